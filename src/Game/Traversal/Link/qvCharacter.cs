using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's character layer, between the kit's character and its motor. It adds nothing.</summary>
public class qvCharacter : Character
{
}
