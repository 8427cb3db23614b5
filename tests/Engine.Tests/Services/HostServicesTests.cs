/*
 * Runs a whole TestHost and checks that its services act at the right point of a frame. Fed input,
 * a quit request and changed preferences take effect here only as frames run through Tick, Run or
 * RunSeconds, so a test acts, advances time and then asserts through the static facades or the
 * host. Two small behaviours play reader and writer of one virtual button.
 */
namespace Engine.Tests.Services;

/// <summary>The services running inside a host's frames.</summary>
public class HostServicesTests
{
    private sealed class EdgeCounter : GameBehaviour
    {
        public int Downs, Ups;

        protected internal override void Update()
        {
            if (VirtualInput.GetButtonDown("ExitBike")) Downs++;
            if (VirtualInput.GetButtonUp("ExitBike")) Ups++;
        }
    }

    private sealed class PressAndRelease : GameBehaviour
    {
        public int Frame;

        protected internal override void Update()
        {
            // Acts once, on its second update, so a frame with the button up comes first. Pressing
            // and releasing within one update leaves only the edges to observe.
            if (++Frame != 2) return;
            VirtualInput.SetButtonDown("ExitBike");
            VirtualInput.SetButtonUp("ExitBike");
        }
    }

    [Fact]
    public void ReadersBeforeAndAfterTheWriterEachSeeOneDownAndOneUp()
    {
        using var t = new TestHost();
        var before = new GameObject("before").AddComponent<EdgeCounter>();
        new GameObject("writer").AddComponent<PressAndRelease>();
        var after = new GameObject("after").AddComponent<EdgeCounter>();
        // The frames after the press in frame 2 would expose an edge that lingers, since it would
        // push a counter past 1.
        t.Host.Run(6);
        Assert.Equal((1, 1), (before.Downs, before.Ups));
        Assert.Equal((1, 1), (after.Downs, after.Ups));
    }

    [Fact]
    public void FedKeysShowUpInTheNextFrameForOneFrame()
    {
        using var t = new TestHost();
        t.Host.Input.SetKeyState(Key.Space, true);
        Assert.False(Input.GetKey(Key.Space));
        t.Tick();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetButtonDown("Jump"));
        t.Tick();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
    }

    [Fact]
    public void AxisSmoothingUsesTheUnscaledFrameTime()
    {
        using var t = new TestHost();
        t.Host.Time.TimeScale = 0f;
        t.Host.Input.SetKeyState(Key.W, true);
        t.Tick(0.1f);
        // A scaled delta would be 0 here and leave the axis at 0; the real 0.1 s at 3 units per
        // second gives 0.3.
        Assert.Equal(0.3f, Input.GetAxis("Vertical"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void PreferencesSaveAboutASecondAfterTheLastChange()
    {
        using var t = new TestHost();
        var path = Path.Combine(t.DataDir, PreferenceStore.FileName);
        Prefs.SetInt("Coins", 5);
        t.Host.RunSeconds(0.5f, 0.1f);
        Assert.False(File.Exists(path));
        // Brings the time since the change to about 1.1 s, just past the one-second delay.
        t.Host.RunSeconds(0.6f, 0.1f);
        Assert.Equal(5, new PreferenceStore(path).GetInt("Coins"));
    }

    [Fact]
    public void QuitAskedDuringAFrameEndsTheRunAfterIt()
    {
        using var t = new TestHost();
        t.Tick();
        App.Quit();
        Assert.False(t.Host.IsQuitting);
        t.Tick();
        Assert.True(t.Host.IsQuitting);
        // Once quitting, Run adds no frames, so the count stays at the two ticks above.
        t.Host.Run(10);
        Assert.Equal(2, t.Host.Time.FrameCount);
    }

    [Fact]
    public void HostServicesStartFromTheOptions()
    {
        using var t = new TestHost(seed: 5);
        Assert.Equal(5, t.Host.Random.InitialSeed);
        Assert.Equal(Path.Combine(t.DataDir, "prefs.json"), t.Host.Prefs.FilePath);
        Assert.IsType<SystemClock>(t.Host.Clock);
        Assert.True(t.Host.Device.IsHeadless);
        Assert.Equal((1280, 720), (t.Host.Screen.Width, t.Host.Screen.Height));
    }
}
