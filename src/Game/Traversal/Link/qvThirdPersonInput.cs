using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's basic input layer, between the kit's basic input and its melee input.</summary>
public class qvThirdPersonInput : ThirdPersonInput
{
}
