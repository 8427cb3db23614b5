namespace Desktop.Drawing;

/// <summary>Splits texts into the lines they are drawn in: at newlines and, when wrapping, between words that
/// would pass the width. A text of several lines is split once and kept until its text, size or width changes,
/// so a canvas that shows the same text frame after frame allocates nothing for it.</summary>
public sealed class TextLayout
{
    /// <summary>Layouts not asked for in this many frames are let go.</summary>
    public const int KeepFrames = 120;

    private const int MaxEntries = 1024;

    private readonly Func<string, float, float> measure;
    private readonly Dictionary<Key, Entry> cache = new();
    private readonly List<Key> stale = new();
    private readonly string[] single = new string[1];
    private int frame;

    /// <param name="measure">The drawn width of a string at a font size, in pixels.</param>
    public TextLayout(Func<string, float, float> measure) => this.measure = measure;

    /// <summary>How many laid-out texts are kept.</summary>
    public int Cached => cache.Count;

    /// <summary>The lines of <paramref name="text"/>; valid until the next call.</summary>
    public ReadOnlySpan<string> Lines(string text, float size, float width, bool wrap)
    {
        // a text of one line that fits (most) is neither split nor kept
        if (!text.Contains('\n') && (!wrap || measure(text, size) <= width))
        {
            single[0] = text;
            return single;
        }
        // without wrapping only the newlines count: one layout at every size
        var key = wrap ? new Key(text, size, width, true) : new Key(text, 0f, 0f, false);
        if (cache.TryGetValue(key, out var entry))
        {
            entry.LastUsed = frame;
            return entry.Lines;
        }
        if (cache.Count >= MaxEntries) cache.Clear();
        var lines = Split(text, size, width, wrap);
        cache[key] = new Entry(lines) { LastUsed = frame };
        return lines;
    }

    /// <summary>Ends a frame: every so often, layouts that were not asked for lately are let go.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0 || cache.Count == 0) return;
        foreach (var (key, entry) in cache)
            if (frame - entry.LastUsed > KeepFrames) stale.Add(key);
        foreach (var key in stale) cache.Remove(key);
        stale.Clear();
    }

    private string[] Split(string text, float size, float width, bool wrap)
    {
        var lines = new List<string>();
        foreach (var para in text.Split('\n')) SplitParagraph(lines, para, size, width, wrap);
        return lines.ToArray();
    }

    private void SplitParagraph(List<string> lines, string para, float size, float width, bool wrap)
    {
        if (!wrap || measure(para, size) <= width) { lines.Add(para); return; }
        var current = "";
        foreach (var w in para.Split(' '))
        {
            var candidate = current.Length == 0 ? w : current + " " + w;
            if (current.Length > 0 && measure(candidate, size) > width)
            {
                lines.Add(current);
                current = w;
            }
            else current = candidate;
        }
        lines.Add(current);
    }

    private readonly record struct Key(string Text, float Size, float Width, bool Wrap);

    private sealed class Entry(string[] lines)
    {
        public string[] Lines { get; } = lines;
        public int LastUsed { get; set; }
    }
}
