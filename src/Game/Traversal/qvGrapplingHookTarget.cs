using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A hook point on an object tagged "GrapplingTarget": where the hook catches, where the pull may end,
/// the pull's animation and speed. Its flags raise events on each change (scene content shows a marker on
/// <see cref="OnTargetEnabled"/>).</summary>
public class qvGrapplingHookTarget : KitBehaviour
{
    public Transform? hookTargetTransform;
    public Transform? destinationTransform;
    public qvGrapplingHook.GrapplingAnimationType animationState;
    public float releaseHookTime = 1f;
    public float moveSpeed = 12f;
    public SceneEvent OnPlayerEnter = new();
    public SceneEvent OnPlayerExit = new();
    public SceneEvent OnTargetInScreen = new();
    public SceneEvent OnTargetOutofScreen = new();
    public SceneEvent OnTargetEnabled = new();
    public SceneEvent OnTargetDisabled = new();
    public bool debugMode;
    public bool isPlayerEnter;
    public bool isHookTargetOnScreen;
    public bool isHookTargetEnabled;
    public Transform? tr;

    /// <summary>Which end the next pull to this point goes to: the destination first, then the hook point.
    /// Kept per point, so one point's pulls do not depend on the others'.</summary>
    public int DestinationChnage;

    protected override void Start()
    {
        base.Start();
        tr = Transform;
    }

    public bool IsPlayerEnter
    {
        get => isPlayerEnter;
        set
        {
            if (isPlayerEnter == value) return;
            isPlayerEnter = value;
            if (value)
            {
                Raise(OnPlayerEnter, "OnPlayerEnter of ");
                IsHookTargetOnScreen = true;
                IsHookTargetEnabled = false;
            }
            else
            {
                IsHookTargetOnScreen = false;
                IsHookTargetEnabled = false;
                Raise(OnPlayerExit, "OnPlayerExit of ");
            }
        }
    }

    public bool IsHookTargetOnScreen
    {
        get => isHookTargetOnScreen;
        set
        {
            if (isHookTargetOnScreen == value) return;
            isHookTargetOnScreen = value;
            if (value) Raise(OnTargetInScreen, "OnTargetInScreen of ");
            else Raise(OnTargetOutofScreen, "OnTargetOutofScreen of ");
        }
    }

    public bool IsHookTargetEnabled
    {
        get => isHookTargetEnabled;
        set
        {
            if (isHookTargetEnabled == value) return;
            isHookTargetEnabled = value;
            if (value) Raise(OnTargetEnabled, "OnTargetEnabled of ");
            else Raise(OnTargetDisabled, "OnTargetDisabled of ");
        }
    }

    /// <summary>The transform the next pull ends at (the toggle flips on each call).</summary>
    public Transform? NextMoveTransform()
    {
        bool toDestination = DestinationChnage == 0;
        DestinationChnage = toDestination ? 1 : 0;
        var t = toDestination ? destinationTransform : hookTargetTransform;
        return t.IsAlive() ? t : hookTargetTransform.IsAlive() ? hookTargetTransform : destinationTransform;
    }

    private void Raise(SceneEvent e, string prefix)
    {
        if (debugMode) Log.Info(prefix + GameObject.Name + " invoked", this);
        e.Invoke();
    }
}

/// <summary>The panel showing the hooks left.</summary>
public class qvGrapplingHookUI : KitBehaviour
{
    public GameObject? background;
    public Text? amountText;
    public bool isActivated;

    protected override void Awake()
    {
        base.Awake();
        isActivated = background.IsAlive() && background!.ActiveSelf;
    }

    public void SetActive(bool active)
    {
        if (active == isActivated) return;
        isActivated = active;
        if (background.IsAlive()) background!.SetActive(active);
    }

    public void UpdateAmount(int currentAmount, int maxAmount)
    {
        if (amountText is not null) amountText.Value = currentAmount + "/" + maxAmount;
    }
}

/// <summary>A pickup that adds hooks to the hero that touches it.</summary>
public class qvGrapplingHookCollectable : KitBehaviour
{
    public int amount = 1;
    public SceneEvent onCollected = new();
    public SceneEvent onReachedMaxAmount = new();
    public qvGrapplingHook? grapplingHook;

    protected override void OnTriggerEnter(Collider other)
    {
        // The hero carries the tag "Player".
        var go = other.GameObject;
        if (go.CompareTag(Tags.Player) && go.GetComponent<qvGrapplingHook>() is { } hook) grapplingHook = hook;
    }

    public void CollectGrapplingHook()
    {
        if (!grapplingHook.IsAlive()) return;
        if (grapplingHook!.hookAmount + amount <= grapplingHook.hookMaxAmount)
        {
            grapplingHook.SetAmount(amount);
            onCollected.Invoke();
            Destroy(GameObject);
        }
        else onReachedMaxAmount.Invoke();
    }
}
