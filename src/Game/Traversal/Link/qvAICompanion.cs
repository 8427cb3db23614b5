using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's companion AI component.</summary>
public class qvAICompanion : AICompanion
{
}
