namespace Engine;

/// <summary>The running host's device facts; without a host, the machine's own (headless).</summary>
public static class DeviceInfo
{
    /// <summary>
    /// One instance per thread, built on the first read without a host. A field initializer would
    /// run on one thread only and leave null on the others, so State fills it lazily.
    /// </summary>
    [ThreadStatic] private static DeviceState? fallback;

    private static DeviceState State => GameHost.Current?.Device ?? (fallback ??= new DeviceState(headless: true));

    public static int SystemMemoryMB => State.SystemMemoryMB;
    public static string DeviceModel => State.DeviceModel;
    public static string GraphicsDeviceName => State.GraphicsDeviceName;
    public static float BatteryLevel => State.BatteryLevel;
    public static BatteryStatus BatteryStatus => State.BatteryStatus;
    public static DevicePlatform Platform => State.Platform;
    public static bool IsHeadless => State.IsHeadless;
}

/// <summary>The running application: frame-rate target, quit, open-URL, version, reachability.</summary>
public static class App
{
    public static int TargetFrameRate
    {
        get => GameHost.Current?.App.TargetFrameRate ?? -1;
        // AppState passes the rate to the platform only when it differs from the stored one.
        set { if (GameHost.Current is { } h) h.App.TargetFrameRate = value; }
    }

    public static bool IsPlaying => GameHost.Current is not null;
    public static string Version => GameHost.Current?.App.Version ?? "1.0.0";
    public static bool QuitRequested => GameHost.Current?.App.QuitRequested ?? false;
    public static Reachability InternetReachability => GameHost.Current?.Device.Reachability ?? Reachability.NotReachable;

    /// <summary>
    /// Only sets a flag: the rest of the frame still runs, and the host quits in TickServices.
    /// </summary>
    public static void Quit() => GameHost.Current?.App.Quit();

    /// <summary>Asks the desktop to open a well-formed https address; anything else is refused with a warning.</summary>
    public static bool OpenUrl(string url)
    {
        // True means the address passed the https check and was handed on, not that a browser
        // opened it.
        if (GameHost.Current is { } h) return h.App.OpenUrl(url);
        Log.Warning($"Open URL ignored: no game is running");
        return false;
    }

    public static event Action? LowMemory
    {
        // Binds to the host current at this moment, so a handler added before a host exists is
        // lost.
        add { if (GameHost.Current is { } h) h.App.LowMemory += value; }
        // Must run under the same host as the add, since it searches only the current host's
        // handlers.
        remove { if (GameHost.Current is { } h) h.App.LowMemory -= value; }
    }
}

/// <summary>The screen of the running host; headless 1280x720 unless the options say otherwise.</summary>
public static class Screen
{
    public static int Width => GameHost.Current?.Screen.Width ?? 1280;
    public static int Height => GameHost.Current?.Screen.Height ?? 720;
    public static float Dpi => GameHost.Current?.Screen.Dpi ?? 96f;
    public static ScreenOrientation Orientation => GameHost.Current?.Screen.Orientation ?? ScreenOrientation.LandscapeLeft;

    public static int SleepTimeout
    {
        // The Engine prefix is needed because this property hides the class of the same name.
        get => GameHost.Current?.Screen.SleepTimeout ?? Engine.SleepTimeout.SystemSetting;
        set { if (GameHost.Current is { } h) h.Screen.SleepTimeout = value; }
    }
}

/// <summary>Quality levels of the running host.</summary>
public static class Quality
{
    /// <summary>
    /// Starts at the highest level, index 2, so hostless reads give a shadow distance of 150 and
    /// anti-aliasing of 4.
    /// </summary>
    private static readonly QualityState Defaults = new();

    private static QualityState State => GameHost.Current?.Quality ?? Defaults;
    /// <summary>
    /// Null without a host, which keeps the setters from altering the shared Defaults.
    /// </summary>
    private static QualityState? Writable => GameHost.Current?.Quality;

    public static IReadOnlyList<string> Names => State.Names;
    public static int Level => State.Level;
    public static int GetLevel() => State.Level;
    /// <summary>
    /// Overwrites the individual settings below with the level's preset, so custom values must be
    /// set afterwards. An index of 5 is clamped to 2 with a warning.
    /// </summary>
    public static void SetLevel(int index, bool applyExpensiveChanges = true) => Writable?.SetLevel(index, applyExpensiveChanges);

    public static int VSyncCount { get => State.VSyncCount; set { if (Writable is { } q) q.VSyncCount = value; } }
    public static ShadowMode ShadowMode { get => State.ShadowMode; set { if (Writable is { } q) q.ShadowMode = value; } }
    public static float ShadowDistance { get => State.ShadowDistance; set { if (Writable is { } q) q.ShadowDistance = value; } }
    public static int AntiAliasing { get => State.AntiAliasing; set { if (Writable is { } q) q.AntiAliasing = value; } }
    public static int GlobalTextureMipmapLimit { get => State.GlobalTextureMipmapLimit; set { if (Writable is { } q) q.GlobalTextureMipmapLimit = value; } }
    public static float LodBias { get => State.LodBias; set { if (Writable is { } q) q.LodBias = value; } }
}

/// <summary>Memory figures for the performance overlay, in bytes.</summary>
public static class Profiler
{
    /// <summary>Bytes in use on the managed heap.</summary>
    public static long TotalAllocatedMemory => GC.GetTotalMemory(false);

    /// <summary>Bytes the runtime has committed for its heap.</summary>
    public static long TotalReservedMemory => GC.GetGCMemoryInfo().TotalCommittedBytes;
}
