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
    /// <summary>The roll out of a hard fall; its clip's end event finishes it.</summary>
    public const string LandingRoll = "LandingRoll";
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
    /// <summary>Flight: the lift-off from the ground, the flight itself, and the hard landing of a crash.</summary>
    public const string JumpToFlying = "JumpToFlying";
    public const string SoftFlying = "SoftFlying";
    public const string LandHard = "LandHard";
    /// <summary>The stone's pull from the ground and its throw.</summary>
    public const string PickStone = "PickStone";
    public const string ThrowStone = "ThrowStone";
    /// <summary>The punch follow's moves, the four of the combo first.</summary>
    public const string PushBackPunch = "PushBackPunch";
    public const string PushUpPunch = "PushUpPunch";
    public const string PushBackKick = "PushBackKick";
    public const string PushupKick = "PushupKick";
    public const string PushRollPunch = "PushRollPunch";
}

/// <summary>The hero's own animator parameters.</summary>
public static class HeroParameters
{
    /// <summary>A car is being lifted or carried.</summary>
    public const string Pick = "Pick";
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
    /// <summary>Flight's state, 0 to 6.</summary>
    public const string FlyingState = "FlyingState";
    /// <summary>The wall run's state, 0 to 3.</summary>
    public const string WallRunState = "WallRunState";
    /// <summary>Swimming's mode (0 to 4) and state (0 to 6).</summary>
    public const string SwimMode = "SwimMode";
    public const string SwimState = "SwimState";
}

/// <summary>The swimming animator states the swimmer cross-fades to.</summary>
public static class SwimAnimations
{
    public const string AboveWaterIdle = "AboveWater_Idle";
    public const string AboveWaterSwim = "AboveWater_Swim";
    public const string UnderWaterIdle = "UnderWater_Idle";
    public const string UnderWaterSwim = "UnderWater_Swim";
    public const string DivingAboveWater = "DivingAboveWater";
    public const string DivingStart = "Diving_Start";
    public const string SwimDashUp = "SwimDash_U";
    public const string SwimDashFAboveWater = "SwimDash_FAboveWater";
    public const string SwimDashFUnderWater = "SwimDash_FUnderWater";
    public const string SwimDashDown = "SwimDash_D";
    public const string SwimDeath = "SwimDeath";
}

/// <summary>Names of the follow camera's states.</summary>
public static class CameraStateNames
{
    public const string Default = "default";
    public const string Strafing = "Strafing";
    public const string Aiming = AnimatorStates.Aiming;
    public const string SoftFlying = "SoftFlying";
    /// <summary>The wall run's side views: the wall on the left, on the right.</summary>
    public const string WallRunL = "WallRunL";
    public const string WallRunR = "WallRunR";
    /// <summary>The hook's pull and the rope's pull.</summary>
    public const string GrapplingHookMove = "GrapplingHookMove";
    public const string GrapplingRope = "GrapplingRope";
    /// <summary>Swimming's views: treading water, swimming at the surface, swimming under it.</summary>
    public const string SwimIdle = "SwimIdle";
    public const string SwimAboveWater = "SwimAboveWater";
    public const string SwimUnderWater = "SwimUnderWater";
}

/// <summary>Names of the virtual buttons the on-screen controls press and the game presses itself.</summary>
public static class ButtonNames
{
    /// <summary>The character kit's jump.</summary>
    public const string Jump = "X";
    /// <summary>Flight's toggle.</summary>
    public const string Fly = "Fly";
    /// <summary>The grappling rope's aim (the Rope button).</summary>
    public const string ThrowRope = "ThrowRope";
    public const string ExitBike = "ExitBike";
    public const string EnterBike = "EnterBike";
    /// <summary>The motorcycle rider's switch between the hero's weapons and the bike's launchers.</summary>
    public const string BikeWeapons = "BikeWeapons";
    /// <summary>The bike's gun and rocket launchers, fired while held.</summary>
    public const string BikeGun = "BikeGun";
    public const string BikeRocket = "BikeRocket";
    /// <summary>The motorcycle's boost, handbrake and jump from its touch buttons.</summary>
    public const string BikeBoost = "BikeBoost";
    public const string BikeHandbrake = "BikeHandbrake";
    public const string BikeJump = "BikeJump";
}
