using System.Collections;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// Further jumps in the air: the first jump starts on the ground and, with the default count of 3, the hero may
/// jump twice more before landing. At the water's surface the press leaves the water and jumps out. It reads the
/// jump button on every input update, and refuses while another feature has the hero.
/// </summary>
public class qvMultiJump : KitBehaviour
{
    public GenericInput jumpInput = new("Space", "X", "X");
    /// <summary>Origin: jumps per airborne phase, the ground jump included; current: jumps since the last landing.</summary>
    public qvIntOrigin maxJumpCount = new(3, 0);
    public string chainedAction = "Chained-Actions are provided as an option";
    public bool allowFromCrouch = true;
    public bool allowFromAboveWater = true;
    /// <summary>The motor's jump timer for a jump out of the water.</summary>
    public float jumpTimerInWater = 0.5f;
    /// <summary>Raised before each jump with the jumps made so far (0 for the ground jump).</summary>
    public SceneEvent<int> OnMultiJump = new();
    public bool debugMode;
    public bool isAvailable;
    public bool canStartAction;
    public qvThirdPersonInput? tpInput;
    public float jumpInputDealy = 0.1f;
    public float jumpInputDealyTimestamp;
    public float oldJumpTimer;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    /// <summary>The motor on this object.</summary>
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
        if (tpInput is null) yield break;
        tpInput.OnUpdate -= OnUpdate;
        tpInput.OnUpdate += OnUpdate;
        var m = Motor;
        if (m is not null)
        {
            jumpInputDealy = m.StandingJumpDelay + 0.1f;
            oldJumpTimer = m.JumpTimer;
        }
        IsAvailable = maxJumpCount.origin > 0;
    }

    protected override void OnDestroy()
    {
        if (tpInput is not null) tpInput.OnUpdate -= OnUpdate;
        base.OnDestroy();
    }

    /// <summary>Each input update: the count goes back to 0 on landing, and a press tries a jump.</summary>
    public virtual void OnUpdate()
    {
        IsAvailable = maxJumpCount.origin > 0;
        if (!IsAvailable) return;
        // the pause after a ground jump, so the hero still on the ground does not reset the count at once
        if (Time.Elapsed - jumpInputDealyTimestamp < jumpInputDealy) return;
        var m = Motor;
        if (m is not null && !m.IsJumping && maxJumpCount.current > 0 && m.IsGrounded) maxJumpCount.current = 0;
        MultiJumpInput();
    }

    public virtual void MultiJumpInput()
    {
        if (jumpInput.UseInput && jumpInput.GetButtonDown()) Jump(false);
    }

    /// <summary>One multi-jump when the conditions allow it. The jump always costs stamina; the argument is kept
    /// for the animation events that call it.</summary>
    public void Jump(bool consumeStamina)
    {
        _ = consumeStamina;
        if (!MultiJumpConditions()) return;
        CheckChainedAction();
        if (maxJumpCount.current == 0) jumpInputDealyTimestamp = Time.Elapsed;
        OnMultiJump.Invoke(maxJumpCount.current);
        maxJumpCount.current++;
        var m = Motor;
        if (m is qvThirdPersonController q) q.AirJump(true);
        else m?.Jump(true);
    }

    /// <summary>Whether a jump may start now; the result is kept in <see cref="canStartAction"/>.</summary>
    public virtual bool MultiJumpConditions()
    {
        DebugMultiJumpCondition();
        canStartAction = Conditions();
        return canStartAction;
    }

    private bool Conditions()
    {
        var m = Motor;
        if (m is null) return false;
        if (m.IsSwimOnAction)
            return m.qorSwimming!.SwimMode == SwimModeAnimatorState.AboveWater && allowFromAboveWater;
        if (m.CustomAction) return false;
        if (maxJumpCount.current == 0 ? !m.IsGrounded : maxJumpCount.current >= maxJumpCount.origin) return false;
        if (!allowFromCrouch && m.IsCrouching) return false;
        if (!(m.GroundAngle < m.SlopeLimit)) return false;
        if (!(m.CurrentStamina >= m.JumpStamina)) return false;
        if (m.IsRolling) return false;
        if (m.IsVehicleRiderOnAction || m.IsRiderOnAction || m.IsSoftFlyingOnAction) return false;
        // where a wall run could start, the jump button starts the wall run instead
        if (m.IsWallRunAvailable && m.qorWallRun!.WallRunStartCondition()) return false;
        if (m.IsWallRunOnAction) return false;
        return true;
    }

    /// <summary>The normal jump length on land; out of the water its own length, leaving the water first.</summary>
    public virtual void CheckChainedAction()
    {
        var m = Motor;
        if (m is null) return;
        if (!m.IsSwimOnAction)
        {
            m.JumpTimer = oldJumpTimer;
            return;
        }
        if (m.qorSwimming!.SwimMode == SwimModeAnimatorState.AboveWater && allowFromAboveWater)
        {
            m.JumpTimer = jumpTimerInWater;
            m.qorSwimming.ExitWater();
        }
    }

    /// <summary>With <see cref="debugMode"/>, the first reason found to refuse a jump.</summary>
    public void DebugMultiJumpCondition()
    {
        if (!debugMode) return;
        var m = Motor;
        if (m is null) return;
        string? reason = null;
        if (m.CustomAction) reason = "[QOR-MultiJump] Not allowed during CustomAction";
        else if (maxJumpCount.current == 0 && !m.IsGrounded) reason = "[QOR-MultiJump] MultiJump must be started on the ground";
        else if (maxJumpCount.current >= maxJumpCount.origin) reason = "[QOR-MultiJump] MultiJump count exceeded";
        else if (m.IsCrouching && !allowFromCrouch) reason = "[QOR-MultiJump] Not allowed during Crouching";
        else if (m.GroundAngle >= m.SlopeLimit) reason = "[QOR-MultiJump] Ground angle exceeds the Slope Limit";
        else if (m.CurrentStamina < m.JumpStamina) reason = "[QOR-MultiJump] Stamina is not enough";
        else if (m.IsRolling) reason = "[QOR-MultiJump] Not allowed during Rolling";
        else if (m.IsRiderOnAction) reason = "[QOR-MultiJump] Not allowed during QOR-Motorcycle";
        else if (m.IsSwimOn && m.qorSwimming!.SwimMode != SwimModeAnimatorState.AboveWater) reason = "[QOR-Swimming] Not allowed during QOR-Swimming";
        if (reason is not null) Log.Warning(reason, this);
    }
}
