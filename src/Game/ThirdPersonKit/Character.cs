using Engine;

namespace Game.ThirdPersonKit;

/// <summary>A living body: health plus the ragdoll state and the request to fall into it.</summary>
public class Character : Tarvik.Games.qvHealthController
{
    /// <summary>Raised when a hit asks for the ragdoll; the ragdoll component listens.</summary>
    public SceneEvent<Damage> OnActiveRagdoll = new();

    /// <summary>True while the body is limp (set by the ragdoll component).</summary>
    public bool Ragdolled { get; set; }

    /// <summary>Asks the ragdoll to take over with the given hit.</summary>
    public virtual void ActivateRagdoll(Damage? damage = null) => OnActiveRagdoll.Invoke(damage ?? new Damage(0) { ActiveRagdoll = true });
}
