/*
 * Checks the immediate-mode overlay, the generated sprites and the fill modes of Image. Overlay
 * tests attach a behaviour whose OnGUI issues the commands, tick or send pointer input, then call
 * RunGui on the host to run a pass. Sprite tests need no host and compare sampled or rasterised
 * pixels. Fill tests set an image's fill properties and read the computed area or sweep without
 * ticking.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class OverlayAndSpriteTests
{
    private sealed class Panel : GameBehaviour
    {
        /// <summary>
        /// Counts the GUI passes in which the button reported a press.
        /// </summary>
        public int Pressed;
        protected internal override void OnGUI()
        {
            Overlay.Box(new Rect(10, 10, 200, 100), new Color(0, 0, 0, 0.5f));
            Overlay.Label(new Rect(20, 20, 180, 20), "FPS 60", new OverlayStyle { FontSize = 18, TextColor = Color.Yellow });
            if (Overlay.Button(new Rect(20, 50, 100, 30), "Fill")) Pressed++;
        }
    }

    [Fact]
    public void The_overlay_records_one_pass_per_frame_with_top_left_rects()
    {
        using var f = new UIFixture();
        var panel = new GameObject("Debug").AddComponent<Panel>();
        var overlay = f.Host.GetSystem<UISystem>().Overlay;
        f.T.Tick();
        f.Host.RunGui();
        f.T.Tick();
        f.Host.RunGui();

        // Two passes have run but only three commands remain, so each pass starts the list afresh.
        Assert.Equal(new[] { OverlayCommandKind.Box, OverlayCommandKind.Label, OverlayCommandKind.Button }, overlay.Commands.Select(c => c.Kind));
        var label = overlay[1];
        Assert.Equal(("FPS 60", 18, Color.Yellow), (label.Text, label.FontSize, label.TextColor));
        Assert.Equal(new Rect(10, 10, 200, 100), overlay[0].Rect);
    }

    [Theory]
    [InlineData(60f, 720f - 65f, 1)]  // inside the button (screen y is from the bottom)
    [InlineData(60f, 65f, 0)]         // the same y from the top is elsewhere on the screen
    public void An_overlay_button_is_pressed_by_a_release_inside_it(float x, float y, int expected)
    {
        using var f = new UIFixture();
        var panel = new GameObject("Debug").AddComponent<Panel>();
        f.Press(new Vector2(x, y));
        // The button is polled inside OnGUI, so a pass runs after the press and another after the
        // release. It spans 50 to 80 from the top; screen y 655 is 720 - 655 = 65 from the top and
        // inside, while screen y 65 is 655 from the top and misses.
        f.Host.RunGui();
        f.Release(new Vector2(x, y));
        f.Host.RunGui();
        Assert.Equal(expected, panel.Pressed);
    }

    [Theory]
    [InlineData(SpriteShape.Rectangle, 0.02f, 0.02f, true)]
    [InlineData(SpriteShape.Circle, 0.5f, 0.5f, true)]
    [InlineData(SpriteShape.Circle, 0.03f, 0.03f, false)]
    [InlineData(SpriteShape.Triangle, 0.5f, 0.9f, true)]
    [InlineData(SpriteShape.Triangle, 0.1f, 0.9f, false)]
    [InlineData(SpriteShape.Ring, 0.5f, 0.5f, false)]
    [InlineData(SpriteShape.Ring, 0.5f, 0.97f, true)]
    [InlineData(SpriteShape.Star, 0.5f, 0.5f, true)]
    public void Shapes_cover_what_they_draw(SpriteShape shape, float u, float v, bool covered)
    {
        var s = Sprites.Shape(shape, Color.White);
        Assert.Equal(covered, s.Sample(new Vector2(u, v)).A > 0.5f);
        var px = s.Rasterize();
        // Multiplying by 63.99 maps 0 to 1 onto pixels 0 to 63, so a coordinate of exactly 1 would
        // not step past the edge; 0.97 gives 62.
        Assert.Equal(covered, px.GetPixel((int)(u * 63.99f), (int)(v * 63.99f)).A > 128);
    }

    [Theory]
    [InlineData(SpriteIcon.Pause)]
    [InlineData(SpriteIcon.Gear)]
    [InlineData(SpriteIcon.Heart)]
    [InlineData(SpriteIcon.ArrowLeft)]
    public void Icons_draw_their_glyph_over_the_background_and_keep_their_label(SpriteIcon icon)
    {
        var s = Sprites.Icon(icon, Color.Black, Color.White, "GO");
        Assert.Equal("GO", s.Label);
        var tex = s.Rasterize();
        int white = 0;
        foreach (var p in tex.Pixels) if (p.R > 200 && p.A > 200) white++;
        // Black has no red, so the red channel alone tells glyph from background. The lower bound
        // proves a glyph was drawn, the upper that it did not swamp the background.
        Assert.InRange(white, 50, tex.Width * tex.Height / 2);
    }

    /// <summary>
    /// The area is in fractions of the image, not pixels. Origin 1 fills from the far end, so a
    /// share of 0.25 starts at 1 - 0.25 = 0.75, and one of 0.6 at 0.4.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.6f, 0f, 0f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0f, 0.4f, 1f, 0.6f)]
    public void A_linear_fill_shows_its_share_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var f = new UIFixture();
        var img = f.Panel("Bar", 0, 0, 100, 10);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var r = img.FilledArea;
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(w, r.Width, 4);
        Assert.Equal(h, r.Height, 4);
    }

    /// <summary>
    /// Clockwise sweeps are negative: half a turn is -180 degrees. An amount of 2 is held to one
    /// full turn, 360 rather than 720.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, -180f)]
    [InlineData(2f, false, 360f)]
    public void A_radial_fill_sweeps_its_share_of_a_turn(float amount, bool clockwise, float sweep)
    {
        using var f = new UIFixture();
        var img = f.Panel("Cooldown", 0, 0, 64, 64);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        Assert.True(img.GetRadialFill(out var centre, out _, out var got));
        Assert.Equal(sweep, got, 3);
        Assert.Equal(new Vector2(0.5f, 0.5f), centre);
    }
}
