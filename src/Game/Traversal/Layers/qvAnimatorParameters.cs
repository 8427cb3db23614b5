using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Hashes of the add-on's own animator parameters, a contract with the hero's animator controllers.</summary>
public static class qvAnimatorParameters
{
    public static readonly int AnimationSpeed = Animator.StringToHash(TraversalParameters.AnimationSpeed);
    public static readonly int HorizontalInput = Animator.StringToHash(TraversalParameters.HorizontalInput);
    public static readonly int VerticalInput = Animator.StringToHash(TraversalParameters.VerticalInput);
    public static readonly int MoveSet_ID = Animator.StringToHash(AnimatorParameters.MoveSetId);
    public static readonly int HorizontalVelocity = Animator.StringToHash(TraversalParameters.HorizontalVelocity);
    public static readonly int IgnoreFalling = Animator.StringToHash(TraversalParameters.IgnoreFalling);
    /// <summary>Declared for the controllers; no code writes it.</summary>
    public static readonly int IgnoreGravity = Animator.StringToHash(TraversalParameters.IgnoreGravity);
    /// <summary>Declared for the controllers; no code writes it.</summary>
    public static readonly int FlipAnimation = Animator.StringToHash(TraversalParameters.FlipAnimation);
}
