using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's AI motor layer, between the kit's AI motor and its AI controller: raises an event each
/// frame, after the animator's motion and late in the frame, for add-on components to hook.</summary>
public class qvAIMotor : AIMotor
{
    public event Action? onUpdate;
    public event Action? onAnimatorMove;
    public event Action? onLateUpdate;

    public override void UpdateAI()
    {
        base.UpdateAI();
        onUpdate?.Invoke();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        onLateUpdate?.Invoke();
    }

    protected override void OnAnimatorMove()
    {
        var animator = Animator;
        if (animator is null || Ragdolled) return;
        if (UseRootMotion && IsGrounded && !RootMotionStep(animator)) return;
        onAnimatorMove?.Invoke();
    }

    /// <summary>Moves the character by the animator's root motion with the add-on's speed rules. False when the
    /// step ends early (standing still, or movement locked) and no event follows.</summary>
    protected virtual bool RootMotionStep(Animator animator)
    {
        var body = Rigidbody;
        if (CustomAction || Input.Length() < 0.1f)
        {
            if (body is not null && !body.IsKinematic) body.Velocity = System.Numerics.Vector3.Zero;
            Transform.SetPositionAndRotation(animator.RootPosition, animator.RootRotation);
            return false;
        }
        if (LockMovement)
        {
            if (body is not null) body.Position = animator.RootPosition;
            else Transform.Position = animator.RootPosition;
            if (LockRotation) Transform.Rotation = animator.RootRotation;
            return false;
        }
        if (LockRotation)
        {
            if (body is not null) body.Rotation = animator.RootRotation;
            else Transform.Rotation = animator.RootRotation;
        }
        SetControllerMoveSpeed(CurrentSpeed);
        return true;
    }
}
