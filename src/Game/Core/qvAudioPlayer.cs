using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Plays clips on an audio source at a random pitch around 1.</summary>
public class qvAudioPlayer : KitBehaviour
{
    public AudioSource? Source;
    public float volume = 1f;
    /// <summary>Pitch is drawn from [1 - range, 1 + range].</summary>
    public float pitchRange = 0.2f;
    public bool loop;

    public bool IsPlaying => Source.IsAlive() && Source!.IsPlaying;

    public void Play(AudioClip? clip) => Play(clip, DrawPitch(pitchRange), loop, volume);

    public void Play(AudioClip? clip, float pitchRange, float volume) => Play(clip, DrawPitch(pitchRange), loop, volume);

    /// <summary>Sets the source's clip, pitch, loop flag and volume, then starts it over whatever it played.</summary>
    public virtual void Play(AudioClip? clip, float pitch, bool loop, float volume)
    {
        if (!Source.IsAlive()) return;
        var s = Source!;
        s.Clip = clip;
        s.Pitch = pitch;
        s.Loop = loop;
        s.Volume = volume;
        s.Play();
    }

    public void StopAudio()
    {
        if (Source.IsAlive()) Source!.Stop();
    }

    internal static float DrawPitch(float range) => Rand.Range(1f - range, 1f + range);
}
