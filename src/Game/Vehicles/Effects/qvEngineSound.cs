using Engine;

namespace Tarvik.Games;

/// <summary>The motorcycle's engine audio: four looping layers (idle, low, mid, high) mixed by engine speed, a
/// reverse loop, and one-shots for engine start and stop, brake and gear shift. A missing source or clip is
/// skipped.</summary>
public class qvEngineSound : qvComponent
{
    /// <summary>Layer volume heard from inside.</summary>
    public float inSidevolume = 0.5f;
    /// <summary>Layer volume heard from outside.</summary>
    public float outSidevolume = 1f;

    public AudioClip? acEngineStart;
    public AudioClip? acEngineStop;
    public AudioClip? acBrake;
    public AudioClip? acGearShift;

    public AudioSource? idleAudioSource;
    public AudioSource? lowAudioSource;
    public AudioSource? midAudioSource;
    public AudioSource? highAudioSource;
    public AudioSource? reverseAudioSource;
    /// <summary>Plays the one-shots.</summary>
    public AudioSource? nonSpatialSource;

    /// <summary>Last master volume and pitch of the mix.</summary>
    public float volumeLevel;
    public float pitchLevel;
    /// <summary>Last layer weights of the mix.</summary>
    public float lowRPM;
    public float midRPM;
    public float highRPM;

    public void StartEngineSound()
    {
        StartLoop(idleAudioSource);
        StartLoop(lowAudioSource);
        StartLoop(midAudioSource);
        StartLoop(highAudioSource);
    }

    public void StopEngineSound()
    {
        StopLoop(idleAudioSource);
        StopLoop(lowAudioSource);
        StopLoop(midAudioSource);
        StopLoop(highAudioSource);
    }

    /// <summary>Mixes the layers for an engine speed share <paramref name="rpmProportion"/> (0 idle, 1 the top):
    /// idle fades out as the engine speeds up, low and mid carry the middle, high comes in over half.</summary>
    public void UpdateSound(float rpmProportion, bool isInside)
    {
        float r = rpmProportion;
        float t = Math.Clamp(r, 0f, 1f);
        volumeLevel = 0.5f + 0.7f * t;
        pitchLevel = 0.8f + 0.7f * t;

        float low, mid;
        if (r < 0.5f)
        {
            float half = Math.Clamp(r * 0.5f, 0f, 1f);
            low = half;
            mid = 1.5f * half - 0.5f;
        }
        else
        {
            low = 1f - 0.75f * t;
            mid = 1f - 0.5f * t;
        }
        float high = 2f * t - 1f;

        float v = isInside ? inSidevolume : outSidevolume;
        lowRPM = Math.Clamp(low, 0f, 1f) * v;
        midRPM = Math.Clamp(mid, 0f, 1f) * v;
        highRPM = Math.Clamp(high, 0f, 1f) * v;

        Set(lowAudioSource, volumeLevel * lowRPM, pitchLevel);
        Set(midAudioSource, volumeLevel * midRPM, pitchLevel);
        Set(highAudioSource, volumeLevel * highRPM, pitchLevel);
        Set(idleAudioSource, v * (1f - t), pitchLevel);
    }

    /// <summary>Only the reverse loop answers: <paramref name="play"/> starts it, otherwise it stops.</summary>
    public void PlaySound(AudioSourceType type, bool play)
    {
        if (type != AudioSourceType.ReverseSound) return;
        var source = reverseAudioSource;
        if (!source.IsAlive()) return;
        if (play) StartLoop(source);
        else StopLoop(source);
    }

    public void PlayOneShot(AudioSourceType type)
    {
        var clip = type switch
        {
            AudioSourceType.EngineStart => acEngineStart,
            AudioSourceType.EngineStop => acEngineStop,
            AudioSourceType.Brake => acBrake,
            AudioSourceType.GearShifting => acGearShift,
            _ => null,
        };
        if (clip is null || !nonSpatialSource.IsAlive()) return;
        nonSpatialSource!.PlayOneShot(clip);
    }

    private static void StartLoop(AudioSource? source)
    {
        if (source.IsAlive() && !source!.IsPlaying) source.Play();
    }

    private static void StopLoop(AudioSource? source)
    {
        if (source.IsAlive() && source!.IsPlaying) source.Stop();
    }

    private static void Set(AudioSource? source, float volume, float pitch)
    {
        if (!source.IsAlive()) return;
        source!.Volume = volume;
        source.Pitch = pitch;
    }
}
