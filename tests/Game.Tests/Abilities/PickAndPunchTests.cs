/*
 * Drives the hero's car, stone, punch and idle-watch actions and the city's tornado, each test in
 * an AbilityScene of its own that is disposed at the end. Most tests set the hero's target or
 * place an object, call the Hub method behind a button, then step the scene with RunUntil or
 * RunSeconds until the hero's flags show the result. Pick-ups and punches are runs that take time,
 * so their outcome can only be checked after stepping. Use counters, explosions and log lines are
 * read before the action and compared after it, because only the change counts.
 */
using System.Numerics;
using Content.GamePlay;
using Engine;
using Game.Hero;
using Game.World;
using Kits.Traffic;
using TestSupport;

namespace Game.Tests.Abilities;

/// <summary>Lifting and throwing cars and stones, the punch combo, and the city's tornado and stones.</summary>
[ParallelCases]
public class PickAndPunchTests
{
    /// <summary>
    /// Decides which cars the scene holds and which one the pick must take. Spare puts no car out
    /// at all, and the clutter case differs from Nearest only in the colliders around the hero.
    /// </summary>
    public enum PickFrom { Focused, Nearest, NearestAmongClutter, Spare }

    [Theory]
    [InlineData(PickFrom.Focused)]
    [InlineData(PickFrom.Nearest)]
    [InlineData(PickFrom.NearestAmongClutter)] // more colliders around than the look-up's first room
    [InlineData(PickFrom.Spare)]
    public void ThePickLiftsTheFocusedCarElseTheNearestElseASpare(PickFrom from)
    {
        using var s = new AbilityScene();
        // The clutter is a wall of 30 columns and 20 rows, 4 units from the hero along Z. Box 599
        // is column 29, row 19, so it sits at x = -4.5 + 8.7 = 4.2 and y = 1 + 5.7 = 6.7. The row
        // relies on the integer division i / 30.
        if (from == PickFrom.NearestAmongClutter)
            for (int i = 0; i < 600; i++)
            {
                var box = new GameObject("Clutter");
                box.Transform.Position = s.Hero.Transform.Position + new Vector3(-4.5f + (i % 30) * 0.3f, 1f + (i / 30) * 0.3f, 4f);
                box.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
            }
        // The offsets are 5 and 7 units long, so the nearest car and the focused one are different
        // cars, and each case can tell which rule chose.
        GameObject? near = from == PickFrom.Spare ? null : s.TrafficCar(new Vector3(0f, 0f, 5f));
        var farther = from == PickFrom.Spare ? null : s.TrafficCar(new Vector3(-7f, 0f, 0f));
        s.Tick();
        // Guards the case itself: with 512 colliders or fewer in the pick radius it would pass
        // without testing a crowded look-up.
        if (from == PickFrom.NearestAmongClutter)
            Assert.True(Physics.OverlapSphere(s.Hero.Transform.Position, PX_CharacterController.PickRadius).Length > 512);
        int uses = s.Hub.ThrowVehicleCounter;
        var heroAt = s.Hero.Transform.Position;

        if (from == PickFrom.Focused)
        {
            // The focus goes to the farther car on purpose: a pick that only measured distance
            // would take the other one and fail below.
            s.Hero.currentTarget = farther;
            s.Hub.PicVehicleFollow();
            Assert.True(s.Hero.PickVehicleBool);
            Assert.True(s.Hub.CancelVehicleButton!.ActiveSelf);
        }
        else
        {
            // Clears any focus the frame before may have set, so that only the search around the
            // hero can find a car.
            s.Hero.currentTarget = null;
            s.Hub.PicVehicleFollow();
        }
        s.RunUntil(() => s.Hero.isVehiclePickedUp, 4f);

        var held = s.Hero.heldVehicle!;
        // The use is spent by the pick, before anything is thrown.
        Assert.Equal(uses - 1, s.Hub.ThrowVehicleCounter);
        // What the hero holds is a dummy car with StonePhysics, not the traffic car. Its body is
        // kinematic in the hand, so physics does not pull it away.
        Assert.Equal("DummyCar", held.Tag);
        Assert.NotNull(held.GetComponent<StonePhysics>());
        Assert.True(held.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(s.Hub.ThrowVehicleButton!.ActiveSelf);
        switch (from)
        {
            case PickFrom.Focused:
                // The lifted traffic car is gone, since the dummy has taken its place, while the
                // car that was not chosen must still be there.
                Assert.False(farther.IsAlive());
                Assert.True(near.IsAlive());
                break;
            case PickFrom.Nearest or PickFrom.NearestAmongClutter:
                Assert.False(near.IsAlive());
                Assert.True(farther.IsAlive());
                break;
            default:
                // A spare shows itself by an entry at error level, so in this case an error in the
                // log is expected.
                Assert.Contains(s.Log.OfLevel(LogLevel.Error), e => e.Message.StartsWith(" random 0 dummy vehicle count 1"));
                break;
        }
        _ = heroAt;

        // The throw sends it off dynamic, on its own layers again, and it blows up a second later.
        s.Hub.ThrowVehcileButton();
        Assert.False(s.Hero.isVehiclePickedUp);
        Assert.Null(held.Transform.Parent);
        Assert.False(held.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotEqual(Engine.Layers.IgnoreQueries, held.Layer);
        Assert.True(s.Hub.PickVehicleButton!.ActiveSelf);
        // Gives the one-second fuse 0.3 s to spare.
        s.RunSeconds(1.3f);
        Assert.False(held.IsAlive());
    }

    [Fact]
    public void TheStoneButtonPullsAStoneThrowsItAndWithAStoneInHandDropsIt()
    {
        using var s = new AbilityScene();
        int uses = s.Hub.ThrowStoneCounter;
        s.Hub.PickUpStone();
        var stone = s.Hero.currentStone!;
        Assert.True(s.Hero.isStonePickedUp);
        Assert.True(stone.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(uses - 1, s.Hub.ThrowStoneCounter);
        Assert.True(s.Hub.ThrowStoneButton!.ActiveSelf);

        // The same button drops the stone when one is in hand. The counter stays at uses - 1, so
        // dropping neither costs a use nor gives one back.
        s.Hub.PickUpStone();
        Assert.Null(s.Hero.currentStone);
        Assert.Equal(uses - 1, s.Hub.ThrowStoneCounter);
        Assert.False(stone.GetComponent<Rigidbody>()!.IsKinematic);
        // The dropped stone must be gone after 3.3 s, and the pick button must be back for the
        // next pull.
        s.RunSeconds(3.3f);
        Assert.False(stone.IsAlive());
        Assert.True(s.Hub.PickStoneButton!.ActiveSelf);

        s.Hub.PickUpStone();
        var second = s.Hero.currentStone!;
        s.Hub.ThrowStone();
        // The speed is read two frames after the throw, so the physics has had time to act on the
        // stone.
        s.Tick(2);
        Assert.True(second.GetComponent<Rigidbody>()!.Velocity.Length() > 10f);
        Assert.False(s.Hero.isStonePickedUp);
    }

    /// <summary>
    /// Counts the explosion effects present now, not those that have been and gone. Callers
    /// therefore take a reading before the hit and another soon after it.
    /// </summary>
    private static int Explosions() => EngineObject.FindObjectsOfType<ParticleSystem>()
        .Count(p => p.GameObject.Name.StartsWith(Effects.ExplosionName));

    [Fact]
    public void AStoneFallingOnATrafficCarBlowsItUpOnce()
    {
        using var s = new AbilityScene();
        var car = s.TrafficCar(new Vector3(0f, 0f, 8f));
        s.Tick();
        int before = Explosions();
        // Instantiate is static and is given no scene, so this scene's host is made the current
        // one first.
        s.Host.MakeCurrent();
        var stone = EngineObject.Instantiate(s.Hero.stonePrefab!, car.Transform.Position + new Vector3(0f, 4f, 0f), Quaternion.Identity);
        stone.SetActive(true);
        s.RunUntil(() => stone.GetComponent<StonePhysics>()!.hasHitObject, 3f);
        // The extra half second lets the stone touch the wreck again; a second blast would make
        // the count before + 2.
        s.RunSeconds(0.5f);
        Assert.Equal(before + 1, Explosions());
    }

    [Fact]
    public void AWreckInTheHandIsNotLostToTheContactsItHadBeforeThePick()
    {
        using var s = new AbilityScene();
        s.TrafficCar(new Vector3(0f, 0f, 5f));
        s.Tick();
        s.Hub.PicVehicleFollow();
        s.RunUntil(() => s.Hero.isVehiclePickedUp, 4f);
        var held = s.Hero.heldVehicle!;
        // Four seconds is longer than a thrown car (1.3 s) or a dropped stone (3.3 s) lasts in the
        // tests above, so a fuse lit by an earlier contact would have run out by now.
        s.RunSeconds(4f);
        Assert.True(held.IsAlive());
        Assert.True(s.Hero.isVehiclePickedUp);
    }

    [Fact]
    public void TheTornadoPullsACarInSpinsItUpAndLetsItGo()
    {
        using var s = new AbilityScene();
        var tornado = EngineObject.FindObjectOfType<TornadoAbility>()!;
        Assert.Equal(AbilityObjects.TornadoName, tornado.GameObject.Name);
        s.Host.MakeCurrent();
        var car = s.TrafficCar(Vector3.Zero);
        var body = car.GetComponent<Rigidbody>()!;
        // a car brought back after its ride is caught and spun up just the same
        for (int ride = 0; ride < 2; ride++)
        {
            // The second ride uses the same car and body, so it only works if the first ride left
            // nothing behind that keeps the car from being caught again.
            AbilityScene.Place(car, tornado.Transform.Position + new Vector3(6f, 0.8f, 0f), Quaternion.Identity);
            s.RunUntil(() => tornado.vehicles.Contains(body), 1f);
            // Once caught, the body must be dynamic, or the tornado's forces could not move it.
            Assert.False(body.IsKinematic);
            float top = 0f;
            // Ends when the tornado lets the car go, or after 1000 frames so that a car never
            // released fails the check below instead of hanging the test. The highest point is
            // kept because the car may be lower again by the end.
            for (int i = 0; i < 1000 && tornado.vehicles.Contains(body); i++)
            {
                s.Tick();
                top = MathF.Max(top, body.Position.Y);
            }
            Assert.DoesNotContain(body, tornado.vehicles);
            Assert.True(top > 3f, $"ride {ride} rose to {top}");
        }
    }

    [Fact]
    public void ACarThatCannotReachTheCentreIsStillLetGo()
    {
        using var s = new AbilityScene();
        var tornado = EngineObject.FindObjectOfType<TornadoAbility>()!;
        // With no pull and no lift the car stays away from the centre, which leaves the time limit
        // as the way out.
        tornado.pullForce = 0f;
        tornado.liftForce = 0f;
        tornado.spinDuration = 0.5f;
        s.Host.MakeCurrent();
        var car = s.TrafficCar(Vector3.Zero);
        AbilityScene.Place(car, tornado.Transform.Position + new Vector3(6f, 0.8f, 0f), Quaternion.Identity);
        var body = car.GetComponent<Rigidbody>()!;
        s.RunUntil(() => tornado.vehicles.Contains(body), 1f);
        // One second past maxPullTime also covers the 0.5 s of spin set above.
        s.RunSeconds(tornado.maxPullTime + 1f);
        Assert.DoesNotContain(body, tornado.vehicles);
    }

    [Fact]
    public void TheComboPlaysItsFourMovesInTurnAndArmsTheHandBox()
    {
        using var s = new AbilityScene();
        // Four moves, then the first again: the fifth line proves that the combo wraps round.
        var expected = new[] { "PushBackPunch: Time: 0.56", "PushUpPunch: Time: 0.66", "PushBackKick: Time: 0.195", "PushupKick: Time: 0.45", "PushBackPunch: Time: 0.56" };
        var box = s.Hero.RightHandCollider!.GetComponent<FootCollider>()!;
        foreach (var line in expected)
        {
            // The first move's line is logged twice in this test, so its mere presence would prove
            // nothing the second time. The count has to rise by one with each move.
            int before = s.Log.OfLevel(LogLevel.Info).Count(e => e.Message == line);
            s.Hero.ChooseAttak();
            Assert.Equal(before + 1, s.Log.OfLevel(LogLevel.Info).Count(e => e.Message == line));
            // The box is armed some time after the move starts. It is disarmed before the next
            // move, so that each wait sees a fresh arming and not the last one.
            s.RunUntil(() => box.Armed, 1f);
            s.Hero.DisableHandAndFootCollider();
            Assert.False(box.Armed);
        }
        // The fifth move is the first of a new round, so index is 1 again, as after a single move.
        Assert.Equal(1, s.Hero.index);
    }

    [Fact]
    public void APunchRefusedDuringAPickRunLeavesItsTargetFree()
    {
        using var s = new AbilityScene();
        s.Host.MakeCurrent();
        var wreck = EngineObject.Instantiate(s.Hub.DummyVehicle[0]!, s.Hero.Transform.Position + new Vector3(0f, 0.8f, 6f), Quaternion.Identity);
        wreck.SetActive(true);
        s.Tick();
        // Set by hand to stand for a pick run under way, without waiting for a real one.
        s.Hero.PickVehicleBool = true;
        s.Hero.currentTarget = wreck;
        s.Hub.PunchBoolFollow();
        // A refused punch leaves no trace: the target's body is still dynamic and neither punch
        // flag is set.
        Assert.False(wreck.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(s.Hero.PunchAttackBool);
        Assert.False(s.Hero.attackbool);
    }

    [Fact]
    public void APunchRunReachesItsTargetAndLandsTheFirstMove()
    {
        using var s = new AbilityScene();
        var car = s.TrafficCar(new Vector3(0f, 0f, 6f));
        s.Tick();
        int uses = s.Hub.PunchFollowCounter;
        s.Hero.currentTarget = car;
        s.Hub.PunchBoolFollow();
        Assert.True(s.Hero.PunchAttackBool);
        Assert.True(s.Hub.CancelPunchButton!.ActiveSelf);
        // An index of 1 marks the first move of the combo. The cancel button must be gone by then,
        // as the run it would cancel is over.
        s.RunUntil(() => s.Hero.index == 1, 3f);
        Assert.False(s.Hub.CancelPunchButton!.ActiveSelf);
        s.RunUntil(() => !s.Hero.PunchAttackBool, 3f);
        Assert.True(s.Hub.PunchFollowButton!.ActiveSelf);
        // Waiting past the end of the punch means that a use charged twice would show in the
        // counter too.
        s.RunSeconds(0.5f);
        Assert.Equal(uses - 1, s.Hub.PunchFollowCounter);
    }

    [Fact]
    public void AStoneFallingOnAnEnemyHurtsItOnce()
    {
        using var s = new AbilityScene();
        s.Host.MakeCurrent();
        var enemy = new GameObject("Brute") { Tag = "Enemy" };
        // The offset of 0.9 is half the box's height of 1.8, so the enemy stands level with the
        // hero's position.
        enemy.Transform.Position = s.Hero.Transform.Position + new Vector3(0f, 0.9f, 8f);
        enemy.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.8f, 1f);
        // Kinematic, so the stone's blow cannot push the enemy out from under it.
        enemy.AddComponent<Rigidbody>().IsKinematic = true;
        var ai = enemy.AddComponent<Game.ThirdPersonKit.MeleeAI>();
        ai.MaxHealth = 1000f;
        // The health is read a frame after MaxHealth is set, once the component has had a chance
        // to start.
        s.Tick();
        float health = ai.CurrentHealth;
        var stone = EngineObject.Instantiate(s.Hero.stonePrefab!, enemy.Transform.Position + new Vector3(0f, 3f, 0f), Quaternion.Identity);
        stone.SetActive(true);
        s.RunSeconds(2f);
        // Exactly one EnemyDamage is missing after two seconds, so further contacts with the same
        // stone cost nothing.
        Assert.Equal(health - StonePhysics.EnemyDamage, ai.CurrentHealth);
    }

    [Fact]
    public void TheIdleWatchCancelsARunThatStoodStillAndThenDoesNothingMore()
    {
        using var s = new AbilityScene();
        const string stopped = "Player movement stopped due to inactivity.";
        // Starts the watch. The hero does not move between this and the check that follows, which
        // is what counts as standing still.
        s.Hero.ChekMovmentDelay();
        s.Hero.PickVehicleBool = true;
        s.Hero.attackbool = true;
        s.Hero.CheckPlayerMovement();
        Assert.False(s.Hero.PickVehicleBool);
        Assert.False(s.Hero.attackbool);
        Assert.True(s.Hero.isMovementStopped);
        Assert.Equal(1, s.Log.OfLevel(LogLevel.Info).Count(e => e.Message == stopped));

        // The watch has already fired, so a flag raised now survives the next check and no second
        // line is logged.
        s.Hero.PickVehicleBool = true;
        s.Hero.CheckPlayerMovement();
        Assert.True(s.Hero.PickVehicleBool);
        Assert.Equal(1, s.Log.OfLevel(LogLevel.Info).Count(e => e.Message == stopped));
    }
}
