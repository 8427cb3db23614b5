using System.Numerics;

namespace Tarvik.Games;

/// <summary>One section of a skid-mark strip, in world space.</summary>
public struct SkidmarkSection
{
    public Vector3 pos;
    public Vector3 normal;
    public Vector4 tangent;
    /// <summary>Left and right edge points.</summary>
    public Vector3 posl;
    public Vector3 posr;
    /// <summary>0..1: how dark the mark is.</summary>
    public float intensity;
    /// <summary>The section this one continues; -1 starts a strip.</summary>
    public int lastIndex;

    public static SkidmarkSection Empty => new() { lastIndex = -1 };
}
