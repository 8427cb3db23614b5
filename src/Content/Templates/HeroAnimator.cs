/*
 * Builds the hero's animation state graph in code: named states, the parameter tests that move
 * between them, and timed events. Create declares the parameters, hands the base layer to one
 * Build method per movement kind, then adds the masked upper body and arms layers. BuildLocomotion
 * has to run first, because the later builders look up its Idle, Walk, Run and Falling states by
 * name. Gameplay code steers the graph by writing parameters, and most modes end when their
 * integer returns to 0. Some states have no transition leading into them, so they are entered by
 * playing them by name; renaming one breaks that without a compile error.
 */
using Engine;
using Game.ThirdPersonKit;
using Game.Core;

namespace Content.Templates;

/// <summary>
/// The hero's animator controller: locomotion, air, flight, swimming, wall running, grappling, powers, melee,
/// vehicles and sitting, with the parameters the character features write and the animation events their
/// clips call. Integer states follow the features' enumerations (flight: 1 jump to flying, 2 flying, 3 ready to
/// boost, 4 air brake, 5 landing, 6 falling; swim mode: 1 above water, 2 under water, 3 diving above water, 4
/// diving jump; swim state: 1 swim, 2 up, 3 down, 4 dash, 6 drown; wall run: 1 left, 2 right, 3 jump; hook and
/// rope: 1 throw, 2 move; motorcycle rider: 2 enter, 3 riding, 4 exit; car rider: 1 enter, 2 riding, 7 exit).
/// </summary>
public static class HeroAnimator
{
    /// <summary>
    /// Create does not read this constant; it takes the layer from the controller's own BaseLayer
    /// property, so changing the text here does not rename the layer.
    /// </summary>
    public const string BaseLayer = "Base Layer";
    public const string UpperBodyLayer = AnimatorLayers.UpperBody;
    public const string ArmsLayer = "Arms";

    /// <summary>
    /// Create declares each of these without a start value. AnimationSpeed is missing on purpose,
    /// since it has to start at 1. The transitions test just InputMagnitude, GroundDistance and
    /// VehicleRidingMode.
    /// </summary>
    public static readonly string[] Floats =
    {
        AnimatorParameters.InputHorizontal, AnimatorParameters.InputVertical, AnimatorParameters.InputMagnitude, TraversalParameters.HorizontalInput, TraversalParameters.VerticalInput, TraversalParameters.HorizontalVelocity,
        AnimatorParameters.VerticalVelocity, AnimatorParameters.GroundDistance, "LookAngleH", "VehicleRidingMode", "RotationMagnitude", AnimatorParameters.HitDirection,
    };

    /// <summary>
    /// The mode integers ending in State or Mode are compared for equality, and 0 means the mode is
    /// over: flight, swimming, wall running and grappling then leave for Falling, the vehicle
    /// riders for Idle.
    /// </summary>
    public static readonly string[] Ints =
    {
        AnimatorParameters.MoveSetId, "GrapplingHookState", "GrapplingRopeState", "FlyingState", "WallRunState", "SwimMode", "SwimState", "RiderState",
        "VehicleRiderState", AnimatorParameters.ActionState, AnimatorParameters.ReactionId, AnimatorParameters.AttackId, AnimatorParameters.DefenseId, AnimatorParameters.RecoilId, AnimatorParameters.ShotId, AnimatorParameters.UpperBodyId, AnimatorParameters.ReloadId,
    };

    /// <summary>
    /// These describe conditions that last, so whoever sets one must also clear it: Slide,
    /// FreeClimb, CarryVehicle and Aiming are left only once their flag turns false, unless an
    /// any-state transition cuts in.
    /// </summary>
    public static readonly string[] Bools =
    {
        AnimatorParameters.IsGrounded, AnimatorParameters.IsCrouching, AnimatorParameters.IsSprinting, AnimatorParameters.IsSliding, AnimatorParameters.IsStrafing, AnimatorParameters.Strafe, "IsFreeClimb", AnimatorParameters.CanAim, AnimatorParameters.IsAiming,
        AnimatorParameters.IsReloading, AnimatorParameters.IsEquipping, TraversalParameters.IgnoreFalling, TraversalParameters.IgnoreGravity, TraversalParameters.FlipAnimation, "Pick", AnimatorParameters.IsDead, AnimatorParameters.IsBlocking,
    };

    /// <summary>
    /// "Sit Down" and "Stand Up" are parameter names with a space, while the states they lead to
    /// are SitDown and StandUp. Mixing the two up compiles but matches nothing.
    /// </summary>
    public static readonly string[] Triggers =
    {
        AnimatorParameters.Jump, AnimatorParameters.Roll, AnimatorParameters.TriggerReaction, AnimatorParameters.WeakAttack, AnimatorParameters.StrongAttack, AnimatorParameters.TriggerRecoil, AnimatorParameters.Shot, AnimatorParameters.Reload, "Sit Down", "Stand Up",
    };

    /// <summary>Attack states of the gorilla form, in the order its attack list uses them.</summary>
    public static readonly string[] GorillaAttacks = { "GorillaPunchL", "GorillaPunchR", "GorillaSmash", "GorillaSwipe", "GorillaJumpSmash", "GorillaRoar" };

    /// <summary>
    /// BuildVehicles makes two states from each name, the entry and an exit in which "_Enter"
    /// becomes "_Exit". A name without "_Enter" would come out of the replacement unchanged and
    /// give two states the same name.
    /// </summary>
    public static readonly string[] CarEnterStates =
    {
        "Low_Enter_L", "Low_Enter_NoDoor_L", "Low_Enter_R", "Low_Enter_NoDoor_R", "Step_Enter_L", "Step_Enter_NoDoor_L",
        "Step_Enter_R", "Step_Enter_NoDoor_R", "Bus_Enter", "Bend_Enter", "Bend_Run_Enter", "Stand_Enter",
    };

    /// <summary>
    /// The prefix decides the wiring in BuildVehicles: names starting with "GetOn" lead to the
    /// riding loop, all others back to Idle.
    /// </summary>
    public static readonly string[] MotorcycleStates =
    {
        "GetOnMotorcycle_L_Near", "GetOnMotorcycle_R_Near", "GetOnMotorcycle_L_Far", "GetOnMotorcycle_R_Far",
        "GetOffMotorcycle_L", "GetOffMotorcycle_R", "GetOnMotorcycle_Dummy", "GetOffMotorcycle_Dummy",
    };

    /// <summary>
    /// Each call builds a new controller. The order inside matters: parameters come before the
    /// transitions that name them, and locomotion before the builders that search for its states.
    /// </summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Hero");
        foreach (var f in Floats) c.AddFloat(f);
        // States given this parameter as their speed play at its value, so it starts at 1 to run
        // them at normal pace until a feature writes another.
        c.AddFloat(TraversalParameters.AnimationSpeed, 1f);
        foreach (var i in Ints) c.AddInt(i);
        // The comparison is true for IsGrounded alone, so the hero starts on the ground and the
        // others start false. Otherwise one of the conditions for Falling would hold before the
        // first ground check.
        foreach (var b in Bools) c.AddBool(b, b == AnimatorParameters.IsGrounded);
        foreach (var t in Triggers) c.AddTrigger(t);

        var layer = c.BaseLayer;
        layer.IKPass = true;
        // Must stay first: the builders below fetch Idle, Falling, Walk and Run with FindState and
        // a null-forgiving mark, so a missing state would surface only as a null failure while the
        // graph is built.
        BuildLocomotion(layer);
        BuildFlight(layer);
        BuildSwimming(layer);
        BuildWallRun(layer);
        BuildGrappling(layer);
        BuildPowers(layer);
        BuildVehicles(layer);
        BuildSitting(layer);

        // The mask limits this layer to the upper body, so the legs keep the base layer's pose
        // while the hero aims, reloads or equips.
        var upper = c.AddLayer(UpperBodyLayer, 1f, BodyMask.UpperBody, ikPass: true);
        var empty = upper.AddState(AnimatorStates.Empty);
        var aim = upper.AddState(AnimatorStates.Aiming, 1f);
        // The tags on this layer let other code ask what the upper body is doing without knowing
        // the state names.
        aim.Tag = AnimatorParameters.UpperbodyPoseTag;
        var reload = upper.AddState("Reloading", 1.5f, loop: false);
        reload.Tag = AnimatorParameters.IsReloadingTag;
        // No transition leads into Equipping; it is started by name and returns to Empty at the
        // end of its clip.
        var equip = upper.AddState("Equipping", 0.6f, loop: false);
        equip.Tag = AnimatorParameters.IsEquippingTag;
        empty.AddTransition(aim).WhenTrue(AnimatorParameters.IsAiming).Over(0.15f);
        aim.AddTransition(empty).WhenFalse(AnimatorParameters.IsAiming).Over(0.2f);
        // Reloading may cut in from any state of this layer. It always returns to Empty at 0.95 of
        // 1.5 seconds, about 1.43 seconds in; if IsAiming still holds, Empty then leads on to
        // Aiming.
        upper.AddAnyStateTransition(reload).WhenTrigger(AnimatorParameters.Reload).Over(0.1f);
        reload.AddTransition(empty).AfterExitTime(0.95f);
        equip.AddTransition(empty).AfterExitTime(0.95f);

        // Shots have a layer of their own, so firing does not interrupt the aim or reload state in
        // the upper body layer. A shot leaves at 0.9 of 0.25 seconds, about 0.23 seconds.
        var arms = c.AddLayer(ArmsLayer, 1f, BodyMask.Arms);
        var armsEmpty = arms.AddState(AnimatorStates.Empty);
        var shot = arms.AddState(AnimatorStates.Shoot, 0.25f, loop: false);
        arms.AddAnyStateTransition(shot).WhenTrigger(AnimatorParameters.Shot).Over(0.05f);
        shot.AddTransition(armsEmpty).AfterExitTime(0.9f);
        return c;
    }

    /// <summary>
    /// Adds a state and sets its tag and speed parameter only when given, so an omitted one keeps
    /// the value AddState left there.
    /// </summary>
    private static AnimatorState State(AnimatorLayer layer, string name, float length, bool loop, string? tag = null, string? speed = null)
    {
        var s = layer.AddState(name, length, loop);
        if (tag is not null) s.Tag = tag;
        if (speed is not null) s.SpeedParameter = speed;
        return s;
    }

    /// <summary>
    /// Returns from a one-shot state by time alone, with no parameter test. The exit is a share of
    /// the clip, not seconds: Land lasts 0.3 seconds, so an exit of 0.8 leaves it after 0.24.
    /// </summary>
    private static void BackAfter(AnimatorState from, AnimatorState to, float exit = 0.95f, float fade = 0.15f)
        => from.AddTransition(to).AfterExitTime(exit).Over(fade);

    private static void BuildLocomotion(AnimatorLayer layer)
    {
        var idle = State(layer, AnimatorStates.Idle, 2f, true);
        // Set explicitly, so the start state does not depend on the order in which states are
        // added.
        layer.DefaultState = idle;
        var walk = State(layer, AnimatorStates.Walk, 1.1f, true);
        var run = State(layer, AnimatorStates.Run, 0.75f, true);
        var sprint = State(layer, AnimatorStates.Sprint, 0.6f, true);
        var crouch = State(layer, AnimatorStates.Crouch, 1.2f, true);
        var jump = State(layer, AnimatorStates.Jump, 0.5f, false);
        var falling = State(layer, "Falling", 1f, true);
        var land = State(layer, "Land", 0.3f, false);
        // LandHard and LandingRoll have no transition into them; code that judges the landing
        // plays them by name, and they find their own way back to Idle.
        var landHard = State(layer, "LandHard", 0.9f, false);
        var roll = State(layer, AnimatorStates.Roll, 0.8f, false);
        var landingRoll = State(layer, AnimatorStates.LandingRoll, 0.9f, false);
        // Placed before the 0.95 exit, so the action is reported finished while the roll is still
        // the current state.
        landingRoll.AddEvent(0.9f, "FinishAction");
        var slide = State(layer, "Slide", 1f, true);
        var climb = State(layer, "FreeClimb", 1f, true);
        var hit = State(layer, "GetHit", 0.5f, false);
        var death = State(layer, "Death", 1.5f, false);
        var punch = State(layer, AnimatorStates.Punch, 0.6f, false, tag: AnimatorParameters.AttackTag);
        var kick = State(layer, "Kick", 0.8f, false, tag: AnimatorParameters.AttackTag);
        punch.AddEvent(0.95f, "DisableHandAndFootCollider");
        kick.AddEvent(0.95f, "DisableHandAndFootCollider");

        // Movement climbs one step at a time: an input of 0.8 from Idle passes through Walk before
        // Run. At exactly 0.1 or 0.6 neither Greater nor Less holds, so the current state stays.
        idle.AddTransition(walk).When(AnimatorParameters.InputMagnitude, ConditionMode.Greater, 0.1f).Over(0.2f);
        walk.AddTransition(idle).When(AnimatorParameters.InputMagnitude, ConditionMode.Less, 0.1f).Over(0.2f);
        walk.AddTransition(run).When(AnimatorParameters.InputMagnitude, ConditionMode.Greater, 0.6f).Over(0.2f);
        run.AddTransition(walk).When(AnimatorParameters.InputMagnitude, ConditionMode.Less, 0.6f).Over(0.2f);
        foreach (var s in new[] { walk, run })
            s.AddTransition(sprint).WhenTrue(AnimatorParameters.IsSprinting).When(AnimatorParameters.InputMagnitude, ConditionMode.Greater, 0.1f).Over(0.2f);
        // Releasing sprint leads to Run whatever the input; with an input of 0.3, Run then passes
        // on to Walk.
        sprint.AddTransition(run).WhenFalse(AnimatorParameters.IsSprinting).Over(0.2f);
        sprint.AddTransition(idle).When(AnimatorParameters.InputMagnitude, ConditionMode.Less, 0.1f).Over(0.25f);
        // Crouch is entered from Idle alone and does not test InputMagnitude, so a crouched hero
        // who moves stays in this state.
        idle.AddTransition(crouch).WhenTrue(AnimatorParameters.IsCrouching).Over(0.2f);
        crouch.AddTransition(idle).WhenFalse(AnimatorParameters.IsCrouching).Over(0.2f);

        // The exits shared by all ground states. A new ground state has to join this array, or it
        // can neither jump, fall, roll, attack nor slide.
        foreach (var s in new[] { idle, walk, run, sprint, crouch })
        {
            s.AddTransition(jump).WhenTrigger(AnimatorParameters.Jump).Over(0.1f);
            // All three conditions must hold. The distance test keeps small drops, such as a 0.2
            // step, from starting a fall, and IgnoreFalling lets a feature suppress it altogether.
            s.AddTransition(falling).WhenFalse(AnimatorParameters.IsGrounded).WhenFalse(TraversalParameters.IgnoreFalling).When(AnimatorParameters.GroundDistance, ConditionMode.Greater, 0.3f).Over(0.2f);
            s.AddTransition(roll).WhenTrigger(AnimatorParameters.Roll).Over(0.1f);
            s.AddTransition(punch).WhenTrigger(AnimatorParameters.WeakAttack).Over(0.05f);
            s.AddTransition(kick).WhenTrigger(AnimatorParameters.StrongAttack).Over(0.05f);
            s.AddTransition(slide).WhenTrue(AnimatorParameters.IsSliding).Over(0.15f);
        }
        jump.AddTransition(falling).AfterExitTime(0.9f).Over(0.15f);
        // The wait until half of the 0.5 second clip matters: the hero can still count as grounded
        // at take-off, and without it the jump could turn into a landing at once.
        jump.AddTransition(land).WhenTrue(AnimatorParameters.IsGrounded).AfterExitTime(0.5f).Over(0.1f);
        falling.AddTransition(land).WhenTrue(AnimatorParameters.IsGrounded).Over(0.1f);
        BackAfter(land, idle, 0.8f);
        BackAfter(landHard, idle);
        BackAfter(roll, idle);
        BackAfter(landingRoll, idle);
        BackAfter(hit, idle);
        BackAfter(punch, idle, 0.9f);
        BackAfter(kick, idle, 0.9f);
        slide.AddTransition(idle).WhenFalse(AnimatorParameters.IsSliding).Over(0.2f);
        layer.AddAnyStateTransition(climb).WhenTrue("IsFreeClimb").Over(0.2f);
        // Climbing ends in Idle rather than Falling; if the hero is then in the air, Idle's own
        // fall transition takes over.
        climb.AddTransition(idle).WhenFalse("IsFreeClimb").Over(0.2f);
        layer.AddAnyStateTransition(hit).WhenTrigger(AnimatorParameters.TriggerReaction).Over(0.1f);
        // Death has no transition of its own leading out, so it holds its last pose unless an
        // any-state transition takes over.
        layer.AddAnyStateTransition(death).WhenTrue(AnimatorParameters.IsDead).Over(0.2f);
    }

    private static void BuildFlight(AnimatorLayer layer)
    {
        var falling = layer.FindState("Falling")!;
        var idle = layer.FindState(AnimatorStates.Idle)!;
        var toFlying = State(layer, "JumpToFlying", 0.6f, false);
        var flying = State(layer, "SoftFlying", 1.2f, true);
        var boost = State(layer, "ReadyToBoost", 0.5f, false);
        // Comes at 0.6 of half a second, so the boost starts about 0.3 seconds into the wind-up.
        // The state has no timed exit and waits for FlyingState to change.
        boost.AddEvent(0.6f, "StartBoost");
        var brake = State(layer, "AirBrake", 0.6f, true);
        var landing = State(layer, "FlyLanding", 0.6f, false);
        layer.AddAnyStateTransition(toFlying).WhenEquals("FlyingState", 1).Over(0.1f);
        layer.AddAnyStateTransition(flying).WhenEquals("FlyingState", 2).Over(0.2f);
        toFlying.AddTransition(flying).AfterExitTime(0.9f).Over(0.15f);
        layer.AddAnyStateTransition(boost).WhenEquals("FlyingState", 3).Over(0.1f);
        layer.AddAnyStateTransition(brake).WhenEquals("FlyingState", 4).Over(0.15f);
        layer.AddAnyStateTransition(landing).WhenEquals("FlyingState", 5).Over(0.15f);
        // FlyLanding is left out: it ends in Idle by time, so resetting FlyingState to 0 during
        // the landing does not throw the hero into Falling.
        foreach (var s in new[] { toFlying, flying, boost, brake })
        {
            // Two transitions are needed, because conditions on a single one must all hold and
            // FlyingState cannot be 6 and 0 at once.
            s.AddTransition(falling).WhenEquals("FlyingState", 6).Over(0.2f);
            s.AddTransition(falling).WhenEquals("FlyingState", 0).Over(0.2f);
        }
        BackAfter(landing, idle);
    }

    private static void BuildSwimming(AnimatorLayer layer)
    {
        var falling = layer.FindState("Falling")!;
        var aboveIdle = State(layer, "AboveWater_Idle", 2f, true);
        var aboveSwim = State(layer, "AboveWater_Swim", 1.2f, true);
        var underIdle = State(layer, "UnderWater_Idle", 2f, true);
        var underSwim = State(layer, "UnderWater_Swim", 1.2f, true);
        // Each stroke pushes the hero between these two events.
        foreach (var stroke in new[] { aboveSwim, underSwim })
        {
            // The flag is passed with the event. In a 1.2 second stroke the push lasts from 0.06
            // to 1.08 seconds, then pauses until the loop comes round.
            stroke.AddEvent(0.05f, "SetSwimMovement", true);
            stroke.AddEvent(0.9f, "SetSwimMovement", false);
        }
        aboveIdle.AddEvent(0.5f, "PlayFootWaterSplash");
        var divingAbove = State(layer, "DivingAboveWater", 0.8f, false);
        var divingStart = State(layer, "Diving_Start", 0.9f, false);
        // The dashes are played by name. While SwimState is 4, none of the idle and stroke
        // transitions below match, so they cannot pull the hero out of a dash.
        var dashes = new[]
        {
            State(layer, "SwimDash_U", 0.7f, false), State(layer, "SwimDash_D", 0.7f, false),
            State(layer, "SwimDash_FAboveWater", 0.7f, false), State(layer, "SwimDash_FUnderWater", 0.7f, false),
        };
        foreach (var d in dashes) d.AddEvent(0.2f, "StartSwimDashAction");
        var drown = State(layer, "SwimDeath", 2f, false);

        layer.AddAnyStateTransition(aboveIdle).WhenEquals("SwimMode", 1).WhenEquals("SwimState", 0).Over(0.25f);
        // Swimming, or pushing down from the surface: the stroke carries the hero.
        foreach (int st in new[] { 1, 3 })
            layer.AddAnyStateTransition(aboveSwim).WhenEquals("SwimMode", 1).WhenEquals("SwimState", st).Over(0.25f);
        layer.AddAnyStateTransition(underIdle).WhenEquals("SwimMode", 2).WhenEquals("SwimState", 0).Over(0.25f);
        // Swimming, rising and sinking share one stroke under water; the graph does not tell the
        // directions apart.
        foreach (int st in new[] { 1, 2, 3 })
            layer.AddAnyStateTransition(underSwim).WhenEquals("SwimMode", 2).WhenEquals("SwimState", st).Over(0.25f);
        // The two dives test SwimMode alone, whatever SwimState holds, and both end in the
        // underwater idle by time.
        layer.AddAnyStateTransition(divingAbove).WhenEquals("SwimMode", 3).Over(0.1f);
        layer.AddAnyStateTransition(divingStart).WhenEquals("SwimMode", 4).Over(0.1f);
        // Drowning ignores SwimMode, so it works at the surface and below. It has no transition of
        // its own leading out.
        layer.AddAnyStateTransition(drown).WhenEquals("SwimState", 6).Over(0.2f);
        divingAbove.AddTransition(underIdle).AfterExitTime(0.95f).Over(0.2f);
        divingStart.AddTransition(underIdle).AfterExitTime(0.95f).Over(0.2f);
        foreach (var d in dashes)
        {
            // The mode is read when the dash is nearly over, about 0.63 seconds in, so a dash that
            // breaks the surface continues with the stroke that fits where it ended.
            d.AddTransition(aboveSwim).WhenEquals("SwimMode", 1).AfterExitTime(0.9f).Over(0.2f);
            d.AddTransition(underSwim).WhenEquals("SwimMode", 2).AfterExitTime(0.9f).Over(0.2f);
        }
        // Leaving the water goes through Falling, which passes on to Land as soon as the hero is
        // grounded.
        foreach (var s in new[] { aboveIdle, aboveSwim, underIdle, underSwim })
            s.AddTransition(falling).WhenEquals("SwimMode", 0).Over(0.2f);
    }

    private static void BuildWallRun(AnimatorLayer layer)
    {
        var falling = layer.FindState("Falling")!;
        // The three wall run states scale with AnimationSpeed, so a feature can match the steps to
        // the hero's pace.
        var left = State(layer, "WallRun_L", 0.7f, true, speed: TraversalParameters.AnimationSpeed);
        var right = State(layer, "WallRun_R", 0.7f, true, speed: TraversalParameters.AnimationSpeed);
        var jump = State(layer, "WallRun_Jump", 0.6f, false, speed: TraversalParameters.AnimationSpeed);
        layer.AddAnyStateTransition(left).WhenEquals("WallRunState", 1).Over(0.15f);
        layer.AddAnyStateTransition(right).WhenEquals("WallRunState", 2).Over(0.15f);
        layer.AddAnyStateTransition(jump).WhenEquals("WallRunState", 3).Over(0.1f);
        foreach (var s in new[] { left, right, jump }) s.AddTransition(falling).WhenEquals("WallRunState", 0).Over(0.2f);
        // The jump also ends by time, after 0.57 seconds at normal speed, so it does not depend on
        // WallRunState being reset.
        jump.AddTransition(falling).AfterExitTime(0.95f).Over(0.2f);
    }

    private static void BuildGrappling(AnimatorLayer layer)
    {
        var falling = layer.FindState("Falling")!;
        var hookThrow = State(layer, "GrapplingHookThrow", 0.8f, false);
        // The hook flies at 0.28 seconds and the pull may begin at 0.64. The throw has no timed
        // exit, so it holds until another state is played or the hook state returns to 0.
        hookThrow.AddEvent(0.35f, "ThrowHook");
        hookThrow.AddEvent(0.8f, "ReadyToGrapple");
        layer.AddAnyStateTransition(hookThrow).WhenEquals("GrapplingHookState", 1).Over(0.1f);
        foreach (var name in new[] { "GrapplingTwistFlip", "GrapplingSwing", "GrapplingUp", "GrapplingNormal" })
        {
            // No transition leads into these four; the hook integer does not say which one fits,
            // so the choice is made by playing one by name. They share the same way out.
            var move = State(layer, name, 1f, true);
            move.AddTransition(falling).WhenEquals("GrapplingHookState", 0).Over(0.2f);
        }
        hookThrow.AddTransition(falling).WhenEquals("GrapplingHookState", 0).Over(0.2f);

        // The rope has its own integer, numbered differently from the hook: its throw is 2, where
        // the hook's is 1.
        var ropeThrow = State(layer, "GrapplingRopeThrow", 0.8f, false);
        ropeThrow.AddEvent(0.35f, "ThrowRope");
        ropeThrow.AddEvent(0.8f, "ReadyToGrappleRope");
        var ropeMove = State(layer, "GrapplingRopeMove", 1f, true);
        // Aiming (1) keeps the pose the hero has; the throw (2) plays the throw, the pull (3) the move.
        layer.AddAnyStateTransition(ropeThrow).WhenEquals("GrapplingRopeState", 2).Over(0.1f);
        layer.AddAnyStateTransition(ropeMove).WhenEquals("GrapplingRopeState", 3).Over(0.15f);
        ropeThrow.AddTransition(falling).WhenEquals("GrapplingRopeState", 0).Over(0.2f);
        ropeMove.AddTransition(falling).WhenEquals("GrapplingRopeState", 0).Over(0.2f);
    }

    private static void BuildPowers(AnimatorLayer layer)
    {
        var idle = layer.FindState(AnimatorStates.Idle)!;
        var areaRage = State(layer, AnimatorStates.AreaRage, 2f, false);
        // The events must keep this order within the 2 second clip: the leap starts at 0.3
        // seconds, stops at 1.0, and the ground hit effect follows at 1.1.
        areaRage.AddEvent(0.15f, "StartJumpEvent");
        areaRage.AddEvent(0.5f, "StopJumpEvent");
        areaRage.AddEvent(0.55f, "StartGroundHitParticle");
        var groundHit = State(layer, AnimatorStates.GroundHit, 1.2f, false);
        groundHit.AddEvent(0.45f, "ForceAppliedUpwardDirection");
        var clap = State(layer, AnimatorStates.Clap, 1f, false);
        clap.AddEvent(0.5f, "ApplyForwardForceToObjectsInArea");
        var pickStone = State(layer, "PickStone", 1f, false);
        var throwStone = State(layer, "ThrowStone", 0.9f, false);
        throwStone.AddEvent(0.4f, "DelayedThrowStone");
        var pick = State(layer, "PickVehicle", 1.2f, false);
        // The vehicle is taken at 0.6 seconds, halfway through the clip, well before the carry
        // loop begins at 0.95 of it.
        pick.AddEvent(0.5f, "PickUpNearestVehicle");
        foreach (var s in new[] { idle, layer.FindState(AnimatorStates.Walk)!, layer.FindState(AnimatorStates.Run)! })
            s.AddTransition(pick).WhenTrue("Pick").Over(0.15f);
        var carry = State(layer, "CarryVehicle", 1f, true);
        pick.AddTransition(carry).AfterExitTime(0.95f).Over(0.1f);
        // Carrying lasts as long as Pick stays true; clearing it is what brings the hero back to
        // Idle.
        carry.AddTransition(idle).WhenFalse("Pick").Over(0.2f);
        pick.AddTransition(idle).WhenFalse("Pick").AfterExitTime(0.95f).Over(0.2f);

        // Gathers the one-shot moves that end alike. PickVehicle and CarryVehicle stay out,
        // because they depend on Pick rather than time alone.
        var moves = new List<AnimatorState> { areaRage, groundHit, clap, pickStone, throwStone };
        foreach (var name in new[] { "PushBackPunch", "PushUpPunch", "PushBackKick", "PushupKick", "PushRollPunch" })
            moves.Add(State(layer, name, 1f, false, tag: AnimatorParameters.AttackTag));
        foreach (var name in GorillaAttacks) moves.Add(State(layer, name, 1.1f, false, tag: AnimatorParameters.AttackTag));
        foreach (var m in moves)
        {
            // Added to moves without the attack tag too, so a limb collider switched on during any
            // of them gets its switch-off call.
            m.AddEvent(0.95f, "DisableHandAndFootCollider");
            BackAfter(m, idle);
        }
    }

    private static void BuildVehicles(AnimatorLayer layer)
    {
        var idle = layer.FindState(AnimatorStates.Idle)!;
        var riding = State(layer, "RidingMotorcycle", 1f, true);
        layer.AddAnyStateTransition(riding).WhenEquals("RiderState", 3).Over(0.2f);
        foreach (var name in MotorcycleStates)
        {
            var s = State(layer, name, 1.2f, false, speed: TraversalParameters.AnimationSpeed);
            // The prefix test separates mounting, which ends in the riding loop, from dismounting,
            // which returns to Idle by time without reading RiderState.
            if (name.StartsWith("GetOn")) s.AddTransition(riding).WhenEquals("RiderState", 3).AfterExitTime(0.9f).Over(0.15f);
            else BackAfter(s, idle);
        }
        riding.AddTransition(idle).WhenEquals("RiderState", 0).Over(0.2f);

        // Seated in a car: passenger at riding mode 1, driver at 2.
        var passenger = State(layer, "CarRiding_Passenger", 1f, true);
        var driver = State(layer, "CarRiding_Driver", 1f, true);
        // The riding mode is a float, so it is split at 1.5 instead of tested for equality: 1
        // falls below and seats a passenger, 2 lies above and seats the driver.
        layer.AddAnyStateTransition(passenger).WhenEquals("VehicleRiderState", 2).When("VehicleRidingMode", ConditionMode.Less, 1.5f).Over(0.2f);
        layer.AddAnyStateTransition(driver).WhenEquals("VehicleRiderState", 2).When("VehicleRidingMode", ConditionMode.Greater, 1.5f).Over(0.2f);
        foreach (var enter in CarEnterStates)
        {
            var e = State(layer, enter, 1.5f, false, speed: TraversalParameters.AnimationSpeed);
            e.AddTransition(driver).WhenEquals("VehicleRiderState", 2).When("VehicleRidingMode", ConditionMode.Greater, 1.5f).AfterExitTime(0.9f).Over(0.15f);
            e.AddTransition(passenger).WhenEquals("VehicleRiderState", 2).When("VehicleRidingMode", ConditionMode.Less, 1.5f).AfterExitTime(0.9f).Over(0.15f);
            // Low_Enter_NoDoor_L, for example, yields Low_Exit_NoDoor_L. The exits are played by
            // name and return to Idle by time.
            var x = State(layer, enter.Replace("_Enter", "_Exit"), 1.5f, false, speed: TraversalParameters.AnimationSpeed);
            BackAfter(x, idle);
        }
        foreach (var s in new[] { passenger, driver }) s.AddTransition(idle).WhenEquals("VehicleRiderState", 0).Over(0.2f);
    }

    private static void BuildSitting(AnimatorLayer layer)
    {
        var idle = layer.FindState(AnimatorStates.Idle)!;
        var sitDown = State(layer, "SitDown", 1.2f, false);
        // Fires at 1.08 seconds, shortly before the loop takes over at 1.14, so the button can be
        // pressed while the hero is still in SitDown.
        sitDown.AddEvent(0.9f, "ShowStandUpButton");
        var sitting = State(layer, "Sitting", 2f, true);
        var standUp = State(layer, "StandUp", 1f, false);
        layer.AddAnyStateTransition(sitDown).WhenTrigger("Sit Down").Over(0.2f);
        sitDown.AddTransition(sitting).AfterExitTime(0.95f).Over(0.1f);
        sitting.AddTransition(standUp).WhenTrigger("Stand Up").Over(0.2f);
        // Needed besides the one from Sitting: a "Stand Up" that arrives before the sitting loop
        // begins would otherwise have no transition out of SitDown.
        sitDown.AddTransition(standUp).WhenTrigger("Stand Up").Over(0.2f);
        BackAfter(standUp, idle);
    }
}
