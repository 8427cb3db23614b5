using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The hero's wall climb on the kit's climb action. The motor asks whether it is in drag (on a wall);
/// the allow-from flags tell which features may take over from it.</summary>
public class qvFreeClimb : FreeClimbAction
{
    public bool allowFromGrapplingHook = true;
    public bool allowFromGrapplingRope = true;
    public bool allowFromSoftFlying = true;
    public bool allowFromSwimming = true;

    /// <summary>Climbing on a surface.</summary>
    public bool IsInDrag => InDrag;
}
