/*
 * Checks the engine's Vec3 and Vec2 helpers on hand-worked inputs, with the edge cases kept as
 * rows of theory data. Several theories feed one row to both the 3D and the 2D helper, so a
 * threshold changed in only one of them fails here. Near compares positions by distance, while
 * Assert.Equal covers results that must be exact or agree to some decimals. The SmoothDamp loops
 * hand the returned position and the velocity, updated by reference, on to the next step.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Math;

public class VectorTests
{
    /// <summary>
    /// Errors on all three axes count together as one distance. A NaN in either vector makes the
    /// comparison false and so fails the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1e-5f, 0f, 0f, true)]      // at the threshold: zero
    [InlineData(0f, 9e-6f, 0f, true)]
    [InlineData(2e-5f, 0f, 0f, false)]
    [InlineData(3f, 4f, 0f, false)]
    [InlineData(1e-30f, 0f, 0f, true)]
    public void Normalized_is_zero_at_or_below_1e5(float x, float y, float z, bool zero)
    {
        var v = new Vector3(x, y, z);
        // The 1e-30 row squares to 1e-60, which underflows to 0 in a float, so it covers a vector
        // whose squared length is lost.
        var n = Vec3.Normalized(v);
        Assert.Equal(n, v.Normalized());
        if (zero) Assert.Equal(Vector3.Zero, n);
        else
        {
            Assert.Equal(1f, n.Length(), 5);
            Assert.True(Vector3.Dot(n, v) > 0f);
        }
        var n2 = Vec2.Normalized(new Vector2(x, y));
        if (zero) Assert.Equal(Vector2.Zero, n2);
        else Assert.Equal(1f, n2.Length(), 5);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(9e-6f, true)]       // squared 8.1e-11
    [InlineData(1e-5f, false)]     // squared 1e-10 is not below
    [InlineData(1e-3f, false)]
    public void ApproxEquals_uses_squared_distance_below_1e10(float offset, bool equal)
    {
        // Adding the offset to 1 or 2 rounds it to the float grid: 1e-5 becomes about 1.0014e-5,
        // whose square is just above 1e-10. The threshold row therefore lands on the unequal side
        // in both checks.
        var a = new Vector3(1, 2, 3);
        Assert.Equal(equal, Vec3.ApproxEquals(a, a + new Vector3(offset, 0, 0)));
        Assert.Equal(equal, new Vector2(1, 2).ApproxEquals(new Vector2(1, 2 + offset)));
    }

    public static TheoryData<Vector3, Vector3, float> AngleCases => new()
    {
        { Vec3.Forward, Vec3.Right, 90f },
        { Vec3.Forward, Vec3.Back, 180f },
        { Vec3.Forward, new(0, 0, 5), 0f },
        { Vec3.Forward, new(1, 0, 1), 45f },
        { new(1e-8f, 0, 0), new(0, 1e-8f, 0), 0f },   // |a||b| = 1e-16 < 1e-15
        { new(1e-7f, 0, 0), new(0, 1e-7f, 0), 90f },   // |a||b| = 1e-14: still measured
        { Vector3.Zero, Vec3.Up, 0f },
        { new(1, 1e-4f, 0), new(1, 1e-4f, 0), 0f },     // clamped dot: no NaN from 1.0000001
    };

    [Theory, MemberData(nameof(AngleCases))]
    public void Angle_in_degrees_with_degenerate_zero(Vector3 a, Vector3 b, float expected)
    {
        float angle = Vec3.Angle(a, b);
        Assert.False(float.IsNaN(angle));
        Assert.Equal(expected, angle, 2);
        // No vector in the rows has both Y and Z set, so the second component takes whichever is
        // not 0. Forward (0, 0, 1) becomes (0, 1) and Right (1, 0, 0) stays (1, 0), which keeps
        // their 90 degrees.
        Assert.Equal(expected, Vec2.Angle(new Vector2(a.X, a.Z == 0 ? a.Y : a.Z), new Vector2(b.X, b.Z == 0 ? b.Y : b.Z)), 2);
    }

    /// <summary>
    /// Forward cross Right is (0, 1, 0): its dot with Up is 1, giving +90, and with Down -1, giving
    /// -90. Where the dot is 0, multiplying by a sign function that returns 0 would wrongly turn
    /// the 180 and the last 90 into 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> SignedCases => new()
    {
        { Vec3.Forward, Vec3.Right, Vec3.Up, 90f },     // turning right about up is positive
        { Vec3.Forward, Vec3.Left, Vec3.Up, -90f },
        { Vec3.Forward, Vec3.Right, Vec3.Down, -90f },
        { Vec3.Forward, Vec3.Back, Vec3.Up, 180f },    // cross is zero: counts as positive
        { Vec3.Forward, Vec3.Forward, Vec3.Up, 0f },
        { Vec3.Forward, Vec3.Right, Vec3.Forward, 90f }, // axis perpendicular to the cross
    };

    [Theory, MemberData(nameof(SignedCases))]
    public void SignedAngle_takes_the_sign_of_axis_dot_cross(Vector3 from, Vector3 to, Vector3 axis, float expected)
        => Assert.Equal(expected, Vec3.SignedAngle(from, to, axis), 3);

    /// <summary>
    /// The sign follows ax * by - ay * bx: 1 in the first row, -1 in the second, and 0 for the
    /// opposite pair, which counts as positive.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    public void SignedAngle_2d_is_counter_clockwise_positive(float ax, float ay, float bx, float by, float expected)
        => Assert.Equal(expected, Vec2.SignedAngle(new Vector2(ax, ay), new Vector2(bx, by)), 3);

    /// <summary>
    /// For the normal (0, 10, 0) the dot product is 20 and the squared length 100, so 20 / 100 * 10
    /// = 2 comes off Y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> PlaneCases => new()
    {
        { new(1, 2, 3), Vec3.Up, new(1, 0, 3) },
        { new(1, 2, 3), new(0, 10, 0), new(1, 0, 3) },    // normal need not be unit
        { new(1, 1, 0), new(1, 1, 0), Vector3.Zero },
        { new(1, 2, 3), Vector3.Zero, new(1, 2, 3) },     // no plane: unchanged
    };

    [Theory, MemberData(nameof(PlaneCases))]
    public void ProjectOnPlane_removes_the_normal_part(Vector3 v, Vector3 n, Vector3 expected)
        => Near(expected, Vec3.ProjectOnPlane(v, n));

    [Fact]
    public void Project_and_Reflect()
    {
        Near(new Vector3(0, 2, 0), Vec3.Project(new Vector3(1, 2, 3), new Vector3(0, 7, 0)));
        Assert.Equal(Vector3.Zero, Vec3.Project(new Vector3(1, 2, 3), Vector3.Zero));
        Near(new Vector3(1, 1, 0), Vec3.Reflect(new Vector3(1, -1, 0), Vec3.Up));
    }

    public static TheoryData<Vector3, Vector3, float, Vector3> MoveCases => new()
    {
        { Vector3.Zero, new(10, 0, 0), 3f, new(3, 0, 0) },
        { Vector3.Zero, new(10, 0, 0), 30f, new(10, 0, 0) },
        { Vector3.Zero, new(10, 0, 0), 10f, new(10, 0, 0) },
        { new(1, 1, 1), new(1, 1, 1), 0f, new(1, 1, 1) },
        { Vector3.Zero, new(3, 4, 0), 2.5f, new(1.5f, 2f, 0) },
    };

    [Theory, MemberData(nameof(MoveCases))]
    public void MoveTowards_never_overshoots(Vector3 cur, Vector3 target, float maxDelta, Vector3 expected)
    {
        var r = Vec3.MoveTowards(cur, target, maxDelta);
        Near(expected, r);
        Assert.True(Vector3.Distance(r, target) <= Vector3.Distance(cur, target) + 1e-6f);
        // Within reach the result must equal the target exactly, not just nearly; a step of 10
        // over a distance of 10 counts as within reach.
        if (Vector3.Distance(cur, target) <= maxDelta) Assert.Equal(target, r);
        var r2 = Vec2.MoveTowards(new Vector2(cur.X, cur.Y), new Vector2(target.X, target.Y), maxDelta);
        // The 2D result has no Z, so the expected Z is added back and only X and Y are really
        // compared. No row moves along Z.
        Near(expected, new Vector3(r2, 0) + new Vector3(0, 0, expected.Z));
    }

    [Theory]
    [InlineData(0.5f, 0f)]     // partly turned, same length
    [InlineData(10f, 0f)]      // lands on the target direction
    [InlineData(0.5f, 1f)]
    public void RotateTowards_turns_by_at_most_max_radians(float maxRad, float maxMag)
    {
        // The vectors are a quarter turn apart, about 1.571 radians, with lengths 2 and 5. A limit
        // of 0.5 is used in full, 10 is cut to 1.571, and the length grows by maxMag to 2 or 3.
        var cur = new Vector3(0, 0, 2);
        var target = new Vector3(5, 0, 0);
        var r = Vec3.RotateTowards(cur, target, maxRad, maxMag);
        float turned = Vec3.Angle(cur, r) * MathEx.Deg2Rad;
        Assert.Equal(MathF.Min(maxRad, MathF.PI / 2), turned, 3);
        Assert.Equal(2f + maxMag, r.Length(), 4);
        Assert.Equal(0f, r.Y, 5);
    }

    [Fact]
    public void RotateTowards_handles_opposite_and_zero_vectors()
    {
        // Opposite vectors have a zero cross product and so no single plane to turn in. Only angle
        // and length are checked, leaving the choice of plane open.
        var r = Vec3.RotateTowards(Vec3.Forward, Vec3.Back, MathF.PI / 2, 0f);
        Assert.Equal(90f, Vec3.Angle(Vec3.Forward, r), 2);
        Assert.Equal(1f, r.Length(), 4);
        Near(new Vector3(0, 0, 1), Vec3.RotateTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f, 1f));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]    // clamped
    public void Slerp_keeps_blended_length_on_the_arc(float t)
    {
        var a = new Vector3(2, 0, 0);
        var b = new Vector3(0, 0, 4);
        var r = Vec3.Slerp(a, b, t);
        // At t = 0.5 the length is 3, halfway from 2 to 4, and the angle 45 degrees; t = 3 gives
        // the end values 4 and 90.
        float tc = MathEx.Clamp01(t);
        Assert.Equal(2f + 2f * tc, r.Length(), 4);
        Assert.Equal(90f * tc, Vec3.Angle(a, r), 2);
    }

    [Theory]
    [InlineData(3f, 4f, 10f, 5f)]
    [InlineData(3f, 4f, 2.5f, 2.5f)]
    [InlineData(3f, 4f, 0f, 0f)]
    [InlineData(3f, 4f, -1f, 0f)]
    public void ClampMagnitude_caps_length(float x, float y, float max, float expectedLength)
    {
        Assert.Equal(expectedLength, Vec3.ClampMagnitude(new Vector3(x, y, 0), max).Length(), 4);
        Assert.Equal(expectedLength, Vec2.ClampMagnitude(new Vector2(x, y), max).Length(), 4);
    }

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 10f)]
    public void Lerp_clamps_t(float t, float expectedX)
    {
        Assert.Equal(expectedX, Vec3.Lerp(Vector3.Zero, new Vector3(10, 0, 0), t).X, 5);
        Assert.Equal(expectedX, Vec2.Lerp(Vector2.Zero, new Vector2(10, 0), t).X, 5);
        Assert.Equal(10f * t, Vec3.LerpUnclamped(Vector3.Zero, new Vector3(10, 0, 0), t).X, 5);
    }

    /// <summary>
    /// The rows cover a step longer than the smoothing time (1 against 0.3), a starting velocity of
    /// 40 that would carry the point far, and a zero smoothing time. The capped row has about 8.7
    /// units to go and time for 30, as 300 steps of 0.05 at speed 2.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, float, float> DampCases => new()
    {
        // current, target, velocity, smooth time, max speed, dt
        { Vector3.Zero, new(10, 0, 0), Vector3.Zero, 0.3f, float.PositiveInfinity, 0.02f },
        { Vector3.Zero, new(10, 0, 0), Vector3.Zero, 0.3f, float.PositiveInfinity, 1f },
        { Vector3.Zero, new(10, 5, -3), new(40, 0, 0), 0.1f, float.PositiveInfinity, 0.1f },
        { new(5, 5, 5), Vector3.Zero, Vector3.Zero, 0.2f, 2f, 0.05f },   // capped speed
        { Vector3.Zero, new(1, 0, 0), Vector3.Zero, 0f, float.PositiveInfinity, 0.02f },
    };

    [Theory, MemberData(nameof(DampCases))]
    public void SmoothDamp_never_passes_the_target(Vector3 cur, Vector3 target, Vector3 vel, float smooth, float maxSpeed, float dt)
    {
        for (int i = 0; i < 300; i++)
        {
            var before = cur;
            cur = Vec3.SmoothDamp(cur, target, ref vel, smooth, maxSpeed, dt);
            // An infinity or NaN in any component leaves the sum non-finite, so one check covers
            // all three. The dot product below turns positive once a step ends beyond the target:
            // going from 9 to 10.5 with the target at 10 gives 1 * 0.5.
            Assert.True(float.IsFinite(cur.X + cur.Y + cur.Z));
            // Never past the target along the way it was approaching.
            Assert.True(Vector3.Dot(target - before, cur - target) <= 1e-4f, $"step {i}: {cur} passed {target}");
        }
        Near(target, cur, 1e-2f);
    }

    [Fact]
    public void SmoothDamp_with_no_time_changes_nothing()
    {
        var vel = new Vector3(1, 2, 3);
        var cur = new Vector3(4, 5, 6);
        Assert.Equal(cur, Vec3.SmoothDamp(cur, Vector3.Zero, ref vel, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(new Vector3(1, 2, 3), vel);
        var vel2 = new Vector2(1, 2);
        Assert.Equal(new Vector2(4, 5), Vec2.SmoothDamp(new Vector2(4, 5), Vector2.Zero, ref vel2, 0.3f, 0f));
        Assert.Equal(new Vector2(1, 2), vel2);
    }

    [Fact]
    public void SmoothDamp_2d_settles_on_the_target()
    {
        var cur = Vector2.Zero;
        var vel = Vector2.Zero;
        var target = new Vector2(3, -4);
        for (int i = 0; i < 300; i++)
        {
            var before = cur;
            cur = Vec2.SmoothDamp(cur, target, ref vel, 0.2f, float.PositiveInfinity, 0.05f);
            Assert.True(Vector2.Dot(target - before, cur - target) <= 1e-4f);
        }
        Assert.True(Vector2.Distance(cur, target) < 1e-3f);
    }

    [Fact]
    public void Small_helpers()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 0, 3), Vec3.Flatten(v));
        Assert.Equal(new Vector3(1, 0, 3), v.Flattened());
        Assert.Equal(new Vector3(9, 2, 3), v.WithX(9));
        Assert.Equal(new Vector3(1, 9, 3), v.WithY(9));
        Assert.Equal(new Vector3(1, 2, 9), v.WithZ(9));
        Assert.Equal(new Vector3(2, 6, 12), Vec3.Scale(v, new Vector3(2, 3, 4)));
        Assert.Equal(14f, v.SqrMagnitude());
        Assert.Equal(MathF.Sqrt(14f), v.Magnitude());
        // Fixes the handedness of the axes: with the operands swapped the product would point the
        // opposite way.
        Assert.Equal(Vec3.Right, Vector3.Cross(Vec3.Up, Vec3.Forward));
    }
}
