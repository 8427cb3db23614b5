/*
 * Builds a complete two-layer animator controller as a graph of states, parameters and
 * transitions, and returns it. Parameters come first, then the base layer's states, then the
 * transitions that test those parameters. A table of crouch, strafe and speed ranges generates the
 * links between ground states, while air, hit, death and one-shot states are wired by hand and
 * lead back to idle. Idle is the hub: from there the table's links carry a moving character on to
 * the right gait. A second, masked layer runs aiming and reloading independently of what the base
 * layer plays.
 */
using Engine;
using Game.Core;

namespace Game.ThirdPersonKit;

/// <summary>
/// The kit's default animator controller, built in code: locomotion (idle, walk, run, sprint, crouch, strafe),
/// the air (jump, fall, land), roll, hit reactions, melee attacks, recoil, aiming, reloading, throwing and death,
/// with every parameter the kit writes. Content may build its own with the same names.
/// </summary>
public static class KitAnimatorController
{
    /// <summary>
    /// Each call builds a new controller, so states or transitions added to one result do not
    /// appear in another.
    /// </summary>
    public static AnimatorController Create(string name = "ThirdPersonCharacter")
    {
        var c = new AnimatorController(name);
        c.BaseLayer.IKPass = true;
        foreach (var f in new[] { AnimatorParameters.GroundDistance, AnimatorParameters.InputHorizontal, AnimatorParameters.InputVertical,
                     AnimatorParameters.InputMagnitude, AnimatorParameters.VerticalVelocity })
            c.AddFloat(f);
        foreach (var b in new[] { AnimatorParameters.IsCrouching, AnimatorParameters.IsSprinting, AnimatorParameters.IsSliding,
                     AnimatorParameters.IsStrafing, AnimatorParameters.Strafe, AnimatorParameters.IsDead, AnimatorParameters.IsBlocking,
                     AnimatorParameters.IsAiming, AnimatorParameters.CanAim })
            c.AddBool(b);
        // Starts true, unlike the bools above, so a character counts as standing until something
        // writes the parameter. Starting false would leave GroundDistance as the only guard
        // against falling.
        c.AddBool(AnimatorParameters.IsGrounded, true);
        foreach (var i in new[] { AnimatorParameters.MoveSetId, AnimatorParameters.ActionState, AnimatorParameters.ReactionId, AnimatorParameters.AttackId,
                     AnimatorParameters.DefenseId, AnimatorParameters.RecoilId, AnimatorParameters.ShotId, AnimatorParameters.UpperBodyId, AnimatorParameters.ReloadId })
            c.AddInt(i);
        foreach (var t in new[] { AnimatorParameters.TriggerReaction, AnimatorParameters.WeakAttack, AnimatorParameters.StrongAttack,
                     AnimatorParameters.TriggerRecoil, AnimatorParameters.Shot, AnimatorParameters.Reload })
            c.AddTrigger(t);

        var idle = c.AddState(AnimatorStates.Idle, 2f);
        var walk = c.AddState(AnimatorStates.Walk, 1f);
        var run = c.AddState(AnimatorStates.Run, 0.7f);
        var sprint = c.AddState(AnimatorStates.Sprint, 0.5f);
        var crouch = c.AddState(AnimatorStates.Crouch, 2f);
        var crouchWalk = c.AddState("CrouchWalk", 1.2f);
        crouchWalk.Pose = "crouch";
        var strafe = c.AddState("Strafe", 1f);
        var fall = c.AddState("Fall", 1f);
        var jump = c.AddState(AnimatorStates.Jump, 0.6f, loop: false);
        var roll = c.AddState(AnimatorStates.Roll, 0.8f, loop: false);
        var hit = c.AddState("Hit Reaction", 0.4f, loop: false);
        var dead = c.AddState("Dead", 1.2f, loop: false);
        c.BaseLayer.DefaultState = idle;

        // locomotion: every ground state can reach every other by speed and crouch
        var ground = new (AnimatorState State, bool Crouch, bool Strafe, float Min, float Max)[]
        {
            (idle, false, false, -1f, 0.1f), (walk, false, false, 0.1f, 0.6f), (run, false, false, 0.6f, 1.1f), (sprint, false, false, 1.1f, 99f),
            (crouch, true, false, -1f, 0.1f), (crouchWalk, true, false, 0.1f, 99f), (strafe, false, true, 0.1f, 99f),
        };
        // Neighbouring rows share their edges (0.1, 0.6, 1.1), so move both together: an overlap
        // lets two states each lead to the other and flicker, and a gap leaves the character in
        // its current state. Idle and crouch start at -1 so that a magnitude of 0 passes the
        // Greater test.
        foreach (var from in ground)
        {
            foreach (var to in ground)
            {
                // Without this skip a state would meet its own conditions continually and keep
                // restarting.
                if (from.State == to.State) continue;
                // The conditions describe only the target, so the choice is the same from any
                // ground state. With magnitude 0.8, not crouching and not strafing, only run (0.6
                // to 1.1) matches.
                var tr = from.State.AddTransition(to.State).Over(0.15f)
                    .When(AnimatorParameters.IsCrouching, to.Crouch ? ConditionMode.If : ConditionMode.IfNot)
                    .When(AnimatorParameters.InputMagnitude, ConditionMode.Greater, to.Min)
                    .When(AnimatorParameters.InputMagnitude, ConditionMode.Less, to.Max);
                // Crouch targets ignore strafing, so crouching wins when both flags are set.
                if (!to.Crouch) tr.When(AnimatorParameters.IsStrafing, to.Strafe ? ConditionMode.If : ConditionMode.IfNot);
            }
            // Both conditions must hold, so losing ground contact over a small step of 0.3 or less
            // does not start a fall.
            from.State.AddTransition(fall).Over(0.2f).WhenFalse(AnimatorParameters.IsGrounded)
                .When(AnimatorParameters.GroundDistance, ConditionMode.Greater, 0.3f);
        }
        jump.AddTransition(fall).AfterExitTime(0.9f).Over(0.2f);
        // The exit time holds the jump for 0.4 of its 0.6 seconds, about 0.24, so a character
        // still grounded at take-off does not drop straight back to idle.
        jump.AddTransition(idle).AfterExitTime(0.4f).Over(0.1f).WhenTrue(AnimatorParameters.IsGrounded);
        fall.AddTransition(idle).Over(0.1f).WhenTrue(AnimatorParameters.IsGrounded);

        var reactions = c.AddAnyStateTransitionTo(hit, AnimatorParameters.TriggerReaction);
        c.BaseLayer.AddAnyStateTransition(dead).Over(0.2f).WhenTrue(AnimatorParameters.IsDead);

        // one-shots go back to standing when done
        foreach (var (state, length, tag) in new[]
                 {
                     ("Punch_A", 0.5f, AnimatorParameters.AttackTag), ("Punch_B", 0.5f, AnimatorParameters.AttackTag),
                     ("Kick_A", 0.7f, AnimatorParameters.AttackTag), ("StrongPunch", 0.9f, AnimatorParameters.AttackTag),
                     ("Recoil", 0.4f, ""), (AnimatorStates.Throw, 0.6f, AnimatorParameters.CustomActionTag), (AnimatorStates.Clap, 1f, AnimatorParameters.CustomActionTag),
                     ("EnterLadder", 0.4f, AnimatorParameters.CustomActionTag), ("ExitLadder", 0.4f, ""),
                 })
        {
            // No transition built here enters these states, so they have to be started by other
            // means. Punch_A, for example, begins its return after 0.95 of 0.5 seconds, about
            // 0.475.
            var s = c.AddState(state, length, loop: false);
            s.Tag = tag;
            s.AddTransition(idle).AfterExitTime(0.95f).Over(0.1f);
        }
        roll.AddTransition(idle).AfterExitTime(0.95f).Over(0.1f);
        // Death has no exit time: the state holds until IsDead is cleared, which is how a revived
        // character stands up.
        dead.AddTransition(idle).Over(0.3f).WhenFalse(AnimatorParameters.IsDead);
        hit.AddTransition(idle).AfterExitTime(0.95f).Over(0.1f);
        _ = reactions;

        // upper body: aiming and reloading over the legs
        var upper = c.AddLayer(AnimatorLayers.UpperBody, 1f, BodyMask.UpperBody);
        var empty = upper.AddState(AnimatorStates.Empty, 1f);
        empty.Pose = "none";
        var aim = upper.AddState(AnimatorStates.Aiming, 1f);
        aim.Tag = AnimatorParameters.UpperbodyPoseTag;
        var reload = upper.AddState(AnimatorStates.Reload, 1.2f, loop: false);
        reload.Tag = AnimatorParameters.IsReloadingTag;
        upper.DefaultState = empty;
        empty.AddTransition(aim).Over(0.15f).WhenTrue(AnimatorParameters.IsAiming);
        aim.AddTransition(empty).Over(0.2f).WhenFalse(AnimatorParameters.IsAiming);
        // Reload returns to empty after about 1.14 seconds, and if IsAiming is still true, empty
        // leads straight on to aiming.
        reload.AddTransition(empty).AfterExitTime(0.95f).Over(0.1f);
        return c;
    }

    private static AnimatorTransition AddAnyStateTransitionTo(this AnimatorController c, AnimatorState to, string trigger)
        => c.BaseLayer.AddAnyStateTransition(to).Over(0.05f).WhenTrigger(trigger);
}
