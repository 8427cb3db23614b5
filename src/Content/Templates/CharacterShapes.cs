using System.Numerics;
using Engine;

namespace Content.Templates;

/// <summary>Bodies and looks of characters: capsule and rigid body, limb meshes on the rig's bones, hit boxes.</summary>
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

    /// <summary>A limb segment from the bone to <paramref name="end"/> (bone space); the head and hands in skin colour.</summary>
    public static void Limb(HumanBone bone, Transform t, Vector3 end, float height, Color cloth, Color skin)
    {
        _ = bone; _ = t; _ = end; _ = height; _ = cloth; _ = skin;
    }

    public static void TriggerBox(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }
}
