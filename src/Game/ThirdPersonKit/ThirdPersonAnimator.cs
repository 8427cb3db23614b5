using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Turns the motor's state into animator parameters once per frame.</summary>
public class ThirdPersonAnimator : Tarvik.Games.qvThirdPersonMotor
{
    private Vector2 inputVelocity;

    /// <summary>Once per frame: smooths the animation input and writes the parameters.</summary>
    public virtual void UpdateAnimator()
    {
        if (DisableAnimations) return;
        if (IsDead) { DeadAnimation(); return; }
        UpdateAnimatorParameters();
    }

    /// <summary>Damps the input toward its target with the record's animation smoothing.</summary>
    public virtual void SetAnimatorMoveSpeed(MovementSpeed speed)
    {
        var local = Transform.InverseTransformDirection(MoveDirection);
        float sprint = IsSprinting ? 1.5f : 1f;
        float walkCap = speed.WalkByDefault && !IsSprinting ? 0.5f : 1f;
        float h, v;
        if (IsStrafing)
        {
            h = Math.Clamp(local.X * walkCap * sprint, -1.5f, 1.5f);
            v = Math.Clamp(local.Z * walkCap * sprint, -1.5f, 1.5f);
        }
        else
        {
            h = 0f;
            v = Math.Clamp(MathF.Min(1f, Input.Length()) * walkCap * sprint, 0f, 1.5f);
        }
        if (LockMovement) { h = 0f; v = 0f; }
        float dt = Time.DeltaTime;
        float smooth = MathF.Max(1e-4f, speed.AnimationSmooth);
        float hs = HorizontalSpeed, vs = VerticalSpeed;
        HorizontalSpeed = MathEx.SmoothDamp(hs, h, ref inputVelocity.X, smooth, float.PositiveInfinity, dt);
        VerticalSpeed = MathEx.SmoothDamp(vs, v, ref inputVelocity.Y, smooth, float.PositiveInfinity, dt);
        InputSmooth = new Vector3(HorizontalSpeed, 0f, VerticalSpeed);
        InputMagnitude = IsStrafing ? MathF.Min(1.5f, new Vector2(h, v).Length()) : v;
    }

    /// <summary>Writes the locomotion parameters.</summary>
    protected virtual void UpdateAnimatorParameters() { }

    /// <summary>The death step: the animator plays the death state (or the ragdoll takes over).</summary>
    public virtual void DeadAnimation() { }
}
