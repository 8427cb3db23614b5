using System.Numerics;
using Engine;

namespace Kits.Tweening;

/// <summary>A tween of one value from its start (read when the tween starts) to an end value.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private Func<T> getter = null!;
    private Action<T> setter = null!;
    // or a transform's value read and written through shared accessors (no closure per tween)
    private Transform? on;
    private Func<Transform, T>? getOn;
    private Action<Transform, T>? setOn;
    private Func<T, T, float, T> lerp = null!;
    private T start;
    private T end;

    internal Tweener() { }

    /// <summary>The value the tween started from (valid once it has started).</summary>
    public T StartValue => start;
    public T EndValue => end;

    internal static Tweener<T> Create(Func<T>? getter, Action<T>? setter, T end, float duration,
        Func<T, T, float, T> lerp, object? target)
    {
        var t = new Tweener<T> { lerp = lerp, end = end, target = target };
        t.duration = Sanitize(duration);
        if (getter is null || setter is null)
        {
            Log.Warning("Tween needs a getter and a setter; nothing is animated");
            t.killed = true;
            return t;
        }
        t.getter = getter;
        t.setter = setter;
        Register(t);
        return t;
    }

    /// <summary>As <see cref="Create"/>, for a value of <paramref name="transform"/> (also the target) read and
    /// written through accessors shared by every such tween; in the record of <paramref name="ended"/> when that is
    /// a handle of the same kind that may take a new tween (<see cref="Tween.Renewable"/>).</summary>
    internal static Tweener<T> CreateOn(Transform transform, Func<Transform, T> get, Action<Transform, T> set, T end,
        float duration, Func<T, T, float, T> lerp, Tween? ended = null)
    {
        Tweener<T> t;
        if (ended is Tweener<T> old && old.Renewable)
        {
            old.ClearForRenewal();
            old.getter = null!;
            old.setter = null!;
            old.start = default;
            t = old;
        }
        else t = new Tweener<T>();
        t.lerp = lerp;
        t.end = end;
        t.target = transform;
        t.on = transform;
        t.getOn = get;
        t.setOn = set;
        t.duration = Sanitize(duration);
        Register(t);
        return t;
    }

    /// <summary>A handle that does nothing, for a tween that couldn't be made.</summary>
    internal static Tweener<T> Empty(object? target)
    {
        var t = new Tweener<T> { target = target };
        t.killed = true;
        return t;
    }

    internal static float Sanitize(float duration)
    {
        if (float.IsFinite(duration) && duration >= 0f) return duration;
        Log.Warning($"Tween duration {duration} is not a time; using 0");
        return 0f;
    }

    internal override void Startup() => start = getOn is not null ? getOn(on!) : getter();

    internal override void ApplyProgress(float progress, bool backward)
    {
        var value = lerp(start, end, EasedProgress(progress));
        if (setOn is not null) setOn(on!, value);
        else setter(value);
    }
}

/// <summary>A tween that moves a value away from its start and back: punches and shakes.</summary>
public sealed class OffsetTweener : Tween
{
    private Func<Vector3> getter = null!;
    private Action<Vector3> setter = null!;
    private Vector3 start;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float elasticity;
    private readonly float randomness;
    private readonly bool fadeOut;
    private readonly bool isShake;
    private Vector3[]? keys;

    private OffsetTweener(bool isShake, Vector3 strength, int vibrato, float elasticity, float randomness, bool fadeOut)
    {
        this.isShake = isShake;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = MathEx.Clamp01(elasticity);
        this.randomness = MathEx.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
    }

    /// <summary>Springs from the start towards start + punch and back, <paramref name="vibrato"/> swings in all;
    /// <paramref name="elasticity"/> (0-1) is how far the swings go past the start the other way.</summary>
    internal static OffsetTweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato, float elasticity, object? target)
        => Make(new OffsetTweener(false, punch, vibrato, elasticity, 0f, true), getter, setter, duration, target);

    /// <summary>Jitters around the start by up to <paramref name="strength"/> on each axis, about
    /// <paramref name="vibrato"/> times a second, turning by up to <paramref name="randomness"/> degrees each time;
    /// with <paramref name="fadeOut"/> the jitter dies down towards the end. Ends at the start value.</summary>
    internal static OffsetTweener Shake(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration,
        int vibrato, float randomness, bool fadeOut, object? target)
        => Make(new OffsetTweener(true, strength, vibrato, 0f, randomness, fadeOut), getter, setter, duration, target);

    private static OffsetTweener Make(OffsetTweener t, Func<Vector3> getter, Action<Vector3> setter, float duration, object? target)
    {
        t.getter = getter;
        t.setter = setter;
        t.target = target;
        t.duration = Tweener<float>.Sanitize(duration);
        Register(t);
        return t;
    }

    internal override void Startup()
    {
        start = getter();
        if (!isShake) return;
        int n = Math.Max(2, (int)MathF.Round(vibrato * duration));
        keys = new Vector3[n + 1];
        var rng = system?.Host.Random;
        float turn = randomness / 180f;
        float sign = 1f;
        for (int i = 1; i < n; i++)
        {
            float fade = fadeOut ? 1f - (float)i / n : 1f;
            sign = -sign;
            Vector3 k = default;
            for (int axis = 0; axis < 3; axis++)
            {
                float r = rng?.Value ?? 0.5f;
                // Randomness keeps some swings on the same side and shortens others.
                float side = (rng?.Value ?? 1f) < turn * 0.5f ? -sign : sign;
                float size = 1f - turn * 0.6f * r;
                float s = axis == 0 ? strength.X : axis == 1 ? strength.Y : strength.Z;
                float v = s * side * size * fade;
                if (axis == 0) k.X = v; else if (axis == 1) k.Y = v; else k.Z = v;
            }
            keys[i] = k;
        }
    }

    internal override void ApplyProgress(float progress, bool backward)
    {
        float u = EasedProgress(progress);
        setter(start + Offset(u));
    }

    private Vector3 Offset(float u)
    {
        if (u <= 0f || u >= 1f) return Vector3.Zero;
        if (!isShake)
        {
            float wave = MathF.Sin(u * vibrato * MathF.PI);
            if (wave < 0f) wave *= elasticity;
            return strength * (wave * (1f - u));
        }
        var k = keys!;
        float x = u * (k.Length - 1);
        int i = Math.Min((int)x, k.Length - 2);
        return Vector3.Lerp(k[i], k[i + 1], x - i);
    }
}
