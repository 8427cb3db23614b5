using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's side of trigger actions on the character.</summary>
public class qvGenericAction : GenericTriggerAction
{
    /// <summary>Once per frame: takes the nearest trigger as the current action (announcing it), then reads the
    /// action input. Nothing while trigger events are locked or there is no trigger around.</summary>
    public override void CheckForTriggerAction()
    {
        if ((TriggerActions.Count == 0 && TriggerAction is null) || LockTriggerEvents) return;
        var nearest = GetNearestTriggerAction();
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
}
