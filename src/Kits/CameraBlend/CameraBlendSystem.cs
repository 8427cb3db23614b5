/*
 * Decides which virtual camera is shown and drives the brains that show it. Cameras and brains
 * register here when enabled and leave when disabled. Each frame one winner is picked and passed
 * to every brain's Step, which cuts or blends towards it.
 */
using Engine;

namespace Kits.CameraBlend;

/// <summary>Keeps the enabled virtual cameras and moves every brain after LateUpdate, once the cameras have been
/// placed for the frame.</summary>
public sealed class CameraBlendSystem : HostSystem
{
    private readonly List<BlendCamera> cameras = new();
    private readonly List<BlendBrain> brains = new();
    private long stamp;

    public override int Order => 200;

    internal long NextStamp() => ++stamp;

    internal void Add(BlendCamera cam)
    {
        // Renewed even for a camera already listed, so the newest enable wins a tie.
        cam.stamp = NextStamp();
        if (!cameras.Contains(cam)) cameras.Add(cam);
    }

    internal void Remove(BlendCamera cam) => cameras.Remove(cam);

    internal void Add(BlendBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    internal void Remove(BlendBrain brain) => brains.Remove(brain);

    internal bool IsLive(BlendCamera cam)
    {
        // ActiveCamera is a blend's destination, so a camera being blended away from is not live.
        foreach (var b in brains) if (b.ActiveCamera == cam) return true;
        return false;
    }

    /// <summary>The camera a brain shows now: highest priority, then the latest enabled or re-prioritised.</summary>
    public BlendCamera? Best()
    {
        BlendCamera? best = null;
        foreach (var c in cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            // With priority/stamp pairs 10/3, 10/5 and 5/9, the second wins: stamps only matter
            // between equal priorities.
            if (best is null || c.Priority > best.Priority || c.Priority == best.Priority && c.stamp > best.stamp) best = c;
        }
        return best;
    }

    public override void PostLateUpdate(float dt)
    {
        if (brains.Count == 0) return;
        var best = Best();
        float unscaled = Host.Time.UnscaledDeltaTime;
        for (int i = 0; i < brains.Count; i++)
        {
            var b = brains[i];
            // A null best still goes through, making the brain drop its camera and hold its pose.
            // Catching per brain lets the rest move when one throws.
            try { b.Step(best, dt, unscaled); }
            catch (Exception e) { Host.ReportException(e, b, "blend"); }
        }
    }

    public override void Shutdown()
    {
        cameras.Clear();
        brains.Clear();
    }
}
