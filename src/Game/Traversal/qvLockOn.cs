using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Keeps a chosen enemy as the hero's target. The motor asks whether it is available and has a target.</summary>
public class qvLockOn : KitBehaviour
{
    public bool isAvailable;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    /// <summary>A target is locked. Without the target registry there is none.</summary>
    public virtual bool HasTarget() => false;
}
