/*
 * Checks how the hub reacts when the hero flies, lands, goes home or changes camera in the
 * gameplay scene. xUnit makes a new instance of the class for each test but shares one
 * CityFixture, so hero, hub, buttons and camera carry over between tests. For that reason the
 * constructor clears the city, the flight tests begin with TakeOff and end with LandNow in a
 * finally block, and the camera theories put back the flags they set. The camera tests call the
 * hub directly and never leave the ground.
 */
using Engine;
using Game.Activities;
using Game.Core;
using Game.Hero;
using Game.Tests.Hero;
using Tarvik.Games;

namespace Game.Tests.Traversal;

/// <summary>The hub's side of flight in the gameplay scene: the forced landing, missions, the home area and the
/// camera presets.</summary>
public class FlightHubTests : IClassFixture<CityFixture>
{
    private readonly CityFixture city;

    public FlightHubTests(CityFixture city)
    {
        this.city = city;
        city.Clear();
    }

    /// <summary>
    /// Both are looked up at each use, so they follow whichever player the hub has selected at that
    /// moment.
    /// </summary>
    private GW_HeroPlayerSkinsHandler Hub => city.Game.Hub;
    private qvSoftFlyingShooter Flight => Hub.SelectedPlayer!.GetComponent<qvSoftFlyingShooter>()!;

    /// <summary>The hero in the air, the HUD switched to flight.</summary>
    private void TakeOff()
    {
        city.Host.MakeCurrent();
        var hero = Hub.SelectedPlayer!;
        // Earlier landings may have hurt the hero; each test starts whole and a little above the ground.
        Hub._qvThirdPersonMotor!.ResetHealth();
        var up = hero.Transform.Position + new System.Numerics.Vector3(0f, 12f, 0f);
        hero.Transform.Position = up;
        // Transform and body get the same position, so the physics step does not start from the
        // old place on the ground.
        Hub._rigidbody!.Position = up;
        city.Game.Tick(2);
        Flight.EnterActionState(fromGround: false);
        city.Game.Tick(2);
        // Fails here, with the flight state spelled out, if the hero never took off, so that the
        // test itself does not fail later for an unclear reason.
        Assert.True(Hub.Flying, $"flight {Flight.flyingState} on {Flight.isOnAction} stamina {Hub._qvThirdPersonMotor!.CurrentStamina} at {hero.Transform.Position} ground {Hub._qvThirdPersonMotor.GroundDistance}");
    }

    /// <summary>
    /// Cleanup for the finally blocks, which also works if the hero has already landed. The loop
    /// gives up after 500 ticks, and the 2 seconds let delayed follow-ups finish before the next
    /// test.
    /// </summary>
    private void LandNow()
    {
        if (Flight.isOnAction) Flight.EnterLandingState(false);
        for (int i = 0; i < 500 && Flight.isOnAction; i++) city.Game.Tick();
        city.Game.RunSeconds(2f);
        // The flag is static and would otherwise outlive the test that set it.
        MissionManager.IsMissionActive = false;
    }

    [Fact]
    public void ForcingTheLandingPressesFlyAndFollowsUpOnceTheHeroHasLeftTheFlight()
    {
        TakeOff();
        try
        {
            Hub.DisableFlyManually();
            // Checked before the delay has passed: "Fly" is still held and the landing has begun.
            // Only the follow-up after FlyManuallyDelay lets the button go.
            city.Game.Tick(2);
            Assert.True(VirtualInput.GetButton(ButtonNames.Fly));
            Assert.Equal(FlyingAnimatorState.Landing, Flight.flyingState);
            city.Game.RunSeconds(GW_HeroPlayerSkinsHandler.FlyManuallyDelay);
            // The follow-up ran (the hero had left the flying state) and let "Fly" go.
            Assert.False(Hub.Flying);
            Assert.False(VirtualInput.GetButton(ButtonNames.Fly));
        }
        finally { LandNow(); }
    }

    [Fact]
    public void ALandingRequestWhileStillFlyingChangesNothing()
    {
        TakeOff();
        try
        {
            // Called while the hub still counts as flying, so the walking controls must not come
            // back: Flying stays true and the jump button stays hidden.
            Hub.EnableFlying();
            Assert.True(Hub.Flying);
            Assert.False(Hub.JumpButton!.ActiveSelf);
        }
        finally { LandNow(); }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LandingShowsTheAbilitiesButtonUnlessAMissionRuns(bool mission, bool shown)
    {
        TakeOff();
        try
        {
            // Set after take-off and before the exit, because the buttons are chosen as the flight
            // ends. Guns and jump come back in both rows; only the abilities button depends on the
            // mission.
            MissionManager.IsMissionActive = mission;
            Flight.ExitActionState();
            Assert.False(Hub.Flying);
            Assert.Equal(shown, Hub.PlayerAbilititesButton!.ActiveSelf);
            Assert.True(Hub.PlayerGunsButton!.ActiveSelf);
            Assert.True(Hub.JumpButton!.ActiveSelf);
        }
        finally { LandNow(); }
    }

    [Fact]
    public void EnteringHomeWhileFlyingLandsAndLeavingKeepsTheHerosJumpHeight()
    {
        var motor = Hub._vThirdPersonController!;
        // Remembered before the flight, so that the last part can show that flying and the visit
        // home left it unchanged.
        float jump = motor.JumpHeight;
        TakeOff();
        try
        {
            Hub.EnterHome();
            // The extra 0.1 second carries the run past the delay, so that the delayed part of
            // entering has happened.
            city.Game.RunSeconds(GW_HeroPlayerSkinsHandler.EnterHomeDelay + 0.1f);
            Assert.Equal(FlyingAnimatorState.Landing, Flight.flyingState);
            Assert.False(Hub.ThirdPersonControls!.ActiveSelf);
            Assert.True(Hub.EnterHomeControls!.ActiveSelf);
            Assert.True(motor.FreeSpeed.WalkByDefault);
            Assert.True(RunUntilLanded());
            Assert.False(Hub.Flying);
            // "Fly" was let go, so the flight button works again.
            Assert.False(VirtualInput.GetButton(ButtonNames.Fly));

            Hub.EnterHome_Exit();
            Assert.True(Hub.ThirdPersonControls.ActiveSelf);
            Assert.False(Hub.EnterHomeControls.ActiveSelf);
            Assert.False(motor.FreeSpeed.WalkByDefault);
            Assert.Equal(jump, motor.JumpHeight);
            Assert.False(Hub.EnterHomeBool);
        }
        finally { LandNow(); }
    }

    /// <summary>
    /// Ticks until the flight ends, for at most 500 ticks, then waits out the delay after which
    /// "Fly" is let go. Returns false if the hero is still flying.
    /// </summary>
    private bool RunUntilLanded()
    {
        for (int i = 0; i < 500 && Flight.isOnAction; i++) city.Game.Tick();
        city.Game.RunSeconds(GW_HeroPlayerSkinsHandler.FlyManuallyDelay);
        return !Flight.isOnAction;
    }

    /// <summary>
    /// Stands for the hub call to make, since attribute data cannot hold a method. Default goes to
    /// FlyingThree.
    /// </summary>
    public enum Preset { Default, FlyingOne, FlyingTwo, GunAim, AfterGunFlying, RopeThrow }

    /// <summary>
    /// Blend and current distance are separate values: FlyingTwo without the gorilla blends from
    /// 0.5 while the current state already asks for 5.
    /// </summary>
    [Theory]
    // preset, gorilla, blend default distance, current default distance, distance, current height, blend right
    [InlineData(Preset.FlyingOne, false, 1f, 1f, 1f, 2.04f, 0.57f)]
    [InlineData(Preset.FlyingOne, true, 2f, 2f, 2f, 4.04f, 1f)]
    [InlineData(Preset.FlyingTwo, false, 0.5f, 5f, 5f, 1f, 0.1f)]
    [InlineData(Preset.FlyingTwo, true, 3.5f, 7f, 7f, 1.5f, 0.1f)]
    [InlineData(Preset.GunAim, false, 4.5f, 4.5f, 4.5f, 2f, 0.3f)]
    [InlineData(Preset.GunAim, true, 4f, 4f, 4f, 3f, 0.3f)]
    [InlineData(Preset.AfterGunFlying, false, 0.5f, 0.5f, 0.5f, 1f, 0.1f)]
    [InlineData(Preset.AfterGunFlying, true, 1f, 1f, 1f, 2f, 0.1f)]
    [InlineData(Preset.RopeThrow, false, 3f, 3f, 3f, 1f, 0.1f)]
    [InlineData(Preset.Default, true, 4f, 4f, 4f, 3f, 0f)]
    public void EachPresetFramesTheCameraForTheFormTheHeroIsIn(Preset preset, bool gorilla, float blendDefault, float currentDefault,
        float distance, float height, float blendRight)
    {
        var hub = Hub;
        var cam = hub._vThirdPersonCamera!;
        hub.GorillaSpawnBool = gorilla;
        try
        {
            switch (preset)
            {
                case Preset.Default: hub.FlyingThree(); break;
                case Preset.FlyingOne: hub.FlyingOne(); break;
                case Preset.FlyingTwo: hub.FlyingTwo(); break;
                case Preset.GunAim: hub.Gun_AimCamera(); break;
                case Preset.AfterGunFlying:
                    // The reset after the gun depends on whether the hub is flying, so the flag is
                    // raised just for this call. The same call on foot is tested at the end of the
                    // class.
                    hub.Flying = true;
                    hub.ResetCameraAfterGun();
                    hub.Flying = false;
                    break;
                case Preset.RopeThrow: hub.ThrowRope(); break;
            }
            Assert.Equal(blendDefault, cam.LerpState.DefaultDistance);
            Assert.Equal(currentDefault, cam.CurrentState.DefaultDistance);
            Assert.Equal(distance, cam.Distance);
            Assert.Equal(height, cam.CurrentState.Height);
            Assert.Equal(blendRight, cam.LerpState.Right);
            if (preset is Preset.FlyingOne or Preset.FlyingTwo) Assert.True(hub.SpwanRobotBool && hub.BuffaloSpawnBool);
            if (preset == Preset.GunAim) Assert.Equal(2f, cam.HeightCheckRadius);
        }
        finally
        {
            // The flags are cleared first, and then the default values are loaded, so the shared
            // camera does not keep this row's framing.
            hub.GorillaSpawnBool = false;
            hub.SpwanRobotBool = hub.BuffaloSpawnBool = false;
            hub.GetDefaultCameraValues();
        }
    }

    /// <summary>
    /// The first row sets both ranges and gets the bottle minimum of -140.0837, not the duck's
    /// -67.80571. With neither, the limit opens to -360 and the sensitivity rises to 1.5.
    /// </summary>
    [Theory]
    // bottle, duck, horizontal minimum, sensitivity
    [InlineData(true, true, -140.0837f, 0.6f)]
    [InlineData(false, true, -67.80571f, 0.6f)]
    [InlineData(false, false, -360f, 1.5f)]
    public void TheCameraLimitsFollowTheShootingRangesAndTheBottleRangeWins(bool bottle, bool duck, float min, float sensitivity)
    {
        var hub = Hub;
        hub.BottleShootingBool = bottle;
        hub.DuckShootingBool = duck;
        try
        {
            hub.ResetCameraRotation();
            var cam = hub._vThirdPersonCamera!;
            Assert.Equal(min, cam.LerpState.XMinLimit);
            Assert.Equal(sensitivity, cam.LerpState.XMouseSensitivity);
        }
        finally
        {
            // The second reset is needed because clearing the flags alone would leave the shared
            // camera with the limits of this row.
            hub.BottleShootingBool = hub.DuckShootingBool = false;
            hub.ResetCameraRotation();
        }
    }

    [Fact]
    public void ResettingAfterTheGunOnFootNarrowsTheHeightCheckAgain()
    {
        var cam = Hub._vThirdPersonCamera!;
        Hub.Gun_AimCamera();
        Hub.ResetCameraAfterGun();
        // Aiming had widened the radius to 2. On foot the distance returns to the hub's stored
        // default, not to the short flight values.
        Assert.Equal(1f, cam.HeightCheckRadius);
        Assert.Equal(Hub.default_Distance, cam.CurrentState.DefaultDistance);
    }
}
