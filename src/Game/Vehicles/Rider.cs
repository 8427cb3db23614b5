using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Vehicles;

/// <summary>
/// The hero's side of every ride. <see cref="Mount"/> takes from the hero what the ride's settings ask for (its
/// visibility, colliders, kinematic flag, input lock, parent), swaps the hero's camera for the ride's and switches
/// the ride's HUD group on; <see cref="Dismount"/> gives all of it back, whichever way the ride ends. While a ride
/// lasts the hero's car rider reads as on action, so the motor's riding queries answer true.
/// </summary>
public sealed class Rider : GameBehaviour
{
    private RideSession? session;

    /// <summary>The ride under way, or null on foot.</summary>
    public IRide? Ride => session?.Ride;
    public bool IsRiding => session is not null;

    /// <summary>The hero's rider, added the first time it is asked for.</summary>
    public static Rider Of(GameObject hero) => hero.GetComponent<Rider>() ?? hero.AddComponent<Rider>();

    /// <summary>Seats the hero in <paramref name="ride"/>; <paramref name="ownCamera"/> is the hero's camera object,
    /// hidden while the ride's camera shows. Mounting the ride already under way changes nothing; another ride
    /// under way is left first.</summary>
    public bool Mount(IRide ride, GameObject? ownCamera)
    {
        if (session is not null)
        {
            if (ReferenceEquals(session.Ride, ride) || (session.Ride.Seat.IsAlive() && ReferenceEquals(session.Ride.Seat, ride.Seat)))
                return true;
            Dismount(RideExit.Leave);
        }
        if (!ride.Seat.IsAlive())
        {
            Log.Warning("Nothing to ride here", this);
            return false;
        }
        session = new RideSession(this, ride, ownCamera);
        session.Take();
        return true;
    }

    /// <summary>Ends the ride under way, giving back what it took; false when there is none.</summary>
    public bool Dismount(RideExit how)
    {
        var s = session;
        if (s is null) return false;
        session = null;
        s.GiveBack();
        s.Ride.OnRideEnded(this, how);
        return true;
    }

    internal void RiderDied(GameObject _) => Dismount(RideExit.Death);

    // The hero is going with the scene. What outlives it is given back.
    protected override void OnDestroy() => Dismount(RideExit.SceneUnload);
}

/// <summary>Put on a seat while it is ridden: a seat that goes (wrecked, removed, or with its scene) ends the
/// ride it carries.</summary>
public sealed class RideSeat : GameBehaviour
{
    private Rider? rider;

    internal static RideSeat Attach(GameObject seat, Rider rider)
    {
        var mark = seat.GetComponent<RideSeat>() ?? seat.AddComponent<RideSeat>();
        mark.rider = rider;
        return mark;
    }

    internal void Release(Rider leaving)
    {
        if (ReferenceEquals(rider, leaving)) rider = null;
    }

    protected override void OnDestroy()
    {
        var r = rider;
        rider = null;
        if (r.IsAlive() && ReferenceEquals(r!.Ride?.Seat, GameObject)) r.Dismount(RideExit.Wreck);
    }
}

/// <summary>One ride from mount to dismount: what was taken from the hero, to be given back exactly.</summary>
internal sealed class RideSession
{
    public IRide Ride { get; }
    private readonly Rider rider;
    private readonly GameObject? ownCamera;
    private readonly RideSettings settings;

    private bool wasActive;
    private Transform? oldParent;
    private bool parented;
    private bool? wasKinematic;
    private readonly List<(Collider Collider, bool Enabled)> colliders = new();
    private bool? wasInputLocked;
    private bool? ownCameraWasActive;
    private bool? rideCameraWasActive;
    private qvVehicleRider? carRider;
    private HealthController? health;
    private RideSeat? seatMark;

    public RideSession(Rider rider, IRide ride, GameObject? ownCamera)
    {
        this.rider = rider;
        Ride = ride;
        this.ownCamera = ownCamera;
        settings = ride.Settings;
    }

    public void Take()
    {
        var hero = rider.GameObject;
        var seat = Ride.Seat!;

        // The car rider keeps its own riding state: a ride that did not come through a car door seats it.
        carRider = settings.SeatsCarRider ? hero.GetComponent<qvVehicleRider>() : null;
        if (carRider is not null && !carRider.isOnAction) carRider.SeatedByRide(seat.GetComponent<qvVehicleAssistant>(), null, -1);
        health = hero.GetComponent<HealthController>();
        health?.OnDead.AddListener(rider.RiderDied);
        seatMark = RideSeat.Attach(seat, rider);

        if (settings.LockRiderInput && hero.GetComponent<ThirdPersonInput>() is { } input)
        {
            wasInputLocked = input.LockAllInput;
            input.SetLockAllInput(true);
        }
        if (settings.DisableColliders)
            foreach (var c in hero.GetComponentsInChildren<Collider>(true))
            {
                colliders.Add((c, c.Enabled));
                c.Enabled = false;
            }
        if (settings.MakeKinematic && hero.GetComponent<Rigidbody>() is { } body)
        {
            wasKinematic = body.IsKinematic;
            body.IsKinematic = true;
        }

        var rideCamera = Ride.Camera;
        if (rideCamera.IsAlive())
        {
            rideCameraWasActive = rideCamera!.ActiveSelf;
            rideCamera.SetActive(true);
        }
        wasActive = hero.ActiveSelf;
        if (settings.HideRider) hero.SetActive(false);
        if (ownCamera.IsAlive())
        {
            ownCameraWasActive = ownCamera!.ActiveSelf;
            ownCamera.SetActive(false);
        }
        Ride.Hud.Set(true);

        if (settings.ParentToSeat)
        {
            oldParent = hero.Transform.Parent;
            hero.Transform.SetParent(seat.Transform, true);
            parented = true;
        }
    }

    public void GiveBack()
    {
        Ride.Controls.Release();
        health?.OnDead.RemoveListener(rider.RiderDied);
        if (seatMark.IsAlive()) seatMark!.Release(rider);

        var rideCamera = Ride.Camera;
        if (rideCameraWasActive is bool rideWas && rideCamera.IsAlive()) rideCamera!.SetActive(rideWas);
        Ride.Hud.Set(false);
        if (ownCameraWasActive is bool ownWas && ownCamera.IsAlive()) ownCamera!.SetActive(ownWas);

        if (!RiderStays(rider, Ride))
        {
            if (carRider.IsAlive()) carRider!.RideGivenBack();
            return;
        }
        var hero = rider.GameObject;
        if (parented && ReferenceEquals(hero.Transform.Parent, Ride.Seat?.Transform))
            hero.Transform.SetParent(oldParent.IsAlive() ? oldParent : null, true);
        foreach (var (c, enabled) in colliders)
            if (c.IsAlive()) c.Enabled = enabled;
        if (wasKinematic is bool kinematic && hero.GetComponent<Rigidbody>() is { } body) body.IsKinematic = kinematic;
        if (wasInputLocked is bool locked && hero.GetComponent<ThirdPersonInput>() is { } input) input.SetLockAllInput(locked);
        hero.SetActive(wasActive);
        // Last, so that a hero the car rider had made still for the ride is itself again.
        if (carRider.IsAlive()) carRider!.RideGivenBack();
    }

    /// <summary>False for a hero that goes with its scene or with the seat it sits in: it is not put back
    /// together (and taking it out of a seat that is being torn down would leave it behind in no scene).</summary>
    internal static bool RiderStays(Rider rider, IRide ride)
    {
        var hero = rider.GameObject;
        if (!hero.IsAlive() || hero.IsMarkedForDestroy) return false;
        var seat = ride.Seat;
        bool seatGoing = !seat.IsAlive() || seat!.IsMarkedForDestroy;
        return !(seatGoing && hero.Transform.IsChildOf(seat?.Transform));
    }
}
