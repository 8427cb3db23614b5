/*
 * Checks UI controls, the draw list and number formatting. Tests of controls build them in code on
 * a headless UIFixture, set their references, run whole press, move and release frames through the
 * fixture and read the state back. The two scroll tests share the List helper, which puts 600 px
 * of content in a 200 px view. The culture test needs no fixture and puts back the thread's
 * culture instead.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The range is set before the value, so the value is clamped against its final limits: 2 in 0
    /// to 1 gives 1, and 0 in 10 to 20 gives 10. NaN fails both less-than and greater-than tests,
    /// so it needs its own case, and must come out as 0 here.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 2f, 1f)]
    [InlineData(0f, 1f, -3f, 0f)]
    [InlineData(10f, 20f, 0f, 10f)]
    [InlineData(0f, 100f, float.NaN, 0f)]
    public void A_slider_clamps_its_value(float min, float max, float set, float expected)
    {
        using var f = new UIFixture();
        var s = f.Element("S", 0, 0, 200, 20).GameObject.AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void A_slider_reclamps_when_its_range_changes_and_tells_listeners_once_per_change()
    {
        using var f = new UIFixture();
        var s = f.Element("S", 0, 0, 200, 20).GameObject.AddComponent<Slider>();
        var heard = new List<float>();
        s.OnValueChanged.AddListener(heard.Add);
        // Widening the range leaves the value alone, so nothing is heard. Setting 80 is heard,
        // cutting the maximum to 50 is heard as a reclamp, and setting 50 again changes nothing
        // and stays silent.
        s.MaxValue = 100f;
        s.Value = 80f;
        s.MaxValue = 50f;
        s.Value = 50f;

        Assert.Equal(50f, s.Value);
        Assert.Equal(new[] { 80f, 50f }, heard);
    }

    [Fact]
    public void Pressing_a_slider_sets_its_value_from_the_pointer_and_moves_the_fill()
    {
        using var f = new UIFixture();
        var area = f.Panel("Slider", 100, 100, 400, 40);
        var s = area.GameObject.AddComponent<Slider>();
        var fill = f.Element("Fill", 0, 0, 0, 0, area.Transform);
        fill.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The fill lies over the slider, so it must not take the press meant for the panel
        // beneath.
        fill.GameObject.AddComponent<Image>().RaycastTarget = false;
        s.FillRect = fill;
        s.MaxValue = 10f;

        // The slider spans x 100 to 500, so x 200 is (200 - 100) / 400 = 0.25 of the way: a value
        // of 2.5 out of 10, and a fill 0.25 * 400 = 100 px wide.
        f.Click(new Vector2(200, 120));

        Assert.Equal(2.5f, s.Value, 3);
        Assert.Equal(100f, fill.ScreenRect.Width, 2);
    }

    /// <summary>
    /// IsOn is not set beforehand, so the first click turning it off relies on a new toggle
    /// starting on. The mark covers the whole box and would take the clicks if it were a raycast
    /// target.
    /// </summary>
    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        using var f = new UIFixture();
        var box = f.Panel("Toggle", 0, 0, 50, 50);
        var toggle = box.GameObject.AddComponent<Toggle>();
        var mark = f.Panel("Mark", 0, 0, 50, 50, box.Transform);
        mark.RaycastTarget = false;
        toggle.Graphic = mark;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        f.Click(new Vector2(25, 25));
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, mark.AlphaFactor);
        f.Click(new Vector2(25, 25));
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { false, true }, heard);
    }

    /// <summary>
    /// Replaces the drag start with an empty body, so the base class never hears that a drag began.
    /// </summary>
    private sealed class RefusingScroll : ScrollRect
    {
        public override void OnBeginDrag(PointerEvent e) { }
    }

    /// <summary>
    /// Content and row are anchored to the top edge of their parents with a top pivot, so at rest
    /// the row covers screen y 250 to 300 and 600 - 200 = 400 px of content is left to scroll.
    /// </summary>
    private static ScrollRect List(UIFixture f, bool refuse, out RectTransform content, out Button row)
    {
        var view = f.Panel("View", 100, 100, 200, 200);
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = refuse ? view.GameObject.AddComponent<RefusingScroll>() : view.GameObject.AddComponent<ScrollRect>();
        content = f.Element("Content", 0, 0, 200, 600, view.Transform);
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 600));
        row = f.Button("Row", 0, 0, 200, 50, content.Transform);
        row.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 50));
        scroll.Content = content;
        scroll.Horizontal = false;
        return scroll;
    }

    [Fact]
    public void A_scroll_view_reports_its_normalised_position_and_moves_to_one_that_is_set()
    {
        using var f = new UIFixture();
        var scroll = List(f, refuse: false, out var content, out _);
        f.T.Tick();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Position 1 is the top and 0 the bottom, where the content's lower edge meets the view's
        // at y 100. Values outside 0 to 1 are clamped, so 7 reads back as 1.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(100f, content.ScreenRect.YMin, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 7f;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_scrolls_the_list_unless_refused_and_takes_the_click_from_the_row(bool refuse)
    {
        using var f = new UIFixture();
        var scroll = List(f, refuse, out _, out var row);
        int clicks = 0;
        row.OnClick.AddListener(() => clicks++);
        f.T.Tick();
        float before = scroll.VerticalNormalizedPosition;

        f.Press(new Vector2(200, 280));
        f.MoveTo(new Vector2(200, 300));
        f.MoveTo(new Vector2(200, 340));
        // When refused, the pointer returns to the spot it pressed on the row, so only the drag in
        // between can have cancelled the click. Otherwise it ends 60 px up, about 60 / 400 = 0.15
        // of the scroll range, which clears the 0.1 asserted below.
        f.Release(new Vector2(200, 280 + (refuse ? 0 : 60)));

        Assert.Equal(0, clicks);
        if (refuse) Assert.Equal(before, scroll.VerticalNormalizedPosition);
        else Assert.True(scroll.VerticalNormalizedPosition < before - 0.1f);
    }

    [Fact]
    public void Draw_list_follows_sort_order_and_hierarchy_with_group_alpha_and_tints()
    {
        using var f = new UIFixture();
        var back = f.Panel("Back", 0, 0, 100, 100);
        var front = f.Panel("Front", 0, 0, 100, 100);
        var top = new GameObject("Top").AddComponent<Canvas>();
        top.SortingOrder = 3;
        var over = f.Panel("Over", 0, 0, 10, 10, top.Transform);
        var group = front.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var b = front.GameObject.AddComponent<Button>();
        b.Interactable = false;
        f.T.Tick();

        var ui = f.Host.GetSystem<UISystem>();
        Assert.Equal(new[] { "Back", "Front", "Over" }, Enumerable.Range(0, ui.DrawCount).Select(i => ui.GetDrawItem(i).Graphic.Name));
        var frontItem = ui.GetDrawItem(1);
        // The group's alpha multiplies the button's disabled tint rather than replacing it.
        Assert.Equal(0.5f * ColorBlock.Default.DisabledColor.A, frontItem.Color.A, 4);
        Assert.Equal(new Vector3(100, 100, 0), frontItem.TopRight);
    }

    [Fact]
    public void Numbers_format_in_the_invariant_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture is read-only, so a clone is changed. With its separators
            // swapped, formatting by the current culture would give 1.234m and 2,5.
            var commaDecimals = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            commaDecimals.NumberFormat.NumberDecimalSeparator = ",";
            commaDecimals.NumberFormat.NumberGroupSeparator = ".";
            System.Globalization.CultureInfo.CurrentCulture = commaDecimals;
            Assert.Equal("1,234m", Text.Number(1234, "###,##0m"));
            Assert.Equal("2.5", Text.Format("{0:F1}", 2.5f));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = previous; }
    }
}
