using Engine;

namespace Tarvik.Games;

/// <summary>Base of the add-on's data assets.</summary>
public abstract class qvDataAsset : DataAsset
{
}
