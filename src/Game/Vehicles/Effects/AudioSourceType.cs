namespace Tarvik.Games;

/// <summary>The engine sound's layers and one-shots.</summary>
public enum AudioSourceType
{
    EngineStart = 0,
    EngineStop = 1,
    IdleSound = 2,
    LowSound = 3,
    MidSound = 4,
    HighSound = 5,
    ReverseSound = 6,
    Brake = 7,
    GearShifting = 8,
}
