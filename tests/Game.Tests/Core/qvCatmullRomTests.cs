/*
 * Checks how a Catmull–Rom spline turns control points into a flat array of samples, with
 * resolution samples for each segment. Most tests build a curve and look at chosen indexes, where
 * segment k starts at k * resolution; the cubic itself is checked through the static Position
 * method. Segment starts are compared exactly, computed points within a small distance. Only the
 * test that reads the log creates a CoreHost.
 */
using System.Numerics;
using Engine;
using Tarvik.Games;

namespace Game.Tests.Core;

public class qvCatmullRomTests
{
    private static readonly Vector3[] Line = { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0) };
    private static readonly Vector3[] Square = { new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1) };

    [Fact]
    public void Default_has_five_equal_points_and_eighty_samples()
    {
        var s = new qvCatmullRom();
        Assert.Equal(qvCatmullRom.POINT_COUNT, s.controlPoints.Count);
        Assert.All(s.controlPoints, p => Assert.Equal(new Vector3(0, 1, 0), p));
        Assert.Equal(20, s.resolution);
        Assert.False(s.closedLoop);
        // Five points on an open curve make four segments, hence 4 * 20 = 80 samples.
        Assert.Equal(4 * 20, s.splinePoints.Length);
        Assert.All(s.splinePoints, p =>
        {
            Assert.Equal(new Vector3(0, 1, 0), p.position);
            Assert.Equal(Vector3.Zero, p.tangent); // the curve stands still
        });
    }

    /// <summary>
    /// An open curve has one segment fewer than it has points; a closed one adds the segment from
    /// the last point back to the first.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 3)]
    [InlineData(true, 4, 4)]
    [InlineData(false, 2, 1)]
    [InlineData(true, 2, 2)]
    public void Segment_count_depends_on_the_loop(bool closed, int n, int segments)
    {
        var s = new qvCatmullRom(Square.Take(n), 10, closed);
        Assert.Equal(segments * 10, s.splinePoints.Length);
    }

    [Fact]
    public void Open_curve_starts_on_the_first_point_and_ends_exactly_on_the_last()
    {
        var s = new qvCatmullRom(Square, 8, false);
        Assert.Equal(Square[0], s.splinePoints[0].position);
        Assert.Equal(Square[1], s.splinePoints[8].position);
        Assert.Equal(Square[2], s.splinePoints[16].position);
        // The 24 samples end at index 23, so the last segment must spread its 8 samples right up
        // to t = 1, or the curve would stop short of its end point.
        AssertNear(Square[3], s.splinePoints[^1].position);
    }

    [Fact]
    public void Closed_loop_closes_on_the_first_point()
    {
        var s = new qvCatmullRom(Square, 8, true);
        // Index 24 is 3 * 8, the start of the closing segment from Square[3] back to Square[0].
        Assert.Equal(Square[3], s.splinePoints[24].position);
        AssertNear(Square[0], s.splinePoints[^1].position);
    }

    [Fact]
    public void Evenly_spaced_line_is_sampled_evenly_with_tangents_along_it()
    {
        var s = new qvCatmullRom(Line, 4, false);
        // middle segment: uniform Catmull–Rom on collinear even points is linear
        for (int j = 0; j < 4; j++)
            AssertNear(new Vector3(1 + j / 4f, 0, 0), s.splinePoints[4 + j].position);
        // Sample 5 is the second of the middle segment, away from the curve's ends.
        AssertNear(Vector3.UnitX, s.splinePoints[5].tangent);
        AssertNear(Vector3.UnitY, s.splinePoints[5].normal);
    }

    [Fact]
    public void Position_matches_the_cubic_formula()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 2, 0), p2 = new(3, 1, 1), p3 = new(4, 4, 2);
        float t = 0.3f;
        // At t = 0 only half of 2 * p1 remains, giving p1; at t = 1 the p0, p1 and p3 terms cancel
        // and p2 is left. The last two assertions check those ends.
        var expected = 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t * t
                               + (3f * p1 - p0 - 3f * p2 + p3) * t * t * t);
        AssertNear(expected, qvCatmullRom.Position(p0, p1, p2, p3, t));
        AssertNear(p1, qvCatmullRom.Position(p0, p1, p2, p3, 0f));
        AssertNear(p2, qvCatmullRom.Position(p0, p1, p2, p3, 1f));
    }

    [Fact]
    public void Resolution_one_gives_finite_points()
    {
        // With one sample per segment there is no room to spread the last segment from t = 0 to t
        // = 1, and a division by resolution - 1 would be by zero. The sample stays at the
        // segment's start, Square[2], so the end point is not reached.
        var s = new qvCatmullRom(Square, 1, false);
        Assert.Equal(3, s.splinePoints.Length);
        Assert.All(s.splinePoints, p => Assert.True(float.IsFinite(p.position.X + p.position.Y + p.position.Z)));
        Assert.Equal(Square[2], s.splinePoints[2].position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Resolution_below_one_gives_no_points_and_a_warning(int resolution)
    {
        // The host must exist before the curve is built, because the constructor does the sampling
        // and its warning is read from this host's log.
        using var h = new CoreHost();
        var s = new qvCatmullRom(Square, resolution, false);
        Assert.Empty(s.splinePoints);
        Assert.True(h.Log.ContainsPart("[QOR-CatmullRom]", LogLevel.Warning));
    }

    [Fact]
    public void Too_few_control_points_give_no_points()
    {
        // No points on a closed loop and a single point on an open curve both leave nothing to
        // join.
        Assert.Empty(new qvCatmullRom(Array.Empty<Vector3>(), 5, true).splinePoints);
        Assert.Empty(new qvCatmullRom(new[] { Vector3.One }, 5, false).splinePoints);
    }

    private static void AssertNear(Vector3 e, Vector3 a)
        => Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");
}
