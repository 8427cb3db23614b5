using System.Numerics;
using Engine;

namespace Kits.Touch;

/// <summary>An on-screen button bound to a virtual button: pressing it presses <see cref="ButtonName"/>, lifting the
/// pointer (or <see cref="TouchControl.Release"/>, or hiding the button) releases it. Needs a graphic that takes
/// pointers on its object.</summary>
public sealed class TouchButton : TouchControl
{
    public string ButtonName = "";

    protected override void Pressed(Vector2 screenPosition)
    {
        if (ButtonName.Length > 0) VirtualInput.SetButtonDown(ButtonName);
    }

    protected internal override void Held(Vector2 screenPosition, Vector2 delta) { }

    protected override void Released()
    {
        if (ButtonName.Length > 0) VirtualInput.SetButtonUp(ButtonName);
    }
}

/// <summary>A screen area whose drags become look input: the holding touch's movement, times
/// <see cref="Sensitivity"/>, is written to the virtual axes each frame; it writes zero once let go, disabled or
/// hidden. Needs a graphic that takes pointers (it may be fully transparent).</summary>
public sealed class TouchZone : TouchControl
{
    public string HorizontalAxis = "Mouse X";
    public string VerticalAxis = "Mouse Y";
    /// <summary>Axis units per pixel of movement.</summary>
    public float Sensitivity = 0.1f;

    public Vector2 Value { get; private set; }

    protected override void Pressed(Vector2 screenPosition) => Write(Vector2.Zero);

    protected internal override void Held(Vector2 screenPosition, Vector2 delta) => Write(delta * Sensitivity);

    protected override void Released() => Write(Vector2.Zero);

    private void Write(Vector2 v)
    {
        Value = v;
        if (HorizontalAxis.Length > 0) VirtualInput.SetAxis(HorizontalAxis, v.X);
        if (VerticalAxis.Length > 0) VirtualInput.SetAxis(VerticalAxis, v.Y);
    }
}

/// <summary>An on-screen stick: the pointer's offset from the stick's centre, over <see cref="Radius"/>, is written
/// to the virtual axes (-1 to 1 each, zero inside the dead zone); the <see cref="Handle"/> follows the pointer within
/// the radius and springs back when let go.</summary>
public sealed class TouchJoystick : TouchControl
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    /// <summary>Pixels from the centre to full deflection; 0 uses half the stick's smaller side.</summary>
    public float Radius;
    /// <summary>Fraction of the radius that counts as centred.</summary>
    public float DeadZone = 0.1f;
    public RectTransform? Handle;

    private Vector2 centre;

    public Vector2 Value { get; private set; }

    private float EffectiveRadius
    {
        get
        {
            if (Radius > 0f) return Radius;
            var r = RectTransform.ScreenRect;
            return MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f);
        }
    }

    protected override void Pressed(Vector2 screenPosition)
    {
        centre = RectTransform.ScreenRect.Center;
        Follow(screenPosition);
    }

    protected internal override void Held(Vector2 screenPosition, Vector2 delta) => Follow(screenPosition);

    protected override void Released()
    {
        Value = Vector2.Zero;
        if (Handle.IsAlive()) Handle!.AnchoredPosition = Vector2.Zero;
        Write(Vector2.Zero);
    }

    private void Follow(Vector2 screenPosition)
    {
        float radius = EffectiveRadius;
        var offset = screenPosition - centre;
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        var v = offset / radius;
        if (v.Length() < DeadZone) v = Vector2.Zero;
        Value = v;
        if (Handle.IsAlive()) Handle!.AnchoredPosition = offset;
        Write(v);
    }

    private void Write(Vector2 v)
    {
        if (HorizontalAxis.Length > 0) VirtualInput.SetAxis(HorizontalAxis, v.X);
        if (VerticalAxis.Length > 0) VirtualInput.SetAxis(VerticalAxis, v.Y);
    }
}

/// <summary>The root of a set of on-screen controls: shows or hides them together and enables or disables them.</summary>
public sealed class TouchRig : Behaviour
{
    public bool Visible => GameObject.ActiveSelf;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    /// <summary>Enables or disables every touch control below the rig (disabled controls let go and write zero).</summary>
    public void SetControlsEnabled(bool enabled)
    {
        foreach (var c in GetComponentsInChildren<TouchControl>(includeInactive: true)) c.Enabled = enabled;
    }
}
