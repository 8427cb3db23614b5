using System.Numerics;
using Engine;

namespace Game.Frontend;

/// <summary>Pulses its object's scale between its own scale and <see cref="targetScale"/>, in step with game time.</summary>
public sealed class ScaleTween : GameBehaviour
{
    public Vector3 targetScale = new(2f, 2f, 2f);
    public float duration = 1f;
    public Vector3 initialScale;

    protected override void Start() => initialScale = Transform.LocalScale;

    /// <summary>0 at even multiples of the duration, 1 at odd ones, linear between.</summary>
    public static float PingPong(float time, float duration)
    {
        if (!(duration > 0f)) return 0f;
        float t = time / duration;
        float r = Math.Clamp(t - 2f * MathF.Floor(t / 2f), 0f, 2f);
        return Math.Clamp(1f - MathF.Abs(r - 1f), 0f, 1f);
    }

    protected override void Update()
    {
        float p = PingPong(Time.Elapsed, duration);
        Transform.LocalScale = initialScale + (targetScale - initialScale) * p;
    }
}
