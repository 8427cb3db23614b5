using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The hero's flight. While it acts the motor leaves the ground check and the capsule to it.</summary>
public class qvSoftFlying : KitBehaviour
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
