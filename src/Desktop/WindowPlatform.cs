using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>The window's side of the game's requests: the pointer, the frame rate, the system browser and the
/// sound device. Attach it to the host (<see cref="GameHost.Platform"/>) once the window is open.</summary>
public sealed class WindowPlatform : IPlatform, IDisposable
{
    private readonly Logger log;
    private readonly bool uncapped;
    private readonly AudioOutput audio;
    private bool disposed;
    private bool? locked;
    private bool? visible;

    /// <param name="uncapped">frames run as fast as they can (--fps): the game's frame rate is not applied</param>
    public WindowPlatform(Logger log, bool uncapped)
    {
        this.log = log;
        this.uncapped = uncapped;
        audio = new AudioOutput(log);
    }

    /// <summary>Locked hides the pointer and holds it in the window; the visibility asked for while locked shows
    /// once it is free again. Confined is free: the window cannot hold the pointer inside itself.</summary>
    public void SetCursor(CursorLockMode lockMode, bool visible)
    {
        if (disposed) return;
        bool lockNow = lockMode == CursorLockMode.Locked;
        if (lockNow != locked)
        {
            locked = lockNow;
            if (lockNow) Raylib.DisableCursor(); else Raylib.EnableCursor();
            this.visible = null;
        }
        if (lockNow || this.visible == visible) return;
        this.visible = visible;
        if (visible) Raylib.ShowCursor(); else Raylib.HideCursor();
    }

    public void SetTargetFrameRate(int framesPerSecond)
    {
        if (disposed || uncapped) return;
        Raylib.SetTargetFPS(framesPerSecond > 0 ? framesPerSecond : 60);
    }

    /// <summary>Hands the address to the system browser; only https ones.</summary>
    public void OpenUrl(string url)
    {
        if (disposed) return;
        if (IsHttps(url, out var address)) Raylib.OpenURL(address);
        else log.Warning($"Not opening '{url}': only https addresses are opened");
    }

    public void UpdateAudio(AudioSystem? mixer)
    {
        if (!disposed) audio.Update(mixer);
    }

    internal static bool IsHttps(string url, out string address)
    {
        address = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        audio.Dispose();
    }
}
