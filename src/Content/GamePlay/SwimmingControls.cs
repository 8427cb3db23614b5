using System.Numerics;
using Content.City;
using Content.Palette;
using Engine;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>
/// Swimming in the city's sea: walking in, the hero swims at the surface (W/A/S/D), Space swims up, Left Control
/// down, Left Shift sprints, Q dashes (and dives in while standing in the water); oxygen drains under water on
/// the "OxygenSlider" bar and refills at the surface; bubbles puff from the mouth and breaths sound on surfacing.
/// </summary>
public static class SwimmingControls
{
    public const string WaterSurfaceTarget = "WaterSurfaceTarget";
    public const string MouthBubbles = "MouthBubbles";
    public const string OxygenSlider = "OxygenSlider";

    /// <summary>Puts swimming on a hero before it is copied (the copies carry it).</summary>
    public static void AddTo(GameObject hero)
    {
        var swim = hero.AddComponent<qvSwimmingShooter>();
        var target = new GameObject(WaterSurfaceTarget, hero.Transform) { Layer = hero.Layer };
        target.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        swim.waterSurfaceTarget = target.Transform;
        swim.groundLayerMask = 1 << CityLayers.Default;
        // Started back inside the body, so a wall the lying swimmer's head already touches still stops the dash.
        swim.dashStopCaster.backOff = 0.6f;
        swim.dashStopCaster.maxDistance = 1.1f;
        swim.audioSource = hero.GetComponent<AudioSource>() ?? hero.AddComponent<AudioSource>();
        swim.lightBreathClipList.Add(ClipGenerator.Noise("LightBreath", 0.5f, 0.25f, smoothing: 0.6f, seed: 3));
        swim.deepBreathClipList.Add(ClipGenerator.Noise("DeepBreath", 1.1f, 0.4f, smoothing: 0.7f, seed: 5));
        swim.mouthBubbleBClip = ClipGenerator.Sweep("BubblesBig", 180f, 90f, 0.5f, 0.3f);
        swim.mouthBubbleMClip = ClipGenerator.Sweep("BubblesMid", 320f, 160f, 0.35f, 0.25f);
        swim.mouthBubbleSClip = ClipGenerator.Sweep("BubblesSmall", 520f, 300f, 0.2f, 0.2f);
        swim.mouthBubbleFX = Bubbles(hero);
        swim.swimWaterSplashFXPrefab = Splash("SwimWaterSplash", 0.5f, 12);
        var dive = Splash("DivingWaterSplash", 1.5f, 60);
        dive.AddComponent<qvParticleSizeAdjust>();
        swim.divingWaterSplashFXPrefab = dive;
        swim.shockWaveReadyFxPrefab = Splash("ShockWaveReady", 0.4f, 20, new Color(0.7f, 0.9f, 1f, 0.6f));
        swim.shockWaveFxPrefab = Splash("ShockWave", 1f, 40, new Color(0.7f, 0.9f, 1f, 0.6f));
        // Slows the hero's ragdoll in water (a hero without a ragdoll drops it at start-up).
        hero.AddComponent<qvRagdollWaterResistance>();
    }

    /// <summary>A burst of spray thrown upward, removed once it has settled; <paramref name="strength"/> scales its
    /// speed and droplet size.</summary>
    public static GameObject Splash(string name, float strength, int droplets, Color? colour = null)
    {
        var go = GameObject.CreateTemplate(name);
        // The spray spouts from a child, since splashes are placed with the swimmer's rotation or none.
        var spout = new GameObject("Spray", go.Transform);
        spout.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        var ps = spout.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.3f;
        ps.Main.StartLifetime = new MinMaxValue(0.4f, 0.8f);
        ps.Main.StartSpeed = new MinMaxValue(2f * strength, 5f * strength);
        ps.Main.StartSize = new MinMaxValue(0.05f * strength + 0.03f, 0.15f * strength + 0.05f);
        ps.Main.StartColor = colour ?? new Color(0.85f, 0.95f, 1f, 0.9f);
        ps.Main.GravityModifier = 1f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(new ParticleBurst(0f, droplets, droplets + droplets / 2));
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Radius = 0.1f * strength;
        ps.Shape.Angle = 30f;
        go.AddComponent<qvParticlePlayer>();
        go.AddComponent<TimedRemoval>().Seconds = 1.5f;
        return go;
    }

    /// <summary>Bubbles rising from the mouth, switched on under water.</summary>
    private static GameObject Bubbles(GameObject hero)
    {
        var go = new GameObject(MouthBubbles, hero.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.15f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = true;
        ps.Main.Duration = 1f;
        ps.Main.StartLifetime = new MinMaxValue(1f, 1.6f);
        ps.Main.StartSpeed = new MinMaxValue(0.6f, 1.2f);
        ps.Main.StartSize = new MinMaxValue(0.04f, 0.1f);
        ps.Main.StartColor = new Color(0.85f, 0.95f, 1f, 0.8f);
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        // The emitter's value is the rate: each puff sets how many bubbles a second rise until the next.
        ps.Emission.RateOverTime = 1f;
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Radius = 0.05f;
        ps.Shape.Angle = 15f;
        go.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        go.AddComponent<qvParticleEmitter>();
        go.SetActive(false);
        return go;
    }

    public const string DivingJetty = "DivingJetty";
    public const string DivingBoard = "DivingBoard";
    public const string NoSwimZone = "NoSwimZone";
    public const string OxygenBubble = "OxygenBubble";
    public const string WaterAmbient = "WaterAmbient";

    /// <summary>The jetty's end, where a run off it dives in (looking out to sea).</summary>
    public static readonly Vector3 DivingBoardAt = new(-20f, 1.2f, -649f);
    /// <summary>The air bubbles along the sea floor off the beach.</summary>
    public static readonly Vector3[] OxygenBubbles = { new(40f, -3f, -655f), new(46f, -3.5f, -665f), new(34f, -4f, -675f), new(40f, -4.5f, -690f) };
    /// <summary>The fenced-off water by the western pier: a swimmer who touches it is put out of the water.</summary>
    public static readonly Vector3 NoSwimZoneAt = new(-150f, -4f, -690f);

    /// <summary>The camera's swimming views, the water's sound around it, the oxygen bar each swimmer shows and
    /// the sea's props: the diving jetty, the air bubbles and the no-swimming zone.</summary>
    public static void Build(GW_HeroPlayerSkinsHandler hub, Content.Hud.GameplayHud hud, CityMap map, CityPalette palette)
    {
        if (hub._vThirdPersonCamera is { } cam)
        {
            CameraStates(cam);
            Ambience(cam.Transform);
        }
        var shapes = new CityShapes(palette);
        Props(shapes, map.Transform);
        Flock(shapes);
        var slider = hud.OnFoot is { } onFoot ? Bar(onFoot.Transform) : null;
        if (slider is null) Log.Error("The HUD has no on-foot group for the oxygen bar");
        foreach (var p in hub._PlayerHandler)
        {
            var swim = p.Players.IsAlive() ? p.Players!.GetComponent<qvSwimming>() : null;
            if (swim is not null) swim.oxygenSlider = slider;
        }
    }

    /// <summary>A blue bar under the stamina bar, shown while swimming.</summary>
    private static Slider Bar(Transform parent)
    {
        var corner = new Vector2(0f, 1f);
        var go = new GameObject(OxygenSlider, parent) { Layer = 5 };
        RectTransform.Of(go).Set(corner, corner, corner, new Vector2(24f, -148f), new Vector2(300f, 18f));
        var track = go.AddComponent<Image>();
        track.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0.05f, 0.08f, 0.15f, 0.7f));
        track.RaycastTarget = false;
        var fillArea = new GameObject("Fill Area", go.Transform) { Layer = 5 };
        RectTransform.Of(fillArea).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fill = new GameObject("Fill", fillArea.Transform) { Layer = 5 };
        RectTransform.Of(fill).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0.25f, 0.65f, 1f));
        fillImage.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(fill);
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.Value = 100f;
        go.SetActive(false);
        return slider;
    }

    /// <summary>Waves above the surface and the muffled hum under it, following the camera.</summary>
    private static void Ambience(Transform camera)
    {
        var go = new GameObject(WaterAmbient, camera);
        var ambient = go.AddComponent<qvWaterAmbient>();
        var above = new GameObject("AboveWaterAmbient", go.Transform).AddComponent<AudioSource>();
        above.Clip = ClipGenerator.Noise("Waves", 4f, 0.4f, smoothing: 0.8f, seed: 11, fadeOut: false);
        above.Loop = true;
        above.Volume = 0f;
        var under = new GameObject("UnderWaterAmbient", go.Transform).AddComponent<AudioSource>();
        under.Clip = ClipGenerator.Noise("UnderWater", 4f, 0.5f, smoothing: 0.97f, seed: 13, fadeOut: false);
        under.Loop = true;
        under.Volume = 0f;
        ambient.aboveWaterAudioSource = above;
        ambient.underWaterAudioSource = under;
    }

    /// <summary>Static scenery under the city's root, so it merges with the rest of the city.</summary>
    private static void Props(CityShapes shapes, Transform city)
    {
        var root = new GameObject("SwimmingProps", city);
        // A jetty from the beach out over the sea, its end a diving board facing the open water.
        var jetty = new GameObject(DivingJetty, root.Transform) { Layer = CityLayers.Default };
        const float beachZ = -598f;
        jetty.Transform.Position = new Vector3(DivingBoardAt.X, -8f, (beachZ + DivingBoardAt.Z) * 0.5f);
        shapes.Block(jetty, new Vector3(3f, 9.2f, beachZ - DivingBoardAt.Z), new Color(0.55f, 0.4f, 0.25f), solid: true);
        var board = new GameObject(DivingBoard, root.Transform) { Layer = CityLayers.IgnoreQueries };
        board.Transform.Position = DivingBoardAt;
        board.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        var boardBox = board.AddComponent<BoxCollider>();
        boardBox.Size = new Vector3(3f, 2f, 1.5f);
        boardBox.Center = new Vector3(0f, 1f, 0f);
        boardBox.IsTrigger = true;
        board.AddComponent<qvMSwimmingDivingTrigger>();

        foreach (var at in OxygenBubbles)
        {
            var bubble = new GameObject(OxygenBubble, root.Transform) { Layer = CityLayers.IgnoreQueries };
            bubble.Transform.Position = at;
            shapes.Block(bubble, new Vector3(0.6f, 0.6f, 0.6f), new Color(0.7f, 0.9f, 1f), solid: false);
            var sphere = bubble.AddComponent<SphereCollider>();
            sphere.Radius = 0.9f;
            sphere.Center = new Vector3(0f, 0.3f, 0f);
            sphere.IsTrigger = true;
            bubble.AddComponent<qvOxygenItem>();
        }

        var zone = new GameObject(NoSwimZone, root.Transform) { Layer = CityLayers.IgnoreQueries };
        zone.Transform.Position = NoSwimZoneAt;
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(30f, 10f, 30f);
        zoneBox.IsTrigger = true;
        zone.AddComponent<qvMSwimmingExitWaterTrigger>();
        // Red buoys at its corners.
        for (int i = 0; i < 4; i++)
        {
            var buoy = new GameObject("Buoy", zone.Transform);
            buoy.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -15f : 15f, 3.2f, i < 2 ? -15f : 15f);
            shapes.Block(buoy, new Vector3(0.8f, 0.8f, 0.8f), new Color(0.9f, 0.15f, 0.1f), solid: false);
        }
    }

    public const string DemoFlock = "DemoFlock";
    public const string DemoFish = "DemoFish";
    /// <summary>The shoal's box in the sea off the beach, between the jetty and the air bubbles.</summary>
    public static readonly Vector3 DemoFlockAt = new(20f, -3f, -665f);
    public static readonly Vector3 DemoFlockSize = new(14f, 3f, 14f);

    /// <summary>A shoal of small fish swimming in a box of sea water; a hit makes one flinch, a kill drops it.</summary>
    private static void Flock(CityShapes shapes)
    {
        var go = new GameObject(DemoFlock);
        go.Transform.Position = DemoFlockAt;
        go.Transform.LocalScale = DemoFlockSize;
        var flock = go.AddComponent<qvSimpleDemoFlock>();
        flock.fishCount = 20;
        flock.fishHolder = new GameObject("DemoFishHolder").Transform;
        var fish = new GameObject(DemoFish) { Layer = CityLayers.IgnoreQueries };
        var body = new GameObject("Body", fish.Transform);
        body.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        shapes.Block(body, new Vector3(0.15f, 0.2f, 0.45f), new Color(0.95f, 0.6f, 0.15f), solid: false);
        // The fish swim, so they stay out of the merged scenery.
        body.GetComponent<MeshRenderer>()!.Static = false;
        var sphere = fish.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        sphere.IsTrigger = true;
        var health = fish.AddComponent<qvSimpleDemoFish>();
        health.MaxHealth = 10f;
        health.OnReceiveDamage.AddPersistentListener(health.GetHit);
        fish.SetActive(false);
        flock.fishPrefab = fish;
    }

    private static void CameraStates(ThirdPersonCamera cam)
    {
        var basis = cam.FindState(CameraStateNames.Default) ?? cam.CameraStates[0];
        void Add(string name, float distance, float height)
        {
            if (cam.FindState(name) is not null) return;
            cam.CameraStates.Add(new ThirdPersonCameraState(basis) { Name = name, DefaultDistance = distance, MaxDistance = distance + 4f, Height = height });
        }
        Add(CameraStateNames.SwimIdle, 4f, 1.2f);
        Add(CameraStateNames.SwimAboveWater, 4.5f, 1.4f);
        Add(CameraStateNames.SwimUnderWater, 4f, 0.9f);
    }
}
