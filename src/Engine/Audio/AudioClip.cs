namespace Engine;

/// <summary>PCM sound made in code: interleaved float samples in -1..1, <see cref="Channels"/> per frame at
/// <see cref="Frequency"/> frames per second. Shared like any asset.</summary>
public sealed class AudioClip : DataAsset
{
    private float[] samples;

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 22050)
    {
        Name = name;
        Channels = Math.Max(1, channels);
        Frequency = Math.Max(1, frequency);
        this.samples = samples ?? Array.Empty<float>();
        if (this.samples.Length % Channels != 0) Array.Resize(ref this.samples, this.samples.Length - this.samples.Length % Channels);
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
        => new(name, new float[Math.Max(0, lengthSamples) * Math.Max(1, channels)], channels, frequency);

    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int SampleCount => samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)SampleCount / Frequency;

    /// <summary>Rises when the samples change, so a backend re-uploads them.</summary>
    public int Version { get; private set; }

    /// <summary>The interleaved samples, for streaming without copies.</summary>
    public ReadOnlySpan<float> Samples => samples;

    public bool SetData(float[] data, int offsetFrames)
    {
        if (data is null || offsetFrames < 0 || (long)offsetFrames * Channels + data.Length > samples.Length)
        {
            Log.Warning($"AudioClip '{Name}': data does not fit ({data?.Length ?? 0} samples at frame {offsetFrames})");
            return false;
        }
        data.CopyTo(samples, offsetFrames * Channels);
        Version++;
        return true;
    }

    public bool GetData(float[] into, int offsetFrames)
    {
        if (into is null || offsetFrames < 0 || offsetFrames * Channels >= samples.Length && samples.Length > 0) return false;
        int n = Math.Min(into.Length, samples.Length - offsetFrames * Channels);
        Array.Copy(samples, offsetFrames * Channels, into, 0, Math.Max(0, n));
        return true;
    }

    public override string ToString() => $"AudioClip({Name}, {Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s)";
}

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>One note of a generated melody: a MIDI note number (60 = middle C; below 0 a rest) for some beats.</summary>
public readonly record struct Note(int Midi, float Beats, float Volume = 1f);

/// <summary>Sound generators: tones, sweeps, noise bursts, chords and simple music loops, all deterministic.</summary>
public static class ClipGenerator
{
    public const int DefaultRate = 22050;

    private static float Wave(Waveform w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Waveform.Saw => (float)(2 * p - 1),
            _ => (float)Math.Sin(2 * Math.PI * p),
        };
    }

    private static int Frames(float seconds, int rate) => Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * rate));

    /// <summary>Attack and release ramps so clips start and end without clicks.</summary>
    private static float Envelope(int i, int n, int attack, int release)
    {
        float e = 1f;
        if (attack > 0 && i < attack) e = (float)i / attack;
        if (release > 0 && i >= n - release) e = MathF.Min(e, (float)(n - 1 - i) / release);
        return MathF.Max(0f, e);
    }

    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine, int rate = DefaultRate)
        => Sweep(name, frequency, frequency, seconds, volume, wave, rate);

    /// <summary>A tone gliding from one pitch to another (sirens, whooshes, engine revs).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine, int rate = DefaultRate)
    {
        int n = Frames(seconds, rate);
        var data = new float[n];
        double phase = 0;
        int ramp = Math.Min(n / 4, rate / 100);
        for (int i = 0; i < n; i++)
        {
            float f = fromHz + (toHz - fromHz) * i / n;
            data[i] = Wave(wave, phase) * volume * Envelope(i, n, ramp, ramp);
            phase += f / rate;
        }
        return new AudioClip(name, data, 1, rate);
    }

    /// <summary>White noise fading out over its length (hits, splashes, explosions), low-passed by <paramref name="smoothing"/> (0..1).</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float smoothing = 0f, int seed = 1, bool fadeOut = true, int rate = DefaultRate)
    {
        int n = Frames(seconds, rate);
        var data = new float[n];
        var rnd = new Random(seed);
        float prev = 0f, k = Math.Clamp(smoothing, 0f, 0.99f);
        int ramp = Math.Min(n / 4, rate / 200);
        for (int i = 0; i < n; i++)
        {
            float w = (float)(rnd.NextDouble() * 2 - 1);
            prev = prev * k + w * (1f - k);
            float fade = fadeOut ? 1f - (float)i / n : 1f;
            data[i] = prev * volume * fade * Envelope(i, n, ramp, fadeOut ? 0 : ramp) / MathF.Max(0.1f, 1f - k * 0.7f);
        }
        return new AudioClip(name, data, 1, rate);
    }

    /// <summary>Several tones at once.</summary>
    public static AudioClip Chord(string name, float[] frequencies, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine, int rate = DefaultRate)
    {
        int n = Frames(seconds, rate);
        var data = new float[n];
        int ramp = Math.Min(n / 4, rate / 50);
        int count = Math.Max(1, frequencies?.Length ?? 0);
        for (int i = 0; i < n; i++)
        {
            float s = 0f;
            if (frequencies is not null) foreach (var f in frequencies) s += Wave(wave, (double)f * i / rate);
            data[i] = s / count * volume * Envelope(i, n, ramp, ramp);
        }
        return new AudioClip(name, data, 1, rate);
    }

    public static float MidiToHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A melody at <paramref name="bpm"/> beats a minute, each note with a short attack and decay; loop it for music.</summary>
    public static AudioClip Melody(string name, IReadOnlyList<Note> notes, float bpm = 120f, float volume = 0.4f, Waveform wave = Waveform.Triangle, int rate = DefaultRate)
    {
        float beat = 60f / MathF.Max(1f, bpm);
        int total = 0;
        foreach (var note in notes) total += Frames(note.Beats * beat, rate);
        var data = new float[Math.Max(1, total)];
        int at = 0;
        foreach (var note in notes)
        {
            int n = Frames(note.Beats * beat, rate);
            if (note.Midi >= 0)
            {
                float f = MidiToHz(note.Midi);
                int ramp = Math.Min(n / 4, rate / 100);
                for (int i = 0; i < n; i++)
                {
                    float decay = 1f - 0.6f * i / n;
                    data[at + i] = Wave(wave, (double)f * i / rate) * volume * note.Volume * decay * Envelope(i, n, ramp, ramp * 2);
                }
            }
            at += n;
        }
        return new AudioClip(name, data, 1, rate);
    }

    /// <summary>Silence of a length (placeholders, gaps).</summary>
    public static AudioClip Silence(string name, float seconds, int rate = DefaultRate) => new(name, new float[Frames(seconds, rate)], 1, rate);
}
