using Engine;
using Game.Hero;

namespace Game.Vehicles;

/// <summary>A form the character rides: the gorilla (the hero hidden inside it), the helicopter, the water
/// creature or the boat. The hub seats the character through its <see cref="Rider"/> and takes it out again in
/// the form's despawn; a form that goes some other way (a death, the form destroyed) is ended in the hub.</summary>
public sealed class FormRide : IRide
{
    private readonly Action<RideExit> ended;

    public FormRide(GameObject seat, GameObject? camera, UIOnOff hud, RideSettings settings, Action<RideExit> ended)
    {
        Seat = seat;
        Camera = camera;
        Hud = hud;
        Settings = settings;
        this.ended = ended;
    }

    /// <summary>Hidden and carried along (the gorilla and the helicopter).</summary>
    public static readonly RideSettings Carried = new() { HideRider = true, ParentToSeat = true };
    /// <summary>Hidden and left where it stood (the water creature and the boat).</summary>
    public static readonly RideSettings LeftBehind = new() { HideRider = true, ParentToSeat = false };

    public GameObject? Seat { get; }
    public GameObject? Camera { get; }
    public UIOnOff Hud { get; }
    public RideInputMap Controls => RideInputMap.None;
    public RideSettings Settings { get; }

    public void OnRideEnded(Rider rider, RideExit how)
    {
        if (how != RideExit.Leave) ended(how);
    }
}
