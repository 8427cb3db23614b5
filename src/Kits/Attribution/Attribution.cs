using System.Globalization;
using Engine;
using Kits.Simulation;

namespace Kits.Attribution;

/// <summary>The attribution service's codes for the mediation network an ad came through.</summary>
public static class AdRevenueSources
{
    public const string PrimaryMediation = "primary_mediation";
    public const string FallbackMediation = "fallback_mediation";
}

/// <summary>One ad-revenue record: where the revenue came from, how much, and the ad it paid for.</summary>
public sealed class AdRevenueRecord
{
    private readonly List<KeyValuePair<string, string>> callbackParameters = new();

    public AdRevenueRecord(string source) => Source = source ?? "";

    /// <summary>The mediation network's code (see <see cref="AdRevenueSources"/>).</summary>
    public string Source { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    /// <summary>The network that filled the ad.</summary>
    public string? AdRevenueNetwork { get; set; }
    public string? AdRevenueUnit { get; set; }
    public string? AdRevenuePlacement { get; set; }
    public IReadOnlyList<KeyValuePair<string, string>> CallbackParameters => callbackParameters;

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }

    public void AddCallbackParameter(string key, string value)
    {
        if (string.IsNullOrEmpty(key)) return;
        callbackParameters.Add(new(key, value ?? ""));
    }

    public string? Parameter(string key) => callbackParameters.LastOrDefault(p => p.Key == key).Value;
}

/// <summary>The attribution service, simulated: tracked revenue records are kept in memory and appended to
/// "attribution-revenue.jsonl" in the data folder. It needs no start-up.</summary>
public static class Attribution
{
    public const string LogFileName = "attribution-revenue.jsonl";

    private static AttributionSim? Sim => GameHost.Current?.GetSystem<AttributionSim>();

    public static void TrackAdRevenue(AdRevenueRecord record) => Sim?.Track(record);

    public static IReadOnlyList<AdRevenueRecord> Tracked => Sim?.Tracked ?? Array.Empty<AdRevenueRecord>();
}

public sealed class AttributionSim : HostSystem
{
    private readonly List<AdRevenueRecord> tracked = new();
    public IReadOnlyList<AdRevenueRecord> Tracked => tracked;

    internal void Track(AdRevenueRecord record)
    {
        if (record is null) { Log.Warning("Attribution: no record to track"); return; }
        if (record.Revenue is not double revenue || !double.IsFinite(revenue))
        {
            Log.Warning("Attribution: a revenue record without a revenue is dropped");
            return;
        }
        tracked.Add(record);
        var line = new Dictionary<string, object?>
        {
            ["time"] = Host.Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            ["source"] = record.Source,
            ["revenue"] = revenue,
            ["currency"] = record.Currency,
            ["network"] = record.AdRevenueNetwork,
            ["unit"] = record.AdRevenueUnit,
            ["placement"] = record.AdRevenuePlacement,
        };
        foreach (var p in record.CallbackParameters) line["cb_" + p.Key] = p.Value;
        JsonLines.Append(Host.GetSystem<SimHub>(), Attribution.LogFileName, line);
    }
}
