/*
 * Tests Gradient, which evaluates colour keys and alpha keys as two separate tracks and joins the
 * results. Times beyond the end keys hold the end values, and a track without keys falls back to
 * white or to full alpha.
 */
using Engine;

namespace Engine.Tests.Math;

public class GradientTests
{
    [Fact]
    public void Empty_gradient_is_opaque_white()
        => Assert.Equal(Color.White, new Gradient().Evaluate(0.4f));

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void Blends_colour_and_alpha_separately(float t, float r, float g, float b, float a)
    {
        // The colour keys are given in reverse time order, so the gradient has to sort them before
        // it can blend.
        var gr = new Gradient(
            [new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        var c = gr.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Fixed_mode_holds_the_next_key()
    {
        var gr = new Gradient(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.5f), new GradientColorKey(Color.Blue, 1f)],
            []) { Mode = GradientMode.Fixed };
        // Time 0.2 lies between red at 0 and green at 0.5, and the later key wins without
        // blending.
        Assert.Equal(Color.Green, gr.Evaluate(0.2f));
        Assert.Equal(Color.Blue, gr.Evaluate(0.7f));
    }

    [Fact]
    public void FromTo_and_Clone()
    {
        var gr = Gradient.FromTo(Color.White, Color.Black.WithAlpha(0f));
        var c = gr.Clone().Evaluate(0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), c);
    }
}
