using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's character layer, between the kit's character and its motor.</summary>
public class qvCharacter : Character
{
}
