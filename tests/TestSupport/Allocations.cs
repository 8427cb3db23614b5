namespace TestSupport;

/// <summary>Managed bytes made on this thread by a piece of work. A collection that runs meanwhile (most often
/// started by another test's thread) moves this thread's count by part of its unused allocation block although
/// nothing was made, so a window a collection ran in says nothing about the work.</summary>
public static class Allocations
{
    /// <summary>The bytes warm <paramref name="work"/> makes in a window no collection ran in: it runs again (up to
    /// <paramref name="attempts"/> runs in all) while one ran; <paramref name="runs"/> tells how many times it ran.
    /// The test fails, saying so, when a collection ran in every window.</summary>
    public static long Of(Action work, out int runs, int attempts = 10)
    {
        int n = 0;
        long bytes = FirstQuiet(() =>
        {
            var w = Window.Open();
            work();
            n++;
            return w.Close();
        }, attempts);
        runs = n;
        return bytes;
    }

    public static long Of(Action work, int attempts = 10) => Of(work, out _, attempts);

    /// <summary>The bytes of the first <paramref name="attempt"/> whose measured window no collection ran in. Each
    /// attempt does its own arrange and opens and closes its own window (for work that can't simply run again:
    /// a first life, a first pass). The test fails, saying so, when a collection ran in every window.</summary>
    public static long FirstQuiet(Func<Reading> attempt, int attempts = 10)
    {
        for (int i = 0; i < attempts; i++)
        {
            var reading = attempt();
            if (!reading.Disturbed) return reading.Bytes;
        }
        throw new Xunit.Sdk.XunitException(
            $"A collection ran in every one of {attempts} measured windows, so none tells what the work allocates.");
    }

    /// <summary>What a closed window read: its bytes, and whether a collection ran before they were read.</summary>
    public readonly record struct Reading(long Bytes, bool Disturbed)
    {
        /// <summary>Two stretches measured as one: their bytes added, disturbed when either was.</summary>
        public static Reading operator +(Reading a, Reading b) => new(a.Bytes + b.Bytes, a.Disturbed || b.Disturbed);
    }

    /// <summary>A measured stretch of work that can't be run again: read <see cref="Bytes"/> only when it was not
    /// <see cref="Disturbed"/>.</summary>
    public readonly struct Window
    {
        private readonly long bytes;
        private readonly int collections;
        private readonly TimeSpan paused;

        private Window(long bytes, int collections, TimeSpan paused)
        {
            this.bytes = bytes;
            this.collections = collections;
            this.paused = paused;
        }

        public static Window Open()
        {
            int collections = GC.CollectionCount(0);
            var paused = GC.GetTotalPauseDuration();
            return new Window(GC.GetAllocatedBytesForCurrentThread(), collections, paused);
        }

        public long Bytes => GC.GetAllocatedBytesForCurrentThread() - bytes;

        /// <summary>Whether a collection ran since the window opened.</summary>
        public bool Disturbed => GC.CollectionCount(0) != collections || GC.GetTotalPauseDuration() != paused;

        /// <summary>The bytes so far, then whether a collection ran (one that runs in between counts as
        /// disturbing).</summary>
        public Reading Close()
        {
            long made = Bytes;
            return new Reading(made, Disturbed);
        }
    }
}
