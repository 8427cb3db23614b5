using Engine;

namespace Kits.CarPhysics;

/// <summary>A driver's inputs for one frame: throttle, brake and handbrake 0-1, steer -1 (left) to 1 (right).</summary>
public readonly record struct DriverInput(float Throttle, float Brake, float Steer, float Handbrake)
{
    public static readonly DriverInput None = default;

    public DriverInput Clamped() => new(
        Clamp01(Throttle), Clamp01(Brake), float.IsFinite(Steer) ? Math.Clamp(Steer, -1f, 1f) : 0f, Clamp01(Handbrake));

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}

/// <summary>
/// Reads the player's driving: the "Vertical" and "Horizontal" axes (keys and gamepad), Space or the "Handbrake"
/// button for the handbrake, and, when on-screen controls are in use, the car HUD's controls, which write these
/// virtual buttons and axes: pedals "CarGas" and "CarBrake", "CarHandbrake", steering buttons "CarSteerLeft" and
/// "CarSteerRight" (touch screen), the axis "CarSteer" (steering wheel, stick or tilt) and "CarThrottle" (stick).
/// </summary>
public static class CarInputs
{
    public const string Gas = "CarGas";
    public const string Brake = "CarBrake";
    public const string Handbrake = "CarHandbrake";
    public const string SteerLeft = "CarSteerLeft";
    public const string SteerRight = "CarSteerRight";
    public const string SteerAxis = "CarSteer";
    public const string ThrottleAxis = "CarThrottle";

    public static DriverInput Read()
    {
        float vertical = Input.GetAxis("Vertical");
        float throttle = MathF.Max(0f, vertical);
        float brake = MathF.Max(0f, -vertical);
        float steer = Input.GetAxis("Horizontal");
        float handbrake = Input.GetKey(Key.Space) || VirtualInput.GetButton(Handbrake) ? 1f : 0f;

        if (CarSettings.UseOnScreenControls)
        {
            if (VirtualInput.GetButton(Gas)) throttle = 1f;
            if (VirtualInput.GetButton(Brake)) brake = 1f;
            switch (CarSettings.MobileControllerType)
            {
                case MobileControllerType.TouchScreen:
                    if (VirtualInput.GetButton(SteerLeft)) steer -= 1f;
                    if (VirtualInput.GetButton(SteerRight)) steer += 1f;
                    break;
                case MobileControllerType.Joystick:
                    {
                        float y = VirtualInput.GetVirtualAxis(ThrottleAxis)?.Value ?? 0f;
                        if (y > 0f) throttle = MathF.Max(throttle, y);
                        else if (y < 0f) brake = MathF.Max(brake, -y);
                        steer += VirtualInput.GetVirtualAxis(SteerAxis)?.Value ?? 0f;
                        break;
                    }
                default:
                    steer += VirtualInput.GetVirtualAxis(SteerAxis)?.Value ?? 0f;
                    break;
            }
        }
        return new DriverInput(throttle, brake, steer, handbrake).Clamped();
    }
}
