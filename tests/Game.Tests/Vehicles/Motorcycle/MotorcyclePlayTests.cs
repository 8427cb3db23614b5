/*
 * Plays the real game scene through key presses and touch buttons and checks what the motorcycle
 * and its rider do. Each test opens a Ride, which loads the scene, calls the bike with M and
 * returns only once the hero is riding and the engine runs. From there the tests send input, let
 * time pass and read the bike's fields. Waits go through AssertRunUntil with a limit and a
 * message, so a state that never comes fails by name. Later steps in a test build on the speed and
 * position left by earlier ones, so their order matters.
 */
using System.Numerics;
using Content.GamePlay;
using Engine;
using Game.Tests.Hero;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>The motorcycle as a player rides it in "GW_GamePlay": M brings it and the hero gets on, W rides,
/// Left Shift boosts, Left Ctrl jumps, A / D lean, S brakes and reverses (or the bike HUD's Boost, Brake and Jump); overturned it throws the hero off and
/// the "Reset bike" button (or Backspace) stands it up to be ridden again.</summary>
[ParallelCases]
public class MotorcyclePlayTests
{
    private sealed class Ride : IDisposable
    {
        public readonly GamePlayHost S = new();
        public HeadlessGame G => S.Headless;
        /// <summary>
        /// Filled in the constructor, since the selected player is read only after the scene has
        /// run for a while.
        /// </summary>
        public qvMotorcycleRider Rider = null!;

        public qvMotorcycle Bike => S.Hub.MotorbikePrefab!.GetComponent<qvMotorcycle>()!;
        /// <summary>
        /// Metres per second times 3.6 gives km/h, so 10 m/s reads as 36.
        /// </summary>
        public float Kmh => Bike.rb!.Velocity.Length() * 3.6f;

        public Ride()
        {
            S.RunSeconds(1.5f);
            Rider = S.Hub.SelectedPlayer!.GetComponent<qvMotorcycleRider>()!;
            G.Press(Key.M);
            G.AssertRunUntil(() => Rider.RiderState == MotorcycleRidingState.Riding, 300, "the hero never got on the bike");
            // Riding is reached separately from the engine start, and the tests send throttle at
            // once, so both are awaited.
            G.AssertRunUntil(() => Bike.isEngineOn, 200, "the engine never started");
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void APlayerRidesBoostsJumpsLeansBrakesAndReverses()
    {
        using var r = new Ride();
        var g = r.G;
        var bike = r.Bike;
        var from = bike.Transform.Position;

        g.KeyDown(Key.W);
        g.RunSeconds(4f);
        Assert.True((bike.Transform.Position - from).Length() > 10f, "the bike did not ride");
        Assert.Equal(1, bike.gear);
        // The unboosted speed settles around the 30 km/h drive limit of the first gear. The boost
        // check below asks for over 34, above this band, so ordinary riding cannot pass it.
        Assert.InRange(r.Kmh, 25f, 32f);

        float stamina = bike.CurrentStamina;
        g.KeyDown(Key.LeftShift);
        g.AssertRunUntil(() => r.Kmh > 34f, 200, "boost did not lift the speed past the limit");
        Assert.True(bike.boostInput);
        Assert.True(bike.CurrentStamina < stamina, "boost cost no stamina");
        g.KeyUp(Key.LeftShift);

        float y = bike.Transform.Position.Y;
        g.Press(Key.LeftControl);
        g.Tick(8);
        Assert.True(bike.Transform.Position.Y - y > 0.5f, "the jump did not lift the bike");
        // Waiting for the landing keeps the lean check that follows on the ground.
        g.AssertRunUntil(() => bike.isGrounded, 200, "the bike never landed");

        g.KeyDown(Key.D);
        g.RunSeconds(0.6f);
        Assert.True(bike.leaningAngle < -5f, "the bike did not lean into the turn");
        // The lean shows in leaningAngle while the body stays nearly upright: 0.98 allows a tilt
        // of about 11 degrees.
        Assert.True(bike.Transform.Up.Y > 0.98f);
        g.KeyUp(Key.D);
        // W is let go before S goes down, so the two throttle directions never compete.
        g.KeyUp(Key.W);

        g.KeyDown(Key.S);
        g.AssertRunUntil(() => bike.brakeInput > 0.2f, 50, "S did not brake");
        // S brakes first and reverses later. Both the gear and real backward motion are required,
        // as the gear could change while the bike still rolls forward.
        g.AssertRunUntil(() => bike.gear == -1 && bike.localVelocityZ < -0.3f, 600, "the bike never reversed");
        g.KeyUp(Key.S);
        g.AssertRunUntil(() => bike.brakeInput == 0f, 50, "the brakes held on with the stick released");
        g.AssertNoErrors();
    }

    [Fact]
    public void TheBikesTouchButtonsBoostBrakeAndJumpWhileHeld()
    {
        using var r = new Ride();
        var g = r.G;
        var bike = r.Bike;
        g.KeyDown(Key.W);
        g.RunSeconds(3f);

        g.PointerDown("MotorCycleBoostButton");
        g.Tick(3);
        Assert.True(bike.boostInput);
        g.PointerUp();
        g.Tick(2);
        Assert.False(bike.boostInput);

        g.PointerDown("MotorCycleBrakeButton");
        g.Tick(3);
        Assert.True(bike.handBrakeInput);
        // The touch brake acts as the handbrake, and the second wheel in the list gets the full
        // brake torque.
        Assert.Equal(bike.maxBrakeTorque, bike.wheelList[1].wheelCollider!.BrakeTorque);
        g.PointerUp();
        g.Tick(2);
        Assert.False(bike.handBrakeInput);

        int jumps = 0;
        // The listener goes on before the press, and a count of exactly one also catches a single
        // press that jumps twice.
        bike.OnJumpOnGround.AddListener(() => jumps++);
        g.PressControl("MotorCycleJumpButton");
        g.Tick(2);
        Assert.Equal(1, jumps);
        g.KeyUp(Key.W);
        g.AssertNoErrors();
    }

    [Fact]
    public void AnOverturnedBikeThrowsItsRiderAndTheResetButtonStandsItUpToBeRiddenAgain()
    {
        using var r = new Ride();
        var g = r.G;
        var bike = r.Bike;
        var hero = r.S.Hub.SelectedPlayer!;

        // A crash rolls the bike onto its back.
        bike.rb!.Rotation = bike.Transform.Rotation * Quat.AngleAxis(170f, Vector3.UnitZ);
        // Rolled by 170 degrees from upright, the bike's up direction has a Y of about cos 170 =
        // -0.98, far past the overturn limit.
        g.AssertRunUntil(() => r.Rider.RiderState == MotorcycleRidingState.None, 50, "the rider stayed on an overturned bike");
        Assert.True(bike.isOverturned);
        Assert.Null(bike.rider);
        Assert.False(r.S.Hub.MotorbikeBool);

        var reset = EngineObject.FindObjectOfType<BikeResetControl>()!.ResetButton!;
        g.AssertRunUntil(() => reset.ActiveInHierarchy, 300, "the reset was not offered");
        g.PressControl(MotorcycleReset.ButtonName);
        g.Tick(2);
        Assert.False(bike.isOverturned);
        Assert.True(bike.Transform.Up.Y > 0.99f);
        // The button hides itself once used.
        Assert.False(reset.ActiveSelf);

        // Back on: the hero walks to the bike and gets on with E.
        g.AssertRunUntil(() => r.Rider.IsAvailable && hero.ActiveInHierarchy, 400, "the hero did not get up");
        // Puts the hero 1.2 units to the bike's left instead of walking there; the two ticks let
        // the scene take in the new position before E.
        hero.Transform.Position = bike.Transform.Position - bike.Transform.Right * 1.2f;
        g.Tick(2);
        g.Press(Key.E);
        g.AssertRunUntil(() => r.Rider.RiderState == MotorcycleRidingState.Riding, 300, "the hero could not get back on");
        g.AssertRunUntil(() => bike.isEngineOn, 200, "the engine did not start again");
        g.AssertNoErrors();
    }
}
