using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Kits.Simulation;

/// <summary>Appends records, one JSON object a line, to a log file in the data folder; a failed write is a warning.
/// Each run starts its own file; the previous run's is kept beside it with ".previous" added.</summary>
internal static class JsonLines
{
    // a NaN or infinite number (a bad remote multiplier, say) is written as a name instead of failing the line
    private static readonly JsonSerializerOptions Options = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static void Append(SimHub hub, string fileName, object record)
    {
        var path = Path.Combine(hub.DataFolder, fileName);
        try
        {
            Directory.CreateDirectory(hub.DataFolder);
            if (hub.StartedLogs.Add(fileName) && File.Exists(path)) File.Move(path, path + ".previous", overwrite: true);
            File.AppendAllText(path, JsonSerializer.Serialize(record, Options) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Could not append to {path}: {e.Message}");
        }
    }
}
