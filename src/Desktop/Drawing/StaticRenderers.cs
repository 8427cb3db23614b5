using Engine;
using Mesh = Engine.Mesh;

namespace Desktop.Drawing;

/// <summary>Tells the drawer when the set of enabled static renderers is the one it saw last frame, so their
/// draw list can be kept instead of walking thousands of scenery renderers every frame. It also keeps the
/// renderers apart: the settled scenery and the rest (the movers), as they were at the last call, so a frame
/// walks only the movers while the registries stay the same.</summary>
public sealed class StaticRenderers
{
    private readonly HashSet<Engine.Renderer> known = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Renderer> settled = new();
    private readonly List<Engine.Renderer> movers = new();
    private int meshVersion = -1, skinnedVersion = -1, staticVersion = -1;
    private bool valid, listed;

    /// <summary>Scenery whose draw item may be kept from frame to frame: marked static, with a mesh not marked
    /// as changing.</summary>
    public static bool Settled(Engine.Renderer r, Mesh? mesh) => r.Static && mesh is { Dynamic: false };

    /// <summary>The mesh a renderer draws.</summary>
    public static Mesh? MeshOf(Engine.Renderer r) => r switch
    {
        MeshRenderer m => m.Mesh,
        SkinnedMeshRenderer s => s.SharedMesh,
        _ => null,
    };

    /// <summary>The enabled renderers that were not settled scenery at the last <see cref="Unchanged"/>.</summary>
    public IReadOnlyList<Engine.Renderer> Movers => movers;

    /// <summary>The enabled settled scenery at the last <see cref="Unchanged"/>.</summary>
    public IReadOnlyList<Engine.Renderer> Scenery => settled;

    /// <summary>Forgets what was seen (a new scene): the next <see cref="Unchanged"/> answers false.</summary>
    public void Reset()
    {
        known.Clear();
        settled.Clear();
        movers.Clear();
        valid = false;
        listed = false;
    }

    /// <summary>A renderer listed as scenery no longer is (its mesh changed to one marked as changing, say):
    /// the lists are made again at the next <see cref="Unchanged"/>.</summary>
    public void Invalidate() => listed = false;

    /// <summary>True when the enabled static renderers are the same ones as at the last call; false (and the
    /// new set remembered) when one was added, removed or had its static flag changed.</summary>
    public bool Unchanged(RenderSystem sys)
    {
        int mv = sys.MeshRenderers.Version, sv = sys.SkinnedRenderers.Version, st = sys.StaticVersion;
        if (valid && listed && mv == meshVersion && sv == skinnedVersion && st == staticVersion) return true;
        bool same = valid;
        (meshVersion, skinnedVersion, staticVersion) = (mv, sv, st);
        // a mover came or went, or a flag changed: the scenery is likely the same, which a look-up of each tells
        settled.Clear();
        movers.Clear();
        foreach (var r in sys.MeshRenderers) Sort(r, r.Mesh, ref same);
        foreach (var r in sys.SkinnedRenderers) Sort(r, r.SharedMesh, ref same);
        listed = true;
        same = same && settled.Count == known.Count;
        if (same) return true;
        known.Clear();
        foreach (var r in settled) known.Add(r);
        valid = true;
        return false;
    }

    private void Sort(Engine.Renderer r, Mesh? mesh, ref bool same)
    {
        if (!Settled(r, mesh))
        {
            movers.Add(r);
            return;
        }
        settled.Add(r);
        same = same && known.Contains(r);
    }
}
