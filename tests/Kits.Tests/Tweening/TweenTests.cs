/*
 * Checks the ease curves as plain functions first, then whole tweens played on a simulated host. A
 * tween test creates a tween through an extension on a transform, or from a getter and setter,
 * advances time with Run or Tick, and compares values, callbacks and the handle's active state.
 * Many expected numbers assume linear easing, where progress equals elapsed time over duration;
 * others are computed with the same ease function the tween is expected to use. The frame-counting
 * tests rely on the default frame being 1/60 s.
 */
using System.Numerics;
using Engine;
using Kits.Tweening;

namespace Kits.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Takes the cases from the enum itself, so a newly added ease is tested without touching this
    /// list. Unset is among them and must evaluate like a real curve.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        // Between the ends only finiteness is required, because some eases rightly leave the 0 to
        // 1 range.
        for (float t = 0.05f; t < 1f; t += 0.05f) Assert.True(float.IsFinite(Eases.Evaluate(ease, t)));
    }

    /// <summary>
    /// The values follow from the curve formulas: OutQuad gives 1 - 0.5² = 0.75, InOutQuad at a
    /// quarter gives 2 x 0.25² = 0.125, and OutExpo gives 1 - 2^-5 = 0.96875. Unset expects the
    /// same 0.75 as OutQuad, the default curve.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void KnownValues(Ease ease, float t, float expected) => Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    public void OvershootingEasesPassTheEnd(Ease ease)
    {
        // Samples the curve in steps of about 0.01 and keeps the highest value. The 1.01 limit
        // keeps rounding near the end from passing as an overshoot.
        float max = 0f;
        for (float t = 0f; t <= 1f; t += 0.01f) max = MathF.Max(max, Eases.Evaluate(ease, t));
        Assert.True(max > 1.01f, $"{ease} peaks at {max}");
    }

    [Fact]
    public void ElasticAmplitudeAndPeriodShapeTheSwing()
    {
        // Sampled early, while the swing is still large, so a doubled amplitude visibly changes
        // the result. The last check pins the defaults at this point: leaving both arguments out
        // matches amplitude 1 and period 0.3.
        float wide = Eases.Evaluate(Ease.OutElastic, 0.1f, 2f, 0.3f);
        float normal = Eases.Evaluate(Ease.OutElastic, 0.1f, 1f, 0.3f);
        Assert.NotEqual(normal, wide);
        Assert.Equal(normal, Eases.Evaluate(Ease.OutElastic, 0.1f), 5);
    }
}

public class TweenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the first object is
    /// made.
    /// </summary>
    private readonly KitHost k = new();
    private readonly Transform tr = new GameObject("box").Transform;

    public void Dispose() => k.Dispose();

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.Unset)]
    public void OneSecondTweenFollowsItsEaseAndEndsAtOneSecond(Ease ease)
    {
        bool done = false;
        var t = tr.LocalMoveX(10f, 1f).SetEase(ease).OnComplete(() => done = true);
        k.Run(0.5f);
        Assert.Equal(10f * Eases.Evaluate(ease, 0.5f), tr.LocalPosition.X, 3);
        // Plays 29 more frames, 59 in all, to stop exactly one frame short of the end. The single
        // Tick after it must both finish the tween and fire the callback, which catches an end
        // that comes a frame early or late.
        k.Run(0.5f - 1f / 60f);
        Assert.False(done);
        Assert.True(t.IsActive());
        k.Tick();
        Assert.True(done);
        Assert.Equal(10f, tr.LocalPosition.X, 5);
        Assert.False(t.IsActive());
        k.Run(0.5f);
        Assert.Equal(10f, tr.LocalPosition.X, 5);
    }

    /// <summary>
    /// A count of -1 loops without end. Yoyo turns round on each pass: two loops end back at 0, and
    /// 4.25 s is a quarter into the fifth pass, which runs forward, giving 2.5. A finished Restart
    /// tween stays at its end value of 10 instead of jumping back to 0.
    /// </summary>
    [Theory]
    // loops, type, seconds played, expected x (linear 0 -> 10 over 1 s), still active
    [InlineData(2, LoopType.Yoyo, 1.0f, 10f, true)]
    [InlineData(2, LoopType.Yoyo, 1.5f, 5f, true)]
    [InlineData(2, LoopType.Yoyo, 2.0f, 0f, false)]
    [InlineData(-1, LoopType.Yoyo, 3.0f, 10f, true)]
    [InlineData(-1, LoopType.Yoyo, 4.0f, 0f, true)]
    [InlineData(-1, LoopType.Yoyo, 4.25f, 2.5f, true)]
    [InlineData(3, LoopType.Restart, 1.25f, 2.5f, true)]
    [InlineData(3, LoopType.Restart, 3.0f, 10f, false)]
    [InlineData(-1, LoopType.Restart, 10.5f, 5f, true)]
    public void LoopsRestartOrComeBack(int loops, LoopType type, float seconds, float expected, bool active)
    {
        var t = tr.LocalMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        k.Run(seconds);
        Assert.Equal(expected, tr.LocalPosition.X, 2);
        Assert.Equal(active, t.IsActive());
    }

    /// <summary>
    /// Four loops of 0.5 s are over after 2 s. The extra second shows that neither callback fires
    /// again afterwards.
    /// </summary>
    [Fact]
    public void StepCompleteFiresEveryLoopAndCompleteOnce()
    {
        int steps = 0, completes = 0;
        tr.LocalMoveY(1f, 0.5f).SetLoops(4, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completes++);
        k.Run(3f);
        Assert.Equal(4, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void DelayTakesStartValuesWhenTheTweenStarts()
    {
        int starts = 0;
        tr.LocalMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        k.Run(0.25f);
        Assert.Equal(0, starts);
        // Moved during the delay. The tween must run from 6 to 10 and so read 8 at half way; had
        // it kept the 0 from its creation, it would read 5.
        tr.LocalPosition = new Vector3(6f, 0f, 0f);
        k.Run(0.25f);
        Assert.Equal(1, starts);
        k.Run(0.5f);
        Assert.Equal(8f, tr.LocalPosition.X, 2);
    }

    /// <summary>
    /// With a time scale of zero a scaled tween gets no progress at all, while SetUpdate(true)
    /// makes it follow real time and finish within the 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void PausedTimeFreezesScaledTweensOnly(bool unscaled, float expected)
    {
        k.Host.Time.TimeScale = 0f;
        tr.LocalMoveX(10f, 1f).SetUpdate(unscaled);
        k.Run(1.5f);
        Assert.Equal(expected, tr.LocalPosition.X, 4);
    }

    [Fact]
    public void UnscaledDelayOnAScaledTween()
    {
        k.Host.Time.TimeScale = 0.5f;
        tr.LocalMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f, unscaled: true);
        // If the delay ran on scaled time it would use up the whole real second, and X would still
        // be 0.
        k.Run(1f);
        // 0.5 s of real delay, then 0.5 s real = 0.25 s scaled of the tween.
        Assert.Equal(2.5f, tr.LocalPosition.X, 2);
    }

    [Fact]
    public void KillByTargetStopsWithoutCompleting()
    {
        bool done = false;
        var other = new GameObject("other").Transform;
        tr.LocalMoveX(10f, 1f).OnComplete(() => done = true);
        tr.ScaleTo(2f, 1f);
        other.LocalMoveX(10f, 1f);
        k.Run(0.5f);
        // Taken before the kill, so the later comparison proves both that killing leaves the value
        // where it was and that nothing writes to it afterwards.
        float x = tr.LocalPosition.X;
        // The return value is the number of tweens killed, here the move and the scale on the same
        // transform.
        Assert.Equal(2, Tween.KillTweensOf(tr));
        Assert.False(Tween.IsTweening(tr));
        Assert.True(Tween.IsTweening(other));
        k.Run(1f);
        Assert.Equal(x, tr.LocalPosition.X);
        Assert.False(done);
        Assert.Equal(10f, other.LocalPosition.X, 4);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEnd()
    {
        bool done = false;
        var t = tr.LocalMoveZ(4f, 1f).OnComplete(() => done = true);
        k.Tick();
        // Completing on kill writes the end value and fires OnComplete within the call itself,
        // with no further frame needed.
        t.Kill(complete: true);
        Assert.True(done);
        Assert.Equal(4f, tr.LocalPosition.Z, 5);
        Tween? empty = null;
        // Both calls must accept a null handle, so callers can kill or query a tween they may
        // never have created.
        empty.Kill();
        Assert.False(empty.IsActive());
    }

    /// <summary>
    /// Destroying the target is neither completion nor an error: the tween just becomes inactive,
    /// with OnComplete left uncalled and nothing logged as an error.
    /// </summary>
    [Fact]
    public void DestroyedTargetEndsTheTweenSilently()
    {
        bool done = false;
        var t = tr.LocalMoveX(10f, 1f).OnComplete(() => done = true);
        k.Run(0.2f);
        EngineObject.Destroy(tr.GameObject);
        k.Run(1f);
        Assert.False(done);
        Assert.False(t.IsActive());
        Assert.Empty(k.Errors);
    }

    [Fact]
    public void MissingTransformGivesAnEmptyHandleAndAWarning()
    {
        Transform? none = null;
        // The whole chain has to run without throwing although there is no transform, so a missing
        // reference costs a warning and not the caller's frame.
        var t = none!.LocalMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => { });
        Assert.False(t.IsActive());
        Assert.Contains(k.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The component makes its tween inside Update. X is still 0 after that frame, so the frame's
    /// own time isn't counted, and one full second later the tween is done.
    /// </summary>
    [Fact]
    public void TweenMadeDuringAFrameStartsOnTheNext()
    {
        var go = new GameObject("starter");
        var s = go.AddComponent<StartsTween>();
        k.Tick();
        Assert.NotNull(s.Made);
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        k.Run(1f);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 4);
        Assert.False(s.Made.IsActive());
    }

    private sealed class StartsTween : GameBehaviour
    {
        public Tween? Made;
        protected override void Update()
        {
            // The handle stays set after the tween has finished, so this guard makes one tween in
            // the component's lifetime, not one per frame.
            if (Made is null) Made = Transform.LocalMoveX(10f, 1f).SetEase(Ease.Linear);
        }
    }

    public enum Whole { Position, LocalPosition, Scale }

    [Theory]
    [InlineData(Whole.Position)]
    [InlineData(Whole.LocalPosition)]
    [InlineData(Whole.Scale)]
    public void AWholeVectorTweenOfATransformStartsFromItsValueWhenItStartsAndReachesItsEnd(Whole which)
    {
        var parent = new GameObject("parent").Transform;
        // The raised parent makes world and local position differ, so a tween that reads or writes
        // the wrong one fails. A local position of (2, 2, 2) is (2, 5, 2) in the world, and half
        // way to the end that gives (3, 6.5, 0) for the world move but (3, 5, 0) for the local
        // one.
        parent.Position = new Vector3(0f, 3f, 0f);
        tr.SetParent(parent, false);
        Vector3 Read() => which switch { Whole.Position => tr.Position, Whole.LocalPosition => tr.LocalPosition, _ => tr.LocalScale };
        var end = new Vector3(4f, 8f, -2f);
        var t = which switch
        {
            Whole.Position => tr.MoveTo(end, 1f),
            Whole.LocalPosition => tr.LocalMoveTo(end, 1f),
            _ => tr.ScaleTo(end, 1f),
        };
        t.SetEase(Ease.Linear);
        // set after the tween was made, before its first frame: that is where it starts from
        if (which == Whole.Scale) tr.LocalScale = new Vector3(2f); else tr.LocalPosition = new Vector3(2f);
        var start = Read();
        k.Run(0.5f);
        Assert.True(Vector3.Distance(Vector3.Lerp(start, end, 0.5f), Read()) < 0.2f, $"{Read()}");
        k.Run(1f);
        Assert.Equal(end, Read());
        // The handle must report the value found at the start of play, not the one from when it
        // was made.
        Assert.Equal(start, t.StartValue);
        Assert.Same(tr, t.Target);
    }

    /// <summary>
    /// Both tweens write Y in the same frames and the one made later has the final say. It touches
    /// only its own axis, so X and Z still arrive at 5.
    /// </summary>
    [Fact]
    public void LaterTweenOnTheSameValueWins()
    {
        tr.LocalMoveTo(new Vector3(5f, 5f, 5f), 1f).SetEase(Ease.Linear);
        tr.LocalMoveY(-1f, 1f).SetEase(Ease.Linear);
        k.Run(1f);
        Assert.Equal(new Vector3(5f, -1f, 5f), tr.LocalPosition);
    }

    /// <summary>
    /// Shortest to 270 turns 90 degrees backwards, so half way reads 315. Beyond360 turns the full
    /// amount: three quarters of 720 is 540, which reads as 180.
    /// </summary>
    [Theory]
    // mode, end yaw, progress, expected yaw reading (0-360)
    [InlineData(RotateMode.Shortest, 270f, 0.5f, 315f)]
    [InlineData(RotateMode.Shortest, 90f, 0.5f, 45f)]
    [InlineData(RotateMode.Beyond360, 270f, 0.5f, 135f)]
    [InlineData(RotateMode.Beyond360, 720f, 0.25f, 180f)]
    [InlineData(RotateMode.Beyond360, 720f, 0.75f, 180f)]
    public void RotateShortestOrBeyond360(RotateMode mode, float endYaw, float progress, float expectedYaw)
    {
        tr.LocalRotateTo(new Vector3(0f, endYaw, 0f), 1f, mode).SetEase(Ease.Linear);
        k.Run(progress);
        Assert.Equal(expectedYaw, tr.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void RotateBeyond360CountsTheTurnsItMakes()
    {
        float last = 0f, turned = 0f;
        tr.LocalRotateTo(new Vector3(0f, 0f, 720f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                float z = tr.LocalEulerAngles.Z;
                // Adds the signed change per frame, which survives the wrap from 360 to 0. At 60
                // frames the step is 12 degrees, far below the 180 where the direction of a turn
                // becomes ambiguous.
                turned += MathEx.DeltaAngle(last, z);
                last = z;
            });
        k.Run(1f);
        Assert.Equal(720f, turned, 1);
    }

    [Fact]
    public void PunchAndShakeMoveAndEndWhereTheyStarted()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        // Starts away from the origin, so a shake that settled at zero instead of its start
        // position would be noticed.
        b.LocalPosition = new Vector3(1f, 2f, 3f);
        a.PunchScale(Vector3.One, 1f, 10, 1f).SetEase(Ease.InOutQuad);
        b.ShakePosition(1f, 5f, 10, 90f, true);
        float maxScale = 0f, maxShake = 0f;
        // Watches 59 frames for the peaks and leaves the sixtieth to finish both tweens, after
        // which the values must equal the starting ones exactly.
        for (int i = 0; i < 59; i++)
        {
            k.Tick();
            maxScale = MathF.Max(maxScale, a.LocalScale.X);
            maxShake = MathF.Max(maxShake, Vector3.Distance(b.LocalPosition, new Vector3(1f, 2f, 3f)));
        }
        k.Tick();
        Assert.True(maxScale > 1.2f, $"punch peaked at {maxScale}");
        Assert.True(maxShake > 1f, $"shake moved {maxShake}");
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 3f), b.LocalPosition);
    }

    [Fact]
    public void ShakeRotationStaysOnTheStrengthAxes()
    {
        tr.ShakeRotation(1f, new Vector3(0f, 0f, 15f), 10, 90f, true);
        float maxZ = 0f;
        for (int i = 0; i < 30; i++)
        {
            k.Tick();
            var e = tr.LocalEulerAngles;
            // Euler readings run from 0 to 360, so a swing of -10 reads as 350. DeltaAngle from
            // zero turns that back into a signed angle that can be compared with the strength.
            Assert.Equal(0f, MathEx.DeltaAngle(0f, e.X), 3);
            Assert.Equal(0f, MathEx.DeltaAngle(0f, e.Y), 3);
            maxZ = MathF.Max(maxZ, MathF.Abs(MathEx.DeltaAngle(0f, e.Z)));
        }
        // The lower bound shows that it moved at all; the small excess above 15 allows for
        // rounding in the angle conversion.
        Assert.InRange(maxZ, 3f, 15.01f);
    }

    [Fact]
    public void FloatTweenCallsUpdateEachFrameAndRestartsForEver()
    {
        float value = 0f;
        int updates = 0;
        // The value rises by one per second, so it equals the seconds played: 50 s in frames of
        // 0.25 s are 200 updates, and 110 s in total is 10 s into the second loop.
        Tween.To(() => value, v => value = v, 100f, 100f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart)
            .OnUpdate(() => updates++);
        k.Run(50f, 0.25f);
        Assert.Equal(50f, value, 2);
        Assert.Equal(200, updates);
        k.Run(60f, 0.25f);
        Assert.Equal(10f, value, 2);
    }

    [Fact]
    public void CallbackFailureIsLoggedAndPlayGoesOn()
    {
        // Throws on every frame, so reaching the end value shows that a failing callback doesn't
        // stop its tween.
        tr.LocalMoveX(1f, 0.5f).SetEase(Ease.Linear).OnUpdate(() => throw new InvalidOperationException("boom"));
        k.Run(0.5f);
        Assert.Equal(1f, tr.LocalPosition.X, 4);
        Assert.Contains(k.Errors, m => m.Contains("boom"));
    }

    [Fact]
    public void PauseHoldsAndRestartGoesBack()
    {
        var t = tr.LocalMoveX(10f, 1f).SetEase(Ease.Linear);
        k.Run(0.5f);
        t.Pause();
        k.Run(0.5f);
        Assert.Equal(5f, tr.LocalPosition.X, 3);
        t.Play();
        t.Restart();
        // Checked before any frame has run: Restart itself puts the start value back. Playing a
        // quarter second then gives 2.5, so the 5 reached earlier leaves no trace.
        Assert.Equal(0f, tr.LocalPosition.X, 3);
        k.Run(0.25f);
        Assert.Equal(2.5f, tr.LocalPosition.X, 3);
    }
    [Fact]
    public void AKeptHandleOfAFinishedTweenServesTheNextOneWithNothingCarriedOver()
    {
        int completes = 0, steps = 0;
        var first = tr.ScaleTo(2f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f)
            .OnComplete(() => completes++).OnStepComplete(() => steps++);
        // A delay of 0.1 s plus two loops of 0.25 s ends at 0.6 s, so the handle is long finished
        // and free when it is passed in again.
        k.Run(1f);
        Assert.Equal((1, 2), (completes, steps));
        tr.LocalScale = new Vector3(4f);
        var next = tr.ScaleTo(3f, 0.5f, first);
        Assert.Same(first, next);
        // Made without a handle, it serves as the pattern. Its fields are compared by reflection,
        // so a field added to Tween is checked here too and must be reset on reuse; fields
        // declared in derived types are not covered.
        var fresh = new GameObject("other").Transform.ScaleTo(3f, 0.5f);
        // every setting and bit of playback is a new tween's (only the target and the frame it was made differ)
        foreach (var f in typeof(Tween).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public))
        {
            if (f.Name is "target" or "createdFrame") continue;
            Assert.True(Equals(f.GetValue(fresh), f.GetValue(next)), $"{f.Name}: {f.GetValue(next)} carried over");
        }
        k.Run(0.25f); // from where the scale stood when it started
        // Half way on the default ease is 0.75, so the scale should be 4 - 0.75 = 3.25. This also
        // shows that the old linear ease, delay and loops are gone.
        Assert.Equal(4f + (3f - 4f) * Eases.Evaluate(Ease.Unset, 0.5f), tr.LocalScale.X, 2);
        k.Run(0.5f);
        Assert.Equal(3f, tr.LocalScale.X, 4);
        Assert.Equal((1, 2), (completes, steps)); // the first tween's callbacks are gone with it
        Assert.False(next.IsActive());
    }

    /// <summary>
    /// A handle may be reused only if nothing can still refer to it. In these cases the call has to
    /// hand back a different tween, and that one must play normally.
    /// </summary>
    [Theory]
    [InlineData("still playing")]
    [InlineData("killed this frame")]
    [InlineData("in a sequence")]
    [InlineData("another kind")]
    public void AHandleSomethingMayStillPlayIsNotTakenForANewTween(string which)
    {
        Tween old = which switch
        {
            "another kind" => tr.LocalMoveX(1f, 0.1f),
            _ => tr.ScaleTo(2f, which == "still playing" ? 5f : 0.1f),
        };
        Sequence? sequence = null;
        if (which == "in a sequence") sequence = Tween.Sequence().Append(old);
        k.Run(0.5f);
        // By now the short tween has ended, so a long one takes its place, plays one frame and is
        // killed. No frame passes between the kill and the reuse attempt below.
        if (which == "killed this frame") { old = tr.ScaleTo(2f, 5f); k.Tick(); old.Kill(); }
        var other = new GameObject("other").Transform;
        var next = other.ScaleTo(3f, 0.1f, old);
        Assert.NotSame(old, next);
        if (which == "still playing") Assert.True(old.IsActive());
        k.Run(0.25f);
        Assert.Equal(3f, other.LocalScale.X, 4);
        // A refused handle must be left untouched, so it still belongs to its sequence even though
        // both have finished. The private field is looked up by name, so renaming it breaks this
        // line.
        if (sequence is not null)
            Assert.Same(sequence, typeof(Tween).GetField("owner", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(old));
    }
}
