/*
 * Tracks the action triggers around the character and runs one of them at a time as a timed
 * action. OnTriggerEnter, OnTriggerExit and a scan in Start fill TriggerActions; each Update
 * prunes the list, lets CheckForTriggerAction pick the nearest and read the input, then counts the
 * running action down. StartAction suspends the character through Controller.CustomAction and
 * EndAction hands it back. While IsDoingAction is set the choice of TriggerAction is frozen,
 * because EndAction reads it to know which action to finish.
 */
using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// The character's side of trigger actions: remembers the action triggers it stands in, picks the nearest, and
/// does it on the action button (or by itself when the trigger says so).
/// </summary>
public class GenericTriggerAction : KitBehaviour
{
    public GenericInput ActionInput = new("E", "A", "A");

    public SceneEvent<TriggerGenericAction> OnEnterTriggerAction = new();
    public SceneEvent<TriggerGenericAction> OnExitTriggerAction = new();
    public SceneEvent<TriggerGenericAction> OnStartAction = new();
    public SceneEvent<TriggerGenericAction> OnEndAction = new();

    /// <summary>The action triggers the character stands in.</summary>
    public List<TriggerGenericAction> TriggerActions { get; } = new();
    /// <summary>The action the character would do now.</summary>
    public TriggerGenericAction? TriggerAction { get; set; }
    /// <summary>No trigger events while set (a feature owns the character).</summary>
    public bool LockTriggerEvents { get; set; }
    public bool IsDoingAction { get; protected set; }

    public ThirdPersonController? Controller { get; set; }

    /// <summary>
    /// Seconds until EndAction, meaningful only while IsDoingAction. The Update that starts an
    /// action already deducts its own frame, so a duration of 0 starts and ends within one Update.
    /// </summary>
    private float actionTimeLeft;
    // a trigger that starts by itself does so once per visit
    private readonly HashSet<TriggerGenericAction> autoDone = new();
    /// <summary>
    /// Whether gravity was already off when the action began; EndAction then leaves it off for
    /// whoever turned it off.
    /// </summary>
    private bool gravityWasLocked;

    protected override void Start()
    {
        Controller ??= GetComponent<ThirdPersonController>();
        // triggers it already stands in send no enter
        KitPhysics.TriggersAround(Transform.Position + Vector3.UnitY * 0.9f, 0.9f, TriggerActions);
    }

    protected override void Update()
    {
        // A trigger destroyed or disabled around the character leaves the list here, without
        // waiting for an exit event.
        TriggerActions.RemoveAll(static t => !t.IsAlive() || !t.IsActiveAndEnabled);
        // This applies in mid-action too: EndAction then finds no action, returns control and
        // raises no end events.
        if (TriggerAction is not null && !TriggerAction.IsAlive()) TriggerAction = null;
        CheckForTriggerAction();
        if (IsDoingAction)
        {
            actionTimeLeft -= Time.DeltaTime;
            if (actionTimeLeft <= 0f) EndAction();
        }
    }

    /// <summary>Once per frame: takes the nearest trigger as the current action, then reads the action input.</summary>
    public virtual void CheckForTriggerAction()
    {
        // An empty list with TriggerAction still set must go on, so that the null result below
        // clears it. The lock stops choosing and input, but not the countdown in Update.
        if ((TriggerActions.Count == 0 && TriggerAction is null) || LockTriggerEvents) return;
        var nearest = GetNearestTriggerAction();
        // Comparing with the previous choice raises the events once per change instead of once per
        // frame.
        if (!IsDoingAction && nearest != TriggerAction)
        {
            TriggerAction = nearest;
            if (nearest is not null)
            {
                nearest.OnValidate.Invoke(GameObject);
                OnEnterTriggerAction.Invoke(nearest);
            }
        }
        TriggerActionInput();
    }

    public virtual TriggerGenericAction? GetNearestTriggerAction()
    {
        TriggerGenericAction? best = null;
        float bestD = float.MaxValue;
        var p = Transform.Position;
        foreach (var t in TriggerActions)
        {
            if (!t.IsAlive() || !t.IsActiveAndEnabled) continue;
            // Squared distances sort the same as real ones (2 and 3 units give 4 and 9) and save
            // the root. On a tie the trigger listed first wins.
            float d = Vector3.DistanceSquared(p, t.Transform.Position);
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }

    /// <summary>Starts the current action on the button (or by itself).</summary>
    public virtual void TriggerActionInput()
    {
        var action = TriggerAction;
        if (action is null || IsDoingAction) return;
        // Once an automatic trigger has had its turn, the button can still repeat it during the
        // same visit.
        bool auto = action.AutoAction && !autoDone.Contains(action);
        if (auto || ActionInput.GetButtonDown())
        {
            if (!CanPerformAction()) return;
            // Recorded only after the check above passes, so an automatic action refused by a busy
            // character is tried again next frame.
            if (action.AutoAction) autoDone.Add(action);
            StartAction(action);
        }
    }

    /// <summary>
    /// CustomAction is shared with features such as LadderAction, so an action cannot start in the
    /// middle of a climb. Without a controller nothing blocks it.
    /// </summary>
    public virtual bool CanPerformAction()
    {
        var c = Controller;
        return c is null || (!c.CustomAction && !c.IsDead && !c.Ragdolled && !c.IsRolling);
    }

    protected virtual void StartAction(TriggerGenericAction action)
    {
        IsDoingAction = true;
        actionTimeLeft = action.AnimationDuration;
        if (Controller is not null)
        {
            Controller.CustomAction = true;
            Controller.StopMoving();
            // Must be read before DisableGravity below, or it would record this action's own
            // change.
            gravityWasLocked = !Controller.BodyUseGravity;
            if (action.DisableGravity) Controller.DisableGravity();
            if (action.MatchTarget is not null && action.MatchTarget.IsAlive())
                Transform.SetPositionAndRotation(action.MatchTarget.Position, action.MatchTarget.Rotation);
            if (action.PlayAnimation.Length > 0) Controller.PlayActionState(action.PlayAnimation);
        }
        action.OnDoAction.Invoke(GameObject);
        OnStartAction.Invoke(action);
    }

    /// <summary>
    /// State and control are restored before the events, so listeners find a character that is free
    /// again.
    /// </summary>
    protected virtual void EndAction()
    {
        var action = TriggerAction;
        IsDoingAction = false;
        if (Controller is not null)
        {
            Controller.CustomAction = false;
            if (action is not null && action.DisableGravity && !gravityWasLocked) Controller.EnableGravity();
        }
        if (action is null) return;
        action.OnEndAnimation.Invoke(GameObject);
        OnEndAction.Invoke(action);
        if (action.DestroyAfter)
        {
            // Taken out of the list and the current slot before Destroy, so the next choice cannot
            // pick it again.
            TriggerActions.Remove(action);
            TriggerAction = null;
            Destroy(action.GameObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var t = other.GetComponent<TriggerGenericAction>();
        // The scan in Start may have listed this trigger already; the check avoids a double entry
        // and a second OnPlayerEnter.
        if (t is null || TriggerActions.Contains(t)) return;
        TriggerActions.Add(t);
        t.OnPlayerEnter.Invoke(GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var t = other.GetComponent<TriggerGenericAction>();
        if (t is null || !TriggerActions.Remove(t)) return;
        // Forgetting the visit lets an automatic trigger fire again on the next entry.
        autoDone.Remove(t);
        t.OnPlayerExit.Invoke(GameObject);
        // Leaving during the action, for instance when MatchTarget moves the character out, keeps
        // TriggerAction so that EndAction can still finish it.
        if (TriggerAction == t && !IsDoingAction)
        {
            TriggerAction = null;
            OnExitTriggerAction.Invoke(t);
        }
    }
}
