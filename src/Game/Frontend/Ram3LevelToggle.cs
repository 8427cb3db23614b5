using Engine;

namespace Game.Frontend;

/// <summary>The device's memory tier. <see cref="DetectedRamMB"/> is the machine's memory in megabytes, read once
/// per run (when this component wakes, or on first use).</summary>
public class Ram3LevelToggle : GameBehaviour
{
    private static int detected { get => DetectedSlot.Value; set => DetectedSlot.Value = value; }
    private static readonly PerHost<int> DetectedSlot = new();

    static Ram3LevelToggle() => GameHost.RegisterStaticReset(() => detected = 0);

    public static int DetectedRamMB
    {
        get
        {
            if (detected <= 0) Detect();
            return detected;
        }
    }

    /// <summary>Reads the machine's memory now.</summary>
    public static void Detect() => detected = DeviceInfo.SystemMemoryMB;

    protected override void Awake() => Detect();
}
