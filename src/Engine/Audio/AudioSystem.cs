using System.Numerics;

namespace Engine;

/// <summary>
/// One sound being played: a clip, how far into it (frames, advanced by the game's unscaled time), and how it
/// should sound this frame (volume, pitch, pan, muffled). A backend starts a voice when its <see cref="Id"/>
/// first appears in <see cref="AudioSystem.Voices"/>, follows its settings each frame, and stops it when the
/// id is gone; or it pulls mixed samples from <see cref="AudioSystem.Mix"/>.
/// </summary>
public sealed class AudioVoice
{
    public long Id { get; internal set; }
    public AudioSource? Source { get; internal set; }
    public AudioClip Clip { get; internal set; } = null!;
    public bool OneShot { get; internal set; }
    /// <summary>Frames into the clip.</summary>
    public double Position { get; internal set; }
    /// <summary>Rises when the game seeks the voice (a backend jumps to <see cref="Position"/>).</summary>
    public int SeekVersion { get; internal set; }
    /// <summary>Seconds before the voice starts (delayed play).</summary>
    public float Delay { get; internal set; }
    public bool Loop { get; internal set; }
    /// <summary>The one-shot volume scale (may exceed 1).</summary>
    public float VolumeScale { get; internal set; } = 1f;
    /// <summary>Final gain this frame: source volume, scale, mute, listener volume and distance.</summary>
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    /// <summary>-1 left to 1 right.</summary>
    public float Pan { get; internal set; }
    public float SpatialBlend { get; internal set; }
    public Vector3 WorldPosition { get; internal set; }
    /// <summary>Held: the source is paused or the listener pauses everything.</summary>
    public bool Paused { get; internal set; }
    public bool LowPass { get; internal set; }
    public float LowPassCutoff { get; internal set; } = 22000f;

    internal int startFrame;
    internal bool ended;
    // the mixer's own cursor and filter state
    internal double mixCursor;
    internal int mixSeek = -1;
    internal float lpLeft, lpRight;

    internal void Seek(double frames)
    {
        Position = Math.Clamp(frames, 0, Math.Max(0, Clip.SampleCount - 1));
        SeekVersion++;
    }

    public float TimeSeconds => (float)(Position / Clip.Frequency);
}

/// <summary>
/// The host's audio: plays nothing itself but keeps every voice's time (so "is playing" ends when a clip would),
/// computes volume and pan from the listener after LateUpdate, and offers a software mix for the desktop.
/// </summary>
public sealed class AudioSystem : HostSystem
{
    // Voices made with the system, and room for them in both lists: the shots, steps and impacts of a busy fight
    // play from these without making any; past them, room comes in blocks.
    internal const int SpareVoices = 64;
    private readonly List<AudioVoice> voices = new(SpareVoices);
    private readonly Stack<AudioVoice> pool = new(SpareVoices);
    private readonly List<AudioSource> finishedTemporaries = new(16);
    private long nextId = 1;
    private float masterVolume = 1f;

    public override int Order => 960;

    public AudioSystem()
    {
        for (int i = 0; i < SpareVoices; i++) pool.Push(new AudioVoice());
    }

    public ComponentRegistry<AudioListener> Listeners { get; } = new(ordered: true);

    /// <summary>The voices playing now (walk with an index; the list changes between frames).</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;
    public int VoiceCount => voices.Count;

    public bool Paused { get; set; }
    public float MasterVolume { get => masterVolume; set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume; }

    public AudioListener? Listener => Listeners.Count > 0 ? Listeners[0] : null;

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float delay)
    {
        AudioVoice v;
        if (pool.Count > 0) v = pool.Pop();
        else
        {
            v = new AudioVoice();
            // every voice may be playing at once, or back in the pool: room for all of them in both
            voices.EnsureCapacity(voices.Count + SpareVoices);
            pool.EnsureCapacity(voices.Count + SpareVoices);
        }
        v.Id = nextId++;
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.Position = 0;
        v.SeekVersion = 0;
        v.Delay = delay;
        v.VolumeScale = volumeScale;
        v.Loop = !oneShot && source.Loop;
        v.startFrame = Host.Time.FrameCount;
        v.ended = false;
        v.mixCursor = 0;
        v.mixSeek = -1;
        v.lpLeft = v.lpRight = 0f;
        voices.Add(v);
        source.voiceCount++;
        Refresh(v);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        int i = voices.IndexOf(v);
        if (i >= 0) Remove(i);
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == source) Remove(i);
    }

    private void Remove(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.ended = true;
        if (v.Source is { } s)
        {
            s.voiceCount = Math.Max(0, s.voiceCount - 1);
            if (s.mainVoice == v) s.mainVoice = null;
            if (s.temporary && s.voiceCount == 0) finishedTemporaries.Add(s);
        }
        v.Source = null;
        v.Clip = null!;
        pool.Push(v);
    }

    public override void PostLateUpdate(float dt)
    {
        float real = Host.Time.UnscaledDeltaTime;
        int frame = Host.Time.FrameCount;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var s = v.Source;
            if (s is null || s.destroyed) { Remove(i); continue; }
            Refresh(v);
            if (v.Paused || v.startFrame == frame) continue;
            float step = real;
            if (v.Delay > 0f)
            {
                float used = MathF.Min(v.Delay, step);
                v.Delay -= used;
                step -= used;
                if (step <= 0f) continue;
            }
            double frames = v.Position + step * (double)v.Clip.Frequency * MathF.Abs(v.Pitch);
            int n = v.Clip.SampleCount;
            if (frames >= n - 1e-3)
            {
                if (v.Loop && n > 0) frames %= n;
                else { Remove(i); continue; }
            }
            v.Position = frames;
        }
        foreach (var s in finishedTemporaries)
            if (s.IsAlive() && s.voiceCount == 0) EngineObject.Destroy(s.GameObject);
        finishedTemporaries.Clear();
    }

    /// <summary>Recomputes how a voice sounds from its source and the listener.</summary>
    private void Refresh(AudioVoice v)
    {
        var s = v.Source!;
        v.Pitch = s.Pitch;
        if (!v.OneShot) v.Loop = s.Loop;
        v.SpatialBlend = s.SpatialBlend;
        v.Paused = s.IsPaused || (Paused && !s.IgnoreListenerPause);
        float gain = 1f, pan = s.PanStereo;
        var pos = s.owner is null ? Vector3.Zero : s.Transform.Position;
        v.WorldPosition = pos;
        if (s.SpatialBlend > 0f && Listener is { } l)
        {
            var lp = l.Transform.Position;
            float d = Vector3.Distance(pos, lp);
            float min = MathF.Max(1e-3f, s.MinDistance), max = MathF.Max(min, s.MaxDistance);
            float att = s.RolloffMode == AudioRolloffMode.Linear
                ? Math.Clamp(1f - (d - min) / MathF.Max(1e-3f, max - min), 0f, 1f)
                : d <= min ? 1f : min / MathF.Min(d, max);
            float side = 0f;
            if (d > 1e-4f) side = Math.Clamp(l.Transform.InverseTransformDirection(pos - lp).X / d, -1f, 1f);
            gain = MathEx.LerpUnclamped(1f, att, s.SpatialBlend);
            pan = MathEx.LerpUnclamped(s.PanStereo, side, s.SpatialBlend);
        }
        v.Pan = pan;
        v.Volume = (s.Mute ? 0f : s.Volume * v.VolumeScale) * masterVolume * gain;
        var filter = s.owner?.GetComponent<LowPassFilter>();
        bool filtered = filter is not null && filter.IsActiveAndEnabled;
        v.LowPass = filtered || s.LowPass;
        float cutoff = 22000f;
        if (filtered) cutoff = filter!.CutoffFrequency;
        if (s.LowPass) cutoff = MathF.Min(cutoff, s.LowPassCutoff);
        v.LowPassCutoff = v.LowPass ? MathF.Max(10f, cutoff) : 22000f;
    }

    /// <summary>
    /// Mixes the playing voices into <paramref name="output"/> (interleaved, <paramref name="channels"/> 1 or 2,
    /// added to silence, clamped to -1..1). Each voice has its own mix cursor that follows the game's position
    /// (it jumps after a seek or when it drifts by more than a tenth of a second).
    /// </summary>
    public void Mix(Span<float> output, int channels, int sampleRate)
    {
        output.Clear();
        channels = Math.Clamp(channels, 1, 2);
        if (sampleRate <= 0) return;
        int frames = output.Length / channels;
        for (int vi = 0; vi < voices.Count; vi++)
        {
            var v = voices[vi];
            if (v.Paused || v.Delay > 0f || v.Volume <= 0f) continue;
            var clip = v.Clip;
            int n = clip.SampleCount, ch = clip.Channels;
            if (n == 0) continue;
            if (v.mixSeek != v.SeekVersion || Math.Abs(v.mixCursor - v.Position) > clip.Frequency * 0.1)
            {
                v.mixCursor = v.Position;
                v.mixSeek = v.SeekVersion;
            }
            var data = clip.Samples;
            double step = (double)clip.Frequency / sampleRate * MathF.Abs(v.Pitch);
            float gl = v.Volume * MathF.Min(1f, 1f - v.Pan), gr = v.Volume * MathF.Min(1f, 1f + v.Pan);
            float k = v.LowPass ? 1f - MathF.Exp(-2f * MathF.PI * v.LowPassCutoff / sampleRate) : 1f;
            double cur = v.mixCursor;
            for (int f = 0; f < frames; f++)
            {
                if (cur >= n)
                {
                    if (!v.Loop) break;
                    cur %= n;
                }
                int i0 = (int)cur;
                int i1 = i0 + 1 < n ? i0 + 1 : v.Loop ? 0 : i0;
                float t = (float)(cur - i0);
                float l = data[i0 * ch] + (data[i1 * ch] - data[i0 * ch]) * t;
                float r = ch > 1 ? data[i0 * ch + 1] + (data[i1 * ch + 1] - data[i0 * ch + 1]) * t : l;
                v.lpLeft += (l - v.lpLeft) * k;
                v.lpRight += (r - v.lpRight) * k;
                if (channels == 1) output[f] += (v.lpLeft * gl + v.lpRight * gr) * 0.5f;
                else
                {
                    output[f * 2] += v.lpLeft * gl;
                    output[f * 2 + 1] += v.lpRight * gr;
                }
                cur += step;
            }
            v.mixCursor = cur;
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }
}
