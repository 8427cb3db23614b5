using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Marks an object that floats on water.</summary>
public class qvWaterObjectBuoyancy : KitBehaviour
{
}
