using Engine;
using Game.Hero;

namespace Game.Vehicles;

/// <summary>The hub's motorbike: the rider sits hidden (a rider model on the bike stands in) and is carried
/// along; the bike's camera and HUD come up while riding. A bike that goes from under the rider ends in the hub.</summary>
public sealed class BikeRide : IRide
{
    private readonly Action<RideExit> ended;

    public BikeRide(GameObject seat, GameObject? camera, UIOnOff hud, Action<RideExit> ended, RideSettings? settings = null)
    {
        Seat = seat;
        Camera = camera;
        Hud = hud;
        this.ended = ended;
        Settings = settings ?? Bike;
    }

    public static readonly RideSettings Bike = new() { HideRider = true, ParentToSeat = true, LockRiderInput = true };
    /// <summary>The hero's motorcycle rider sits on the bike itself, seen, and takes and gives back its own body and
    /// input: the ride only brings the bike's camera and HUD.</summary>
    public static readonly RideSettings Seated = new() { HideRider = false, ParentToSeat = false, LockRiderInput = false, SeatsCarRider = false };

    public GameObject? Seat { get; }
    public GameObject? Camera { get; }
    public UIOnOff Hud { get; }
    public RideInputMap Controls { get; } = new(new[] { Game.Core.ButtonNames.EnterBike, Game.Core.ButtonNames.ExitBike }, Array.Empty<string>());
    public RideSettings Settings { get; }

    public void OnRideEnded(Rider rider, RideExit how)
    {
        if (how != RideExit.Leave) ended(how);
    }
}
