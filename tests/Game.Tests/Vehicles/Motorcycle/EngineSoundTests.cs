/*
 * Checks how qvEngineSound turns engine speed into layer volumes and pitch, and which calls start
 * or stop its sources. Each test builds a Rig, which wires a fresh component to six audio sources
 * and runs one tick, then calls the component directly and reads back its fields and sources. The
 * loops share one generated tone, so the tests look at volume, pitch and play state, not at what
 * is heard. Disposing the Rig disposes its host.
 */
using Engine;
using Game.Tests.Core;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>The engine's layer mix by engine speed, its loops and its one-shots.</summary>
[ParallelCases]
public class EngineSoundTests
{
    private sealed class Rig : IDisposable
    {
        public CoreHost H { get; } = new();
        public qvEngineSound Sound { get; }

        public Rig(bool withClips = true)
        {
            var go = new GameObject("Engine");
            Sound = go.AddComponent<qvEngineSound>();
            var loop = ClipGenerator.Tone("loop", 110f, 0.5f);
            // Makes a looping source on its own child object. Nothing plays it here, so a source
            // found playing later was started by the component.
            AudioSource Source(string name)
            {
                var child = new GameObject(name, go.Transform);
                var s = child.AddComponent<AudioSource>();
                s.Clip = loop;
                s.Loop = true;
                return s;
            }
            Sound.idleAudioSource = Source("Idle");
            Sound.lowAudioSource = Source("Low");
            Sound.midAudioSource = Source("Mid");
            Sound.highAudioSource = Source("High");
            Sound.reverseAudioSource = Source("Reverse");
            Sound.nonSpatialSource = new GameObject("OneShots", go.Transform).AddComponent<AudioSource>();
            if (withClips)
            {
                Sound.acEngineStart = ClipGenerator.Tone("start", 200f, 0.4f);
                Sound.acGearShift = ClipGenerator.Tone("shift", 300f, 0.1f);
            }
            // The first tick comes after the sources and clips are assigned, so whatever the
            // component does on its first frame finds them set.
            H.Tick();
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// The rows fit r held to 0..1, volume level 0.5 + 0.7r and pitch level 0.8 + 0.7r. Below 0.5,
    /// low is r/2 and mid and high are 0; from 0.5 up, low is 1 - 0.75r, mid 1 - 0.5r and high 2r -
    /// 1. At 0.75 that gives 0.4375, 0.625 and 0.5. Inside halves the weights and the idle volume.
    /// The 0.4999 and 0.5 rows pin the jump between the two ranges.
    /// </summary>
    [Theory]
    // r, inside, low, mid, high (weights), idle volume, volume level, pitch level
    [InlineData(1f, false, 0.25f, 0.5f, 1f, 0f, 1.2f, 1.5f)]
    [InlineData(0f, true, 0f, 0f, 0f, 0.5f, 0.5f, 0.8f)]
    [InlineData(0.4999f, false, 0.24995f, 0f, 0f, 0.5001f, 0.84993f, 1.14993f)]
    [InlineData(0.5f, false, 0.625f, 0.75f, 0f, 0.5f, 0.85f, 1.15f)]
    [InlineData(0.5f, true, 0.3125f, 0.375f, 0f, 0.25f, 0.85f, 1.15f)]
    [InlineData(0.75f, false, 0.4375f, 0.625f, 0.5f, 0.25f, 1.025f, 1.325f)]
    [InlineData(1.5f, false, 0.25f, 0.5f, 1f, 0f, 1.2f, 1.5f)]
    [InlineData(-0.2f, false, 0f, 0f, 0f, 1f, 0.5f, 0.8f)]
    public void TheLayersMixByEngineSpeed(float r, bool inside, float low, float mid, float high, float idle, float volumeLevel, float pitchLevel)
    {
        using var rig = new Rig();
        var s = rig.Sound;
        s.UpdateSound(r, inside);

        Assert.Equal(low, s.lowRPM, 1e-4f);
        Assert.Equal(mid, s.midRPM, 1e-4f);
        Assert.Equal(high, s.highRPM, 1e-4f);
        Assert.Equal(volumeLevel, s.volumeLevel, 1e-4f);
        Assert.Equal(pitchLevel, s.pitchLevel, 1e-4f);
        // A source's volume stops at 1: at r = 1 the high layer would come to 1.2 * 1 without the
        // cap.
        Assert.Equal(MathF.Min(1f, volumeLevel * low), s.lowAudioSource!.Volume, 1e-4f);
        Assert.Equal(MathF.Min(1f, volumeLevel * mid), s.midAudioSource!.Volume, 1e-4f);
        Assert.Equal(MathF.Min(1f, volumeLevel * high), s.highAudioSource!.Volume, 1e-4f);
        // Idle falls as 1 - r and is not scaled by the volume level: at 0.5 it is 0.5, not 0.425.
        Assert.Equal(idle, s.idleAudioSource!.Volume, 1e-4f);
        foreach (var source in new[] { s.idleAudioSource, s.lowAudioSource, s.midAudioSource, s.highAudioSource })
            Assert.Equal(pitchLevel, source!.Pitch, 1e-4f);
    }

    [Fact]
    public void TheLoopsStartOnceAndStopTogether()
    {
        using var rig = new Rig();
        var s = rig.Sound;
        var layers = new[] { s.idleAudioSource!, s.lowAudioSource!, s.midAudioSource!, s.highAudioSource! };
        s.StartEngineSound();
        // Moves the loops 0.2 s into their 0.5 s clip, so a restart by the second call would show
        // as a changed play position.
        rig.H.Tick(0.2f);
        float into = s.idleAudioSource!.Time;
        s.StartEngineSound();
        Assert.All(layers, l => Assert.True(l.IsPlaying));
        Assert.Equal(into, s.idleAudioSource.Time, 1e-4f);   // not restarted
        Assert.False(s.reverseAudioSource!.IsPlaying);

        s.StopEngineSound();
        Assert.All(layers, l => Assert.False(l.IsPlaying));
    }

    [Fact]
    public void OnlyTheReverseLoopAnswersPlaySound()
    {
        using var rig = new Rig();
        var s = rig.Sound;
        // Idle has a source and a clip here, so its silence comes from the sound type and not from
        // missing wiring.
        s.PlaySound(AudioSourceType.IdleSound, true);
        Assert.False(s.idleAudioSource!.IsPlaying);
        s.PlaySound(AudioSourceType.ReverseSound, true);
        Assert.True(s.reverseAudioSource!.IsPlaying);
        s.PlaySound(AudioSourceType.ReverseSound, false);
        Assert.False(s.reverseAudioSource.IsPlaying);
    }

    [Theory]
    [InlineData(AudioSourceType.EngineStart, true)]
    [InlineData(AudioSourceType.GearShifting, true)]
    [InlineData(AudioSourceType.EngineStop, false)]   // no clip set
    [InlineData(AudioSourceType.IdleSound, false)]    // not a one-shot
    public void OneShotsPlayTheirClipWhenItIsSet(AudioSourceType type, bool plays)
    {
        using var rig = new Rig();
        rig.Sound.PlayOneShot(type);
        Assert.Equal(plays, rig.Sound.nonSpatialSource!.IsPlaying);
        // A type with no clip or no one-shot must be passed over quietly, without an error in the
        // log.
        rig.H.Headless.AssertNoErrors();
    }
}
