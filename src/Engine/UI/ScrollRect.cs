/*
 * Shifts a content rectangle so that a different part of it lies over a view rectangle. Drags,
 * wheel steps and writes to the normalised positions are each turned into a distance in the view's
 * space and handed to MoveContent, which masks the axes, clamps, moves the content and raises the
 * change event. No scroll position is stored: it is measured from the two boxes on each read, so
 * moves made elsewhere show up too. The only gesture state is a flag that OnBeginDrag sets and
 * OnDrag requires.
 */
using System.Numerics;

namespace Engine;

public enum ScrollMovement { Clamped, Unrestricted }

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when unset) by dragging.
/// Normalised positions run 0..1: vertically 0 shows the bottom of the content and 1 its top; horizontally 0 the
/// left edge. A subclass may refuse a drag by overriding <see cref="OnBeginDrag"/> without calling the base: a
/// refused drag never scrolls.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool dragging;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;
    /// <summary>Canvas units scrolled per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 20f;
    public SceneEvent<Vector2> OnValueChanged { get; private set; } = new();

    public bool IsDragging => dragging;

    /// <summary>
    /// A destroyed viewport counts as unset, and the fallback adds a rect transform to this object
    /// when it has none.
    /// </summary>
    private RectTransform ViewRect => Viewport is { destroyed: false } v ? v : RectTransform.Of(GameObject);

    /// <summary>The content's and the viewport's boxes in the viewport's space.</summary>
    private bool GetBoxes(out Rect content, out Rect view)
    {
        view = default;
        content = default;
        if (Content is not { destroyed: false } c || owner is null) return false;
        var vr = ViewRect;
        view = vr.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        c.GetWorldCorners(corners);
        var inv = vr.Transform.WorldToLocalMatrix;
        // Two opposite corners (bottom-left and top-right) span the box while the content's axes
        // are parallel to the view's; the min and max below put them in order if a negative scale
        // flips them.
        var a = Vector3.Transform(corners[0], inv);
        var b = Vector3.Transform(corners[2], inv);
        content = Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return true;
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!GetBoxes(out var c, out var v)) return 0f;
            float range = c.Width - v.Width;
            // With content from -50 to 250 and a view from 0 to 100, the range is 200 and the
            // result (0 + 50) / 200 = 0.25. Content that fits leaves no range to divide by, so the
            // answer is just 0 or 1.
            return range <= 1e-4f ? (v.XMin > c.XMin ? 1f : 0f) : (v.XMin - c.XMin) / range;
        }
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (!GetBoxes(out var c, out var v)) return 0f;
            float range = c.Height - v.Height;
            return range <= 1e-4f ? (v.YMin > c.YMin ? 1f : 0f) : (v.YMin - c.YMin) / range;
        }
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // Each axis moves separately and can raise OnValueChanged, so a listener may be called
        // twice, the first time with the old vertical position.
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    private void SetNormalized(int axis, float n)
    {
        if (!float.IsFinite(n) || !GetBoxes(out var c, out var v) || Content is not { } content) return;
        n = Math.Clamp(n, 0f, 1f);
        float delta;
        if (axis == 0)
        {
            float range = MathF.Max(0f, c.Width - v.Width);
            // Inverts the getter: for a range of 200, n = 0.25 and a view starting at 0, the
            // content's left edge belongs at -50; from -20 that is a move of -30.
            delta = (v.XMin - n * range) - c.XMin;
        }
        else
        {
            float range = MathF.Max(0f, c.Height - v.Height);
            delta = (v.YMin - n * range) - c.YMin;
        }
        if (MathF.Abs(delta) < 1e-5f) return;
        MoveContent(axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta), content);
    }

    /// <summary>Moves the content by a distance in the viewport's units, kept inside when clamped.</summary>
    private void MoveContent(Vector2 delta, RectTransform content)
    {
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        if (MovementType == ScrollMovement.Clamped && GetBoxes(out var c, out var v))
        {
            delta.X = ClampAxis(delta.X, c.XMin, c.XMax, v.XMin, v.XMax);
            delta.Y = ClampAxis(delta.Y, c.YMin, c.YMax, v.YMin, v.YMax);
        }
        // A move that clamping or a disabled axis reduces to nothing raises no event.
        if (delta == Vector2.Zero) return;
        // viewport units to the content's parent's units
        var vr = ViewRect;
        // TransformNormal applies rotation and scale but no translation, as a distance needs.
        var worldDelta = Vector3.TransformNormal(new Vector3(delta, 0f), vr.Transform.LocalToWorldMatrix);
        var parent = content.Transform.Parent;
        var local = parent is null ? worldDelta : Vector3.TransformNormal(worldDelta, parent.WorldToLocalMatrix);
        content.AnchoredPosition += new Vector2(local.X, local.Y);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private static float ClampAxis(float d, float cMin, float cMax, float vMin, float vMax)
    {
        float size = cMax - cMin, view = vMax - vMin;
        if (size <= view) return 0f; // nothing to scroll
        // the content's lower edge stays between (view top - size) and the view's bottom
        float target = Math.Clamp(cMin + d, vMax - size, vMin);
        return target - cMin;
    }

    public virtual void OnBeginDrag(PointerEvent e)
    {
        if (!IsActiveAndEnabled) return;
        dragging = true;
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!dragging || !IsActiveAndEnabled || Content is not { destroyed: false } content) return;
        var vr = ViewRect;
        var inv = vr.Transform.WorldToLocalMatrix;
        // Converts the pointer's movement to view units: with a view scaled by 2, a drag of 10
        // pixels moves the content 5 units.
        var d = Vector3.TransformNormal(new Vector3(e.Delta, 0f), inv);
        MoveContent(new Vector2(d.X, d.Y), content);
    }

    public virtual void OnEndDrag(PointerEvent e) => dragging = false;

    public virtual void OnScroll(PointerEvent e)
    {
        if (!IsActiveAndEnabled || Content is not { destroyed: false } content) return;
        var d = e.Delta * ScrollSensitivity;
        // Y is negated, so a positive wheel delta moves the content down and reveals what lies
        // above.
        MoveContent(Vertical && !Horizontal ? new Vector2(0f, -d.Y) : new Vector2(d.X, -d.Y), content);
    }

    protected internal override void Awake() => RectTransform.Of(GameObject);

    /// <summary>
    /// Ends a drag cut short by disabling; after re-enabling, scrolling by drag needs a new
    /// OnBeginDrag.
    /// </summary>
    protected internal override void OnDisable() => dragging = false;

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (ScrollRect)source;
        Content = context.Resolve(s.Content);
        Viewport = context.Resolve(s.Viewport);
        Horizontal = s.Horizontal;
        Vertical = s.Vertical;
        MovementType = s.MovementType;
        ScrollSensitivity = s.ScrollSensitivity;
        OnValueChanged = (SceneEvent<Vector2>)s.OnValueChanged.CopyFor(context);
    }
}
