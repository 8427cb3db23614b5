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
        var scaled = new Damage(damage) { DamageValue = (int)(damage.DamageValue * DamageMultiplier) };
        if (OverrideActiveRagdoll) scaled.ActiveRagdoll = ActiveRagdoll;
        if (scaled.Receiver is null) scaled.Receiver = Transform;
        Owner?.TakeDamage(scaled);
        OnReceiveDamage.Invoke(scaled);
    }
}
