using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Something the hero can lock on to.</summary>
public class qvTarget : KitBehaviour
{
    /// <summary>The target's transform (its own unless the scene points elsewhere).</summary>
    public Transform? tr;

    protected override void Awake()
    {
        if (!tr.IsAlive()) tr = Transform;
    }
}
