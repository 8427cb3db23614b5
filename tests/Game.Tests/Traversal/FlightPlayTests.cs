/*
 * Plays the gameplay scene frame by frame with simulated keys and clicks, then checks the flight
 * or wall-run component, the hub's buttons and the camera. Each test builds its own GamePlayHost,
 * which is disposed when the test ends. Input goes in through Key and Press, or through
 * SetKeyState where a key must stay down, and takes effect as the host ticks. RunUntil waits for
 * changes that come after an unknown number of frames. Tests that move the hero by hand set the
 * transform and the rigidbody together.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Hero;
using Game.Tests.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Traversal;

/// <summary>Flight and the wall run as the player meets them in "GW_GamePlay": the F key and the Fly button,
/// steering, boost and brake, landing, a crash, the hub's HUD and camera following, and a run along a wall.</summary>
[TestSupport.ParallelCases]
public class FlightPlayTests
{
    /// <summary>
    /// Holds the key for the given number of frames, then gives its release a frame too, so that a
    /// later call counts as a new press. With the default, whatever is asserted next is seen two
    /// frames after the key went down.
    /// </summary>
    private static void Key(GamePlayHost g, Engine.Key key, int frames = 1)
    {
        g.Host.Input.SetKeyState(key, true);
        g.Tick(frames);
        g.Host.Input.SetKeyState(key, false);
        g.Tick();
    }

    /// <summary>
    /// Clicks the middle of the control's screen rectangle. Moving, pressing and releasing the
    /// mouse each get their own frame, so the UI sees them as separate steps; a whole click takes
    /// four frames.
    /// </summary>
    private static void Press(GamePlayHost g, GameObject control)
    {
        var at = RectTransform.Of(control).ScreenRect.Center;
        g.Host.Input.SetMousePosition(at);
        g.Tick();
        g.Host.Input.SetMouseButton(0, true);
        g.Tick();
        g.Host.Input.SetMouseButton(0, false);
        // The click presses "Fly"; the flight reads it on the next frame.
        g.Tick(2);
    }

    /// <summary>
    /// Ticks until the condition holds or the time is used up, and reports which. The condition is
    /// tested before each frame and once after the last, so one that already holds costs no frame.
    /// The caller must assert the result, since running out of time does not throw.
    /// </summary>
    private static bool RunUntil(GamePlayHost g, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / GamePlayHost.Step); i++)
        {
            if (done()) return true;
            g.Tick();
        }
        return done();
    }

    [Fact]
    public void TheFKeyTakesOffSteersBoostsBrakesAndLandsWithTheHudAndCameraFollowing()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hub = g.Hub;
        var hero = hub.SelectedPlayer!;
        var f = hero.GetComponent<qvSoftFlyingShooter>()!;
        var motor = hub._qvThirdPersonMotor!;
        var cam = hub._vThirdPersonCamera!;
        float ground = hero.Transform.Position.Y;

        Key(g, Engine.Key.F);
        Assert.Equal(FlyingAnimatorState.JumpToFlyng, f.flyingState);
        // Flying swaps the HUD: the jump and guns buttons go, and EnterCarBool is raised although
        // no car is involved.
        Assert.True(hub.Flying);
        Assert.False(hub.JumpButton!.ActiveSelf);
        Assert.False(hub.PlayerGunsButton!.ActiveSelf);
        Assert.True(hub._UIManager!.EnterCarBool);
        Assert.Equal(CameraStateNames.SoftFlying, cam.CurrentStateName);
        // The flight framing without a gun, applied on the next frame.
        g.Tick();
        Assert.Equal(5f, cam.CurrentState.DefaultDistance);
        Assert.Equal(1f, cam.CurrentState.Height);
        // From the ground the flight passes through JumpToFlyng first, so Flying has to be waited
        // for.
        Assert.True(RunUntil(g, () => f.flyingState == FlyingAnimatorState.Flying, 2f));
        Assert.True(hero.Transform.Position.Y - ground > 1.5f);

        // Pull up (S) and climb, then level and cruise.
        g.Host.Input.SetKeyState(Engine.Key.S, true);
        g.RunSeconds(0.6f);
        g.Host.Input.SetKeyState(Engine.Key.S, false);
        g.RunSeconds(2f);
        Assert.True(hero.Transform.Position.Y - ground > 4f, $"climbed to {hero.Transform.Position.Y - ground}");
        // A negative pitch is nose up: the pull on S leaves the angle below zero even after two
        // seconds without the key.
        Assert.True(f.pitchingAngle.current < 0f);

        // Boost: the ready-to-boost animation starts it.
        Key(g, Engine.Key.LeftControl);
        // The key alone does not set boostTime in the same frame, so the test waits for it to rise
        // above zero before measuring the speed.
        Assert.True(RunUntil(g, () => f.boostTime.current > 0f, 1.5f), $"state {f.flyingState}");
        g.RunSeconds(0.5f);
        Assert.True(f.rb!.Velocity.Length() > 15f, $"boosting at {f.rb.Velocity.Length()}");

        // The air brake while Space is held.
        g.Host.Input.SetKeyState(Engine.Key.Space, true);
        g.RunSeconds(0.5f);
        Assert.Equal(FlyingAnimatorState.AirBrake, f.flyingState);
        g.Host.Input.SetKeyState(Engine.Key.Space, false);
        g.Tick(2);
        Assert.Equal(FlyingAnimatorState.Flying, f.flyingState);

        // F again lands; on the ground the HUD and camera come back.
        g.RunSeconds(2.1f);
        Key(g, Engine.Key.F);
        Assert.Equal(FlyingAnimatorState.Landing, f.flyingState);
        // The flight stays "on action" throughout the landing, so this waits for the descent to
        // finish and not just for the state to change.
        Assert.True(RunUntil(g, () => !f.isOnAction, 10f));
        // Either sign of being down will do, as the landing may end slightly above the ground.
        Assert.True(motor.IsGrounded || motor.GroundDistance < 0.3f);
        Assert.False(hub.Flying);
        Assert.True(hub.JumpButton.ActiveSelf);
        Assert.False(hub._UIManager.EnterCarBool);
        g.Tick(2);
        // Compared with the hub's own settings and not with fixed numbers, so retuning the camera
        // does not break the test.
        Assert.Equal(hub.default_Distance, cam.CurrentState.DefaultDistance);
        Assert.Equal(hub.height, cam.CurrentState.Height);
        Assert.Equal(CameraStateNames.Default, cam.CurrentStateName);
        Assert.Empty(g.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TheFlyButtonTakesOffFromTheGroundAndTheAirAndLandsInFlight()
    {
        using var g = new GamePlayHost();
        var hub = g.Hub;
        var f = hub.SelectedPlayer!.GetComponent<qvSoftFlyingShooter>()!;
        // The button is not there from the start; the extra 0.2 s carries the test past its delay.
        g.RunSeconds(GW_HeroPlayerSkinsHandler.FlyButtonDelay + 0.2f);
        Assert.True(hub.FlyButton!.ActiveInHierarchy);

        Press(g, hub.FlyButton);
        Assert.True(f.isOnAction);
        Assert.True(hub.Flying);
        // Hidden for two seconds after the switch.
        Assert.False(hub.FlyButton.ActiveSelf);
        g.RunSeconds(GW_HeroPlayerSkinsHandler.FlyButtonSwitchDelay + 0.1f);
        Assert.True(hub.FlyButton.ActiveSelf);

        Press(g, hub.FlyButton);
        Assert.Equal(FlyingAnimatorState.Landing, f.flyingState);
        Assert.True(RunUntil(g, () => !hub.Flying, 10f));
        Assert.False(f.isOnAction);
        // "Fly" is let go 1.5 s after the press.
        g.RunSeconds(GW_HeroPlayerSkinsHandler.FlyManuallyDelay);
        Assert.False(VirtualInput.GetButton(ButtonNames.Fly));

        // In the air (after a jump) the button flies at once, and the HUD follows.
        g.RunSeconds(GW_HeroPlayerSkinsHandler.FlyButtonSwitchDelay);
        Assert.True(hub.FlyButton.ActiveSelf);
        Key(g, Engine.Key.Space, 1);
        g.Tick(8);
        // Makes sure the jump has lifted the hero first: from the ground the flight would open
        // with JumpToFlyng, and this part is about entering Flying directly.
        Assert.True(hub._qvThirdPersonMotor!.GroundDistance > 0.21f);
        Press(g, hub.FlyButton);
        Assert.Equal(FlyingAnimatorState.Flying, f.flyingState);
        Assert.True(hub.Flying);
        Assert.False(hub.JumpButton!.ActiveSelf);
        Assert.Empty(g.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void FlyingIntoABuildingEndsTheFlightAndTheHeroComesDown()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hub = g.Hub;
        var hero = hub.SelectedPlayer!;
        var f = hero.GetComponent<qvSoftFlyingShooter>()!;
        // A tall building straight ahead of a hero in the air.
        var at = hero.Transform.Position + new Vector3(0f, 12f, 0f);
        var wall = new GameObject("Test Tower");
        wall.Transform.Position = at + new Vector3(0f, 0f, 15f);
        // The tower is 2 deep and centred 15 ahead, so its near face is 14 away. It reaches 20
        // above and below the hero's height and 15 to either side, which leaves no easy way past
        // it.
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 40f, 2f);
        hero.Transform.Position = at;
        // The body is moved along with the transform, so that physics does not go on from the old
        // place.
        f.rb!.Position = at;
        hero.Transform.Rotation = Quat.Identity;
        g.Tick();
        Key(g, Engine.Key.F);
        Assert.Equal(FlyingAnimatorState.Flying, f.flyingState);
        // Turns the hero to face the tower again after the take-off and has the flight take its
        // angles from that rotation, so the course runs straight along +z.
        hero.Transform.Rotation = Quat.Identity;
        f.UpdateAnglesFromTransform();

        Assert.True(RunUntil(g, () => !f.isOnAction, 8f), $"still flying at {hero.Transform.Position}");
        // The crash must stop the hero on the near side; ending the flight after passing through
        // the tower would not count.
        Assert.True(hero.Transform.Position.Z < wall.Transform.Position.Z);
        Assert.True(RunUntil(g, () => hub._qvThirdPersonMotor!.IsGrounded, 5f));
        Assert.False(hub.Flying);
    }

    [Fact]
    public void TheFlightAnimationsSpeedIsTheSpeedAlongTheHerosFacingWhicheverWayItFlies()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hero = g.Hub.SelectedPlayer!;
        var f = hero.GetComponent<qvSoftFlyingShooter>()!;
        var animator = hero.GetComponent<Animator>()!;
        var up = hero.Transform.Position + new Vector3(0f, 40f, 0f);
        hero.Transform.Position = up;
        f.rb!.Position = up;
        // Facing along the world's x axis.
        hero.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        // Keeps the take-off from turning the hero toward the camera, which would undo the facing
        // along x that this test depends on.
        f.startFlyingToCameraDirection = false;
        g.Tick();
        // Enters the flight directly, as from the air, so neither a key nor the take-off jump
        // plays a part.
        f.EnterActionState(fromGround: false);
        g.RunSeconds(2f);
        Assert.True(MathF.Abs(f.rb.Velocity.X) > 3f);
        // The hero moves along world x, so a speed read from world z would be near 0 and fail the
        // lower bound of 3. The value must also be positive, while the velocity check above
        // accepts either sign.
        Assert.InRange(animator.GetFloat(TraversalParameters.HorizontalVelocity), 3f, 30f);
    }

    [Fact]
    public void TheHeroRunsAlongATaggedWallAndJumpsOffItWithTheJumpKey()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hub = g.Hub;
        var hero = hub.SelectedPlayer!;
        var run = hero.GetComponent<qvWallRun>()!;
        // An alley: the hero stands beside the east face of a panelled building, the alley's far side 8 away.
        var panel = GameObject.FindGameObjectsWithTag(Tags.WallRun)
            .Where(p => p.Name.EndsWith("East", StringComparison.Ordinal))
            .OrderBy(p => Vector3.Distance(p.Transform.Position, hero.Transform.Position)).First();
        var bounds = panel.GetComponentInChildren<BoxCollider>(true)!.Bounds;
        // Stands 0.8 outside the east face, halfway along it. Facing +z puts the wall at lower x,
        // on the hero's left, which is why RunL is expected below.
        var start = new Vector3(bounds.Max.X + 0.8f, 0f, bounds.Center.Z);
        hero.Transform.Position = start;
        hub._rigidbody!.Position = start;
        hero.Transform.Rotation = Quat.Identity;
        g.Tick(5);

        // Jump beside the wall while walking along it: the run begins on the left.
        g.Host.Input.SetKeyState(Engine.Key.W, true);
        // W stays down until after the jump off the wall, because the run starts from a jump made
        // while walking.
        g.Tick(5);
        Key(g, Engine.Key.Space);
        Assert.True(RunUntil(g, () => run.isOnAction, 1.5f));
        Assert.Equal(WallRunStateType.RunL, run.WallRunState);
        Assert.Equal(CameraStateNames.WallRunL, hub._vThirdPersonCamera!.CurrentStateName);
        float z = hero.Transform.Position.Z;
        g.RunSeconds(0.5f);
        Assert.True(hero.Transform.Position.Z - z > 1.5f, "ran along the wall");
        Assert.False(hub._rigidbody.UseGravity);

        // Jump: across the alley, away from the wall.
        float x = hero.Transform.Position.X;
        Key(g, Engine.Key.Space);
        // Noted at once, since the Jump state may be over by the time the distance is measured 0.6
        // s later.
        bool jumped = run.WallRunState == WallRunStateType.Jump;
        g.RunSeconds(0.6f);
        g.Host.Input.SetKeyState(Engine.Key.W, false);
        Assert.True(jumped || hero.Transform.Position.X - x > 2f, $"state {run.WallRunState}, moved {hero.Transform.Position.X - x}");
        Assert.True(hero.Transform.Position.X - x > 2f, $"moved {hero.Transform.Position.X - x} off the wall");
        Assert.True(RunUntil(g, () => !run.isOnAction && hub._qvThirdPersonMotor!.IsGrounded, 10f));
        Assert.True(hub._rigidbody.UseGravity);
        Assert.Empty(g.Log.OfLevel(LogLevel.Error));
    }
}
