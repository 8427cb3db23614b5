using Engine;

namespace Tarvik.Games;

/// <summary>Lets a component that fires physics queries reject colliders of its choosing (usually its own).</summary>
public interface IQORColliderFilter
{
    /// <summary>True: reject this collider.</summary>
    bool FilterCollider(Collider collider);
}
