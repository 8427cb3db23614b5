namespace Engine;

/// <summary>Small seeded random numbers held by value (SplitMix64): reseeding starts the sequence again in place,
/// so a reused owner draws exactly what a new one with the same seed would, and nothing is allocated.</summary>
public struct SeededRandom
{
    private ulong state;

    public SeededRandom(int seed) => state = (ulong)(long)seed;

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => state = (ulong)(long)seed;

    private ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));
}
