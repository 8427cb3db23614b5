using System.Numerics;

namespace Engine;

/// <summary>
/// Places a UI element in its parent's rectangle. The element's rectangle has size
/// (AnchorMax - AnchorMin) * parent size + <see cref="SizeDelta"/>; its pivot sits at <see cref="AnchoredPosition"/>
/// from the anchor point (the anchors' box blended by the pivot). The result is written to the object's
/// <see cref="Transform.LocalPosition"/>, so under a screen-space canvas an element's world position is its
/// screen position in pixels (bottom-left origin, y up). Moving the transform directly moves the anchored
/// position with it. Rotation and scale are the transform's own.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // what the layout last wrote, to notice moves made through the transform
    private bool synced;
    private Vector3 lastWritten;
    private Vector2 lastAnchorRef;
    private Transform? lastParent;
    internal Canvas? drivingCanvas;
    internal Vector2 PivotRaw => pivot; // a root screen-space canvas on this object sizes it to the screen

    public Vector2 AnchorMin { get { Sync(); return anchorMin; } set { Sync(); anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get { Sync(); return anchorMax; } set { Sync(); anchorMax = value; Apply(); } }
    public Vector2 Pivot { get { Sync(); return pivot; } set { Sync(); pivot = value; Apply(); } }
    public Vector2 AnchoredPosition { get { Sync(); return anchoredPosition; } set { Sync(); anchoredPosition = value; Apply(); } }
    public Vector2 SizeDelta { get { Sync(); return sizeDelta; } set { Sync(); sizeDelta = value; Apply(); } }

    public Vector3 AnchoredPosition3D
    {
        get { var a = AnchoredPosition; return new Vector3(a, Transform.LocalPosition.Z); }
        set { AnchoredPosition = new Vector2(value.X, value.Y); var lp = Transform.LocalPosition; Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z); lastWritten.Z = value.Z; }
    }

    /// <summary>Lower-left corner of the rectangle relative to the parent's anchor box (its "offset from min").</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            var delta = value - OffsetMin;
            Sync();
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
            Apply();
        }
    }

    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            var delta = value - OffsetMax;
            Sync();
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
            Apply();
        }
    }

    /// <summary>Sets the anchors, pivot, position and size at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Anchors all four corners to the parent's with the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Sync();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left * (1f - pivot.X) - right * pivot.X, bottom * (1f - pivot.Y) - top * pivot.Y);
        Apply();
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().Size;
        Sync();
        int i = (int)axis;
        float span = (i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) sizeDelta.X = size - span; else sizeDelta.Y = size - span;
        Apply();
    }

    /// <summary>The rectangle in the element's own space (relative to its pivot).</summary>
    public Rect Rect => RectIn(default, false);

    /// <summary>As <see cref="Rect"/>, given the parent's rectangle when <paramref name="parentKnown"/>.</summary>
    internal Rect RectIn(in Rect parentRect, bool parentKnown)
    {
        Sync();
        Vector2 size;
        if (drivingCanvas is { } c && c.DrivesLayout) size = c.ScreenSizeInCanvasUnits;
        else size = (anchorMax - anchorMin) * (parentKnown && !Free ? parentRect : ParentRect()).Size + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 Size
    {
        get
        {
            if (drivingCanvas is { } c && c.DrivesLayout) return c.ScreenSizeInCanvasUnits;
            var p = ParentRect().Size;
            return (anchorMax - anchorMin) * p + sizeDelta;
        }
    }

    /// <summary>A world-space root canvas: placed by its transform alone, sized by its size delta.</summary>
    private bool Free => drivingCanvas is { } c && !c.IsScreenSpace && c.Enabled && c.IsRootCanvas;

    /// <summary>The parent's rectangle in the parent's space; the screen for a root; empty for a parent that is not laid out.</summary>
    private Rect ParentRect()
    {
        if (Free) return default;
        var parent = owner?.Transform.Parent;
        if (parent is null)
        {
            var s = ScreenSize();
            return new Rect(0f, 0f, s.X, s.Y);
        }
        var prt = parent.GameObject.GetComponent<RectTransform>();
        return prt?.Rect ?? default;
    }

    internal Vector2 ScreenSize()
    {
        var h = owner?.Host ?? GameHost.Current;
        return h is null ? new Vector2(1280f, 720f) : new Vector2(h.Screen.Width, h.Screen.Height);
    }

    private Vector2 AnchorReference(Rect parentRect)
        => parentRect.Min + (anchorMin + (anchorMax - anchorMin) * pivot) * parentRect.Size;

    /// <summary>Takes up moves made through the transform (or a new parent) since the layout last wrote it.</summary>
    private void Sync()
    {
        if (owner is null || (drivingCanvas is { } c && c.DrivesLayout) || Free) return;
        var t = owner.Transform;
        var lp = t.LocalPosition;
        if (!synced)
        {
            synced = true;
            var r = AnchorReference(ParentRect());
            anchoredPosition = new Vector2(lp.X, lp.Y) - r;
            lastWritten = lp;
            lastAnchorRef = r;
            lastParent = t.Parent;
            return;
        }
        bool moved = lp.X != lastWritten.X || lp.Y != lastWritten.Y;
        if (t.Parent != lastParent)
        {
            lastParent = t.Parent;
            if (moved) anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect());
        }
        else if (moved) anchoredPosition = new Vector2(lp.X, lp.Y) - lastAnchorRef;
        lastWritten = lp;
    }

    /// <summary>Writes the layout to the transform (only when it changed).</summary>
    internal void Apply() => Apply(default, false);

    /// <summary>As <see cref="Apply()"/>, given the parent's rectangle when <paramref name="parentKnown"/> (the layout pass
    /// works down the tree and has it at hand).</summary>
    internal void Apply(in Rect parentRect, bool parentKnown)
    {
        if (owner is null) return;
        NoteUIChange(); // a setting changed (or the layout pass runs: that one counts itself)
        var t = owner.Transform;
        if (drivingCanvas is { } c && c.DrivesLayout)
        {
            c.PlaceOnScreen(this);
            return;
        }
        if (Free) return;
        Sync();
        var r = AnchorReference(parentKnown ? parentRect : ParentRect());
        var lp = t.LocalPosition;
        var target = new Vector3(r + anchoredPosition, lp.Z);
        if (lp != target) t.LocalPosition = target;
        lastWritten = target;
        lastAnchorRef = r;
        lastParent = t.Parent;
    }

    /// <summary>Lays out this element's ancestors and then itself, so its transform is current.</summary>
    public void ForceUpdate()
    {
        var parent = owner?.Transform.Parent;
        parent?.GameObject.GetComponent<RectTransform>()?.ForceUpdate();
        Apply();
    }

    // ---------------------------------------------------------------- screen queries

    /// <summary>The rectangle's corners in world space (screen pixels under a screen-space canvas):
    /// bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) return;
        ForceUpdate();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The box around the element on the screen in pixels (bottom-left origin), for screen-space canvases.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>A screen point (pixels, bottom-left origin) in this element's own space; false when the element is edge-on.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        ForceUpdate();
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(screen, Transform.Position.Z), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle (rotation and scale counted).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
        => ScreenPointToLocal(screen, out var local) && Rect.Contains(local);

    // ---------------------------------------------------------------- transform forwards

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Vector3 LocalPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }
    public Quaternion LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }
    public Vector3 LocalEulerAngles { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }
    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        var s = (RectTransform)source;
        anchorMin = s.anchorMin;
        anchorMax = s.anchorMax;
        pivot = s.pivot;
        anchoredPosition = s.anchoredPosition;
        sizeDelta = s.sizeDelta;
        synced = s.synced;
        lastWritten = s.lastWritten;
        lastAnchorRef = s.lastAnchorRef;
        lastParent = s.owner?.Transform.Parent is { } p ? context.Resolve(p) : null;
    }

    /// <summary>The object's rect transform, added when missing.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
