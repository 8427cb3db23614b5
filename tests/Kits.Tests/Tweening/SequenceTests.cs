/*
 * Plays sequences of tweens on simulated frames and checks when steps and callbacks fire and which
 * values they leave behind. A test builds a sequence, advances the host with Run or Tick, then
 * reads the transform, the handle or the log. Helper steps write their name and the current time
 * into a shared event list, so one comparison checks both order and timing. The host is created
 * before the box and disposed after each test, which gives every test case a fresh scene.
 */
using System.Numerics;
using Engine;
using Kits.Tweening;

namespace Kits.Tests.Tweening;

public class SequenceTests : IDisposable
{
    private readonly KitHost k = new();
    private readonly Transform tr = new GameObject("box").Transform;
    private readonly List<string> events = new();

    // Frames of 1/64 s add up exactly, so steps land on their times.
    private const float Frame = 1f / 64f;

    public void Dispose() => k.Dispose();

    /// <summary>
    /// The lambdas read Time.Elapsed when they fire, not when the step is built, so an entry shows
    /// the frame on which the step began or ended.
    /// </summary>
    private Tween Step(string name, float endX, float duration) =>
        tr.LocalMoveX(endX, duration).SetEase(Ease.Linear)
            .OnStart(() => events.Add($"{name} start {Time.Elapsed:0.000}"))
            .OnComplete(() => events.Add($"{name} end {Time.Elapsed:0.000}"));

    /// <summary>
    /// The parts add up to 0.5 + 0.25 + 0.5 = 1.25 s. The joined scale begins with b at 0.75 and
    /// ends at 1.0, so it adds nothing to the length. A step first plays on the frame after the
    /// start, hence "a start" at 1/64 s, printed as 0.016.
    /// </summary>
    [Fact]
    public void StepsRunInOrder()
    {
        var other = new GameObject("other").Transform;
        var s = Tween.Sequence()
            .Append(Step("a", 1f, 0.5f))
            .AppendInterval(0.25f)
            .AppendCallback(() => events.Add($"call {Time.Elapsed:0.000}"))
            .Append(Step("b", 3f, 0.5f))
            .Join(other.ScaleTo(2f, 0.25f).OnComplete(() => events.Add($"join end {Time.Elapsed:0.000}")))
            .OnComplete(() => events.Add($"seq end {Time.Elapsed:0.000}"));
        Assert.Equal(1.25f, s.Duration, 4);
        k.Run(2f, Frame);
        Assert.Equal(new[]
        {
            "a start 0.016", "a end 0.500", "call 0.750", "b start 0.750", "join end 1.000", "b end 1.250", "seq end 1.250",
        }, events);
        Assert.Equal(3f, tr.LocalPosition.X, 4);
        Assert.False(s.IsActive());
    }

    /// <summary>
    /// Inserted times count from the start of the sequence and may overlap earlier steps. The
    /// callback is added last but fires first of the two, at 0.25, and b runs from 0.5 to 0.625
    /// while a is still playing.
    /// </summary>
    [Fact]
    public void InsertPlacesAStepAtATime()
    {
        Tween.Sequence().Append(Step("a", 1f, 1f)).Insert(0.5f, Step("b", 5f, 0.125f).SetTarget(null))
            .InsertCallback(0.25f, () => events.Add($"call {Time.Elapsed:0.000}"));
        k.Run(1f, Frame);
        Assert.Equal(new[] { "a start 0.016", "call 0.250", "b start 0.500", "b end 0.625", "a end 1.000" }, events);
    }

    /// <summary>
    /// Restart at 1.25 s is 0.25 s into the second pass, so a is half way at 0.5. Yoyo at 1.25 s
    /// has come back to the 0.75 s mark, where b is half way between 1 and 3, giving 2.
    /// </summary>
    [Theory]
    // loop type, seconds, expected x: a moves 0 -> 1 in 0.5 s, then b moves 1 -> 3 in 0.5 s
    [InlineData(LoopType.Restart, 0.75f, 2f)]
    [InlineData(LoopType.Restart, 1.25f, 0.5f)]
    [InlineData(LoopType.Restart, 1.75f, 2f)]
    [InlineData(LoopType.Yoyo, 1.25f, 2f)]
    [InlineData(LoopType.Yoyo, 1.75f, 0.5f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.5f)]
    public void LoopingSequenceRewindsItsSteps(LoopType type, float seconds, float expected)
    {
        Tween.Sequence().Append(tr.LocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(tr.LocalMoveX(3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1, type);
        k.Run(seconds);
        Assert.Equal(expected, tr.LocalPosition.X, 2);
    }

    /// <summary>
    /// Callbacks sit at both ends of a 0.5 s loop, so three loops give 2 x 3 = 6 calls, including
    /// the one at time zero on each pass.
    /// </summary>
    [Fact]
    public void CallbacksFireOnEveryRestartLoop()
    {
        int calls = 0, steps = 0;
        Tween.Sequence().AppendCallback(() => calls++).AppendInterval(0.5f).AppendCallback(() => calls++)
            .SetLoops(3, LoopType.Restart).OnStepComplete(() => steps++);
        k.Run(2f);
        Assert.Equal(6, calls);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void CompletedSequenceCanBeRebuiltFromItsOwnCallback()
    {
        int plays = 0;
        // The counter rises before the rebuild, so the next sequence aims one unit further. In 1.2
        // s two sequences of 0.5 s finish and a third is under way.
        void Build() => Tween.Sequence().Append(tr.LocalMoveX(plays + 1f, 0.5f)).OnComplete(() => { plays++; Build(); });
        Build();
        // Each rebuilt sequence starts on the frame after the last one ended.
        k.Run(1.2f);
        Assert.Equal(2, plays);
        Assert.Empty(k.Errors);
    }

    [Fact]
    public void KillingASequenceStopsItsStepsAndIsActiveTurnsFalse()
    {
        var s = Tween.Sequence().Append(Step("a", 1f, 1f));
        k.Run(0.5f);
        Assert.True(s.IsActive());
        s.Kill();
        // Read after the kill and compared exactly later: the half second the step had left must
        // not move the box at all.
        float x = tr.LocalPosition.X;
        k.Run(1f);
        Assert.Equal(x, tr.LocalPosition.X);
        Assert.False(s.IsActive());
    }

    /// <summary>
    /// Only the step on the killed target stops, at its half-way value. The sequence itself plays
    /// on and brings the other object to 1.
    /// </summary>
    [Fact]
    public void KillByTargetReachesIntoSequences()
    {
        var other = new GameObject("other").Transform;
        Tween.Sequence().Append(tr.LocalMoveX(1f, 1f).SetEase(Ease.Linear)).Join(other.LocalMoveX(1f, 1f).SetEase(Ease.Linear));
        k.Run(0.5f);
        Assert.True(Tween.IsTweening(tr));
        Tween.KillTweensOf(tr);
        k.Run(0.5f);
        Assert.Equal(0.5f, tr.LocalPosition.X, 3);
        Assert.Equal(1f, other.LocalPosition.X, 3);
    }

    /// <summary>
    /// A sequence refuses a step once it has begun playing, a tween that already belongs to a
    /// sequence, and itself. Refusal shows as a logged warning, not an exception.
    /// </summary>
    [Theory]
    [InlineData("started")]
    [InlineData("twice")]
    [InlineData("self")]
    public void BadStepsAreRefusedWithAWarning(string kind)
    {
        var s = Tween.Sequence().AppendInterval(1f);
        var t = tr.LocalMoveX(1f, 1f);
        switch (kind)
        {
            case "started":
                k.Tick();
                s.Append(tr.LocalMoveY(1f, 1f));
                break;
            case "twice":
                s.Append(t);
                Tween.Sequence().Append(t);
                break;
            case "self":
                s.Append(s);
                break;
        }
        Assert.Contains(k.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
