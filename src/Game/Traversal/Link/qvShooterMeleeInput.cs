using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's shooter input layer: the top of the input component's chain.</summary>
public class qvShooterMeleeInput : ShooterMeleeInput
{
}
