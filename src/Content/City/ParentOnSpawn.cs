using Engine;

namespace Content.City;

/// <summary>Moves a freshly made copy under <see cref="Container"/> (keeping its place in the world), so that cars
/// spawned at the top of the hierarchy still sit under a parent, as the collider lookups expect.</summary>
public sealed class ParentOnSpawn : Component
{
    public Transform? Container;

    protected override void Awake()
    {
        if (Container is not null && Container.IsAlive() && Transform.Parent is null && !GameObject.IsTemplate)
            Transform.SetParent(Container, worldPositionStays: true);
    }
}
