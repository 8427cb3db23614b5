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
}
