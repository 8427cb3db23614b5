using Engine;
using Mesh = Engine.Mesh;

namespace Desktop.Drawing;

/// <summary>Tells the drawer when the set of enabled static renderers is the one it saw last frame, so their
/// draw list can be kept instead of walking thousands of scenery renderers every frame.</summary>
public sealed class StaticRenderers
{
    private readonly HashSet<Engine.Renderer> known = new(ReferenceEqualityComparer.Instance);
    private int meshVersion = -1, skinnedVersion = -1, staticVersion = -1;
    private bool valid;

    /// <summary>Scenery whose draw item may be kept from frame to frame: marked static, with a mesh not marked
    /// as changing.</summary>
    public static bool Settled(Engine.Renderer r, Mesh? mesh) => r.Static && mesh is { Dynamic: false };

    /// <summary>Forgets what was seen (a new scene): the next <see cref="Unchanged"/> answers false.</summary>
    public void Reset()
    {
        known.Clear();
        valid = false;
    }

    /// <summary>True when the enabled static renderers are the same ones as at the last call; false (and the
    /// new set remembered) when one was added, removed or had its static flag changed.</summary>
    public bool Unchanged(RenderSystem sys)
    {
        int mv = sys.MeshRenderers.Version, sv = sys.SkinnedRenderers.Version, st = sys.StaticVersion;
        if (valid && mv == meshVersion && sv == skinnedVersion && st == staticVersion) return true;
        bool same = valid;
        (meshVersion, skinnedVersion, staticVersion) = (mv, sv, st);
        // a mover came or went, or a flag changed: the scenery is likely the same, which a look-up of each tells
        int count = 0;
        foreach (var r in sys.MeshRenderers)
            if (Settled(r, r.Mesh)) { count++; same = same && known.Contains(r); }
        foreach (var r in sys.SkinnedRenderers)
            if (Settled(r, r.SharedMesh)) { count++; same = same && known.Contains(r); }
        same = same && count == known.Count;
        if (same) return true;
        known.Clear();
        foreach (var r in sys.MeshRenderers) if (Settled(r, r.Mesh)) known.Add(r);
        foreach (var r in sys.SkinnedRenderers) if (Settled(r, r.SharedMesh)) known.Add(r);
        valid = true;
        return false;
    }
}
