using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Game.Tests.ThirdPersonKit;

[Collection("ThirdPersonKit")]
public class KitCastTests
{
    /// <summary>Casts along +X from inside a caster (a body with a box at the origin and a part at x 2 on a child),
    /// past a wall at 5 to another body at 8. The caster's body is left out only when it sits on the ignored object
    /// itself; whatever else is passed, what lies at or below the ignored object is skipped and the rest is hit.</summary>
    [Theory]
    [InlineData("Caster", true, "Wall")]
    [InlineData("Caster", false, "Wall")]
    [InlineData(null, true, "Caster")]
    [InlineData("Arm", true, "Caster")]
    [InlineData("Other", true, "Caster")]
    public void CastsSkipTheIgnoredObjectAndOnlyABodyOnItEarly(string? ignored, bool passBody, string expected)
    {
        using var t = new KitHost(ground: false);
        var caster = new GameObject("Caster");
        caster.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = caster.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var arm = new GameObject("Arm", caster.Transform);
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        t.Box("Wall", new Vector3(5, 0, 0), Vector3.One);
        var other = new GameObject("Other");
        other.Transform.Position = new Vector3(8, 0, 0);
        other.AddComponent<BoxCollider>().Size = Vector3.One;
        other.AddComponent<Rigidbody>().UseGravity = false;
        t.Tick();
        var ignore = ignored is null ? null : GameObject.Find(ignored)!.Transform;
        var pass = passBody ? body : null;
        Assert.True(KitPhysics.Raycast(Vector3.Zero, Vector3.UnitX, 20f, Engine.Layers.DefaultQueryMask, out var ray, ignore: ignore, ignoreBody: pass));
        Assert.True(KitPhysics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, 20f, Engine.Layers.DefaultQueryMask, out var sphere, ignore: ignore, ignoreBody: pass));
        Assert.Equal(expected, ray.Collider!.Name);
        Assert.Equal(expected, sphere.Collider!.Name);
        // the line that stops at the first hit it keeps finds the same, starting inside a collider or not
        Assert.True(KitPhysics.LinecastNearest(Vector3.Zero, new Vector3(20, 0, 0), Engine.Layers.DefaultQueryMask, out var line, ignore: ignore, ignoreBody: pass));
        Assert.Equal(expected, line.Collider!.Name);
        Assert.Equal(ray.Distance, line.Distance);
    }

    /// <summary>A crowd of bodies and scenery (some overlapping, some lines starting inside one) seen along lines
    /// from several of them: the line that stops at its first kept hit finds what the full cast finds, the same
    /// collider at the same point, whoever is ignored.</summary>
    [Fact]
    public void TheNearestLineFindsWhatTheFullCastFinds()
    {
        using var t = new KitHost();
        var rng = new Random(7);
        var people = new List<Transform>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("Person " + i);
            go.Transform.Position = new Vector3(rng.NextSingle() * 20f - 10f, 0f, rng.NextSingle() * 20f - 10f);
            go.AddComponent<CapsuleCollider>().Height = 1.8f;
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            for (int k = 0; k < 3; k++)
            {
                var limb = new GameObject("Limb", go.Transform);
                limb.Transform.LocalPosition = new Vector3(0.3f * (k - 1), 0.6f + 0.4f * k, 0.1f);
                limb.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.5f, 0.2f);
            }
            var head = new GameObject("Head", go.Transform);
            head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            head.AddComponent<SphereCollider>().Radius = 0.15f;
            people.Add(go.Transform);
        }
        for (int i = 0; i < 10; i++)
            t.Box("Wall " + i, new Vector3(rng.NextSingle() * 24f - 12f, 1f, rng.NextSingle() * 24f - 12f), new Vector3(0.5f + rng.NextSingle() * 3f, 2f, 0.5f));
        t.Tick();
        int hits = 0, inside = 0;
        foreach (var from in people)
        {
            var body = from.GameObject.GetComponent<Rigidbody>();
            foreach (var to in people)
            {
                if (to == from) continue;
                var eye = from.Position + new Vector3(0f, 1.6f, 0f);
                var aim = to.Position + new Vector3(0f, 1.3f, 0f);
                foreach (var (ignore, pass) in new[] { (from, body), (from, (Rigidbody?)null), ((Transform?)null, (Rigidbody?)null) })
                {
                    bool full = KitPhysics.Linecast(eye, aim, Engine.Layers.DefaultQueryMask, out var a, ignore: ignore, ignoreBody: pass);
                    bool near = KitPhysics.LinecastNearest(eye, aim, Engine.Layers.DefaultQueryMask, out var b, ignore: ignore, ignoreBody: pass);
                    Assert.Equal(full, near);
                    if (!full) continue;
                    hits++;
                    if (a.Distance == 0f) inside++;
                    Assert.Same(a.Collider, b.Collider);
                    Assert.Same(a.Transform, b.Transform);
                    Assert.Equal(a.Distance, b.Distance);
                    Assert.Equal(a.Point, b.Point);
                    Assert.Equal(a.Normal, b.Normal);
                }
            }
        }
        Assert.True(hits > 1000 && inside > 0, $"{hits} hits, {inside} from inside");
    }

    /// <summary>A caster with more colliders along the line than the full cast keeps hits: the full cast sees only
    /// its own and finds nothing; the nearest line says the same, not the wall behind them.</summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(40, false)]
    public void ALineWhoseKeptHitsAreAllIgnoredFindsWhatTheFullCastFinds(int parts, bool seesWall)
    {
        using var t = new KitHost(ground: false);
        var caster = new GameObject("Caster");
        for (int i = 0; i < parts; i++)
        {
            var part = new GameObject("Part " + i, caster.Transform);
            part.Transform.LocalPosition = new Vector3(1f + 0.2f * i, 0f, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        }
        t.Box("Wall", new Vector3(20, 0, 0), Vector3.One);
        t.Tick();
        bool full = KitPhysics.Linecast(Vector3.Zero, new Vector3(30, 0, 0), Engine.Layers.DefaultQueryMask, out var a, ignore: caster.Transform);
        bool near = KitPhysics.LinecastNearest(Vector3.Zero, new Vector3(30, 0, 0), Engine.Layers.DefaultQueryMask, out var b, ignore: caster.Transform);
        Assert.Equal(seesWall, full);
        Assert.Equal(full, near);
        if (seesWall) Assert.Equal("Wall", b.Collider!.Name);
    }
}
