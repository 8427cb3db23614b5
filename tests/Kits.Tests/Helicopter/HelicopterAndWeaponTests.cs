/*
 * Checks that the helicopter hovers or falls, that its camera takes up its place, and that the
 * launcher keeps to its firing interval. Helicopter builds a body with a collider and controller,
 * and each test builds what else it needs on its own host. A tick is run before the first readings
 * of engine and camera.
 */
using System.Numerics;
using Engine;
using Kits.Helicopter;
using Kits.Weapons;

namespace Kits.Tests.Helicopter;

/// <summary>The helicopter's engine and follow camera, and the weapon launcher.</summary>
public class HelicopterAndWeaponTests : IDisposable
{
    private readonly KitHost k = new();

    public void Dispose() => k.Dispose();

    private static HelicopterController Helicopter(Vector3 at)
    {
        var go = new GameObject("Helicopter");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
        return go.AddComponent<HelicopterController>();
    }

    [Theory]
    [InlineData(false, -0.5f, 0.5f)]   // the engine holds it in the air
    [InlineData(true, -100f, -3f)]     // switched off, it falls
    public void TheEngineHoldsTheHelicopterUpUntilItStops(bool stop, float minRise, float maxRise)
    {
        var heli = Helicopter(new Vector3(0f, 50f, 0f));
        k.Tick();
        // The first tick brings the engine to hover force, so it must be read after that tick and
        // changed only later.
        Assert.Equal(heli.HoverForce, heli.EngineForce, 1);
        if (stop)
        {
            heli.EngineForce = 0f;
            heli.Enabled = false;
        }
        k.Run(2f);
        float rise = heli.Transform.Position.Y - 50f;
        Assert.InRange(rise, minRise, maxRise);
    }

    [Fact]
    public void TheFollowCameraSitsBehindAndAboveLookingAtItsTarget()
    {
        var heli = Helicopter(new Vector3(0f, 10f, 0f));
        var cam = new GameObject("Cam").AddComponent<HelicopterFollowCamera>();
        cam.Target = heli.Transform;
        // Such strong damping closes practically the whole gap in one tick, so the resting place
        // can be checked at once.
        cam.Damping = 1000f;
        k.Tick();
        var p = cam.Transform.Position;
        // The helicopter faces +Z, so behind it means a z below minus Distance.
        Assert.True(p.Z < -cam.Distance + 0.1f && p.Y > 10f + cam.Height - 0.1f, $"camera at {p}");
        var look = Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation);
        Assert.True(Vector3.Dot(look, Vector3.Normalize(heli.Transform.Position - p)) > 0.99f);
    }

    [Fact]
    public void TheLauncherFiresAtItsOwnRateAndWarnsWithoutAShell()
    {
        var launcher = new GameObject("Launcher").AddComponent<WeaponLauncher>();
        launcher.Launch();
        Assert.Equal(0, launcher.Launched);
        Assert.True(k.Log.ContainsPart("nothing to launch", LogLevel.Warning));

        var shell = new GameObject("Shell");
        shell.AddComponent<Rigidbody>().UseGravity = false;
        shell.AddComponent<SphereCollider>().Radius = 0.1f;
        // The template is kept inactive, so it takes no part in the scene itself.
        shell.SetActive(false);
        launcher.ProjectileTemplate = shell;
        k.Tick();
        launcher.Launch();
        // No time passes between the two calls, so the second falls within FireInterval and is not
        // counted.
        launcher.Launch();
        Assert.Equal(1, launcher.Launched);
        k.Run(launcher.FireInterval + 0.05f);
        launcher.Launch();
        Assert.Equal(2, launcher.Launched);
    }
}
