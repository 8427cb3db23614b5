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
    }
}
