using Engine;

namespace Game.ThirdPersonKit;

/// <summary>A trigger volume of a fist, a foot or a blade. While its attack object is active, whatever damage
/// receiver it touches is hit (once per attack).</summary>
public class HitBox : KitBehaviour
{
    /// <summary>Share of the attack's damage this box deals, percent.</summary>
    public float DamagePercentage = 100f;
    /// <summary>Radius used to look for touching colliders each physics step while active.</summary>
    public float Radius = 0.25f;

    public MeleeAttackObject? Owner { get; set; }

    // the box's own, made with it (as the scene loads or its fighter is brought in), not at the first blow
    private readonly Collider[] touching = new Collider[16];

    protected override void Start() => Owner ??= GetComponentInParent<MeleeAttackObject>();

    protected override void FixedUpdate()
    {
        if (Owner is null || !Owner.IsActive) return;
        var found = touching;
        int n = KitPhysics.OverlapSphere(Transform.Position, Radius, Owner.HitLayer, found, hitTriggers: false);
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            found[i] = null!;
            if (c.IsAlive()) Owner.OnHit(this, c);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Owner is not null && Owner.IsActive) Owner.OnHit(this, other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Owner is not null && Owner.IsActive) Owner.OnHit(this, other);
    }
}
