/*
 * Simulates an ad network with banners, interstitials and app-open ads, without contacting a
 * server. Calls go through the static FallbackAds class or the ad classes to the running host's
 * FallbackAdsSim, which writes them to the journal and answers after the configured latency. Load
 * decides the outcome for every format; a fill then becomes a visible banner or a one-use
 * full-screen ad shown through AdSurface. Events that follow a show or a press are queued to the
 * end of the frame, so they arrive after the call that caused them has returned. Initialize has to
 * complete before a load's answer is due, or that load fails.
 */
using System.Numerics;
using Engine;
using Kits.Simulation;

namespace Kits.Ads;

/// <summary>Where the fallback network puts a banner view.</summary>
public enum FallbackAdPosition { Top, TopLeft, TopRight, Bottom, BottomLeft, BottomRight }

public enum AdapterState { NotReady, Ready }

/// <summary>A banner size of the fallback network; a width of <see cref="FullWidth"/> spans the screen.</summary>
public sealed class FallbackAdSize
{
    /// <summary>
    /// A marker rather than a size: Resolve replaces it with the screen's width.
    /// </summary>
    public const int FullWidth = -1;

    private FallbackAdSize(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    /// <summary>Height in pixels; 0 means it follows the width (adaptive).</summary>
    public int Height { get; }

    public static readonly FallbackAdSize Banner = new("Banner", 320, 50);
    public static readonly FallbackAdSize SmartBanner = new("SmartBanner", FullWidth, 50);
    public static readonly FallbackAdSize Leaderboard = new("Leaderboard", 728, 90);

    /// <summary>An anchored adaptive banner for the screen's current orientation at the given width.</summary>
    public static FallbackAdSize CurrentOrientationAnchoredAdaptive(int width) => new("AnchoredAdaptive", width, 0);

    /// <summary>
    /// Turns the nominal size into pixels. A height of 0 becomes width / 6.4, rounded and kept from
    /// 50 to 90 on a portrait or square screen, or to 60 on a landscape one: width 480 gives 75 in
    /// portrait and 60 in landscape, and width 320 gives 50 in both.
    /// </summary>
    internal Vector2 Resolve(float screenWidth, float screenHeight)
    {
        float w = Width == FullWidth ? screenWidth : Width;
        float h = Height > 0 ? Height : Math.Clamp(MathF.Round(w / 6.4f), 50f, screenHeight >= screenWidth ? 90f : 60f);
        return new Vector2(w, h);
    }

    public override string ToString() => Name;
}

public sealed class AdapterStatus(AdapterState state, string description)
{
    public AdapterState InitializationState { get; } = state;
    public string Description { get; } = description;
}

/// <summary>What the fallback network reports when it has initialised: each adapter's state by class name.</summary>
public sealed class InitializationStatus
{
    private readonly Dictionary<string, AdapterStatus> map;
    internal InitializationStatus(Dictionary<string, AdapterStatus> map) => this.map = map;
    public IReadOnlyDictionary<string, AdapterStatus> GetAdapterStatusMap() => map;
}

/// <summary>An ad request (the simulator needs nothing in it).</summary>
public sealed class FallbackAdRequest { }

public sealed class FallbackAdError(int code, string message)
{
    /// <summary>
    /// The codes written to the journal and returned by GetCode, so changing a number changes what
    /// listeners compare against.
    /// </summary>
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3, NotReady = 4, AlreadyShowing = 5;

    public int Code { get; } = code;
    public string Message { get; } = message;
    public int GetCode() => Code;
    public string GetMessage() => Message;
    public override string ToString() => $"{Code}: {Message}";

    /// <summary>
    /// Maps the failure name from the settings to an error, ignoring case. A name not listed here
    /// becomes InternalError with the name kept in the message, so a misspelt setting shows up
    /// there.
    /// </summary>
    internal static FallbackAdError FromName(string name) => name.ToLowerInvariant() switch
    {
        "nofill" => new(NoFill, "No fill."),
        "networkerror" => new(NetworkError, "Network error."),
        "invalidrequest" => new(InvalidRequest, "Invalid request."),
        _ => new(InternalError, "Internal error: " + name),
    };
}

/// <summary>A paid impression: micro-units of <see cref="CurrencyCode"/>.</summary>
public sealed class AdPaidValue(long value, string currencyCode)
{
    public long Value { get; } = value;
    public string CurrencyCode { get; } = currencyCode;
}

public sealed class AdapterResponseInfo(string adSourceName, string adapterClassName)
{
    public string AdSourceName { get; } = adSourceName;
    public string AdapterClassName { get; } = adapterClassName;
}

public sealed class FallbackResponseInfo
{
    private readonly AdapterResponseInfo loaded;
    internal FallbackResponseInfo(AdapterResponseInfo loaded, string responseId)
    {
        this.loaded = loaded;
        ResponseId = responseId;
    }

    public string ResponseId { get; }
    public AdapterResponseInfo GetLoadedAdapterResponseInfo() => loaded;
}

/// <summary>The fallback ad network, simulated on this machine: an adapter-status map at initialisation, banner
/// views, and interstitial and app-open ads loaded with callbacks. Everything completes on the main thread.</summary>
public static class FallbackAds
{
    public const string NetworkName = "FallbackAds";
    public const string ShortName = "fallbackads";
    /// <summary>Text that the class name of the network's own adapter contains.</summary>
    public const string OwnAdapterName = "FallbackAdsCore";

    /// <summary>
    /// Null when no host is running. The static members then return false or an empty journal, and
    /// Initialize does nothing, so its callback is not called.
    /// </summary>
    internal static FallbackAdsSim? Sim => GameHost.Current?.GetSystem<FallbackAdsSim>();

    public static bool IsInitialized => Sim?.IsInitialized ?? false;
    public static IReadOnlyList<string> Journal => Sim?.Journal ?? Array.Empty<string>();

    /// <summary>Starts the network; <paramref name="onComplete"/> gets the adapter map on the main thread.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete) => Sim?.Initialize(onComplete);
}

public sealed class FallbackAdsSim : AdNetworkSim
{
    /// <summary>
    /// Counts responses across all formats, so each ID is unique within this simulator: sim-1,
    /// sim-2 and so on.
    /// </summary>
    private int responses;
    public bool IsInitialized { get; private set; }
    public override AdNetworkSettings Settings => Hub.Settings.Fallback;

    internal void Initialize(Action<InitializationStatus> onComplete)
    {
        Record("Initialize");
        var s = Settings;
        AfterLatency(() =>
        {
            // The partner entry is not ready in any configuration, which gives listeners a map
            // with mixed states to handle.
            var map = new Dictionary<string, AdapterStatus>
            {
                [FallbackAds.OwnAdapterName + "Adapter"] = s.OwnAdapterReady
                    ? new AdapterStatus(AdapterState.Ready, "Ready")
                    : new AdapterStatus(AdapterState.NotReady, "Simulated adapter failure"),
                ["PartnerDemandAdapter"] = new AdapterStatus(AdapterState.NotReady, "Not configured in the simulator"),
            };
            // Adds a second ready entry whose class name also contains OwnAdapterName, so a
            // listener that searches the map by that text finds two matches.
            if (s.ReportOwnAdapterTwice && s.OwnAdapterReady)
                map[FallbackAds.OwnAdapterName + "MediationAdapter"] = new AdapterStatus(AdapterState.Ready, "Ready");
            // Set before the callback runs, so code inside it already sees the network as
            // initialised.
            IsInitialized = true;
            Record("Initialized");
            // An exception in the caller's callback is reported to the host and does not escape
            // into the scheduler.
            try { onComplete?.Invoke(new InitializationStatus(map)); }
            catch (Exception e) { Host.ReportException(e, null, "fallback initialisation callback"); }
        });
    }

    internal FallbackResponseInfo NewResponse()
        => new(new AdapterResponseInfo(Settings.FillingNetwork, FallbackAds.OwnAdapterName + "Adapter"), "sim-" + (++responses));

    /// <summary>
    /// Converts whole currency units to micro-units: revenue of 0.0025 becomes 2500. Rounding
    /// before the cast avoids losing a unit to floating-point error.
    /// </summary>
    internal AdPaidValue PaidValue() => new((long)Math.Round(Settings.RevenuePerImpression * 1_000_000.0), Settings.CurrencyCode);

    /// <summary>Loads for <paramref name="unitId"/> after the latency; the answer is an error or null for a fill.</summary>
    internal void Load(string kind, string unitId, Action<FallbackAdError?> done)
    {
        Record("Load" + kind + " " + unitId);
        // The checks run when the latency has passed, not at the call, so a load requested before
        // initialisation succeeds if initialisation finishes in time. Their order decides which
        // error wins. The fill roll comes last, so loads failing earlier use no random number and
        // do not shift the seeded sequence.
        AfterLatency(() =>
        {
            FallbackAdError? error = null;
            if (!IsInitialized) error = new FallbackAdError(FallbackAdError.InternalError, "The network is not initialised.");
            else if (string.IsNullOrWhiteSpace(unitId)) error = new FallbackAdError(FallbackAdError.InvalidRequest, "Invalid unit id.");
            else if (!Online) error = new FallbackAdError(FallbackAdError.NetworkError, "Network error: the device is offline.");
            else if (!Fills(unitId, out var code)) error = FallbackAdError.FromName(code);
            // Journalled before the callback, so whatever the callback does is recorded after the
            // result.
            Record(kind + (error is null ? ".Loaded " : ".LoadFailed ") + unitId + (error is null ? "" : " " + error.Code));
            done(error);
        });
    }

    internal new void Soon(Action a) => base.Soon(a);
    internal new string? DisplayFailure(string unitId) => base.DisplayFailure(unitId);
    internal AdSurface Screen => Surface;
}

/// <summary>A banner view of the fallback network, drawn as a labelled placeholder. It shows once loaded until hidden.</summary>
public sealed class FallbackBanner
{
    private readonly FallbackAdsSim? sim;
    private readonly AdPlaceholder? placeholder;
    private readonly Vector2 size;
    /// <summary>
    /// A banner starts out visible, so it appears on its first fill without a call to Show. The
    /// impression flag belongs to the current fill and is cleared by the next one.
    /// </summary>
    private bool loaded, visible = true, impressionCounted, destroyed;
    private FallbackResponseInfo? response;
    /// <summary>
    /// Number of the latest load request; answers to earlier requests are dropped.
    /// </summary>
    private int generation;

    public FallbackBanner(string unitId, FallbackAdSize adSize, FallbackAdPosition position)
    {
        UnitId = unitId ?? "";
        AdSize = adSize ?? FallbackAdSize.Banner;
        Position = position;
        sim = FallbackAds.Sim;
        // Without a running host the banner is inert: sim and placeholder stay null, and the
        // methods return without raising events.
        if (sim is null) return;
        sim.Record($"CreateBanner {UnitId} {AdSize} {position}");
        var host = sim.Host;
        size = AdSize.Resolve(host.Screen.Width, host.Screen.Height);
        placeholder = sim.Screen.CreatePlaceholder($"{FallbackAds.NetworkName} Banner | {UnitId}", Anchor(position), size, OnPressed);
        placeholder.Place(Anchor(position), size);
    }

    public string UnitId { get; }
    public FallbackAdSize AdSize { get; }
    public FallbackAdPosition Position { get; private set; }
    public bool IsLoaded => loaded && !destroyed;
    public AdPlaceholder? Placeholder => placeholder;

    public event Action? OnBannerAdLoaded;
    public event Action<FallbackAdError>? OnBannerAdLoadFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdPaidValue>? OnAdPaid;

    /// <summary>
    /// Gives the point used as both anchor and pivot, from 0 to 1 with y up. BottomRight is reached
    /// through the default case, as is any value outside the enum.
    /// </summary>
    internal static Vector2 Anchor(FallbackAdPosition p) => p switch
    {
        FallbackAdPosition.Top => new(0.5f, 1f),
        FallbackAdPosition.TopLeft => new(0f, 1f),
        FallbackAdPosition.TopRight => new(1f, 1f),
        FallbackAdPosition.Bottom => new(0.5f, 0f),
        FallbackAdPosition.BottomLeft => new(0f, 0f),
        _ => new(1f, 0f),
    };

    public void LoadAd(FallbackAdRequest request)
    {
        if (sim is null || destroyed) return;
        int g = ++generation;
        sim.Load("Banner", UnitId, error =>
        {
            // If a second load starts before the first answers, the first holds 1 while generation
            // is 2, so only the second is reported. A destroyed banner reports nothing.
            if (destroyed || g != generation) return;
            if (error is not null)
            {
                // A failed reload leaves the loaded flag and response alone, so an earlier fill
                // stays in use.
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            loaded = true;
            impressionCounted = false;
            // Assigned before the event so that a handler can already read GetResponseInfo.
            response = sim.NewResponse();
            OnBannerAdLoaded?.Invoke();
            // Tested after the event, so a handler that calls Hide prevents the impression.
            if (visible) Impression();
        });
    }

    private void Impression()
    {
        placeholder?.SetVisible(true);
        // Showing the same fill again only makes the box visible; the impression and its payment
        // are counted once per fill.
        if (impressionCounted || sim is null) return;
        impressionCounted = true;
        sim.Record("Banner.Impression " + UnitId);
        OnAdImpressionRecorded?.Invoke();
        sim.Record("Banner.Paid " + UnitId);
        OnAdPaid?.Invoke(sim.PaidValue());
    }

    private void OnPressed()
    {
        if (!IsLoaded || sim is null) return;
        // Queued, so the banner may be destroyed before this runs; hence the second check. Opened
        // and closed follow each other directly because no page is really opened.
        sim.Soon(() =>
        {
            if (destroyed) return;
            sim.Record("Banner.Clicked " + UnitId);
            OnAdClicked?.Invoke();
            OnAdFullScreenContentOpened?.Invoke();
            OnAdFullScreenContentClosed?.Invoke();
        });
    }

    public void Show()
    {
        if (sim is null || destroyed) return;
        sim.Record("ShowBanner " + UnitId);
        visible = true;
        // Before a fill only the flag is set, and the load's answer draws the banner. After one,
        // the flags are tested again at the end of the frame, so Hide or Destroy called right
        // after Show wins.
        if (loaded) sim.Soon(() => { if (visible && !destroyed) Impression(); });
    }

    public void Hide()
    {
        if (sim is null || destroyed) return;
        sim.Record("HideBanner " + UnitId);
        visible = false;
        placeholder?.SetVisible(false);
    }

    public void SetPosition(FallbackAdPosition position)
    {
        if (sim is null || destroyed) return;
        sim.Record($"SetBannerPosition {UnitId} {position}");
        Position = position;
        // Uses the size worked out at construction; moving the banner does not resolve it again
        // for the screen.
        placeholder?.Place(Anchor(position), size);
    }

    public void Destroy()
    {
        if (destroyed) return;
        sim?.Record("DestroyBanner " + UnitId);
        // Also silences pending loads, shows and clicks, which test this flag when they run.
        destroyed = true;
        loaded = false;
        placeholder?.Destroy();
    }

    public FallbackResponseInfo? GetResponseInfo() => response;
}

/// <summary>A loaded full-screen ad of the fallback network (interstitial or app-open).</summary>
public abstract class FallbackFullScreenAd
{
    private readonly FallbackAdsSim sim;
    private readonly string kind;
    private readonly FallbackResponseInfo response;
    /// <summary>
    /// Either flag makes the ad unusable for good; another show needs a newly loaded ad.
    /// </summary>
    private bool shown, destroyed;

    private protected FallbackFullScreenAd(FallbackAdsSim sim, string kind, string unitId)
    {
        this.sim = sim;
        this.kind = kind;
        UnitId = unitId;
        // Created with the ad at load time, so the response can be read before the ad is shown.
        response = sim.NewResponse();
    }

    public string UnitId { get; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<FallbackAdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdPaidValue>? OnAdPaid;

    /// <summary>Loaded, not yet shown and not destroyed.</summary>
    public bool CanShowAd() => !shown && !destroyed;

    public void Show()
    {
        sim.Record("Show" + kind + " " + UnitId);
        if (!CanShowAd()) { Failed(new FallbackAdError(FallbackAdError.NotReady, "The ad has been shown or destroyed.")); return; }
        // Tested before the ad is marked as shown, so a refusal here does not use it up and it can
        // be shown once the other has closed.
        if (sim.Screen.Showing is { IsOpen: true }) { Failed(new FallbackAdError(FallbackAdError.AlreadyShowing, "Another full-screen ad is on screen.")); return; }
        // Set before the simulated display failure, so an ad that fails to display is spent and
        // the caller has to load another.
        shown = true;
        if (sim.DisplayFailure(UnitId) is { } code) { Failed(new FallbackAdError(FallbackAdError.InternalError, "Simulated " + code)); return; }
        // Passed as not rewarded; neither of these formats pays the player, so OnCompleted is left
        // unset and the closing result is ignored.
        var ad = new FullScreenAd(FallbackAds.NetworkName, kind, UnitId, false, sim.Settings.FullScreenSeconds);
        ad.OnClicked = () => sim.Soon(() => { sim.Record(kind + ".Clicked " + UnitId); OnAdClicked?.Invoke(); });
        ad.OnClosed = _ =>
        {
            // The overlay is freed at once and the closed event follows at the end of the frame,
            // so its handler can show another ad.
            sim.Screen.Hide(ad);
            sim.Soon(() => { sim.Record(kind + ".Closed " + UnitId); OnAdFullScreenContentClosed?.Invoke(); });
        };
        sim.Screen.Show(ad);
        // Raises opened, impression and paid in that order, each journalled just before its event.
        sim.Soon(() =>
        {
            sim.Record(kind + ".Opened " + UnitId);
            OnAdFullScreenContentOpened?.Invoke();
            sim.Record(kind + ".Impression " + UnitId);
            OnAdImpressionRecorded?.Invoke();
            sim.Record(kind + ".Paid " + UnitId);
            OnAdPaid?.Invoke(sim.PaidValue());
        });
    }

    private void Failed(FallbackAdError e)
        => sim.Soon(() => { sim.Record(kind + ".FailedToShow " + UnitId + " " + e.Code); OnAdFullScreenContentFailed?.Invoke(e); });

    public void Destroy()
    {
        if (destroyed) return;
        // Only marks the ad as unusable; an overlay already on screen stays until it is closed.
        destroyed = true;
        sim.Record("Destroy" + kind + " " + UnitId);
    }

    public FallbackResponseInfo GetResponseInfo() => response;

    /// <summary>
    /// Shared by both formats. The callback receives either an ad or an error, with the other null;
    /// with no running host there is only a warning and the callback is not called.
    /// </summary>
    private protected static void LoadAd<T>(string kind, string unitId, Func<FallbackAdsSim, T> make, Action<T?, FallbackAdError?> callback)
        where T : FallbackFullScreenAd
    {
        var sim = FallbackAds.Sim;
        if (sim is null) { Log.Warning("FallbackAds: no running host"); return; }
        sim.Load(kind, unitId, error =>
        {
            // The ad is made only on a fill, so failed loads take no response ID.
            var ad = error is null ? make(sim) : null;
            try { callback?.Invoke(ad, error); }
            catch (Exception e) { sim.Host.ReportException(e, null, "fallback load callback"); }
        });
    }
}

public sealed class FallbackInterstitial : FallbackFullScreenAd
{
    /// <summary>
    /// Private, so an instance comes only from a load that filled. The kind passed here prefixes
    /// the ad's journal lines, as in Interstitial.Opened.
    /// </summary>
    private FallbackInterstitial(FallbackAdsSim sim, string unitId) : base(sim, "Interstitial", unitId) { }

    /// <summary>Loads an interstitial; <paramref name="callback"/> gets the ad or an error on the main thread.</summary>
    public static void Load(string unitId, FallbackAdRequest request, Action<FallbackInterstitial?, FallbackAdError?> callback)
        => LoadAd("Interstitial", unitId ?? "", s => new FallbackInterstitial(s, unitId ?? ""), callback);
}

public sealed class FallbackAppOpen : FallbackFullScreenAd
{
    /// <summary>
    /// The kind must match the one passed to LoadAd below, or the journal would name the load and
    /// the show differently.
    /// </summary>
    private FallbackAppOpen(FallbackAdsSim sim, string unitId) : base(sim, "AppOpen", unitId) { }

    /// <summary>Loads an app-open ad; <paramref name="callback"/> gets the ad or an error on the main thread.</summary>
    public static void Load(string unitId, FallbackAdRequest request, Action<FallbackAppOpen?, FallbackAdError?> callback)
        => LoadAd("AppOpen", unitId ?? "", s => new FallbackAppOpen(s, unitId ?? ""), callback);
}
