/*
 * Plays and times the hero's moves on and off a motorcycle and drives it in between, with the
 * inherited RiderState and entryPoint deciding what the engine callbacks do. A button read in
 * Update leads through the base to EnterEntry or ExitEntry, which cross-fade to the expected
 * animation or complete the move at once. LateUpdate then pulls the hero towards the seat or exit
 * point until FinishEnterExitAction hands over to EnterActionState or ExitActionState. Between
 * those two, FixedUpdate passes steering to the motorcycle and OnAnimatorIK places hands and feet.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// The motorcycle rider without weapons: the get-on and get-off animations with the hero pulled onto the seat or
/// the exit point along the entry point's curves, steering and throttle passed to the motorcycle every physics
/// step, and hands and feet on the motorcycle's grips and pegs.
/// </summary>
public class qvMotorcycleRiderBasic : qvMotorcycleRider
{
    /// <summary>
    /// These names are hashed and looked up on animator layer 0, so each must match a state there;
    /// a name without a state makes CanPlay refuse and the move happens at once.
    /// </summary>
    public const string GETON_L_NEAR = "GetOnMotorcycle_L_Near";
    public const string GETON_R_NEAR = "GetOnMotorcycle_R_Near";
    public const string GETON_L_FAR = "GetOnMotorcycle_L_Far";
    public const string GETON_R_FAR = "GetOnMotorcycle_R_Far";
    public const string GETOFF_L = "GetOffMotorcycle_L";
    public const string GETOFF_R = "GetOffMotorcycle_R";
    public const string GETON_DUMMY = "GetOnMotorcycle_Dummy";
    public const string GETOFF_DUMMY = "GetOffMotorcycle_Dummy";

    /// <summary>Extra lift over the get-on's normalized time, weighted by <see cref="qvMotorcycleRider.enterDistanceProportion"/>.</summary>
    public Curve farGetInYCurve = new(new CurveKey(0f, 0f), new CurveKey(0.1f, 0.01f, 0.25f, 0.25f), new CurveKey(0.4f, 0.2f),
        new CurveKey(0.8f, 0f), new CurveKey(1f, 0f));
    /// <summary>The motorcycle input taken over at get-on.</summary>
    public qvMotorcycleInput? vcBikeInput;

    /// <summary>Seconds a get-on or get-off may wait for its animation before it is made at once.</summary>
    public const float MaxMoveSeconds = 3f;

    // The far lift given last frame: the lift is an offset over the pulled position, never added on top of itself.
    private float appliedLift;
    // How long the get-on or get-off under way has lasted.
    private float moveTime;

    protected override void OnRiderStarted()
    {
        base.OnRiderStarted();
        // Initialise leaves the rider unavailable when the hero has no input component, and the
        // animations then stay unset.
        if (!IsAvailable) return;
        getOnNearLeftAnimation = new AnimationHash(GETON_L_NEAR);
        getOnNearRightAnimation = new AnimationHash(GETON_R_NEAR);
        getOnFarLeftAnimation = new AnimationHash(GETON_L_FAR);
        getOnFarRightAnimation = new AnimationHash(GETON_R_FAR);
        getOffLeftAnimation = new AnimationHash(GETOFF_L);
        getOffRightAnimation = new AnimationHash(GETOFF_R);
        getOnDummyAnimation = new AnimationHash(GETON_DUMMY);
        getOffDummyAnimation = new AnimationHash(GETOFF_DUMMY);
    }

    public override bool HasWeapon => false;
    public override bool HasLeftHandWeapon => false;
    public override bool HasRightHandWeapon => false;

    /// <summary>The get-on or get-off state this entry point plays.</summary>
    public AnimationHash ExpectedAnimation
    {
        get
        {
            // The result depends on RiderState, so read it only after the base has set Enter or
            // Exit. Arms are tried in order: an entry point without animation gets the dummy
            // before near or far is considered. A left-hand point with isNearGetOn false gives
            // GetOnMotorcycle_L_Far while entering and GetOffMotorcycle_L while exiting.
            var p = entryPoint;
            if (p is null) return default;
            bool left = p.side == EntrySide.Left;
            return RiderState switch
            {
                MotorcycleRidingState.Enter when !p.useAnimation => getOnDummyAnimation,
                MotorcycleRidingState.Enter when p.isNearGetOn => left ? getOnNearLeftAnimation : getOnNearRightAnimation,
                MotorcycleRidingState.Enter => left ? getOnFarLeftAnimation : getOnFarRightAnimation,
                MotorcycleRidingState.Exit when !p.useAnimation => getOffDummyAnimation,
                MotorcycleRidingState.Exit => left ? getOffLeftAnimation : getOffRightAnimation,
                _ => default,
            };
        }
    }

    public override bool InActionAnimation
    {
        get
        {
            if (RiderState is not (MotorcycleRidingState.Enter or MotorcycleRidingState.Exit)) return false;
            var animator = HeroAnimator;
            var expected = ExpectedAnimation;
            // A default AnimationHash has a null name and hash 0, while one built from an empty
            // name has hash -1, so both forms of "no state" are tested.
            if (animator is null || expected.animationState is null || expected.animationHash == -1) return false;
            return animator.GetCurrentAnimatorStateInfo(0).ShortNameHash == expected.animationHash;
        }
    }

    // ------------------------------------------------------------------ drivers

    protected override void FixedUpdate()
    {
        // vcBikeInput keeps its value after a ride, so IsOnAction is what stops the driving once
        // the hero is off.
        if (!IsAvailable || !IsOnAction || vcBikeInput is null) return;
        deltaTime = Time.FixedDeltaTime;
        InputHandle();
        // Runs after InputHandle so that it smooths this step's input. With a smoothing rate of 3
        // and a step of 0.02 s, each step closes 3 * 0.02 = 6% of the gap.
        UpdateAnimator(deltaTime);
    }

    protected override void Update()
    {
        if (!IsAvailable) return;
        EnterInput();
        ExitInput();
        if (IsOnAction && vcBikeInput is not null)
        {
            deltaTime = Time.DeltaTime;
            // Applied again every frame of the ride, so a capsule size set elsewhere does not
            // last.
            SetRiderCapsuleCollider();
        }
    }

    public override void MoveInput()
    {
        // While lockMoveInput is set, input keeps its last values and these are still passed to
        // the motorcycle.
        if (!lockMoveInput)
        {
            input.X = horizontalInput.GetAxisRaw();
            input.Z = verticallInput.GetAxisRaw();
        }
        if (vcBikeInput.IsAlive()) vcBikeInput!.MoveInput(input);
    }

    // ------------------------------------------------------------------ getting on and off

    public override void EnterEntry(EntryPoint point)
    {
        // The base goes first: it finds vcInput, which IgnoreMotorcycle needs to reach the
        // motorcycle, and sets RiderState to Enter, which ExpectedAnimation needs.
        base.EnterEntry(point);
        vcBikeInput = vcInput;
        IgnoreMotorcycle(true);
        var animator = HeroAnimator;
        if (point.useAnimation && CanPlay(animator, ExpectedAnimation))
        {
            IsPlayingAnimation = true;
            // Both counters belong to one move; a value left from an earlier one would shift the
            // hero's height or bring the time limit forward.
            appliedLift = 0f;
            moveTime = 0f;
            animator!.CrossFadeInFixedTime(ExpectedAnimation.animationHash, 0.25f, 0);
            OnStartGetOn.Invoke();
            return;
        }
        // Without an animation nothing would pull the hero in or end the move from LateUpdate, so
        // the hero is placed on the seat and the move is finished here.
        if (point.seat.IsAlive()) Transform.SetPositionAndRotation(point.seat!.Position, point.seat.Rotation);
        if (animator is not null && animator.HasState(0, getOnDummyAnimation.animationHash)) animator.CrossFadeInFixedTime(getOnDummyAnimation.animationHash, 0f, 0);
        FinishEnterExitAction();
    }

    public override void ExitEntry(bool ragdolled)
    {
        // Taken before the base changes it. The base ignores a call made in None or Exit, and this
        // check keeps such a call from restarting the get-off animation here.
        var before = RiderState;
        base.ExitEntry(ragdolled);
        if (ragdolled || before is MotorcycleRidingState.None or MotorcycleRidingState.Exit || entryPoint is null) return;
        var animator = HeroAnimator;
        if (entryPoint.useAnimation && CanPlay(animator, ExpectedAnimation))
        {
            IsPlayingAnimation = true;
            moveTime = 0f;
            animator!.CrossFadeInFixedTime(ExpectedAnimation.animationHash, 0.25f, 0);
            OnStartGetOff.Invoke();
            return;
        }
        if (entryPoint.point.IsAlive()) Transform.SetPositionAndRotation(entryPoint.point!.Position, entryPoint.point.Rotation);
        FinishEnterExitAction();
    }

    /// <summary>The matching of the base; and a get-on or get-off whose animation was cut off (a hit reaction, say)
    /// is made at once rather than leaving the hero held.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Read after the base's pass, which may just have finished the move: a finished get-off
        // clears entryPoint and a finished get-on leaves the Enter state, and either one ends the
        // timing here.
        var p = entryPoint;
        if (p is null || !p.useAnimation || RiderState is not (MotorcycleRidingState.Enter or MotorcycleRidingState.Exit)) return;
        moveTime += Time.DeltaTime;
        if (moveTime <= MaxMoveSeconds) return;
        Log.Warning($"{Name}: the {(RiderState == MotorcycleRidingState.Enter ? "get-on" : "get-off")} animation did not finish; the move is made at once", this);
        // The hero is put where the animation would have brought it. For a get-off that is
        // exitWorldPoint, the position stored when the get-off began, with the exit point's
        // present rotation.
        if (RiderState == MotorcycleRidingState.Enter)
        {
            if (p.seat.IsAlive()) Transform.SetPositionAndRotation(p.seat!.Position, p.seat.Rotation);
        }
        else if (p.point.IsAlive()) Transform.SetPositionAndRotation(exitWorldPoint, p.point!.Rotation);
        FinishEnterExitAction();
    }

    // A hero whose animator lacks the state would wait for it for ever: it gets on or off at once instead.
    private bool CanPlay(Animator? animator, AnimationHash state)
    {
        if (animator is not null && animator.Enabled && state.animationHash != -1 && animator.HasState(0, state.animationHash)) return true;
        Log.Warning($"{Name}: no \"{state}\" animation to play; the move is made at once", this);
        return false;
    }

    public override void EnterActionState()
    {
        base.EnterActionState();
        var bike = Motorcycle;
        if (bike is null) return;
        // Told only after the base has seated the hero and set IsOnAction. The impulse that
        // follows equals the body's mass, so it adds 1 m/s along the motorcycle's own down
        // direction whatever the weight: 200 / 200 = 1.
        bike.EnterActionState(this);
        // A little push down, so the suspension takes the rider's weight at once.
        if (bike.rb.IsAlive()) bike.rb!.AddForce(-bike.Transform.Up * bike.rb.Mass, ForceMode.Impulse);
    }

    public override void ExitActionState(bool byRagdoll)
    {
        // The base forgets the motorcycle on an ordinary get-off; it is told first.
        var bike = Motorcycle;
        // The base clears IsOnAction. A get-on broken off before the hero was seated gives false,
        // and the motorcycle, which never had its EnterActionState call, gets no matching exit.
        bool wasOn = IsOnAction;
        base.ExitActionState(byRagdoll);
        if (bike is not null && wasOn) bike.ExitActionState(byRagdoll);
        // The motorcycle is passed in because an ordinary get-off has already cleared vcInput,
        // from which Motorcycle is found.
        IgnoreMotorcycle(false, bike);
        appliedLift = 0f;
    }

    // The hero's capsule and the motorcycle's colliders pass through each other while the hero is on it.
    private void IgnoreMotorcycle(bool ignore, qvMotorcycle? bike = null)
    {
        var capsule = GetComponent<CapsuleCollider>();
        bike ??= Motorcycle;
        if (capsule is null || bike is null) return;
        // Inactive colliders are included. The hero may be parented under the motorcycle at this
        // point, so its own capsule can turn up in the list and is skipped.
        foreach (var c in bike.GetComponentsInChildren<Collider>(true))
            if (!ReferenceEquals(c, capsule)) Physics.IgnoreCollision(capsule, c, ignore);
    }

    // ------------------------------------------------------------------ matching

    public override void EvaluateToTargetPosition(float t)
    {
        var p = entryPoint;
        if (p is null || !p.seat.IsAlive()) return;
        bool exit = RiderState == MotorcycleRidingState.Exit;
        if (!exit && RiderState != MotorcycleRidingState.Enter) return;
        Vector3 target;
        float a, b;
        if (exit)
        {
            target = exitWorldPoint;
            a = p.matchGetOutXZCurve.Evaluate(t);
            b = p.matchGetOutYCurve.Evaluate(t);
        }
        else
        {
            target = p.seat!.Position;
            a = p.matchGetInXZCurve.Evaluate(t);
            b = p.matchGetInYCurve.Evaluate(t);
        }
        // Last frame's lift comes off first, so the pull works on the unlifted height. At a
        // squared distance of 20 with lift starting from 10, the proportion is (20 - 10) / 20 =
        // 0.5; a curve value of 0.2 at t = 0.4 then lifts by 0.1.
        var pos = Transform.Position - Vector3.UnitY * appliedLift;
        appliedLift = 0f;
        // A weight below 1 closes that share of the remaining gap each frame, so the pull
        // compounds: 0.5 applied twice leaves a quarter. The flag means a final snap is still due.
        // When the curve reaches 1 the hero is set exactly on target once, and after that these
        // axes are left alone.
        if (a < 1f)
        {
            float k = Math.Clamp(a, 0f, 1f);
            pos.X += (target.X - pos.X) * k;
            pos.Z += (target.Z - pos.Z) * k;
            finishMatchXZPosition = true;
        }
        else if (finishMatchXZPosition)
        {
            pos.X = target.X;
            pos.Z = target.Z;
            finishMatchXZPosition = false;
        }
        // Height follows the same scheme on its own curve, so it can settle earlier or later than
        // the horizontal move. The lift is added for getting on only and is gone once this weight
        // reaches 1.
        if (b < 1f)
        {
            pos.Y += (target.Y - pos.Y) * Math.Clamp(b, 0f, 1f);
            if (!exit)
            {
                appliedLift = farGetInYCurve.Evaluate(t) * enterDistanceProportion;
                pos.Y += appliedLift;
            }
            finishMatchYPosition = true;
        }
        else if (finishMatchYPosition)
        {
            pos.Y = target.Y;
            finishMatchYPosition = false;
        }
        Transform.Position = pos;
    }

    public override void EvaluateToTargetRotation(float t)
    {
        var p = entryPoint;
        bool exit = RiderState == MotorcycleRidingState.Exit;
        if (p is null || (!exit && RiderState != MotorcycleRidingState.Enter)) return;
        var yawFrom = exit ? p.point : p.seat;
        if (!yawFrom.IsAlive()) return;
        var r = Transform.Rotation;
        var own = Transform.EulerAngles;
        // Only the yaw comes from the seat or exit point; the hero keeps its own pitch and roll.
        var settled = Quat.Euler(own.X, yawFrom!.EulerAngles.Y, own.Z);
        Quaternion result;
        if (t < towardVehicleRotationThreshold)
        {
            Quaternion target = settled;
            if (!exit)
            {
                // Early in a get-on the hero turns to face the seat, and past the threshold it
                // turns to the seat's own heading. Within about 0.1 mm horizontally there is no
                // usable direction, so the settled rotation serves instead.
                var toSeat = Vec3.Flatten(p.seat!.Position - Transform.Position);
                if (toSeat.LengthSquared() > 1e-8f) target = Quat.LookRotation(Vector3.Normalize(toSeat), Vec3.Up);
            }
            // Blends from the current rotation rather than a stored start, so the turn builds up
            // over frames and strengthens as t grows.
            result = Quat.Slerp(r, target, t);
        }
        else if (t < 1f)
        {
            result = Quat.Slerp(r, settled, t);
            finishMatchRotation = true;
        }
        else if (finishMatchRotation)
        {
            result = settled;
            finishMatchRotation = false;
        }
        else result = r;
        Transform.Rotation = result;
    }

    // ------------------------------------------------------------------ hands and feet

    protected virtual bool UseLeftHandIK(qvMotorcycle bike) => bike.ikLeftHand.IsAlive();
    protected virtual bool UseRightHandIK(qvMotorcycle bike) => bike.ikRightHand.IsAlive();
    /// <summary>
    /// Feet go to the pegs only under forward throttle; with the smoothed value below 0.1, reverse
    /// included, their weight is 0 and the animation places them.
    /// </summary>
    protected virtual bool UseFeetIK => inputSmooth.Z >= 0.1f;

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!IsAvailable || !IsOnAction || RiderState != MotorcycleRidingState.Riding || vcBikeInput is null) return;
        var bike = Motorcycle;
        var animator = HeroAnimator;
        if (bike is null || animator is null) return;
        // Hands are passed on even without a grip, which writes a zero weight; a missing peg
        // leaves that foot's goal untouched.
        Goal(animator, IKGoal.LeftHand, bike.ikLeftHand, UseLeftHandIK(bike));
        Goal(animator, IKGoal.RightHand, bike.ikRightHand, UseRightHandIK(bike));
        bool feet = UseFeetIK;
        if (bike.ikLeftFoot.IsAlive()) Goal(animator, IKGoal.LeftFoot, bike.ikLeftFoot, feet);
        if (bike.ikRightFoot.IsAlive()) Goal(animator, IKGoal.RightFoot, bike.ikRightFoot, feet);
    }

    private static void Goal(Animator animator, IKGoal goal, Transform? target, bool on)
    {
        float w = on && target.IsAlive() ? 1f : 0f;
        if (w > 0f)
        {
            animator.SetIKPosition(goal, target!.Position);
            animator.SetIKRotation(goal, target.Rotation);
        }
        // Weights are written even when 0, so a goal that was on is released as soon as its
        // condition ends.
        animator.SetIKPositionWeight(goal, w);
        animator.SetIKRotationWeight(goal, w);
    }
}
