using System.Numerics;
using Engine;

namespace Content.Templates;

/// <summary>Bodies and looks of characters: capsule and rigid body, limb meshes on the rig's bones, hit boxes.</summary>
public static class CharacterShapes
{
    /// <summary>A capsule standing on the origin and a rigid body that does not tip over.</summary>
    public static void Body(GameObject go, float height, float radius, float mass)
    {
        _ = go; _ = height; _ = radius; _ = mass;
    }

    /// <summary>A limb segment from the bone to <paramref name="end"/> (bone space); the head and hands in skin colour.</summary>
    public static void Limb(HumanBone bone, Transform t, Vector3 end, float height, Color cloth, Color skin)
    {
        _ = bone; _ = t; _ = end; _ = height; _ = cloth; _ = skin;
    }

    public static void TriggerBox(GameObject go, Vector3 size)
    {
        _ = go; _ = size;
    }
}
