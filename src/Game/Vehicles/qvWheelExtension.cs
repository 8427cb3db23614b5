using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>The wheels' friction helpers.</summary>
public static class qvWheelExtension
{
    /// <summary>The clamp the friction rules use: the lower bound wins when the bounds cross.</summary>
    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    /// <summary>The ground record under a contact: the first whose material is the hit collider's, else 0.</summary>
    public static int GetGroundIndex(Transform transform, WheelHit hit, qvGroundData? groundData)
    {
        _ = transform;
        if (hit.Point.LengthSquared() < 1e-10f || hit.Collider is null || groundData is null) return 0;
        var material = hit.Collider.SharedMaterial;
        if (material is null) return 0;
        var records = groundData.groundFrictions;
        for (int i = 0; i < records.Length; i++)
        {
            var m = records[i]?.physicsMaterial;
            if (m is null) continue;
            if (ReferenceEquals(m, material) || (m.Name.Length > 0 && m.Name == material.Name)) return i;
        }
        return 0;
    }

    /// <summary>|forward slip²| + 0.1 × (sideways speed in the wheel's frame)².</summary>
    public static float GetRelativeSlipVelocity(Transform transform, Vector3 velocity, WheelHit hit)
    {
        float lateral = transform.InverseTransformDirection(velocity).X;
        return MathF.Abs(hit.ForwardSlip * hit.ForwardSlip) + 0.1f * lateral * lateral;
    }

    /// <summary>Sets both curves' stiffness: the wheel's maxima, halved sideways and forward on a rear wheel while
    /// the handbrake is held.</summary>
    public static void UpdateFrictionCurve(GroundFrictions ground, bool isFrontWheel, bool handBrake, float maxForwardStiffness,
        float maxSidewaysStiffness, ref WheelFrictionCurve forward, ref WheelFrictionCurve sideways)
    {
        float factor = !isFrontWheel && handBrake ? 0.5f : 1f;
        forward.Stiffness = ground.forwardStiffness;
        sideways.Stiffness = factor * ground.sidewaysStiffness;
        forward.Stiffness = factor * maxForwardStiffness;
        sideways.Stiffness = factor * maxSidewaysStiffness;
    }

    public static void GetDriftForwardFriction(Transform transform, bool isFrontWheel, float relativeSlipVelocity, float minStiffness,
        float maxStiffness, out float extremumValue, out float asymptoteValue)
    {
        _ = transform;
        float r = relativeSlipVelocity;
        extremumValue = Clamp(1f - r, isFrontWheel ? 0.5f : 1.0f, maxStiffness);
        asymptoteValue = Clamp(0.75f - 0.5f * r, isFrontWheel ? 0.5f : 1.2f, minStiffness);
    }

    public static void GetDriftSidewaysFriction(Transform transform, bool isFrontWheel, float relativeSlipVelocity, float minStiffness,
        float maxStiffness, out float extremumValue, out float asymptoteValue)
    {
        _ = transform;
        float r = relativeSlipVelocity;
        extremumValue = Clamp(1f - r, isFrontWheel ? 0.4f : 0.375f, maxStiffness);
        asymptoteValue = Clamp(0.75f - 0.5f * r, isFrontWheel ? 0.4f : 0.375f, minStiffness);
    }
}
