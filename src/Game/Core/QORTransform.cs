using Engine;

namespace Tarvik.Games;

/// <summary>Setters for one component of a transform's local Euler angles or local scale.</summary>
public static class QORTransform
{
    public static void SetLocalEulerX(Transform? transform, float x)
    {
        if (!transform.IsAlive()) return;
        var e = transform!.LocalEulerAngles;
        e.X = x;
        transform.LocalEulerAngles = e;
    }

    public static void SetLocalEulerZ(Transform? transform, float z)
    {
        if (!transform.IsAlive()) return;
        var e = transform!.LocalEulerAngles;
        e.Z = z;
        transform.LocalEulerAngles = e;
    }

    public static void SetLocalScaleZ(Transform? transform, float z)
    {
        if (!transform.IsAlive()) return;
        var s = transform!.LocalScale;
        s.Z = z;
        transform.LocalScale = s;
    }

    /// <summary>Parents <paramref name="transform"/> to <paramref name="parent"/> (none: to the scene root) with a zero
    /// local pose and unit scale.</summary>
    public static void SetLocalParent(Transform? transform, Transform? parent)
    {
        if (!transform.IsAlive()) return;
        transform!.SetParent(parent.IsAlive() ? parent : null, false);
        transform.LocalPosition = System.Numerics.Vector3.Zero;
        transform.LocalRotation = System.Numerics.Quaternion.Identity;
        transform.LocalScale = System.Numerics.Vector3.One;
    }
}
