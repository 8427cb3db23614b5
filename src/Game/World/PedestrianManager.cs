using Engine;

namespace Game.World;

/// <summary>The people of the city, kept around <see cref="player"/>.</summary>
public class PedestrianManager : GameBehaviour
{
    public Transform? player;
}
