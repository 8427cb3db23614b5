using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's motor layer, between the kit's motor and its animator layer.</summary>
public class qvThirdPersonMotor : ThirdPersonMotor
{
}
