using System.Numerics;

namespace Kits.Ads;

/// <summary>Where the primary network puts a banner or medium rectangle.</summary>
public enum BannerPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>Why the primary network could not load or show an ad.</summary>
public enum AdErrorCode
{
    Unspecified,
    NoFill,
    AdLoadFailed,
    NetworkError,
    NetworkTimeout,
    NoNetwork,
    NotInitialized,
    InvalidAdUnit,
    FullscreenAdAlreadyShowing,
    FullscreenAdNotReady,
    DisplayFailed,
}

/// <summary>What the primary network reports with a loaded or shown ad.</summary>
public sealed class AdInfo(string networkName, string adUnitIdentifier, string adFormat, double revenue)
{
    /// <summary>The demand source that filled the ad.</summary>
    public string NetworkName { get; } = networkName;
    public string AdUnitIdentifier { get; } = adUnitIdentifier;
    public string AdFormat { get; } = adFormat;
    /// <summary>Revenue of the impression in US dollars.</summary>
    public double Revenue { get; } = revenue;
    public override string ToString() => $"{AdFormat} {AdUnitIdentifier} from {NetworkName} ({Revenue} USD)";
}

public sealed class ErrorInfo(AdErrorCode code, string message)
{
    public AdErrorCode Code { get; } = code;
    public string Message { get; } = message;
    public override string ToString() => $"{Code}: {Message}";
}

public sealed class AdReward(string label, int amount)
{
    public string Label { get; } = label;
    public int Amount { get; } = amount;
}

public sealed class SdkConfiguration
{
    public SdkConfiguration(bool ok) => IsSuccessfullyInitialized = ok;
    public bool IsSuccessfullyInitialized { get; }
}

/// <summary>The notifications of one primary-network ad format. Handlers run on the main thread; removing then
/// adding the same handler leaves it registered once.</summary>
public sealed class PrimaryAdEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, AdReward, AdInfo>? OnAdReceivedRewardEvent;

    internal void Loaded(string unit, AdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    internal void LoadFailed(string unit, ErrorInfo e) => OnAdLoadFailedEvent?.Invoke(unit, e);
    internal void DisplayFailed(string unit, ErrorInfo e, AdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, e, info);
    internal void Displayed(string unit, AdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    internal void Hidden(string unit, AdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    internal void Clicked(string unit, AdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    internal void RevenuePaid(string unit, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
    internal void ReceivedReward(string unit, AdReward r, AdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, r, info);
}

/// <summary>Invented unit ids for the two simulated networks, for scenes and tests.</summary>
public static class DemoUnitIds
{
    public const string PrimaryBanner = "pri-banner-a";
    public const string PrimaryBanner2 = "pri-banner-b";
    public const string PrimaryMRec = "pri-mrec";
    public const string PrimaryInterstitial = "pri-inter";
    public const string PrimaryRewarded = "pri-rewarded";
    public const string PrimaryAppOpen = "pri-appopen";
    public const string FallbackBanner = "fb-banner-a";
    public const string FallbackBanner2 = "fb-banner-b";
    public const string FallbackInterstitial = "fb-inter";
    public const string FallbackAppOpen = "fb-appopen-1";
    public const string FallbackAppOpen2 = "fb-appopen-2";
    public const string FallbackAppOpen3 = "fb-appopen-3";
    public const string PrimarySdkKey = "sim-primary-key";
}

internal static class AdLayout
{
    /// <summary>Anchor and pivot (0..1, y up) of a primary-network position.</summary>
    public static Vector2 Anchor(BannerPosition p) => p switch
    {
        BannerPosition.TopLeft => new(0f, 1f),
        BannerPosition.TopCenter => new(0.5f, 1f),
        BannerPosition.TopRight => new(1f, 1f),
        BannerPosition.Centered => new(0.5f, 0.5f),
        BannerPosition.CenterLeft => new(0f, 0.5f),
        BannerPosition.CenterRight => new(1f, 0.5f),
        BannerPosition.BottomLeft => new(0f, 0f),
        BannerPosition.BottomCenter => new(0.5f, 0f),
        BannerPosition.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0f),
    };
}
