using System.Numerics;

namespace Engine;

public sealed partial class GameHost
{
    /// <summary>Counts changes to what the UI's layout, draw list and hit tests read (UI elements' transforms,
    /// settings, activation and parts); the UI builds its list again before pointer tests only after one.</summary>
    internal int uiChanges;
}

/// <summary>One graphic to draw this frame, in drawing order (see <see cref="UISystem.DrawList"/>).</summary>
public struct UIDrawItem
{
    public Graphic Graphic;
    /// <summary>The canvas layer it draws in (a root canvas or a nested one that overrides sorting).</summary>
    public Canvas Canvas;
    /// <summary>World corners: screen pixels (bottom-left origin, y up) on a screen-space canvas, world units on a world-space one.</summary>
    public Vector3 BottomLeft, TopLeft, TopRight, BottomRight;
    /// <summary>Final colour: the graphic's colour times its control's state tint, its canvas groups' alpha and its fade.</summary>
    public Color Color;
    /// <summary>Clip box in screen pixels (bottom-left origin) from masks above it, when <see cref="Clipped"/>.</summary>
    public Rect Clip;
    public bool Clipped;
    /// <summary>Canvas units to pixels here (scale a text's font size by it).</summary>
    public float Scale;
    public bool BlocksRaycasts;
    public bool ScreenSpace;
}

/// <summary>
/// Runs the UI: lays out the rect transforms under every enabled canvas, builds the list of graphics to draw in
/// order (canvases by sorting order, then depth-first in the hierarchy: later siblings on top), and hit-tests the
/// pointers (touches; the mouse is touch 0) against it before Update, sending pointer events to handlers. The
/// list is rebuilt after LateUpdate, so a drawer reads the frame's final state. Also records the overlay.
/// </summary>
public sealed class UISystem : HostSystem
{
    private sealed class PointerState
    {
        public PointerEvent Event = null!;
        public bool Pressed;
    }

    private readonly List<UIDrawItem> drawList = new(256);
    private readonly List<Canvas> layers = new();
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly List<int> endedPointers = new();
    private GameObject? hovered;
    private PointerEvent? hoverEvent;

    public override int Order => 950;

    public ComponentRegistry<Canvas> Canvases { get; } = new(ordered: true);
    public ComponentRegistry<EventSystem> EventSystems { get; } = new(ordered: true);

    /// <summary>The graphics to draw, back to front. Screen-space items are drawn over the 3D view; items with
    /// <see cref="UIDrawItem.ScreenSpace"/> false are quads in the world.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => drawList;
    public int DrawCount => drawList.Count;
    public UIDrawItem GetDrawItem(int index) => drawList[index];

    public GameObject? Selected
    {
        get => selected;
        set { selected = value; Host.uiChanges++; }
    }
    private GameObject? selected;

    /// <summary>The immediate-mode overlay of this frame (boxes and labels from OnGUI).</summary>
    public OverlayRecorder Overlay { get; } = new();

    // what the draw list was last built from: the host's count of UI changes, the screen, the mouse
    private int builtFrom = -1;
    private int builtWidth, builtHeight;
    private Vector2 lastMouse;

    /// <summary>Lays out and lists the UI again before the pointers are tested, unless nothing it reads has
    /// changed since the list was made after the last LateUpdate and no pointer is down, moving or scrolling.</summary>
    public override void BeginFrame()
    {
        var input = Host.Input;
        var mouse = input.MousePosition;
        bool pointerBusy = input.Touches.Count > 0 || pointers.Count > 0 || mouse != lastMouse || input.MouseScrollDelta != Vector2.Zero;
        lastMouse = mouse;
        if (pointerBusy || builtFrom != Host.uiChanges || builtWidth != Host.Screen.Width || builtHeight != Host.Screen.Height) Rebuild();
        ProcessPointers();
    }

    public override void PostLateUpdate(float dt) => Rebuild();

    // ---------------------------------------------------------------- layout and draw list

    /// <summary>Lays out every canvas and rebuilds the draw list now.</summary>
    public void Rebuild()
    {
        drawList.Clear();
        layers.Clear();
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.markedForDestroy || !(c.IsRootCanvas || c.OverrideSorting)) continue;
            int order = c.EffectiveSortingOrder, at = layers.Count;
            while (at > 0 && layers[at - 1].EffectiveSortingOrder > order) at--;
            layers.Insert(at, c);
        }
        foreach (var canvas in layers)
        {
            var go = canvas.GameObject;
            CanvasGroup.Collect(go.Transform.Parent?.GameObject ?? go, out float alpha, out bool interactable, out bool blocks);
            if (go.Transform.Parent is null) { alpha = 1f; interactable = true; blocks = true; }
            var clip = InheritedClip(go.Transform.Parent, out bool clipped);
            Walk(go.Transform, canvas, alpha, interactable, blocks, clip, clipped, default, false);
        }
        // the layout's own writes are part of this build
        builtFrom = Host.uiChanges;
        builtWidth = Host.Screen.Width;
        builtHeight = Host.Screen.Height;
    }

    private static Rect InheritedClip(Transform? from, out bool clipped)
    {
        clipped = false;
        var clip = default(Rect);
        for (var t = from; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask2D>() is { destroyed: false, Enabled: true } m)
            {
                var r = m.GameObject.GetComponent<RectTransform>()!.ScreenRect;
                clip = clipped ? Intersect(clip, r) : r;
                clipped = true;
            }
        }
        return clip;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <param name="parentRect">The parent's rectangle, when <paramref name="parentKnown"/> (below the canvas).</param>
    private void Walk(Transform t, Canvas layer, float alpha, bool interactable, bool blocks, Rect clip, bool clipped,
        in Rect parentRect, bool parentKnown)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.markedForDestroy) return;
        var comps = go.components;
        RectTransform? rt = null;
        Graphic? graphic = null;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case RectTransform r: rt = r; break;
                case Graphic g when graphic is null && g.Enabled: graphic = g; break;
                case CanvasGroup cg when cg.Enabled:
                    if (cg.IgnoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
                    alpha *= cg.Alpha;
                    interactable &= cg.Interactable;
                    blocks &= cg.BlocksRaycasts;
                    break;
                case RectMask2D m when m.Enabled: mask = true; break;
                case Canvas nested when nested != layer && nested.Enabled && nested.OverrideSorting: return; // its own layer
            }
        }
        rt?.Apply(parentRect, parentKnown);
        // what a child's layout takes from this one (no rect transform: an empty one)
        var rect = rt is null ? default : rt.RectIn(parentRect, parentKnown);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && !s.destroyed && s.Enabled) s.UpdateTint(interactable);

        if (graphic is not null && rt is not null)
        {
            var r = rect;
            var m = t.LocalToWorldMatrix;
            var item = new UIDrawItem
            {
                Graphic = graphic,
                Canvas = layer,
                BottomLeft = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m),
                TopLeft = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m),
                TopRight = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m),
                BottomRight = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m),
                Clip = clip,
                Clipped = clipped,
                Scale = t.LossyScale.X,
                BlocksRaycasts = blocks,
                ScreenSpace = layer.IsScreenSpace,
            };
            var col = graphic.Color * graphic.stateTint;
            col.A *= alpha * graphic.AlphaFactor;
            item.Color = col;
            drawList.Add(item);
        }
        if (mask && rt is not null)
        {
            var sr = rt.ScreenRect;
            clip = clipped ? Intersect(clip, sr) : sr;
            clipped = true;
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), layer, alpha, interactable, blocks, clip, clipped, rect, true);
    }

    // ---------------------------------------------------------------- hit tests

    /// <summary>The topmost raycast target under a screen point (pixels, bottom-left origin), or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
            if (Hits(drawList[i], screen)) return drawList[i].Graphic.GameObject;
        return null;
    }

    public void RaycastAll(Vector2 screen, List<GameObject> results)
    {
        results.Clear();
        for (int i = drawList.Count - 1; i >= 0; i--)
            if (Hits(drawList[i], screen)) results.Add(drawList[i].Graphic.GameObject);
    }

    private static bool Hits(in UIDrawItem item, Vector2 p)
    {
        if (!item.ScreenSpace || !item.BlocksRaycasts || !item.Graphic.RaycastTarget || item.Graphic.destroyed) return false;
        if (item.Clipped && !item.Clip.Contains(p)) return false;
        return InQuad(p, item.BottomLeft, item.TopLeft, item.TopRight, item.BottomRight);
    }

    private static bool InQuad(Vector2 p, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        static float Side(Vector2 p, Vector3 u, Vector3 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
        float s0 = Side(p, a, b), s1 = Side(p, b, c), s2 = Side(p, c, d), s3 = Side(p, d, a);
        return (s0 <= 0f && s1 <= 0f && s2 <= 0f && s3 <= 0f) || (s0 >= 0f && s1 >= 0f && s2 >= 0f && s3 >= 0f);
    }

    internal bool IsPointerPressedOnUI(int pointerId)
        => pointers.TryGetValue(pointerId, out var p) && p.Pressed && p.Event.RawPointerPress is not null;

    internal bool IsPointerOverUI(int pointerId)
    {
        if (pointerId < 0) return Raycast(Host.Input.MousePosition) is not null;
        return pointers.TryGetValue(pointerId, out var p) && p.Event.PointerCurrentRaycast is not null;
    }

    // ---------------------------------------------------------------- pointer events

    private int DragThreshold => EventSystems.Count > 0 ? Math.Max(0, EventSystems[0].PixelDragThreshold) : 10;

    private void ProcessPointers()
    {
        var input = Host.Input;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (!pointers.TryGetValue(touch.FingerId, out var state))
            {
                if (touch.Phase != TouchPhase.Began) continue;
                state = new PointerState { Event = new PointerEvent(EventSystems.Count > 0 ? EventSystems[0] : null) };
                pointers[touch.FingerId] = state;
            }
            var e = state.Event;
            e.PointerId = touch.FingerId;
            e.Position = touch.Position;
            e.Delta = touch.DeltaPosition;
            e.Reset();
            var hit = Raycast(touch.Position);
            e.PointerCurrentRaycast = hit;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    UpdateEnter(e, hit);
                    Press(state, hit);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(state, hit);
                    break;
                default:
                    Move(state, hit);
                    Release(state, hit);
                    UpdateEnter(e, null);
                    endedPointers.Add(touch.FingerId);
                    break;
            }
        }
        foreach (var id in endedPointers) pointers.Remove(id);
        endedPointers.Clear();
        // pointers whose touch vanished without an end
        if (pointers.Count > touches.Count)
        {
            foreach (var (id, state) in pointers)
            {
                bool seen = false;
                for (int i = 0; i < touches.Count && !seen; i++) seen = touches[i].FingerId == id;
                if (!seen) { Release(state, null); UpdateEnter(state.Event, null); endedPointers.Add(id); }
            }
            foreach (var id in endedPointers) pointers.Remove(id);
            endedPointers.Clear();
        }
        Hover(input);
    }

    private void Hover(InputState input)
    {
        // the mouse highlights what it is over while no pointer is pressed
        hoverEvent ??= new PointerEvent(EventSystems.Count > 0 ? EventSystems[0] : null);
        if (pointers.Count > 0)
        {
            if (hoverEvent.PointerEnter is not null) UpdateEnter(hoverEvent, null);
            hovered = null;
            return;
        }
        hoverEvent.PointerId = -1;
        hoverEvent.Position = input.MousePosition;
        var hit = Raycast(input.MousePosition);
        hoverEvent.PointerCurrentRaycast = hit;
        if (hit != hovered)
        {
            UpdateEnter(hoverEvent, hit);
            hovered = hit;
        }
        var wheel = input.MouseScrollDelta;
        if (wheel != Vector2.Zero && hit is not null)
        {
            hoverEvent.Delta = wheel;
            var target = FindHandler<IScrollHandler>(hit);
            if (target is not null) Execute<IScrollHandler>(target, hoverEvent, static (h, ev) => h.OnScroll(ev));
        }
    }

    private void UpdateEnter(PointerEvent e, GameObject? hit)
    {
        var enterNow = hit is null ? null : FindHandler<IPointerEnterHandler>(hit);
        if (enterNow == e.PointerEnter) return;
        if (e.PointerEnter is { } old && old.IsAlive())
            Execute<IPointerExitHandler>(old, e, static (h, ev) => h.OnPointerExit(ev));
        e.PointerEnter = enterNow;
        if (enterNow is not null) Execute<IPointerEnterHandler>(enterNow, e, static (h, ev) => h.OnPointerEnter(ev));
    }

    private void Press(PointerState state, GameObject? hit)
    {
        var e = state.Event;
        state.Pressed = true;
        e.PressPosition = e.Position;
        e.Delta = Vector2.Zero;
        e.Dragging = false;
        e.EligibleForClick = true;
        e.RawPointerPress = hit;
        e.ClickTime = Host.Time.UnscaledElapsed;
        if (hit is null)
        {
            e.PointerPress = e.ClickTarget = e.PointerDrag = null;
            return;
        }
        var down = FindHandler<IPointerDownHandler>(hit);
        if (down is not null) Execute<IPointerDownHandler>(down, e, static (h, ev) => h.OnPointerDown(ev));
        e.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        e.PointerPress = down ?? e.ClickTarget;
        e.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void Move(PointerState state, GameObject? hit)
    {
        var e = state.Event;
        UpdateEnter(e, hit);
        if (!state.Pressed || e.PointerDrag is not { } drag) return;
        if (!drag.IsAlive()) { e.PointerDrag = null; return; }
        if (!e.Dragging && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(drag, e, static (h, ev) => h.OnBeginDrag(ev));
            e.Dragging = true;
            if (e.PointerPress is { } press && press != drag)
            {
                // a drag that starts on a control inside a scroll view takes the press away from the control
                Execute<IPointerUpHandler>(press, e, static (h, ev) => h.OnPointerUp(ev));
                e.PointerPress = null;
                e.ClickTarget = null;
                e.EligibleForClick = false;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero) Execute<IDragHandler>(drag, e, static (h, ev) => h.OnDrag(ev));
    }

    private void Release(PointerState state, GameObject? hit)
    {
        var e = state.Event;
        state.Pressed = false;
        if (e.PointerPress is { } press && press.IsAlive())
            Execute<IPointerUpHandler>(press, e, static (h, ev) => h.OnPointerUp(ev));
        if (e.ClickTarget is { } click && click.IsAlive() && e.EligibleForClick && hit is not null
            && FindHandler<IPointerClickHandler>(hit) == click)
        {
            e.ClickCount++;
            Execute<IPointerClickHandler>(click, e, static (h, ev) => h.OnPointerClick(ev));
        }
        if (e.Dragging && e.PointerDrag is { } drag && drag.IsAlive())
            Execute<IEndDragHandler>(drag, e, static (h, ev) => h.OnEndDrag(ev));
        e.Dragging = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        e.ClickTarget = null;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled component handling <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Handles(comps[i])) return t.GameObject;
        }
        return null;
    }

    private static bool Handles(Component c) => !c.destroyed && !c.markedForDestroy && (c is not Behaviour b || b.IsActiveAndEnabled);

    private void Execute<T>(GameObject target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        foreach (var c in target.components.ToArray())
        {
            if (c is not T h || !Handles(c)) continue;
            try { call(h, e); }
            catch (Exception ex) { Host.ReportException(ex, c, typeof(T).Name.Substring(1).Replace("Handler", "")); }
        }
    }
}
