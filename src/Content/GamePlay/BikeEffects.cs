using System.Numerics;
using Content.City;
using Content.Hud;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>What the motorbike shows and sounds like: the engine's four loops, its reverse loop and one-shots
/// (made in code), the boost flame and bursts, the exhaust, the dust behind it, the brake and head lights, the jump
/// wind, the skid marks, and on the bike HUD the speedometer and the bike's status icon. A pile of loose crates by
/// the bike stand shows the jump wind.</summary>
public static class BikeEffects
{
    public const string DashboardName = "Speedometer";
    public const string StatusIconName = "BikeStatusIcon";
    public const string CratesName = "WindCrates";

    /// <summary>Fits every bike template of the hub, puts the instrument on the bike HUD and the crates by the
    /// bike stand.</summary>
    public static void Build(Game.Hero.GW_HeroPlayerSkinsHandler hub, GameplayHud hud)
    {
        var (meter, status) = Dashboard(hud);
        foreach (var template in hub.MobileBikes)
            if (template.IsAlive()) Fit(template!, meter, status);
        var stand = hub.BikeStand;
        if (stand.IsAlive()) Crates(stand!.Transform.Position + stand.Transform.Forward * 12f + stand.Transform.Right * 2f, stand.Transform.Rotation);
    }

    /// <summary>The instrument on the bike HUD, top centre: the engine-speed dial with its needle, the speed and
    /// gear, the bike's health and stamina bars, and the status icon beside it.</summary>
    public static (qvSpeedometer Meter, qvVehicleStatus Status) Dashboard(GameplayHud hud)
    {
        var parent = hud.MotorCycleCanvas;
        if (parent is null)
        {
            Log.Error("The HUD has no MotorCycleCanvas for the speedometer");
            parent = new GameObject("MotorCycleCanvas");
        }
        var top = new Vector2(0.5f, 1f);
        var panel = Place(DashboardName, parent.Transform, top, top, new Vector2(0f, -12f), new Vector2(240f, 170f));
        var back = panel.AddComponent<Image>();
        back.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0.05f, 0.07f, 0.12f, 0.75f));
        back.RaycastTarget = false;

        var centre = new Vector2(0.5f, 0.5f);
        var dial = Place("Dial", panel.Transform, centre, centre, new Vector2(0f, 14f), new Vector2(120f, 120f));
        var dialImage = dial.AddComponent<Image>();
        dialImage.Sprite = Sprites.Shape(SpriteShape.Ring, new Color(0.85f, 0.85f, 0.9f, 0.9f));
        dialImage.RaycastTarget = false;
        // The needle turns about its inner end, at the dial's centre: 0 degrees points right.
        var needle = Place("Needle", dial.Transform, centre, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(54f, 5f));
        var needleImage = needle.AddComponent<Image>();
        needleImage.Sprite = Sprites.Solid(new Color(1f, 0.35f, 0.1f));
        needleImage.RaycastTarget = false;

        var speed = Label("SpeedText", panel.Transform, new Vector2(0f, 10f), 30);
        Label("SpeedUnit", panel.Transform, new Vector2(0f, -14f), 13).Value = "km/h";
        var gear = Label("GearText", panel.Transform, new Vector2(92f, 50f), 28);
        var health = Bar("BikeHealthSlider", panel.Transform, new Vector2(0f, -50f), new Color(0.85f, 0.15f, 0.15f));
        var stamina = Bar("BikeStaminaSlider", panel.Transform, new Vector2(0f, -68f), new Color(0.95f, 0.75f, 0.15f));

        var meter = panel.AddComponent<qvSpeedometer>();
        meter.speedometerBG = panel;
        meter.needleTransform = RectTransform.Of(needle);
        meter.speedText = speed;
        meter.gearText = gear;
        meter.healthSlider = health;
        meter.staminaSlider = stamina;
        speed.Value = "0";
        gear.Value = "N";
        // Shown by the bike while its engine runs.
        panel.SetActive(false);

        var statusHolder = Place("BikeStatus", parent.Transform, top, top, new Vector2(150f, -40f), new Vector2(48f, 48f));
        var icon = Place(StatusIconName, statusHolder.Transform, centre, centre, Vector2.Zero, new Vector2(48f, 48f));
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = Sprites.Icon(SpriteIcon.Shield, Color.White, new Color(0.1f, 0.1f, 0.1f));
        iconImage.RaycastTarget = false;
        var status = statusHolder.AddComponent<qvVehicleStatus>();
        status.vehicleIconObj = icon;
        return (meter, status);
    }

    /// <summary>Sounds, effects and lights under the bike template: every effect on a child of its own, so the
    /// bike's death takes the effect and never the bike.</summary>
    public static void Fit(GameObject bike, qvSpeedometer? meter, qvVehicleStatus? status)
    {
        EngineSound(bike);

        var exhaust = Child(bike, "Exhaust", new Vector3(0.2f, 0.45f, -1.05f));
        var manager = exhaust.AddComponent<qvExhaustManager>();
        // Our smoke is drawn in metres: the puffs are a few centimetres to a hand across.
        manager.sizeMinMax = new qvFloatMinMax(0.12f, 0.35f, 0f);
        manager.speedMinMax = new qvFloatMinMax(0.5f, 3f, 0f);
        var pipe = Child(exhaust, "ExhaustSmoke", Vector3.Zero, Quat.Euler(0f, 180f, 0f));
        Particles(pipe, new Color(0.55f, 0.55f, 0.58f, 0.6f), 0.9f, 0.15f, 8f, 0f);
        pipe.AddComponent<qvParticleEmitter>();

        var flame = Child(bike, "BoostFlame", new Vector3(0.2f, 0.45f, -1.1f), Quat.Euler(0f, 180f, 0f));
        Particles(flame, new Color(0.3f, 0.6f, 1f, 0.9f), 0.25f, 0.2f, 6f, 0f);
        flame.AddComponent<qvBoostPlayer>();

        var kick = Child(bike, "BoostKick", new Vector3(0f, 0.5f, -1.1f), Quat.Euler(0f, 180f, 0f));
        Particles(kick, new Color(1f, 0.7f, 0.2f, 0.9f), 0.3f, 0.15f, 5f, 20f).Main.Loop = false;
        kick.AddComponent<qvBoostOneShotPlayer>();

        var bursts = Child(bike, "BoostBursts", new Vector3(0f, 0.5f, -1.2f));
        var burstPlayers = new qvParticlePlayer[3];
        for (int i = 0; i < burstPlayers.Length; i++)
        {
            var b = Child(bursts, "Burst" + i, new Vector3(0f, 0.1f * i, -0.3f * i), Quat.Euler(0f, 180f, 0f));
            Particles(b, new Color(1f, 0.45f + 0.15f * i, 0.1f, 0.9f), 0.3f, 0.12f + 0.04f * i, 4f, 12f).Main.Loop = false;
            burstPlayers[i] = b.AddComponent<qvParticlePlayer>();
        }
        bursts.AddComponent<qvBoostExplostionPlayer>().boostExplosionPlayers = burstPlayers;

        var dust = Child(bike, "GroundSmoke", new Vector3(0f, 0.1f, -0.8f), Quat.Euler(-70f, 180f, 0f));
        Particles(dust, new Color(0.62f, 0.56f, 0.45f, 0.5f), 0.8f, 0.35f, 2f, 0f).Emission.RateOverTime = 25f;
        dust.AddComponent<qvGroundSmokeEmitter>();

        var brake = Child(bike, "BrakeLight", new Vector3(0f, 0.85f, -1.0f));
        Lamp(brake, new Color(1f, 0.08f, 0.05f), LightType.Point, 4f);
        brake.AddComponent<qvBrakeLight>();

        var head = Child(bike, "HeadLight", new Vector3(0f, 1.0f, 0.95f));
        Lamp(head, new Color(1f, 0.95f, 0.8f), LightType.Spot, 25f);
        head.AddComponent<qvHeadLight>();

        var wind = Child(bike, "JumpWind", new Vector3(0f, 0.3f, 0f));
        var force = wind.AddComponent<qvJumpForce>();
        force.usePhysicalForce = true;
        force.forceRadius = 6f;

        SkidMarks(bike);

        var wiring = bike.AddComponent<BikeEffectsWiring>();
        wiring.Wind = force;
        wiring.Status = status;
        if (meter is not null)
        {
            var moto = bike.GetComponent<qvMotorcycle>();
            if (moto is null) Log.Error($"The bike '{bike.Name}' has no qvMotorcycle to drive the speedometer");
            else
            {
                moto.useSpeedometer = true;
                moto.speedometer = meter;
            }
        }
    }

    /// <summary>Each wheel lays dark strips where it slips: a skid-mark manager per wheel, one strip per ground
    /// record, and a skid sound for the grounds that have none.</summary>
    private static void SkidMarks(GameObject bike)
    {
        var moto = bike.GetComponent<qvMotorcycle>();
        if (moto is null) return;
        moto.groundData ??= new qvGroundData { Name = "BikeGrounds" };
        var strip = GameObject.CreateTemplate("Skidmarks");
        strip.AddComponent<MeshFilter>();
        strip.AddComponent<MeshRenderer>().SharedMaterial = new Material("Skidmarks", new Color(0.05f, 0.05f, 0.05f, 0.85f)) { Transparent = true, DoubleSided = true };
        var stripMarks = strip.AddComponent<qvSkidmark>();
        var skid = ClipGenerator.Noise("Skid", 1f, 0.35f, smoothing: 0.2f, seed: 31, fadeOut: false);
        foreach (var record in moto.groundData.groundFrictions)
        {
            if (record is null) continue;
            record.skidmark ??= stripMarks;
            record.acSkid ??= skid;
        }
        var manager = GameObject.CreateTemplate("SkidmarkManager");
        manager.AddComponent<qvSkidmarkManager>();
        foreach (var wheel in bike.GetComponentsInChildren<qvMotorcycleWheel>(true))
        {
            if (!wheel.skidmarkManagerTemplate.IsAlive()) wheel.skidmarkManagerTemplate = manager;
            // The tyre's squeal: the wheel sets its clip, volume and pitch as it slips.
            if (wheel.GetComponent<AudioSource>() is null)
            {
                var squeal = wheel.GameObject.AddComponent<AudioSource>();
                squeal.Loop = true;
                squeal.SpatialBlend = 1f;
                squeal.MinDistance = 3f;
                squeal.Volume = 0f;
            }
        }
    }

    /// <summary>Light crates near <paramref name="at"/> that the bike's jump wind blows away.</summary>
    public static void Crates(Vector3 at, Quaternion facing)
    {
        var pile = new GameObject(CratesName);
        pile.Transform.Position = at;
        pile.Transform.Rotation = facing;
        var colour = new Color(0.6f, 0.42f, 0.2f);
        var mesh = new ShapeMesh().Box(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), colour).Build("Crate");
        var material = new Material("Crate", colour);
        for (int i = 0; i < 6; i++)
        {
            var crate = new GameObject("Crate" + i, pile.Transform);
            crate.Transform.LocalPosition = new Vector3((i % 3 - 1) * 0.6f, 0.25f + (i / 3) * 0.52f, 0f);
            crate.AddComponent<MeshFilter>().Mesh = mesh;
            crate.AddComponent<MeshRenderer>().SharedMaterial = material;
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            crate.AddComponent<Rigidbody>().Mass = 2f;
            crate.AddComponent<qvJumpForceTarget>();
        }
    }

    private static void EngineSound(GameObject bike)
    {
        var sound = bike.AddComponent<qvEngineSound>();
        AudioSource Loop(string name, AudioClip clip)
        {
            var go = Child(bike, name, new Vector3(0f, 0.5f, -0.3f));
            var s = go.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.MinDistance = 3f;
            s.Volume = 0f;
            return s;
        }
        sound.idleAudioSource = Loop("IdleSound", EngineLoop("EngineIdle", 38f, Waveform.Saw, 0.30f));
        sound.lowAudioSource = Loop("LowSound", EngineLoop("EngineLow", 55f, Waveform.Saw, 0.32f));
        sound.midAudioSource = Loop("MidSound", EngineLoop("EngineMid", 82f, Waveform.Square, 0.18f));
        sound.highAudioSource = Loop("HighSound", EngineLoop("EngineHigh", 123f, Waveform.Saw, 0.22f));
        var reverse = Loop("ReverseSound", ClipGenerator.Chord("EngineReverse", new[] { 880f, 885f }, 1f, 0.12f, Waveform.Triangle));
        reverse.Volume = 0.6f;
        sound.reverseAudioSource = reverse;
        var oneShots = Child(bike, "EngineOneShots", Vector3.Zero).AddComponent<AudioSource>();
        oneShots.SpatialBlend = 0f;
        sound.nonSpatialSource = oneShots;
        sound.acEngineStart = ClipGenerator.Sweep("EngineStart", 30f, 70f, 0.6f, 0.45f, Waveform.Saw);
        sound.acEngineStop = ClipGenerator.Sweep("EngineStop", 55f, 20f, 0.5f, 0.4f, Waveform.Saw);
        sound.acBrake = ClipGenerator.Noise("Brake", 0.35f, 0.25f, smoothing: 0.3f, seed: 21);
        sound.acGearShift = ClipGenerator.Noise("GearShift", 0.08f, 0.5f, smoothing: 0.5f, seed: 23);
    }

    /// <summary>One second of an engine note with its firing pulse: whole cycles, so it loops without a click.</summary>
    private static AudioClip EngineLoop(string name, float hz, Waveform wave, float volume)
    {
        const int rate = ClipGenerator.DefaultRate;
        var pure = new float[rate];
        for (int i = 0; i < rate; i++)
        {
            double phase = (double)hz * i / rate;
            float basic = wave switch
            {
                Waveform.Square => phase - Math.Floor(phase) < 0.5 ? 1f : -1f,
                _ => (float)(2 * (phase - Math.Floor(phase)) - 1),
            };
            // A pulse at half the note: the putter of the cylinder.
            float pulse = 0.75f + 0.25f * MathF.Sin(MathF.PI * hz * i / rate);
            pure[i] = basic * volume * pulse;
        }
        return new AudioClip(name, pure, 1, rate);
    }

    private static ParticleSystem Particles(GameObject go, Color colour, float lifetime, float size, float speed, float burst)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = true;
        ps.Main.Duration = 1f;
        ps.Main.StartLifetime = new MinMaxValue(lifetime * 0.7f, lifetime);
        ps.Main.StartSpeed = new MinMaxValue(speed * 0.7f, speed);
        ps.Main.StartSize = new MinMaxValue(size * 0.7f, size);
        ps.Main.StartColor = colour;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Main.MaxParticles = 200;
        ps.Emission.RateOverTime = burst > 0f ? 0f : 20f;
        if (burst > 0f) ps.Emission.AddBurst(new ParticleBurst(0f, burst));
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Radius = 0.05f;
        ps.Shape.Angle = 12f;
        ps.EndSizeFactor = 2f;
        return ps;
    }

    private static void Lamp(GameObject go, Color colour, LightType type, float range)
    {
        var light = go.AddComponent<Light>();
        light.Type = type;
        light.Color = colour;
        light.Range = range;
        light.SpotAngle = 50f;
        light.Intensity = 0f;
        var flare = go.AddComponent<Flare>();
        flare.Color = colour;
        flare.Brightness = 0f;
        var glass = new GameObject("Lens", go.Transform);
        glass.AddComponent<MeshFilter>().Mesh = new ShapeMesh().Box(Vector3.Zero, new Vector3(0.18f, 0.1f, 0.05f), Color.White).Build("Lens");
        var lens = glass.AddComponent<MeshRenderer>();
        lens.SharedMaterial = new Material("Lens", colour * 0.35f);
        var glow = new GameObject("Glow", go.Transform);
        glow.AddComponent<MeshFilter>().Mesh = new ShapeMesh().Box(Vector3.Zero, new Vector3(0.4f, 0.28f, 0.12f), Color.White).Build("Glow");
        var halo = glow.AddComponent<MeshRenderer>();
        halo.SharedMaterial = new Material("Glow", new Color(colour.R, colour.G, colour.B, 0f)) { Transparent = true, Unlit = true };
        halo.CastShadows = false;
        var lamp = go.AddComponent<LampGlow>();
        lamp.Lens = lens;
        lamp.Halo = halo;
        lamp.Lit = colour;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 at, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return go;
    }

    private static GameObject Place(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        RectTransform.Of(go).Set(anchor, anchor, pivot, position, size);
        return go;
    }

    private static Text Label(string name, Transform parent, Vector2 at, int size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var go = Place(name, parent, centre, centre, at, new Vector2(120f, size + 8f));
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }

    private static Slider Bar(string name, Transform parent, Vector2 at, Color colour)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var go = Place(name, parent, centre, centre, at, new Vector2(200f, 12f));
        var track = go.AddComponent<Image>();
        track.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0.1f, 0.1f, 0.15f, 0.8f));
        track.RaycastTarget = false;
        var fill = new GameObject("Fill", go.Transform) { Layer = 5 };
        RectTransform.Of(fill).Set(Vector2.Zero, Vector2.One, centre, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, colour);
        fillImage.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(fill);
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.Value = 100f;
        return slider;
    }
}

/// <summary>The bike's scene wiring: a jump from the ground or in the air blows the jump wind once; the status
/// icon turns green when a rider gets on and red when the bike is hit (then goes after a while). The wheels' skid
/// marks stay on the road for <see cref="MarksLinger"/> seconds after the bike has gone, then go with it.</summary>
public sealed class BikeEffectsWiring : KitBehaviour
{
    public qvJumpForce? Wind;
    public qvVehicleStatus? Status;
    public float MarksLinger = 20f;
    private qvMotorcycle? moto;

    // the listeners, made once with the wiring, so hooking up and letting go make no garbage
    private readonly Action groundListener, airListener;
    private readonly Action<GameObject> riderListener;
    private readonly Action<Damage> hitListener;

    public BikeEffectsWiring()
    {
        groundListener = JumpFromGround;
        airListener = JumpInAir;
        riderListener = RiderOn;
        hitListener = Hit;
    }

    protected override void Start()
    {
        moto = GetComponent<qvMotorcycle>();
        if (moto is null) return;
        moto.OnJumpOnGround.RemoveListener(groundListener);
        moto.OnJumpOnGround.AddListener(groundListener);
        moto.OnJumpOnAir.RemoveListener(airListener);
        moto.OnJumpOnAir.AddListener(airListener);
        moto.OnStartAction.RemoveListener(riderListener);
        moto.OnStartAction.AddListener(riderListener);
        moto.OnReceiveDamage.RemoveListener(hitListener);
        moto.OnReceiveDamage.AddListener(hitListener);
    }

    public void JumpFromGround() { if (Wind.IsAlive()) Wind!.StartOneTimeForce(true); }

    public void JumpInAir() { if (Wind.IsAlive()) Wind!.StartOneTimeForce(false); }

    public void RiderOn(GameObject rider) { if (Status.IsAlive()) Status!.SetStatus(1); }

    public void Hit(Damage damage) { if (Status.IsAlive()) Status!.SetStatus(2); }

    protected override void OnDestroy()
    {
        if (moto is null) return;
        // Each bike makes its wheels' skid-mark strips: they must not outlive it for good.
        foreach (var wheel in moto.wheelList)
            if (wheel.IsAlive() && wheel.skidmarkManager.IsAlive()) Destroy(wheel.skidmarkManager!.GameObject, MarksLinger);
        moto.OnJumpOnGround.RemoveListener(groundListener);
        moto.OnJumpOnAir.RemoveListener(airListener);
        moto.OnStartAction.RemoveListener(riderListener);
        moto.OnReceiveDamage.RemoveListener(hitListener);
    }
}

/// <summary>How a bike lamp shows on screen: its lens lights up with the light's intensity and a glow around it
/// follows the lens flare's brightness (fading in and out as the flare does).</summary>
public sealed class LampGlow : KitBehaviour
{
    public MeshRenderer? Lens;
    public MeshRenderer? Halo;
    public Color Lit = Color.White;
    /// <summary>The intensity and flare brightness that show fully lit.</summary>
    public float FullIntensity = 5f;
    public float FullFlare = 1.5f;
    private Light? lamp;
    private Flare? flare;
    private Material? lens;
    private Material? halo;

    protected override void Start()
    {
        lamp = GetComponent<Light>();
        flare = GetComponent<Flare>();
        // Each bike's lamps glow on their own, not through the template's shared materials.
        lens = Lens.IsAlive() ? Lens!.Material : null;
        halo = Halo.IsAlive() ? Halo!.Material : null;
    }

    protected override void LateUpdate()
    {
        float on = lamp.IsAlive() ? Math.Clamp(lamp!.Intensity / FullIntensity, 0f, 1f) : 0f;
        float glow = flare.IsAlive() ? Math.Clamp(flare!.Brightness / FullFlare, 0f, 1f) : 0f;
        if (lens is not null)
        {
            lens.Color = Lit * (0.35f + 0.65f * on);
            lens.EmissionColor = Lit * on;
        }
        if (halo is not null) halo.Color = new Color(Lit.R, Lit.G, Lit.B, 0.45f * glow);
    }
}
