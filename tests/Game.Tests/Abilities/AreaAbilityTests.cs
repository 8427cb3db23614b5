/*
 * Fires the three area abilities through the hub and checks what each does to cars placed at
 * measured offsets from the hero. A test places its cars, notes where the ones to be spared stand,
 * presses, and runs until the hero's VehicleFocus drops, which marks the blow. Wrecks are new
 * objects, so WreckAt finds them by the spot where the car stood, and this has to happen soon
 * after the blow, before they fly off. Later waits check when wrecks and effects go. The last two
 * tests cover presses that must come to nothing.
 */
using System.Numerics;
using Engine;
using Game.Hero;
using Game.ThirdPersonKit;
using Kits.Traffic;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Abilities;

/// <summary>Area rage, thunder clap and ground hit on the cars and enemies around the hero: what is within reach
/// becomes a wreck that is thrown and blows up a little later; what is out of reach is left alone.</summary>
[ParallelCases]
public class AreaAbilityTests
{
    /// <summary>The wreck that took the place of a car that stood at <paramref name="at"/>.</summary>
    private static GameObject WreckAt(Vector3 at)
        => AbilityScene.Wrecks().OrderBy(w => Vector3.DistanceSquared(w.Transform.Position, at)).First(w => Vector3.Distance(w.Transform.Position, at) < 1.5f);

    private static Vector3 Velocity(GameObject go) => go.GetComponent<Rigidbody>()!.Velocity;

    /// <summary>
    /// Drops the height, so the sideways push can be judged apart from the upward throw.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// The position must be read before the blow. The car has to be the same live object, still a
    /// traffic vehicle, and within a millimetre of that place, so even a slight push fails.
    /// </summary>
    private static void AssertUntouched(GameObject car, Vector3 at)
    {
        Assert.True(car.IsAlive());
        Assert.NotNull(car.GetComponent<TrafficVehicle>());
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void AreaRageWrecksAndThrowsTheCarsWithinItsRadiusAway()
    {
        using var s = new AbilityScene();
        var hero = s.Hero.Transform.Position;
        // Two cars within the radius (5), at different distances; one just beyond it and one far away.
        var nearOffsets = new[] { new Vector3(2.4f, 0f, 0f), new Vector3(0f, 0f, -4.2f) };
        // ToArray makes the cars now, and once. A bare Select would put off making them until the
        // list is read after the blow, and would make new ones at each reading.
        var near = nearOffsets.Select(o => s.TrafficCar(o)).ToArray();
        var beyond = s.TrafficCar(new Vector3(-6.2f, 0f, 0f));
        var far = s.TrafficCar(new Vector3(0f, 0f, 25f));
        var beyondAt = beyond.Transform.Position;
        var farAt = far.Transform.Position;
        s.Tick();

        s.Hub.ApplyForForceToNearbyVehiclesButton();
        // The focus is held from the press to the blow, which is why the wait below can use its
        // end as the signal.
        Assert.True(s.Hero.VehicleFocus);
        Assert.False(s.Hub.AreaDamage_Button!.Interactable);
        Assert.True(s.Hero.AreaDamageParticle!.ActiveSelf);
        s.RunUntil(() => !s.Hero.VehicleFocus, 2f);

        // The message is logged at error level on a normal blow, so here it is the expected sign
        // that the force was applied.
        Assert.True(s.Log.Contains("Apply Force is Vehicle.", LogLevel.Error));
        Assert.All(near, c => Assert.False(c.IsAlive()));
        var speeds = new List<float>();
        foreach (var o in nearOffsets)
        {
            var wreck = WreckAt(hero + o);
            var v = Velocity(wreck);
            // A dot product above 0.95 allows about 18 degrees between the push and the line from
            // the hero to the car.
            Assert.True(Vector3.Dot(Vector3.Normalize(Flat(v)), Vector3.Normalize(Flat(o))) > 0.95f, $"pushed along {v}");
            Assert.True(v.Y > 1f, $"thrown up {v}");
            speeds.Add(Flat(v).Length());
        }
        // The speeds follow the order of nearOffsets: first the car at 2.4, then the one at 4.2.
        Assert.True(speeds[0] > speeds[1], "the nearer car is pushed harder");
        AssertUntouched(beyond, beyondAt);
        AssertUntouched(far, farAt);
        Assert.False(s.Hero.VehicleFocus);
        Assert.True(s.Hub.AreaDamage_Button!.Interactable);

        // A second later the wrecks blow up and go; the area effect goes after two.
        s.RunSeconds(1.2f);
        Assert.Empty(AbilityScene.Wrecks());
        Assert.Empty(s.Hero.heldVehicles);
        // A copy made by Instantiate carries "(Clone)" after its template's name, so this finds a
        // spawned explosion and not the template.
        Assert.NotNull(GameObject.Find("WreckExplosion(Clone)"));
        // Brings the time since the blow to about 2.2 seconds, past the two that the area effect
        // lasts.
        s.RunSeconds(1f);
        Assert.False(s.Hero.AreaDamageParticle!.ActiveSelf);
    }

    [Fact]
    public void ThunderClapPushesOnlyWhatStandsInFrontButWrecksEverythingInReach()
    {
        using var s = new AbilityScene();
        var hero = s.Hero.Transform.Position;
        // The hero faces world forward. At 30 degrees to its facing a car is pushed; at 50 degrees and behind
        // it is only wrecked; out of reach nothing happens.
        static Vector3 At(float degrees, float distance)
            => distance * new Vector3(MathF.Sin(degrees * MathF.PI / 180f), 0f, MathF.Cos(degrees * MathF.PI / 180f));
        // Works out to (2, 0, 3.46) from the hero. The car at -50 degrees is at about (-3.45, 0,
        // 2.89), so the two lie on either side of the cone's edge.
        var inCone = At(30f, 4f);
        var wide = At(-50f, 4.5f);
        var behind = At(180f, 4.5f);
        foreach (var o in new[] { inCone, wide, behind }) s.TrafficCar(o);
        var far = s.TrafficCar(At(0f, 15f));
        var farAt = far.Transform.Position;
        var enemy = MeleeEnemy(s, At(0f, 2f));
        s.Tick();

        s.Hub.ApplyForwardForceToNearbyVehiclesButton();
        Assert.True(s.Hero.VehicleFocus);
        s.RunUntil(() => !s.Hero.VehicleFocus, 1.5f);

        Assert.True(s.Log.Contains("Apply Forward Force To Objects In Area", LogLevel.Error));
        Assert.True(s.Hero.ClapParticle!.ActiveSelf);
        var pushed = Velocity(WreckAt(hero + inCone));
        // Above 0.9 means within about 26 degrees of the line to the car.
        Assert.True(Vector3.Dot(Vector3.Normalize(pushed), Vector3.Normalize(inCone)) > 0.9f, $"pushed along {pushed}");
        Assert.True(pushed.Length() > 3f);
        // Being wrecked may still give a car some vertical speed, so just the level part has to
        // stay near zero.
        Assert.True(Flat(Velocity(WreckAt(hero + wide))).Length() < 0.5f);
        Assert.True(Flat(Velocity(WreckAt(hero + behind))).Length() < 0.5f);
        AssertUntouched(far, farAt);
        // The enemy has two colliders in reach; it is hurt once.
        Assert.Equal(1000f - PX_CharacterController.AreaDamage, enemy.CurrentHealth);
        Assert.False(s.Hero.VehicleFocus);
        // The scene starts without stored counters and each ability then has 3 uses, so one clap
        // leaves 2.
        Assert.Equal(2, s.Hub.ThunderClapCounter);

        s.RunSeconds(2f);
        Assert.Empty(AbilityScene.Wrecks());
        Assert.False(s.Hero.ClapParticle!.ActiveSelf);
    }

    [Fact]
    public void GroundHitThrowsEverythingInReachStraightUpAndTheWrecksGoTwoSecondsLater()
    {
        using var s = new AbilityScene();
        var hero = s.Hero.Transform.Position;
        // The cars stand about 4.1 and 5.1 away, in different directions, so a throw away from the
        // hero would show as level speed.
        var nearOffsets = new[] { new Vector3(4f, 0f, 1f), new Vector3(-1f, 0f, -5f) };
        foreach (var o in nearOffsets) s.TrafficCar(o);
        var far = s.TrafficCar(new Vector3(0f, 0f, 16f));
        var farAt = far.Transform.Position;
        s.Tick();

        s.Hub.ForceAppliedUpwardDirectionButton();
        s.RunUntil(() => !s.Hero.VehicleFocus, 1.5f);

        Assert.True(s.Log.Contains("Apply Upward Force is Vehicle.", LogLevel.Error));
        foreach (var o in nearOffsets)
        {
            var v = Velocity(WreckAt(hero + o));
            Assert.True(v.Y > 4f && Flat(v).Length() < 0.5f, $"thrown straight up {v}");
        }
        AssertUntouched(far, farAt);
        Assert.Equal(2, s.Hub.AtomicRushCounter);

        // The wrecks must still be there one second after the blow and be gone by 2.2 seconds.
        // Area rage's wrecks are already gone after 1.2.
        s.RunSeconds(1f);
        Assert.Equal(2, AbilityScene.Wrecks().Count);
        s.RunSeconds(1.2f);
        Assert.Empty(AbilityScene.Wrecks());
    }

    [Theory]
    [InlineData(2)]   // area rage
    [InlineData(1)]   // ground hit
    public void AnAbilityWhoseBlowFallsInTheAirDoesNothingAndGivesTheButtonsBack(int ability)
    {
        using var s = new AbilityScene();
        var car = s.TrafficCar(new Vector3(3f, 0f, 0f));
        if (ability == 2) s.Hub.ApplyForForceToNearbyVehiclesButton();
        else s.Hub.ForceAppliedUpwardDirectionButton();
        // Shows that the ability did start, so the unspent count below comes from the missed blow
        // and not from a refused press.
        Assert.False(s.Hub.AreaDamage_Button!.Interactable);
        // Lifts the hero between the press and the blow. The height has to keep it off the ground
        // for the whole 1.1 seconds, which the test checks before anything else.
        AbilityScene.Place(s.Hero.GameObject, s.Hero.Transform.Position + new Vector3(0f, 12f, 0f), Quaternion.Identity);

        s.RunSeconds(1.1f);

        Assert.False(s.Hero._qvThirdPersonMotor!.IsGrounded);
        Assert.True(car.IsAlive());
        Assert.Empty(AbilityScene.Wrecks());
        // A use is taken when the blow lands, so one that falls in the air leaves all 3.
        Assert.Equal(3, ability == 2 ? s.Hub.AreaRageCounter : s.Hub.AtomicRushCounter);
        Assert.False(s.Hero.VehicleFocus);
        Assert.True(s.Hub.AreaDamage_Button!.Interactable);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AnAbilityWaitsForAnApproachRunToEnd(int ability)
    {
        using var s = new AbilityScene();
        var car = s.TrafficCar(new Vector3(3f, 0f, 0f));
        // Set by hand to put the hero in the state of an approach run, without a target to run at.
        s.Hero.PunchAttackBool = true;
        switch (ability)
        {
            case 0: s.Hub.ApplyForwardForceToNearbyVehiclesButton(); break;
            case 1: s.Hub.ForceAppliedUpwardDirectionButton(); break;
            case 2: s.Hub.ApplyForForceToNearbyVehiclesButton(); break;
        }
        // The press is turned away at once, so the hero does not take the focus even for a frame.
        Assert.False(s.Hero.VehicleFocus);
        s.RunSeconds(1.5f);
        Assert.True(car.IsAlive());
        Assert.Equal(new[] { 3, 3, 3 }, new[] { s.Hub.ThunderClapCounter, s.Hub.AtomicRushCounter, s.Hub.AreaRageCounter });
    }

    /// <summary>A melee enemy with a second, hit-box collider, both tagged "Enemy", and 1000 health.</summary>
    private static qvControlAIMelee MeleeEnemy(AbilityScene s, Vector3 offset)
    {
        // The GameObject constructor is given no host, so the scene's own is made current before
        // anything is created.
        s.Host.MakeCurrent();
        var go = new GameObject("Enemy") { Tag = "Enemy" };
        go.Transform.Position = s.Hero.Transform.Position + offset;
        // Kept inactive until the health, the melee manager and the hit box are in place, so the
        // enemy comes to life complete.
        go.SetActive(false);
        var ai = go.AddComponent<qvControlAIMelee>();
        ai.MaxHealth = 1000f;
        go.AddComponent<MeleeManager>();
        // The child has the same tag as its parent, so a blow that counted colliders instead of
        // enemies would hurt this one twice. Its box spans heights 0.2 to 1.8.
        var box = new GameObject("HitBox", go.Transform) { Tag = "Enemy" };
        box.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var trigger = box.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.6f, 1.6f, 0.6f);
        trigger.IsTrigger = true;
        go.SetActive(true);
        return ai;
    }
}
