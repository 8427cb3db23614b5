using Engine;

namespace Game.Activities;

/// <summary>Switches the scene's parked vehicles on and off around <see cref="player"/>.</summary>
public class CheckDistance : GameBehaviour
{
    public Transform? player;
    public List<GameObject> vehicles = new();

    /// <summary>Activates every listed vehicle that is not active.</summary>
    public void EnableAllVehicle()
    {
        foreach (var v in vehicles)
            if (v.IsAlive() && !v.ActiveSelf) v.SetActive(true);
    }
}
