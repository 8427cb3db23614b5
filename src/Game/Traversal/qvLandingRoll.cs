using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A roll that turns a hard fall into a landing. The motor starts it from the air just above the
/// ground and ignores damage and the active ragdoll while it runs, as its flags say.</summary>
public class qvLandingRoll : KitBehaviour
{
    /// <summary>The roll starts only while the ground is nearer than this.</summary>
    public float maxActionGroundDistance = 2.5f;
    public bool noDamageWhileAction = true;
    public bool noActiveRagdollWhileAction = true;
    public SceneEvent OnStartAction = new();
    public SceneEvent OnFinishAction = new();
    public bool isAvailable;
    public bool isOnAction;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction => isOnAction;

    /// <summary>Starts the roll (called by the motor's air step); nothing while one runs.</summary>
    public virtual void StartAction()
    {
        if (isOnAction) return;
        isOnAction = true;
        OnStartAction.Invoke();
    }

    /// <summary>Ends the roll (the roll clip's end event).</summary>
    public virtual void FinishAction()
    {
        if (!isOnAction) return;
        isOnAction = false;
        OnFinishAction.Invoke();
    }
}
