/*
 * Puts the hook line and the rope line through the same throw, draw, wind-back and removal checks,
 * and checks one step of qvSpring alone. Make builds a line with a hand, while Throw and Release
 * hide the different signatures of the two components. The tests call DrawRope themselves in steps
 * of a sixtieth of a second, so they decide how many frames a line lives through. The CoreHost is
 * created before any object and ticked once before the first throw.
 */
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Tarvik.Games;

namespace Game.Tests.Traversal;

/// <summary>The hook's and the rope's lines: thrown, drawn with every point, wound back and removed.</summary>
public class RopeLineTests
{
    public static TheoryData<string> Lines => new() { "hook", "rope" };

    /// <summary>
    /// With withHand false the throw transform stays unset, which is what the logging test needs;
    /// the hand is still created and returned.
    /// </summary>
    private static (SpringRopeLine line, Transform hand) Make(string kind, bool withHand = true)
    {
        var go = new GameObject(kind + " line");
        go.AddComponent<LineRenderer>();
        SpringRopeLine line = kind == "hook" ? go.AddComponent<qvHookSpringRope>() : go.AddComponent<qvSpringRope>();
        var hand = new GameObject("hand").Transform;
        if (withHand) line.SetThrowTransform(hand);
        return (line, hand);
    }

    /// <summary>
    /// The hook is thrown at a Transform, the rope only at the position the target has at that
    /// moment.
    /// </summary>
    private static void Throw(SpringRopeLine line, Transform target)
    {
        if (line is qvHookSpringRope h) h.Throw(target);
        else ((qvSpringRope)line).Throw(target.Position);
    }

    private static void Release(SpringRopeLine line, bool immediate)
    {
        if (line is qvHookSpringRope h) h.Release(immediate);
        else ((qvSpringRope)line).Release(immediate);
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void AThrownLineReachesItsTargetAndWindsBackUntilItIsRemoved(string kind)
    {
        using var h = new CoreHost();
        var (line, _) = Make(kind);
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(0f, 10f, 10f);
        h.Tick();
        Throw(line, target);
        line.DrawRope(1f / 60f);
        // A line cut into quality segments needs one more point than segments.
        Assert.Equal(line.quality + 1, line.PointCount);
        // 240 steps are four seconds of drawing, time for the tip to settle within 0.05 of the
        // target.
        for (int i = 0; i < 240; i++) line.DrawRope(1f / 60f);
        Assert.True(Vector3.Distance(line.currentGrapplePosition, target.Position) < 0.05f);

        Release(line, false);
        line.DrawRope(1f / 60f);
        Assert.Equal(line.quality + 1, line.PointCount);
        // The cap of 600 frames makes a line that never winds back fail the assertion below
        // instead of looping forever.
        int frames = 0;
        while (line.PointCount > 0 && frames < 600)
        {
            line.DrawRope(1f / 60f);
            frames++;
        }
        Assert.Equal(0, line.PointCount);
        // The flag was passed as false, so it is the finished wind-back that has set it.
        Assert.True(line.releaseImmediately);

        // The next throw kicks the spring again from a fresh line.
        Throw(line, target);
        line.DrawRope(1f / 60f);
        Assert.Equal(line.quality + 1, line.PointCount);
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void AnImmediateReleaseRemovesTheLineOnTheNextFrame(string kind)
    {
        using var h = new CoreHost();
        var (line, hand) = Make(kind);
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(5f, 0f, 0f);
        h.Tick();
        Throw(line, target);
        for (int i = 0; i < 10; i++) line.DrawRope(1f / 60f);
        Release(line, true);
        line.DrawRope(1f / 60f);
        Assert.Equal(0, line.PointCount);
        Assert.Equal(hand.Position, line.currentGrapplePosition);
    }

    [Theory]
    [InlineData("hook", "[QOR-GrapplingHook]throwTransform must be set")]
    [InlineData("rope", "[QOR-GrapplingRope]throwTransform must be set")]
    public void AThrowWithoutAHandLogsAndDoesNothing(string kind, string error)
    {
        using var h = new CoreHost();
        var (line, _) = Make(kind, withHand: false);
        h.Tick();
        Throw(line, new GameObject("target").Transform);
        Assert.False(line.isOnAction);
        h.Headless.AssertLogged(error, LogLevel.Error);
    }

    [Fact]
    public void TheSpringStepsItsVelocityBeforeItsValue()
    {
        var s = new qvSpring { strength = 100f, damper = 3f, velocity = 60f };
        s.Update(0.1f);
        // The pull term is zero on the first step, so only damping acts: 60 - 3 * 60 * 0.1 = 42.
        // The value then moves by the new velocity, 42 * 0.1 = 4.2; stepping the value first would
        // give 6.
        Assert.Equal(60f + (100f * (0f - 0f) - 3f * 60f) * 0.1f, s.velocity, 4);
        Assert.Equal(s.velocity * 0.1f, s.Value, 4);
    }
}
