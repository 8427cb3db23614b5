using System.Numerics;
using Engine;

namespace Kits.Traffic;

/// <summary>
/// Keeps <see cref="VehicleCount"/> vehicles on the lanes around <see cref="Player"/>: new ones are added at waypoints
/// at least <see cref="MinAddDistance"/> away (out of sight), and vehicles farther than <see cref="RemoveDistance"/>
/// are taken away. It drives every vehicle it keeps.
/// </summary>
public sealed class TrafficManager : GameBehaviour
{
    /// <summary>Extra distance past the remove distance before a vehicle goes, so new ones are not removed at once.</summary>
    public const float RemoveMargin = 10f;
    private const int MaxAddsPerFrame = 2;
    private const int SpawnTries = 8;
    private const float TurnDegreesPerSecond = 240f;

    public Transform? Player;
    public int VehicleCount = 10;
    public float MinAddDistance = 60f;
    public float RemoveDistance = 150f;
    /// <summary>Templates of traffic cars; a copy gets a <see cref="TrafficVehicle"/> when it has none.</summary>
    public List<GameObject> VehicleTemplates = new();
    /// <summary>The road graph; empty means every traffic waypoint in the scene.</summary>
    public List<TrafficWaypoint> Waypoints = new();
    /// <summary>No vehicle is added nearer than this to another.</summary>
    public float SpawnClearance = 8f;
    /// <summary>Physics layers whose colliders ahead make vehicles stop (a ray along the lane); none by default.</summary>
    public int ObstacleMask;
    /// <summary>Height above a vehicle's origin of the obstacle ray.</summary>
    public float ObstacleRayHeight = 0.6f;
    /// <summary>Vehicles taken away are kept and sent out again (their templates become poolable) instead of
    /// being built anew each time; whoever still holds one taken away then sees it back in traffic.</summary>
    public bool PoolVehicles;

    private readonly List<TrafficVehicle> vehicles = new();
    private readonly List<TrafficWaypoint> candidates = new();
    private readonly RaycastHit[] hits = new RaycastHit[8];
    private readonly VehicleGrid grid = new();
    private float warnedRemove = float.NaN;
    private bool warnedNoTemplates;
    private bool initialFill = true;

    public IReadOnlyList<TrafficVehicle> Vehicles => vehicles;
    public int ActiveVehicles => vehicles.Count;

    /// <summary>The remove distance in use: never below the add distance.</summary>
    public float EffectiveRemoveDistance
    {
        get
        {
            if (RemoveDistance >= MinAddDistance) return RemoveDistance;
            if (warnedRemove != RemoveDistance)
            {
                warnedRemove = RemoveDistance;
                Log.Warning($"Traffic remove distance {RemoveDistance} is below the add distance {MinAddDistance}; using {MinAddDistance}", this);
            }
            return MinAddDistance;
        }
    }

    protected override void Start()
    {
        if (Waypoints.Count == 0) RefreshWaypoints();
        if (PoolVehicles) FillPools();
        Reserve();
    }

    /// <summary>Room for the whole count and a frame's adds in the lists kept from frame to frame, made as the scene
    /// loads and again when the count is raised, so a street filling up later grows none of them.</summary>
    private void Reserve()
    {
        reservedFor = VehicleCount;
        int n = Math.Max(0, VehicleCount) + MaxAddsPerFrame;
        vehicles.EnsureCapacity(n);
        candidates.EnsureCapacity(Waypoints.Count);
        grid.Reserve(n);
    }

    private int reservedFor = -1;

    /// <summary>Copies of the vehicle templates made now, as the scene loads, so that cars coming and going later
    /// only reuse them: enough for the whole count and a frame's adds.</summary>
    private void FillPools()
    {
        int templates = 0;
        foreach (var t in VehicleTemplates)
            if (t is not null && t.IsAlive()) templates++;
        if (templates == 0) return;
        int each = (Math.Max(0, VehicleCount) + templates - 1) / templates + MaxAddsPerFrame;
        foreach (var t in VehicleTemplates)
        {
            if (t is null || !t.IsAlive() || !t.IsTemplate) continue;
            t.Poolable = true;
            Host.FillPool(t, each);
        }
    }

    /// <summary>Collects every traffic waypoint in the scene as the road graph.</summary>
    public void RefreshWaypoints()
    {
        Waypoints.Clear();
        Waypoints.AddRange(FindObjectsOfType<TrafficWaypoint>());
    }

    /// <summary>Takes a vehicle out of traffic: it stays where it is, undriven, and a new one will take its place.</summary>
    public void RemoveVehicle(TrafficVehicle? vehicle)
    {
        if (vehicle is null || vehicle.manager != this) return;
        vehicle.StopDriving();
        vehicle.manager = null;
        vehicles.Remove(vehicle);
    }

    public void RemoveVehicle(GameObject? vehicle)
    {
        if (vehicle is null) return;
        RemoveVehicle(vehicle.GetComponent<TrafficVehicle>() ?? vehicle.GetComponentInParent<TrafficVehicle>());
    }

    /// <summary>Adds an existing vehicle to traffic on the lane from <paramref name="at"/> to one of its next waypoints;
    /// its rigid body, if any, becomes kinematic (after <see cref="TrafficVehicle.StopDriving"/> the game may let
    /// physics have it again).</summary>
    public bool AddVehicle(TrafficVehicle vehicle, TrafficWaypoint at)
    {
        if (vehicle is null || at is null || at.Next.Count == 0) return false;
        if (vehicle.manager is not null && vehicle.manager != this) vehicle.manager.RemoveVehicle(vehicle);
        vehicle.manager = this;
        if (!vehicles.Contains(vehicle)) vehicles.Add(vehicle);
        vehicle.PlaceOn(at, PickNext(at)!);
        // Driven cars are moved along their lanes, not pushed by physics.
        if (vehicle.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        vehicle.IsDriving = true;
        vehicle.Speed = 0f;
        return true;
    }

    internal void Forget(TrafficVehicle v)
    {
        vehicles.Remove(v);
        v.manager = null;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (VehicleCount > reservedFor) Reserve();
        if (Player is not null && Player.IsAlive())
        {
            RemoveFar(Player.Position);
            AddNear(Player.Position);
        }
        for (int i = vehicles.Count - 1; i >= 0; i--)
        {
            var v = vehicles[i];
            if (!v.IsAlive() || v.IsMarkedForDestroy) vehicles.RemoveAt(i);
        }
        grid.Build(vehicles, dt);
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (!v.IsAlive() || v.IsMarkedForDestroy) { vehicles.RemoveAt(i--); continue; }
            if (v.IsDriving && v.IsActiveAndEnabled && dt > 0f) Drive(v, dt);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var v in vehicles) { v.ReleaseJunction(); v.manager = null; }
        vehicles.Clear();
    }

    // ------------------------------------------------------------------ keeping the count

    private void RemoveFar(Vector3 player)
    {
        float limit = EffectiveRemoveDistance + RemoveMargin;
        float limitSq = limit * limit;
        for (int i = vehicles.Count - 1; i >= 0; i--)
        {
            var v = vehicles[i];
            if (!v.IsAlive()) { vehicles.RemoveAt(i); continue; }
            if (Vector3.DistanceSquared(v.Transform.Position, player) <= limitSq) continue;
            vehicles.RemoveAt(i);
            v.ReleaseJunction();
            v.manager = null;
            Destroy(v.GameObject);
        }
    }

    private void AddNear(Vector3 player)
    {
        int want = Math.Max(0, VehicleCount) - vehicles.Count;
        if (want <= 0) return;
        if (VehicleTemplates.Count == 0)
        {
            if (!warnedNoTemplates) Log.Warning("Traffic has no vehicle templates to add", this);
            warnedNoTemplates = true;
            return;
        }
        float min = MathF.Max(0f, MinAddDistance);
        float max = EffectiveRemoveDistance + RemoveMargin * 0.5f;
        candidates.Clear();
        foreach (var w in Waypoints)
        {
            if (!w.IsAlive() || !w.AllowSpawn || w.Next.Count == 0 || w.Junction is not null) continue;
            float d = Vector3.Distance(w.Transform.Position, player);
            if (d >= min && d <= max) candidates.Add(w);
        }
        if (candidates.Count == 0) return;
        int adds = initialFill ? want : Math.Min(want, MaxAddsPerFrame);
        initialFill = false;
        var rng = Host.Random;
        for (int a = 0; a < adds && candidates.Count > 0; a++)
        {
            for (int tries = 0; tries < SpawnTries && candidates.Count > 0; tries++)
            {
                int pick = rng.Range(0, candidates.Count);
                var w = candidates[pick];
                if (!IsClear(w.Transform.Position))
                {
                    candidates.RemoveAt(pick);
                    continue;
                }
                Spawn(w, rng);
                candidates.RemoveAt(pick);
                break;
            }
        }
    }

    private bool IsClear(Vector3 at)
    {
        float sq = SpawnClearance * SpawnClearance;
        foreach (var v in vehicles)
            if (v.IsAlive() && Vector3.DistanceSquared(v.Transform.Position, at) < sq) return false;
        return true;
    }

    private void Spawn(TrafficWaypoint at, RandomSource rng)
    {
        var template = VehicleTemplates[Host.PreferKept(VehicleTemplates, rng.Range(0, VehicleTemplates.Count))];
        if (template is null || !template.IsAlive()) return;
        if (PoolVehicles && template.IsTemplate) template.Poolable = true;
        var next = PickNext(at)!;
        var rot = Quat.LookRotation(next.Transform.Position - at.Transform.Position);
        var copy = Instantiate(template, at.Transform.Position, rot);
        if (!copy.ActiveSelf) copy.SetActive(true);
        var v = copy.GetComponent<TrafficVehicle>() ?? copy.AddComponent<TrafficVehicle>();
        AddVehicle(v, at);
    }

    private TrafficWaypoint? PickNext(TrafficWaypoint w)
    {
        int n = 0;
        foreach (var x in w.Next) if (x.IsAlive()) n++;
        if (n == 0) return null;
        int k = n == 1 ? 0 : Host.Random.Range(0, n);
        foreach (var x in w.Next)
        {
            if (!x.IsAlive()) continue;
            if (k-- == 0) return x;
        }
        return null;
    }

    // ------------------------------------------------------------------ driving

    private void Drive(TrafficVehicle v, float dt)
    {
        var to = v.to;
        if (to is null || !to.IsAlive() || v.from is null)
        {
            v.StopDriving();
            return;
        }
        var tr = v.Transform;
        var pos = tr.Position;
        var goal = to.Transform.Position;
        var toGoal = goal - pos;
        float distToGoal = toGoal.Length();
        var dir = distToGoal > 1e-4f ? toGoal / distToGoal : tr.Forward;

        float limit = to.SpeedLimit > 0f ? MathF.Min(to.SpeedLimit, v.MaxSpeed) : v.MaxSpeed;
        float brake = MathF.Max(0.1f, v.Braking);
        v.BlockedBy = "";

        // Stop line ahead: stop on it, wait, then cross when the junction lets us.
        var junction = to.Junction;
        if (junction is not null && !v.crossedStop)
        {
            if (distToGoal < 0.05f || v.Speed < 0.01f && distToGoal < 0.5f)
            {
                junction.Arrive(v);
                v.waitedAtStop += dt;
                if (junction.TryEnter(v))
                {
                    v.crossedStop = true;
                    v.holding = junction;
                    v.holdStop = to;
                    v.holdDistance = Vector3.Distance(goal, junction.Transform.Position);
                    v.holdTravel = 0f;
                }
                else
                {
                    v.Speed = 0f;
                    v.BlockedBy = "junction";
                    // Waiting on the line: put there once, not written again each frame it waits.
                    if (pos != goal) tr.Position = goal;
                    return;
                }
            }
            else
            {
                limit = MathF.Min(limit, MathF.Sqrt(2f * brake * distToGoal));
                if (limit < v.MaxSpeed) v.BlockedBy = "junction";
            }
        }

        float gap = ObstacleAhead(v, pos, dir, out string what);
        if (gap < float.PositiveInfinity)
        {
            float room = MathF.Max(0f, gap - v.StopGap);
            float allowed = MathF.Sqrt(2f * brake * room);
            if (allowed < limit) { limit = allowed; v.BlockedBy = what; }
        }

        if (v.Speed < limit) v.Speed = MathF.Min(limit, v.Speed + v.Acceleration * dt);
        // Braking follows the stopping curve; something found late is braked for harder.
        else v.Speed = MathF.Max(limit, v.Speed - 3f * brake * dt);
        if (v.Speed < 0.01f && limit < 0.01f) v.Speed = 0f;

        float travel = v.Speed * dt;
        // Several waypoints may be passed in one frame.
        for (int guard = 0; guard < 8 && travel > 0f; guard++)
        {
            if (travel < distToGoal)
            {
                pos += dir * travel;
                break;
            }
            pos = goal;
            travel -= distToGoal;
            if (to.Junction is not null && !v.crossedStop) { v.Speed = 0f; break; }
            var next = PickNext(to);
            if (next is null)
            {
                // End of the road: the vehicle leaves traffic for good.
                tr.Position = pos;
                vehicles.Remove(v);
                v.ReleaseJunction();
                v.manager = null;
                v.IsDriving = false;
                Destroy(v.GameObject);
                return;
            }
            v.from = to;
            v.crossedStop = false;
            v.waitedAtStop = 0f;
            to = next;
            v.to = next;
            goal = to.Transform.Position;
            toGoal = goal - pos;
            distToGoal = toGoal.Length();
            if (distToGoal > 1e-4f) dir = toGoal / distToGoal;
            if (to.Junction is not null) break;
        }
        if (v.holding is not null)
        {
            // Past the crossing once as far from its centre as the stop line was, on the way out.
            v.holdTravel += Vector3.Distance(tr.Position, pos);
            if (v.holdTravel > v.holdDistance && Vector3.Distance(pos, v.holding.Transform.Position) >= v.holdDistance)
            {
                v.holding.Leave(v);
                v.holding = null;
                v.holdStop = null;
            }
        }
        // One pose write: the car's children and its body follow once.
        if (dir.LengthSquared() > 0.5f)
            tr.SetPositionAndRotation(pos, Quat.RotateTowards(tr.Rotation, Quat.LookRotation(dir), TurnDegreesPerSecond * dt));
        else tr.Position = pos;
    }

    /// <summary>Distance to the nearest thing in this vehicle's lane ahead, or infinity.</summary>
    private float ObstacleAhead(TrafficVehicle v, Vector3 pos, Vector3 dir, out string what)
    {
        what = "";
        float best = float.PositiveInfinity;
        // Far enough to stop from the current speed, whatever the set look-ahead.
        float stopping = v.Speed * v.Speed / (2f * MathF.Max(0.1f, v.Braking));
        float look = MathF.Max(v.LookAhead, v.StopGap + stopping + v.Speed * 0.25f + 1f);
        float half = v.LaneHalfWidth;
        // Only vehicles in the grid cells the lane ahead crosses; the grid was filled at the start of this pass, so
        // the box grows by what any vehicle may have driven since.
        var end = pos + dir * look;
        float margin = half + grid.Slack;
        var found = grid.Near(MathF.Min(pos.X, end.X) - margin, MathF.Min(pos.Z, end.Z) - margin,
            MathF.Max(pos.X, end.X) + margin, MathF.Max(pos.Z, end.Z) + margin);
        var foundAt = grid.FoundAt;
        float slack = grid.Slack;
        for (int i = 0; i < found.Count; i++)
        {
            // Where it stood at the fill (kept in the grid): it has moved less than the slack since, so one that
            // could not be in the lane ahead from there even that much nearer is not in it now, and the car
            // itself need not be looked at.
            if (!MayBeAhead(pos, dir, foundAt[i], look, half, slack)) continue;
            var o = found[i];
            if (o == v || !o.IsAlive()) continue;
            float d = Ahead(pos, dir, o.Transform.Position, look, half);
            // A vehicle coming the other way in its own lane is not in ours.
            if (d < best && Vector3.Dot(o.Transform.Forward, dir) > -0.5f) { best = d; what = "vehicle"; }
        }
        if (Player is not null && Player.IsAlive() && !Player.IsChildOf(v.Transform))
        {
            float d = Ahead(pos, dir, Player.Position, look, half);
            if (d < best) { best = d; what = "player"; }
        }
        if (ObstacleMask != 0)
        {
            int n = Physics.RaycastNonAlloc(pos + Vector3.UnitY * ObstacleRayHeight, dir, hits, look, ObstacleMask,
                QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                var h = hits[i];
                var t = h.Collider is { } c ? c.Transform : h.Transform;
                if (h.Distance <= 0f || t is null || t.IsChildOf(v.Transform)) continue;
                if (h.Distance < best) { best = h.Distance; what = "obstacle"; }
                break;
            }
        }
        return best;
    }

    /// <summary>Whether something within <paramref name="slack"/> of <paramref name="at"/> may be in the lane ahead
    /// as <see cref="Ahead"/> tells it (never false when it is).</summary>
    private static bool MayBeAhead(Vector3 pos, Vector3 dir, Vector3 at, float look, float half, float slack)
    {
        var rel = at - pos;
        float along = Vector3.Dot(rel, dir);
        if (along <= 0.1f - slack || along > look + slack) return false;
        var side = rel - dir * along;
        side.Y = 0f;
        float wide = half + slack;
        return side.LengthSquared() <= wide * wide;
    }

    private static float Ahead(Vector3 pos, Vector3 dir, Vector3 other, float look, float half)
    {
        var rel = other - pos;
        float along = Vector3.Dot(rel, dir);
        if (along <= 0.1f || along > look) return float.PositiveInfinity;
        var side = rel - dir * along;
        side.Y = 0f;
        return side.LengthSquared() <= half * half ? along : float.PositiveInfinity;
    }
}

/// <summary>The driven vehicles by square cells of the ground, filled once a frame: a vehicle looks at the few
/// cells its lane ahead crosses instead of at every other vehicle.</summary>
internal sealed class VehicleGrid
{
    private const float Cell = 16f;
    private const int Buckets = 256;
    private readonly int[] head = new int[Buckets];
    private int[] next = new int[64];
    private long[] cells = new long[64];
    private Vector3[] at = new Vector3[64];
    private TrafficVehicle[] items = new TrafficVehicle[64];
    private int count;
    private readonly List<TrafficVehicle> found = new();
    private readonly List<Vector3> foundAt = new();

    /// <summary>Where each vehicle of the last <see cref="Near"/> stood at the fill, in the same order.</summary>
    public List<Vector3> FoundAt => foundAt;

    /// <summary>How far any vehicle may have moved since the fill (the fastest one's frame of travel, and some).</summary>
    public float Slack { get; private set; }

    /// <summary>Room for <paramref name="vehicles"/> vehicles, and for them all in one look-up.</summary>
    public void Reserve(int vehicles)
    {
        if (items.Length < vehicles) Grow(vehicles);
        found.EnsureCapacity(vehicles);
        foundAt.EnsureCapacity(vehicles);
    }

    private void Grow(int n)
    {
        Array.Resize(ref items, n);
        Array.Resize(ref next, n);
        Array.Resize(ref cells, n);
        Array.Resize(ref at, n);
    }

    /// <summary>Fills the grid before a pass that drives each vehicle once over <paramref name="dt"/> seconds.</summary>
    public void Build(List<TrafficVehicle> vehicles, float dt)
    {
        Array.Fill(head, -1);
        Array.Clear(items, 0, count);
        count = 0;
        float fastest = 0f;
        if (items.Length < vehicles.Count) Grow(Math.Max(vehicles.Count, items.Length * 2));
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (!v.IsAlive()) continue;
            var p = v.Transform.Position;
            long cell = Key(CellOf(p.X), CellOf(p.Z));
            int b = Bucket(cell);
            items[count] = v;
            at[count] = p;
            cells[count] = cell;
            next[count] = head[b];
            head[b] = count++;
            fastest = MathF.Max(fastest, MathF.Max(v.Speed, v.MaxSpeed));
        }
        // In the pass each vehicle moves once, at most at the higher of its speed and its top speed (it may
        // accelerate up to that first), or onto a stop line less than a metre away.
        Slack = fastest * MathF.Max(dt, 0f) + 1f;
    }

    /// <summary>The vehicles whose cell touches the box (x0, z0)-(x1, z1); the list is reused by the next call.</summary>
    public List<TrafficVehicle> Near(float x0, float z0, float x1, float z1)
    {
        found.Clear();
        foundAt.Clear();
        int cx0 = CellOf(x0), cz0 = CellOf(z0), cx1 = CellOf(x1), cz1 = CellOf(z1);
        for (int cx = cx0; cx <= cx1; cx++)
            for (int cz = cz0; cz <= cz1; cz++)
            {
                long cell = Key(cx, cz);
                for (int i = head[Bucket(cell)]; i >= 0; i = next[i])
                {
                    if (cells[i] != cell) continue;
                    var p = at[i];
                    if (p.X < x0 || p.X > x1 || p.Z < z0 || p.Z > z1) continue;
                    found.Add(items[i]);
                    foundAt.Add(p);
                }
            }
        return found;
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);
    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
    private static int Bucket(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 56);
}
