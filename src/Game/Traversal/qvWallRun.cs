using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The hero's run along walls. While it acts the motor leaves the capsule to it.</summary>
public class qvWallRun : KitBehaviour
{
    public bool isAvailable;
    public bool isOnAction;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction => isOnAction;
}
