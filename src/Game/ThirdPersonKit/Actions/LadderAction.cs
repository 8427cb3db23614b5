/*
 * Runs a ladder climb as two states told apart by IsUsingLadder: while it is false, Update looks
 * for a way onto TargetLadderAction; while it is true, ClimbStep moves the character.
 * TriggerEnterLadder takes control and switches gravity off, and ExitLadder gives both back, so a
 * new way of ending the climb should go through it. Trigger events touch only the target; the
 * climbed ladder is held apart in CurrentLadderAction, so leaving the trigger volume on the way up
 * does not end the climb.
 */
using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Climbs ladders: enter at a ladder trigger, move up and down with the vertical input, step off at
/// the top or bottom, or let go with the exit button.</summary>
public class LadderAction : KitBehaviour
{
    public GenericInput EnterInput = new("E", "A", "A");
    public GenericInput ExitInput = new("Q", "B", "B");
    public GenericInput VerticalInput = new("Vertical", "LeftAnalogVertical", "Vertical");
    public float ClimbSpeed = 1.5f;

    public SceneEvent OnEnterLadder = new();
    public SceneEvent OnExitLadder = new();

    /// <summary>The ladder the character stands at (not yet climbing).</summary>
    public TriggerLadderAction? TargetLadderAction { get; set; }
    /// <summary>The ladder being climbed.</summary>
    public TriggerLadderAction? CurrentLadderAction { get; protected set; }
    /// <summary>
    /// Both entry checks refuse while this is set. TriggerEnterLadder sets and clears it within one
    /// call.
    /// </summary>
    public bool EntryStarted { get; protected set; }
    public bool IsUsingLadder { get; protected set; }

    public ThirdPersonController? Controller { get; set; }

    private readonly List<TriggerLadderAction> around = new();

    protected override void Start()
    {
        Controller ??= GetComponent<ThirdPersonController>();
        around.Clear();
        KitPhysics.TriggersAround(Transform.Position + Vector3.UnitY * 0.9f, 0.9f, around);
        // Keeps a target that is already set; otherwise takes the first ladder found, which need
        // not be the nearest.
        if (around.Count > 0) TargetLadderAction ??= around[0];
    }

    protected override void Update()
    {
        if (TargetLadderAction is not null && !TargetLadderAction.IsAlive()) TargetLadderAction = null;
        if (!IsUsingLadder)
        {
            // The pattern also fails for a null controller. An automatic ladder that is held back
            // here falls to EnterLadderInput, which ignores automatic ladders, so the button does
            // not start them.
            if (TargetLadderAction is not null && TargetLadderAction.AutoAction && !EntryStarted && Controller is { CustomAction: false })
                TriggerEnterLadder();
            else EnterLadderInput();
        }
        else ClimbStep(Time.DeltaTime);
    }

    /// <summary>Enters the target ladder on the enter button.</summary>
    public virtual void EnterLadderInput()
    {
        if (TargetLadderAction is null || Controller is null || Controller.CustomAction) return;
        if (EnterInput.GetButtonDown() && !EntryStarted && !IsUsingLadder && !TargetLadderAction.AutoAction)
            TriggerEnterLadder();
    }

    /// <summary>Starts the climb on the target ladder.</summary>
    public virtual void TriggerEnterLadder()
    {
        // Only the ladder and controller are checked here. Whether the character is busy is tested
        // by the callers in this class, so other code should test CustomAction first.
        var ladder = TargetLadderAction;
        if (ladder is null || Controller is null) return;
        EntryStarted = true;
        CurrentLadderAction = ladder;
        Controller.CustomAction = true;
        Controller.StopMoving();
        Controller.DisableGravity();
        // Drops the speed of a run or fall, which would otherwise carry on into the climb.
        Controller.BodyVelocity = Vector3.Zero;
        if (ladder.MatchTarget is not null && ladder.MatchTarget.IsAlive())
            Transform.SetPositionAndRotation(ladder.MatchTarget.Position, ladder.MatchTarget.Rotation);
        Controller.PlayActionState(ladder.EnterAnimation);
        IsUsingLadder = true;
        EntryStarted = false;
        OnEnterLadder.Invoke();
    }

    protected virtual void ClimbStep(float dt)
    {
        var ladder = CurrentLadderAction;
        // A ladder destroyed during the climb ends it, so the character is not left hanging
        // without gravity.
        if (ladder is null || !ladder.IsAlive() || Controller is null) { ExitLadder(); return; }
        if (ExitInput.GetButtonDown()) { ExitLadder(); return; }
        float v = VerticalInput.GetAxis();
        // Full input at speed 1.5 over a 0.02 s frame moves the character 0.03 units up; negative
        // input moves it down.
        var p = Transform.Position + Vector3.UnitY * (v * ClimbSpeed * dt);
        Transform.Position = p;
        Controller.BodyVelocity = Vector3.Zero;
        // The top needs no upward input and places the character on the exit point. The bottom
        // also asks for downward input, so a climb that begins at or below that height does not
        // end at once, and it leaves the character where it is. A null exit point turns off its
        // end of the ladder.
        if (ladder.TopExit is not null && p.Y >= ladder.TopExit.Position.Y)
        {
            Transform.Position = ladder.TopExit.Position;
            ExitLadder();
        }
        else if (ladder.BottomExit is not null && v < 0f && p.Y <= ladder.BottomExit.Position.Y) ExitLadder();
    }

    public virtual void ExitLadder()
    {
        // Makes repeated calls harmless: a second one neither touches the controller nor raises
        // OnExitLadder.
        if (!IsUsingLadder) return;
        IsUsingLadder = false;
        EntryStarted = false;
        if (Controller is not null)
        {
            Controller.CustomAction = false;
            Controller.EnableGravity();
            if (CurrentLadderAction is not null) Controller.PlayActionState(CurrentLadderAction.ExitAnimation);
        }
        // Cleared only after its exit animation has been read above, and before the event, so
        // listeners see the climb as over.
        CurrentLadderAction = null;
        OnExitLadder.Invoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var t = other.GetComponent<TriggerLadderAction>();
        // Ladders touched during a climb are not taken as the next target.
        if (t is not null && !IsUsingLadder) TargetLadderAction = t;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var t = other.GetComponent<TriggerLadderAction>();
        // With overlapping ladders, leaving the older one must not clear the newer target.
        if (t is not null && t == TargetLadderAction) TargetLadderAction = null;
    }
}
