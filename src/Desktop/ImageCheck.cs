using Raylib_cs;

namespace Desktop;

/// <summary>Tells whether a PNG shows a drawn frame rather than a blank one: enough distinct colours.</summary>
public static class ImageCheck
{
    public const int MinimumColours = 64;

    /// <summary>Distinct colours of the image at <paramref name="path"/>, or -1 when it can't be read.</summary>
    public static unsafe int CountColours(string path)
    {
        if (!File.Exists(path)) return -1;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) return -1;
        try
        {
            int n = image.Width * image.Height;
            var colours = Raylib.LoadImageColors(image);
            try
            {
                var seen = new HashSet<int>();
                for (int i = 0; i < n; i++)
                {
                    var c = colours[i];
                    seen.Add(c.R | (c.G << 8) | (c.B << 16));
                }
                return seen.Count;
            }
            finally { Raylib.UnloadImageColors(colours); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Exit code 0 when the image has at least <see cref="MinimumColours"/> colours, else 1.</summary>
    public static int Run(string path, TextWriter output)
    {
        int count = CountColours(path);
        if (count < 0)
        {
            output.WriteLine($"check-image: can't read '{path}'");
            return 1;
        }
        bool ok = count >= MinimumColours;
        output.WriteLine($"check-image: {count} distinct colours in '{path}' ({(ok ? "ok" : $"blank: fewer than {MinimumColours}")})");
        return ok ? 0 : 1;
    }
}
