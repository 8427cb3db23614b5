namespace Desktop;

/// <summary>Looks for a display and a sound device before the libraries that need them are started, so a machine
/// without them gets one clear line instead of a crash or a page of library noise.</summary>
public static class SystemProbe
{
    /// <summary>False on Linux (and other Unix desktops) when neither an X nor a Wayland display is named.</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);

    /// <summary>On Linux, true when a sound server's socket or a sound card's playback device is there.</summary>
    public static bool HasSoundDevice(Func<string, string?> environment, Func<string, bool> exists, Func<string, IEnumerable<string>> list)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrWhiteSpace(environment("PULSE_SERVER"))) return true;
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrWhiteSpace(runtime)
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        // a card with a playback device: /dev/snd/pcmC0D0p and the like
        foreach (var name in list("/dev/snd"))
        {
            var file = Path.GetFileName(name);
            if (file.StartsWith("pcmC", StringComparison.Ordinal) && file.EndsWith('p')) return true;
        }
        return false;
    }

    public static bool HasSoundDevice() => HasSoundDevice(Environment.GetEnvironmentVariable,
        path => File.Exists(path) || Directory.Exists(path),
        dir =>
        {
            try { return Directory.Exists(dir) ? Directory.GetFileSystemEntries(dir) : Array.Empty<string>(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
        });
}
