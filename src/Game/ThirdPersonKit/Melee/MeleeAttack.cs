using Game.Core;
namespace Game.ThirdPersonKit;

/// <summary>One move of a combo: the state it plays, how long it lasts, when it hurts and when the next move
/// may be queued (seconds from the start of the move).</summary>
public class MeleeAttack
{
    public string StateName = AnimatorStates.Punch;
    public float Duration = 0.6f;
    public float ActiveStart = 0.15f;
    public float ActiveEnd = 0.35f;
    /// <summary>From this time a press queues the next move of the combo.</summary>
    public float ComboWindowStart = 0.2f;
    public float DamageMultiplier = 1f;
    /// <summary>Attack objects (by name) that strike in this move; empty uses the weapon, or the right hand.</summary>
    public List<string> AttackObjects = new();
    public int ReactionId;
    public int RecoilId;
    public bool ActiveRagdoll;
    public bool IgnoreReaction;
    /// <summary>Push along the attacker's forward given to what is hit.</summary>
    public float Force = 2f;

    public MeleeAttack() { }

    public MeleeAttack(string state, float duration, float activeStart, float activeEnd, params string[] attackObjects)
    {
        StateName = state;
        Duration = duration;
        ActiveStart = activeStart;
        ActiveEnd = activeEnd;
        ComboWindowStart = activeStart;
        AttackObjects = attackObjects.ToList();
    }
}
