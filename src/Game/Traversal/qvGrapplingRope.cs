using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The hero's grappling rope: aimed at a building, thrown, then pulls the hero along it. The motor reads
/// its availability, its action and move phases and its protection flags.</summary>
public class qvGrapplingRope : KitBehaviour
{
    public bool isAvailable;
    public bool isOnAction;
    /// <summary>The rope pulls the hero.</summary>
    public bool isOnMoveAction;
    /// <summary>No damage while pulling.</summary>
    public bool noDamageOnAction = true;
    /// <summary>No active ragdoll while pulling.</summary>
    public bool noRagdollOnAction = true;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction => isOnAction;
}
