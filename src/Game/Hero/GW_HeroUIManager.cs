using Engine;

namespace Game.Hero;

/// <summary>The gameplay HUD manager: knows whether the hero drives a car and owns the car buttons.</summary>
public class GW_HeroUIManager : GameBehaviour
{
    public static GW_HeroUIManager? instance;

    static GW_HeroUIManager() => GameHost.RegisterStaticReset(() => instance = null);

    /// <summary>The hero drives a car.</summary>
    public bool EnterCarBool;
    public GameObject? TraficCarEnterButton;
    public GameObject? CPKCarEnterButton;
    /// <summary>The driving controls, shown while a car or boat is driven.</summary>
    public GameObject? CarHUD;
    public GameObject? DrivingCamera;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Fires the driven car's weapon; cars have none yet.</summary>
    public virtual void StartShooting()
    {
    }
}
