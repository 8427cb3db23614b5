/*
 * Tests the geometric value types Bounds, Ray, Rect and Plane with small shapes whose answers can
 * be worked out by hand. Edge rules differ between them: a Bounds includes its surface and counts
 * touching as intersecting, while a Rect leaves out its max edges and does not count edge contact
 * as overlap. Directions and plane normals are brought to unit length, so distances come out in
 * world units.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Math;

public class GeometryTests
{
    [Fact]
    public void Bounds_corners_and_size()
    {
        // The arguments are centre and full size, so the extents are half the second vector.
        var b = new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(1, 2, 3), b.Extents);
        Assert.Equal(new Vector3(0, 0, 0), b.Min);
        Assert.Equal(new Vector3(2, 4, 6), b.Max);
        // Setting Max keeps Min where it is, so both centre and size change: x now spans 0 to 4,
        // centred on 2.
        b.Max = new Vector3(4, 4, 6);
        Assert.Equal(new Vector3(2, 2, 3), b.Center);
        Assert.Equal(new Vector3(4, 4, 6), b.Size);
    }

    public static TheoryData<Vector3, Vector3, bool> ClosestCases => new()
    {
        { new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), true },   // inside: itself
        { new(5, 0, 0), new(1, 0, 0), false },
        { new(-3, 4, -5), new(-1, 1, -1), false },
        { new(1, 1, 1), new(1, 1, 1), true },                     // on the surface counts as inside
    };

    [Theory, MemberData(nameof(ClosestCases))]
    public void Bounds_ClosestPoint_clamps_into_the_box(Vector3 p, Vector3 expected, bool inside)
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(expected, b.ClosestPoint(p));
        Assert.Equal(inside, b.Contains(p));
        // Zero for points inside. For (5, 0, 0) the nearest point is (1, 0, 0), giving 4² = 16.
        Assert.Equal(Vector3.DistanceSquared(expected, p), b.SqrDistance(p), 5);
    }

    [Fact]
    public void Bounds_Encapsulate_Expand_Intersects()
    {
        // A zero-size box still holds its centre point, which is why the origin stays a limit
        // after the first Encapsulate.
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(2, -1, 0));
        Assert.Equal(new Vector3(0, -1, 0), b.Min);
        Assert.Equal(new Vector3(2, 0, 0), b.Max);
        b.Encapsulate(new Bounds(new Vector3(0, 0, 5), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-1, -1, 0), b.Min);
        Assert.Equal(new Vector3(2, 1, 6), b.Max);
        // The amount is added to the full size, so a face moves by half of it: min z goes from 0
        // to -1.
        b.Expand(2f);
        Assert.Equal(new Vector3(-2, -2, -1), b.Min);

        var a = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.True(a.Intersects(new Bounds(new Vector3(2, 0, 0), new Vector3(2, 2, 2))));   // touching
        // This box starts at x = 1.1 while a ends at 1, a gap of 0.1.
        Assert.False(a.Intersects(new Bounds(new Vector3(2.1f, 0, 0), new Vector3(2, 2, 2))));
    }

    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, true, 4f)]
    [InlineData(-5f, 0f, 0f, -1f, 0f, 0f, false, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, true, 0f)]    // starts inside
    [InlineData(-5f, 3f, 0f, 1f, 0f, 0f, false, 0f)]  // parallel, outside
    public void Bounds_IntersectRay(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float dist)
    {
        // The box spans -1 to 1, so a ray from x = -5 enters after 4 units. A start inside reports
        // 0, not the distance to the exit.
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(hit, b.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float d));
        if (hit) Assert.Equal(dist, d, 4);
    }

    [Fact]
    public void Ray_normalises_its_direction()
    {
        var r = new Ray(new Vector3(1, 0, 0), new Vector3(0, 0, 10));
        Assert.Equal(Vec3.Forward, r.Direction);
        Assert.Equal(new Vector3(1, 0, 3), r.GetPoint(3));
        // The setter normalises as well as the constructor. A zero direction stays zero instead of
        // becoming NaN.
        r.Direction = new Vector3(0, -4, 0);
        Assert.Equal(Vec3.Down, r.Direction);
        Assert.Equal(Vector3.Zero, new Ray(Vector3.Zero, Vector3.Zero).Direction);
    }

    /// <summary>
    /// Min edges belong to the rect and max edges do not, so a point on the border between two
    /// adjoining rects falls in just one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(5f, 2f, true)]
    [InlineData(10f, 2f, false)]   // the max edge is outside
    [InlineData(-0.1f, 2f, false)]
    public void Rect_Contains_is_half_open(float x, float y, bool expected)
        => Assert.Equal(expected, new Rect(0, 0, 10, 5).Contains(new Vector2(x, y)));

    [Fact]
    public void Rect_geometry()
    {
        var r = Rect.MinMaxRect(1, 2, 5, 8);
        Assert.Equal(new Rect(1, 2, 4, 6), r);
        Assert.Equal(new Vector2(3, 5), r.Center);
        Assert.Equal(new Vector2(5, 8), r.Max);
        Assert.Equal(new Vector2(4, 6), r.Size);
        Assert.True(r.Overlaps(new Rect(4, 7, 10, 10)));
        Assert.False(r.Overlaps(new Rect(5, 2, 1, 1)));   // edge contact only
        // Moving the centre keeps the size of 4 by 6, so Min lands at minus half of it.
        r.Center = Vector2.Zero;
        Assert.Equal(new Vector2(-2, -3), r.Min);
    }

    [Theory]
    [InlineData(5f, 0f, -1f, 0f, true, 5f)]
    [InlineData(5f, 0f, 1f, 0f, false, -5f)]   // plane behind
    [InlineData(5f, 1f, 0f, 0f, false, 0f)]    // parallel
    public void Plane_Raycast(float height, float dx, float dy, float dz, bool hit, float enter)
    {
        var plane = new Plane(Vec3.Up, Vector3.Zero);
        // The distance is checked on a miss too: a plane behind the ray returns false with the
        // negative distance -5, and a parallel ray returns false with 0.
        Assert.Equal(hit, plane.Raycast(new Ray(new Vector3(0, height, 0), new Vector3(dx, dy, dz)), out float e));
        Assert.Equal(enter, e, 4);
    }

    [Fact]
    public void Plane_distance_and_side()
    {
        // The normal has length 2 on purpose. The plane lies at y = 1, so a point at y = 3 is 2
        // away; an unnormalised normal would give 4.
        var plane = new Plane(new Vector3(0, 2, 0), new Vector3(0, 1, 0));
        Assert.Equal(2f, plane.GetDistanceToPoint(new Vector3(5, 3, 5)), 5);
        Assert.True(plane.GetSide(new Vector3(0, 3, 0)));
        Assert.Equal(new Vector3(5, 1, 5), plane.ClosestPointOnPlane(new Vector3(5, 3, 5)));
    }
}
