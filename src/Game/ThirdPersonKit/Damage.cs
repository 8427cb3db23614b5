using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>One hit: how much, from whom, to whom, where and how hard. Passed by reference, so a layer that
/// clears a flag clears it for the caller too.</summary>
public class Damage
{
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

    public Damage() { }

    public Damage(int value) => DamageValue = value;

    public Damage(int value, bool ignoreReaction)
    {
        DamageValue = value;
        IgnoreReaction = ignoreReaction;
    }

    public Damage(Damage other)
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
    }

    public override string ToString() => $"Damage {DamageValue} ({(DamageType.Length > 0 ? DamageType : "untyped")})";
}
