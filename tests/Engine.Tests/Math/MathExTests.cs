/*
 * Tables of expected values for MathEx, the scalar helpers for clamping, interpolation, angles,
 * rounding and damping. Most rows sit at an edge: reversed or empty ranges, wrap-around at 360
 * degrees, ties, or factors outside 0 to 1. Angles are in degrees, and differences between them
 * follow the shorter way round. The SmoothDamp tests are stateful: the caller owns the velocity
 * and passes it by reference from step to step.
 */
using Engine;

namespace Engine.Tests.Math;

public class MathExTests
{
    /// <summary>
    /// The order of the two tests matters only when the bounds are crossed. With lo 10 and hi 0, a
    /// value of 5 is below lo and gives 10, while 15 passes the first test and then fails the
    /// second, giving 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(5f, 10f, 0f, 10f)]   // crossed: the lower bound wins
    [InlineData(-5f, 10f, 0f, 10f)]
    [InlineData(10f, 10f, 0f, 0f)]   // from lo up, the upper test decides
    [InlineData(15f, 10f, 0f, 0f)]
    [InlineData(float.NegativeInfinity, 0f, 1f, 0f)]
    public void Clamp_float_tests_lower_then_upper(float v, float lo, float hi, float expected)
        => Assert.Equal(expected, MathEx.Clamp(v, lo, hi));

    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    [InlineData(5, 10, 0, 10)]
    [InlineData(-5, 10, 0, 10)]
    [InlineData(15, 10, 0, 0)]
    public void Clamp_int_tests_lower_then_upper(int v, int lo, int hi, int expected)
        => Assert.Equal(expected, MathEx.Clamp(v, lo, hi));

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Lerp_clamps_t(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathEx.Lerp(a, b, t));
        // The unclamped form keeps going: t = 2 gives 20 where Lerp stops at 10.
        Assert.Equal(a + (b - a) * t, MathEx.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// A falling range works by the same formula: (2.5 - 10) / (0 - 10) = 0.75. An empty range
    /// gives 0 rather than dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]     // empty range
    public void InverseLerp_table(float a, float b, float v, float expected)
        => Assert.Equal(expected, MathEx.InverseLerp(a, b, v));

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]   // no overshoot
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(0f, 10f, 10f, 10f)]
    [InlineData(4f, 4f, 0f, 4f)]
    [InlineData(0f, 0.1f, 0.1f, 0.1f)]
    public void MoveTowards_never_overshoots(float cur, float target, float maxDelta, float expected)
        => Assert.Equal(expected, MathEx.MoveTowards(cur, target, maxDelta));

    /// <summary>
    /// From 350 to 10 is +20, so a step of 5 gives 355. A step of 30 covers the gap and returns the
    /// target as it was passed, 10 and not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_goes_the_short_way(float cur, float target, float maxDelta, float expected)
        => Assert.Equal(expected, MathEx.MoveTowardsAngle(cur, target, maxDelta), 4);

    /// <summary>
    /// Unlike the % operator, negative input wraps upward: -1 with length 3 gives 2. A length of 0
    /// gives 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(7.5f, 2.5f, 0f)]
    [InlineData(1f, 0f, 0f)]        // zero length
    public void Repeat_table(float t, float len, float expected)
        => Assert.Equal(expected, MathEx.Repeat(t, len), 4);

    [Fact]
    public void Repeat_stays_inside_the_length_for_tiny_negatives()
    {
        // Floats near 360 are about 0.00003 apart, so 360 - 0.0000001 rounds to 360 itself.
        // InRange accepts both ends, so that result passes.
        float r = MathEx.Repeat(-1e-7f, 360f);
        Assert.InRange(r, 0f, 360f);
    }

    /// <summary>
    /// The value rises to the length and falls back: 2.5 is 0.5 past the top at 2, which gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(2.5f, 2f, 1.5f)]
    public void PingPong_table(float t, float len, float expected)
        => Assert.Equal(expected, MathEx.PingPong(t, len), 4);

    /// <summary>
    /// The result is the start plus a share of the shortest difference and is not wrapped
    /// afterwards: 350 to 10 at one half is 350 + 10 = 360. For 0 to 190 the short way is -170, so
    /// one half gives -85.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 270f, 1f, -90f)]
    [InlineData(0f, 180f, 1f, 180f)]
    [InlineData(0f, 190f, 0.5f, -85f)]
    [InlineData(0f, 90f, 2f, 90f)]    // t clamped
    [InlineData(-720f, 30f, 1f, -690f)]
    public void LerpAngle_table(float a, float b, float t, float expected)
        => Assert.Equal(expected, MathEx.LerpAngle(a, b, t), 3);

    /// <summary>
    /// Both 180 and -180 are allowed results, and the sign of the input decides which: 540 - 360 =
    /// 180, but -540 + 360 = -180. Code that expects one fixed value for a half turn must handle
    /// both.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(181f, -179f)]
    [InlineData(-181f, 179f)]
    [InlineData(270f, -90f)]
    [InlineData(-270f, 90f)]
    [InlineData(360f, 0f)]
    [InlineData(540f, 180f)]
    [InlineData(-540f, -180f)]
    [InlineData(725f, 5f)]
    [InlineData(-725f, -5f)]
    public void WrapAngle_table(float a, float expected)
        => Assert.Equal(expected, MathEx.WrapAngle(a), 3);

    /// <summary>
    /// The difference is b - a, then wrapped: 350 - 10 = 340 becomes -20.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    public void DeltaAngle_table(float a, float b, float expected)
        => Assert.Equal(expected, MathEx.DeltaAngle(a, b), 3);

    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both give 2. Rounding halves away from zero
    /// would break the 0.5 and 2.5 rows.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(2.4f, 2f)]
    [InlineData(2.6f, 3f)]
    public void Rounding_ties_go_to_even(float f, float expected)
    {
        Assert.Equal(expected, MathEx.Round(f));
        Assert.Equal((int)expected, MathEx.RoundToInt(f));
    }

    /// <summary>
    /// Negative input shows the difference from an int cast: -2.7 floors to -3, where a cast would
    /// cut it to -2.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2, 3)]
    [InlineData(-2.7f, -3, -2)]
    [InlineData(3f, 3, 3)]
    public void Floor_and_ceil_to_int(float f, int floor, int ceil)
    {
        Assert.Equal(floor, MathEx.FloorToInt(f));
        Assert.Equal(ceil, MathEx.CeilToInt(f));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_is_positive_for_zero(float f, float expected) => Assert.Equal(expected, MathEx.Sign(f));

    /// <summary>
    /// The tolerance grows with the size of the inputs: a gap of 0.5 passes at a million, while
    /// 0.00001 fails at 1. Near zero a tiny absolute floor takes over, so 1e-30 does not count as
    /// equal to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-44f, true)]    // below 8 x the smallest float
    [InlineData(0f, 1e-30f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    [InlineData(1000000f, 1000002f, false)]
    public void Approximately_table(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathEx.Approximately(a, b));
        // Swapping the arguments must not change the answer.
        Assert.Equal(expected, MathEx.Approximately(b, a));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void SmoothStep_table(float t, float expected) => Assert.Equal(expected, MathEx.SmoothStep(0f, 1f, t), 5);

    /// <summary>
    /// An input of 20 lies at twice the input range, so the output is 20 + 2 * 20 = 60. An empty
    /// input range gives outMin.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 20f, 40f, 30f)]
    [InlineData(20f, 0f, 10f, 20f, 40f, 60f)]  // unclamped
    [InlineData(5f, 5f, 5f, 1f, 9f, 1f)]       // empty input range
    public void Remap_table(float v, float inMin, float inMax, float outMin, float outMax, float expected)
        => Assert.Equal(expected, MathEx.Remap(v, inMin, inMax, outMin, outMax), 4);

    public static TheoryData<float, float, float, float, float> DampCases => new()
    {
        // current, target, initial velocity, smooth time, dt
        { 0f, 10f, 0f, 0.3f, 0.02f },
        { 0f, 10f, 0f, 0.3f, 1f },
        { 0f, 10f, 50f, 0.1f, 0.1f },      // racing toward the target
        { 10f, -3f, 0f, 0.05f, 0.5f },
        { 10f, -3f, -100f, 1f, 0.2f },
        { 0f, 1f, 0f, 0f, 0.016f },        // smooth time floors at 0.0001
        { 0f, 1f, 0f, 1e-6f, 10f },
        { 5f, 5f, 3f, 0.2f, 0.02f },       // already there, moving
    };

    [Theory, MemberData(nameof(DampCases))]
    public void SmoothDamp_never_passes_the_target(float cur, float target, float vel, float smooth, float dt)
    {
        // Taken once from the starting position. Recomputed in the loop, it would change sign
        // after an overshoot and hide it.
        float dir = target - cur;
        for (int i = 0; i < 200; i++)
        {
            // Position and velocity both feed the next step, so an error would build up over the
            // 200 rounds.
            cur = MathEx.SmoothDamp(cur, target, ref vel, smooth, float.PositiveInfinity, dt);
            Assert.True(float.IsFinite(cur) && float.IsFinite(vel));
            if (dir > 0) Assert.True(cur <= target, $"step {i}: {cur} passed {target}");
            else if (dir < 0) Assert.True(cur >= target, $"step {i}: {cur} passed {target}");
            else Assert.Equal(target, cur);
        }
        // Staying short of the target is not enough; the value must also arrive, to three
        // decimals.
        Assert.Equal(target, cur, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    public void SmoothDamp_with_no_time_changes_nothing(float dt)
    {
        // A zero or negative dt must leave the velocity as it was, both on the way and already at
        // the target, so motion resumes unchanged on the next real step.
        float vel = 4f;
        Assert.Equal(2f, MathEx.SmoothDamp(2f, 10f, ref vel, 0.3f, float.PositiveInfinity, dt));
        Assert.Equal(4f, vel);
        vel = 4f;
        Assert.Equal(10f, MathEx.SmoothDamp(10f, 10f, ref vel, 0.3f, 5f, dt));
        Assert.Equal(4f, vel);
    }

    [Fact]
    public void SmoothDamp_respects_max_speed()
    {
        float vel = 0f, cur = 0f;
        for (int i = 0; i < 50; i++)
        {
            float prev = cur;
            cur = MathEx.SmoothDamp(cur, 1000f, ref vel, 0.2f, 5f, 0.02f);
            // At speed 5 a step of 0.02 may cover at most 0.1; the 0.1 percent slack absorbs float
            // rounding.
            Assert.True((cur - prev) / 0.02f <= 5f * 1.001f);
        }
    }

    [Fact]
    public void SmoothDamp_moves_toward_the_target()
    {
        float vel = 0f;
        float r = MathEx.SmoothDamp(0f, 10f, ref vel, 0.3f, float.PositiveInfinity, 0.02f);
        // The lower bound sits above 0 to prove that the value moved at all.
        Assert.InRange(r, 0.0001f, 10f);
        Assert.True(vel > 0f);
    }

    [Fact]
    public void SmoothDampAngle_goes_the_short_way()
    {
        float vel = 0f;
        float r = MathEx.SmoothDampAngle(350f, 10f, ref vel, 0.3f, float.PositiveInfinity, 0.05f);
        // The short way runs up through 360, so the value must grow; treating the angles as plain
        // numbers would send it down toward 10.
        Assert.True(r > 350f);
    }
}
