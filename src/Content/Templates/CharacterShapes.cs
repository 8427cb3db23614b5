using System.Numerics;
using Content.City;
using Engine;

namespace Content.Templates;

/// <summary>The colours of a figure and the material its parts are drawn with.</summary>
public sealed record FigureLook(Material Material, Color Shirt, Color Trousers, Color Skin, Color Shoes, Color Head);

/// <summary>Bodies and looks of characters: capsule and rigid body, a block per bone of the rig, hit boxes.</summary>
public static class CharacterShapes
{
    /// <summary>A capsule standing on the origin and a rigid body that does not tip over (moved by code when kinematic).</summary>
    public static void Body(GameObject go, float height, float radius, float mass, bool kinematic = false)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.IsKinematic = kinematic;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Height = height;
        capsule.Radius = radius;
        capsule.Center = new Vector3(0f, height * 0.5f, 0f);
    }

    /// <summary>The drawn part of one bone: a block from the bone to <paramref name="end"/> (bone space), a round head.</summary>
    public static void Limb(HumanBone bone, Transform t, Vector3 end, float height, FigureLook look)
    {
        float h = height;
        (float Width, float Depth, Color Colour) part = bone switch
        {
            HumanBone.Hips => (0.19f * h, 0.11f * h, look.Trousers),
            HumanBone.Spine => (0.18f * h, 0.1f * h, look.Shirt),
            HumanBone.Chest => (0.22f * h, 0.12f * h, look.Shirt),
            HumanBone.Neck => (0.05f * h, 0.05f * h, look.Skin),
            HumanBone.LeftUpperArm or HumanBone.RightUpperArm => (0.055f * h, 0.055f * h, look.Shirt),
            HumanBone.LeftLowerArm or HumanBone.RightLowerArm => (0.045f * h, 0.045f * h, look.Shirt),
            HumanBone.LeftHand or HumanBone.RightHand => (0.04f * h, 0.025f * h, look.Skin),
            HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => (0.08f * h, 0.08f * h, look.Trousers),
            HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => (0.065f * h, 0.065f * h, look.Trousers),
            HumanBone.LeftFoot or HumanBone.RightFoot => (0.055f * h, 0.06f * h, look.Shoes),
            HumanBone.LeftToes or HumanBone.RightToes => (0.055f * h, 0.03f * h, look.Shoes),
            _ => (0f, 0f, look.Skin),
        };
        var m = new ShapeMesh();
        if (bone == HumanBone.Head) m.Blob(end * 0.5f + new Vector3(0f, 0.01f * h, 0f), new Vector3(0.055f, 0.065f, 0.06f) * h, look.Head, 8, 6);
        else if (part.Width > 0f)
        {
            float length = end.Length();
            if (length < 1e-4f) return;
            var along = end / length;
            // The hips and torso blocks are wider than their short segments are long.
            var centre = along * (length * 0.5f);
            if (bone is HumanBone.Hips) { length = 0.12f * h; centre = Vector3.Zero; }
            var rot = Quat.FromToRotation(Vector3.UnitY, along);
            m.Box(centre, new Vector3(part.Width, length + 0.02f * h, part.Depth), part.Colour, rot);
        }
        else return;
        t.GameObject.AddComponent<MeshFilter>().Mesh = m.Build(bone.ToString());
        t.GameObject.AddComponent<MeshRenderer>().SharedMaterial = look.Material;
    }

    public static void TriggerBox(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }
}
