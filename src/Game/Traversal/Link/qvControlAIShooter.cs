using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's shooter AI layer.</summary>
public class qvControlAIShooter : ShooterAI
{
}
