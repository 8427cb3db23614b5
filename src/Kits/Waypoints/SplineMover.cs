using Engine;

namespace Kits.Waypoints;

/// <summary>Moves its object along the smooth curve through a path's points in <see cref="Duration"/> seconds.
/// Setting <see cref="ElapsedTime"/> places it at once; setting it to the duration puts it at the end.</summary>
public sealed class SplineMover : GameBehaviour
{
    public WaypointPath? Path;
    public float Duration = 5f;
    public PathLoop LoopMode = PathLoop.Once;
    /// <summary>Plays when enabled.</summary>
    public bool PlayOnEnable = true;
    public bool FaceDirection = true;
    /// <summary>The curve closes back to the first point.</summary>
    public bool Closed;

    private float elapsed;    private bool playPending;
    private bool pingPongBack;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds along the path, 0 to <see cref="Duration"/>.</summary>
    public float ElapsedTime
    {
        get => elapsed;
        set
        {
            elapsed = float.IsFinite(value) ? MathEx.Clamp(value, 0f, MathF.Max(0f, Duration)) : 0f;
            Place();
        }
    }

    /// <summary>Fraction of the way, 0-1.</summary>
    public float NormalizedTime => Duration > 0f ? elapsed / Duration : 1f;

    // Content sets the path after adding the component, so playing waits for the first update.
    protected override void OnEnable() => playPending = PlayOnEnable;

    protected override void OnDisable()
    {
        IsPlaying = false;
        playPending = false;
    }

    public void Play()
    {
        playPending = false;
        if (Path is null)
        {
            Log.Warning($"Spline mover on '{Name}' has no path", this);
            return;
        }
        if (LoopMode == PathLoop.Once && elapsed >= Duration) elapsed = 0f;
        IsPlaying = true;
        Place();
    }

    public void Stop()
    {
        IsPlaying = false;
        playPending = false;
    }

    protected override void Update()
    {
        if (playPending) { Play(); return; }
        if (!IsPlaying) return;
        float d = MathF.Max(0f, Duration);
        float t = elapsed + Time.DeltaTime;
        if (t >= d)
        {
            switch (LoopMode)
            {
                case PathLoop.Once:
                    t = d;
                    IsPlaying = false;
                    break;
                default:
                    t = d > 0f ? t % d : 0f;
                    pingPongBack = LoopMode == PathLoop.PingPong && !pingPongBack;
                    break;
            }
        }
        elapsed = t;
        Place();
    }

    private void Place()
    {
        if (Path is null) return;
        float f = NormalizedTime;
        if (pingPongBack) f = 1f - f;
        var p = Path.EvaluateSpline(f, Closed, out var tangent);
        Transform.Position = p;
        if (FaceDirection) Transform.Rotation = Quat.LookRotation(pingPongBack ? -tangent : tangent);
    }
}
