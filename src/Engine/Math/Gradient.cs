namespace Engine;

public struct GradientColorKey
{
    public Color Color;
    /// <summary>Position in [0, 1].</summary>
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color; Time = time;
    }
}

public struct GradientAlphaKey
{
    public float Alpha;
    /// <summary>Position in [0, 1].</summary>
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha; Time = time;
    }
}

public enum GradientMode { Blend, Fixed }

/// <summary>
/// Colour over [0, 1] from colour keys and separate alpha keys. Between keys it blends (or, in Fixed mode, holds
/// the next key); outside them it holds the end keys. With no keys it is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] alphaKeys = Array.Empty<GradientAlphaKey>();

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>A blend from start at 0 to end at 1, alpha included.</summary>
    public static Gradient FromTo(Color start, Color end) => new(
        [new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)],
        [new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f)]);

    /// <summary>Copies of the colour keys in time order.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])colorKeys.Clone();
        set => SetKeys(value, alphaKeys);
    }

    /// <summary>Copies of the alpha keys in time order.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])alphaKeys.Clone();
        set => SetKeys(colorKeys, value);
    }

    public void SetKeys(GradientColorKey[]? colors, GradientAlphaKey[]? alphas)
    {
        var c = colors is null ? Array.Empty<GradientColorKey>() : (GradientColorKey[])colors.Clone();
        var a = alphas is null ? Array.Empty<GradientAlphaKey>() : (GradientAlphaKey[])alphas.Clone();
        Array.Sort(c, static (x, y) => x.Time.CompareTo(y.Time));
        Array.Sort(a, static (x, y) => x.Time.CompareTo(y.Time));
        colorKeys = c;
        alphaKeys = a;
    }

    public Color Evaluate(float time)
    {
        Color rgb = EvaluateColor(time);
        rgb.A = EvaluateAlpha(time);
        return rgb;
    }

    private Color EvaluateColor(float t)
    {
        var k = colorKeys;
        if (k.Length == 0) return Color.White;
        if (t <= k[0].Time) return k[0].Color;
        int last = k.Length - 1;
        if (t >= k[last].Time) return k[last].Color;
        int i = 1;
        while (k[i].Time < t) i++;
        if (Mode == GradientMode.Fixed) return k[i].Color;
        float span = k[i].Time - k[i - 1].Time;
        float f = span > 0f ? (t - k[i - 1].Time) / span : 1f;
        return Color.LerpUnclamped(k[i - 1].Color, k[i].Color, f);
    }

    private float EvaluateAlpha(float t)
    {
        var k = alphaKeys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].Time) return k[0].Alpha;
        int last = k.Length - 1;
        if (t >= k[last].Time) return k[last].Alpha;
        int i = 1;
        while (k[i].Time < t) i++;
        if (Mode == GradientMode.Fixed) return k[i].Alpha;
        float span = k[i].Time - k[i - 1].Time;
        float f = span > 0f ? (t - k[i - 1].Time) / span : 1f;
        return k[i - 1].Alpha + (k[i].Alpha - k[i - 1].Alpha) * f;
    }

    public Gradient Clone() => new(colorKeys, alphaKeys) { Mode = Mode };

    /// <summary>Makes <paramref name="to"/> what <see cref="Clone"/> would return, in place; false when its keys
    /// differ in number (a clone is needed then).</summary>
    internal bool CopyOnto(Gradient to)
    {
        if (to.colorKeys.Length != colorKeys.Length || to.alphaKeys.Length != alphaKeys.Length) return false;
        Array.Copy(colorKeys, to.colorKeys, colorKeys.Length);
        Array.Copy(alphaKeys, to.alphaKeys, alphaKeys.Length);
        to.Mode = Mode;
        return true;
    }
}
