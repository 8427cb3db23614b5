using Engine;

namespace Tarvik.Games;

/// <summary>An effect whose particle systems emit on demand, with an optional random sound.</summary>
public class qvParticleEmitter : qvComponent
{
    public float randomPitchRange = 0.2f;
    public List<AudioClip> audioClipList = new();
    public AudioSource? audioSource;
    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();
    public ParticleSystem.MainModule[] mains = Array.Empty<ParticleSystem.MainModule>();
    public qvParticleEmission[] emissons = Array.Empty<qvParticleEmission>();

    protected override void OnEnable()
    {
        base.OnEnable();
        particleSystems = GetComponentsInChildren<ParticleSystem>();
        mains = new ParticleSystem.MainModule[particleSystems.Length];
        emissons = new qvParticleEmission[particleSystems.Length];
        for (int i = 0; i < particleSystems.Length; i++)
        {
            var ps = particleSystems[i];
            mains[i] = ps.Main;
            emissons[i] = qvParticleEmission.Record(ps);
            ps.Emission.Enabled = false;
        }
        audioSource = GetComponent<AudioSource>();
    }

    public void SetStartSpeed(float value)
    {
        foreach (var m in mains) m.StartSpeed = value;
    }

    public void SetStartSize(float value)
    {
        foreach (var m in mains) m.StartSize = value;
    }

    /// <summary>Each system's rate over time becomes its recorded rate times <paramref name="ratio"/>.</summary>
    public void SetRateOverTime(float ratio)
    {
        for (int i = 0; i < particleSystems.Length; i++)
            if (Liveness.IsAlive(particleSystems[i])) particleSystems[i].Emission.RateOverTimeMultiplier = emissons[i].rateOverTimeMultiplier * ratio;
    }

    /// <summary>0 switches emission off; otherwise emission goes on at the recorded rates and burst counts times
    /// <paramref name="multiplier"/>. Plays no sound.</summary>
    public void EmitMultiply(float multiplier)
    {
        for (int i = 0; i < particleSystems.Length; i++)
        {
            var ps = particleSystems[i];
            if (!Liveness.IsAlive(ps)) continue;
            if (multiplier == 0f)
            {
                ps.Emission.Enabled = false;
                continue;
            }
            var rec = emissons[i];
            var emission = ps.Emission;
            emission.Enabled = true;
            emission.RateOverTimeMultiplier = rec.rateOverTimeMultiplier * multiplier;
            emission.RateOverDistanceMultiplier = rec.rateOverDistanceMultiplier * multiplier;
            for (int b = 0; b < rec.bursts.Length && b < emission.BurstCount; b++)
            {
                var burst = emission.GetBurst(b);
                var count = rec.bursts[b];
                burst.Count = count.isConstant ? new MinMaxValue(count.constant * multiplier) : new MinMaxValue(count.min * multiplier, count.max * multiplier);
                emission.SetBurst(b, burst);
            }
        }
    }

    /// <summary>0 switches emission off. Otherwise emission goes on, and systems with bursts emit
    /// <paramref name="value"/> (truncated) particles per burst at once, while systems without bursts emit at
    /// <paramref name="value"/> over time. Then a sound plays.</summary>
    public void Emit(float value)
    {
        int count = (int)value;
        for (int i = 0; i < particleSystems.Length; i++)
        {
            var ps = particleSystems[i];
            if (!Liveness.IsAlive(ps)) continue;
            if (value == 0f)
            {
                ps.Emission.Enabled = false;
                continue;
            }
            ps.Emission.Enabled = true;
            var rec = emissons[i];
            if (rec.bursts.Length > 0)
            {
                for (int b = 0; b < rec.bursts.Length; b++)
                    if (count > 0) ps.Emit(count);
            }
            else ps.Emission.RateOverTimeMultiplier = value;
        }
        PlayOneShot();
    }

    /// <summary>Room ahead in each system for the most its <see cref="Emit"/> will be asked for over time
    /// (<paramref name="mostPerSecond"/>), so that a rising rate grows nothing in play.</summary>
    public void ReserveForRate(float mostPerSecond)
    {
        foreach (var ps in particleSystems)
            if (Liveness.IsAlive(ps)) ps.ReserveForRate(mostPerSecond);
    }

    /// <summary>One clip of the list, at a random pitch, over whatever the source plays.</summary>
    public void PlayOneShot()
    {
        if (!audioSource.IsAlive() || audioClipList is not { Count: > 0 }) return;
        var clip = PickClip(audioClipList);
        audioSource!.Pitch = Rand.Range(1f - randomPitchRange, 1f + randomPitchRange);
        audioSource.PlayOneShot(clip);
    }

    /// <summary>A clip picked uniformly from the whole list.</summary>
    internal static AudioClip PickClip(List<AudioClip> clips) => clips[Rand.Range(0, clips.Count)];
}
