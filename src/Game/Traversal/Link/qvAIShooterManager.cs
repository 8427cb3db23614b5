using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's AI shooter manager.</summary>
public class qvAIShooterManager : AIShooterManager
{
}
