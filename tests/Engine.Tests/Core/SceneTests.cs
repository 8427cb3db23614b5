/*
 * Drives scene loading through a TestHost: builders are registered by index and name, a load is
 * requested, and ticks show when the swap takes effect. LoadNow sets up a known starting scene,
 * whereas LoadScene and LoadSceneAsync are watched across frames. The remaining tests check that
 * creating a host runs the registered static resets and that a pause writes preferences to their
 * file.
 */
using Engine;

namespace Engine.Tests.Core;

public class SceneTests
{
    private static void Register(GameHost host)
    {
        host.Scenes.Register(0, "Loading", _ => new GameObject("loading-thing"));
        host.Scenes.Register(1, "Menu", _ => new GameObject("menu-thing").AddComponent<Recorder>());
    }

    [Fact]
    public void LoadReplacesTheSceneAtTheEndOfTheFrameAndKeepsPersistentObjects()
    {
        using var t = new TestHost();
        Register(t.Host);
        Assert.True(t.Host.Scenes.LoadNow("Loading"));
        var keep = new GameObject("keep");
        // Only the parent is marked persistent, so the child's survival shows that the mark covers
        // what hangs below it.
        var child = new GameObject("keep-child", keep.Transform);
        EngineObject.DontDestroyOnLoad(keep);
        var loading = GameObject.Find("loading-thing")!;
        t.Host.Scenes.LoadScene("Menu");
        Assert.Equal("Loading", t.Host.Scenes.Active.Name);
        t.Tick();
        Assert.Equal("Menu", t.Host.Scenes.Active.Name);
        Assert.Equal(1, t.Host.Scenes.Active.BuildIndex);
        Assert.False(loading.IsAlive());
        Assert.True(keep.IsAlive());
        Assert.True(child.IsAlive());
        Assert.NotNull(GameObject.Find("menu-thing"));
        Assert.NotNull(GameObject.Find("keep"));
    }

    [Fact]
    public void SceneObjectsWakeAfterTheBuilderFinishes()
    {
        using var t = new TestHost();
        Wiring? seen = null;
        t.Host.Scenes.Register(0, "S", _ =>
        {
            seen = new GameObject("w").AddComponent<Wiring>();
            // Set after AddComponent returns: an Awake run inside AddComponent would not have seen
            // 42.
            seen.Value = 42;
        });
        t.Host.Scenes.LoadNow("S");
        Assert.Equal(42, seen!.AwakeSawValue);
    }

    [Fact]
    public void AsyncLoadReportsProgressAndWaitsForActivation()
    {
        using var t = new TestHost();
        Register(t.Host);
        t.Host.Scenes.LoadNow("Loading");
        var op = t.Host.Scenes.LoadSceneAsync("Menu")!;
        op.AllowSceneActivation = false;
        t.Host.Run(10);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Equal("Loading", t.Host.Scenes.Active.Name);
        op.AllowSceneActivation = true;
        t.Tick();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Menu", t.Host.Scenes.Active.Name);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("7")]
    public void UnknownSceneLogsAnErrorAndLoadsNothing(string scene)
    {
        using var t = new TestHost();
        Register(t.Host);
        t.Host.Scenes.LoadNow("Loading");
        // "7" parses and takes the index overload, "Nowhere" takes the name overload; neither is
        // registered.
        if (int.TryParse(scene, out var i)) t.Host.Scenes.LoadScene(i); else t.Host.Scenes.LoadScene(scene);
        t.Tick();
        Assert.Equal("Loading", t.Host.Scenes.Active.Name);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Counted per thread, so hosts created by tests on other threads do not disturb the difference
    /// taken below.
    /// </summary>
    [ThreadStatic] private static int resets;

    [Fact]
    public void EveryNewHostRunsTheRegisteredStaticResets()
    {
        GameHost.RegisterStaticReset(() => resets++);
        int before = resets;
        using (new TestHost()) { }
        using (new TestHost()) { }
        Assert.Equal(before + 2, resets);
    }
}

public class ApplicationEventTests
{
    [Fact]
    public void PausingSavesPreferences()
    {
        using var t = new TestHost();
        t.Host.Prefs.SetInt("Coins", 12);
        t.Host.SendApplicationPause(true);
        // A second store on the same path can only know the value if it reached the file.
        var reread = new PreferenceStore(t.Host.Prefs.FilePath);
        Assert.Equal(12, reread.GetInt("Coins"));
    }
}
