namespace Game.ThirdPersonKit;

/// <summary>Names of the animator parameters, tags and states the kit drives; a contract with the controllers
/// that content builds.</summary>
public static class AnimatorParameters
{
    public const string IsGrounded = "IsGrounded";
    public const string IsCrouching = "IsCrouching";
    public const string IsSprinting = "IsSprinting";
    public const string IsSliding = "IsSliding";
    public const string IsStrafing = "IsStrafing";
    /// <summary>Older controllers name strafing "Strafe"; both are written.</summary>
    public const string Strafe = "Strafe";
    public const string IsDead = "isDead";
    public const string GroundDistance = "GroundDistance";
    public const string InputHorizontal = "InputHorizontal";
    public const string InputVertical = "InputVertical";
    public const string InputMagnitude = "InputMagnitude";
    public const string VerticalVelocity = "VerticalVelocity";
    public const string MoveSetId = "MoveSet_ID";
    public const string ActionState = "ActionState";
    public const string TriggerReaction = "TriggerReaction";
    public const string ReactionId = "ReactionID";
    public const string HitDirection = "HitDirection";
    public const string Jump = "Jump";
    public const string Roll = "Roll";

    // melee
    public const string WeakAttack = "WeakAttack";
    public const string StrongAttack = "StrongAttack";
    public const string AttackId = "AttackID";
    public const string DefenseId = "DefenseID";
    public const string IsBlocking = "IsBlocking";
    public const string TriggerRecoil = "TriggerRecoil";
    public const string RecoilId = "RecoilID";

    // shooter
    public const string IsAiming = "IsAiming";
    public const string CanAim = "CanAim";
    public const string Shot = "Shot";
    public const string ShotId = "Shot_ID";
    public const string UpperBodyId = "UpperBody_ID";
    public const string Reload = "Reload";
    public const string ReloadId = "ReloadID";

    // tags
    public const string AttackTag = "Attack";
    public const string CustomActionTag = "CustomAction";
    public const string IsReloadingTag = "IsReloading";
    public const string IsEquippingTag = "IsEquipping";
    public const string UpperbodyPoseTag = "Upperbody Pose";
}
