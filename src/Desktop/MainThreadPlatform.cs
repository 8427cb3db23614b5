using Engine;

namespace Desktop;

/// <summary>The game's requests of the window, made on the game's thread: the pointer, the frame rate and the system
/// browser are window calls, which must run on the window's thread, so they wait in a queue until it runs them
/// (<see cref="RunQueued"/>, between the game's frames), in the order asked. The sound is streamed on the game's own
/// thread, where the mixer runs: the sound device's stream may be fed from it. Requests before a window platform is
/// attached wait for it; sound before then is dropped.</summary>
public sealed class MainThreadPlatform : IPlatform
{
    private enum Kind : byte { Cursor, FrameRate, Url }

    private readonly record struct Request(Kind Kind, CursorLockMode Lock = default, bool Visible = false, int Rate = 0, string? Url = null);

    private readonly object gate = new();
    private List<Request> queued = new(), running = new();
    private volatile IPlatform? window;

    /// <summary>The window's platform that the requests go to; set on the window's thread between the game's frames.</summary>
    public void Attach(IPlatform platform) => window = platform;

    public void SetCursor(CursorLockMode lockMode, bool visible) => Enqueue(new Request(Kind.Cursor, lockMode, visible));

    public void SetTargetFrameRate(int framesPerSecond) => Enqueue(new Request(Kind.FrameRate, Rate: framesPerSecond));

    public void OpenUrl(string url) => Enqueue(new Request(Kind.Url, Url: url));

    public void UpdateAudio(AudioSystem? mixer) => window?.UpdateAudio(mixer);

    private void Enqueue(in Request r)
    {
        lock (gate) queued.Add(r);
    }

    /// <summary>On the window's thread: does the requests made since the last call, in order; returns how many.
    /// Nothing is done (they keep waiting) while no window platform is attached.</summary>
    public int RunQueued()
    {
        if (window is not { } to) return 0;
        lock (gate) (queued, running) = (running, queued);
        int n = running.Count;
        try
        {
            foreach (var r in running)
            {
                switch (r.Kind)
                {
                    case Kind.Cursor: to.SetCursor(r.Lock, r.Visible); break;
                    case Kind.FrameRate: to.SetTargetFrameRate(r.Rate); break;
                    case Kind.Url: to.OpenUrl(r.Url!); break;
                }
            }
        }
        finally { running.Clear(); }
        return n;
    }
}
