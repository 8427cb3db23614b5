/*
 * Tests PerHost, whose one static instance gives a separate value to each running host. Reads and
 * writes go to the current host, so the tests switch hosts, or run one on each of two threads, and
 * check that values do not mix.
 */
namespace Engine.Tests.Core;

/// <summary>Values kept per running game: each host has its own, from the initial value on.</summary>
public class PerHostTests
{
    private static readonly PerHost<int> Score = new(5);
    private static readonly PerHost<bool> Seen = new(false);

    [Fact]
    public void AGameReadsAndSetsAValueForTheFirstTimeWithoutGarbage()
    {
        using var t = new TestHost();
        // Starts as true so that the later check proves the initial false was really read.
        bool first = true;
        var window = TestSupport.Allocations.Window.Open();
        // The first access is inside the window, so any storage set up lazily would be counted.
        first = Seen.Value;
        Seen.Value = true;
        var read = window.Close();
        Assert.False(first);
        Assert.True(Seen.Value);
        // The byte count is checked only when the window reports no disturbance.
        if (!read.Disturbed) Assert.Equal(0, read.Bytes);
    }

    [Fact]
    public void EachGameStartsFromTheInitialValueAndKeepsItsOwn()
    {
        using var first = new TestHost();
        Score.Value = 9;
        using (var second = new TestHost())
        {
            Assert.Equal(5, Score.Value);
            Score.Value = 7;
            first.Host.MakeCurrent();
            Assert.Equal(9, Score.Value);
            second.Host.MakeCurrent();
            Assert.Equal(7, Score.Value);
        }
        first.Host.MakeCurrent();
        Assert.Equal(9, Score.Value);
    }

    [Fact]
    public void GamesOnTwoThreadsDoNotSeeEachOthersValue()
    {
        using var ready = new Barrier(2);
        int Run(int mine)
        {
            using var t = new TestHost();
            Score.Value = mine;
            // Both threads have written before either ticks; the second wait holds back the reads
            // until both have ticked.
            ready.SignalAndWait();
            t.Tick();
            ready.SignalAndWait();
            return Score.Value;
        }
        var seen = new int[2];
        var threads = new[] { new Thread(() => seen[0] = Run(1)), new Thread(() => seen[1] = Run(2)) };
        foreach (var th in threads) th.Start();
        foreach (var th in threads) th.Join();
        Assert.Equal(new[] { 1, 2 }, seen);
    }
}
