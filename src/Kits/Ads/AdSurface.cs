/*
 * Draws simulated ads with the engine's own UI and runs the countdown of the full-screen ones. A
 * network builds a FullScreenAd, sets its callbacks and passes it to AdSurface.Show, which fills
 * the one shared overlay; BeginFrame then counts the ad down and finishes it. Closing an ad only
 * reports through OnClosed, and the overlay goes away when that handler calls Hide. Banners are
 * separate: CreatePlaceholder returns a hidden box that its owner places, shows and destroys.
 */
using System.Numerics;
using Engine;
using Kits.Simulation;

namespace Kits.Ads;

/// <summary>A banner or medium rectangle drawn as a labelled box where its position says; pressing it is a click.</summary>
public sealed class AdPlaceholder
{
    /// <summary>
    /// May be destroyed before this wrapper, so SetVisible, Place and Destroy do nothing once it is
    /// no longer alive.
    /// </summary>
    private readonly GameObject go;
    private readonly RectTransform rect;

    internal AdPlaceholder(GameObject go, string label)
    {
        this.go = go;
        rect = RectTransform.Of(go);
        Label = label;
    }

    public string Label { get; }
    public bool Visible => go.IsAlive() && go.ActiveSelf;
    public GameObject GameObject => go;
    /// <summary>The box on screen, in pixels from the bottom-left corner.</summary>
    public Rect ScreenRect => rect.ScreenRect;

    internal void SetVisible(bool on)
    {
        if (go.IsAlive() && go.ActiveSelf != on) go.SetActive(on);
    }

    internal void Place(Vector2 anchor, Vector2 size)
    {
        if (!go.IsAlive()) return;
        // One point serves as both anchors and as pivot, which keeps the box inside the edge it
        // sits on: at (0.5, 1) a 320x50 box hangs centred from the top of its parent.
        rect.Set(anchor, anchor, anchor, Vector2.Zero, size);
    }

    internal void Destroy()
    {
        if (go.IsAlive()) EngineObject.Destroy(go);
    }
}

/// <summary>A full-screen ad on screen: a closable overlay with a countdown. A rewarded ad earns its reward when
/// the countdown ends; closed before that, it pays nothing.</summary>
public sealed class FullScreenAd
{
    /// <summary>
    /// Set after construction and before Show, because the owner's handlers refer to the ad itself.
    /// OnClosed receives whether the countdown had completed.
    /// </summary>
    internal Action? OnClicked;
    internal Action? OnCompleted;
    internal Action<bool>? OnClosed;

    internal FullScreenAd(string network, string format, string unitId, bool rewarded, float seconds)
    {
        Network = network;
        Format = format;
        UnitId = unitId;
        Rewarded = rewarded;
        Remaining = seconds;
    }

    public string Network { get; }
    public string Format { get; }
    public string UnitId { get; }
    public bool Rewarded { get; }
    public float Remaining { get; internal set; }
    /// <summary>The countdown has run out (a rewarded ad has earned its reward).</summary>
    public bool Completed { get; private set; }
    public bool IsOpen { get; internal set; } = true;

    /// <summary>The player pressed the ad.</summary>
    public void Click()
    {
        if (IsOpen) OnClicked?.Invoke();
    }

    /// <summary>Runs the countdown out at once.</summary>
    public void Finish()
    {
        // Completion is reported once at most, and not after closing, so a reward cannot be earned
        // twice.
        if (!IsOpen || Completed) return;
        Remaining = 0f;
        Completed = true;
        OnCompleted?.Invoke();
    }

    /// <summary>The player closed the ad; early for a rewarded ad means no reward.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        // Covers an ad whose countdown is already at zero but was not yet finished by a frame,
        // such as one of 0 seconds closed at once: OnCompleted still comes before OnClosed.
        if (Remaining <= 0f && !Completed) Finish();
        // Cleared before the callback, so a handler that calls Close again returns early and one
        // that shows another ad is not refused.
        IsOpen = false;
        OnClosed?.Invoke(Completed);
    }
}

/// <summary>The simulated networks' place on screen: a canvas of banner placeholders and one full-screen overlay,
/// both drawn above the game's canvases and kept across scene loads.</summary>
public sealed class AdSurface : HostSystem
{
    public const int BannerSortingOrder = 29000;
    public const int OverlaySortingOrder = 30000;

    private Canvas? banners;
    private GameObject? overlay;
    private Text? overlayTitle, overlayUnit, overlayCountdown;
    private Button? closeButton, clickButton;
    /// <summary>
    /// What the countdown text holds now: a second from 0 to 99, -1 for nothing drawn yet, -2 for
    /// the final message. It spares rewriting the text while the value stays the same.
    /// </summary>
    private int shownSecond = -1;
    /// <summary>
    /// Built once for 0 to 99, so the countdown makes no new strings; UpdateCountdown clamps its
    /// index to this range.
    /// </summary>
    private static readonly string[] EndsIn = Numbers("Ends in ");
    private static readonly string[] RewardIn = Numbers("Reward in ");

    public override int Order => 1000;

    public static AdSurface? Current => GameHost.Current?.GetSystem<AdSurface>();

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Showing { get; private set; }

    public Text? CountdownText => overlayCountdown;
    public Button? CloseButton => closeButton;
    public Button? ClickButton => clickButton;

    private static string[] Numbers(string prefix)
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++) a[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    internal AdPlaceholder CreatePlaceholder(string label, Vector2 anchor, Vector2 size, Action onClick)
    {
        var hub = Host.GetSystem<SimHub>();
        // Made on first use, and again if the canvas has been destroyed.
        if (!banners.IsAlive()) banners = hub.MakeCanvas("Ad Banners", BannerSortingOrder);
        var go = UiParts.Element(label, banners!.Transform, anchor, anchor, anchor, Vector2.Zero, size);
        var face = go.AddComponent<Image>();
        face.Color = new Color(0.1f, 0.1f, 0.12f, 1f);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = face;
        b.OnClick.AddListener(onClick);
        var text = UiParts.Label(go.Transform, label, 14);
        text.Color = new Color(1f, 0.85f, 0.3f);
        // Stays hidden until the owner calls SetVisible, normally after a load has filled.
        go.SetActive(false);
        return new AdPlaceholder(go, label);
    }

    /// <summary>Puts <paramref name="ad"/> on screen; false when another full-screen ad is already there.</summary>
    internal bool Show(FullScreenAd ad)
    {
        // An ad that is closed but not yet hidden does not block the next one.
        if (Showing is { IsOpen: true }) return false;
        EnsureOverlay();
        Showing = ad;
        overlayTitle!.Value = ad.Network + " " + ad.Format;
        overlayUnit!.Value = "Simulated ad, unit " + ad.UnitId;
        // Forces a redraw; otherwise a new ad starting on the second last shown would keep the old
        // ad's text.
        shownSecond = -1;
        UpdateCountdown();
        overlay!.SetActive(true);
        return true;
    }

    private void EnsureOverlay()
    {
        if (overlay.IsAlive()) return;
        var canvas = Host.GetSystem<SimHub>().MakeCanvas("Full-screen Ad", OverlaySortingOrder);
        overlay = canvas.GameObject;
        var back = UiParts.Element("Backdrop", overlay.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        back.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.05f, 0.92f);
        var centre = new Vector2(0.5f, 0.5f);
        var card = UiParts.Element("Card", overlay.Transform, centre, centre, centre, Vector2.Zero, new(640f, 360f));
        card.AddComponent<Image>().Color = new Color(0.16f, 0.18f, 0.24f, 1f);
        overlayTitle = UiParts.Label(UiParts.Element("Title", card.Transform, new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -20f), new(0f, 48f)).Transform, "", 30);
        overlayUnit = UiParts.Label(UiParts.Element("Unit", card.Transform, new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -80f), new(0f, 30f)).Transform, "", 18);
        overlayCountdown = UiParts.Label(UiParts.Element("Countdown", card.Transform, new(0f, 0.5f), new(1f, 0.5f), centre, Vector2.Zero, new(0f, 60f)).Transform, "", 40);
        overlayCountdown.Color = new Color(1f, 0.85f, 0.3f);
        // Looks up Showing at the moment of the press, so the same button serves each later ad.
        clickButton = UiParts.Button(card.Transform, "Visit Sponsor", new(0.5f, 0f), new(0f, 24f), new(220f, 52f), new Color(0.2f, 0.55f, 0.95f), () => Showing?.Click());
        closeButton = UiParts.Button(overlay.Transform, "Close X", new(1f, 1f), new(-20f, -20f), new(140f, 52f), new Color(0.75f, 0.2f, 0.2f), CloseShowing);
        overlay.SetActive(false);
    }

    private void CloseShowing() => Showing?.Close();

    internal void Hide(FullScreenAd ad)
    {
        // A late call for an earlier ad must not take down the one that replaced it.
        if (!ReferenceEquals(Showing, ad)) return;
        Showing = null;
        if (overlay.IsAlive()) overlay!.SetActive(false);
    }

    private int lastBeginFrame = -1;

    public override void BeginFrame()
    {
        // Keeps a repeated call within one frame from taking the frame's time off twice.
        if (!Host.GetSystem<SimHub>().FirstCallThisFrame(ref lastBeginFrame)) return;
        var ad = Showing;
        if (ad is null || !ad.IsOpen || ad.Completed) return;
        // Unscaled time lets the countdown run on while the game's time scale is zero.
        ad.Remaining -= Host.Time.UnscaledDeltaTime;
        // Finishing comes before the redraw so the final message appears in the same frame; later
        // frames return above because the ad is completed.
        if (ad.Remaining <= 0f) ad.Finish();
        UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        var ad = Showing;
        if (ad is null || overlayCountdown is null) return;
        // Rounds up, so 4.2 seconds left shows 5 and 0 is not shown while time remains; 120
        // seconds shows 99 until it drops below that.
        int second = ad.Completed ? 0 : Math.Clamp((int)MathF.Ceiling(ad.Remaining), 0, 99);
        if (second == shownSecond && !ad.Completed) return;
        if (ad.Completed)
        {
            if (shownSecond == -2) return;
            shownSecond = -2;
            overlayCountdown.Value = ad.Rewarded ? "Reward earned - close the ad" : "Ad finished - close it";
            return;
        }
        shownSecond = second;
        overlayCountdown.Value = (ad.Rewarded ? RewardIn : EndsIn)[second];
    }
}

/// <summary>Small builders for the simulators' UI.</summary>
internal static class UiParts
{
    public static GameObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, position, size);
        return go;
    }

    public static Text Label(Transform parent, string value, int fontSize)
    {
        var go = Element("Label", parent, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Color.White;
        // Lets presses pass through the caption to the button's face behind it.
        t.RaycastTarget = false;
        return t;
    }

    public static Button Button(Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Action onClick)
    {
        // The anchor is also the pivot, so position is an inset from that point: (1, 1) with (-20,
        // -20) puts the button's top right corner 20 units in from the parent's.
        var go = Element(label, parent, anchor, anchor, anchor, position, size);
        var face = go.AddComponent<Image>();
        face.Color = colour;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = face;
        b.OnClick.AddListener(onClick);
        Label(go.Transform, label, 18);
        return b;
    }
}
