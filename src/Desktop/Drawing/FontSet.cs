using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>A readable font at every size: a system sans-serif loaded at a few sizes, the nearest one above
/// the asked size drawn with smoothing; the library's built-in font when no such file exists.</summary>
public sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = { 14, 24, 40, 72 };

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private readonly Font[] fonts = Array.Empty<Font>();
    private readonly bool loaded;

    public FontSet()
    {
        string? file = Array.Find(Candidates, File.Exists);
        if (file is not null)
        {
            fonts = new Font[Sizes.Length];
            loaded = true;
            for (int i = 0; i < Sizes.Length; i++)
            {
                // Latin-1 covers the game's texts (accents, the degree and currency signs)
                var codepoints = Enumerable.Range(32, 224).ToArray();
                fonts[i] = Raylib.LoadFontEx(file, Sizes[i], codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(fonts[i])) { loaded = false; break; }
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }
            if (!loaded)
                foreach (var f in fonts)
                    if (Raylib.IsFontValid(f)) Raylib.UnloadFont(f);
        }
        if (!loaded) fonts = new[] { Raylib.GetFontDefault() };
        FileName = loaded ? file : null;
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FileName { get; }

    public Font For(float size)
    {
        if (!loaded) return fonts[0];
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size) return fonts[i];
        return fonts[^1];
    }

    public static float Spacing(float size) => MathF.Max(0f, size / 20f);

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(For(size), text, size, Spacing(size));

    /// <summary>Draws at a window position (top-left of the text).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color colour)
        => Raylib.DrawTextEx(For(size), text, topLeft, size, Spacing(size), colour);

    public void Dispose()
    {
        if (!loaded) return;
        foreach (var f in fonts) Raylib.UnloadFont(f);
    }
}
