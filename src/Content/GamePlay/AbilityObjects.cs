using System.Numerics;
using Content.City;
using Content.Palette;
using Content.Templates;
using Engine;
using Game.Core;
using Game.Hero;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>
/// What the hero's pick-and-throw, punches and laser need from the scene, and the city's ability objects: the
/// stone the hero pulls from the ground, the see-through look of a car in the hand, the laser's burn mark and
/// fire, the spare cars, the tornado on the road east of home and the stone-punch monument beside the spawn.
/// </summary>
public static class AbilityObjects
{
    public const string StoneName = "ThrowStone";
    public const string FallingStoneName = "FallingStone";
    public const string RockName = "StoneRock";
    public const string TornadoName = "Tornado";
    public const string StonePunchName = "PowerStonePunch";
    /// <summary>The road east of the hero's home, between two junctions: traffic passes through the tornado.</summary>
    public static readonly Vector3 TornadoAt = new(160f, 0f, -290f);
    public static readonly Vector3 StonePunchOffset = new(-6f, 0f, 2f);

    // The pulls sized for cars of a tonne or more and a frame of about 1/60 s.
    public const float TornadoPull = 2400f;
    public const float TornadoLift = 1500f;
    public const float TornadoSpin = 6000f;
    public const float TornadoPush = 30000f;

    public static void Build(GW_HeroPlayerSkinsHandler hub, CityPalette palette, Transform spawn)
    {
        var stone = Stone();
        var seeThrough = new Material("Held Car", new Color(0.7f, 0.85f, 1f, 0.45f)) { Transparent = true };
        var fire = Fire();
        foreach (var p in hub._PlayerHandler)
        {
            var px = p.Players.IsAlive() ? p.Players!.GetComponent<PX_CharacterController>() : null;
            if (px is null) continue;
            px.stonePrefab = stone;
            px.stonePhysicsMaterial = new PhysicMaterial("Stone") { Bounciness = 0.1f, DynamicFriction = 0.8f };
            px.TranparentMaterial = seeThrough;
            // Cars and stones are held over the head.
            if (px.VehiclePickPosition.IsAlive()) px.handTransform = px.VehiclePickPosition!.Transform;
            px.fireEffectPedistian = fire;
            px.fireEffectPrefab = BurnMark();
            px.laserPrefab = LaserGlow();
            if (px.lineRenderer.IsAlive())
            {
                px.lineRenderer!.StartColor = new Color(1f, 0.15f, 0.1f, 0.95f);
                px.lineRenderer.EndColor = new Color(1f, 0.5f, 0.2f, 0.8f);
            }
            px.SprintParticle = SprintTrail(p.Players!);
        }

        var wreck = VehicleTemplates.Wrecked(palette);
        if (wreck.GetComponent<StonePhysics>() is null) wreck.AddComponent<StonePhysics>();
        hub.DummyVehicle.Clear();
        hub.DummyVehicle.Add(wreck);

        Tornado();
        StonePunch(hub, spawn);
    }

    private static Mesh Primitive(PrimitiveType type) => GameHost.Current!.GetSystem<RenderSystem>().Primitive(type);

    private static GameObject Solid(GameObject go, PrimitiveType type, Color colour)
    {
        go.AddComponent<MeshFilter>().Mesh = Primitive(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(go.Name, colour);
        return go;
    }

    /// <summary>A boulder with a body that hurts what it strikes.</summary>
    private static GameObject Stone() => TemplateStore.GetOrCreate(StoneName, () =>
    {
        var go = GameObject.CreateTemplate(StoneName);
        go.Transform.LocalScale = new Vector3(0.9f);
        Solid(go, PrimitiveType.Sphere, new Color(0.45f, 0.42f, 0.38f));
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        go.AddComponent<StonePhysics>();
        return go;
    });

    private static GameObject Fire() => TemplateStore.GetOrCreate("LaserFire", () =>
    {
        var go = GameObject.CreateTemplate("LaserFire");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.3f;
        ps.Main.StartLifetime = new MinMaxValue(0.3f, 0.7f);
        ps.Main.StartSpeed = new MinMaxValue(1f, 3f);
        ps.Main.StartSize = new MinMaxValue(0.2f, 0.5f);
        ps.Main.StartColor = new Color(1f, 0.45f, 0.05f, 1f);
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(new ParticleBurst(0f, 12, 18));
        return go;
    });

    /// <summary>The scorch the beam leaves where it touches a wall or the road.</summary>
    private static GameObject BurnMark() => TemplateStore.GetOrCreate("LaserBurnMark", () =>
    {
        var go = GameObject.CreateTemplate("LaserBurnMark");
        go.Transform.LocalScale = new Vector3(0.6f, 0.02f, 0.6f);
        Solid(go, PrimitiveType.Cylinder, new Color(0.1f, 0.08f, 0.06f));
        var glow = new GameObject("Embers", go.Transform);
        var ps = glow.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = new MinMaxValue(0.2f, 0.5f);
        ps.Main.StartSpeed = new MinMaxValue(0.5f, 2f);
        ps.Main.StartSize = new MinMaxValue(0.1f, 0.25f);
        ps.Main.StartColor = new Color(1f, 0.5f, 0.1f, 1f);
        ps.Emission.RateOverTime = 25f;
        return go;
    });

    /// <summary>The glow at the hero's eyes while the beam is on, with its hum.</summary>
    private static GameObject LaserGlow() => TemplateStore.GetOrCreate("LaserEye", () =>
    {
        var go = GameObject.CreateTemplate("LaserEye");
        var glow = Solid(new GameObject("Glow", go.Transform), PrimitiveType.Sphere, new Color(1f, 0.2f, 0.1f));
        glow.Transform.LocalScale = new Vector3(0.12f);
        glow.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = new Color(1f, 0.3f, 0.1f);
        var hum = go.AddComponent<AudioSource>();
        hum.Enabled = false;
        return go;
    });

    private static GameObject SprintTrail(GameObject hero)
    {
        var existing = hero.Transform.Find("SprintParticle");
        if (existing is not null) return existing.GameObject;
        var go = new GameObject("SprintParticle", hero.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.3f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = new MinMaxValue(0.2f, 0.4f);
        ps.Main.StartSpeed = new MinMaxValue(0.5f, 1.5f);
        ps.Main.StartSize = new MinMaxValue(0.15f, 0.3f);
        ps.Main.StartColor = new Color(0.8f, 0.9f, 1f, 0.7f);
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 40f;
        go.SetActive(false);
        return go;
    }

    /// <summary>A grey funnel of dust standing on the road; it catches the traffic that drives into it.</summary>
    private static void Tornado()
    {
        var go = new GameObject(TornadoName);
        go.Transform.Position = TornadoAt;
        var t = go.AddComponent<TornadoAbility>();
        t.pullForce = TornadoPull;
        t.liftForce = TornadoLift;
        t.spinForce = TornadoSpin;
        t.pushForce = TornadoPush;
        t.radiusCurve = Curve.Linear(0f, 1f, 1f, 3f);
        var funnel = new GameObject("Funnel", go.Transform);
        funnel.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        funnel.Transform.LocalScale = new Vector3(5f, 10f, 5f);
        funnel.AddComponent<MeshFilter>().Mesh = Primitive(PrimitiveType.Cylinder);
        funnel.AddComponent<MeshRenderer>().SharedMaterial = new Material("Tornado", new Color(0.55f, 0.55f, 0.58f, 0.35f)) { Transparent = true };
        var dust = new GameObject("Dust", go.Transform);
        dust.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        var ps = dust.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = new MinMaxValue(1.5f, 3f);
        ps.Main.StartSpeed = new MinMaxValue(4f, 9f);
        ps.Main.StartSize = new MinMaxValue(0.8f, 2f);
        ps.Main.StartColor = new Color(0.6f, 0.58f, 0.55f, 0.6f);
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 30f;
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Angle = 25f;
        ps.Shape.Radius = 2f;
    }

    /// <summary>The monument whose power the P key calls: a stone falls from the sky onto what the crosshair aims at.</summary>
    private static void StonePunch(GW_HeroPlayerSkinsHandler hub, Transform spawn)
    {
        var go = new GameObject(StonePunchName);
        go.Transform.Position = spawn.Position + StonePunchOffset;
        var pillar = Solid(new GameObject("Monument", go.Transform), PrimitiveType.Cube, new Color(0.35f, 0.3f, 0.45f));
        pillar.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        pillar.Transform.LocalScale = new Vector3(0.8f, 2f, 0.8f);
        pillar.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = new Color(0.3f, 0.2f, 0.6f);
        var punch = go.AddComponent<PowerStonePunch>();
        punch.stonePrefab = TemplateStore.GetOrCreate(FallingStoneName, () =>
        {
            var s = GameObject.CreateTemplate(FallingStoneName);
            s.Transform.LocalScale = new Vector3(2.5f);
            return Solid(s, PrimitiveType.Sphere, new Color(0.4f, 0.36f, 0.3f));
        });
        punch.stoneObjectPrefab = TemplateStore.GetOrCreate(RockName, () =>
        {
            var s = GameObject.CreateTemplate(RockName);
            s.Transform.LocalScale = new Vector3(2f, 1.2f, 2f);
            return Solid(s, PrimitiveType.Sphere, new Color(0.38f, 0.35f, 0.3f));
        });
        punch.stoneHitEffectPrefab = Effects.Explosion();
        punch.punchAnimation = new AnimationClip(AnimatorStates.PushRollPunch, 1f);
        var first = hub._PlayerHandler.Length > 0 ? hub._PlayerHandler[0].Players : null;
        punch.animator = first.IsAlive() ? first!.GetComponent<Animator>() : null;
        punch.audioSource = go.AddComponent<AudioSource>();
    }
}

/// <summary>The keyboard side of pick and throw and the punches: U lifts a car and throws it, J pulls a stone and
/// throws it, B drops what is held, K punches the focused target, Z cancels a run. (The stick held far forward sprints through the hub.)</summary>
public sealed class AbilityKeys : GameBehaviour
{
    public GW_HeroPlayerSkinsHandler? Hub;

    protected override void Update()
    {
        var hub = Hub;
        if (!hub.IsAlive()) return;
        var hero = hub!._SuperHeroController;
        if (!hero.IsAlive() || !hero!.GameObject.ActiveInHierarchy) return;
        bool onFoot = !hub.MotorbikeBool && !(hub._UIManager.IsAlive() && hub._UIManager!.EnterCarBool) && !hub.HelicopterSpawnBool && !hub.BoatSpawnBool && !hub.CrocodileSpawnBool;
        if (!onFoot) return;
        if (Input.GetKeyDown(Key.U))
        {
            if (hero.isVehiclePickedUp) hub.ThrowVehcileButton();
            else hub.PicVehicleFollow();
        }
        if (Input.GetKeyDown(Key.J))
        {
            if (hero.isStonePickedUp && hero.currentStone.IsAlive()) hub.ThrowStone();
            else hub.PickUpStone();
        }
        if (Input.GetKeyDown(Key.B))
        {
            if (hero.isVehiclePickedUp) hub.DropVehicleWithDrag();
            else if (hero.isStonePickedUp) hub.DropStoneWithDrag();
        }
        if (Input.GetKeyDown(Key.K)) hub.PunchBoolFollow();
        if (Input.GetKeyDown(Key.Z))
        {
            if (hero.PickVehicleBool) hub.CancelVehiclePick();
            else if (hero.PunchAttackBool) hub.CancelPunchVehicle();
        }
    }
}
