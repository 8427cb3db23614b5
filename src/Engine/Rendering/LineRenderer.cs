using System.Numerics;

namespace Engine;

/// <summary>
/// A ribbon through a list of points, facing the camera, of width going from <see cref="StartWidth"/> to
/// <see cref="EndWidth"/> and colour from <see cref="StartColor"/> to <see cref="EndColor"/> (times the material colour).
/// Points are in world space when <see cref="UseWorldSpace"/> is set, else in the object's own space;
/// <see cref="GetWorldPosition"/> gives world points either way.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[2] { Vector3.Zero, Vector3.UnitZ };
    private int count = 2;

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>How the texture runs along the line: stretched once over it, or repeated once per world unit.</summary>
    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    public int Version { get; private set; }

    public int PositionCount
    {
        get => count;
        set
        {
            int n = Math.Max(0, value);
            if (n > points.Length) Array.Resize(ref points, Math.Max(n, points.Length * 2));
            for (int i = count; i < n; i++) points[i] = Vector3.Zero;
            count = n;
            Version++;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count)
        {
            Log.Warning($"LineRenderer on '{Name}': point {index} is outside its {count} points");
            return;
        }
        points[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? points[index] : Vector3.Zero;

    /// <summary>Sets the points (and their count) from <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
        Version++;
    }

    public void SetPositions(Vector3[] positions) => SetPositions(positions is null ? ReadOnlySpan<Vector3>.Empty : positions.AsSpan());

    /// <summary>Copies up to <c>into.Length</c> points; returns how many.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, count);
        points.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>The points as stored (the first <see cref="PositionCount"/> count), for drawing without copies.</summary>
    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width at <paramref name="t"/> in 0..1 along the line.</summary>
    public float WidthAt(float t) => MathEx.Lerp(StartWidth, EndWidth, t) * WidthMultiplier;
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    public override Bounds Bounds
    {
        get
        {
            if (count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(GetWorldPosition(0), Vector3.Zero);
            for (int i = 1; i < count; i++) b.Encapsulate(GetWorldPosition(i));
            b.Expand(MathF.Max(StartWidth, EndWidth) * WidthMultiplier);
            return b;
        }
    }

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().LineRenderers.Add(this);
    protected internal override void OnDisable() => Host.FindSystem<RenderSystem>()?.LineRenderers.Remove(this);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (LineRenderer)source;
        points = (Vector3[])s.points.Clone();
        count = s.count;
        UseWorldSpace = s.UseWorldSpace;
        Loop = s.Loop;
        StartWidth = s.StartWidth;
        EndWidth = s.EndWidth;
        WidthMultiplier = s.WidthMultiplier;
        StartColor = s.StartColor;
        EndColor = s.EndColor;
        TextureMode = s.TextureMode;
    }
}

public enum LineTextureMode { Stretch, Tile }

/// <summary>
/// A fading ribbon behind a moving object: while <see cref="Emitting"/>, a point is dropped whenever the object
/// has moved <see cref="MinVertexDistance"/>; each point lives <see cref="Time"/> seconds. Points are in world space,
/// newest last; the head of the trail is the object's current position.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public struct TrailPoint
    {
        public Vector3 Position;
        /// <summary>Scaled game time at which the point was dropped.</summary>
        public float Born;
    }

    // A reused trail keeps the buffer it grew (the ring starts empty again), so its next life grows nothing.
    [KeptOnReuse] private TrailPoint[] points = new TrailPoint[32];
    private int first, count; // ring buffer
    private bool hasLast;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 1f;
    public float MinVertexDistance { get; set; } = 0.1f;
    public bool Emitting { get; set; } = true;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Destroy the object when the trail has faded and the object no longer moves it (for spawned trails).</summary>
    public bool AutoDestruct { get; set; }

    public int PositionCount => count;

    /// <summary>Point <paramref name="index"/>, 0 being the oldest.</summary>
    public TrailPoint GetPoint(int index) => (uint)index < (uint)count ? points[(first + index) % points.Length] : default;
    public Vector3 GetPosition(int index) => GetPoint(index).Position;

    /// <summary>0 for a point just dropped, 1 for a point about to vanish.</summary>
    public float AgeOf(int index, float now) => Time <= 0f ? 1f : Math.Clamp((now - GetPoint(index).Born) / Time, 0f, 1f);

    public void Clear()
    {
        first = count = 0;
        hasLast = false;
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            for (int i = 0; i < count; i++) b.Encapsulate(GetPosition(i));
            return b;
        }
    }

    private bool hadPoints;

    internal void Step(float now)
    {
        while (count > 0 && now - points[first].Born >= Time)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        if (count == 0 && hadPoints && AutoDestruct)
        {
            hadPoints = false;
            Destroy(GameObject);
            return;
        }
        if (!Emitting) { hasLast = false; return; }
        var p = Transform.Position;
        if (hasLast && count > 0 && Vector3.DistanceSquared(points[(first + count - 1) % points.Length].Position, p) < MinVertexDistance * MinVertexDistance)
            return;
        if (count == points.Length)
        {
            var grown = new TrailPoint[points.Length * 2];
            for (int i = 0; i < count; i++) grown[i] = points[(first + i) % points.Length];
            points = grown;
            first = 0;
        }
        points[(first + count) % points.Length] = new TrailPoint { Position = p, Born = now };
        count++;
        hasLast = true;
        hadPoints = true;
    }

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().TrailRenderers.Add(this);
    protected internal override void OnDisable()
    {
        Host.FindSystem<RenderSystem>()?.TrailRenderers.Remove(this);
        Clear();
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (TrailRenderer)source;
        Time = s.Time;
        MinVertexDistance = s.MinVertexDistance;
        Emitting = s.Emitting;
        StartWidth = s.StartWidth;
        EndWidth = s.EndWidth;
        WidthMultiplier = s.WidthMultiplier;
        StartColor = s.StartColor;
        EndColor = s.EndColor;
        AutoDestruct = s.AutoDestruct;
    }
}
