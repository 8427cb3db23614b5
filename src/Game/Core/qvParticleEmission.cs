using Engine;

namespace Tarvik.Games;

/// <summary>The emission settings of a particle system as they were when an effect took it over.</summary>
public sealed class qvParticleEmission
{
    /// <summary>The count of one burst: a constant, or a range between two constants.</summary>
    public struct Burst
    {
        public float constant;
        public float min;
        public float max;
        public bool isConstant;
    }

    public float rateOverTimeMultiplier;
    public float rateOverDistanceMultiplier;
    public Burst[] bursts = Array.Empty<Burst>();

    public static qvParticleEmission Record(ParticleSystem system)
    {
        var e = system.Emission;
        var rec = new qvParticleEmission
        {
            rateOverTimeMultiplier = e.RateOverTimeMultiplier,
            rateOverDistanceMultiplier = e.RateOverDistanceMultiplier,
            bursts = e.BurstCount == 0 ? Array.Empty<Burst>() : new Burst[e.BurstCount],
        };
        for (int i = 0; i < rec.bursts.Length; i++)
        {
            var count = e.GetBurst(i).Count;
            rec.bursts[i] = new Burst { constant = count.Constant, min = count.Min, max = count.Max, isConstant = count.IsConstant };
        }
        return rec;
    }
}
