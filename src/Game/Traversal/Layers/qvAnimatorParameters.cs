using Engine;

namespace Tarvik.Games;

/// <summary>Hashes of the add-on's own animator parameters, a contract with the hero's animator controllers.</summary>
public static class qvAnimatorParameters
{
    public static readonly int AnimationSpeed = Animator.StringToHash("AnimationSpeed");
    public static readonly int HorizontalInput = Animator.StringToHash("HorizontalInput");
    public static readonly int VerticalInput = Animator.StringToHash("VerticalInput");
    public static readonly int MoveSet_ID = Animator.StringToHash("MoveSet_ID");
    public static readonly int HorizontalVelocity = Animator.StringToHash("HorizontalVelocity");
    public static readonly int IgnoreFalling = Animator.StringToHash("IgnoreFalling");
    /// <summary>Declared for the controllers; no code writes it.</summary>
    public static readonly int IgnoreGravity = Animator.StringToHash("IgnoreGravity");
    /// <summary>Declared for the controllers; no code writes it.</summary>
    public static readonly int FlipAnimation = Animator.StringToHash("FlipAnimation");
}
