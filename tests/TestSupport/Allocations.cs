namespace TestSupport;

/// <summary>Managed bytes made on this thread by a piece of work. A collection that runs meanwhile (most often
/// started by another test's thread) moves this thread's count by part of its unused allocation block although
/// nothing was made, so a window a collection ran in says nothing about the work.</summary>
public static class Allocations
{
    /// <summary>The bytes <paramref name="work"/> makes, measured again (up to <paramref name="attempts"/> runs in
    /// all) while a collection ran in the window; <paramref name="runs"/> tells how many times it ran.</summary>
    public static long Of(Action work, out int runs, int attempts = 5)
    {
        long bytes = 0;
        runs = 0;
        for (int i = 0; i < attempts; i++)
        {
            var w = Window.Open();
            work();
            runs++;
            bytes = w.Bytes;
            if (bytes == 0 || !w.Disturbed) return bytes;
        }
        return bytes;
    }

    public static long Of(Action work, int attempts = 5) => Of(work, out _, attempts);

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
    }
}
