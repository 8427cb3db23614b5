using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// The body of an AI character: the kit motor (ground, falls, stamina, health) steered toward a destination
/// instead of by input. Moves at walk, run or sprint speed by a speed factor (0.5, 1, 1.5), faces its move
/// direction or a look target.
/// </summary>
public class AIMotor : ThirdPersonMotor
{
    /// <summary>Arrival distance to a destination.</summary>
    public float StoppingDistance = 0.3f;
    public bool UseRootMotion;

    public Vector3 Destination { get; protected set; }
    public bool HasDestination { get; protected set; }
    /// <summary>A point to face instead of the move direction (strafing, aiming).</summary>
    public Vector3? LookTarget { get; set; }
    public float RemainingDistance => HasDestination ? (Destination - Transform.Position).Flattened().Length() : 0f;
    public bool IsMoving => HasDestination && RemainingDistance > StoppingDistance;

    private float speedFactor = 1f;

    protected override void Update()
    {
        base.Update();
        UpdateAI();
    }

    /// <summary>Once per frame: the AI's thinking and its animator.</summary>
    public virtual void UpdateAI() => UpdateAnimator();

    protected override void FixedUpdate()
    {
        if (Ragdolled) return;
        if (IsDead)
        {
            var v = BodyVelocity;
            BodyVelocity = new Vector3(0f, v.Y, 0f);
            Input = Vector3.Zero;
            return;
        }
        UpdateMotor();
        SteerToDestination();
        ControlLocomotion();
        ControlRotation();
    }

    /// <summary>Goes to a point at a speed factor: 0.5 walks, 1 runs, above 1 sprints.</summary>
    public virtual void MoveTo(Vector3 destination, float speed = 1f)
    {
        Destination = destination;
        HasDestination = true;
        speedFactor = MathF.Max(0f, speed);
        IsSprinting = speed > 1f;
    }

    /// <summary>Stands still where it is.</summary>
    public virtual void Stop()
    {
        HasDestination = false;
        Input = Vector3.Zero;
        MoveDirection = Vector3.Zero;
        IsSprinting = false;
    }

    protected virtual void SteerToDestination()
    {
        if (!HasDestination || CustomAction || LockMovement)
        {
            Input = Vector3.Zero;
            MoveDirection = Vector3.Zero;
            return;
        }
        var to = (Destination - Transform.Position).Flattened();
        if (to.Length() <= StoppingDistance)
        {
            Stop();
            return;
        }
        var way = TryGetSteeringPoint(out var point) ? (point - Transform.Position).Flattened() : Vector3.Zero;
        if (way.LengthSquared() < 1e-6f)
        {
            // nowhere nearer to go (the end of a way that falls short of the goal)
            Input = Vector3.Zero;
            MoveDirection = Vector3.Zero;
            return;
        }
        MoveDirection = way.Normalized();
        var local = Transform.InverseTransformDirection(MoveDirection);
        Input = new Vector3(local.X, 0f, local.Z) * MathF.Min(1f, speedFactor);
        InputMagnitude = MathF.Min(1.5f, speedFactor);
    }

    /// <summary>The point to head for now on the way to <see cref="Destination"/>: the destination itself, or the
    /// next turn of a route around what stands between. False when there is nowhere nearer to go.</summary>
    protected virtual bool TryGetSteeringPoint(out Vector3 point)
    {
        point = Destination;
        return true;
    }

    protected virtual void ControlLocomotion()
    {
        var speed = CurrentSpeed;
        SetControllerMoveSpeed(speed);
        SetAnimatorMoveSpeed(speed);
        MoveCharacter(MoveDirection);
    }

    protected virtual void ControlRotation()
    {
        if (LockRotation || CustomAction || IsRolling || !IsGrounded) return;
        if (LookTarget is { } look) RotateTo(look - Transform.Position);
        else if (MoveDirection.LengthSquared() > 0.01f) RotateToDirection(MoveDirection, CurrentSpeed.RotationSpeed);
    }

    /// <summary>The turn operation: turns toward a direction at the current rotation speed.</summary>
    public virtual void RotateTo(Vector3 direction) => RotateToDirection(direction, CurrentSpeed.RotationSpeed);

    /// <summary>Heading within this of the direction (radians) counts as facing it: the turn is not written again.</summary>
    public const float FacingTolerance = 1e-4f;

    /// <summary>An AI already facing the direction leaves its heading as it is: writing the same heading each step
    /// would mark its whole rig and its body as moved for nothing.</summary>
    public override void RotateToDirection(Vector3 direction, float rotationSpeed)
    {
        if (Faces(direction)) return;
        base.RotateToDirection(direction, rotationSpeed);
    }

    /// <summary>The forward direction on the ground plane lies within <see cref="FacingTolerance"/> of
    /// <paramref name="direction"/>'s (never true for a direction straight behind).</summary>
    public bool Faces(Vector3 direction)
    {
        var want = new Vector2(direction.X, direction.Z);
        var fwd = Transform.Forward;
        var have = new Vector2(fwd.X, fwd.Z);
        float lw = want.LengthSquared(), lh = have.LengthSquared();
        if (lw <= 1e-10f || lh <= 1e-10f) return false;
        float scale = 1f / MathF.Sqrt(lw * lh);
        float dot = Vector2.Dot(want, have) * scale;
        float cross = (want.X * have.Y - want.Y * have.X) * scale;
        return dot > 0f && MathF.Abs(cross) < FacingTolerance;
    }

    /// <summary>Seconds the ground found under an AI is trusted while it stands where it was looked for: a standing
    /// fight looks down a few times a second instead of every physics step (0: every step).</summary>
    public float GroundRecheckTime = 0.1f;

    /// <summary>How far the feet may move from where the ground was last looked for before it is looked for again.</summary>
    public const float GroundRecheckDistance = 1e-4f;

    private Vector3 probedAt;
    private float probedRadius, probedTime = float.NegativeInfinity, probeUsedTime = float.NegativeInfinity;
    private int probedMask;
    private bool probedHit;
    private float probedDistance;
    private Vector3 probedNormal;
    private KitHit probedGround;

    /// <summary>The ground under the feet, looked for again when the AI moved (by more than
    /// <see cref="GroundRecheckDistance"/>), its capsule or ground layers changed, a physics step went by without a
    /// look (disabled, ragdolled, busy), or <see cref="GroundRecheckTime"/> passed; else the last look's answer.
    /// It is looked for again too when what it found was switched off, destroyed or moved: nothing can come
    /// between still feet and the ground they stand on without moving them.</summary>
    protected override bool ProbeGround(out float distance, out Vector3 normal)
    {
        var at = Transform.Position;
        float now = Time.FixedElapsed, r = ColliderRadius;
        bool fresh = now - probeUsedTime <= Time.FixedDeltaTime * 1.5f;
        probeUsedTime = now;
        if (fresh && now - probedTime < GroundRecheckTime && r == probedRadius && GroundLayer == probedMask
            && Vector3.DistanceSquared(at, probedAt) <= GroundRecheckDistance * GroundRecheckDistance && GroundStays())
        {
            distance = probedDistance;
            normal = probedNormal;
            GroundHit = probedGround;
            return probedHit;
        }
        probedHit = base.ProbeGround(out distance, out normal);
        (probedAt, probedRadius, probedMask, probedTime) = (at, r, GroundLayer, now);
        (probedDistance, probedNormal, probedGround) = (distance, normal, GroundHit);
        probedEdge = GroundSphereHit;
        probedGroundAt = probedGround.Collider is { } c ? c.Transform.Position : default;
        probedEdgeAt = probedEdge is not null ? probedEdge.Transform.Position : default;
        return probedHit;
    }

    private Collider? probedEdge;
    private Vector3 probedGroundAt, probedEdgeAt;

    /// <summary>What the last look found (the ray's ground and the sphere's edge) is still there, on and where it was.</summary>
    private bool GroundStays()
    {
        if (!probedHit) return false; // nothing below: looked for each step, something may come
        return Stays(probedGround.Collider, probedGroundAt) && (probedEdge is null || Stays(probedEdge, probedEdgeAt));
    }

    private static bool Stays(Collider? c, Vector3 at)
        => c is { IsActiveAndEnabled: true } && Vector3.DistanceSquared(c.Transform.Position, at) <= GroundRecheckDistance * GroundRecheckDistance;

    /// <summary>Writes the AI's locomotion parameters.</summary>
    public virtual void UpdateAnimator()
    {
        if (DisableAnimations) return;
        if (IsDead) PlayDeathOnce();
        else WriteLocomotionParameters();
    }
}
