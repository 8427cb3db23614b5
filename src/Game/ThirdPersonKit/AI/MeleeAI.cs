using Engine;

namespace Game.ThirdPersonKit;

/// <summary>An AI that fights hand to hand with its melee manager: closes in, faces the target, strikes at its
/// own rhythm, and sometimes blocks.</summary>
public class MeleeAI : Tarvik.Games.qvControlAICombat
{
    /// <summary>Chance of blocking between attacks, 0..1.</summary>
    public float BlockChance = 0.2f;
    public float BlockTime = 0.8f;
    /// <summary>Chance that a strike is the strong attack, 0..1.</summary>
    public float StrongAttackChance = 0.2f;

    public MeleeManager? MeleeManager { get; set; }

    private float blockLeft;

    protected override void Start()
    {
        base.Start();
        MeleeManager ??= GetComponent<MeleeManager>();
    }

    public override float AttackDistance => MeleeManager?.GetAttackDistance() ?? 1.2f;

    public override void AttackStep(float deltaTime)
    {
        if (CurrentTarget is null || MeleeManager is null) return;
        Stop();
        LookTarget = CurrentTarget.Position;
        if (blockLeft > 0f)
        {
            blockLeft -= deltaTime;
            MeleeManager.IsBlocking = blockLeft > 0f;
            return;
        }
        if (MeleeManager.IsAttacking || MeleeManager.IsRecoiling || Time.Elapsed < nextAttackTime) return;
        if (!MeleeManager.Faces(CurrentTarget.Position)) return;
        var r = GameHost.Current?.Random;
        bool strong = r is not null && r.Value < StrongAttackChance;
        if (strong ? MeleeManager.TriggerStrongAttack() : MeleeManager.TriggerWeakAttack())
        {
            AttackCount++;
            nextAttackTime = Time.Elapsed + NextAttackDelay();
            if (r is not null && r.Value < BlockChance) blockLeft = BlockTime;
        }
    }

    public override void RemoveCurrentTarget()
    {
        base.RemoveCurrentTarget();
        if (MeleeManager is not null) MeleeManager.IsBlocking = false;
        blockLeft = 0f;
    }
}
