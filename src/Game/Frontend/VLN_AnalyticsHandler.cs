using Engine;

namespace Game.Frontend;

/// <summary>The analytics handler, kept across scenes. Design events go out as "FB_" + the event's name.</summary>
public class VLN_AnalyticsHandler : GameBehaviour
{
    public static VLN_AnalyticsHandler? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<VLN_AnalyticsHandler?> InstanceSlot = new();

    static VLN_AnalyticsHandler() => GameHost.RegisterStaticReset(() => Instance = null);

    public bool analyticsInitialized = true;
    private readonly List<string> sent = new();

    /// <summary>The events sent so far, oldest first.</summary>
    public IReadOnlyList<string> SentEvents => sent;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Analytics_DesignEvent(string _event)
    {
        if (!analyticsInitialized) return;
        var name = "FB_" + _event;
        sent.Add(name);
        Log.Info(name, this);
    }
}
