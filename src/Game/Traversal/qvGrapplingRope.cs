using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The hero's grappling rope: aimed at a building, thrown, then pulls the hero along it. The motor reads
/// its availability, its action and move phases and its protection flags.</summary>
public class qvGrapplingRope : KitBehaviour
{
    public bool isAvailable;
    public bool isOnAction;
    /// <summary>The rope pulls the hero.</summary>
    public bool isOnMoveAction;
    /// <summary>No damage while pulling.</summary>
    public bool noDamageOnAction = true;
    /// <summary>No active ragdoll while pulling.</summary>
    public bool noRagdollOnAction = true;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction => isOnAction;

    /// <summary>The hero aims the rope (flight brakes meanwhile); never, until aiming is built.</summary>
    public virtual bool IsAiming => false;

    private bool interruptLogged;

    /// <summary>Stops the throw or the pull at once (another feature takes over). Until the throw and the pull
    /// are built this only lets go of the action flags.</summary>
    public virtual void Interrupt()
    {
        if (!interruptLogged)
        {
            interruptLogged = true;
            Engine.Log.Info("[qvGrapplingRope] Interrupt: the grappling rope's throw and pull are not built yet");
        }
        isOnAction = false;
        isOnMoveAction = false;
    }
}
