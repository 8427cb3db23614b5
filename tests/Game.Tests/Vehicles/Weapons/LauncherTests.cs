/*
 * Checks how a vehicle launcher chooses which guns fire, counts ammunition, turns its yaw and
 * pitch rotators toward a target, and scatters grouped fire. Most cases build a launcher and its
 * guns with the shared fixture, where guns[h][w] is weapon w on holder h, then let the shot
 * interval pass and call Shoot or Aim. Results are read from each gun's ShotsFired counter and the
 * launcher's public state. Tests that touch game objects open a GamePlayHost first and advance it
 * by hand.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;
using static Game.Tests.Vehicles.Weapons.WeaponFixture;

namespace Game.Tests.Vehicles.Weapons;

[ParallelCases]
public class LauncherTests
{
    /// <summary>
    /// Compares each gun's counter with an earlier snapshot and names the guns whose count rose as
    /// holder.weapon, in holder order. If the first gun on both holders fired, the result is "0.0
    /// 1.0"; if none fired, it is empty. A gun that fired twice since the snapshot is still listed
    /// once.
    /// </summary>
    private static string Fired(ShooterWeapon[][] guns, int[,] before)
    {
        var parts = new List<string>();
        for (int h = 0; h < guns.Length; h++)
            for (int w = 0; w < guns[h].Length; w++)
                if (guns[h][w].ShotsFired > before[h, w]) parts.Add($"{h}.{w}");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Copies the counters by value, so the snapshot stays put while the guns go on firing. The
    /// width comes from holder 0, so there must be at least one holder and no later holder may
    /// carry more weapons than the first.
    /// </summary>
    private static int[,] Counts(ShooterWeapon[][] guns)
    {
        var c = new int[guns.Length, guns[0].Length];
        for (int h = 0; h < guns.Length; h++)
            for (int w = 0; w < guns[h].Length; w++) c[h, w] = guns[h][w].ShotsFired;
        return c;
    }

    /// <summary>
    /// In the expected text a bar separates shots and a space separates guns fired by the same
    /// shot. One by one alternates holders before moving to the next weapon, and its fifth entry
    /// shows the cycle starting over at 0.0; a pair is the same weapon index on both holders.
    /// </summary>
    [Theory]
    [InlineData(LaunchMethod.OneByOne, "0.0|1.0|0.1|1.1|0.0")]
    [InlineData(LaunchMethod.Pair, "0.0 1.0|0.1 1.1|0.0 1.0")]
    [InlineData(LaunchMethod.All, "0.0 0.1 1.0 1.1|0.0 0.1 1.0 1.1")]
    public void ShotsTakeTheWeaponsInTheOrderOfTheLaunchMethod(LaunchMethod method, string expected)
    {
        using var g = new GamePlayHost(load: false);
        var (launcher, guns) = Guns(method);
        var shots = new List<string>();
        // One shot is taken per segment, so the expected text also sets how many shots are fired.
        foreach (var _ in expected.Split('|'))
        {
            Wait(g);
            var before = Counts(guns);
            launcher.Shoot();
            shots.Add(Fired(guns, before));
        }
        Assert.Equal(expected, string.Join("|", shots));
        // Each fired gun costs one round. One by one spends 5 over five shots, pairs spend 6 over
        // three, and all together spend 8 over two.
        Assert.Equal(launcher.totalAmmo - shots.Sum(s => s.Split(' ').Length), launcher.remainAmmo);
    }

    [Fact]
    public void TwoShotsWithinTheShotIntervalFireOnce()
    {
        using var g = new GamePlayHost(load: false);
        var (launcher, guns) = Guns(LaunchMethod.All);
        Wait(g);
        launcher.Shoot();
        launcher.Shoot();
        // The second call came with no time passed, and this short step still ends inside the shot
        // interval, so the third call is refused as well and each gun stays at one shot.
        g.RunSeconds(0.06f);
        launcher.Shoot();
        Assert.All(guns.SelectMany(h => h), gun => Assert.Equal(1, gun.ShotsFired));
        Wait(g);
        launcher.Shoot();
        Assert.All(guns.SelectMany(h => h), gun => Assert.Equal(2, gun.ShotsFired));
    }

    [Fact]
    public void AnyWeaponWithInfiniteAmmunitionMakesTheTotalsMinusOneAndNeverRunsDry()
    {
        using var g = new GamePlayHost(load: false);
        var go = new GameObject("Launcher");
        var launcher = go.AddComponent<qvVWGunLauncher>();
        var holderA = new GameObject("A", go.Transform);
        var holderB = new GameObject("B", go.Transform);
        new GameObject("Gun", holderA.Transform).AddComponent<ShooterWeapon>().Ammo = 1;
        var endless = new GameObject("Gun", holderB.Transform).AddComponent<ShooterWeapon>();
        endless.InfiniteAmmo = true;
        // A count of zero makes sure that the infinite flag, not leftover rounds, is what keeps
        // this gun firing.
        endless.Ammo = 0;
        launcher.weaponHolderContainerList.AddRange(new[] { holderA.Transform, holderB.Transform });
        // Create gathers the weapons found under the listed holders, so the holders must be in the
        // list before it runs.
        launcher.Create();
        launcher.SetEnable(go.Transform, null, true);
        Assert.Equal(qvVWLauncher.INFINITE_AMMO, launcher.totalAmmo);
        Assert.Equal(qvVWLauncher.INFINITE_AMMO, launcher.remainAmmo);
        Assert.True(launcher.isAvailable);
        for (int i = 0; i < 6; i++)
        {
            Wait(g);
            launcher.Shoot();
        }
        // Of six calls, five go to the endless gun, which leaves one for the gun on the other
        // holder that has a single round.
        Assert.Equal(5, endless.ShotsFired);
        Assert.Equal(qvVWLauncher.INFINITE_AMMO, launcher.remainAmmo);
        Assert.True(launcher.HasAmmo);
    }

    [Fact]
    public void ALauncherThatStartsEmptyStaysUnavailableAndAnEmptiedOneStopsFiring()
    {
        using var g = new GamePlayHost(load: false);
        var (empty, _) = Guns(LaunchMethod.OneByOne, 1, 1, ammo: 0);
        Assert.False(empty.isAvailable);
        Assert.False(empty.isOnAction);

        // Both guns hold one round and fire together, so a single shot empties the whole launcher.
        var (launcher, guns) = Guns(LaunchMethod.All, 1, 2, ammo: 1);
        Wait(g);
        launcher.Shoot();
        Assert.Equal(0, launcher.remainAmmo);
        Assert.False(launcher.HasAmmo);
        Wait(g);
        launcher.Shoot();
        Assert.All(guns[0], gun => Assert.Equal(1, gun.ShotsFired));
        // Running dry stops the shots but does not end the action state, unlike a launcher that
        // was empty from the start.
        Assert.True(launcher.isOnAction);
    }

    [Fact]
    public void TheSelectionNeverWrapsPastTheLastHolderInOneCall()
    {
        using var g = new GamePlayHost(load: false);
        var (launcher, guns) = Guns(LaunchMethod.OneByOne, 2, 1, ammo: 2);
        guns[1][0].Ammo = 0;
        // The search starts on the last holder, whose only gun is empty. The first call fires
        // nothing and just moves the index back to 0; the loaded gun there has to wait for the
        // next call.
        launcher.weaponHolderIndex = 1;
        Wait(g);
        launcher.Shoot();
        Assert.Equal(0, guns[0][0].ShotsFired);
        Assert.Equal(0, launcher.weaponHolderIndex);
        Wait(g);
        launcher.Shoot();
        Assert.Equal(1, guns[0][0].ShotsFired);
    }

    [Fact]
    public void ALauncherThatNeedsATargetHoldsFireWithoutOne()
    {
        using var g = new GamePlayHost(load: false);
        var (launcher, guns) = Guns(LaunchMethod.OneByOne, 1, 1);
        launcher.needTarget = true;
        Wait(g);
        launcher.Shoot();
        Assert.Equal(0, guns[0][0].ShotsFired);
        Target(new Vector3(0f, 0f, 10f));
        // There is no wait before this call: the shot refused for lack of a target did not use up
        // the shot interval.
        launcher.Shoot();
        Assert.Equal(1, guns[0][0].ShotsFired);
    }

    /// <summary>
    /// Whole turns are added or removed until the angle fits: 190 - 360 = -170 and -190 + 360 =
    /// 170. 540 - 360 gives 180, so that half turn keeps its positive sign, and an angle already in
    /// range is unchanged.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(540f, 180f)]
    [InlineData(-45f, -45f)]
    public void Wrap180BringsAnglesIntoAHalfTurn(float angle, float expected)
        => Assert.Equal(expected, qvVWLauncher.Wrap180(angle), 3);

    /// <summary>A launcher with a yaw turret and a pitch barrel on it, measured from the launcher's own forward.</summary>
    private static qvVWGunLauncher Turret(float minYaw, float maxYaw, bool withReference = true)
    {
        var (launcher, _) = Guns(LaunchMethod.OneByOne, 1, 1);
        var yaw = new GameObject("Yaw", launcher.Transform);
        // The pitch part hangs under the yaw part, so turning the yaw carries the barrel round
        // with it. Its pivot sits 1 m up, which is why targets at height 1 are level with it.
        var pitch = new GameObject("Pitch", yaw.Transform);
        pitch.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        launcher.horizontalRotator.rotator = yaw.Transform;
        launcher.horizontalRotator.rotationAngle = new qvFloatMinMax(minYaw, maxYaw, 0f);
        launcher.verticalRotator.rotator = pitch.Transform;
        launcher.verticalRotator.axis = Vector3.UnitX;
        launcher.verticalRotator.rotationAngle = new qvFloatMinMax(-80f, 80f, 0f);
        if (withReference) launcher.angleReference = launcher.Transform;
        return launcher;
    }

    [Fact]
    public void TheTurretTurnsTowardATargetWithinItsRange()
    {
        using var g = new GamePlayHost(load: false);
        var launcher = Turret(-90f, 90f);
        // 45 degrees to the right, level with the barrel
        Target(new Vector3(10f, 1f, 10f));
        // Equal X and Z offsets put the target at 45 degrees, inside the 90 degree limit, and this
        // single step is enough to get there. The dot product above 0.999 then allows the barrel
        // an error of roughly 2.5 degrees.
        launcher.Aim(0.02f);
        Assert.True(launcher.isInHorizontalTargetAngle);
        Assert.Equal(45f, launcher.horizontalRotator.rotationAngle.current, 1);
        var barrel = launcher.verticalRotator.rotator!;
        var toTarget = Vector3.Normalize(new Vector3(10f, 1f, 10f) - barrel.Position);
        Assert.True(Vector3.Dot(barrel.Forward, toTarget) > 0.999f, $"barrel points {barrel.Forward}");
    }

    [Fact]
    public void ATargetOutsideTheYawRangeLeavesTheYawAtRestWhileThePitchStillAims()
    {
        using var g = new GamePlayHost(load: false);
        var launcher = Turret(-20f, 20f);
        var yaw = launcher.horizontalRotator.rotator!;
        // The yaw starts 15 degrees off its rest pose so that a return toward rest can be measured
        // as a smaller angle.
        yaw.LocalRotation = Quat.Euler(0f, 15f, 0f);
        // 30 degrees right and 5 m above the barrel
        var at = new Vector3(MathF.Sin(MathF.PI / 6f) * 10f, 6f, MathF.Cos(MathF.PI / 6f) * 10f);
        Target(at);
        g.Tick();
        launcher.Aim(0.1f);
        Assert.False(launcher.isInHorizontalTargetAngle);
        Assert.True(launcher.isInVerticalTargetAngle);
        Assert.True(Quat.Angle(yaw.LocalRotation, Quaternion.Identity) < 15f, "the yaw returns toward its rest pose");
        // Upward pitch is negative. The target is 5 m above the barrel and 10 m away along the
        // ground, about 26.6 degrees up, so the angle must pass -20.
        Assert.True(launcher.verticalRotator.rotationAngle.current < -20f, $"pitched up {launcher.verticalRotator.rotationAngle.current}");
    }

    [Fact]
    public void ATurretWithoutAnAngleReferenceRestsInsteadOfFailing()
    {
        using var g = new GamePlayHost(load: false);
        var launcher = Turret(-90f, 90f, withReference: false);
        Target(new Vector3(10f, 1f, 10f));
        launcher.Aim(0.02f);
        Assert.False(launcher.isInHorizontalTargetAngle);
        // With no reference to measure from, the aim angle reads -1 rather than a real angle.
        Assert.Equal(-1f, launcher.TargetAimAngle);
        g.Tick(3);
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void GroupingGunsScatterAcrossTheLineOfFireAndOnlyThoseAreGathered()
    {
        using var g = new GamePlayHost(load: false);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(10f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 20f, 20f);
        var go = new GameObject("Grouping Launcher");
        var launcher = go.AddComponent<qvVWGroupingGunLauncher>();
        var holder = new GameObject("Holder", go.Transform);
        var gun = new GameObject("Gun", holder.Transform).AddComponent<qvVWGroupingGunWeapon>();
        new GameObject("Plain Gun", holder.Transform).AddComponent<ShooterWeapon>();
        // fired along world X, where a scatter in the world's X-Y plane would fall along the line of fire
        gun.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        launcher.weaponHolderContainerList.Add(holder.Transform);
        launcher.Create();
        // Two guns share the holder, but only the grouping weapon is collected; Single fails if
        // the plain one is gathered too.
        Assert.Same(gun, Assert.Single(launcher.weaponHolderList[0].weaponList));
        g.Tick();
        for (int i = 0; i < 20; i++)
        {
            var aim = gun.GroupingAim();
            // The wall is 1 m thick and centred at X = 10, so its near face is at 9.5. Every aim
            // point must lie on that face, with the scatter in Y and Z only and no farther from
            // the line of fire than the maximum grouping range.
            Assert.Equal(9.5f, aim.X, 3);
            Assert.True(new Vector2(aim.Y, aim.Z).Length() <= gun.groupingRange.max + 1e-3f);
        }
    }
    [Theory]
    [InlineData(LaunchMethod.OneByOne)]
    [InlineData(LaunchMethod.All)]
    public void HeldFireOnGunsThatHitNothingMakesNoGarbage(LaunchMethod method)
    {
        using var g = new GamePlayHost(load: false);
        var (launcher, guns) = Guns(method, ammo: 1_000);
        // Adds up the bytes allocated on this thread by ten Shoot calls. The tick is left outside
        // the measured span, so allocations made by the engine step do not count.
        long Burst()
        {
            long used = 0;
            for (int i = 0; i < 10; i++)
            {
                g.Tick();
                long before = GC.GetAllocatedBytesForCurrentThread();
                launcher.Shoot();
                used += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return used;
        }
        // The first burst is a warm-up that takes one-time allocations, such as buffers growing to
        // size, out of the measured run.
        Burst();
        int fired = guns.Sum(h => h.Sum(gun => gun.ShotsFired));
        long used = Burst();
        // Shows that guns really fired during the measured burst; zero bytes would mean nothing if
        // every shot had been refused.
        Assert.True(guns.Sum(h => h.Sum(gun => gun.ShotsFired)) > fired);
        Assert.Equal(0, used);
    }
}
