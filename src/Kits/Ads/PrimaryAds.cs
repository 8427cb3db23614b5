/*
 * Simulates an ad network on the current host. The static PrimaryAds class holds no state of its
 * own: it looks up the host's PrimaryAdsSim on each access, and without a host its calls do
 * nothing or return false, null or empty. The sim keeps one Unit per ad unit id, and loads of both
 * views and full-screen ads go through StartLoad, which makes a unit Ready after the simulated
 * latency. A load can succeed only once InitializeSdk has completed, which needs a key set
 * beforehand. Views then refresh through BeginFrame while visible, whereas a full-screen ad is
 * used up by showing it and must be loaded again.
 */
using System.Numerics;
using Engine;
using Kits.Simulation;

namespace Kits.Ads;

/// <summary>
/// The primary ad network, simulated on this machine: consent and key, initialisation, banners by unit id at nine
/// positions, a medium rectangle, interstitials, rewarded ads and app-open ads. Loads complete after the settings'
/// latency with fill or a failure code; notifications are delivered on the main thread; banners show as labelled
/// placeholders and full-screen ads as a closable overlay with a countdown.
/// </summary>
public static class PrimaryAds
{
    /// <summary>The network's display name.</summary>
    public const string NetworkName = "PrimaryAds";
    /// <summary>The network's short lower-case name.</summary>
    public const string ShortName = "primaryads";

    /// <summary>
    /// Stands in when there is no host, so that subscribing never meets null. Handlers added to it
    /// are not carried over to a sim that starts later, so subscribe once the host is running.
    /// </summary>
    private static readonly PrimaryAdEvents Detached = new();

    /// <summary>
    /// Resolved afresh on each use rather than cached, so a replaced host is picked up at once.
    /// Event handlers live on the sim, so they have to be added again for a new host.
    /// </summary>
    private static PrimaryAdsSim? Sim => GameHost.Current?.GetSystem<PrimaryAdsSim>();

    public static PrimaryAdEvents Banner => Sim?.BannerEvents ?? Detached;
    public static PrimaryAdEvents MRec => Sim?.MRecEvents ?? Detached;
    public static PrimaryAdEvents Interstitial => Sim?.InterstitialEvents ?? Detached;
    public static PrimaryAdEvents Rewarded => Sim?.RewardedEvents ?? Detached;
    public static PrimaryAdEvents AppOpen => Sim?.AppOpenEvents ?? Detached;

    /// <summary>Raised on the main thread when initialisation completes.</summary>
    public static event Action<SdkConfiguration>? OnSdkInitializedEvent
    {
        // Without a host the handler is dropped silently. A handler added after initialisation has
        // completed is not called either, as the event is raised once, at completion; check
        // IsInitialized for that case.
        add { if (Sim is { } s) s.Initialized += value; }
        remove { if (Sim is { } s) s.Initialized -= value; }
    }

    public static IReadOnlyList<string> Journal => Sim?.Journal ?? Array.Empty<string>();
    public static bool IsInitialized => Sim?.IsInitialized ?? false;
    public static bool HasUserConsent => Sim?.Consent ?? false;

    public static void SetHasUserConsent(bool consent) => Sim?.SetConsent(consent);
    public static void SetSdkKey(string key) => Sim?.SetKey(key);
    public static void InitializeSdk() => Sim?.InitializeSdk();

    /// <summary>Creates a banner for <paramref name="adUnitId"/>, which starts loading at once.</summary>
    public static void CreateBanner(string adUnitId, BannerPosition position, bool adaptive = true, Color? backgroundColor = null)
        => Sim?.CreateView(adUnitId, PrimaryAdsSim.BannerFormat, position, adaptive, backgroundColor ?? Color.Black);
    public static void ShowBanner(string adUnitId) => Sim?.SetViewVisible(adUnitId, PrimaryAdsSim.BannerFormat, true);
    public static void HideBanner(string adUnitId) => Sim?.SetViewVisible(adUnitId, PrimaryAdsSim.BannerFormat, false);
    public static void DestroyBanner(string adUnitId) => Sim?.DestroyView(adUnitId, PrimaryAdsSim.BannerFormat);
    public static void UpdateBannerPosition(string adUnitId, BannerPosition position) => Sim?.MoveView(adUnitId, PrimaryAdsSim.BannerFormat, position);

    /// <summary>Creates the medium rectangle for <paramref name="adUnitId"/>, which starts loading at once.</summary>
    public static void CreateMRec(string adUnitId, BannerPosition position)
        => Sim?.CreateView(adUnitId, PrimaryAdsSim.MRecFormat, position, false, Color.Black);
    public static void ShowMRec(string adUnitId) => Sim?.SetViewVisible(adUnitId, PrimaryAdsSim.MRecFormat, true);
    public static void HideMRec(string adUnitId) => Sim?.SetViewVisible(adUnitId, PrimaryAdsSim.MRecFormat, false);
    public static void DestroyMRec(string adUnitId) => Sim?.DestroyView(adUnitId, PrimaryAdsSim.MRecFormat);
    public static void UpdateMRecPosition(string adUnitId, BannerPosition position) => Sim?.MoveView(adUnitId, PrimaryAdsSim.MRecFormat, position);

    public static void LoadInterstitial(string adUnitId) => Sim?.LoadFullScreen(adUnitId, PrimaryAdsSim.InterFormat);
    public static bool IsInterstitialReady(string adUnitId) => Sim?.IsReady(adUnitId, PrimaryAdsSim.InterFormat) ?? false;
    public static void ShowInterstitial(string adUnitId) => Sim?.ShowFullScreen(adUnitId, PrimaryAdsSim.InterFormat);

    public static void LoadRewardedAd(string adUnitId) => Sim?.LoadFullScreen(adUnitId, PrimaryAdsSim.RewardedFormat);
    public static bool IsRewardedAdReady(string adUnitId) => Sim?.IsReady(adUnitId, PrimaryAdsSim.RewardedFormat) ?? false;
    public static void ShowRewardedAd(string adUnitId) => Sim?.ShowFullScreen(adUnitId, PrimaryAdsSim.RewardedFormat);

    public static void LoadAppOpenAd(string adUnitId) => Sim?.LoadFullScreen(adUnitId, PrimaryAdsSim.AppOpenFormat);
    public static bool IsAppOpenAdReady(string adUnitId) => Sim?.IsReady(adUnitId, PrimaryAdsSim.AppOpenFormat) ?? false;
    public static void ShowAppOpenAd(string adUnitId) => Sim?.ShowFullScreen(adUnitId, PrimaryAdsSim.AppOpenFormat);

    /// <summary>The placeholder of a banner or medium rectangle, for checks; null when there is none.</summary>
    public static AdPlaceholder? Placeholder(string adUnitId) => Sim?.PlaceholderOf(adUnitId);
}

/// <summary>The primary network's state on one host.</summary>
public sealed class PrimaryAdsSim : AdNetworkSim
{
    /// <summary>
    /// These strings pick the event object and the journal word, form part of the match in Get and
    /// Find, and go out to game code in AdInfo, so changing a value has effects beyond this class.
    /// </summary>
    public const string BannerFormat = "BANNER";
    public const string MRecFormat = "MREC";
    public const string InterFormat = "INTER";
    public const string RewardedFormat = "REWARDED";
    public const string AppOpenFormat = "APPOPEN";

    private enum UnitState { Idle, Loading, Ready }

    private sealed class Unit
    {
        public required string Id;
        public required string Format;
        public UnitState State;
        /// <summary>
        /// Counts load attempts. A delayed load compares the number it captured with this one and
        /// gives up on a mismatch, which is how a superseded load or a forgotten unit is ignored.
        /// </summary>
        public int Generation;
        public AdInfo? Info;
        public BannerPosition Position;
        /// <summary>
        /// Holds what the game asked for, not what is on screen: it may be true while the ad is
        /// still loading, and the finished load then shows it.
        /// </summary>
        public bool Visible;
        public bool ImpressionCounted;
        public float RefreshIn;
        public AdPlaceholder? Placeholder;
    }

    /// <summary>
    /// Keyed by id alone, so an id belongs to one format at a time; asking for it under another
    /// format replaces the unit in Get.
    /// </summary>
    private readonly Dictionary<string, Unit> units = new();
    /// <summary>
    /// The banner and medium rectangle units, a subset of units that BeginFrame walks for
    /// refreshes. Forget removes a unit from both collections, which keeps them in step.
    /// </summary>
    private readonly List<Unit> views = new();
    private bool initializing;
    private string sdkKey = "";
    private static readonly AdReward Reward = new("coins", 1);

    public PrimaryAdEvents BannerEvents { get; } = new();
    public PrimaryAdEvents MRecEvents { get; } = new();
    public PrimaryAdEvents InterstitialEvents { get; } = new();
    public PrimaryAdEvents RewardedEvents { get; } = new();
    public PrimaryAdEvents AppOpenEvents { get; } = new();
    internal event Action<SdkConfiguration>? Initialized;

    public bool IsInitialized { get; private set; }
    public bool Consent { get; private set; }

    public override AdNetworkSettings Settings => Hub.Settings.Primary;

    /// <summary>
    /// The last arm catches everything else, so a new format constant needs its own arm here and in
    /// Kind, or it would be reported as an app-open ad.
    /// </summary>
    private PrimaryAdEvents EventsOf(string format) => format switch
    {
        BannerFormat => BannerEvents,
        MRecFormat => MRecEvents,
        InterFormat => InterstitialEvents,
        RewardedFormat => RewardedEvents,
        _ => AppOpenEvents,
    };

    private static string Kind(string format) => format switch
    {
        BannerFormat => "Banner",
        MRecFormat => "MRec",
        InterFormat => "Interstitial",
        RewardedFormat => "Rewarded",
        _ => "AppOpen",
    };

    /// <summary>
    /// Only stores and records the choice; no load or show in this class consults it.
    /// </summary>
    internal void SetConsent(bool consent)
    {
        Consent = consent;
        Record("SetHasUserConsent " + consent);
    }

    internal void SetKey(string key)
    {
        // A null key becomes empty, which InitializeSdk then refuses. The journal entry notes the
        // call without the key's value.
        sdkKey = key ?? "";
        Record("SetSdkKey");
    }

    internal void InitializeSdk()
    {
        Record("InitializeSdk");
        // Covers both a finished and a running start, so Initialized is raised once however often
        // this is called. The refusals below leave both flags false, so a later call can try
        // again, for example after a key is set.
        if (IsInitialized || initializing) { Log.Info("PrimaryAds: already initialised"); return; }
        if (string.IsNullOrWhiteSpace(sdkKey)) { Log.Error("PrimaryAds: no SDK key is set; the network does not start"); return; }
        if (!Settings.InitializeSucceeds) { Log.Warning("PrimaryAds: initialisation does not complete (simulator settings)"); return; }
        initializing = true;
        AfterLatency(() =>
        {
            // Both flags change before the event is raised, so a handler that loads an ad straight
            // away passes the IsInitialized check in StartLoad.
            initializing = false;
            IsInitialized = true;
            Record("SdkInitialized");
            Initialized?.Invoke(new SdkConfiguration(true));
        });
    }

    private Unit Get(string id, string format)
    {
        // A unit of another format under the same id is forgotten first, which destroys its
        // placeholder and cancels its pending load. The caller always gets a unit of the format it
        // asked for.
        if (!units.TryGetValue(id, out var u) || u.Format != format)
        {
            if (u is not null) Forget(u);
            u = new Unit { Id = id, Format = format };
            units[id] = u;
        }
        return u;
    }

    private Unit? Find(string id, string format)
        => id is not null && units.TryGetValue(id, out var u) && u.Format == format ? u : null;

    private void Forget(Unit u)
    {
        // Raising the generation makes a load still waiting on its latency return without touching
        // this unit or raising events.
        u.Generation++;
        u.Placeholder?.Destroy();
        u.Placeholder = null;
        views.Remove(u);
        units.Remove(u.Id);
    }

    // ------------------------------------------------------------------ loading

    private void StartLoad(Unit u)
    {
        var events = EventsOf(u.Format);
        string kind = Kind(u.Format);
        string id = u.Id;
        if (!IsInitialized)
        {
            // Reported through Soon rather than inside the call, so the caller gets the failure as
            // a notification, as with other load results.
            Soon(() => Fail(u, events, kind, new ErrorInfo(AdErrorCode.NotInitialized, "The network is not initialised")));
            return;
        }
        if (u.State == UnitState.Loading) { Log.Info($"PrimaryAds: {kind} {id} is already loading"); return; }
        // A Ready view keeps its state during a refresh, so the current ad stays usable until the
        // new one arrives. Only an Idle unit moves to Loading.
        if (u.State != UnitState.Ready) u.State = UnitState.Loading;
        // As a Ready view is not marked Loading, two refreshes may overlap. If the first captured
        // 2 and the second 3, the first finds 3 on completion and returns, so only the newest
        // reports.
        int generation = ++u.Generation;
        AfterLatency(() =>
        {
            if (u.Generation != generation) return;
            // Connectivity and fill are tested when the latency ends, not when the load was
            // requested, so a change of settings in between affects the result.
            if (!Online) { Fail(u, events, kind, new ErrorInfo(AdErrorCode.NoNetwork, "No network connection")); return; }
            if (!Fills(id, out var codeName))
            {
                // The name is matched without regard to case: "nonetwork" gives NoNetwork, while
                // an unknown name gives Unspecified and still appears in the message text.
                var code = Enum.TryParse<AdErrorCode>(codeName, true, out var c) ? c : AdErrorCode.Unspecified;
                Fail(u, events, kind, new ErrorInfo(code, "Simulated " + codeName));
                return;
            }
            u.State = UnitState.Ready;
            u.Info = new AdInfo(Settings.FillingNetwork, id, u.Format, Settings.RevenuePerImpression);
            // Each filled ad may earn one impression, so the mark is cleared with every successful
            // load, refreshes included.
            u.ImpressionCounted = false;
            u.RefreshIn = Settings.BannerRefreshSeconds;
            Record(kind + ".Loaded " + id);
            events.Loaded(id, u.Info);
            // Tested after the Loaded handlers have run, because a handler may have hidden or
            // destroyed the view. Full-screen units have no placeholder and are paid for in
            // ShowFullScreen instead.
            if (u.Placeholder is not null && u.Visible) Impression(u, events, kind);
        });
    }

    private void Fail(Unit u, PrimaryAdEvents events, string kind, ErrorInfo e)
    {
        if (u.Format is BannerFormat or MRecFormat)
        {
            // A view that was Ready had a failed refresh and keeps its old ad; a view on its first
            // load goes back to Idle. Full-screen units always go back to Idle.
            if (u.State != UnitState.Ready) u.State = UnitState.Idle;
        }
        else u.State = UnitState.Idle;
        Record(kind + ".LoadFailed " + u.Id + " " + e.Code);
        events.LoadFailed(u.Id, e);
    }

    /// <summary>
    /// Shows the placeholder and pays for the loaded ad at most once. Showing, hiding and showing
    /// again pays once; a refresh in between allows a second payment. The caller must have checked
    /// that the placeholder exists.
    /// </summary>
    private void Impression(Unit u, PrimaryAdEvents events, string kind)
    {
        u.Placeholder!.SetVisible(true);
        if (u.ImpressionCounted || u.Info is null) return;
        u.ImpressionCounted = true;
        Record(kind + ".RevenuePaid " + u.Id);
        events.RevenuePaid(u.Id, u.Info);
    }

    // ------------------------------------------------------------------ banners and medium rectangles

    internal void CreateView(string id, string format, BannerPosition position, bool adaptive, Color background)
    {
        Record($"Create{Kind(format)} {id} {position}");
        if (string.IsNullOrWhiteSpace(id)) { Log.Warning($"PrimaryAds: {Kind(format)} needs a unit id"); return; }
        // Creating the same banner twice starts over with a fresh unit, so the earlier position,
        // visibility and ad are lost. Visible begins false, so no impression counts until the game
        // shows the view.
        var existing = Find(id, format);
        if (existing is not null) Forget(existing);
        var u = Get(id, format);
        u.Position = position;
        // A medium rectangle is 300 by 250. A banner is 50 high and either the full screen width,
        // when adaptive, or 320 wide.
        var size = format == MRecFormat ? new Vector2(300f, 250f) : new Vector2(adaptive ? ScreenWidth : 320f, 50f);
        var events = EventsOf(format);
        string kind = Kind(format);
        u.Placeholder = Surface.CreatePlaceholder($"{PrimaryAds.NetworkName} {kind} | {id}", AdLayout.Anchor(position), size, () => ViewClicked(u, events, kind));
        u.Placeholder.Place(AdLayout.Anchor(position), size);
        var face = u.Placeholder.GameObject.GetComponent<Image>();
        if (face is not null) face.Color = background;
        views.Add(u);
        StartLoad(u);
    }

    private void ViewClicked(Unit u, PrimaryAdEvents events, string kind)
    {
        // A placeholder exists before its ad has loaded, so clicks on one without an ad are
        // ignored.
        if (u.Info is null || u.State != UnitState.Ready) return;
        Soon(() =>
        {
            Record(kind + ".Clicked " + u.Id);
            events.Clicked(u.Id, u.Info);
        });
    }

    internal void SetViewVisible(string id, string format, bool visible)
    {
        Record((visible ? "Show" : "Hide") + Kind(format) + " " + id);
        var u = Find(id, format);
        if (u is null) { Log.Warning($"PrimaryAds: no {Kind(format)} was created for {id}"); return; }
        u.Visible = visible;
        if (!visible) { u.Placeholder?.SetVisible(false); return; }
        // The conditions are tested again on delivery, since the view may be hidden or destroyed
        // after this call. If the ad is not Ready yet, the load callback shows it later because
        // Visible is already set.
        if (u.State == UnitState.Ready) Soon(() => { if (u.Visible && u.State == UnitState.Ready && u.Placeholder is not null) Impression(u, EventsOf(format), Kind(format)); });
    }

    internal void DestroyView(string id, string format)
    {
        Record("Destroy" + Kind(format) + " " + id);
        if (Find(id, format) is { } u) Forget(u);
    }

    internal void MoveView(string id, string format, BannerPosition position)
    {
        Record($"Update{Kind(format)}Position {id} {position}");
        var u = Find(id, format);
        if (u?.Placeholder is null) return;
        u.Position = position;
        // Reuses the current size, so an adaptive banner keeps the width it was created with.
        var size = u.Placeholder.GameObject.GetComponent<RectTransform>()!.SizeDelta;
        u.Placeholder.Place(AdLayout.Anchor(position), size);
    }

    internal AdPlaceholder? PlaceholderOf(string id) => id is not null && units.TryGetValue(id, out var u) ? u.Placeholder : null;

    private int lastBeginFrame = -1;

    public override void BeginFrame()
    {
        // Lets the countdown run once per frame; a repeated call would subtract the same frame
        // time again and shorten the refresh interval.
        if (!Hub.FirstCallThisFrame(ref lastBeginFrame)) return;
        float dt = Host.Time.UnscaledDeltaTime;
        for (int i = 0; i < views.Count; i++)
        {
            var u = views[i];
            // Hidden views keep their remaining time. With 10 seconds set, a banner hidden after 4
            // still has 6 left when shown again. A setting of zero or less turns refreshing off.
            if (!u.Visible || u.State != UnitState.Ready || Settings.BannerRefreshSeconds <= 0f) continue;
            u.RefreshIn -= dt;
            if (u.RefreshIn > 0f) continue;
            // Restarted before the load, so a failed refresh is tried again after a full interval
            // instead of on the next frame.
            u.RefreshIn = Settings.BannerRefreshSeconds;
            StartLoad(u);
        }
    }

    // ------------------------------------------------------------------ full-screen formats

    internal void LoadFullScreen(string id, string format)
    {
        Record("Load" + Kind(format) + " " + id);
        if (string.IsNullOrWhiteSpace(id)) { Log.Warning($"PrimaryAds: {Kind(format)} needs a unit id"); return; }
        var u = Get(id, format);
        if (u.State == UnitState.Ready)
        {
            // An ad already in hand is announced again instead of being replaced. The state is
            // tested once more on delivery, because a show may have used the ad in the meantime.
            Soon(() => { if (u.State == UnitState.Ready && u.Info is not null) { Record(Kind(format) + ".Loaded " + id); EventsOf(format).Loaded(id, u.Info); } });
            return;
        }
        StartLoad(u);
    }

    internal bool IsReady(string id, string format) => Find(id, format)?.State == UnitState.Ready;

    internal void ShowFullScreen(string id, string format)
    {
        Record("Show" + Kind(format) + " " + id);
        var events = EventsOf(format);
        string kind = Kind(format);
        var u = Find(id, format);
        // Failure notifications need an AdInfo as well, so a unit that has never filled gets a
        // blank one with zero revenue.
        var info = u?.Info ?? new AdInfo("", id ?? "", format, 0.0);
        if (u is null || u.State != UnitState.Ready)
        {
            DisplayFail(id ?? "", events, kind, new ErrorInfo(AdErrorCode.FullscreenAdNotReady, "No ad is ready"), info);
            return;
        }
        // Tested before the ad is used up, so a refused ad stays Ready and can be shown once the
        // open one closes.
        if (Surface.Showing is { IsOpen: true })
        {
            DisplayFail(id!, events, kind, new ErrorInfo(AdErrorCode.FullscreenAdAlreadyShowing, "Another full-screen ad is on screen"), info);
            return;
        }
        // The ad is spent from here on, even if the simulated display failure below strikes, so
        // the game must load again after either result.
        u.State = UnitState.Idle;
        if (DisplayFailure(id!) is { } failure)
        {
            var code = Enum.TryParse<AdErrorCode>(failure, true, out var c) ? c : AdErrorCode.DisplayFailed;
            DisplayFail(id!, events, kind, new ErrorInfo(code, "Simulated " + failure), info);
            return;
        }
        bool rewarded = format == RewardedFormat;
        var ad = new FullScreenAd(PrimaryAds.NetworkName, kind, id!, rewarded, Settings.FullScreenSeconds);
        // The callbacks are set before Surface.Show, so the ad is never on screen without them.
        // They use the captured info, so a new load of the same id does not change what this ad
        // reports.
        ad.OnClicked = () => Soon(() => { Record(kind + ".Clicked " + id); events.Clicked(id!, info); });
        // Only rewarded ads get a completion callback. The reward depends on completion, not on
        // closing, so Hidden alone does not mean that it was earned.
        if (rewarded)
            ad.OnCompleted = () => Soon(() => { Record(kind + ".ReceivedReward " + id); events.ReceivedReward(id!, Reward, info); });
        ad.OnClosed = _ =>
        {
            // The overlay is removed before Hidden is queued, so a handler can show the next ad
            // without being refused by the check on Surface.Showing.
            Surface.Hide(ad);
            Soon(() => { Record(kind + ".Hidden " + id); events.Hidden(id!, info); });
        };
        Surface.Show(ad);
        Soon(() =>
        {
            Record(kind + ".Displayed " + id);
            events.Displayed(id!, info);
            Record(kind + ".RevenuePaid " + id);
            events.RevenuePaid(id!, info);
        });
    }

    private void DisplayFail(string id, PrimaryAdEvents events, string kind, ErrorInfo e, AdInfo info)
        => Soon(() => { Record(kind + ".DisplayFailed " + id + " " + e.Code); events.DisplayFailed(id, e, info); });

    public override void Shutdown()
    {
        units.Clear();
        views.Clear();
    }
}
