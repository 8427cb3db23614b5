/*
 * Simulates the start of an online-services core. The static class holds no state itself: it
 * passes calls to the current host's OnlineServicesSim, which keeps the state and environment
 * name. Initialize sets Initializing and schedules a delayed step that either records the
 * environment and ends in Initialized, or returns to Uninitialized and throws.
 */
using Engine;
using Kits.Simulation;

namespace Kits.OnlineServices;

public sealed class OnlineServicesOptions
{
    public string EnvironmentName { get; private set; } = "";

    public OnlineServicesOptions SetEnvironmentName(string name)
    {
        EnvironmentName = name ?? "";
        return this;
    }
}

public enum ServicesInitializationState { Uninitialized, Initializing, Initialized }

/// <summary>Thrown by a failed initialisation; its message says why.</summary>
public sealed class OnlineServicesException : Exception
{
    public OnlineServicesException(string message) : base(message) { }
}

/// <summary>The online-services core, simulated: an awaited initialisation that succeeds or fails as the settings say.</summary>
public static class OnlineServices
{
    private static OnlineServicesSim? Sim => GameHost.Current?.GetSystem<OnlineServicesSim>();

    public static ServicesInitializationState State => Sim?.State ?? ServicesInitializationState.Uninitialized;
    public static string EnvironmentName => Sim?.Environment ?? "";

    /// <summary>Starts the core; the task completes (or throws <see cref="OnlineServicesException"/>) on the main thread.</summary>
    public static Task InitializeAsync(OnlineServicesOptions? options = null)
    {
        var sim = Sim;
        // Gives a faulted task instead of throwing here, so the error surfaces where the caller
        // awaits.
        if (sim is null) return Task.FromException(new OnlineServicesException("No running host"));
        return sim.Initialize(options ?? new OnlineServicesOptions());
    }
}

public sealed class OnlineServicesSim : HostSystem
{
    private Task? running;
    public ServicesInitializationState State { get; private set; }
    public string Environment { get; private set; } = "";

    internal Task Initialize(OnlineServicesOptions options)
    {
        if (State == ServicesInitializationState.Initialized) return Task.CompletedTask;
        // Calls during a pending start share its task, and their own options are ignored. After a
        // failed start the task is complete, so a new attempt begins.
        if (running is { IsCompleted: false }) return running;
        var hub = Host.GetSystem<SimHub>();
        var s = hub.Settings.OnlineServices;
        // A blank name becomes "production". It is taken before the delay, so later changes to the
        // options have no effect.
        string env = string.IsNullOrWhiteSpace(options.EnvironmentName) ? "production" : options.EnvironmentName;
        State = ServicesInitializationState.Initializing;
        running = SimTask.After(hub, s.LatencySeconds, s.UnscaledLatency, () =>
        {
            // Read when the delay ends, so a switch made during the wait still decides the
            // outcome.
            if (!s.Succeeds)
            {
                State = ServicesInitializationState.Uninitialized;
                throw new OnlineServicesException(string.IsNullOrWhiteSpace(s.FailureMessage) ? "Initialisation failed" : s.FailureMessage);
            }
            Environment = env;
            State = ServicesInitializationState.Initialized;
            return true;
        });
        return running;
    }
}
