/*
 * Checks which camera a BlendBrain makes active and how it moves there. The constructor builds the
 * brain on a fresh host, Cam adds cameras to that host, and the tests let frames pass with Tick or
 * Run before they read the brain. xUnit creates a new instance for each test case, so no camera or
 * blend carries over from one case to the next. Run times are chosen around the one-second blend:
 * shorter to look inside it, longer to see it finished.
 */
using System.Numerics;
using Engine;
using Kits.CameraBlend;

namespace Kits.Tests.CameraBlend;

public class BlendBrainTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// first GameObject is made.
    /// </summary>
    private readonly KitHost k = new();
    private readonly BlendBrain brain;

    public BlendBrainTests()
    {
        brain = new GameObject("Main Camera").AddComponent<BlendBrain>();
        // With one second, elapsed time equals the blended fraction: 0.5 s is halfway.
        brain.BlendDuration = 1f;
    }

    public void Dispose() => k.Dispose();

    private BlendCamera Cam(string name, Vector3 at, int priority)
    {
        var c = new GameObject(name).AddComponent<BlendCamera>();
        c.Transform.Position = at;
        c.Priority = priority;
        return c;
    }

    [Fact]
    public void FirstCameraIsBlendedToAndTheBlendEnds()
    {
        var a = Cam("a", new Vector3(10f, 0f, 0f), 10);
        k.Tick();
        Assert.True(brain.IsBlending);
        Assert.Equal(1f, brain.ActiveBlend!.Duration);
        Assert.Same(a, brain.ActiveBlend.To);
        Assert.Null(brain.ActiveBlend.From);
        k.Run(0.5f);
        // There is no From camera, so the blend starts at the brain's own position, the origin;
        // half of the way to x = 10 is 5.
        Assert.Equal(5f, brain.Transform.Position.X, 1);
        k.Run(0.55f);
        Assert.False(brain.IsBlending);
        Assert.Equal(a.Transform.Position, brain.Transform.Position);
        Assert.True(a.IsLive);
    }

    [Fact]
    public void SwitchingBackAndForthBlendsEachTimeWithoutGarbage()
    {
        var a = Cam("a", new Vector3(1f, 0f, 0f), 10);
        var b = Cam("b", new Vector3(2f, 0f, 0f), 0);
        // The opening blend has to finish first, so that the measured runs start from a settled
        // camera.
        k.Run(1.1f);
        int blends = 0, ended = 0;
        // The helper decides how often the delegate runs, so both counters are compared with runs
        // and not with a fixed number. Swapping the priorities 10 and 0 makes the other camera win
        // in each run.
        long bytes = TestSupport.Allocations.Of(() =>
        {
            (a.Priority, b.Priority) = (b.Priority, a.Priority);
            k.Tick();
            // Elapsed of zero shows that the blend began in this very tick and is not left over
            // from the previous run.
            if (brain.ActiveBlend is { Duration: 1f, Elapsed: 0f }) blends++;
            k.Run(1.1f);
            if (!brain.IsBlending) ended++;
        }, out int runs);
        Assert.Equal(0, bytes);
        Assert.Equal(runs, blends);
        Assert.Equal(runs, ended);
        Assert.Equal(brain.ActiveCamera!.Transform.Position, brain.Transform.Position);
    }

    [Fact]
    public void HighestPriorityWinsAndEachSwitchBlends()
    {
        var cams = new[] { Cam("a", new Vector3(1f, 0f, 0f), 10), Cam("b", new Vector3(2f, 0f, 0f), 0), Cam("c", new Vector3(3f, 0f, 0f), 0) };
        int blends = 0;
        bool wasBlending = false;
        // Switch to the next camera each time a blend has finished, as a camera tour does.
        for (int i = 0; i < 400; i++)
        {
            k.Tick();
            // Counts only the change from resting to blending, so a blend lasting many ticks adds
            // one. The opening blend to a, then b, then c gives 3.
            if (brain.IsBlending && !wasBlending) blends++;
            if (!brain.IsBlending && wasBlending)
            {
                int live = Array.IndexOf(cams, brain.ActiveCamera);
                if (live < cams.Length - 1)
                {
                    foreach (var c in cams) c.Priority = 0;
                    cams[live + 1].Priority = 10;
                }
            }
            wasBlending = brain.IsBlending;
        }
        Assert.Equal(3, blends);
        Assert.Same(cams[2], brain.ActiveCamera);
        Assert.Equal(new Vector3(3f, 0f, 0f), brain.Transform.Position);
    }

    [Theory]
    // which camera is switched off, expected live camera afterwards
    [InlineData("a", "b")]
    [InlineData("b", "a")]
    public void DisabledCamerasDropOut(string off, string expected)
    {
        var a = Cam("a", new Vector3(1f, 0f, 0f), 10);
        var b = Cam("b", new Vector3(2f, 0f, 0f), 5);
        k.Run(1.5f);
        (off == "a" ? a : b).GameObject.SetActive(false);
        // 1.5 s outlasts a full blend. Switching off b, which was not live, must leave a in place.
        k.Run(1.5f);
        Assert.Equal(expected, brain.ActiveCamera!.Name);
    }

    [Fact]
    public void EqualPrioritiesGoToTheLatest()
    {
        Cam("a", Vector3.Zero, 10);
        var b = Cam("b", Vector3.One, 10);
        k.Tick();
        Assert.Same(b, brain.ActiveCamera);
    }

    [Fact]
    public void CutStyleJumpsWithoutBlending()
    {
        brain.Style = BlendStyle.Cut;
        var a = Cam("a", new Vector3(4f, 0f, 0f), 10);
        k.Tick();
        Assert.False(brain.IsBlending);
        Assert.Equal(a.Transform.Position, brain.Transform.Position);
    }

    [Fact]
    public void BlendEndsOnAMovingCamera()
    {
        var a = Cam("a", Vector3.Zero, 10);
        k.Run(1.5f);
        var b = Cam("b", new Vector3(0f, 0f, 10f), 20);
        for (int i = 0; i < 90; i++)
        {
            // The target moves 9 units in 90 ticks, so the blend must aim at its current position
            // to end exactly on it.
            b.Transform.Position += new Vector3(0.1f, 0f, 0f);
            k.Tick();
        }
        Assert.False(brain.IsBlending);
        Assert.Equal(b.Transform.Position, brain.Transform.Position);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void PausedTimeHoldsTheBlendUnlessItIgnoresTimeScale(bool ignore, bool stillBlending)
    {
        brain.IgnoreTimeScale = ignore;
        k.Host.Time.TimeScale = 0f;
        Cam("a", Vector3.One, 10);
        k.Run(2f);
        // At time scale 0 a scaled blend gains no time and stays open, while an unscaled one
        // finishes its second within the 2 s run.
        Assert.Equal(stillBlending, brain.IsBlending);
    }
}
