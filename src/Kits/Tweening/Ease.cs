namespace Kits.Tweening;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    /// <summary>No ease named: tweens ease out quadratically, sequences run linearly.</summary>
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>What a tween does when one loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo,
}

/// <summary>How a rotation tween reaches its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>Along the shortest arc to the end orientation.</summary>
    Shortest,
    /// <summary>Each Euler angle runs from its start value to its end value, so 720 turns twice.</summary>
    Beyond360,
}

/// <summary>The ease curves: progress in [0, 1] to eased progress (back and elastic overshoot).</summary>
public static class Eases
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultAmplitude = 1f;

    /// <summary>Eased progress. <paramref name="param"/> is the overshoot of back eases and the amplitude of
    /// elastic ones (NaN for the default); <paramref name="period"/> is the elastic period (0 or less for the default).</summary>
    public static float Evaluate(Ease ease, float t, float param = float.NaN, float period = 0f)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InQuad: return In(t, 2);
            case Ease.Unset:
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return In(t, 3);
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return In(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return In(t, 5);
            case Ease.OutQuint: return Out(t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                {
                    float u = 2f * t;
                    if (u < 1f) return 0.5f * (1f - MathF.Sqrt(1f - u * u));
                    u -= 2f;
                    return 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
                }
            case Ease.InBack: { float s = Over(param); return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { float s = Over(param), u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
                {
                    float s = Over(param) * 1.525f, u = 2f * t;
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            case Ease.InElastic: return ElasticIn(t, param, period > 0f ? period : 0.3f);
            case Ease.OutElastic: return 1f - ElasticIn(1f - t, param, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
                {
                    float p = period > 0f ? period : 0.45f;
                    return t < 0.5f ? 0.5f * ElasticIn(2f * t, param, p) : 1f - 0.5f * ElasticIn(2f - 2f * t, param, p);
                }
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f * (1f + BounceOut(2f * t - 1f));
            default: return t;
        }
    }

    private static float Over(float param) => float.IsNaN(param) ? DefaultOvershoot : param;

    private static float In(float t, int power) => Pow(t, power);
    private static float Out(float t, int power) => 1f - Pow(1f - t, power);
    private static float InOut(float t, int power)
        => t < 0.5f ? 0.5f * Pow(2f * t, power) : 1f - 0.5f * Pow(2f - 2f * t, power);

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>A decaying sine that rises from 0 to 1 over [0, 1]; amplitude below 1 counts as 1.</summary>
    private static float ElasticIn(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = float.IsNaN(amplitude) || amplitude < 1f ? DefaultAmplitude : amplitude;
        float phase = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - phase) * (2f * MathF.PI) / period));
    }

    private static float BounceOut(float t)
    {
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
