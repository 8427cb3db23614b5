using Engine;

namespace Kits.Simulation;

/// <summary>Continuations of the services' tasks that run on the main thread, between frames.</summary>
public static class MainThreadTasks
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread of the current host once the task ends.</summary>
    public static void ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        var hub = SimHub.Current;
        if (hub is null) { Log.Warning("No running host to continue a service task on"); return; }
        task.ContinueWith(t => hub.Post(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Runs <paramref name="continuation"/> on the main thread of the current host once the task ends.</summary>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        var hub = SimHub.Current;
        if (hub is null) { Log.Warning("No running host to continue a service task on"); return; }
        task.ContinueWith(t => hub.Post(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}

/// <summary>A task completed by a simulated service on the main thread after its latency. Awaiting code resumes
/// inline there (no continuation is pushed to a pool thread).</summary>
internal static class SimTask
{
    public static Task<T> After<T>(SimHub hub, float delay, bool unscaled, Func<T> result)
    {
        var source = new TaskCompletionSource<T>();
        hub.Schedule(delay, unscaled, () =>
        {
            try { source.TrySetResult(result()); }
            catch (OperationCanceledException) { source.TrySetCanceled(); }
            catch (Exception e) { source.TrySetException(e); }
        });
        return source.Task;
    }
}
