using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// The scene's one registry of lockable targets, enemies and others. It chooses the current target in front of
/// the camera, keeps or switches it by angle and distance, and places each target's screen indicator: the selected
/// frame, the on-screen mark, or a pointer at the screen's edge. Lock-on drives it; launchers of the player aim at
/// its current target and launchers of enemies at its player.
/// </summary>
public class qvTargetManager : KitBehaviour
{
    public enum TargetDirection { Front = 0, Back = 1, Left = 2, Right = 3, All = 4 }

    public enum ForceObscuredMode { None = 0, Ignore = 1, Obscure = 2 }

    private static readonly PerHost<qvTargetManager?> InstanceSlot = new();

    /// <summary>The scene's registry; looked for in the scene when none is stored, none when the scene has none.</summary>
    public static qvTargetManager? Instance
    {
        get
        {
            var instance = InstanceSlot.Value;
            if (!instance.IsAlive()) InstanceSlot.Value = instance = FindObjectOfType<qvTargetManager>();
            return instance;
        }
    }

    // ------------------------------------------------------------------ tuning

    public bool autoLockOn;
    /// <summary>After the angle filter the nearest front target comes first.</summary>
    public bool useSortByDistance = true;
    public ForceObscuredMode forceObscuredMode = ForceObscuredMode.None;
    public float backFacingAngle = 90f;
    /// <summary>Degrees a new best must differ by to replace an unlocked current target.</summary>
    public float angleThreshold = 5f;
    /// <summary>Farther targets are ignored (0 or less: no limit).</summary>
    public float maxDistance = 50f;
    /// <summary>Wider targets are not candidates (0 or less: no limit).</summary>
    public float maxHorizontalTargetAngle = 90f;
    /// <summary>Parent of every indicator; shown and hidden as a whole.</summary>
    public RectTransform? indicatorContainer;
    /// <summary>The distance text shows only from this distance on.</summary>
    public float minDisplayDistance = 3f;
    public bool debugMode;
    public bool isOnAction = true;

    // ------------------------------------------------------------------ state

    public List<qvTarget> enemyList = new();
    public List<qvTarget> noneEnemyList = new();
    /// <summary>Candidates of the last search, best first.</summary>
    public List<qvTarget> targetList = new();
    /// <summary>Enemies that get an indicator after the last search.</summary>
    public List<qvTarget> targetIndicatorList = new();
    /// <summary>The target selected by lock-on, or none.</summary>
    public qvTarget? currentTarget;
    /// <summary>The player's transform, or none.</summary>
    public Transform? playerTransform;
    /// <summary>The player's eye point, in the player's local space.</summary>
    public Vector3 playerOffset;
    public bool useIndicator;
    public Camera? mainCamera;
    public float halfBackFacingAngle = 90f;

    /// <summary>Scratch list of the search, kept so a search makes no garbage.</summary>
    private readonly List<qvTarget> sorted = new();

    public virtual bool IsOnAction
    {
        get => isOnAction;
        set => isOnAction = value;
    }

    public qvTarget? CurrentTarget => currentTarget;

    public bool AutoLockOn
    {
        get => autoLockOn;
        set
        {
            if (autoLockOn == value) return;
            autoLockOn = value;
            FindTarget();
            UpdateIndicators();
        }
    }

    public bool UseIndicator
    {
        get => useIndicator;
        set => useIndicator = value;
    }

    /// <summary>The camera the search and the indicators look through.</summary>
    public Camera? LockOnCamera
    {
        get => mainCamera;
        set => mainCamera = value;
    }

    public int EnemyCount => enemyList.Count;
    public int NonEnemyCount => noneEnemyList.Count;

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake()
    {
        if (!InstanceSlot.Value.IsAlive()) InstanceSlot.Value = this;
        if (!mainCamera.IsAlive()) mainCamera = Camera.Main;
        IsOnAction = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!mainCamera.IsAlive()) mainCamera = Camera.Main;
    }

    protected override void Start()
    {
        base.Start();
        halfBackFacingAngle = 180f - backFacingAngle;
        // the distance texts of the range, made now rather than while the hero moves
        int range = maxDistance > 0f ? (int)MathF.Min(MathF.Ceiling(maxDistance), 1000f) : 0;
        for (int m = 0; m <= range; m++) qvTarget.DistanceText(m);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(InstanceSlot.Value, this)) InstanceSlot.Value = null;
        base.OnDestroy();
    }

    // ------------------------------------------------------------------ registration

    public virtual void SetPlayer(Transform? playerTransform, Vector3 playerOffset)
    {
        this.playerTransform = playerTransform;
        this.playerOffset = playerOffset;
    }

    public virtual void Register(qvTarget target)
    {
        if (target is null) return;
        var list = target.targetType == qvTarget.TargetType.Enemy ? enemyList : noneEnemyList;
        if (!list.Contains(target)) list.Add(target);
    }

    public virtual void Deregister(qvTarget target)
    {
        if (target is null) return;
        if (target.targetType == qvTarget.TargetType.Enemy && enemyList.Contains(target))
        {
            if (autoLockOn) target.isLocked = false;
            if (ReferenceEquals(currentTarget, target)) currentTarget = null;
            enemyList.Remove(target);
        }
        else if (target.targetType == qvTarget.TargetType.NoneEnemy) noneEnemyList.Remove(target);
        FindTarget();
        UpdateIndicators();
    }

    // ------------------------------------------------------------------ search

    /// <summary>The targets ordered by their horizontal angle from the camera's (or the character's) forward,
    /// with each target's distance, screen point, line of sight and angles brought up to date.</summary>
    public virtual List<qvTarget> SortByAngle(Transform character, List<qvTarget> sourceList, bool useCamera)
    {
        var result = new List<qvTarget>(sourceList);
        SortByAngleInPlace(character, result, useCamera);
        return result;
    }

    /// <summary>The targets ordered by distance (equal distances keep their order).</summary>
    public virtual List<qvTarget> SortByDistance(List<qvTarget> sourceList)
    {
        var result = new List<qvTarget>(sourceList);
        StableSort(result, byDistance: true);
        return result;
    }

    private void SortByAngleInPlace(Transform character, List<qvTarget> list, bool useCamera)
    {
        var cam = useCamera && mainCamera.IsAlive() ? mainCamera : null;
        var viewer = cam?.Transform ?? character;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var t = list[i];
            if (!t.IsAlive() || !t.tr.IsAlive())
            {
                list.RemoveAt(i);
                continue;
            }
            Measure(t, character, viewer, cam);
        }
        StableSort(list, byDistance: false);
    }

    private void Measure(qvTarget t, Transform character, Transform viewer, Camera? cam)
    {
        var root = t.trRoot.IsAlive() ? t.trRoot! : t.tr!;
        var at = t.tr!.Position;
        t.distance = Vector3.Distance(root.Position, character.Position);
        if (cam is not null)
        {
            t.screenPosition = cam.WorldToScreenPoint(at);
            t.isOnScreen = QORSceneUtility.IsOnScreen(t.screenPosition);
        }
        switch (forceObscuredMode)
        {
            case ForceObscuredMode.Obscure:
                t.isObscured = Obscured(t, character, root);
                break;
            case ForceObscuredMode.Ignore:
                t.isObscured = false;
                break;
            default:
                if (t.useObscured) t.isObscured = Obscured(t, character, root);
                break;
        }
        var forward = viewer.Forward;
        var to = at - viewer.Position;
        t.angle = FlatAngle(forward, to);
        t.signedAngle = forward.X * to.Z - forward.Z * to.X < 0f ? -t.angle : t.angle;
    }

    private bool Obscured(qvTarget t, Transform character, Transform root)
        => !QORVector.IsInLineSight(character, playerOffset, root, t.tr!.LocalPosition, debugMode);

    /// <summary>The unsigned angle in degrees between two directions on the ground plane.</summary>
    public static float FlatAngle(Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>An insertion sort: stable, and no garbage for the few targets a scene holds.</summary>
    private static void StableSort(List<qvTarget> list, bool byDistance)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float key = byDistance ? item.distance : item.angle;
            int j = i - 1;
            while (j >= 0 && (byDistance ? list[j].distance : list[j].angle) > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    public virtual void AssignTargetDirectionByAngle(qvTarget target)
    {
        if (target.isOnScreen) target.targetDirection = TargetDirection.Front;
        else if (target.angle >= halfBackFacingAngle) target.targetDirection = TargetDirection.Back;
        else if (target.signedAngle > 0f) target.targetDirection = TargetDirection.Left;
        else if (target.signedAngle < 0f) target.targetDirection = TargetDirection.Right;
    }

    /// <summary>Chooses the current target among the enemies in front of the camera; a locked current target, the
    /// best one, or one within <see cref="angleThreshold"/> of the best, is kept while it stays a candidate.</summary>
    public virtual void FindTarget()
    {
        if (!IsOnAction || !playerTransform.IsAlive()) return;
        for (int i = enemyList.Count - 1; i >= 0; i--)
        {
            var e = enemyList[i];
            if (!e.IsAlive()) enemyList.RemoveAt(i);
            else if (e.indicator.IsAlive()) e.indicator!.GameObject.SetActive(false);
        }
        targetList.Clear();
        targetIndicatorList.Clear();

        sorted.Clear();
        sorted.AddRange(enemyList);
        SortByAngleInPlace(playerTransform!, sorted, useCamera: true);
        foreach (var t in sorted)
        {
            if (!t.GameObject.ActiveInHierarchy) continue;
            if (maxDistance > 0f && t.distance > maxDistance) continue;
            if (UsesObscuredTest(t) && t.isObscured) continue;
            AssignTargetDirectionByAngle(t);
            targetIndicatorList.Add(t);
            if ((maxHorizontalTargetAngle <= 0f || t.angle <= maxHorizontalTargetAngle) && t.targetDirection == TargetDirection.Front)
                targetList.Add(t);
        }
        sorted.Clear();
        if (useSortByDistance) StableSort(targetList, byDistance: true);

        if (targetList.Count == 0)
        {
            if (currentTarget.IsAlive()) currentTarget!.isLocked = false;
            currentTarget = null;
            return;
        }
        var first = targetList[0];
        if (currentTarget.IsAlive())
        {
            var current = currentTarget!;
            bool candidate = targetList.Contains(current);
            if (candidate && (current.isLocked || ReferenceEquals(current, first) || MathF.Abs(current.angle - first.angle) < angleThreshold))
            {
                current.SetDistance(minDisplayDistance);
                return;
            }
            current.isLocked = false;
        }
        currentTarget = first;
        if (autoLockOn) first.isLocked = true;
        first.SetDistance(minDisplayDistance);
    }

    private bool UsesObscuredTest(qvTarget t)
        => forceObscuredMode == ForceObscuredMode.Obscure || (forceObscuredMode == ForceObscuredMode.None && t.useObscured);

    /// <summary>The switch button: locks an unlocked current target (none returned), or moves the lock to the next
    /// candidate, wrapping round to the first.</summary>
    public virtual qvTarget? ChangeLockOnTarget()
    {
        if (!IsOnAction || autoLockOn || targetList.Count == 0 || !playerTransform.IsAlive()) return null;
        if (currentTarget.IsAlive() && !currentTarget!.isLocked)
        {
            currentTarget.isLocked = true;
            return null;
        }
        if (!currentTarget.IsAlive()) return null;
        currentTarget!.isLocked = false;
        int index = targetList.IndexOf(currentTarget);
        var next = index < 0 ? targetList[0] : targetList[(index + 1) % targetList.Count];
        currentTarget = next;
        next.isLocked = true;
        next.SetDistance(minDisplayDistance);
        return next;
    }

    // ------------------------------------------------------------------ indicators

    public virtual void UpdateIndicators()
    {
        UpdateIndicators(targetIndicatorList, qvTarget.TargetType.Enemy);
        UpdateIndicators(noneEnemyList, qvTarget.TargetType.NoneEnemy);
    }

    public virtual void UpdateIndicators(qvTarget.TargetType type)
        => UpdateIndicators(type == qvTarget.TargetType.Enemy ? targetIndicatorList : noneEnemyList, type);

    public virtual void UpdateIndicators(List<qvTarget> list, qvTarget.TargetType type)
    {
        _ = type;
        if (!IsOnAction || !UseIndicator) return;
        if (!mainCamera.IsAlive())
        {
            mainCamera = Camera.Main;
            bool seen = mainCamera is not null;
            if (indicatorContainer.IsAlive()) indicatorContainer!.GameObject.SetActive(seen);
            if (!seen) return;
        }
        var cam = mainCamera!;
        // a full scale for a range too short to grade (or none at all)
        float range = maxDistance - 1f;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsAlive() || !t.indicator.IsAlive() || !t.tr.IsAlive()) continue;
            var indicator = t.indicator!;
            indicator.GameObject.SetActive(true);
            t.screenPosition = cam.WorldToScreenPoint(t.tr!.Position);
            t.isOnScreen = QORSceneUtility.IsOnScreen(t.screenPosition);
            if (!t.isOnScreen)
            {
                if (!autoLockOn) t.isLocked = false;
                if (!t.useOffScreenIndicator)
                {
                    indicator.GameObject.SetActive(false);
                    continue;
                }
                t.screenPosition = QORSceneUtility.GetOffScreenPosition(t.screenPosition, out float angle, 0.075f);
                indicator.SetOffScreenRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
            }
            bool selected = autoLockOn ? t.isLocked : ReferenceEquals(t, currentTarget);
            t.ToggleIndicator(!t.isOnScreen ? qvIndicator.IndicatorType.OffScreen
                : selected ? qvIndicator.IndicatorType.Selected : qvIndicator.IndicatorType.OnScreen);
            float scale = range > 0f ? (t.distance - 1f) / range : 1f;
            indicator.SetPosition(t.screenPosition, scale, null);
        }
    }

    /// <summary>Unlocks every candidate and forgets them.</summary>
    public virtual void ClearAllTargetList()
    {
        foreach (var t in targetList)
            if (t.IsAlive()) t.isLocked = false;
        targetList.Clear();
    }

    public virtual void SetIndicatorVisible(bool visible)
    {
        UseIndicator = visible;
        if (indicatorContainer.IsAlive()) indicatorContainer!.GameObject.SetActive(visible);
    }
}
