using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Internet reachability; online means either of the last two.</summary>
public enum Reachability { NotReachable, CarrierData, LocalNetwork }

public enum BatteryStatus { Unknown, Charging, Discharging, NotCharging, Full }

public enum DevicePlatform { Linux, Windows, MacOS, Other }

/// <summary>
/// Facts about the machine, read once per host and settable per run, since the game branches on them (memory
/// tiers, reachability). The battery is simulated; reachability is a setting, offline by default.
/// </summary>
public sealed class DeviceState
{
    internal const string MemInfoPath = "/proc/meminfo";

    private static readonly Lazy<int> DetectedMemoryMB = new(() => DetectMemoryMB(MemInfoPath));

    public DeviceState(bool headless)
    {
        IsHeadless = headless;
        SystemMemoryMB = DetectedMemoryMB.Value;
        Platform = OperatingSystem.IsLinux() ? DevicePlatform.Linux
            : OperatingSystem.IsWindows() ? DevicePlatform.Windows
            : OperatingSystem.IsMacOS() ? DevicePlatform.MacOS
            : DevicePlatform.Other;
        DeviceModel = $"Desktop {Platform} {RuntimeInformation.OSArchitecture}";
        GraphicsDeviceName = headless ? "None (headless)" : "OpenGL";
    }

    /// <summary>Physical memory in MiB.</summary>
    public int SystemMemoryMB { get; set; }

    public string DeviceModel { get; set; }

    /// <summary>Headless "None (headless)"; the desktop sets its renderer's name.</summary>
    public string GraphicsDeviceName { get; set; }

    /// <summary>Simulated battery charge, 0..1.</summary>
    public float BatteryLevel { get; set; } = 1f;

    public BatteryStatus BatteryStatus { get; set; } = BatteryStatus.Full;

    public Reachability Reachability { get; set; } = Reachability.NotReachable;

    public DevicePlatform Platform { get; set; }

    public bool IsHeadless { get; }

    /// <summary>MemTotal of a meminfo file, else what the runtime reports as available.</summary>
    internal static int DetectMemoryMB(string memInfoPath)
    {
        var fromFile = ReadMemInfoMB(memInfoPath);
        if (fromFile > 0) return fromFile;
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 1, int.MaxValue);
    }

    internal static int ReadMemInfoMB(string path)
    {
        try
        {
            if (!File.Exists(path)) return 0;
            foreach (var line in File.ReadLines(path))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb)) return 0;
                var unit = parts.Length > 1 ? parts[1] : "kB";
                if (!string.Equals(unit, "kB", StringComparison.OrdinalIgnoreCase)) return 0;
                return (int)Math.Clamp(kb / 1024, 0, int.MaxValue);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path}: {ex.Message}");
        }
        return 0;
    }
}

/// <summary>Application-level state: frame-rate target, quit and open-URL requests, version, low-memory warnings.</summary>
public sealed class AppState
{
    private readonly List<string> urlRequests = new();
    private int targetFrameRate = -1;

    /// <summary>Where frame-rate changes and addresses go; the host sets it.</summary>
    internal IPlatform? Platform { get; set; }

    /// <summary>Frames per second the desktop aims for; -1 leaves it to the platform. A change goes to the platform.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            if (value == targetFrameRate) return;
            targetFrameRate = value;
            Platform?.SetTargetFrameRate(value);
        }
    }

    public bool QuitRequested { get; private set; }

    public string Version { get; set; } = "1.0.0";

    /// <summary>Every address the game asked to open, in order.</summary>
    public IReadOnlyList<string> UrlRequests => urlRequests;

    /// <summary>Raised by the desktop (a debug key) to stand in for the system's low-memory warning.</summary>
    public event Action? LowMemory;

    /// <summary>Asks for the program to end after the frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested");
    }

    /// <summary>
    /// Hands a well-formed https address to the platform: the desktop opens it in the system browser, a headless
    /// run logs it. Anything else is refused with a warning.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!IsSafeHttpsUrl(url, out var normalised))
        {
            Log.Warning($"Refused to open \"{Printable(url)}\": only well-formed https addresses are opened");
            return false;
        }
        urlRequests.Add(normalised);
        if (Platform is { } p) p.OpenUrl(normalised);
        else Log.Info($"Open URL requested: {normalised}");
        return true;
    }

    public void RaiseLowMemory()
    {
        var handlers = LowMemory;
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception ex) { Log.Error($"Low-memory handler failed: {ex.Message}", h.Target); }
        }
    }

    internal static bool IsSafeHttpsUrl(string? url, out string normalised)
    {
        normalised = "";
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return false;
        normalised = uri.AbsoluteUri;
        return true;
    }

    private static string Printable(string? s)
    {
        if (s is null) return "null";
        var clipped = s.Length > 200 ? s[..200] + "..." : s;
        return string.Create(clipped.Length, clipped, static (span, src) =>
        {
            for (var i = 0; i < src.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });
    }
}

/// <summary>Orientation of the screen, from its shape.</summary>
public enum ScreenOrientation { Portrait, LandscapeLeft }

/// <summary>Values for <see cref="ScreenState.SleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int Never = -1;
    public const int SystemSetting = -2;
}

/// <summary>The screen: size in pixels (the desktop updates it on resize), density and sleep setting.</summary>
public sealed class ScreenState
{
    public ScreenState(int width, int height) => SetSize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Dpi { get; set; } = 96f;
    public int SleepTimeout { get; set; } = Engine.SleepTimeout.SystemSetting;

    public ScreenOrientation Orientation => Width >= Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

public enum ShadowMode { None, All }

/// <summary>Quality levels and the settings a level applies. The desktop honours frame rate and vsync; the rest are stored.</summary>
public sealed class QualityState
{
    private readonly record struct Preset(int VSync, ShadowMode Shadows, float ShadowDistance, int AntiAliasing, int MipmapLimit, float LodBias);

    private static readonly string[] LevelNames = ["Low", "Medium", "High"];

    private static readonly Preset[] Presets =
    [
        new(0, ShadowMode.None, 20f, 0, 1, 0.4f),
        new(1, ShadowMode.All, 50f, 2, 0, 0.7f),
        new(1, ShadowMode.All, 150f, 4, 0, 1f),
    ];

    public QualityState() => Apply(LevelNames.Length - 1);

    public IReadOnlyList<string> Names => LevelNames;

    public int Level { get; private set; }

    public int VSyncCount { get; set; }
    public ShadowMode ShadowMode { get; set; }
    public float ShadowDistance { get; set; }
    public int AntiAliasing { get; set; }
    public int GlobalTextureMipmapLimit { get; set; }
    public float LodBias { get; set; }

    public int GetLevel() => Level;

    /// <summary>Switches level and applies its settings; an index out of range is clamped, with a warning.</summary>
    public void SetLevel(int index, bool applyExpensiveChanges = true)
    {
        var clamped = Math.Clamp(index, 0, LevelNames.Length - 1);
        if (clamped != index) Log.Warning($"Quality level {index} is out of range 0..{LevelNames.Length - 1}; using {clamped}");
        Apply(clamped);
    }

    private void Apply(int level)
    {
        Level = level;
        var p = Presets[level];
        VSyncCount = p.VSync;
        ShadowMode = p.Shadows;
        ShadowDistance = p.ShadowDistance;
        AntiAliasing = p.AntiAliasing;
        GlobalTextureMipmapLimit = p.MipmapLimit;
        LodBias = p.LodBias;
    }
}
