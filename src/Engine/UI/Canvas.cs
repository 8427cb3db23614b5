using System.Numerics;

namespace Engine;

public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI tree. A screen-space root canvas covers the screen: its rectangle is the screen's size
/// divided by <see cref="ScaleFactor"/>, its world position puts its lower-left corner at pixel (0, 0), so every
/// element's world position is its screen position in pixels. A world-space canvas sits where its transform puts
/// it, one unit per canvas unit (scale its object down). Canvases draw and take pointers by
/// <see cref="SortingOrder"/>, higher on top; a nested canvas joins its parent's unless it overrides sorting.
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private float scaleFactor = 1f;

    public CanvasRenderMode RenderMode { get => renderMode; set { renderMode = value; Relayout(); } }
    public int SortingOrder { get => sortingOrder; set { sortingOrder = value; NoteUIChange(); } }
    private int sortingOrder;
    /// <summary>A nested canvas with this set draws and takes pointers by its own sorting order.</summary>
    public bool OverrideSorting { get => overrideSorting; set { overrideSorting = value; NoteUIChange(); } }
    private bool overrideSorting;
    /// <summary>The camera of a screen-space-camera or world-space canvas (informational; screen-space canvases draw on top).</summary>
    public Camera? WorldCamera { get; set; }
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Canvas units to pixels: from the <see cref="CanvasScaler"/> when there is one, else set here (default 1).</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = owner?.GetComponent<CanvasScaler>();
            return scaler is null ? scaleFactor : scaler.ComputeScale(ScreenPixels());
        }
        set { if (float.IsFinite(value) && value > 0f) scaleFactor = value; Relayout(); }
    }

    /// <summary>Whether no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = owner?.Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.destroyed && c.Enabled) return false;
            return true;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = owner?.Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.destroyed && c.Enabled) root = c;
            return root;
        }
    }

    /// <summary>The sorting order this canvas draws with (its own for a root or overriding canvas, else its parent canvas's).</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (OverrideSorting || IsRootCanvas) return SortingOrder;
            for (var t = owner?.Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.destroyed && c.Enabled) return c.EffectiveSortingOrder;
            return SortingOrder;
        }
    }

    public bool IsScreenSpace => renderMode != CanvasRenderMode.WorldSpace;

    internal bool DrivesLayout => owner is not null && IsScreenSpace && Enabled && IsRootCanvas;

    internal Vector2 ScreenPixels()
    {
        var h = owner?.Host ?? GameHost.Current;
        return h is null ? new Vector2(1280f, 720f) : new Vector2(h.Screen.Width, h.Screen.Height);
    }

    internal Vector2 ScreenSizeInCanvasUnits => ScreenPixels() / ScaleFactor;

    /// <summary>Puts a root screen-space canvas over the screen.</summary>
    internal void PlaceOnScreen(RectTransform rt)
    {
        var t = Transform;
        var screen = ScreenPixels();
        float s = ScaleFactor;
        var pos = new Vector3(rt.PivotRaw * screen, 0f);
        if (t.Position != pos) t.Position = pos;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), s / NonZero(parentScale.Z));
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;

    private void Relayout()
    {
        if (owner?.GetComponent<RectTransform>() is { } rt) rt.Apply();
    }

    protected internal override void Awake()
    {
        var rt = RectTransform.Of(GameObject);
        rt.drivingCanvas = this;
    }

    protected internal override void OnEnable()
    {
        Host.GetSystem<UISystem>().Canvases.Add(this);
        Relayout();
    }

    protected internal override void OnDisable() => Host.FindSystem<UISystem>()?.Canvases.Remove(this);

    protected internal override void OnDestroy()
    {
        if (owner?.GetComponent<RectTransform>() is { } rt && rt.drivingCanvas == this) rt.drivingCanvas = null;
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Canvas)source;
        renderMode = s.renderMode;
        scaleFactor = s.scaleFactor;
        SortingOrder = s.SortingOrder;
        OverrideSorting = s.OverrideSorting;
        WorldCamera = context.Resolve(s.WorldCamera);
        PlaneDistance = s.PlaneDistance;
    }
}

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>Scales a screen-space canvas to the window: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/>, a layout
/// made for <see cref="ReferenceResolution"/> grows and shrinks with the screen, matching its width (0), its
/// height (1) or a blend (<see cref="MatchWidthOrHeight"/>).</summary>
public sealed class CanvasScaler : Component
{
    private CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize;
    private float scaleFactor = 1f, match;
    private Vector2 referenceResolution = new(800f, 600f);

    public CanvasScaleMode ScaleMode { get => scaleMode; set { scaleMode = value; NoteUIChange(); } }
    public float ScaleFactor { get => scaleFactor; set { scaleFactor = value; NoteUIChange(); } }
    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = value; NoteUIChange(); } }
    public float MatchWidthOrHeight { get => match; set { match = value; NoteUIChange(); } }

    public float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0f && float.IsFinite(ScaleFactor) ? ScaleFactor : 1f;
        var r = ReferenceResolution;
        if (r.X <= 0f || r.Y <= 0f) return 1f;
        float lw = MathF.Log2(screen.X / r.X), lh = MathF.Log2(screen.Y / r.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        var s = (CanvasScaler)source;
        ScaleMode = s.ScaleMode;
        ScaleFactor = s.ScaleFactor;
        ReferenceResolution = s.ReferenceResolution;
        MatchWidthOrHeight = s.MatchWidthOrHeight;
    }
}

/// <summary>Settings for a whole subtree: <see cref="Alpha"/> multiplies its colours, <see cref="Interactable"/> false
/// switches its controls off, <see cref="BlocksRaycasts"/> false lets pointers pass through it.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    private bool interactable = true, blocksRaycasts = true, ignoreParentGroups;

    public float Alpha { get => alpha; set { alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha; NoteUIChange(); } }
    public bool Interactable { get => interactable; set { interactable = value; NoteUIChange(); } }
    public bool BlocksRaycasts { get => blocksRaycasts; set { blocksRaycasts = value; NoteUIChange(); } }
    /// <summary>Groups above this one have no effect inside it.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { ignoreParentGroups = value; NoteUIChange(); } }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (CanvasGroup)source;
        alpha = s.alpha;
        Interactable = s.Interactable;
        BlocksRaycasts = s.BlocksRaycasts;
        IgnoreParentGroups = s.IgnoreParentGroups;
    }

    /// <summary>Whether the groups above an object let its controls work.</summary>
    internal static void Collect(GameObject go, out float alpha, out bool interactable, out bool blocks)
    {
        alpha = 1f; interactable = true; blocks = true;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.destroyed || !g.Enabled) continue;
                alpha *= g.alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) return;
            }
        }
    }
}

/// <summary>Clips the drawing and the pointer hits of its children to its own rectangle (scroll views).</summary>
public sealed class RectMask2D : Behaviour
{
    protected internal override void Awake() => RectTransform.Of(GameObject);
}
