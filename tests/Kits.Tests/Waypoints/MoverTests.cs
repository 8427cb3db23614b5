/*
 * Moves objects along an L-shaped path and checks where they are after a given time. The
 * constructor builds three points, two legs of 10 m, and the tests share them. The waypoint mover
 * travels at a set speed, 5 m/s here, so distance is time times speed; the spline mover covers the
 * curve in a set duration and can also be placed by writing its elapsed time. Frames are mostly
 * 0.05 s long, and positions are compared after Run or Tick.
 */
using System.Numerics;
using Engine;
using Kits.Waypoints;

namespace Kits.Tests.Waypoints;

public class MoverTests : IDisposable
{
    private readonly KitHost k = new();
    private readonly WaypointPath path;

    public MoverTests()
    {
        path = new GameObject("path").AddComponent<WaypointPath>();
        // The points are child objects made in travel order, and they are added after the path
        // component, which therefore has to pick them up later.
        foreach (var p in new[] { Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f) })
            new GameObject("p", path.Transform).Transform.Position = p;
    }

    public void Dispose() => k.Dispose();

    /// <summary>
    /// The settings are assigned after AddComponent returns, so the mover must not act on them
    /// before its first frame; otherwise startWhenEnabled: false would come too late.
    /// </summary>
    private WaypointMover Mover(PathLoop loop, bool startWhenEnabled = true)
    {
        var m = new GameObject("boat").AddComponent<WaypointMover>();
        m.Path = path;
        m.Speed = 5f;
        m.LoopMode = loop;
        m.StartWhenEnabled = startWhenEnabled;
        return m;
    }

    /// <summary>
    /// At 5 m/s, 3 s is 15 m, which is 5 m up the second leg. After 9 s a one-way mover would have
    /// gone 45 m but is held at the end. PingPong at 7 s has covered 35 m, so it is 15 m back from
    /// the end, at (5, 0).
    /// </summary>
    [Theory]
    // loop mode, seconds, expected position
    [InlineData(PathLoop.Once, 2f, 10f, 0f)]
    [InlineData(PathLoop.Once, 3f, 10f, 5f)]
    [InlineData(PathLoop.Once, 9f, 10f, 10f)]
    [InlineData(PathLoop.PingPong, 5f, 10f, 5f)]
    [InlineData(PathLoop.PingPong, 7f, 5f, 0f)]
    public void FollowsThePathAtItsSpeed(PathLoop loop, float seconds, float x, float z)
    {
        var m = Mover(loop);
        k.Run(seconds, 0.05f);
        var p = m.Transform.Position;
        Assert.Equal(x, p.X, 1);
        Assert.Equal(z, p.Z, 1);
    }

    [Fact]
    public void LoopGoesStraightBackToTheFirstPoint()
    {
        // The closing leg runs from (10, 0, 10) to the origin, so its middle has X = 5. Coming
        // back along the points instead would leave X at 10 at this moment.
        var m = Mover(PathLoop.Loop);
        // 20 m out, then about 14.1 m back along the diagonal: half way back after ~5.4 s.
        k.Run(4f + 7.07f / 5f, 0.05f);
        Assert.Equal(new Vector3(5f, 0f, 5f).X, m.Transform.Position.X, 0);
        Assert.True(m.IsMoving);
    }

    [Fact]
    public void OneWayPathFinishesAndReportsIt()
    {
        var m = Mover(PathLoop.Once);
        int ends = 0;
        m.ReachedEnd.AddListener(() => ends++);
        // The 20 m take 4 s. The two spare seconds show that the end is reported once and not on
        // every frame spent there.
        k.Run(6f, 0.05f);
        Assert.False(m.IsMoving);
        Assert.True(m.Finished);
        Assert.Equal(1, ends);
        // Facing the last leg (+Z).
        Assert.Equal(1f, m.Transform.Forward.Z, 3);
    }

    [Fact]
    public void StartStopAndResetOnCommand()
    {
        var m = Mover(PathLoop.Once, startWhenEnabled: false);
        k.Run(1f, 0.05f);
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        m.StartMoving();
        k.Run(1f, 0.05f);
        Assert.Equal(5f, m.Transform.Position.X, 2);
        m.Stop();
        k.Run(1f, 0.05f);
        Assert.Equal(5f, m.Transform.Position.X, 2);
        // Starting after a stop goes on from where the mover stands, so another second brings it
        // from 5 to 10.
        m.StartMoving();
        k.Run(1f, 0.05f);
        Assert.Equal(10f, m.Transform.Position.X, 2);
        // Takes effect at once, without a frame, and also leaves the mover stopped: it stays at
        // the first point until it is started again.
        m.ResetToStart();
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        k.Run(1f, 0.05f);
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        m.StartMoving();
        k.Run(1f, 0.05f);
        Assert.Equal(5f, m.Transform.Position.X, 2);
    }

    /// <summary>
    /// A disabled mover keeps its place and its progress. Enabling it resumes from 5 without a call
    /// to StartMoving, instead of beginning the path again.
    /// </summary>
    [Fact]
    public void StartsAgainWhenReenabled()
    {
        var m = Mover(PathLoop.Once);
        k.Run(1f, 0.05f);
        m.GameObject.SetActive(false);
        k.Run(1f, 0.05f);
        Assert.Equal(5f, m.Transform.Position.X, 2);
        m.GameObject.SetActive(true);
        k.Run(1f, 0.05f);
        Assert.Equal(10f, m.Transform.Position.X, 2);
    }

    [Fact]
    public void MissingPathWarnsAndStaysPut()
    {
        var m = new GameObject("lost").AddComponent<WaypointMover>();
        k.Run(0.5f);
        Assert.False(m.IsMoving);
        Assert.True(k.Log.ContainsPart("has no path", LogLevel.Warning));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(4f, 10f, 10f)]
    public void SplineElapsedTimePlacesTheMover(float elapsed, float x, float z)
    {
        var s = new GameObject("car").AddComponent<SplineMover>();
        s.Path = path;
        s.Duration = 4f;
        s.PlayOnEnable = false;
        // Writing the time places the mover immediately, with no frame played. Zero gives the
        // first point and the full duration the last.
        s.ElapsedTime = elapsed;
        Assert.Equal(x, s.Transform.Position.X, 3);
        Assert.Equal(z, s.Transform.Position.Z, 3);
    }

    [Fact]
    public void SplinePlaysThroughItsPointsToTheEnd()
    {
        var s = new GameObject("bullet").AddComponent<SplineMover>();
        s.Path = path;
        s.Duration = 2f;
        float closest = float.MaxValue;
        // Runs 2.5 s for a 2 s curve, so the time must stop at exactly 2 and the mover at the last
        // point. The curve is at least 20 m long and takes 40 frames, so samples lie half a metre
        // or more apart; the closest one can miss the middle point slightly.
        for (int i = 0; i < 50; i++)
        {
            k.Tick(0.05f);
            closest = MathF.Min(closest, Vector3.Distance(s.Transform.Position, new Vector3(10f, 0f, 0f)));
        }
        Assert.True(closest < 0.5f, $"passed the middle point at {closest} m");
        Assert.False(s.IsPlaying);
        Assert.Equal(2f, s.ElapsedTime);
        Assert.Equal(new Vector3(10f, 0f, 10f), s.Transform.Position);
    }

    [Fact]
    public void SplineTravelsAtAnEvenPace()
    {
        var s = new GameObject("car").AddComponent<SplineMover>();
        s.Path = path;
        s.Duration = 1f;
        s.PlayOnEnable = false;
        float total = path.SplineLength();
        var last = s.Transform.Position;
        // Puts the mover on the first point, so that the first step is measured from there.
        s.ElapsedTime = 0f;
        last = s.Transform.Position;
        for (int i = 1; i <= 10; i++)
        {
            s.ElapsedTime = i / 10f;
            float step = Vector3.Distance(last, s.Transform.Position);
            // A tenth of the time should cover a tenth of the length. The straight distance
            // between two samples is shorter than the curve between them, most of all round the
            // corner, so the lower limit is the looser one.
            Assert.InRange(step, total / 10f * 0.85f, total / 10f * 1.05f);
            last = s.Transform.Position;
        }
    }
}
