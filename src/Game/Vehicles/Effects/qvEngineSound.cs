using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

public enum AudioSourceType
{
    EngineStart = 0,
    EngineStop = 1,
    IdleSound = 2,
    LowSound = 3,
    MidSound = 4,
    HighSound = 5,
    ReverseSound = 6,
    Brake = 7,
    GearShifting = 8,
}

/// <summary>The motorcycle's engine audio: the looping engine sounds, the reverse sound and the one-shot clips.</summary>
public class qvEngineSound : KitBehaviour
{
    public AudioClip? acEngineStart;
    public AudioClip? acEngineStop;
    public AudioClip? acBrake;
    public AudioClip? acGearShift;
    public AudioSource? nonSpatialSource;
    public AudioSource? reverseSource;

    public virtual void StartEngineSound() { }

    public virtual void StopEngineSound() { }

    public virtual void UpdateSound(float rpmProportion, bool isInside) { }

    public virtual void PlaySound(AudioSourceType type, bool play)
    {
        if (type != AudioSourceType.ReverseSound || !reverseSource.IsAlive()) return;
        if (play && !reverseSource!.IsPlaying) reverseSource.Play();
        else if (!play && reverseSource!.IsPlaying) reverseSource.Stop();
    }

    public virtual void PlayOneShot(AudioSourceType type)
    {
        var clip = type switch
        {
            AudioSourceType.EngineStart => acEngineStart,
            AudioSourceType.EngineStop => acEngineStop,
            AudioSourceType.Brake => acBrake,
            AudioSourceType.GearShifting => acGearShift,
            _ => null,
        };
        if (clip is not null && nonSpatialSource.IsAlive()) nonSpatialSource!.PlayOneShot(clip);
    }
}
