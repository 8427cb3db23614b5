using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>One hit: how much, from whom, to whom, where and how hard. Passed by reference, so a layer that
/// clears a flag clears it for the caller too. Senders fill their own records again for each hit, so a record is
/// only good for the length of the call that hands it over: a receiver that needs a hit later keeps what it needs
/// (its <see cref="HitId"/>, its force), never the record.</summary>
public class Damage : ICopyable
{
    private static readonly PerHost<long> LastHitId = new();

    public int DamageValue = 15;
    /// <summary>The receiver plays no hit reaction.</summary>
    public bool IgnoreReaction;
    /// <summary>The receiver falls into its ragdoll.</summary>
    public bool ActiveRagdoll;
    public Transform? Sender;
    public Transform? Receiver;
    public Vector3 HitPosition;
    /// <summary>Push given to a ragdoll or a body, world units.</summary>
    public Vector3 Force;
    /// <summary>A free label such as "Explosion", "Melee", "Fall" or "Bullet".</summary>
    public string DamageType = "";
    /// <summary>Which hit reaction a melee attack asks for.</summary>
    public int ReactionId;
    /// <summary>Which recoil the attacker plays when the hit is blocked.</summary>
    public int RecoilId;

    /// <summary>Tells hits apart: a new record, a copy and a record filled again each get a number of their own,
    /// never 0; the same record handed on keeps it.</summary>
    public long HitId { get; private set; }

    public Damage() => HitId = NextHitId();

    public Damage(int value) : this() => DamageValue = value;

    public Damage(int value, bool ignoreReaction) : this()
    {
        DamageValue = value;
        IgnoreReaction = ignoreReaction;
    }

    public Damage(Damage other) => Set(other);

    /// <summary>Makes this record a copy of <paramref name="other"/> for a new hit.</summary>
    public Damage Set(Damage other)
    {
        DamageValue = other.DamageValue;
        IgnoreReaction = other.IgnoreReaction;
        ActiveRagdoll = other.ActiveRagdoll;
        Sender = other.Sender;
        Receiver = other.Receiver;
        HitPosition = other.HitPosition;
        Force = other.Force;
        DamageType = other.DamageType;
        ReactionId = other.ReactionId;
        RecoilId = other.RecoilId;
        HitId = NextHitId();
        return this;
    }

    /// <summary>Makes this record what <c>new Damage(value)</c> with the given type would be, for a new hit.</summary>
    public Damage Set(int value, string type = "")
    {
        DamageValue = value;
        IgnoreReaction = false;
        ActiveRagdoll = false;
        Sender = null;
        Receiver = null;
        HitPosition = default;
        Force = default;
        DamageType = type;
        ReactionId = 0;
        RecoilId = 0;
        HitId = NextHitId();
        return this;
    }

    private static long NextHitId() => LastHitId.Value = LastHitId.Value + 1;

    // A copied object's record is a hit of its own, as a new record would be.
    object ICopyable.CopyFor(CopyContext context)
    {
        var d = (Damage)MemberwiseClone();
        d.HitId = NextHitId();
        d.Sender = context.Resolve(Sender);
        d.Receiver = context.Resolve(Receiver);
        return d;
    }

    bool ICopyable.CopyOnto(object target, CopyContext context)
    {
        if (target is not Damage d || d.GetType() != GetType()) return false;
        d.Set(this);
        d.Sender = context.Resolve(Sender);
        d.Receiver = context.Resolve(Receiver);
        return true;
    }

    public override string ToString() => $"Damage {DamageValue} ({(DamageType.Length > 0 ? DamageType : "untyped")})";
}
