/*
 * Runs small scenes for three separate parts of vehicle combat, each with its own builder: Tower,
 * Vehicle and Display. The tower tests place a player, step the host and read what the tower sees
 * and when its launcher reports a launch. The explosion tests damage a vehicle through its health
 * and count explosion events, and the display tests compare the counter's text with the gun's
 * ammunition. Builders only wire the components together, so a test can still change the setup
 * before its first tick.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Weapons;

/// <summary>The defence tower's watch (range, view cone, sight) and its firing, the death explosion of a vehicle
/// and the car's ammunition counter, on small rigs.</summary>
[ParallelCases]
public class TowerTests
{
    /// <summary>A tower at the origin facing +Z with a rack that counts its shots (no rocket to launch), and a
    /// player (a 2 m box) registered with the target registry.</summary>
    private static (qvVWAITower tower, qvVWRocketLauncher launcher, Transform player) Tower(Vector3 playerAt, bool useObscured = true, float shootFrequency = 0.1f)
    {
        var go = new GameObject("Tower");
        var rack = new GameObject("Rack", go.Transform);
        var weapon = rack.AddComponent<qvVWRocketWeapon>();
        // Keeps the launcher supplied, so the timing tests are not cut short by an empty rack.
        weapon.InfiniteAmmo = true;
        var launcher = go.AddComponent<qvVWRocketLauncher>();
        launcher.isPlayer = false;
        launcher.shootFrequency = shootFrequency;
        launcher.weaponHolderContainerList.Add(rack.Transform);
        var tower = go.AddComponent<qvVWAITower>();
        tower.rocketLauncher = launcher;
        tower.useObscured = useObscured;
        var player = new GameObject("Player");
        player.Transform.Position = playerAt;
        var box = player.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 1f);
        // Raises the 2 m box by half its height, so the player's position is at its feet and the
        // body spans 0 to 2 m.
        box.Center = new Vector3(0f, 1f, 0f);
        var registry = new GameObject("Targets").AddComponent<qvTargetManager>();
        registry.playerTransform = player.Transform;
        return (tower, launcher, player.Transform);
    }

    /// <summary>
    /// Places a wall 10 m wide, 6 m high and 0.5 m thick. Centred at height 1 it spans -2 to 4 m,
    /// enough to hide the whole player standing behind it.
    /// </summary>
    private static void Wall(Vector3 at)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 6f, 0.5f);
    }

    /// <summary>
    /// In order: too near at 9 m, visible at 50 m, behind the tower, 45 degrees aside at about 85 m
    /// and still in the cone, too far at 101 m, and hidden by a wall. The last case has the same
    /// wall, but with the obstruction check switched off the player is seen.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f, true, false, false)]
    [InlineData(0f, 50f, true, false, true)]
    [InlineData(0f, -50f, true, false, false)]
    [InlineData(60f, 60f, true, false, true)]
    [InlineData(0f, 101f, true, false, false)]
    [InlineData(0f, 50f, true, true, false)]
    [InlineData(0f, 50f, false, true, true)]
    public void TheTowerSeesThePlayerInRangeInsideItsConeAndInSight(float x, float z, bool useObscured, bool wall, bool seen)
    {
        using var g = new GamePlayHost(load: false);
        var (tower, _, _) = Tower(new Vector3(x, 0f, z), useObscured);
        if (wall) Wall(new Vector3(0f, 1f, 20f));
        g.Tick();
        Assert.True(tower.IsAvailable);
        Assert.Equal(seen, tower.FindTarget());
        // The search also sets the action state: a found player puts the tower on action, and a
        // failed search leaves it off.
        Assert.Equal(seen, tower.IsOnAction);
    }

    [Fact]
    public void TheTowerFiresEveryShotIntervalNeverSoonerWhileThePlayerStaysInItsSights()
    {
        using var g = new GamePlayHost(load: false);
        var (tower, launcher, player) = Tower(new Vector3(0f, 0f, 40f), shootFrequency: 2f);
        var shots = new List<float>();
        launcher.OnLaunch.AddListener(() => shots.Add(Time.Elapsed));
        g.RunSeconds(7.1f);
        // With 2 s between shots, firing at once would give four shots in 7.1 s, at 0, 2, 4 and 6.
        // Three means that the tower waits before its first shot too.
        Assert.Equal(3, shots.Count);
        // The small slack below 2 s absorbs rounding in the summed time steps.
        for (int i = 1; i < shots.Count; i++) Assert.True(shots[i] - shots[i - 1] >= 1.999f, $"shots {string.Join(", ", shots)}");
        Assert.Same(tower.Transform, launcher.sender);

        // out of sight the timer keeps its value; a dead tower fires no more
        player.Position = new Vector3(0f, 0f, -40f);
        g.RunSeconds(3f);
        Assert.Equal(3, shots.Count);
        // The player comes back into view before the tower is killed, so only its death can
        // explain the missing shots.
        player.Position = new Vector3(0f, 0f, 40f);
        tower.TakeDamage(new Damage(1000));
        g.RunSeconds(3f);
        Assert.Equal(3, shots.Count);
    }

    [Fact]
    public void ATowerWithoutALauncherOrARegistryStaysInert()
    {
        using var g = new GamePlayHost(load: false);
        var bare = new GameObject("Bare Tower").AddComponent<qvVWAITower>();
        var (tower, launcher, _) = Tower(new Vector3(0f, 0f, 40f));
        // Cleared before the first tick, so this tower starts without a launcher even though a
        // player is registered and in range. The launcher component still exists but is not put on
        // action.
        tower.rocketLauncher = null;
        g.RunSeconds(0.5f);
        Assert.False(bare.IsAvailable);
        Assert.False(tower.IsAvailable);
        Assert.False(launcher.isOnAction);
        g.Headless.AssertNoErrors();
    }

    [Fact]
    public void TheTowersRocketTellsThePlayersDetectorWhoFired()
    {
        using var g = new GamePlayHost(load: false);
        var (tower, _, player) = Tower(new Vector3(0f, 0f, 40f));
        player.GameObject.AddComponent<qvVehicleRider>();
        var detector = player.GameObject.AddComponent<qvVWRocketDetector>();
        var bare = new GameObject("No Rider").AddComponent<qvVWRocketDetector>();
        g.RunSeconds(0.5f);
        // What the detector stores is the transform of the tower that fired, not that of a rocket.
        Assert.Same(tower.Transform, detector.targetRocket);
        // A detector on an object without a rider removes itself, while the one beside the
        // player's rider stays.
        Assert.False(bare.IsAlive());
    }

    // ------------------------------------------------------------------ the death explosion

    private static (HealthController health, qvVWDeadExplosion death, Rigidbody body) Vehicle()
    {
        // Builds a kinematic 1000 kg body with 100 health and an effect template to spawn.
        // Starting kinematic makes the throw visible, since a thrown wreck becomes dynamic.
        var go = new GameObject("Vehicle");
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.IsKinematic = true;
        var health = go.AddComponent<HealthController>();
        health.MaxHealth = 100f;
        var death = go.AddComponent<qvVWDeadExplosion>();
        var fx = GameObject.CreateTemplate("Fx");
        death.explosionFx = fx;
        return (health, death, body);
    }

    [Theory]
    [InlineData("Explosion", true)]
    [InlineData("Bullet", false)]
    public void ADeadVehicleExplodesOnceAndOnlyAnExplosionThrowsTheWreck(string damageType, bool thrown)
    {
        using var g = new GamePlayHost(load: false);
        var (health, death, body) = Vehicle();
        int explosions = 0;
        death.OnExplosion.AddListener(() => explosions++);
        g.Tick();
        // The first hit leaves 40 of 100 health and must not set anything off; the second, of the
        // same size, is the fatal one.
        health.TakeDamage(new Damage(60) { DamageType = damageType });
        Assert.Equal(0, explosions);
        health.TakeDamage(new Damage(60) { DamageType = damageType });
        Assert.Equal(1, explosions);
        Assert.True(death.isTriggered);
        Assert.Equal(thrown, !body.IsKinematic);
        // Being thrown also cuts the wreck's mass from 1000 to 50, while a wreck killed by a
        // bullet stays kinematic.
        if (thrown) Assert.Equal(50f, body.Mass);
        // The spawned effect is found by its name prefix among the vehicle's children, and there
        // must be just one.
        Assert.Single(death.GetComponentsInChildren<Transform>(true), t => t.GameObject.Name.StartsWith("Fx"));

        // Damage reported after the explosion is ignored while isTriggered is set.
        death.OnReceiveDamage(new Damage(10) { DamageType = damageType });
        Assert.Equal(1, explosions);
        // cleared by the reset of a dead car, it is armed again
        death.isTriggered = false;
        death.OnReceiveDamage(new Damage(10) { DamageType = damageType });
        Assert.Equal(2, explosions);
    }

    [Fact]
    public void TheDeathExplosionListensToItsHealthOnceHoweverOftenItStarts()
    {
        using var g = new GamePlayHost(load: false);
        var (health, death, _) = Vehicle();
        int explosions = 0;
        death.OnExplosion.AddListener(() => explosions++);
        g.Tick();
        // Switching the vehicle off and on takes the component through its enabling again, yet one
        // fatal hit must still give one explosion.
        death.GameObject.SetActive(false);
        death.GameObject.SetActive(true);
        g.Tick();
        health.TakeDamage(new Damage(200));
        Assert.Equal(1, explosions);
    }

    // ------------------------------------------------------------------ the ammunition display

    private static (qvCPKAmmo2DHUD display, qvCarAssistantCPK car, ShooterWeapon gun, qvVWGunLauncher launcher) Display(bool infinite)
    {
        // Builds a car with one gun, its launcher and a user interface child. The display sits
        // below the object that holds the car assistant, and the row template supplies the name
        // and amount texts for the item the display creates.
        var car = new GameObject("Car");
        var holder = new GameObject("Guns", car.Transform);
        var gun = holder.AddComponent<ShooterWeapon>();
        gun.Ammo = 5;
        gun.InfiniteAmmo = infinite;
        gun.Range = 5f;
        var launcher = car.AddComponent<qvVWGunLauncher>();
        launcher.weaponName = "Cannon";
        launcher.weaponHolderContainerList.Add(holder.Transform);
        var assistant = car.AddComponent<qvCarAssistantCPK>();
        assistant.gunLauncher = launcher;
        var ui = new GameObject("CarUi", car.Transform);
        var panel = new GameObject("Panel", ui.Transform);
        var row = GameObject.CreateTemplate("Row");
        var item = row.AddComponent<qvVehicleAmmoItem>();
        item.nameText = new GameObject("Name", row.Transform).AddComponent<Text>();
        item.amountText = new GameObject("Amount", row.Transform).AddComponent<Text>();
        var display = ui.AddComponent<qvCPKAmmo2DHUD>();
        display.ammoPanel = panel.Transform;
        display.weaponItemPrefab = row;
        return (display, assistant, gun, launcher);
    }

    /// <summary>
    /// One shot takes the text from 5 to 4. An endless gun shows a dash before and after, although
    /// its Ammo is set to 5 as well.
    /// </summary>
    [Theory]
    [InlineData(false, "5", "4")]
    [InlineData(true, "-", "-")]
    public void TheAmmunitionCounterShowsWhileTheCarIsDrivenAndFollowsTheGun(bool infinite, string before, string after)
    {
        using var g = new GamePlayHost(load: false);
        var (display, car, _, launcher) = Display(infinite);
        g.Tick(2);
        // The item for the gun is made from the row template and placed under the panel at start,
        // while the panel itself stays hidden until the car is driven.
        Assert.NotNull(display.cannon);
        Assert.Equal("Cannon", display.cannon!.nameText!.Value);
        Assert.Same(display.ammoPanel, display.cannon.Transform.Parent);
        Assert.False(display.ammoPanel!.GameObject.ActiveSelf);

        car.IsAvailable = true;
        car.isOnAction = true;
        // The car's flags bring up the panel, but the launcher has to be enabled separately before
        // it will fire.
        launcher.SetEnable(car.Transform, null, true);
        g.Tick();
        Assert.True(display.ammoPanel.GameObject.ActiveSelf);
        Assert.Equal(before, display.cannon.amountText!.Value);
        launcher.Shoot();
        g.Tick();
        Assert.Equal(after, display.cannon.amountText.Value);

        // Leaving the driving state is enough to hide the panel; the car is still marked
        // available.
        car.isOnAction = false;
        g.Tick();
        Assert.False(display.ammoPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void ADisplayWithoutACarOrPanelSwitchesItselfOff()
    {
        using var g = new GamePlayHost(load: false);
        var loose = new GameObject("Loose").AddComponent<qvCPKAmmo2DHUD>();
        var (display, _, _, _) = Display(false);
        // Removed before the first tick, so the display starts with a car but no panel. The loose
        // one has neither, and both end up disabled.
        display.ammoPanel = null;
        g.Tick(2);
        Assert.False(loose.Enabled);
        Assert.False(display.Enabled);
    }
}
