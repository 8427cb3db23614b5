using System.Collections;
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// Keeps a chosen enemy as the character's target through the scene's registry: it tells the registry who the
/// player is, runs the target search every few frames, reads the switch button and refreshes the indicators.
/// The motor asks whether it is available and has a target.
/// </summary>
public class qvLockOn : KitBehaviour
{
    /// <summary>Switches or locks the target when the registry is not in auto mode.</summary>
    public GenericInput lockOnInput = new("Mouse2", "", "");
    /// <summary>The search runs on frames whose count is a multiple of this (1 or more).</summary>
    public int findTargetRate = 2;
    public bool isPlayer = true;
    /// <summary>Eye point of a character that is not the player.</summary>
    public Vector3 nonPlayerCharacterOffset = Vector3.UnitY;
    public bool useIndicator = true;
    public bool isAvailable;
    public ThirdPersonInput? tpInput;
    public Transform? tr;
    public qvHealthController? healthController;

    /// <summary>The eye point given to the registry at start-up, given again when the character comes back.</summary>
    private Vector3 eyeOffset;
    private bool registered;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool UseIndicator
    {
        get => useIndicator;
        set
        {
            useIndicator = value;
            qvTargetManager.Instance?.SetIndicatorVisible(value);
        }
    }

    protected static qvTargetManager? Registry => qvTargetManager.Instance;

    /// <summary>The registry has a current target.</summary>
    public virtual bool HasTarget() => Registry is { } r && r.CurrentTarget.IsAlive();

    /// <summary>The current target is locked.</summary>
    public virtual bool HasLockOnTarget() => Registry is { } r && r.CurrentTarget.IsAlive() && r.CurrentTarget!.isLocked;

    public virtual bool HasWeapon() => false;

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartUp());
    }

    protected virtual IEnumerator StartUp()
    {
        yield return WaitEndOfFrame.Instance;
        tr = Transform;
        tpInput = GetComponent<ThirdPersonInput>();
        var registry = Registry;
        if (registry is null)
        {
            Log.Warning("No target registry in the scene: lock-on is off", this);
            yield break;
        }
        if (!isPlayer)
        {
            // one registry serves the player: a character that is not the player only stands in while none is set
            eyeOffset = tr.InverseTransformPoint(nonPlayerCharacterOffset);
            if (!registry.playerTransform.IsAlive()) registry.SetPlayer(tr, eyeOffset);
        }
        else if (GetComponent<qvThirdPersonInput>() is not null)
        {
            var head = GetComponent<Animator>()?.GetBoneTransform(HumanBone.Head);
            var eye = head is not null ? head.Position : tr.Position + Vector3.UnitY * 1.6f;
            eyeOffset = tr.InverseTransformPoint(eye);
            registry.SetPlayer(tr, eyeOffset);
            registered = true;
        }
        registry.SetIndicatorVisible(true);
        healthController = GetComponentInParent<qvHealthController>();
        if (healthController is not null)
        {
            healthController.OnDead.RemoveListener(ResetPlayer);
            healthController.OnDead.AddListener(ResetPlayer);
        }
        IsAvailable = true;
    }

    /// <summary>A player hidden (riding a bike, in a form) takes its marks off the screen; back, it is the
    /// registry's player again and they show.</summary>
    protected override void OnDisable()
    {
        var registry = qvTargetManager.Instance;
        if (registry is not null && registry.playerTransform.IsAlive() && ReferenceEquals(registry.playerTransform, tr)) registry.SetIndicatorVisible(false);
        base.OnDisable();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!registered || !IsAvailable || tr is null) return;
        var registry = Registry;
        if (registry is null) return;
        registry.SetPlayer(tr, eyeOffset);
        registry.SetIndicatorVisible(useIndicator);
    }

    protected override void Update() => LockOnStep();

    /// <summary>Keeps the registry working while available: the search every <see cref="findTargetRate"/> frames,
    /// the switch button, the indicators every frame. Unavailable, the registry is switched off and emptied.</summary>
    protected virtual void LockOnStep()
    {
        var registry = Registry;
        if (registry is null) return;
        if (IsAvailable)
        {
            if (!registry.IsOnAction)
            {
                registry.IsOnAction = true;
                registry.SetIndicatorVisible(true);
            }
            if (Time.FrameCount % Math.Max(1, findTargetRate) == 0) registry.FindTarget();
            if (!registry.AutoLockOn && lockOnInput.UseInput && lockOnInput.GetButtonDown()) registry.ChangeLockOnTarget();
            registry.UpdateIndicators();
        }
        else if (registry.IsOnAction)
        {
            registry.IsOnAction = false;
            registry.ClearAllTargetList();
            registry.SetIndicatorVisible(false);
        }
    }

    /// <summary>The character died: lock-on ends and this component goes. The registry is cleared only when this
    /// character is its player.</summary>
    public virtual void ResetPlayer(GameObject? character)
    {
        _ = character;
        IsAvailable = false;
        var registry = Registry;
        if (registry is not null && (ReferenceEquals(registry.playerTransform, tr ?? Transform) || !registry.playerTransform.IsAlive()))
        {
            registry.SetPlayer(null, Vector3.Zero);
            registry.ClearAllTargetList();
            registry.SetIndicatorVisible(false);
        }
        Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (healthController is not null) healthController.OnDead.RemoveListener(ResetPlayer);
        base.OnDestroy();
    }
}
