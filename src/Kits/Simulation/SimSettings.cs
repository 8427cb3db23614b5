using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Kits.Simulation;

/// <summary>Per-unit script of a simulated ad network: overrides the network's fill and failure for one unit id.</summary>
public sealed class UnitScript
{
    public double? FillRate { get; set; }
    public string? FailureCode { get; set; }
    /// <summary>When set, showing this unit fails with this code (the ad is used up).</summary>
    public string? DisplayFailureCode { get; set; }
}

/// <summary>How one simulated ad network behaves.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Share of load requests that fill, 0..1; rolls come from the network's own seeded source.</summary>
    public double FillRate { get; set; } = 1.0;
    /// <summary>The error code name a load gets when it does not fill.</summary>
    public string FailureCode { get; set; } = "NoFill";
    public float LatencySeconds { get; set; } = 0.5f;
    /// <summary>Latency counts real seconds (true) or game seconds that follow the time scale (false).</summary>
    public bool UnscaledLatency { get; set; } = true;
    /// <summary>Revenue of one impression in US dollars.</summary>
    public double RevenuePerImpression { get; set; } = 0.002;
    /// <summary>Currency the fallback network reports its paid values in.</summary>
    public string CurrencyCode { get; set; } = "USD";
    /// <summary>Name of the demand source that fills the ads.</summary>
    public string FillingNetwork { get; set; } = "HouseDemand";
    public bool InitializeSucceeds { get; set; } = true;
    /// <summary>Seconds between the network's own refreshes of a shown banner; 0 turns refreshing off.</summary>
    public float BannerRefreshSeconds { get; set; }
    /// <summary>Length of a full-screen ad's countdown in real seconds.</summary>
    public float FullScreenSeconds { get; set; } = 5f;
    /// <summary>Fallback only: whether the network's own adapter reports ready.</summary>
    public bool OwnAdapterReady { get; set; } = true;
    /// <summary>Fallback only: the adapter map names the network's own adapter under two class names, both ready.</summary>
    public bool ReportOwnAdapterTwice { get; set; }
    public int Seed { get; set; } = 7;
    public Dictionary<string, UnitScript> Units { get; set; } = new();

    internal void Sanitize()
    {
        FillRate = double.IsFinite(FillRate) ? Math.Clamp(FillRate, 0.0, 1.0) : 1.0;
        LatencySeconds = float.IsFinite(LatencySeconds) ? Math.Max(0f, LatencySeconds) : 0.5f;
        FullScreenSeconds = float.IsFinite(FullScreenSeconds) ? Math.Clamp(FullScreenSeconds, 0f, 99f) : 5f;
        BannerRefreshSeconds = float.IsFinite(BannerRefreshSeconds) ? Math.Max(0f, BannerRefreshSeconds) : 0f;
        RevenuePerImpression = double.IsFinite(RevenuePerImpression) ? Math.Max(0.0, RevenuePerImpression) : 0.0;
        if (string.IsNullOrWhiteSpace(FailureCode)) FailureCode = "NoFill";
        if (string.IsNullOrWhiteSpace(CurrencyCode)) CurrencyCode = "USD";
        FillingNetwork ??= "HouseDemand";
        Units ??= new();
    }
}

public sealed class AnalyticsSettings
{
    /// <summary>What the dependency check answers (a <c>DependencyStatus</c> name).</summary>
    public string DependencyStatus { get; set; } = "Available";
    public float LatencySeconds { get; set; } = 0.1f;
    public bool UnscaledLatency { get; set; } = true;
    /// <summary>Also append every event to a log file in the data folder.</summary>
    public bool WriteLogFile { get; set; } = true;
}

public sealed class RemoteConfigSettings
{
    /// <summary>How a fetch ends: Success, Failure, Pending, Cancelled or Faulted.</summary>
    public string FetchOutcome { get; set; } = "Success";
    /// <summary>The reason a failed fetch reports: Error or Throttled.</summary>
    public string FailureReason { get; set; } = "Error";
    public float LatencySeconds { get; set; } = 0.5f;
    public bool UnscaledLatency { get; set; } = true;
    /// <summary>The values the simulated server holds, by key.</summary>
    public Dictionary<string, JsonElement> Server { get; set; } = new();
}

public sealed class OnlineServicesSettings
{
    public bool Succeeds { get; set; } = true;
    public string FailureMessage { get; set; } = "The online-services core could not be reached.";
    public float LatencySeconds { get; set; } = 0.2f;
    public bool UnscaledLatency { get; set; } = true;
}

public sealed class WebResponseScript
{
    public int Status { get; set; } = 200;
    public string Body { get; set; } = "";
}

public sealed class WebSettings
{
    /// <summary>The only addresses requests may reach (https, matched as prefixes); empty means none.</summary>
    public List<string> Addresses { get; set; } = new();
    public float LatencySeconds { get; set; } = 0.3f;
    /// <summary>Scripted answers by address prefix (longest match wins).</summary>
    public Dictionary<string, WebResponseScript> Responses { get; set; } = new();
}

/// <summary>The local settings of every simulated service, read from one JSON file in the data folder.</summary>
public sealed class SimSettings
{
    public const string FileName = "services-sim.json";

    /// <summary>When set, the device's reachability is set from it at start (the engine's default is offline); the
    /// debug panel's online switch writes it.</summary>
    public bool? Online { get; set; }
    public AdNetworkSettings Primary { get; set; } = new();
    public AdNetworkSettings Fallback { get; set; } = new() { RevenuePerImpression = 0.0015 };
    public AnalyticsSettings Analytics { get; set; } = new();
    public RemoteConfigSettings RemoteConfig { get; set; } = new();
    public OnlineServicesSettings OnlineServices { get; set; } = new();
    public WebSettings Web { get; set; } = new();

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DictionaryKeyPolicy = null,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static string PathIn(string? dataDir) => Path.Combine(PreferenceStore.DataFolder(dataDir), FileName);

    /// <summary>Reads the file; a missing file gives the defaults, a malformed one the defaults and a warning.</summary>
    public static SimSettings Load(string path)
    {
        if (!File.Exists(path)) return new SimSettings();
        try
        {
            var s = JsonSerializer.Deserialize<SimSettings>(File.ReadAllText(path), Json);
            if (s is null) throw new JsonException("empty document");
            s.Sanitize();
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"Service simulator settings in {path} could not be read ({e.Message}); using defaults");
            return new SimSettings();
        }
    }

    /// <summary>Writes the file atomically; a failure is a warning.</summary>
    public bool Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Service simulator settings could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    private void Sanitize()
    {
        Primary ??= new();
        Fallback ??= new();
        Analytics ??= new();
        RemoteConfig ??= new();
        OnlineServices ??= new();
        Web ??= new();
        Primary.Sanitize();
        Fallback.Sanitize();
        RemoteConfig.Server ??= new();
        Web.Addresses ??= new();
        Web.Responses ??= new();
        Analytics.LatencySeconds = Clean(Analytics.LatencySeconds);
        RemoteConfig.LatencySeconds = Clean(RemoteConfig.LatencySeconds);
        OnlineServices.LatencySeconds = Clean(OnlineServices.LatencySeconds);
        Web.LatencySeconds = Clean(Web.LatencySeconds);
        OnlineServices.FailureMessage ??= "";
    }

    private static float Clean(float seconds) => float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
}
