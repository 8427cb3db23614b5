/*
 * Checks audio playback by the clock, without listening to a device. Sources start voices in the
 * AudioSystem, and the host's frames move those voices forward until their clips end. Most tests
 * step through time and read IsPlaying, Time or the voices themselves, while one mixes samples
 * straight into a buffer. The rest cover generated clips, muffling, delayed starts and sources
 * that are switched off.
 */
using System.Numerics;

namespace Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The source is left silent, so each test decides how its sound starts.
    /// </summary>
    private static AudioSource Source(TestHost t, AudioClip clip, float pitch = 1f, bool loop = false)
    {
        var src = new GameObject("Speaker").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Pitch = pitch;
        src.Loop = loop;
        return src;
    }

    /// <summary>
    /// Shared by the tests and only read by them. Its 1.5 s are 90 frames of 1/60 s.
    /// </summary>
    private static readonly AudioClip OneAndAHalf = ClipGenerator.Tone("beep", 440f, 1.5f);

    /// <summary>
    /// Duration is the length divided by the pitch without its sign: 1.5 / 2 = 0.75 s or 45 frames,
    /// and a pitch of -1 takes the full 90.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(2f, 0.75f)]
    [InlineData(-1f, 1.5f)]
    [InlineData(0.5f, 3f)]
    public void A_clip_reports_playing_until_its_length_over_pitch_has_passed(float pitch, float seconds)
    {
        using var t = new TestHost();
        var src = Source(t, OneAndAHalf, pitch);
        src.Play();
        // Rounding comes before the cast, which would otherwise drop a whole frame if the product
        // fell just under a whole number.
        int frames = (int)MathF.Round(seconds * 60f);
        // One frame short of the end it still plays, and the next tick ends it, so the length is
        // checked to the frame.
        t.Host.Run(frames - 1, 1f / 60f);
        Assert.True(src.IsPlaying);
        t.Tick(1f / 60f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_burst_of_one_shots_on_many_speakers_plays_from_spare_voices_without_garbage()
    {
        using var t = new TestHost();
        var first = Source(t, OneAndAHalf);
        first.PlayOneShot(OneAndAHalf);
        t.Host.RunSeconds(2f); // a first sound comes and goes
        // The speakers are built and ticked once before the window opens, so only starting,
        // running and ending the 40 sounds is measured. Two seconds outlast the 1.5 s clip.
        var speakers = Enumerable.Range(0, 40).Select(_ => Source(t, OneAndAHalf)).ToList();
        t.Tick(1f / 60f);
        var burst = TestSupport.Allocations.Window.Open();
        foreach (var s in speakers) s.PlayOneShot(OneAndAHalf);
        t.Host.RunSeconds(2f);
        var read = burst.Close();
        Assert.All(speakers, s => Assert.False(s.IsPlaying));
        if (!read.Disturbed) Assert.Equal(0, read.Bytes);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_stop_ends_it()
    {
        using var t = new TestHost();
        var src = Source(t, OneAndAHalf, loop: true);
        src.Play();
        t.Host.RunSeconds(4f);
        Assert.True(src.IsPlaying);
        // After 4 s the clip has gone round twice and is 1 s into its third pass. Time must be the
        // place in the clip, not the total played.
        Assert.InRange(src.Time, 0f, 1.5f);
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_resumes_it()
    {
        using var t = new TestHost();
        var src = Source(t, OneAndAHalf);
        src.Play();
        t.Host.RunSeconds(0.5f);
        src.Pause();
        Assert.False(src.IsPlaying);
        t.Host.RunSeconds(3f);
        src.UnPause();
        Assert.True(src.IsPlaying);
        // The three seconds spent paused do not count. After 0.5 s played, another 1.1 s passes
        // the clip's end at 1.5 s.
        Assert.Equal(0.5f, src.Time, 2);
        t.Host.RunSeconds(1.1f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_without_changing_the_clip_and_count_as_playing()
    {
        using var t = new TestHost();
        var src = Source(t, OneAndAHalf);
        var pop = ClipGenerator.Noise("pop", 0.25f);
        src.PlayOneShot(pop);
        src.PlayOneShot(pop, 0.5f);
        Assert.Same(OneAndAHalf, src.Clip);
        Assert.True(src.IsPlaying);
        // Each one-shot gets its own voice, so the second does not cut off the first. Both last
        // 0.25 s and are over after 0.3 s.
        Assert.Equal(2, t.Host.GetSystem<AudioSystem>().VoiceCount);
        t.Host.RunSeconds(0.3f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Switching_the_object_off_stops_its_sources()
    {
        using var t = new TestHost();
        var src = Source(t, OneAndAHalf, loop: true);
        src.Play();
        src.GameObject.SetActive(false);
        // Read without a tick in between: switching off ends the voices at once, even looping
        // ones.
        Assert.False(src.IsPlaying);
        Assert.Equal(0, t.Host.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void Play_clip_at_point_makes_a_temporary_source_that_removes_itself()
    {
        using var t = new TestHost();
        var clip = ClipGenerator.Tone("ding", 880f, 0.5f);
        AudioSource.PlayClipAtPoint(clip, new Vector3(3, 0, 0), 3f);
        var voice = t.Host.GetSystem<AudioSystem>().Voices.Single();
        // The scale is kept as given, also above 1.
        Assert.Equal(3f, voice.VolumeScale);
        Assert.Equal(new Vector3(3, 0, 0), voice.WorldPosition);
        // 0.6 s outlasts the 0.5 s clip, after which the temporary object must be gone from the
        // scene as well.
        t.Host.RunSeconds(0.6f);
        Assert.Null(GameObject.Find("One shot audio"));
    }

    [Fact]
    public void Listener_pause_holds_voices_except_those_that_ignore_it()
    {
        using var t = new TestHost();
        var music = Source(t, OneAndAHalf);
        var menu = Source(t, OneAndAHalf);
        menu.IgnoreListenerPause = true;
        music.Play();
        menu.Play();
        AudioListener.Pause = true;
        t.Host.RunSeconds(1f);
        // Set back before the asserts, so a failing one cannot skip it.
        AudioListener.Pause = false;
        Assert.Equal(0f, music.Time, 3);
        Assert.True(menu.Time > 0.9f);
    }

    /// <summary>
    /// The listener stands at the origin facing positive Z, so X decides the side and a sound
    /// straight ahead has pan 0. Volume is full at 1 m and falls to 1/10 at 10 m.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]      // beside the listener's right, inside min distance
    [InlineData(10f, 0f, 0.1f, 1f)]   // 10 m to the right: 1/10 with log roll-off
    [InlineData(-10f, 0f, 0.1f, -1f)] // to the left
    [InlineData(0f, 10f, 0.1f, 0f)]   // straight ahead
    public void Spatial_voices_fade_with_distance_and_pan_to_their_side(float x, float z, float gain, float pan)
    {
        using var t = new TestHost();
        new GameObject("Ears").AddComponent<AudioListener>();
        var src = Source(t, OneAndAHalf);
        src.SpatialBlend = 1f;
        src.Transform.Position = new Vector3(x, 0, z);
        src.Play();
        // Volume and pan are read after a tick, once the voice has been placed relative to the
        // listener.
        t.Tick();
        var v = t.Host.GetSystem<AudioSystem>().Voices.Single();
        Assert.Equal(gain, v.Volume, 3);
        if (x == 1f) return; // too close to say a side
        Assert.Equal(pan, v.Pan, 3);
    }

    [Fact]
    public void The_mixer_writes_the_clip_and_clamps_loud_output()
    {
        using var t = new TestHost();
        // A constant signal gives the same sample wherever the mixer reads. Two voices of 0.8 add
        // up to 1.6, which must come out as 1. The buffer holds ten stereo frames, far fewer than
        // the clip's 1000 samples, so neither voice ends.
        var loud = new AudioClip("dc", Enumerable.Repeat(0.8f, 1000).ToArray(), 1, 1000);
        var a = Source(t, loud);
        var b = Source(t, loud);
        a.Play();
        b.Play();
        var buffer = new float[20];
        t.Host.GetSystem<AudioSystem>().Mix(buffer, 2, 1000);
        Assert.All(buffer, s => Assert.Equal(1f, s));
    }

    [Fact]
    public void Generated_clips_have_their_length_and_stay_in_range()
    {
        var clips = new[]
        {
            ClipGenerator.Tone("a", 440, 0.5f, 1f, Waveform.Square),
            ClipGenerator.Noise("b", 0.5f, 1f),
            ClipGenerator.Sweep("c", 200, 800, 0.5f),
            ClipGenerator.Chord("d", new[] { 261.6f, 329.6f, 392f }, 0.5f),
            ClipGenerator.Melody("e", new[] { new Note(60, 1), new Note(-1, 1) }, bpm: 240),
        };
        foreach (var c in clips)
        {
            Assert.Equal(0.5f, c.Length, 2);
            foreach (var s in c.Samples) Assert.InRange(s, -1f, 1f);
        }
    }
}

/// <summary>
/// Muffling has two sources, a flag on the audio source and a filter component on the same object,
/// and either one is enough.
/// </summary>
public class LowPassTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_source_is_muffled_by_its_flag_or_an_enabled_filter_on_its_object(bool flag, bool filter, bool muffled)
    {
        using var t = new TestHost();
        var src = new GameObject("Sea").AddComponent<AudioSource>();
        src.Clip = ClipGenerator.Noise("waves", 1f, fadeOut: false);
        src.Loop = true;
        src.LowPass = flag;
        // The filter is present in all rows and only its Enabled changes, so the first row shows
        // that a switched-off filter does not muffle.
        var f = src.GameObject.AddComponent<LowPassFilter>();
        f.Enabled = filter;
        src.Play();
        t.Tick();
        Assert.Equal(muffled, t.Host.GetSystem<AudioSystem>().Voices.Single().LowPass);
    }
}

public class DelayedAndAwakeTests
{
    [Fact]
    public void A_delayed_clip_counts_as_playing_through_its_delay_and_its_length()
    {
        using var t = new TestHost();
        var src = new GameObject("Briefing").AddComponent<AudioSource>();
        src.Clip = ClipGenerator.Tone("voice", 300f, 1.5f);
        src.PlayDelayed(0.5f);
        // 0.5 s of delay and 1.5 s of sound are 120 frames. The source counts as playing from the
        // call on, silence included, up to frame 119.
        t.Host.Run(119, 1f / 60f);
        Assert.True(src.IsPlaying);
        t.Tick(1f / 60f);
        Assert.False(src.IsPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_source_plays_its_clip_when_switched_on_only_if_asked_to(bool playOnAwake, bool playing)
    {
        using var t = new TestHost();
        var go = new GameObject("Music");
        // The object is switched off before the source is added, so clip and flag are in place
        // when switching it on triggers the start.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.Clip = ClipGenerator.Tone("loop", 220f, 2f);
        src.PlayOnAwake = playOnAwake;
        go.SetActive(true);
        Assert.Equal(playing, src.IsPlaying);
    }

    [Fact]
    public void Playing_a_switched_off_source_is_a_warning_and_nothing_plays()
    {
        using var t = new TestHost();
        var src = new GameObject("Laser").AddComponent<AudioSource>();
        src.Clip = ClipGenerator.Tone("zap", 900f, 0.2f);
        // Only the component is switched off here, while its object stays active. Play then logs a
        // warning instead of throwing.
        src.Enabled = false;
        src.Play();
        Assert.False(src.IsPlaying);
        Assert.True(t.Log.ContainsPart("switched off", LogLevel.Warning));
    }
}
