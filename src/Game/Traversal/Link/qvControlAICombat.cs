using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's combat AI layer, under which the melee and the shooter AI sit side by side.</summary>
public class qvControlAICombat : CombatAI
{
}
