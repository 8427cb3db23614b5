using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The wall run's states, written to the animator integer "WallRunState".</summary>
public enum WallRunStateType
{
    None = 0,
    RunL = 1,
    RunR = 2,
    Jump = 3,
}

/// <summary>
/// The hero's run along walls tagged "WallRun": a tagged wall diagonally ahead on one side turns the hero along
/// it with gravity off, the animator plays the side's run and the camera takes the side view. The run lasts while
/// the wall stays beside the hero, the player steers and stamina lasts; a wall jump crosses to another tagged wall.
/// The motor leaves the capsule to it while it acts, and the jump button goes to it first.
/// </summary>
public class qvWallRun : KitBehaviour, IqvJumpInput
{
    // ------------------------------------------------------------------ tuning

    public GenericInput forwardInput = new("W", "", "");
    public GenericInput sprintInput = new("LeftShift", "LeftStickClick", "LeftStickClick");
    public GenericInput wallJumpInput = new("Space", "X", "X");
    public string wallRunTag = Tags.WallRun;
    public int wallLayer = 1;
    public float maxWallDistance = 1.2f;
    public float wallRunHeight = 1.5f;
    public float wallRunPositioningSpeed = 3f;
    public float wallRunSpeed = 5f;
    public float wallRunSprintSpeed = 8f;
    public float wallRunTime;
    public string cameraStateLSide = CameraStateNames.WallRunL;
    public string cameraStateRSide = CameraStateNames.WallRunR;
    public bool useWallJump = true;
    public bool useCameraDirectionForWallJump;
    public bool cancelWhenWallJumpFail = true;
    public float maxWallJumpDistance = 10f;
    public float wallJumpSpeed = 12f;
    public float wallJumpAnimationLength = 1f;
    public float wallExitTime = 0.3f;
    public float wallRunStamina = 5f;
    public float wallRunSprintStamina = 8f;
    public float wallJumpStamina = 10f;
    public float staminaRecoveryDelay = 2.5f;
    public string chainedAction = "Chained-Actions are provided as an option";
    public bool allowFromGrapplingHook = true;
    public bool allowFromGrapplingRope = true;
    public SceneEvent OnStartAction = new();
    public SceneEvent OnFinishAction = new();
    public bool debugMode;
    public float wallRunUpwardSpeed = 3f;

    // ------------------------------------------------------------------ run-time state

    public bool isAvailable;
    public bool isOnAction;
    public bool canStartAction;
    public bool hasLeftWall;
    public bool hasRightWall;
    public float wallRunTimer;
    public float wallExitTimer;
    public qvThirdPersonInput? tpInput;
    public Transform? tr;
    public KitHit wallHit;
    public Vector3 wallRunDirection;
    public Vector3 wallJumpDirection;
    public Vector3 wallJumpStartPoint;
    public float wallRunTargetHeight;
    public float wallDistance;
    public static readonly int animationSpeedHash = Animator.StringToHash(TraversalParameters.AnimationSpeed);
    public static readonly int wallRunStateHash = Animator.StringToHash(TraversalParameters.WallRunState);

    private WallRunStateType wallRunState;
    private float animationSpeed = 1f;
    /// <summary>The player steers this step (read by the physics step, used by the wall check).</summary>
    private bool moving;
    /// <summary>How far the wall jump's target wall was when the jump began.</summary>
    private float wallJumpHitDistance;
    /// <summary>The last gate outcome logged, so each line is written when its branch begins.</summary>
    private int gateLogged = -1;

    // ------------------------------------------------------------------ accessors

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction
    {
        get => isOnAction;
        set => isOnAction = value;
    }

    public virtual float AnimationSpeed
    {
        get => animationSpeed;
        set
        {
            animationSpeed = value;
            Animator?.SetFloat(animationSpeedHash, value);
        }
    }

    public WallRunStateType WallRunState
    {
        get => wallRunState;
        set
        {
            wallRunState = value;
            Animator?.SetInteger(wallRunStateHash, (int)value);
        }
    }

    public Vector3 WallCheckPosition => (tr ?? Transform).Position + Vec3.Up * 0.2f;

    public Vector3 LeftWallCheckDirection => Direction((tr ?? Transform).Forward - (tr ?? Transform).Right);

    public Vector3 RightWallCheckDirection => Direction((tr ?? Transform).Forward + (tr ?? Transform).Right);

    public float WallJumpRemainDistance => maxWallJumpDistance - Vector3.Distance(wallJumpStartPoint, (tr ?? Transform).Position);

    private static Vector3 Direction(Vector3 v) => v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>The motor this feature drives (the controller on the same object).</summary>
    public qvThirdPersonController? Motor => tpInput?.Controller as qvThirdPersonController ?? GetComponent<qvThirdPersonController>();

    protected Animator? Animator => Motor?.Animator;

    private Rigidbody? Body => Motor?.Rigidbody ?? GetComponent<Rigidbody>();

    /// <summary>The player's movement axes (the run locks the basic input, so they are read from the bindings).</summary>
    public Vector2 MoveInput => tpInput is null ? Vector2.Zero : new Vector2(tpInput.HorizontalAxis.GetAxis(), tpInput.VerticalAxis.GetAxis());

    // ------------------------------------------------------------------ start-up

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartUp());
    }

    protected virtual IEnumerator StartUp()
    {
        yield return WaitEndOfFrame.Instance;
        tr = Transform;
        tpInput = GetComponent<qvThirdPersonInput>();
        if (tpInput is null) yield break;
        wallDistance = 2f * (Motor?.CapsuleCollider?.Radius ?? Motor?.ColliderRadiusDefault ?? 0.3f);
        IsAvailable = true;
    }

    // ------------------------------------------------------------------ physics step

    protected override void FixedUpdate() => PhysicsStep();

    protected virtual void PhysicsStep()
    {
        if (!isAvailable || tpInput is null || !tpInput.Enabled) return;
        var move = MoveInput;
        moving = MathF.Abs(move.X) > 0.1f || MathF.Abs(move.Y) > 0.1f;
        if (wallRunTime > 0f && isOnAction) wallRunTimer -= Time.FixedDeltaTime;

        if (!GateRay(out var gate))
        {
            LogGate(0, "Ray cast else");
            ExitActionState(true);
            return;
        }
        if (!IsTagged(gate))
        {
            LogGate(1, "Wall Tag else");
            return;
        }
        LogGate(2, "In Ray Cast");
        if (isOnAction)
        {
            if (wallRunState != WallRunStateType.Jump) wallHit = gate;
            if (moving && wallRunTimer >= 0f && (hasLeftWall || hasRightWall) && StaminaConsumption())
            {
                if (debugMode) Log.Info("iS aCTION oN", this);
                WallRunControl();
            }
            else ExitActionState(true);
        }
        else if (moving && WallRunStartCondition()) EnterActionState(true);
        else CheckForWall();
    }

    /// <summary>The ray that finds the tagged wall the hero runs on or toward: toward the wall during a run,
    /// along the jump during a wall jump; before a run, ahead and then diagonally ahead on each side.</summary>
    protected virtual bool GateRay(out KitHit hit)
    {
        var t = tr ?? Transform;
        var from = t.Position + Vec3.Up * 0.2f;
        if (isOnAction)
        {
            var toward = wallRunState == WallRunStateType.Jump ? wallJumpDirection : -wallHit.Normal;
            if (toward.LengthSquared() < 1e-8f) toward = t.Forward;
            return Ray(from, toward, maxWallJumpDistance, out hit);
        }
        KitHit first = default;
        if (Ahead(from, t.Forward, ref first, out hit) || Ahead(from, LeftWallCheckDirection, ref first, out hit)
            || Ahead(from, RightWallCheckDirection, ref first, out hit)) return true;
        hit = first;
        return first.Collider is not null;
    }

    /// <summary>One gate ray: true on a tagged wall; the first untagged hit is kept in <paramref name="first"/>.</summary>
    private bool Ahead(Vector3 from, Vector3 direction, ref KitHit first, out KitHit hit)
    {
        if (!Ray(from, direction, maxWallJumpDistance, out hit)) return false;
        if (IsTagged(hit)) return true;
        if (first.Collider is null) first = hit;
        return false;
    }

    private bool Ray(Vector3 from, Vector3 direction, float length, out KitHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-8f) return false;
        return KitPhysics.Raycast(from, direction, length, wallLayer, out hit, ignore: tr ?? Transform);
    }

    private bool IsTagged(in KitHit hit) => hit.Collider is { } c && c.IsAlive() && c.GameObject.CompareTag(wallRunTag);

    private void LogGate(int outcome, string line)
    {
        if (gateLogged == outcome) return;
        gateLogged = outcome;
        Log.Info(line, this);
    }

    // ------------------------------------------------------------------ jump press

    /// <summary>The jump press while a run could start or runs: taken (true); otherwise the normal jump goes on.</summary>
    public virtual bool JumpInput()
    {
        if (isOnAction) return true;
        if (!WallRunStartCondition()) return false;
        EnterActionState(false);
        return true;
    }

    public virtual void WallJumpInput()
    {
        bool pressed = (wallJumpInput.UseInput && wallJumpInput.GetButtonDown()) || forwardInput.GetButtonDown();
        if (!pressed || wallRunState is not (WallRunStateType.RunL or WallRunStateType.RunR)) return;
        if (!useWallJump)
        {
            ExitActionState(false);
            return;
        }
        var m = Motor;
        if (m is null || m.CurrentStamina < wallJumpStamina)
        {
            if (debugMode) Log.Warning("[QOR-WallRun] Lack of WallJump stamina", this);
            return;
        }
        var t = tr ?? Transform;
        wallJumpDirection = Direction(useCameraDirectionForWallJump && tpInput?.CameraTransform is { } cam ? cam.Forward : wallHit.Normal);
        if (!Ray(t.Position, wallJumpDirection, maxWallJumpDistance, out var hit))
        {
            Log.Info("In Ray Cast Else", this);
            // One exit: a second call would only spend another step of stamina.
            ExitActionState(false);
            return;
        }
        if (IsTagged(hit))
        {
            Log.Info("In Ray Cast", this);
            wallJumpStartPoint = t.Position;
            wallJumpHitDistance = hit.Distance;
            wallRunTargetHeight = hit.Point.Y;
            AnimationSpeed = hit.Distance > 0f ? wallJumpAnimationLength / (hit.Distance / wallJumpSpeed) : 1f;
            wallExitTimer = wallExitTime;
            WallRunState = WallRunStateType.Jump;
        }
        else if (cancelWhenWallJumpFail) ExitActionState(false);
    }

    // ------------------------------------------------------------------ wall check

    public virtual void CheckForWall()
    {
        hasLeftWall = false;
        hasRightWall = false;
        var from = WallCheckPosition;
        KitHit left = default, right = default;
        bool cast = false;
        switch (wallRunState)
        {
            case WallRunStateType.RunL:
                hasLeftWall = SideRay(from, LeftWallCheckDirection, out left);
                wallHit = left;
                cast = true;
                break;
            case WallRunStateType.RunR:
                hasRightWall = SideRay(from, RightWallCheckDirection, out right);
                wallHit = right;
                cast = true;
                break;
            default:
                if (wallExitTimer > 0f) break;
                cast = true;
                hasLeftWall = SideRay(from, LeftWallCheckDirection, out left);
                hasRightWall = SideRay(from, RightWallCheckDirection, out right);
                if (hasLeftWall && hasRightWall)
                {
                    hasLeftWall = false;
                    hasRightWall = false;
                    if (wallRunState == WallRunStateType.Jump) ExitActionState(false);
                    return;
                }
                wallHit = hasLeftWall ? left : hasRightWall ? right : default;
                break;
        }
        if (!cast) wallHit = default;
        OrientRunDirection();
        if (debugMode) DrawDebug(from, left, right);
        // A run needs the player to steer: standing beside a wall starts none.
        if ((hasLeftWall || hasRightWall) && moving) EnterActionState(false);
    }

    private bool SideRay(Vector3 from, Vector3 direction, out KitHit hit)
        => Ray(from, direction, maxWallDistance, out hit) && IsTagged(hit);

    /// <summary>Along the wall, the way the hero faces.</summary>
    private void OrientRunDirection()
    {
        var t = tr ?? Transform;
        var dir = Vector3.Cross(wallHit.Normal, t.Up);
        if (Vector3.Distance(t.Forward, dir) > Vector3.Distance(t.Forward, -dir)) dir = -dir;
        wallRunDirection = dir;
    }

    private static readonly Vector4 Red = new(1f, 0.2f, 0.2f, 1f);
    private static readonly Vector4 Green = new(0.2f, 1f, 0.2f, 1f);
    private static readonly Vector4 Blue = new(0.2f, 0.4f, 1f, 1f);
    private static readonly Vector4 Cyan = new(0.2f, 1f, 1f, 1f);

    private void DrawDebug(Vector3 from, in KitHit left, in KitHit right)
    {
        var host = GameHost.Current;
        if (host is null) return;
        float until = host.Time.UnscaledElapsed;
        var l = LeftWallCheckDirection * (hasLeftWall ? left.Distance : maxWallDistance);
        var r = RightWallCheckDirection * (hasRightWall ? right.Distance : maxWallDistance);
        host.Logger.AddDebugLine(from, from + l, hasLeftWall ? Red : Green, until);
        host.Logger.AddDebugLine(from, from + r, hasRightWall ? Red : Green, until);
        host.Logger.AddDebugLine(from, from + wallRunDirection * 5f, Blue, until);
        host.Logger.AddDebugLine(wallHit.Point, wallHit.Point + wallHit.Normal * 3f, Cyan, until);
    }

    // ------------------------------------------------------------------ entry and exit

    /// <summary>Starts a run where one could start (for a control to call).</summary>
    public virtual void StartWallRun()
    {
        if (WallRunStartCondition()) EnterActionState(false);
    }

    /// <summary>Sets the motor's move input to straight ahead.</summary>
    public void StartRun()
    {
        var m = Motor;
        if (m is not null) m.Input = new Vector3(0f, 0f, 1f);
    }

    public virtual bool WallRunStartCondition()
    {
        canStartAction = Condition();
        return canStartAction;
    }

    private bool Condition()
    {
        if (!isAvailable || isOnAction || wallRunState != WallRunStateType.None) return false;
        if (!hasLeftWall && !hasRightWall) return false;
        var m = Motor;
        if (m is null) return false;
        if (Animator is { } a && a.GetCurrentAnimatorStateInfo(0).IsTag(AnimatorParameters.AttackTag)) return false;
        if (m.IsCrouching || m.IsVehicleRiderOnAction) return false;
        if (m.IsGrapplingHookOnAction && !allowFromGrapplingHook) return false;
        if ((m.IsGrapplingRopeOnAction || m.IsGrapplingRopeOnMoveAction) && !allowFromGrapplingRope) return false;
        if (m.IsRiderOnAction || m.IsSoftFlyingOnAction || m.IsSwimOnAction || m.IsVFreeClimbOnAction) return false;
        return true;
    }

    public virtual void CheckChainedAction()
    {
        var m = Motor;
        if (m is null) return;
        if (m.IsGrapplingHookOnAction && allowFromGrapplingHook) m.qorGrapplingHook!.Interrupt();
        if (m.IsGrapplingRopeOnAction && allowFromGrapplingRope) m.qorGrapplingRope!.Interrupt();
    }

    public virtual void EnterActionState(bool triggeredByJoystick)
    {
        if (isOnAction || !isAvailable) return;
        if (!triggeredByJoystick && !WallRunStartCondition()) return;
        var m = Motor;
        if (m is null) return;
        CheckChainedAction();
        isOnAction = true;
        AnimationSpeed = 1f;
        WallRunState = hasLeftWall ? WallRunStateType.RunL : WallRunStateType.RunR;
        m.IsJumping = false;
        m.IsSprinting = false;
        m.IsCrouching = false;
        tpInput?.SetLockBasicInput(true);
        m.LockMovement = true;
        m.LockRotation = true;
        m.LockSetMoveSpeed = true;
        m.VerticalVelocity = 0f;
        if (tpInput is not null) tpInput.LockUpdateMoveDirection = true;
        m.RotateToDirection(wallRunDirection, true);
        if (Body is { } rb) rb.UseGravity = false;
        wallRunTargetHeight = (tr ?? Transform).Position.Y + wallRunHeight;
        wallRunTimer = wallRunTime;
        wallExitTimer = wallExitTime;
        SetCameraState();
        SetCapsuleCollider(true);
        OnStartAction.Invoke();
    }

    /// <summary>Ends the run. Forced (<paramref name="triggeredByJoystick"/>) it always ends; otherwise it is
    /// refused while the run may go on: time left, a wall beside and stamina for one more step.</summary>
    public virtual void ExitActionState(bool triggeredByJoystick)
    {
        if (!isOnAction) return;
        if (!triggeredByJoystick && (wallRunTime <= 0f || wallRunTimer >= 0f) && (hasLeftWall || hasRightWall) && StaminaConsumption()) return;
        isOnAction = false;
        AnimationSpeed = 1f;
        wallRunTimer = 0f;
        wallExitTimer = 0f;
        WallRunState = WallRunStateType.None;
        var m = Motor;
        if (m is not null)
        {
            m.IsJumping = false;
            m.IsSprinting = false;
            m.IsCrouching = false;
            m.LockMovement = false;
            m.LockRotation = false;
            m.LockSetMoveSpeed = false;
        }
        tpInput?.SetLockBasicInput(false);
        if (tpInput is not null) tpInput.LockUpdateMoveDirection = false;
        if (Body is { } rb) rb.UseGravity = true;
        hasLeftWall = false;
        hasRightWall = false;
        SetCameraState();
        SetCapsuleCollider(false);
        OnFinishAction.Invoke();
    }

    public virtual void SetCameraState()
    {
        if (tpInput is null) return;
        if (isOnAction && hasLeftWall) tpInput.ChangeCameraState(cameraStateLSide, true);
        else if (isOnAction && hasRightWall) tpInput.ChangeCameraState(cameraStateRSide, true);
        else tpInput.ResetCameraState();
    }

    public virtual void SetCapsuleCollider(bool activated)
    {
        var m = Motor;
        var cap = m?.CapsuleCollider;
        if (cap is null) return;
        cap.Height = activated ? m!.ColliderHeightDefault * 0.5f : m!.ColliderHeightDefault;
    }

    public virtual bool StaminaConsumption()
    {
        var m = Motor;
        if (m is null) return false;
        bool sprint = sprintInput.UseInput && sprintInput.GetButton();
        m.ReduceStamina(sprint ? wallRunSprintStamina : wallRunStamina, true);
        m.CurrentStaminaRecoveryDelay = staminaRecoveryDelay;
        return m.CurrentStamina > 0f;
    }

    // ------------------------------------------------------------------ movement

    /// <summary>Each physics step of the run: the target height follows the forward input and the run keeps to
    /// the wall's direction. The body itself is moved by <see cref="WallRunControlBackup"/>.</summary>
    public virtual void WallRunControl()
    {
        if (debugMode) Log.Info("Wall Run Cntroll", this);
        if (wallRunState == WallRunStateType.Jump) return;
        var move = MoveInput;
        if (debugMode)
        {
            Log.Info("Move X " + move.X, this);
            Log.Info("Move Y " + move.Y, this);
        }
        wallRunTargetHeight += move.Y;
        OrientRunDirection();
    }

    /// <summary>The movement step: along the wall at run or sprint speed toward the target height, keeping the
    /// wall distance; during a wall jump across to the other wall, where the run ends so the next one can begin.</summary>
    public virtual void WallRunControlBackup()
    {
        if (!isOnAction) return;
        var rb = Body;
        var t = tr ?? Transform;
        var move = MoveInput;
        bool steer = MathF.Abs(move.X) > 0.1f || MathF.Abs(move.Y) > 0.1f;
        float y = t.Position.Y;
        Vector3 vertical = y < wallRunTargetHeight - 0.05f ? Vec3.Up * wallRunUpwardSpeed
            : y > wallRunTargetHeight + 0.05f ? Vec3.Down * wallRunUpwardSpeed : Vector3.Zero;
        if (wallRunState == WallRunStateType.Jump)
        {
            if (rb is not null) rb.Velocity = wallJumpDirection * wallJumpSpeed + vertical;
            if (Vector3.Distance(wallJumpStartPoint, t.Position) >= wallJumpHitDistance - wallDistance) ExitActionState(true);
            return;
        }
        bool sprint = sprintInput.UseInput && sprintInput.GetButton();
        var along = steer ? Direction(wallRunDirection) * (sprint ? wallRunSprintSpeed : wallRunSpeed) : Vector3.Zero;
        if (rb is not null) rb.Velocity = along + vertical;
        // The physics step has spent this step's stamina already; here only whether any is left.
        if (!steer || (wallRunTime > 0f && wallRunTimer < 0f) || (!hasLeftWall && !hasRightWall) || !(Motor?.CurrentStamina > 0f))
        {
            ExitActionState(false);
            return;
        }
        float step = wallRunPositioningSpeed * Time.FixedDeltaTime;
        if (wallHit.Distance > wallDistance) wallRunDirection -= wallHit.Normal * step;
        else if (wallHit.Distance < wallDistance) wallRunDirection += wallHit.Normal * step;
    }
}
