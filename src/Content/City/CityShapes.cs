/*
 * Builds the meshes, renderers and colliders of the city's ground markings, buildings, props,
 * water and markers on game objects that the caller has made and placed. A public method usually
 * works out a key, gets a mesh through Shared or Made, hands it to Show and adds a collider with
 * Box. Shared keeps one mesh per key in this instance, and on a miss goes through Made, which
 * keeps the raw arrays for the whole process under the palette seed and key. A key must therefore
 * name whatever the build function reads beyond the palette. Surface materials go onto an existing
 * collider, so SetSurface has to follow the call that adds it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Content.Palette;
using Engine;

namespace Content.City;

/// <summary>
/// Gives the city's objects their look and their solidity: vertex-coloured meshes on static renderers (the drawer
/// merges them into a few large meshes) and colliders for the physics. Every shape stands on its object's origin
/// (a block of height h reaches from 0 to h). Meshes of equal shape and colour are shared.
/// </summary>
public sealed class CityShapes
{
    private readonly CityPalette palette;
    /// <summary>
    /// Filled by Shared alone. It is a plain Dictionary, so one instance must not be used from
    /// several threads at once, unlike the process-wide store below.
    /// </summary>
    private readonly Dictionary<string, Mesh> meshes = new();

    public CityShapes(CityPalette palette)
    {
        this.palette = palette;
        Scenery = new Material("Scenery", Color.White);
        // Double-sided so that the surface also shows from below, to a swimmer or a camera under
        // water; the alpha lets the sea floor show through.
        Water = new Material("Sea Water", palette.Sea.WithAlpha(0.78f)) { Transparent = true, DoubleSided = true };
        Sign = new Material("Sign", Color.White) { Unlit = true };
    }

    /// <summary>The plain white lit material every vertex-coloured scenery mesh is drawn with.</summary>
    public Material Scenery { get; }
    public Material Water { get; }
    public Material Sign { get; }
    /// <summary>
    /// Counts the meshes held by Shared. Buildings, road and runway markings, water surfaces and
    /// ride pads go past that dictionary and are not included.
    /// </summary>
    public int MeshCount => meshes.Count;

    /// <summary>
    /// Sizes are rounded to centimetres and colours to three decimals, so widths of 4.001 and 4.004
    /// both give 4.00 and the first one built serves both. Alpha is left out: shapes that differ
    /// only in alpha would share a mesh. The kind keeps different shapes of equal size apart.
    /// </summary>
    private static string Key(string kind, Vector3 size, Color colour)
        => FormattableString.Invariant($"{kind}|{size.X:F2}|{size.Y:F2}|{size.Z:F2}|{colour.R:F3}|{colour.G:F3}|{colour.B:F3}");

    /// <summary>
    /// Two objects with the same key get the very same Mesh instance, so changing a returned mesh
    /// changes all its users.
    /// </summary>
    private Mesh Shared(string key, Func<Mesh> build)
    {
        // A miss here need not run the build function: Made may still find the arrays from an
        // earlier city.
        if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = Made(key, build);
        return m;
    }

    /// <summary>The contents of a mesh the city has made before, in this process.</summary>
    private sealed record MadeMesh(string Name, Vector3[] Vertices, Vector3[] Normals, Color[] Colors, int[] Triangles);

    /// <summary>Shapes made so far by palette seed and key. Every city built in the same colours is made of the same
    /// shapes, so a scene loaded again (or by another game in the same process) takes their arrays as they are; each
    /// scene still gets meshes of its own.</summary>
    private static readonly ConcurrentDictionary<string, MadeMesh> made = new();

    /// <summary>
    /// Returns a new Mesh on each call, even when the arrays are already stored, so a caller
    /// wanting one instance for many objects goes through Shared.
    /// </summary>
    private Mesh Made(string key, Func<Mesh> build)
    {
        // The seed stands for all palette colours, so a build function may read the palette freely
        // without naming the colours in its key. When threads ask for the same new key together
        // the function can run more than once, but one result is stored and returned to all, so it
        // must have no side effects.
        var m = made.GetOrAdd(FormattableString.Invariant($"{palette.Seed}|{key}"), _ =>
        {
            var mesh = build();
            return new MadeMesh(mesh.Name, mesh.Vertices, mesh.Normals, mesh.Colors, mesh.Triangles);
        });
        // The new mesh is given the stored arrays themselves, not clones made here. Writing into
        // them in place could alter the shape for later cities too, so treat them as read-only.
        var copy = new Mesh(m.Name) { Vertices = m.Vertices, Normals = m.Normals, Colors = m.Colors };
        copy.Triangles = m.Triangles;
        return copy;
    }

    /// <summary>
    /// Writes floats in round-trip form, unlike the rounding in Key, so two buildings or roads that
    /// differ by a hair get separate entries. The invariant culture keeps the text the same
    /// whatever the machine's locale.
    /// </summary>
    private static string Exact(params float[] values) => string.Join('|', values.Select(v => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Draws <paramref name="mesh"/> on <paramref name="go"/> as static scenery (or as a mover).</summary>
    public MeshRenderer Show(GameObject go, Mesh mesh, bool isStatic = true, Material? material = null)
    {
        // Components are added, not replaced, so call this once per object; a second mesh needs a
        // child object, as WaterVolume does for its surface.
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? Scenery;
        // Static renderers get merged, so pass false for anything that will move.
        r.Static = isStatic;
        return r;
    }

    /// <summary>
    /// Size and centre are in the object's local space. A standing shape needs its centre at half
    /// its height, because the meshes start at y = 0 while a box collider is measured from its
    /// middle.
    /// </summary>
    private static BoxCollider Box(GameObject go, Vector3 size, Vector3 centre, bool trigger = false)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A solid (or decorative) box standing on the object's origin.</summary>
    public void Block(GameObject go, Vector3 size, Color colour, bool solid)
    {
        // The mesh is drawn whether or not the block is solid; a decorative one simply gets no
        // collider, and SetSurface then has nothing to mark.
        Show(go, Shared(Key("block", size, colour), () => new ShapeMesh().Block(Vector3.Zero, size, colour).Build("Block")));
        if (solid) Box(go, size, new Vector3(0f, size.Y * 0.5f, 0f));
    }

    /// <summary>Marks what the ground is made of, for tyres and footsteps.</summary>
    public static void SetSurface(GameObject go, Surface surface)
    {
        // Without a collider this does nothing and reports nothing, so add the collider first.
        var c = go.GetComponent<Collider>();
        if (c is not null) c.Material = CitySurfaces.Material(surface);
    }

    // ---- buildings ----

    /// <summary>A building: walls with rows of windows, a roof; houses get a pitched roof and a door.</summary>
    public void Building(GameObject go, Building b)
    {
        // Only the footprint's width and depth are used, not its position: the caller must place
        // the object at the centre of the footprint.
        var size = new Vector3(b.Footprint.Width, b.Height, b.Footprint.Depth);
        // Name, district and style are in the key because BuildingMesh picks colours and details
        // by them. Add any further property it comes to read, or two different buildings will
        // share one look.
        Show(go, Made($"building|{b.Name}|{b.District}|{b.Style}|{Exact(size.X, size.Y, size.Z)}", () => BuildingMesh(b, size)));
        // The solid part is the wall box alone. The roof slab and gable drawn above size.Y have no
        // collision, so somebody on the roof stands at exactly the building's height.
        Box(go, size, new Vector3(0f, size.Y * 0.5f, 0f));
    }

    /// <summary>
    /// Walls and a roof slab come first, then one set of details: the home district wins over the
    /// name, then come window ribbons by district or name, then hangar doors. A building that
    /// matches none keeps plain walls.
    /// </summary>
    private Mesh BuildingMesh(Building b, Vector3 size)
    {
        var facade = palette.Facade(b.District, b.Style);
        var roof = palette.Roof(b.District);
        var m = new ShapeMesh().Block(Vector3.Zero, size, facade);
        // The roof slab is set in by 0.4 m on each side and rises 0.5 m above the walls.
        m.Block(new Vector3(0f, size.Y, 0f), new Vector3(size.X - 0.8f, 0.5f, size.Z - 0.8f), roof);
        if (b.District == District.Home)
        {
            // A gable along the longer side, a door and two windows on the street face.
            bool alongX = size.X >= size.Z;
            // The ridge rises 0.35 of the shorter side, capped at 3.5 m: a house of 8 by 12 m gets
            // 2.8 m, while one of 12 by 12 m would reach 4.2 and is held at 3.5.
            float ridge = MathF.Min(3.5f, MathF.Min(size.X, size.Z) * 0.35f);
            // Each wedge covers half the shorter side plus 0.3 m for the eaves. With a shorter
            // side of 10 m it is 5.3 m deep and overhangs the wall by 0.3.
            var gable = new Vector3(alongX ? size.X : size.Z, ridge, (alongX ? size.Z : size.X) * 0.5f + 0.3f);
            // The gable is described with its ridge along x; a quarter turn lays it along z when
            // the house is deeper than it is wide.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, alongX ? 0f : MathF.PI / 2f);
            m.Wedge(new Vector3(0f, size.Y, 0f) + Vector3.Transform(new Vector3(0f, 0f, -gable.Z * 0.5f), turn), gable, roof, turn);
            // The second half is turned by 180 degrees so that its tall edge meets the first one's
            // at the ridge.
            m.Wedge(new Vector3(0f, size.Y, 0f) + Vector3.Transform(new Vector3(0f, 0f, gable.Z * 0.5f), turn), gable, roof,
                turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            // The door and windows float 3 cm in front of the +z wall, since in the same plane
            // they would flicker against it. The object must be turned so that +z faces the
            // street.
            float z = size.Z * 0.5f + 0.03f;
            var dark = palette.Roof(District.Uptown);
            m.Quad(new Vector3(-0.7f, 0f, z), new Vector3(0.7f, 0f, z), new Vector3(0.7f, 2.2f, z), new Vector3(-0.7f, 2.2f, z), Vector3.UnitZ, dark);
            foreach (float x in new[] { -size.X * 0.3f, size.X * 0.3f })
                m.Quad(new Vector3(x - 0.9f, 1.2f, z), new Vector3(x + 0.9f, 1.2f, z), new Vector3(x + 0.9f, 2.4f, z), new Vector3(x - 0.9f, 2.4f, z), Vector3.UnitZ, palette.Sea * 0.7f);
        }
        else if (b.District is District.Downtown or District.Uptown || b.Name is "Terminal" or "Control Tower" or "Bank")
            Windows(m, size, b.District == District.Downtown ? Color.Lerp(palette.SeaDeep, facade, 0.35f) : facade * 0.55f, facade);
        else if (b.Name.StartsWith("Hangar"))
        {
            // A big door on the side facing the apron.
            float x = size.X * 0.5f + 0.03f;
            // The door covers 80 percent of the hangar's depth and height on the +x face, so the
            // object's +x must point at the apron.
            m.Quad(new Vector3(x, 0f, -size.Z * 0.4f), new Vector3(x, 0f, size.Z * 0.4f), new Vector3(x, size.Y * 0.8f, size.Z * 0.4f),
                new Vector3(x, size.Y * 0.8f, -size.Z * 0.4f), Vector3.UnitX, facade * 0.6f);
        }
        return m.Build(b.Name);
    }

    /// <summary>A ribbon of glass along each floor of every face, crossed by the facade's pillars.</summary>
    private static void Windows(ShapeMesh m, Vector3 size, Color glass, Color facade)
    {
        // Metres: storey height, height of the glass in it, and the rough spacing of pillars.
        const float floor = 3.5f, band = 1.9f, pillarEvery = 6f;
        foreach (var (normal, half, across) in new[]
        {
            (Vector3.UnitZ, size.Z * 0.5f, size.X), (-Vector3.UnitZ, size.Z * 0.5f, size.X),
            (Vector3.UnitX, size.X * 0.5f, size.Z), (-Vector3.UnitX, size.X * 0.5f, size.Z),
        })
        {
            // Runs along the face so that side cross up gives the outward normal. The same corner
            // order therefore suits all four faces.
            var side = new Vector3(normal.Z, 0f, -normal.X);
            var o = normal * (half + 0.03f);
            float a = -across * 0.5f + 0.8f, b = across * 0.5f - 0.8f;
            float top = 0f;
            // The glass must end at least 1.2 m below the wall top. At 12 m high the ribbons start
            // at 1.225, 4.725 and 8.225; a fourth at 11.725 would not fit.
            for (float y = floor * 0.35f; y + band < size.Y - 1.2f; y += floor)
            {
                m.Quad(o + side * a + new Vector3(0f, y, 0f), o + side * b + new Vector3(0f, y, 0f),
                    o + side * b + new Vector3(0f, y + band, 0f), o + side * a + new Vector3(0f, y + band, 0f), normal, glass);
                top = y + band;
            }
            // Walls of about 4.3 m or less hold no ribbon, so they need no pillars either.
            if (top <= 0f) continue;
            // Pillars sit 3 cm further out than the glass, so they cover it.
            var p = normal * (half + 0.06f);
            // Really the number of bays: the loop draws one pillar fewer. A 20 m face gives 3 bays
            // and pillars at about -3.33 and 3.33; a face under 12 m gives none.
            int pillars = Math.Max(1, (int)(across / pillarEvery));
            for (int k = 1; k < pillars; k++)
            {
                float x = -across * 0.5f + k * across / pillars;
                m.Quad(p + side * (x - 0.35f), p + side * (x + 0.35f), p + side * (x + 0.35f) + new Vector3(0f, top, 0f),
                    p + side * (x - 0.35f) + new Vector3(0f, top, 0f), normal, facade);
            }
        }
    }

    /// <summary>
    /// A thin panel tagged for wall running: solid all over, drawn as fins and rails in the accent colour so the
    /// windows behind still show and a player can tell the wall apart.
    /// </summary>
    public void WallRunPanel(GameObject go, Vector3 size)
    {
        var accent = palette.WallRunAccent;
        Show(go, Shared(Key("wallrun", size, accent), () =>
        {
            var m = new ShapeMesh();
            bool alongX = size.X >= size.Z;
            float length = alongX ? size.X : size.Z;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, alongX ? 0f : MathF.PI / 2f);
            // Maps a distance along the panel and a height to local space, whichever axis the
            // panel runs on.
            Vector3 At(float u, float y) => Vector3.Transform(new Vector3(u, y, 0f), turn);
            float depth = alongX ? size.Z : size.X;
            // Counts the gaps between fins, at least two, so the loop draws one fin more. A 20 m
            // panel has 5 gaps and 6 fins, with centres from -9.75 to 9.75 and outer edges flush
            // with the ends.
            int fins = Math.Max(2, (int)(length / 4f));
            for (int k = 0; k <= fins; k++)
                m.Block(At(-length * 0.5f + 0.25f + k * (length - 0.5f) / fins, 0f), new Vector3(0.5f, size.Y, depth), accent, turn);
            m.Block(At(0f, 0f), new Vector3(length, 0.6f, depth), accent, turn);
            m.Block(At(0f, size.Y - 0.6f), new Vector3(length, 0.6f, depth), accent, turn);
            return m.Build("WallRun Panels");
        }));
        // One box spans the whole panel, so a runner does not fall through the gaps between the
        // fins.
        Box(go, size, new Vector3(0f, size.Y * 0.5f, 0f));
    }

    // ---- roads ----

    /// <summary>Lines on a road: the centre line, lane lines and the stop lines and crossings at both ends.</summary>
    public void RoadMarkings(GameObject go, Road road)
    {
        var s = road.Surface;
        // The vertices hold the road's own map coordinates, not offsets from the object, so its
        // position belongs in the key and roads in different places cannot share a mesh.
        var key = $"markings|{road.AlongX}|{road.LanesPerDirection}|" + Exact(s.MinX, s.MinZ, s.Width, s.Depth,
            road.From.Position.X, road.From.Position.Z, road.LaneWidth, road.HalfWidth);
        Show(go, Made(key, () => RoadMarkingsMesh(road)));
    }

    private Mesh RoadMarkingsMesh(Road road)
    {
        var m = new ShapeMesh();
        var s = road.Surface;
        // Raised 1.5 cm above the road top so the paint does not flicker against it.
        float y = RoadGridSpec.RoadTopY + 0.015f;
        var line = palette.RoadLine;
        var centre = Color.Lerp(line, new Color(1f, 0.8f, 0.1f), 0.8f);
        float length = road.AlongX ? s.Width : s.Depth;
        // Work along the road in its own frame: u along, w across.
        Vector3 P(float u, float w) => road.AlongX ? new Vector3(s.MinX + u, y, road.From.Position.Z + w) : new Vector3(road.From.Position.X + w, y, s.MinZ + u);
        void Strip(float u0, float u1, float w0, float w1, Color col) => m.Quad(P(u0, w0), P(u1, w0), P(u1, w1), P(u0, w1), Vector3.UnitY, col);
        const float crossing = RoadGridSpec.SidewalkWidth;
        if (road.LanesPerDirection > 1)
        {
            // Roads with several lanes each way get a solid double line, 10 to 25 cm either side
            // of the middle, that stops short of the crossings.
            Strip(crossing, length - crossing, -0.25f, -0.1f, centre);
            Strip(crossing, length - crossing, 0.1f, 0.25f, centre);
            for (int side = -1; side <= 1; side += 2)
                for (int lane = 1; lane < road.LanesPerDirection; lane++)
                {
                    float w = side * lane * road.LaneWidth;
                    // Dashes of 3 m with 6 m gaps; one that would run into the far crossing is
                    // dropped, not shortened.
                    for (float u = crossing + 2f; u + 3f < length - crossing; u += 9f) Strip(u, u + 3f, w - 0.08f, w + 0.08f, line);
                }
        }
        else
            for (float u = crossing + 2f; u + 3f < length - crossing; u += 8f) Strip(u, u + 3f, -0.08f, 0.08f, centre);
        // Zebra crossings and stop lines at both ends.
        foreach (bool start in new[] { true, false })
        {
            float u0 = start ? 0.3f : length - crossing + 0.3f;
            // Bars 0.6 m wide every 1.2 m. With a half width of 4 they start at -3.6 and the last
            // at 2.4, which makes six.
            for (float w = -road.HalfWidth + 0.4f; w + 0.5f < road.HalfWidth; w += 1.2f) Strip(u0, u0 + crossing - 0.6f, w, w + 0.6f, line);
            float stop = start ? crossing + 0.6f : length - crossing - 1f;
            // The stop line lies 0.6 m inside the crossing and covers one half of the road:
            // negative w at the start, positive w at the far end, where the opposite direction
            // arrives.
            if (start) Strip(stop, stop + 0.4f, -road.HalfWidth, -0.3f, line);
            else Strip(stop, stop + 0.4f, 0.3f, road.HalfWidth, line);
        }
        return m.Build("Markings");
    }

    /// <summary>Runway lines: a dashed centre line, threshold bars at both ends and edge lines.</summary>
    public void RunwayMarkings(GameObject go, Area runway)
    {
        // Built afresh on each call, without a key, and in the runway's map coordinates like the
        // road lines.
        var m = new ShapeMesh();
        float y = RoadGridSpec.RoadTopY + 0.015f, cx = runway.Center.X;
        var white = palette.RoadLine;
        void Strip(float x0, float z0, float x1, float z1) => m.Quad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), Vector3.UnitY, white);
        // Dashes of 20 m with 20 m gaps, kept 40 m clear of both ends: a 400 m runway gets eight.
        for (float z = runway.MinZ + 40f; z + 20f < runway.MaxZ - 40f; z += 40f) Strip(cx - 0.5f, z, cx + 0.5f, z + 20f);
        for (float x = runway.MinX + 3f; x + 1.8f < runway.MaxX - 3f; x += 3.5f)
        {
            Strip(x, runway.MinZ + 6f, x + 1.8f, runway.MinZ + 30f);
            Strip(x, runway.MaxZ - 30f, x + 1.8f, runway.MaxZ - 6f);
        }
        Strip(runway.MinX + 1f, runway.MinZ, runway.MinX + 1.6f, runway.MaxZ);
        Strip(runway.MaxX - 1.6f, runway.MinZ, runway.MaxX - 1f, runway.MaxZ);
        Show(go, m.Build("RunwayMarkings"));
    }

    // ---- props ----

    /// <summary>The look and the solid parts of a prop; <paramref name="variant"/> varies colours.</summary>
    public void Prop(GameObject go, Prop prop, int variant)
    {
        var s = prop.Size;
        // There is no default case: a kind not listed gets neither mesh nor collider, and no
        // error. Benches, bushes, runway lights and windsocks are drawn without a collider.
        switch (prop.Kind)
        {
            case PropKind.Tree:
            {
                // Whole metres let trees of nearly equal size share a mesh: heights 7.2 and 7.4
                // both draw as 7. The collider below still uses the exact size.
                float h = MathF.Round(s.Y), w = MathF.Round(s.X);
                int shade = variant % 3;
                var crown = Color.Lerp(palette.JungleDark, palette.JungleGreen, shade * 0.4f);
                // The shade travels in the key's z slot, since trees have no separate depth.
                Show(go, Shared(Key("tree", new Vector3(w, h, shade), crown), () => new ShapeMesh()
                    .Cylinder(Vector3.Zero, MathF.Max(0.18f, w * 0.06f), h * 0.55f, palette.TreeTrunk, 5, cap: false)
                    .Blob(new Vector3(0f, h * 0.62f, 0f), new Vector3(w * 0.5f, h * 0.3f, w * 0.5f), crown, 6, 4)
                    .Blob(new Vector3(w * 0.15f, h * 0.82f, -w * 0.1f), new Vector3(w * 0.33f, h * 0.2f, w * 0.33f), crown * 1.08f, 5, 3)
                    .Build("Tree")));
                float trunk = MathF.Max(0.3f, s.X * 0.08f);
                // Only a thin trunk box up to 60 percent of the height is solid, so one can pass
                // through the crown.
                Box(go, new Vector3(trunk, s.Y * 0.6f, trunk), new Vector3(0f, s.Y * 0.3f, 0f));
                break;
            }
            case PropKind.PalmTree:
            {
                float h = MathF.Round(s.Y);
                Show(go, Shared(Key("palm", new Vector3(0f, h, 0f), palette.JungleGreen), () =>
                {
                    var m = new ShapeMesh().Cylinder(Vector3.Zero, 0.2f, h, palette.TreeTrunk, 5, cap: false);
                    for (int k = 0; k < 6; k++)
                    {
                        float a = k * MathF.PI / 3f;
                        var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                        // Stretches each leaf along its direction: at angle 0 its radii are 2.38
                        // in x and 0.68 in z.
                        m.Blob(new Vector3(0f, h - 0.3f, 0f) + dir * 1.6f, new Vector3(1.7f, 0.25f, 1.7f) * new Vector3(MathF.Abs(dir.X) + 0.4f, 1f, MathF.Abs(dir.Z) + 0.4f), palette.JungleGreen * 1.1f, 6, 3);
                    }
                    return m.Build("Palm");
                }));
                Box(go, new Vector3(0.35f, s.Y * 0.6f, 0.35f), new Vector3(0f, s.Y * 0.3f, 0f));
                break;
            }
            case PropKind.Ramp:
                Show(go, Shared(Key("ramp", s, palette.Wood), () => new ShapeMesh().Wedge(Vector3.Zero, s, palette.Wood).Build("Ramp")));
                // The collider is the wedge itself, because a box would block the slope that is to
                // be driven up.
                var (v, t) = CityShapes.WedgeMesh(s);
                go.AddComponent<MeshCollider>().SetMesh(v, t);
                SetSurface(go, Surface.Wood);
                break;
            case PropKind.Container:
                SolidBlock(go, s, palette.Container(variant));
                break;
            case PropKind.Rock:
                // The blob's centre lies at 0.4 of the height and its radius is 0.55 of it, so the
                // rock sinks a little into the ground.
                Show(go, Shared(Key("rock", s, palette.Rock), () => new ShapeMesh().Blob(new Vector3(0f, s.Y * 0.4f, 0f), s * 0.55f, palette.Rock, 6, 4).Build("Rock")));
                Box(go, s * 0.8f, new Vector3(0f, s.Y * 0.4f, 0f));
                break;
            case PropKind.Hill:
                Show(go, Shared(Key("hill", s, palette.Hill), () => new ShapeMesh().Blob(Vector3.Zero, new Vector3(s.X * 0.5f, s.Y, s.Z * 0.5f), palette.Hill, 10, 6).Build("Hill")));
                // The solid box is smaller than the dome: 70 percent of its width and depth, 80
                // percent of its height.
                Box(go, new Vector3(s.X * 0.7f, s.Y * 0.8f, s.Z * 0.7f), new Vector3(0f, s.Y * 0.4f, 0f));
                break;
            case PropKind.Booth:
                // Only the roof colour varies with the variant, so it alone goes into the key; the
                // walls have one colour per palette.
                Show(go, Shared(Key("booth", s, palette.Facade(District.AmusementPark, variant)), () => new ShapeMesh()
                    .Block(Vector3.Zero, new Vector3(s.X, s.Y * 0.75f, s.Z), palette.Facade(District.Beach, 0))
                    .Block(new Vector3(0f, s.Y * 0.75f, 0f), new Vector3(s.X + 0.6f, s.Y * 0.25f, s.Z + 0.6f), palette.Facade(District.AmusementPark, variant))
                    .Build("Booth")));
                Box(go, s, new Vector3(0f, s.Y * 0.5f, 0f));
                break;
            case PropKind.LifeguardTower:
                // The red is just a fixed filler for the key, as are the colours in the plane's
                // and windsock's keys; the drawn colours are set inside the build function.
                Show(go, Shared(Key("tower", s, Color.Red), () =>
                {
                    var m = new ShapeMesh();
                    foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                        m.Block(new Vector3(x * s.X * 0.4f, 0f, z * s.Z * 0.4f), new Vector3(0.15f, s.Y * 0.6f, 0.15f), palette.Wood);
                    m.Block(new Vector3(0f, s.Y * 0.6f, 0f), new Vector3(s.X, s.Y * 0.4f, s.Z), new Color(0.9f, 0.2f, 0.15f));
                    return m.Build("LifeguardTower");
                }));
                Box(go, s, new Vector3(0f, s.Y * 0.5f, 0f));
                break;
            case PropKind.Fence:
                SolidBlock(go, s, palette.Wood);
                break;
            case PropKind.StreetLight:
                Show(go, Shared(Key("light", s, palette.Sun), () => new ShapeMesh()
                    .Cylinder(Vector3.Zero, 0.1f, s.Y, palette.Rock * 0.6f, 4, cap: false)
                    .Block(new Vector3(0f, s.Y - 0.1f, 0.9f), new Vector3(0.15f, 0.1f, 1.8f), palette.Rock * 0.6f)
                    .Block(new Vector3(0f, s.Y - 0.25f, 1.7f), new Vector3(0.35f, 0.15f, 0.5f), palette.Sun)
                    .Build("StreetLight")));
                // Only the pole is solid; the arm and lamp reach out towards +z, so turn the
                // object to light that side.
                Box(go, new Vector3(0.25f, s.Y, 0.25f), new Vector3(0f, s.Y * 0.5f, 0f));
                break;
            case PropKind.Bench:
                Show(go, Shared(Key("bench", s, palette.Wood), () => new ShapeMesh()
                    .Block(new Vector3(0f, 0.4f, 0f), new Vector3(s.X, 0.08f, s.Z * 0.6f), palette.Wood)
                    .Block(new Vector3(0f, 0.45f, -s.Z * 0.3f), new Vector3(s.X, 0.45f, 0.06f), palette.Wood)
                    .Block(new Vector3(-s.X * 0.4f, 0f, 0f), new Vector3(0.08f, 0.4f, s.Z * 0.5f), palette.Rock * 0.5f)
                    .Block(new Vector3(s.X * 0.4f, 0f, 0f), new Vector3(0.08f, 0.4f, s.Z * 0.5f), palette.Rock * 0.5f)
                    .Build("Bench")));
                break;
            case PropKind.Pier:
                Show(go, Shared(Key("pier", s, palette.Wood), () =>
                {
                    // The size's y is the height of the walking level, and the slab hangs 0.4 m
                    // below it. Its underside is drawn because it stands clear of the ground.
                    var m = new ShapeMesh().Block(new Vector3(0f, s.Y - 0.4f, 0f), new Vector3(s.X, 0.4f, s.Z), palette.Wood, skipBottom: false);
                    // Pairs of posts every 8 m, from the sea floor up to the slab's underside. The
                    // floor height is used as a local y, so the object's origin must be at height
                    // 0.
                    for (float z = -s.Z * 0.5f + 2f; z < s.Z * 0.5f; z += 8f)
                        foreach (float x in new[] { -s.X * 0.45f, s.X * 0.45f })
                            m.Block(new Vector3(x, CityLayout.SeaFloorY, z), new Vector3(0.3f, s.Y - 0.4f - CityLayout.SeaFloorY, 0.3f), palette.TreeTrunk);
                    return m.Build("Pier");
                }));
                // The deck: a slab whose top is the walking level.
                Box(go, new Vector3(s.X, 0.4f, s.Z), new Vector3(0f, s.Y - 0.2f, 0f));
                SetSurface(go, Surface.Wood);
                break;
            case PropKind.ParkedPlane:
                Show(go, Shared(Key("plane", s, Color.White), () => new ShapeMesh()
                    .Block(new Vector3(0f, 1.2f, 0f), new Vector3(3.2f, 3.2f, s.Z), new Color(0.95f, 0.95f, 0.97f))
                    .Block(new Vector3(0f, 2f, 1f), new Vector3(s.X, 0.4f, 4f), new Color(0.85f, 0.86f, 0.9f))
                    .Block(new Vector3(0f, 4.2f, -s.Z * 0.45f), new Vector3(0.4f, 3.8f, 2.5f), palette.Car(2))
                    .Block(new Vector3(0f, 4.4f, -s.Z * 0.45f), new Vector3(9f, 0.3f, 2f), new Color(0.85f, 0.86f, 0.9f))
                    .Build("Plane")));
                // Covers the fuselage, from 0.75 to 4.25 m up; wings and tail are not solid.
                Box(go, new Vector3(3.5f, 3.5f, s.Z), new Vector3(0f, 2.5f, 0f));
                break;
            case PropKind.RunwayLight:
                Show(go, Shared(Key("runwaylight", s, palette.Sun), () => new ShapeMesh().Block(Vector3.Zero, s, palette.Sun).Build("RunwayLight")));
                break;
            case PropKind.Windsock:
                Show(go, Shared(Key("windsock", s, Color.Red), () => new ShapeMesh()
                    .Cylinder(Vector3.Zero, 0.08f, s.Y, palette.Rock, 6)
                    .Block(new Vector3(0f, s.Y - 0.8f, 1.2f), new Vector3(0.6f, 0.6f, 2.4f), new Color(1f, 0.45f, 0.1f))
                    .Build("Windsock")));
                break;
            case PropKind.Bush:
                Show(go, Shared(Key("bush", s, palette.JungleGreen), () => new ShapeMesh().Blob(new Vector3(0f, s.Y * 0.5f, 0f), s * 0.5f, palette.JungleGreen, 6, 4).Build("Bush")));
                break;
        }
    }

    private void SolidBlock(GameObject go, Vector3 s, Color colour)
    {
        Show(go, Shared(Key("solid", s, colour), () => new ShapeMesh().Block(Vector3.Zero, s, colour).Build("Block")));
        Box(go, s, new Vector3(0f, s.Y * 0.5f, 0f));
    }

    /// <summary>A wedge rising from nothing at -z to its full height at +z.</summary>
    public static (Vector3[] Vertices, int[] Triangles) WedgeMesh(Vector3 size)
    {
        float hx = size.X * 0.5f, hz = size.Z * 0.5f, h = size.Y;
        var v = new[]
        {
            new Vector3(-hx, 0f, -hz), new Vector3(hx, 0f, -hz), new Vector3(-hx, 0f, hz), new Vector3(hx, 0f, hz),
            new Vector3(-hx, h, hz), new Vector3(hx, h, hz),
        };
        // Corners are ordered so that the cross product of a triangle's first two edges points out
        // of the wedge; keep that when editing, or faces turn inward.
        int[] t =
        {
            0, 4, 1, 1, 4, 5,   // slope
            2, 3, 4, 3, 5, 4,   // back wall
            0, 2, 4,            // left side
            1, 5, 3,            // right side
            0, 1, 2, 1, 3, 2,   // base
        };
        return (v, t);
    }

    // ---- water, markers, triggers ----

    /// <summary>The water's trigger box below its surface (the object's origin) and the surface drawn see-through.</summary>
    public void WaterVolume(GameObject go, WaterVolume water)
    {
        Box(go, water.Size, water.BoxCenterLocal, trigger: true);
        // The surface is a child that copies the layer, so the trigger stays on the water object
        // and the drawn part apart from it.
        var surface = new GameObject("Surface", go.Transform) { Layer = go.Layer };
        float hx = water.Size.X * 0.5f, hz = water.Size.Z * 0.5f;
        var m = new ShapeMesh().Quad(new Vector3(-hx, 0f, -hz), new Vector3(hx, 0f, -hz), new Vector3(hx, 0f, hz), new Vector3(-hx, 0f, hz), Vector3.UnitY, Color.White);
        Show(surface, m.Build("Water Surface"), isStatic: true, material: Water);
    }

    /// <summary>
    /// All markers are alike, so a constant size serves in the key. The block reaches from 0.5 m
    /// below the origin to 0.1 m above it and has no collider.
    /// </summary>
    public void GrappleMarker(GameObject go)
        => Show(go, Shared(Key("grapple", Vector3.One, palette.GrappleMarker), () => new ShapeMesh()
            .Block(new Vector3(0f, -0.5f, 0f), new Vector3(0.5f, 0.6f, 0.5f), palette.GrappleMarker).Build("GrapplePoint")));

    /// <summary>A round pad on the ground marking room kept for a ride.</summary>
    public void RidePad(GameObject go, float radius)
        => Show(go, new ShapeMesh().Cylinder(Vector3.Zero, radius, 0.08f, palette.Concrete * 1.1f, 32).Build("RidePad"));

    public static void Trigger(GameObject go, Vector3 size, Vector3 centre) => Box(go, size, centre, trigger: true);

    /// <summary>A wall nobody sees, standing on the object's origin.</summary>
    public static void InvisibleWall(GameObject go, Vector3 size) => Box(go, size, new Vector3(0f, size.Y * 0.5f, 0f));
}
