/*
 * Tests the motorcycle rider on a small hand-built scene: flat ground, a bike with an entry point
 * on each side, a hero and the hub that links them. A test usually places the hero with Stand,
 * gets on by key or by RequestGetOn, acts, and then compares the result with AssertSeated or
 * AssertFree. With animated false the entry points skip the animation, so getting on or off
 * completes within the request. The matching tests go further down and set the rider's state
 * themselves, to evaluate single moments of the move.
 */
using System.Numerics;
using Content.Templates;
using Engine;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;
using Game.Vehicles;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles;

/// <summary>The motorcycle rider against a bare bike on flat ground: which entry point it takes, what refuses a
/// get-on or a get-off, the animations and matching of getting on and off, every way off the bike leaving the hero
/// free, and the shooter's switch to the bike's launchers.</summary>
[ParallelCases]
public class MotorcycleRiderTests
{
    /// <summary>A bike whose gun and rocket launches are counted.</summary>
    private sealed class CountingMotorcycle : qvMotorcycle
    {
        /// <summary>
        /// Counted before the base call, so these are requests to launch and not shots fired; the
        /// weapon's own rate of fire does not affect them.
        /// </summary>
        public int Guns, Rockets;
        public override void LaunchGun() { Guns++; base.LaunchGun(); }
        public override void LaunchRocket() { Rockets++; base.LaunchRocket(); }
    }

    /// <summary>The shooter rider with its inverse-kinematics pass callable from a test.</summary>
    private sealed class ProbeRider : qvMotorcycleRiderShooter
    {
        public void RunIK() => OnAnimatorIK(0);
    }

    /// <summary>
    /// Builds the bike, the hero and the hub, each on an inactive object that is switched on once
    /// its components and references are in place, so that none of them starts half wired. The
    /// order matters: the hub is given the finished hero and bike.
    /// </summary>
    private sealed class World : IDisposable
    {
        /// <summary>
        /// A frame is 0.02 s, which turns the frame limits in the tests into time: 200 frames are 4
        /// s.
        /// </summary>
        public readonly HeadlessGame G = new(frameTime: 0.02f);
        public GameObject Bike = null!, Hero = null!;
        public CountingMotorcycle Motorcycle = null!;
        public qvMotorcycleInput BikeInput = null!;
        public qvVehicleGetOnOff GetOnOff = null!;
        public ProbeRider Rider = null!;
        public qvThirdPersonController Controller = null!;
        public qvShooterMeleeInput Input = null!;
        public GW_HeroPlayerSkinsHandler Hub = null!;
        /// <summary>
        /// The left point comes first in the list, which decides ties between equally distant
        /// points.
        /// </summary>
        public EntryPoint Left => GetOnOff.entryPoints[0];
        public EntryPoint Right => GetOnOff.entryPoints[1];

        public World(bool animated = true, bool launchers = true)
        {
            G.Load(1, "Biking", _ =>
            {
                var ground = new GameObject("Ground");
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

                Bike = new GameObject("Bike") { Layer = LayerIds.Vehicle };
                Bike.SetActive(false);
                var body = Bike.AddComponent<Rigidbody>();
                body.Mass = 200f;
                // Keeps the bike upright while it stands without a rider. A test that needs it to
                // turn over under physics has to lift this first.
                body.Constraints = RigidbodyConstraints.FreezeRotation;
                var box = Bike.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.4f, 1f, 2f);
                box.Center = new Vector3(0f, 0.5f, 0f);
                Motorcycle = Bike.AddComponent<CountingMotorcycle>();
                BikeInput = Bike.AddComponent<qvMotorcycleInput>();
                var seat = Child("Seat", new Vector3(0f, 0.5f, -0.2f));
                GetOnOff = Bike.AddComponent<qvVehicleGetOnOff>();
                // The points lie 0.9 m to either side and share one seat, so where the hero ends
                // up sitting does not depend on the side.
                GetOnOff.entryPoints = new[]
                {
                    new EntryPoint { point = Child("Left", new Vector3(-0.9f, 0f, -0.2f)), side = EntrySide.Left, seat = seat, useAnimation = animated },
                    new EntryPoint { point = Child("Right", new Vector3(0.9f, 0f, -0.2f)), side = EntrySide.Right, seat = seat, useAnimation = animated },
                };
                Motorcycle.ikLeftHand = Child("GripLeft", new Vector3(-0.35f, 1f, 0.6f));
                Motorcycle.ikRightHand = Child("GripRight", new Vector3(0.35f, 1f, 0.6f));
                Motorcycle.ikLeftFoot = Child("PegLeft", new Vector3(-0.25f, 0.35f, 0f));
                Motorcycle.ikRightFoot = Child("PegRight", new Vector3(0.25f, 0.35f, 0f));
                // Left out for the test of a bike that has nothing to fire.
                if (launchers)
                {
                    Motorcycle.gunLauncher = Launcher<qvVWGunLauncher>("Guns");
                    Motorcycle.rocketLauncher = Launcher<qvVWRocketLauncher>("Rockets");
                }
                Bike.SetActive(true);

                Hero = new GameObject("Hero") { Tag = Tags.Player, Layer = LayerIds.Player };
                Hero.SetActive(false);
                Hero.Transform.Position = new Vector3(-3f, 0f, -0.2f);
                Hero.AddComponent<Animator>().Controller = HeroAnimator.Create();
                Input = Hero.AddComponent<qvShooterMeleeInput>();
                Controller = Hero.AddComponent<qvThirdPersonController>();
                Hero.AddComponent<ShooterManager>();
                Rider = Hero.AddComponent<ProbeRider>();
                Hero.SetActive(true);

                var hubGo = new GameObject("Hub");
                hubGo.SetActive(false);
                Hub = hubGo.AddComponent<GW_HeroPlayerSkinsHandler>();
                Hub._PlayerHandler = new[] { new GW_HeroPlayerSkinsHandler.PlayerHandler { Players = Hero } };
                Hub.MotorbikePrefab = Bike;
                hubGo.SetActive(true);
            });
            // Gives the components a few frames to start and find each other before a test touches
            // them.
            G.Tick(3);
        }

        /// <summary>
        /// Positions are local to the bike, which stands unrotated at the origin, so at the start
        /// they can be read as world positions.
        /// </summary>
        private Transform Child(string name, Vector3 at)
        {
            var go = new GameObject(name, Bike.Transform);
            go.Transform.LocalPosition = at;
            return go.Transform;
        }

        /// <summary>
        /// The weapon sits on a child object while the launcher goes on the bike itself and reaches
        /// the weapon through its holder list. The magazine is filled to its size of 50.
        /// </summary>
        private T Launcher<T>(string name) where T : qvVWLauncher, new()
        {
            var holder = new GameObject(name, Bike.Transform);
            var weapon = holder.AddComponent<ShooterWeapon>();
            weapon.Ammo = weapon.ClipSize = 50;
            var launcher = Bike.AddComponent<T>();
            launcher.weaponHolderContainerList.Add(holder.Transform);
            return launcher;
        }

        /// <summary>
        /// Moves the hero at once, without walking. No frame runs here, so a test that calls the
        /// rider straight afterwards sees exactly this position.
        /// </summary>
        public void Stand(Vector3 at) => Hero.Transform.Position = at;

        /// <summary>E pressed and the get-on (and its animation) run to riding.</summary>
        public void GetOn()
        {
            G.Press(Key.E);
            G.AssertRunUntil(() => Rider.RiderState == MotorcycleRidingState.Riding, 200, "the hero never sat on the bike");
        }

        public void Dispose() => G.Dispose();
    }

    // ------------------------------------------------------------------ the entry point

    public static TheoryData<string, float, float, int, bool, float> Distances => new()
    {
        // case, hero x, hero z, chosen (-1 none), near, lift weight
        { "tie: the earlier point", 0f, -0.2f + 1.5f, 0, true, 0f },
        { "2 m: near", -0.9f - 2f, -0.2f, 0, true, 0f },
        { "2.1 m: far", -0.9f - 2.1f, -0.2f, 0, false, 0f },
        { "√10 m: no lift yet", -0.9f - MathF.Sqrt(10f), -0.2f, 0, false, 0f },
        { "√20 m: half the lift", 0.9f + MathF.Sqrt(20f), -0.2f, 1, false, 0.5f },
        { "32 m: out of reach", -0.9f - 32f, -0.2f, -1, false, 0f },
    };

    /// <summary>
    /// The near limit is held against the squared distance: it is 4 by default, so 2 m (4) is near
    /// and 2.1 m (4.41) is far. The lift cases are chosen by their squares too, with 10 giving no
    /// lift and 20 giving half. In the tie both points are about 1.75 m away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Distances))]
    public void TheNearestFreeEntryPointWithinReachIsChosen(string _, float x, float z, int chosen, bool near, float lift)
    {
        using var w = new World();
        w.Stand(new Vector3(x, 0f, z));
        var p = w.Rider.FindEntryPoint();
        if (chosen < 0)
        {
            Assert.Null(p);
            return;
        }
        Assert.Same(w.GetOnOff.entryPoints[chosen], p);
        // Finding a point also writes to it: its state and nearness are set for the get-on that
        // follows, and the rider keeps the lift weight.
        Assert.Equal(EntryState.GetOn, p!.entryState);
        Assert.Equal(near, p.isNearGetOn);
        Assert.Equal(lift, w.Rider.enterDistanceProportion, 3);
    }

    [Fact]
    public void ATakenPointIsPassedOverAndANonPositiveNearLimitBecomesThree()
    {
        using var w = new World();
        // The hero stands 1.1 m from the left point and 2.9 m from the right one, so only the
        // taken mark can send it to the right.
        w.Left.hasTaken = true;
        w.Stand(new Vector3(-2f, 0f, -0.2f));
        Assert.Same(w.Right, w.Rider.FindEntryPoint());
        var other = new GameObject("Other").AddComponent<qvMotorcycleRiderBasic>();
        var limits = new qvFloatMinMax(0f, 10f, 0f);
        var fresh = new GameObject("Fresh");
        // The limits have to be in place before the rider wakes, because that is when a minimum of
        // 0 is replaced by 3. The other rider, left alone, keeps its default of 4.
        fresh.SetActive(false);
        var rider = fresh.AddComponent<qvMotorcycleRiderBasic>();
        rider.maxEnterDistance = limits;
        fresh.SetActive(true);
        Assert.Equal(3f, rider.maxEnterDistance.min);
        Assert.Equal(4f, other.maxEnterDistance.min);
    }

    public static TheoryData<string> Refusals => new() { "overturned", "dead", "another rider", "swimming", "wall run forbidden", "car rider entering", "no entry points" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedGetOnLeavesTheHeroOnFoot(string why)
    {
        using var w = new World();
        // Well within reach of the left point, so distance cannot be the reason for a refusal.
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        switch (why)
        {
            // The frames let the bike notice that it lies on its back; the assertion guards
            // against the case passing for another reason.
            case "overturned": w.Bike.Transform.Rotation = Quat.Euler(0f, 0f, 180f); w.G.Tick(2); Assert.True(w.Motorcycle.isOverturned); break;
            case "dead": w.Motorcycle.IsDead = true; break;
            case "another rider": w.Motorcycle.rider = new GameObject("Someone").AddComponent<qvMotorcycleRiderBasic>(); break;
            case "swimming":
                // The swimming, wall-run and car cases add the ability to the hero, hand it to the
                // controller and mark it as busy, which is the state the rider has to respect.
                var swim = w.Hero.AddComponent<qvSwimming>();
                w.Controller.qorSwimming = swim;
                swim.IsAvailable = true;
                swim.isOnAction = true;
                break;
            case "wall run forbidden":
                var wallRun = w.Hero.AddComponent<qvWallRun>();
                w.Controller.qorWallRun = wallRun;
                wallRun.isAvailable = true;
                wallRun.isOnAction = true;
                // A wall run blocks getting on only with this switch off.
                w.Rider.allowFromWallRun = false;
                break;
            case "car rider entering":
                var car = w.Hero.AddComponent<qvVehicleRider>();
                w.Controller.qorVehicleRider = car;
                car.isAvailable = true;
                car.VehicleRiderState = VehicleRidingState.Enter;
                break;
            case "no entry points": w.GetOnOff.entryPoints = Array.Empty<EntryPoint>(); break;
        }
        // Goes through the key and not the request, then waits a few frames, so that a late start
        // of the move would be caught too.
        w.G.Press(Key.E);
        w.G.Tick(5);
        Assert.Equal(MotorcycleRidingState.None, w.Rider.RiderState);
        Assert.False(w.Rider.isOnAction);
        Assert.Null(w.Hero.Transform.Parent);
        Assert.False(w.Input.LockAllInput);
    }

    // ------------------------------------------------------------------ getting on and off

    [Fact]
    public void GettingOnWithoutAnimationSeatsTheHeroInTheSameFrame()
    {
        using var w = new World(animated: false);
        int started = 0, finished = 0;
        w.Rider.OnStartGetOn.AddListener(() => started++);
        w.Rider.OnFinishGetOn.AddListener(() => finished++);
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        Assert.True(w.Rider.RequestGetOn());
        Assert.Equal(MotorcycleRidingState.Riding, w.Rider.RiderState);
        // Without an animation only the finish event is raised; the start event belongs to the
        // animated way.
        Assert.Equal((0, 1), (started, finished));
        AssertSeated(w);
    }

    /// <summary>
    /// What riding means for the hero, given that it got on from the left. It hangs on the seat at
    /// zero offset with a kinematic body, so that it moves with the bike instead of being
    /// simulated. Only the basic input is locked, because the rider still has to read its own keys.
    /// </summary>
    private static void AssertSeated(World w)
    {
        Assert.True(w.Controller.IsRiderOnAction);
        Assert.Same(w.Left.seat, w.Hero.Transform.Parent);
        Assert.Equal(Vector3.Zero, w.Hero.Transform.LocalPosition);
        Assert.True(w.Left.hasTaken);
        Assert.Equal(EntryState.Occupied, w.Left.entryState);
        Assert.Same(w.Rider, w.Motorcycle.rider);
        Assert.True(w.Controller.Rigidbody!.IsKinematic);
        Assert.True(w.Input.LockBasicInput);
        Assert.False(w.Input.LockAllInput);
        // 3 is the value the animator gets for riding; it is 0 once the hero is free.
        Assert.Equal(3, w.Hero.GetComponent<Animator>()!.GetInteger(qvMotorcycleRider.RiderStateParameter));
        Assert.Equal(w.Rider.riderHeight, w.Controller.CapsuleCollider!.Height);
    }

    [Fact]
    public void AHeroWithoutTheRidingAnimationsGetsOnAndOffAtOnceAndSaysSo()
    {
        using var w = new World();
        // Has the state parameter but no get-on or get-off states, so the rider finds nothing to
        // play. It must then finish the move inside the request and log the name of the state it
        // looked for.
        var c = new AnimatorController("Plain");
        c.AddInt(qvMotorcycleRider.RiderStateParameter);
        c.BaseLayer.DefaultState = c.BaseLayer.AddState("Idle");
        w.Hero.GetComponent<Animator>()!.Controller = c;
        w.G.Tick();
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        Assert.True(w.Rider.RequestGetOn());
        Assert.Equal(MotorcycleRidingState.Riding, w.Rider.RiderState);
        Assert.True(w.G.Log.Contains("Hero: no \"GetOnMotorcycle_L_Near\" animation to play; the move is made at once", LogLevel.Warning));
        Assert.True(w.Rider.RequestGetOff());
        Assert.Equal(MotorcycleRidingState.None, w.Rider.RiderState);
        AssertFree(w);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGetOnOrOffWhoseAnimationIsCutOffIsMadeAtOnceAfterAWhile(bool gettingOn)
    {
        using var w = new World();
        var animator = w.Hero.GetComponent<Animator>()!;
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        if (!gettingOn) w.GetOn();
        w.G.Press(gettingOn ? Key.E : Key.Q);
        // Runs 0.4 s into the move, so the animation is under way when it is interrupted.
        w.G.Tick(20);
        // Something else takes the animator over, such as a hit reaction.
        animator.Play(gettingOn ? "Idle" : "RidingMotorcycle", 0, 0f);
        w.G.Tick();
        // Still held just after the interruption: the rider gives the animation time before it
        // steps in.
        var held = gettingOn ? MotorcycleRidingState.Enter : MotorcycleRidingState.Exit;
        Assert.Equal(held, w.Rider.RiderState);
        // The limit is the rider's own maximum converted to frames, with ten to spare.
        w.G.AssertRunUntil(() => w.Rider.RiderState != held, (int)(qvMotorcycleRiderBasic.MaxMoveSeconds / 0.02f) + 10, "the hero was left held");
        // The move is completed in the direction it was going, not undone: a cut-off get-on ends
        // seated, a cut-off get-off ends free.
        Assert.Equal(gettingOn ? MotorcycleRidingState.Riding : MotorcycleRidingState.None, w.Rider.RiderState);
        Assert.True(w.G.Log.ContainsPart("animation did not finish", LogLevel.Warning));
        if (!gettingOn) AssertFree(w);
    }

    public static TheoryData<EntrySide, float, string> Sides => new()
    {
        { EntrySide.Left, -1.5f, "GetOnMotorcycle_L_Near" },
        { EntrySide.Right, 1.5f, "GetOnMotorcycle_R_Near" },
        { EntrySide.Up, 1.5f, "GetOnMotorcycle_R_Near" },
    };

    /// <summary>
    /// A point marked Up plays the right-hand animation. The changed point is the right one, and in
    /// the left case the hero stands beside the left point, so that change plays no part there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sides))]
    public void TheGetOnAnimationPlaysForItsSideAndPullsTheHeroOntoTheSeat(EntrySide side, float x, string state)
    {
        using var w = new World();
        w.Right.side = side;
        var animator = w.Hero.GetComponent<Animator>()!;
        int animationStarts = 0;
        w.Rider.OnStartAnimation.AddListener(() => animationStarts++);
        w.Stand(new Vector3(x, 0f, -0.2f));
        w.G.Press(Key.E);
        w.G.AssertRunUntil(() => w.Rider.RiderState == MotorcycleRidingState.Enter, 5, "the get-on did not start");
        // The state is polled over several frames, because the animator may need some to blend
        // into it after the rider has entered its get-on state.
        w.G.AssertRunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName(state), 30, $"{state} did not play");
        w.G.AssertRunUntil(() => w.Rider.RiderState == MotorcycleRidingState.Riding, 200, "the get-on never ended");
        Assert.Equal(1, animationStarts);
        var seat = w.Left.seat!;
        // The animation's own motion would not end exactly on the seat; the matching has to bring
        // the hero within 1 cm.
        Assert.True(Vector3.Distance(seat.Position, w.Hero.Transform.Position) < 0.01f);
        Assert.True(w.Controller.IsRiderOnAction);
    }

    [Fact]
    public void AnObstacleAboveTheExitPointKeepsTheHeroRidingAndAClearOneLetsItOffFree()
    {
        using var w = new World();
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        w.GetOn();
        var block = new GameObject("Block");
        // The cube is half a metre wide and centred 1 m above the exit point, so it fills the
        // height from 0.75 to 1.25 m, where the hero's body would stand.
        block.Transform.Position = w.Left.point!.Position + new Vector3(0f, 1f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        w.G.Tick();
        w.G.Press(Key.Q);
        // A refused get-off leaves the state at riding, so the hero can simply try again later.
        w.G.Tick(5);
        Assert.Equal(MotorcycleRidingState.Riding, w.Rider.RiderState);

        EngineObject.Destroy(block);
        // The hero ends facing the way the exit point faces.
        w.Left.point!.LocalRotation = Quat.Euler(0f, -90f, 0f);
        // A frame has to pass so that the destroyed block is gone before the exit is checked
        // again.
        w.G.Tick();
        w.G.Press(Key.Q);
        w.G.AssertRunUntil(() => w.Rider.RiderState == MotorcycleRidingState.Exit, 5, "the get-off did not start");
        w.G.AssertRunUntil(() => w.Rider.RiderState == MotorcycleRidingState.None, 200, "the get-off never ended");
        AssertFree(w);
        Assert.True(Vector3.Distance(w.Left.point!.Position, w.Hero.Transform.Position) < 0.05f);
        Assert.True(Vec3.Angle(w.Left.point.Forward, w.Hero.Transform.Forward) < 5f, "the hero does not face the exit point's way");
        // A regular get-off forgets the bike and the entry point, unlike being thrown off, where
        // both are kept.
        Assert.Null(w.Rider.vcInput);
        Assert.Null(w.Rider.entryPoint);
        // Said once for the press, not on every frame of the ride.
        Assert.Equal(2, w.G.Log.Entries.Count(l => l.Message == "Exit Game MotorBike"));
    }

    /// <summary>
    /// The counterpart of AssertSeated: whatever getting on changed must be undone, including
    /// locks, gravity, capsule height and parent. Shared by the normal, forced and cut-off ways, so
    /// a new change made while getting on should be checked here as well.
    /// </summary>
    private static void AssertFree(World w)
    {
        Assert.False(w.Rider.isOnAction);
        Assert.False(w.Controller.IsRiderOnAction);
        Assert.Null(w.Hero.Transform.Parent);
        Assert.False(w.Input.LockAllInput);
        Assert.False(w.Input.LockMoveInput);
        Assert.False(w.Input.LockBasicInput);
        Assert.False(w.Controller.LockMovement);
        Assert.False(w.Controller.LockRotation);
        Assert.False(w.Controller.DisableCheckGround);
        Assert.False(w.Controller.DisableAnimations);
        Assert.False(w.Controller.Rigidbody!.IsKinematic);
        Assert.True(w.Controller.Rigidbody.UseGravity);
        Assert.Equal(w.Controller.ColliderHeightDefault, w.Controller.CapsuleCollider!.Height);
        Assert.Null(w.Motorcycle.rider);
        // Contact between hero and bike has to be restored, or the hero could walk through the
        // bike afterwards.
        Assert.False(Physics.GetIgnoreCollision(w.Controller.CapsuleCollider, w.Bike.GetComponent<BoxCollider>()));
        Assert.Equal(0, w.Hero.GetComponent<Animator>()!.GetInteger(qvMotorcycleRider.RiderStateParameter));
    }

    public static TheoryData<string> ForcedWays => new() { "chained out", "thrown", "ragdoll hit", "overturned", "bike dies", "hero dies" };

    [Theory]
    [MemberData(nameof(ForcedWays))]
    public void EveryForcedWayOffLeavesTheHeroFree(string how)
    {
        using var w = new World(animated: false);
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        Assert.True(w.Rider.RequestGetOn());
        // Only ExitByForce(false) takes the hero off in an orderly way. The other ways throw it,
        // which is what the last two assertions tell apart.
        bool ragdolled = how != "chained out";
        switch (how)
        {
            case "chained out": w.Rider.ExitByForce(false); break;
            case "thrown": w.Rider.ExitByForce(true); break;
            case "ragdoll hit": w.Controller.TakeDamage(new Damage(1) { ActiveRagdoll = true }); break;
            case "overturned":
                // The rotation freeze is lifted first, then the bike is turned over and the check
                // is called directly, without waiting for a frame.
                w.Bike.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.None;
                w.Bike.Transform.Rotation = Quat.Euler(0f, 0f, 180f);
                w.Motorcycle.CheckOverturned();
                break;
            case "bike dies": w.Motorcycle.OnActiveRagdoll(null); break;
            // Far more damage than the hero's health, so this hit kills.
            case "hero dies": w.Controller.TakeDamage(new Damage(100_000)); break;
        }
        // No frame has run since the switch, so each way must free the hero within the call
        // itself.
        AssertFree(w);
        // Thrown off, the rider still knows its bike and entry point; the next get-on replaces them.
        Assert.Equal(ragdolled, w.Rider.vcInput is not null);
        Assert.Equal(ragdolled, w.Rider.entryPoint is not null);
    }

    // ------------------------------------------------------------------ matching

    [Fact]
    public void AHorizontalCurveThatReachesOneEarlySnapsOnceThenFollowsTheAnimation()
    {
        using var w = new World(animated: false);
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        // Called for its effect: it stores the entry point that the evaluation below works with.
        // The state is then set by hand, so no animation runs and the argument alone says how far
        // the move has come.
        w.Rider.FindEntryPoint();
        w.Rider.RiderState = MotorcycleRidingState.Enter;
        var p = w.Left;
        // Reaches 1 halfway through the move, while the vertical curve is 1 throughout and so
        // leaves the height alone.
        p.matchGetInXZCurve = new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f));
        p.matchGetInYCurve = new Curve(new CurveKey(0f, 1f));
        var seat = p.seat!.Position;
        w.Rider.EvaluateToTargetPosition(0.25f);
        // Below 1 the hero is drawn part of the way and the flag is raised, meaning that a final
        // snap is still owed.
        Assert.True(w.Rider.finishMatchXZPosition);
        Assert.NotEqual(seat.X, w.Hero.Transform.Position.X, 3);
        // At 0.6 the curve has reached 1: the owed snap puts the hero exactly on the seat and
        // clears the flag, so it happens once.
        w.Rider.EvaluateToTargetPosition(0.6f);
        Assert.Equal(seat.X, w.Hero.Transform.Position.X, 4);
        Assert.False(w.Rider.finishMatchXZPosition);
        // From here the animation's own motion leads.
        w.Hero.Transform.Position += new Vector3(0.3f, 0f, 0f);
        // With the flag down the position is no longer corrected, so the 0.3 m added by hand
        // remains.
        w.Rider.EvaluateToTargetPosition(0.7f);
        Assert.Equal(seat.X + 0.3f, w.Hero.Transform.Position.X, 4);
    }

    [Theory]
    // getting on or off, vertical curve value, lift expected
    [InlineData(true, 0.5f, true)]
    [InlineData(true, 1f, false)]
    [InlineData(false, 0.5f, false)]
    public void TheFarLiftIsAddedOnlyWhileGettingOnBelowTheVerticalCurve(bool gettingOn, float y, bool lifted)
    {
        using var w = new World(animated: false);
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        w.Rider.FindEntryPoint();
        w.Rider.RiderState = gettingOn ? MotorcycleRidingState.Enter : MotorcycleRidingState.Exit;
        // Getting off aims at the hero's own position, so no pull is expected and a wrongly added
        // lift would stand out.
        w.Rider.exitWorldPoint = w.Hero.Transform.Position;
        // The full weight, so that the lift equals the value of its curve.
        w.Rider.enterDistanceProportion = 1f;
        var p = w.Left;
        // A curve with a single key has the same value at every time, which fixes the pull for
        // both evaluations; the horizontal curve at 0 adds none.
        p.matchGetInYCurve = p.matchGetOutYCurve = new Curve(new CurveKey(0f, y));
        p.matchGetInXZCurve = p.matchGetOutXZCurve = new Curve(new CurveKey(0f, 0f));
        float before = w.Hero.Transform.Position.Y;
        float target = gettingOn ? p.seat!.Position.Y : before;
        w.Rider.EvaluateToTargetPosition(0.4f);
        // With the hero at height 0 and the seat at 0.5, a curve value of 0.5 pulls it to 0.25. A
        // value of 1 means no vertical pull.
        float pulled = y < 1f ? before + (target - before) * y : before;
        float lift = lifted ? w.Rider.farGetInYCurve.Evaluate(0.4f) : 0f;
        Assert.Equal(pulled + lift, w.Hero.Transform.Position.Y, 4);
        // The lift is an offset over the pulled height: a second frame at the same time does not stack it.
        w.Rider.EvaluateToTargetPosition(0.4f);
        // The second pull starts from the height without the lift: 0.25 + (0.5 - 0.25) * 0.5 =
        // 0.375. The lift then goes on top once.
        float pulledAgain = y < 1f ? pulled + (target - pulled) * y : pulled;
        Assert.Equal(pulledAgain + lift, w.Hero.Transform.Position.Y, 4);
    }

    // ------------------------------------------------------------------ the shooter

    [Fact]
    public void TheShooterSwitchesToTheBikesLaunchersFiresThemWhileHeldAndGetsItsWeaponsBackOnTheWayOff()
    {
        using var w = new World(animated: false);
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        Assert.True(w.Rider.RequestGetOn());
        var shooter = w.Hero.GetComponent<ShooterManager>()!;
        // The shooter fires from the hip while it rides.
        Assert.True(shooter.HipFire);

        w.G.Press(Key.CapsLock);
        w.G.Tick();
        Assert.True(w.Rider.isVehicleWeaponMode);
        // The hero's own shooting and melee are locked in launcher mode, so that the fire buttons
        // reach only the bike.
        Assert.True(w.Input.IsShooterInputLocked);
        Assert.True(w.Input.IsMeleeInputLocked);
        Assert.True(w.Motorcycle.gunLauncher!.isOnAction);

        w.G.Hold(Key.Mouse0, 10);
        // Holding the button asks for a launch on every frame, so ten frames give about ten; one
        // either way allows for the frames of pressing and releasing.
        Assert.InRange(w.Motorcycle.Guns, 9, 11);
        Assert.Equal(0, w.Motorcycle.Rockets);
        w.G.Hold(Key.Mouse1, 5);
        Assert.InRange(w.Motorcycle.Rockets, 4, 6);

        // Gets off without leaving launcher mode first. The way off must do that itself, or the
        // hero would stand there with its weapons locked.
        w.Rider.RequestGetOff();
        Assert.Equal(MotorcycleRidingState.None, w.Rider.RiderState);
        Assert.False(w.Rider.isVehicleWeaponMode);
        Assert.False(w.Input.IsShooterInputLocked);
        Assert.False(w.Input.IsMeleeInputLocked);
        Assert.False(w.Motorcycle.gunLauncher.isOnAction);
        AssertFree(w);
    }

    [Fact]
    public void OnABikeWithoutLaunchersTheSwitchAndTheFireButtonsDoNothing()
    {
        // With neither launcher present the switch must refuse, otherwise the hero's weapons would
        // be locked with nothing to fire in their place.
        using var w = new World(animated: false, launchers: false);
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        Assert.True(w.Rider.RequestGetOn());
        w.G.Press(Key.CapsLock);
        w.G.Hold(Key.Mouse0, 5);
        Assert.False(w.Rider.isVehicleWeaponMode);
        Assert.False(w.Input.IsShooterInputLocked);
        // Zero requests, so the button does not even reach the bike.
        Assert.Equal(0, w.Motorcycle.Guns);
    }

    [Fact]
    public void SteerAndThrottleReachTheBikeEachPhysicsStepWhileRiding()
    {
        using var w = new World(animated: false);
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        Assert.True(w.Rider.RequestGetOn());
        w.G.KeyDown(Key.W);
        w.G.KeyDown(Key.D);
        // 30 frames are 0.6 s, enough for the smoothed input to climb past a half.
        w.G.Tick(30);
        // The bike receives the raw input at full value, throttle on Z and steering on X. The
        // animator gets the smoothed value instead, so the pose follows gradually.
        Assert.Equal(1f, w.Motorcycle.input.Z);
        Assert.Equal(1f, w.Motorcycle.input.X);
        Assert.True(w.Rider.inputSmooth.Z > 0.5f);
        Assert.Equal(w.Rider.inputSmooth.Z, w.Hero.GetComponent<Animator>()!.GetFloat(AnimatorParameters.InputVertical), 3);
        w.G.KeyUp(Key.W);
        w.G.KeyUp(Key.D);
    }

    // ------------------------------------------------------------------ hands and feet

    public static TheoryData<string, float, bool, bool, float, float> Limbs => new()
    {
        // case, smoothed throttle, attacking, gun in the left hand, feet weight, left hand weight
        { "riding on", 0.5f, false, false, 1f, 1f },
        { "coasting", 0.05f, false, false, 0f, 1f },
        { "attacking while coasting", 0.05f, true, false, 1f, 1f },
        { "a gun in the left hand", 0.5f, false, true, 1f, 0f },
    };

    /// <summary>
    /// The feet rest on the pegs above a small smoothed throttle: 0.5 gives full weight and 0.05
    /// gives none, unless an attack is playing, which brings them back. A gun in the left hand
    /// takes only that hand off its grip.
    /// </summary>
    [Theory]
    [MemberData(nameof(Limbs))]
    public void HandsHoldTheGripsAndFeetThePegsAsTheRideAllows(string _, float throttle, bool attacking, bool leftGun, float feet, float leftHand)
    {
        using var w = new World(animated: false);
        w.Stand(new Vector3(-1.5f, 0f, -0.2f));
        Assert.True(w.Rider.RequestGetOn());
        var animator = w.Hero.GetComponent<Animator>()!;
        if (attacking)
        {
            // A controller whose second layer plays an attack.
            var c = new AnimatorController("Attacking");
            // The replacement controller keeps the state parameter and the riding state, so that
            // the hero still counts as riding. The attack is recognised by its tag, on the layer
            // above the base.
            c.AddInt(qvMotorcycleRider.RiderStateParameter);
            c.BaseLayer.DefaultState = c.BaseLayer.AddState("RidingMotorcycle");
            var upper = c.AddLayer("Upper");
            var punch = upper.AddState("Punch");
            punch.Tag = AnimatorParameters.AttackTag;
            upper.DefaultState = punch;
            animator.Controller = c;
            // Lets the new controller enter its default states, so that the attack is playing when
            // the limbs are evaluated.
            w.G.Tick();
        }
        if (leftGun)
        {
            var gun = new GameObject("Gun", w.Hero.Transform).AddComponent<ShooterWeapon>();
            w.Hero.GetComponent<ShooterManager>()!.SetLeftWeapon(gun);
        }
        // Written just before the pass, with no frame in between, because a frame would smooth it
        // towards the real input.
        w.Rider.inputSmooth = new Vector3(0f, 0f, throttle);
        w.Rider.RunIK();
        Assert.Equal(feet, animator.GetIKPositionWeight(IKGoal.LeftFoot));
        Assert.Equal(feet, animator.GetIKPositionWeight(IKGoal.RightFoot));
        Assert.Equal(leftHand, animator.GetIKPositionWeight(IKGoal.LeftHand));
        Assert.Equal(1f, animator.GetIKPositionWeight(IKGoal.RightHand));
        // The target is compared only while the hand holds the grip, since at zero weight the
        // position has no effect.
        if (leftHand > 0f) Assert.Equal(w.Motorcycle.ikLeftHand!.Position, animator.GetIKPosition(IKGoal.LeftHand));
    }
}
