using System.Numerics;

namespace Engine;

/// <summary>
/// Walks its object along paths on the navigation mesh. The path is found inside <see cref="SetDestination"/>, so
/// <see cref="PathPending"/> is never true and <see cref="RemainingDistance"/> is valid at once. The agent speeds up
/// and brakes at <see cref="Acceleration"/>, turns toward where it goes, and stops once the remaining distance is
/// within <see cref="StoppingDistance"/>, keeping its path. Agents do not avoid one another.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly NavPath path = new();
    private int corner;               // index of the corner being walked to
    private Vector3 position;         // on the mesh, without the base offset
    private Vector3 lastWritten;
    private float speedNow;
    private Vector3 velocity;
    private Vector3 destination;
    private float remaining;
    private int placedVersion = -1;
    private bool warnedOffMesh;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second the object turns toward its way.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the end of the path so as to stop on it.</summary>
    public bool AutoBraking { get; set; } = true;

    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>Height of the object's origin above the mesh.</summary>
    public float BaseOffset { get; set; }

    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>Whether the agent moves its transform (off: it only simulates, see <see cref="NextPosition"/>).</summary>
    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>True: halt and keep the path; false: go on along it.</summary>
    public bool IsStopped { get; set; }

    public bool IsOnNavMesh { get; private set; }

    public bool PathPending => false;

    public bool HasPath => path.Status != NavPathStatus.Invalid && path.CornerCount > 0;

    public NavPathStatus PathStatus => path.Status;

    /// <summary>The current path.</summary>
    public NavPath Path => path;

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public Vector3 Velocity => velocity;

    /// <summary>The agent's simulated position on the mesh (plus the base offset).</summary>
    public Vector3 NextPosition => position + new Vector3(0f, BaseOffset, 0f);

    /// <summary>The corner the agent walks to now.</summary>
    public Vector3 SteeringTarget => HasPath ? path.corners[Math.Min(corner, path.CornerCount - 1)] : position;

    /// <summary>Length along the rest of the path; 0 without one.</summary>
    public float RemainingDistance => HasPath ? remaining : 0f;

    /// <summary>Finds a path to <paramref name="target"/> (or as near as the mesh allows) and walks it.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !EnsurePlaced())
        {
            Log.Warning($"SetDestination can only be called on an active agent on the navigation mesh ('{Name}')", this);
            return false;
        }
        SyncFromTransform();
        destination = target;
        if (!NavMesh.CalculatePath(position, target, AreaMask, path))
        {
            ResetPath();
            return false;
        }
        corner = 1;
        if (path.CornerCount > 0) destination = path.corners[^1];
        Measure();
        return true;
    }

    /// <summary>Follows a path computed elsewhere.</summary>
    public bool SetPath(NavPath newPath)
    {
        if (newPath is null || newPath.Status == NavPathStatus.Invalid || newPath.CornerCount == 0 || !EnsurePlaced()) return false;
        path.CopyFrom(newPath);
        corner = 1;
        destination = path.corners[^1];
        Measure();
        return true;
    }

    public void ResetPath()
    {
        path.ClearCorners();
        corner = 0;
        remaining = 0f;
        velocity = Vector3.Zero;
        speedNow = 0f;
    }

    /// <summary>Puts the agent at the nearest point of the mesh to <paramref name="target"/>; the path is dropped.</summary>
    public bool Warp(Vector3 target)
    {
        var mesh = NavMesh.Data;
        if (mesh is null || !mesh.Sample(target, MathF.Max(Height, 2f), AreaMask, out var p, out _))
        {
            Log.Warning($"Couldn't warp agent '{Name}': no point of the navigation mesh near {target}", this);
            return false;
        }
        ResetPath();
        IsOnNavMesh = true;
        placedVersion = mesh.Version;
        position = p;
        destination = p;
        WriteTransform();
        return true;
    }

    protected internal override void OnEnable()
    {
        Host.GetSystem<NavigationSystem>().Add(this);
        IsOnNavMesh = false;
        placedVersion = -1;
        warnedOffMesh = false;
        EnsurePlaced();
    }

    protected internal override void OnDisable()
    {
        if (owner is not null) Host.FindSystem<NavigationSystem>()?.Remove(this);
        velocity = Vector3.Zero;
        speedNow = 0f;
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var a = (NavAgent)source;
        Speed = a.Speed; AngularSpeed = a.AngularSpeed; Acceleration = a.Acceleration; StoppingDistance = a.StoppingDistance;
        AutoBraking = a.AutoBraking; Radius = a.Radius; Height = a.Height; BaseOffset = a.BaseOffset; AreaMask = a.AreaMask;
        UpdatePosition = a.UpdatePosition; UpdateRotation = a.UpdateRotation; IsStopped = a.IsStopped;
    }

    /// <summary>Places the agent on the mesh near its object when not yet placed on the current mesh.</summary>
    private bool EnsurePlaced()
    {
        var mesh = NavMesh.Data;
        if (mesh is null)
        {
            IsOnNavMesh = false;
            return false;
        }
        if (IsOnNavMesh && placedVersion == mesh.Version) return true;
        if (placedVersion == mesh.Version) return false; // tried on this mesh already
        placedVersion = mesh.Version;
        var at = Transform.Position - new Vector3(0f, BaseOffset, 0f);
        if (!mesh.Sample(at, MathF.Max(Height, 2f), AreaMask, out var p, out _))
        {
            IsOnNavMesh = false;
            if (!warnedOffMesh)
            {
                warnedOffMesh = true;
                Log.Warning($"Agent '{Name}' is not close enough to the navigation mesh", this);
            }
            return false;
        }
        IsOnNavMesh = true;
        position = p;
        ResetPath();
        WriteTransform();
        return true;
    }

    /// <summary>Follows the transform when game code moved it.</summary>
    private void SyncFromTransform()
    {
        if (!UpdatePosition) return;
        var tp = Transform.Position;
        if (Vector3.DistanceSquared(tp, lastWritten) < 1e-8f) return;
        var mesh = NavMesh.Data;
        var at = tp - new Vector3(0f, BaseOffset, 0f);
        if (mesh is not null && mesh.Sample(at, MathF.Max(Height, 2f), AreaMask, out var p, out _)) position = p;
        else position = at;
        lastWritten = tp;
    }

    private void WriteTransform()
    {
        if (!UpdatePosition) return;
        var p = position + new Vector3(0f, BaseOffset, 0f);
        Transform.Position = p;
        lastWritten = Transform.Position;
    }

    private void Measure()
    {
        int n = path.CornerCount;
        if (n == 0) { remaining = 0f; return; }
        int c = Math.Min(corner, n - 1);
        float d = Flat(path.corners[c] - position);
        for (int i = c + 1; i < n; i++) d += Flat(path.corners[i] - path.corners[i - 1]);
        remaining = d;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    internal void Step(float dt)
    {
        if (!EnsurePlaced()) return;
        SyncFromTransform();
        if (IsStopped || !HasPath || dt <= 0f)
        {
            velocity = Vector3.Zero;
            speedNow = 0f;
            if (HasPath) Measure();
            return;
        }
        int n = path.CornerCount;
        Measure();
        if (remaining <= StoppingDistance || corner >= n)
        {
            velocity = Vector3.Zero;
            speedNow = 0f;
            return;
        }

        // speed: accelerate to Speed, brake to stop at the end
        float target = Speed;
        if (AutoBraking)
        {
            float toStop = MathF.Max(0f, remaining - StoppingDistance);
            target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(0.01f, Acceleration) * toStop));
        }
        speedNow = MathEx.MoveTowards(speedNow, target, MathF.Max(0.01f, Acceleration) * dt);
        if (speedNow <= 0f) speedNow = MathF.Min(target, 0.01f);

        // walk along the corners, turning at each
        float travel = speedNow * dt;
        var start = position;
        var heading = Vector3.Zero;
        while (travel > 0f && corner < n)
        {
            var c = path.corners[corner];
            var to = new Vector3(c.X - position.X, 0f, c.Z - position.Z);
            float d = to.Length();
            if (d <= travel)
            {
                position = new Vector3(c.X, c.Y, c.Z);
                travel -= d;
                if (d > 1e-6f) heading = to / d;
                if (corner == n - 1) { travel = 0f; break; }
                corner++;
            }
            else
            {
                heading = to / d;
                position += heading * travel;
                travel = 0f;
            }
            if (StoppingDistance > 0f)
            {
                Measure();
                if (remaining <= StoppingDistance) break;
            }
        }
        var mesh = NavMesh.Data;
        if (mesh is not null)
        {
            int r = mesh.RectAt(position.X, position.Z, AreaMask);
            if (r >= 0) position.Y = mesh.HeightOf(r);
        }
        velocity = (position - start) / dt;
        Measure();
        WriteTransform();

        if (UpdateRotation && heading != Vector3.Zero)
        {
            var want = Quat.LookRotation(heading, Vec3.Up);
            Transform.Rotation = Quat.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
        }
    }
}
