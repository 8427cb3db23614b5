using System.Numerics;

namespace Engine.Tests.Rendering;

public class RenderModelTests
{
    public static TheoryData<PrimitiveType, Vector3> Primitives => new()
    {
        { PrimitiveType.Cube, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveType.Plane, new Vector3(10, 0, 10) },
        { PrimitiveType.Quad, new Vector3(1, 1, 0) },
        { PrimitiveType.Cone, new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_their_size_and_faces_wound_outwards(PrimitiveType type, Vector3 size)
    {
        var m = Mesh.Create(type);
        Assert.True(Vector3.Distance(size, m.Bounds.Size) < 1e-3f, $"{type}: {m.Bounds.Size}");
        Assert.Equal(m.VertexCount, m.Normals.Length);
        var v = m.Vertices;
        var tris = m.Triangles;
        Assert.True(tris.Length > 0 && tris.Length % 3 == 0);
        for (int i = 0; i < tris.Length; i += 3)
        {
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            var n = m.Normals[tris[i]] + m.Normals[tris[i + 1]] + m.Normals[tris[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{type} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Editing_a_mesh_raises_its_version_and_bad_triangles_are_refused()
    {
        using var t = new TestHost();
        var m = new Mesh("custom");
        int v0 = m.Version;
        m.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        m.Colors = new[] { Color.Red, Color.Red, Color.Red };
        m.Triangles = new[] { 0, 2, 1 };
        Assert.True(m.Version > v0);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), m.Bounds.Center);

        m.Triangles = new[] { 0, 1, 5 };
        Assert.Empty(m.Triangles);
        Assert.True(t.Log.ContainsPart("out of range", LogLevel.Warning));
    }

    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy()
    {
        using var t = new TestHost();
        var shared = new Material("paint", Color.Red);
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        a.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        Assert.Equal(Color.Red, shared.Color);
    }

    private sealed class KitOutline : Outline { }

    [Fact]
    public void Registries_hold_enabled_components_on_active_objects_only()
    {
        using var t = new TestHost();
        var sys = t.Host.GetSystem<RenderSystem>();
        var go = new GameObject("Thing");
        go.AddComponent<MeshFilter>().Mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        var r = go.AddComponent<MeshRenderer>();
        var line = go.AddComponent<LineRenderer>();
        var light = go.AddComponent<Light>();
        // a kit's own marker counts as an outline too
        var outline = go.AddComponent<KitOutline>();
        Assert.True(sys.MeshRenderers.Contains(r) && sys.LineRenderers.Contains(line) && sys.Lights.Contains(light) && sys.Outlines.Contains(outline));
        r.Enabled = false;
        Assert.False(sys.MeshRenderers.Contains(r));
        outline.Enabled = false;
        Assert.False(sys.Outlines.Contains(outline));
        outline.Enabled = true;
        go.SetActive(false);
        Assert.Equal(0, sys.LineRenderers.Count + sys.Outlines.Count);
        go.SetActive(true);
        Assert.True(sys.Outlines.Contains(outline));
        EngineObject.Destroy(go);
        t.Tick();
        Assert.Equal(0, sys.LineRenderers.Count + sys.Lights.Count + sys.MeshRenderers.Count + sys.Outlines.Count);
    }

    [Fact]
    public void A_copied_object_keeps_its_mesh_materials_and_settings()
    {
        using var t = new TestHost();
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<MeshFilter>().Mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        var r = template.AddComponent<MeshRenderer>();
        r.SharedMaterials = new[] { new Material("a"), new Material("b") };
        var ps = template.AddComponent<ParticleSystem>();
        ps.Main.StartSpeed = 7f;
        ps.Emission.AddBurst(new ParticleBurst(0f, 12));

        var copy = EngineObject.Instantiate(template);
        var cr = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Cube), cr.Mesh);
        Assert.Equal(new[] { "a", "b" }, cr.SharedMaterials.Select(m => m!.Name));
        var cps = copy.GetComponent<ParticleSystem>()!;
        Assert.Equal(7f, cps.Main.StartSpeed.Constant);
        Assert.Equal(1, cps.Emission.BurstCount);
        Assert.NotSame(ps.Main, cps.Main);
    }

    [Fact]
    public void A_line_keeps_its_points_in_world_or_local_space()
    {
        using var t = new TestHost();
        var go = new GameObject("Rope");
        go.Transform.Position = new Vector3(0, 10, 0);
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(1, 0, 0), line.GetWorldPosition(1));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 10, 0), line.GetWorldPosition(1));
        line.SetPosition(5, Vector3.One);
        Assert.True(t.Log.ContainsPart("outside its 2 points", LogLevel.Warning));
        line.PositionCount = 0;
        Assert.Equal(0, line.Positions.Length);
    }

    [Fact]
    public void A_trail_drops_points_as_its_object_moves_and_they_fade_after_its_time()
    {
        using var t = new TestHost();
        var go = new GameObject("Rocket");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            go.Transform.Position = new Vector3(i, 0, 0);
            t.Tick(0.05f);
        }
        Assert.Equal(10, trail.PositionCount);
        trail.Emitting = false;
        t.Host.RunSeconds(0.3f, 0.05f);
        Assert.InRange(trail.PositionCount, 1, 9);
        t.Host.RunSeconds(0.5f, 0.05f);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_reused_trail_starts_empty_and_its_long_last_life_costs_its_next_nothing()
    {
        using var t = new TestHost();
        var template = GameObject.CreateTemplate("Shell");
        template.Poolable = true;
        var proto = template.AddComponent<TrailRenderer>();
        proto.Time = 5f;
        proto.MinVertexDistance = 0.5f;
        var counts = new List<int>(16);
        TestSupport.Allocations.Reading Life(int life)
        {
            var window = TestSupport.Allocations.Window.Open();
            var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            var trail = go.GetComponent<TrailRenderer>()!;
            counts.Add(trail.PositionCount);
            for (int i = 0; i < 80; i++) // more points than a new trail has room for
            {
                go.Transform.Position = new Vector3(i, life, 0);
                t.Tick(0.02f);
            }
            var reading = window.Close();
            Assert.Equal(80, trail.PositionCount);
            Assert.Equal(new Vector3(0, life, 0), trail.GetPosition(0));
            Assert.Equal(new Vector3(79, life, 0), trail.GetPosition(79));
            EngineObject.Destroy(go);
            t.Tick(0.02f);
            return reading;
        }
        Life(0);
        Life(1);
        int later = 2;
        long third = TestSupport.Allocations.FirstQuiet(() => Life(later++)); // the third life, or a later one
        Assert.All(counts, c => Assert.Equal(0, c));
        Assert.Equal(0, third);
    }

    [Fact]
    public void A_reused_particle_copy_bursts_like_a_new_one_with_nothing_of_its_last_life()
    {
        using var t = new TestHost();
        var template = GameObject.CreateTemplate("Blast");
        template.Poolable = true;
        var proto = template.AddComponent<ParticleSystem>();
        proto.Main.Loop = false;
        proto.Main.Duration = 0.5f;
        proto.Main.StartLifetime = 1f;
        proto.Main.StartSize = 0.5f;
        proto.Emission.RateOverTime = 0f;
        proto.Emission.AddBurst(new ParticleBurst(0f, 40)); // more than a new system has room for
        proto.ColorOverLifetime = Gradient.FromTo(Color.White, new Color(1f, 1f, 1f, 0f));
        GameObject? first = null;
        for (int life = 0; life < 3; life++)
        {
            var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if (life == 0) first = go;
            else Assert.Same(first, go);
            var ps = go.GetComponent<ParticleSystem>()!;
            Assert.Equal((0, 0.5f, 1, Color.White, false), (ps.ParticleCount, ps.Main.StartSize.Max, ps.Emission.BurstCount, ps.ColorOverLifetime!.Evaluate(0f), ps.Main.Loop));
            t.Tick(0.02f);
            Assert.Equal(40, ps.ParticleCount);
            Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0.5f, p.StartSize));
            // what this life changes stays in it (and never reaches the template)
            ps.Main.StartSize = 3f;
            ps.Main.Loop = true;
            ps.Emission.AddBurst(new ParticleBurst(0.1f, 5));
            ps.ColorOverLifetime!.SetKeys(new[] { new GradientColorKey(Color.Black, 0f) }, new[] { new GradientAlphaKey(1f, 0f) });
            EngineObject.Destroy(go);
            t.Tick(0.02f);
        }
        Assert.Equal((0.5f, false, 1, Color.White), (proto.Main.StartSize.Max, proto.Main.Loop, proto.Emission.BurstCount, proto.ColorOverLifetime!.Evaluate(0f)));
    }

    private static GameObject BlastTemplate(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.Poolable = true;
        var proto = template.AddComponent<ParticleSystem>();
        proto.Main.Loop = false;
        proto.Main.Duration = 0.5f;
        proto.Main.StartLifetime = new MinMaxValue(0.4f, 0.9f);
        proto.Emission.RateOverTime = 0f;
        proto.Emission.AddBurst(new ParticleBurst(0f, 30, 40)); // more than a new system has room for
        proto.ColorOverLifetime = Gradient.FromTo(Color.White, new Color(1f, 1f, 1f, 0f));
        return template;
    }

    /// <summary>One life of a blast: handed out, its burst played out, put back.</summary>
    private static TestSupport.Allocations.Reading BlastLife(TestHost t, GameObject template)
    {
        var window = TestSupport.Allocations.Window.Open();
        var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        go.SetActive(true);
        for (int i = 0; i < 8; i++) t.Tick(0.02f);
        int peak = go.GetComponent<ParticleSystem>()!.ParticleCount;
        EngineObject.Destroy(go);
        t.Tick(0.02f);
        var used = window.Close();
        Assert.InRange(peak, 30, 40);
        return used;
    }

    [Theory]
    [InlineData(false)] // a copy made ahead for the pool, in its first life
    [InlineData(true)]  // a kept copy in a later life
    public void A_pooled_particle_copy_plays_a_burst_bigger_than_its_first_room_without_allocating(bool laterLife)
    {
        using var t = new TestHost();
        var warm = BlastTemplate("Warm-up"); // the paths of a new and of a kept copy run once
        BlastLife(t, warm);
        BlastLife(t, warm);
        Assert.Equal(0, TestSupport.Allocations.FirstQuiet(() => // a new template each attempt, for its copy's first life
        {
            var template = BlastTemplate("Blast");
            Assert.Equal(1, t.Host.FillPool(template, 1));
            if (laterLife) BlastLife(t, template);
            var used = BlastLife(t, template);
            Assert.Equal(1, t.Host.PooledCopies(template));
            return used;
        }));
    }

    [Theory]
    [InlineData(false)] // its rate set as it is built: room made as it wakes
    [InlineData(true)]  // off at first, then raised by a script that reserved room for that rate
    public void A_looping_particle_system_at_its_rate_allocates_nothing_while_it_plays(bool raisedLater)
    {
        using var t = new TestHost();
        TestSupport.Allocations.Reading Run()
        {
            var go = new GameObject("Fountain");
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Main.Loop = true;
            ps.Main.Duration = 1f;
            ps.Main.StartLifetime = new MinMaxValue(1.2f, 1.6f);
            ps.Emission.RateOverTime = raisedLater ? 0f : 60f;
            go.SetActive(true);
            if (raisedLater) ps.ReserveForRate(60f);
            t.Tick(0.02f);
            var window = TestSupport.Allocations.Window.Open();
            if (raisedLater) ps.Emission.RateOverTime = 60f;
            for (int i = 0; i < 150; i++) t.Tick(1f / 60f);
            var used = window.Close();
            Assert.InRange(ps.ParticleCount, 60, 100); // 60 a second living 1.2-1.6 s
            EngineObject.Destroy(go);
            t.Tick(0.02f);
            return used;
        }
        Run(); // the first run warms the paths
        Assert.Equal(0, TestSupport.Allocations.FirstQuiet(Run));
    }

    [Fact]
    public void A_reused_particle_copy_draws_what_a_new_one_with_the_same_seed_draws()
    {
        using var t = new TestHost();
        var template = GameObject.CreateTemplate("Sparks");
        template.Poolable = true;
        var proto = template.AddComponent<ParticleSystem>();
        proto.Main.Loop = false;
        proto.Main.StartLifetime = new MinMaxValue(0.5f, 2f);
        proto.Main.StartSize = new MinMaxValue(0.1f, 1f);
        proto.Main.StartSpeed = new MinMaxValue(1f, 5f);
        proto.Emission.RateOverTime = 0f;
        proto.Emission.AddBurst(new ParticleBurst(0f, 12));

        GameObject? kept = null;
        (float, float, Vector3)[] Draw(int seed)
        {
            var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if (kept is null) kept = go; // the first life is a new copy, later ones reuse it
            else Assert.Same(kept, go);
            var ps = go.GetComponent<ParticleSystem>()!;
            ps.RandomSeed = seed;
            t.Tick(0.02f);
            var drawn = ps.Particles.ToArray().Select(p => (p.StartSize, p.Lifetime, p.Velocity)).ToArray();
            EngineObject.Destroy(go);
            t.Tick(0.02f);
            return drawn;
        }

        var fresh = Draw(42);
        Assert.Equal(12, fresh.Length);
        Assert.True(fresh.Select(p => p.Item1).Distinct().Count() > 1);
        Assert.Equal(fresh, Draw(42));
        Assert.NotEqual(fresh, Draw(7));
        Assert.Equal(fresh, Draw(42));
    }

    public enum Kind { RateOnly, BurstOnly, Emit }

    [Theory]
    [InlineData(Kind.RateOnly, 10)]
    [InlineData(Kind.BurstOnly, 25)]
    [InlineData(Kind.Emit, 5)]
    public void Particles_come_from_rate_bursts_and_emit_and_die_after_their_lifetime(Kind kind, int expected)
    {
        using var t = new TestHost();
        var go = new GameObject("Fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = 2f;
        ps.Main.Loop = false;
        ps.Main.Duration = 1f;
        ps.Emission.RateOverTime = kind == Kind.RateOnly ? 10f : 0f;
        if (kind == Kind.BurstOnly) ps.Emission.AddBurst(new ParticleBurst(0f, 25));
        if (kind == Kind.Emit) { ps.Stop(); ps.Emit(5); }
        Assert.True(ps.IsAlive());

        t.Host.RunSeconds(1.5f, 0.05f);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Remaining > 0f));

        t.Host.RunSeconds(2.1f, 0.05f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_particle_system_plays_on_activation_and_stop_with_clear_empties_it()
    {
        using var t = new TestHost();
        var go = new GameObject("Rain");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = 100f;
        Assert.False(ps.IsPlaying);
        go.SetActive(true);
        Assert.True(ps.IsPlaying);
        t.Host.RunSeconds(0.5f, 0.05f);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_start_speed_sends_them_along_forward()
    {
        using var t = new TestHost();
        var ps = new GameObject("Fountain").AddComponent<ParticleSystem>();
        ps.Stop();
        ps.Shape.Enabled = false;
        ps.Main.StartSpeed = 10f;
        ps.Main.GravityModifier = 1f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emit(1);
        t.Tick(0.1f);
        var p = ps.Particles[0];
        Assert.Equal(1f, p.Position.Z, 2);
        Assert.True(p.Velocity.Y < -0.9f);
    }

    [Fact]
    public void The_sky_is_a_material_that_can_be_swapped()
    {
        using var t = new TestHost();
        var storm = new SkyMaterial("Storm", Color.Gray, Color.Black, Color.Black);
        RenderSettings.Skybox = storm;
        Assert.Same(storm, t.Host.GetSystem<RenderSystem>().Look.Skybox);
        Assert.Equal(Color.Gray, storm.Evaluate(Vector3.UnitY));
        Assert.Equal(Color.Black, storm.Evaluate(new Vector3(1, 0, 0)));
    }
}

public class StaticBatchTests
{
    private static MeshRenderer Box(Vector3 at, Color color, bool isStatic = true, int layer = 0, bool transparent = false)
    {
        var go = new GameObject("Box") { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("m", color) { Transparent = transparent };
        r.Static = isStatic;
        return r;
    }

    [Fact]
    public void Static_renderers_merge_by_layer_into_chunks_under_the_vertex_limit()
    {
        using var t = new TestHost();
        var sys = t.Host.GetSystem<RenderSystem>();
        int v0 = sys.StaticVersion;
        for (int i = 0; i < 10; i++) Box(new Vector3(i * 2, 0, 0), Color.Red);
        Box(Vector3.Zero, Color.Blue, layer: 4);
        Box(Vector3.Zero, Color.Green, isStatic: false);
        Box(Vector3.Zero, Color.Green, transparent: true);
        Assert.True(sys.StaticVersion > v0);

        var chunks = StaticBatch.Build(sys, maxVertices: 100);
        Assert.All(chunks, c => Assert.InRange(c.Mesh.VertexCount, 1, 100));
        Assert.Equal(11 * 36, chunks.Sum(c => c.Mesh.Triangles.Length));
        Assert.Equal(new[] { 0, 4 }, chunks.Select(c => c.Layer).Distinct());
        Assert.All(chunks.Where(c => c.Layer == 0), c => Assert.All(c.Mesh.Colors, col => Assert.Equal(Color.Red, col)));
        var all = chunks.Where(c => c.Layer == 0).Select(c => c.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
        Assert.Equal(18.5f, all.Max.X, 3);
    }
}
