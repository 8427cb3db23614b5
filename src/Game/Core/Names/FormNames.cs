namespace Game.Core;

/// <summary>Animator states and parameters of the creature, robot and dolphin forms.</summary>
public static class FormAnimator
{
    public const string Yell = "Yell";
    public const string IdleAttack = "IdleAttack";
    public const string RunAttack = "RunAttack";
    /// <summary>The bull marker's resting loop.</summary>
    public const string IdleRunAttack = "IdleRunAttack";
    /// <summary>The gorilla marker's resting loop.</summary>
    public const string PunchStand = "PunchStand";
    public const string Swim = "Swim";

    /// <summary>The bull's and gorilla's walking flag, and the robot's.</summary>
    public const string isWalking = "isWalking";
    public const string Speed = "Speed";
    public const string Direction = "Direction";
    public const string Jump = "Jump";
    /// <summary>The crocodile's parameters.</summary>
    public const string IsWalking = "IsWalking";
    public const string IsSwimming = "IsSwimming";
    public const string Attack = "Attack";

    /// <summary>The robot's clip names (legacy clip player).</summary>
    public const string WalkClip = "Walk";
    public const string IdleClip = "Idle";
    public const string ShootClip = "Shoot";
}

/// <summary>Input names the forms read.</summary>
public static class FormInputs
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    /// <summary>The robot's shoot control.</summary>
    public const string Shoot = "Shoot";
    public const string Fire1 = "Fire1";
}
