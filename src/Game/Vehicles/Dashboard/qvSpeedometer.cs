using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The bike's speedometer on its HUD.</summary>
public class qvSpeedometer : KitBehaviour
{
    public virtual void InitilaizeEngineRPM(float min, float max) { _ = (min, max); }
    public virtual void InitilaizeMaxHealth(float value) { _ = value; }
    public virtual void InitilaizeMaxStamina(float value) { _ = value; }
    public virtual void DisplaySpeedometer(bool show) => GameObject.SetActive(show);
    public virtual void SetSpeed(int speed, float rpm, int gear) { _ = (speed, rpm, gear); }
    public virtual void OnChangeMaxHealth(float value) { _ = value; }
    public virtual void OnChangedHealth(float value) { _ = value; }
    public virtual void OnChangeMaxStamina(float value) { _ = value; }
    public virtual void OnChangeStamina(float value) { _ = value; }
}
