using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's AI head tracking.</summary>
public class qvAIHeadtrack : AIHeadTrack
{
}
