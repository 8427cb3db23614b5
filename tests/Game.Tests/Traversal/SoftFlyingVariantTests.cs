/*
 * Checks what the shooter and melee variants of flight lock, hide and give back, and how the wind
 * effect takes its strength from the flight. ArmedHero and WindyHero build the two more complex
 * heroes; the melee test builds its own. Most tests call EnterActionState and ExitActionState
 * directly, so take-off and exit are checked without the frames of a real landing, and tick the
 * game only where a result appears on the next frame.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Traversal;

/// <summary>Flight for an armed hero and the wind that follows the flight's speed.</summary>
public class SoftFlyingVariantTests : IClassFixture<CityFixture>
{
    private readonly CityFixture city;

    public SoftFlyingVariantTests(CityFixture city)
    {
        this.city = city;
        city.Clear();
    }

    private sealed record Armed(qvThirdPersonController Motor, qvSoftFlyingShooter Flight, qvShooterMeleeInput Input,
        qvDrawHideShooterWeapons DrawHide, GameObject Throw, GameObject AimCanvas, GameObject Gun);

    /// <summary>
    /// The weapon has to be set in the ShooterManager as well as parented to the hero, since
    /// HasWeapon is expected to be true before take-off. The returned record keeps the parts whose
    /// state the tests compare.
    /// </summary>
    private Armed ArmedHero()
    {
        var c = city.Character(CityFixture.OpenGround + new Vector3(10f, 30f, 0f),
            typeof(qvShooterMeleeInput), typeof(ShooterManager), typeof(qvDrawHideShooterWeapons), typeof(qvSoftFlyingShooter));
        var gun = new GameObject("Gun", c.Transform);
        var weapon = gun.AddComponent<ShooterWeapon>();
        c.GetComponent<ShooterManager>()!.SetRightWeapon(weapon);
        var throwGo = new GameObject("Throw", c.Transform);
        throwGo.AddComponent<ThrowManager>();
        var canvas = new GameObject("AimCanvas");
        var input = c.GetComponent<qvShooterMeleeInput>()!;
        input.AimCanvas = canvas;
        var f = c.GetComponent<qvSoftFlyingShooter>()!;
        // The throw tool and canvas are found at start-up; this character got them afterwards.
        f.throwManager = throwGo.GetComponent<ThrowManager>();
        f.controlAimCanvas = canvas;
        return new Armed(c, f, input, c.GetComponent<qvDrawHideShooterWeapons>()!, throwGo, canvas, gun);
    }

    [Fact]
    public void AnArmedHeroFliesWithItsGunPutAwayAndItsToolsAndInputsLockedUntilItLands()
    {
        var a = ArmedHero();
        Assert.True(a.Flight.HasWeapon());
        // The hero is 30 units up, so fromGround is false and there is no lift-off to wait for.
        a.Flight.EnterActionState(fromGround: false);

        Assert.True(a.DrawHide.WeaponsHidden);
        Assert.True(a.DrawHide.LockDrawHideInput);
        Assert.False(a.Throw.ActiveSelf);
        Assert.False(a.AimCanvas.ActiveSelf);
        Assert.True(a.Input.IsShooterInputLocked);
        // The shooter lock holds as soon as flight begins; the melee lock is checked only after a
        // frame has run.
        city.Game.Tick();
        Assert.True(a.Input.IsMeleeInputLocked);

        a.Flight.ExitActionState();
        Assert.False(a.DrawHide.LockDrawHideInput);
        Assert.True(a.Throw.ActiveSelf);
        Assert.True(a.AimCanvas.ActiveSelf);
        Assert.False(a.Input.IsShooterInputLocked);
        Assert.False(a.Input.IsMeleeInputLocked);
        // Landing unlocks the holster; it does not draw the gun again.
        Assert.True(a.DrawHide.WeaponsHidden);
    }

    [Fact]
    public void ARefusedTakeOffLeavesTheWeaponsToolsAndInputsAlone()
    {
        var a = ArmedHero();
        // A stamina of 1 is below the 2 that take-off needs. The refusal has to come before
        // anything is hidden or locked, because a flight that never began has no exit to undo it.
        a.Motor.CurrentStamina = 1f;
        a.Flight.EnterActionState(fromGround: false);
        Assert.False(a.Flight.isOnAction);
        Assert.False(a.DrawHide.WeaponsHidden);
        Assert.False(a.DrawHide.LockDrawHideInput);
        Assert.True(a.Throw.ActiveSelf);
        Assert.True(a.AimCanvas.ActiveSelf);
        Assert.False(a.Input.IsShooterInputLocked);
    }

    [Fact]
    public void AHeroWithAMeleeWeaponFliesWithItPutAwayAndItsMeleeInputLocked()
    {
        var c = city.Character(CityFixture.OpenGround + new Vector3(20f, 30f, 0f),
            typeof(qvMeleeCombatInput), typeof(MeleeManager), typeof(MeleeDrawHide), typeof(qvSoftFlyingMelee));
        var sword = new GameObject("Sword", c.Transform).AddComponent<MeleeWeapon>();
        c.GetComponent<MeleeManager>()!.SetRightWeapon(sword);
        var f = c.GetComponent<qvSoftFlyingMelee>()!;
        var input = c.GetComponent<qvMeleeCombatInput>()!;
        var drawHide = c.GetComponent<MeleeDrawHide>()!;
        Assert.True(f.HasWeapon());

        f.EnterActionState(fromGround: false);
        Assert.True(drawHide.WeaponsHidden);
        Assert.True(drawHide.LockDrawHideInput);
        // Here the melee lock is expected at once, with no tick between take-off and the check.
        Assert.True(input.IsMeleeInputLocked);

        f.ExitActionState();
        Assert.False(drawHide.LockDrawHideInput);
        Assert.False(input.IsMeleeInputLocked);
    }

    /// <summary>
    /// The wind object is a child of the hero, which is how it can find the flight it follows.
    /// </summary>
    private (qvSoftFlying Flight, qvSoftFlyingWindFxManager Wind, ParticleSystem Particles) WindyHero()
    {
        var c = city.Character(CityFixture.OpenGround + new Vector3(-10f, 30f, 0f), typeof(qvThirdPersonInput), typeof(qvSoftFlying));
        var go = new GameObject("Wind", c.Transform);
        // The object stays inactive while its parts are added and is switched on once, so that the
        // wind manager starts with the particle system and the emitter already in place. The tick
        // afterwards lets it start before a test uses it.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = 1f;
        go.AddComponent<qvParticleEmitter>();
        var wind = go.AddComponent<qvSoftFlyingWindFxManager>();
        go.SetActive(true);
        city.Game.Tick();
        return (c.GetComponent<qvSoftFlying>()!, wind, ps);
    }

    [Theory]
    // speed value, particle start speed, emission
    [InlineData(4f, 15.33f, 13.33f)]
    [InlineData(15f, 30f, 50f)]
    public void TheWindFollowsTheFlightsSpeed(float speedValue, float startSpeed, float rate)
    {
        var (f, _, ps) = WindyHero();
        // During the lift-off the speed value stands still, so the proportion is the test's.
        f.EnterActionState(fromGround: true);
        f.speedProportion = speedValue / f.maxBoostSpeed;
        city.Game.Tick();
        // With p as the speed over the maximum of 15, the start speed is 10 + 20p and the emission
        // 50p. For a speed of 4, p is 0.267, which gives 15.33 and 13.33; for 15 it is 1, which
        // gives 30 and 50.
        Assert.Equal(startSpeed, ps.Main.StartSpeed.Max, 1);
        Assert.True(ps.Emission.Enabled);
        Assert.Equal(rate, ps.Emission.RateOverTime.Max, 1);

        f.ExitActionState();
        // The wind notices the end of the flight on its next update, so a frame has to pass before
        // emission is off.
        city.Game.Tick();
        Assert.False(ps.Emission.Enabled);
    }

    [Fact]
    public void TheWindGoesWithTheHerosDeathAndCannotLiveWithoutAFlyingHero()
    {
        var (f, wind, ps) = WindyHero();
        var c = f.GetComponent<qvThirdPersonController>()!;
        // The damage is far above the hero's health. The whole wind object goes, so the particle
        // system is dead along with the manager.
        c.TakeDamage(new Damage(100000));
        city.Game.Tick();
        Assert.False(wind.IsAlive());
        Assert.False(ps.IsAlive());

        // With no flying hero above it the manager removes itself within two ticks.
        var lone = new GameObject("Lone Wind");
        var alone = lone.AddComponent<qvSoftFlyingWindFxManager>();
        city.Game.Tick(2);
        Assert.False(alone.IsAlive());
    }
}
