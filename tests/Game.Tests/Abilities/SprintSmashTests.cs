using System.Numerics;
using Engine;
using Kits.Traffic;
using TestSupport;

namespace Game.Tests.Abilities;

/// <summary>Sprinting into a traffic car: the contact relay's touch wrecks it, the wreck is thrown up and away
/// and goes off a second later.</summary>
[ParallelCases]
public class SprintSmashTests
{
    [Fact]
    public void SprintingIntoATrafficCarThrowsItsWreckUpAndItGoesOffASecondLater()
    {
        using var s = new AbilityScene();
        var game = s.Game.Headless;
        var look = s.Hub._vThirdPersonCamera!.Transform.Forward;
        var ahead = Vector3.Normalize(new Vector3(look.X, 0f, look.Z));
        var car = s.TrafficCar(ahead * 4f);
        s.Tick();
        Assert.NotNull(car.GetComponent<TrafficVehicle>());

        s.Hub.StartSprint();
        game.KeyDown(Key.W);
        s.RunUntil(() => !car.IsAlive(), 3f);
        game.KeyUp(Key.W);
        Assert.False(car.IsAlive(), "the sprint did not wreck the car");
        var wreck = s.Hero.heldVehicle!;
        Assert.True(wreck.IsAlive());
        s.Tick();
        Assert.True(wreck.GetComponent<Rigidbody>()!.Velocity.Y > 1f, "the wreck was not thrown up");
        s.RunSeconds(1.2f);
        Assert.False(wreck.IsAlive(), "the wreck did not go off");
    }
}
