using System.Numerics;
using Desktop.Drawing;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Draws a frame: the world through every camera, then the canvases and the immediate-mode overlay.</summary>
public sealed class Renderer : IDisposable
{
    private readonly GameHost host;
    private readonly FontSet fonts;
    private readonly TextureCache textures = new();
    private readonly WorldDrawer world;
    private readonly CanvasDrawer canvases;

    public Renderer(GameHost host)
    {
        this.host = host;
        fonts = new FontSet();
        if (fonts.FileName is null) host.Logger.Info("No system font found; texts use the built-in font");
        world = new WorldDrawer(host, fonts, textures);
        canvases = new CanvasDrawer(host, fonts, textures);
    }

    public WorldDrawer World => world;

    /// <summary>Milliseconds the last <see cref="Draw"/> spent submitting the world, and the canvases (written
    /// down in <see cref="Prepare"/> and drawn in <see cref="Draw"/>).</summary>
    public double WorldMilliseconds { get; private set; }
    public double CanvasMilliseconds { get; private set; }

    /// <summary>Milliseconds the last <see cref="Prepare"/> took for the world.</summary>
    public double PrepareMilliseconds { get; private set; }

    private double canvasRecordMilliseconds;
    private string sceneName = "";

    /// <summary>The scene the last <see cref="Prepare"/> saw.</summary>
    public string SceneName => sceneName;

    /// <summary>Works out the frame (what each camera sees, the effects, the canvases) without drawing it. This is
    /// the only part that reads the game: call it between the game's frames. It may run before the last frame is
    /// shown.</summary>
    public void Prepare()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        world.Prepare(w, h);
        long worldDone = System.Diagnostics.Stopwatch.GetTimestamp();
        View? top = world.Views.Count > 0 ? world.Views[^1].View : null;
        canvases.Record(w, h, top);
        sceneName = host.Scenes.Active.Name;
        PrepareMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start, worldDone).TotalMilliseconds;
        canvasRecordMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(worldDone).TotalMilliseconds;
    }

    /// <summary>Reads the renderers to draw from the game: on the game's thread, right after its frame, so that
    /// <see cref="Prepare"/> has less to do while the game waits (it reads them itself otherwise).</summary>
    public void Gather() => world.Gather();

    /// <summary>Waits until nothing the last <see cref="Prepare"/> started still reads the game's meshes; the game's
    /// thread calls it before its next frame.</summary>
    public void WaitForGameReads() => world.WaitForGameReads();

    /// <summary>Draws the last prepared frame between BeginDrawing and EndDrawing. It reads nothing of the game, so
    /// the game may run its next frame meanwhile.</summary>
    public void Draw()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool drew = world.Draw();
        long worldDone = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!drew)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
            fonts.Draw(sceneName, new Vector2(24, 20), 28, Raylib_cs.Color.RayWhite);
        }
        canvases.Draw();
        textures.EndFrame();
        WorldMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start, worldDone).TotalMilliseconds;
        CanvasMilliseconds = canvasRecordMilliseconds + System.Diagnostics.Stopwatch.GetElapsedTime(worldDone).TotalMilliseconds;
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG (the folder is created when missing); false
    /// (after an error line) when it couldn't be written.</summary>
    public bool Screenshot(string file)
    {
        try
        {
            string path = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) host.Logger.Info($"Screenshot written to '{path}'");
            else host.Logger.Error($"Screenshot '{path}' couldn't be written");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            host.Logger.Error($"Screenshot '{file}' couldn't be written: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        world.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }
}
