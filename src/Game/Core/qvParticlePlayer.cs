using System.Collections;
using Engine;

namespace Tarvik.Games;

/// <summary>A one-shot effect: plays its particle systems and a sound, and when all have died down raises
/// <see cref="OnFinishAction"/> and deactivates (or destroys) its object.</summary>
public class qvParticlePlayer : qvComponent
{
    public bool useAutoDestroy;
    /// <summary>At the end, deactivate the object instead of destroying it.</summary>
    public bool onlyDeactivate = true;
    public List<AudioClip> audioClipList = new();
    /// <summary>The end also waits for the sound.</summary>
    public bool waitForAudio = true;
    public SceneEvent OnFinishAction = new();

    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();
    public int particleCount;
    public qvParticleEmission[] emissons = Array.Empty<qvParticleEmission>();
    public AudioSource? audioSource;

    private static readonly WaitSeconds CheckWait = new(0.1f);
    private Routine? routine;

    protected override void OnEnable()
    {
        base.OnEnable();
        particleSystems = GetComponentsInChildren<ParticleSystem>();
        particleCount = particleSystems.Length;
        emissons = new qvParticleEmission[particleCount];
        for (int i = 0; i < particleCount; i++) emissons[i] = qvParticleEmission.Record(particleSystems[i]);
        audioSource = GetComponent<AudioSource>();
    }

    public void Play()
    {
        // The list already holds the children's systems: each is played alone, without a search per call.
        foreach (var ps in particleSystems)
            if (Liveness.IsAlive(ps)) ps.Play(false);
        Emit(1f);
        if (audioSource.IsAlive() && audioClipList is { Count: > 0 })
        {
            audioSource!.Clip = qvParticleEmitter.PickClip(audioClipList);
            audioSource.Play();
        }
        if (useAutoDestroy)
        {
            if (routine is not null) StopRoutine(routine);
            routine = StartRoutine(AliveCheck());
        }
    }

    /// <summary>0 switches emission off; otherwise emission goes on and each system emits
    /// <paramref name="value"/> (truncated) particles at once.</summary>
    public void Emit(float value)
    {
        int count = (int)value;
        foreach (var ps in particleSystems)
        {
            if (!Liveness.IsAlive(ps)) continue;
            ps.Emission.Enabled = value != 0f;
            if (count > 0) ps.Emit(count);
        }
    }

    public void Stop()
    {
        foreach (var ps in particleSystems)
        {
            if (!Liveness.IsAlive(ps)) continue;
            ps.Emission.Enabled = false;
            ps.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
            ps.Clear(false);
        }
        if (audioSource.IsAlive()) audioSource!.Stop();
    }

    private IEnumerator AliveCheck()
    {
        foreach (var ps in particleSystems)
            while (Liveness.IsAlive(ps) && ps.IsAlive(true))
                yield return CheckWait;
        if (waitForAudio)
            while (audioSource.IsAlive() && audioSource!.IsPlaying)
                yield return CheckWait;
        routine = null;
        OnFinishAction.Invoke();
        if (onlyDeactivate) GameObject.SetActive(false);
        else Destroy(GameObject);
    }
}
