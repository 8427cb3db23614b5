namespace Desktop;

/// <summary>Keeps a second copy of the game off a data folder that one is using: an OS lock on a file in the
/// folder, held open for the whole run. The OS lets go of it when the process ends, however it ends, so a crashed
/// copy never leaves the folder locked.</summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string folder)
    {
        this.stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Takes the folder's lock; false (with <paramref name="error"/> saying why) when another copy holds it
    /// or the folder can't be used.</summary>
    public static bool TryAcquire(string folder, out DataFolderLock? held, out string? error)
    {
        held = null;
        error = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // who holds it, for a person looking at the folder; the lock itself is the open file
            fs.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            fs.Write(pid);
            fs.Flush();
            held = new DataFolderLock(fs, folder);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            error = $"another copy of the game is already using the data folder '{folder}'. Close it, or give this copy its own folder with --data-dir DIR";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"the data folder '{folder}' can't be used ({e.Message}); pick another with --data-dir DIR";
            return false;
        }
    }

    public void Dispose() => stream.Dispose();
}
