namespace Game.Hero;

// The abilities' refusals and the operations the hero's clips call as animation events.
public partial class PX_CharacterController
{
    /// <summary>Area rage, thunder clap, ground hit and stone pick wait for an approach run to end.</summary>
    public bool RefusesAreaAbility => PunchAttackBool || PickVehicleBool;

    /// <summary>Punch follow and vehicle pick follow wait for an approach run to end.</summary>
    public bool RefusesFollow => PunchAttackBool || PickVehicleBool;

    /// <summary>No focus through the crosshair during an approach run or an attack.</summary>
    public bool RefusesTargetFocus => PickVehicleBool || PunchAttackBool || attackbool;

    /// <summary>World triggers leave a busy hero alone: a run, an attack, or a stone or vehicle in hand.</summary>
    public bool RefusesInteraction
        => PunchAttackBool || PickVehicleBool || isStonePickedUp || attackbool || isVehiclePickedUp || currentStone is not null;

    public void DisableWait() { }
}
