using Engine;

namespace Game.World;

/// <summary>One of the game's special drivable cars: armed, a tank or a boat.</summary>
public class CarHandler : GameBehaviour
{
    public bool EnableWeapon;
    public bool TankBool;
    public bool BoatBool;
    /// <summary>Shown while a boat is driven.</summary>
    public GameObject? BoatParticle;
    public bool EnableCollision;
}
