using System.Numerics;
using Engine;

namespace Content.City;

/// <summary>
/// Builds one mesh out of simple coloured parts (boxes, quads, cylinders, cones, wedges) with the colours in the
/// vertices, so a whole tree, car or building front is one mesh drawn with one plain white material.
/// </summary>
public sealed class ShapeMesh
{
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Color> c = new();
    private readonly List<int> t = new();

    public int VertexCount => v.Count;

    private int Add(Vector3 p, Vector3 normal, Color colour)
    {
        // Shading a colour (colour * 0.8) also scales its alpha; scenery is opaque, so alpha is always 1.
        colour.A = 1f;
        v.Add(p); n.Add(normal); c.Add(colour);
        return v.Count - 1;
    }

    /// <summary>A triangle facing along its vertices' normals (the engine's front faces: (b - a) x (c - a) points out).</summary>
    private void Tri(int a, int b, int d)
    {
        var f = Vector3.Cross(v[b] - v[a], v[d] - v[a]);
        if (f.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(f, n[a] + n[b] + n[d]) < 0f) (b, d) = (d, b);
        t.Add(a); t.Add(b); t.Add(d);
    }

    /// <summary>A flat four-cornered face; its normal is (b - a) x (d - a).</summary>
    public ShapeMesh Quad(Vector3 a, Vector3 b, Vector3 d, Vector3 e, Color colour)
    {
        var normal = Vector3.Cross(b - a, d - a);
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        return Quad(a, b, d, e, normal, colour);
    }

    public ShapeMesh Quad(Vector3 a, Vector3 b, Vector3 d, Vector3 e, Vector3 normal, Color colour)
    {
        int i0 = Add(a, normal, colour), i1 = Add(b, normal, colour), i2 = Add(d, normal, colour), i3 = Add(e, normal, colour);
        Tri(i0, i1, i2); Tri(i0, i2, i3);
        return this;
    }

    /// <summary>A box centred on <paramref name="centre"/>, turned by <paramref name="rotation"/>; faces listed in <paramref name="skip"/> are left out.</summary>
    public ShapeMesh Box(Vector3 centre, Vector3 size, Color colour, Quaternion? rotation = null, Faces skip = Faces.None, bool skipBottom = false)
    {
        var rot = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var axis in axes)
        {
            if (axis.Y < -0.5f && skipBottom) continue;
            var face = axis.X > 0.5f ? Faces.East : axis.X < -0.5f ? Faces.West : axis.Z > 0.5f ? Faces.North : axis.Z < -0.5f ? Faces.South : Faces.None;
            if (face != Faces.None && (skip & face) != 0) continue;
            var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(axis, u);
            var mid = axis * h;
            var hu = u * h;
            var hw = w * h;
            var normal = Vector3.Transform(axis, rot);
            Vector3 P(Vector3 local) => centre + Vector3.Transform(local, rot);
            Quad(P(mid - hu - hw), P(mid + hu - hw), P(mid + hu + hw), P(mid - hu + hw), normal, colour);
        }
        return this;
    }

    /// <summary>A box standing on <paramref name="baseCentre"/>.</summary>
    public ShapeMesh Block(Vector3 baseCentre, Vector3 size, Color colour, Quaternion? rotation = null, bool skipBottom = true)
    {
        var rot = rotation ?? Quaternion.Identity;
        return Box(baseCentre + Vector3.Transform(new Vector3(0f, size.Y * 0.5f, 0f), rot), size, colour, rot, skipBottom: skipBottom);
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCentre"/>.</summary>
    public ShapeMesh Cylinder(Vector3 baseCentre, float radius, float height, Color colour, int slices = 8, bool cap = true)
        => Frustum(baseCentre, radius, radius, height, colour, slices, cap);

    /// <summary>An upright cone standing on <paramref name="baseCentre"/>.</summary>
    public ShapeMesh Cone(Vector3 baseCentre, float radius, float height, Color colour, int slices = 8)
        => Frustum(baseCentre, radius, 0f, height, colour, slices, cap: true);

    private ShapeMesh Frustum(Vector3 b, float r0, float r1, float height, Color colour, int slices, bool cap)
    {
        slices = Math.Max(3, slices);
        float slope = (r0 - r1) / MathF.Max(1e-4f, height);
        for (int s = 0; s < slices; s++)
        {
            float a0 = 2f * MathF.PI * s / slices, a1 = 2f * MathF.PI * (s + 1) / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var mid = Vector3.Normalize(d0 + d1 + new Vector3(0f, slope * 2f, 0f));
            var top = new Vector3(0f, height, 0f);
            int i0 = Add(b + d0 * r0, mid, colour), i1 = Add(b + d1 * r0, mid, colour);
            int i2 = Add(b + top + d1 * r1, mid, colour), i3 = Add(b + top + d0 * r1, mid, colour);
            Tri(i0, i1, i2);
            if (r1 > 0f) Tri(i0, i2, i3);
            if (cap && r1 > 0f)
            {
                int ct = Add(b + top, Vector3.UnitY, colour), t0 = Add(b + top + d0 * r1, Vector3.UnitY, colour), t1 = Add(b + top + d1 * r1, Vector3.UnitY, colour);
                Tri(ct, t0, t1);
            }
        }
        return this;
    }

    /// <summary>A wheel: a round disc of <paramref name="width"/> turning about the x axis through
    /// <paramref name="centre"/>, with a lighter hub on each face.</summary>
    public ShapeMesh Wheel(Vector3 centre, float radius, float width, Color tyre, Color hub, int slices = 18)
    {
        slices = Math.Max(6, slices);
        float hw = width * 0.5f, hubRadius = radius * 0.55f;
        Vector3 Rim(float a, float r) => new(0f, MathF.Sin(a) * r, MathF.Cos(a) * r);
        for (int s = 0; s < slices; s++)
        {
            float a0 = 2f * MathF.PI * s / slices, a1 = 2f * MathF.PI * (s + 1) / slices;
            Vector3 d0 = Rim(a0, 1f), d1 = Rim(a1, 1f);
            // tread, smooth round
            int t0 = Add(centre + d0 * radius + new Vector3(-hw, 0f, 0f), d0, tyre), t1 = Add(centre + d1 * radius + new Vector3(-hw, 0f, 0f), d1, tyre);
            int t2 = Add(centre + d1 * radius + new Vector3(hw, 0f, 0f), d1, tyre), t3 = Add(centre + d0 * radius + new Vector3(hw, 0f, 0f), d0, tyre);
            Tri(t0, t1, t2); Tri(t0, t2, t3);
            // the two faces: tyre ring outside, hub inside
            foreach (float side in new[] { -1f, 1f })
            {
                var normal = new Vector3(side, 0f, 0f);
                var face = centre + new Vector3(side * hw, 0f, 0f);
                int o0 = Add(face + d0 * radius, normal, tyre), o1 = Add(face + d1 * radius, normal, tyre);
                int i0 = Add(face + d0 * hubRadius, normal, tyre), i1 = Add(face + d1 * hubRadius, normal, tyre);
                Tri(o0, o1, i1); Tri(o0, i1, i0);
                var hubFace = face + new Vector3(side * 0.005f, 0f, 0f);
                int c = Add(hubFace, normal, hub), h0 = Add(hubFace + d0 * hubRadius, normal, hub), h1 = Add(hubFace + d1 * hubRadius, normal, hub);
                Tri(c, h0, h1);
            }
        }
        return this;
    }

    /// <summary>A rounded blob (a low sphere) centred on <paramref name="centre"/>, scaled by <paramref name="radii"/>.</summary>
    public ShapeMesh Blob(Vector3 centre, Vector3 radii, Color colour, int slices = 8, int stacks = 5)
    {
        int first = v.Count;
        for (int st = 0; st <= stacks; st++)
        {
            float phi = MathF.PI * st / stacks;
            for (int sl = 0; sl <= slices; sl++)
            {
                float th = 2f * MathF.PI * sl / slices;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                Add(centre + d * radii, Vector3.Normalize(d / radii), colour);
            }
        }
        int row = slices + 1;
        for (int st = 0; st < stacks; st++)
            for (int sl = 0; sl < slices; sl++)
            {
                int i = first + st * row + sl;
                Tri(i, i + 1, i + row + 1);
                Tri(i, i + row + 1, i + row);
            }
        return this;
    }

    /// <summary>A wedge rising from the ground at -z to <paramref name="size"/>.Y at +z, standing on <paramref name="baseCentre"/>.</summary>
    public ShapeMesh Wedge(Vector3 baseCentre, Vector3 size, Color colour, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        var (verts, _) = CityShapes.WedgeMesh(size);
        Vector3 P(int i) => baseCentre + Vector3.Transform(verts[i], rot);
        var side = colour * 0.85f;
        side.A = colour.A;
        var up = Vector3.Transform(Vector3.Normalize(new Vector3(0f, size.Z, -size.Y)), rot);
        Quad(P(0), P(1), P(5), P(4), up, colour);                              // slope
        Quad(P(2), P(3), P(5), P(4), Vector3.Transform(Vector3.UnitZ, rot), side);  // back wall
        int a = Add(P(0), Vector3.Transform(-Vector3.UnitX, rot), side), b = Add(P(2), Vector3.Transform(-Vector3.UnitX, rot), side), d = Add(P(4), Vector3.Transform(-Vector3.UnitX, rot), side);
        Tri(a, b, d);
        a = Add(P(1), Vector3.Transform(Vector3.UnitX, rot), side); b = Add(P(3), Vector3.Transform(Vector3.UnitX, rot), side); d = Add(P(5), Vector3.Transform(Vector3.UnitX, rot), side);
        Tri(a, b, d);
        return this;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray() };
        m.Triangles = t.ToArray();
        return m;
    }
}
