/*
 * Checks the audio players: what each Play overload sets on its AudioSource, how pitch and clip
 * are drawn at random, and that a missing source, clip or list is ignored. Player builds a game
 * object with a player and a source, and each test first opens a CoreHost for them to live in.
 * Random results are drawn many times and checked as ranges or as sets of clips seen, never as one
 * exact value.
 */
using Engine;
using Tarvik.Games;

namespace Game.Tests.Core;

public class AudioPlayerTests
{
    private static AudioClip Clip(string name, float seconds = 0.5f) => ClipGenerator.Tone(name, 440f, seconds);

    /// <summary>
    /// The source is assigned by hand. The test without a source skips this helper for that reason.
    /// </summary>
    private static T Player<T>() where T : qvAudioPlayer, new()
    {
        var go = new GameObject("speaker");
        var p = go.AddComponent<T>();
        p.Source = go.AddComponent<AudioSource>();
        return p;
    }

    [Fact]
    public void Four_argument_play_sets_clip_pitch_loop_volume_and_starts_over()
    {
        using var h = new CoreHost();
        var p = Player<qvAudioPlayer>();
        var first = Clip("a");
        var second = Clip("b");
        // The two calls differ in every argument, so any setting left over from the first would
        // show.
        p.Play(first, 1.1f, false, 0.4f);
        p.Play(second, 0.9f, true, 0.7f);
        var s = p.Source!;
        Assert.Same(second, s.Clip);
        Assert.Equal(0.9f, s.Pitch);
        Assert.True(s.Loop);
        Assert.Equal(0.7f, s.Volume);
        Assert.True(p.IsPlaying);
        // A frame passes before the voices are counted, so that the audio system has taken in the
        // change of clip.
        h.Tick();
        Assert.Single(h.Host.GetSystem<AudioSystem>().Voices); // the first clip was replaced
    }

    [Fact]
    public void Short_plays_draw_the_pitch_from_the_range()
    {
        using var h = new CoreHost();
        var p = Player<qvAudioPlayer>();
        // The short overloads have no loop argument and take it from this field; volume comes from
        // its field too unless it is passed.
        p.loop = true;
        p.volume = 0.5f;
        for (int i = 0; i < 50; i++)
        {
            p.Play(Clip("a"));
            Assert.InRange(p.Source!.Pitch, 0.8f, 1.2f);
            Assert.True(p.Source.Loop);
            Assert.Equal(0.5f, p.Source.Volume);

            // The second argument is the spread around 1, here 0.95 to 1.05, and the third
            // replaces the volume field for this play.
            p.Play(Clip("b"), 0.05f, 0.3f);
            Assert.InRange(p.Source.Pitch, 0.95f, 1.05f);
            Assert.Equal(0.3f, p.Source.Volume);
        }
    }

    [Fact]
    public void Without_a_source_nothing_plays_or_fails()
    {
        using var h = new CoreHost();
        var p = new GameObject("mute").AddComponent<qvAudioClipPlayer>();
        p.clip = Clip("a");
        p.Play();
        p.Play(Clip("b"), 1f, false, 1f);
        p.StopAudio();
        Assert.False(p.IsPlaying);
        // Doing nothing must also be silent in the log: a missing source is a valid state, not an
        // error.
        Assert.Empty(h.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void Clip_player_plays_its_clip_and_stops()
    {
        using var h = new CoreHost();
        var p = Player<qvAudioClipPlayer>();
        p.Play(); // no clip yet
        Assert.False(p.IsPlaying);
        p.clip = Clip("a", 0.2f);
        p.Play();
        Assert.Same(p.clip, p.Source!.Clip);
        Assert.True(p.IsPlaying);
        // No frame has run since Play, so the silence comes from StopAudio and not from the 0.2 s
        // clip ending.
        p.StopAudio();
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void List_player_with_an_empty_or_absent_list_plays_and_changes_nothing()
    {
        using var h = new CoreHost();
        var p = Player<qvAudioClipListPlayer>();
        // A marker: a Play that drew a pitch before finding the list empty would overwrite it.
        p.Source!.Pitch = 1.5f;
        p.Play();
        p.audioClipList = new qvAudioClipListSO();
        p.Play();
        Assert.False(p.IsPlaying);
        Assert.Null(p.Source.Clip);
        Assert.Equal(1.5f, p.Source.Pitch);
    }

    [Fact]
    public void List_player_picks_every_clip_of_the_list()
    {
        using var h = new CoreHost();
        var p = Player<qvAudioClipListPlayer>();
        var asset = new qvAudioClipListSO();
        asset.list.AddRange(new[] { Clip("a"), Clip("b"), Clip("c") });
        p.audioClipList = asset;
        var seen = new HashSet<AudioClip>();
        // With even odds, the chance that 60 draws miss one of three clips is about 3 * (2/3)^60,
        // less than one in a billion.
        for (int i = 0; i < 60; i++)
        {
            p.Play();
            seen.Add(p.Source!.Clip!);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void PlayRandom_takes_any_clip_and_ignores_an_empty_array()
    {
        using var h = new CoreHost();
        var p = Player<qvAudioClipListPlayer>();
        // An empty array and null are both accepted, and neither starts the source.
        p.PlayRandom(Array.Empty<AudioClip>(), false, 0.2f, 1f);
        p.PlayRandom(null, false, 0.2f, 1f);
        Assert.False(p.IsPlaying);

        var clips = new[] { Clip("a"), Clip("b") };
        var seen = new HashSet<AudioClip>();
        for (int i = 0; i < 40; i++)
        {
            p.PlayRandom(clips, true, 0.1f, 0.6f);
            seen.Add(p.Source!.Clip!);
            // The spread of 0.1 gives pitches from 0.9 to 1.1, drawn anew for each play.
            Assert.InRange(p.Source.Pitch, 0.9f, 1.1f);
            Assert.True(p.Source.Loop);
            Assert.Equal(0.6f, p.Source.Volume);
        }
        Assert.Equal(2, seen.Count);
    }
}
