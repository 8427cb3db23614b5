/*
 * Checks a pool of reusable records through Take, which is told how many are in use, Give and
 * Reserve. Count shows how many spares are waiting. Two tests read the thread's allocation counter
 * around a run of calls, so anything that allocates in between would fail them.
 */
using Desktop.Drawing;

namespace Content.Tests.Desktop;

public class SparesTests
{
    private sealed class Record { public int Value; }

    [Theory]
    [InlineData(0, Spares<Record>.MinBlock)]
    [InlineData(100, Spares<Record>.MinBlock)]
    [InlineData(4000, 1000)]
    public void Running_dry_makes_a_block_sized_by_what_is_in_use(int inUse, int block)
    {
        var spares = new Spares<Record>();
        Assert.NotNull(spares.Take(inUse));
        // One record of the new block is already handed out: 4000 in use makes 1000, leaving 999.
        Assert.Equal(block - 1, spares.Count);
    }

    [Fact]
    public void Records_given_back_come_out_again_before_any_new_one()
    {
        var spares = new Spares<Record>();
        var a = new Record { Value = 1 };
        spares.Give(a);
        Assert.Same(a, spares.Take(0));
        Assert.Equal(0, spares.Count);
    }

    [Fact]
    public void Room_made_ahead_is_handed_out_without_allocating_and_is_not_made_twice()
    {
        var spares = new Spares<Record>();
        spares.Reserve(500);
        spares.Reserve(200);
        Assert.Equal(500, spares.Count);
        // Sized ahead, so the list does not grow and allocate inside the measured stretch.
        var taken = new List<Record>(500);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) taken.Add(spares.Take(i));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(500, taken.Distinct().Count());
    }

    [Fact]
    public void A_crowd_that_grows_a_little_and_shrinks_again_allocates_nothing_once_it_has_stood()
    {
        var spares = new Spares<Record>();
        var inUse = new List<Record>(4096);
        while (inUse.Count < 2000) inUse.Add(spares.Take(inUse.Count));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // people and cars coming and going: up to a tenth more than the crowd that stood
        for (int round = 0; round < 10; round++)
        {
            // The last round adds 190, making 2190 in use, still within the list's 4096 slots.
            for (int i = 0; i < 100 + round * 10; i++) inUse.Add(spares.Take(inUse.Count));
            for (int i = 0; i < 100 + round * 10; i++) { spares.Give(inUse[^1]); inUse.RemoveAt(inUse.Count - 1); }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
