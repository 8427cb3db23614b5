using Engine;

namespace Kits.CameraBlend;

/// <summary>A virtual camera: a pose that a <see cref="BlendBrain"/> shows when it has the highest priority of the
/// enabled cameras (ties go to the one enabled or re-prioritised last).</summary>
public sealed class BlendCamera : Behaviour
{
    private int priority = 10;
    internal long stamp;

    public int Priority
    {
        get => priority;
        set
        {
            if (priority == value) return;
            priority = value;
            stamp = Host.GetSystem<CameraBlendSystem>().NextStamp();
        }
    }

    /// <summary>True while some brain shows this camera (blending towards it counts).</summary>
    public bool IsLive
    {
        get
        {
            var sys = Host.FindSystem<CameraBlendSystem>();
            return sys is not null && sys.IsLive(this);
        }
    }

    protected override void OnEnable() => Host.GetSystem<CameraBlendSystem>().Add(this);

    protected override void OnDisable() => Host.FindSystem<CameraBlendSystem>()?.Remove(this);

    protected override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        priority = ((BlendCamera)source).priority;
    }
}
