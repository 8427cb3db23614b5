using Engine;
using Game.Hero;

namespace Game.Vehicles;

/// <summary>How a ride ended.</summary>
public enum RideExit
{
    /// <summary>The rider got out (a button, a mission).</summary>
    Leave,
    /// <summary>The rider died while riding.</summary>
    Death,
    /// <summary>The seat went away under the rider (the vehicle was wrecked or removed).</summary>
    Wreck,
    /// <summary>The rider itself is going (with its scene, as a rule); only what outlives it is given back.</summary>
    SceneUnload,
}

/// <summary>The virtual buttons and axes a ride's controls write. Whatever is still held when the ride ends is
/// let go, so no pedal or stick outlives its ride.</summary>
public sealed record RideInputMap(IReadOnlyList<string> Buttons, IReadOnlyList<string> Axes)
{
    public static readonly RideInputMap None = new(Array.Empty<string>(), Array.Empty<string>());

    public void Release()
    {
        foreach (var b in Buttons) VirtualInput.SetButtonUp(b);
        foreach (var a in Axes) VirtualInput.SetAxisZero(a);
    }
}

/// <summary>What a ride takes from its rider while it lasts. Every ride's tuning record derives from this one
/// and is changed with <c>with</c>.</summary>
public record RideSettings
{
    /// <summary>The rider is hidden while riding (a car's driver sits unseen).</summary>
    public bool HideRider { get; init; } = true;
    /// <summary>The rider is parented to the seat, so it travels with the vehicle.</summary>
    public bool ParentToSeat { get; init; } = true;
    /// <summary>A rider who stays visible (on a bike, say) sits without its colliders pushing the vehicle.</summary>
    public bool DisableColliders { get; init; }
    /// <summary>The rider's body stops simulating while seated.</summary>
    public bool MakeKinematic { get; init; }
    /// <summary>The rider's on-foot input is locked while riding.</summary>
    public bool LockRiderInput { get; init; }
    /// <summary>The hero's car rider is seated for the ride (a ride with a rider state machine of its own, such as
    /// the motorcycle's, leaves it alone).</summary>
    public bool SeatsCarRider { get; init; } = true;
}

/// <summary>
/// Something the hero rides: a car, and later the motorcycle, aircraft, boats and creature forms. It gives the
/// seat (or form) the hero sits in, the camera and HUD group that come up while riding, the controls it reads and
/// its tuning. The hero's <see cref="Rider"/> takes what the settings ask for and gives it back on every way out.
/// </summary>
public interface IRide
{
    /// <summary>The vehicle or form the rider sits in.</summary>
    GameObject? Seat { get; }
    /// <summary>The camera object shown while riding, in place of the rider's own.</summary>
    GameObject? Camera { get; }
    /// <summary>The HUD group switched on while riding and off again after.</summary>
    UIOnOff Hud { get; }
    RideInputMap Controls { get; }
    RideSettings Settings { get; }

    /// <summary>Told once the rider has had back what the ride took; <paramref name="how"/> says why it ended.</summary>
    void OnRideEnded(Rider rider, RideExit how);
}
