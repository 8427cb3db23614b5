using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Plays the engine's mixed voices through the window's sound device, streamed a buffer at a time
/// on the game's thread; silent (said once) when no device opens.</summary>
public sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    /// <summary>Frames per streamed buffer: about 46 ms, two of them queued.</summary>
    public const int BufferFrames = 2048;

    private readonly bool open;
    private readonly AudioStream stream;
    private readonly float[] buffer = new float[BufferFrames * Channels];

    public AudioOutput(Logger log)
    {
        // without a device the audio library would print its own failures; look first and stay quiet
        if (!SystemProbe.HasSoundDevice())
        {
            log.Info("No sound device found; the game runs silent");
            return;
        }
        Raylib.InitAudioDevice();
        open = Raylib.IsAudioDeviceReady();
        if (!open)
        {
            log.Warning("No audio device could be opened; the game runs silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
        Raylib.PlayAudioStream(stream);
    }

    public bool IsOpen => open;

    /// <summary>Refills the device's buffers that have played out from <paramref name="mixer"/> (silence without one).</summary>
    public unsafe void Update(AudioSystem? mixer)
    {
        if (!open) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            if (mixer is null) Array.Clear(buffer);
            else mixer.Mix(buffer, Channels, SampleRate);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
