namespace Game.Core;

/// <summary>Animator states the game plays or looks for by name; the hero's and people's controllers use them.</summary>
public static class AnimatorStates
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Sprint = "Sprint";
    public const string Crouch = "Crouch";
    public const string Jump = "Jump";
    public const string Roll = "Roll";
    public const string Punch = "Punch";
    public const string Throw = "Throw";
    public const string Clap = "Clap";
    public const string AreaRage = "AreaRage";
    public const string GroundHit = "GroundHit";
    public const string Shoot = "Shoot";
    public const string Reload = "Reload";
    /// <summary>The upper-body layer's resting state.</summary>
    public const string Empty = "Empty";
    /// <summary>The upper-body layer's aiming pose.</summary>
    public const string Aiming = "Aiming";
}

/// <summary>Animator layers the game weighs by name.</summary>
public static class AnimatorLayers
{
    public const string UpperBody = "UpperBody";
}

/// <summary>Names of the traversal features' own animator parameters.</summary>
public static class TraversalParameters
{
    public const string AnimationSpeed = "AnimationSpeed";
    public const string HorizontalInput = "HorizontalInput";
    public const string VerticalInput = "VerticalInput";
    public const string HorizontalVelocity = "HorizontalVelocity";
    public const string IgnoreFalling = "IgnoreFalling";
    public const string IgnoreGravity = "IgnoreGravity";
    public const string FlipAnimation = "FlipAnimation";
}

/// <summary>Names of the follow camera's states.</summary>
public static class CameraStateNames
{
    public const string Default = "default";
    public const string Strafing = "Strafing";
    public const string Aiming = AnimatorStates.Aiming;
}
