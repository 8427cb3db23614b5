using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's AI controller layer, between the kit's AI controller and its combat AI.</summary>
public class qvControlAI : AIController
{
}
