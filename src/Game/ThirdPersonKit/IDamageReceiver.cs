using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Anything that can be hurt: health controllers, hit boxes of a body, breakables.</summary>
public interface IDamageReceiver
{
    void TakeDamage(Damage damage);
}

public static class DamageDelivery
{
    [ThreadStatic] private static List<IDamageReceiver>? buffer;

    /// <summary>Every enabled receiver on the object takes the damage; false when the object has none.</summary>
    public static bool ApplyDamage(this GameObject? target, Damage damage)
    {
        if (!target.IsAlive() || damage is null) return false;
        var list = buffer ??= new List<IDamageReceiver>();
        list.Clear();
        target!.GetComponents(list);
        bool any = false;
        // copy out: a receiver may add or remove components while it takes the hit
        var receivers = list.ToArray();
        list.Clear();
        foreach (var r in receivers)
        {
            if (r is Behaviour b && (!b.IsAlive() || !b.Enabled)) continue;
            any = true;
            r.TakeDamage(damage);
        }
        return any;
    }

    /// <summary>Whether the object carries any damage receiver.</summary>
    public static bool HasDamageReceiver(this GameObject? target) => target.IsAlive() && target!.GetComponent<IDamageReceiver>() is not null;
}
