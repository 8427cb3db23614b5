/*
 * Exercises the form components one at a time on objects built by hand in a small CoreHost,
 * without the gameplay scene. Most tests follow one path: build the objects, tick once so the
 * components start, feed in keys, VirtualInput or direct calls, tick again, then read public
 * fields and the log. Body and Creature build the shared kinds of object, and Send calls a
 * component's trigger handlers without physics. What is set before the first tick is what the
 * component finds at its start, while what is set after it replaces what the start chose, so the
 * order of these lines matters.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Hero;
using Game.Tests.Core;
using Game.ThirdPersonKit;
using Kits.CarPhysics;

namespace Game.Tests.Hero;

/// <summary>The forms' own components on small headless fixtures: the dolphin, its switch, its camera and its
/// companions, the bull and gorilla controller, the robot's guns and the car stabiliser.</summary>
public class FormControllerTests
{
    /// <summary>
    /// Step handed to Tick where a test counts seconds, so that a duration divided by it gives the
    /// number of ticks.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Makes a sphere body that stays where it is put: gravity is off unless asked for, so a change
    /// of height or speed comes from the component under test.
    /// </summary>
    private static GameObject Body(string name, Vector3 at, bool gravity = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        return go;
    }

    // ------------------------------------------------------------------ dolphin switch

    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(1, true, 2)]
    public void TheSwitchActivatesOneDolphinAndTheCameraFollowsIt(int from, bool next, int expected)
    {
        // The steps wrap at both ends of the three dolphins: next from 2 gives 0, and previous
        // from 0 gives 2.
        using var h = new CoreHost();
        var cam = new GameObject("Cam");
        var follow = cam.AddComponent<DolphineCameraFollow>();
        var sw = new GameObject("Switch").AddComponent<DolphinSwitch>();
        for (int k = 0; k < 3; k++)
        {
            var d = new GameObject($"D{k}");
            d.AddComponent<DolphinController>();
            sw.Dolphins.Add(d);
        }
        sw.MyCamera = cam.Transform;
        sw.dolphinCount = from;
        h.Tick();
        if (next) sw.NextDolphin(); else sw.PreviousDolphin();
        Assert.Equal(expected, sw.dolphinCount);
        // All three were made active, so this also proves that the other two were switched off.
        for (int k = 0; k < 3; k++) Assert.Equal(k == expected, sw.Dolphins[k]!.ActiveSelf);
        Assert.Same(sw.Dolphins[expected]!.Transform, follow.target);
        Assert.True(sw.Dolphins[expected]!.GetComponent<DolphinController>()!.Enabled);
    }

    [Fact]
    public void ASwitchWithoutDolphinsOrOutsideItsListChangesNothing()
    {
        using var h = new CoreHost();
        var sw = new GameObject("Switch").AddComponent<DolphinSwitch>();
        h.Tick();
        sw.NextDolphin();
        sw.PreviousDolphin();
        var d = new GameObject("D");
        sw.Dolphins.Add(d);
        // Index 3 lies past the end of a list of one. The dolphin must stay active and the count
        // must stay 0, with no error logged.
        sw.CurrentDolphinActive(3);
        Assert.True(d.ActiveSelf);
        Assert.Equal(0, sw.dolphinCount);
        Assert.Empty(h.Log.OfLevel(LogLevel.Error));
    }

    // ------------------------------------------------------------------ dolphin

    [Fact]
    public void LeftShiftBoostsAndPitchesTheNoseDown()
    {
        using var h = new CoreHost();
        var d = Body("Dolphin", Vector3.Zero).AddComponent<DolphinController>();
        h.Tick();
        var before = d.Transform.Forward;
        h.Host.Input.SetKeyState(Key.LeftShift, true);
        h.Tick();
        // The speed is expected after one tick with the key down, the nose's turn only after a
        // second one.
        Assert.Equal(d.normalSpeed * d.boostMultiplier, d.currentSpeed);
        h.Tick();
        Assert.True(d.Transform.Forward.Y < before.Y - 1e-3f, $"nose at {d.Transform.Forward}");
        h.Host.Input.SetKeyState(Key.LeftShift, false);
        h.Tick();
        Assert.Equal(d.normalSpeed, d.currentSpeed);
    }

    [Fact]
    public void ASecondJumpWaitsForTheWater()
    {
        using var h = new CoreHost();
        var go = Body("Dolphin", Vector3.Zero);
        var d = go.AddComponent<DolphinController>();
        var body = go.GetComponent<Rigidbody>()!;
        h.Tick();
        h.Host.Input.SetKeyState(Key.Space, true);
        h.Tick();
        h.Host.Input.SetKeyState(Key.Space, false);
        h.Tick();
        Assert.True(d.isJumping);
        // The upward speed of the first jump is the ceiling for the second press: another jump in
        // the air would push the velocity above it.
        float up = body.Velocity.Y;
        Assert.True(up > 0f);
        h.Host.Input.SetKeyState(Key.Space, true);
        h.Tick();
        h.Host.Input.SetKeyState(Key.Space, false);
        Assert.True(body.Velocity.Y <= up + 1e-3f);

        // back in the water the next jump is allowed
        var water = new GameObject("Sea") { Tag = Tags.Water };
        water.Transform.Position = go.Transform.Position;
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 20f, 20f);
        box.IsTrigger = true;
        // The sea is a trigger box centred on the dolphin, reaching 10 units each way, so the
        // dolphin is inside it wherever the jump took it. A few ticks let the overlap be reported.
        for (int i = 0; i < 5; i++) h.Tick();
        Assert.False(d.isJumping);
        Assert.True(d.isInWater);
    }

    [Fact]
    public void AFollowSpeedOfOneSnapsTheCamera()
    {
        using var h = new CoreHost();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, 5f);
        var follow = new GameObject("Cam").AddComponent<DolphineCameraFollow>();
        follow.target = target.Transform;
        follow.followSpeed = 1f;
        h.Tick();
        // The goal lies the follower's distance behind the target and its height above it. One
        // tick must cover the whole way, so the camera's starting place does not matter.
        var goal = target.Transform.Position - target.Transform.Forward * follow.distance + Vector3.UnitY * follow.height;
        Assert.True(Vector3.Distance(goal, follow.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void TheCameraControllerRetunesItsFollower()
    {
        using var h = new CoreHost();
        var go = new GameObject("Cam");
        var follow = go.AddComponent<DolphineCameraFollow>();
        var c = go.AddComponent<DolphinCameraController>();
        h.Tick();
        c.ApplyCameraSettings();
        Assert.Equal((10f, 3f), (follow.distance, follow.height));
        // The setter is static, yet the change must reach the follower beside this controller,
        // which needs the controller to have started first.
        DolphinCameraController.SetCameraDistance(7f);
        Assert.Equal(7f, follow.distance);
        Assert.Contains(h.Log.Entries, l => l.Message == "Dolphin Camera Settings Applied");
    }

    // ------------------------------------------------------------------ companions

    [Fact]
    public void ACompanionAtItsGoalNeitherTurnsNorMoves()
    {
        using var h = new CoreHost();
        var player = Body("Player", new Vector3(0f, 0f, 10f));
        // The mate starts 5 units behind the player, at z = 5, which is already its goal. Being
        // kinematic, it can be moved by its controller but not by forces.
        var mate = Body("Mate", new Vector3(0f, 0f, 10f) - Vector3.UnitZ * 5f);
        mate.GetComponent<Rigidbody>()!.IsKinematic = true;
        var ai = mate.AddComponent<AIDolphinController>();
        ai.playerDolphin = player.Transform;
        // An interval far longer than the test keeps a jump from disturbing the pose.
        ai.jumpInterval = 100f;
        h.Tick();
        // The state is set after the first tick, so it replaces whatever that tick chose, and the
        // timer of 10 seconds keeps it in force for the five ticks below.
        ai.isFollowing = true;
        ai.isMovingAlongside = false;
        ai.followTimer = 10f;
        var rotation = mate.Transform.Rotation;
        for (int i = 0; i < 5; i++) h.Tick();
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 5f), mate.Transform.Position) < 1e-3f);
        // At the goal no direction is left to face, so the rotation must stay exactly as it was,
        // not merely close.
        Assert.Equal(rotation, mate.Transform.Rotation);
    }

    [Fact]
    public void ACompanionJumpsEveryFiveSecondsAndDrawsAgain()
    {
        using var h = new CoreHost();
        var player = Body("Player", Vector3.Zero);
        player.Tag = Tags.PlayerDolphin;
        var ai = Body("Mate", new Vector3(3f, 0f, 0f)).AddComponent<AIDolphinController>();
        // About 312 ticks, just past the jump due at 5 seconds and far from the next one.
        for (int i = 0; i < (int)(5.2f / Dt); i++) h.Tick(Dt);
        // The test never assigns the player: the companion has to find it by its tag.
        Assert.Same(player.Transform, ai.playerDolphin);
        Assert.Single(h.Log.Entries, l => l.Message == "Dolphin is jumping!");
        Assert.True(ai.isFollowing || ai.isMovingAlongside || ai.isWandering);
        // This brings the run to about 5.8 seconds, enough for the landing but too short for a
        // second jump.
        for (int i = 0; i < (int)(0.6f / Dt); i++) h.Tick(Dt);
        Assert.False(ai.isJumping);
        Assert.Contains(h.Log.Entries, l => l.Message == "Dolphin has landed and can jump again.");
    }

    // ------------------------------------------------------------------ bull and gorilla

    private static BuffaloController Creature(bool bull, bool head = true)
    {
        // Builds a bull or a gorilla with just enough animator for the controller: exactly one of
        // the two kind flags is set, and the animator and head are wired before the first tick
        // because the controller reads them when it starts.
        var go = new GameObject(bull ? "Bull" : "Gorilla");
        var animator = go.AddComponent<Animator>();
        var c = new AnimatorController("Creature");
        c.AddBool(FormAnimator.isWalking);
        var idle = c.BaseLayer.AddState(AnimatorStates.Idle, 2f);
        // Each action clip lasts one second, does not loop, and falls back to idle at 95% of its
        // length, so a yell or attack is over after about 0.95 seconds.
        foreach (var s in new[] { FormAnimator.Yell, FormAnimator.IdleAttack, FormAnimator.RunAttack, "A0" })
            c.BaseLayer.AddState(s, 1f, loop: false).AddTransition(idle).AfterExitTime(0.95f);
        animator.Controller = c;
        var controller = go.AddComponent<BuffaloController>();
        controller.Buffalo = go;
        controller.BuffaloAnimator = animator;
        controller.BuffaloBool = bull;
        controller.GorillaBool = !bull;
        // Without the bone, headTransform stays unset, which is the case the missing-head test
        // needs.
        if (head)
        {
            var h = new GameObject("HeadBone", go.Transform);
            controller.headTransform = h.Transform;
        }
        return controller;
    }

    [Fact]
    public void ABullLeftAloneYellsTwoAndAHalfSecondsAfterItsLastYell()
    {
        using var h = new CoreHost();
        var bull = Creature(bull: true);
        int yells = 0;
        bool was = false;
        // yells at 2.5 s, the yell lasts about a second, the next comes 2.5 s after it
        for (int i = 0; i < (int)(6.5f / Dt); i++)
        {
            h.Tick(Dt);
            bool now = bull.BuffaloAnimator!.GetCurrentAnimatorStateInfo(0).IsName(FormAnimator.Yell);
            // A yell spans many ticks, so only the tick on which it begins is counted. The run of
            // 6.5 seconds has room for the first yell at 2.5 seconds and one more; a third could
            // not come before 7.5.
            if (now && !was) yells++;
            was = now;
        }
        Assert.Equal(2, yells);
    }

    [Theory]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.51f, 0f, true)]
    [InlineData(0.36f, 0.36f, true)]
    [InlineData(0f, 0f, false)]
    public void RunningNeedsMoreThanHalfTheStick(float x, float y, bool running)
    {
        // Running goes by the length of the stick's vector, not by either axis: (0.36, 0.36) is
        // about 0.509 long and runs, though each axis is below one half. Exactly 0.5 still walks,
        // and moving needs only one axis off zero.
        using var h = new CoreHost();
        var bull = Creature(bull: true);
        h.Tick();
        VirtualInput.SetAxis("Horizontal", x);
        VirtualInput.SetAxis("Vertical", y);
        h.Tick();
        Assert.Equal(running, bull.isRunning);
        Assert.Equal(x != 0f || y != 0f, bull.isMoving);
    }

    [Fact]
    public void TheBullAttackArmsItsHeadAndTheGorillaWithoutAttacksArmsNothing()
    {
        using var h = new CoreHost();
        var bull = Creature(bull: true);
        h.Tick();
        var head = bull.HeadCollider!;
        Assert.Equal(BuffaloController.HitBoxLayer, head.Layer);
        // The hit box exists from the start but is off, so merely touching the bull's head does
        // nothing until an attack arms it.
        Assert.False(head.GetComponent<BoxCollider>()!.Enabled);
        bull.StartAttack();
        h.Tick();
        Assert.True(head.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(bull.BuffaloAnimator!.GetCurrentAnimatorStateInfo(0).IsName(FormAnimator.IdleAttack));
        // The flag is already down one tick after the attack began, while the clip still plays and
        // the hit box is still on, so it cannot be used to tell whether the bull is mid-attack.
        Assert.False(bull.isAttacking);

        // Creature gives the gorilla no attacks, so StartAttack has nothing to choose from and
        // must end without an error.
        var gorilla = Creature(bull: false);
        h.Tick();
        gorilla.StartAttack();
        h.Tick();
        Assert.False(gorilla.isAttacking);
        Assert.Empty(h.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void ABullWithoutAHeadSaysSoAndMakesNoHitBox()
    {
        using var h = new CoreHost();
        var bull = Creature(bull: true, head: false);
        h.Tick();
        Assert.Null(bull.HeadCollider);
        Assert.Contains(h.Log.OfLevel(LogLevel.Error), l => l.Message == "Head Transform could not be found.");
        // Nothing is asserted after this: the test passes if attacking without a hit box does not
        // throw.
        bull.StartAttack();
        h.Tick();
    }

    // ------------------------------------------------------------------ robot

    [Fact]
    public void HoldingShootFiresTheFirstTwoGunsEveryFrame()
    {
        using var h = new CoreHost();
        var robot = new GameObject("Robot").AddComponent<RobotController>();
        for (int k = 0; k < 3; k++)
        {
            var gun = new GameObject($"Gun {k}", robot.Transform);
            gun.AddComponent<ShooterWeapon>().InfiniteAmmo = true;
            // Guns 0 and 1 get a clip, gun 2 has none, and the entry added after the loop is null,
            // so the start meets each kind of entry and logs the faulty ones by index.
            if (k < 2) gun.AddComponent<ClipPlayer>().AddClip(FormAnimator.ShootClip, 0.2f, loop: false);
            robot.guns.Add(gun);
        }
        robot.guns.Add(null);
        h.Tick();
        Assert.Contains(h.Log.OfLevel(LogLevel.Error), l => l.Message == "No Animation component found on gun at index 2.");
        Assert.Contains(h.Log.OfLevel(LogLevel.Error), l => l.Message == "Gun at index 3 is missing.");
        VirtualInput.SetButtonDown(FormInputs.Shoot);
        for (int i = 0; i < 3; i++) h.Tick();
        // Two guns firing on each of three ticks make 6 shots. The third gun and the empty entry
        // add none.
        Assert.Equal(6, robot.GunShots);
        Assert.True(robot.isShooting);
        VirtualInput.SetButtonUp(FormInputs.Shoot);
        h.Tick();
        Assert.False(robot.isShooting);
        Assert.False(robot.gunAnimations[0]!.IsPlaying(FormAnimator.ShootClip));
    }

    [Fact]
    public void TheRobotsWeaponLaunchesOncePerPressInPlaceOfTheGuns()
    {
        using var h = new CoreHost();
        var robot = new GameObject("Robot").AddComponent<RobotController>();
        var gun = new GameObject("Gun", robot.Transform);
        // The gun could fire without end, so a count of 0 shots shows that the launcher took its
        // place, not that the gun ran dry.
        gun.AddComponent<ShooterWeapon>().InfiniteAmmo = true;
        robot.guns.Add(gun);
        var launcher = new GameObject("Launcher").AddComponent<Kits.Weapons.WeaponLauncher>();
        launcher.ProjectileTemplate = new GameObject("Shell");
        launcher.ProjectileTemplate.SetActive(false);
        robot.weapon = launcher;
        h.Tick();
        VirtualInput.SetButtonDown(FormInputs.Shoot);
        // The button stays down for five ticks, yet one launch is expected: the launcher answers
        // the press, where the guns answer the holding.
        for (int i = 0; i < 5; i++) h.Tick();
        VirtualInput.SetButtonUp(FormInputs.Shoot);
        h.Tick();
        Assert.Equal(1, launcher.Launched);
        Assert.Equal(0, robot.GunShots);
    }

    // ------------------------------------------------------------------ crocodile

    [Theory]
    [InlineData(false, 0f, 0f)]   // standing on land: still walking, speed 0
    [InlineData(false, 1f, 5f)]
    [InlineData(true, 1f, 3f)]
    public void TheCrocodileWalksOnLandAndSwimsInWater(bool water, float stick, float speed)
    {
        using var h = new CoreHost(fixedStep: 1f / 60f);
        var go = new GameObject("Crocodile");
        var animator = go.AddComponent<Animator>();
        var c = new AnimatorController("Crocodile");
        c.AddFloat(FormAnimator.Speed);
        c.AddBool(FormAnimator.IsWalking);
        c.AddBool(FormAnimator.IsSwimming);
        c.AddTrigger(FormAnimator.Attack);
        c.BaseLayer.AddState(AnimatorStates.Idle);
        animator.Controller = c;
        var croc = go.AddComponent<CrocodileController>();
        if (water)
        {
            var sea = new GameObject("Sea") { Tag = Tags.Water };
            // The box is 1 high and centred at -0.5, so its top lies at height 0, where the
            // crocodile stands.
            sea.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var box = sea.AddComponent<BoxCollider>();
            box.Size = new Vector3(50f, 1f, 50f);
            box.IsTrigger = true;
        }
        h.Tick();
        VirtualInput.SetAxis("Vertical", stick);
        for (int i = 0; i < 60; i++) h.Tick();
        Assert.Equal(water, croc.InWater);
        Assert.Equal(!water, animator.GetBool(FormAnimator.IsWalking));
        Assert.Equal(water, animator.GetBool(FormAnimator.IsSwimming));
        // The animator receives the stick's value, not the speed in units: 1 on land and in water
        // alike, although the speeds are 5 and 3.
        Assert.Equal(stick, animator.GetFloat(FormAnimator.Speed));
        // Sixty ticks make one second, and the lower bound forgives one tick without movement: at
        // speed 5 the accepted range is about 4.82 to 5.1.
        Assert.InRange(go.Transform.Position.Z, speed * 59f / 60f - 0.1f, speed + 0.1f);
    }

    // ------------------------------------------------------------------ stabiliser

    [Fact]
    public void TheLastCarInTheZoneIsTheOneHeldAndAnythingElseReleasesIt()
    {
        using var h = new CoreHost();
        var zone = new GameObject("Zone").AddComponent<RotationStabilizer>();
        var a = new GameObject("A").AddComponent<CarController>();
        var b = new GameObject("B").AddComponent<CarController>();
        var aCol = a.GameObject.AddComponent<BoxCollider>();
        var bCol = b.GameObject.AddComponent<BoxCollider>();
        var rock = new GameObject("Rock").AddComponent<BoxCollider>();
        h.Tick();
        // The handlers are called directly, so the order of entering is fixed and no car has to be
        // driven into the zone.
        Send(zone, "OnTriggerEnter", aCol);
        Send(zone, "OnTriggerEnter", bCol);
        Assert.Same(b, zone.vehicleController);
        // a child of the car leaving does not release it
        var child = new GameObject("Wheel", b.Transform).AddComponent<BoxCollider>();
        Send(zone, "OnTriggerExit", child);
        Assert.True(zone.isVehicleInside);
        // A collider that belongs to no car clears the held one, even though B never left the
        // zone.
        Send(zone, "OnTriggerEnter", rock);
        Assert.Null(zone.vehicleController);
    }

    /// <summary>
    /// Calls a non-public trigger handler by name through reflection. The name must match the
    /// method exactly: a renamed handler is not a compile error but a null reference when the test
    /// runs.
    /// </summary>
    private static void Send(Component target, string method, Collider other)
        => target.GetType().GetMethod(method, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(target, new object[] { other });
}
