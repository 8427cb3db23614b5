/*
 * Drives an Animator step by step through a TestHost and checks which state it is in, how
 * transitions, fades and parameters behave, and what survives disabling, copying and pooling. The
 * host is opened first, then an animator is made, mainly by AnimatorFixture from a ready
 * controller or one assembled in the test. Parameter, Play and CrossFade calls are requests that
 * show in the state after the next Tick or Update(0f). The steps 0.0625 and 0.125 are exact in
 * binary, so summed times meet their thresholds without rounding.
 */
using Engine;

namespace Engine.Tests.Animation;

public class AnimatorStateTests
{
    /// <summary>
    /// One pass takes at most one transition: Speed 5 is in Walk after one frame and reaches Run
    /// only on the second. The rows ending in Idle run two or three frames, to show that a value
    /// which meets no condition still does nothing later on.
    /// </summary>
    [Theory]
    // parameter, kind, value, frames, expected state
    [InlineData("Speed", "float", 0.5f, 1, "Walk")]
    [InlineData("Speed", "float", 0.05f, 3, "Idle")]
    [InlineData("Speed", "float", 5f, 1, "Walk")]
    [InlineData("Speed", "float", 5f, 2, "Run")]
    [InlineData("Mode", "int", 2f, 1, "Swim")]
    [InlineData("Mode", "int", 1f, 3, "Idle")]
    [InlineData("Jump", "trigger", 1f, 1, "Jump")]
    [InlineData("Grounded", "bool", 0f, 2, "Idle")]
    public void ParametersDriveTransitions(string parameter, string kind, float value, int frames, string expected)
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(AnimatorFixture.Locomotion());
        // A pass on the default values comes first, so the counted frames start when the value is
        // set and not when the animator does.
        t.Tick(0.0625f);
        // The rows carry their values as floats, converted here: 2f becomes the integer 2 and 0f
        // becomes false. A trigger has no value, so its 1f is ignored.
        switch (kind)
        {
            case "float": a.SetFloat(parameter, value); break;
            case "int": a.SetInteger(parameter, (int)value); break;
            case "bool": a.SetBool(parameter, value != 0f); break;
            default: a.SetTrigger(parameter); break;
        }
        for (int i = 0; i < frames; i++) t.Tick(0.0625f);
        Assert.Equal(expected, a.Current());
    }

    /// <summary>
    /// The first Tick tests the transition while it cannot be taken, then the controller grows
    /// under the running animator. Anything remembered from that first test must be refreshed, or
    /// setting Armed at the end would not lead to Aim.
    /// </summary>
    [Theory]
    // what changes on the controller after its transitions were first tested
    [InlineData("parameter added later")]
    [InlineData("condition added later")]
    public void ConditionsFollowTheirControllerAsItIsBuiltOn(string change)
    {
        using var t = new TestHost();
        var c = new AnimatorController("Growing");
        if (change != "parameter added later") c.AddBool("Armed");
        var idle = c.AddState("Idle");
        var aim = c.AddState("Aim");
        // A fade of zero length finishes in the pass that starts it, so Current() names Aim right
        // after the deciding Tick.
        var toAim = idle.AddTransition(aim).Over(0f);
        // In the first case the condition names Armed before that parameter exists. The transition
        // must then simply not be taken, which the first Idle check confirms.
        if (change != "condition added later") toAim.WhenTrue("Armed");
        else toAim.AfterExitTime(100f); // never by time alone: only the condition added below lets it go
        var a = AnimatorFixture.Make(c);
        t.Tick(0.0625f);
        Assert.Equal("Idle", a.Current());

        if (change == "parameter added later") c.AddBool("Armed");
        // The exit time has to be switched off as well, or the transition would go on waiting for
        // 100 clip lengths even with Armed set.
        if (change == "condition added later") { toAim.HasExitTime = false; toAim.WhenTrue("Armed"); }
        // A pass with Armed still at its default of false: the addition alone must not let the
        // transition through.
        t.Tick(0.0625f);
        Assert.Equal("Idle", a.Current());
        a.SetBool("Armed", true);
        t.Tick(0.0625f);
        Assert.Equal("Aim", a.Current());
    }

    /// <summary>
    /// Measures the bytes one Tick allocates on this thread while a transition is tested for the
    /// first time. Animator a goes from Idle to Swim and back beforehand, so one-time costs of that
    /// route are already paid and only work done per controller could show up.
    /// </summary>
    [Fact]
    public void ATransitionTestedForTheFirstTimeInPlayMakesNoGarbage()
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(AnimatorFixture.Locomotion());
        t.Tick(0.0625f);
        a.SetInteger("Mode", 2);
        for (int i = 0; i < 3; i++) t.Tick(0.0625f); // a first animator takes the same way first (what is made once is made now)
        Assert.Equal("Swim", a.Current());
        a.SetInteger("Mode", 0);
        t.Tick(0.0625f);
        Assert.Equal("Idle", a.Current());

        // a second controller built alike: its Swim state's way out is tested for the first time in the measured frame
        var b = AnimatorFixture.Make(AnimatorFixture.Locomotion(), "other");
        t.Tick(0.0625f);
        b.SetInteger("Mode", 2);
        t.Tick(0.0625f);
        Assert.Equal("Swim", b.Current());
        b.SetInteger("Mode", 0);
        // The counter is read directly around the Tick; SetInteger and the asserts stay outside
        // because their own allocations would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Both animators are stepped here, a resting in Idle and b leaving Swim, so the expected
        // zero covers the host's whole tick.
        t.Tick(0.0625f);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("Idle", b.Current());
        Assert.Equal(0, made);
    }

    /// <summary>
    /// Setting a trigger only marks it; the pass that takes the transition clears it. Without that
    /// clearing, the return to Idle would lead straight into another jump.
    /// </summary>
    [Fact]
    public void TriggerIsConsumedByTheTransitionThatUsesIt()
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(AnimatorFixture.Locomotion());
        t.Tick(0.0625f);
        a.SetTrigger("Jump");
        Assert.True(a.IsTriggerSet("Jump"));
        t.Tick(0.0625f);
        Assert.Equal("Jump", a.Current());
        Assert.False(a.IsTriggerSet("Jump"));
        // the jump clip (0.5 s, once) ends, its exit-time transition returns to idle, and the spent trigger does not jump again
        for (int i = 0; i < 10; i++) t.Tick(0.0625f);
        // Ten ticks of 0.0625 s make 0.625 s, longer than the 0.5 s clip. The further pass below
        // gives a trigger left set the chance to fire from Idle.
        Assert.Equal("Idle", a.Current());
        t.Tick(0.0625f);
        Assert.Equal("Idle", a.Current());
    }

    /// <summary>
    /// The jump needs Grounded as well as the trigger. A transition that fails on one condition
    /// must not use up the trigger, so it is still set after the pass.
    /// </summary>
    [Fact]
    public void TriggerBlockedByAConditionStaysSetAndResetTriggerClearsIt()
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(AnimatorFixture.Locomotion());
        a.SetBool("Grounded", false);
        a.SetTrigger("Jump");
        t.Tick(0.0625f);
        Assert.Equal("Idle", a.Current());
        Assert.True(a.IsTriggerSet("Jump"));
        // The reset must come before the next Tick: with Grounded true again, a trigger still set
        // would start the jump in that pass.
        a.ResetTrigger("Jump");
        a.SetBool("Grounded", true);
        t.Tick(0.0625f);
        Assert.Equal("Idle", a.Current());
    }

    /// <summary>
    /// The frame count is the exit time divided by 0.125, as the clip lasts 1 s: 1.5 / 0.125 = 12.
    /// One tick earlier the time is 1.375 and the state must still be A. An exit time above 1 on a
    /// looping state counts whole loops, so 1.5 means the middle of the second.
    /// </summary>
    [Theory]
    // loop, exit time, frames of 0.125 s on a 1 s clip before the transition happens
    [InlineData(false, 1f, 8)]
    [InlineData(false, 0.5f, 4)]
    [InlineData(true, 0.5f, 4)]
    [InlineData(true, 1.5f, 12)]
    public void ExitTimeTransitionsWaitForTheirTime(bool loop, float exitTime, int frames)
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        var a1 = c.AddState("A", 1f, loop);
        var b = c.AddState("B");
        a1.AddTransition(b).AfterExitTime(exitTime).Over(0f);
        var a = AnimatorFixture.Make(c);
        for (int i = 0; i < frames - 1; i++) t.Tick(0.125f);
        Assert.Equal("A", a.Current());
        t.Tick(0.125f);
        Assert.Equal("B", a.Current());
    }

    [Fact]
    public void LoopingExitTimeWithAConditionWaitsForTheNextLoop()
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        c.AddBool("Go");
        var a1 = c.AddState("A", 1f);
        var b = c.AddState("B");
        a1.AddTransition(b).AfterExitTime(0.5f).WhenTrue("Go").Over(0f);
        var a = AnimatorFixture.Make(c);
        for (int i = 0; i < 5; i++) t.Tick(0.125f); // past 0.5 of the first loop
        // Go turns true at 0.625, when this loop's 0.5 mark has already been crossed. The tick to
        // 0.75 therefore stays in A, and the next crossing is at 1.5.
        a.SetBool("Go", true);
        t.Tick(0.125f);
        Assert.Equal("A", a.Current());
        for (int i = 0; i < 6; i++) t.Tick(0.125f); // 1.375 .. reaches 1.5 on the last
        Assert.Equal("B", a.Current());
    }

    /// <summary>
    /// Passes are the duration divided by 0.0625, so 0.25 takes 4, and a zero duration still needs
    /// the one pass that applies it. Fixed and normalised durations give equal counts here because
    /// the clips last 1 s.
    /// </summary>
    [Theory]
    // fixed (seconds) or normalised, duration, offset (-1: none), passes until the fade is over
    [InlineData(true, 0.25f, -1f, 4)]
    [InlineData(true, 0.5f, 0.5f, 8)]
    [InlineData(false, 0.25f, -1f, 4)]
    [InlineData(true, 0f, -1f, 1)]
    [InlineData(false, 0f, 0.25f, 1)]
    public void CrossFadeTimingAndNextStateInfo(bool fixedTime, float duration, float offset, int passes)
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(AnimatorFixture.Plain());
        t.Tick(0.0625f);
        // Attribute rows use -1 for no offset, while the animator is given negative infinity for
        // it; the target state then starts at 0.
        float off = offset < 0 ? float.NegativeInfinity : offset;
        if (fixedTime) a.CrossFadeInFixedTime("Run", duration, 0, off);
        else a.CrossFade("Run", duration, 0, off);
        Assert.False(a.IsInTransition(0)); // takes effect in the next pass

        float startNorm = offset < 0 ? 0f : offset;
        // Covers the passes before the last, so it is skipped for zero durations. In the 0.5 s
        // fade with offset 0.5, pass 2 of 8 expects the next state at 0.5 + 2 * 0.0625 = 0.625 and
        // a progress of 0.25. Until the fade ends, the state being left remains the current one.
        for (int i = 1; i < passes; i++)
        {
            t.Tick(0.0625f);
            Assert.True(a.IsInTransition(0), $"pass {i}");
            Assert.Equal("Idle", a.Current());
            var next = a.GetNextAnimatorStateInfo(0);
            Assert.True(next.IsName("Run"));
            Assert.True(next.IsName("Base Layer.Run"));
            Assert.Equal(Animator.StringToHash("Base Layer.Run"), next.FullPathHash);
            Assert.Equal(Animator.StringToHash("Run"), next.ShortNameHash);
            Assert.Equal(startNorm + i * 0.0625f, next.NormalizedTime, 4);
            Assert.Equal(i / (float)passes, a.GetTransitionProgress(0), 4);
        }
        t.Tick(0.0625f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Run", a.Current());
        // The target keeps the time it gathered during the fade when it becomes current: 0.5 + 8 *
        // 0.0625 = 1 for the row with 8 passes.
        Assert.Equal(startNorm + passes * 0.0625f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.False(a.GetNextAnimatorStateInfo(0).IsValid);
        Assert.Equal(0, a.GetNextAnimatorStateInfo(0).FullPathHash);
    }

    [Fact]
    public void CrossFadeToThePlayingOrFadingStateChangesNothingAndANewFadeStartsFromTheCurrent()
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(AnimatorFixture.Plain());
        t.Tick(0.0625f);
        // Idle is already playing, so this request must not start a fade of the state into itself.
        a.CrossFadeInFixedTime("Idle", 0.25f);
        t.Tick(0.0625f);
        Assert.False(a.IsInTransition(0));
        a.CrossFadeInFixedTime("Run", 0.25f);
        t.Tick(0.0625f);
        t.Tick(0.0625f);
        float nextTime = a.GetNextAnimatorStateInfo(0).NormalizedTime;
        // Run is 0.125 into its clip here. Going on gives 0.1875 after the next Tick, whereas a
        // restarted fade would show 0.0625 and fail the comparison.
        a.CrossFadeInFixedTime("Run", 0.25f);
        t.Tick(0.0625f);
        Assert.True(a.GetNextAnimatorStateInfo(0).NormalizedTime > nextTime); // the running fade went on
        // The fade to Run is 0.1875 s into its 0.25 s, so Idle is still current. A new target
        // replaces Run as the next state and does not make Run the current one.
        a.CrossFadeInFixedTime("Walk", 0.25f);
        t.Tick(0.0625f);
        Assert.Equal("Idle", a.Current());
        Assert.Equal("Walk", a.GetNextAnimatorStateInfo(0).Name);
    }

    [Theory]
    // first request, normalised time of the request (NaN: none), expected state, expected time after Update(0)
    [InlineData("Idle", float.NaN, "Idle", 0.5f)]
    [InlineData("Idle", 0f, "Idle", 0f)]
    [InlineData("Walk", float.NaN, "Walk", 0f)]
    [InlineData("Walk", 0.25f, "Walk", 0.25f)]
    [InlineData("Nowhere", float.NaN, "Idle", 0.5f)]
    public void PlayDoesNotRestartTheCurrentStateUnlessATimeIsGiven(string state, float time, string expected, float expectedTime)
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(AnimatorFixture.Plain());
        // Four steps of 0.125 s bring Idle to 0.5, the time that remains if a request leaves the
        // state alone.
        for (int i = 0; i < 4; i++) t.Tick(0.125f);
        if (float.IsNaN(time)) a.Play(state); else a.Play(state, -1, time);
        a.Update(0f);
        Assert.Equal(expected, a.Current());
        Assert.Equal(expectedTime, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        // Comparing with the condition checks both ways: the unknown name must warn, and the valid
        // names must not.
        Assert.Equal(state == "Nowhere", t.Log.ContainsPart("'Nowhere' could not be found", LogLevel.Warning));
    }

    [Fact]
    public void StateInfoReportsTagLengthAndUnwrappedTime()
    {
        using var t = new TestHost();
        var c = AnimatorFixture.Plain();
        var run = c.BaseLayer.FindState("Run")!;
        run.Speed = 2f;
        // The parameter multiplies the state's own speed, 2 x 0.5 = 1. Its default is 0, which
        // would hold Run still, so it is set before playing.
        run.SpeedParameter = "Speed";
        var a = AnimatorFixture.Make(c);
        a.SetFloat("Speed", 0.5f);
        a.Play("Run");
        for (int i = 0; i < 19; i++) t.Tick(0.125f); // 2.375 s at speed 2 x 0.5
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(2.375f, info.NormalizedTime, 4); // not wrapped: the third loop
        Assert.Equal(1f, info.Length, 4);
        Assert.False(info.IsTag("Air"));
        a.Play("Once");
        for (int i = 0; i < 12; i++) t.Tick(0.125f); // 1.5 s of a 0.5 s clip that plays once
        info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsTag("Air"));
        Assert.Equal(Animator.StringToHash("Air"), info.TagHash);
        Assert.Equal(0.5f, info.Length, 4);
        Assert.Equal(3f, info.NormalizedTime, 4); // keeps counting past 1 while holding its last pose
    }

    /// <summary>
    /// Names and their hashes reach the same stored value, whichever one sets or reads it. The
    /// damped SetFloat moves the value during the call itself, so no Tick is needed.
    /// </summary>
    [Fact]
    public void ParametersByNameAndHashAreTheSameAndDampingApproachesWithoutOvershoot()
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(AnimatorFixture.Locomotion());
        a.SetInteger(Animator.StringToHash("Mode"), 3);
        Assert.Equal(3, a.GetInteger("Mode"));
        a.SetBool("Grounded", false);
        Assert.False(a.GetBool(Animator.StringToHash("Grounded")));
        a.SetFloat("Speed", 0f);
        float last = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Each call goes part of the way to 1 for a step of 1/60 s. Sixty calls make 1 s, five
            // times the damping time of 0.2 s, and must end above 0.95 without falling back or
            // passing 1.
            a.SetFloat("Speed", 1f, 0.2f, 1f / 60f);
            float v = a.GetFloat("Speed");
            Assert.True(v >= last && v <= 1f);
            last = v;
        }
        Assert.True(last > 0.95f, $"reached {last}");
        float half = 0f;
        a.SetFloat("Speed", 0f);
        for (int i = 0; i < 12; i++) { a.SetFloat("Speed", 1f, 0.2f, 1f / 60f); half = a.GetFloat("Speed"); }
        Assert.InRange(half, 0.3f, 0.9f); // 0.2 s in: on the way, not there
    }

    /// <summary>
    /// Both calls are refused, yet exactly one matching warning may be logged, so a mistake
    /// repeated every frame does not flood the log.
    /// </summary>
    [Theory]
    [InlineData("Missing", "does not exist")]
    [InlineData("Mode", "is a Int, not a Float")]
    public void UnknownOrMistypedParametersWarnAndChangeNothing(string name, string message)
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(AnimatorFixture.Locomotion());
        a.SetFloat(name, 4f);
        a.SetFloat(name, 5f);
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal(0, a.GetInteger("Mode"));
        Assert.Single(t.Log.OfLevel(LogLevel.Warning), e => e.Message.Contains(message));
    }

    [Fact]
    public void AnimatorWithoutControllerIsQuiet()
    {
        using var t = new TestHost();
        var a = new GameObject("x").AddComponent<Animator>();
        t.Tick();
        Assert.False(a.GetCurrentAnimatorStateInfo(0).IsValid);
        Assert.False(a.IsInTransition(0));
        Assert.Empty(t.Log.OfLevel(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisabledAnimatorHoldsAndReEnabledRestartsUnlessKeepingState(bool keep)
    {
        using var t = new TestHost();
        var c = AnimatorFixture.Plain();
        c.AddInt("Mode");
        var a = AnimatorFixture.Make(c);
        a.KeepStateOnDisable = keep;
        a.Play("Run");
        t.Tick(0.125f);
        t.Tick(0.125f);
        a.SetInteger("Mode", 5);
        a.Enabled = false;
        float held = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        t.Tick(0.125f);
        Assert.Equal(held, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        a.Enabled = true;
        // Read without a Tick: enabling itself restarts the state and resets the parameters,
        // unless KeepStateOnDisable is set. Deactivating and reactivating the object below must
        // follow the same rule.
        Assert.Equal(keep ? "Run" : "Idle", a.Current());
        Assert.Equal(keep ? 5 : 0, a.GetInteger("Mode"));
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.Equal(keep ? "Run" : "Idle", a.Current());
    }

    [Fact]
    public void UpdateWithZeroStepAppliesPendingChangesAtOnce()
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(AnimatorFixture.Locomotion());
        t.Tick(0.0625f);
        a.SetFloat("Speed", 1f);
        Assert.Equal("Idle", a.Current());
        // A zero step takes a due transition without moving time on, which is why Jump below is
        // found at exactly 0.
        a.Update(0f);
        Assert.Equal("Walk", a.Current());
        a.SetFloat("Speed", 5f);
        a.Update(0f);
        Assert.Equal("Run", a.Current());
        a.Play("Jump");
        a.Update(0f);
        Assert.Equal("Jump", a.Current());
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void CopiesShareTheControllerAndKeepSettingsButStartAfresh()
    {
        using var t = new TestHost();
        var c = AnimatorFixture.Plain();
        var a = AnimatorFixture.Make(c);
        a.Speed = 2f;
        a.ApplyRootMotion = true;
        a.KeepStateOnDisable = true;
        a.Play("Run");
        a.SetFloat("Speed", 4f);
        t.Tick(0.125f);
        // The copy is checked before any Tick, so it must already stand in Idle with default
        // parameters, while the original goes on in Run.
        var copy = EngineObject.Instantiate(a.GameObject).GetComponent<Animator>()!;
        Assert.Same(c, copy.Controller);
        Assert.Equal(2f, copy.Speed);
        Assert.True(copy.ApplyRootMotion);
        Assert.True(copy.KeepStateOnDisable);
        Assert.Equal("Idle", copy.Current());
        Assert.Equal(0f, copy.GetFloat("Speed"));
        Assert.Equal("Run", a.Current());
    }

    [Fact]
    public void LayersHaveWeightsAndIndices()
    {
        using var t = new TestHost();
        var c = AnimatorFixture.Locomotion();
        var upper = c.AddLayer("UpperBody", 0f, BodyMask.UpperBody);
        upper.AddState("Aim");
        var a = AnimatorFixture.Make(c);
        // Layers are numbered in the order they were added, after the base layer at 0; an unknown
        // name gives -1.
        Assert.Equal(1, a.GetLayerIndex("UpperBody"));
        Assert.Equal(-1, a.GetLayerIndex("Nope"));
        Assert.Equal(0f, a.GetLayerWeight(1));
        a.SetLayerWeight(1, 0.6f);
        Assert.Equal(0.6f, a.GetLayerWeight(1));
        Assert.Equal(1f, a.GetLayerWeight(0));
        t.Tick();
        Assert.Equal("Aim", a.Current(1));
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("UpperBody.Aim"));
    }

    [Theory]
    [InlineData("as it was")]
    [InlineData("a parameter added")]
    [InlineData("a layer added")]
    public void ACopyMadeAheadForItsPoolStartsAtItsControllersDefaultsWhenHandedOut(string since)
    {
        using var t = new TestHost();
        var c = AnimatorFixture.Locomotion();
        var template = GameObject.CreateTemplate("walker");
        template.Poolable = true;
        template.AddComponent<Animator>().Controller = c;
        Assert.Equal(1, t.Host.FillPool(template, 1));
        // The controller changes while the copy waits in the pool. What the copy prepared earlier
        // no longer fits, and it must take up the new defaults, Lean 0.25 or Arms at weight 0.5,
        // when handed out.
        if (since == "a parameter added") c.AddFloat("Lean", 0.25f);
        if (since == "a layer added") c.AddLayer("Arms", 0.5f).AddState("Wave");

        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        // An empty pool proves that Instantiate handed out the waiting copy instead of making a
        // new one.
        Assert.Equal(0, t.Host.PooledCopies(template));
        t.Tick(0.0625f);
        Assert.Equal("Idle", a.Current());
        Assert.True(a.GetBool("Grounded"));
        a.SetFloat("Speed", 5f);
        t.Tick(0.0625f);
        Assert.Equal("Walk", a.Current());
        if (since == "a parameter added") Assert.Equal(0.25f, a.GetFloat("Lean"));
        if (since == "a layer added")
        {
            Assert.Equal("Wave", a.Current(1));
            Assert.Equal(0.5f, a.GetLayerWeight(1));
        }
        Assert.Empty(t.Headless.Errors);
    }
}
