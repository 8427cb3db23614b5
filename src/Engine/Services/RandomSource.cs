using System.Numerics;

namespace Engine;

/// <summary>
/// The game's seedable random numbers (SplitMix64). The same seed gives the same sequence on every machine.
/// </summary>
public sealed class RandomSource
{
    private ulong state;

    public RandomSource(int seed) => Seed(seed);

    /// <summary>The seed last given to the constructor or <see cref="Seed"/>.</summary>
    public int InitialSeed { get; private set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        InitialSeed = seed;
        state = (ulong)(long)seed;
    }

    private ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private uint NextUInt() => (uint)(NextULong() >> 32);

    /// <summary>An int in [min, max); <paramref name="min"/> when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (uint)((long)max - min);
        // Unbiased multiply-shift with rejection of the short low band.
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A float between <paramref name="a"/> and <paramref name="b"/>, both included.</summary>
    public float Range(float a, float b)
    {
        var t = Value;
        if (t >= 1f) return b;
        var r = a + (b - a) * t;
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>An int in [0, n); 0 when n &lt;= 0.</summary>
    public int Next(int n) => Range(0, n);

    /// <summary>A non-negative int below int.MaxValue.</summary>
    public int Next() => Range(0, int.MaxValue);

    /// <summary>An int in [min, max); <paramref name="min"/> when max &lt;= min.</summary>
    public int Next(int min, int max) => Range(min, max);

    /// <summary>A point drawn uniformly from the ball of radius 1.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    /// <summary>A point drawn uniformly from the disc of radius 1.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    /// <summary>A direction drawn uniformly from the sphere of radius 1.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                var sq = v.LengthSquared();
                if (sq is > 1e-6f and <= 1f) return v / MathF.Sqrt(sq);
            }
        }
    }

    /// <summary>A standard generator seeded from this source, for code that wants its own stream.</summary>
    public Random Generator() => new(Next());
}

/// <summary>The running host's random source; a fixed-seed source per thread when no host runs.</summary>
public static class Rand
{
    [ThreadStatic] private static RandomSource? fallback;

    private static RandomSource Source => GameHost.Current?.Random ?? (fallback ??= new RandomSource(0));

    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float a, float b) => Source.Range(a, b);
    public static float Value => Source.Value;
    public static int Next(int n) => Source.Next(n);
    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;
    public static Vector3 OnUnitSphere => Source.OnUnitSphere;
    public static void Seed(int seed) => Source.Seed(seed);
    public static Random Generator() => Source.Generator();
}
