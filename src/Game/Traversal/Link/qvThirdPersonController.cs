using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's controller layer: the top of the character component's chain.</summary>
public class qvThirdPersonController : ThirdPersonController
{
}
