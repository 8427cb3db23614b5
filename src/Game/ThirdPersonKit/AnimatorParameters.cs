/*
 * Keeps the animator vocabulary in two matching classes: AnimatorParameters holds the text, and
 * AnimatorHashes turns parameter names into integers once, so per-frame code such as
 * ShooterAI.UpdateShooterAnimator can pass an int instead of hashing text again. A new parameter
 * that is set by hash needs an entry in both. The text has to agree with the names used in the
 * animator controllers, so changing a value here means changing the content too, while renaming a
 * constant affects only code.
 */
namespace Game.ThirdPersonKit;

/// <summary>Names of the animator parameters, tags and states the kit drives; a contract with the controllers
/// that content builds.</summary>
public static class AnimatorParameters
{
    /// <summary>
    /// These are compile-time constants, copied into the code that uses them; an assembly built
    /// separately keeps the old text until it is rebuilt.
    /// </summary>
    public const string IsGrounded = "IsGrounded";
    public const string IsCrouching = "IsCrouching";
    public const string IsSprinting = "IsSprinting";
    public const string IsSliding = "IsSliding";
    public const string IsStrafing = "IsStrafing";
    /// <summary>Older controllers name strafing "Strafe"; both are written.</summary>
    public const string Strafe = "Strafe";
    /// <summary>
    /// Starts with a small letter, unlike the other values here; keep the spelling, since the text
    /// is what gets hashed.
    /// </summary>
    public const string IsDead = "isDead";
    public const string GroundDistance = "GroundDistance";
    public const string InputHorizontal = "InputHorizontal";
    public const string InputVertical = "InputVertical";
    public const string InputMagnitude = "InputMagnitude";
    public const string VerticalVelocity = "VerticalVelocity";
    /// <summary>
    /// The text cannot be worked out from the constant's name: this one, ShotId and UpperBodyId
    /// have an underscore before ID, while ReactionId, AttackId, DefenseId, RecoilId and ReloadId
    /// have none.
    /// </summary>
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
    /// <summary>
    /// Separate from IsAiming: ShooterAI writes IsAiming from its wish to aim and this one from
    /// CheckCanAiming, which says no during a reload or a custom action. Both are written false
    /// without a weapon.
    /// </summary>
    public const string CanAim = "CanAim";
    public const string Shot = "Shot";
    /// <summary>
    /// ShooterAI refreshes this and UpperBodyId from its shooter manager on each animator update
    /// while it holds a weapon.
    /// </summary>
    public const string ShotId = "Shot_ID";
    public const string UpperBodyId = "UpperBody_ID";
    public const string Reload = "Reload";
    public const string ReloadId = "ReloadID";

    /// <summary>
    /// This and IsEquipping take their text from the tags below, so one word serves as both
    /// parameter name and state tag, and editing the tag changes both. Neither has a field in
    /// AnimatorHashes.
    /// </summary>
    public const string IsReloading = IsReloadingTag;
    public const string IsEquipping = IsEquippingTag;

    // tags
    public const string AttackTag = "Attack";
    public const string CustomActionTag = "CustomAction";
    public const string IsReloadingTag = "IsReloading";
    /// <summary>
    /// Tags are looked up by text, not through AnimatorHashes: ShooterAI passes this one to
    /// HasTagAnyLayer to learn whether a weapon is being equipped.
    /// </summary>
    public const string IsEquippingTag = "IsEquipping";
    /// <summary>
    /// Contains a space and a small b in "Upperbody", unlike the UpperBody_ID parameter; a state's
    /// tag has to repeat it as written.
    /// </summary>
    public const string UpperbodyPoseTag = "Upperbody Pose";
}

/// <summary>Hashes of <see cref="AnimatorParameters"/>, computed once.</summary>
public static class AnimatorHashes
{
    /// <summary>
    /// Each field reads only a constant, so the order of the fields does not matter. They are
    /// filled once, when the class is initialized, and cannot be reassigned afterwards.
    /// </summary>
    public static readonly int IsGrounded = Engine.Animator.StringToHash(AnimatorParameters.IsGrounded);
    public static readonly int IsCrouching = Engine.Animator.StringToHash(AnimatorParameters.IsCrouching);
    public static readonly int IsSprinting = Engine.Animator.StringToHash(AnimatorParameters.IsSprinting);
    public static readonly int IsSliding = Engine.Animator.StringToHash(AnimatorParameters.IsSliding);
    public static readonly int IsStrafing = Engine.Animator.StringToHash(AnimatorParameters.IsStrafing);
    /// <summary>
    /// Needs its own hash beside IsStrafing because the two texts differ and so name two separate
    /// parameters.
    /// </summary>
    public static readonly int Strafe = Engine.Animator.StringToHash(AnimatorParameters.Strafe);
    /// <summary>
    /// Hashes "isDead", the constant's value, not the name of this field; going through the
    /// constant keeps such odd spellings in one place.
    /// </summary>
    public static readonly int IsDead = Engine.Animator.StringToHash(AnimatorParameters.IsDead);
    public static readonly int GroundDistance = Engine.Animator.StringToHash(AnimatorParameters.GroundDistance);
    public static readonly int InputHorizontal = Engine.Animator.StringToHash(AnimatorParameters.InputHorizontal);
    public static readonly int InputVertical = Engine.Animator.StringToHash(AnimatorParameters.InputVertical);
    public static readonly int InputMagnitude = Engine.Animator.StringToHash(AnimatorParameters.InputMagnitude);
    public static readonly int VerticalVelocity = Engine.Animator.StringToHash(AnimatorParameters.VerticalVelocity);
    public static readonly int MoveSetId = Engine.Animator.StringToHash(AnimatorParameters.MoveSetId);
    public static readonly int ActionState = Engine.Animator.StringToHash(AnimatorParameters.ActionState);
    public static readonly int TriggerReaction = Engine.Animator.StringToHash(AnimatorParameters.TriggerReaction);
    public static readonly int ReactionId = Engine.Animator.StringToHash(AnimatorParameters.ReactionId);
    public static readonly int HitDirection = Engine.Animator.StringToHash(AnimatorParameters.HitDirection);
    public static readonly int Jump = Engine.Animator.StringToHash(AnimatorParameters.Jump);
    public static readonly int Roll = Engine.Animator.StringToHash(AnimatorParameters.Roll);
    public static readonly int WeakAttack = Engine.Animator.StringToHash(AnimatorParameters.WeakAttack);
    public static readonly int StrongAttack = Engine.Animator.StringToHash(AnimatorParameters.StrongAttack);
    public static readonly int AttackId = Engine.Animator.StringToHash(AnimatorParameters.AttackId);
    public static readonly int DefenseId = Engine.Animator.StringToHash(AnimatorParameters.DefenseId);
    public static readonly int IsBlocking = Engine.Animator.StringToHash(AnimatorParameters.IsBlocking);
    public static readonly int TriggerRecoil = Engine.Animator.StringToHash(AnimatorParameters.TriggerRecoil);
    public static readonly int RecoilId = Engine.Animator.StringToHash(AnimatorParameters.RecoilId);
    /// <summary>
    /// The hash carries no type, so the setter must suit the parameter: ShooterAI writes IsAiming
    /// and CanAim as bools, but ShotId and UpperBodyId as ints.
    /// </summary>
    public static readonly int IsAiming = Engine.Animator.StringToHash(AnimatorParameters.IsAiming);
    public static readonly int CanAim = Engine.Animator.StringToHash(AnimatorParameters.CanAim);
    public static readonly int Shot = Engine.Animator.StringToHash(AnimatorParameters.Shot);
    public static readonly int ShotId = Engine.Animator.StringToHash(AnimatorParameters.ShotId);
    public static readonly int UpperBodyId = Engine.Animator.StringToHash(AnimatorParameters.UpperBodyId);
    public static readonly int Reload = Engine.Animator.StringToHash(AnimatorParameters.Reload);
    public static readonly int ReloadId = Engine.Animator.StringToHash(AnimatorParameters.ReloadId);
}
