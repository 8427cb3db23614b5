using System.Numerics;
using Content.Palette;
using Content.City;
using Engine;

namespace Content.Templates;

/// <summary>Bodies, colliders and looks of cars.</summary>
public static class VehicleShapes
{
    /// <summary>Height of a car's underside above the ground.</summary>
    public const float Clearance = 0.25f;

    /// <summary>A rigid body moved by code (traffic): it pushes others but nothing pushes it.</summary>
    public static void KinematicBody(GameObject go, float mass)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
    }

    public static void DynamicBody(GameObject go, float mass)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.CenterOfMass = new Vector3(0f, 0.45f, 0f);
    }

    /// <summary>A box collider around the car above its clearance, on a car standing on the object's origin.</summary>
    public static void HullCollider(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, size.Y - Clearance, size.Z);
        box.Center = new Vector3(0f, Clearance + (size.Y - Clearance) * 0.5f, 0f);
    }

    /// <summary>Body, cabin, windows, wheels and lights, drawn by a "Body" child of the car.</summary>
    public static GameObject CarBody(GameObject car, Vector3 size, Color paint, CityPalette palette, bool wheels = true)
    {
        float w = size.X, h = size.Y, l = size.Z;
        var glass = Color.Lerp(palette.SeaDeep, Color.Black, 0.5f);
        var tyre = new Color(0.08f, 0.08f, 0.09f);
        var m = new ShapeMesh()
            .Block(new Vector3(0f, 0.3f, 0f), new Vector3(w, 0.62f, l), paint, skipBottom: false)
            .Block(new Vector3(0f, 0.92f, -0.08f * l), new Vector3(w * 0.86f, h - 0.92f, l * 0.52f), paint);
        // Windows just outside the cabin's faces.
        float cy0 = 1.0f, cy1 = h - 0.08f, cz = -0.08f * l, half = l * 0.26f, cx = w * 0.43f + 0.02f;
        m.Quad(new Vector3(-cx * 0.9f, cy0, cz + half + 0.02f), new Vector3(cx * 0.9f, cy0, cz + half + 0.02f),
            new Vector3(cx * 0.9f, cy1, cz + half + 0.02f), new Vector3(-cx * 0.9f, cy1, cz + half + 0.02f), Vector3.UnitZ, glass);
        m.Quad(new Vector3(-cx * 0.9f, cy0, cz - half - 0.02f), new Vector3(cx * 0.9f, cy0, cz - half - 0.02f),
            new Vector3(cx * 0.9f, cy1, cz - half - 0.02f), new Vector3(-cx * 0.9f, cy1, cz - half - 0.02f), -Vector3.UnitZ, glass);
        foreach (float side in new[] { -1f, 1f })
            m.Quad(new Vector3(side * cx, cy0, cz - half * 0.9f), new Vector3(side * cx, cy0, cz + half * 0.9f),
                new Vector3(side * cx, cy1, cz + half * 0.9f), new Vector3(side * cx, cy1, cz - half * 0.9f), new Vector3(side, 0f, 0f), glass);
        // Wheels, lights.
        if (wheels)
            foreach (float x in new[] { -1f, 1f })
                foreach (float z in new[] { -0.32f * l, 0.32f * l })
                    m.Wheel(new Vector3(x * (w * 0.5f - 0.1f), WheelRadius, z), WheelRadius, WheelWidth, tyre, HubColour);
        foreach (float x in new[] { -0.33f * w, 0.33f * w })
        {
            m.Quad(new Vector3(x - 0.2f, 0.62f, l * 0.5f + 0.02f), new Vector3(x + 0.2f, 0.62f, l * 0.5f + 0.02f),
                new Vector3(x + 0.2f, 0.8f, l * 0.5f + 0.02f), new Vector3(x - 0.2f, 0.8f, l * 0.5f + 0.02f), Vector3.UnitZ, new Color(1f, 0.96f, 0.8f));
            m.Quad(new Vector3(x - 0.2f, 0.62f, -l * 0.5f - 0.02f), new Vector3(x + 0.2f, 0.62f, -l * 0.5f - 0.02f),
                new Vector3(x + 0.2f, 0.8f, -l * 0.5f - 0.02f), new Vector3(x - 0.2f, 0.8f, -l * 0.5f - 0.02f), -Vector3.UnitZ, new Color(0.85f, 0.08f, 0.08f));
        }
        var body = new GameObject("Body", car.Transform) { Layer = car.Layer };
        body.AddComponent<MeshFilter>().Mesh = m.Build(car.Name);
        // White, so the colours in the mesh show as they are.
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material("Car", Color.White);
        return body;
    }

    public const float WheelRadius = 0.34f;
    public const float WheelWidth = 0.26f;
    private static readonly Color HubColour = new(0.62f, 0.63f, 0.66f);
    public static readonly string[] WheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    /// <summary>Four wheel colliders (front pair steering) with their own wheel models, for a car driven by physics.</summary>
    public static WheelCollider[] Wheels(GameObject car, Vector3 size)
    {
        var result = new WheelCollider[4];
        // White, so the tyre and hub colours in the mesh show as they are.
        var tyre = new Material("Tyre", Color.White);
        var mesh = new ShapeMesh().Wheel(Vector3.Zero, WheelRadius, WheelWidth, new Color(0.08f, 0.08f, 0.09f), HubColour).Build("Wheel");
        for (int k = 0; k < 4; k++)
        {
            float x = (k % 2 == 0 ? -1f : 1f) * (size.X * 0.5f - 0.1f), z = (k < 2 ? 1f : -1f) * 0.32f * size.Z;
            var go = new GameObject(WheelNames[k], car.Transform) { Layer = car.Layer };
            go.Transform.LocalPosition = new Vector3(x, WheelRadius + 0.12f, z);
            var wheel = go.AddComponent<WheelCollider>();
            wheel.Radius = WheelRadius;
            wheel.SuspensionDistance = 0.25f;
            wheel.SuspensionSpring = new JointSpring { Spring = 80000f, Damper = 8000f, TargetPosition = 0.5f };
            wheel.Mass = 20f;
            var model = new GameObject("WheelModel", go.Transform) { Layer = car.Layer };
            model.AddComponent<MeshFilter>().Mesh = mesh;
            model.AddComponent<MeshRenderer>().SharedMaterial = tyre;
            result[k] = wheel;
        }
        return result;
    }
}
