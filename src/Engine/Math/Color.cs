/*
 * Holds colours in two forms, one with float channels for arithmetic and one with byte channels
 * for compact storage, joined by implicit conversions. Float arithmetic leaves channels unclamped,
 * so sums and products may leave [0, 1]; the range is enforced only on the way to bytes. Hex text
 * is read and written through the byte form, so it carries 8 bits per channel. The hue conversions
 * work on the float form and ignore alpha on the way in. Both types are plain mutable values with
 * no shared state.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>An RGBA colour with float channels, nominally in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 1f, 0f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Perceived brightness (0.299 R + 0.587 G + 0.114 B).</summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    public readonly Vector4 ToVector4() => new(R, G, B, A);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Channel-wise blend with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathEx.Clamp01(t));

    /// <summary>
    /// With t outside [0, 1] this extrapolates along the line through a and b, so channels can go
    /// below 0 or above 1.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// The operators treat alpha like the other channels: adding two opaque colours gives alpha 2,
    /// and scaling by 0.5 halves the opacity too.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
    public static Color operator *(float s, Color a) => new(a.R * s, a.G * s, a.B * s, a.A * s);
    public static Color operator /(Color a, float s) => new(a.R / s, a.G / s, a.B / s, a.A / s);

    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison without tolerance, so colours that differ only by float rounding are
    /// unequal.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static bool TryParseHex(string? hex, out Color color)
    {
        // Every failing path leaves white in the out parameter.
        color = White;
        if (hex is null) return false;
        ReadOnlySpan<char> s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        // Eight hex digits at most fill a uint exactly, so overflow cannot occur; signs, inner
        // spaces and a 0x prefix are rejected.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha in the low byte: FF8000 becomes FF8000FF, which the
        // shifts below split into 255, 128, 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA"; anything else logs a warning and gives white.</summary>
    public static Color FromHex(string? hex)
    {
        if (TryParseHex(hex, out var c)) return c;
        Log.Warning($"Unreadable colour \"{hex}\", using white");
        return White;
    }

    /// <summary>"#RRGGBBAA".</summary>
    public readonly string ToHex()
    {
        // The conversion clamps and rounds each channel, so 0.5 is written as 80 and anything
        // above 1 as FF.
        Color32 c = this;
        return string.Create(CultureInfo.InvariantCulture, $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
    }

    /// <summary>Hue, saturation and value in [0, 1] to an opaque colour.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        // Hue wraps as a turn and is scaled to six sectors; v is not clamped, so a value above 1
        // gives channels above 1.
        h = MathEx.Repeat(h, 1f) * 6f;
        // Keeps the sector within 0 to 5 should the scaled hue come out at 6, which is the same
        // red as 0.
        if (h >= 6f) h = 0f;
        s = MathEx.Clamp01(s);
        int sector = (int)h;
        float f = h - sector;
        // p is the lowest channel, q falls and t rises across the sector. Hue 0.25 with s = v = 1
        // gives sector 1, f 0.5, p 0, q 0.5, hence (0.5, 1, 0).
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Hue, saturation and value of the colour, each in [0, 1] (hue 0 for greys).</summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float delta = max - min;
        v = max;
        // The test avoids dividing by zero for black.
        s = max > 0f ? delta / max : 0f;
        // Equal channels have no hue, and the divisions by delta below need it above zero.
        if (delta <= 0f) { h = 0f; return; }
        float hue;
        // Exact equality works because max is a copy of one channel. The offsets 0, 2 and 4 place
        // red, green and blue on the six-sector circle.
        if (max == c.R) hue = (c.G - c.B) / delta;
        else if (max == c.G) hue = 2f + (c.B - c.R) / delta;
        else hue = 4f + (c.R - c.G) / delta;
        hue /= 6f;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.5 / 6, about -0.083, which
        // wraps to 0.917.
        if (hue < 0f) hue += 1f;
        h = hue;
    }
}

/// <summary>An RGBA colour with byte channels.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r; G = g; B = b; A = a;
    }

    /// <summary>
    /// Clamping first keeps the cast in byte range. Rounding rather than truncating lets a byte
    /// survive the trip to float and back.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(MathEx.Clamp01(f) * 255f);

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        // With t in [0, 1] each blend stays between its two bytes, so the casts below cannot
        // overflow. The differences are ints and may be negative: 200 to 100 at 0.25 gives 175.
        t = MathEx.Clamp01(t);
        return new Color32(
            (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
