using System.Globalization;

namespace Engine;

/// <summary>
/// What the window does for the game. The game sets the cursor, the frame rate and the addresses to open through
/// the facades (<see cref="Cursor"/>, <see cref="App"/>); the host hands each change to its platform as it is made,
/// and after every frame gives the platform the mixer to play.
/// </summary>
public interface IPlatform
{
    /// <summary>The pointer's lock or visibility changed (and once when the platform is attached).</summary>
    void SetCursor(CursorLockMode lockMode, bool visible);

    /// <summary>Frames per second to aim for; -1 leaves it to the platform (also sent when attached).</summary>
    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>A well-formed https address the game asked to open.</summary>
    void OpenUrl(string url);

    /// <summary>Called at the end of every frame with the host's mixer (null while nothing has made a sound).</summary>
    void UpdateAudio(AudioSystem? mixer);
}

/// <summary>A platform with no window, no browser and no sound device: it logs what it is asked to do. The
/// mixer keeps time by itself, so sounds still end when they would.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly Logger log;

    public HeadlessPlatform(Logger log) => this.log = log;

    public void SetCursor(CursorLockMode lockMode, bool visible)
        => log.Info($"Cursor {LockName(lockMode)}, {(visible ? "shown" : "hidden")}");

    public void SetTargetFrameRate(int framesPerSecond)
        => log.Info(framesPerSecond > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Target frame rate {framesPerSecond}")
            : "Target frame rate left to the platform");

    public void OpenUrl(string url) => log.Info($"Open URL requested: {url}");

    public void UpdateAudio(AudioSystem? mixer) { }

    private static string LockName(CursorLockMode mode) => mode switch
    {
        CursorLockMode.Locked => "locked",
        CursorLockMode.Confined => "confined",
        _ => "free",
    };
}
