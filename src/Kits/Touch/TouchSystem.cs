using System.Numerics;
using Engine;

namespace Kits.Touch;

/// <summary>An on-screen control that follows the pointer that pressed it. A button on the same object that is
/// not interactable (greyed out) keeps the control from being pressed.</summary>
public abstract class TouchControl : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private int pointerId = -1;

    /// <summary>True while a pointer holds the control.</summary>
    public bool IsHeld => pointerId >= 0;
    /// <summary>The touch index of the pointer holding it, or -1.</summary>
    public int PointerId => pointerId;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public void OnPointerDown(PointerEvent e)
    {
        if (IsHeld || !IsActiveAndEnabled) return;
        if (GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable()) return;
        pointerId = Math.Max(0, e.PointerId);
        Host.GetSystem<TouchSystem>().Hold(this);
        Pressed(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!IsHeld || Math.Max(0, e.PointerId) != pointerId) return;
        Release();
    }

    /// <summary>Lets go, as if the pointer had been lifted.</summary>
    public void Release()
    {
        if (!IsHeld) return;
        pointerId = -1;
        Host.FindSystem<TouchSystem>()?.Drop(this);
        Released();
    }

    protected override void OnDisable() => Release();

    protected abstract void Pressed(Vector2 screenPosition);

    /// <summary>Each frame while held, before the UI handles pointers, with the holding touch.</summary>
    protected internal abstract void Held(Vector2 screenPosition, Vector2 delta);

    protected abstract void Released();
}

/// <summary>Feeds held touch controls from the touches each frame, before the UI's pointer pass.</summary>
public sealed class TouchSystem : HostSystem
{
    private readonly List<TouchControl> held = new();

    public override int Order => 900;

    internal void Hold(TouchControl c)
    {
        if (!held.Contains(c)) held.Add(c);
    }

    internal void Drop(TouchControl c) => held.Remove(c);

    public override void BeginFrame()
    {
        if (held.Count == 0) return;
        var touches = Host.Input.Touches;
        for (int i = held.Count - 1; i >= 0; i--)
        {
            var c = held[i];
            if (!c.IsAlive() || !c.IsActiveAndEnabled) { c.Release(); continue; }
            bool found = false;
            for (int t = 0; t < touches.Count; t++)
            {
                var touch = touches[t];
                if (touch.FingerId != c.PointerId) continue;
                found = true;
                try { c.Held(touch.Position, touch.DeltaPosition); }
                catch (Exception e) { Host.ReportException(e, c, "touch"); }
                break;
            }
            // A touch that vanished without an end lets go of its control.
            if (!found) c.Release();
        }
    }

    public override void Shutdown() => held.Clear();
}
