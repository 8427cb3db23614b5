using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Where the swimmer is: out of the water, at the surface, under it, or diving in.</summary>
public enum SwimModeAnimatorState
{
    None,
    AboveWater,
    UnderWater,
    DivingAboveWater,
    DivingJump,
}

/// <summary>The hero's swimming. While it acts the motor leaves the ground check and the capsule to it; the
/// motor counts the hero as swimming while the swim mode is anything but <see cref="SwimModeAnimatorState.None"/>.</summary>
public class qvSwimming : KitBehaviour
{
    public bool isAvailable;
    public bool isOnAction;
    public SwimModeAnimatorState swimMode;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction => isOnAction;

    public virtual SwimModeAnimatorState SwimMode
    {
        get => swimMode;
        protected set => swimMode = value;
    }
}
