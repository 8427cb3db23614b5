/*
 * Tests the Quat helpers, which build, read back, compare and interpolate System.Numerics
 * quaternions in a left-handed frame with +Z forward and +Y up. Angles are in degrees, and Euler
 * angles apply roll about Z, then pitch about X, then yaw about Y. A quaternion and its negation
 * are the same rotation, so most comparisons go through the angle between rotations or through
 * rotated vectors instead of raw components. Degenerate input, such as a zero axis or direction,
 * is expected to give the identity.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Math;

public class QuatTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle, so q and its negation count as equal although their components differ.
    /// Use Assert.Equal where the exact sign matters.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float tolDeg = 0.01f)
        => Assert.True(Quat.Angle(expected, actual) < tolDeg, $"expected {expected}, got {actual}");

    /// <summary>
    /// False for NaN as well as for infinity in any of the four components.
    /// </summary>
    private static bool IsFinite(Quaternion q)
        => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static TheoryData<float, float, float, Vector3, Vector3> EulerCases => new()
    {
        // euler, input, expected output
        { 0, 90, 0, Vec3.Forward, Vec3.Right },
        { 90, 0, 0, Vec3.Forward, Vec3.Down },
        { 0, 0, 90, Vec3.Right, Vec3.Up },
        { 0, -90, 0, Vec3.Forward, Vec3.Left },
        { 0, 180, 0, Vec3.Forward, Vec3.Back },
        { -90, 0, 0, Vec3.Forward, Vec3.Up },
        { 0, 0, 90, Vec3.Up, Vec3.Left },
        // Pitch 90 takes forward to down, and yaw leaves down alone.
        { 90, 90, 0, Vec3.Forward, Vec3.Down },
        // Roll 90 takes right to up, pitch 90 takes up to forward, yaw 90 takes forward to right.
        { 90, 90, 90, Vec3.Right, Vec3.Right },
        // Pitch 90 takes up to forward, yaw 90 takes forward to right.
        { 90, 90, 0, Vec3.Up, Vec3.Right },
    };

    [Theory, MemberData(nameof(EulerCases))]
    public void Euler_turns_about_z_then_x_then_y(float x, float y, float z, Vector3 input, Vector3 expected)
    {
        Near(expected, Vector3.Transform(input, Quat.Euler(x, y, z)));
        // Goes through the Vector3 overload and Rotate, which must agree with the three-float
        // overload and Vector3.Transform.
        Near(expected, Quat.Euler(new Vector3(x, y, z)).Rotate(input));
    }

    [Fact]
    public void Euler_equals_yaw_times_pitch_times_roll()
    {
        var q = Quat.Euler(30, 50, 70);
        // In a quaternion product the right-hand factor acts first, so this rolls by 70, pitches
        // by 30, then yaws by 50.
        var composed = Quat.AngleAxis(50, Vec3.Up) * Quat.AngleAxis(30, Vec3.Right) * Quat.AngleAxis(70, Vec3.Forward);
        SameRotation(composed, q);
    }

    public static TheoryData<Vector3, Vector3> EulerReadBack => new()
    {
        { new(0, 0, 0), new(0, 0, 0) },
        { new(10, 20, 30), new(10, 20, 30) },
        { new(-10, -20, -30), new(350, 340, 330) },
        { new(45, 400, 0), new(45, 40, 0) },
        { new(80, 270, 5), new(80, 270, 5) },
        { new(300, 10, 350), new(300, 10, 350) },
        // Pitch beyond 90 reads back as the equivalent pose with x in range.
        { new(120, 0, 0), new(60, 180, 180) },
        { new(180, 0, 0), new(0, 180, 180) },
        { new(0, 0, 720), new(0, 0, 0) },
    };

    [Theory, MemberData(nameof(EulerReadBack))]
    public void ToEuler_reads_in_range_and_round_trips(Vector3 input, Vector3 expected)
    {
        var q = Quat.Euler(input);
        var e = q.EulerAngles();
        foreach (float c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.99999f);
        // Pitch has two allowed bands: 0 to 90 for looking down and 270 to 360 for looking up. The
        // extra 0.0001 leaves room for rounding at straight down.
        Assert.True(e.X <= 90.0001f || e.X >= 270f, $"x {e.X} out of [0,90] U [270,360)");
        SameRotation(q, Quat.Euler(e));
        for (int i = 0; i < 3; i++)
        {
            // Taken as an angle difference, so a reading of 359.999 counts as close to an expected
            // 0.
            float d = MathF.Abs(MathEx.DeltaAngle(expected[i], e[i]));
            Assert.True(d < 0.01f, $"component {i}: expected {expected[i]}, got {e[i]}");
        }
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(89.99f)]
    public void ToEuler_straight_up_or_down_still_round_trips(float pitch)
    {
        var q = Quat.Euler(pitch, 37, 21);
        var e = Quat.ToEuler(q);
        // At a pitch of 90 or -90, yaw and roll turn about the same line, so many angle triples
        // describe one pose. Only the rebuilt rotation is compared, not the three numbers, and
        // with a wider tolerance.
        SameRotation(q, Quat.Euler(e), 0.05f);
    }

    [Fact]
    public void ToEuler_round_trips_many_poses()
    {
        // The fixed seed repeats the same sequence on a given runtime, so a failing pose can be
        // reproduced.
        var rng = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            // Each angle falls in -360 to 360, which covers negative input and pitches beyond 90.
            var q = Quat.Euler(rng.NextSingle() * 720 - 360, rng.NextSingle() * 720 - 360, rng.NextSingle() * 720 - 360);
            var e = Quat.ToEuler(q);
            Assert.True(e.X is >= 0 and < 360 && e.Y is >= 0 and < 360 && e.Z is >= 0 and < 360, e.ToString());
            Assert.True(e.X <= 90.0001f || e.X >= 270f, e.ToString());
            SameRotation(q, Quat.Euler(e), 0.05f);
        }
    }

    [Fact]
    public void ToEuler_never_reads_360_for_tiny_negative_angles()
    {
        // Adding 360 to a tiny negative angle rounds to exactly 360 in float, which would break
        // the rule that readings stay below 360.
        var e = Quat.ToEuler(Quat.Euler(-1e-6f, -1e-6f, -1e-6f));
        Assert.True(e.X < 360f && e.Y < 360f && e.Z < 360f, e.ToString());
    }

    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        // forward, up
        { Vec3.Forward, Vec3.Up },
        { Vec3.Right, Vec3.Up },
        { new(1, 2, -3), Vec3.Up },
        { new(0.3f, -0.2f, 0.9f), new(0.1f, 1f, 0.2f) },
        { Vec3.Back, Vec3.Up },
        { Vec3.Forward, new(0, 0, -1) },   // up parallel to forward
        { Vec3.Up, Vec3.Up },             // forward parallel to up
        { Vec3.Down, Vec3.Up },
        { new(0, 5, 0), Vec3.Up },
        { Vec3.Right, Vector3.Zero },     // no up at all
        { Vec3.Back, Vec3.Forward },
        { new(1e-3f, 1f, 0f), Vec3.Up },  // nearly parallel
    };

    [Theory, MemberData(nameof(LookCases))]
    public void LookRotation_points_z_along_forward_and_y_toward_up(Vector3 forward, Vector3 up)
    {
        var q = Quat.LookRotation(forward, up);
        Assert.True(IsFinite(q), q.ToString());
        Assert.Equal(1f, q.Length(), 4);
        Near(Vector3.Normalize(forward), q.Forward());
        // With both inputs at unit length, the length of r is the sine of the angle between up and
        // forward. Where it is close to 0, up gives no usable direction, so the next check is
        // skipped and only the frame itself is tested.
        var r = Vector3.Cross(Vec3.Normalized(up), Vector3.Normalize(forward));
        if (r.Length() > 1e-3f)
        {
            // +Y lies in the plane of forward and up, on up's side.
            Assert.True(Vector3.Dot(q.Up(), up) > 0f);
            Assert.Equal(0f, Vector3.Dot(q.Up(), Vector3.Normalize(r)), 4);
        }
        // Left-handed frame: right = up x forward.
        Near(Vector3.Cross(q.Up(), q.Forward()), q.Right());
    }

    [Fact]
    public void LookRotation_matches_euler_for_plain_headings()
    {
        SameRotation(Quat.Euler(0, 90, 0), Quat.LookRotation(Vec3.Right));
        SameRotation(Quat.Euler(0, 180, 0), Quat.LookRotation(Vec3.Back));
        // Negative pitch looks upward: this direction is (0, 0.5, 0.866), 30 degrees above the
        // horizon.
        SameRotation(Quat.Euler(-30, 0, 0), Quat.LookRotation(new Vector3(0, MathF.Sin(MathEx.Deg2Rad * 30), MathF.Cos(MathEx.Deg2Rad * 30))));
        // Looking straight down with world up falls back to world forward as up: a pure pitch.
        SameRotation(Quat.Euler(90, 0, 0), Quat.LookRotation(Vec3.Down));
    }

    /// <summary>
    /// A vector of length 0.000001 is treated as having no direction, just like zero, and NaN must
    /// not spread into the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1e-6f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void LookRotation_of_degenerate_forward_is_identity(float x, float y, float z)
        => Assert.Equal(Quaternion.Identity, Quat.LookRotation(new Vector3(x, y, z)));

    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vec3.Forward, Vec3.Right },
        { Vec3.Up, new(1, 1, 0) },
        { Vec3.Forward, Vec3.Back },
        { Vec3.Right, Vec3.Left },
        { new(2, 0, 0), new(0, 0, 3) },
        { Vec3.Up, Vec3.Up },
    };

    [Theory, MemberData(nameof(FromToCases))]
    public void FromToRotation_turns_from_onto_to(Vector3 from, Vector3 to)
    {
        var q = Quat.FromToRotation(from, to);
        Assert.True(IsFinite(q));
        // Between opposite vectors any perpendicular axis is a valid choice, so only the landing
        // point is checked, not the quaternion. Input lengths are removed first, because they must
        // not affect the rotation.
        Near(Vector3.Normalize(to), q.Rotate(Vector3.Normalize(from)));
    }

    [Fact]
    public void FromToRotation_with_a_zero_vector_is_identity()
        => Assert.Equal(Quaternion.Identity, Quat.FromToRotation(Vector3.Zero, Vec3.Up));

    /// <summary>
    /// A dot product of 0.999999 corresponds to 2 * acos(0.999999), about 0.16 degrees, so
    /// rotations closer than that read as exactly 0. A yaw of 270 is 90 the other way round.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 90f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, 0f, 270f, 0f, 90f)]    // the shorter way
    [InlineData(0f, 0f, 0f, 0f, 180f, 0f, 180f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30.00001f, 0f)] // |a.b| above 0.999999 reads 0
    public void Angle_between_rotations(float ax, float ay, float az, float bx, float by, float bz, float expected)
        => Assert.Equal(expected, Quat.Angle(Quat.Euler(ax, ay, az), Quat.Euler(bx, by, bz)), 2);

    [Fact]
    public void Angle_ignores_the_sign_of_the_quaternion()
    {
        var q = Quat.Euler(0, 40, 0);
        // The dot product here is about -1; unless its sign is dropped, the angle would come out
        // as 360.
        Assert.Equal(0f, Quat.Angle(q, Quaternion.Negate(q)));
    }

    [Theory]
    [InlineData(90f, 30f, 30f)]
    [InlineData(90f, 200f, 90f)]   // never past the target
    [InlineData(90f, 0f, 0f)]
    [InlineData(90f, -10f, 0f)]   // a negative step stays put
    public void RotateTowards_turns_by_at_most_max_degrees(float targetYaw, float maxDeg, float expectedYaw)
    {
        var from = Quaternion.Identity;
        var to = Quat.Euler(0, targetYaw, 0);
        // The step is held between 0 and the full angle: 200 stops at the 90 degree target, and
        // -10 does not turn away from it.
        var r = Quat.RotateTowards(from, to, maxDeg);
        SameRotation(Quat.Euler(0, expectedYaw, 0), r);
    }

    [Fact]
    public void RotateTowards_returns_the_target_when_they_already_match()
    {
        var a = Quat.Euler(5, 6, 7);
        var b = Quaternion.Negate(a);
        // Compared exactly: even with a step of 0 the result is b with its own sign, not the
        // equivalent a.
        Assert.Equal(b, Quat.RotateTowards(a, b, 0f));
        Assert.Equal(a, Quat.RotateTowards(a, a, 10f));
    }

    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(2f, 90f)]     // clamped: a factor >= 1 lands on b
    [InlineData(50f, 90f)]
    [InlineData(-1f, 0f)]
    public void Slerp_clamps_t(float t, float expectedYaw)
    {
        var r = Quat.Slerp(Quaternion.Identity, Quat.Euler(0, 90, 0), t);
        SameRotation(Quat.Euler(0, expectedYaw, 0), r);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void Slerp_and_Lerp_take_the_shorter_arc(float t)
    {
        var a = Quat.Euler(0, 10, 0);
        var b = Quaternion.Negate(Quat.Euler(0, 50, 0)); // same rotation, far side of the sphere
        // The yaw runs from 10 to 50, so t = 0.25 gives 20. Without flipping the sign of b, the
        // path would take the long way round.
        SameRotation(Quat.Euler(0, 10 + 40 * t, 0), Quat.Slerp(a, b, t));
        var l = Quat.Lerp(a, b, t);
        Assert.Equal(1f, l.Length(), 5);
        // Lerp blends components and renormalises, so its turning speed is not quite even; one
        // degree of difference from Slerp is allowed.
        Assert.True(Quat.Angle(Quat.Euler(0, 10 + 40 * t, 0), l) < 1f);
    }

    [Fact]
    public void SlerpUnclamped_runs_past_the_end()
        => SameRotation(Quat.Euler(0, 60, 0), Quat.SlerpUnclamped(Quaternion.Identity, Quat.Euler(0, 40, 0), 1.5f));

    [Fact]
    public void Lerp_clamps_t()
    {
        var b = Quat.Euler(0, 90, 0);
        SameRotation(b, Quat.Lerp(Quaternion.Identity, b, 3f));
        SameRotation(Quaternion.Identity, Quat.Lerp(Quaternion.Identity, b, -3f));
    }

    [Fact]
    public void AngleAxis_turns_about_the_axis_and_ignores_its_length()
    {
        // The axis has length 5 and must be normalised; used as it is, it would not give a unit
        // quaternion.
        Near(Vec3.Left, Quat.AngleAxis(-90, new Vector3(0, 5, 0)).Rotate(Vec3.Forward));
        Assert.Equal(Quaternion.Identity, Quat.AngleAxis(45, Vector3.Zero));
    }

    [Fact]
    public void Inverse_undoes_and_Normalize_guards_zero()
    {
        var q = Quat.Euler(20, 30, 40);
        Near(new Vector3(1, 2, 3), Quat.Inverse(q).Rotate(q.Rotate(new Vector3(1, 2, 3))));
        // The default quaternion is all zeros, so dividing by its length would give NaN; identity
        // is returned instead.
        Assert.Equal(Quaternion.Identity, Quat.Normalize(default));
        Assert.Equal(1f, Quat.Normalize(new Quaternion(1, 2, 3, 4)).Length(), 5);
    }

    [Fact]
    public void Basis_extensions_follow_the_rotation()
    {
        var q = Quat.Euler(0, 90, 0);
        // A yaw of 90 turns the whole frame: forward ends on world right, right ends on world
        // back, and up stays put.
        Near(Vec3.Right, q.Forward());
        Near(Vec3.Up, q.Up());
        Near(Vec3.Back, q.Right());
    }
}

/// <summary>
/// System.Numerics has no operator for a quaternion times a Vector3, so this syntax depends on the
/// Engine namespace being imported.
/// </summary>
public class QuaternionOperatorTests
{
    [Fact]
    public void Rotation_times_vector_rotates_it()
    {
        var v = Quat.Euler(0, 90, 0) * Vec3.Forward;
        Assert.True(Vector3.Distance(Vec3.Right, v) < 1e-5f);
        // Evaluated from the left: the two rotations combine first, and the right one acts first
        // on the vector. Pitch takes forward to down, which the yaw then leaves alone.
        var composed = Quat.Euler(0, 90, 0) * Quat.Euler(90, 0, 0) * Vec3.Forward;
        Assert.True(Vector3.Distance(Vec3.Down, composed) < 1e-5f);
    }
}
