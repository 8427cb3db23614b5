using System.Numerics;
using Engine;
using Game.Core;

namespace Game.ThirdPersonKit;

/// <summary>Makes an AI follow a leader (the player by default), and fight whoever hurts the leader.</summary>
public class AICompanion : KitBehaviour
{
    public Transform? Leader;
    public string LeaderTag = Tags.Player;
    public float FollowDistance = 3f;
    /// <summary>Beyond this distance the companion sprints back.</summary>
    public float MaxDistance = 12f;

    private AIController? ai;
    private HealthController? leaderHealth;

    protected override void Start()
    {
        ai = GetComponent<AIController>();
        Leader ??= GameObject.FindWithTag(LeaderTag)?.Transform;
        HookLeader();
    }

    private void HookLeader()
    {
        leaderHealth = Leader?.GameObject.GetComponent<HealthController>();
        leaderHealth?.OnReceiveDamage.AddListener(OnLeaderHurt);
    }

    private void OnLeaderHurt(Damage damage)
    {
        if (ai is null || ai.IsDead || damage.Sender is null || !damage.Sender.IsAlive()) return;
        var attacker = damage.Sender.Root;
        if (attacker != Transform && ai.CurrentTarget is null) ai.SetCurrentTarget(attacker);
    }

    /// <summary>Whether the companion should walk back to its leader now (no fight going on).</summary>
    public bool ShouldFollow => ai is not null && Leader is not null && Leader.IsAlive() && ai.CurrentTarget is null
                                && (Leader.Position - Transform.Position).Flattened().Length() > FollowDistance;

    /// <summary>One step of following: walk, run or sprint back by distance.</summary>
    public virtual void FollowStep()
    {
        if (ai is null || Leader is null) return;
        float d = (Leader.Position - Transform.Position).Flattened().Length();
        if (d <= FollowDistance) { ai.Stop(); return; }
        float speed = d > MaxDistance ? 1.5f : d > FollowDistance * 2f ? 1f : 0.5f;
        var to = (Leader.Position - Transform.Position).Flattened().Normalized();
        ai.MoveTo(Leader.Position - to * (FollowDistance * 0.8f), speed);
    }

    protected override void OnDestroy()
    {
        leaderHealth?.OnReceiveDamage.RemoveListener(OnLeaderHurt);
        base.OnDestroy();
    }
}
