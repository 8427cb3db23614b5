using System.Numerics;
using Engine;

namespace Kits.Waypoints;

/// <summary>Moves its object from point to point along a <see cref="WaypointPath"/> at a steady speed.</summary>
public sealed class WaypointMover : GameBehaviour
{
    public WaypointPath? Path;
    /// <summary>Metres per second.</summary>
    public float Speed = 5f;
    /// <summary>Begin (or carry on) moving whenever the component or its object is enabled.</summary>
    public bool StartWhenEnabled = true;
    public PathLoop LoopMode = PathLoop.Once;
    /// <summary>Turn to face the way it moves.</summary>
    public bool FaceDirection = true;
    /// <summary>Degrees per second when facing the way it moves; 0 turns at once.</summary>
    public float TurnSpeed;

    [SkipOnCopy] public SceneEvent ReachedEnd = new();

    private int target;
    private int step = 1;
    private bool started;
    private bool startPending;

    public bool IsMoving { get; private set; }
    /// <summary>Index of the point it is heading for.</summary>
    public int TargetIndex => target;
    public bool Finished { get; private set; }

    // Content sets the path after adding the component, so the start waits for the first update.
    protected override void OnEnable() => startPending = StartWhenEnabled;

    protected override void OnDisable()
    {
        IsMoving = false;
        startPending = false;
    }

    /// <summary>Sets off along the path: from the start the first time or after finishing, else on from where it stopped.</summary>
    public void StartMoving()
    {
        startPending = false;
        if (Path is null || Path.Count == 0)
        {
            Log.Warning($"Waypoint mover on '{Name}' has no path to follow", this);
            return;
        }
        if (!started || Finished)
        {
            target = 0;
            step = 1;
            started = true;
            Finished = false;
        }
        IsMoving = true;
    }

    /// <summary>Stops where it is; <see cref="StartMoving"/> carries on from here.</summary>
    public void Stop()
    {
        IsMoving = false;
        startPending = false;
    }

    /// <summary>Stops and goes back to the first point of the path.</summary>
    public void ResetToStart()
    {
        IsMoving = false;
        startPending = false;
        Finished = false;
        started = true;
        step = 1;
        if (Path is null || Path.Count == 0) { target = 0; return; }
        Transform.Position = Path.GetPoint(0);
        target = Path.Count > 1 ? 1 : 0;
        if (FaceDirection && Path.Count > 1) Face(Path.GetPoint(1) - Path.GetPoint(0), 0f);
    }

    protected override void Update()
    {
        if (startPending && StartWhenEnabled) StartMoving();
        if (!IsMoving || Path is null) return;
        int count = Path.Count;
        if (count == 0) { IsMoving = false; return; }
        float budget = MathF.Max(0f, Speed) * Time.DeltaTime;
        var pos = Transform.Position;
        var heading = Vector3.Zero;
        // Several points may be passed in one frame at high speed.
        for (int guard = 0; guard < count * 2 + 2 && budget > 0f; guard++)
        {
            var goal = Path.GetPoint(target);
            var to = goal - pos;
            float dist = to.Length();
            if (dist > 1e-5f) heading = to / dist;
            if (dist > budget)
            {
                pos += to * (budget / dist);
                budget = 0f;
                break;
            }
            pos = goal;
            budget -= dist;
            if (!Advance(count))
            {
                Transform.Position = pos;
                if (FaceDirection && heading != Vector3.Zero) Face(heading, Time.DeltaTime);
                IsMoving = false;
                Finished = true;
                ReachedEnd.Invoke();
                return;
            }
        }
        Transform.Position = pos;
        if (FaceDirection && heading != Vector3.Zero) Face(heading, Time.DeltaTime);
    }

    /// <summary>Picks the next point; false at the end of a one-way path.</summary>
    private bool Advance(int count)
    {
        if (count == 1) return LoopMode != PathLoop.Once;
        int next = target + step;
        if (next >= 0 && next < count) { target = next; return true; }
        switch (LoopMode)
        {
            case PathLoop.Loop: target = 0; step = 1; return true;
            case PathLoop.PingPong: step = -step; target += step; return true;
            default: return false;
        }
    }

    private void Face(Vector3 direction, float dt)
    {
        if (direction.LengthSquared() < 1e-10f) return;
        var want = Quat.LookRotation(direction);
        Transform.Rotation = TurnSpeed > 0f && dt > 0f ? Quat.RotateTowards(Transform.Rotation, want, TurnSpeed * dt) : want;
    }
}
