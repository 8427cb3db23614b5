/*
 * Checks a particle emitter, which takes control of the particle systems on its object and
 * children, and a particle player, which plays effects with sound and can end its own object
 * afterwards. Emitter and OneShot build the objects and add the component under test last, so that
 * it finds the systems and the audio source already present. The emitter tests mostly read values
 * straight after a call, while the player tests let simulated time pass and compare it with the
 * particle and sound lengths set in OneShot. Each test needs its CoreHost before the first object
 * is created.
 */
using Engine;
using Tarvik.Games;

namespace Game.Tests.Core;

public class ParticleHelperTests
{
    /// <summary>
    /// The rate of 10 and the burst size of 5 are the values the emitter should record, so later
    /// assertions are calculated from them.
    /// </summary>
    private static ParticleSystem System(GameObject go, int bursts = 0)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = 10f;
        for (int i = 0; i < bursts; i++) ps.Emission.AddBurst(new ParticleBurst(0f, 5f));
        return ps;
    }

    /// <summary>
    /// The system with bursts is on the root and the plain one on a child, so they become index 0
    /// and 1 of the emitter. The two behave differently in Emit, which is why both kinds are
    /// present.
    /// </summary>
    private static (qvParticleEmitter, ParticleSystem withBursts, ParticleSystem plain) Emitter()
    {
        var root = new GameObject("fx");
        var withBursts = System(root, bursts: 2);
        var plain = System(new GameObject("child", root.Transform));
        var emitter = root.AddComponent<qvParticleEmitter>();
        return (emitter, withBursts, plain);
    }

    [Fact]
    public void Emitter_takes_over_its_systems_and_switches_them_off()
    {
        using var h = new CoreHost();
        var (e, a, b) = Emitter();
        Assert.Equal(new[] { a, b }, e.particleSystems);
        Assert.Equal(2, e.emissons[0].bursts.Length);
        Assert.Equal(5f, e.emissons[0].bursts[0].constant);
        Assert.Equal(10f, e.emissons[1].rateOverTimeMultiplier);
        // No tick has run since the emitter was added, so it records the settings and switches
        // emission off while it is being added.
        Assert.False(a.Emission.Enabled);
        Assert.False(b.Emission.Enabled);
    }

    [Fact]
    public void Emitter_sets_start_values_and_scales_the_recorded_rate()
    {
        using var h = new CoreHost();
        var (e, a, b) = Emitter();
        e.SetStartSpeed(7f);
        e.SetStartSize(0.25f);
        Assert.Equal(7f, a.Main.StartSpeed.Constant);
        Assert.Equal(0.25f, b.Main.StartSize.Constant);

        e.Emit(3f); // changes the live rate of the system without bursts
        e.SetRateOverTime(0.5f);
        // Scaling starts from the rate recorded at the beginning, not from the live one: had it
        // used the 3 set by Emit, the result would be 1.5. Repeated calls therefore don't build
        // up.
        Assert.Equal(5f, b.Emission.RateOverTimeMultiplier); // recorded 10 x 0.5
    }

    [Theory]
    [InlineData(2.9f, 4, 2.9f)]  // two bursts of 2 (truncated); the plain system emits at the value
    [InlineData(1f, 2, 1f)]
    [InlineData(0.5f, 0, 0.5f)]  // truncates to 0 particles, emission still on
    public void Emitter_emits_bursts_at_once_or_sets_the_rate(float value, int burstParticles, float rate)
    {
        using var h = new CoreHost();
        var (e, a, b) = Emitter();
        int before = a.ParticleCount;
        e.Emit(value);
        // The value replaces the recorded burst size of 5: 2.9 is cut to 2 particles for each of
        // the two bursts, so 4 appear at once without a tick. The plain system takes the uncut 2.9
        // as its rate.
        Assert.Equal(before + burstParticles, a.ParticleCount);
        Assert.True(a.Emission.Enabled);
        Assert.True(b.Emission.Enabled);
        Assert.Equal(rate, b.Emission.RateOverTimeMultiplier);
    }

    [Fact]
    public void Emitter_emit_zero_switches_emission_off()
    {
        using var h = new CoreHost();
        var (e, a, b) = Emitter();
        e.Emit(2f);
        // Emission is switched on first, so that the off state comes from this call and not from
        // the emitter's start. Exactly zero switches off, unlike 0.5, which emits no burst
        // particles but leaves emission on.
        e.Emit(0f);
        Assert.False(a.Emission.Enabled);
        Assert.False(b.Emission.Enabled);
    }

    [Fact]
    public void Emitter_sound_picks_any_clip_of_the_list_including_the_last()
    {
        using var h = new CoreHost();
        var root = new GameObject("fx");
        var source = root.AddComponent<AudioSource>();
        var e = root.AddComponent<qvParticleEmitter>();
        Assert.Same(source, e.audioSource);
        // Each clip lasts 2 seconds, so voices started before the single tick are still there to
        // be counted after it.
        var clips = new[] { ClipGenerator.Tone("a", 300f, 2f), ClipGenerator.Tone("b", 400f, 2f), ClipGenerator.Tone("c", 500f, 2f) };
        e.audioClipList.AddRange(clips);
        // With 60 even picks from three clips, the chance of missing one is below one in a
        // billion, so a missing last clip points to a wrong index range.
        for (int i = 0; i < 60; i++)
        {
            e.PlayOneShot();
            Assert.InRange(source.Pitch, 0.8f, 1.2f);
        }
        h.Tick();
        var played = h.Host.GetSystem<AudioSystem>().Voices.Where(v => v.Source == source && v.OneShot).Select(v => v.Clip).ToHashSet();
        Assert.Equal(clips.ToHashSet(), played);
    }

    [Fact]
    public void Emitter_sound_needs_a_source_and_a_clip()
    {
        using var h = new CoreHost();
        var e = new GameObject("fx").AddComponent<qvParticleEmitter>();
        e.audioClipList.Add(ClipGenerator.Tone("a", 300f, 1f));
        e.PlayOneShot(); // no source: nothing
        Assert.Equal(0, h.Host.GetSystem<AudioSystem>().VoiceCount);
    }

    /// <summary>
    /// Particles are gone by 0.5 s at the latest, 0.2 s of emission plus 0.3 s of life, while the
    /// sound lasts 1 s. The tests below pick their waiting times around these two ends.
    /// </summary>
    private static (qvParticlePlayer, ParticleSystem, AudioSource) OneShot(bool autoDestroy, bool onlyDeactivate)
    {
        var root = new GameObject("burst");
        var ps = root.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.2f;
        ps.Main.StartLifetime = 0.3f;
        ps.Emission.RateOverTime = 20f;
        // Stops and empties the system, so that particles seen later come from the player's Play.
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        var source = root.AddComponent<AudioSource>();
        var p = root.AddComponent<qvParticlePlayer>();
        p.useAutoDestroy = autoDestroy;
        p.onlyDeactivate = onlyDeactivate;
        p.audioClipList.Add(ClipGenerator.Tone("pop", 600f, 1f));
        return (p, ps, source);
    }

    [Fact]
    public void Player_plays_systems_and_sound()
    {
        using var h = new CoreHost();
        var (p, ps, source) = OneShot(false, true);
        // The system was just cleared, so this 1 counts particle systems and not live particles.
        Assert.Equal(1, p.particleCount);
        p.Play();
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount >= 1);
        Assert.True(source.IsPlaying);
        Assert.Same(p.audioClipList[0], source.Clip);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Player_ends_once_particles_and_sound_are_done(bool onlyDeactivate, bool waitForAudio)
    {
        using var h = new CoreHost();
        var (p, ps, source) = OneShot(true, onlyDeactivate);
        p.waitForAudio = waitForAudio;
        int finished = 0;
        p.OnFinishAction.AddListener(() => finished++);
        var go = p.GameObject;
        p.Play();

        h.Host.RunSeconds(0.7f); // particles are gone, the 1 s sound still plays
        Assert.False(ps.IsAlive(true));
        Assert.Equal(0, finished);
        Assert.True(go.ActiveSelf);

        // The total is now 1.3 s, past the end of the sound. The finish event fires once, and the
        // object is then either deactivated for reuse or destroyed.
        h.Host.RunSeconds(0.6f);
        Assert.Equal(1, finished);
        if (onlyDeactivate) Assert.False(go.ActiveSelf);
        else Assert.False(go.IsAlive());
    }

    [Fact]
    public void Player_without_waiting_for_audio_ends_with_the_particles()
    {
        using var h = new CoreHost();
        var (p, _, source) = OneShot(true, true);
        p.waitForAudio = false;
        int finished = 0;
        p.OnFinishAction.AddListener(() => finished++);
        p.Play();
        // At 0.8 s the particles are over but the 1 s sound is not, so finishing now shows that
        // the sound was not waited for.
        h.Host.RunSeconds(0.8f);
        Assert.Equal(1, finished);
        Assert.False(p.GameObject.ActiveSelf);
    }

    [Fact]
    public void Player_played_again_restarts_its_single_check()
    {
        using var h = new CoreHost();
        var (p, _, _) = OneShot(true, true);
        p.waitForAudio = false;
        int finished = 0;
        p.OnFinishAction.AddListener(() => finished++);
        p.Play();
        h.Host.RunSeconds(0.1f);
        // Plays again while the first check is still pending. The 1.5 s that follow are enough for
        // both checks to end, so a count of 1 means the second Play replaced the first check.
        p.Play();
        h.Host.RunSeconds(1.5f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Player_stop_clears_particles_and_sound()
    {
        using var h = new CoreHost();
        var (p, ps, source) = OneShot(false, true);
        p.Play();
        h.Tick();
        p.Stop();
        Assert.Equal(0, ps.ParticleCount);
        // Stop also switches emission off, so the cleared system doesn't fill up again.
        Assert.False(ps.Emission.Enabled);
        Assert.False(source.IsPlaying);
    }
}
