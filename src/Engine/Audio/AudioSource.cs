using System.Numerics;

namespace Engine;

public enum AudioRolloffMode { Logarithmic, Linear }

/// <summary>
/// Plays clips from its object. <see cref="Play"/> plays <see cref="Clip"/> from the start (restarting it);
/// <see cref="PlayOneShot"/> overlaps other sounds without touching <see cref="Clip"/>. <see cref="IsPlaying"/>
/// stays true until the clip would end (its length divided by |pitch|, in unscaled game time) or while it loops,
/// counting one-shots. Switching the source or its object off stops it. With <see cref="SpatialBlend"/> 1 the
/// sound fades with distance from the listener and pans to its side.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float panStereo;
    private bool paused;
    internal AudioVoice? mainVoice;
    internal int voiceCount;
    internal bool temporary;

    public AudioClip? Clip { get; set; }

    public float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume; }
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : pitch; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : spatialBlend; }
    /// <summary>Left (-1) to right (1) for the non-spatial part of the sound.</summary>
    public float PanStereo { get => panStereo; set => panStereo = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : panStereo; }
    /// <summary>Plays <see cref="Clip"/> whenever the source is enabled (off by default).</summary>
    public bool PlayOnAwake { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set (menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }
    public int Priority { get; set; } = 128;
    /// <summary>Muffles this source (as a <see cref="LowPassFilter"/> on its object does), cut at <see cref="LowPassCutoff"/>.</summary>
    public bool LowPass { get; set; }
    public float LowPassCutoff { get; set; } = 1000f;

    public bool IsPlaying => !paused && voiceCount > 0;
    public bool IsPaused => paused;

    /// <summary>Seconds into <see cref="Clip"/> played so far (0 when it is not playing).</summary>
    public float Time
    {
        get => mainVoice is { } v && v.Clip is { } c ? (float)(v.Position / c.Frequency) : 0f;
        set { if (mainVoice is { } v && float.IsFinite(value)) v.Seek(value * v.Clip.Frequency); }
    }

    public int TimeSamples
    {
        get => mainVoice is { } v ? (int)v.Position : 0;
        set { if (mainVoice is { } v) v.Seek(value); }
    }

    private AudioSystem? System => owner is null ? null : Host.GetSystem<AudioSystem>();

    private bool CanPlay(string what)
    {
        if (owner is null || destroyed || markedForDestroy) return false;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can't {what} on '{Name}': its audio source is switched off");
            return false;
        }
        return true;
    }

    public void Play() => PlayDelayed(0f);

    /// <summary>Plays <see cref="Clip"/> after <paramref name="delay"/> seconds (counted as playing meanwhile).</summary>
    public void PlayDelayed(float delay)
    {
        if (!CanPlay("play")) return;
        var sys = System!;
        if (mainVoice is not null) sys.StopVoice(mainVoice);
        paused = false;
        if (Clip is null || Clip.SampleCount == 0) return;
        mainVoice = sys.Start(this, Clip, oneShot: false, 1f, MathF.Max(0f, float.IsFinite(delay) ? delay : 0f));
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || clip.SampleCount == 0) return;
        if (!CanPlay("play a one-shot")) return;
        paused = false;
        System!.Start(this, clip, oneShot: true, MathF.Max(0f, float.IsFinite(volumeScale) ? volumeScale : 1f), 0f);
    }

    public void Stop()
    {
        paused = false;
        System?.StopSource(this);
    }

    public void Pause() { if (voiceCount > 0) paused = true; }
    public void UnPause() => paused = false;

    /// <summary>Plays a clip at a world point from a temporary source that removes itself when the clip ends.
    /// A volume above 1 is kept (the mixer clamps the output).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        if (GameHost.Current is null) return;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var src = go.AddComponent<AudioSource>();
        src.temporary = true;
        src.SpatialBlend = 1f;
        src.Clip = clip;
        src.PlayOneShot(clip, volume);
        if (src.voiceCount == 0) Destroy(go);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (AudioSource)source;
        Clip = s.Clip;
        volume = s.volume;
        pitch = s.pitch;
        Loop = s.Loop;
        Mute = s.Mute;
        spatialBlend = s.spatialBlend;
        panStereo = s.panStereo;
        PlayOnAwake = s.PlayOnAwake;
        MinDistance = s.MinDistance;
        MaxDistance = s.MaxDistance;
        RolloffMode = s.RolloffMode;
        IgnoreListenerPause = s.IgnoreListenerPause;
        Priority = s.Priority;
        LowPass = s.LowPass;
        LowPassCutoff = s.LowPassCutoff;
    }
}

/// <summary>Where sounds are heard from (put it on the main camera). <see cref="Pause"/> holds every source
/// except those that ignore it; <see cref="Volume"/> scales everything.</summary>
public sealed class AudioListener : Behaviour
{
    public static bool Pause
    {
        get => GameHost.Current?.FindSystem<AudioSystem>()?.Paused ?? false;
        set { if (GameHost.Current is { } h) h.GetSystem<AudioSystem>().Paused = value; }
    }

    public static float Volume
    {
        get => GameHost.Current?.FindSystem<AudioSystem>()?.MasterVolume ?? 1f;
        set { if (GameHost.Current is { } h) h.GetSystem<AudioSystem>().MasterVolume = value; }
    }

    protected internal override void OnEnable() => Host.GetSystem<AudioSystem>().Listeners.Add(this);
    protected internal override void OnDisable() => Host.FindSystem<AudioSystem>()?.Listeners.Remove(this);
}

/// <summary>Muffles the sources on its object (under water) while enabled: frequencies above
/// <see cref="CutoffFrequency"/> are cut.</summary>
public sealed class LowPassFilter : Behaviour
{
    public float CutoffFrequency { get; set; } = 5000f;
    public float Resonance { get; set; } = 1f;

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (LowPassFilter)source;
        CutoffFrequency = s.CutoffFrequency;
        Resonance = s.Resonance;
    }
}
