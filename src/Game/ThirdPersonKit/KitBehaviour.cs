using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Base of every component of the character kit and of the features built on it.</summary>
public abstract class KitBehaviour : GameBehaviour
{
}
