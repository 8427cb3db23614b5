using Engine;

namespace Game.ThirdPersonKit;

/// <summary>A hit box of a body part: passes damage on to the health of the character above it, scaled.</summary>
public class DamageReceiver : KitBehaviour, IDamageReceiver
{
    public float DamageMultiplier = 1f;
    /// <summary>Overrides the record's ragdoll request (a head shot that always knocks down).</summary>
    public bool OverrideActiveRagdoll;
    public bool ActiveRagdoll;
    public SceneEvent<Damage> OnReceiveDamage = new();

    private IDamageReceiver? owner;
    // the scaled record handed on, filled again for each hit; a hit taken while one is being handed on gets its own
    private readonly Damage scaled = new();
    private bool passing;

    public IDamageReceiver? Owner
    {
        get
        {
            if (owner is Component c && c.IsAlive()) return owner;
            owner = null;
            for (var t = Transform.Parent; t is not null && owner is null; t = t.Parent)
                owner = t.GameObject.GetComponent<HealthController>();
            return owner;
        }
    }

    public void TakeDamage(Damage damage)
    {
        var record = passing ? new Damage(damage) : scaled.Set(damage);
        record.DamageValue = (int)(damage.DamageValue * DamageMultiplier);
        if (OverrideActiveRagdoll) record.ActiveRagdoll = ActiveRagdoll;
        if (record.Receiver is null) record.Receiver = Transform;
        bool outer = !passing;
        passing = true;
        try
        {
            Owner?.TakeDamage(record);
            OnReceiveDamage.Invoke(record);
        }
        finally
        {
            if (outer) passing = false;
        }
    }
}
