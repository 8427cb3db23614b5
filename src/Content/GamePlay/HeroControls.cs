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
/// The hero's controls on the gameplay HUD and the cars' side of getting in: the movement stick, the ability
/// buttons and the refill offer, the area abilities' tuning and effects, the enter and exit buttons, the driving
/// HUD and camera, the traffic cars' door zones and the drivable car's controller.
/// </summary>
public static class HeroControls
{
    public const string TrafficCarDoor = Tags.TrafficCarDoor;
    public const float StickRange = 90f;
    public const float WreckMass = 400f;
    /// <summary>Where the enter buttons stand: right of the hero, clear of the button rows.</summary>
    public static readonly Vector2 GetInAt = new(330f, 0f);

    // Ability pictures by ability number: thunder clap, atomic rush, area rage, stone, vehicle, punch.
    private static readonly SpriteIcon[] AbilityIcons =
        { SpriteIcon.Target, SpriteIcon.Star, SpriteIcon.Bolt, SpriteIcon.Shield, SpriteIcon.Car, SpriteIcon.Heart };

    private static readonly Color Panel = new(0.05f, 0.08f, 0.15f, 0.88f);
    private static readonly Color Offer = new(0.95f, 0.6f, 0.1f);
    private static readonly Color Drive = new(0.15f, 0.45f, 0.25f);

    /// <summary>Wires the controls into <paramref name="hub"/> and <paramref name="ui"/> before the hub wakes.</summary>
    public static void Build(GW_HeroPlayerSkinsHandler hub, GW_HeroUIManager ui, GamePlayHud buttons, CityPalette palette)
    {
        var hud = buttons.Hud;
        Stick(hub, hud);
        AbilityButtons(hub, buttons);
        RefillOffer(hub, hud);
        foreach (var p in hub._PlayerHandler)
            if (p.Players.IsAlive()) Hero(p.Players!);
        CarEntry(hub, ui, hud);
        Cars(palette);
    }

    // ------------------------------------------------------------------ the stick

    /// <summary>A ring for the base and a knob the player drags; the knob's hit area is the whole ring, so a
    /// press anywhere on the stick takes it.</summary>
    private static void Stick(GW_HeroPlayerSkinsHandler hub, GameplayHud hud)
    {
        var area = hud.Joystick!;
        var ringSize = new Vector2(2f * StickRange + 40f, 2f * StickRange + 40f);
        var ring = Centered("StickBase", area.Transform, ringSize);
        var ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.Sprite = Sprites.Shape(SpriteShape.Ring, new Color(1f, 1f, 1f, 0.35f), outlineWidth: 0.06f);
        ringImage.RaycastTarget = false;

        var knob = Centered("Knob", ring.Transform, ringSize);
        var hit = knob.GameObject.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var face = Centered("KnobFace", knob.Transform, new Vector2(92f, 92f));
        var faceImage = face.GameObject.AddComponent<Image>();
        faceImage.Sprite = Sprites.Shape(SpriteShape.Circle, new Color(1f, 1f, 1f, 0.75f));
        faceImage.RaycastTarget = false;
        var stick = knob.GameObject.AddComponent<HeroJoystick>();
        stick.MovementRange = (int)StickRange;
        hub.PlayerJoystick = area.GameObject;
    }

    // ------------------------------------------------------------------ abilities

    private static void AbilityButtons(GW_HeroPlayerSkinsHandler hub, GamePlayHud buttons)
    {
        void On(string name, Action call)
        {
            if (buttons.Objects.TryGetValue(name, out var go) && go.GetComponent<Button>() is { } b)
                b.OnClick.AddPersistentListener(call);
        }
        On("AreaDamage", hub.ApplyForForceToNearbyVehiclesButton);
        On("ThunderClapButton", hub.ApplyForwardForceToNearbyVehiclesButton);
        On("AtomicRushButton", hub.ForceAppliedUpwardDirectionButton);
        On("PickStoneButton", hub.PickUpStone);
        On("PickVehicleButton", hub.PicVehicleFollow);
        On("PunchFollowButton", hub.PunchBoolFollow);
        On("ThrowVehicleButton", hub.ThrowVehcileButton);
        On("ThrowStoneButton", hub.ThrowStone);
        On("CancelPunchButton", hub.CancelPunchVehicle);
        On("CancelVehicleButton", hub.CancelVehiclePick);
        hub.AbiltiesSprite = AbilityIcons.Select(i => (Sprite?)Sprites.Icon(i, new Color(0.12f, 0.3f, 0.8f), Color.White)).ToArray();
        On("PlayerAbilititesButton", hub.AbilityPannelOpen);
        AbilityChoice(hub, buttons);
    }

    /// <summary>The powers panel: one button per ability puts that ability alone in the ability row.</summary>
    private static void AbilityChoice(GW_HeroPlayerSkinsHandler hub, GamePlayHud buttons)
    {
        var controls = buttons.Hud.ThirdPersonControls!.Transform;
        var go = new GameObject("PlayerAbilitiesPannel", controls) { Layer = 5 };
        var bottom = new Vector2(0.5f, 0f);
        const float size = 88f, gap = 12f;
        RectTransform.Of(go).Set(bottom, bottom, bottom, new Vector2(0f, 290f), new Vector2(7 * (size + gap) + gap, size + 2f * gap));
        go.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, Panel);
        string[] labels = { "Clap", "Rush", "Rage", "Stone", "Lift", "Punch" };
        for (int k = 0; k < AbilityIcons.Length; k++)
        {
            int ability = k;
            var b = ButtonAt(go.Transform, "Choose " + labels[k], AbilityIcons[k], new Color(0.12f, 0.3f, 0.8f), labels[k],
                new Vector2((k - 3f) * (size + gap), 0f), new Vector2(size, size));
            b.OnClick.AddPersistentListener(() => hub.AbiltitesScroller(ability));
        }
        var close = ButtonAt(go.Transform, "Close", SpriteIcon.Close, new Color(0.4f, 0.4f, 0.45f), "Close",
            new Vector2(3f * (size + gap), 0f), new Vector2(size, size));
        close.OnClick.AddPersistentListener(hub.AbilityPannelClose);
        go.SetActive(false);
        hub.PlayerAbilitiesPannel = go;
    }

    /// <summary>The offer shown when an ability has no uses left: its picture, a watch button that gives the
    /// uses back, and a close button.</summary>
    private static void RefillOffer(GW_HeroPlayerSkinsHandler hub, GameplayHud hud)
    {
        var panel = Centered("AbilitiesRecountPannel", hud.Canvas!.Transform, new Vector2(420f, 300f));
        panel.GameObject.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, Panel);
        Label(panel.Transform, "Title", "Out of uses", new Vector2(0f, 110f), new Vector2(380f, 48f), 30);
        var picture = Centered("AbiltiesRecountImage", panel.Transform, new Vector2(96f, 96f));
        picture.AnchoredPosition = new Vector2(0f, 20f);
        var image = picture.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        var watch = ButtonAt(panel.Transform, "WatchButton", SpriteIcon.Play, Offer, "Refill", new Vector2(-70f, -95f), new Vector2(130f, 64f));
        watch.OnClick.AddPersistentListener(hub.WatchVideoReward);
        var close = ButtonAt(panel.Transform, "CloseButton", SpriteIcon.Close, new Color(0.4f, 0.4f, 0.45f), "Close", new Vector2(70f, -95f), new Vector2(130f, 64f));
        var panelGo = panel.GameObject;
        close.OnClick.AddPersistentListener(() => panelGo.SetActive(false));
        panelGo.SetActive(false);
        hub.AbilitiesRecountPannel = panelGo;
        hub.AbiltiesRecountImage = image;
    }

    /// <summary>Tuning and effects of the area abilities on a hero, and its contact relay.</summary>
    private static void Hero(GameObject hero)
    {
        var px = hero.GetComponent<PX_CharacterController>();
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
        if (relay.IsAlive() && relay!.GetComponent<colliiondetection>() is null)
            relay.AddComponent<colliiondetection>().characterController = px;
    }

    private static GameObject Burst(GameObject hero, string name, Color colour, ParticleShapeType shape, float radius, float speed, short count,
        bool forward = false, bool up = false)
    {
        var existing = hero.Transform.Find(name);
        if (existing is not null) return existing.GameObject;
        var go = new GameObject(name, hero.Transform);
        go.Transform.LocalPosition = new Vector3(0f, forward ? 1.2f : 0.2f, forward ? 0.6f : 0f);
        if (!forward && !up) go.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.5f;
        ps.Main.StartLifetime = new MinMaxValue(0.5f, 1f);
        ps.Main.StartSpeed = new MinMaxValue(speed * 0.6f, speed);
        ps.Main.StartSize = new MinMaxValue(0.3f, 0.8f);
        ps.Main.StartColor = colour;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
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

        var controls = hud.ThirdPersonControls!.Transform;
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
        Pedal(carUi, "CarGas", SpriteIcon.ArrowUp, "Gas", new Vector2(1f, 0f), new Vector2(-40f, 40f));
        Pedal(carUi, "CarBrake", SpriteIcon.ArrowDown, "Brake", new Vector2(1f, 0f), new Vector2(-170f, 40f));
        Pedal(carUi, "CarSteerLeft", SpriteIcon.ArrowLeft, "Left", new Vector2(0f, 0f), new Vector2(40f, 40f));
        Pedal(carUi, "CarSteerRight", SpriteIcon.ArrowRight, "Right", new Vector2(0f, 0f), new Vector2(170f, 40f));

        var camGo = new GameObject("CPK_Camera") { Tag = CityTags.MainCamera };
        CityLighting.Camera(camGo);
        var carCam = camGo.AddComponent<CarCamera>();
        carCam.ThirdPersonDistance = 7f;
        carCam.ThirdPersonHeight = 2.4f;
        camGo.SetActive(false);
        ui.CPK_Camera = carCam;
    }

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
            if (car.Transform.Find(TrafficCarDoor) is not null) continue;
            var door = new GameObject(TrafficCarDoor, car.Transform) { Tag = TrafficCarDoor, Layer = CityLayers.Vehicle };
            // The whole driver's side, from the rear door to the front wing.
            door.Transform.LocalPosition = new Vector3(-VehicleTemplates.CarSize.X * 0.5f - 0.5f, 0.9f, 0.6f);
            CharacterShapes.TriggerBox(door, new Vector3(1.2f, 1.8f, 3.4f));
        }

        var drivable = VehicleTemplates.Drivable(palette);
        if (drivable.GetComponent<CarController>() is null)
        {
            var controller = drivable.AddComponent<CarController>();
            foreach (var wheel in drivable.GetComponentsInChildren<WheelCollider>(true))
            {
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

    private static void Label(Transform parent, string name, string value, Vector2 at, Vector2 size, int fontSize)
    {
        var rt = Centered(name, parent, size);
        rt.AnchoredPosition = at;
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
    }
}
