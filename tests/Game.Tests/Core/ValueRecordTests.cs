/*
 * Checks small value types and vector and transform helpers, mostly by calling each one directly
 * and comparing the result with numbers worked out by hand. The record, list and vector tests need
 * no engine. The two transform tests first create a CoreHost, which must stay alive while their
 * game objects are in use. Rotated results go through AssertVec, which allows for rounding, while
 * stored or copied values are compared exactly.
 */
using System.Numerics;
using Engine;
using Tarvik.Games;

namespace Game.Tests.Core;

public class ValueRecordTests
{
    [Fact]
    public void FloatOrigin_starts_both_fields_at_the_origin()
    {
        // The second argument is 0, yet current reads 5: this constructor starts current from the
        // origin.
        var f = new qvFloatOrigin(5f, 0f);
        Assert.Equal(5f, f.origin);
        Assert.Equal(5f, f.current);
    }

    [Fact]
    public void IntOrigin_stores_both_as_given()
    {
        // Unlike the float type, this one keeps its second argument, so current is 0 while origin
        // is 3.
        var i = new qvIntOrigin(3, 0);
        Assert.Equal(3, i.origin);
        Assert.Equal(0, i.current);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(300f, true)]
    [InlineData(150f, true)]
    [InlineData(9.999f, false)]
    [InlineData(300.01f, false)]
    [InlineData(float.NaN, false)]
    public void FloatMinMax_range_is_inclusive(float value, bool expected)
    {
        // The starting value 0 lies below the minimum 10 and is still stored unchanged, so
        // construction does not clamp.
        var r = new qvFloatMinMax(10f, 300f, 0f);
        Assert.Equal(0f, r.current);
        Assert.Equal(expected, r.IsInRange(value));
    }

    [Fact]
    public void ToList_copies_in_order_and_treats_absent_as_empty()
    {
        int[] arr = { 3, 1, 2 };
        var list = arr.ToList();
        Assert.Equal(new[] { 3, 1, 2 }, list);
        // Changing the source after the copy shows that the list has its own storage.
        arr[0] = 9;
        Assert.Equal(3, list[0]);
        Assert.Empty(qvExtensions.ToList<int>(null));
    }

    [Theory]
    [InlineData(1f, 2f, 3f, true)]
    [InlineData(float.NaN, 0f, 0f, false)]
    [InlineData(float.PositiveInfinity, 0f, 0f, false)]
    [InlineData(0f, float.NegativeInfinity, 0f, false)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 0f, false)]
    [InlineData(3e38f, 3e38f, 0f, false)]  // finite parts whose sum overflows
    [InlineData(-5f, 0f, 1e30f, true)]
    public void VerifyForce_passes_only_finite_forces(float x, float y, float z, bool passes)
    {
        // For 3e38 + 3e38 the sum passes the float maximum of about 3.4e38 and becomes infinite,
        // so the force is replaced by zero although each part is finite.
        var f = new Vector3(x, y, z);
        Assert.Equal(passes ? f : Vector3.Zero, QORVector.VerifyForce(f));
    }

    [Fact]
    public void Transform_setters_replace_one_component()
    {
        using var h = new CoreHost();
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        t.LocalScale = new Vector3(1f, 2f, 3f);

        QORTransform.SetLocalEulerX(t, 45f);
        AssertVec(new Vector3(45f, 20f, 30f), t.LocalEulerAngles);
        QORTransform.SetLocalEulerZ(t, 60f);
        AssertVec(new Vector3(45f, 20f, 60f), t.LocalEulerAngles);
        QORTransform.SetLocalScaleZ(t, 7f);
        Assert.Equal(new Vector3(1f, 2f, 7f), t.LocalScale);

        QORTransform.SetLocalEulerX(null, 1f); // no transform: nothing happens
    }

    [Fact]
    public void SetLocalParent_puts_a_transform_on_its_parent_at_a_zero_pose()
    {
        using var h = new CoreHost();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(3f, 4f, 5f);
        parent.Rotation = Quat.Euler(0f, 90f, 0f);
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(-7f, 1f, 2f);
        t.LocalScale = new Vector3(2f, 2f, 2f);
        // The old world position (-7, 1, 2) and scale 2 are dropped, not converted into the
        // parent's space.
        QORTransform.SetLocalParent(t, parent);
        Assert.Same(parent, t.Parent);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
        Assert.Equal(Vector3.One, t.LocalScale);
        AssertVec(parent.Position, t.Position);
    }

    /// <summary>
    /// Turning +Z by +90 degrees gives -Y, and by -90 degrees +Y, which pins down the sign of the
    /// angle.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 1f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void UpAngleDirection_turns_about_the_world_x_axis(float angle, float x, float y, float z)
        => AssertVec(new Vector3(x, y, z), QORVector.UpAngleDirection(angle, Vector3.UnitZ));

    private static void AssertVec(Vector3 e, Vector3 a)
    {
        // Two decimals absorb the rounding of sines, cosines and angle conversions.
        Assert.Equal(e.X, a.X, 2);
        Assert.Equal(e.Y, a.Y, 2);
        Assert.Equal(e.Z, a.Z, 2);
    }
}
