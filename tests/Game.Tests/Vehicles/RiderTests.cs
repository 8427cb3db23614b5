/*
 * Checks that a Rider takes over the hero, cameras, HUD and controls on mounting and hands them
 * back however the ride ends. Each test builds its own World, a running host with a hero, a seat,
 * two cameras and two HUD objects, and mounts a TestRide that records the endings it is told of.
 * Changes are driven by calls or by destroying objects, then by ticking the host, since
 * destruction and input take effect across frames. AssertOnFoot describes the state before any
 * ride, so it doubles as the check after one.
 */
using System.Numerics;
using Engine;
using Game.Hero;
using Game.Tests.Core;
using Game.ThirdPersonKit;
using Game.Vehicles;
using Tarvik.Games;

namespace Game.Tests.Vehicles;

/// <summary>The ride shape on a bare hero and seat: whatever a ride takes comes back on every way out.</summary>
public class RiderTests
{
    private const string Gas = "TestGas";
    private const string Steer = "TestSteer";

    /// <summary>A car: the hero sits hidden inside. A bike or form: the hero stays seen, its body and input taken.</summary>
    private static readonly RideSettings Hidden = new();
    /// <summary>
    /// Reverses the hiding and parenting seen with the default settings and takes the collider,
    /// body and input instead, so between them the two sets cover each thing a ride can take from
    /// the hero.
    /// </summary>
    private static readonly RideSettings Visible = new RideSettings
        { HideRider = false, ParentToSeat = false, DisableColliders = true, MakeKinematic = true, LockRiderInput = true };

    /// <summary>
    /// Seat and Camera may stay null, which lets a test mount a ride with no camera or offer one
    /// that has no seat.
    /// </summary>
    private sealed class TestRide : IRide
    {
        public GameObject? Seat { get; init; }
        public GameObject? Camera { get; init; }
        public UIOnOff Hud { get; } = new();
        /// <summary>
        /// The same names the tests press through VirtualInput, so an exit has held controls to let
        /// go.
        /// </summary>
        public RideInputMap Controls { get; } = new(new[] { Gas }, new[] { Steer });
        public RideSettings Settings { get; init; } = new();
        /// <summary>
        /// A list rather than a single value, so a ride that is ended twice shows up as two
        /// entries.
        /// </summary>
        public List<RideExit> Ended { get; } = new();
        public void OnRideEnded(Rider rider, RideExit how) => Ended.Add(how);
    }

    private sealed class World : IDisposable
    {
        /// <summary>
        /// Being a property initializer, this runs before the constructor body, so the host exists
        /// before the first GameObject is made.
        /// </summary>
        public CoreHost H { get; } = new();
        public GameObject Hero { get; }
        public Rigidbody Body { get; }
        public CapsuleCollider Capsule { get; }
        public HealthController Health { get; }
        public ThirdPersonInput Input { get; }
        public qvVehicleRider CarRider { get; }
        public GameObject Seat { get; }
        public GameObject OwnCamera { get; }
        public GameObject RideCamera { get; }
        public GameObject OnFootHud { get; }
        public GameObject RideHud { get; }
        public Rider Rider { get; }

        public World()
        {
            Hero = new GameObject("Hero");
            Hero.Transform.Position = new Vector3(2f, 0f, 0f);
            Body = Hero.AddComponent<Rigidbody>();
            // Keeps the hero from falling while it is not kinematic and the host ticks.
            Body.UseGravity = false;
            Capsule = Hero.AddComponent<CapsuleCollider>();
            Health = Hero.AddComponent<HealthController>();
            Input = Hero.AddComponent<ThirdPersonInput>();
            CarRider = Hero.AddComponent<qvVehicleRider>();
            Seat = new GameObject("Seat");
            Seat.Transform.Position = new Vector3(0f, 0f, 10f);
            OwnCamera = new GameObject("Own camera");
            RideCamera = new GameObject("Ride camera");
            RideCamera.SetActive(false);
            OnFootHud = new GameObject("On foot HUD");
            RideHud = new GameObject("Ride HUD");
            RideHud.SetActive(false);
            // Comes after the hero's components are added, so they are in place whenever the rider
            // looks for them.
            Rider = Rider.Of(Hero);
            H.Tick();
        }

        /// <summary>
        /// The ride camera and HUD start inactive and the on-foot ones active, so a mount must flip
        /// all four and an exit must flip them back.
        /// </summary>
        public TestRide Ride(RideSettings settings)
        {
            var ride = new TestRide { Seat = Seat, Camera = RideCamera, Settings = settings };
            ride.Hud.UI_OnObj.Add(RideHud);
            ride.Hud.UI_OffObj.Add(OnFootHud);
            return ride;
        }

        public void Dispose() => H.Dispose();
    }

    private static void AssertOnFoot(World w)
    {
        Assert.False(w.Rider.IsRiding);
        Assert.True(w.Hero.ActiveSelf);
        Assert.Null(w.Hero.Transform.Parent);
        Assert.False(w.Body.IsKinematic);
        Assert.True(w.Capsule.Enabled);
        Assert.False(w.Input.LockAllInput);
        Assert.False(w.CarRider.isOnAction);
        Assert.Null(w.CarRider.vehicleAssistant);
        Assert.True(w.OwnCamera.ActiveSelf && !w.RideCamera.ActiveSelf);
        Assert.True(w.OnFootHud.ActiveSelf && !w.RideHud.ActiveSelf);
        Assert.False(VirtualInput.GetButton(Gas));
        // A missing axis counts as 0, so this passes whether the axis was reset or removed.
        Assert.Equal(0f, VirtualInput.GetVirtualAxis(Steer)?.Value ?? 0f);
    }

    [Theory]
    [InlineData(RideExit.Leave, false)]
    [InlineData(RideExit.Leave, true)]
    [InlineData(RideExit.Death, false)]
    [InlineData(RideExit.Death, true)]
    [InlineData(RideExit.Wreck, true)]   // a seat that goes without the hero in it
    public void EveryWayOutGivesBackWhatTheRideTook(RideExit how, bool visible)
    {
        using var w = new World();
        var ride = w.Ride(visible ? Visible : Hidden);

        Assert.True(w.Rider.Mount(ride, w.OwnCamera));
        // Gas and steering are left held on purpose: without a press, the released checks after
        // the exit would prove nothing.
        VirtualInput.SetButtonDown(Gas);
        VirtualInput.SetAxis(Steer, 0.7f);
        w.H.Tick();

        Assert.True(w.Rider.IsRiding);
        Assert.Same(ride, w.Rider.Ride);
        // Both sides are negated: with visible true this compares false with false, so the hero
        // must still be active.
        Assert.Equal(!visible, !w.Hero.ActiveSelf);
        Assert.Equal(visible ? null : w.Seat.Transform, w.Hero.Transform.Parent);
        Assert.Equal(visible, w.Body.IsKinematic);
        Assert.Equal(visible, !w.Capsule.Enabled);
        Assert.Equal(visible, w.Input.LockAllInput);
        Assert.True(w.CarRider.isOnAction);
        Assert.True(!w.OwnCamera.ActiveSelf && w.RideCamera.ActiveSelf);
        Assert.True(!w.OnFootHud.ActiveSelf && w.RideHud.ActiveSelf);
        Assert.True(VirtualInput.GetButton(Gas));

        switch (how)
        {
            case RideExit.Leave: Assert.True(w.Rider.Dismount(RideExit.Leave)); break;
            // Nothing calls Dismount here or in the Wreck case; the rider has to notice the death
            // or the lost seat by itself.
            case RideExit.Death: w.Health.TakeDamage(new Damage(1000)); break;
            case RideExit.Wreck: EngineObject.Destroy(w.Seat); break;
        }
        w.H.Tick();
        w.H.Tick();   // a seat goes at the end of a frame; the pedal it let go reads up from the next

        AssertOnFoot(w);
        Assert.Equal(new[] { how }, ride.Ended);
        // With no ride left, a dismount reports false and must not add a second ending.
        Assert.False(w.Rider.Dismount(RideExit.Leave));
        // Once off, the seat and the hero's health no longer end anything.
        w.Health.IsDead = false;
        // IsDead was cleared just above, so even in the Death case this hit lands on a hero marked
        // alive.
        w.Health.TakeDamage(new Damage(1000));
        Assert.Single(ride.Ended);
    }

    [Fact]
    public void ASeatThatGoesWithTheHeroInsideTakesTheHeroButGivesBackTheViewAndControls()
    {
        using var w = new World();
        var ride = w.Ride(Hidden);
        w.Rider.Mount(ride, w.OwnCamera);
        VirtualInput.SetButtonDown(Gas);
        w.H.Tick();

        EngineObject.Destroy(w.Seat);
        w.H.Tick();
        w.H.Tick();

        // The hero is a child of the seat and goes with it, so AssertOnFoot can't be used; only
        // what lives outside the hero is checked.
        Assert.False(w.Hero.IsAlive());
        Assert.Equal(new[] { RideExit.Wreck }, ride.Ended);
        Assert.True(w.OwnCamera.ActiveSelf && !w.RideCamera.ActiveSelf);
        Assert.True(w.OnFootHud.ActiveSelf && !w.RideHud.ActiveSelf);
        Assert.False(VirtualInput.GetButton(Gas));
    }

    [Fact]
    public void AHeroThatGoesWhileRidingEndsTheRideAsTheSceneGoes()
    {
        using var w = new World();
        var ride = w.Ride(Visible);
        w.Rider.Mount(ride, w.OwnCamera);

        // The visible settings leave the hero unparented, so the seat outlives it, and the ending
        // reads SceneUnload rather than Death although no scene is unloaded.
        EngineObject.Destroy(w.Hero);
        w.H.Tick();

        Assert.Equal(new[] { RideExit.SceneUnload }, ride.Ended);
        Assert.True(w.OwnCamera.ActiveSelf && !w.RideCamera.ActiveSelf);
        Assert.True(w.OnFootHud.ActiveSelf && !w.RideHud.ActiveSelf);
        Assert.True(w.Seat.IsAlive());
    }

    [Fact]
    public void MountingTwiceTakesOnceAndAnotherRideEndsTheFirst()
    {
        using var w = new World();
        var first = w.Ride(Visible);
        w.Rider.Mount(first, w.OwnCamera);
        Assert.True(w.Rider.Mount(first, w.OwnCamera));   // already seated: nothing more is taken
        Assert.Empty(first.Ended);

        var other = new GameObject("Other seat");
        // Has no camera and an empty HUD, so the second mount also covers a ride that brings
        // neither.
        var second = new TestRide { Seat = other, Settings = Visible };
        Assert.True(w.Rider.Mount(second, w.OwnCamera));
        Assert.Equal(new[] { RideExit.Leave }, first.Ended);
        Assert.Same(second, w.Rider.Ride);

        w.Rider.Dismount(RideExit.Leave);
        // Passes only if the second mount did not record the first ride's changes, such as a
        // kinematic body, as the hero's own state.
        AssertOnFoot(w);
    }

    [Fact]
    public void ARideWithoutASeatIsRefusedWithALogLine()
    {
        using var w = new World();
        var gone = new GameObject("Gone");
        // Destroys at once, without a tick, so the ride holds a reference that is not null but
        // whose object is gone.
        EngineObject.DestroyImmediate(gone);

        Assert.False(w.Rider.Mount(new TestRide { Seat = gone }, w.OwnCamera));
        // Here the seat is plain null; both kinds of missing seat must be refused, giving the two
        // warnings counted below.
        Assert.False(w.Rider.Mount(new TestRide(), w.OwnCamera));

        Assert.False(w.Rider.IsRiding);
        // The default settings would have hidden the hero, so an active hero shows the refusal
        // came before anything was taken.
        Assert.True(w.Hero.ActiveSelf);
        Assert.Equal(2, w.H.Log.OfLevel(LogLevel.Warning).Count(l => l.Message.Contains("Nothing to ride here")));
    }
}
