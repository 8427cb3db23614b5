using Engine;

namespace Kits.CarPhysics;

/// <summary>
/// Engine and automatic gearbox of a car: the engine speed follows the driven wheels through the gear and final
/// drive, the torque comes from the torque curve (a fraction of <see cref="MaxTorque"/> over engine rpm), and the
/// gearbox shifts up and down at set engine speeds. Gear -1 is reverse, 0 neutral, 1 and up forward.
/// </summary>
public sealed class Drivetrain
{
    /// <summary>Torque as a fraction of <see cref="MaxTorque"/> over engine rpm.</summary>
    public Curve TorqueCurve { get; set; } = DefaultCurve();
    /// <summary>Newton metres at the crank at the curve's peak.</summary>
    public float MaxTorque { get; set; } = 400f;
    public float IdleRpm { get; set; } = 900f;
    public float MaxRpm { get; set; } = 7000f;
    public float ShiftUpRpm { get; set; } = 6200f;
    public float ShiftDownRpm { get; set; } = 2800f;
    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime { get; set; } = 0.25f;
    public float[] GearRatios { get; set; } = { 3.6f, 2.2f, 1.55f, 1.2f, 0.97f, 0.8f };
    public float ReverseRatio { get; set; } = 3.4f;
    public float FinalDrive { get; set; } = 3.7f;
    /// <summary>Share of the engine torque that reaches the wheels.</summary>
    public float Efficiency { get; set; } = 0.85f;

    private float shiftTimer;

    public int Gear { get; private set; }
    public float Rpm { get; private set; }
    public bool IsShifting => shiftTimer > 0f;

    public float Ratio => Gear switch
    {
        < 0 => -ReverseRatio * FinalDrive,
        0 => 0f,
        _ => GearRatios.Length == 0 ? FinalDrive : GearRatios[Math.Min(Gear, GearRatios.Length) - 1] * FinalDrive,
    };

    public void Reset()
    {
        Gear = 0;
        Rpm = IdleRpm;
        shiftTimer = 0f;
    }

    /// <summary>Puts the gearbox in reverse (true) or first (false) when it isn't already going that way.</summary>
    public void SelectDirection(bool reverse)
    {
        if (reverse && Gear >= 0) { Gear = -1; shiftTimer = ShiftTime; }
        else if (!reverse && Gear <= 0)
        {
            shiftTimer = Gear == 0 ? 0f : ShiftTime;
            Gear = 1;
        }
    }

    public void Neutral() => Gear = 0;

    /// <summary>Runs one step and returns the drive torque for all driven wheels together (negative in reverse).
    /// <paramref name="wheelRpm"/> is the mean rpm of the driven wheels, <paramref name="throttle"/> 0-1.</summary>
    public float Step(float wheelRpm, float throttle, float dt, bool engineRunning)
    {
        if (!engineRunning)
        {
            Rpm = MathEx.MoveTowards(Rpm, 0f, 3000f * dt);
            return 0f;
        }
        if (shiftTimer > 0f) shiftTimer -= dt;
        float ratio = Ratio;
        float fromWheels = MathF.Abs(wheelRpm * ratio);
        // Free revving in neutral or while the clutch is out.
        float target = Gear == 0 || IsShifting ? IdleRpm + (MaxRpm - IdleRpm) * throttle * 0.7f : fromWheels;
        Rpm = Math.Clamp(target, IdleRpm, MaxRpm);

        if (Gear > 0 && !IsShifting)
        {
            int top = Math.Max(1, GearRatios.Length);
            if (fromWheels > ShiftUpRpm && Gear < top) { Gear++; shiftTimer = ShiftTime; }
            else if (fromWheels < ShiftDownRpm && Gear > 1) { Gear--; shiftTimer = ShiftTime; }
        }

        if (Gear == 0 || IsShifting || throttle <= 0f || fromWheels >= MaxRpm) return 0f;
        float curve = TorqueCurve.Evaluate(Rpm);
        return MaxTorque * MathF.Max(0f, curve) * throttle * Ratio * Efficiency;
    }

    private static Curve DefaultCurve() => new(
        new CurveKey(0f, 0.55f), new CurveKey(1500f, 0.75f), new CurveKey(4000f, 1f), new CurveKey(6000f, 0.9f), new CurveKey(7000f, 0.7f));
}
