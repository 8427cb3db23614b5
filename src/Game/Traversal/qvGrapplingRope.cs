/*
 * Moves the hero along a thrown rope through four states, None, Aiming, Throw and GrapplingMove,
 * kept in one property that also feeds the Animator. Update reads the keys first and casts the aim
 * ray last, so a key press acts on the aim found in an earlier frame. FixedUpdate does nothing
 * until the pull has begun, then places the body from a timer and two curves. A pull that runs its
 * course ends in FinishGrapplingMove, while cancel and death can stop an earlier phase through
 * Interrupt; both hand the controller back through GiveBack.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// The hero's grappling rope: the aim key, with the crosshair on a building within range, enters aiming; 0.3 s
/// later the throw starts on its own. The throw animation's events throw the line (<see cref="ThrowRope"/>)
/// and start the pull (<see cref="ReadyToGrappleRope"/>), which follows a speed curve and a height curve to the
/// point aimed at. While it pulls, it alone moves the body.
/// </summary>
public class qvGrapplingRope : KitBehaviour
{
    /// <summary>
    /// The numbers are written to the Animator's integer parameter, so a state renumbered here must
    /// be renumbered in the Animator conditions that read it.
    /// </summary>
    public enum GrapplingRopeStateType { None = 0, Aiming = 1, Throw = 2, GrapplingMove = 3 }

    /// <summary>
    /// Seconds between entering the aim and ThrowRopeNew. A cancel within that time drops the throw
    /// and costs no rope.
    /// </summary>
    public const float ThrowDelay = 0.3f;

    // ------------------------------------------------------------------ tuning

    public GenericInput aimInput = new("T", "", "");
    public GenericInput throwInput = new("Mouse0", "", "");
    public GenericInput cancelInput = new("Y", "", "");
    public string cameraState = "GrapplingRope";
    public string aimingCameraState = "Aiming";
    public float gravityMultiplier = 0.5f;
    public qvSpringRope? springRope;
    /// <summary>
    /// While true, ropeAmount is neither checked nor reduced, and the panel of ropes left stays
    /// hidden.
    /// </summary>
    public bool useUnlimitedRope = true;
    public int ropeAmount;
    public int ropeMaxAmount = 10;
    /// <summary>No damage while pulling.</summary>
    public bool noDamageOnAction = true;
    /// <summary>No active ragdoll while pulling.</summary>
    public bool noRagdollOnAction = true;
    public int targetLayerMask = 1;
    /// <summary>
    /// Read at the pull's progress, 0 to 1. It scales only the small lead added ahead of the timed
    /// position, so it does not change how long the pull takes.
    /// </summary>
    public Curve moveSpeedCurve = new(new CurveKey(0f, 1f, 0f, 0f), new CurveKey(0.95f, 1.5f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));
    /// <summary>
    /// Height added to the straight path, read at the same progress. Keep its value at 1 below the
    /// collider radius: the pull counts as arrived only when the body is that close to the target.
    /// </summary>
    public Curve offsetYCurve = new(new CurveKey(0f, 0f, 0f, 0.35f), new CurveKey(0.65f, 0.06f), new CurveKey(1f, 0f));
    /// <summary>
    /// Its max is the length of the aim rays and the distance of AimPoint. Both start at the
    /// camera, so the reach is not measured from the hero.
    /// </summary>
    public qvFloatMinMax distanceLimit = new(1f, 20f, 0f);
    public float moveSpeed = 10f;
    /// <summary>
    /// Handed to ReduceStamina on the physics steps of the pull. At 0 or less, both the drain and
    /// the stamina checks are off.
    /// </summary>
    public float grapplingStamina = 20f;
    public float staminaRecoveryDelay = 1.5f;
    public bool canMoveOnAiming = true;
    public AudioClip? acThrowRope;
    public AudioClip? acStartGrappling;
    public float pitchRange = 0.2f;
    public SceneEvent OnStartAction = new();
    public SceneEvent OnCancelAction = new();
    public SceneEvent OnMoving = new();
    public SceneEvent OnFinishAction = new();
    public SceneEvent OnRopeEmpty = new();
    public SceneEvent<int> OnRopeCollected = new();
    public string chainedAction = "This field is required in order to prevent compiler error.";
    public bool allowFromVehicleRider;
    public bool allowFromMotorcycle = true;
    public bool allowFromWallRun = true;
    public bool allowFromFreeClimb = true;
    /// <summary>
    /// Largest angle, in degrees, between the climbing hero's forward and the aim ray at which the
    /// aim still counts as valid.
    /// </summary>
    public float maxAimingAngleOnFreeClimb = 100f;
    public bool autoTransitToFreeClimb = true;

    // ------------------------------------------------------------------ run-time state

    public bool isAvailable;
    /// <summary>
    /// True from the start of aiming until FinishGrapplingMove or Interrupt, with no gap between
    /// aim, throw and pull.
    /// </summary>
    public bool isOnAction;
    /// <summary>The rope pulls the hero.</summary>
    public bool isOnMoveAction;
    public bool isAiming;
    /// <summary>
    /// True for a hit on any object, with an angle limit added during a free climb. THrowRopeBool
    /// is the flag that asks for a building.
    /// </summary>
    public bool isValidTarget;
    public bool isThrowing;
    /// <summary>A building is aimed at: the throw is allowed.</summary>
    public bool THrowRopeBool;
    public static readonly int grapplingRopeStateHash = Animator.StringToHash("GrapplingRopeState");
    public Vector3 lookAtOffset;
    public Transform? rightHandTransform;
    public Transform? leftHandTransform;
    /// <summary>
    /// Refreshed while the throw animation plays, so the line goes to the point aimed at when
    /// ThrowRope fires, not to the one aimed at when the key went down.
    /// </summary>
    public Vector3 aimPosition;
    public Vector3 startPosition;
    public Vector3 targetPosition;
    public Vector3 newPosition;
    public float timer;
    public float targetDistance;
    /// <summary>
    /// Measured anew on the physics steps of the pull, unlike targetDistance, which is taken once
    /// at its start and fixes the duration.
    /// </summary>
    public float remainDistance;
    public float colliderRadius;
    public qvThirdPersonInput? tpInput;
    public ThirdPersonController? cc;
    public Transform? tr;
    public HeadTrack? headTrack;
    public AudioSource? audioSource;
    public qvGrapplingRopeUI? grapplingRopeUI;
    public qvScreenCrosshair? screenCrosshair;

    private GrapplingRopeStateType grapplingRopeState;
    private SceneLookup uiLookup;
    private SceneLookup crosshairLookup;
    /// <summary>
    /// Reused by the aim ray to avoid an allocation per frame. It holds 16 hits, and further ones
    /// are dropped.
    /// </summary>
    private readonly RaycastHit[] hits = new RaycastHit[16];

    public virtual qvScreenCrosshair? ScreenCrosshair
    {
        get
        {
            // A living crosshair is returned at once; otherwise Due decides whether this call may
            // search the scene. Init receives cc as it is now, so read this property only after
            // StartUp has set cc.
            if (!screenCrosshair.IsAlive() && crosshairLookup.Due())
            {
                screenCrosshair = FindObjectOfType<qvScreenCrosshair>();
                screenCrosshair?.Init(cc);
            }
            return screenCrosshair;
        }
    }

    public qvGrapplingRopeUI? GrapplingRopeUI
    {
        get
        {
            if (!grapplingRopeUI.IsAlive() && uiLookup.Due()) grapplingRopeUI = FindObjectOfType<qvGrapplingRopeUI>();
            return grapplingRopeUI;
        }
    }

    private Transform? CameraTransform => tpInput?.CameraTransform;

    /// <summary>
    /// Without a camera this gives the world origin, while AimDirection falls back to the +Z axis.
    /// </summary>
    public virtual Vector3 AimPoint => CameraTransform is { } c ? c.Position + c.Forward * distanceLimit.max : Vector3.Zero;

    public virtual Vector3 AimDirection => CameraTransform?.Forward ?? Vector3.UnitZ;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction => isOnAction;

    /// <summary>The hero aims the rope (flight brakes meanwhile).</summary>
    public virtual bool IsAiming => isAiming;

    public GrapplingRopeStateType GrapplingRopeState
    {
        get => grapplingRopeState;
        set
        {
            // Setting the current state again does not write to the Animator.
            if (grapplingRopeState == value) return;
            grapplingRopeState = value;
            Anim?.SetInteger(grapplingRopeStateHash, (int)value);
        }
    }

    private qvThirdPersonMotor? M => cc;
    private Animator? Anim => cc?.Animator;
    private Rigidbody? Body => cc?.Rigidbody ?? GetComponent<Rigidbody>();

    // ------------------------------------------------------------------ start-up

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartUp());
    }

    protected virtual IEnumerator StartUp()
    {
        // Waiting for the end of the frame lets components that start in the same frame finish
        // their own set-up before their values are read.
        yield return WaitEndOfFrame.Instance;
        tr = Transform;
        audioSource = springRope.IsAlive() ? springRope!.GetComponent<AudioSource>() : null;
        tpInput = GetComponent<qvThirdPersonInput>();
        cc = tpInput?.Controller ?? GetComponent<ThirdPersonController>();
        headTrack = GetComponent<HeadTrack>();
        // Leaving here keeps IsAvailable unset, and FrameStep then returns at once: without the
        // line, input, controller or head tracking the rope stays off.
        if (!springRope.IsAlive() || tpInput is null || cc is null || headTrack is null) yield break;
        lookAtOffset = Vec3.Up * cc.ColliderHeight;
        if (Anim is { IsHuman: true } a)
        {
            rightHandTransform = a.GetBoneTransform(HumanBone.RightHand);
            leftHandTransform = a.GetBoneTransform(HumanBone.LeftHand);
        }
        // With no human avatar there is no hand bone, so the line starts at the hero's own
        // transform.
        springRope!.SetThrowTransform(rightHandTransform ?? tr);
        colliderRadius = cc.ColliderRadius;
        if (GrapplingRopeUI is { } ui)
        {
            ui.UpdateAmount(ropeAmount, ropeMaxAmount);
            ui.SetActive(!useUnlimitedRope);
        }
        IsAvailable = true;
    }

    // ------------------------------------------------------------------ per frame

    protected override void Update() => FrameStep();

    protected virtual void FrameStep()
    {
        if (!IsAvailable || cc is null) return;
        var m = M!;
        // Another custom action suspends the rope for this frame, including its cancel key. Free
        // climbing is let through, because a throw may start from the wall.
        if (!m.IsVFreeClimbOnAction && cc.CustomAction) return;
        if (cc.IsDead)
        {
            // Whatever the state, death gives back what the rope took and drops the pending throw.
            if (GrapplingRopeState != GrapplingRopeStateType.None || isOnAction || isThrowing) Interrupt();
            ReleaseHook(true);
            return;
        }
        GrapplingRopeUI?.SetActive(!useUnlimitedRope);
        // With no stamina left, neither the keys nor the aim are updated. A pull already running
        // is ended by PhysicsStep instead.
        if (grapplingStamina > 0f && cc.CurrentStamina <= 0f) return;
        // THrowRopeBool, tested in here, was last set by UpdateAimPosition at the end of an
        // earlier frame.
        UpdateThrowInput();
        UpdateCancelInput();
        if (GrapplingRopeState == GrapplingRopeStateType.Throw && gravityMultiplier != 1f && Body is { } rb)
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(v.X, gravityMultiplier, v.Z);
        }
        MoveAndRotate();
        UpdateAimPosition();
    }

    public virtual bool GrapplingRopeAimingCondition()
    {
        // A second press during the aim or the throw is refused here. The tests below ask, for
        // each other feature in progress, whether its own switch allows leaving it by rope.
        if (isAiming || isThrowing || M is not { } m) return false;
        if (m.IsVehicleRiderOnAction && !allowFromVehicleRider) return false;
        if (m.IsRiderOnAction && !allowFromMotorcycle) return false;
        if (m.IsWallRunOnAction && !allowFromWallRun) return false;
        if (m.IsVFreeClimbOnAction) return allowFromFreeClimb;
        return true;
    }

    public virtual bool GrapplingRopeThrowCondition() => isAiming && isValidTarget && !isThrowing;

    public virtual void CheckChainedAction()
    {
        if (M is not { } m) return;
        if (m.IsVehicleRiderOnAction && allowFromVehicleRider) m.qorVehicleRider!.Interrupt();
        if (m.IsRiderOnAction && allowFromMotorcycle) m.qorRider!.ExitByForce(false);
        if (m.IsWallRunOnAction && allowFromWallRun) m.qorWallRun!.ExitActionState(false);
        if (m.IsVFreeClimbOnAction && allowFromFreeClimb) m.vqorFreeClimb!.Interrupt();
    }

    public virtual void UpdateThrowInput()
    {
        if (GrapplingRopeState == GrapplingRopeStateType.GrapplingMove) return;
        if (!aimInput.UseInput || !aimInput.GetButtonDown() || !GrapplingRopeAimingCondition() || !THrowRopeBool) return;
        // Only the count is tested here. The rope itself is used up in ThrowRope, when the line
        // leaves the hand.
        if (!useUnlimitedRope && ropeAmount <= 0)
        {
            OnRopeEmpty.Invoke();
            return;
        }
        if (!string.IsNullOrEmpty(aimingCameraState)) tpInput?.ChangeCameraState(aimingCameraState, false);
        SetAimingMode(true, false);
        // The call is scheduled by method name, and SetAimingMode cancels it by the same name, so
        // both places must keep naming the same method.
        Invoke(nameof(ThrowRopeNew), ThrowDelay);
    }

    /// <summary>The throw, 0.3 s after aiming began (its animation throws the line and starts the pull).</summary>
    public virtual void ThrowRopeNew()
    {
        // The aim may have ended during the delay; then nothing is thrown.
        if (!isAiming || !isOnAction) return;
        isAiming = false;
        // Set before aiming mode is switched off, so MoveAndRotate keeps turning the hero toward
        // the camera through the throw.
        isThrowing = true;
        SetAimingMode(false, false);
        tpInput?.ResetCameraState();
        GrapplingRopeState = GrapplingRopeStateType.Throw;
        Log.Info("Enter Rope THrow Mode", this);
    }

    public virtual void UpdateCancelInput()
    {
        if (cancelInput.UseInput && cancelInput.GetButtonDown() && isOnAction) Interrupt();
    }

    public virtual void SetAimingMode(bool enable, bool isCancled)
    {
        // Three uses: (true, false) enters the aim, (false, false) passes from aim to throw and
        // keeps isOnAction, and (false, true) cancels and returns to None.
        isAiming = enable;
        tpInput?.SetStrafeLocomotion(enable);
        if (enable)
        {
            if (!canMoveOnAiming)
            {
                tpInput?.SetLockBasicInput(true);
                if (cc is not null) cc.LockMovement = true;
            }
            isOnAction = true;
            GrapplingRopeState = GrapplingRopeStateType.Aiming;
            OnStartAction.Invoke();
            return;
        }
        // On a motorcycle the input and movement locks are left as they are.
        if (M is not { IsRiderOnAction: true })
        {
            tpInput?.SetLockBasicInput(false);
            if (cc is not null) cc.LockMovement = false;
        }
        if (isCancled)
        {
            // A cancelled aim throws nothing.
            CancelInvoke(nameof(ThrowRopeNew));
            isOnAction = false;
            GrapplingRopeState = GrapplingRopeStateType.None;
            OnCancelAction.Invoke();
        }
    }

    public virtual void MoveAndRotate()
    {
        // Runs during aim and throw only. A climbing hero neither walks nor turns here, so he
        // keeps facing the wall.
        if (!(isAiming || isThrowing) || M is not { } m || m.IsRiderOnAction) return;
        if (canMoveOnAiming && !m.IsVFreeClimbOnAction) tpInput?.MoveInput();
        if (!m.IsVFreeClimbOnAction && CameraTransform is { } c) m.RotateToDirection(c.Forward, true);
    }

    /// <summary>Where the rope would go: the building under the crosshair within range shows the Rope button.</summary>
    public virtual void UpdateAimPosition()
    {
        // Default for when no ray is cast or nothing is hit: a point straight ahead of the camera
        // at full range.
        aimPosition = AimPoint;
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (!hub.IsAlive() || hub!.crosshairBool || !hub.RopeBool) return;
        var cam = hub.targetCamera;
        if (!cam.IsAlive()) return;
        // The ray passes through the centre of the crosshair if there is one, otherwise through
        // the middle of the screen.
        var screen = hub.crosshair.IsAlive() ? hub.crosshair!.ScreenRect.Center : new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var ray = cam!.ScreenPointToRay(screen);
        float range = distanceLimit.max;
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, range, targetLayerMask))
        {
            if (hub.crosshairImage.IsAlive())
            {
                hub.crosshairImage!.Enabled = true;
                hub.crosshairImage.Color = new Color(0f, 1f, 0f, 1f);
            }
            ShowRopeControls(hub, false);
            isValidTarget = false;
            THrowRopeBool = false;
            ScreenCrosshair?.SetAimToCenter(isValidTarget);
            return;
        }
        var first = HitObject(hit);
        // The camera sits behind the hero, so the first hit can be his own body. A second cast
        // collects what lies along the ray, and the nearest object that is not his becomes the aim
        // point.
        if (IsOwn(first))
        {
            int n = Physics.RaycastNonAlloc(ray.Origin, ray.Direction, hits, range, targetLayerMask);
            int best = -1;
            for (int i = 0; i < n; i++)
            {
                var o = HitObject(hits[i]);
                if (hits[i].Distance >= range || o == first || IsOwn(o)) continue;
                // The hits come in no set order, so the smallest distance has to be searched for.
                if (best < 0 || hits[i].Distance < hits[best].Distance) best = i;
            }
            aimPosition = best >= 0 ? hits[best].Point : hit.Point;
        }
        else if (first.CompareTag(Tags.Buildings))
        {
            var px = hub._SuperHeroController;
            bool busy = px.IsAlive() && (px!.PunchAttackBool || px.PickVehicleBool || px.isStonePickedUp || px.attackbool
                                         || px.heldVehicle.IsAlive() || px.currentStone.IsAlive());
            if (!busy)
            {
                aimPosition = hit.Point;
                ShowRopeControls(hub, true);
                if (hub.crosshairImage.IsAlive()) hub.crosshairImage!.Enabled = false;
                THrowRopeBool = true;
            }
        }
        else
        {
            // Not a building: no throw is offered here (a throw kept from an earlier aim would go elsewhere).
            aimPosition = hit.Point;
            ShowRopeControls(hub, false);
            THrowRopeBool = false;
        }
        isValidTarget = true;
        if (M is { IsVFreeClimbOnAction: true } && allowFromFreeClimb)
        {
            var fwd = (tr ?? Transform).Forward;
            // Rounding can push the dot product of two unit vectors just past 1, for which Acos
            // returns NaN; the clamp prevents that.
            float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(fwd), Vector3.Normalize(ray.Direction)), -1f, 1f);
            // With the default limit of 100, a ray straight out to the side (90 degrees) is valid
            // and one directly away from the wall (180 degrees) is not.
            isValidTarget = MathF.Acos(cos) * (180f / MathF.PI) <= maxAimingAngleOnFreeClimb;
        }
        ScreenCrosshair?.SetAimToCenter(isValidTarget);
    }

    private static void ShowRopeControls(GW_HeroPlayerSkinsHandler hub, bool show)
    {
        // Runs every frame of aiming, so the objects are touched only when their state differs.
        if (hub.ThrowRopeButton.IsAlive() && hub.ThrowRopeButton!.ActiveSelf != show) hub.ThrowRopeButton.SetActive(show);
        if (hub.RopeImage.IsAlive() && hub.RopeImage!.ActiveSelf != show) hub.RopeImage.SetActive(show);
    }

    private static GameObject HitObject(in RaycastHit hit) => (hit.Transform ?? hit.Collider!.Transform).GameObject;

    private bool IsOwn(GameObject go) => go.Transform == Transform || go.Transform.IsChildOf(Transform);

    // ------------------------------------------------------------------ animation events

    /// <summary>The rope leaves the hand (an event of the throw animation).</summary>
    public virtual void ThrowRope()
    {
        // An animation event can still arrive after a cancel. The state is None by then, so no
        // rope is spent and no line is thrown.
        if (GrapplingRopeState != GrapplingRopeStateType.Throw) return;
        if (!useUnlimitedRope)
        {
            ropeAmount = Math.Max(0, ropeAmount - 1);
            GrapplingRopeUI?.UpdateAmount(ropeAmount, ropeMaxAmount);
        }
        isThrowing = true;
        springRope?.Throw(aimPosition);
    }

    /// <summary>The rope has caught (an event of the throw animation): the pull begins.</summary>
    public virtual void ReadyToGrappleRope()
    {
        // Only a rope thrown this throw pulls: never toward a released line's empty point.
        if (GrapplingRopeState != GrapplingRopeStateType.Throw || springRope is not { isOnAction: true } line || cc is null) return;
        // The other feature is ended before the rope takes its locks, so the controller values set
        // below win over whatever that exit sets.
        CheckChainedAction();
        tpInput?.SetLockAllInput(true);
        if (autoTransitToFreeClimb) cc.Input = new Vector3(cc.Input.X, cc.Input.Y, 1f);
        cc.IsGrounded = true;
        // Without this the controller's ground check could overwrite the grounded flag set just
        // above while the hero is in the air.
        cc.DisableCheckGround = true;
        cc.DisableAnimations = true;
        cc.ResetInputAnimatorParameters();
        // PhysicsStep places the body itself, and gravity would pull against it between steps.
        // GiveBack turns it on again.
        if (Body is { } rb) rb.UseGravity = false;
        if (acStartGrappling is not null && audioSource is not null)
        {
            // With the default pitchRange of 0.2 the pitch falls between 0.8 and 1.2; without a
            // running host it is 1.
            audioSource.Pitch = GameHost.Current?.Random.Range(1f - pitchRange, 1f + pitchRange) ?? 1f;
            audioSource.PlayOneShot(acStartGrappling);
        }
        GrapplingRopeState = GrapplingRopeStateType.GrapplingMove;
        Anim?.CrossFadeInFixedTime("GrapplingRopeMove", 0.1f);
        startPosition = (tr ?? Transform).Position;
        timer = 0f;
        // The goal lies one collider height above the point where the line caught. The start and
        // the distance are fixed here too, since PhysicsStep computes the path from them and not
        // from the last position.
        targetPosition = line.targetPosition + Vec3.Up * cc.ColliderHeight;
        targetDistance = Vector3.Distance(startPosition, targetPosition);
        isThrowing = false;
        isOnMoveAction = true;
        cc.IsCrouching = true;
        Anim?.SetBool(AnimatorParameters.IsCrouching, true);
        tpInput?.ChangeCameraState(cameraState, true);
    }

    // ------------------------------------------------------------------ physics step

    protected override void FixedUpdate() => PhysicsStep();

    protected virtual void PhysicsStep()
    {
        if (!isOnMoveAction || cc is null) return;
        var t = tr ?? Transform;
        if (cc.IsDead)
        {
            FinishGrapplingMove(false);
            return;
        }
        if (t.Position.Y > cc.HeightReached) cc.HeightReached = t.Position.Y;
        remainDistance = Vector3.Distance(t.Position, targetPosition);
        timer += Time.FixedDeltaTime;
        // Tested before moving, so a body put on the target in one step finishes the pull in a
        // later one.
        if (remainDistance <= colliderRadius)
        {
            FinishGrapplingMove(false);
            return;
        }
        if (grapplingStamina > 0f)
        {
            if (cc.CurrentStamina <= 0f)
            {
                FinishGrapplingMove(false);
                return;
            }
            cc.ReduceStamina(grapplingStamina, true);
            cc.CurrentStaminaRecoveryDelay = staminaRecoveryDelay;
        }
        // Progress is elapsed time over distance divided by speed. For 20 units at speed 10 the
        // pull lasts 2 s, so k is 0.5 after 1 s.
        float k = QORMath.Remap(timer, 0f, moveSpeed > 0f ? targetDistance / moveSpeed : 0f, 0f, 1f);
        var p = startPosition + (targetPosition - startPosition) * Math.Clamp(k, 0f, 1f);
        float stepLength = Time.FixedDeltaTime * moveSpeed * moveSpeedCurve.Evaluate(k);
        var rest = targetPosition - p;
        float restLength = rest.Length();
        // Adds a lead of one step toward the target without passing it. In the same example, with
        // a 0.02 s step and a curve value of 1.25, the lead is 0.25, giving 10.25 units along the
        // path. The tiny-length test avoids a division by zero.
        p = restLength <= stepLength || restLength < 1e-6f ? targetPosition : p + rest / restLength * stepLength;
        newPosition = p + Vec3.Up * offsetYCurve.Evaluate(k);
        if (Body is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.Position = newPosition;
        }
        else t.Position = newPosition;
        // Only lets go of the line. The pull itself ends through the distance test above.
        if (k >= 1f) ReleaseHook(false);
        var e = t.EulerAngles;
        // Clears the pitch so the hero stays upright, and keeps his heading.
        t.Rotation = Quat.Euler(0f, e.Y, e.Z);
        OnMoving.Invoke();
    }

    protected override void LateUpdate()
    {
        if (IsAvailable && isOnAction && allowFromFreeClimb && M is { IsVFreeClimbOnAction: true }) headTrack?.UpdateHeadTrack();
    }

    // ------------------------------------------------------------------ finish

    public virtual void ReleaseHook(bool immediate) => springRope?.Release(immediate);

    public virtual void FinishGrapplingMove(bool byForce)
    {
        if (byForce) remainDistance = colliderRadius;
        // Valid only during a pull. In other phases it logs an error and hands nothing back;
        // Interrupt is the call for those.
        if (!isOnMoveAction)
        {
            Log.Error("FinishGrapplingMove", this);
            return;
        }
        isOnMoveAction = false;
        ReleaseHook(true);
        isThrowing = false;
        audioSource?.Stop();
        isOnAction = false;
        GrapplingRopeState = GrapplingRopeStateType.None;
        // Control is returned before OnFinishAction, so its listeners find the hero already free
        // to move.
        GiveBack(touchGrounded: true);
        tpInput?.ResetCameraState();
        OnFinishAction.Invoke();
    }

    /// <summary>Stops aiming, the throw or the pull at once (cancel, death, or another feature takes over).</summary>
    public virtual void Interrupt()
    {
        // A repeated call does nothing, so OnCancelAction is not raised twice for one action.
        if (GrapplingRopeState == GrapplingRopeStateType.None && !isOnAction && !isThrowing) return;
        GrapplingRopeState = GrapplingRopeStateType.None;
        isOnAction = false;
        audioSource?.Stop();
        remainDistance = colliderRadius;
        ReleaseHook(true);
        isThrowing = false;
        isOnMoveAction = false;
        // Also drops a pending throw and raises OnCancelAction. Its listeners run before GiveBack,
        // while the controller is still in its rope settings.
        SetAimingMode(false, true);
        GiveBack(touchGrounded: false);
        tpInput?.ResetCameraState();
    }

    private void GiveBack(bool touchGrounded)
    {
        if (cc is not null)
        {
            cc.IsCrouching = false;
            cc.IsJumping = false;
            cc.IsSprinting = false;
            cc.IsStrafing = false;
            cc.LockMovement = false;
            cc.LockRotation = false;
            // A finished pull leaves the hero grounded. After an interruption the flag keeps its
            // value until the ground check, enabled again below, decides.
            if (touchGrounded) cc.IsGrounded = true;
            cc.DisableCheckGround = false;
            cc.DisableAnimations = false;
            cc.ResetInputAnimatorParameters();
        }
        Anim?.SetBool(AnimatorParameters.IsCrouching, false);
        tpInput?.SetLockAllInput(false);
        if (tpInput is not null) tpInput.LockMoveInput = false;
        if (Body is { } rb) rb.UseGravity = true;
    }

    // ------------------------------------------------------------------ amounts

    public virtual void SetAmount(int value)
    {
        // Adds to the count rather than replacing it, and sets no upper limit. The pickup compares
        // with ropeMaxAmount before calling.
        ropeAmount += value;
        GrapplingRopeUI?.UpdateAmount(ropeAmount, ropeMaxAmount);
        OnRopeCollected.Invoke(value);
    }
}
