using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's AI motor layer, between the kit's AI motor and its AI controller.</summary>
public class qvAIMotor : AIMotor
{
}
