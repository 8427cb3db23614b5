/*
 * Covers the normal contract of PreferenceStore: typed values, defaults, deletion, autosave and
 * recovery from bad files. Set calls change memory at once, while the file changes only on Save or
 * after enough quiet time passed to Tick; a save writes a temp file and then renames it over the
 * old one. To prove that something was stored, tests open a second store on the same path, because
 * the first would answer from memory. Further tests cover the Prefs facade, with and without a
 * host, and the choice of data folder.
 */
using System.Globalization;
using System.Text;

namespace Engine.Tests.Services;

public class PreferenceStoreTests
{
    /// <summary>
    /// The boxed type of each value decides whether it is stored as int, float or string. The cases
    /// take the limits of each type, the floats that are not finite, text that needs escaping, and
    /// keys that would cause trouble if used as file names. The empty key is allowed as well.
    /// </summary>
    public static TheoryData<string, object> RoundTrips => new()
    {
        { "Coins", 0 },
        { "Coins", -7 },
        { "Min", int.MinValue },
        { "Max", int.MaxValue },
        { "Volume", 0.1f },
        { "Tiny", -1e-30f },
        { "Epsilon", float.Epsilon },
        { "Huge", float.MaxValue },
        { "NotANumber", float.NaN },
        { "Infinite", float.NegativeInfinity },
        { "Empty", "" },
        { "SELECTED_SKIN_ID", "skin_07" },
        { "Unicode", "héllo ✓ 日本" },
        { "Escapes", "quote\" back\\slash\nnew line\ttab" },
        { "../../etc/passwd", "a key that looks like a path" },
        { "", "the empty key" },
        { "key with spaces/and:colons", 3 },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void ValueReadsBackAtOnceAndAfterReload(string key, object value)
    {
        using var t = new TestHost();
        var store = new PreferenceStore(PrefsPath(t));
        Set(store, key, value);
        Assert.True(store.HasKey(key));
        // Assert.Equal treats two NaN values as equal, unlike the == operator, so the NaN case
        // works here.
        Assert.Equal(value, Get(store, key, value));

        store.Save();
        var reloaded = new PreferenceStore(PrefsPath(t));
        Assert.Equal(value, Get(reloaded, key, value));
        Assert.Empty(t.Log.Entries);
        // One file must remain: no temp file, and nothing created from a key that looks like a
        // path.
        Assert.Equal(new[] { PrefsPath(t) }, Directory.GetFiles(t.DataDir));
    }

    [Fact]
    public void IntsStayIntsAndFloatsStayFloatsInTheFile()
    {
        using var t = new TestHost();
        var store = new PreferenceStore(PrefsPath(t));
        store.SetInt("Whole", 3);
        // 3f has no fraction, so a plain JSON number would look like the int 3. The type must be
        // stored beside the value for the reload to tell them apart.
        store.SetFloat("WholeFloat", 3f);
        store.Save();

        var reloaded = new PreferenceStore(PrefsPath(t));
        Assert.Equal(3, reloaded.GetInt("Whole"));
        // A stored int is not converted when read as a float; the caller's default comes back.
        Assert.Equal(-1f, reloaded.GetFloat("Whole", -1f));
        Assert.Equal(3f, reloaded.GetFloat("WholeFloat"));
        Assert.Equal(-1, reloaded.GetInt("WholeFloat", -1));
    }

    /// <summary>
    /// The six ordered pairs of two different types, so each type is read as both of the others.
    /// </summary>
    public static TheoryData<string, string> WrongTypes => new()
    {
        { "int", "float" }, { "int", "string" },
        { "float", "int" }, { "float", "string" },
        { "string", "int" }, { "string", "float" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void ReadOfTheWrongTypeGivesTheDefault(string written, string read)
    {
        using var t = new TestHost();
        var store = new PreferenceStore(PrefsPath(t));
        switch (written)
        {
            case "int": store.SetInt("k", 5); break;
            case "float": store.SetFloat("k", 5f); break;
            default: store.SetString("k", "5"); break;
        }
        // Each read is tried with a default that matches neither the stored 5 nor the built-in
        // default, and then without one, which must give 0 or an empty string.
        switch (read)
        {
            case "int": Assert.Equal(-9, store.GetInt("k", -9)); Assert.Equal(0, store.GetInt("k")); break;
            case "float": Assert.Equal(-9f, store.GetFloat("k", -9f)); Assert.Equal(0f, store.GetFloat("k")); break;
            default: Assert.Equal("d", store.GetString("k", "d")); Assert.Equal("", store.GetString("k")); break;
        }
    }

    [Fact]
    public void LastWriteWinsAcrossTypes()
    {
        using var t = new TestHost();
        var store = new PreferenceStore(PrefsPath(t));
        store.SetInt("k", 1);
        store.SetString("k", "now a string");
        // A key has a single slot, so the string replaces the int instead of standing beside it.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("now a string", store.GetString("k"));
    }

    [Fact]
    public void HasKeyDeleteKeyAndDeleteAllPersist()
    {
        using var t = new TestHost();
        var store = new PreferenceStore(PrefsPath(t));
        Assert.False(store.HasKey("HasStartedBefore"));
        store.SetInt("HasStartedBefore", 1);
        store.SetString("ClaimedRewards", "1,2");
        store.SetFloat("Volume", 0.5f);
        store.DeleteKey("ClaimedRewards");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("NeverSet");
        Assert.True(store.HasKey("HasStartedBefore"));
        Assert.False(store.HasKey("ClaimedRewards"));
        store.Save();

        var reloaded = new PreferenceStore(PrefsPath(t));
        Assert.True(reloaded.HasKey("HasStartedBefore"));
        Assert.False(reloaded.HasKey("ClaimedRewards"));
        reloaded.DeleteAll();
        Assert.False(reloaded.HasKey("Volume"));
        reloaded.Save();
        // DeleteAll must reach the file too, or the old keys would return at the next start.
        Assert.False(new PreferenceStore(PrefsPath(t)).HasKey("HasStartedBefore"));
    }

    [Fact]
    public void NumbersAreWrittenInTheInvariantCulture()
    {
        using var t = new TestHost();
        var before = CultureInfo.CurrentCulture;
        // Decimal comma and dot grouping, as a German locale formats numbers.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // The clone is needed because the invariant culture itself is read-only.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            var store = new PreferenceStore(PrefsPath(t));
            store.SetFloat("Sensitivity", 1234.5f);
            store.SetInt("Coins", 1234567);
            store.Save();
            var text = File.ReadAllText(PrefsPath(t));
            Assert.Contains("1234.5", text);
            // Seven digits in a row also rule out grouping, which this culture would write as
            // 1.234.567.
            Assert.Contains("1234567", text);
            Assert.DoesNotContain("1234,5", text);

            var reloaded = new PreferenceStore(PrefsPath(t));
            Assert.Equal(1234.5f, reloaded.GetFloat("Sensitivity"));
            Assert.Equal(1234567, reloaded.GetInt("Coins"));
        }
        finally
        {
            // The culture belongs to the thread, which may run other tests afterwards, so it is
            // restored even when an assertion fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Not an IOException, so Save doesn't treat it as a failed write to be logged and retried, but
    /// lets it pass through as if the process had stopped there.
    /// </summary>
    private sealed class SimulatedCrash : Exception { }

    [Fact]
    public void CrashBeforeTheRenameLeavesTheOldFile()
    {
        using var t = new TestHost();
        var store = new PreferenceStore(PrefsPath(t));
        store.SetString("Name", "old");
        store.Save();
        var oldBytes = File.ReadAllBytes(PrefsPath(t));

        // The process dies after the new data is on disk in the temp file, before it replaces the old file.
        store.SetString("Name", new string('n', 200_000));
        // The hook runs between writing the temp file and the rename. Its assertion shows that the
        // old file has not been touched by then.
        store.BeforeReplace = _ =>
        {
            Assert.Equal(oldBytes, File.ReadAllBytes(PrefsPath(t)));
            throw new SimulatedCrash();
        };
        // Assert.Throws wants this exact type, so a failed assertion inside the hook fails the
        // test too.
        Assert.Throws<SimulatedCrash>(store.Save);

        var reloaded = new PreferenceStore(PrefsPath(t));
        Assert.Equal("old", reloaded.GetString("Name"));
        Assert.Empty(t.Log.Entries);
    }

    [Fact]
    public void TornTempFileFromACrashIsIgnoredAndCleanedUp()
    {
        using var t = new TestHost();
        var store = new PreferenceStore(PrefsPath(t));
        store.SetInt("Coins", 10);
        store.Save();

        // A save cut off mid-write: half a temp file that was never renamed.
        var full = Encoding.UTF8.GetBytes("{\n  \"Coins\": {\n    \"int\": 99\n  }\n}\n");
        // The cut falls inside the JSON. If the store preferred the temp file, it would lose the
        // 10 or find broken data.
        File.WriteAllBytes(PrefsPath(t) + ".tmp", full[..(full.Length / 2)]);

        var reloaded = new PreferenceStore(PrefsPath(t));
        Assert.Equal(10, reloaded.GetInt("Coins"));
        // Loading removes the leftover without a save being needed.
        Assert.False(File.Exists(PrefsPath(t) + ".tmp"));
        reloaded.SetInt("Coins", 11);
        reloaded.Save();
        Assert.Equal(11, new PreferenceStore(PrefsPath(t)).GetInt("Coins"));
    }

    /// <summary>
    /// Text that is not JSON, an empty file, valid JSON whose root is an array, an object without
    /// its last brace, and raw bytes. None gives a usable root object, so nothing is rescued, not
    /// even the complete "Coins" entry in the fourth case.
    /// </summary>
    public static TheoryData<byte[]> Garbage => new()
    {
        Encoding.UTF8.GetBytes("{not json"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("{\"Coins\": {\"int\": 1}"),
        new byte[] { 0xff, 0xfe, 0x00, 0x13, 0x37 },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void UnreadableFileGivesDefaultsAWarningAndIsKeptAside(byte[] garbage)
    {
        using var t = new TestHost();
        File.WriteAllBytes(PrefsPath(t), garbage);

        var store = new PreferenceStore(PrefsPath(t));
        // The default 4 differs from the 1 in the truncated case, so a partly read file would be
        // noticed.
        Assert.Equal(4, store.GetInt("Coins", 4));
        Assert.False(store.HasKey("Coins"));

        var warning = Assert.Single(t.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("starting from defaults", warning.Message);
        var aside = Assert.Single(Directory.GetFiles(t.DataDir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        // The warning names the full path of the kept file, so a user can find it.
        Assert.Contains(aside, warning.Message);
        // The bad file is moved, not copied, which leaves the path free for the next save.
        Assert.False(File.Exists(PrefsPath(t)));

        store.SetInt("Coins", 7);
        store.Save();
        Assert.Equal(7, new PreferenceStore(PrefsPath(t)).GetInt("Coins"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
    }

    [Fact]
    public void SecondCorruptFileIsKeptUnderAnotherName()
    {
        using var t = new TestHost();
        File.WriteAllText(PrefsPath(t), "first");
        // The file is read on first use, so the HasKey call is what makes the store find the bad
        // file and move it.
        new PreferenceStore(PrefsPath(t)).HasKey("x");
        File.WriteAllText(PrefsPath(t), "second");
        new PreferenceStore(PrefsPath(t)).HasKey("x");

        // GetFiles promises no order, so the contents are sorted before comparing. Both files must
        // survive even when they are set aside within moments of each other.
        var kept = Directory.GetFiles(t.DataDir, PreferenceStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void SavesItselfAboutASecondAfterTheLastChange()
    {
        using var t = new TestHost();
        var store = new PreferenceStore(PrefsPath(t));
        store.SetInt("Coins", 1);
        store.Tick(0.6f);
        // This change restarts the delay. After the next tick 1.2 s have passed since the first
        // change but only 0.6 s since this one, so there is no file yet.
        store.SetInt("Coins", 2);
        store.Tick(0.6f);
        Assert.False(File.Exists(PrefsPath(t)));
        // 0.6 + 0.5 = 1.1 s since the last change, which is past the delay.
        store.Tick(0.5f);
        Assert.True(File.Exists(PrefsPath(t)));
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, new PreferenceStore(PrefsPath(t)).GetInt("Coins"));
    }

    [Fact]
    public void UnchangedStoreWritesNothing()
    {
        using var t = new TestHost();
        var store = new PreferenceStore(PrefsPath(t));
        Assert.Equal(0, store.GetInt("Coins"));
        // Neither an explicit Save nor a long wait may create a file while nothing has changed;
        // reading a default doesn't count as a change.
        store.Save();
        store.Tick(5f);
        Assert.False(File.Exists(PrefsPath(t)));
    }

    [Fact]
    public void SaveIntoAFolderThatCannotBeCreatedLogsAWarning()
    {
        using var t = new TestHost();
        var blocker = Path.Combine(t.DataDir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The parent of "sub" is a file, so creating the folder fails. Save must turn that into
        // one warning and keep the value in memory.
        var store = new PreferenceStore(Path.Combine(blocker, "sub", PreferenceStore.FileName));
        store.SetInt("Coins", 3);
        store.Save();
        Assert.Equal(3, store.GetInt("Coins"));
        Assert.Single(t.Log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void HostSavesOnShutdownAndFacadeReachesIt()
    {
        string dir;
        using (var t = new TestHost())
        {
            dir = t.DataDir;
            Prefs.SetInt("TotalCoins", 250);
            Prefs.SetString("LastClaimTime", "2024-05-01");
            Assert.Equal(250, Prefs.GetInt("TotalCoins"));
            Assert.True(Prefs.HasKey("LastClaimTime"));
            // No frame has run, so the autosave can't have written anything. The file found below
            // must come from disposing the host.
            Assert.False(File.Exists(PrefsPath(t)));
            t.Host.Dispose();
            var reloaded = new PreferenceStore(PrefsPath(t));
            Assert.Equal(250, reloaded.GetInt("TotalCoins"));
            Assert.Equal("2024-05-01", reloaded.GetString("LastClaimTime"));
        }
    }

    [Fact]
    public void FacadeWithoutAHostGivesDefaults()
    {
        NoHost.Run(() =>
        {
            // Without a host the value has nowhere to go: the set is dropped, later reads give the
            // caller's default, and Save does nothing.
            Prefs.SetInt("Coins", 5);
            Assert.Equal(3, Prefs.GetInt("Coins", 3));
            Assert.Equal("d", Prefs.GetString("Name", "d"));
            Assert.False(Prefs.HasKey("Coins"));
            Prefs.Save();
        });
    }

    [Theory]
    [InlineData("/tmp/custom-data", null, "/tmp/custom-data")]
    [InlineData(null, "/xdg/data", "/xdg/data/HeroCity")]
    [InlineData(null, "relative/ignored", null)]
    public void DataFolderFollowsTheOptionThenXdg(string? dataDir, string? xdg, string? expected)
    {
        // A null expectation stands for the folder under the user's home, which differs per
        // machine and can't be an attribute constant. It applies when the XDG path is relative,
        // since such a path is ignored.
        expected ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "HeroCity");
        // An explicit folder is used as it is, while the XDG base gets the application's folder
        // name added. The environment is passed in as a function, so the test needn't change real
        // variables.
        Assert.Equal(expected, PreferenceStore.DataFolder(dataDir, name => name == "XDG_DATA_HOME" ? xdg : null));
    }

    private static void Set(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Only the type of the last argument matters. The fallbacks 42 and "missing" match no value in
    /// RoundTrips, so a lost key can't pass for a stored 0 or empty string.
    /// </summary>
    private static object Get(PreferenceStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, 42),
        float => store.GetFloat(key, 42f),
        _ => store.GetString(key, "missing"),
    };

    private static string PrefsPath(TestHost t) => Path.Combine(t.DataDir, PreferenceStore.FileName);
}
