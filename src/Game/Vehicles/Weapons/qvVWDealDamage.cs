using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// Base of the weapon effects that hurt what they reach: holds the damage template, the target filter (layers
/// and tags) and the delivery of one damage record to a target. Casts from the dealer pass over its own colliders.
/// </summary>
public class qvVWDealDamage : KitBehaviour, IQORColliderFilter
{
    /// <summary>How a physical dealer finds what it hits.</summary>
    public enum DealTriggerType
    {
        /// <summary>Deal on collision.</summary>
        Collider = 0,
        /// <summary>Deal on a box cast every physics step.</summary>
        Raycast = 1,
    }

    /// <summary>The template of every damage dealt.</summary>
    public Damage damage = new(0, true);
    /// <summary>The source written into dealt damage; the dealer's own transform without it.</summary>
    public Transform? overrideDamageSender;
    public int targetLayerMask = 1 << 9;
    /// <summary>When it holds tags, only objects with one of them are targets.</summary>
    public List<string> targetTagMask = new();
    public bool debugMode;
    public bool isAvailable;
    public Rigidbody? rb;
    /// <summary>The dealer's own colliders (its object and active children), gathered when it is created.</summary>
    public Collider[] colliders = Array.Empty<Collider>();
    /// <summary>The physical dealer activates the ragdoll of what it hits.</summary>
    public bool activateRagdoll;

    public virtual bool IsAvailable { get => isAvailable; set => isAvailable = value; }

    protected override void Awake()
    {
        // a reused copy refills the array of its last life when it has as many colliders
        GameObject.GetComponentsInChildren(ownColliders);
        if (ownArray is null || ownArray.Length != ownColliders.Count) ownArray = ownColliders.ToArray();
        else ownColliders.CopyTo(ownArray);
        ownColliders.Clear();
        colliders = ownArray;
        // made as the dealer wakes, so that a copy made ahead for its pool has it before its first life
        firstFrame ??= new AtEndOfFrame(OnFirstFrame);
    }

    private readonly List<Collider> ownColliders = new();
    [KeptOnReuse] private Collider[]? ownArray;

    protected override void Start() => RunRoutine((firstFrame ??= new AtEndOfFrame(OnFirstFrame)).Restart());

    // the set-up at the end of the first frame, kept to run again in the next life of a reused copy
    [KeptOnReuse] private AtEndOfFrame? firstFrame;

    /// <summary>Set-up once the scene has given the dealer its body: at the end of its first frame.</summary>
    protected virtual void OnFirstFrame() => IsAvailable = true;

    public bool FilterCollider(Collider other) => Array.IndexOf(colliders, other) >= 0;

    public void SetOverrideDamageSender(Transform? sender) => overrideDamageSender = sender;

    public void SetDamage(Damage newDamage) => damage = newDamage;

    /// <summary>Whether the object passes the tag list (when it holds tags) and the layer mask.</summary>
    public bool IsTheTarget(GameObject? hitObject)
    {
        if (!hitObject.IsAlive()) return false;
        if (targetTagMask.Count > 0 && !targetTagMask.Contains(hitObject!.Tag)) return false;
        return (targetLayerMask & (1 << hitObject!.Layer)) != 0;
    }

    /// <summary>Hands a copy of the template to the target's damage receivers (or the nearest one above it), with
    /// the value truncated to a whole number.</summary>
    public void ApplyDamage(GameObject? target, Vector3 hitPoint, float damageValue, bool activeRagdoll)
    {
        if (!target.IsAlive()) return;
        // one record per dealer, filled again for each hit (a hit dealt while another is handed over gets its own)
        var record = dealing ? new Damage(damage) : dealt.Set(damage);
        record.Sender = overrideDamageSender.IsAlive() ? overrideDamageSender : Transform;
        record.Receiver = target!.Transform;
        record.HitPosition = hitPoint;
        record.DamageValue = (int)damageValue;
        record.ActiveRagdoll = activeRagdoll;
        bool outer = !dealing;
        dealing = true;
        try
        {
            if (!target.ApplyDamage(record)) target.GetComponentInParent<IDamageReceiver>()?.TakeDamage(record);
        }
        finally
        {
            if (outer) dealing = false;
        }
    }

    private readonly Damage dealt = new();
    private bool dealing;

    /// <summary>Who takes the damage dealt to <paramref name="target"/>: the character behind a hit box, the
    /// receiver above a part, else the object itself. One blast hurts each of them once.</summary>
    protected static object DamageOwner(GameObject target)
    {
        var receiver = target.GetComponent<IDamageReceiver>() ?? target.GetComponentInParent<IDamageReceiver>();
        if (receiver is DamageReceiver part && part.Owner is { } owner) return owner;
        return receiver ?? (object)target;
    }

    /// <summary>Detaches the dealer from its parent (for scene events).</summary>
    public void RemoveParent() => Transform.SetParent(null, true);

    /// <summary>Detaches another transform from its parent (for scene events).</summary>
    public void RemoveParentOfOther(Transform? other)
    {
        if (other.IsAlive()) other!.SetParent(null, true);
    }
}
