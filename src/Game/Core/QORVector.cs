using System.Numerics;

namespace Tarvik.Games;

/// <summary>Sight tests and force helpers.</summary>
public static class QORVector
{
    /// <summary>The force unchanged, or zero when it is not finite (a NaN or infinite component would wreck the body).</summary>
    public static Vector3 VerifyForce(Vector3 force)
        => float.IsFinite(force.X + force.Y + force.Z) ? force : Vector3.Zero;
}
