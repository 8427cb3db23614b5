/*
 * Simulates a remote-configuration service in which values pass through three maps: defaults set
 * by the game, fetched values from the settings' server map, and active values. Fetch fills only
 * the fetched map, and Activate must follow before GetValue returns the new values. Reads prefer
 * an active value, then a default, then an empty static one. Values are kept as text and converted
 * only when read through ConfigValue. RemoteConfig forwards to the current host's RemoteConfigSim
 * and returns neutral results without one, except that a fetch comes back cancelled.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Kits.Simulation;

namespace Kits.Analytics;

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>Where a value came from.</summary>
public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>How the simulated server ends a fetch.</summary>
public enum FetchOutcome { Success, Failure, Pending, Cancelled, Faulted }

public sealed class ConfigInfo
{
    public LastFetchStatus LastFetchStatus { get; internal set; } = LastFetchStatus.Pending;
    /// <summary>
    /// Written only when a fetch fails and not reset by a later success, so it has meaning only
    /// while LastFetchStatus is Failure.
    /// </summary>
    public FetchFailureReason LastFetchFailureReason { get; internal set; } = FetchFailureReason.Invalid;
    /// <summary>
    /// Set by successful fetches alone, from the host's clock in UTC; the cache test in Fetch
    /// measures age from it.
    /// </summary>
    public DateTime FetchTime { get; internal set; }
}

/// <summary>A configuration value, read as a number, a flag or a text.</summary>
public readonly struct ConfigValue
{
    private readonly string? text;

    internal ConfigValue(string? text, ValueSource source)
    {
        this.text = text;
        Source = source;
    }

    public ValueSource Source { get; }
    public string StringValue => text ?? "";

    public long LongValue
    {
        get
        {
            // Whole numbers are parsed directly first, because going through a double would lose
            // digits in large values.
            if (long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
            // Accepts decimal and exponent forms and cuts towards zero: "2.9" gives 2 and "1e3"
            // gives 1000. Text that is no number, or not a finite one, gives 0.
            return double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
                ? (long)Math.Clamp(d, long.MinValue, long.MaxValue) : 0L;
        }
    }

    public double DoubleValue
        => double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0.0;

    /// <summary>True for "true", "1", "yes" or "on" (any case); anything else is false.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on" or "y" or "t";

    public override string ToString() => StringValue;
}

/// <summary>The remote-configuration service, simulated: defaults registered by the game, a server map from the
/// local settings file, fetch outcomes and latency as the settings say, activation, and typed reads.</summary>
public static class RemoteConfig
{
    private static RemoteConfigSim? Sim => GameHost.Current?.GetSystem<RemoteConfigSim>();

    public static ConfigInfo Info => Sim?.Info ?? new ConfigInfo();

    public static Task SetDefaultsAsync(IDictionary<string, object> defaults) => Sim?.SetDefaults(defaults) ?? Task.CompletedTask;

    /// <summary>Fetches the server's values; a zero expiry always asks the server.</summary>
    public static Task FetchAsync(TimeSpan cacheExpiration) => Sim?.Fetch(cacheExpiration) ?? Task.FromCanceled(new CancellationToken(true));

    public static Task FetchAsync() => FetchAsync(TimeSpan.FromHours(12));

    /// <summary>Makes the last fetched values the active ones; true when something changed.</summary>
    public static Task<bool> ActivateAsync() => Sim?.Activate() ?? Task.FromResult(false);

    /// <summary>The active value of <paramref name="key"/>, else its registered default, else an empty static value.</summary>
    public static ConfigValue GetValue(string key) => Sim?.Get(key) ?? new ConfigValue(null, ValueSource.StaticValue);

    public static IReadOnlyCollection<string> Keys => Sim?.Keys ?? Array.Empty<string>();
}

public sealed class RemoteConfigSim : HostSystem
{
    private readonly Dictionary<string, string> defaults = new();
    private Dictionary<string, string> active = new();
    /// <summary>
    /// Null until the first successful fetch, which is how Activate knows there is nothing to apply
    /// and Fetch knows there is nothing cached.
    /// </summary>
    private Dictionary<string, string>? fetched;

    public ConfigInfo Info { get; } = new();

    private SimHub Hub => Host.GetSystem<SimHub>();
    private RemoteConfigSettings Settings => Hub.Settings.RemoteConfig;

    /// <summary>
    /// Flags are written in lower case here because bool's own text is "True". Numbers use the
    /// invariant culture, so ConfigValue can parse them back.
    /// </summary>
    internal static string Text(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Strings lose their quotes, while numbers, arrays and objects keep their raw JSON, so 1.50
    /// stays "1.50".
    /// </summary>
    internal static string Text(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString() ?? "",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => e.GetRawText(),
    };

    internal Task SetDefaults(IDictionary<string, object> map)
    {
        var s = Settings;
        // Converted at the time of the call, so later changes to the caller's map have no effect.
        // The values are merged when the task runs: given keys are replaced, other defaults stay,
        // and a read before then misses them.
        var copy = map is null ? new Dictionary<string, string>() : map.ToDictionary(p => p.Key, p => Text(p.Value));
        return SimTask.After(Hub, 0f, s.UnscaledLatency, () =>
        {
            foreach (var p in copy) defaults[p.Key] = p.Value;
            return true;
        });
    }

    internal Task Fetch(TimeSpan cacheExpiration)
    {
        var hub = Hub;
        var s = Settings;
        var now = Host.Clock.UtcNow;
        // With a 12-hour expiry, values fetched 3 hours ago satisfy the call and Info is left as
        // it was; after 13 hours the server is asked. A failed or unfinished last fetch also rules
        // the cache out.
        if (cacheExpiration > TimeSpan.Zero && fetched is not null && Info.LastFetchStatus == LastFetchStatus.Success
            && now - Info.FetchTime < cacheExpiration)
            return SimTask.After(hub, 0f, true, () => true);
        // Outcome and reason are fixed when the fetch starts, but the connection and the server
        // map are read when the latency ends.
        var outcome = Enum.TryParse<FetchOutcome>(s.FetchOutcome, true, out var o) ? o : FetchOutcome.Faulted;
        var reason = Enum.TryParse<FetchFailureReason>(s.FailureReason, true, out var r) ? r : FetchFailureReason.Error;
        Info.LastFetchStatus = LastFetchStatus.Pending;
        return SimTask.After(hub, s.LatencySeconds, s.UnscaledLatency, () =>
        {
            // Thrown before Info is touched, so a cancelled fetch leaves the status at Pending.
            if (outcome == FetchOutcome.Cancelled) throw new OperationCanceledException("Fetch cancelled (simulator settings)");
            // Being offline overrides success and failure alike, but a Pending outcome still ends
            // as Pending.
            if (outcome != FetchOutcome.Pending && !hub.IsOnline)
            {
                Fail(FetchFailureReason.Error);
                throw new InvalidOperationException("Remote configuration fetch failed: the device is offline");
            }
            switch (outcome)
            {
                case FetchOutcome.Success:
                    // Replaces the whole map, so a key removed from the server disappears on the
                    // next activation and its default applies again.
                    fetched = Settings.Server.ToDictionary(p => p.Key, p => Text(p.Value));
                    Info.LastFetchStatus = LastFetchStatus.Success;
                    Info.FetchTime = Host.Clock.UtcNow;
                    return true;
                case FetchOutcome.Failure:
                    // The task still ends normally here, so callers must read Info to notice the
                    // failure; only the faulted outcome below also throws.
                    Fail(reason);
                    return true;
                case FetchOutcome.Pending:
                    Info.LastFetchStatus = LastFetchStatus.Pending;
                    return true;
                default:
                    Fail(reason);
                    throw new InvalidOperationException("Remote configuration fetch failed (simulator settings)");
            }
        });
    }

    private void Fail(FetchFailureReason reason)
    {
        Info.LastFetchStatus = LastFetchStatus.Failure;
        Info.LastFetchFailureReason = reason;
    }

    internal Task<bool> Activate()
    {
        return SimTask.After(Hub, 0f, true, () =>
        {
            if (fetched is null) return false;
            // The count is compared because the pair test looks only at fetched keys: going from
            // three keys to two of them unchanged would otherwise pass as no change.
            bool changed = fetched.Count != active.Count || fetched.Any(p => !active.TryGetValue(p.Key, out var v) || v != p.Value);
            active = fetched;
            // A copy stays behind, so fetched remains non-null for the cache test, and a second
            // activation without a new fetch finds equal maps and returns false.
            fetched = new Dictionary<string, string>(active);
            return changed;
        });
    }

    internal ConfigValue Get(string key)
    {
        if (key is null) return new ConfigValue(null, ValueSource.StaticValue);
        // An active key wins even when its value is empty text; a default applies only if the key
        // is absent.
        if (active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.RemoteValue);
        if (defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ValueSource.DefaultValue);
        return new ConfigValue(null, ValueSource.StaticValue);
    }

    /// <summary>
    /// A snapshot without duplicates. Keys that are fetched but not yet activated do not appear.
    /// </summary>
    internal IReadOnlyCollection<string> Keys => defaults.Keys.Union(active.Keys).ToArray();
}
