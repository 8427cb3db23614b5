/*
 * Simulates an analytics service by recording events in memory and, when the settings allow it, as
 * JSON lines. The static Analytics class forwards to the current host's AnalyticsSim; without a
 * host, logging does nothing and Events is empty. Every LogEvent overload ends in
 * AnalyticsSim.Add, which validates, stores and then writes the event. The dependency check stands
 * apart: it needs only the SimHub, and logging does not wait for it.
 */
using System.Globalization;
using Engine;
using Kits.Simulation;

namespace Kits.Analytics;

/// <summary>Result of the analytics service's dependency check.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableUpdateRequired, UnavailableOther }

/// <summary>One event parameter: a text or a number.</summary>
public sealed class Parameter
{
    /// <summary>
    /// A null value becomes empty text, since IsText tells texts from numbers by Text not being
    /// null.
    /// </summary>
    public Parameter(string name, string value) { Name = name; Text = value ?? ""; }
    public Parameter(string name, double value) { Name = name; Number = value; }
    public Parameter(string name, long value) { Name = name; Number = value; IsInteger = true; }

    public string Name { get; }
    public string? Text { get; }
    public double Number { get; }
    public bool IsInteger { get; }
    public bool IsText => Text is not null;

    /// <summary>
    /// Formatted with the invariant culture, so the result is the same on every machine: ("level",
    /// 3L) gives "level=3" and ("ratio", 0.5) gives "ratio=0.5".
    /// </summary>
    public override string ToString()
        => Name + "=" + (Text ?? (IsInteger ? ((long)Number).ToString(CultureInfo.InvariantCulture) : Number.ToString("R", CultureInfo.InvariantCulture)));
}

/// <summary>An event as the service recorded it.</summary>
public sealed record LoggedEvent(string Name, IReadOnlyList<Parameter> Parameters)
{
    /// <summary>
    /// Gives the first parameter with that name when names repeat, and null when none matches.
    /// </summary>
    public Parameter? this[string name] => Parameters.FirstOrDefault(p => p.Name == name);
    public override string ToString() => Parameters.Count == 0 ? Name : Name + "(" + string.Join(", ", Parameters) + ")";
}

/// <summary>The analytics service, simulated: a scriptable dependency check, a collection switch, and events
/// recorded in memory and to "analytics-events.jsonl" in the data folder. Nothing leaves the machine.</summary>
public static class Analytics
{
    public const string LogFileName = "analytics-events.jsonl";

    private static AnalyticsSim? Sim => GameHost.Current?.GetSystem<AnalyticsSim>();

    /// <summary>Checks the service's dependencies; the task completes on the main thread after the latency.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var hub = SimHub.Current;
        if (hub is null) return Task.FromResult(DependencyStatus.UnavailableOther);
        var s = hub.Settings.Analytics;
        // Read at the time of the call, so a settings change during the latency does not alter
        // this result. An unknown name counts as UnavailableOther.
        var status = Enum.TryParse<DependencyStatus>(s.DependencyStatus, true, out var d) ? d : DependencyStatus.UnavailableOther;
        return SimTask.After(hub, s.LatencySeconds, s.UnscaledLatency, () => status);
    }

    public static bool CollectionEnabled => Sim?.Enabled ?? false;

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (Sim is { } s) s.Enabled = enabled;
    }

    public static void LogEvent(string name) => Sim?.Add(name, Array.Empty<Parameter>());

    public static void LogEvent(string name, params Parameter[] parameters) => Sim?.Add(name, parameters ?? Array.Empty<Parameter>());

    public static void LogEvent(string name, string parameterName, string value) => Sim?.Add(name, new[] { new Parameter(parameterName, value) });

    public static void LogEvent(string name, string parameterName, double value) => Sim?.Add(name, new[] { new Parameter(parameterName, value) });

    /// <summary>Events recorded since the host started, oldest first.</summary>
    public static IReadOnlyList<LoggedEvent> Events => Sim?.Events ?? Array.Empty<LoggedEvent>();
}

public sealed class AnalyticsSim : HostSystem
{
    private readonly List<LoggedEvent> events = new();
    public bool Enabled { get; set; } = true;
    public IReadOnlyList<LoggedEvent> Events => events;

    internal void Add(string name, Parameter[] parameters)
    {
        if (string.IsNullOrWhiteSpace(name)) { Log.Warning("Analytics: an event needs a name"); return; }
        // Events logged while collection is off are discarded, not held back for when it is turned
        // on again.
        if (!Enabled) return;
        // Copies the array, so a caller that reuses its own array cannot alter a recorded event.
        var e = new LoggedEvent(name, parameters.ToArray());
        // Stored before the file setting is consulted, so Events is complete even when no log is
        // written.
        events.Add(e);
        var hub = Host.GetSystem<SimHub>();
        if (!hub.Settings.Analytics.WriteLogFile) return;
        var record = new Dictionary<string, object> { ["event"] = name, ["time"] = Host.Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture) };
        // Assigning through the indexer lets a repeated parameter name replace the earlier entry,
        // where Add would throw.
        foreach (var p in e.Parameters) record[p.Name] = p.Text is not null ? p.Text : p.IsInteger ? (long)p.Number : p.Number;
        JsonLines.Append(hub, Analytics.LogFileName, record);
    }
}
