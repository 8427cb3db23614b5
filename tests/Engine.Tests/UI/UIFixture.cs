/*
 * Sets up the scene UI tests start from and turns pointer gestures into host frames. The
 * constructor sizes the screen and adds an event system and a canvas; Element, Panel and Button
 * then build on one another, each adding a component to the same object. The pointer helpers set
 * the mouse state and tick, so their effects are in place when they return.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>A headless host with a screen-space canvas, an event system and scripted pointers.</summary>
internal sealed class UIFixture : IDisposable
{
    public readonly TestHost T = new();
    public GameHost Host => T.Host;
    public readonly Canvas Canvas;

    public UIFixture(int width = 1280, int height = 720)
    {
        Host.Screen.SetSize(width, height);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>An element under <paramref name="parent"/> (the canvas by default) with a rect at a bottom-left screen position.</summary>
    public RectTransform Element(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        // Anchors and pivot are all at the lower-left corner, so x and y count from the parent's
        // corner. They are screen positions only under the canvas, or a parent at the origin.
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public Image Panel(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = Element(name, x, y, w, h, parent);
        return rt.GameObject.AddComponent<Image>();
    }

    public Button Button(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = Panel(name, x, y, w, h, parent);
        return img.GameObject.AddComponent<Button>();
    }

    public void Press(Vector2 p)
    {
        Host.Input.SetMousePosition(p);
        Host.Input.SetMouseButton(0, true);
        T.Tick();
    }

    /// <summary>
    /// Leaves the button as it was, so after Press this is a drag and otherwise a hover.
    /// </summary>
    public void MoveTo(Vector2 p)
    {
        Host.Input.SetMousePosition(p);
        T.Tick();
    }

    public void Release(Vector2 p)
    {
        Host.Input.SetMousePosition(p);
        Host.Input.SetMouseButton(0, false);
        T.Tick();
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    public void Click(Vector2 p) { Press(p); Release(p); }

    public void Dispose() => T.Dispose();
}
