/*
 * Checks the behaviours attached to animator states, layers and sub-state machines. An animator
 * makes its own copies of the behaviours its controller holds and calls those copies as states are
 * entered, updated and left. The recorders write each call to a log, and the tests tick in exact
 * steps and compare whole logs, so a missing, extra or misplaced call fails. The remaining tests
 * change the controller during play and let a behaviour throw.
 */
using Engine;

namespace Engine.Tests.Animation;

public class StateBehaviourTests
{
    /// <summary>
    /// Puts one recorder on the base layer, one labelled recorder on the machine Move and one on
    /// Idle. The layer recorder returned is the controller's own object, which no animator should
    /// call.
    /// </summary>
    private static (AnimatorController, PhaseRecorder) Controller()
    {
        var c = new AnimatorController();
        var idle = c.AddState("Idle");
        c.AddState("Walk", 1f, true, machine: "Move");
        var rec = c.BaseLayer.AddBehaviour(new PhaseRecorder());
        c.BaseLayer.AddBehaviour(new SubRecorder { Label = "machine" }, "Move");
        idle.AddBehaviour<SubRecorder>();
        return (c, rec);
    }

    [Fact]
    public void PhasesComeInOrderPlainFormFirst()
    {
        using var t = new TestHost();
        var (c, _) = Controller();
        var a = AnimatorFixture.Make(c);
        // GetBehaviours also returns subclasses, so the two SubRecorders have to be filtered out
        // to reach the layer's recorder.
        var log = a.GetBehaviours<PhaseRecorder>().First(b => b is not SubRecorder).Log;

        t.Tick(0.0625f);
        // Each phase is called in two forms, and the entry marked with a plus comes second.
        Assert.Equal(new[] { "Enter:Idle", "Enter+:Idle", "Update:Idle", "Update+:Idle" }, log);
        log.Clear();

        // The fade lasts exactly two ticks of 0.0625 s. Both states are updated in each, and Idle
        // is left only after the last updates.
        a.CrossFadeInFixedTime("Walk", 0.125f);
        t.Tick(0.0625f); // fade begins: enter the next, update both
        t.Tick(0.0625f); // fade ends: update both, exit the old
        Assert.Equal(new[]
        {
            "Enter:Walk", "Enter+:Walk", "Update:Idle", "Update+:Idle", "Update:Walk", "Update+:Walk",
            "Update:Idle", "Update+:Idle", "Update:Walk", "Update+:Walk", "Exit:Idle", "Exit+:Idle",
        }, log);
        log.Clear();

        a.Play("Idle");
        t.Tick(0.0625f); // Play switches at once: exit, then enter
        Assert.Equal(new[] { "Exit:Walk", "Exit+:Walk", "Enter:Idle", "Enter+:Idle", "Update:Idle", "Update+:Idle" }, log);
    }

    [Fact]
    public void SubStateMachineBehavioursHearMachineEnterAndExit()
    {
        using var t = new TestHost();
        var (c, _) = Controller();
        var a = AnimatorFixture.Make(c);
        // The label is carried over to the animator's copy, which tells the machine's recorder
        // from the one on Idle.
        var machineRec = a.GetBehaviours<SubRecorder>().Single(b => b.Label == "machine");
        t.Tick(0.0625f);
        Assert.Empty(machineRec.Log); // Idle is outside the sub-state machine
        a.Play("Walk");
        t.Tick(0.0625f);
        a.Play("Idle");
        t.Tick(0.0625f);
        // The machine is entered before its state and left after it. Nothing about Idle appears,
        // since a machine's behaviour hears only the states inside it.
        Assert.Equal(new[]
        {
            "MachineEnter:Move", "MachineEnter+", "Enter:Walk", "Enter+:Walk", "Update:Walk", "Update+:Walk",
            "Exit:Walk", "Exit+:Walk", "MachineExit:Move", "MachineExit+",
        }, machineRec.Log);
    }

    [Fact]
    public void EachAnimatorHasItsOwnCopiesAndGetBehavioursIncludesSubclasses()
    {
        using var t = new TestHost();
        var (c, proto) = Controller();
        var a = AnimatorFixture.Make(c, "a");
        var b = AnimatorFixture.Make(c, "b");
        var mine = a.GetBehaviours<PhaseRecorder>();
        Assert.Equal(3, mine.Length); // layer recorder, sub-machine recorder and the state's own (subclasses count)
        Assert.Equal(2, a.GetBehaviours<SubRecorder>().Length);
        Assert.All(mine, x => Assert.Same(a, x.Animator));
        Assert.DoesNotContain(proto, mine);
        // The two animators share a controller but not a single recorder, so state kept in a
        // behaviour does not leak between characters.
        Assert.Empty(mine.Intersect(b.GetBehaviours<PhaseRecorder>()));
        t.Tick();
        Assert.Empty(proto.Log);
        Assert.NotEmpty(mine.First(x => x is not SubRecorder).Log);
    }

    /// <summary>
    /// The first two values add a behaviour to the controller in use, and the first copy must
    /// survive. The other two replace the controller, and the copies made for the old one must fall
    /// silent.
    /// </summary>
    public enum LaterChange { AddedToThePlayingState, AddedToTheLayer, SwappedForAnother, SwappedAwayAndBack }

    /// <summary>Behaviours follow the controller as it is now, also for a state that was already playing.</summary>
    [Theory]
    [InlineData(LaterChange.AddedToThePlayingState)]
    [InlineData(LaterChange.AddedToTheLayer)]
    [InlineData(LaterChange.SwappedForAnother)]
    [InlineData(LaterChange.SwappedAwayAndBack)]
    public void BehavioursFollowChangesMadeWhileAStatePlays(LaterChange change)
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        var idle = c.AddState("Idle");
        idle.AddBehaviour(new PhaseRecorder { Label = "first" });
        var other = new AnimatorController();
        other.AddState("Idle").AddBehaviour(new PhaseRecorder { Label = "other" });
        var a = AnimatorFixture.Make(c);
        t.Tick();
        t.Tick();
        var before = a.GetBehaviours<PhaseRecorder>().Single();
        switch (change)
        {
            case LaterChange.AddedToThePlayingState: idle.AddBehaviour(new PhaseRecorder { Label = "later" }); break;
            case LaterChange.AddedToTheLayer: c.BaseLayer.AddBehaviour(new PhaseRecorder { Label = "later" }); break;
            case LaterChange.SwappedForAnother: a.Controller = other; break;
            case LaterChange.SwappedAwayAndBack:
                a.Controller = other;
                // The tick lets the other controller really play. Coming back then makes new
                // copies instead of reviving the first.
                t.Tick();
                a.Controller = c;
                break;
        }
        // Counted after the change, including the extra tick of a swap, so only calls made by the
        // next tick can raise it.
        int heardBefore = before.Log.Count;
        t.Tick();
        var now = a.GetBehaviours<PhaseRecorder>();
        // A behaviour added late must be updated on the very next tick, though its state was
        // entered long before.
        Assert.All(now, b => Assert.Contains("Update:Idle", b.Log));
        bool keepsTheFirst = change is LaterChange.AddedToThePlayingState or LaterChange.AddedToTheLayer;
        Assert.Equal(keepsTheFirst ? 2 : 1, now.Length);
        Assert.Equal(keepsTheFirst, before.Log.Count > heardBefore);
    }

    /// <summary>
    /// Throws on entry but counts updates, which shows whether an exception in one phase costs the
    /// behaviour its later ones.
    /// </summary>
    private sealed class Thrower : StateBehaviour
    {
        public int Updates;
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l) => throw new InvalidOperationException("bad enter");
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int l) => Updates++;
    }

    [Fact]
    public void AThrowingBehaviourIsReportedAndPlayGoesOn()
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        c.AddState("Idle").AddBehaviour<Thrower>();
        var a = AnimatorFixture.Make(c);
        t.Tick();
        t.Tick();
        Assert.Contains(t.Log.OfLevel(LogLevel.Error), e => e.Message.Contains("bad enter"));
        // Two ticks give two updates, so even the tick in which the entry threw went on to its
        // update.
        Assert.Equal(2, a.GetBehaviour<Thrower>()!.Updates);
    }
}
