/*
 * Exercises PreferenceStore when the disk or the file lets it down. The BeforeReplace and
 * MoveAside hooks, or a file put in the folder's place, cause the failures, and hand-written bytes
 * stand for damaged files. After each failure a test checks the values in memory,
 * HasUnsavedChanges, the log and the files on disk. It then opens a second store on the same path
 * to see what was really written.
 */
using System.Text;

namespace Engine.Tests.Services;

/// <summary>Progress is never lost: failed saves stay pending, damaged files keep what can be read.</summary>
public class PreferenceSafetyTests
{
    private static string PrefsPath(TestHost t) => Path.Combine(t.DataDir, PreferenceStore.FileName);

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Joins raw byte runs, so a test can place bytes that no C# string would encode to inside
    /// otherwise valid JSON.
    /// </summary>
    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    // the reason the write fails: the rename throws, or the folder is replaced by a file
    [Theory]
    [InlineData("locked")]
    [InlineData("folder gone")]
    public void AFailedSaveStaysPendingAndTheNextSaveWritesIt(string failure)
    {
        using var t = new TestHost();
        var dir = Path.Combine(t.DataDir, "save");
        var path = Path.Combine(dir, PreferenceStore.FileName);
        var store = new PreferenceStore(path);
        store.SetInt("TotalCoins", 100);
        store.Save();

        store.SetInt("TotalCoins", 250);
        store.SetInt("CurrentLevelIndex", 3);
        // Throwing from the hook stops the save at the replace step, with the old file still in
        // place. The other case removes the folder and puts a file at its path, so nothing can be
        // written below it.
        if (failure == "locked") store.BeforeReplace = _ => throw new IOException("the file is locked");
        else { Directory.Delete(dir, true); File.WriteAllText(dir, "a file where the folder was"); }
        store.Save();
        store.Save();
        // Failed saves must neither throw nor clear the pending flag, or the autosave would have
        // no reason to try again.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(250, store.GetInt("TotalCoins"));
        Assert.Single(t.Log.OfLevel(LogLevel.Warning)); // one warning for the run of failures
        if (failure == "locked")
        {
            Assert.Equal(100, new PreferenceStore(path).GetInt("TotalCoins")); // what was saved before is still there
            // A failed replace must not leave its temp file behind.
            Assert.False(File.Exists(path + ".tmp"));
        }

        // Lifts the cause of the failure. In the folder case this leaves no folder at all, so the
        // retry must also create it.
        if (failure == "locked") store.BeforeReplace = null;
        else File.Delete(dir);
        store.Tick(PreferenceStore.AutoSaveDelay); // the autosave tries again
        Assert.False(store.HasUnsavedChanges);
        var reloaded = new PreferenceStore(path);
        Assert.Equal(250, reloaded.GetInt("TotalCoins"));
        Assert.Equal(3, reloaded.GetInt("CurrentLevelIndex"));
    }

    [Fact]
    public void AnUnusableFileThatCannotBeMovedAsideIsNotWrittenOverUntilItIsKept()
    {
        using var t = new TestHost();
        var garbage = Bytes("{\"TotalCoins\": {\"int\": 900}, oops");
        File.WriteAllBytes(PrefsPath(t), garbage);
        // The initializer sets MoveAside after the constructor has finished. The replacement works
        // only because the store reads its file on first use, here in GetInt.
        var store = new PreferenceStore(PrefsPath(t)) { MoveAside = (_, _) => throw new IOException("locked") };
        // The text breaks off inside the JSON, so the 900 is not rescued and the default is
        // returned.
        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Contains("could not be moved aside", Assert.Single(t.Log.Entries).Message);

        store.SetInt("TotalCoins", 5);
        store.Save();
        // Saving now would destroy the only copy of the old file, so Save must hold back and keep
        // the change pending.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(garbage, File.ReadAllBytes(PrefsPath(t))); // maybe mendable by hand: never written over unseen

        store.MoveAside = File.Move;
        // Save retries the move first and writes the new file only after the old one is kept under
        // its new name.
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        var aside = Assert.Single(Directory.GetFiles(t.DataDir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Equal(5, new PreferenceStore(PrefsPath(t)).GetInt("TotalCoins"));
    }

    [Fact]
    public void AStreamOfChangesIsWrittenAtLeastEveryFiveSeconds()
    {
        using var t = new TestHost();
        var store = new PreferenceStore(PrefsPath(t));
        int written = -1;
        // Six seconds at 60 frames per second: long enough for the five-second limit, too short
        // for a second forced write at about ten seconds.
        for (int frame = 1; frame <= 60 * 6; frame++)
        {
            store.SetInt("Distance", frame); // a change every frame: the quiet-second autosave never comes
            store.Tick(1f / 60f);
            if (written < 0 && File.Exists(PrefsPath(t))) written = frame;
        }
        // Five seconds is frame 300. Two frames either way allow for rounding when 1/60 is added
        // up.
        Assert.InRange(written, 60 * 5 - 2, 60 * 5 + 2);
        // SetInt runs before Tick, so the file holds the value of the very frame that wrote it.
        Assert.Equal(written, new PreferenceStore(PrefsPath(t)).GetInt("Distance"));
    }

    /// <summary>
    /// Each value is valid JSON but not an object with one known type name and a fitting value. The
    /// second text says what is wrong and serves as the assertion message.
    /// </summary>
    public static TheoryData<string, string> MalformedValues => new()
    {
        { "{\"int\": 1.5}", "a fraction in an int" },
        { "5", "a bare number" },
        { "{\"int\": 1, \"float\": 2}", "two types" },
        { "{\"bool\": true}", "an unknown type" },
        { "{\"int\": \"7\"}", "a text in an int" },
    };

    [Theory]
    [MemberData(nameof(MalformedValues))]
    public void AMalformedValueDropsThatKeyAloneWithAWarningNamingIt(string value, string what)
    {
        using var t = new TestHost();
        File.WriteAllText(PrefsPath(t), $"{{\"TotalCoins\": {{\"int\": 40}}, \"Broken\": {value}, \"Skin\": {{\"string\": \"red\"}}}}");

        var store = new PreferenceStore(PrefsPath(t));
        Assert.Equal(40, store.GetInt("TotalCoins"));
        Assert.Equal("red", store.GetString("Skin"));
        Assert.False(store.HasKey("Broken"), what);
        var warning = Assert.Single(t.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"Broken\"", warning.Message);
        // The file as a whole can be parsed, so it is not set aside; only the one key is lost.
        Assert.Empty(Directory.GetFiles(t.DataDir, "*.corrupt-*"));

        // the next save writes the file without it, so the warning is not repeated at every start
        store.Save();
        t.Log.Clear();
        Assert.Equal(40, new PreferenceStore(PrefsPath(t)).GetInt("TotalCoins"));
        // No key was set before that Save, so a silent reload shows that dropping a key is itself
        // a change worth writing.
        Assert.Empty(t.Log.Entries);
    }

    [Fact]
    public void AFileWithInvalidUtf8IsKeptAsideAndItsReadableKeysStay()
    {
        using var t = new TestHost();
        // 0xC3 must be followed by a continuation byte and 0x28 is not one, while 0xFF never
        // occurs in UTF-8. One breaks a value and the other a key name, so two of the four entries
        // are lost and two are kept.
        var original = Join(
            Bytes("{\"TotalCoins\": {\"int\": 40}, \"Name\": {\"string\": \"he"), new byte[] { 0xC3, 0x28 }, Bytes("ro\"}, "),
            Bytes("\"Ke"), new byte[] { 0xFF }, Bytes("y\": {\"int\": 1}, \"Skin\": {\"string\": \"red\"}}"));
        File.WriteAllBytes(PrefsPath(t), original);

        var store = new PreferenceStore(PrefsPath(t)); // a game component reads: no exception
        Assert.Equal(40, store.GetInt("TotalCoins"));
        Assert.Equal("red", store.GetString("Skin"));
        Assert.False(store.HasKey("Name"));
        var warning = Assert.Single(t.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("UTF-8", warning.Message);
        Assert.Contains("2 readable keys kept", warning.Message);
        var aside = Assert.Single(Directory.GetFiles(t.DataDir, PreferenceStore.FileName + ".corrupt-*"));
        // The copy must match byte for byte, since decoding and writing it again would lose the
        // damaged parts.
        Assert.Equal(original, File.ReadAllBytes(aside));

        // the readable keys go into a clean file even if nothing else changes
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        var reloaded = new PreferenceStore(PrefsPath(t));
        Assert.Equal(40, reloaded.GetInt("TotalCoins"));
        Assert.Equal("red", reloaded.GetString("Skin"));
        // Still only the first warning: the rewritten file loads without a new one.
        Assert.Single(t.Log.Entries);
    }
}
