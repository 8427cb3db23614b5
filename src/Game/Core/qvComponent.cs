using Engine;

namespace Tarvik.Games;

/// <summary>Base of the add-on's scene components.</summary>
public abstract class qvComponent : GameBehaviour
{
}
