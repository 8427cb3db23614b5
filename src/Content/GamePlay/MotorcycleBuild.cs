using System.Numerics;
using Engine;
using Content.City;
using Game.Core;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>The physical motorcycle: one rigid body with a capsule, a low centre of mass, a front wheel that steers
/// and brakes and a rear wheel that drives, brakes and takes the handbrake, each on its own wheel collider; the
/// visual body that leans (frame, handlebar, wheel models, the rider models) and the rider's grip and foot points.</summary>
public static class MotorcycleBuild
{
    public const float Mass = 200f;
    public const float WheelRadius = 0.3f;
    public const float WheelBase = 1.4f;
    public const float MotorTorque = 350f;
    public const float BrakeTorque = 700f;
    private static readonly Color Frame = new(0.75f, 0.12f, 0.1f);
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.1f);

    /// <summary>Makes <paramref name="bike"/> a ridable motorcycle; <paramref name="riderModels"/> (optional) moves
    /// onto the leaning body.</summary>
    public static qvMotorcycle Make(GameObject bike, Transform? riderModels = null)
    {
        var body = new GameObject("Body", bike.Transform);
        Part(body.Transform, "Frame", new Vector3(0.35f, 0.6f, 1.8f), Frame, new Vector3(0f, 0.6f, 0f));
        var handlebar = Part(body.Transform, "Handlebar", new Vector3(0.8f, 0.08f, 0.08f), Tyre, new Vector3(0f, 1.05f, 0.6f));
        var front = WheelModel(body.Transform, "FrontWheelModel", new Vector3(0f, WheelRadius, WheelBase / 2f));
        var suspension = new GameObject("RearSuspension", body.Transform);
        suspension.Transform.LocalPosition = new Vector3(0f, WheelRadius, -WheelBase / 2f);
        var rear = WheelModel(suspension.Transform, "RearWheelModel", Vector3.Zero);
        var swingArm = new GameObject("SwingArmPivot", body.Transform);
        swingArm.Transform.LocalPosition = new Vector3(0f, 0.45f, -0.1f);
        // The axle turns the pivot to look at the wheel, so the arm runs along the pivot's forward axis.
        var arm = Part(swingArm.Transform, "SwingArm", new Vector3(0.1f, 0.08f, 0.6f), Tyre, new Vector3(0f, 0f, 0.3f));
        var shockPivot = new GameObject("ShockPivot", body.Transform);
        shockPivot.Transform.LocalPosition = new Vector3(0f, 0.85f, -0.3f);
        var shock = Part(shockPivot.Transform, "Shock", new Vector3(0.06f, 0.06f, 0.5f), new Color(0.7f, 0.7f, 0.2f), new Vector3(0f, 0f, 0.25f));
        if (riderModels is not null) riderModels.SetParent(body.Transform, false);

        var rb = bike.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.AngularDrag = 0.5f;
        rb.IsKinematic = true;
        var capsule = bike.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Center = new Vector3(0f, 0.75f, 0f);
        capsule.Radius = 0.3f;
        capsule.Height = 1.9f;
        var com = new GameObject("CenterOfMass", bike.Transform);
        com.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);

        var ground = new qvGroundData { Name = "Bike ground" };
        var moto = bike.AddComponent<qvMotorcycle>();
        moto.bodyTransform = body.Transform;
        moto.centerOfMass = com.Transform;
        moto.steeringWheel = handlebar;
        moto.groundData = ground;
        // The city bike's own tuning: torques a 200 kg bike's tyres can carry, so the rear wheel grips rather than
        // spins and the brakes slow it rather than lock.
        moto.maxMotorTorque = MotorTorque;
        moto.maxBrakeTorque = BrakeTorque;
        moto.wheelFrictionData = new qvWheelFrictionData { Name = "Bike tyres" };
        moto.ikLeftHand = Point(handlebar, "IKLeftHand", new Vector3(-0.35f, 0f, 0f));
        moto.ikRightHand = Point(handlebar, "IKRightHand", new Vector3(0.35f, 0f, 0f));
        moto.ikLeftFoot = Point(body.Transform, "IKLeftFoot", new Vector3(-0.25f, 0.35f, 0f));
        moto.ikRightFoot = Point(body.Transform, "IKRightFoot", new Vector3(0.25f, 0.35f, 0f));

        var frontWheel = Wheel(bike.Transform, "FrontWheel", front, WheelBase / 2f);
        frontWheel.isFrontWheel = true;
        frontWheel.hasSteer = true;
        frontWheel.hasPower = false;
        var rearWheel = Wheel(bike.Transform, "RearWheel", rear, -WheelBase / 2f);
        rearWheel.hasHandbrake = true;
        rearWheel.suspension = suspension.Transform;
        var axle = arm.GameObject.AddComponent<qvMotorcycleRearAxle>();
        axle.body = body.Transform;
        axle.wheelModel = rear;
        var shocker = shock.GameObject.AddComponent<qvMotorcycleShockAbsorber>();
        shocker.body = body.Transform;
        shocker.wheelModel = rear;
        rearWheel.rearAxle = axle;
        rearWheel.rearShockAbsorber = shocker;
        moto.wheelList.Add(frontWheel);
        moto.wheelList.Add(rearWheel);

        var input = bike.AddComponent<qvMotorcycleInput>();
        input.boostInput = new GenericInput("LeftShift", "", ButtonNames.BikeBoost);
        input.handBrakeInput = new GenericInput("Space", "", ButtonNames.BikeHandbrake);
        input.jumpInput = new GenericInput("LeftControl", "", ButtonNames.BikeJump);
        return moto;
    }

    /// <summary>The bike's touch buttons on its HUD, held like the keys: Boost, Brake (the handbrake) and Jump.</summary>
    public static void TouchButtons(Content.Hud.GameplayHud hud)
    {
        var canvas = hud.MotorCycleCanvas;
        if (canvas is null)
        {
            Log.Error("MotorcycleBuild: the bike's HUD is missing");
            return;
        }
        var corner = new Vector2(1f, 0f);
        HoldButton(canvas.Transform, "MotorCycleJumpButton", "Jump", SpriteIcon.ArrowUp, new Color(0.2f, 0.45f, 0.3f), corner, new Vector2(-160f, 160f), ButtonNames.BikeJump);
        HoldButton(canvas.Transform, "MotorCycleBoostButton", "Boost", SpriteIcon.Bolt, new Color(0.7f, 0.45f, 0.1f), corner, new Vector2(-260f, 160f), ButtonNames.BikeBoost);
        HoldButton(canvas.Transform, "MotorCycleBrakeButton", "Brake", SpriteIcon.Stop, new Color(0.5f, 0.2f, 0.2f), corner, new Vector2(-360f, 160f), ButtonNames.BikeHandbrake);
    }

    private static void HoldButton(Transform parent, string name, string label, SpriteIcon icon, Color colour, Vector2 corner, Vector2 at, string virtualButton)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        RectTransform.Of(go).Set(corner, corner, corner, at, new Vector2(80f, 80f));
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Icon(icon, colour, Color.White, label);
        go.AddComponent<Kits.Touch.TouchButton>().ButtonName = virtualButton;
    }

    // The wheel collider's top sits so that the bike rests with its wheels' centres one radius off the ground.
    private static qvMotorcycleWheel Wheel(Transform bike, string name, Transform model, float z)
    {
        var go = new GameObject(name, bike);
        go.Transform.LocalPosition = new Vector3(0f, 0.4f, z);
        var wc = go.AddComponent<WheelCollider>();
        wc.Radius = WheelRadius;
        wc.SuspensionDistance = 0.25f;
        wc.Mass = 0.12f * Mass / 2f;
        var tyre = model.GameObject.AddComponent<SphereCollider>();
        tyre.Radius = WheelRadius;
        var wheel = go.AddComponent<qvMotorcycleWheel>();
        wheel.wheelModel = model;
        return wheel;
    }

    private static Transform WheelModel(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().Mesh = new ShapeMesh().Wheel(Vector3.Zero, WheelRadius, 0.16f, Tyre, new Color(0.7f, 0.7f, 0.72f)).Build(name);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, Tyre);
        return go.Transform;
    }

    private static Transform Point(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    private static Transform Part(Transform parent, string name, Vector3 size, Color colour, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().Mesh = new ShapeMesh().Box(Vector3.Zero, size, colour).Build(name);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, colour);
        return go.Transform;
    }
}
