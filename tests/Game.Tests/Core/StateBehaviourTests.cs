/*
 * Tests animator state behaviours: the phase hooks of qvSceneLinkedSMB, their linking to a scene
 * component, the time scale behaviour and the loop time read by qvTime. PhaseLog writes down the
 * hooks it receives, and the tests compare that list after each frame or group of frames. A
 * typical test builds a controller, assigns it to an animator, ticks once to settle in the first
 * state and then plays or fades to another. The number and length of ticks are part of each
 * expectation, so changing a step changes the result.
 */
using Engine;
using Tarvik.Games;

namespace Game.Tests.Core;

/// <summary>
/// Two unrelated target types, so that linking for one can be shown to leave behaviours of the
/// other alone.
/// </summary>
public sealed class LinkTarget : GameBehaviour { }
public sealed class OtherTarget : GameBehaviour { }

/// <summary>Records each phase hook it receives, in both forms.</summary>
public class PhaseLog : qvSceneLinkedSMB<LinkTarget>
{
    /// <summary>
    /// Kept in call order; tests clear it between frames to see what a single frame adds.
    /// </summary>
    public List<string> Log = new();
    public int Starts;

    public override void OnStart(Animator animator) => Starts++;
    public override void OnSLStateEnter(Animator a, AnimatorStateInfo s, int l) => Log.Add("Enter");
    /// <summary>
    /// A plus sign marks the overload that also receives the ControllerPlayable, so the log shows
    /// both that it is called and that it follows the short form.
    /// </summary>
    public override void OnSLStateEnter(Animator a, AnimatorStateInfo s, int l, ControllerPlayable c) => Log.Add("Enter+");
    public override void OnSLTransitionToStateUpdate(Animator a, AnimatorStateInfo s, int l) => Log.Add("TransitionTo");
    public override void OnSLStatePostEnter(Animator a, AnimatorStateInfo s, int l) => Log.Add("PostEnter");
    public override void OnSLStateNoTransitionUpdate(Animator a, AnimatorStateInfo s, int l) => Log.Add("Steady");
    public override void OnSLStatePreExit(Animator a, AnimatorStateInfo s, int l) => Log.Add("PreExit");
    public override void OnSLTransitionFromStateUpdate(Animator a, AnimatorStateInfo s, int l) => Log.Add("TransitionFrom");
    public override void OnSLStateExit(Animator a, AnimatorStateInfo s, int l) => Log.Add("Exit");
    public override void OnSLStateExit(Animator a, AnimatorStateInfo s, int l, ControllerPlayable c) => Log.Add("Exit+");
    /// <summary>
    /// For the machine hooks, the short form of enter and the long form of exit are recorded.
    /// </summary>
    public override void OnSLStateMachineEnter(Animator a, int hash) => Log.Add("MachineEnter");
    public override void OnSLStateMachineExit(Animator a, int hash, ControllerPlayable c) => Log.Add("MachineExit+");
}

/// <summary>
/// Adds nothing; it exists to show that linking also reaches subclasses.
/// </summary>
public sealed class PhaseLogChild : PhaseLog { }
public sealed class OtherLink : qvSceneLinkedSMB<OtherTarget>
{
    public int Starts;
    public override void OnStart(Animator animator) => Starts++;
}

public class StateBehaviourTests
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, so adding frames gives no rounding error and a
    /// fade of 2 * Frame ends on exactly the second tick.
    /// </summary>
    private const float Frame = 0.0625f;

    private static Animator MakeAnimator(AnimatorController c)
    {
        var a = new GameObject("hero").AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>
    /// The animator starts in A, the first state added, and only B carries the log, so an entry
    /// means that B was involved.
    /// </summary>
    private static (Animator, PhaseLog) LinkedB()
    {
        var c = new AnimatorController();
        c.AddState("A");
        c.AddState("B").AddBehaviour(new PhaseLog());
        var a = MakeAnimator(c);
        return (a, a.GetBehaviour<PhaseLog>()!);
    }

    [Fact]
    public void Phases_of_a_state_come_in_order_across_fades_in_and_out()
    {
        using var h = new CoreHost();
        var (a, b) = LinkedB();
        h.Tick(Frame);
        Assert.Empty(b.Log);

        // Entering B and the first update of the fade fall in the same tick, which is why three
        // entries are expected at once.
        a.CrossFadeInFixedTime("B", 2 * Frame);
        h.Tick(Frame);
        Assert.Equal(new[] { "Enter", "Enter+", "TransitionTo" }, b.Log);
        b.Log.Clear();
        h.Tick(Frame);  // the fade's last frame
        Assert.Equal(new[] { "TransitionTo" }, b.Log);
        b.Log.Clear();
        h.Tick(Frame);  // the first frame after it: post-enter only, not steady
        Assert.Equal(new[] { "PostEnter" }, b.Log);
        Assert.True(b.isFirstFrame);
        b.Log.Clear();
        h.Tick(Frame);
        h.Tick(Frame);
        Assert.Equal(new[] { "Steady", "Steady" }, b.Log);
        b.Log.Clear();

        a.CrossFadeInFixedTime("A", 2 * Frame);
        h.Tick(Frame);  // first frame of the fade out: pre-exit and transition-from together
        Assert.Equal(new[] { "PreExit", "TransitionFrom" }, b.Log);
        // The flag is raised by the start of the fade out and lowered again when the state is
        // left, as the assert at the end checks.
        Assert.True(b.isLastFrame);
        b.Log.Clear();
        h.Tick(Frame);  // the fade ends and the state is left
        Assert.Equal(new[] { "TransitionFrom", "Exit", "Exit+" }, b.Log);
        Assert.False(b.isLastFrame);
    }

    [Fact]
    public void A_state_played_without_a_fade_goes_straight_to_post_enter()
    {
        using var h = new CoreHost();
        var (a, b) = LinkedB();
        h.Tick(Frame);
        // With no fade there are no transition hooks: enter and post-enter share the first tick,
        // and the second is already steady.
        a.Play("B");
        h.Tick(Frame);
        h.Tick(Frame);
        Assert.Equal(new[] { "Enter", "Enter+", "PostEnter", "Steady" }, b.Log);
        b.Log.Clear();

        // The exit pair comes from the first tick and the remaining three entries from the second.
        // PostEnter instead of Steady proves that the state forgot its earlier visit.
        a.Play("A");
        h.Tick(Frame);
        a.Play("B");
        h.Tick(Frame);
        // a fresh visit starts over: enter clears the first-frame flag
        Assert.Equal(new[] { "Exit", "Exit+", "Enter", "Enter+", "PostEnter" }, b.Log);
    }

    [Fact]
    public void State_machine_enter_and_exit_reach_the_machine_hooks()
    {
        using var h = new CoreHost();
        var c = new AnimatorController();
        c.AddState("A");
        c.AddState("B", 1f, true, machine: "Moves");
        // The behaviour is attached to the machine, not to a state, yet it also hears the hooks of
        // states inside it.
        c.BaseLayer.AddBehaviour(new PhaseLog(), "Moves");
        var a = MakeAnimator(c);
        var m = a.GetBehaviour<PhaseLog>()!;
        h.Tick(Frame);
        a.Play("B");
        h.Tick(Frame);
        a.Play("A");
        h.Tick(Frame);
        // Machine and state hooks nest: the machine is entered before anything else is logged and
        // left after the state's own exit.
        Assert.Equal("MachineEnter", m.Log[0]);
        Assert.Contains("MachineExit+", m.Log);
        Assert.True(m.Log.IndexOf("MachineExit+") > m.Log.IndexOf("Exit+"));
    }

    [Fact]
    public void Initialize_links_every_behaviour_of_the_type_and_subtypes_only()
    {
        using var h = new CoreHost();
        var c = new AnimatorController();
        c.AddState("A").AddBehaviour(new PhaseLog());
        c.AddState("B").AddBehaviour(new PhaseLogChild());
        c.AddState("C").AddBehaviour(new OtherLink());
        var a = MakeAnimator(c);
        var target = a.GameObject.AddComponent<LinkTarget>();

        // The type argument selects what is linked. OtherLink derives from the same generic class
        // closed over another type, so it does not match.
        qvSceneLinkedSMB<LinkTarget>.Initialize(a, target);

        // Asking for PhaseLog returns the subclass too, hence two. A start count of 1 rules out a
        // second link of the same behaviour.
        var logs = a.GetBehaviours<PhaseLog>();
        Assert.Equal(2, logs.Length);
        Assert.All(logs, l => { Assert.Same(target, l.behaviour); Assert.Equal(1, l.Starts); });
        var other = a.GetBehaviour<OtherLink>()!;
        Assert.Null(other.behaviour);
        Assert.Equal(0, other.Starts);
    }

    /// <summary>
    /// The point of 0.5 matters only for the NormalizedTime trigger. The default target differs
    /// from the normal scale of 1, so a write can be seen. TimeScale is static, and these tests
    /// rely on it being 1 under a new CoreHost.
    /// </summary>
    private static (Animator, qvTimeScaleSMB) TimeScaled(qvTimeScaleSMB.TriggerType type, float target = 0.5f)
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Slow").AddBehaviour(new qvTimeScaleSMB { triggerType = type, targetTimeScale = target, normalizedTime = 0.5f });
        var a = MakeAnimator(c);
        return (a, a.GetBehaviour<qvTimeScaleSMB>()!);
    }

    [Fact]
    public void Time_scale_on_enter_is_set_at_once()
    {
        using var h = new CoreHost();
        var (a, _) = TimeScaled(qvTimeScaleSMB.TriggerType.EnterState);
        h.Tick(0.1f);
        a.Play("Slow");
        h.Tick(0.1f);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void Time_scale_on_exit_does_nothing_before_the_state_is_left()
    {
        using var h = new CoreHost();
        var (a, _) = TimeScaled(qvTimeScaleSMB.TriggerType.ExitState);
        h.Tick(0.1f);
        a.Play("Slow");
        // Fifteen steps go one and a half loops, past the 0.5 point, which the exit trigger must
        // ignore.
        for (int i = 0; i < 15; i++) h.Tick(0.1f);
        Assert.Equal(1f, Time.TimeScale);
        a.Play("Idle");
        h.Tick(0.1f);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void Time_scale_at_a_point_is_set_once_per_visit()
    {
        using var h = new CoreHost();
        var (a, smb) = TimeScaled(qvTimeScaleSMB.TriggerType.NormalizedTime);
        h.Tick(0.1f);
        a.Play("Slow");
        h.Tick(0.1f);
        h.Tick(0.1f);
        Assert.Equal(1f, Time.TimeScale);
        for (int i = 0; i < 4; i++) h.Tick(0.1f);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(smb.hasTriggered);

        // Put back by hand so that a second write during the same visit would show. Twelve more
        // steps carry the state past 1.5, the same point in the next loop.
        Time.TimeScale = 1f;
        for (int i = 0; i < 12; i++) h.Tick(0.1f); // past the point of the next loop
        Assert.Equal(1f, Time.TimeScale);

        a.Play("Idle");
        h.Tick(0.1f);
        a.Play("Slow");
        for (int i = 0; i < 7; i++) h.Tick(0.1f); // a new visit sets it again
        Assert.Equal(0.5f, Time.TimeScale);
    }

    /// <summary>
    /// Whole loops are dropped before rounding, so 3 gives 0. The inputs are exact in binary, which
    /// makes the halves true halves.
    /// </summary>
    [Theory]
    [InlineData(2.375f, 2, 0.38f)]  // 0.375 rounds to even
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(1.5f, 0, 0f)]       // 0.5 to even is 0
    [InlineData(3f, 2, 0f)]
    public void GetNormalizedTime_is_the_rounded_part_of_the_loop(float at, int round, float expected)
    {
        using var h = new CoreHost();
        var c = new AnimatorController();
        c.AddState("A");
        var a = MakeAnimator(c);
        a.Play("A", 0, at);
        // A zero-length update applies Play without moving time, so the state stays exactly at the
        // given point.
        a.Update(0f);
        Assert.Equal(expected, qvTime.GetNormalizedTime(a, 0, round));
    }

    [Fact]
    public void GetNormalizedTime_reads_the_next_state_during_a_transition()
    {
        using var h = new CoreHost();
        var c = new AnimatorController();
        c.AddState("A");
        c.AddState("B", 4f);
        var a = MakeAnimator(c);
        // A is left at 0.9 so that reading the wrong state gives a clearly different number. B
        // lasts 4 seconds, so one second in is 0.25, and the fade of 2 seconds is still running.
        a.Play("A", 0, 0.9f);
        a.Update(0f);
        a.CrossFadeInFixedTime("B", 2f, 0, 0f);
        a.Update(1f); // B is a quarter in
        Assert.True(a.IsInTransition(0));
        Assert.Equal(0.25f, qvTime.GetNormalizedTime(a, 0, 2));
        Assert.Equal(0f, qvTime.GetNormalizedTime(null, 0, 2));
    }
}
