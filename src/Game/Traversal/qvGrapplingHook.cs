using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The hero's grappling hook: thrown at a hook point, then pulls the hero to it. The motor reads its
/// availability, its action and move phases and its protection flags.</summary>
public class qvGrapplingHook : KitBehaviour
{
    public bool isAvailable;
    /// <summary>The hook is thrown or pulling.</summary>
    public bool isOnAction;
    /// <summary>The hook pulls the hero.</summary>
    public bool isOnMoveAction;
    /// <summary>No damage while pulling.</summary>
    public bool noDamageOnAction = true;
    /// <summary>No active ragdoll while pulling.</summary>
    public bool noActiveRagdollWhileAction = true;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    private bool interruptLogged;

    /// <summary>Stops the throw or the pull at once (another feature takes over). Until the throw and the pull
    /// are built this only lets go of the action flags.</summary>
    public virtual void Interrupt()
    {
        if (!interruptLogged)
        {
            interruptLogged = true;
            Engine.Log.Info("[qvGrapplingHook] Interrupt: the grappling hook's throw and pull are not built yet");
        }
        isOnAction = false;
        isOnMoveAction = false;
    }
}
