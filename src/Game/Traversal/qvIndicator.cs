using System.Collections;
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A target's mark on the screen: the selected frame (icon, name, distance, health bar with a trailing
/// bar), the on-screen mark, and the pointer at the screen's edge toward a target off screen.</summary>
public class qvIndicator : KitBehaviour
{
    public enum IndicatorType { Selected = 0, OnScreen = 1, OffScreen = 2 }

    public RectTransform? onSelectedRect;
    public Image? onSelectedIcon;
    public Text? onSelectedNameText;
    public Text? onSelectedDistanceText;
    public Slider? healthSlider;
    /// <summary>The trailing bar that follows the health bar down after damage.</summary>
    public Slider? subHealthSlider;
    /// <summary>How far the trailing bar drops each frame; 0 or less drops it at once.</summary>
    public float smoothDamageDelay;
    /// <summary>Seconds the trail routine waits once the trailing bar has caught up.</summary>
    public float damageCounterTimer = 1.5f;
    public Routine? damageDelayRoutine;
    public RectTransform? onScreenRect;
    public Image? onScreenIcon;
    public Text? onScreenNameText;
    public RectTransform? offScreenRect;
    public RectTransform? offScreenPointerRect;
    public Transform? m_Transform;
    public CanvasGroup? canvasGroup;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Transform = Transform;
    }

    protected override void Start()
    {
        base.Start();
        // an indicator never takes the pointer from the controls under it
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Interactable = false;
        // the trail's record made with the indicator, so the first hit on its target costs no garbage
        (trail ??= new Trail(this)).Prepare();
    }

    // the trail's routine record made as the indicator is made: a hit on its target may come before its start
    protected override void Awake()
    {
        base.Awake();
        trailRun ??= RoutineRecord();
    }

    public virtual void DisplayIndicator(IndicatorType type, bool display)
    {
        var rect = type switch
        {
            IndicatorType.Selected => onSelectedRect,
            IndicatorType.OnScreen => onScreenRect,
            _ => offScreenRect,
        };
        if (rect.IsAlive() && rect!.GameObject.ActiveSelf != display) rect.GameObject.SetActive(display);
    }

    public virtual void SetOnSelectedIconColor(Color color)
    {
        if (onSelectedIcon.IsAlive()) onSelectedIcon!.Color = color;
    }

    /// <summary>Places the indicator at a screen point; the selected frame is drawn smaller for a near target
    /// and at full size again at the registry's range.</summary>
    public virtual void SetPosition(Vector3 indicatorPos, float scaleDistance, RectTransform? parentRect)
    {
        if (onSelectedRect.IsAlive())
        {
            float s = float.IsFinite(scaleDistance) ? scaleDistance : 1f;
            float k = 1f + (s - 1f) * Math.Clamp(s, 0f, 1f);
            onSelectedRect!.LocalScale = new Vector3(k, k, 0f);
        }
        var t = m_Transform ?? Transform;
        t.Position = parentRect is null
            ? indicatorPos
            : new Vector3(indicatorPos.X + parentRect.LocalPosition.X, indicatorPos.Y + parentRect.LocalPosition.Y, 0f);
    }

    public virtual void SetOffScreenRotation(Quaternion rotation)
    {
        if (offScreenPointerRect.IsAlive()) offScreenPointerRect!.Transform.Rotation = rotation;
    }

    public virtual void SetMaxHealth(float health)
    {
        if (!healthSlider.IsAlive() || !subHealthSlider.IsAlive()) return;
        healthSlider!.MaxValue = health;
        subHealthSlider!.MaxValue = health;
        healthSlider.Value = health;
        subHealthSlider.Value = health;
    }

    public virtual void SetCurrentHealth(float health)
    {
        if (healthSlider.IsAlive()) healthSlider!.Value = health;
        if (subHealthSlider.IsAlive()) subHealthSlider!.Value = health;
    }

    /// <summary>The health bar drops at once; the trailing bar follows it down.</summary>
    public virtual void SetDamage(float damage)
    {
        if (!healthSlider.IsAlive()) return;
        healthSlider!.Value -= damage;
        if (damageDelayRoutine is null && GameObject.ActiveInHierarchy)
            damageDelayRoutine = trailRun = StartRoutine((trail ??= new Trail(this)).Restart(), trailRun);
    }

    // the trail's steps, one record per indicator, begun again at the next damage after it ended or was stopped,
    // in the routine record of its last run
    private Trail? trail;
    private Routine? trailRun;

    /// <summary>The trailing bar follows the health bar down one step a frame, then waits <see cref="damageCounterTimer"/>.</summary>
    private sealed class Trail : IEnumerator
    {
        private readonly qvIndicator owner;
        private WaitSeconds? wait;
        private bool waited;

        public Trail(qvIndicator owner) => this.owner = owner;

        /// <summary>Makes the wait for the indicator's current timer now rather than at the end of the first trail.</summary>
        public void Prepare()
        {
            if (wait is null || wait.Seconds != owner.damageCounterTimer) wait = new WaitSeconds(owner.damageCounterTimer);
        }

        public Trail Restart()
        {
            waited = false;
            Current = null;
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            var o = owner;
            if (waited)
            {
                o.damageDelayRoutine = null;
                return false;
            }
            var sub = o.subHealthSlider;
            var bar = o.healthSlider;
            if (sub.IsAlive() && bar.IsAlive() && sub!.Value > bar!.Value)
            {
                // a drop of 0 would never catch up: the trailing bar then joins the health bar at once
                sub.Value = o.smoothDamageDelay > 0f ? MathF.Max(bar.Value, sub.Value - o.smoothDamageDelay) : bar.Value;
                Current = null;
                return true;
            }
            Prepare();
            waited = true;
            Current = wait;
            return true;
        }

        public void Reset() => Restart();
    }

    protected override void OnDisable()
    {
        // a routine stopped with the object is started again by the next damage
        damageDelayRoutine = null;
        base.OnDisable();
    }
}
