/*
 * Checks how scenery is thinned and sorted for drawing, and how the city is filled. The mesh tests
 * call MeshLod.Simplify on small hand-made meshes and look at the kept triangles and the blended
 * colours. The StaticRenderers tests change game objects in a GameHost and ask Unchanged after
 * each step; that call also records what it saw, so the order of the calls is part of each test.
 * The population tests step a full headless session and count what is in the scene.
 */
using System.Numerics;
using Desktop;
using Desktop.Drawing;
using Engine;

namespace Content.Tests.Desktop;

public class MeshLodTests
{
    private static readonly Vector4 Wall = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Glass = new(0f, 0f, 1f, 1f);

    /// <summary>A 10 x 10 m wall facing -Z, and a strip 10 m wide and <paramref name="height"/> tall in front of
    /// it, <paramref name="offset"/> metres towards the viewer, facing <paramref name="facing"/>.</summary>
    private static (Vector3[] V, Vector4[] C, int[] T) WallWithStrip(float height, float offset, float facing)
    {
        // Vertices 0 to 3 are the wall and 4 to 7 the strip; the colours and the triangle indices
        // below rely on this order.
        var v = new List<Vector3> { new(0, 0, 0), new(10, 0, 0), new(10, 10, 0), new(0, 10, 0) };
        float z = -offset;
        v.AddRange(new Vector3[] { new(0, 4, z), new(10, 4, z), new(10, 4 + height, z), new(0, 4 + height, z) });
        var c = new[] { Wall, Wall, Wall, Wall, Glass, Glass, Glass, Glass };
        // clockwise seen from -Z: (b - a) x (c - a) points to -Z
        var t = new List<int> { 0, 3, 2, 0, 2, 1 };
        // Swapping two corners of each triangle turns the strip's face to +Z while its vertices
        // stay where they are.
        t.AddRange(facing < 0 ? new[] { 4, 7, 6, 4, 6, 5 } : new[] { 4, 6, 7, 4, 5, 6 });
        return (v.ToArray(), c, t.ToArray());
    }

    /// <summary>
    /// The strip is 1.9 m tall, between the two minimum sizes: at 1 its two triangles stay and all
    /// 4 are kept, at 2.2 they go and the wall's 2 remain.
    /// </summary>
    public static TheoryData<string, float, float, float, float, int, bool> Cases => new()
    {
        // name, strip height, offset, facing, min size, triangles kept, wall takes on glass
        { "wide enough strip stays", 1.9f, 0.03f, -1f, 1f, 4, false },
        { "thin strip goes into its wall", 1.9f, 0.03f, -1f, 2.2f, 2, true },
        { "a strip facing away gives no colour", 1.9f, 0.03f, 1f, 2.2f, 2, false },
        { "a strip standing off the wall gives no colour", 1.9f, 1f, -1f, 2.2f, 2, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Thin_triangles_are_left_out_and_blended_into_the_face_under_them(string name, float height, float offset,
        float facing, float minSize, int kept, bool blended)
    {
        _ = name;
        var (v, c, t) = WallWithStrip(height, offset, facing);
        var keep = new List<int>();
        var colours = new Vector4[v.Length];
        int dropped = MeshLod.Simplify(v, c, t, Matrix4x4.Identity, minSize, keep, colours);
        Assert.Equal(kept, keep.Count / 3);
        Assert.Equal(t.Length / 3 - kept, dropped);
        // A kept triangle must match an input triangle index for index, because another order of
        // corners could turn its face round.
        Assert.All(keep.Chunk(3), tri => Assert.Contains(string.Join(",", tri), Enumerable.Range(0, t.Length / 3).Select(i => string.Join(",", t.Skip(i * 3).Take(3)))));
        var wall = colours.Take(4).ToArray();
        if (!blended)
        {
            Assert.All(wall, w => Assert.Equal(Wall, w));
            return;
        }
        // 19 of the wall's 100 square metres are glass: its colour moves that share towards blue, no further
        var mean = wall.Aggregate(Vector4.Zero, (a, b) => a + b) / 4f;
        // A full blend by area would bring red from 1 to 1 - 0.19 = 0.81; the range leaves room
        // for how the share is spread over the corners.
        Assert.InRange(mean.X, 0.7f, 0.95f);
        // Wall and glass both have blue at 1, so no mix of the two may change it.
        Assert.Equal(1f, mean.Z, 3);
        Assert.All(wall, w => Assert.InRange(w.X, 0.6f, 1f));
    }

    [Fact]
    public void Size_is_measured_in_the_world_so_a_scaled_mesh_keeps_what_is_wide_there()
    {
        var (v, c, t) = WallWithStrip(0.5f, 0.01f, -1f);
        var keep = new List<int>();
        var colours = new Vector4[v.Length];
        // Both triangles of the 0.5 m strip are dropped, and 2 / 2 = 1.
        Assert.Equal(1, MeshLod.Simplify(v, c, t, Matrix4x4.Identity, 1f, keep, colours) / 2);
        // Scaled by 4 the strip is 2 m wide in the world, above the minimum of 1, so nothing is
        // dropped. The list still holds the first call's indices, so the count below also shows
        // that they were cleared.
        Assert.Equal(0, MeshLod.Simplify(v, c, t, Matrix4x4.CreateScale(4f), 1f, keep, colours));
        Assert.Equal(t.Length, keep.Count);
    }

    [Fact]
    public void A_mesh_of_thin_parts_only_leaves_nothing_and_no_colours_change()
    {
        // road markings: strips 0.15 m wide
        var v = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 3), new Vector3(0.15f, 0, 3), new Vector3(0.15f, 0, 0) };
        // The stray 99 shows that Simplify empties the list even when it keeps nothing.
        var keep = new List<int> { 99 };
        var colours = new Vector4[v.Length];
        // An empty colour span stands for white: the output array starts as zeros and must come
        // back filled with ones.
        Assert.Equal(2, MeshLod.Simplify(v, ReadOnlySpan<Vector4>.Empty, new[] { 0, 1, 2, 0, 2, 3 }, Matrix4x4.Identity, 1f, keep, colours));
        Assert.Empty(keep);
        Assert.All(colours, x => Assert.Equal(Vector4.One, x));
    }
}

public sealed class StaticRenderersTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions
    {
        LogToConsole = false,
        DataDir = Path.Combine(Path.GetTempPath(), "desktop-tests", Guid.NewGuid().ToString("N")),
    });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A static renderer whose mesh is marked dynamic is listed with the movers, so isStatic alone
    /// doesn't make it scenery.
    /// </summary>
    private MeshRenderer Add(bool isStatic, bool dynamicMesh = false)
    {
        var go = new GameObject("Thing");
        var mesh = Mesh.Create(PrimitiveType.Cube);
        if (dynamicMesh) mesh.MarkDynamic();
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Static = isStatic;
        return r;
    }

    [Fact]
    public void The_static_set_counts_as_changed_only_when_its_scenery_does()
    {
        var sys = host.GetSystem<RenderSystem>();
        var statics = new StaticRenderers();
        var wall = Add(isStatic: true);
        // The first call has nothing to compare with and reports a change; it also records the
        // set, so the second call finds it unchanged.
        Assert.False(statics.Unchanged(sys));
        Assert.True(statics.Unchanged(sys));

        // movers coming and going leave it as it is
        var car = Add(isStatic: false);
        Assert.True(statics.Unchanged(sys));
        car.GameObject.SetActive(false);
        Assert.True(statics.Unchanged(sys));
        Add(isStatic: true, dynamicMesh: true);
        Assert.True(statics.Unchanged(sys));

        Add(isStatic: true);
        Assert.False(statics.Unchanged(sys));
        Assert.True(statics.Unchanged(sys));

        // Hiding and showing are checked one at a time. Without the call in between, the wall
        // would be back before anyone looked.
        wall.GameObject.SetActive(false);
        Assert.False(statics.Unchanged(sys));
        wall.GameObject.SetActive(true);
        Assert.False(statics.Unchanged(sys));

        car.GameObject.SetActive(true);
        // Here the object was already there and only its flag changes, which must count as scenery
        // being added.
        car.Static = true;
        Assert.False(statics.Unchanged(sys));
        Assert.True(statics.Unchanged(sys));

        statics.Reset();
        Assert.False(statics.Unchanged(sys));
    }

    [Fact]
    public void Renderers_are_listed_as_scenery_or_movers_and_a_mesh_made_changing_moves_its_renderer_over()
    {
        var sys = host.GetSystem<RenderSystem>();
        var statics = new StaticRenderers();
        var wall = Add(isStatic: true);
        var car = Add(isStatic: false);
        var flag = Add(isStatic: true, dynamicMesh: true);
        // The result is ignored: the call is made to fill Scenery and Movers, which are read next.
        statics.Unchanged(sys);
        Assert.Equal(new Engine.Renderer[] { wall }, statics.Scenery);
        // Compared as sets, so the order of the movers is left open.
        Assert.Equal(new HashSet<Engine.Renderer> { car, flag }, statics.Movers.ToHashSet());

        car.GameObject.SetActive(false);
        Assert.True(statics.Unchanged(sys));
        Assert.Equal(new Engine.Renderer[] { flag }, statics.Movers);

        // nothing tells the registries of a mesh marked as changing: the drawer sees it and says so
        wall.GetComponent<MeshFilter>()!.Mesh!.MarkDynamic();
        Assert.True(statics.Unchanged(sys));
        // Invalidate makes the next call report a change and sort the renderers anew, which moves
        // the wall over to the movers.
        statics.Invalidate();
        Assert.False(statics.Unchanged(sys));
        Assert.Empty(statics.Scenery);
        Assert.Contains(wall, statics.Movers);
    }
}

public sealed class PopulationTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_city_keeps_the_populations_asked_for()
    {
        var options = new DesktopOptions { Headless = true, DataDir = dir, Scene = "GW_GamePlay", Cars = 40, People = 50, Enemies = 12 };
        using var s = GameSession.Start(options, headless: true, 1280, 720, logToConsole: false)!;
        // 120 frames are two seconds at 60 a second, so the numbers must hold while the city runs
        // and not only at the start.
        for (int i = 0; i < 120; i++)
        {
            s.BeforeFrame();
            s.Host.Tick(HeadlessRunner.FrameTime);
        }
        var map = Content.City.CityMap.Find()!;
        Assert.Equal(40, map.Traffic!.VehicleCount);
        Assert.Equal(50, map.Crowd!.People.Count);
        var enemies = GameObject.Find("Enemies")!.Transform;
        Assert.Equal(12, enemies.ChildCount);
        var hero = GameObject.Find("Hero")!.Transform.Position;
        for (int i = 0; i < enemies.ChildCount; i++)
        {
            var p = enemies.GetChild(i).Position;
            // Height is left out of the distance. The 20 beyond EnemiesTo gives room for enemies
            // that aren't exactly where they were placed.
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(hero.X, hero.Z)), 0f, Content.City.CityPopulation.EnemiesTo + 20f);
        }
    }

    [Fact]
    public void Outside_the_city_the_flags_are_noted_and_nothing_else_happens()
    {
        var log = new CaptureLogSink();
        var options = new DesktopOptions { Headless = true, DataDir = dir, Scene = "Arena", Cars = 5 };
        using var s = GameSession.Start(options, headless: true, 1280, 720, h => h.Logger.AddSink(log), logToConsole: false)!;
        // No frame has been stepped, so the warning has to come from Start itself.
        Assert.True(log.ContainsPart("only count in the city", LogLevel.Warning));
    }
}
