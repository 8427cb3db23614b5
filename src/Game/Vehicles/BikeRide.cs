using Engine;
using Game.Hero;

namespace Game.Vehicles;

/// <summary>The hub's motorbike: the rider sits hidden (a rider model on the bike stands in) and is carried
/// along; the bike's camera and HUD come up while riding. A bike that goes from under the rider ends in the hub.</summary>
public sealed class BikeRide : IRide
{
    private readonly Action<RideExit> ended;

    public BikeRide(GameObject seat, GameObject? camera, UIOnOff hud, Action<RideExit> ended)
    {
        Seat = seat;
        Camera = camera;
        Hud = hud;
        this.ended = ended;
    }

    public static readonly RideSettings Bike = new() { HideRider = true, ParentToSeat = true, LockRiderInput = true };

    public GameObject? Seat { get; }
    public GameObject? Camera { get; }
    public UIOnOff Hud { get; }
    public RideInputMap Controls { get; } = new(new[] { Game.Core.ButtonNames.EnterBike, Game.Core.ButtonNames.ExitBike }, Array.Empty<string>());
    public RideSettings Settings => Bike;

    public void OnRideEnded(Rider rider, RideExit how)
    {
        if (how != RideExit.Leave) ended(how);
    }
}
