using Engine;

namespace Game.Activities;

/// <summary>The story levels; <see cref="currentLevel"/> is the running one, null when none runs.</summary>
public class LevelsManager : GameBehaviour
{
    public static LevelsManager? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<LevelsManager?> InstanceSlot = new();

    static LevelsManager() => GameHost.RegisterStaticReset(() => Instance = null);

    public GameObject? currentLevel;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
