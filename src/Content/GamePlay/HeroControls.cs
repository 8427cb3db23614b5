/*
 * Sets up heroes, HUD and vehicles once, so that later play only has to switch ready-made objects
 * on and off. Build is the way in: it tunes each living hero, then CarEntry creates the buttons
 * and car camera and hands them to the hub and the UI manager, then Cars equips the objects that
 * VehicleTemplates returns. No state is kept here beyond constants; results live on the objects
 * passed in or created. Burst effects, enter and exit buttons, the vehicle touch pad, the car
 * camera and a new car controller all start switched off. Heroes, traffic doors and the drivable
 * car are checked for existing parts before new ones are added, but CarEntry has no such check, so
 * a second Build would create its buttons and camera again.
 */
using System.Numerics;
using Content.City;
using Content.Hud;
using Content.Palette;
using Content.Templates;
using Engine;
using Game.Hero;
using Kits.CarPhysics;
using Kits.Touch;
using Game.Core;

namespace Content.GamePlay;

/// <summary>
/// The hero's tuning and the cars' side of getting in: the area abilities' tuning and effects, the enter and exit
/// buttons, the driving HUD and camera, the traffic cars' door zones and the drivable car's controller.
/// </summary>
public static class HeroControls
{
    /// <summary>
    /// Serves as both the name and the tag of the door object. Cars looks the door up by this name
    /// to tell whether a car already has one.
    /// </summary>
    public const string TrafficCarDoor = Tags.TrafficCarDoor;
    /// <summary>
    /// The push forces set in Hero are sized against this mass, so change them together.
    /// </summary>
    public const float WreckMass = 400f;
    /// <summary>Where the enter buttons stand: right of the hero, clear of the button rows.</summary>
    public static readonly Vector2 GetInAt = new(330f, 0f);

    private static readonly Color Offer = new(0.95f, 0.6f, 0.1f);
    private static readonly Color Drive = new(0.15f, 0.45f, 0.25f);

    /// <summary>Wires the controls into <paramref name="hub"/> and <paramref name="ui"/> before the hub wakes.</summary>
    public static void Build(GW_HeroPlayerSkinsHandler hub, GW_HeroUIManager ui, GamePlayHud buttons, CityPalette palette)
    {
        var hud = buttons.Hud;
        // Entries whose player object is missing or no longer alive are passed over, so a hero put
        // in later gets none of this tuning.
        foreach (var p in hub._PlayerHandler)
            if (p.Players.IsAlive()) Hero(p.Players!);
        CarEntry(hub, ui, hud);
        Cars(palette);
    }

    // ------------------------------------------------------------------ the hero

    /// <summary>Tuning and effects of the area abilities on a hero, and its contact relay.</summary>
    private static void Hero(GameObject hero)
    {
        var px = hero.GetComponent<PX_CharacterController>();
        // Without this controller there is nothing to tune, so the hero gets no effects and no
        // contact relay either.
        if (px is null) return;
        // Pushes sized for the wrecks' mass, so a blast visibly throws them.
        px.attackForceMultipier = 500f;
        px.upwardForce = 2400f;
        px.forceMagnitude = 4000f;
        px.triangleDistance = 6f;
        px.UpwardRadius = 7f;
        px.AreaDamageParticle = Burst(hero, "AreaDamageParticle", new Color(1f, 0.5f, 0.1f), ParticleShapeType.Circle, 3f, 12f, 90);
        px.StartJumpParticle = Burst(hero, "StartJumpParticle", new Color(0.8f, 0.75f, 0.6f), ParticleShapeType.Circle, 1f, 4f, 30);
        px.GroundHitJumpParticle = Burst(hero, "GroundHitJumpParticle", new Color(0.7f, 0.6f, 0.45f), ParticleShapeType.Circle, 2f, 8f, 70);
        px.ClapParticle = Burst(hero, "ClapParticle", new Color(0.6f, 0.85f, 1f), ParticleShapeType.Cone, 0.5f, 14f, 80, forward: true);
        px.UpwardParticle = Burst(hero, "UpwardParticle", new Color(1f, 0.85f, 0.3f), ParticleShapeType.Circle, 4f, 10f, 90, up: true);

        var relay = px.CollsionDetection;
        // The relay component is added only once. A relay that already has one keeps the
        // controller it was given.
        if (relay.IsAlive() && relay!.GetComponent<colliiondetection>() is null)
            relay.AddComponent<colliiondetection>().characterController = px;
    }

    /// <summary>
    /// Makes a one-shot particle effect as a child of the hero and returns it inactive. The flags
    /// only affect placement: forward lifts it to chest height and ahead of the hero, while up just
    /// leaves out the tilt.
    /// </summary>
    private static GameObject Burst(GameObject hero, string name, Color colour, ParticleShapeType shape, float radius, float speed, short count,
        bool forward = false, bool up = false)
    {
        var existing = hero.Transform.Find(name);
        // A child that already has this name is returned as it stands, so new colours, sizes or
        // speeds passed in do not reach it.
        if (existing is not null) return existing.GameObject;
        var go = new GameObject(name, hero.Transform);
        go.Transform.LocalPosition = new Vector3(0f, forward ? 1.2f : 0.2f, forward ? 0.6f : 0f);
        // Only bursts with neither flag are turned a quarter circle about X; the others keep the
        // hero's own orientation.
        if (!forward && !up) go.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.5f;
        ps.Main.StartLifetime = new MinMaxValue(0.5f, 1f);
        // The slowest particles leave at 60% of the given speed: 12 gives a range of 7.2 to 12.
        ps.Main.StartSpeed = new MinMaxValue(speed * 0.6f, speed);
        ps.Main.StartSize = new MinMaxValue(0.3f, 0.8f);
        ps.Main.StartColor = colour;
        // Particles already emitted stay where they are in the world instead of being dragged
        // along when the hero moves.
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
        // With the steady rate at zero, all particles come from this burst at time 0. Minimum and
        // maximum are equal, so a count of 90 gives exactly 90.
        ps.Emission.AddBurst(new ParticleBurst(0f, count, count));
        ps.Shape.ShapeType = shape;
        ps.Shape.Radius = radius;
        ps.Shape.Angle = forward ? 30f : 10f;
        go.SetActive(false);
        return go;
    }

    // ------------------------------------------------------------------ getting in and out

    private static void CarEntry(GW_HeroPlayerSkinsHandler hub, GW_HeroUIManager ui, GameplayHud hud)
    {
        hub.PlayerCanvas = hud.OnFoot;
        hub.PlayerTouchPad = hud.TouchPad?.GameObject;
        hub.VehicleTouchPad = hud.VehicleTouchPad?.GameObject;
        hub.VehicleTouchPad?.SetActive(false);

        // The HUD must already hold its on-foot controls, its car canvas and its car UI; a null
        // one throws here or further down.
        var controls = hud.ThirdPersonControls!.Transform;
        // Both enter buttons stand on the same spot, so they would cover each other if shown
        // together. They differ in the handler they call: this one is for traffic cars, the next
        // for the drivable car.
        var enterTraffic = ButtonAt(controls, "TraficCarEnterButton", SpriteIcon.Car, Offer, "Get in", GetInAt, new Vector2(150f, 72f));
        enterTraffic.OnClick.AddPersistentListener(ui.EnterTraficCar);
        var enterCar = ButtonAt(controls, "CPKCarEnterButton", SpriteIcon.Car, Offer, "Get in", GetInAt, new Vector2(150f, 72f));
        enterCar.OnClick.AddPersistentListener(ui.enter);
        enterTraffic.GameObject.SetActive(false);
        enterCar.GameObject.SetActive(false);
        ui.TraficCarEnterButton = enterTraffic.GameObject;
        ui.CPKCarEnterButton = enterCar.GameObject;

        // The driving HUD: pedals on the right, steering on the left, the exit button at the top.
        var car = hud.InCar!;
        ui.CPK_Canvas = car;
        var carUi = hud.CarUI!.Transform;
        var exit = Corner(carUi, "CPKCarExitButton", SpriteIcon.Close, new Color(0.6f, 0.15f, 0.15f), "Get out",
            new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(150f, 72f));
        exit.OnClick.AddPersistentListener(ui.ExitCurrentVehicle);
        exit.GameObject.SetActive(false);
        ui.CPKCarExitButton = exit.GameObject;
        // Offsets run from the screen corner to the pedal's matching corner. Gas covers 40 to 150
        // units from the right edge, and Brake starts at 170, which leaves a gap of 20. The
        // steering pair mirrors this on the left.
        Pedal(carUi, "CarGas", SpriteIcon.ArrowUp, "Gas", new Vector2(1f, 0f), new Vector2(-40f, 40f));
        Pedal(carUi, "CarBrake", SpriteIcon.ArrowDown, "Brake", new Vector2(1f, 0f), new Vector2(-170f, 40f));
        Pedal(carUi, "CarSteerLeft", SpriteIcon.ArrowLeft, "Left", new Vector2(0f, 0f), new Vector2(40f, 40f));
        Pedal(carUi, "CarSteerRight", SpriteIcon.ArrowRight, "Right", new Vector2(0f, 0f), new Vector2(170f, 40f));

        var camGo = new GameObject("CPK_Camera") { Tag = CityTags.MainCamera };
        CityLighting.Camera(camGo);
        var carCam = camGo.AddComponent<CarCamera>();
        carCam.ThirdPersonDistance = 7f;
        carCam.ThirdPersonHeight = 2.4f;
        // Switched off once configured, so this second main-camera object does not render while
        // the hero is on foot.
        camGo.SetActive(false);
        ui.CPK_Camera = carCam;
    }

    /// <summary>
    /// The name given here is both the object's name and the input name its TouchButton reports, so
    /// renaming a pedal also changes the input that driving code has to read.
    /// </summary>
    private static void Pedal(Transform parent, string button, SpriteIcon icon, string label, Vector2 corner, Vector2 at)
    {
        var go = new GameObject(button, parent) { Layer = 5 };
        RectTransform.Of(go).Set(corner, corner, corner, at, new Vector2(110f, 110f));
        go.AddComponent<Image>().Sprite = Sprites.Icon(icon, Drive, Color.White, label);
        go.AddComponent<TouchButton>().ButtonName = button;
    }

    /// <summary>Traffic cars get a door zone on the driver's side; the drivable car its controller and a door
    /// zone; a wreck is a burnt-out shell, light enough for a blast to throw.</summary>
    private static void Cars(CityPalette palette)
    {
        var wreckBody = VehicleTemplates.Wrecked(palette).GetComponent<Rigidbody>();
        if (wreckBody is not null) wreckBody.Mass = WreckMass;

        foreach (var car in VehicleTemplates.TrafficCars(palette))
        {
            // A car that already has a door is skipped, so repeated runs do not stack trigger
            // zones.
            if (car.Transform.Find(TrafficCarDoor) is not null) continue;
            var door = new GameObject(TrafficCarDoor, car.Transform) { Tag = TrafficCarDoor, Layer = CityLayers.Vehicle };
            // The whole driver's side, from the rear door to the front wing.
            door.Transform.LocalPosition = new Vector3(-VehicleTemplates.CarSize.X * 0.5f - 0.5f, 0.9f, 0.6f);
            // Taken as a full size, the box is centred 0.5 beyond the car's side and 1.2 wide, so
            // it reaches from 0.1 inside the bodywork to 1.1 outside. Along the car it runs from
            // -1.1 to 2.3.
            CharacterShapes.TriggerBox(door, new Vector3(1.2f, 1.8f, 3.4f));
        }

        var drivable = VehicleTemplates.Drivable(palette);
        // Wheels, top speed and the switched-off state are set only on a newly added controller;
        // an existing one is left untouched.
        if (drivable.GetComponent<CarController>() is null)
        {
            var controller = drivable.AddComponent<CarController>();
            // Passing true includes wheels on inactive children, which would otherwise be missing
            // from the controller.
            foreach (var wheel in drivable.GetComponentsInChildren<WheelCollider>(true))
            {
                // The sign of Z within the wheel's own parent decides its role: a wheel at 1.3
                // steers, one at -1.3 drives and takes the handbrake. Exactly 0 counts as rear.
                bool front = wheel.Transform.LocalPosition.Z > 0f;
                controller.Wheels.Add(new CarWheel
                {
                    Collider = wheel,
                    Model = wheel.Transform.Find("WheelModel"),
                    Steer = front,
                    Drive = !front,
                    Handbrake = !front,
                });
            }
            controller.MaxSpeed = 110f;
            // Nobody drives a car until the hero takes its wheel.
            controller.CanControl = false;
            controller.Enabled = false;
        }
    }

    // ------------------------------------------------------------------ layout helpers

    private static RectTransform Centered(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        var rt = RectTransform.Of(go);
        var mid = new Vector2(0.5f, 0.5f);
        rt.Set(mid, mid, mid, Vector2.Zero, size);
        return rt;
    }

    /// <summary>
    /// The position is an offset from the parent's centre, because Centered anchors there:
    /// GetInAt's 330 means 330 units right of the middle.
    /// </summary>
    private static Button ButtonAt(Transform parent, string name, SpriteIcon icon, Color colour, string label, Vector2 at, Vector2 size)
    {
        var rt = Centered(name, parent, size);
        rt.AnchoredPosition = at;
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Sprites.Icon(icon, colour, Color.White, label);
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = image;
        return b;
    }

    /// <summary>
    /// One corner value serves as anchors and pivot, so the offset must point inwards: at the top
    /// right (1, 1), -30 and -30 leave a margin of 30 on both sides.
    /// </summary>
    private static Button Corner(Transform parent, string name, SpriteIcon icon, Color colour, string label, Vector2 corner, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        RectTransform.Of(go).Set(corner, corner, corner, at, size);
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Icon(icon, colour, Color.White, label);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = image;
        return b;
    }
}
