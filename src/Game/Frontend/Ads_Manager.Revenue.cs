/*
 * Turns paid events from both networks into the same two kinds of report. The primary handlers
 * differ only in the flags they pass to PrimaryRevenue, while fallback ads come through
 * OnFallbackAdRevenuePaidEvent, which first converts micro-units. Both apply the multiplier and
 * end in Track, which sends the attribution record. The fallback analytics event depends on a
 * remote switch, but its attribution record does not.
 */
using System.Globalization;
using Engine;
using Kits.Ads;
using Kits.Analytics;
using Kits.Attribution;

namespace Game.Frontend;

// Every paid impression goes to the analytics service as "ad_impression" and to the attribution service as an
// ad-revenue record, scaled by the remote revenue multiplier.
public partial class Ads_Manager
{
    /// <summary>The revenue multiplier of <paramref name="text"/>: a number in the invariant culture. One that does
    /// not parse, or is not a finite number above 0 and at most <paramref name="max"/>, gives 1 with a warning.</summary>
    public static double RevenueMultiplier(string? text, float max = 100f)
    {
        // Text that does not parse, null included, gives 1 without a log line; the warning below
        // is for numbers out of range. "1.5" parses, while "1,5" does not, because this style
        // allows no thousands separator.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float m)) return 1.0;
        // NaN needs the finite test, since both comparisons are false for it. With max 100, a
        // value of 100 is accepted, while 0 and 100.5 give 1.
        if (!float.IsFinite(m) || m <= 0f || m > max)
        {
            Log.Warning($"Revenue multiplier \"{text}\" is out of range; 1 is used");
            return 1.0;
        }
        return m;
    }

    /// <summary>
    /// Parsed again for each paid event, so a changed remote value applies from the next
    /// impression.
    /// </summary>
    private double Multiplier => RevenueMultiplier(VLN_AdIDs.revenue_multiplier, Tuning.MaxRevenueMultiplier);

    internal static string PaidLine(string what, AdPaidValue v)
        => string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", what, v.CurrencyCode, v.Value);

    public void OnAdRevenuePaidEventBanner(string adUnitId, AdInfo impressionData) => PrimaryRevenue(impressionData, false, false);

    public void OnAdRevenuePaidEventBannerMRec(string adUnitId, AdInfo impressionData) => PrimaryRevenue(impressionData, true, false);

    /// <summary>
    /// The one handler that asks for the design event, and therefore the one that passes its unit
    /// id on.
    /// </summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo impressionData)
    {
        PrimaryRevenue(impressionData, false, true, adUnitId);
    }

    public void OnAdRevenuePaidEventAppOpen(string adUnitId, AdInfo impressionData) => PrimaryRevenue(impressionData, true, false);

    public void OnAdRevenuePaidEventRewarded(string adUnitId, AdInfo impressionData) => PrimaryRevenue(impressionData, false, false);

    private void PrimaryRevenue(AdInfo info, bool errorLine, bool designEvent, string adUnitId = "")
    {
        if (info is null) return;
        double m = Multiplier;
        // A multiplier of 1.5 and a revenue of 0.02 report 0.03. The log line below prints the
        // unscaled 0.02.
        double value = m * info.Revenue;
        if (errorLine)
            Log.Error("Format:" + info.AdFormat + " Netwok:" + info.NetworkName + " rev:" + info.Revenue.ToString(CultureInfo.InvariantCulture)
                + " ID:" + info.AdUnitIdentifier, this);
        Analytics.LogEvent("ad_impression",
            new Parameter("ad_platform", PrimaryAds.NetworkName),
            new Parameter("ad_source", info.NetworkName),
            new Parameter("ad_unit_name", info.AdUnitIdentifier),
            new Parameter("ad_format", info.AdFormat),
            new Parameter("value", value),
            new Parameter("currency", "USD"));
        if (designEvent)
        {
            var analytics = VLN_AnalyticsHandler.Instance;
            // The handler object may be missing or already destroyed; only this event is then
            // skipped, and the attribution record still goes out.
            if (analytics.IsAlive()) analytics!.DesignEvent(PrimaryAds.ShortName + ":" + adUnitId);
        }
        Track(AdRevenueSources.PrimaryMediation, info.NetworkName, value, "USD", info.AdUnitIdentifier, info.AdFormat);
    }

    /// <summary>The fallback network's paid value of one ad: micro-units of the reported currency.</summary>
    public void OnFallbackAdRevenuePaidEvent(AdPaidValue? adValue, FallbackResponseInfo? adapterInfo, string adUnitId, string AdName)
    {
        if (adValue is null || adapterInfo is null || string.IsNullOrEmpty(adUnitId))
        {
            Log.Info(VLN_AnalyticsHandler.LogTag + "The paid value or the adapter information is missing; no revenue is reported", this);
            return;
        }
        double m = Multiplier;
        // Dividing by a double keeps the fraction: 2500 micro-units are 0.0025, and a multiplier
        // of 1.5 makes that 0.00375.
        double value = m * (adValue.Value / 1_000_000.0);
        // Without a loaded adapter response the source is an empty string, and the revenue is
        // still reported.
        string source = adapterInfo.GetLoadedAdapterResponseInfo()?.AdSourceName ?? "";
        // Gates the analytics event alone; Track below runs either way.
        if (VLN_AdIDs.Ifsend_fallback_duplicate_revenue)
        {
            Analytics.LogEvent("ad_impression",
                new Parameter("ad_platform", FallbackAds.NetworkName),
                new Parameter("ad_source", source),
                new Parameter("ad_unit_name", adUnitId),
                new Parameter("ad_format", AdName),
                new Parameter("value", value),
                new Parameter("currency", adValue.CurrencyCode));
        }
        // The amount is in the currency it was paid in, so the record says that currency.
        Track(AdRevenueSources.FallbackMediation, source, value, adValue.CurrencyCode, adUnitId, AdName);
    }

    /// <summary>
    /// Expects revenue already scaled and in whole currency units, since it passes the amount on
    /// unchanged.
    /// </summary>
    private static void Track(string mediation, string network, double revenue, string currency, string unit, string format)
    {
        var record = new AdRevenueRecord(mediation) { AdRevenueNetwork = network };
        record.SetRevenue(revenue, currency);
        record.AddCallbackParameter("ad_unit", unit);
        record.AddCallbackParameter("ad_type", format);
        Attribution.TrackAdRevenue(record);
    }
}
