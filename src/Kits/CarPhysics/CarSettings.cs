using Engine;

namespace Kits.CarPhysics;

/// <summary>How the on-screen car controls are laid out on touch devices.</summary>
public enum MobileControllerType
{
    /// <summary>Pedal and steering buttons on the screen.</summary>
    TouchScreen = 0,
    /// <summary>Steering by tilting the device.</summary>
    Gyro = 1,
    /// <summary>An on-screen steering wheel.</summary>
    SteeringWheel = 2,
    /// <summary>An on-screen stick.</summary>
    Joystick = 3,
}

/// <summary>Settings every car of a running game shares (kept per host, so each game starts from the defaults).</summary>
public static class CarSettings
{
    private static readonly CarSettingsState Idle = new();
    private static CarSettingsState S => GameHost.Current?.GetSystem<CarSettingsState>() ?? Idle;

    /// <summary>The on-screen control type, 0-3 (<see cref="MobileControllerType"/>); other values are ignored.</summary>
    public static int MobileController
    {
        get => (int)S.MobileController;
        set
        {
            var s = S;
            if (value is >= 0 and <= 3) s.MobileController = (MobileControllerType)value;
            else Log.Warning($"Mobile controller type {value} is not one of 0-3; kept {(int)s.MobileController}");
        }
    }

    public static MobileControllerType MobileControllerType
    {
        get => S.MobileController;
        set => MobileController = (int)value;
    }

    /// <summary>Cars that lie on their side or roof, nearly still, are put back on their wheels.</summary>
    public static bool AutoReset { get => S.AutoReset; set => S.AutoReset = value; }

    /// <summary>Seconds a car must lie overturned before it is put back.</summary>
    public static float AutoResetDelay
    {
        get => S.AutoResetDelay;
        set => S.AutoResetDelay = float.IsFinite(value) && value >= 0f ? value : S.AutoResetDelay;
    }

    /// <summary>The on-screen car controls are read (the keyboard and gamepad always are).</summary>
    public static bool UseOnScreenControls { get => S.UseOnScreenControls; set => S.UseOnScreenControls = value; }
}

/// <summary>The car settings of one host.</summary>
public sealed class CarSettingsState : HostSystem
{
    public MobileControllerType MobileController { get; set; } = MobileControllerType.TouchScreen;
    public bool AutoReset { get; set; } = true;
    public float AutoResetDelay { get; set; } = 3f;
    public bool UseOnScreenControls { get; set; } = true;
}
