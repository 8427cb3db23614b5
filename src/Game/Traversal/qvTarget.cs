using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// Something the hero can lock on to, on a child of the thing. It registers with the scene's registry while
/// enabled, keeps its screen indicator (made from its template under the registry's container), shows the
/// thing's health and damage on it, and leaves the registry when the thing dies.
/// </summary>
public class qvTarget : KitBehaviour
{
    public enum TargetType { Enemy = 0, NoneEnemy = 1 }

    public bool useWithPoolingSystem;
    public bool useManualRegister;
    public string targetName = "";
    public TargetType targetType = TargetType.Enemy;
    public GameObject? indicatorTemplate;
    public qvIndicator? indicator;
    public bool useOnSelectedIndicator = true;
    public bool useOnScreenIndicator = true;
    public bool useOffScreenIndicator = true;
    /// <summary>Skipped by the search while out of the hero's line of sight.</summary>
    public bool useObscured;
    public bool debugMode = true;

    // written by the registry's search
    public bool isLocked;
    public float angle;
    public float signedAngle;
    public float distance;
    public bool isOnScreen;
    public bool isObscured;
    public qvTargetManager.TargetDirection targetDirection;
    public Vector3 screenPosition;

    /// <summary>The point looked at (its own transform unless the scene points elsewhere).</summary>
    public Transform? tr;
    /// <summary>The thing's root: the object of its health controller (the parent without one).</summary>
    public Transform? trRoot;
    public HealthController? healthController;

    private int shownDistance = int.MinValue;
    private bool templateWarned;

    protected override void Awake()
    {
        if (!tr.IsAlive()) tr = Transform;
        var parent = Transform.Parent;
        if (parent is not null) GameObject.Name = parent.GameObject.Name + "_QORTarget";
        healthController = GetComponentInParent<HealthController>();
        trRoot = healthController is not null ? healthController.Transform : parent ?? Transform;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!useManualRegister) Initialize();
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(FirstFrame());
    }

    private IEnumerator FirstFrame()
    {
        yield return WaitEndOfFrame.Instance;
        if (qvTargetManager.Instance is null)
        {
            Destroy(GameObject);
            yield break;
        }
        SetHealth();
    }

    protected override void OnDisable()
    {
        if (debugMode) Log.Info("OnDisable()", this);
        qvTargetManager.Instance?.Deregister(this);
        base.OnDisable();
    }

    /// <summary>Makes the indicator, follows the thing's death and damage, and registers.</summary>
    public virtual void Initialize()
    {
        if (debugMode) Log.Info("Initialize()", this);
        var registry = qvTargetManager.Instance;
        if (!indicator.IsAlive())
        {
            indicator = null;
            if (indicatorTemplate is null)
            {
                if (!templateWarned) Log.Warning($"{GameObject.Name}: no indicator template; the target shows no indicator", this);
                templateWarned = true;
            }
            else if (registry is null || !registry.indicatorContainer.IsAlive())
            {
                if (!templateWarned) Log.Warning($"{GameObject.Name}: no target registry with an indicator container; the target shows no indicator", this);
                templateWarned = true;
            }
            else
            {
                var go = Instantiate(indicatorTemplate, registry.indicatorContainer!.Transform, false);
                indicator = go.GetComponent<qvIndicator>();
                if (indicator is null)
                {
                    Log.Warning($"{GameObject.Name}: the indicator template has no indicator", this);
                    Destroy(go);
                }
                else
                {
                    go.SetActive(false);
                    if (!string.IsNullOrEmpty(targetName)) SetName(targetName);
                }
            }
        }
        if (healthController is not null)
        {
            healthController.OnDead.RemoveListener(RemoveTarget);
            healthController.OnDead.AddListener(RemoveTarget);
            healthController.OnReceiveDamage.RemoveListener(OnDamage);
            if (targetType == TargetType.Enemy) healthController.OnReceiveDamage.AddListener(OnDamage);
        }
        SetHealth();
        registry?.Register(this);
    }

    public virtual void SetName(string name)
    {
        if (!indicator.IsAlive()) return;
        if (indicator!.onSelectedNameText is { } a) a.Value = name;
        if (indicator.onScreenNameText is { } b) b.Value = name;
    }

    public virtual void SetHealth()
    {
        if (healthController is null || !indicator.IsAlive()) return;
        indicator!.SetMaxHealth(healthController.MaxHealth);
        indicator.SetCurrentHealth(healthController.MaxHealth);
    }

    /// <summary>Shows the indicator's part of that type, where its flag allows, and hides the other two.</summary>
    public virtual void ToggleIndicator(qvIndicator.IndicatorType type)
    {
        if (!indicator.IsAlive()) return;
        indicator!.DisplayIndicator(qvIndicator.IndicatorType.Selected, type == qvIndicator.IndicatorType.Selected && useOnSelectedIndicator);
        indicator.DisplayIndicator(qvIndicator.IndicatorType.OnScreen, type == qvIndicator.IndicatorType.OnScreen && useOnScreenIndicator);
        indicator.DisplayIndicator(qvIndicator.IndicatorType.OffScreen, type == qvIndicator.IndicatorType.OffScreen && useOffScreenIndicator);
    }

    /// <summary>From <paramref name="minDistance"/> on, the selected frame is red when locked (white otherwise) and
    /// the distance shows in whole metres; nearer, the distance text is hidden.</summary>
    public virtual void SetDistance(float minDistance)
    {
        if (!indicator.IsAlive()) return;
        var text = indicator!.onSelectedDistanceText;
        if (distance >= minDistance)
        {
            float g = isLocked ? 0f : 1f;
            indicator.SetOnSelectedIconColor(new Color(1f, g, g, 1f));
            if (text is null) return;
            text.Enabled = true;
            int metres = (int)MathF.Round(distance, MidpointRounding.AwayFromZero);
            if (metres != shownDistance)
            {
                shownDistance = metres;
                text.Value = DistanceText(metres);
            }
        }
        else if (text is not null) text.Enabled = false;
    }

    /// <summary>A distance as the indicator writes it: whole metres with thousands separators ("1,234m").</summary>
    public static string FormatDistance(float distance) => distance.ToString("###,##0", CultureInfo.InvariantCulture) + "m";

    /// <summary>The text of a whole number of metres, made once per value, so a moving target makes no garbage.</summary>
    public static string DistanceText(int metres)
    {
        var texts = DistanceTexts.Value ??= new Dictionary<int, string>();
        if (!texts.TryGetValue(metres, out var text)) texts[metres] = text = FormatDistance(metres);
        return text;
    }

    private static readonly PerHost<Dictionary<int, string>?> DistanceTexts = new();

    public virtual void OnDamage(Damage damage)
    {
        if (damage is null || !indicator.IsAlive() || !indicator!.GameObject.ActiveInHierarchy) return;
        indicator.SetDamage(damage.DamageValue);
    }

    public virtual void ChangeTargetType(TargetType newType)
    {
        if (newType == targetType) return;
        var registry = qvTargetManager.Instance;
        registry?.Deregister(this);
        targetType = newType;
        registry?.Register(this);
        if (healthController is not null)
        {
            healthController.OnReceiveDamage.RemoveListener(OnDamage);
            if (newType == TargetType.Enemy) healthController.OnReceiveDamage.AddListener(OnDamage);
        }
        registry?.FindTarget();
    }

    public void ChangeTargetType(int newType) => ChangeTargetType((TargetType)newType);

    /// <summary>The thing died: it leaves the registry and its indicator goes; the target goes too unless pooled.</summary>
    public virtual void RemoveTarget(GameObject? character)
    {
        _ = character;
        if (debugMode) Log.Info("RemoveTarget()", this);
        qvTargetManager.Instance?.Deregister(this);
        if (indicator.IsAlive()) Destroy(indicator!.GameObject);
        indicator = null;
        if (!useWithPoolingSystem) Destroy(GameObject);
    }
}
