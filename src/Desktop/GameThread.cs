using Drawing = Desktop.Drawing;

namespace Desktop;

/// <summary>The game's own thread in the window: the session (its host and scenes) is started, ticked and let go on
/// it, a frame at a time as the window asks, so that the window's thread can hand the last frame to the graphics
/// driver meanwhile. The host and its per-host statics stay on this one thread from the first scene's load to the
/// end. A frame that throws is logged and ends the game (the session is let go, its preferences saved), never
/// thrown at the window. Without a thread of its own everything runs on the caller's thread, one after another.</summary>
public sealed class GameThread : IDisposable
{
    /// <summary>The main thread's stack is this large on the usual systems; the game's deep calls get the same.</summary>
    public const int StackBytes = 8 * 1024 * 1024;

    private readonly Drawing.Worker worker;
    private readonly Action runFrame;
    private Action<GameSession>? frame;
    private bool disposed;

    private GameThread(string name) => (worker, runFrame) = (new Drawing.Worker(name, StackBytes), RunFrame);

    /// <summary>The running session; null when it couldn't be started or after the game ended.</summary>
    public GameSession? Session { get; private set; }

    /// <summary>Why the game ended early (a frame or the start threw), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Starts the thread and <paramref name="start"/> on it; returns once the first scene has loaded or the
    /// start failed (<see cref="Session"/> null then, after an error line).</summary>
    public static GameThread Start(Func<GameSession?> start, string name = "Game")
    {
        var game = new GameThread(name);
        game.worker.Start(() => game.Session = start());
        if (game.worker.Wait() is { } e)
        {
            game.Failure = e.Message;
            Console.Error.WriteLine($"Desktop: the game couldn't start: {e}");
            game.Session = null;
        }
        return game;
    }

    /// <summary>Runs <paramref name="work"/> (a frame: input, tick, GUI) with the session on the game's thread and
    /// returns at once; <see cref="Wait"/> for it before reading the game. The same delegate may be passed every
    /// frame: nothing is allocated.</summary>
    public void Run(Action<GameSession> work)
    {
        if (Session is null) return;
        frame = work;
        worker.Start(runFrame);
    }

    private void RunFrame()
    {
        var work = frame;
        frame = null;
        if (Session is { } s) work?.Invoke(s);
    }

    /// <summary>Waits for the frame handed over last. False when the game has ended: the frame threw (logged, the
    /// session let go on the game's thread) or no session runs.</summary>
    public bool Wait()
    {
        if (worker.Wait() is { } e && Session is { } s)
        {
            Failure = e.Message;
            try { s.Host.Logger.Error($"The game stopped on an error and the window closes: {e}"); }
            catch (Exception logFailure) { Console.Error.WriteLine($"Desktop: {e} (and the log failed: {logFailure.Message})"); }
            End();
        }
        return Session is not null;
    }

    /// <summary>Lets the session go on the game's thread (it quits and saves), then ends the thread.</summary>
    private void End()
    {
        if (Session is not { } s) return;
        Session = null;
        worker.Start(s.Dispose);
        if (worker.Wait() is { } e) Console.Error.WriteLine($"Desktop: the game didn't end cleanly: {e.Message}");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // a frame still running may have failed: told like any other (Wait ends the session then)
        Wait();
        End();
        worker.Dispose();
    }
}
