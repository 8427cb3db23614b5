/*
 * Samples RandomSource from fixed seeds, so each statistical test repeats the same draws on every
 * run instead of failing now and then. The range and shape tests draw in a loop, gather extremes,
 * counts or sums, and compare them with limits wide enough for sampling noise. The seeding tests
 * compare whole runs of values, using Sequence as the common recipe. The facade test replays that
 * recipe through the static Rand, so its calls have to stay in the same order as those in
 * Sequence.
 */
using System.Numerics;

namespace Engine.Tests.Services;

public class RandomSourceTests
{
    private const int Draws = 20_000;

    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(7, 3, 7, 7)]
    [InlineData(0, 10, 0, 9)]
    [InlineData(-3, 3, -3, 2)]
    [InlineData(1, 100, 1, 99)]
    public void IntRangeExcludesMaxAndGivesMinWhenEmpty(int min, int max, int lowest, int highest)
    {
        var r = new RandomSource(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++) seen.Add(r.Range(min, max));
        // Lowest, highest and the number of distinct values together prove that the range has no
        // gaps. For (-3, 3) the set must be -3 to 2, which is 2 - (-3) + 1 = 6 values; for the
        // reversed (7, 3) it must hold only 7.
        Assert.Equal(lowest, seen.Min());
        Assert.Equal(highest, seen.Max());
        Assert.Equal(highest - lowest + 1, seen.Count);
    }

    [Fact]
    public void IntRangeCoversTheWholeIntSpanWithoutOverflow()
    {
        var r = new RandomSource(2);
        int negatives = 0;
        for (var i = 0; i < Draws; i++)
        {
            var v = r.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            if (v < 0) negatives++;
        }
        // The span from int.MinValue to int.MaxValue doesn't fit in an int, so a subtraction in
        // int would wrap. About half of the 20,000 draws should be negative, and 9,000 to 11,000
        // pass.
        Assert.InRange(negatives, Draws * 0.45, Draws * 0.55);
    }

    [Fact]
    public void IntRangeIsUniform()
    {
        var r = new RandomSource(3);
        var counts = new int[6];
        for (var i = 0; i < 60_000; i++) counts[r.Range(0, 6)]++;
        // Each of the six faces expects 10,000 of the 60,000 draws. The standard deviation is
        // about 91, so a band of 600 either way leaves room for noise but not for a real bias.
        Assert.All(counts, c => Assert.InRange(c, 9_400, 10_600));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7f)]
    [InlineData(5f, 1f)]
    [InlineData(3f, 3f)]
    [InlineData(0f, 360f)]
    public void FloatRangeStaysWithinBothBounds(float a, float b)
    {
        var r = new RandomSource(4);
        // The bounds may come in reverse, as in (5, 1), so they are sorted before the results are
        // checked.
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        float seenLo = float.MaxValue, seenHi = float.MinValue;
        for (var i = 0; i < Draws; i++)
        {
            var v = r.Range(a, b);
            Assert.InRange(v, lo, hi);
            seenLo = MathF.Min(seenLo, v);
            seenHi = MathF.Max(seenHi, v);
        }
        // The draws must come within 1% of each end, which is 3.6 for (0, 360). For (3, 3) the
        // slack is zero, so the result must be exactly 3.
        Assert.True(seenLo - lo <= (hi - lo) * 0.01f);
        Assert.True(hi - seenHi <= (hi - lo) * 0.01f);
    }

    [Fact]
    public void ValueReachesBothEnds()
    {
        // 24 random bits map onto [0, 1] with both ends reachable; find seeds that give them.
        var r = new RandomSource(0);
        bool zero = false, one = false;
        // One exact end is expected about once in 2^24, or 16.8 million, draws. The cap is nearly
        // twelve times that, and the loop stops as soon as both ends have turned up.
        for (var i = 0; i < 200_000_000 && !(zero && one); i++)
        {
            var v = r.Value;
            Assert.InRange(v, 0f, 1f);
            if (v == 0f) zero = true;
            if (v == 1f) one = true;
        }
        Assert.True(zero && one);
    }

    [Fact]
    public void InsideUnitSphereIsUniformInTheBall()
    {
        var r = new RandomSource(5);
        int inner = 0;
        var sum = Vector3.Zero;
        for (var i = 0; i < Draws; i++)
        {
            var v = r.InsideUnitSphere;
            Assert.True(v.Length() <= 1f);
            if (v.Length() <= 0.5f) inner++;
            sum += v;
        }
        // A uniform ball holds 1/8 of its points within half the radius.
        Assert.InRange(inner / (double)Draws, 0.11, 0.14);
        // Points spread evenly cancel out, so their mean lies near the origin; a generator that
        // leans to one side would pull it away.
        Assert.True((sum / Draws).Length() < 0.03f);
    }

    [Fact]
    public void InsideUnitCircleIsUniformInTheDisc()
    {
        var r = new RandomSource(6);
        int inner = 0;
        for (var i = 0; i < Draws; i++)
        {
            var v = r.InsideUnitCircle;
            Assert.True(v.Length() <= 1f);
            if (v.Length() <= 0.5f) inner++;
        }
        // Area grows with the square of the radius, so half the radius holds 0.5 * 0.5 = 0.25 of
        // the points.
        Assert.InRange(inner / (double)Draws, 0.23, 0.27);
    }

    [Fact]
    public void OnUnitSphereHasUnitLengthAndNoFavouredSide()
    {
        var r = new RandomSource(7);
        var sum = Vector3.Zero;
        for (var i = 0; i < Draws; i++)
        {
            var v = r.OnUnitSphere;
            Assert.InRange(v.Length(), 0.9999f, 1.0001f);
            sum += v;
        }
        Assert.True((sum / Draws).Length() < 0.03f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(1, 0)]
    public void NextOfAnEmptyRangeIsZero(int n, int expected)
    {
        Assert.Equal(expected, new RandomSource(8).Next(n));
    }

    [Fact]
    public void SameSeedGivesTheSameSequenceAndReseedRestarts()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var first = Sequence(a);
        Assert.Equal(first, Sequence(b));
        Assert.NotEqual(first, Sequence(new RandomSource(43)));
        // Drawing the first sequence has moved the state of a on, so equality after this call
        // shows that Seed rewinds it.
        a.Seed(42);
        Assert.Equal(first, Sequence(a));
        Assert.Equal(42, a.InitialSeed);
    }

    [Fact]
    public void GeneratorsFromEqualSourcesAgree()
    {
        var g1 = new RandomSource(9).Generator();
        var g2 = new RandomSource(9).Generator();
        for (var i = 0; i < 100; i++) Assert.Equal(g1.Next(1000), g2.Next(1000));
    }

    [Fact]
    public void FacadeUsesTheHostSeed()
    {
        var expected = Sequence(new RandomSource(77));
        using var t = new TestHost(seed: 77);
        var viaFacade = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            // The int result widens to float, which is exact below 1,000, so both lists can be
            // compared element by element.
            viaFacade.Add(Rand.Range(0, 1000));
            viaFacade.Add(Rand.Range(0f, 1f));
            viaFacade.Add(Rand.Value);
            viaFacade.Add(Rand.InsideUnitSphere.X);
        }
        Assert.Equal(expected, viaFacade);
    }

    /// <summary>
    /// Draws 8 rounds of four kinds of value, 32 floats in all, and advances r as it goes. A second
    /// call on the same source continues from there rather than repeating.
    /// </summary>
    private static List<float> Sequence(RandomSource r)
    {
        var list = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            list.Add(r.Range(0, 1000));
            list.Add(r.Range(0f, 1f));
            list.Add(r.Value);
            list.Add(r.InsideUnitSphere.X);
        }
        return list;
    }
}
