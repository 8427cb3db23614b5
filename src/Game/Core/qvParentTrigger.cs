/*
 * Reparents the player's transform to this object on trigger enter and back to no parent on exit;
 * Start prepares the collider, or disables the component when there is none.
 */
using Engine;
using Game.ThirdPersonKit;
using Game.Core;

namespace Tarvik.Games;

/// <summary>Carries the player along while it stands in this trigger (a moving platform or vehicle).</summary>
public class qvParentTrigger : KitBehaviour
{
    public const string PlayerTag = Tags.Player;

    public Collider? trigger;

    protected override void Start()
    {
        trigger = GetComponent<Collider>();
        if (!trigger.IsAlive())
        {
            Enabled = false;
            return;
        }
        trigger!.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive() || !other.CompareTag(PlayerTag)) return;
        var t = other.Transform;
        if (t.Parent != Transform) t.SetParent(Transform, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.IsAlive() || !other.CompareTag(PlayerTag)) return;
        var t = other.Transform;
        // Only a player still parented here is released, so one that another trigger has already
        // taken keeps its new parent.
        if (t.Parent == Transform) t.SetParent(null, true);
    }
}
