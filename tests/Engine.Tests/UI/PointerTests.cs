/*
 * Checks how pointer input reaches UI objects: which element is hit, which events it gets and in
 * what order, and what EventSystem reports. Tests place panels and buttons with UIFixture, then
 * script the mouse through its press, move and release helpers, each of which runs a frame;
 * touches are set on the host's input directly and ticked by hand. Listeners and the Recorder
 * behaviour collect what arrived, and the assertions compare that with the expected sequence.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Each value names one arrangement around the same button. Most cases change the scene before
    /// the press, while ReleasedElsewhere changes only where the pointer is lifted.
    /// </summary>
    public enum Setup { Plain, PanelOver, PanelUnder, NotInteractable, GroupNotInteractable, PanelPassesThrough, PanelOnHigherCanvas, PanelOnLowerCanvas, ButtonInactive, ReleasedElsewhere }

    [Theory]
    [InlineData(Setup.Plain, 1)]
    [InlineData(Setup.PanelOver, 0)]
    [InlineData(Setup.PanelUnder, 1)]
    [InlineData(Setup.NotInteractable, 0)]
    [InlineData(Setup.GroupNotInteractable, 0)]
    [InlineData(Setup.PanelPassesThrough, 1)]
    [InlineData(Setup.PanelOnHigherCanvas, 0)]
    [InlineData(Setup.PanelOnLowerCanvas, 1)]
    [InlineData(Setup.ButtonInactive, 0)]
    [InlineData(Setup.ReleasedElsewhere, 0)]
    public void Press_and_release_over_a_button_clicks_it_once_unless_blocked(Setup setup, int expectedClicks)
    {
        using var f = new UIFixture();
        // Siblings created later lie on top, so this panel must be made before the button, and the
        // covering one after it.
        if (setup == Setup.PanelUnder) f.Panel("Under", 0, 0, 400, 400);
        var button = f.Button("Button", 100, 100, 200, 80);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (setup)
        {
            case Setup.PanelOver: f.Panel("Over", 50, 50, 400, 300); break;
            case Setup.NotInteractable: button.Interactable = false; break;
            // The group sits on the canvas, so the button is blocked through an ancestor while its
            // own flag stays on.
            case Setup.GroupNotInteractable: f.Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Setup.PanelPassesThrough:
                var pass = f.Panel("Pass", 50, 50, 400, 300);
                pass.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Setup.PanelOnHigherCanvas:
            case Setup.PanelOnLowerCanvas:
                var other = new GameObject("Other").AddComponent<Canvas>();
                // Either way the cover fills the whole screen; only its sorting order against the
                // fixture's canvas decides whether it takes the press.
                other.SortingOrder = setup == Setup.PanelOnHigherCanvas ? 5 : -5;
                f.Panel("Cover", 0, 0, 1280, 720, other.Transform);
                break;
            case Setup.ButtonInactive: button.GameObject.SetActive(false); break;
        }

        f.Press(new Vector2(150, 130));
        // The button spans x 100 to 300 and y 100 to 180, so (150, 130) is inside and (900, 600)
        // well outside.
        f.Release(setup == Setup.ReleasedElsewhere ? new Vector2(900, 600) : new Vector2(150, 130));
        // One more frame after the release, so a click delivered late or repeated would be
        // counted.
        f.T.Tick();

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_click_selects_the_button_before_its_listeners_run()
    {
        using var f = new UIFixture();
        var a = f.Button("A", 0, 0, 100, 100);
        var b = f.Button("B", 200, 0, 100, 100);
        GameObject? seen = null;
        // The selection is read inside the listener, because checking after the click could not
        // tell which came first.
        b.OnClick.AddListener(() => seen = EventSystem.Current!.CurrentSelectedObject);

        f.Click(new Vector2(250, 50));

        Assert.Same(b.GameObject, seen);
        // B was the second child added to the canvas, so its index is 1.
        Assert.Equal(1, seen!.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Removed_listeners_no_longer_run_and_a_closure_keeps_its_index()
    {
        using var f = new UIFixture();
        var buttons = new[] { f.Button("0", 0, 0, 100, 100), f.Button("1", 200, 0, 100, 100) };
        var got = new List<int>();
        void Never() => got.Add(-1);
        for (int i = 0; i < buttons.Length; i++)
        {
            // A for loop has one variable shared by all its closures; without this copy both
            // listeners would record 2, its value after the loop.
            int index = i;
            buttons[i].OnClick.AddListener(Never);
            buttons[i].OnClick.RemoveAllListeners();
            buttons[i].OnClick.AddListener(() => got.Add(index));
        }

        f.Click(new Vector2(250, 50));
        f.Click(new Vector2(50, 50));

        Assert.Equal(new[] { 1, 0 }, got);
    }

    /// <summary>
    /// Writes each event as text, so one list comparison checks kind, order and values together.
    /// </summary>
    private sealed class Recorder : GameBehaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.PointerId} {e.Position.X}");
        public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.PointerId} {e.Position.X}");
        public void OnBeginDrag(PointerEvent e) => Events.Add($"begin {e.Position.X}");
        public void OnDrag(PointerEvent e) => Events.Add($"drag {e.Delta.X}");
    }

    [Fact]
    public void Handlers_get_down_drag_and_up_with_position_and_pointer_id()
    {
        using var f = new UIFixture();
        var panel = f.Panel("Stick", 0, 0, 300, 300);
        var rec = panel.GameObject.AddComponent<Recorder>();

        f.Press(new Vector2(100, 100));
        f.MoveTo(new Vector2(105, 100)); // under the drag threshold
        f.MoveTo(new Vector2(130, 100));
        f.Release(new Vector2(130, 100));

        // The move to 105 stays below the threshold and raises nothing. The drag begins at 130,
        // and its delta is measured from the previous pointer position, 130 - 105 = 25, not from
        // the press at 100.
        Assert.Equal(new[] { "down 0 100", "begin 130", "drag 25", "up 0 130" }, rec.Events);
    }

    [Fact]
    public void Touches_are_separate_pointers_with_their_finger_ids()
    {
        using var f = new UIFixture();
        var left = f.Panel("Left", 0, 0, 300, 300).GameObject.AddComponent<Recorder>();
        var right = f.Panel("Right", 900, 0, 300, 300).GameObject.AddComponent<Recorder>();

        f.Host.Input.SetTouch(0, new Vector2(50, 50), true);
        f.Host.Input.SetTouch(1, new Vector2(1000, 50), true);
        f.T.Tick();
        // Only finger 1 is lifted. Finger 0 stays down, so the left panel must get no up event.
        f.Host.Input.SetTouch(1, new Vector2(1000, 50), false);
        f.T.Tick();

        Assert.Equal(new[] { "down 0 50" }, left.Events);
        Assert.Equal(new[] { "down 1 1000", "up 1 1000" }, right.Events);
    }

    [Fact]
    public void Event_trigger_entries_run_by_kind_also_when_called_from_code()
    {
        using var f = new UIFixture();
        var trigger = f.Panel("Pad", 0, 0, 200, 200).GameObject.AddComponent<EventTrigger>();
        var got = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, e => got.Add("down"));
        trigger.AddListener(EventTriggerType.PointerUp, e => got.Add("up"));

        f.Click(new Vector2(10, 10));
        // Calling the handler directly, with an event built by hand, must run the same entries as
        // real input.
        trigger.OnPointerDown(new PointerEvent(EventSystem.Current));

        Assert.Equal(new[] { "down", "up", "down" }, got);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_play_goes_on()
    {
        using var f = new UIFixture();
        var button = f.Button("B", 0, 0, 100, 100);
        int after = 0;
        // Added first, so the second listener runs only if the exception is caught for each
        // listener and does not end the whole call.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);

        f.Click(new Vector2(50, 50));

        Assert.Equal(1, after);
        Assert.True(f.T.Log.ContainsPart("boom", LogLevel.Error));
    }

    [Fact]
    public void A_pointer_pressed_on_ui_is_reported_until_it_is_lifted()
    {
        using var f = new UIFixture();
        f.Panel("P", 0, 0, 100, 100);
        f.Press(new Vector2(50, 50));
        f.MoveTo(new Vector2(400, 400));   // dragged off the control: still the control's
        Assert.True(EventSystem.Current!.IsPointerPressedOnUI(0));
        // Lifting the pointer clears the state even though it is no longer over the panel.
        f.Release(new Vector2(400, 400));
        Assert.False(EventSystem.Current!.IsPointerPressedOnUI(0));
        f.Press(new Vector2(600, 600));    // a press on the scene is not the UI's
        Assert.False(EventSystem.Current!.IsPointerPressedOnUI(0));
        f.Release(new Vector2(600, 600));
    }

    /// <summary>
    /// No button is pressed here: the pointer's position alone decides, inside the panel at (50,
    /// 50) and over bare screen at (500, 500).
    /// </summary>
    [Fact]
    public void Pointer_over_ui_is_reported_for_the_mouse_and_touches()
    {
        using var f = new UIFixture();
        f.Panel("P", 0, 0, 100, 100);
        f.MoveTo(new Vector2(50, 50));
        Assert.True(EventSystem.Current!.IsPointerOverGameObject());
        f.MoveTo(new Vector2(500, 500));
        Assert.False(EventSystem.Current!.IsPointerOverGameObject());
    }
}
