namespace Desktop.Drawing;

/// <summary>One job at a time on a thread of its own, so the drawer can work out something (the movers merged for
/// the frame) while the main thread hands the scenery to the graphics driver. <see cref="Start"/> and
/// <see cref="Wait"/> allocate nothing; a job that throws is reported by <see cref="Wait"/>, never rethrown.
/// Without a thread (it couldn't be made, or after <see cref="Dispose"/>) the job runs in <see cref="Start"/>.</summary>
public sealed class Worker : IDisposable
{
    private readonly Thread? thread;
    private readonly ManualResetEventSlim started = new(false), done = new(true);
    private Action? job;
    private Exception? failure;
    private volatile bool stopping;

    /// <param name="stackBytes">the thread's stack (0: the default)</param>
    public Worker(string name, int stackBytes = 0)
    {
        try
        {
            thread = new Thread(Loop, stackBytes) { IsBackground = true, Name = name };
            thread.Start();
        }
        catch (Exception e) when (e is OutOfMemoryException or ThreadStartException)
        {
            thread = null;
        }
    }

    /// <summary>Whether a job handed over since the last <see cref="Wait"/> may still be running.</summary>
    public bool Busy => !done.IsSet;

    /// <summary>Runs <paramref name="work"/> on the worker's thread (waiting first for the one before it).</summary>
    public void Start(Action work)
    {
        Wait();
        if (thread is null || stopping)
        {
            Run(work);
            return;
        }
        job = work;
        done.Reset();
        started.Set();
    }

    /// <summary>Waits for the job handed over last; returns what it failed with, if it did (then only once).</summary>
    public Exception? Wait()
    {
        done.Wait();
        var e = failure;
        failure = null;
        return e;
    }

    private void Loop()
    {
        while (true)
        {
            started.Wait();
            started.Reset();
            if (stopping) { done.Set(); return; }
            var work = job;
            job = null;
            if (work is not null) Run(work);
            done.Set();
        }
    }

    private void Run(Action work)
    {
        try { work(); }
        catch (Exception e) { failure = e; }
    }

    public void Dispose()
    {
        if (stopping) return;
        Wait();
        stopping = true;
        if (thread is not null)
        {
            done.Reset();
            started.Set();
            done.Wait();
        }
    }
}
