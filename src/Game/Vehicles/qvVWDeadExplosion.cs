using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The explosion of a destroyable vehicle: the effect that those who wreck it make where it goes.</summary>
public class qvVWDeadExplosion : KitBehaviour
{
    /// <summary>Template of the explosion effect.</summary>
    public GameObject? explosionFx;
}
