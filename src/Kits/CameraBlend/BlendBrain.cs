using System.Numerics;
using Engine;

namespace Kits.CameraBlend;

/// <summary>How a brain moves between two cameras.</summary>
public enum BlendStyle
{
    /// <summary>Jumps at once.</summary>
    Cut,
    /// <summary>Starts and ends gently.</summary>
    EaseInOut,
    Linear,
}

/// <summary>A blend in progress from one pose to a camera.</summary>
public sealed class ActiveBlend
{
    /// <summary>The camera shown before, or null when the brain came from its own pose.</summary>
    public BlendCamera? From { get; internal set; }
    public BlendCamera To { get; internal set; } = null!;
    public float Duration { get; internal set; }
    public float Elapsed { get; internal set; }
    public float Progress => Duration > 0f ? MathEx.Clamp01(Elapsed / Duration) : 1f;
}

/// <summary>
/// Sits on the real camera's object and moves it to the live virtual camera: the enabled <see cref="BlendCamera"/>
/// with the highest priority. A change of live camera blends over <see cref="BlendDuration"/> from where the camera
/// is; the first camera the brain sees is blended to as well.
/// </summary>
public sealed class BlendBrain : Behaviour
{
    // the record of each blend in turn: a change of camera fills it in again rather than making one
    private readonly ActiveBlend blendRecord = new();
    private Vector3 fromPosition;
    private Quaternion fromRotation = Quaternion.Identity;

    public float BlendDuration { get; set; } = 2f;
    public BlendStyle Style { get; set; } = BlendStyle.EaseInOut;
    /// <summary>Blend on real time, through pauses and slow motion.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The camera shown or being blended to.</summary>
    public BlendCamera? ActiveCamera { get; private set; }
    public ActiveBlend? ActiveBlend { get; private set; }
    public bool IsBlending => ActiveBlend is not null;

    protected override void OnEnable() => Host.GetSystem<CameraBlendSystem>().Add(this);

    protected override void OnDisable()
    {
        Host.FindSystem<CameraBlendSystem>()?.Remove(this);
        ActiveBlend = null;
        ActiveCamera = null;
    }

    protected override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var b = (BlendBrain)source;
        BlendDuration = b.BlendDuration;
        Style = b.Style;
        IgnoreTimeScale = b.IgnoreTimeScale;
    }

    internal void Step(BlendCamera? best, float scaledDt, float unscaledDt)
    {
        var tr = Transform;
        if (best != ActiveCamera)
        {
            var previous = ActiveCamera;
            ActiveCamera = best;
            if (best is null)
            {
                // Nothing to show: hold the pose where it is.
                ActiveBlend = null;
                return;
            }
            float d = Style == BlendStyle.Cut || !float.IsFinite(BlendDuration) ? 0f : MathF.Max(0f, BlendDuration);
            if (d > 0f)
            {
                fromPosition = tr.Position;
                fromRotation = tr.Rotation;
                blendRecord.From = previous;
                blendRecord.To = best;
                blendRecord.Duration = d;
                blendRecord.Elapsed = 0f;
                ActiveBlend = blendRecord;
                // The blend begins on this frame and moves on from the next.
                return;
            }
            ActiveBlend = null;
        }
        if (best is null) return;

        var target = best.Transform;
        if (ActiveBlend is { } blend)
        {
            blend.Elapsed += IgnoreTimeScale ? unscaledDt : scaledDt;
            float p = blend.Progress;
            if (p >= 1f)
            {
                ActiveBlend = null;
            }
            else
            {
                float w = Style == BlendStyle.Linear ? p : p * p * (3f - 2f * p);
                tr.SetPositionAndRotation(Vector3.Lerp(fromPosition, target.Position, w),
                    Quat.Slerp(fromRotation, target.Rotation, w));
                return;
            }
        }
        tr.SetPositionAndRotation(target.Position, target.Rotation);
    }
}
