using System.Numerics;
using Content.City;
using Engine;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>
/// Flight and the wall run in the city: the hero's flight (F or the Fly button toggles it, W/S pitch, A/D turn,
/// Left Shift turns fast, Left Control boosts, Space brakes), its casts sized for the hero, a wall ahead ends the
/// flight, the wind around a flying hero; the wall run on the walls tagged "WallRun" with the jump key and
/// button jumping across; the camera's flight and side views; the hub following every take-off and landing.
/// </summary>
public static class FlightControls
{
    public const string FlyKey = "F";
    public const string WindFx = "WindFx";

    /// <summary>Puts the features on a hero before it is copied (the copies carry them).</summary>
    public static void AddTo(GameObject hero)
    {
        var flight = hero.AddComponent<qvSoftFlyingShooter>();
        flight.flyingToggleInput = new GenericInput(FlyKey, "", ButtonNames.Fly);
        flight.flyingToggleSubInput = new GenericInput(FlyKey, "", ButtonNames.Fly);
        flight.collisionBehaviour = CollisionBehaviour.CancelFlying;
        flight.groundLayerMask = 1 << CityLayers.Default;
        flight.obstacleLayerMask = (1 << CityLayers.Default) | (1 << CityLayers.Vehicle);
        // Measured from the feet: the sphere starts half a metre up, so the result is the gap below the feet.
        flight.surfaceCaster = new qvQORSphereCast(Vector3.Zero, 0.25f, 200f, 0.5f);
        // Placed at the front of the capsule each step; it starts a little behind so a wall already touched counts.
        flight.collisionCaster = new qvQORSphereCast(Vector3.Zero, 0.3f, 1.2f, 0.3f);
        flight.fasterFlyingCaster = new qvQORBoxCast(new Vector3(0f, 0.9f, 0f), new Vector3(1f, 1f, 0.1f), 20f);
        hero.AddComponent<qvDrawHideShooterWeapons>();

        var wallRun = hero.AddComponent<qvWallRun>();
        wallRun.wallLayer = 1 << CityLayers.Default;
        hero.AddComponent<WallRunBinding>();

        Wind(hero);
    }

    /// <summary>The wind around a flying hero: streaks that grow faster and thicker with the flight's speed.</summary>
    private static void Wind(GameObject hero)
    {
        var go = new GameObject(WindFx, hero.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 1.5f);
        go.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = true;
        ps.Main.Duration = 1f;
        ps.Main.StartLifetime = new MinMaxValue(0.2f, 0.4f);
        ps.Main.StartSpeed = new MinMaxValue(10f, 10f);
        ps.Main.StartSize = new MinMaxValue(0.04f, 0.08f);
        ps.Main.StartColor = new Color(0.9f, 0.95f, 1f, 0.6f);
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        // The emitter's value is the rate: one particle a second times the flight's emission.
        ps.Emission.RateOverTime = 1f;
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Radius = 1.2f;
        ps.Shape.Angle = 10f;
        go.AddComponent<qvParticleEmitter>();
        go.AddComponent<qvSoftFlyingWindFxManager>();
    }

    /// <summary>The camera's flight and side views; the Fly button; the hub following the flight.</summary>
    public static void Build(GW_HeroPlayerSkinsHandler hub, Content.Hud.GameplayHud hud)
    {
        if (hub._vThirdPersonCamera is { } cam) CameraStates(cam);
        hub.ThirdPersonControls = hud.ThirdPersonControls;
        hub.PlayerShootingButtons = hud.PlayerShootingButtons;
        hub.EnterHomeControls = HomeControls(hud);

        var fly = hub.FlyButton?.GetComponent<Button>();
        if (fly is null) Log.Error("The HUD has no Fly button to wire");
        else fly.OnClick.AddPersistentListener(hub.DisableFlyManually);

        foreach (var p in hub._PlayerHandler)
        {
            var flight = p.Players.IsAlive() ? p.Players!.GetComponent<qvSoftFlying>() : null;
            if (flight is null) continue;
            // Whichever way flight starts or ends (the key, the button, a crash, no stamina), the HUD follows.
            flight.OnStartOnGround.AddListener(hub.EnableFlying);
            flight.OnStartOnAir.AddListener(hub.EnableFlying);
            flight.OnFinish.AddListener(hub.EnableFlying);
        }
    }

    /// <summary>The home sign the hub shows in place of the hero's controls (the keys still walk the hero).</summary>
    private static GameObject? HomeControls(Content.Hud.GameplayHud hud)
    {
        var onFoot = hud.OnFoot;
        if (onFoot is null) return null;
        var go = new GameObject("EnterHomeControls", onFoot.Transform) { Layer = 5 };
        var rt = RectTransform.Of(go);
        var top = new Vector2(0.5f, 1f);
        rt.Set(top, top, top, new Vector2(0f, -40f), new Vector2(320f, 48f));
        var text = go.AddComponent<Text>();
        text.Value = "At home";
        text.FontSize = 30;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        go.SetActive(false);
        return go;
    }

    private static void CameraStates(ThirdPersonCamera cam)
    {
        var basis = cam.FindState(CameraStateNames.Default) ?? cam.CameraStates[0];
        void Add(string name, float distance, float height, float right)
        {
            if (cam.FindState(name) is not null) return;
            cam.CameraStates.Add(new ThirdPersonCameraState(basis) { Name = name, DefaultDistance = distance, MaxDistance = distance + 4f, Height = height, Right = right });
        }
        Add(CameraStateNames.SoftFlying, 6f, 1.2f, 0f);
        Add(CameraStateNames.WallRunL, 4f, 1.4f, 0.9f);
        Add(CameraStateNames.WallRunR, 4f, 1.4f, -0.9f);
    }
}
