using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Draws the running scene: cameras, then canvases, then the immediate-mode overlay.</summary>
public sealed class Renderer : IDisposable
{
    private readonly GameHost host;

    public Renderer(GameHost host) => this.host = host;

    public void Draw()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(40, 48, 64, 255));
        Raylib.DrawText(host.Scenes.Active.Name, 20, 20, 30, Raylib_cs.Color.RayWhite);
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG (the folder is created when missing).</summary>
    public void Screenshot(string file)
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            host.Logger.Error($"Screenshot '{file}' couldn't be written: {e.Message}");
        }
    }

    public void Dispose()
    {
    }
}
