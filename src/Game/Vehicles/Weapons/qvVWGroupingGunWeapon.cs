using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A gun whose shots group around what lies ahead instead of landing on one point.</summary>
public class qvVWGroupingGunWeapon : ShooterWeapon
{
    /// <summary>The scatter radius; only max is used.</summary>
    public qvFloatMinMax groupingRange = new(0.5f, 3f, 0f);
    public bool debugMode;

    public override bool Shoot(Transform? sender, Action<bool>? successfulShot = null)
        => Shoot(GroupingAim(), sender, successfulShot);

    /// <summary>The point the next shot aims at: scattered around the first hit ahead, across the line of fire.</summary>
    public Vector3 GroupingAim()
    {
        var m = Muzzle ?? Transform;
        var origin = m.Position;
        var aim = origin + m.Forward * 100f;
        if (!KitPhysics.Raycast(origin, aim - origin, MaxDamageDistance, HitLayer, out var hit, ignore: Transform.Root)) return aim;
        var r = GameHost.Current?.Random.InsideUnitCircle ?? Vector2.Zero;
        // scattered in the muzzle's own plane, so the spread lies across the line of fire whatever the heading
        return hit.Point + (m.Right * r.X + m.Up * r.Y) * groupingRange.max;
    }
}
