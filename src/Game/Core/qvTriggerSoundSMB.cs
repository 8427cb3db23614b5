using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>Plays a random clip when a state is entered, reaches a point, or is left, on an audio object made
/// from a template on first use.</summary>
public class qvTriggerSoundSMB : qvTriggeredSMB
{
    /// <summary>Template of an object with an audio source.</summary>
    public GameObject? audioSourceTemplate;
    public List<AudioClip>? clipList;
    public float randomPitchRange = 0.2f;
    /// <summary>The copy of the template, kept for later plays.</summary>
    public GameObject? audioSourceObject;

    protected override void Trigger(Animator animator) => PlaySound(animator);

    /// <summary>Plays a clip of the list once, over whatever the source plays, where the animator is now.</summary>
    public void PlaySound(Animator animator)
    {
        if (!audioSourceTemplate.IsAlive() || clipList is not { Count: > 0 } || !animator.IsAlive()) return;
        var at = animator.Transform.Position;
        if (!audioSourceObject.IsAlive())
            audioSourceObject = EngineObject.Instantiate(audioSourceTemplate!, at, Quaternion.Identity);
        else
            audioSourceObject!.Transform.Position = at; // the sound comes from where the character is now
        var source = audioSourceObject.GetComponent<AudioSource>();
        if (!source.IsAlive()) return;
        var clip = clipList[Rand.Range(0, clipList.Count)];
        source!.Pitch = Rand.Range(1f - randomPitchRange, 1f + randomPitchRange);
        source.PlayOneShot(clip);
    }
}
