using System.Collections.Concurrent;
using Engine;

namespace Kits.Simulation;

/// <summary>
/// What the simulated services share on one host: their settings (read once from the data folder), the queue that
/// hands their completions to the main thread after their latency, and the persistent UI root their banners, ads
/// and the debug panel live under. Completions are delivered once per frame, after the frame's other work.
/// </summary>
public sealed class SimHub : HostSystem
{
    private struct Pending
    {
        public float Due;
        public bool Unscaled;
        public Action Action;
    }

    private readonly List<Pending> pending = new(32);
    private readonly List<Action> running = new(32);
    private readonly ConcurrentQueue<Action> posted = new();
    private SimSettings? settings;
    private GameObject? uiRoot;
    private DebugPanel? panel;

    /// <summary>The hub of the running host, made on first use; null when no host runs.</summary>
    public static SimHub? Current => GameHost.Current?.GetSystem<SimHub>();

    public override int Order => 1100;

    public SimSettings Settings
    {
        get
        {
            if (settings is null)
            {
                settings = SimSettings.Load(SettingsPath);
                if (settings.Online is bool online)
                    Host.Device.Reachability = online ? Reachability.LocalNetwork : Reachability.NotReachable;
            }
            return settings;
        }
    }

    public string DataFolder => PreferenceStore.DataFolder(Host.Options.DataDir);
    public string SettingsPath => Path.Combine(DataFolder, SimSettings.FileName);

    public bool IsOnline => Host.Device.Reachability != Reachability.NotReachable;

    /// <summary>Writes the current settings back to the data folder.</summary>
    public bool SaveSettings() => Settings.Save(SettingsPath);

    /// <summary>Replaces the settings (tests, the debug panel).</summary>
    public void UseSettings(SimSettings s) => settings = s;

    /// <summary>Log files this run has begun (each run starts them afresh).</summary>
    internal HashSet<string> StartedLogs { get; } = new();

    public int PendingCount => pending.Count + posted.Count;

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="delay"/> seconds have passed
    /// (real seconds when <paramref name="unscaled"/>, else game seconds that stop while the time scale is 0).</summary>
    public void Schedule(float delay, bool unscaled, Action action)
    {
        var t = Host.Time;
        float now = unscaled ? t.UnscaledElapsed : t.Elapsed;
        pending.Add(new Pending { Due = now + Math.Max(0f, delay), Unscaled = unscaled, Action = action });
    }

    /// <summary>Hands an action from any thread to the next delivery on the main thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    private int lastBeginFrame = -1;

    public override void BeginFrame()
    {
        // A system created during this pass (the UI's, when the panel first opens) can run this pass twice.
        if (!FirstCallThisFrame(ref lastBeginFrame)) return;
        if (Host.Input.GetKeyDown(DebugPanel.ToggleKey)) TogglePanel();
    }

    /// <summary>True the first time it is asked in a frame with the same <paramref name="last"/> field.</summary>
    internal bool FirstCallThisFrame(ref int last)
    {
        int frame = Host.Time.FrameCount;
        if (last == frame) return false;
        last = frame;
        return true;
    }

    private int lastEndFrame = -1;

    public override void EndFrame()
    {
        if (FirstCallThisFrame(ref lastEndFrame)) Deliver();
    }

    /// <summary>Runs every completion that is due, in the order they were scheduled.</summary>
    public void Deliver()
    {
        while (posted.TryDequeue(out var a)) running.Add(a);
        var t = Host.Time;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if ((p.Unscaled ? t.UnscaledElapsed : t.Elapsed) + 1e-5f < p.Due) continue;
            running.Add(p.Action);
            pending.RemoveAt(i--);
        }
        if (running.Count == 0) return;
        for (int i = 0; i < running.Count; i++)
        {
            try { running[i](); }
            catch (Exception e) { Host.ReportException(e, null, "service completion"); }
        }
        running.Clear();
    }

    /// <summary>The persistent object the simulators' canvases hang under.</summary>
    public GameObject UiRoot
    {
        get
        {
            if (uiRoot.IsAlive()) return uiRoot!;
            uiRoot = new GameObject("Service Simulators");
            EngineObject.DontDestroyOnLoad(uiRoot);
            return uiRoot;
        }
    }

    /// <summary>A screen-space canvas under the UI root, drawn above the game's own canvases.</summary>
    public Canvas MakeCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, UiRoot.Transform);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        RectTransform.Of(go);
        return canvas;
    }

    public DebugPanel Panel => panel is { IsAlive: true } ? panel : panel = DebugPanel.Create(this);

    public bool PanelVisible => panel is { IsAlive: true } && panel.GameObject.ActiveSelf;

    public void TogglePanel()
    {
        var p = Panel;
        p.GameObject.SetActive(!p.GameObject.ActiveSelf);
        if (p.GameObject.ActiveSelf) p.Refresh();
    }

    public override void Shutdown()
    {
        pending.Clear();
        posted.Clear();
    }
}
