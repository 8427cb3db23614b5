using System.Globalization;
using System.Text;
using Engine;

namespace Desktop;

/// <summary>Writes every log line of a run, whatever its level, to a file in the data folder (replaced each run).</summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const string FileName = "game.log";

    private readonly object gate = new();
    private StreamWriter? writer;

    private LogFile(StreamWriter writer, string path)
    {
        this.writer = writer;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Opens the run's log file; null (and a line on the console) when it can't be written.</summary>
    public static LogFile? Open(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var w = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            return new LogFile(w, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"Desktop: the log file '{path}' can't be written ({e.Message}); lines go to the console only");
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        var level = entry.Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {entry.Message}");
        if (entry.Context is not null) line += $" ({entry.Context})";
        lock (gate)
        {
            if (writer is null) return;
            try { writer.WriteLine(line); }
            catch (IOException) { writer = null; } // a full disk stops the log, not the game
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); } catch (IOException) { }
            writer = null;
        }
    }
}
