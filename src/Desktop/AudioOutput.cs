using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Plays the engine's audio through the window's sound device; silent (said once) when none opens.</summary>
public sealed class AudioOutput : IDisposable
{
    private readonly GameHost host;
    private readonly bool open;

    public AudioOutput(GameHost host)
    {
        this.host = host;
        Raylib.InitAudioDevice();
        open = Raylib.IsAudioDeviceReady();
        if (!open) host.Logger.Warning("No audio device could be opened; the game runs silent");
    }

    public bool IsOpen => open;

    public void Update()
    {
    }

    public void Dispose()
    {
        if (open) Raylib.CloseAudioDevice();
    }
}
