using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Extra jumps in the air. The motor asks only whether it is available.</summary>
public class qvMultiJump : KitBehaviour
{
    public bool isAvailable;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }
}
