using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Climbing on walls. The kit keeps the climb state and its interruption; what counts as a climbable
/// surface and how the character moves on it belong to the character's own climb feature built on this.</summary>
public class FreeClimbAction : KitBehaviour
{
    public GenericInput EnterInput = new("Space", "X", "X");
    public GenericInput ExitInput = new("Q", "B", "B");
    public SceneEvent OnEnterClimb = new();
    public SceneEvent OnExitClimb = new();

    /// <summary>On a surface, climbing.</summary>
    public bool InDrag { get; protected set; }

    public ThirdPersonController? Controller { get; set; }

    protected override void Start() => Controller ??= GetComponent<ThirdPersonController>();

    /// <summary>Starts climbing at once on the surface in front.</summary>
    public virtual void EnterClimb()
    {
        if (InDrag || Controller is null || Controller.IsDead) return;
        InDrag = true;
        Controller.CustomAction = true;
        Controller.DisableGravity();
        Controller.BodyVelocity = Vector3.Zero;
        OnEnterClimb.Invoke();
    }

    /// <summary>Lets go of the wall at once (another feature takes over, or the climb must end).</summary>
    public virtual void Interrupt()
    {
        if (!InDrag) return;
        InDrag = false;
        if (Controller is not null)
        {
            Controller.CustomAction = false;
            Controller.EnableGravity();
        }
        OnExitClimb.Invoke();
    }

    protected override void OnDisable()
    {
        Interrupt();
        base.OnDisable();
    }
}
