using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

public enum MotorcycleRidingState { None = 0, WaitingAutoEnter = 1, Enter = 2, Riding = 3, Exit = 4 }

/// <summary>The hero's motorcycle rider: on the bike while <see cref="isOnAction"/> is set. Other features take
/// the hero off at once with <see cref="ExitByForce"/>.</summary>
public class qvMotorcycleRider : KitBehaviour
{
    public bool isAvailable = true;
    /// <summary>Mounting, riding or dismounting.</summary>
    public bool isOnAction;
    /// <summary>The bike ridden.</summary>
    public qvMotorcycle? motorcycle;
    public SceneEvent onFinishAction = new();

    public MotorcycleRidingState RiderState => isOnAction ? MotorcycleRidingState.Riding : MotorcycleRidingState.None;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    /// <summary>Leaves the bike at once: out of the entry, then out of the riding action.</summary>
    public virtual void ExitByForce(bool ragdolled)
    {
        ExitEntry(ragdolled);
        ExitRiding(ragdolled);
    }

    /// <summary>Off the seat: unparented, the body free again.</summary>
    public virtual void ExitEntry(bool ragdolled)
    {
        _ = ragdolled;
        if (!isOnAction) return;
        var bike = motorcycle is not null && motorcycle.IsAlive() ? motorcycle : null;
        if (bike is not null && Transform.IsChildOf(bike.Transform)) Transform.SetParent(null, true);
        var motor = GetComponent<qvThirdPersonMotor>();
        if (motor is not null) motor.BodyUseGravity = true;
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
    }

    public virtual void ExitActionState(bool ragdolled) => ExitRiding(ragdolled);

    /// <summary>The riding action ends; the bike hears that its rider left.</summary>
    protected virtual void ExitRiding(bool ragdolled)
    {
        if (!isOnAction) return;
        isOnAction = false;
        var bike = motorcycle is not null && motorcycle.IsAlive() ? motorcycle : null;
        bike?.ExitActionState(ragdolled);
        onFinishAction.Invoke();
    }
}
