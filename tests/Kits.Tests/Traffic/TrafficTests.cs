/*
 * Runs traffic over small waypoint roads in a headless host and checks where vehicles are, what
 * blocks them and when they leave. Some tests give the manager a player and a vehicle count and
 * let it fill a long looped road by itself. The others put cars on a lane with Place to look at
 * driving, queuing, junctions and forks. Manager options and changes to the template are made
 * before the first tick, because the manager builds its pooled copies as the scene starts.
 */
using System.Numerics;
using Engine;
using Kits.Traffic;

namespace Kits.Tests.Traffic;

public class TrafficTests : IDisposable
{
    private readonly KitHost k = new();
    private readonly GameObject roads = new("Roads");
    private readonly TrafficManager manager;
    private readonly GameObject player = new("Player");

    public TrafficTests()
    {
        var car = GameObject.CreateTemplate("TrafficCar");
        car.AddComponent<TrafficVehicle>();
        // The child gives tests a part of the car that is not its root, used to remove a vehicle
        // and to carry a collider.
        new GameObject("Hull", car.Transform);
        manager = new GameObject("Traffic").AddComponent<TrafficManager>();
        manager.VehicleTemplates.Add(car);
    }

    public void Dispose() => k.Dispose();

    /// <summary>A lane of waypoints every <paramref name="spacing"/> metres, linked in order.</summary>
    private List<TrafficWaypoint> Lane(string name, Vector3 from, Vector3 to, float spacing)
    {
        var list = new List<TrafficWaypoint>();
        // n counts the gaps, so there are n + 1 waypoints: 300 m at 10 m spacing gives 31, and
        // lane[5] lies at 50 m. The ends must be at least one spacing apart, because n is also the
        // divisor below.
        int n = (int)MathF.Round(Vector3.Distance(from, to) / spacing);
        for (int i = 0; i <= n; i++)
        {
            var w = new GameObject($"{name}{i}", roads.Transform).AddComponent<TrafficWaypoint>();
            w.Transform.Position = Vector3.Lerp(from, to, (float)i / n);
            if (i > 0) list[i - 1].Next.Add(w);
            list.Add(w);
        }
        return list;
    }

    /// <summary>A long two-lane road along X whose lane ends turn into each other.</summary>
    private void LongRoad(float halfLength = 1500f)
    {
        var east = Lane("E", new Vector3(-halfLength, 0f, -2f), new Vector3(halfLength, 0f, -2f), 10f);
        var west = Lane("W", new Vector3(halfLength, 0f, 2f), new Vector3(-halfLength, 0f, 2f), 10f);
        // Joining the ends makes a loop, so no vehicle is taken away for running out of road.
        east[^1].Next.Add(west[0]);
        west[^1].Next.Add(east[0]);
    }

    /// <summary>The long road with traffic of <paramref name="count"/> vehicles kept around the player.</summary>
    private void TrafficOnLongRoad(int count, float minAddDistance, float removeDistance)
    {
        LongRoad();
        manager.Player = player.Transform;
        manager.VehicleCount = count;
        manager.MinAddDistance = minAddDistance;
        manager.RemoveDistance = removeDistance;
    }

    /// <summary>
    /// Puts a hand-built vehicle into traffic without the template. The assertion stops the test
    /// here if the manager refuses it, rather than at a later and less clear check.
    /// </summary>
    private TrafficVehicle Place(TrafficWaypoint at)
    {
        var v = new GameObject("car").AddComponent<TrafficVehicle>();
        Assert.True(manager.AddVehicle(v, at));
        return v;
    }

    [Fact]
    public void KeepsItsVehicleCountAroundAMovingPlayer()
    {
        TrafficOnLongRoad(5, 100f, 200f);
        k.Tick();
        Assert.Equal(5, manager.ActiveVehicles);
        var first = manager.Vehicles.ToArray();
        // Each pass is one second, 20 frames of 0.05 s and 25 m. After 40 passes the player is at
        // 1000 m, still 500 m short of the road's end, so there is road ahead to fill.
        for (int second = 0; second < 40; second++)
        {
            for (int f = 0; f < 20; f++)
            {
                player.Transform.Position += new Vector3(1.25f, 0f, 0f); // 25 m/s
                k.Tick(0.05f);
            }
            Assert.Equal(5, manager.ActiveVehicles);
            foreach (var v in manager.Vehicles)
                Assert.InRange(Vector3.Distance(v.Transform.Position, player.Transform.Position), 0f, 200f + TrafficManager.RemoveMargin);
        }
        // The player is 1 km on: every vehicle from the start was left behind and taken away.
        Assert.All(first, v => Assert.False(v.IsAlive()));
        Assert.Empty(k.Errors);
    }

    [Fact]
    public void PooledVehiclesLeftBehindComeBackAheadDrivingAfresh()
    {
        manager.PoolVehicles = true;
        TrafficOnLongRoad(5, 100f, 200f);
        k.Tick();
        var first = manager.Vehicles.ToHashSet();
        // A set counts each vehicle object once, so one that returns from the pool adds nothing,
        // while a newly built one does.
        var made = new HashSet<TrafficVehicle>(first);
        for (int f = 0; f < 800; f++)
        {
            player.Transform.Position += new Vector3(1.25f, 0f, 0f);
            k.Tick(0.05f);
            foreach (var v in manager.Vehicles) made.Add(v);
        }
        Assert.Equal(5, manager.ActiveVehicles);
        // Far more vehicles came and went than were ever built, and each one back in traffic drives on a lane near the player.
        Assert.True(made.Count <= 5 + manager.VehicleTemplates[0].PoolCapacity);
        // At least one car from the first frame must be back, which shows that reuse took place
        // and not just that few were built.
        Assert.Contains(manager.Vehicles, first.Contains);
        foreach (var v in manager.Vehicles)
        {
            Assert.True(v.IsDriving);
            Assert.InRange(Vector3.Distance(v.Transform.Position, player.Transform.Position), 0f, 200f + TrafficManager.RemoveMargin);
        }
        Assert.Empty(k.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PooledTrafficIsBuiltAsTheSceneStartsAndOnlyReusedAfter(bool pooled)
    {
        manager.PoolVehicles = pooled;
        TrafficOnLongRoad(5, 100f, 200f);
        var template = manager.VehicleTemplates[0];
        k.Tick();
        // the five on the road came out of the copies made at Start; the rest wait for the next adds
        Assert.Equal(5, manager.ActiveVehicles);
        // Seven copies are made at Start; five are on the road, which leaves two waiting. Without
        // pooling none are kept.
        Assert.Equal(pooled ? 2 : 0, k.Host.PooledCopies(template));
        Assert.Equal(pooled, template.Poolable);
        if (!pooled) return;
        var seen = manager.Vehicles.ToHashSet();
        // 800 frames of 1.25 m move the player 1000 m, far past the 200 m remove distance, so the
        // first cars must be taken away and replaced.
        for (int f = 0; f < 800; f++)
        {
            player.Transform.Position += new Vector3(1.25f, 0f, 0f);
            k.Tick(0.05f);
            foreach (var v in manager.Vehicles) seen.Add(v);
        }
        // cars came and went all along, and none was built beyond those seven
        Assert.InRange(seen.Count, 5, 7);
        Assert.All(manager.Vehicles, v => Assert.True(v.IsDriving));
        Assert.Empty(k.Errors);
    }

    [Fact]
    public void AFlungCarLeftBehindComesBackToTrafficAsAFreshOne()
    {
        manager.PoolVehicles = true;
        var template = manager.VehicleTemplates[0];
        // The body and collider go on the template before the first tick, so the pooled copies are
        // made with them.
        template.AddComponent<Rigidbody>();
        template.Transform.GetChild(0).GameObject.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        TrafficOnLongRoad(5, 100f, 200f);
        k.Tick();
        // A pooled car comes back as the same object, so this reference can be followed out of
        // traffic and in again.
        var car = manager.Vehicles[0];
        var body = car.GetComponent<Rigidbody>()!;
        // Traffic moves its cars itself, so the body is kinematic until something hands it to
        // physics.
        Assert.True(body.IsKinematic);
        // a tornado lets physics have it and throws it, tumbling, into the air
        car.StopDriving();
        body.IsKinematic = false;
        car.Transform.Rotation = Quat.Euler(30f, 0f, 80f);
        body.Velocity = new Vector3(3f, 12f, -4f);
        body.AngularVelocity = new Vector3(2f, 0f, 5f);
        k.Tick();
        // left 1 km behind it is taken away, and sent out again ahead of the player
        player.Transform.Position += new Vector3(1000f, 0f, 0f);
        k.Tick();
        // A car resting in the pool counts as not alive, and the same object counts as alive again
        // once it is sent out.
        Assert.False(car.IsAlive());
        // The test does not rely on which waiting copy is taken first, so it allows ten frames for
        // this one to turn up.
        for (int f = 0; f < 10 && !manager.Vehicles.Contains(car); f++) k.Tick();
        Assert.Contains(car, manager.Vehicles);
        Assert.True(car.IsAlive());
        Assert.True(car.IsDriving);
        Assert.True(body.IsKinematic);
        // Speed and spin from the throw must be gone, or the car would carry them into its next
        // use. The tilt is checked below through the up direction only, since the heading depends
        // on the lane.
        Assert.Equal((Vector3.Zero, Vector3.Zero), (body.Velocity, body.AngularVelocity));
        Assert.True(Vec3.Angle(car.Transform.Up, Vector3.UnitY) < 1f, $"tilted {Vec3.Angle(car.Transform.Up, Vector3.UnitY)} degrees");
        Assert.InRange(Vector3.Distance(car.Transform.Position, player.Transform.Position), 100f, 200f + TrafficManager.RemoveMargin);
        Assert.Empty(k.Errors);
    }

    [Fact]
    public void NewVehiclesAppearOutOfSight()
    {
        TrafficOnLongRoad(8, 100f, 300f);
        k.Tick();
        Assert.All(manager.Vehicles, v =>
            Assert.True(Vector3.Distance(v.Transform.Position, player.Transform.Position) >= 100f));
        // Spread out along the lanes, not stacked.
        var ps = manager.Vehicles.Select(v => v.Transform.Position).ToArray();
        // Starting j at i + 1 compares each pair once, 28 pairs for eight vehicles.
        for (int i = 0; i < ps.Length; i++)
        for (int j = i + 1; j < ps.Length; j++)
            Assert.True(Vector3.Distance(ps[i], ps[j]) >= manager.SpawnClearance);
    }

    [Theory]
    [InlineData(-100f)]
    [InlineData(50f)]
    public void RemoveDistanceBelowTheAddDistanceActsAsTheAddDistance(float remove)
    {
        // Both cases lie below the add distance of 100, so 100 is used instead. Cars appear no
        // nearer than 100 m, and RemoveMargin gives them room beyond that before they are taken
        // away.
        TrafficOnLongRoad(5, 100f, remove);
        k.Run(10f, 0.05f);
        Assert.Equal(5, manager.ActiveVehicles);
        Assert.Equal(100f, manager.EffectiveRemoveDistance);
        // The run lasts 200 frames and the warning must appear once, not in each frame.
        Assert.Single(k.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("remove distance"));
        foreach (var v in manager.Vehicles)
            Assert.InRange(Vector3.Distance(v.Transform.Position, player.Transform.Position), 0f, 100f + TrafficManager.RemoveMargin);
    }

    [Fact]
    public void RemovedVehicleLeavesTheRoadAndIsReplaced()
    {
        TrafficOnLongRoad(3, 50f, 300f);
        k.Run(1f, 0.05f);
        var car = manager.Vehicles[0];
        var hull = car.Transform.GetChild(0).GameObject;
        // The manager is handed the hull, so it has to find the vehicle that the part belongs to.
        manager.RemoveVehicle(hull);
        // The position is kept to show later that nothing moves the car once it is out of traffic.
        var at = car.Transform.Position;
        Assert.False(car.InTraffic);
        Assert.False(car.IsDriving);
        k.Run(1f, 0.05f);
        Assert.True(car.IsAlive());
        Assert.Equal(at, car.Transform.Position);
        // The count is back at three through a new vehicle, as the removed car still exists but is
        // no longer in the list.
        Assert.Equal(3, manager.ActiveVehicles);
        Assert.DoesNotContain(car, manager.Vehicles);
        // Far away it is the game's to deal with now, not traffic's.
        player.Transform.Position = new Vector3(1000f, 0f, 0f);
        // At 1000 m the player is well past the remove distance of 300, which would take away a
        // car that was still in traffic.
        k.Run(0.2f, 0.05f);
        Assert.True(car.IsAlive());
    }

    [Fact]
    public void VehiclesDriveTheLaneAndQueueBehindOneThatStopped()
    {
        var lane = Lane("L", Vector3.Zero, new Vector3(300f, 0f, 0f), 10f);
        // The leader starts at 50 m and the follower at 0, so the first check asks for more than
        // 10 m of progress in three seconds.
        var leader = Place(lane[5]);
        var follower = Place(lane[0]);
        k.Run(3f, 0.05f);
        Assert.True(leader.Transform.Position.X > 60f);
        Assert.True(leader.Speed > 5f);
        Assert.Equal(1f, leader.Transform.Forward.X, 3);
        leader.StopDriving();
        k.Run(10f, 0.05f);
        // StopDriving halts a car but leaves it in traffic, unlike RemoveVehicle, so those behind
        // still queue for it.
        Assert.True(leader.InTraffic);
        float gap = leader.Transform.Position.X - follower.Transform.Position.X;
        Assert.InRange(gap, follower.StopGap - 0.5f, follower.StopGap + 1.5f);
        Assert.Equal(0f, follower.Speed, 2);
        Assert.Equal("vehicle", follower.BlockedBy);
    }

    [Fact]
    public void AVehicleThatCrossedIntoTheLaneThisFrameIsSeen()
    {
        // A fast car on a crossing road is driven first: it starts the frame 6 m to the side of the lane ahead and
        // ends it in the middle of that lane, 6 m in front of the car that is driven next.
        var crossing = Lane("C", new Vector3(6f, 0f, -6f), new Vector3(6f, 0f, 54f), 10f);
        var lane = Lane("L", Vector3.Zero, new Vector3(100f, 0f, 0f), 10f);
        // Placing the crosser first makes it the first to be driven, which this case depends on.
        var crosser = Place(crossing[0]);
        // An acceleration of 1000 for 0.1 s would give 100 m/s, so the car reaches its limit of 60
        // in the single frame and covers 6 m, from z -6 to 0. The follower must therefore see this
        // frame's position, not the one the frame began with.
        crosser.MaxSpeed = 60f;
        crosser.Acceleration = 1000f;
        var follower = Place(lane[0]);
        k.Run(0.1f, 0.1f);
        Assert.Equal(0f, crosser.Transform.Position.Z, 2);
        Assert.Equal("vehicle", follower.BlockedBy);
    }

    [Fact]
    public void DrivenVehiclesWithABodyAreKinematic()
    {
        var lane = Lane("L", Vector3.Zero, new Vector3(100f, 0f, 0f), 10f);
        var go = new GameObject("car");
        var body = go.AddComponent<Rigidbody>();
        var v = go.AddComponent<TrafficVehicle>();
        manager.AddVehicle(v, lane[0]);
        Assert.True(body.IsKinematic);
        k.Run(3f, 0.05f);
        // Moved along its lane, not dropped by gravity.
        Assert.True(v.Transform.Position.X > 10f);
        Assert.Equal(0f, v.Transform.Position.Y, 3);
    }

    [Fact]
    public void VehiclesStopForThePlayerInTheLane()
    {
        var lane = Lane("L", Vector3.Zero, new Vector3(200f, 0f, 0f), 10f);
        manager.Player = player.Transform;
        // With a count of zero the manager adds no cars of its own, while the player still blocks
        // the one placed by hand.
        manager.VehicleCount = 0;
        player.Transform.Position = new Vector3(40f, 0f, 0f);
        var v = Place(lane[0]);
        k.Run(10f, 0.05f);
        Assert.InRange(v.Transform.Position.X, 40f - v.StopGap - 1.5f, 40f - v.StopGap + 0.5f);
        Assert.Equal("player", v.BlockedBy);
        // Moving the player 20 m to the side clears the lane, and the car must set off again
        // without being told to.
        player.Transform.Position = new Vector3(40f, 0f, 20f);
        k.Run(2f, 0.05f);
        Assert.True(v.Transform.Position.X > 45f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void VehiclesStopForObstaclesOnTheObstacleLayers(bool onMask)
    {
        var lane = Lane("L", Vector3.Zero, new Vector3(200f, 0f, 0f), 10f);
        var block = new GameObject("Crate");
        block.Layer = 9;
        block.Transform.Position = new Vector3(50f, 0.5f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        // The mask has one bit per layer: 1 << 9 includes the crate's layer 9, and 1 << 10 leaves
        // it out.
        manager.ObstacleMask = onMask ? 1 << 9 : 1 << 10;
        var v = Place(lane[0]);
        k.Run(10f, 0.05f);
        if (onMask)
        {
            // The crate is 2 m long and centred at 50, so its near face is at 49 and the stop gap
            // is measured from there.
            Assert.InRange(v.Transform.Position.X, 49f - v.StopGap - 1.5f, 49f - v.StopGap + 0.5f);
            Assert.Equal("obstacle", v.BlockedBy);
        }
        else
        {
            Assert.True(v.Transform.Position.X > 60f);
        }
    }

    [Fact]
    public void JunctionStopsEachVehicleAndLetsOneCrossAtATime()
    {
        var junction = new GameObject("Crossing").AddComponent<TrafficJunction>();
        junction.StopTime = 1f;
        // Two roads crossing at the origin, each with a stop line 6 m before it.
        var ns = Lane("N", new Vector3(0f, 0f, -50f), new Vector3(0f, 0f, 50f), 2f);
        var ew = Lane("E", new Vector3(-50f, 0f, 0f), new Vector3(50f, 0f, 0f), 2f);
        // Waypoint 22 is at -50 + 22 * 2 = -6, which is the stop line.
        var stopN = ns[22];
        var stopE = ew[22];
        stopN.Junction = junction;
        stopE.Junction = junction;
        // The cars start at -20 and -22, 14 m and 16 m from their lines, so they arrive close
        // together and compete for the crossing.
        var a = Place(ns[15]);
        var b = Place(ew[14]);
        float aStopped = 0f, bStopped = 0f;
        bool bothInside = false;
        // 400 frames of 0.05 s give 20 s, enough for both to stop, cross and drive well clear.
        for (int i = 0; i < 400; i++)
        {
            k.Tick(0.05f);
            // Only frames at exactly zero speed within 0.1 m of the car's own line count as
            // waiting there.
            if (a.Speed == 0f && Vector3.Distance(a.Transform.Position, stopN.Transform.Position) < 0.1f) aStopped += 0.05f;
            if (b.Speed == 0f && Vector3.Distance(b.Transform.Position, stopE.Transform.Position) < 0.1f) bStopped += 0.05f;
            // Inside means within 5 m of the centre. The stop lines are at 6 m, so a car waiting
            // at its line is not counted.
            bool aIn = MathF.Abs(a.Transform.Position.Z) < 5f, bIn = MathF.Abs(b.Transform.Position.X) < 5f;
            bothInside |= aIn && bIn;
        }
        // At least the stop time, give or take the frame it arrived on.
        Assert.True(aStopped >= 0.94f, $"a waited {aStopped} s");
        Assert.True(bStopped >= 0.94f, $"b waited {bStopped} s");
        // Two stops of 1 s make about 2 s, so a total of 3 s can only be reached if one car also
        // waited for the other.
        Assert.True(aStopped + bStopped >= 3f, "one of them waited for the other to cross");
        Assert.False(bothInside);
        Assert.True(a.Transform.Position.Z > 20f);
        Assert.True(b.Transform.Position.X > 20f);
        Assert.Null(junction.Occupant);
    }

    [Fact]
    public void EndOfTheRoadTakesTheVehicleAway()
    {
        var lane = Lane("L", Vector3.Zero, new Vector3(30f, 0f, 0f), 10f);
        var v = Place(lane[0]);
        // The last waypoint has no Next, so the car is taken away on reaching it. Eight seconds
        // leave ample time for 30 m.
        k.Run(8f, 0.05f);
        Assert.False(v.IsAlive());
        Assert.Equal(0, manager.ActiveVehicles);
    }

    [Fact]
    public void ForkPicksEachBranchOverTime()
    {
        var trunk = Lane("T", Vector3.Zero, new Vector3(20f, 0f, 0f), 10f);
        var left = Lane("A", new Vector3(30f, 0f, 10f), new Vector3(60f, 0f, 10f), 10f);
        var right = Lane("B", new Vector3(30f, 0f, -10f), new Vector3(60f, 0f, -10f), 10f);
        trunk[^1].Next.Add(left[0]);
        trunk[^1].Next.Add(right[0]);
        var seen = new HashSet<string>();
        // Twelve cars make a one-sided result unlikely: if the picks were even and independent,
        // all would take the same branch about once in 2048 runs.
        for (int i = 0; i < 12; i++)
        {
            var v = Place(trunk[0]);
            k.Run(5f, 0.05f);
            // After five seconds the car must be past the fork but not yet at the branch's end,
            // where it would be gone. The first letter of its target, such as A in A2, tells the
            // branch.
            seen.Add(v.TargetWaypoint!.Name[..1]);
            // The car is destroyed and a frame ticked before the next is placed, so each one
            // starts on an empty trunk.
            Destroy(v);
            k.Tick();
        }
        Assert.Equal(new[] { "A", "B" }, seen.OrderBy(s => s));

        static void Destroy(TrafficVehicle v) => EngineObject.Destroy(v.GameObject);
    }
}
