using Engine;

namespace Game.ThirdPersonKit;

/// <summary>What struck what: the hit box, the collider it touched and the damage dealt.</summary>
public readonly record struct MeleeHitInfo(HitBox HitBox, Collider Target, Damage Damage, bool Blocked);

/// <summary>
/// Something that strikes (a fist, a foot, a weapon): its damage and hit boxes. While active, each target is hit
/// once; a target that blocks while facing the attacker takes less and makes the attacker recoil; a wall of the
/// manager's recoil layers makes the attacker recoil too.
/// </summary>
public class MeleeAttackObject : KitBehaviour
{
    public string AttackObjectName = "";
    public Damage Damage = new(10);
    public List<HitBox> HitBoxes = new();
    public int HitLayer = Layers.DefaultQueryMask;

    public SceneEvent<MeleeHitInfo> OnDamageHit = new();
    public SceneEvent<MeleeHitInfo> OnRecoilHit = new();

    public MeleeManager? Manager { get; set; }
    public bool IsActive { get; private set; }

    private readonly HashSet<Transform> hitThisAttack = new();
    private float attackMultiplier = 1f;
    private MeleeAttack? currentAttack;
    private bool recoiled;
    // the records a hit and a bounce hand over, filled again each time; landing: a hit is being handed over
    private readonly Damage hitRecord = new();
    private readonly Damage recoilRecord = new();
    private bool landing;

    protected override void Start()
    {
        base.Start();
        Manager ??= GetComponentInParent<MeleeManager>();
        if (HitBoxes.Count == 0) HitBoxes.AddRange(GetComponentsInChildren<HitBox>(true));
        if (HitBoxes.Count == 0) HitBoxes.Add(GameObject.AddComponent<HitBox>());
        foreach (var h in HitBoxes) h.Owner = this;
        hitThisAttack.EnsureCapacity(HitsAhead); // a crowd struck by one swing grows nothing
    }

    /// <summary>How many struck in one attack the record of hits has room for from the start.</summary>
    public const int HitsAhead = 8;

    /// <summary>Starts or ends the window in which the hit boxes hurt.</summary>
    public virtual void SetActiveDamage(bool value, MeleeAttack? attack = null, float multiplier = 1f)
    {
        IsActive = value;
        if (!value) return;
        hitThisAttack.Clear();
        recoiled = false;
        currentAttack = attack;
        attackMultiplier = multiplier;
        foreach (var h in HitBoxes) h.Owner = this;
    }

    /// <summary>A hit box touched a collider.</summary>
    public virtual void OnHit(HitBox box, Collider other)
    {
        if (!IsActive || !other.IsAlive()) return;
        var self = Manager is not null ? Manager.Transform : Transform.Root;
        if (other.Transform == self || other.Transform.IsChildOf(self)) return;

        var receiverObject = FindReceiverObject(other);
        if (receiverObject is null)
        {
            // a wall: the attacker bounces off
            if (Manager is not null && Layers.Contains(Manager.HitRecoilLayer, other.GameObject.Layer) && !recoiled)
            {
                recoiled = true;
                var bounce = recoilRecord.Set(0);
                bounce.RecoilId = currentAttack?.RecoilId ?? 0;
                var info = new MeleeHitInfo(box, other, bounce, false);
                OnRecoilHit.Invoke(info);
                Manager.OnRecoil(info);
            }
            return;
        }
        var root = RootOf(receiverObject);
        if (!hitThisAttack.Add(root)) return;

        // one record per attack object, filled again for each hit (a hit that sets off another while it lands gets its own)
        var damage = landing ? new Damage(Damage) : hitRecord.Set(Damage);
        damage.DamageValue = (int)(Damage.DamageValue * attackMultiplier * (Manager?.DamageMultiplier ?? 1f) * box.DamagePercentage / 100f);
        damage.Sender = self;
        damage.Receiver = other.Transform;
        damage.HitPosition = box.Transform.Position;
        damage.DamageType = Damage.DamageType.Length > 0 ? Damage.DamageType : "Melee";
        if (currentAttack is not null)
        {
            damage.ReactionId = currentAttack.ReactionId;
            damage.RecoilId = currentAttack.RecoilId;
            damage.ActiveRagdoll |= currentAttack.ActiveRagdoll;
            damage.IgnoreReaction |= currentAttack.IgnoreReaction;
            damage.Force = self.Forward * currentAttack.Force;
        }

        bool outer = !landing;
        landing = true;
        try
        {
            bool blocked = false;
            var defender = root.GameObject.GetComponent<MeleeManager>();
            if (defender is not null && defender.IsBlocking && defender.Faces(self.Position))
            {
                blocked = true;
                damage.DamageValue = (int)(damage.DamageValue * (1f - Math.Clamp(defender.GetDefenseRate(), 0f, 100f) / 100f));
                damage.ActiveRagdoll = false;
                Manager?.OnRecoil(new MeleeHitInfo(box, other, damage, true));
            }
            receiverObject.ApplyDamage(damage);
            var hit = new MeleeHitInfo(box, other, damage, blocked);
            OnDamageHit.Invoke(hit);
            Manager?.OnDamageHitBy(hit);
        }
        finally
        {
            if (outer) landing = false;
        }
    }

    private static GameObject? FindReceiverObject(Collider other)
    {
        if (other.GameObject.GetComponent<IDamageReceiver>() is not null) return other.GameObject;
        for (var t = other.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<IDamageReceiver>() is not null) return t.GameObject;
        return null;
    }

    private static Transform RootOf(GameObject receiver)
    {
        // the character (health) a body part belongs to
        var health = receiver.GetComponent<HealthController>() ?? receiver.GetComponentInParent<HealthController>();
        return health is not null ? health.Transform : receiver.Transform;
    }
}
