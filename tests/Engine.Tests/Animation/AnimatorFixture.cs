/*
 * Supplies the receivers, controllers and helpers that the animator tests share. EventReceiver and
 * PhaseRecorder turn each callback into a short text in a list, so a test can compare both the
 * calls and their order with one expected array. Locomotion and Plain build a fresh controller on
 * each call, so a test may change its controller without touching another's. Make puts a
 * controller on a new object together with an EventReceiver.
 */
using Engine;

namespace Engine.Tests.Animation;

/// <summary>Receives animation events and records them.</summary>
public sealed class EventReceiver : GameBehaviour
{
    /// <summary>
    /// Holds calls in the order received, as "Method" or "Method:argument". It is not emptied
    /// between phases of a test, so a test that wants a fresh start clears it.
    /// </summary>
    public List<string> Calls = new();

    public void Step() => Calls.Add("Step");
    public void Hit() => Calls.Add("Hit");
    public void Foot(bool left) => Calls.Add($"Foot:{left}");
    public void Count(int n) => Calls.Add($"Count:{n}");
    public void Scale(float f) => Calls.Add($"Scale:{f}");
    public void Say(string s) => Calls.Add($"Say:{s}");
    public void Take(object o) => Calls.Add($"Take:{o}");
    /// <summary>
    /// Throws before anything is recorded, so a Boom event leaves no trace in Calls.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>Records every callback it receives, in both forms.</summary>
public class PhaseRecorder : StateBehaviour
{
    public List<string> Log = new();
    public string Label = "";

    /// <summary>
    /// Writes the state's name rather than its hash, giving entries such as "Enter:Idle". The "+"
    /// forms come from the overloads that also receive a ControllerPlayable.
    /// </summary>
    private void Add(string what, AnimatorStateInfo info) => Log.Add($"{what}:{info.Name}");

    public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l) => Add("Enter", s);
    public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l, ControllerPlayable c) => Add("Enter+", s);
    public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int l) => Add("Update", s);
    public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int l, ControllerPlayable c) => Add("Update+", s);
    public override void OnStateExit(Animator a, AnimatorStateInfo s, int l) => Add("Exit", s);
    public override void OnStateExit(Animator a, AnimatorStateInfo s, int l, ControllerPlayable c) => Add("Exit+", s);
    /// <summary>
    /// Only a hash is passed in, so it is compared with that of the full path "Base Layer.Move".
    /// Another machine, or a hash made from the short name, shows up as "?".
    /// </summary>
    public override void OnStateMachineEnter(Animator a, int hash) => Log.Add($"MachineEnter:{(hash == Animator.StringToHash("Base Layer.Move") ? "Move" : "?")}");
    public override void OnStateMachineEnter(Animator a, int hash, ControllerPlayable c) => Log.Add("MachineEnter+");
    public override void OnStateMachineExit(Animator a, int hash) => Log.Add($"MachineExit:{(hash == Animator.StringToHash("Base Layer.Move") ? "Move" : "?")}");
    public override void OnStateMachineExit(Animator a, int hash, ControllerPlayable c) => Log.Add("MachineExit+");
}

public sealed class SubRecorder : PhaseRecorder { }

internal static class AnimatorFixture
{
    /// <summary>Idle, Walk, Run (1 s loops), Jump (0.5 s, once) and Swim, with parameters Speed, Grounded, Mode, Jump.</summary>
    public static AnimatorController Locomotion()
    {
        var c = new AnimatorController("Locomotion");
        c.AddFloat("Speed");
        c.AddBool("Grounded", true);
        c.AddInt("Mode");
        c.AddTrigger("Jump");
        // Added first: an animator with no Play call begins in the first state, as the event and
        // motion tests also rely on.
        var idle = c.AddState("Idle");
        var walk = c.AddState("Walk");
        var run = c.AddState("Run");
        var jump = c.AddState("Jump", 0.5f, loop: false);
        var swim = c.AddState("Swim");
        jump.Tag = "Air";
        // The transitions here are given a length of 0, so tests can look for the new state
        // without a blend in between.
        idle.AddTransition(walk).When("Speed", ConditionMode.Greater, 0.1f).Over(0f);
        walk.AddTransition(run).When("Speed", ConditionMode.Greater, 3f).Over(0f);
        walk.AddTransition(idle).When("Speed", ConditionMode.Less, 0.1f).Over(0f);
        run.AddTransition(walk).When("Speed", ConditionMode.Less, 3f).Over(0f);
        // Needs both the trigger and Grounded. Grounded starts out true, so setting the trigger is
        // enough unless a test clears it.
        c.BaseLayer.AddAnyStateTransition(jump).WhenTrigger("Jump").WhenTrue("Grounded").Over(0f);
        // Has no parameter condition: Jump is left when its exit time of 1 is reached.
        jump.AddTransition(idle).AfterExitTime(1f).Over(0f);
        idle.AddTransition(swim).WhenEquals("Mode", 2).Over(0f);
        swim.AddTransition(idle).WhenNotEqual("Mode", 2).Over(0f);
        return c;
    }

    /// <summary>Looping 1 s states with no transitions, plus "Once" (0.5 s, not looping, tagged "Air").</summary>
    public static AnimatorController Plain()
    {
        var c = new AnimatorController("Plain");
        c.AddFloat("Speed");
        foreach (var n in new[] { "Idle", "Walk", "Run" }) c.AddState(n);
        c.AddState("Once", 0.5f, loop: false).Tag = "Air";
        return c;
    }

    /// <summary>
    /// The receiver shares the animator's object, which is where events look for their method and
    /// where tests fetch it with GetComponent.
    /// </summary>
    public static Animator Make(AnimatorController controller, string name = "hero")
    {
        var go = new GameObject(name);
        go.AddComponent<EventReceiver>();
        var a = go.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    public static string Current(this Animator a, int layer = 0) => a.GetCurrentAnimatorStateInfo(layer).Name;
}
