using Engine;

namespace Game.ThirdPersonKit;

/// <summary>One dealer's damage record, filled again for each hit it hands over, as <c>new Damage(value)</c> would
/// be (a new hit each time). A hit that sets off another of the same dealer's while it is being handed over gets a
/// record of its own, so neither sees the other's values.</summary>
public sealed class KeptDamage
{
    private readonly Damage record = new();
    private bool handing;

    /// <summary>Hands <paramref name="to"/> a new hit of <paramref name="value"/>.</summary>
    public void Deal(IDamageReceiver? to, int value, string type = "", Transform? sender = null, Transform? receiver = null)
    {
        if (to is null) return;
        var d = handing ? new Damage() : record;
        d.Set(value, type);
        d.Sender = sender;
        d.Receiver = receiver;
        bool outer = !handing;
        handing = true;
        try { to.TakeDamage(d); }
        finally { if (outer) handing = false; }
    }
}
