namespace Tarvik.Games;

/// <summary>Where a seat stands between its rider getting in and getting out.</summary>
public enum VehicleSeatState { None = 0, Reserved = 1, Enter = 2, Occupied = 3, Exit = 4 }

/// <summary>How an entry's door moves.</summary>
public enum DoorOperation { None = 0, Hinge = 1, Sliding = 2 }

public enum DoorOperationState { Closed = 0, Opened = 1 }

/// <summary>The seat animation of getting in; each name is the animator state the rider plays.</summary>
public enum EnterAnimation
{
    None = 0, Low_Enter_L = 1, Low_Enter_NoDoor_L = 2, Low_Enter_R = 3, Low_Enter_NoDoor_R = 4, Step_Enter_L = 5,
    Step_Enter_NoDoor_L = 6, Step_Enter_R = 7, Step_Enter_NoDoor_R = 8, Bus_Enter = 9, Bend_Enter = 10,
    Bend_Run_Enter = 11, Stand_Enter = 12,
}

/// <summary>The seat animation of getting out; each name is the animator state the rider plays.</summary>
public enum ExitAnimation
{
    None = 0, Low_Exit_L = 1, Low_Exit_NoDoor_L = 2, Low_Exit_R = 3, Low_Exit_NoDoor_R = 4, Step_Exit_L = 5,
    Step_Exit_NoDoor_L = 6, Step_Exit_R = 7, Step_Exit_NoDoor_R = 8, Bus_Exit = 9, Bend_Exit = 10,
    Bend_Run_Exit = 11, Stand_Exit = 12,
}
