using System.Collections;
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A roll that turns a hard fall into a landing. The motor starts it from the air just above the
/// ground and ignores damage and the active ragdoll while it runs, as its flags say; the "LandingRoll" clip's
/// end event finishes it.</summary>
public class qvLandingRoll : KitBehaviour
{
    public const string LandingRollState = Game.Core.AnimatorStates.LandingRoll;

    /// <summary>The roll starts only while the ground is nearer than this.</summary>
    public float maxActionGroundDistance = 2.5f;
    public bool noDamageWhileAction = true;
    public bool noActiveRagdollWhileAction = true;
    /// <summary>Stamina taken once when the roll starts.</summary>
    public float stamina = 50f;
    /// <summary>Seconds before stamina recovers again, from the start of the roll.</summary>
    public float staminaRecoveryDelay = 2.5f;
    public SceneEvent OnStartAction = new();
    public SceneEvent OnFinishAction = new();
    public bool debugMode;
    public bool isAvailable;
    public bool isOnAction;
    public qvThirdPersonInput? tpInput;
    public Animator? animator;
    private int framesOnAction;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction => isOnAction;

    public ThirdPersonController? Motor => tpInput?.Controller ?? GetComponent<ThirdPersonController>();

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartUp());
    }

    protected virtual IEnumerator StartUp()
    {
        yield return WaitEndOfFrame.Instance;
        tpInput = GetComponent<qvThirdPersonInput>();
        animator = GetComponent<Animator>();
        IsAvailable = tpInput is not null && animator is not null;
    }

    /// <summary>A wall run gives way to the roll.</summary>
    public virtual void CheckChainedAction()
    {
        var m = Motor;
        if (m is not null && m.IsWallRunOnAction) m.qorWallRun!.ExitActionState(false);
    }

    /// <summary>Starts the roll (called by the motor's air step); nothing while one runs. The fall so far does
    /// no damage: the height reached is taken from here and the fall is slowed to half the damaging speed.</summary>
    public virtual void StartAction()
    {
        if (isOnAction) return;
        isOnAction = true;
        framesOnAction = 0;
        CheckChainedAction();
        var m = Motor;
        if (m is not null)
        {
            m.ReduceStamina(stamina, false);
            m.CurrentStaminaRecoveryDelay = staminaRecoveryDelay;
            m.HeightReached = m.Transform.Position.Y;
            var v = m.BodyVelocity;
            m.BodyVelocity = new Vector3(v.X, m.FallMinVerticalVelocity * 0.5f, v.Z);
        }
        if (animator.IsAlive()) animator!.CrossFadeInFixedTime(LandingRollState, 0.2f);
        OnStartAction.Invoke();
    }

    /// <summary>A roll whose clip was cut off by another state (a jump, a hit) never sees its end event: it ends
    /// when the animator has left the roll, so the hero is not left protected for good.</summary>
    protected override void Update()
    {
        if (!isOnAction || !animator.IsAlive()) return;
        if (framesOnAction < 2)
        {
            framesOnAction++;
            return;
        }
        if (animator!.GetCurrentAnimatorStateInfo(0).IsName(LandingRollState) || animator.GetNextAnimatorStateInfo(0).IsName(LandingRollState)) return;
        FinishAction();
    }

    /// <summary>Ends the roll (the roll clip's end event); the finish is announced even when no roll ran.</summary>
    public virtual void FinishAction()
    {
        isOnAction = false;
        OnFinishAction.Invoke();
    }
}
