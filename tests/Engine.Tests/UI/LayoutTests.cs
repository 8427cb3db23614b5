/*
 * Checks how RectTransforms turn anchors, pivot, anchored position and size delta into pixels, and
 * how canvases scale, sort and sit in the world. Each test builds elements through UIFixture,
 * ticks so that layout runs, and compares screen rects or transform positions with hand-worked
 * numbers. Several resize the screen and tick again, because results must follow the new size
 * while the settings stay as they were. Screen coordinates start at the bottom left.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class LayoutTests
{
    // anchors (min, max), pivot, anchored position and size delta; expected screen rects at 1280x720 and 1920x1080
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Rect> Anchored => new()
    {
        // top-right corner, 10 px in
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), new Rect(1170, 660, 100, 50), new Rect(1810, 1020, 100, 50) },
        // bottom-left corner
        { new(0, 0), new(0, 0), new(0, 0), new(20, 30), new(100, 50), new Rect(20, 30, 100, 50), new Rect(20, 30, 100, 50) },
        // centred
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new Rect(540, 310, 200, 100), new Rect(860, 490, 200, 100) },
        // stretched with a 10 px margin all round
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -20), new Rect(10, 10, 1260, 700), new Rect(10, 10, 1900, 1060) },
        // a bar along the bottom, 40 high
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 5), new(0, 40), new Rect(0, 5, 1280, 40), new Rect(0, 5, 1920, 40) },
    };

    /// <summary>
    /// The anchors pick a span of the parent, the size delta is added to that span, and the pivot
    /// is the point placed at the anchored position. In the first case the anchor is (1280, 720),
    /// the offset makes it (1270, 710), and a top-right pivot puts the lower-left corner at (1270 -
    /// 100, 710 - 50) = (1170, 660). In the stretched case the width is 1280 - 20 = 1260.
    /// </summary>
    [Theory]
    [MemberData(nameof(Anchored))]
    public void Anchors_place_a_rect_the_same_way_at_two_window_sizes(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Rect at720, Rect at1080)
    {
        using var f = new UIFixture();
        var rt = f.Element("E", 0, 0, 1, 1);
        rt.Set(min, max, pivot, pos, size);
        f.T.Tick();
        AssertRect(at720, rt.ScreenRect);

        f.Host.Screen.SetSize(1920, 1080);
        f.T.Tick();
        AssertRect(at1080, rt.ScreenRect);
        // A resize moves the rect on screen but must not write back into the anchored position.
        Assert.Equal(pos, rt.AnchoredPosition);
    }

    [Fact]
    public void World_position_of_an_element_is_its_screen_position_in_pixels()
    {
        using var f = new UIFixture();
        var parent = f.Element("Parent", 300, 200, 400, 300);
        var child = f.Element("Child", 0, 0, 50, 50, parent.Transform);
        child.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10, -20), new Vector2(50, 50));
        f.T.Tick();

        // Parent corner, plus half the parent's size for the centred anchor, plus the child's own
        // offset. The result is the child's pivot, not its corner.
        Assert.Equal(new Vector3(300 + 200 + 10, 200 + 150 - 20, 0), child.Transform.Position);
    }

    /// <summary>
    /// The anchor is the bottom-right corner, so the knob starts at (1280 - 100, 100) = (1180,
    /// 100). Moving it to (1150, 105) must be turned back into an offset from that corner, (-130,
    /// 105). At a width of 1000 that same offset gives x 870; a position kept in pixels would stay
    /// at 1150.
    /// </summary>
    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_it_holds_through_a_resize()
    {
        using var f = new UIFixture();
        var rt = f.Element("Knob", 0, 0, 50, 50);
        rt.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-100, 100), new Vector2(50, 50));
        f.T.Tick();
        rt.Transform.Position += new Vector3(-30, 5, 0);
        Assert.Equal(new Vector2(-130, 105), rt.AnchoredPosition);

        f.Host.Screen.SetSize(1000, 600);
        f.T.Tick();
        Assert.Equal(new Vector3(1000 - 130, 105, 0), rt.Transform.Position);
    }

    /// <summary>
    /// The cases share the reference's 16:9 shape, so width and height give the same scale and no
    /// choice between them is tested.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    public void A_scaler_keeps_a_reference_layout_in_proportion(int w, int h, float scale)
    {
        using var f = new UIFixture(w, h);
        var scaler = f.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        var rt = f.Element("Box", 0, 0, 1, 1);
        rt.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        f.T.Tick();

        // In reference units the box's lower-left corner is 20 + 200 = 220 from the right and 20 +
        // 100 = 120 from the top. At 1920x1080 that is 1920 - 330 = 1590 and 1080 - 180 = 900,
        // with a size of 300 by 150.
        AssertRect(new Rect(w - 220 * scale, h - 120 * scale, 200 * scale, 100 * scale), rt.ScreenRect);
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_rotated_element_is_hit_by_its_turned_shape()
    {
        using var f = new UIFixture();
        var needle = f.Panel("Needle", 500, 300, 200, 20);
        needle.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle, the anchored position names the centre, so (600, 310)
        // leaves the needle where it was and the turn goes round its centre.
        needle.RectTransform.AnchoredPosition = new Vector2(600, 310);
        needle.RectTransform.LocalEulerAngles = new Vector3(0, 0, 90);
        f.T.Tick();

        // Turned by 90 degrees, the needle covers x 590 to 610 and y 210 to 410. The first point
        // lies only in the turned shape, the second only in the unturned one, which ran from x 500
        // to 700.
        Assert.True(needle.RectTransform.ContainsScreenPoint(new Vector2(600, 390)));
        Assert.False(needle.RectTransform.ContainsScreenPoint(new Vector2(690, 310)));
    }

    /// <summary>
    /// Compares to two decimals, since scaled and anchored edges are float sums that need not be
    /// exact.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}

public class WorldCanvasTests
{
    [Fact]
    public void A_world_space_canvas_stays_where_its_transform_puts_it_and_its_items_are_world_quads()
    {
        using var f = new UIFixture();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(10, 0, 5);
        var canvas = new GameObject("HealthBar", car.Transform).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rt = canvas.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(200, 20);
        canvas.Transform.LocalPosition = new Vector3(0, 2, 0);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var fill = f.Panel("Fill", 0, 0, 0, 0, canvas.Transform);
        fill.RectTransform.Stretch();
        f.T.Tick();
        // A screen-space canvas would follow this resize; the world canvas must not.
        f.Host.Screen.SetSize(800, 600);
        f.T.Tick();

        Assert.Equal(new Vector3(10, 2, 5), canvas.Transform.Position);
        var ui = f.Host.GetSystem<UISystem>();
        var item = Enumerable.Range(0, ui.DrawCount).Select(ui.GetDrawItem).Single(i => i.Graphic == fill);
        Assert.False(item.ScreenSpace);
        // A scale of 0.01 makes the 200 by 20 canvas 2 by 0.2 world units. Centred on (10, 2, 5),
        // it reaches 1 to each side and 0.1 up and down.
        Assert.True(Vector3.Distance(new Vector3(9, 1.9f, 5), item.BottomLeft) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(11, 2.1f, 5), item.TopRight) < 1e-4f);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_pointers_by_its_own_order()
    {
        using var f = new UIFixture();
        var panel = f.Panel("Minimap", 0, 0, 300, 300);
        var raised = f.Panel("Raised", 0, 0, 100, 100, f.Canvas.Transform);
        var nested = raised.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        // Added after the raised panel and covering it, so by hierarchy alone this one would draw
        // last and take the pointer at (50, 50). At (200, 200) the raised panel does not reach,
        // and this one wins over the minimap as the later sibling.
        var later = f.Panel("Later", 0, 0, 300, 300);
        f.T.Tick();

        var ui = f.Host.GetSystem<UISystem>();
        Assert.Equal("Raised", ui.GetDrawItem(ui.DrawCount - 1).Graphic.Name);
        Assert.Same(raised.GameObject, ui.Raycast(new Vector2(50, 50)));
        Assert.Same(later.GameObject, ui.Raycast(new Vector2(200, 200)));
    }
}
