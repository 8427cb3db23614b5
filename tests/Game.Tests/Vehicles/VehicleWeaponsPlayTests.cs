using System.Numerics;
using Content.City;
using Content.Templates;
using Engine;
using Game.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles;

/// <summary>The vehicle weapons as a player meets them in the city: the defence tower over the street fires at
/// the hero walking out of the spawn; in the armed car the ammunition counter follows the guns, the ram throws
/// what the car drives into, and a car blown up under the hero sets the hero down beside the wreck.</summary>
[ParallelCases]
public class VehicleWeaponsPlayTests
{
    [Fact]
    public void TheTowerFiresAtTheHeroWalkingIntoItsRangeAndSight()
    {
        using var game = new HeadlessGame(seed: 7, frameTime: 0.02f);
        game.Load(3, GamePlayScene.SceneName, GamePlayScene.Build);
        game.RunSeconds(0.5f);
        var tower = EngineObject.FindObjectOfType<qvVWAITower>()!;
        var hero = GW_HeroPlayerSkinsHandler.Instance!.SelectedPlayer!;
        var detector = hero.GetComponent<qvVWRocketDetector>()!;
        Assert.Same(hero.Transform, qvTargetManager.Instance!.playerTransform);
        Assert.True(tower.IsAvailable);
        Assert.False(tower.IsOnAction, "the spawn is out of the tower's range");
        // its rockets and the blasts they leave were made as the city loaded, waiting in their pools
        Assert.True(game.Host.PooledCopies(DefenceTower.TowerRocket()) >= 8);
        Assert.Equal(SpawnOnEnd.Ahead, game.Host.PooledCopies(WeaponEffects.RocketBlast()));

        // walk out past the armed car's left side, toward the street
        game.KeyDown(Key.W);
        game.AssertRunUntil(() => tower.IsOnAction, 800, "the tower never saw the hero");
        game.KeyUp(Key.W);
        game.AssertRunUntil(() => detector.targetRocket == tower.Transform, 200, "the tower never fired at the hero");
        // its rocket homes in on the hero standing in the open
        var health = hero.GetComponent<HealthController>()!;
        float before = health.CurrentHealth;
        game.AssertRunUntil(() => health.CurrentHealth < before, 400, "no tower rocket reached the hero");
        game.AssertNoErrors();
    }

    [Fact]
    public void InTheArmedCarTheCounterFollowsTheGunsTheRamThrowsACrateAndABlownUpCarSetsTheHeroDown()
    {
        using var game = new HeadlessGame(seed: 7, frameTime: 0.02f);
        game.Load(3, GamePlayScene.SceneName, GamePlayScene.Build);
        game.RunSeconds(0.5f);
        var ui = GW_HeroUIManager.instance!;
        var car = GameObject.Find(VehicleTemplates.ArmedCarName)!;
        var guns = car.GetComponent<qvVWGunLauncher>()!;
        var display = car.GetComponentInChildren<qvCPKAmmo2DHUD>()!;
        var hero = GW_HeroPlayerSkinsHandler.Instance!.SelectedPlayer!;
        Assert.False(display.ammoPanel!.GameObject.ActiveSelf);

        game.KeyDown(Key.W);
        game.AssertRunUntil(() => ui.CPKCarEnterButton!.ActiveSelf, 300, "the hero never reached the car's door");
        game.KeyUp(Key.W);
        game.RunSeconds(0.3f);
        game.PressControl("CPKCarEnterButton");
        game.RunSeconds(0.6f);
        Assert.True(ui.EnterCarBool);
        Assert.Same(car.Transform, qvTargetManager.Instance!.playerTransform);

        // the counter shows the guns' rounds and counts down while the fire button is held
        Assert.True(display.ammoPanel.GameObject.ActiveSelf);
        Assert.Equal(guns.weaponName, display.cannon!.nameText!.Value);
        Assert.Equal(guns.remainAmmo.ToString(), display.cannon.amountText!.Value);
        int full = guns.remainAmmo;
        game.Hold(Key.Mouse0, 30);
        game.Tick();
        Assert.True(guns.remainAmmo < full);
        Assert.Equal(guns.remainAmmo.ToString(), display.cannon.amountText.Value);

        // a rocket fired at a wall of crates ahead: it blasts where it hits, hurting and throwing it
        var wall = new GameObject("CrateWall") { Layer = Game.Core.LayerIds.Default };
        wall.Transform.Position = car.Transform.TransformPoint(new Vector3(0f, 1.5f, 14f));
        wall.Transform.Rotation = car.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 1f);
        var wallBody = wall.AddComponent<Rigidbody>();
        wallBody.Mass = 200f;
        var wallHealth = wall.AddComponent<HealthController>();
        wallHealth.MaxHealth = 1000f;
        var blasts = new List<string>();
        wallHealth.OnReceiveDamage.AddListener(d => blasts.Add(d.DamageType));
        var rockets = car.GetComponent<qvVWRocketLauncher>()!;
        int racks = rockets.remainAmmo;
        // the car's own weapon (CapsLock), then its rocket button
        game.Press(Key.CapsLock);
        game.Tick();
        game.Hold(Key.Mouse1, 3);
        game.AssertRunUntil(() => blasts.Count(t => t == WeaponEffects.Explosion) >= 2, 200, "no rocket and its blast reached the wall");
        Assert.Equal(racks - 1, rockets.remainAmmo);
        game.Tick(2);
        Assert.True(wallBody.Mass == 50f && wallBody.Velocity.Length() > 0.5f, $"the wall was not thrown ({wallBody.Velocity.Length()})");
        EngineObject.Destroy(wall);
        game.Tick();

        // a crate ahead of the car: driving into it throws it and hurts it
        var crate = new GameObject("Crate") { Layer = Game.Core.LayerIds.Default };
        crate.Transform.Position = car.Transform.TransformPoint(new Vector3(0f, 0.8f, 22f));
        crate.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.Mass = 20f;
        var crateHealth = crate.AddComponent<HealthController>();
        crateHealth.MaxHealth = 500f;
        var ram = car.GetComponent<qvVWDealPhysicalDamage>()!;
        GameObject? struck = null;
        ram.OnHit.AddListener(o => struck = o);
        game.KeyDown(Key.W);
        game.AssertRunUntil(() => struck == crate, 400, "the car never rammed the crate");
        game.KeyUp(Key.W);
        Assert.True(crateHealth.CurrentHealth < 500f);
        Assert.True(crateBody.Velocity.Length() > 5f, $"the crate moves at {crateBody.Velocity.Length()}");
        game.Hold(Key.S, 60);

        // a blast kills the car under the hero: it explodes once, the hero stands beside it, the wreck goes
        var death = car.GetComponent<qvVWDeadExplosion>()!;
        int explosions = 0;
        death.OnExplosion.AddListener(() => explosions++);
        var assistant = car.GetComponent<qvCarAssistantCPK>()!;
        assistant.TakeDamage(new Damage(10000) { DamageType = WeaponEffects.Explosion });
        assistant.TakeDamage(new Damage(10) { DamageType = WeaponEffects.Explosion });
        Assert.Equal(1, explosions);
        Assert.False(hero.Transform.IsChildOf(car.Transform));
        Assert.True(hero.IsAlive() && hero.ActiveInHierarchy);
        Assert.False(ui.EnterCarBool);
        Assert.True(Vector3.Distance(hero.Transform.Position, car.Transform.Position) < 4f);
        game.RunSeconds(3.5f);
        Assert.False(car.IsAlive());
        Assert.True(hero.IsAlive());
        Assert.Same(hero.Transform, qvTargetManager.Instance!.playerTransform);
        game.AssertNoErrors();
    }
}
