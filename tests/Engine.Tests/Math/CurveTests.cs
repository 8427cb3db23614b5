/*
 * Tests Curve, a list of keys ordered by time and evaluated with cubic Hermite segments between
 * neighbours. Outside the keys the end values hold, and without keys the result is 0. A CurveKey
 * takes time, value, in tangent and out tangent, with flat tangents when they are left out.
 */
using Engine;

namespace Engine.Tests.Math;

public class CurveTests
{
    [Fact]
    public void No_keys_give_zero()
    {
        var c = new Curve();
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(0f, c.Evaluate(3f));
        Assert.Equal(0, c.Length);
        Assert.Equal(0f, c.LastKeyTime);
    }

    /// <summary>
    /// The tangents of 3 must have no effect, even away from the key's time of 1.
    /// </summary>
    [Theory]
    [InlineData(-5f)]
    [InlineData(1f)]
    [InlineData(99f)]
    public void One_key_is_a_constant(float t)
        => Assert.Equal(7f, new Curve(new CurveKey(1f, 7f, 3f, 3f)).Evaluate(t));

    [Theory]
    [InlineData(-1f, 2f)]   // before the first key: the first value
    [InlineData(0f, 2f)]
    [InlineData(1f, 6f)]
    [InlineData(5f, 6f)]    // after the last key: the last value
    public void Holds_the_end_values_outside_the_range(float t, float expected)
        => Assert.Equal(expected, new Curve(new CurveKey(0f, 2f, 5f, 5f), new CurveKey(1f, 6f, 5f, 5f)).Evaluate(t));

    /// <summary>
    /// With both slopes 0 the segment is 3s² - 2s³; at s = 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]   // flat tangents: smooth step
    [InlineData(0.75f, 0.84375f)]
    public void Keys_without_tangents_are_flat(float t, float expected)
        => Assert.Equal(expected, new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f)).Evaluate(t), 5);

    [Theory]
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 20f)]
    [InlineData(0.1f, 2f)]
    public void Linear_is_a_straight_line_across_spacing(float fraction, float expected)
    {
        // Tangents are slopes per unit time; spacing of 4 scales them inside the segment.
        var c = Curve.Linear(2f, 0f, 6f, 20f);
        // The slope is 20 / 4 = 5, so fraction 0.1 means time 2.4 and value 0.4 * 5 = 2.
        Assert.Equal(expected, c.Evaluate(2f + 4f * fraction), 4);
    }

    [Fact]
    public void Hermite_uses_out_of_the_left_and_in_of_the_right_key()
    {
        // p = h00 v0 + h10 dt out0 + h01 v1 + h11 dt in1 at s = 0.5, dt = 2.
        var c = new Curve(new CurveKey(0f, 1f, 99f, 4f), new CurveKey(2f, 3f, -2f, 99f));
        // The sum is 0.5 + 1 + 1.5 + 0.5 = 3.5. The outer tangents of 99 belong to no segment, so
        // using one by mistake would throw the result far off.
        float expected = 0.5f * 1f + 0.125f * 2f * 4f + 0.5f * 3f + -0.125f * 2f * -2f;
        Assert.Equal(expected, c.Evaluate(1f), 5);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Infinite_tangent_makes_a_step(float out0, float in1)
    {
        // An infinite slope on either side of the segment is enough: the left value holds until
        // the right key's own time, where 5 takes over.
        var c = new Curve(new CurveKey(0f, 1f, 0f, out0), new CurveKey(1f, 5f, in1, 0f));
        Assert.Equal(1f, c.Evaluate(0.01f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_segments_found()
    {
        var c = new Curve(new CurveKey(2f, 20f), new CurveKey(0f, 0f), new CurveKey(1f, 10f));
        Assert.Equal(new[] { 0f, 1f, 2f }, c.Keys.Select(k => k.Time));
        Assert.Equal(0f, c.FirstKeyTime);
        Assert.Equal(2f, c.LastKeyTime);
        Assert.Equal(10f, c.Evaluate(1f));
        // Flat tangents make the segment symmetric, so its middle is the mean of 10 and 20.
        Assert.Equal(15f, c.Evaluate(1.5f), 4);
    }

    [Fact]
    public void AddKey_inserts_in_order_and_replaces_at_equal_time()
    {
        var c = new Curve();
        // AddKey returns the index where the key ends up: time 0 goes in front of time 1, and time
        // 3 goes last at index 2. Adding time 1 again overwrites index 1, so the length stays 3.
        Assert.Equal(0, c.AddKey(1f, 1f));
        Assert.Equal(0, c.AddKey(0f, 0f));
        Assert.Equal(2, c.AddKey(3f, 3f));
        Assert.Equal(1, c.AddKey(1f, 5f));
        Assert.Equal(3, c.Length);
        Assert.Equal(5f, c[1].Value);
        Assert.Equal(5f, c.Evaluate(1f));
        c.RemoveKey(0);
        Assert.Equal(1f, c.FirstKeyTime);
    }

    [Fact]
    public void Clone_and_Keys_are_independent_copies()
    {
        var c = Curve.EaseInOut(0f, 0f, 1f, 1f);
        var copy = c.Clone();
        copy.AddKey(0.5f, 9f);
        var keys = c.Keys;
        // Writes into the returned keys only; c must still evaluate to 0 at time 0.
        keys[0].Value = 42f;
        Assert.Equal(2, c.Length);
        Assert.Equal(0f, c.Evaluate(0f));
        Assert.Equal(9f, copy.Evaluate(0.5f));
    }

    [Fact]
    public void Constant_and_EaseInOut()
    {
        Assert.Equal(4f, Curve.Constant(0f, 1f, 4f).Evaluate(0.3f));
        var e = Curve.EaseInOut(0f, 10f, 2f, 20f);
        Assert.Equal(15f, e.Evaluate(1f), 4);
        // A straight line would climb at 10 / 2 = 5 per unit, reaching 1 by time 0.2; the eased
        // curve has risen only 0.28.
        Assert.True(e.Evaluate(0.2f) - 10f < 0.2f * 5f); // slow start
    }
}
