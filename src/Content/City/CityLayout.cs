using System.Numerics;
using Engine;

namespace Content.City;

/// <summary>
/// The whole city as data, generated from a seed: roads with traffic and pedestrian waypoints, districts,
/// ground, buildings, scenery, water, grapple points and the named places features look up. The same seed
/// always gives the same city. x runs east, z north, y up; the land is at y = 0 and the sea lies to the south.
/// </summary>
public sealed class CityLayout
{
    public const int DefaultSeed = 20240611;

    /// <summary>The playable world; walls stand on its edges.</summary>
    public static readonly Area World = new(-900f, -900f, 900f, 900f);
    public const float SeaSurfaceY = -0.5f;
    public const float SeaFloorY = -8f;
    /// <summary>The sand runs flat down to here, then slopes under the sea.</summary>
    public const float BeachSlopeTopZ = -600f;
    public const float BeachSlopeBottomZ = -720f;

    public static readonly float[] GridXs = { -800f, -560f, -320f, -160f, 0f, 160f, 320f, 560f, 800f };
    public static readonly float[] GridZs = { -520f, -360f, -200f, -40f, 120f, 280f, 440f, 600f, 800f };

    public static readonly Area AirportField = new(320f, -360f, 800f, 280f);
    public static readonly Area ParkGrounds = new(320f, 280f, 800f, 800f);
    public static readonly Area StuntGrounds = new(-800f, -40f, -320f, 440f);
    public static readonly Area CentralPark = new(-160f, 120f, 0f, 280f);
    public static readonly Area HomeBlock = new(0f, -520f, 160f, -360f);
    public static readonly Area BankBlock = new(0f, -40f, 160f, 120f);
    public static readonly Area ParkingBlock = new(160f, 440f, 320f, 600f);

    /// <summary>Teleport places in their fixed order: index 2 is home, 3 the bottle range, 4 the duck range.</summary>
    public static readonly string[] TeleportNames =
        { "CityCentre", "Beach", "Home", "BottleRange", "DuckRange", "Airport", "AmusementPark", "Uptown", "Jungle", "Pier" };

    /// <summary>The amusement rides, in the order of the rides panel.</summary>
    public static readonly string[] RideNames =
        { "RollerCooster", "Tram", "FerrisWheel", "CircularJhula", "Octopus", "FreeFall", "SkyDrop", "Scambler", "CupJhula", "WaterSlide", "ChairCable" };

    /// <summary>Mission start places in mission order.</summary>
    public static readonly string[] MissionNames =
        { "Mission_BankRobbery", "Mission_CarChase", "Mission_DrugDeal", "Mission_Sniper", "Mission_ShipGirl", "Mission_SkyWheel" };

    public int Seed { get; }
    public RoadNetwork Roads { get; }
    public List<DistrictArea> Districts { get; } = new();
    public List<GroundTile> Ground { get; } = new();
    public List<GroundSlope> Slopes { get; } = new();
    public List<Building> Buildings { get; } = new();
    public List<Prop> Props { get; } = new();
    public List<GrapplePoint> GrapplePoints { get; } = new();
    public List<WaterVolume> Water { get; } = new();
    public List<CityPlace> Places { get; } = new();
    public List<RideSlot> Rides { get; } = new();
    public List<WalkableArea> Walkable { get; } = new();
    /// <summary>Footprints people cannot walk through (buildings, containers, hangars).</summary>
    public List<Area> Obstacles { get; } = new();
    /// <summary>Areas cars and buildings keep off besides roads: runway, taxiway, ride slots.</summary>
    public List<Area> Reserved { get; } = new();
    public Area Runway { get; private set; }

    private readonly RandomSource rng;

    private CityLayout(int seed)
    {
        Seed = seed;
        rng = new RandomSource(seed);
        Roads = RoadNetwork.Build(new RoadGridSpec(
            GridXs, GridZs,
            LanesX: new[] { 1, 1, 1, 1, 2, 1, 2, 1, 1 },
            LanesZ: new[] { 2, 1, 1, 1, 2, 1, 1, 1, 1 },
            Clearings: new[] { AirportField, ParkGrounds, StuntGrounds }));
    }

    public static CityLayout Generate(int seed = DefaultSeed)
    {
        var city = new CityLayout(seed);
        city.Build();
        return city;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Lazy<CityLayout>> shared = new();

    /// <summary>The layout of a seed generated once for the process and shared by every scene that builds it (on any
    /// thread): read it, don't change it.</summary>
    public static CityLayout Shared(int seed = DefaultSeed) => shared.GetOrAdd(seed, s => new Lazy<CityLayout>(() => Generate(s))).Value;

    public CityPlace Place(string name) => Places.First(p => p.Name == name);
    public CityPlace? FindPlace(string name) => Places.FirstOrDefault(p => p.Name == name);
    public IEnumerable<CityPlace> PlacesOf(PlaceKind kind) => Places.Where(p => p.Kind == kind);
    public Vector3 HeroSpawn => Place("HeroSpawn").Position;

    public District DistrictAt(float x, float z)
    {
        foreach (var d in Districts) if (d.Area.Contains(x, z)) return d.District;
        return District.Outskirts;
    }

    /// <summary>Height of the ground (without roads and sidewalks) at a point.</summary>
    public float GroundHeightAt(float x, float z)
    {
        foreach (var s in Slopes) if (s.Area.Contains(x, z)) return s.HeightAt(z);
        return z < BeachSlopeBottomZ ? SeaFloorY : 0f;
    }

    // ---- generation ----

    private void Build()
    {
        DefineDistricts();
        BuildGround();
        foreach (var (i, j, cell) in Cells())
        {
            var district = DistrictAt(cell.Center.X, cell.Center.Y);
            if (AirportField.Contains(cell) || ParkGrounds.Contains(cell) || StuntGrounds.Contains(cell)) continue;
            var inner = BlockInterior(i, j);
            if (cell == CentralPark) BuildCentralPark(inner);
            else if (cell == HomeBlock) BuildHome(inner);
            else if (cell == ParkingBlock) BuildParking(inner);
            else switch (district)
            {
                case District.Downtown: BuildDowntownBlock(inner, cell == BankBlock); break;
                case District.Uptown: BuildUptownBlock(inner); break;
                case District.Home: BuildHouses(inner); break;
                case District.Jungle: BuildJungle(inner, cell); break;
                case District.Airport: BuildAirportSouth(inner, cell); break;
            }
        }
        BuildAirport();
        BuildAmusementPark();
        BuildStuntGrounds();
        BuildBeachAndSea();
        BuildBorder();
        BuildStreetLights();
        BuildGrapplePoints();
        BuildPlaces();
        BuildWalkable();
    }

    private IEnumerable<(int I, int J, Area Cell)> Cells()
    {
        for (int j = 0; j + 1 < GridZs.Length; j++)
            for (int i = 0; i + 1 < GridXs.Length; i++)
                yield return (i, j, new Area(GridXs[i], GridZs[j], GridXs[i + 1], GridZs[j + 1]));
    }

    /// <summary>The block of cell (i, j) inside its sidewalks.</summary>
    private Area BlockInterior(int i, int j)
    {
        var s = Roads.Spec; const float w = RoadGridSpec.SidewalkWidth;
        return new Area(GridXs[i] + s.HalfWidthX(i) + w, GridZs[j] + s.HalfWidthZ(j) + w,
            GridXs[i + 1] - s.HalfWidthX(i + 1) - w, GridZs[j + 1] - s.HalfWidthZ(j + 1) - w);
    }

    /// <summary>A clearing inside the roads and sidewalks that bound it.</summary>
    private Area ClearingInterior(Area c)
    {
        var s = Roads.Spec; const float w = RoadGridSpec.SidewalkWidth;
        int i0 = Array.IndexOf(GridXs, c.MinX), i1 = Array.IndexOf(GridXs, c.MaxX);
        int j0 = Array.IndexOf(GridZs, c.MinZ), j1 = Array.IndexOf(GridZs, c.MaxZ);
        return new Area(c.MinX + s.HalfWidthX(i0) + w, c.MinZ + s.HalfWidthZ(j0) + w, c.MaxX - s.HalfWidthX(i1) - w, c.MaxZ - s.HalfWidthZ(j1) - w);
    }

    private void DefineDistricts()
    {
        // First match wins, so the small districts come first.
        Districts.Add(new(District.CityPark, "Central Park", CentralPark));
        Districts.Add(new(District.JungleStunt, "Stunt Grounds", StuntGrounds));
        Districts.Add(new(District.Sea, "Sea", new Area(World.MinX, World.MinZ, World.MaxX, BeachSlopeTopZ)));
        Districts.Add(new(District.Beach, "Beach", new Area(World.MinX, BeachSlopeTopZ, World.MaxX, GridZs[0])));
        Districts.Add(new(District.Home, "Home Heights", new Area(-320f, GridZs[0], 320f, -200f)));
        Districts.Add(new(District.Downtown, "Downtown", new Area(-320f, -200f, 320f, 440f)));
        Districts.Add(new(District.Uptown, "Uptown", new Area(-320f, 440f, 320f, World.MaxZ)));
        Districts.Add(new(District.Jungle, "Jungle", new Area(World.MinX, GridZs[0], -320f, World.MaxZ)));
        Districts.Add(new(District.Airport, "Airport", new Area(320f, GridZs[0], World.MaxX, 280f)));
        Districts.Add(new(District.AmusementPark, "Amusement Park", new Area(320f, 280f, World.MaxX, World.MaxZ)));
    }

    private static Surface SurfaceOf(District d) => d switch
    {
        District.Downtown or District.Uptown => Surface.Concrete,
        District.Beach => Surface.Sand,
        _ => Surface.Grass,
    };

    private void BuildGround()
    {
        foreach (var (_, _, cell) in Cells())
        {
            var d = DistrictAt(cell.Center.X, cell.Center.Y);
            Ground.Add(new GroundTile(cell, 0f, SurfaceOf(d), d));
        }
        // Land outside the grid.
        Ground.Add(new GroundTile(new Area(World.MinX, GridZs[0], GridXs[0], World.MaxZ), 0f, Surface.Grass, District.Jungle));
        Ground.Add(new GroundTile(new Area(GridXs[^1], GridZs[0], World.MaxX, 280f), 0f, Surface.Grass, District.Airport));
        Ground.Add(new GroundTile(new Area(GridXs[^1], 280f, World.MaxX, World.MaxZ), 0f, Surface.Grass, District.AmusementPark));
        Ground.Add(new GroundTile(new Area(GridXs[0], GridZs[^1], -320f, World.MaxZ), 0f, Surface.Grass, District.Jungle));
        Ground.Add(new GroundTile(new Area(-320f, GridZs[^1], 320f, World.MaxZ), 0f, Surface.Concrete, District.Uptown));
        Ground.Add(new GroundTile(new Area(320f, GridZs[^1], GridXs[^1], World.MaxZ), 0f, Surface.Grass, District.AmusementPark));
        // Beach: flat sand, then a slope down to the sea floor.
        Ground.Add(new GroundTile(new Area(World.MinX, BeachSlopeTopZ, World.MaxX, GridZs[0]), 0f, Surface.Sand, District.Beach));
        Slopes.Add(new GroundSlope(new Area(World.MinX, BeachSlopeBottomZ, World.MaxX, BeachSlopeTopZ), SeaFloorY, 0f, Surface.Sand, District.Beach));
        Ground.Add(new GroundTile(new Area(World.MinX, World.MinZ, World.MaxX, BeachSlopeBottomZ), SeaFloorY, Surface.Sand, District.Sea));

        foreach (var j in Roads.Junctions)
            Ground.Add(new GroundTile(j.Box, RoadGridSpec.RoadTopY, Surface.Asphalt, DistrictAt(j.Position.X, j.Position.Z)));
        foreach (var r in Roads.Roads)
            Ground.Add(new GroundTile(r.Surface, RoadGridSpec.RoadTopY, Surface.Asphalt, DistrictAt(r.Surface.Center.X, r.Surface.Center.Y)));
        foreach (var s in Roads.Sidewalks)
            Ground.Add(new GroundTile(s, RoadGridSpec.SidewalkTopY, Surface.Concrete, DistrictAt(s.Center.X, s.Center.Y)));
    }

    private int buildingCounter;

    private Building AddBuilding(string name, Area footprint, float height, District district, Faces wallRun, int? style = null)
    {
        var b = new Building(buildingCounter++, name, footprint, height, district, style ?? rng.Range(0, 5), wallRun);
        Buildings.Add(b);
        Obstacles.Add(footprint);
        return b;
    }

    private void AddProp(PropKind kind, float x, float z, float yaw, Vector3 size, float y = 0f)
        => Props.Add(new Prop(kind, new Vector3(x, y, z), yaw, size));

    private void AddTree(float x, float z, bool palm = false)
    {
        float h = palm ? rng.Range(7f, 11f) : rng.Range(6f, 14f);
        float w = palm ? 4f : h * rng.Range(0.45f, 0.7f);
        AddProp(palm ? PropKind.PalmTree : PropKind.Tree, x, z, rng.Range(0f, 360f), new Vector3(w, h, w));
    }

    /// <summary>Trees on a jittered grid inside an area, skipping the given keep-out areas.</summary>
    private void ScatterTrees(Area area, float spacing, float chance, IReadOnlyList<Area>? keepOut = null, bool palms = false)
    {
        for (float z = area.MinZ + spacing * 0.5f; z < area.MaxZ; z += spacing)
            for (float x = area.MinX + spacing * 0.5f; x < area.MaxX; x += spacing)
            {
                float px = x + rng.Range(-0.35f, 0.35f) * spacing, pz = z + rng.Range(-0.35f, 0.35f) * spacing;
                bool grow = rng.Value < chance;
                if (!grow || !area.Inflate(-2f).Contains(px, pz)) continue;
                if (keepOut is not null && keepOut.Any(k => k.Inflate(3f).Contains(px, pz))) continue;
                AddTree(px, pz, palms);
            }
    }

    private void BuildDowntownBlock(Area inner, bool withBank)
    {
        // Four lots split by alleys narrow enough to wall-jump across.
        const float alley = 8f, setback = 2f;
        var lot = inner.Inset(setback, setback, setback, setback);
        float midX = lot.Center.X, midZ = lot.Center.Y;
        var lots = new[]
        {
            (Area: new Area(lot.MinX, lot.MinZ, midX - alley / 2, midZ - alley / 2), Alleys: Faces.East | Faces.North),
            (Area: new Area(midX + alley / 2, lot.MinZ, lot.MaxX, midZ - alley / 2), Alleys: Faces.West | Faces.North),
            (Area: new Area(lot.MinX, midZ + alley / 2, midX - alley / 2, lot.MaxZ), Alleys: Faces.East | Faces.South),
            (Area: new Area(midX + alley / 2, midZ + alley / 2, lot.MaxX, lot.MaxZ), Alleys: Faces.West | Faces.South),
        };
        float nearCentre = 1f - Math.Clamp(inner.Center.Length() / 450f, 0f, 1f);
        for (int k = 0; k < lots.Length; k++)
        {
            var (area, alleys) = lots[k];
            // Street sides step back a little; alley sides stay on the alley.
            float Step(Faces f) => (alleys & f) != 0 ? 0f : rng.Range(0f, 6f);
            var fp = new Area(area.MinX + Step(Faces.West), area.MinZ + Step(Faces.South), area.MaxX - Step(Faces.East), area.MaxZ - Step(Faces.North));
            var wallRun = alleys;
            foreach (var f in new[] { Faces.North, Faces.South, Faces.East, Faces.West })
                if ((alleys & f) == 0 && rng.Value < 0.3f) wallRun |= f;
            if (withBank && k == 0)
            {
                AddBuilding("Bank", fp, 28f, District.Downtown, wallRun, style: 0);
                continue;
            }
            float h = rng.Range(30f, 70f) + nearCentre * rng.Range(20f, 90f);
            AddBuilding($"Tower {Buildings.Count}", fp, MathF.Round(h), District.Downtown, wallRun);
        }
    }

    private void BuildUptownBlock(Area inner)
    {
        // Three by two mid-rise lots with gaps between them.
        const float gap = 12f, setback = 3f;
        var lot = inner.Inset(setback, setback, setback, setback);
        float w = (lot.Width - 2 * gap) / 3f, d = (lot.Depth - gap) / 2f;
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
            {
                float x0 = lot.MinX + c * (w + gap), z0 = lot.MinZ + r * (d + gap);
                var fp = new Area(x0 + rng.Range(0f, 4f), z0 + rng.Range(0f, 4f), x0 + w - rng.Range(0f, 4f), z0 + d - rng.Range(0f, 4f));
                var wallRun = rng.Value < 0.35f ? (c == 0 ? Faces.East : Faces.West) : Faces.None;
                AddBuilding($"Block {Buildings.Count}", fp, MathF.Round(rng.Range(14f, 42f)), District.Uptown, wallRun);
            }
    }

    private void BuildHouses(Area inner)
    {
        const int n = 3;
        float w = inner.Width / n, d = inner.Depth / n;
        var houses = new List<Area>();
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                if (r == 1 && c == 1) continue; // a shared garden in the middle
                var cx = inner.MinX + (c + 0.5f) * w; var cz = inner.MinZ + (r + 0.5f) * d;
                var fp = Area.FromCenter(cx + rng.Range(-4f, 4f), cz + rng.Range(-4f, 4f), rng.Range(12f, 18f), rng.Range(10f, 15f));
                houses.Add(fp);
                AddBuilding($"House {Buildings.Count}", fp, MathF.Round(rng.Range(6f, 10f)), District.Home, Faces.None);
            }
        ScatterTrees(inner, 16f, 0.35f, houses);
    }

    private void BuildHome(Area inner)
    {
        // The hero's house faces the street to the north, with a garden around it.
        var c = inner.Center;
        var fp = Area.FromCenter(c.X, c.Y + 10f, 26f, 18f);
        AddBuilding("Home", fp, 11f, District.Home, Faces.None, style: 1);
        ScatterTrees(inner, 18f, 0.4f, new[] { fp, Area.FromCenter(c.X, c.Y + 40f, 10f, 60f) });
        AddProp(PropKind.Fence, c.X, inner.MinZ + 1f, 0f, new Vector3(inner.Width, 1.2f, 0.3f));
    }

    private void BuildCentralPark(Area inner)
    {
        var c = inner.Center;
        var pond = Area.FromCenter(c.X, c.Y, 30f, 30f);
        ScatterTrees(inner, 14f, 0.55f, new[] { pond, Area.FromCenter(c.X, c.Y, 6f, inner.Depth), Area.FromCenter(c.X, c.Y, inner.Width, 6f) });
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            AddProp(PropKind.Bench, c.X + MathF.Cos(a) * 22f, c.Y + MathF.Sin(a) * 22f, 90f - k * 45f, new Vector3(2f, 0.9f, 0.7f));
        }
        Roads.AddPath(new[]
        {
            new Vector3(c.X - inner.Width * 0.45f, 0f, c.Y), new Vector3(c.X - 20f, 0f, c.Y), new Vector3(c.X, 0f, c.Y - 20f),
            new Vector3(c.X + 20f, 0f, c.Y), new Vector3(c.X, 0f, c.Y + 20f), new Vector3(c.X - 20f, 0f, c.Y),
        }, closeLoop: false);
    }

    private void BuildParking(Area inner)
    {
        Ground.Add(new GroundTile(inner, RoadGridSpec.RoadTopY, Surface.Asphalt, District.Uptown));
        // A kiosk in one corner; the rest is open for the parking game.
        AddBuilding("Parking Kiosk", Area.FromCenter(inner.MinX + 8f, inner.MaxZ - 8f, 8f, 6f), 4f, District.Uptown, Faces.None);
    }

    private void BuildJungle(Area inner, Area cell)
    {
        var keepOut = new List<Area>();
        // The bottle range clears a space in the south-west jungle.
        if (cell.Contains(-680f, -280f)) keepOut.Add(Area.FromCenter(-680f, -280f, 60f, 50f));
        if (rng.Value < 0.6f)
        {
            // A couple of containers and a small ramp by the roadside.
            float x = inner.MinX + rng.Range(20f, inner.Width - 20f), z = inner.MinZ + 10f;
            AddContainerStack(x, z, 0f, 2);
            keepOut.Add(Area.FromCenter(x, z, 20f, 20f));
        }
        ScatterTrees(inner, 12f, 0.7f, keepOut);
        for (int k = 0; k < 4; k++)
            AddProp(PropKind.Rock, inner.MinX + rng.Range(5f, inner.Width - 5f), inner.MinZ + rng.Range(5f, inner.Depth - 5f), rng.Range(0f, 360f), new Vector3(rng.Range(2f, 5f), rng.Range(1f, 3f), rng.Range(2f, 5f)));
    }

    private void AddContainerStack(float x, float z, float yaw, int count)
    {
        var size = new Vector3(2.44f, 2.59f, 12.2f);
        for (int k = 0; k < count; k++)
            AddProp(PropKind.Container, x + (k % 2) * 3f * MathF.Cos(yaw * MathF.PI / 180f), z - (k % 2) * 3f * MathF.Sin(yaw * MathF.PI / 180f), yaw, size, y: (k / 2) * size.Y);
        var half = MathF.Abs(MathF.Cos(yaw * MathF.PI / 180f)) > 0.5f ? new Vector2(5f, 7f) : new Vector2(7f, 5f);
        Obstacles.Add(new Area(x - half.X, z - half.Y, x + half.X, z + half.Y));
    }

    private void BuildAirport()
    {
        var field = ClearingInterior(AirportField);
        Runway = new Area(field.MaxX - 72f, field.MinZ + 8f, field.MaxX - 27f, field.MaxZ - 8f);
        var taxiway = new Area(Runway.MinX - 40f, Runway.MinZ, Runway.MinX - 20f, Runway.MaxZ);
        var apron = new Area(field.MinX + 70f, field.MinZ + 8f, taxiway.MinX, field.MinZ + 220f);
        Ground.Add(new GroundTile(Runway, RoadGridSpec.RoadTopY, Surface.Runway, District.Airport));
        Ground.Add(new GroundTile(taxiway, RoadGridSpec.RoadTopY, Surface.Asphalt, District.Airport));
        Ground.Add(new GroundTile(apron, RoadGridSpec.RoadTopY, Surface.Concrete, District.Airport));
        Reserved.Add(Runway); Reserved.Add(taxiway);

        for (int k = 0; k < 3; k++)
        {
            var fp = new Area(field.MinX + 6f, field.MinZ + 10f + k * 66f, field.MinX + 62f, field.MinZ + 56f + k * 66f);
            AddBuilding($"Hangar {k + 1}", fp, 16f, District.Airport, Faces.None, style: 2);
        }
        AddBuilding("Terminal", new Area(field.MinX + 6f, field.MinZ + 320f, field.MinX + 120f, field.MinZ + 400f), 18f, District.Airport, Faces.North, style: 3);
        AddBuilding("Control Tower", Area.FromCenter(field.MinX + 170f, field.MinZ + 450f, 10f, 10f), 42f, District.Airport, Faces.None, style: 3);
        for (int k = 0; k < 3; k++)
            AddProp(PropKind.ParkedPlane, apron.Center.X + 20f, apron.MinZ + 40f + k * 65f, 90f, new Vector3(30f, 8f, 28f));
        for (float z = Runway.MinZ; z <= Runway.MaxZ; z += 40f)
        {
            AddProp(PropKind.RunwayLight, Runway.MinX - 1f, z, 0f, new Vector3(0.4f, 0.5f, 0.4f));
            AddProp(PropKind.RunwayLight, Runway.MaxX + 1f, z, 0f, new Vector3(0.4f, 0.5f, 0.4f));
        }
        AddProp(PropKind.Windsock, Runway.MaxX + 15f, Runway.MaxZ - 30f, 0f, new Vector3(1f, 8f, 1f));
    }

    private void BuildAirportSouth(Area inner, Area cell)
    {
        if (cell.MinX < 500f)
        {
            // The airport's car park and a cargo office.
            Ground.Add(new GroundTile(inner.Inset(4f, 4f, 4f, 4f), RoadGridSpec.RoadTopY, Surface.Asphalt, District.Airport));
            AddBuilding("Cargo Office", Area.FromCenter(inner.MaxX - 25f, inner.Center.Y, 36f, 24f), 12f, District.Airport, Faces.None, style: 2);
            return;
        }
        // Cargo yard: rows of stacked containers.
        Ground.Add(new GroundTile(inner.Inset(2f, 2f, 2f, 2f), RoadGridSpec.RoadTopY, Surface.Concrete, District.Airport));
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 6; c++)
                if (rng.Value < 0.75f)
                    AddContainerStack(inner.MinX + 20f + c * 32f, inner.MinZ + 25f + r * 40f, 90f, rng.Range(1, 5));
    }

    private void BuildAmusementPark()
    {
        var grounds = ClearingInterior(ParkGrounds);
        var c = grounds.Center;
        // Slots on a four-by-three grid around a central plaza; the roller coaster takes the north-east corner.
        float[] radii = { 70f, 0f, 40f, 26f, 26f, 20f, 20f, 24f, 22f, 45f, 30f };
        var slots = new List<Area>();
        float cw = grounds.Width / 4f, cd = grounds.Depth / 3f;
        int slot = 0;
        var cells = new List<(int Col, int Row)>();
        for (int r = 2; r >= 0; r--) for (int col = 3; col >= 0; col--) cells.Add((col, r));
        cells.Remove((1, 1)); // the plaza
        for (int k = 0; k < RideNames.Length; k++)
        {
            var name = RideNames[k];
            if (name == "Tram")
            {
                // The tram loops round the park instead of taking a slot.
                Rides.Add(new RideSlot(name, new Vector3(grounds.MinX + 12f, 0f, c.Y), 8f));
                continue;
            }
            var (col, row) = cells[slot++];
            float r = Math.Min(radii[k], Math.Min(cw, cd) * 0.45f);
            var pos = new Vector3(grounds.MinX + (col + 0.5f) * cw, 0f, grounds.MinZ + (row + 0.5f) * cd);
            Rides.Add(new RideSlot(name, pos, r));
            var area = Area.FromCenter(pos.X, pos.Z, r * 2f, r * 2f);
            slots.Add(area);
            Reserved.Add(area);
        }
        // Paths: a ring road for the tram and people, and a cross through the plaza.
        var ring = grounds.Inset(12f, 12f, 12f, 12f);
        foreach (var strip in new[]
        {
            new Area(ring.MinX - 3f, ring.MinZ - 3f, ring.MaxX + 3f, ring.MinZ + 3f), new Area(ring.MinX - 3f, ring.MaxZ - 3f, ring.MaxX + 3f, ring.MaxZ + 3f),
            new Area(ring.MinX - 3f, ring.MinZ, ring.MinX + 3f, ring.MaxZ), new Area(ring.MaxX - 3f, ring.MinZ, ring.MaxX + 3f, ring.MaxZ),
            Area.FromCenter(grounds.MinX + 1.5f * cw, c.Y, 40f, 40f),
        })
            Ground.Add(new GroundTile(strip, 0.05f, Surface.Concrete, District.AmusementPark));
        Roads.AddPath(new[]
        {
            new Vector3(ring.MinX, 0.05f, ring.MinZ), new Vector3(c.X, 0.05f, ring.MinZ), new Vector3(ring.MaxX, 0.05f, ring.MinZ),
            new Vector3(ring.MaxX, 0.05f, c.Y), new Vector3(ring.MaxX, 0.05f, ring.MaxZ), new Vector3(c.X, 0.05f, ring.MaxZ),
            new Vector3(ring.MinX, 0.05f, ring.MaxZ), new Vector3(ring.MinX, 0.05f, c.Y),
        }, closeLoop: true);
        var plaza = Area.FromCenter(grounds.MinX + 1.5f * cw, c.Y, 40f, 40f);
        for (int k = 0; k < 6; k++)
        {
            var fp = Area.FromCenter(plaza.MinX + 4f + k * 6.5f, plaza.MaxZ + 5f, 5f, 4f);
            AddProp(PropKind.Booth, fp.Center.X, fp.Center.Y, 180f, new Vector3(5f, 3.5f, 4f));
        }
        var keep = new List<Area>(slots) { plaza.Inflate(6f) };
        keep.AddRange(new[] { ring.Inflate(4f) }.Select(r => new Area(r.MinX, r.MinZ, r.MaxX, r.MinZ + 8f)));
        ScatterTrees(grounds.Inset(2f, 2f, 2f, 2f), 30f, 0.45f, keep);
    }

    private void BuildStuntGrounds()
    {
        var g = ClearingInterior(StuntGrounds);
        var c = g.Center;
        // A dirt loop with ramps on its straights and container jumps in the middle.
        var track = g.Inset(40f, 40f, 40f, 40f);
        foreach (var strip in new[]
        {
            new Area(track.MinX - 8f, track.MinZ - 8f, track.MaxX + 8f, track.MinZ + 8f), new Area(track.MinX - 8f, track.MaxZ - 8f, track.MaxX + 8f, track.MaxZ + 8f),
            new Area(track.MinX - 8f, track.MinZ, track.MinX + 8f, track.MaxZ), new Area(track.MaxX - 8f, track.MinZ, track.MaxX + 8f, track.MaxZ),
        })
            Ground.Add(new GroundTile(strip, 0.02f, Surface.Dirt, District.JungleStunt));
        var rampSize = new Vector3(8f, 3f, 14f);
        AddProp(PropKind.Ramp, c.X - 60f, track.MinZ, 90f, rampSize);
        AddProp(PropKind.Ramp, c.X + 60f, track.MinZ, 90f, rampSize with { Y = 4.5f });
        AddProp(PropKind.Ramp, track.MaxX, c.Y, 0f, rampSize);
        AddProp(PropKind.Ramp, c.X, track.MaxZ, 270f, rampSize with { Y = 5f, Z = 18f });
        AddProp(PropKind.Ramp, track.MinX, c.Y, 180f, rampSize);
        for (int k = 0; k < 5; k++) AddContainerStack(c.X - 60f + k * 30f, c.Y, 0f, 1 + k % 3);
        AddProp(PropKind.Ramp, c.X - 85f, c.Y, 90f, rampSize with { Y = 3.5f });
        ScatterTrees(g, 16f, 0.5f, new[] { Area.FromCenter(c.X, c.Y, track.Width + 30f, track.Depth + 30f) });
    }

    private void BuildBeachAndSea()
    {
        float topZ = GridZs[0] - Roads.Spec.HalfWidthZ(0) - RoadGridSpec.SidewalkWidth;
        // The sea: surface below the beach, its box down to below the sea floor, from where the sand dips under.
        float shoreZ = BeachSlopeBottomZ + (SeaSurfaceY - SeaFloorY) / (0f - SeaFloorY) * (BeachSlopeTopZ - BeachSlopeBottomZ);
        float depth = SeaSurfaceY - (SeaFloorY - 2f);
        Water.Add(new WaterVolume("Sea", new Vector3(0f, SeaSurfaceY, (World.MinZ + shoreZ) * 0.5f), new Vector3(World.Width, depth, shoreZ - World.MinZ)));

        var piers = new[] { -150f, 250f };
        var towers = new[] { -300f, 100f, 500f };
        var keep = piers.Select(x => Area.FromCenter(x, -560f, 12f, 90f)).Concat(towers.Select(x => Area.FromCenter(x, -560f, 8f, 8f))).ToList();
        var warZone = new Area(-800f, BeachSlopeTopZ, -400f, topZ);
        keep.Add(warZone);
        for (float x = World.MinX + 20f; x < World.MaxX - 20f; x += 28f)
        {
            float px = x + rng.Range(-8f, 8f), pz = rng.Range(topZ - 20f, topZ - 8f);
            if (!keep.Any(k => k.Contains(px, pz))) AddTree(px, pz, palm: true);
        }
        foreach (var x in piers)
        {
            // Deck top 1.2 m above the sand, running out over the sea.
            AddProp(PropKind.Pier, x, (topZ + BeachSlopeBottomZ + 10f) * 0.5f, 0f, new Vector3(6f, 1.2f, topZ - (BeachSlopeBottomZ + 10f)));
        }
        foreach (var x in towers) AddProp(PropKind.LifeguardTower, x, -575f, 0f, new Vector3(3f, 4.5f, 3f));
        // A walk along the sand, joined to the promenade at both ends.
        var walk = new List<Vector3>();
        for (float x = World.MinX + 40f; x <= World.MaxX - 40f; x += 40f) walk.Add(new Vector3(x, 0f, -575f));
        Roads.AddPath(walk, closeLoop: false);
    }

    private void BuildBorder()
    {
        // Hills along the land edges; the world's walls are built with the scene.
        for (float z = GridZs[0] + 40f; z < World.MaxZ; z += 70f)
        {
            AddProp(PropKind.Hill, World.MinX + 20f, z, rng.Range(0f, 90f), new Vector3(rng.Range(50f, 80f), rng.Range(25f, 60f), rng.Range(50f, 80f)));
            AddProp(PropKind.Hill, World.MaxX - 20f, z, rng.Range(0f, 90f), new Vector3(rng.Range(50f, 80f), rng.Range(25f, 60f), rng.Range(50f, 80f)));
        }
        for (float x = World.MinX + 60f; x < World.MaxX - 40f; x += 70f)
            AddProp(PropKind.Hill, x, World.MaxZ - 20f, rng.Range(0f, 90f), new Vector3(rng.Range(50f, 80f), rng.Range(25f, 60f), rng.Range(50f, 80f)));
    }

    private void BuildStreetLights()
    {
        foreach (var r in Roads.Roads)
        {
            var d = DistrictAt(r.Surface.Center.X, r.Surface.Center.Y);
            if (d is District.Jungle or District.JungleStunt) continue;
            var s = r.Surface;
            for (float t = 20f; t < (r.AlongX ? s.Width : s.Depth) - 10f; t += 45f)
            {
                if (r.AlongX)
                {
                    AddProp(PropKind.StreetLight, s.MinX + t, s.MaxZ + 0.8f, 180f, new Vector3(0.3f, 7f, 0.3f), RoadGridSpec.SidewalkTopY);
                    AddProp(PropKind.StreetLight, s.MinX + t + 22f, s.MinZ - 0.8f, 0f, new Vector3(0.3f, 7f, 0.3f), RoadGridSpec.SidewalkTopY);
                }
                else
                {
                    AddProp(PropKind.StreetLight, s.MaxX + 0.8f, s.MinZ + t, 270f, new Vector3(0.3f, 7f, 0.3f), RoadGridSpec.SidewalkTopY);
                    AddProp(PropKind.StreetLight, s.MinX - 0.8f, s.MinZ + t + 22f, 90f, new Vector3(0.3f, 7f, 0.3f), RoadGridSpec.SidewalkTopY);
                }
            }
        }
    }

    private void BuildGrapplePoints()
    {
        foreach (var b in Buildings)
        {
            if (b.Height < 14f || b.District is District.Home) continue;
            var fp = b.Footprint;
            // Roof-edge midpoints of the street sides (the alley sides have their walls for running).
            var edges = new List<(Vector3 Edge, Vector3 Inward)>
            {
                (new Vector3(fp.Center.X, b.Height, fp.MaxZ), -Vector3.UnitZ),
                (new Vector3(fp.Center.X, b.Height, fp.MinZ), Vector3.UnitZ),
                (new Vector3(fp.MaxX, b.Height, fp.Center.Y), -Vector3.UnitX),
                (new Vector3(fp.MinX, b.Height, fp.Center.Y), Vector3.UnitX),
            };
            int count = b.Height >= 60f ? 2 : 1;
            int first = rng.Range(0, 4);
            for (int k = 0; k < count; k++)
            {
                var (edge, inward) = edges[(first + k * 2) % 4];
                GrapplePoints.Add(new GrapplePoint(edge + new Vector3(0f, 0.5f, 0f) + inward * 0.3f, edge + inward * 3f, b.Id));
            }
        }
    }

    private void AddPlace(string name, PlaceKind kind, Vector3 p, float yaw = 0f)
        => Places.Add(new CityPlace(name, kind, p, yaw, DistrictAt(p.X, p.Z)));

    private void BuildPlaces()
    {
        var home = Buildings.First(b => b.Name == "Home");
        var door = new Vector3(home.Footprint.Center.X, 0f, home.Footprint.MaxZ + 3f);
        AddPlace("HeroSpawn", PlaceKind.Spawn, door + new Vector3(0f, 0f, 8f), 0f);
        AddPlace("Home", PlaceKind.Home, door, 180f);

        var bank = Buildings.First(b => b.Name == "Bank");
        var runwayStart = new Vector3(Runway.Center.X, 0f, Runway.MinZ + 20f);
        var park = ClearingInterior(ParkGrounds);
        var stunt = ClearingInterior(StuntGrounds);
        var wheel = Rides.First(r => r.Name == "FerrisWheel");
        var parking = BlockInterior(Array.IndexOf(GridXs, ParkingBlock.MinX), Array.IndexOf(GridZs, ParkingBlock.MinZ));
        var pierEnd = Props.First(p => p.Kind == PropKind.Pier && p.Position.X > 0f);
        var pierTip = pierEnd.Position + new Vector3(0f, pierEnd.Size.Y, -pierEnd.Size.Z * 0.5f + 4f);
        var tallest = Buildings.Where(b => b.District == District.Downtown).MaxBy(b => b.Height)!;

        var teleports = new Dictionary<string, Vector3>
        {
            ["CityCentre"] = CentralPark.CenterAt(0f) + new Vector3(0f, 0f, -30f),
            ["Beach"] = new(0f, 0f, -570f),
            ["Home"] = door + new Vector3(0f, 0f, 8f),
            ["BottleRange"] = new(-680f, 0f, -300f),
            ["DuckRange"] = new(650f, 0f, -585f),
            ["Airport"] = new(AirportField.MinX + 100f, 0f, AirportField.MinZ + 300f),
            ["AmusementPark"] = new(park.MinX + 8f, 0f, park.Center.Y),
            ["Uptown"] = new(0f, 0f, 620f),
            ["Jungle"] = new(-680f, 0f, 650f),
            ["Pier"] = pierTip,
        };
        foreach (var name in TeleportNames) AddPlace("Teleport_" + name, PlaceKind.Teleport, teleports[name]);

        AddPlace("Mission_BankRobbery", PlaceKind.Mission, new Vector3(bank.Footprint.Center.X, 0f, bank.Footprint.MinZ - 4f), 0f);
        AddPlace("Mission_CarChase", PlaceKind.Mission, new Vector3(-160f + 12f, 0f, 520f), 0f);
        var alley = Buildings.First(b => b.District == District.Downtown && b.Name.StartsWith("Tower"));
        AddPlace("Mission_DrugDeal", PlaceKind.Mission, new Vector3(alley.Footprint.MaxX + 4f, 0f, alley.Footprint.MaxZ - 10f), 90f);
        AddPlace("Mission_Sniper", PlaceKind.Mission, tallest.RoofCenter, 0f);
        AddPlace("Mission_ShipGirl", PlaceKind.Mission, pierTip, 180f);
        AddPlace("Mission_SkyWheel", PlaceKind.Mission, wheel.Position + new Vector3(0f, 0f, -wheel.Radius - 4f), 0f);

        AddPlace("Mode_WarZone", PlaceKind.Mode, new Vector3(-600f, 0f, -570f), 180f);
        AddPlace("Mode_BottleRange", PlaceKind.Mode, new Vector3(-680f, 0f, -280f), 0f);
        AddPlace("Mode_DuckRange", PlaceKind.Mode, new Vector3(650f, 0f, -580f), 180f);
        AddPlace("Mode_DuckLevelSpawn", PlaceKind.Mode, new Vector3(650f, SeaSurfaceY, -640f), 180f);
        AddPlace("Mode_JungleStunt", PlaceKind.Mode, new Vector3(stunt.Center.X - 100f, 0f, stunt.MinZ + 40f), 90f);
        AddPlace("Mode_MegaRamp", PlaceKind.Mode, runwayStart, 0f);
        AddPlace("Mode_CarParking", PlaceKind.Mode, parking.CenterAt(RoadGridSpec.RoadTopY), 0f);
        AddPlace("Mode_Boat", PlaceKind.Mode, pierTip + new Vector3(6f, SeaSurfaceY - pierTip.Y, -6f), 180f);
        AddPlace("Mode_Helicopter", PlaceKind.Mode, new Vector3(AirportField.MinX + 200f, 0f, AirportField.MinZ + 400f), 0f);
        AddPlace("Mode_Crocodile", PlaceKind.Mode, new Vector3(-400f, SeaSurfaceY, -660f), 180f);
        AddPlace("Mode_Rides", PlaceKind.Mode, new Vector3(park.MinX + 6f, 0f, park.Center.Y + 20f), 90f);
        AddPlace("Marker_TramStation", PlaceKind.Marker, Rides.First(r => r.Name == "Tram").Position, 0f);
        AddPlace("Marker_Helipad", PlaceKind.Marker, new Vector3(AirportField.MinX + 200f, 0f, AirportField.MinZ + 400f), 0f);
        for (int k = 0; k < 4; k++)
            AddPlace($"Marker_SeaSpawn{k}", PlaceKind.Marker, new Vector3(-600f + k * 400f, SeaSurfaceY - 1.5f, -700f), 180f);
        foreach (var r in Rides) AddPlace("Ride_" + r.Name, PlaceKind.Ride, r.Position + new Vector3(0f, 0f, -r.Radius - 3f), 0f);
    }

    private void BuildWalkable()
    {
        Walkable.Add(new WalkableArea(new Area(World.MinX, GridZs[0], World.MaxX, World.MaxZ), 0f, District.Outskirts));
        Walkable.Add(new WalkableArea(new Area(World.MinX, BeachSlopeTopZ, World.MaxX, GridZs[0]), 0f, District.Beach));
    }
}
