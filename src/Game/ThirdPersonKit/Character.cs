using Engine;

namespace Game.ThirdPersonKit;

/// <summary>A living body: health plus the ragdoll state and the request to fall into it.</summary>
public class Character : Tarvik.Games.qvHealthController
{
    /// <summary>Raised when a hit asks for the ragdoll; the ragdoll component listens.</summary>
    public SceneEvent<Damage> OnActiveRagdoll = new();

    /// <summary>True while the body is limp (set by the ragdoll component).</summary>
    public bool Ragdolled { get; set; }

    /// <summary>Cross-fades to an action state of the base layer (attacks, actions, reactions).</summary>
    public virtual void PlayActionState(string state, float transition = 0.1f) { }

    /// <summary>Length in seconds of a state's clip, 0 when the animator has no such state.</summary>
    public virtual float ActionStateLength(string state) => 0f;

    /// <summary>Asks the ragdoll to take over with the given hit.</summary>
    public virtual void ActivateRagdoll(Damage? damage = null) => OnActiveRagdoll.Invoke(damage ?? new Damage(0) { ActiveRagdoll = true });
}
