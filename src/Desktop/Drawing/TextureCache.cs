/*
 * Keeps one graphics-card copy per engine texture object, uploaded on the first Get and again once
 * the texture's Version differs from the uploaded one. Get stamps the entry with the frame
 * counter, which EndFrame advances and later compares to unload idle copies. The cache owns what
 * Get returns: a handle held elsewhere goes stale after a re-upload, an idle unload or Dispose.
 */
using Engine;
using Raylib_cs;
using EngineTexture = Engine.Texture2D;

namespace Desktop.Drawing;

/// <summary>The engine's textures on the graphics card, uploaded again when their version changes and let go
/// when nothing has drawn them for a while.</summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Texture;
        /// <summary>
        /// Differs from ordinary version numbers, so a new entry fails the comparison in Get and
        /// uploads.
        /// </summary>
        public int Version = int.MinValue;
        public int LastUsed;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new();
    private int frame;

    public int Count => entries.Count;

    public unsafe Raylib_cs.Texture2D Get(EngineTexture t)
    {
        if (!entries.TryGetValue(t, out var e)) entries[t] = e = new Entry();
        e.LastUsed = frame;
        if (e.Version == t.Version) return e.Texture;
        // Id stays 0 until the first upload, so a new entry has nothing to free.
        if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        var pixels = t.Pixels;
        var image = Raylib.GenImageColor(t.Width, t.Height, Raylib_cs.Color.White);
        var dst = (byte*)image.Data;
        // the engine's rows run bottom-up, the library's top-down
        for (int y = 0; y < t.Height; y++)
        {
            // With Height 4, engine row 0 lands in image row 3.
            int row = (t.Height - 1 - y) * t.Width;
            for (int x = 0; x < t.Width; x++)
            {
                var p = pixels[y * t.Width + x];
                int o = (row + x) * 4;
                dst[o] = p.R; dst[o + 1] = p.G; dst[o + 2] = p.B; dst[o + 3] = p.A;
            }
        }
        e.Texture = Raylib.LoadTextureFromImage(image);
        // The card has its own copy by now; this frees the one in main memory.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(e.Texture, t.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Texture, t.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        e.Version = t.Version;
        return e.Texture;
    }

    /// <summary>Call once a frame: textures unused for ten seconds are unloaded.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        stale.Clear();
        // Sweeps come every 300 frames, so a copy last used at frame 0 survives 600 (not above
        // 600) and goes at 900.
        foreach (var (t, e) in entries)
            if (frame - e.LastUsed > 600) stale.Add(t);
        foreach (var t in stale)
        {
            if (entries[t].Texture.Id != 0) Raylib.UnloadTexture(entries[t].Texture);
            entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
