/*
 * Turns a finished car into an armed one by adding weapons, a driver's entry, camera pivots, ram
 * and death effects and an ammunition panel. Arm builds the weapon holders first, because the
 * launchers take them as lists, and then passes both launchers to the car assistant and to the
 * driver's seat. Hardened and AmmoDisplay complete the car. Bullets, rockets, panel rows and the
 * death blast come from TemplateStore under fixed names, so cars share one template of each.
 * VehicleCamera and Flare are separate scene objects that Arm does not create.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Content.Templates;

/// <summary>
/// The armed test car's weapons and views: a roof gun turret (a yaw ring and a pitching pair of barrels, one
/// gun holder per side), a rocket pod behind it (two racks of homing rockets, each showing a dummy rocket while
/// loaded), a driver's entry whose seat carries both launchers and the inside-view pivot, an outside-view pivot,
/// and the three camera views. Also the scene's one vehicle camera rig, and the decoy flare.
/// </summary>
public static class ArmedCar
{
    public const string GunTurret = "GunTurret";
    public const string RocketPod = "RocketPod";
    public const string Bullet = "VW Bullet";
    public const string Rocket = "VW Homing Rocket";
    public const string VehicleCameraName = "VehicleCamera";

    /// <summary>
    /// Counted per weapon, not per car: two guns of 120 make 240 rounds, and two racks of 6 make 12
    /// rockets.
    /// </summary>
    public const int GunAmmo = 120;
    public const int RocketsPerRack = 6;

    private static readonly Color Gunmetal = new(0.42f, 0.44f, 0.48f);
    private static readonly Color RocketRed = new(0.85f, 0.15f, 0.1f);

    /// <summary>Arms <paramref name="car"/> (a drivable car of <see cref="VehicleTemplates"/>).</summary>
    public static void Arm(GameObject car, Vector3 size)
    {
        // Part positions are local to the car, so using the height as the roof's y takes the car's
        // origin to be at its underside.
        float roof = size.Y;
        // ---- the gun turret on the roof
        var turret = Part(GunTurret, car.Transform, new Vector3(0f, roof, 0.1f), PrimitiveType.Cylinder, new Vector3(0.9f, 0.12f, 0.9f), Gunmetal);
        // A child of the turret, so it follows the turret's yaw and only has to add its own pitch.
        // The two rotators below depend on this nesting.
        var barrels = new GameObject("GunBarrels", turret.Transform);
        barrels.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        Part("Breech", barrels.Transform, Vector3.Zero, PrimitiveType.Cube, new Vector3(0.6f, 0.32f, 0.55f), Gunmetal);
        var gunHolders = new List<Transform>();
        foreach (float side in new[] { -1f, 1f })
        {
            var holder = new GameObject(side < 0f ? "GunsLeft" : "GunsRight", barrels.Transform);
            holder.Transform.LocalPosition = new Vector3(side * 0.18f, 0f, 0f);
            var gun = holder.AddComponent<ShooterWeapon>();
            Part("Barrel", holder.Transform, new Vector3(0f, 0f, 0.55f), PrimitiveType.Cube, new Vector3(0.1f, 0.1f, 0.9f), Gunmetal);
            var muzzle = new GameObject("Muzzle", holder.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 1.05f);
            gun.Muzzle = muzzle.Transform;
            gun.WeaponCategory = "VehicleGun";
            // Each gun starts with a full clip and no reserve, so there is nothing to reload from
            // once the clip is spent.
            gun.Ammo = gun.ClipSize = GunAmmo;
            gun.ReserveAmmo = 0;
            gun.ProjectileTemplate = BulletTemplate();
            gun.Velocity = 90f;
            gun.Range = 120f;
            gun.MinDamage = 8;
            gun.MaxDamage = 15;
            // Keeps the guns from hitting objects tagged as the player, who sits in the car that
            // fires them.
            gun.IgnoreTags.Add(Tags.Player);
            gunHolders.Add(holder.Transform);
        }
        var guns = car.AddComponent<qvVWGunLauncher>();
        guns.weaponName = "Twin guns";
        guns.launchMethod = LaunchMethod.OneByOne;
        guns.shootFrequency = 0.12f;
        // One launcher serves both sides. It is given the holders' transforms, so each holder must
        // already carry its ShooterWeapon.
        guns.weaponHolderContainerList.AddRange(gunHolders);
        guns.angleReference = car.Transform;
        guns.horizontalRotator.rotator = turret.Transform;
        // Yaw stops 160 degrees to either side, which leaves a blind wedge of 40 degrees straight
        // behind the car.
        guns.horizontalRotator.rotationAngle = new qvFloatMinMax(-160f, 160f, 0f);
        guns.verticalRotator.rotator = barrels.Transform;
        guns.verticalRotator.axis = Vector3.UnitX;
        // A positive turn about X tips the forward axis down, so the barrels can rise 40 degrees
        // but drop only 15.
        guns.verticalRotator.rotationAngle = new qvFloatMinMax(-40f, 15f, 0f);
        guns.rotationMode = RotationMode.Lerp;
        guns.rotationSpeed = 8f;

        // ---- the rocket pod behind it
        var pod = Part(RocketPod, car.Transform, new Vector3(0f, roof, -0.9f), PrimitiveType.Cube, new Vector3(1.1f, 0.12f, 0.7f), Gunmetal);
        var racks = new List<Transform>();
        foreach (float side in new[] { -1f, 1f })
        {
            var rack = new GameObject(side < 0f ? "RackLeft" : "RackRight", pod.Transform);
            // The racks are children of the pod, so turning the pod swings both tubes and their
            // muzzles together.
            rack.Transform.LocalPosition = new Vector3(side * 0.35f, 0.22f, 0f);
            Part("Tube", rack.Transform, Vector3.Zero, PrimitiveType.Cube, new Vector3(0.3f, 0.3f, 0.8f), new Color(0.3f, 0.34f, 0.28f));
            var weapon = rack.AddComponent<qvVWRocketWeapon>();
            var muzzle = new GameObject("Muzzle", rack.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
            weapon.Muzzle = muzzle.Transform;
            weapon.WeaponCategory = "VehicleRocket";
            weapon.Ammo = weapon.ClipSize = RocketsPerRack;
            weapon.ReserveAmmo = 0;
            weapon.ProjectileTemplate = RocketTemplate();
            weapon.Velocity = 28f;
            weapon.MinDamage = 60;
            weapon.MaxDamage = 120;
            weapon.DamageType = WeaponEffects.Explosion;
            weapon.IgnoreTags.Add(Tags.Player);
            // Uses the same shape as the fired rocket, so the one in the tube matches the one that
            // leaves it. It sits at 0.42, just behind the muzzle at 0.5.
            weapon.dummyRocket = RocketShape("DummyRocket", rack.Transform, new Vector3(0f, 0f, 0.42f));
            racks.Add(rack.Transform);
        }
        var rockets = car.AddComponent<qvVWRocketLauncher>();
        rockets.weaponName = "Homing rockets";
        rockets.launchMethod = LaunchMethod.OneByOne;
        rockets.shootFrequency = 0.6f;
        rockets.weaponHolderContainerList.AddRange(racks);
        rockets.angleReference = car.Transform;
        rockets.maxTargetAimAngle = 35f;
        // Only a horizontal rotator is set for the pod, unlike the gun turret: it turns up to 120
        // degrees each way and has no pitching part of its own.
        rockets.horizontalRotator.rotator = pod.Transform;
        rockets.horizontalRotator.rotationAngle = new qvFloatMinMax(-120f, 120f, 0f);
        rockets.rotationMode = RotationMode.Lerp;

        // ---- the driver's entry and the views
        var assistant = car.GetComponent<qvCarAssistantCPK>() ?? car.AddComponent<qvCarAssistantCPK>();
        // If the car already has an assistant, it is reused and its settings are overwritten here,
        // so the car does not end up with two.
        assistant.vehicleType = VehicleType.Car;
        assistant.useCrashRagdoll = true;
        assistant.gunLauncher = guns;
        assistant.rocketLauncher = rockets;
        // The crash test: a box the car's width sweeps ahead of its nose.
        assistant.obstacleLayerMask = (1 << LayerIds.Default) | (1 << LayerIds.Vehicle);
        // The box starts 0.3 inside the nose, so an obstacle touching the bumper is still ahead of
        // it. On a car 4 long the nose is at z 2, the start at 1.7 and, with a reach of 1.2, the
        // end at 2.9.
        assistant.crashCaster = new qvQORBoxCast(new Vector3(0f, size.Y * 0.5f, size.Z * 0.5f - 0.3f), new Vector3(size.X * 0.45f, size.Y * 0.3f, 0.1f), 1.2f);
        assistant.groundCaster = new qvQORBoxCast(new Vector3(0f, 0.6f, 0f), new Vector3(size.X * 0.4f, 0.05f, size.Z * 0.4f), 2f);
        // The driver's door, found by the hero's door cast, and the zone beside it that chooses it.
        var door = car.Transform.Find("DoorLeft")!.GameObject;
        // The car must already have children named DoorLeft and EntryTrigger, since both are used
        // at once and a missing one throws. ExitPoint and Seat are also looked up by name further
        // down, but there a missing one is stored as null.
        door.Layer = LayerIds.VehicleDoor;
        var doorBox = door.AddComponent<BoxCollider>();
        doorBox.Size = new Vector3(0.15f, 1.1f, 1.3f);
        // As a trigger the door can be found by a cast without pushing the hero or other bodies
        // away.
        doorBox.IsTrigger = true;
        var zone = car.Transform.Find("EntryTrigger")!.GameObject.AddComponent<qvVehicleEntryTrigger>();
        // These two strings refer to the entry and the seat added to entryList below, so a rename
        // has to be made in both places.
        zone.entryName = "Driver";
        zone.seatName = "Driver";
        var seatPivot = new GameObject("InsideCameraPivot", car.Transform);
        // Left of the centre line, where the driver sits on the side of DoorLeft.
        seatPivot.Transform.LocalPosition = new Vector3(-0.4f, 1.25f, 0.15f);
        var outside = new GameObject("OutsideCameraPivot", car.Transform);
        outside.Transform.LocalPosition = new Vector3(0f, 3.2f, -7.5f);
        // Tilted 12 degrees down from 7.5 behind the car, the line of sight falls about 1.6, so it
        // passes the car's origin at a height of about 1.6 and keeps the body in view.
        outside.Transform.LocalRotation = Quat.Euler(12f, 0f, 0f);
        assistant.outsidePivot = outside.Transform;
        assistant.entryList.Add(new qvVehicleEntry
        {
            entryName = "Driver",
            canDrive = true,
            doorModel = door,
            doorAxis = Vector3.UnitY,
            exitCheckPoint = car.Transform.Find("ExitPoint"),
            seatList =
            {
                new VehicleEntrySeat("Driver")
                {
                    seat = car.Transform.Find("Seat"),
                    cameraPivot = seatPivot.Transform,
                    enterAnimation = EnterAnimation.Low_Enter_L,
                    exitAnimation = ExitAnimation.Low_Exit_L,
                    gunLauncher = guns,
                    rocketLauncher = rockets,
                },
            },
        });
        assistant.defaultCameraMode = qvVehicleCamera.VehicleCameraMode.Outside;
        // one set of view settings, shared by every copy of the car
        assistant.insideModeData = new qvInsideModeData { Name = "Inside View" };
        assistant.outsideModeData = new qvOutsideModeData { Name = "Outside View" };
        assistant.orbitModeData = new qvOrbitModeData { Name = "Orbit View" };
        assistant.MaxHealth = Health;

        Hardened(car, size);
        AmmoDisplay(car);
    }

    /// <summary>The armed car's health: a few tower rockets, or a blast or two of its own at close range.</summary>
    public const float Health = 500f;
    public const string AmmoCanvas = "CarAmmoCanvas";
    public const string AmmoPanel = "AmmoPanel";
    public const string AmmoRow = "VW Ammo Row";

    /// <summary>A ram on the front bumper, a body that flies when struck and a blast when the car dies.</summary>
    private static void Hardened(GameObject car, Vector3 size)
    {
        var ram = car.AddComponent<qvVWDealPhysicalDamage>();
        ram.damage = new Damage(100, true) { DamageType = "Ram" };
        ram.targetLayerMask = WeaponEffects.TargetLayers;
        // Starts 0.1 inside the nose with a reach of 0.8, so it ends 0.7 ahead of the car, a
        // little short of the 0.9 covered by the crash test.
        ram.dealCaster = new qvQORBoxCast(new Vector3(0f, 0.75f, size.Z * 0.5f - 0.1f), new Vector3(size.X * 0.45f, 0.4f, 0.1f), 0.8f);
        car.AddComponent<qvVWExternalForceReceiver>();
        var death = car.AddComponent<qvVWDeadExplosion>();
        death.explosionFx = DeathFx();
    }

    /// <summary>The car's own ammunition counter: a screen panel under the car, shown while it is driven.</summary>
    private static void AmmoDisplay(GameObject car)
    {
        // Parented to the car, so the counter is copied and destroyed together with it.
        var root = new GameObject(AmmoCanvas, car.Transform) { Layer = 5 };
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 5;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // The same reference size and match as GameplayHud, so sizes on both canvases agree: at
        // 1920 x 1080 each unit becomes 1.5 pixels.
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 0.5f;
        var panel = new GameObject(AmmoPanel, root.Transform) { Layer = 5 };
        // top middle, clear of the get-out button and the character's bars
        RectTransform.Of(panel).Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(300f, 48f));
        var back = panel.AddComponent<Image>();
        back.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0.05f, 0.08f, 0.15f, 0.65f));
        back.RaycastTarget = false;
        panel.SetActive(false);
        // Placed on the root and not on the panel, so that hiding the panel does not switch off
        // the component that has to show it again.
        var hud = root.AddComponent<qvCPKAmmo2DHUD>();
        hud.ammoPanel = panel.Transform;
        hud.weaponItemPrefab = AmmoRowTemplate();
    }

    /// <summary>
    /// The builder runs only when the store has no template of this name yet; later cars get the
    /// stored one, so a change made to it reaches them all.
    /// </summary>
    private static GameObject AmmoRowTemplate() => TemplateStore.GetOrCreate(AmmoRow, () =>
    {
        var row = GameObject.CreateTemplate(AmmoRow);
        row.Layer = 5;
        RectTransform.Of(row).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var item = row.AddComponent<qvVehicleAmmoItem>();
        // Name and amount split the row 70 to 30. In the 300-wide panel that is 210 and 90, or 186
        // and 66 once RowText has taken off its margins.
        item.nameText = RowText(row.Transform, "WeaponName", new Vector2(0f, 0f), new Vector2(0.7f, 1f), TextAnchor.MiddleLeft);
        item.amountText = RowText(row.Transform, "WeaponAmmo", new Vector2(0.7f, 0f), new Vector2(1f, 1f), TextAnchor.MiddleRight);
        // Stands in the amount column until the item writes a real count.
        item.amountText.Value = "-";
        return row;
    });

    private static Text RowText(Transform row, string name, Vector2 min, Vector2 max, TextAnchor alignment)
    {
        var go = new GameObject(name, row) { Layer = 5 };
        // The negative width is shared by both sides because the pivot is centred, which leaves a
        // margin of 12 left and right.
        RectTransform.Of(go).Set(min, max, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-24f, 0f));
        var text = go.AddComponent<Text>();
        text.FontSize = 24;
        text.Alignment = alignment;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The fire and smoke of a car blowing up.</summary>
    private static GameObject DeathFx() => TemplateStore.GetOrCreate("VW Car Death Blast", () =>
    {
        var go = GameObject.CreateTemplate("VW Car Death Blast");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 1f;
        ps.Main.StartLifetime = new MinMaxValue(0.6f, 1.4f);
        ps.Main.StartSpeed = new MinMaxValue(3f, 9f);
        ps.Main.StartSize = new MinMaxValue(0.8f, 1.8f);
        // The two colours are the ends of a range, from orange fire to dark grey smoke, so one
        // burst shows both.
        ps.Main.StartColor = new Color(1f, 0.5f, 0.1f, 1f);
        ps.Main.StartColorMax = new Color(0.25f, 0.25f, 0.25f, 1f);
        // Negative gravity makes the particles drift upwards.
        ps.Main.GravityModifier = -0.2f;
        // In world space, particles already released stay where they are even if the effect's
        // object moves.
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        // No steady emission: everything comes from the single burst of 70 to 90 particles at time
        // zero, and with looping off it happens once.
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(new ParticleBurst(0f, 70, 90));
        return go;
    });

    /// <summary>The scene's one vehicle camera, off until a car with views of its own is ridden.</summary>
    public static qvVehicleCamera VehicleCamera(Action<GameObject>? dress = null)
    {
        var go = new GameObject(VehicleCameraName) { Tag = Tags.MainCamera };
        // Runs before the camera lookup, so a Camera added by the callback is the one the rig
        // uses; without one, a plain Camera is added. The object is switched off last, after all
        // its components are in place.
        dress?.Invoke(go);
        var rig = go.AddComponent<qvVehicleCamera>();
        rig.localCamera = go.GetComponent<Camera>() ?? go.AddComponent<Camera>();
        go.SetActive(false);
        return rig;
    }

    /// <summary>A decoy: a glowing trigger tagged "Flare" that lures the rockets flying into it.</summary>
    public static GameObject Flare(Vector3 position, float radius = 2.5f)
    {
        var go = new GameObject("Flare") { Tag = Tags.Flare };
        go.Transform.Position = position;
        var trigger = go.AddComponent<SphereCollider>();
        // The trigger is much wider than the visible glow, so with the default radius a rocket is
        // caught 2.5 from the centre, well before it reaches the light.
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        var glow = Part("Glow", go.Transform, Vector3.Zero, PrimitiveType.Sphere, new Vector3(0.6f), new Color(1f, 0.8f, 0.3f));
        glow.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = new Color(1f, 0.6f, 0.2f);
        return go;
    }

    internal static GameObject BulletTemplate() => TemplateStore.GetOrCreate(Bullet, () =>
    {
        var go = GameObject.CreateTemplate(Bullet);
        go.Poolable = true; // spent bullets come back for the next shots
        Part("Tracer", go.Transform, Vector3.Zero, PrimitiveType.Cube, new Vector3(0.06f, 0.06f, 0.5f), new Color(1f, 0.9f, 0.4f))
            .GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = new Color(1f, 0.8f, 0.3f);
        var p = go.AddComponent<Projectile>();
        // At the guns' velocity of 90 this life covers 135, more than their range of 120, so a
        // bullet does not expire before reaching full range.
        p.LifeTime = 1.5f;
        return go;
    });

    internal static GameObject RocketTemplate() => TemplateStore.GetOrCreate(Rocket, () =>
    {
        var go = GameObject.CreateTemplate(Rocket);
        go.Poolable = true;
        RocketShape("Shell", go.Transform, Vector3.Zero);
        var shell = go.AddComponent<SphereCollider>();
        shell.Radius = 0.2f;
        shell.IsTrigger = true;
        // Kinematic, so physics forces do not move the rocket and its projectile code steers it.
        // Flare has a trigger but no Rigidbody, so the rocket supplies the body when the two meet.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var rocket = go.AddComponent<qvVWHomingRocketProjectile>();
        rocket.homingSpeed = 4f;
        // At the launch velocity of 28 a rocket can cover about 168 before its time runs out.
        rocket.LifeTime = 6f;
        rocket.ForceMultiplier = 3f;
        DefenceTower.SmokeTrailAndBlast(go, 0.6f, 0.25f);
        return go;
    });

    internal static GameObject RocketShape(string name, Transform parent, Vector3 at)
    {
        var go = Part(name, parent, at, PrimitiveType.Cylinder, new Vector3(0.14f, 0.3f, 0.14f), RocketRed);
        // A cylinder stands along Y; a quarter turn about X lays it along Z, the direction in
        // which the muzzles point.
        go.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        return go;
    }

    /// <summary>
    /// Passes straight on to DefenceTower.Part, so a change to that method also alters the car's
    /// turret, pod, rockets and flare.
    /// </summary>
    private static GameObject Part(string name, Transform parent, Vector3 at, PrimitiveType shape, Vector3 scale, Color colour)
        => DefenceTower.Part(name, parent, at, shape, scale, colour);
}
