/*
 * Drives the hero controller through a headless gameplay scene, with every test building at least
 * one GamePlayHost and advancing it in frames of 0.02 s. The private helpers bring the scene to a
 * known state: Started hands back the running controller, Armed adds two guns, ACar stops a
 * traffic car and AimAt replaces the hub's camera. Tests then set flags, fields or virtual buttons
 * and read the result from the controller, the hub, the UI manager or the captured log. Input and
 * camera changes show only after a tick, so the order of setting, ticking and asserting matters.
 */
using System.Numerics;
using Content.City;
using Content.GamePlay;
using Content.Templates;
using Engine;
using Outline = Kits.CarPhysics.Outline;
using Game.Hero;
using Game.ThirdPersonKit;
using Game.World;
using Kits.Traffic;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The hero controller in the gameplay scene: start-up, limb hit boxes, guns, the laser keys, the target
/// focus through the crosshair and the wreck swap.</summary>
[ParallelCases]
public class HeroControllerTests
{
    /// <summary>
    /// Needs a host that loaded the scene, since the controller is taken from the hub. The two
    /// frames let start-up run before a test reads cached references or hit boxes.
    /// </summary>
    private static PX_CharacterController Started(GamePlayHost g)
    {
        g.Tick(2);
        return g.Hub._SuperHeroController!;
    }

    [Fact]
    public void StartUpCachesTheHeroAndMakesOneHitBoxPerLimb()
    {
        using var g = new GamePlayHost();
        var px = Started(g);
        Assert.Same(px, PX_CharacterController.instance);
        Assert.Same(g.Hub, px._HeroPlayerSkinsHandler);
        Assert.Same(GW_HeroUIManager.instance, px._UIManager);
        Assert.Same(px.GetComponent<qvThirdPersonMotor>(), px._qvThirdPersonMotor);
        Assert.Same(px.GetComponent<qvThirdPersonInput>(), px.cc);
        Assert.Same(px.Transform, px.player);
        var animator = px.GetComponent<Animator>()!;
        Assert.Same(animator.GetBoneTransform(HumanBone.Head), px.head);
        // Runs the same checks on the right foot and the right hand; only the bone and the
        // expected size differ.
        foreach (var (box, bone, size) in new[]
        {
            (px.RightFootCollider!, animator.GetBoneTransform(HumanBone.RightFoot)!, PX_CharacterController.FootBoxSize),
            (px.RightHandCollider!, animator.GetBoneTransform(HumanBone.RightHand)!, PX_CharacterController.HandBoxSize),
        })
        {
            Assert.Same(bone, box.Transform.Parent);
            Assert.Equal(Vector3.Zero, box.Transform.LocalPosition);
            Assert.Equal(8, box.Layer);
            var collider = box.GetComponent<BoxCollider>()!;
            Assert.True(collider.IsTrigger);
            // The box starts as a disabled trigger, so a hero who is not attacking registers no
            // hits with it.
            Assert.False(collider.Enabled);
            Assert.Equal(size, collider.Size);
            Assert.NotNull(box.GetComponent<FootCollider>());
            // Counts the bone's children with the box's name, so a start-up that built the same
            // box twice would fail here.
            Assert.Single(bone.Children, c => c.GameObject.Name == box.Name);
        }
        Assert.Equal(0.1f, px.lineRenderer!.StartWidth);
        Assert.Equal(0.1f, px.lineRenderer.EndWidth);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void MissingLimbBonesSkipTheirBoxes(bool hand, bool foot)
    {
        // Without a loaded scene there is no other hero, so the figure built below is the one
        // whose boxes and warnings are checked.
        using var g = new GamePlayHost(load: false);
        var go = new GameObject("Figure");
        // The figure stays inactive until the rig, animator and both controllers are in place, so
        // start-up sees the finished rig, including the bone taken out of it.
        go.SetActive(false);
        var rig = HumanoidRig.Build(go);
        if (!hand) rig.SetBone(HumanBone.RightHand, null);
        if (!foot) rig.SetBone(HumanBone.RightFoot, null);
        go.AddComponent<Animator>().Rig = rig;
        go.AddComponent<qvThirdPersonController>();
        var px = go.AddComponent<PX_CharacterController>();
        go.SetActive(true);
        g.Tick();
        Assert.Equal(hand, px.RightHandCollider is not null);
        Assert.Equal(foot, px.RightFootCollider is not null);
        Assert.Equal(!foot, g.Log.Contains("Right foot bone not found!", LogLevel.Warning));
        // The exact count shows that a missing hand bone is skipped silently: with hand false and
        // foot true the log holds 0 warnings, with foot false it holds 1.
        Assert.Equal(foot ? 0 : 1, g.Log.OfLevel(LogLevel.Warning).Count());
    }

    [Fact]
    public void AGrondelSprintsFasterAndJumpsWithABodyForce()
    {
        // The preference has to be written before the scene loads, because the hero's character is
        // chosen from it during start-up.
        using var g = new GamePlayHost(prefs: () => Prefs.SetInt("CharacterCounter", 1));
        var px = Started(g);
        Assert.Equal(CharacterState.Grondel, px._CharacterState);
        Assert.Equal(PX_CharacterController.GrondelSprintSpeed, px._qvThirdPersonMotor!.FreeSpeed.SprintSpeed);
        Assert.True(px._qvThirdPersonMotor.JumpWithRigidbodyForce);
        // The second host gets a fresh data folder, so the stored character does not carry over.
        // It also makes itself the current host, which is why the first hero's checks are finished
        // before this point.
        using var other = new GamePlayHost();
        var plain = Started(other);
        Assert.NotEqual(PX_CharacterController.GrondelSprintSpeed, plain._qvThirdPersonMotor!.FreeSpeed.SprintSpeed);
        Assert.False(plain._qvThirdPersonMotor.JumpWithRigidbodyForce);
    }

    [Fact]
    public void TheDefaultCameraPresetComesASecondAfterStart()
    {
        using var g = new GamePlayHost();
        var hub = g.Hub;
        // Unusual values set before the first tick, so a later match on the height can only come
        // from the hub's preset.
        hub.distance = 7.5f;
        hub.height = 2.25f;
        var cam = hub._vThirdPersonCamera!;
        // Two frames are 0.04 s, well short of the delay; the further 1.1 s brings the total to
        // about 1.14 s, just past one second.
        g.Tick(2);
        Assert.NotEqual(2.25f, cam.CurrentState.Height);
        g.RunSeconds(1.1f);
        Assert.Equal(2.25f, cam.CurrentState.Height);
    }

    private static (PX_CharacterController Px, ShooterWeapon A, ShooterWeapon B) Armed(GamePlayHost g)
    {
        var px = Started(g);
        var weapons = new ShooterWeapon[2];
        var guns = new GameObject?[2];
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject($"Gun {i}", px.Transform);
            go.Transform.LocalPosition = new Vector3(i == 0 ? -0.3f : 0.3f, 1.2f, 0.4f);
            weapons[i] = go.AddComponent<ShooterWeapon>();
            // No wait between shots and no ammunition limit, so the shot counter equals the number
            // of frames in which the controller fired.
            weapons[i].ShootFrequency = 0f;
            weapons[i].InfiniteAmmo = true;
            guns[i] = go;
        }
        px.guns = guns;
        // One frame with the guns assigned and no button pressed, so the new weapons have started
        // before a test shoots.
        g.Tick();
        return (px, weapons[0], weapons[1]);
    }

    [Fact]
    public void ShootFiresBothGunsOnceAFrameWhilePressedOrHeld()
    {
        using var g = new GamePlayHost();
        var (_, a, b) = Armed(g);
        VirtualInput.SetButtonDown("Shoot");
        g.Tick();
        Assert.Equal((1, 1), (a.ShotsFired, b.ShotsFired));
        // The button stays held until it is released, so three more frames add three shots: 1 + 3
        // = 4 for each gun.
        g.Tick(3);
        Assert.Equal((4, 4), (a.ShotsFired, b.ShotsFired));
        VirtualInput.SetButtonUp("Shoot");
        // The count stays at 4, so neither the release frame nor the ones after it fire.
        g.Tick(3);
        Assert.Equal((4, 4), (a.ShotsFired, b.ShotsFired));
    }

    [Fact]
    public void ShootDoesNothingWithAPickedUpGunOrWithoutGuns()
    {
        using var g = new GamePlayHost();
        var (px, a, b) = Armed(g);
        g.Hub.EquipGunBool = true;
        VirtualInput.SetButtonDown("Shoot");
        g.Tick(2);
        Assert.Equal((0, 0), (a.ShotsFired, b.ShotsFired));
        // Shoot is still held from above, so clearing the flag leaves the missing gun array as the
        // only thing that stops a shot. The empty error log shows that null is handled.
        g.Hub.EquipGunBool = false;
        px.guns = null;
        g.Tick(2);
        Assert.Equal((0, 0), (a.ShotsFired, b.ShotsFired));
        Assert.Empty(g.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TheLaserFiresWhileHeldAndLeavesTheCameraTurningOnRelease()
    {
        using var g = new GamePlayHost();
        var px = Started(g);
        px.laserPrefab = GameObject.CreateTemplate("Laser");
        var free = px._vThirdPersonController!.FreeSpeed;
        // Turned off first, so finding it on later proves that the laser set it.
        free.RotateWithCamera = false;
        VirtualInput.SetButtonDown("Lazer");
        g.Tick();
        Assert.True(px.LaserBool);
        Assert.True(px.laserInstance.IsAlive());
        Assert.True(free.RotateWithCamera);
        Assert.True(px.lineRenderer!.Enabled);
        g.Tick(3);
        VirtualInput.SetButtonUp("Lazer");
        g.Tick();
        Assert.False(px.LaserBool);
        Assert.Null(px.laserInstance);
        // The laser object is gone in the release frame, yet the camera turning stays on:
        // releasing does not restore the earlier value.
        Assert.True(free.RotateWithCamera);
        // The line is checked one frame later than the rest, as its switching off is not expected
        // in the release frame itself.
        g.Tick();
        Assert.False(px.lineRenderer.Enabled);
    }

    /// <summary>A camera looking down from above at a point, for the focus ray.</summary>
    private static void AimAt(GW_HeroPlayerSkinsHandler hub, Vector3 point)
    {
        var cam = hub.targetCamera!;
        // The kit camera places its own transform; a camera of the test's own takes its place for the ray.
        var eye = new GameObject("Aim Camera");
        // Twelve units up, and a hair off in Z so that the view direction is not exactly vertical,
        // where an upward reference gives no definite roll.
        eye.Transform.Position = point + new Vector3(0f, 12f, -0.01f);
        eye.Transform.Rotation = Quat.LookRotation(point - eye.Transform.Position);
        // The previous camera is not put back; the hub aims through this one until a test assigns
        // another.
        hub.targetCamera = eye.AddComponent<Camera>();
        _ = cam;
    }

    /// <summary>
    /// Gives traffic one second to appear and takes the first living car; First throws if there is
    /// none, so the test stops here. The car is stopped so that its position still holds when a
    /// test aims at it or compares poses.
    /// </summary>
    private static TrafficVehicle ACar(GamePlayHost g)
    {
        g.RunSeconds(1f);
        var car = g.Hub.TrafficComponenet!.Vehicles.First(v => v.IsAlive());
        car.StopDriving();
        g.Tick();
        return car;
    }

    [Fact]
    public void TheCrosshairFocusesATrafficCarAndLetsGoWhenItLooksAway()
    {
        using var g = new GamePlayHost();
        var px = Started(g);
        var hub = g.Hub;
        var car = ACar(g);
        var outline = car.GetComponent<Outline>()!;
        Assert.False(outline.Enabled);
        AimAt(hub, car.Transform.Position + Vector3.UnitY);
        g.Tick();
        Assert.Same(car.GameObject, px.currentTarget);
        Assert.True(outline.Enabled);
        Assert.False(hub.RopeBool);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), hub.crosshairImage!.Color);

        // An attack under way keeps the focus where it is.
        px.attackbool = true;
        // Forty units along Z takes the ray well off the car, so without the attack flag the focus
        // would have a reason to change.
        AimAt(hub, car.Transform.Position + new Vector3(0f, 0f, 40f));
        g.Tick();
        Assert.Same(car.GameObject, px.currentTarget);

        px.attackbool = false;
        // From 400 units up and facing straight up, the ray has nothing to meet, which must clear
        // the target, its outline and the rope block together.
        var sky = new GameObject("Sky Camera");
        sky.Transform.Position = new Vector3(0f, 400f, 0f);
        sky.Transform.Rotation = Quat.LookRotation(Vector3.UnitY);
        hub.targetCamera = sky.AddComponent<Camera>();
        g.Tick();
        Assert.Null(px.currentTarget);
        Assert.False(outline.Enabled);
        Assert.True(hub.RopeBool);
        // A ray that meets nothing ends the laser 100 units along it.
        var ray = hub.targetCamera.ScreenPointToRay(hub.crosshair!.ScreenRect.Center);
        Assert.True(Vector3.Distance(ray.Origin + ray.Direction * px.maxLockDistance, px.endPosition) < 0.01f);
    }

    [Fact]
    public void TheWreckSwapLeavesAWreckThatExplodesAfterItsDelay()
    {
        using var g = new GamePlayHost();
        var px = Started(g);
        var car = ACar(g);
        var traffic = g.Hub.TrafficComponenet!;
        // Taken before the swap, because the car itself is destroyed and the wreck must appear in
        // exactly this place and rotation.
        var pose = (car.Transform.Position, car.Transform.Rotation);
        var hull = car.Transform.Find(VehicleTemplates.Hull)!;

        // The hull is a child of the car, so this also checks that the swap finds the traffic car
        // from one of its parts.
        var wreck = px.WreckAndDestroyAfter(hull, 1.5f)!;
        Assert.NotNull(wreck);
        Assert.Same(wreck, px.heldVehicle);
        Assert.Contains(wreck, px.heldVehicles);
        Assert.True(wreck.ActiveSelf);
        Assert.Equal(CityTags.DummyCar, wreck.Tag);
        Assert.Equal(pose.Position, wreck.Transform.Position);
        Assert.Equal(pose.Rotation, wreck.Transform.Rotation);
        Assert.DoesNotContain(car, traffic.Vehicles);
        Assert.True(g.Log.Contains(car.GameObject.Name, LogLevel.Info));
        // The traffic list drops the car at once, but its object is checked only after a frame has
        // passed.
        g.Tick();
        Assert.False(car.IsAlive());

        // Frame by frame: the wreck lasts its delay, and the explosion goes off where it last stood.
        var last = wreck.Transform.Position;
        float lasted = 0f;
        // The 3 s limit ends the loop if the wreck is never removed; the check after it then fails
        // instead of the test hanging.
        while (wreck.IsAlive() && lasted < 3f)
        {
            last = wreck.Transform.Position;
            g.Tick();
            lasted += GamePlayHost.Step;
        }
        Assert.False(wreck.IsAlive());
        // Allows one frame early and two late: with a step of 0.02 s the range is 1.48 to 1.54 s.
        Assert.InRange(lasted, 1.5f - GamePlayHost.Step, 1.5f + 2f * GamePlayHost.Step);
        Assert.Empty(px.heldVehicles);
        // Looks for the explosion by its clone name first, then falls back to any object that
        // carries a timed removal.
        var boom = GameObject.Find(Effects.ExplosionName + "(Clone)") ?? EngineObject.FindObjectsOfType<TimedRemoval>().FirstOrDefault()?.GameObject;
        Assert.NotNull(boom);
        Assert.True(Vector3.Distance(last, boom!.Transform.Position) < 1f, $"explosion at {boom.Transform.Position}, wreck last at {last}");
        g.RunSeconds(2.2f);
        Assert.False(boom.IsAlive());
        Assert.Empty(g.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void AWreckNeverListedStaysAndTheCarButtonsGoAnyway()
    {
        using var g = new GamePlayHost();
        var px = Started(g);
        var car = ACar(g);
        var ui = GW_HeroUIManager.instance!;
        // A fresh, active button, so finding it inactive later shows that the routine hid it.
        ui.TraficCarEnterButton = new GameObject("TraficCarEnterButton");
        // Swap and delayed removal are called separately here, so the wreck does not enter
        // heldVehicles as it does through WreckAndDestroyAfter. The routine then leaves it alone
        // after 0.5 s but still hides the button.
        var wreck = px.SwapForWreck(car.Transform)!;
        px.StartRoutine(px.DestroyHeldVehicleAfterSeconds(wreck, 0.5f));
        g.RunSeconds(1f);
        Assert.True(wreck.IsAlive());
        Assert.False(ui.TraficCarEnterButton.ActiveSelf);
    }

    [Fact]
    public void TheWreckSwapRefusesWhatIsNotATrafficCar()
    {
        using var g = new GamePlayHost();
        var px = Started(g);
        var lamp = new GameObject("Lamp");
        Assert.Null(px.SwapForWreck(lamp.Transform));
        Assert.Null(px.SwapForWreck(null));
        var car = ACar(g);
        // With its spawner component gone, a car still in the traffic list is refused too. The
        // tick lets the removal take effect before the swap is tried.
        EngineObject.Destroy(car.GetComponent<TrafficCarSpawner>()!);
        g.Tick();
        Assert.Null(px.SwapForWreck(car.Transform));
        Assert.True(car.IsAlive());
        Assert.Contains(car, g.Hub.TrafficComponenet!.Vehicles);
        // One warning for each refusal: the lamp, the null and the car without its spawner.
        Assert.Equal(3, g.Log.OfLevel(LogLevel.Warning).Count());
        Assert.Null(px.heldVehicle);
    }

    /// <summary>
    /// The four expected values are area, follow, focus and interaction, in that order. Carrying a
    /// stone or vehicle blocks only interaction, attackbool blocks focus as well, and the first two
    /// flags block everything. The name none matches no case in the switch, so it gives the idle
    /// result.
    /// </summary>
    [Theory]
    [InlineData("PunchAttackBool", true, true, true, true)]
    [InlineData("PickVehicleBool", true, true, true, true)]
    [InlineData("attackbool", false, false, true, true)]
    [InlineData("isStonePickedUp", false, false, false, true)]
    [InlineData("isVehiclePickedUp", false, false, false, true)]
    [InlineData("none", false, false, false, false)]
    public void AbilitiesRefuseEachOther(string busy, bool area, bool follow, bool focus, bool interaction)
    {
        using var g = new GamePlayHost();
        var px = Started(g);
        switch (busy)
        {
            case "PunchAttackBool": px.PunchAttackBool = true; break;
            case "PickVehicleBool": px.PickVehicleBool = true; break;
            case "attackbool": px.attackbool = true; break;
            case "isStonePickedUp": px.isStonePickedUp = true; break;
            case "isVehiclePickedUp": px.isVehiclePickedUp = true; break;
        }
        Assert.Equal((area, follow, focus, interaction), (px.RefusesAreaAbility, px.RefusesFollow, px.RefusesTargetFocus, px.RefusesInteraction));
    }

    [Fact]
    public void ThePunchEndDisarmsBothHitBoxes()
    {
        using var g = new GamePlayHost();
        var px = Started(g);
        var hand = px.RightHandCollider!.GetComponent<FootCollider>()!;
        var foot = px.RightFootCollider!.GetComponent<FootCollider>()!;
        hand.Arm();
        // The hand arms at once and the foot after 0.2 s, so running 0.3 s leaves both armed
        // before the punch end is called.
        foot.Arm(0.2f);
        Assert.True(hand.Armed);
        Assert.False(foot.Armed);
        g.RunSeconds(0.3f);
        Assert.True(foot.Armed);
        px.DisableHandAndFootCollider();
        // No tick comes before these checks, so disarming must take effect within the call.
        Assert.False(hand.Armed);
        Assert.False(foot.Armed);
    }
}
