/*
 * Pins down Color parsing, arithmetic and conversions, including the byte form Color32, Vector4
 * and HSV. Float channels may leave the 0 to 1 range during arithmetic and are clamped only on the
 * way to bytes. Bad hex text gives a fallback colour and a log entry rather than an exception.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Math;

public class ColorTests
{
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff0080", 0, 255, 0, 128)]
    [InlineData("336699", 0x33, 0x66, 0x99, 255)]
    public void FromHex_reads_rgb_and_rgba(string hex, byte r, byte g, byte b, byte a)
    {
        // Six digits leave alpha at 255; with eight, the last pair is alpha, so 80 reads as 128.
        Color32 c = Color.FromHex(hex);
        Assert.Equal(new Color32(r, g, b, a), c);
    }

    [Theory]
    [InlineData("#12345")]
    [InlineData("#GGHHII")]
    [InlineData("")]
    [InlineData(null)]
    public void FromHex_rejects_bad_text_with_white_and_a_warning(string? hex)
    {
        // The host has to exist before the parse, since its log is where the warning is looked
        // for.
        using var host = new TestHost();
        Assert.False(Color.TryParseHex(hex, out _));
        Assert.Equal(Color.White, Color.FromHex(hex));
        Assert.True(host.Log.ContainsPart("Unreadable colour", LogLevel.Warning));
    }

    [Fact]
    public void Operators_lerp_and_conversions()
    {
        var a = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        Assert.Equal(new Color(0.4f, 0.8f, 1.2f, 1.6f), a * 2f);
        Assert.Equal(a * 2f, 2f * a);
        Assert.Equal(new Color(0.2f, 0f, 0f, 0.8f), a * new Color(1, 0, 0, 1));
        // Alpha is added like the other channels: 0.8 + 1 = 1.8, with no clamping.
        Assert.Equal(new Color(1.2f, 0.4f, 0.6f, 1.8f), a + Color.Red);
        Assert.Equal(Color.Red, Color.Lerp(Color.Red, Color.Blue, -1f));
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), Color.Lerp(Color.Red, Color.Blue, 0.5f));
        Assert.Equal(0.25f, Color.Red.WithAlpha(0.25f).A);
        Assert.Equal(1f, new Color(0, 0, 0).A);
        Vector4 v = a;
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 0.8f), v);
        Assert.Equal(a, (Color)v);
        Assert.Equal(new Color32(255, 0, 255, 0), (Color32)new Color(2f, -1f, 1f, 0f)); // clamped
        Assert.Equal("#336699FF", Color.FromHex("#336699").ToHex());
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.1f, 0.5f, 0.8f, 0.8f, 0.64f, 0.4f)]
    public void HSV_round_trips(float h, float s, float v, float r, float g, float b)
    {
        // For h 0.1, s 0.5, v 0.8 the hue is 0.6 of the way from red to yellow, so green is 0.8 *
        // (1 - 0.5 * 0.4) = 0.64 and blue is 0.8 * 0.5 = 0.4.
        var c = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Color.RGBToHSV(c, out float h2, out float s2, out float v2);
        // A grey has no hue, so the 0.5 given in the zero-saturation row cannot be recovered.
        if (s > 0f) Assert.Equal(h, h2, 4);
        Assert.Equal(s, s2, 4);
        Assert.Equal(v, v2, 4);
    }
}
