using System.Numerics;
using Content.Palette;
using Engine;
using Kits.Traffic;

namespace Content.City;

/// <summary>Turns a <see cref="CityLayout"/> into the objects of the gameplay scene.</summary>
public sealed class CityBuilder
{
    private readonly CityLayout city;
    private readonly CityPalette palette;
    private readonly CityMap map;
    private readonly Transform root;
    private readonly CityShapes shapes;

    private CityBuilder(CityLayout city, CityPalette palette)
    {
        this.city = city;
        this.palette = palette;
        shapes = new CityShapes(palette);
        var go = new GameObject("City");
        root = go.Transform;
        map = go.AddComponent<CityMap>();
        map.Layout = city;
        map.Palette = palette;
    }

    /// <summary>Builds the static city (ground, buildings, scenery, water, grapple points, places, edges) under a "City" root.</summary>
    public static CityMap Build(CityLayout city, CityPalette palette)
    {
        var b = new CityBuilder(city, palette);
        b.BuildGround();
        b.BuildRoadMarkings();
        b.BuildBuildings();
        b.BuildScenery();
        b.BuildWater();
        b.BuildGrapplePoints();
        b.BuildRidePads();
        b.BuildPlaces();
        b.BuildEdges();
        return b.map;
    }

    private Transform Group(string name, Transform? parent = null) => new GameObject(name, parent ?? root).Transform;

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    // ---- ground ----

    private void BuildGround()
    {
        var group = Group("Ground");
        int n = 0;
        foreach (var g in city.Ground)
        {
            const float thickness = 1f;
            var go = new GameObject($"{g.Surface} {n++}", group);
            go.Transform.Position = g.Area.CenterAt(g.TopY - thickness);
            shapes.Block(go, new Vector3(g.Area.Width, thickness, g.Area.Depth), palette.Ground(g.Surface, g.District), solid: true);
            CityShapes.SetSurface(go, g.Surface);
        }
        foreach (var s in city.Slopes)
        {
            // A tilted slab whose top runs from one height to the other.
            var go = new GameObject($"{s.Surface} slope", group);
            float rise = s.YAtMaxZ - s.YAtMinZ;
            float length = MathF.Sqrt(s.Area.Depth * s.Area.Depth + rise * rise);
            float pitch = -MathF.Atan2(rise, s.Area.Depth);
            const float thickness = 1f;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
            var topCentre = s.Area.CenterAt((s.YAtMinZ + s.YAtMaxZ) * 0.5f);
            go.Transform.Position = topCentre - Vector3.Transform(new Vector3(0f, thickness, 0f), rot);
            go.Transform.Rotation = rot;
            shapes.Block(go, new Vector3(s.Area.Width, thickness, length), palette.Ground(s.Surface, s.District), solid: true);
            CityShapes.SetSurface(go, s.Surface);
        }
    }

    private void BuildRoadMarkings()
    {
        var group = Group("RoadMarkings");
        foreach (var r in city.Roads.Roads) shapes.RoadMarkings(new GameObject(r.Name, group), r);
        shapes.RunwayMarkings(new GameObject("Runway", group), city.Runway);
    }

    // ---- buildings ----

    private void BuildBuildings()
    {
        var group = Group("City Blocks");
        foreach (var b in city.Buildings)
        {
            var go = new GameObject(b.Name, group) { Tag = CityTags.Buildings };
            go.Transform.Position = b.Base;
            var size = new Vector3(b.Footprint.Width, b.Height, b.Footprint.Depth);
            shapes.Building(go, b);
            foreach (var face in new[] { Faces.North, Faces.South, Faces.East, Faces.West })
                if ((b.WallRun & face) != 0) AddWallRunPanel(go.Transform, size, face);
        }
    }

    /// <summary>A thin panel on one face, tagged for wall running, from two metres up to near the roof.</summary>
    private void AddWallRunPanel(Transform building, Vector3 size, Faces face)
    {
        const float thickness = 0.3f, bottom = 2f;
        float height = MathF.Max(2f, size.Y - bottom - 1f);
        var (offset, panel) = face switch
        {
            Faces.North => (new Vector3(0f, bottom, size.Z * 0.5f + thickness * 0.5f), new Vector3(size.X - 1f, height, thickness)),
            Faces.South => (new Vector3(0f, bottom, -size.Z * 0.5f - thickness * 0.5f), new Vector3(size.X - 1f, height, thickness)),
            Faces.East => (new Vector3(size.X * 0.5f + thickness * 0.5f, bottom, 0f), new Vector3(thickness, height, size.Z - 1f)),
            _ => (new Vector3(-size.X * 0.5f - thickness * 0.5f, bottom, 0f), new Vector3(thickness, height, size.Z - 1f)),
        };
        var go = new GameObject($"WallRun {face}", building) { Tag = CityTags.WallRun };
        go.Transform.LocalPosition = offset;
        shapes.WallRunPanel(go, panel);
    }

    // ---- scenery ----

    private void BuildScenery()
    {
        var group = Group("Scenery");
        var byKind = new Dictionary<PropKind, Transform>();
        int variant = 0;
        foreach (var p in city.Props)
        {
            if (!byKind.TryGetValue(p.Kind, out var parent)) byKind[p.Kind] = parent = Group(p.Kind.ToString(), group);
            var go = new GameObject(p.Kind.ToString(), parent);
            go.Transform.Position = p.Position;
            go.Transform.Rotation = Yaw(p.Yaw);
            shapes.Prop(go, p, variant++);
        }
    }

    // ---- water ----

    private void BuildWater()
    {
        var group = Group("Waters");
        foreach (var w in city.Water)
        {
            // The object's origin is the surface; its trigger box lies below.
            var go = new GameObject(w.Name, group) { Tag = CityTags.Water, Layer = CityLayers.Water };
            go.Transform.Position = w.Surface;
            shapes.WaterVolume(go, w);
            map.Water.Add(go);
        }
    }

    // ---- grapple points ----

    private void BuildGrapplePoints()
    {
        var group = Group("GrapplePoints");
        int n = 0;
        foreach (var g in city.GrapplePoints)
        {
            var go = new GameObject($"GrapplePoint {n++}", group) { Tag = CityTags.GrapplingTarget };
            go.Transform.Position = g.Position;
            var hook = new GameObject("HookTarget", go.Transform);
            hook.Transform.Position = g.Position;
            var dest = new GameObject("Destination", go.Transform);
            dest.Transform.Position = g.Destination;
            var look = g.Destination - g.Position;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-6f) dest.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(look));
            shapes.GrappleMarker(go);
            map.GrapplePoints.Add(go);
        }
    }

    private void BuildRidePads()
    {
        var group = Group("RideSlots");
        foreach (var r in city.Rides)
        {
            var go = new GameObject(r.Name, group);
            go.Transform.Position = r.Position + new Vector3(0f, 0.01f, 0f);
            shapes.RidePad(go, r.Radius);
        }
    }

    // ---- places ----

    private void BuildPlaces()
    {
        var group = Group("Places");
        map.Places = group;
        foreach (var p in city.Places)
        {
            var go = new GameObject(p.Name, group);
            go.Transform.Position = p.Position;
            go.Transform.Rotation = Yaw(p.Yaw);
            switch (p.Kind)
            {
                case PlaceKind.Spawn: map.HeroSpawn = go.Transform; break;
                case PlaceKind.Home:
                    go.Tag = CityTags.Home;
                    CityShapes.Trigger(go, new Vector3(6f, 3f, 4f), new Vector3(0f, 1.5f, 0f));
                    map.Home = go.Transform;
                    break;
                case PlaceKind.Teleport: map.Teleports.Add(go.Transform); break;
                case PlaceKind.Mission: map.Missions.Add(go.Transform); break;
                case PlaceKind.Ride: map.Rides.Add(go.Transform); break;
            }
        }
    }

    // ---- world edges ----

    private void BuildEdges()
    {
        var group = Group("WorldEdges");
        var w = CityLayout.World;
        const float height = 200f, thick = 4f;
        (string Name, Vector3 Centre, Vector3 Size)[] walls =
        {
            ("North", new Vector3(0f, -20f, w.MaxZ + thick * 0.5f), new Vector3(w.Width + 2 * thick, height, thick)),
            ("South", new Vector3(0f, -20f, w.MinZ - thick * 0.5f), new Vector3(w.Width + 2 * thick, height, thick)),
            ("East", new Vector3(w.MaxX + thick * 0.5f, -20f, 0f), new Vector3(thick, height, w.Depth)),
            ("West", new Vector3(w.MinX - thick * 0.5f, -20f, 0f), new Vector3(thick, height, w.Depth)),
        };
        foreach (var (name, centre, size) in walls)
        {
            var go = new GameObject($"Edge {name}", group);
            go.Transform.Position = centre;
            CityShapes.InvisibleWall(go, size);
        }
    }

    // ---- traffic and people ----

    /// <summary>The traffic lanes as waypoint objects under a "Traffic" root with its manager.</summary>
    public static TrafficManager BuildTraffic(CityLayout city, Transform? player, IEnumerable<GameObject> carTemplates, int vehicleCount)
    {
        var root = new GameObject("Traffic");
        var lanes = new GameObject("Lanes", root.Transform).Transform;
        var junctionGroup = new GameObject("Junctions", root.Transform).Transform;
        var net = city.Roads;
        var junctions = new TrafficJunction?[net.Junctions.Count];
        foreach (var j in net.Junctions)
        {
            // Crossings of three or more roads take turns; straight joins and bends flow freely.
            if (j.ArmCount < 3) continue;
            var go = new GameObject($"Junction {j.Id}", junctionGroup);
            go.Transform.Position = j.Position;
            junctions[j.Id] = go.AddComponent<TrafficJunction>();
        }
        var points = new TrafficWaypoint[net.LanePoints.Count];
        foreach (var w in net.LanePoints)
        {
            var go = new GameObject($"Lane {w.Id}", lanes);
            go.Transform.Position = w.Position;
            var tw = go.AddComponent<TrafficWaypoint>();
            tw.SpeedLimit = w.SpeedLimit;
            tw.AllowSpawn = w.JunctionId < 0;
            points[w.Id] = tw;
        }
        foreach (var w in net.LanePoints)
        {
            var tw = points[w.Id];
            foreach (var n in w.Next) tw.Next.Add(points[n]);
            // A lane point followed by a junction's turn points is a stop line.
            if (w.RoadId >= 0 && w.Next.Count > 0 && net.LanePoints[w.Next[0]].JunctionId is int jid and >= 0)
                tw.Junction = junctions[jid];
        }
        var containerGo = new GameObject("TrafficCars", root.Transform);
        var manager = root.AddComponent<TrafficManager>();
        manager.Player = player;
        manager.VehicleCount = vehicleCount;
        manager.MinAddDistance = 70f;
        manager.RemoveDistance = 200f;
        manager.PoolVehicles = true; // cars come and go all the time
        manager.Waypoints.AddRange(points);
        manager.VehicleTemplates.AddRange(carTemplates);
        foreach (var t in carTemplates)
            if (t.GetComponent<ParentOnSpawn>() is { } p) p.Container = containerGo.Transform;
        return manager;
    }

    /// <summary>The crowd walking the pedestrian paths, under a "Pedestrians" root.</summary>
    public static PedestrianCrowd BuildCrowd(CityLayout city, Transform? player, IEnumerable<GameObject> templates, int count)
    {
        var root = new GameObject("Pedestrians");
        var crowd = root.AddComponent<PedestrianCrowd>();
        crowd.Graph = new PedestrianGraph(city.Roads.WalkPoints);
        crowd.Player = player;
        crowd.Count = count;
        crowd.Templates.AddRange(templates);
        // People come and go as the hero moves: the ones taken away are kept and sent out again.
        foreach (var t in crowd.Templates) if (t.IsTemplate) t.Poolable = true;
        crowd.Container = new GameObject("People", root.Transform).Transform;
        return crowd;
    }
}
