using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's melee AI layer.</summary>
public class qvControlAIMelee : MeleeAI
{
}
