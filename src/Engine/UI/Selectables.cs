/*
 * Implements pointer-driven controls: a base that derives one visual state from presses, hovering
 * and selection, and a button, a switch and a slider built on it. Pointer handlers only record
 * what happened and report a UI change; the tint is worked out when UpdateTint is called and
 * stored on the target graphic. Actions check that the control is active and interactable, while
 * releases and exits are recorded regardless. The switch and the slider update their visuals
 * before raising their change event, and each offers a silent way to set its value.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tints of a control by state, multiplied into its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    public float ColorMultiplier;

    /// <summary>
    /// Start from this when building a block: a zeroed struct has a multiplier of 0, which would
    /// wipe out the tint.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Base of controls: interactable or not (a control is also off when a canvas group above it says so),
/// and a state tint on its <see cref="TargetGraphic"/> (dimmed when not interactable).</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    /// <summary>
    /// Counts presses not yet released, so with two pointers down the first release leaves the
    /// control pressed.
    /// </summary>
    private int pressCount;
    private bool hovered;

    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;
    private bool useColorTint = true;

    public bool Interactable { get => interactable; set { interactable = value; NoteUIChange(); } }
    public RectTransform RectTransform => RectTransform.Of(GameObject);
    public Graphic? TargetGraphic { get => targetGraphic; set { targetGraphic = value; NoteUIChange(); } }
    public ColorBlock Colors { get => colors; set { colors = value; NoteUIChange(); } }
    public bool UseColorTint { get => useColorTint; set { useColorTint = value; NoteUIChange(); } }

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || owner is null) return false;
        CanvasGroup.Collect(GameObject, out _, out bool groups, out _);
        return groups;
    }

    /// <summary>
    /// The first matching state wins, in the order tested. The caller supplies the canvas groups'
    /// verdict, and the default assumes they allow input; use IsInteractable to have them checked.
    /// </summary>
    public SelectionState CurrentState(bool groupsAllow = true)
    {
        if (!interactable || !groupsAllow) return SelectionState.Disabled;
        if (pressCount > 0) return SelectionState.Pressed;
        if (hovered) return SelectionState.Highlighted;
        if (owner is not null && Host.FindSystem<UISystem>()?.Selected == owner) return SelectionState.Selected;
        return SelectionState.Normal;
    }

    internal void UpdateTint(bool groupsAllow)
    {
        var g = TargetGraphic;
        if (g is null || g.destroyed) return;
        // White is the neutral tint, so turning tinting off also clears the one applied before.
        if (!UseColorTint) { g.stateTint = Color.White; return; }
        var c = Colors;
        var tint = CurrentState(groupsAllow) switch
        {
            SelectionState.Disabled => c.DisabledColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Highlighted => c.HighlightedColor,
            SelectionState.Selected => c.SelectedColor,
            _ => c.NormalColor,
        };
        g.stateTint = tint * c.ColorMultiplier;
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        pressCount++;
        NoteUIChange();
        // Selection outlasts the press: after a release the control shows Highlighted while
        // hovered, then Selected once the pointer leaves, until something else is selected.
        Host.GetSystem<UISystem>().Selected = GameObject;
    }

    /// <summary>
    /// Not gated on interactability, so a control switched off mid-press does not stay pressed. The
    /// floor at 0 covers releases whose press was refused or already cleared by OnDisable.
    /// </summary>
    public virtual void OnPointerUp(PointerEvent e) { pressCount = Math.Max(0, pressCount - 1); NoteUIChange(); }
    public virtual void OnPointerEnter(PointerEvent e) { hovered = true; NoteUIChange(); }
    public virtual void OnPointerExit(PointerEvent e) { hovered = false; NoteUIChange(); }

    protected internal override void Awake()
    {
        RectTransform.Of(GameObject);
        // A graphic assigned before Awake is kept; otherwise one on the same object is used, if
        // there is one.
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        // Clears the pointer state, so that a release or exit missed while disabled cannot leave
        // the control looking pressed or hovered later.
        pressCount = 0;
        hovered = false;
        if (TargetGraphic is { destroyed: false } g) g.stateTint = Color.White;
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Selectable)source;
        // The press count and hover flag are left out: they describe pointers over the source, not
        // over the copy.
        interactable = s.interactable;
        TargetGraphic = context.Resolve(s.TargetGraphic);
        Colors = s.Colors;
        UseColorTint = s.UseColorTint;
    }
}

/// <summary>A push button: a pointer pressed and released over it clicks it once, when it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public SceneEvent OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEvent e)
    {
        // Checked again at the click, since the control may have been switched off after the
        // press.
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        OnClick = (SceneEvent)((Button)source).OnClick.CopyFor(context);
    }
}

/// <summary>An on/off switch; a click flips it. <see cref="Graphic"/> (the check mark) shows only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;

    /// <summary>
    /// Assigning only stores the reference; its alpha follows at the next ShowGraphic, which runs
    /// on Awake and when the state is set.
    /// </summary>
    public Graphic? Graphic { get; set; }
    public SceneEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Setting the current value does nothing, so a listener that writes the same value
            // back does not cause a loop.
            if (isOn == value) return;
            isOn = value;
            ShowGraphic();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    /// <summary>
    /// Only the alpha changes; the graphic's object stays active.
    /// </summary>
    private void ShowGraphic() => Graphic?.CrossFadeAlpha(isOn ? 1f : 0f);

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        // Brings the check mark in line with the initial state without raising the event.
        ShowGraphic();
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Toggle)source;
        isOn = s.isOn;
        Graphic = context.Resolve(s.Graphic);
        OnValueChanged = (SceneEvent<bool>)s.OnValueChanged.CopyFor(context);
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, always clamped into the range (and again
/// when the range changes). <see cref="FillRect"/> is stretched to the value and <see cref="HandleRect"/> placed at
/// it; pressing or dragging on the slider sets the value from the pointer.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

    public SceneEvent<float> OnValueChanged { get; private set; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Setting the same value again re-clamps it to the new range: with a value of 0.8, lowering
    /// MaxValue to 0.5 gives 0.5 and raises the event. Non-finite bounds are ignored.
    /// </summary>
    public float MinValue { get => minValue; set { if (float.IsFinite(value)) { minValue = value; Set(this.value, true); } } }
    public float MaxValue { get => maxValue; set { if (float.IsFinite(value)) { maxValue = value; Set(this.value, true); } } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. An inverted range works too: from 10
        // to 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(maxValue - minValue) < 1e-12f ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    private float Clamp(float v)
    {
        // Sorts the bounds because Math.Clamp throws when the minimum exceeds the maximum, and
        // nothing stops MinValue being set above MaxValue.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        float c = Clamp(v);
        bool changed = c != value;
        value = c;
        // Runs even when the value is unchanged, because its share of the range may differ: at a
        // value of 5, raising the maximum from 10 to 20 moves the fill from 0.5 to 0.25 without an
        // event.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(c);
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int AxisIndex => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>Moves the fill and handle to the value.</summary>
    public void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        int axis = AxisIndex;
        if (FillRect is { destroyed: false } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // The fill grows from the starting end: at n = 0.3 its horizontal anchors are 0 to 0.3
            // for LeftToRight and 0.7 to 1 for RightToLeft. Its size delta is left alone and still
            // adds to the length.
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { destroyed: false } handle)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors give the handle no span along the slider, so its length there comes
            // from its size delta; across the slider it stretches with its parent.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    private void SetFromPointer(PointerEvent e)
    {
        // The pointer is measured in the parent of the fill, or else of the handle, because their
        // anchors are shares of that parent's rectangle. This keeps the visuals under the pointer.
        var area = FillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
                   ?? HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
                   ?? RectTransform.Of(GameObject);
        if (!area.ScreenPointToLocal(e.Position, out var local)) return;
        var r = area.Rect;
        // With a left edge at -100 and a width of 200, a local X of 50 gives 150 / 200 = 0.75,
        // which RightToLeft turns into 0.25. An area without size gives 0 here.
        float t = AxisIndex == 0 ? (r.Width > 0f ? (local.X - r.XMin) / r.Width : 0f) : (r.Height > 0f ? (local.Y - r.YMin) / r.Height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        // The base call records the press and selects the slider before the value jumps to the
        // pointer.
        base.OnPointerDown(e);
        if (IsActiveAndEnabled && IsInteractable()) SetFromPointer(e);
    }

    /// <summary>
    /// Nothing to prepare: OnDrag reads the pointer's absolute position, not a distance from where
    /// the drag began.
    /// </summary>
    public virtual void OnBeginDrag(PointerEvent e) { }

    public virtual void OnDrag(PointerEvent e)
    {
        if (IsActiveAndEnabled && IsInteractable()) SetFromPointer(e);
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Slider)source;
        // Fields are written directly because the property setters would clamp against a
        // half-copied range and could raise events during the copy.
        minValue = s.minValue;
        maxValue = s.maxValue;
        value = s.value;
        wholeNumbers = s.wholeNumbers;
        Direction = s.Direction;
        FillRect = context.Resolve(s.FillRect);
        HandleRect = context.Resolve(s.HandleRect);
        OnValueChanged = (SceneEvent<float>)s.OnValueChanged.CopyFor(context);
    }
}
