using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Int, float and string values by key, kept in one JSON file. Reads see the last write at once; the file is
/// written atomically (temp file in the same folder, flushed, renamed over), so a crash mid-save leaves either
/// the old or the new file. A save that fails keeps its changes pending for the next one. A file that cannot be
/// read is moved aside and play starts from defaults; a damaged one (broken text encoding) is moved aside with its
/// readable keys kept; a malformed value drops that key alone.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string AppFolderName = "HeroCity";

    /// <summary>Seconds after the last change before the store saves itself (see <see cref="Tick"/>).</summary>
    public const float AutoSaveDelay = 1f;

    /// <summary>Longest wait, in seconds from the first unsaved change, before a stream of changes is written.</summary>
    public const float AutoSaveMaxWait = 5f;

    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        private Entry(Kind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; String = s; }

        public static Entry Of(int v) => new(Kind.Int, v, 0, null);
        public static Entry Of(float v) => new(Kind.Float, 0, v, null);
        public static Entry Of(string v) => new(Kind.String, 0, 0, v);
    }

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private bool loaded;
    private bool dirty;
    private float sinceChange;
    private float sinceFirstChange;
    private bool saveFailing;

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>A store backed by <paramref name="filePath"/>; the file is read on first use.</summary>
    public PreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
    }

    public string FilePath { get; }

    /// <summary>True while there are changes not yet written to the file.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>The preferences file for a data folder; null means the user's data folder.</summary>
    public static string DefaultPath(string? dataDir) => Path.Combine(DataFolder(dataDir), FileName);

    /// <summary>The given folder, or the user's data folder (XDG data home, else ~/.local/share) under the game's name.</summary>
    public static string DataFolder(string? dataDir) => DataFolder(dataDir, Environment.GetEnvironmentVariable);

    internal static string DataFolder(string? dataDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        var xdg = environment("XDG_DATA_HOME");
        string root;
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
        {
            root = xdg;
        }
        else
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
            root = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(root, AppFolderName);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!TryGet(key, out var e) || e.Kind != Kind.Int) return defaultValue;
        return e.Int;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!TryGet(key, out var e) || e.Kind != Kind.Float) return defaultValue;
        return e.Float;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!TryGet(key, out var e) || e.Kind != Kind.String) return defaultValue;
        return e.String!;
    }

    public void SetInt(string key, int value) => Set(key, Entry.Of(value));
    public void SetFloat(string key, float value) => Set(key, Entry.Of(value));

    public void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Warning($"Preference \"{key}\" set to null; stored as an empty string");
            value = "";
        }
        Set(key, Entry.Of(value));
    }

    public bool HasKey(string key) => TryGet(key, out _);

    public void DeleteKey(string key)
    {
        if (!ValidKey(key)) return;
        EnsureLoaded();
        if (entries.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (entries.Count == 0) return;
        entries.Clear();
        MarkDirty();
    }

    /// <summary>Writes pending changes to the file. Does nothing when nothing changed. When the write fails (disk
    /// full, file locked, folder gone) the changes stay pending, the file keeps what it had, and the next save (or
    /// the one on quit) tries again.</summary>
    public void Save()
    {
        if (!dirty) return;
        sinceChange = 0;
        sinceFirstChange = 0;
        try
        {
            WriteAtomically(Serialize());
            dirty = false;
            if (saveFailing) Log.Info($"Preferences saved to {FilePath} again");
            saveFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DeleteStaleTemp();
            // one warning per run of failures, not one per retry
            if (!saveFailing)
                Log.Warning($"Preferences could not be saved to {FilePath}: {ex.Message}; the changes are kept and saved again later");
            saveFailing = true;
        }
    }

    /// <summary>Advances the auto-save timer; the store saves once <see cref="AutoSaveDelay"/> has passed since the
    /// last change, or <see cref="AutoSaveMaxWait"/> since the first unsaved one while changes keep coming.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (!dirty) return;
        if (unscaledDeltaTime > 0)
        {
            sinceChange += unscaledDeltaTime;
            sinceFirstChange += unscaledDeltaTime;
        }
        if (sinceChange >= AutoSaveDelay || sinceFirstChange >= AutoSaveMaxWait) Save();
    }

    private bool TryGet(string key, out Entry entry)
    {
        entry = default;
        if (!ValidKey(key)) return false;
        EnsureLoaded();
        return entries.TryGetValue(key, out entry);
    }

    private void Set(string key, Entry entry)
    {
        if (!ValidKey(key)) return;
        EnsureLoaded();
        entries[key] = entry;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (!dirty) sinceFirstChange = 0;
        dirty = true;
        sinceChange = 0;
    }

    private static bool ValidKey(string key)
    {
        if (key is not null) return true;
        Log.Warning("Preference key is null; the call is skipped");
        return false;
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        Load();
    }

    private void Load()
    {
        DeleteStaleTemp();
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read ({ex.Message})", 0);
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception ex)
        {
            // whatever the bytes are, a bad file never reaches the game as an exception
            entries.Clear();
            dirty = false;
            SetAside($"it could not be read ({ex.GetType().Name}: {ex.Message})", 0);
        }
    }

    private void Parse(byte[] bytes)
    {
        string text;
        bool damaged = false;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // broken bytes become U+FFFD; the keys they touch are dropped, the rest is kept
            text = Encoding.UTF8.GetString(bytes);
            damaged = true;
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            SetAside(damaged ? "its text is not valid UTF-8" : $"it is not valid JSON ({ex.Message})", 0);
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                SetAside("it is not a JSON object", 0);
                return;
            }
            int lost = 0;
            foreach (var prop in root.EnumerateObject())
            {
                if (damaged && prop.Name.Contains('\uFFFD'))
                {
                    lost++;
                    continue;
                }
                if (!TryReadEntry(prop.Value, out var entry) || (damaged && entry.String is { } v && v.Contains('\uFFFD')))
                {
                    if (damaged) lost++;
                    else Log.Warning($"Preference \"{prop.Name}\" in {FilePath} has a malformed value; that key is dropped");
                    dirty = true; // the next save writes the file without it
                    continue;
                }
                entries[prop.Name] = entry;
            }
            if (damaged)
            {
                SetAside($"its text is not valid UTF-8 ({lost} damaged key{(lost == 1 ? "" : "s")} dropped)", entries.Count);
                // the readable keys go back into a clean file at the next save
                dirty = entries.Count > 0;
            }
        }
    }

    // Each value is a one-member object naming its type: {"int": 3}, {"float": 0.5}, {"string": "x"}.
    private static bool TryReadEntry(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object) return false;
        using var members = value.EnumerateObject();
        if (!members.MoveNext()) return false;
        var m = members.Current;
        if (members.MoveNext()) return false;
        switch (m.Name)
        {
            case "int" when m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out var i):
                entry = Entry.Of(i);
                return true;
            case "float" when m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetSingle(out var f):
                entry = Entry.Of(f);
                return true;
            case "float" when m.Value.ValueKind == JsonValueKind.String
                              && float.TryParse(m.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf)
                              && !float.IsFinite(nf):
                entry = Entry.Of(nf);
                return true;
            case "string" when m.Value.ValueKind == JsonValueKind.String:
                entry = Entry.Of(m.Value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Float when float.IsFinite(e.Float): w.WriteNumber("float", e.Float); break;
                    // JSON has no NaN or infinity; those are kept as invariant text.
                    case Kind.Float: w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", e.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private string TempPath => FilePath + ".tmp";

    /// <summary>Test hook: moves an unusable file aside (a locked file makes it throw).</summary>
    internal Action<string, string> MoveAside { get; set; } = static (from, to) => File.Move(from, to);

    /// <summary>Test hook: called after the temp file is fully written and flushed, before it replaces the file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    private void WriteAtomically(byte[] bytes)
    {
        KeepAsideBeforeWriting();
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var temp = TempPath;
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke(temp);
        File.Move(temp, FilePath, overwrite: true);
    }

    private void DeleteStaleTemp()
    {
        try
        {
            if (File.Exists(TempPath)) File.Delete(TempPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temp file is harmless: the next save overwrites it.
        }
    }

    /// <summary>Moves the file aside under a new name; <paramref name="kept"/> readable keys stay in play.</summary>
    private void SetAside(string reason, int kept)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            MoveAside(FilePath, aside);
            Log.Warning(kept == 0
                ? $"Preferences file {FilePath} was unusable because {reason}; kept as {aside}, starting from defaults"
                : $"Preferences file {FilePath} was damaged because {reason}; kept as {aside}, {kept} readable key{(kept == 1 ? "" : "s")} kept");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the file stays where it is: a save must not write over it before it has been kept aside
            stillInTheWay = true;
            Log.Warning($"Preferences file {FilePath} was unusable because {reason} and could not be moved aside ({ex.Message}); {(kept == 0 ? "starting from defaults" : $"{kept} readable keys kept")}");
        }
    }

    private bool stillInTheWay;

    /// <summary>Keeps aside an unusable file that couldn't be moved at load, before a save replaces it.</summary>
    private void KeepAsideBeforeWriting()
    {
        if (!stillInTheWay) return;
        if (File.Exists(FilePath))
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = $"{FilePath}.corrupt-{stamp}";
            for (var n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
            MoveAside(FilePath, aside); // throws while it is still locked: the save stays pending
            Log.Warning($"Preferences file {FilePath} could be moved aside now; kept as {aside}");
        }
        stillInTheWay = false;
    }
}
