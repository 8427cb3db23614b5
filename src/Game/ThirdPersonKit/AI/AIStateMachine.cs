/*
 * Chooses one AI's behaviour afresh each frame from a fixed order of priorities, in which the
 * first branch that applies takes the frame. Update calls Think, which refreshes the senses, picks
 * a branch, records it through SetState and then gives the orders to the controller, combat or
 * companion component found in Start. The recorded state does not steer the next choice; SetState
 * compares it only to detect a change and to give up cover on leaving TakeCover.
 */
using Engine;

namespace Game.ThirdPersonKit;

public enum AIState
{
    Idle,
    Patrol,
    Chase,
    Attack,
    TakeCover,
    Follow,
    Dead,
}

/// <summary>
/// Decides what an AI does each frame: patrol its waypoints (or stand), chase a target it spotted, fight it
/// when in range, hide when hurt (a shooter with cover nearby), follow its leader (a companion), and stop when
/// dead.
/// </summary>
public class AIStateMachine : KitBehaviour
{
    public SceneEvent<AIState> OnStateChanged = new();

    public AIState CurrentState { get; private set; } = AIState.Idle;
    public float TimeInState { get; private set; }

    private AIController? ai;
    private CombatAI? combat;
    private AICompanion? companion;
    /// <summary>
    /// Seconds since the last switch between hiding and peeking, counted only while at the cover
    /// point.
    /// </summary>
    private float coverPhase;
    private bool peeking;

    protected override void Start()
    {
        ai = GetComponent<AIController>();
        // Null for an AI that is not a CombatAI: it skips the cover and attack branches and only
        // chases its target.
        combat = ai as CombatAI;
        companion = GetComponent<AICompanion>();
    }

    protected override void Update()
    {
        if (ai is null || !ai.Enabled) return;
        Think(Time.DeltaTime);
    }

    /// <summary>One decision step.</summary>
    public virtual void Think(float deltaTime)
    {
        if (ai is null) return;
        TimeInState += deltaTime;
        if (ai.IsDead)
        {
            SetState(AIState.Dead);
            return;
        }
        // State and orders stay as they were and the senses are not updated, though TimeInState
        // has already advanced.
        if (ai.Ragdolled || ai.CustomAction) return;
        ai.UpdateSenses(deltaTime);

        if (ai.CurrentTarget is not null)
        {
            // Tried before attacking, so a hurt AI hides even with its target in reach; without
            // cover it goes on to fight or chase.
            if (combat is not null && combat.NeedsCover && TakeCoverStep(deltaTime)) return;
            if (combat is not null && combat.TargetInAttackRange && ai.CanSeeTarget)
            {
                SetState(AIState.Attack);
                combat.AttackStep(deltaTime);
                return;
            }
            SetState(AIState.Chase);
            // A facing point left from attacking would override the move direction in the motor's
            // rotation.
            ai.LookTarget = null;
            if (combat is ShooterAI) ai.IsStrafing = false;
            ai.Chase();
            return;
        }
        if (companion is not null && companion.ShouldFollow)
        {
            SetState(AIState.Follow);
            companion.FollowStep();
            return;
        }
        if (ai.WaypointArea is not null)
        {
            SetState(AIState.Patrol);
            ai.Patrol(deltaTime);
            return;
        }
        SetState(AIState.Idle);
        ai.Stop();
    }

    /// <summary>Hides at a cover point, peeking out to fight now and then; false when there is no cover.</summary>
    protected virtual bool TakeCoverStep(float deltaTime)
    {
        var cover = combat!.FindCover();
        if (cover is null) return false;
        SetState(AIState.TakeCover);
        var to = (cover.Transform.Position - ai!.Transform.Position).Flattened();
        // With the motor's default StoppingDistance of 0.3, anything within 0.5 counts as arrived,
        // so small drift does not restart the run.
        if (to.Length() > ai.StoppingDistance + 0.2f)
        {
            ai.LookTarget = null;
            ai.IsCrouching = false;
            ai.MoveTo(cover.Transform.Position, 1.5f);
            coverPhase = 0f;
            peeking = false;
            return true;
        }
        coverPhase += deltaTime;
        // With TimeInCover at 3, the AI hides for 3 seconds, may peek for 3, then hides again.
        if (coverPhase >= combat.TimeInCover)
        {
            coverPhase = 0f;
            peeking = !peeking;
        }
        if (peeking && ai.CanSeeTarget)
        {
            ai.IsCrouching = false;
            combat.AttackStep(deltaTime);
        }
        else
        {
            ai.Stop();
            ai.IsCrouching = true;
        }
        return true;
    }

    private void SetState(AIState state)
    {
        // Think calls this every frame, so repeating a state must neither restart TimeInState nor
        // raise the event.
        if (state == CurrentState) return;
        if (CurrentState == AIState.TakeCover)
        {
            combat?.LeaveCover();
            if (ai is not null) ai.IsCrouching = false;
        }
        CurrentState = state;
        TimeInState = 0f;
        OnStateChanged.Invoke(state);
    }

    /// <summary>Back to the start (a pooled AI reused): no target, standing, idle.</summary>
    public virtual void Reset()
    {
        // Set directly, so listeners are not told; the cover release that SetState would do is
        // therefore repeated below.
        CurrentState = AIState.Idle;
        TimeInState = 0f;
        coverPhase = 0f;
        peeking = false;
        if (ai is null) return;
        combat?.LeaveCover();
        ai.RemoveCurrentTarget();
        ai.Stop();
        ai.IsCrouching = false;
    }
}
