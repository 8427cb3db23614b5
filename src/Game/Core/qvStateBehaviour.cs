using Engine;

namespace Tarvik.Games;

/// <summary>Base of the add-on's animator state behaviours.</summary>
public abstract class qvStateBehaviour : StateBehaviour
{
}
