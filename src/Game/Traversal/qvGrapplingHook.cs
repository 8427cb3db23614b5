/*
 * Runs a hook throw and pull as a cycle of three states, None, Throw and GrapplingMove, which the
 * animator is told of as an integer. FrameStep picks a target and reads the throw key in None, and
 * turns the hero in Throw. The animation events must come in order: ThrowHook sets isOnAction,
 * without which ReadyToGrapple does not start the pull. PhysicsStep then moves the body along a
 * line fixed at that moment. FinishGrapplingMove ends a pull and Interrupt ends either state; both
 * lead back to None and return input, gravity and animation to the motor.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// The hero's grappling hook: each frame the nearest hook point in sight is offered; the throw key starts the
/// throw animation, whose events throw the rope line (<see cref="ThrowHook"/>) and start the pull
/// (<see cref="ReadyToGrapple"/>). The pull moves the hero in a straight line at the point's speed until it
/// arrives, is cancelled, dies or runs out of stamina. While it pulls, it alone moves the body.
/// </summary>
public class qvGrapplingHook : KitBehaviour
{
    public enum GrapplingHookStateType { None = 0, Throw = 1, GrapplingMove = 2 }

    public enum GrapplingAnimationType { GrapplingTwistFlip, GrapplingSwing, GrapplingUp, GrapplingNormal }

    // ------------------------------------------------------------------ tuning

    public GenericInput throwInput = new("Y", "", "");
    /// <summary>
    /// This may share the throw key: a frame reads either the throw or the cancel input, by the
    /// state it starts with, so one press cannot do both.
    /// </summary>
    public GenericInput cancelInput = new("Y", "", "");
    public string cameraState = "GrapplingHookMove";
    /// <summary>
    /// Written as the body's vertical velocity on each frame of the Throw state, not multiplied
    /// with gravity; exactly 1 leaves the velocity alone.
    /// </summary>
    public float gravityMultiplier = 0.5f;
    public qvHookSpringRope? springRope;
    public string grapplingHookTargetTag = Tags.GrapplingTarget;
    public bool useUnlimitedHook = true;
    public int hookAmount;
    /// <summary>
    /// Handed to the panel beside hookAmount; the count itself is not held to it.
    /// </summary>
    public int hookMaxAmount = 10;
    /// <summary>
    /// Zero or less turns off the stamina checks and the cost of the pull.
    /// </summary>
    public float grapplingStamina = 20f;
    public float staminaRecoveryDelay = 1.5f;
    /// <summary>No damage while pulling.</summary>
    public bool noDamageOnAction = true;
    /// <summary>No active ragdoll while pulling.</summary>
    public bool noActiveRagdollWhileAction = true;
    public AudioClip? acThrowHook;
    public AudioClip? acStartGrappling;
    public float pitchRange = 0.2f;
    public string chainedAction = "Chained-Actions are provided as an option";
    public bool allowFromVehicleRider;
    public bool allowFromMotorcycle = true;
    public bool allowFromSoftFlying = true;
    public bool allowFromWallRun = true;
    public bool allowFromFreeClimb = true;
    public bool allowFromAboveWater = true;
    public bool allowFromUnderWater = true;
    public SceneEvent OnStartAction = new();
    public SceneEvent OnMoving = new();
    public SceneEvent OnFinishAction = new();
    public SceneEvent OnHookEmpty = new();
    public SceneEvent<int> OnHookCollected = new();

    // ------------------------------------------------------------------ run-time state

    public bool isAvailable;
    /// <summary>The hook is thrown or pulling.</summary>
    public bool isOnAction;
    /// <summary>The hook pulls the hero.</summary>
    public bool isOnMoveAction;
    /// <summary>
    /// True from the key press until the pull begins or the throw is interrupted, and it blocks a
    /// second throw; isOnAction turns true later, when the hook leaves the hand.
    /// </summary>
    public bool isThrowing;
    public static readonly int grapplingHookStateHash = Animator.StringToHash("GrapplingHookState");
    public static readonly int lookAngleHHash = Animator.StringToHash("LookAngleH");
    public Transform? leftHandTransform;
    public Transform? rightHandTransform;
    public int findTargetLayerMask;
    public Vector3 lookAtOffset;
    public float colliderRadius;
    /// <summary>
    /// If this is filled before start-up, the search by tag is skipped and these objects are used.
    /// </summary>
    public GameObject[]? grapplingHookTargetObjects;
    public List<qvGrapplingHookTarget> grapplingHookTargetList = new();
    public qvGrapplingHookTarget? currentTarget;
    public qvGrapplingHookTarget? prevTarget;
    public Vector3 startPosition;
    public Vector3 targetPosition;
    public Vector3 newPosition;
    public float timer;
    public float targetDistance;
    public float remainDistance;
    public Transform? tr;
    public qvThirdPersonInput? tpInput;
    public Camera? mainCamera;
    public AudioSource? audioSource;
    public qvGrapplingHookUI? grapplingHookUI;

    private GrapplingHookStateType grapplingHookStateType;
    /// <summary>
    /// Must not be readonly: Due changes the struct, and on a readonly field it would change a copy
    /// and search every time.
    /// </summary>
    private SceneLookup uiLookup;
    private float lookAngleH;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public GrapplingHookStateType GrapplingHookState
    {
        get => grapplingHookStateType;
        // The animator is told only of a change, so setting the same state again has no effect.
        set
        {
            if (grapplingHookStateType == value) return;
            grapplingHookStateType = value;
            Anim?.SetInteger(grapplingHookStateHash, (int)value);
        }
    }

    public float LookAngleH
    {
        get => lookAngleH;
        set
        {
            lookAngleH = value;
            Anim?.SetFloat(lookAngleHHash, value);
        }
    }

    public qvGrapplingHookUI? GrapplingHookUI
    {
        get
        {
            // One search is made at most; after it the field is returned as it is, so a panel that
            // appears later has to be assigned to the field.
            if (!grapplingHookUI.IsAlive() && uiLookup.Due()) grapplingHookUI = FindObjectOfType<qvGrapplingHookUI>();
            return grapplingHookUI;
        }
    }

    /// <summary>
    /// Before StartUp has set tpInput, or when that has no controller, the motor is looked up on
    /// this object. Each read may repeat that lookup, so longer methods keep the result in a local.
    /// </summary>
    public ThirdPersonController? Motor => tpInput?.Controller ?? GetComponent<ThirdPersonController>();
    private Animator? Anim => Motor?.Animator;
    private Rigidbody? Body => Motor?.Rigidbody ?? GetComponent<Rigidbody>();

    // ------------------------------------------------------------------ start-up

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartUp());
    }

    protected virtual IEnumerator StartUp()
    {
        // Waits for the end of the first frame before reading other components. Until IsAvailable
        // is set below, FrameStep returns at once.
        yield return WaitEndOfFrame.Instance;
        tr = Transform;
        audioSource = springRope.IsAlive() ? springRope!.GetComponent<AudioSource>() : null;
        // As bits, -257 is every one set but bit 8, so the sight ray passes through colliders on
        // layer 8 and can be stopped by the other layers.
        findTargetLayerMask = -257;
        if (springRope.IsAlive())
        {
            tpInput = GetComponent<qvThirdPersonInput>();
            if (tpInput is not null)
            {
                var m = Motor;
                // A point one collider height above the hero's origin, in local space; InSight
                // turns it into the world point its ray starts from. Without a motor the height is
                // taken as 1.8.
                lookAtOffset = Vec3.Up * (m?.ColliderHeight ?? 1.8f);
                // Only a human rig gives hand bones; for another rig both stay null and the throw
                // uses the hero's own transform.
                if (Anim is { IsHuman: true } a)
                {
                    leftHandTransform = a.GetBoneTransform(HumanBone.LeftHand);
                    rightHandTransform = a.GetBoneTransform(HumanBone.RightHand);
                }
                colliderRadius = m?.ColliderRadius ?? 0.3f;
                if (GrapplingHookUI is { } ui)
                {
                    ui.UpdateAmount(hookAmount, hookMaxAmount);
                    ui.SetActive(!useUnlimitedHook);
                }
                IsAvailable = true;
            }
            CreateGrapplingHookTargetList();
        }
        SetMainCamera(tpInput?.MainCamera);
    }

    public virtual void SetMainCamera(Camera? camera) => mainCamera = camera;

    public virtual void CreateGrapplingHookTargetList()
    {
        // The found objects are kept, so a second call rebuilds the list from the same array and
        // does not see hook points added since. Set the array to null first to search again.
        grapplingHookTargetObjects ??= GameObject.FindGameObjectsWithTag(grapplingHookTargetTag);
        grapplingHookTargetList = new List<qvGrapplingHookTarget>(grapplingHookTargetObjects.Length);
        foreach (var go in grapplingHookTargetObjects)
            if (go.IsAlive() && go.GetComponent<qvGrapplingHookTarget>() is { } t) grapplingHookTargetList.Add(t);
    }

    // ------------------------------------------------------------------ per frame

    protected override void Update() => FrameStep();

    protected virtual void FrameStep()
    {
        if (!IsAvailable) return;
        var m = Motor;
        // Death in any state lets go: a throw not yet thrown locks input as much as a pull.
        if (m is not null && m.IsDead)
        {
            // Does the full clean-up once; on later frames of a dead hero the state is already
            // None.
            if (GrapplingHookState != GrapplingHookStateType.None) Interrupt();
            return;
        }
        GrapplingHookUI?.SetActive(!useUnlimitedHook);
        // With stamina spent, no target is chosen and neither key is read. A pull already running
        // is ended by UpdateGrapplingMove, not here.
        if (grapplingStamina > 0f && m is not null && m.CurrentStamina <= 0f) return;
        if (GrapplingHookState == GrapplingHookStateType.None)
        {
            ChooseTarget();
            UpdateThrowInput();
        }
        else UpdateCancelInput();
        // Tested after the input, so a throw begun in this frame already holds the vertical speed
        // and turns the hero in the same frame.
        if (GrapplingHookState == GrapplingHookStateType.Throw)
        {
            if (gravityMultiplier != 1f && Body is { } rb)
            {
                var v = rb.Velocity;
                rb.Velocity = new Vector3(v.X, gravityMultiplier, v.Z);
            }
            MoveAndRotate();
        }
    }

    /// <summary>The nearest hook point (the earlier one on a tie), offered when it is on screen and in sight.</summary>
    public virtual void ChooseTarget()
    {
        var found = NearestTarget();
        // This runs only in the None state, so the target stays the same through the throw and the
        // pull. It becomes null when nothing is offered, while prevTarget keeps the last one
        // found.
        currentTarget = found;
        if (found is not null && found != prevTarget) prevTarget = found;
    }

    private qvGrapplingHookTarget? NearestTarget()
    {
        if (grapplingHookTargetList.Count == 0 || tr is null) return null;
        qvGrapplingHookTarget? nearest = null;
        float best = float.PositiveInfinity;
        var here = tr.Position;
        foreach (var t in grapplingHookTargetList)
        {
            if (!t.IsAlive()) continue;
            float d = Vector3.DistanceSquared(t.Transform.Position, here);
            if (d < best)
            {
                best = d;
                nearest = t;
            }
        }
        if (nearest is null) return null;
        nearest.IsPlayerEnter = true;
        // Only the nearest point is tested: if it is off screen or hidden, the result is null and
        // no farther point is tried.
        if (!nearest.isHookTargetOnScreen) return null;
        nearest.IsHookTargetEnabled = InSight(nearest.hookTargetTransform);
        return nearest.IsHookTargetEnabled ? nearest : null;
    }

    /// <summary>The sight test of the eye point: the first thing the ray meets belongs to the hook point. The ray
    /// stops just past the point, since anything farther cannot come first.</summary>
    private bool InSight(Transform? target)
    {
        if (!target.IsAlive() || tr is null) return false;
        var from = tr.TransformPoint(lookAtOffset);
        var to = target!.Position - from;
        float length = to.Length();
        // A target exactly at the eye has no direction, and the division below would give NaN.
        if (length <= 0f) return false;
        if (!Physics.Raycast(from, to / length, out var hit, length + 1f, findTargetLayerMask)) return false;
        var t = hit.Collider.IsAlive() ? hit.Collider!.Transform : hit.Transform;
        // The collider may sit on the target transform or anywhere below it; one on its parent or
        // a sibling counts as an obstacle.
        return t.IsAlive() && (t == target || t!.IsChildOf(target));
    }

    public virtual bool GrapplingHookThrowCondition()
    {
        if (currentTarget is null || isThrowing) return false;
        // The checks below need the motor's feature flags; another kind of motor has none, so a
        // target alone is enough.
        if (Motor is not qvThirdPersonMotor m) return true;
        if (m.IsVehicleRiderOnAction && !allowFromVehicleRider) return false;
        if (m.IsLandingRollOnAction) return false;
        if (m.IsRiderOnAction && !allowFromMotorcycle) return false;
        if (m.IsSoftFlyingOnAction && !allowFromSoftFlying) return false;
        if (m.IsSwimOnAction)
        {
            var mode = m.qorSwimming!.SwimMode;
            // Swimming in a mode other than these two refuses the throw, whatever the flags say.
            if (!((mode == SwimModeAnimatorState.AboveWater && allowFromAboveWater) || (mode == SwimModeAnimatorState.UnderWater && allowFromUnderWater))) return false;
        }
        if (m.IsWallRunOnAction && !allowFromWallRun) return false;
        if (m.IsVFreeClimbOnAction) return allowFromFreeClimb;
        return true;
    }

    public virtual void CheckChainedAction()
    {
        // Ends the feature the hero is in, if its flag lets the hook take over. It is called when
        // the pull begins, not at the key press, so that feature keeps running during the throw.
        // Swimming is not ended here.
        if (Motor is not qvThirdPersonMotor m) return;
        if (m.IsVehicleRiderOnAction && allowFromVehicleRider) m.qorVehicleRider!.Interrupt();
        if (m.IsRiderOnAction && allowFromMotorcycle) m.qorRider!.ExitByForce(false);
        if (m.IsSoftFlyingOnAction && allowFromSoftFlying) m.qorSoftFlying!.ExitActionState();
        if (m.IsWallRunOnAction && allowFromWallRun) m.qorWallRun!.ExitActionState(false);
        if (m.IsVFreeClimbOnAction && allowFromFreeClimb) m.vqorFreeClimb!.Interrupt();
    }

    public virtual void UpdateThrowInput()
    {
        if (!throwInput.GetButtonDown() || !GrapplingHookThrowCondition()) return;
        // An empty supply is only checked here; the hook is spent in ThrowHook, so a throw
        // interrupted before that event costs nothing.
        if (!useUnlimitedHook && hookAmount <= 0)
        {
            OnHookEmpty.Invoke();
            return;
        }
        isThrowing = true;
        tpInput?.SetLockAllInput(true);
        tpInput?.ResetCameraState();
        // The sign of the look angle picks the hand: 0 or 15 gives the left one, -15 the right
        // one. This must be set before ThrowHook, because the rope refuses a throw without a live
        // hand.
        springRope?.SetThrowTransform(LookAngleH >= 0f ? leftHandTransform ?? tr : rightHandTransform ?? tr);
        // The setter sends 1 to the animator; from here the throw goes on through the animation
        // events.
        GrapplingHookState = GrapplingHookStateType.Throw;
    }

    public virtual void UpdateCancelInput()
    {
        if (cancelInput.GetButtonDown() && isOnAction) FinishGrapplingMove(true);
    }

    public virtual void MoveAndRotate()
    {
        // The hero faces along the camera until the pull begins, except while riding or climbing.
        if (!isThrowing || Motor is not qvThirdPersonMotor m || m.IsRiderOnAction || m.IsVFreeClimbOnAction) return;
        var cam = mainCamera.IsAlive() ? mainCamera!.Transform : tpInput?.CameraTransform;
        if (cam is not null) m.RotateToDirection(cam.Forward, true);
    }

    // ------------------------------------------------------------------ animation events

    /// <summary>The hook leaves the hand (an event of the throw animation).</summary>
    public virtual void ThrowHook()
    {
        // An event that arrives late, after Interrupt has set the state to None, is ignored and
        // spends no hook.
        if (GrapplingHookState != GrapplingHookStateType.Throw || currentTarget is null) return;
        if (!useUnlimitedHook)
        {
            hookAmount = Math.Max(0, hookAmount - 1);
            GrapplingHookUI?.UpdateAmount(hookAmount, hookMaxAmount);
        }
        isOnAction = true;
        isThrowing = true;
        PlayClip(acThrowHook);
        springRope?.Throw(currentTarget.hookTargetTransform);
        OnStartAction.Invoke();
    }

    /// <summary>The hook has caught (an event of the throw animation): the pull begins.</summary>
    public virtual void ReadyToGrapple()
    {
        if (GrapplingHookState != GrapplingHookStateType.Throw || !isOnAction || currentTarget is null) return;
        var m = Motor;
        // Comes before the settings below, so that whatever the ended feature writes to the motor
        // or body as it stops is overwritten by the pull's own values.
        CheckChainedAction();
        GrapplingHookState = GrapplingHookStateType.GrapplingMove;
        Anim?.CrossFadeInFixedTime(currentTarget.animationState.ToString(), 0.1f);
        tpInput?.SetLockAllInput(true);
        // The pull writes the position itself, so gravity is switched off; both ways of ending
        // switch it on again.
        if (Body is { } rb) rb.UseGravity = false;
        if (m is not null) m.DisableAnimations = true;
        Anim?.SetBool(AnimatorParameters.IsGrounded, true);
        PlayClip(acStartGrappling);
        startPosition = (tr ?? Transform).Position;
        timer = 0f;
        var local = Vec3.Up * ((m?.ColliderHeight ?? 1.8f) * 0.5f);
        var end = currentTarget.NextMoveTransform() ?? currentTarget.Transform;
        // Aims half a collider height above the end point, in that point's local space: 0.9 for a
        // height of 1.8. The position is taken once, so a point that moves later does not bend the
        // path, though the rope's end still follows the hook point.
        targetPosition = end.TransformPoint(local);
        targetDistance = Vector3.Distance(startPosition, targetPosition);
        isThrowing = false;
        isOnMoveAction = true;
        if (m is not null) m.IsCrouching = true;
        Anim?.SetBool(AnimatorParameters.IsCrouching, true);
        tpInput?.ChangeCameraState(cameraState, true);
    }

    private void PlayClip(AudioClip? clip)
    {
        if (clip is null || audioSource is null) return;
        // A range of 0.2 gives a pitch between 0.8 and 1.2; without a running host the pitch is 1.
        audioSource.Pitch = GameHost.Current?.Random.Range(1f - pitchRange, 1f + pitchRange) ?? 1f;
        audioSource.PlayOneShot(clip);
    }

    // ------------------------------------------------------------------ physics step

    protected override void FixedUpdate() => PhysicsStep();

    protected virtual void PhysicsStep()
    {
        if (!isOnMoveAction) return;
        var m = Motor;
        // FrameStep also handles death; whichever step comes first ends the pull, and the other
        // then finds nothing to do.
        if (m is not null && m.IsDead)
        {
            FinishGrapplingMove(false);
            return;
        }
        // Keeps the motor's reached height at the present one during the pull, instead of at an
        // earlier value.
        if (m is not null) m.HeightReached = (tr ?? Transform).Position.Y;
        UpdateGrapplingMove();
    }

    public virtual void UpdateGrapplingMove()
    {
        var t = tr ?? Transform;
        var m = Motor;
        remainDistance = Vector3.Distance(t.Position, targetPosition);
        timer += Time.FixedDeltaTime;
        // Arrival is tested before moving, with the collider radius as the tolerance, so the pull
        // ends one step after the hero gets close enough. A target cleared from outside ends it
        // too.
        if (remainDistance <= colliderRadius || currentTarget is null)
        {
            FinishGrapplingMove(false);
            return;
        }
        if (grapplingStamina > 0f && m is not null)
        {
            if (m.CurrentStamina <= 0f)
            {
                FinishGrapplingMove(false);
                return;
            }
            m.ReduceStamina(grapplingStamina, true);
            m.CurrentStaminaRecoveryDelay = staminaRecoveryDelay;
        }
        m?.RotateToDirection(targetPosition - t.Position, true);
        float speed = currentTarget.moveSpeed > 0f ? currentTarget.moveSpeed : 12f;
        // The share of the way covered, from time alone: 24 units at speed 12 take 2 seconds, so
        // after 0.5 seconds k is 0.25 and the hero is 6 units along. A moveSpeed of zero or less
        // counts as 12, which also avoids dividing by zero.
        float k = QORMath.Remap(timer, 0f, targetDistance / speed, 0f, 1f);
        // Worked out from the start point each step, not added to the last position, so errors do
        // not build up; the clamp keeps the hero from passing the end.
        newPosition = startPosition + (targetPosition - startPosition) * Math.Clamp(k, 0f, 1f);
        if (Body is { } rb)
        {
            // Clears any speed gained since the last step, which would otherwise carry the body
            // off the line.
            rb.Velocity = Vector3.Zero;
            rb.Position = newPosition;
        }
        else t.Position = newPosition;
        // A share of the way, not seconds: 0.8 lets the rope wind back at four fifths of the path
        // while the hero flies on. Exactly 1 keeps the rope until the pull ends.
        if (currentTarget.releaseHookTime != 1f && k >= currentTarget.releaseHookTime) ReleaseHook(false);
        var e = t.EulerAngles;
        // Turning toward a point above or below could tilt the hero; setting the X angle to zero
        // takes the pitch out and keeps the other two.
        t.Rotation = Quat.Euler(0f, e.Y, e.Z);
        OnMoving.Invoke();
    }

    // ------------------------------------------------------------------ finish

    public virtual void ReleaseHook(bool immediate) => springRope?.Release(immediate);

    public virtual void FinishGrapplingMove(bool byForce)
    {
        if (byForce) remainDistance = colliderRadius;
        // Only a running pull is undone here; a throw that has not reached the pull is undone by
        // Interrupt. The check also makes a second call harmless.
        if (!isOnMoveAction) return;
        var m = Motor;
        isOnMoveAction = false;
        if (m is not null) m.IsCrouching = false;
        Anim?.SetBool(AnimatorParameters.IsCrouching, false);
        tpInput?.SetLockAllInput(false);
        tpInput?.ResetCameraState();
        ReleaseHook(true);
        isThrowing = false;
        audioSource?.Stop();
        isOnAction = false;
        GrapplingHookState = GrapplingHookStateType.None;
        if (m is not null)
        {
            m.DisableAnimations = false;
            // The hero leaves the pull as airborne, in the motor and in the animator alike, until
            // the motor finds ground again.
            m.IsGrounded = false;
        }
        Anim?.SetBool(AnimatorParameters.IsGrounded, false);
        if (Body is { } rb) rb.UseGravity = true;
        // Raised last, when state, input and gravity are already restored, so a listener sees the
        // hook idle.
        OnFinishAction.Invoke();
    }

    /// <summary>Stops the throw or the pull at once (death, or another feature takes over); gives back all it took.</summary>
    public virtual void Interrupt()
    {
        // Unlike FinishGrapplingMove, this works in the Throw state too and does not raise
        // OnFinishAction; listeners that must know of every ending cannot rely on that event
        // alone.
        if (GrapplingHookState == GrapplingHookStateType.None) return;
        var m = Motor;
        GrapplingHookState = GrapplingHookStateType.None;
        isOnAction = false;
        audioSource?.Stop();
        remainDistance = colliderRadius;
        ReleaseHook(true);
        isThrowing = false;
        isOnMoveAction = false;
        if (m is not null)
        {
            m.IsCrouching = false;
            // The ground check sets it again; the animator is told the same.
            m.IsGrounded = false;
            m.DisableAnimations = false;
        }
        Anim?.SetBool(AnimatorParameters.IsCrouching, false);
        Anim?.SetBool(AnimatorParameters.IsGrounded, false);
        if (Body is { } rb) rb.UseGravity = true;
        tpInput?.SetLockAllInput(false);
        tpInput?.ResetCameraState();
    }

    // ------------------------------------------------------------------ amounts

    public virtual void SetAmount(int value)
    {
        // Adds to the count instead of replacing it: with 3 hooks, a value of 2 gives 5.
        // OnHookCollected receives the 2, not the new total.
        hookAmount += value;
        GrapplingHookUI?.UpdateAmount(hookAmount, hookMaxAmount);
        OnHookCollected.Invoke(value);
    }
}
