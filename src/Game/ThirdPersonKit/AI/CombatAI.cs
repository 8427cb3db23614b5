using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>An AI that fights: attack reach and rhythm, and the step the state machine runs while in range.</summary>
public class CombatAI : Tarvik.Games.qvControlAI
{
    /// <summary>Seconds between attacks (a random time between the two).</summary>
    public float MinTimeToAttack = 0.6f;
    public float MaxTimeToAttack = 1.4f;
    /// <summary>Below this share of health the AI looks for cover (0: never).</summary>
    public float CoverHealthFraction;
    public float CoverSearchRadius = 20f;
    public float TimeInCover = 3f;

    public bool IsAiming { get; protected set; }
    public bool IsInCombat => CurrentTarget is not null;
    public int AttackCount { get; protected set; }
    public AICoverPoint? CurrentCover { get; protected set; }

    protected float nextAttackTime;

    /// <summary>How close the AI must be to attack.</summary>
    public virtual float AttackDistance => 1.5f;

    public bool TargetInAttackRange => CurrentTarget is not null && (CurrentTarget.Position - Transform.Position).Flattened().Length() <= AttackDistance;

    /// <summary>One step of fighting while the target is in range (without a weapon layer: stand and face it).</summary>
    public virtual void AttackStep(float deltaTime)
    {
        if (CurrentTarget is null) return;
        Stop();
        LookTarget = CurrentTarget.Position;
    }

    protected float NextAttackDelay()
    {
        var r = GameHost.Current?.Random;
        return r is null ? MinTimeToAttack : r.Range(MinTimeToAttack, MaxTimeToAttack);
    }

    public override void RemoveCurrentTarget()
    {
        base.RemoveCurrentTarget();
        IsAiming = false;
        LookTarget = null;
    }

    /// <summary>Whether the AI should hide now.</summary>
    public virtual bool NeedsCover => CoverHealthFraction > 0f && MaxHealth > 0f && CurrentHealth / MaxHealth <= CoverHealthFraction && CurrentTarget is not null;

    /// <summary>Finds the free cover point nearest to the AI that is farther from the target than the AI is.</summary>
    public virtual AICoverPoint? FindCover()
    {
        if (CurrentCover is not null && CurrentCover.IsAlive() && CurrentCover.Occupant == this) return CurrentCover;
        AICoverPoint? best = null;
        float bestD = float.MaxValue;
        var threat = CurrentTarget?.Position ?? LastTargetPosition;
        var points = coverScratch ??= new List<AICoverPoint>();
        AICoverPoint.Collect(points);
        foreach (var c in points)
        {
            if (!c.IsFree) continue;
            float d = Vector3.Distance(c.Transform.Position, Transform.Position);
            if (d > CoverSearchRadius || d >= bestD) continue;
            if (Vector3.Distance(c.Transform.Position, threat) < Vector3.Distance(Transform.Position, threat) * 0.5f) continue;
            best = c;
            bestD = d;
        }
        points.Clear();
        if (best is not null)
        {
            if (CurrentCover is not null && CurrentCover.Occupant == this) CurrentCover.Occupant = null;
            best.Occupant = this;
            CurrentCover = best;
        }
        return best;
    }

    /// <summary>Shared by every AI of the thread: a look for cover makes no garbage.</summary>
    [ThreadStatic] private static List<AICoverPoint>? coverScratch;

    public virtual void LeaveCover()
    {
        if (CurrentCover is not null && CurrentCover.Occupant == this) CurrentCover.Occupant = null;
        CurrentCover = null;
    }

    protected override void OnDeath()
    {
        LeaveCover();
        base.OnDeath();
    }
}
