using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's melee input layer, between the kit's melee input and its shooter input.</summary>
public class qvMeleeCombatInput : MeleeCombatInput
{
}
