using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Anything that can be hurt: health controllers, hit boxes of a body, breakables.</summary>
public interface IDamageReceiver
{
    void TakeDamage(Damage damage);
}

public static class DamageDelivery
{
    // Lists of receivers, one per hit being delivered (a receiver may deal damage in turn), kept for the next hits.
    [ThreadStatic] private static Stack<List<IDamageReceiver>>? spare;

    /// <summary>Every enabled receiver on the object takes the damage; false when the object has none.</summary>
    public static bool ApplyDamage(this GameObject? target, Damage damage)
    {
        if (!target.IsAlive() || damage is null) return false;
        var pool = spare ??= new Stack<List<IDamageReceiver>>();
        // A list of its own: a receiver may add or remove components, or hit something else, while it takes the hit.
        var receivers = pool.Count > 0 ? pool.Pop() : new List<IDamageReceiver>(8);
        target!.GetComponents(receivers);
        bool any = false;
        try
        {
            foreach (var r in receivers)
            {
                if (r is Behaviour b && (!b.IsAlive() || !b.Enabled)) continue;
                any = true;
                r.TakeDamage(damage);
            }
        }
        finally
        {
            receivers.Clear();
            pool.Push(receivers);
        }
        return any;
    }

    /// <summary>Whether the object carries any damage receiver.</summary>
    public static bool HasDamageReceiver(this GameObject? target) => target.IsAlive() && target!.GetComponent<IDamageReceiver>() is not null;
}
