/*
 * Follows rockets from the rack to their end: launch delay, homing, flares, lost and missed
 * targets and target prediction, then the launcher's aim cone, its dummy rocket and its warning to
 * the target. RocketTemplate makes an inactive rocket, Rack puts it on a weapon, and Launch fires
 * that weapon and hands back the rocket it created. RocketLauncher places such a rack under a
 * launcher for the later tests. Each test opens a GamePlayHost before building its scene, and then
 * steps it with Tick or RunSeconds.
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
public class RocketTests
{
    /// <summary>
    /// Builds the rocket that a rack launches from. The setup callback runs last, so it can
    /// override the values set here; without one the component keeps its own defaults. The type
    /// parameter picks the plain, homing or prediction rocket.
    /// </summary>
    private static GameObject RocketTemplate<T>(Action<T>? setup = null) where T : qvVWRocketProjectile, new()
    {
        var go = new GameObject("Rocket");
        // Switched off before the components are added, so the template itself does not act as a
        // live rocket in the scene.
        go.SetActive(false);
        var shell = go.AddComponent<SphereCollider>();
        shell.Radius = 0.2f;
        shell.IsTrigger = true;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var rocket = go.AddComponent<T>();
        // Longer than the few seconds any test here simulates, so a rocket that dies early did not
        // simply run out of life.
        rocket.LifeTime = 20f;
        setup?.Invoke(rocket);
        return go;
    }

    /// <summary>A rocket weapon on a rack at the origin facing +Z, with a dummy rocket shown.</summary>
    private static qvVWRocketWeapon Rack(GameObject? template, int ammo = 4)
    {
        var weapon = new GameObject("Rack").AddComponent<qvVWRocketWeapon>();
        weapon.ProjectileTemplate = template;
        weapon.Ammo = ammo;
        weapon.Velocity = 20f;
        weapon.MaxDamage = 101;
        weapon.MinDamage = 40;
        weapon.ShootFrequency = 0.1f;
        weapon.dummyRocket = new GameObject("Dummy", weapon.Transform);
        return weapon;
    }

    /// <summary>
    /// Fires the weapon once and returns the rocket it made. The weapon needs a template, or the
    /// null check fails. Each call adds one more listener, but every listener writes to the
    /// variable of its own call, so a later launch cannot change an earlier result.
    /// </summary>
    private static qvVWRocketProjectile Launch(GamePlayHost g, qvVWRocketWeapon weapon, Transform? target, Vector3? aim = null)
    {
        qvVWRocketProjectile? made = null;
        // The listener must be attached before the shot, because the rocket is created during the
        // Shoot call and is checked right after it.
        weapon.OnProjectileCreated.AddListener(p => made = (qvVWRocketProjectile)p);
        if (aim is Vector3 a) weapon.Shoot(a, 0f, null, target, null);
        else weapon.Shoot(0f, null, target, null);
        Assert.NotNull(made);
        return made!;
    }

    [Fact]
    public void ARocketRidesTheRackForItsLaunchDelayThenFliesWithTheWholeDamage()
    {
        using var g = new GamePlayHost(load: false);
        var weapon = Rack(RocketTemplate<qvVWRocketProjectile>());
        // Asks for two projectiles per shot to show that a rocket rack ignores the split: one
        // round is spent, 4 to 3, and the rocket keeps the full 101 damage.
        weapon.ProjectilesPerShot = 2;
        g.Tick();
        var rocket = Launch(g, weapon, null);
        Assert.Equal(3, weapon.Ammo);
        Assert.Same(weapon.Transform, rocket.Transform.Parent);
        // one rocket leaves per shot, so none of the damage is split away
        Assert.Equal(101, rocket.MaxDamage);
        g.RunSeconds(0.1f);
        Assert.Equal(Vector3.Zero, rocket.Velocity);
        // After 0.1 s the rocket is still parented to the rack with no velocity. By 0.4 s in total
        // the delay has ended, so it has left its parent and flies at the weapon's 20 m/s.
        g.RunSeconds(0.3f);
        Assert.NotSame(weapon.Transform, rocket.Transform.Parent);
        Assert.Equal(20f, rocket.Velocity.Length(), 2);
        Assert.True(rocket.Transform.Position.Z > 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a launch cut off first by the rack switching off during its delay
    public void RocketsFiredInQuickSuccessionEachLeaveTheRackAfterTheirOwnDelay(bool cutOne)
    {
        using var g = new GamePlayHost(load: false);
        var weapon = Rack(RocketTemplate<qvVWRocketProjectile>(), ammo: 8);
        g.Tick();
        if (cutOne)
        {
            Launch(g, weapon, null);
            g.RunSeconds(0.1f);
            // Switches the rack off 0.1 s into a launch delay and leaves it off for much longer
            // than that delay. The rounds that follow must not be upset by the interrupted launch.
            weapon.GameObject.SetActive(false);
            g.RunSeconds(2f);
            weapon.GameObject.SetActive(true);
            g.Tick();
        }
        // In each round the second rocket follows 0.15 s after the first. At 0.3 s the first has
        // left while the second is only 0.15 s into its delay; at 0.5 s both are flying. The
        // second round shows that the rack can do it again after a complete round.
        for (int round = 0; round < 2; round++)
        {
            var first = Launch(g, weapon, null);
            g.RunSeconds(0.15f);
            var second = Launch(g, weapon, null);
            g.RunSeconds(0.15f);
            Assert.NotSame(weapon.Transform, first.Transform.Parent);
            Assert.Same(weapon.Transform, second.Transform.Parent); // still within its own delay
            g.RunSeconds(0.2f);
            foreach (var r in new[] { first, second })
            {
                Assert.NotSame(weapon.Transform, r.Transform.Parent);
                Assert.Equal(20f, r.Velocity.Length(), 2);
            }
        }
    }

    [Fact]
    public void ARackWithoutARocketToLaunchSpendsNothingAndReportsTheFailure()
    {
        using var g = new GamePlayHost(load: false);
        var weapon = Rack(null);
        g.Tick();
        bool? result = null;
        weapon.Shoot(0f, null, null, ok => result = ok);
        // A null result fails this check too, so the callback must have been called with false
        // before Shoot returned.
        Assert.False(result);
        Assert.Equal(4, weapon.Ammo);
        Assert.True(g.Log.ContainsPart("has no rocket to launch"));
    }

    /// <summary>
    /// The share of the turn made in one step is the homing speed times the 0.02 s step, capped at
    /// 1. A speed of 1 gives 0.02, while 100 would give 2 and so turns the rocket fully onto its
    /// target.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(100f, 1f)]
    public void AHomingRocketTurnsTowardItsTargetByItsHomingSpeedEachStep(float homingSpeed, float fraction)
    {
        using var g = new GamePlayHost(load: false);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(40f, 0f, 0f);
        var weapon = Rack(RocketTemplate<qvVWHomingRocketProjectile>(r => { r.homingDelay = 0f; r.homingSpeed = homingSpeed; }));
        // With neither a launch delay nor a homing delay, the rocket is already moving and
        // steering after two ticks, which leaves the third tick to be measured alone.
        weapon.launchDelay = 0f;
        g.Tick();
        var rocket = (qvVWHomingRocketProjectile)Launch(g, weapon, target.Transform);
        g.Tick(2);
        var v = Vector3.Normalize(rocket.Velocity);
        var d = Vector3.Normalize(target.Transform.Position - rocket.Transform.Position);
        var before = v;
        g.Tick();
        // Blends the old heading with the direction to the target, both of unit length and both
        // taken before the step. With headings of +Z and +X and a fraction of 0.02, the blend is
        // (0.02, 0, 0.98) before it is normalised. Only the heading changes; the speed stays near
        // 20.
        var expected = Vector3.Normalize(before + (d - before) * fraction);
        var after = Vector3.Normalize(rocket.Velocity);
        Assert.True(Vector3.Dot(after, expected) > 0.999f, $"{after} vs {expected}");
        Assert.Equal(20f, rocket.Velocity.Length(), 1);
    }

    [Fact]
    public void AHomingRocketHitsAMovingTarget()
    {
        using var g = new GamePlayHost(load: false);
        var target = new GameObject("Target");
        target.AddComponent<BoxCollider>().Size = new Vector3(2f);
        target.Transform.Position = new Vector3(15f, 0f, 25f);
        var weapon = Rack(RocketTemplate<qvVWHomingRocketProjectile>(r => r.homingSpeed = 5f));
        g.Tick();
        var rocket = Launch(g, weapon, target.Transform);
        bool hit = false;
        rocket.OnPassDamage.AddListener(_ => hit = true);
        // The target starts about 29 m away and moves 0.05 m per tick, or 2.5 m/s. At 20 m/s the
        // rocket needs about a second and a half, so 250 ticks, 5 s, leave ample time and the loop
        // ends at the hit.
        for (int i = 0; i < 250 && !hit; i++)
        {
            target.Transform.Position += new Vector3(0f, 0f, 0.05f);
            g.Tick();
        }
        Assert.True(hit, "the rocket never reached its target");
    }

    [Fact]
    public void AFlareTakesOverTheTargetOnceAndLaterFlaresAreIgnored()
    {
        using var g = new GamePlayHost(load: false);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 60f);
        var weapon = Rack(RocketTemplate<qvVWHomingRocketProjectile>());
        g.Tick();
        var rocket = Launch(g, weapon, target.Transform);
        // With a radius of 1.5 m this flare covers 1.5 to 4.5 m along the flight path and the
        // later one 7.5 to 10.5 m. The two do not overlap, so the rocket meets the near flare
        // first.
        var flare = Flare(new Vector3(0f, 0f, 3f));
        var later = Flare(new Vector3(0f, 0f, 9f));
        for (int i = 0; i < 60 && !rocket.isFlareTarget; i++) g.Tick();
        Assert.True(rocket.isFlareTarget);
        Assert.Same(flare.Transform, rocket.targetTransform);
        // Reports the second flare by a direct call instead of flying into it. The target must
        // stay on the first flare, since isFlareTarget is already set.
        rocket.FlareContact(later);
        Assert.Same(flare.Transform, rocket.targetTransform);

        static Collider Flare(Vector3 at)
        {
            var go = new GameObject("Flare") { Tag = Game.Core.Tags.Flare };
            go.Transform.Position = at;
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 1.5f;
            c.IsTrigger = true;
            return c;
        }
    }

    [Theory]
    [InlineData(VWRocketLostTargetBehaviour.Explosion, true)]
    [InlineData(VWRocketLostTargetBehaviour.KeepForward, false)]
    public void ARocketWhoseTargetIsDestroyedBlowsUpOrFliesOn(VWRocketLostTargetBehaviour behaviour, bool blowsUp)
    {
        using var g = new GamePlayHost(load: false);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 80f);
        var weapon = Rack(RocketTemplate<qvVWHomingRocketProjectile>(r => r.lostTargetBehaviour = behaviour));
        g.Tick();
        var rocket = Launch(g, weapon, target.Transform);
        int exploded = 0;
        rocket.OnExplodeDamage.AddListener(d => { exploded++; Assert.Equal(101, d.DamageValue); });
        // In half a second the rocket covers at most 10 of the 80 m, so it is still in flight when
        // the target is destroyed.
        g.RunSeconds(0.5f);
        GameObject.Destroy(target);
        g.Tick(3);
        // An explosion ends the rocket and is reported once with the whole damage; keeping forward
        // leaves it alive with no explosion reported.
        Assert.Equal(blowsUp, !rocket.IsAlive());
        Assert.Equal(blowsUp ? 1 : 0, exploded);
    }

    [Theory]
    [InlineData(VWRocketLostTargetBehaviour.Explosion)]
    [InlineData(VWRocketLostTargetBehaviour.KeepForward)]
    public void AHomingRocketThatPassesItsTargetCountsAMiss(VWRocketLostTargetBehaviour behaviour)
    {
        using var g = new GamePlayHost(load: false);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(3f, 0f, 3f);
        // A homing speed of 0.01 turns the rocket by only 0.0002 of the way per step, so it flies
        // almost straight past a target that sits 45 degrees to the side.
        var weapon = Rack(RocketTemplate<qvVWHomingRocketProjectile>(r => { r.lostTargetBehaviour = behaviour; r.homingSpeed = 0.01f; }));
        weapon.launchDelay = 0f;
        g.Tick();
        var rocket = Launch(g, weapon, target.Transform);
        // The rocket draws level with the target after about 0.15 s and is some 12 m out by now,
        // well past it. A rocket that keeps forward drops its target and holds its speed.
        g.RunSeconds(0.6f);
        if (behaviour == VWRocketLostTargetBehaviour.Explosion) Assert.False(rocket.IsAlive());
        else
        {
            Assert.True(rocket.IsAlive());
            Assert.Null(rocket.targetTransform);
            Assert.Equal(20f, rocket.Velocity.Length(), 1);
        }
    }

    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(120f, 5f)]
    public void APredictionRocketLeadsFarTargetsAndAimsStraightAtNearOnes(float distance, float lookAhead)
    {
        using var g = new GamePlayHost(load: false);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, distance);
        var body = target.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var weapon = Rack(RocketTemplate<qvVWPredictionHomingRocketProjectile>(r => r.homingDelay = 0f));
        weapon.launchDelay = 0f;
        g.Tick();
        var rocket = (qvVWPredictionHomingRocketProjectile)Launch(g, weapon, target.Transform);
        g.Tick(2);
        // The rocket finds the target's rigidbody by itself from the transform it was launched at.
        Assert.Same(body, rocket.targetRb);
        Assert.Equal(lookAhead, rocket.predictionTime.current, 2);
        // The look-ahead time is five times the distance value in both cases: 0 and 0 at 4 m, 5
        // and 1 at 120 m.
        Assert.Equal(lookAhead / 5f, rocket.predictionDistance.current, 2);
    }

    // ---------------------------------------------------------------- the rocket launcher

    private static (qvVWRocketLauncher launcher, qvVWRocketWeapon weapon) RocketLauncher(bool isPlayer, float maxAim = 20f)
    {
        // Puts a loaded rack under a launcher that measures angles from its own forward. The rack
        // must sit under its holder, and the holder must be listed, before Create gathers the
        // weapons; SetEnable then puts the launcher into use.
        var go = new GameObject("Rocket Launcher");
        var launcher = go.AddComponent<qvVWRocketLauncher>();
        launcher.isPlayer = isPlayer;
        launcher.maxTargetAimAngle = maxAim;
        launcher.angleReference = go.Transform;
        var holder = new GameObject("Holder", go.Transform);
        var weapon = Rack(RocketTemplate<qvVWRocketProjectile>());
        weapon.Transform.SetParent(holder.Transform, false);
        launcher.weaponHolderContainerList.Add(holder.Transform);
        launcher.Create();
        launcher.SetEnable(go.Transform, null, true);
        return (launcher, weapon);
    }

    /// <summary>
    /// The target stands 30 m away at the given angle from the launcher's forward. 10 degrees lies
    /// inside a 20 degree cone and 40 outside it, and a cone of 0 shuts out even 5 degrees.
    /// </summary>
    [Theory]
    [InlineData(20f, 10f, true)]
    [InlineData(20f, 40f, false)]
    [InlineData(0f, 5f, false)]
    public void RocketsAreFiredAtTheTargetOnlyInsideTheAimCone(float maxAim, float targetAngle, bool atTarget)
    {
        using var g = new GamePlayHost(load: false);
        var (launcher, weapon) = RocketLauncher(isPlayer: true, maxAim);
        float a = targetAngle * MathF.PI / 180f;
        var target = Target(new Vector3(MathF.Sin(a) * 30f, 0f, MathF.Cos(a) * 30f));
        g.Tick();
        qvVWRocketProjectile? rocket = null;
        weapon.OnProjectileCreated.AddListener(p => rocket = (qvVWRocketProjectile)p);
        launcher.Shoot();
        Assert.NotNull(rocket);
        var aimed = rocket!.Launch.AimPosition;
        Assert.Equal(atTarget, Vector3.Distance(aimed, target.Transform.Position) < 0.01f);
        // The cone decides only the aim position. Outside it the rocket is still launched and
        // still carries the target's transform.
        Assert.Same(target.Transform, rocket.targetTransform);
    }

    [Fact]
    public void TheDummyRocketHidesOnLaunchAndShowsAgainAfterTheReloadWhileLoaded()
    {
        using var g = new GamePlayHost(load: false);
        var (launcher, weapon) = RocketLauncher(isPlayer: true);
        weapon.Ammo = 2;
        // The launcher was first created with four rounds on the rack, so Create runs again after
        // the change to two and the remaining count can reach 0 after two shots.
        launcher.Create();
        g.Tick();
        launcher.Shoot();
        Assert.False(weapon.dummyRocket!.ActiveSelf);
        g.RunSeconds(1.1f);
        Assert.True(weapon.dummyRocket.ActiveSelf);
        launcher.Shoot();
        g.RunSeconds(1.1f);
        // The reload time has passed again, but the last round is gone, so the dummy stays hidden.
        Assert.False(weapon.dummyRocket.ActiveSelf);
        Assert.Equal(0, launcher.remainAmmo);
    }

    [Fact]
    public void EachReloadWaitsTheDelayTheWeaponHasWhenItFires()
    {
        using var g = new GamePlayHost(load: false);
        var (launcher, weapon) = RocketLauncher(isPlayer: true);
        weapon.Ammo = 4;
        launcher.Create();
        g.Tick();
        // The delay grows and then shrinks, so a wait carried over from the shot before would show
        // up. For 3 s the dummy must be hidden at 2.8 s and back at 3.1 s. Four rounds for three
        // shots leave one loaded, which the dummy needs to return at the end.
        foreach (var delay in new[] { 1f, 3f, 1f })
        {
            weapon.reloadFakeRocketDelay = delay;
            launcher.Shoot();
            Assert.False(weapon.dummyRocket!.ActiveSelf);
            g.RunSeconds(delay - 0.2f);
            Assert.False(weapon.dummyRocket.ActiveSelf);
            g.RunSeconds(0.3f);
            Assert.True(weapon.dummyRocket.ActiveSelf);
        }
    }

    /// <summary>
    /// Counts the launch warnings in place of the base detector's own reaction, which is not
    /// called.
    /// </summary>
    private sealed class CountingDetector : qvVWRocketDetector
    {
        public int Warnings;
        public override void OnDetectedRocketLaunch(Transform? sender) => Warnings++;
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void OnlyAnEnemyLauncherWarnsTheTargetsRocketDetector(bool isPlayer, int warnings)
    {
        using var g = new GamePlayHost(load: false);
        var hero = new GameObject("Hero");
        hero.Transform.Position = new Vector3(0f, 0f, 20f);
        // the detector sits on the rider; without one it removes itself
        hero.AddComponent<qvVehicleRider>();
        var detector = hero.AddComponent<CountingDetector>();
        var target = Target(new Vector3(0f, 0f, 20f));
        // Points the target at the hero's transform, the object that carries the detector the
        // launcher has to warn.
        target.tr = hero.Transform;
        qvTargetManager.Instance!.playerTransform = hero.Transform;
        var (launcher, _) = RocketLauncher(isPlayer);
        int launches = 0;
        launcher.OnLaunch.AddListener(() => launches++);
        g.Tick();
        launcher.Shoot();
        // The launch event fires for player and enemy alike; only the warning depends on who owns
        // the launcher.
        Assert.Equal(1, launches);
        Assert.Equal(warnings, detector.Warnings);
        Assert.Equal(!isPlayer, launcher.notifyLaunch);
    }
}
