/*
 * Carries text messages from callers to whatever sinks are registered, and separately keeps timed
 * 3D line segments. A static call resolves the current host's logger, or a console-backed
 * fallback, on each use; that logger filters by its switch, builds one entry and hands it to its
 * sinks in the order they were added. One sink prints, the other stores entries so they can be
 * queried later. Debug lines bypass the sinks and stay listed until an expiry pass is given a
 * later time.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Declared in rising severity, because the console sink compares levels with &lt;.
/// </summary>
public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, string? Context);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Lines below this level are not printed.</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var prefix = entry.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        var line = entry.Context is null ? prefix + entry.Message : $"{prefix}{entry.Message} ({entry.Context})";
        if (entry.Level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
    }
}

/// <summary>Keeps every line, for tests that assert exact log texts.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();

    /// <summary>
    /// Returns a copy made under the lock, so a caller can enumerate it while other threads keep
    /// writing.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToArray(); } }

    public void Write(in LogEntry entry) { lock (gate) entries.Add(entry); }

    public bool Contains(string message, LogLevel? level = null)
    {
        lock (gate) return entries.Exists(e => e.Message == message && (level is null || e.Level == level));
    }

    public bool ContainsPart(string part, LogLevel? level = null)
    {
        lock (gate) return entries.Exists(e => e.Message.Contains(part, StringComparison.Ordinal) && (level is null || e.Level == level));
    }

    /// <summary>
    /// The snapshot is taken when this is called and only the filtering is lazy, so lines written
    /// afterwards don't appear.
    /// </summary>
    public IEnumerable<LogEntry> OfLevel(LogLevel level) => Entries.Where(e => e.Level == level);

    public void Clear() { lock (gate) entries.Clear(); }
}

public readonly record struct DebugLine(Vector3 Start, Vector3 End, Vector4 Color, float Until);

/// <summary>A host's log: sinks, an enabled switch and the debug lines recorded for an overlay.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = new();
    private readonly List<DebugLine> debugLines = new();

    public bool Enabled { get; set; } = true;
    public IReadOnlyList<DebugLine> DebugLines => debugLines;

    public void AddSink(ILogSink sink) { lock (sinks) sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (sinks) sinks.Remove(sink); }

    public void Write(LogLevel level, string message, object? context = null)
    {
        // Errors get through even when logging is off. Returning before the entry is built also
        // spares dropped lines the context's ToString.
        if (!Enabled && level != LogLevel.Error) return;
        var entry = new LogEntry(level, message, ContextName(context));
        // The lock is held while sinks run, so a sink's Write must not add or remove sinks: the
        // same thread may re-enter the lock, and the changed list would break the foreach.
        lock (sinks)
        {
            foreach (var s in sinks) s.Write(entry);
        }
    }

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void AddDebugLine(Vector3 start, Vector3 end, Vector4 color, float until)
    {
        // Drops the oldest line first, so the list levels off at 4097 entries.
        if (debugLines.Count > 4096) debugLines.RemoveAt(0);
        debugLines.Add(new DebugLine(start, end, color, until));
    }

    /// <summary>Drops lines whose time has passed (lines of zero duration last one frame).</summary>
    public void ExpireDebugLines(float now)
    {
        if (debugLines.Count == 0) return;
        int w = 0;
        // Compacts in place, keeping order: with now = 3 and Until values 1, 5, 3, the last two
        // move to slots 0 and 1, w ends at 2 and the tail is cut.
        for (int i = 0; i < debugLines.Count; i++)
            if (debugLines[i].Until >= now) debugLines[w++] = debugLines[i];
        debugLines.RemoveRange(w, debugLines.Count - w);
    }

    private static string? ContextName(object? context) => context switch
    {
        null => null,
        _ => context.ToString(),
    };
}

/// <summary>The game's log. Lines go to the running host's sinks, or to the console when no host runs.</summary>
public static class Log
{
    private static readonly Logger Fallback = CreateFallback();

    private static Logger CreateFallback()
    {
        var l = new Logger();
        l.AddSink(new ConsoleLogSink());
        return l;
    }

    /// <summary>
    /// Looked up on every call, so Enabled set while no host runs changes the fallback only and
    /// doesn't carry over to a host's logger.
    /// </summary>
    public static Logger Current => GameHost.Current?.Logger ?? Fallback;

    public static bool Enabled { get => Current.Enabled; set => Current.Enabled = value; }

    public static void Info(string message, object? context = null) => Current.Info(message, context);
    public static void Warning(string message, object? context = null) => Current.Warning(message, context);
    public static void Error(string message, object? context = null) => Current.Error(message, context);

}
