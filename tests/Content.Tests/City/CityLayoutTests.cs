/*
 * Checks the generated city plan as plain data, without running a game: road and walking graphs,
 * buildings, scenery, water, districts and named places. CityFixture generates the default city
 * once and the tests share it, so they must only read it. Graph tests walk the waypoint links with
 * Reach, while placement tests compare flat ground areas with positions and footprints. The seed
 * test generates further cities of its own.
 */
using System.Numerics;
using Content.City;

namespace Content.Tests.City;

/// <summary>
/// xUnit creates one fixture for the whole test class, although it makes a new CityLayoutTests for
/// each test. That saves generating the city again every time.
/// </summary>
public sealed class CityFixture
{
    public CityLayout City { get; } = CityLayout.Generate();
}

public class CityLayoutTests : IClassFixture<CityFixture>
{
    private readonly CityLayout city;

    public CityLayoutTests(CityFixture f) => city = f.City;

    /// <summary>
    /// Road surfaces, junction boxes and sidewalks as one sequence. It is evaluated anew on each
    /// enumeration, so callers that search it repeatedly should copy it to a list.
    /// </summary>
    private IEnumerable<Area> Paved()
        => city.Roads.Roads.Select(r => r.Surface).Concat(city.Roads.Junctions.Select(j => j.Box)).Concat(city.Roads.Sidewalks);

    /// <summary>
    /// Collects every id that can be reached from start, with start itself included. Add returns
    /// false for an id already seen, so loops in the graph don't run forever, and the explicit
    /// stack avoids deep recursion.
    /// </summary>
    private static HashSet<int> Reach(int start, Func<int, IEnumerable<int>> next)
    {
        var seen = new HashSet<int> { start };
        var stack = new Stack<int>();
        stack.Push(start);
        while (stack.Count > 0)
            foreach (var n in next(stack.Pop()))
                if (seen.Add(n)) stack.Push(n);
        return seen;
    }

    [Fact]
    public void EveryLaneIsReachableFromEveryOther()
    {
        var wps = city.Roads.LanePoints;
        Assert.True(wps.Count > 1000, $"only {wps.Count} traffic waypoints");
        // reverse[n] holds the ids of the points that link to n. This relies on a point's Id being
        // its index in the list.
        var reverse = wps.Select(_ => new List<int>()).ToArray();
        foreach (var w in wps) foreach (var n in w.Next) reverse[n].Add(w.Id);
        // Reaching all points from 0, and 0 from all points, proves every pair connected: any a
        // leads to 0 and 0 leads to any b. A one-way chain 0, 1, 2 would give 3 forward but only 1
        // backward, and fail.
        var forward = Reach(0, id => wps[id].Next);
        var backward = Reach(0, id => reverse[id]);
        Assert.Equal(wps.Count, forward.Count);
        Assert.Equal(wps.Count, backward.Count);
    }

    [Fact]
    public void LaneLinksAreShortAndFollowTheDirectionOfTravel()
    {
        var wps = city.Roads.LanePoints;
        foreach (var w in wps)
        {
            // A point without a next one would be a dead end for traffic.
            Assert.NotEmpty(w.Next);
            foreach (var n in w.Next)
            {
                var step = wps[n].Position - w.Position;
                // The lower bound also rules out a zero step, which Normalize below could not turn
                // into a direction. The limit of -0.1 on unit vectors allows turns up to about 96
                // degrees.
                Assert.InRange(step.Length(), 0.5f, 32f);
                // Never backwards against this point's heading.
                Assert.True(Vector3.Dot(Vector3.Normalize(step), w.Forward) > -0.1f, $"waypoint {w.Id} links back to {n}");
            }
        }
    }

    [Fact]
    public void TrafficKeepsToTheRight()
    {
        // Points with a negative RoadId have no road to measure against and are left out.
        foreach (var w in city.Roads.LanePoints.Where(w => w.RoadId >= 0))
        {
            var road = city.Roads.Roads[w.RoadId];
            // Projects the point onto the road's centre line. Roads run along X or Z, so only the
            // other coordinate is taken from the road; Y is kept so that the offset is level.
            var centre = road.AlongX ? new Vector3(w.Position.X, w.Position.Y, road.From.Position.Z) : new Vector3(road.From.Position.X, w.Position.Y, w.Position.Z);
            var side = Vector3.Dot(w.Position - centre, RoadNetwork.RightOf(w.Forward));
            // side is the distance to the right of the centre line, negative on the left. With
            // lanes 4 m wide it must be at least 1.99, the middle of the innermost lane less a
            // small tolerance.
            Assert.InRange(side, 0.5f * road.LaneWidth - 0.01f, road.HalfWidth);
            Assert.True(road.Surface.Contains(w.Position), $"lane point {w.Id} is off its road");
        }
    }

    [Fact]
    public void JunctionsOfferStraightAndTurningWays()
    {
        // A four-way crossing lets a car from the south go on, turn left (inner lane) or right (outer lane).
        var j = city.Roads.Junctions.First(j => j.ArmCount == 4);
        // Arms is indexed by Heading, and a crossing with four arms has an entry for each one.
        var fromSouth = j.Arms[(int)Heading.South]!;
        // The lane key is road id, direction and lane number; Last is the point where that lane
        // meets the junction.
        var lanes = Enumerable.Range(0, fromSouth.LanesPerDirection).Select(l => city.Roads.Lanes[(fromSouth.Id, true, l)].Last);
        var headings = new HashSet<Heading>();
        foreach (var last in lanes)
            foreach (var firstTurn in city.Roads.LanePoints[last].Next)
            {
                // Follows the first link through the junction until the path is on a road again,
                // because only there does the heading show which way the car left.
                var w = city.Roads.LanePoints[firstTurn];
                while (w.JunctionId >= 0) w = city.Roads.LanePoints[w.Next[0]];
                var f = w.Forward;
                // The larger component decides: +X is east and +Z is north. A forward of (0.1, 0,
                // -0.9) counts as south.
                headings.Add(MathF.Abs(f.X) > MathF.Abs(f.Z) ? (f.X > 0 ? Heading.East : Heading.West) : (f.Z > 0 ? Heading.North : Heading.South));
            }
        // South is absent, so no way turns back. Both sides are sorted because a set has no order
        // to rely on.
        Assert.Equal(new[] { Heading.North, Heading.East, Heading.West }.OrderBy(h => h), headings.OrderBy(h => h));
    }

    [Fact]
    public void PedestrianPathsAreConnectedAndOffTheCarriageway()
    {
        var wps = city.Roads.WalkPoints;
        var reached = Reach(0, id => wps[id].Links);
        Assert.Equal(wps.Count, reached.Count);
        // Sidewalks are left out here, since walkers belong on them. Areas are shrunk by 0.1 m
        // below, so a point right on the kerb line passes.
        var carriageway = city.Roads.Roads.Select(r => r.Surface).Concat(city.Roads.Junctions.Select(j => j.Box)).ToList();
        foreach (var w in wps)
            Assert.False(carriageway.Any(a => a.Inflate(-0.1f).Contains(w.Position)), $"pedestrian point {w.Id} at {w.Position} is on the road");
        Assert.NotEmpty(city.Roads.Crossings);
    }

    [Fact]
    public void BuildingsStandOffRoadsAndApart()
    {
        // Copied to a list because it is searched again for every building.
        var keepOff = Paved().Concat(city.Reserved).ToList();
        var bs = city.Buildings;
        Assert.True(bs.Count > 100, $"only {bs.Count} buildings");
        for (int a = 0; a < bs.Count; a++)
        {
            var fp = bs[a].Footprint;
            Assert.False(fp.IsEmpty);
            Assert.True(CityLayout.World.Contains(fp));
            Assert.False(keepOff.Any(k => k.Overlaps(fp)), $"{bs[a].Name} stands on a road or reserved ground");
            // Starting at a + 1 checks each pair once and never a building against itself.
            for (int b = a + 1; b < bs.Count; b++) Assert.False(fp.Overlaps(bs[b].Footprint), $"{bs[a].Name} overlaps {bs[b].Name}");
            // Center is a flat point, so its Y holds the world Z.
            Assert.NotEqual(District.Sea, city.DistrictAt(fp.Center.X, fp.Center.Y));
        }
    }

    [Fact]
    public void ScenerySpotsKeepOffTheCarriageway()
    {
        var carriageway = city.Roads.Roads.Select(r => r.Surface).Concat(city.Roads.Junctions.Select(j => j.Box)).ToList();
        // Only these kinds are checked, and by their position, not their size.
        foreach (var p in city.Props.Where(p => p.Kind is PropKind.Tree or PropKind.PalmTree or PropKind.Container or PropKind.Ramp or PropKind.StreetLight))
            Assert.False(carriageway.Any(a => a.Contains(p.Position)), $"{p.Kind} at {p.Position} is on the road");
    }

    [Fact]
    public void BuildingsVaryInHeightAndSomeWallsAreForRunning()
    {
        // The spread between the tallest and the lowest downtown building must exceed 40 m.
        var downtown = city.Buildings.Where(b => b.District == District.Downtown).Select(b => b.Height).ToList();
        Assert.True(downtown.Max() - downtown.Min() > 40f);
        Assert.Contains(city.Buildings, b => b.WallRun != Faces.None);
        // Alley walls face each other no more than ten metres apart, for wall jumps.
        bool pair = city.Buildings.Any(a => (a.WallRun & Faces.East) != 0 && city.Buildings.Any(b =>
            (b.WallRun & Faces.West) != 0 && b.Footprint.MinX - a.Footprint.MaxX is > 0f and <= 10f
            && b.Footprint.MinZ < a.Footprint.MaxZ && a.Footprint.MinZ < b.Footprint.MaxZ));
        // The gap runs from a's east wall to b's west wall: with a ending at X 100 and b starting
        // at 106 it is 6 m and counts, while touching walls at 0 don't. Their Z ranges must
        // overlap, or the walls would not face each other.
        Assert.True(pair);
    }

    [Fact]
    public void GrapplePointsSitOnRoofEdges()
    {
        Assert.True(city.GrapplePoints.Count > 50);
        foreach (var g in city.GrapplePoints)
        {
            // BuildingId is used as an index into Buildings, so the list's order matters.
            var b = city.Buildings[g.BuildingId];
            // For a roof at 20 m the destination is at Y 20 and at least 1 m in from the edge,
            // while the grapple point itself lies between 20 and 21.
            Assert.Equal(b.Height, g.Destination.Y, 3);
            Assert.InRange(g.Position.Y - b.Height, 0f, 1f);
            Assert.True(b.Footprint.Inflate(0.01f).Contains(g.Position));
            Assert.True(b.Footprint.Inflate(-1f).Contains(g.Destination));
        }
    }

    [Fact]
    public void WaterVolumesLieBelowTheirSurface()
    {
        var sea = Assert.Single(city.Water, w => w.Name == "Sea");
        foreach (var w in city.Water)
        {
            // The box centre is relative to the surface, so centre plus half the height is its
            // top. A 10 m box centred at -5 tops out at 0 and passes; at -4 it would reach 1 and
            // fail.
            Assert.True(w.BoxCenterLocal.Y + w.Size.Y * 0.5f <= 0f, $"{w.Name} box rises above its surface");
            // A box that ended above the bed would leave a layer without water at the bottom.
            Assert.True(w.BottomY < city.GroundHeightAt(w.Surface.X, w.Surface.Z), $"{w.Name} box does not reach its bed");
        }
        // The sea sits on sand below its surface everywhere inside it, and the land outside is dry.
        foreach (var z in new[] { sea.Area.MinZ + 1f, sea.Area.Center.Y, sea.Area.MaxZ - 0.5f })
            Assert.True(city.GroundHeightAt(0f, z) < sea.Surface.Y);
        // Two metres past the sea's far Z edge the ground must already be above the water.
        Assert.True(city.GroundHeightAt(0f, sea.Area.MaxZ + 2f) > sea.Surface.Y);
        Assert.Equal(District.Sea, city.DistrictAt(0f, sea.Area.Center.Y));
    }

    [Fact]
    public void TheCityIsLargeEnoughToDriveForMinutes()
    {
        Assert.True(CityLayout.World.Width >= 1500f && CityLayout.World.Depth >= 1500f);
        float roadLength = city.Roads.Roads.Sum(r => r.Length);
        Assert.True(roadLength > 15000f, $"{roadLength} m of road");
        foreach (District d in new[] { District.Downtown, District.Beach, District.Sea, District.Jungle, District.Airport, District.AmusementPark, District.Home })
            Assert.Contains(city.Districts, a => a.District == d);
    }

    [Fact]
    public void DistrictsHaveTheirScenery()
    {
        Assert.True(city.Props.Count(p => p.Kind == PropKind.Tree && city.DistrictAt(p.Position.X, p.Position.Z) == District.Jungle) > 200);
        Assert.Contains(city.Props, p => p.Kind == PropKind.Ramp);
        Assert.Contains(city.Props, p => p.Kind == PropKind.Container && city.DistrictAt(p.Position.X, p.Position.Z) is District.Jungle or District.JungleStunt);
        Assert.Contains(city.Props, p => p.Kind == PropKind.PalmTree);
        Assert.Equal(3, city.Buildings.Count(b => b.Name.StartsWith("Hangar")));
        Assert.Equal(District.Airport, city.DistrictAt(city.Runway.Center.X, city.Runway.Center.Y));
        Assert.True(city.Runway.Depth > 500f);
        // Compares order as well as names, so the rides must be generated in the order of
        // RideNames.
        Assert.Equal(CityLayout.RideNames, city.Rides.Select(r => r.Name));
        // Treats rides as circles: the distance between two centres must be at least the sum of
        // their radii, so they may touch but not overlap.
        for (int a = 0; a < city.Rides.Count; a++)
            for (int b = a + 1; b < city.Rides.Count; b++)
                Assert.True(Vector3.Distance(city.Rides[a].Position, city.Rides[b].Position) >= city.Rides[a].Radius + city.Rides[b].Radius);
    }

    [Fact]
    public void NamedPlacesAreOnOpenGround()
    {
        Assert.Equal(CityLayout.TeleportNames.Select(n => "Teleport_" + n), city.PlacesOf(PlaceKind.Teleport).Select(p => p.Name));
        Assert.Equal(CityLayout.MissionNames, city.PlacesOf(PlaceKind.Mission).Select(p => p.Name));
        Assert.Single(city.Places, p => p.Name == "HeroSpawn");
        Assert.Single(city.Places, p => p.Name == "Home");
        // Names must be unique for a place to be found by its name.
        Assert.Equal(city.Places.Count, city.Places.Select(p => p.Name).Distinct().Count());
        foreach (var p in city.Places)
        {
            Assert.True(CityLayout.World.Contains(p.Position));
            // Only the sniper's spot is on a roof; nothing else is inside a building.
            var inside = city.Buildings.Where(b => b.Footprint.Contains(p.Position)).ToList();
            // Exactly one building may hold the sniper's spot, and the spot must be at that
            // building's roof height to three decimals.
            if (p.Name == "Mission_Sniper") Assert.Equal(Assert.Single(inside).Height, p.Position.Y, 3);
            else Assert.Empty(inside);
        }
        var spawn = city.HeroSpawn;
        Assert.Equal(District.Home, city.DistrictAt(spawn.X, spawn.Z));
    }

    [Fact]
    public void TheSameSeedGivesTheSameCityAndAnotherSeedAnother()
    {
        var again = CityLayout.Generate();
        // The two lists come from separate runs, so their elements have to be equal by value.
        Assert.Equal(city.Buildings, again.Buildings);
        Assert.Equal(city.Props, again.Props);
        Assert.Equal(city.GrapplePoints, again.GrapplePoints);
        Assert.Equal(city.Places, again.Places);
        // Links are joined into text because a tuple compares a collection such as a List by
        // reference, which would differ between two runs.
        Assert.Equal(city.Roads.LanePoints.Select(w => (w.Position, string.Join(",", w.Next))),
            again.Roads.LanePoints.Select(w => (w.Position, string.Join(",", w.Next))));
        var other = CityLayout.Generate(7);
        // One differing height, or a different count, is enough to pass.
        Assert.NotEqual(city.Buildings.Select(b => b.Height), other.Buildings.Select(b => b.Height));
        // The plan stays: the same roads and districts under another seed.
        Assert.Equal(city.Roads.Roads.Count, other.Roads.Roads.Count);
    }
}
