/*
 * Checks the numeric helpers of QORMath and the QORAABB box with fixed inputs and worked results.
 * The tests are pure calculations: they need no CoreHost, share no state and can run in any order.
 * Exact equality is used where the result should be a precise float, and a number of decimals
 * where arithmetic may leave a small error.
 */
using System.Numerics;
using Engine;
using Tarvik.Games;

namespace Game.Tests.Core;

public class QORMathTests
{
    /// <summary>
    /// The bound itself, 0.0001, must already fail, so the comparison is "less than" on the
    /// absolute value. NaN fails too, because comparisons with NaN are false.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.00009f, true)]
    [InlineData(-0.00009f, true)]
    [InlineData(0.0001f, false)]
    [InlineData(-0.0001f, false)]
    [InlineData(1f, false)]
    [InlineData(float.NaN, false)]
    public void IsCircaZero_uses_strict_bound(float x, bool expected)
    {
        // The other components are zero, so x alone decides the result of the vector overloads.
        Assert.Equal(expected, QORMath.IsCircaZero(x));
        Assert.Equal(expected, QORMath.IsCircaZero(new Vector2(x, 0f)));
        Assert.Equal(expected, QORMath.IsCircaZero(new Vector3(0f, 0f, x)));
    }

    [Fact]
    public void IsCircaZero_of_vectors_needs_every_component()
    {
        Assert.False(QORMath.IsCircaZero(new Vector2(0f, 0.5f)));
        Assert.False(QORMath.IsCircaZero(new Vector3(0f, 0.5f, 0f)));
        Assert.True(QORMath.IsCircaZero(new Vector3(0.00005f, -0.00005f, 0f)));
    }

    /// <summary>
    /// With -3 digits, rounding 7.6 to thousands would give 0; the expected 8 shows that the digit
    /// count is held at zero or above.
    /// </summary>
    [Theory]
    [InlineData(2.345f, 2, 2.35f)]    // the float is slightly above 2.345
    [InlineData(0.125f, 2, 0.12f)]    // an exact half goes to even
    [InlineData(0.375f, 2, 0.38f)]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-1.005f, 2, -1f)]     // -1.00499999... as a double
    [InlineData(1.23456f, 4, 1.2346f)]
    [InlineData(7.6f, -3, 8f)]        // negative digits round to whole numbers
    [InlineData(1.5f, 40, 1.5f)]      // more digits than a double holds change nothing
    public void Round_works_on_the_double_value_with_halves_to_even(float value, int digits, float expected)
        => Assert.Equal(expected, QORMath.Round(value, digits));

    [Fact]
    public void Round_vector_rounds_each_component()
        => Assert.Equal(new Vector3(2.35f, 0.12f, -2.5f), QORMath.Round(new Vector3(2.345f, 0.125f, -2.5f), 2));

    [Fact]
    public void Round_keeps_non_finite_values()
    {
        Assert.True(float.IsNaN(QORMath.Round(float.NaN, 2)));
        Assert.Equal(float.PositiveInfinity, QORMath.Round(float.PositiveInfinity, 2));
    }

    /// <summary>
    /// For the reversed input range, (7 - 10) / (0 - 10) = 0.3. The empty range would divide by
    /// zero, hence its fixed answer.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]   // no clamping
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    [InlineData(0.25f, 0f, 1f, 1f, 0f, 0.75f)]      // a reversed output range
    [InlineData(7f, 10f, 0f, 0f, 1f, 0.3f)]          // a reversed input range
    [InlineData(3f, 2f, 2f, 5f, 9f, 5f)]             // an empty input range gives the output minimum
    public void Remap_maps_linearly(float v, float inMin, float inMax, float outMin, float outMax, float expected)
        => Assert.Equal(expected, QORMath.Remap(v, inMin, inMax, outMin, outMax), 5);

    /// <summary>
    /// The box spans -1 to 1 on each axis. From (2, 2, 0.5) the nearest point is (1, 1, 0.5), so
    /// the distance of about 1.414 lies between the two radii tried.
    /// </summary>
    public static TheoryData<Vector3, float, bool> SphereCases => new()
    {
        { new Vector3(0f, 0f, 0f), 0.1f, true },        // centre inside the box
        { new Vector3(2f, 0.5f, 0.5f), 1f, true },      // exactly touching a face
        { new Vector3(2f, 0.5f, 0.5f), 0.999f, false },
        { new Vector3(2f, 2f, 0.5f), 1.5f, true },      // near an edge: distance sqrt(2)
        { new Vector3(2f, 2f, 0.5f), 1.4f, false },
        { new Vector3(-3f, 0.5f, 0.5f), 2f, true },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void SphereAABBIntersection_counts_touching(Vector3 centre, float radius, bool expected)
    {
        var box = new QORAABB(new Vector3(-1f, -1f, -1f), new Vector3(1f, 1f, 1f));
        Assert.Equal(expected, QORMath.SphereAABBIntersection(centre, radius, box));
    }

    [Fact]
    public void ClosestPointToAABB_clamps_each_coordinate()
    {
        // One coordinate lies above the maximum, one below the minimum and one inside, so a single
        // point covers the three outcomes.
        var box = new QORAABB(new Vector3(0f, 0f, 0f), new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(2f, 0f, 3f), QORMath.ClosestPointToAABB(new Vector3(5f, -1f, 3f), box));
        Assert.Equal(new Vector3(1f, 1f, 1f), QORMath.ClosestPointToAABB(new Vector3(1f, 1f, 1f), box));
    }

    [Fact]
    public void AABB_from_bounds_takes_centre_and_extents()
    {
        // The second argument is the full size: half of it, (1, 2, 3), is taken off the centre and
        // added to it.
        var b = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
        var box = QORAABB.FromBounds(b);
        Assert.Equal(new Vector3(0f, 0f, 0f), box.min);
        Assert.Equal(new Vector3(2f, 4f, 6f), box.max);
    }
}
