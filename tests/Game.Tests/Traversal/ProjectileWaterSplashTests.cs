using System.Numerics;
using Engine;
using Game.Core;
using Game.Tests.Layers;
using Game.Tests.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Traversal;

/// <summary>A projectile falling into a pool splashes once at the surface, unless the water's tag is ignored.</summary>
[ParallelCases]
public class ProjectileWaterSplashTests
{
    [Theory]
    [InlineData(0.2f, false, 1)]   // slow: it reaches the surface within a step
    [InlineData(5f, false, 1)]     // fast: from well above to well under the surface in one step
    [InlineData(0.2f, true, 0)]    // the pool's tag is ignored: no splash, and it keeps checking
    public void AProjectileSplashesOnceWhereItCrossesTheSurface(float stepDown, bool ignored, int splashes)
    {
        using var t = new KitHost(ground: false);
        var pool = new GameObject("Pool") { Tag = Tags.Water, Layer = LayerIds.Water };
        var box = pool.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 20f, 20f);
        box.Center = new Vector3(0f, -10f, 0f);
        box.IsTrigger = true;
        var template = new GameObject("Splash");
        template.SetActive(false);
        var bullet = new GameObject("Bullet");
        bullet.Transform.Position = new Vector3(0f, 3f, 0f);
        bullet.Transform.Rotation = Quat.LookRotation(-Vec3.Up, Vec3.Forward);
        var splash = bullet.AddComponent<qvProjectileWaterSplash>();
        splash.waterLayerMask = 1 << LayerIds.Water;
        splash.bulletWaterSplashFXPrefab = template;
        if (ignored) splash.ignoreTags.Add(Tags.Water);
        var hits = new List<Vector3>();
        splash.onCastWaterCollider.AddListener(h => hits.Add(h.Point));
        t.Tick();
        for (int i = 0; i < 60 && bullet.Transform.Position.Y > -8f; i++)
        {
            bullet.Transform.Position += new Vector3(0f, -stepDown, 0f);
            t.Host.Tick(KitHost.Step);
        }
        Assert.Equal(splashes, hits.Count);
        Assert.Equal(splashes, t.Host.AllObjects().Count(o => o.Name.StartsWith("Splash") && o != template));
        if (splashes > 0)
        {
            Assert.Equal(0f, hits[0].Y, 1);
            Assert.False(splash.IsAlive());
        }
        else Assert.True(splash.IsAlive());
    }
}
