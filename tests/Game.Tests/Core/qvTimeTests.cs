/*
 * Checks qvTime, which reads and changes the engine's time scale and fixed step, and can report
 * unscaled time while the game runs at another speed. Each test creates its own CoreHost first,
 * since both the engine clock and the qvTime switches belong to the running host. The slow-motion
 * tests call SetMotionTimeScale one or more times, look at scale and step, then call
 * ResetMotionTimeScale and expect scale 1 and the starting step. Two of them also count real
 * physics steps through a small behaviour.
 */
using Engine;
using Tarvik.Games;

namespace Game.Tests.Core;

public class qvTimeTests
{
    /// <summary>
    /// Counts the physics steps the host really runs, so a test can check the effect of the step
    /// and not just its stored value.
    /// </summary>
    private sealed class StepCounter : GameBehaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(false, 1f, false)]
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 1f, false)]   // the switch alone does nothing at normal speed
    [InlineData(true, 0.5f, true)]
    [InlineData(true, 0f, true)]
    [InlineData(true, 2f, true)]
    public void Unscaled_time_is_in_force_only_away_from_normal_speed(bool use, float scale, bool expected)
    {
        using var h = new CoreHost();
        qvTime.UseUnscaledTime = use;
        qvTime.timeScale = scale;
        Assert.Equal(scale, Time.TimeScale);
        Assert.Equal(expected, qvTime.IsUnscaledTime);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    public void Readings_follow_the_switch(bool use, float scale)
    {
        using var h = new CoreHost();
        qvTime.UseUnscaledTime = use;
        Time.TimeScale = scale;
        // Ten ticks of 0.1 s make one real second, so at scale 0.5 the time reads 1 when unscaled
        // and 0.5 otherwise.
        for (int i = 0; i < 10; i++) h.Tick(0.1f);

        bool unscaled = use && scale != 1f;
        Assert.Equal(unscaled ? 0.1f : 0.1f * scale, qvTime.deltaTime, 5);
        Assert.Equal(unscaled ? Time.UnscaledDeltaTime : Time.SmoothDeltaTime, qvTime.smoothDeltaTime);
        Assert.Equal(unscaled ? 1f : scale, qvTime.time, 4);
        // The unscaled reading divides the step by the scale: 0.02 / 0.5 = 0.04. The engine's own
        // step is not changed by this.
        Assert.Equal(unscaled ? 0.02f / scale : 0.02f, qvTime.fixedDeltaTime, 6);
    }

    [Fact]
    public void Writing_fixedDeltaTime_sets_the_physics_step()
    {
        using var h = new CoreHost();
        qvTime.fixedDeltaTime = 0.01f;
        Assert.Equal(0.01f, Time.FixedDeltaTime);
    }

    [Fact]
    public void Slow_motion_changes_scale_and_step_together_and_reset_restores_both()
    {
        using var h = new CoreHost(fixedStep: 0.02f);
        // The step shrinks with the scale, 0.02 * 0.5 = 0.01.
        qvTime.SetMotionTimeScale(0.5f);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0.01f, Time.FixedDeltaTime);

        qvTime.ResetMotionTimeScale();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void Slow_motion_keeps_the_number_of_physics_steps_per_real_second()
    {
        using var h = new CoreHost(fixedStep: 0.02f);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        // Sixty frames of 1/60 s are one real second, about 50 steps of 0.02 s.
        h.Host.Run(60, 1f / 60f);
        int normal = counter.Steps;

        counter.Steps = 0;
        // One real second now holds 0.25 s of game time, and the step becomes 0.005 s, so again
        // about 50 steps fit.
        qvTime.SetMotionTimeScale(0.25f);
        h.Host.Run(60, 1f / 60f);
        // One step either way is allowed, as time left over between frames can push a step across
        // the edge of the measured second.
        Assert.InRange(counter.Steps, normal - 1, normal + 1);
    }

    [Fact]
    public void Pause_through_slow_motion_leaves_a_finite_step_and_reset_restores_it()
    {
        using var h = new CoreHost(fixedStep: 0.02f);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        // Multiplying the step by 0 would give a zero step, so a pause changes the scale but
        // leaves the step at 0.02.
        qvTime.SetMotionTimeScale(0f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        h.Host.Run(10, 1f / 60f); // paused: no physics steps, and the frame still ends
        Assert.Equal(0, counter.Steps);

        qvTime.ResetMotionTimeScale();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.False(h.Log.ContainsPart("Fixed step"));
    }

    [Theory]
    [InlineData(false, new[] { 0.5f, 0f })]     // slowed, then paused
    [InlineData(false, new[] { 0.5f, 0.5f })]   // slowed twice: the step compounds
    [InlineData(false, new[] { 0.001f })]       // below the engine's smallest step
    [InlineData(true, new[] { 0.5f })]          // with unscaled time the step already holds
    [InlineData(true, new[] { 0.5f, 0f, 0.25f })]
    public void Reset_restores_the_step_after_any_run_of_slow_motion(bool useUnscaled, float[] scales)
    {
        using var h = new CoreHost(fixedStep: 0.02f);
        qvTime.UseUnscaledTime = useUnscaled;
        // Calls follow one another without a reset, so a later one starts from a step that may
        // already be reduced. The reset must return to the step from before the first call, not
        // undo just the last factor.
        foreach (var s in scales) qvTime.SetMotionTimeScale(s);
        Assert.Equal(scales[^1], Time.TimeScale);
        Assert.True(Time.FixedDeltaTime > 0f && float.IsFinite(Time.FixedDeltaTime));

        qvTime.ResetMotionTimeScale();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Compounded_slow_motion_uses_the_step_read_after_the_scale_change()
    {
        using var h = new CoreHost(fixedStep: 0.02f);
        qvTime.SetMotionTimeScale(0.5f);
        qvTime.SetMotionTimeScale(0.5f);
        // The factors multiply: 0.02 * 0.5 = 0.01, then 0.01 * 0.5 = 0.005.
        Assert.Equal(0.005f, Time.FixedDeltaTime, 6);
        qvTime.UseUnscaledTime = true;
        // The switch alone changes the reading to 0.005 / 0.5 = 0.01.
        Assert.Equal(0.01f, qvTime.fixedDeltaTime, 6);
    }

    [Fact]
    public void Reset_after_a_scale_set_elsewhere_keeps_the_step()
    {
        using var h = new CoreHost(fixedStep: 0.02f);
        // This bypasses qvTime, so no slow motion is pending and the reset must not scale the step
        // by 1 / 0.3.
        Time.TimeScale = 0.3f; // e.g. an animator state setting the engine's time scale
        qvTime.ResetMotionTimeScale();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void An_invalid_scale_changes_neither_scale_nor_step()
    {
        using var h = new CoreHost(fixedStep: 0.02f);
        qvTime.SetMotionTimeScale(float.NaN);
        qvTime.SetMotionTimeScale(-1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        // A rejected call must not leave anything pending either, or this reset would alter the
        // step.
        qvTime.ResetMotionTimeScale();
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void A_new_game_starts_with_scaled_time_and_no_pending_slow_motion()
    {
        // The first host is disposed with slow motion still in force, so anything that outlived it
        // would show up in the second host as a set switch or a changed step.
        using (new CoreHost(fixedStep: 0.02f))
        {
            qvTime.UseUnscaledTime = true;
            qvTime.SetMotionTimeScale(0.5f);
        }
        using var h = new CoreHost(fixedStep: 0.02f);
        Assert.False(qvTime.UseUnscaledTime);
        qvTime.ResetMotionTimeScale();
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }
}
