using Kits.Tests;
using System.Numerics;
using Engine;
using Kits.Simulation;

namespace ServiceSims.Tests;

/// <summary>A headless host with the service simulators: online unless told otherwise, settings from a file
/// written before first use (or the defaults), and helpers to press UI under the pointer.</summary>
public sealed class SimFixture : IDisposable
{
    private readonly KitHost k = new();

    public SimFixture(bool online = true, string? settingsJson = null)
    {
        if (settingsJson is not null) File.WriteAllText(Path.Combine(k.DataDir, SimSettings.FileName), settingsJson);
        Host.Device.Reachability = online ? Reachability.LocalNetwork : Reachability.NotReachable;
        Host.Screen.SetSize(1280, 720);
        _ = Hub; // the simulators are running, as they are once the game has called any of them
    }

    public GameHost Host => k.Host;
    public CaptureLogSink Log => k.Log;
    public string DataDir => k.DataDir;
    public SimHub Hub => Host.GetSystem<SimHub>();
    public SimSettings Settings => Hub.Settings;

    public void Tick(float dt = 1f / 60f) => k.Tick(dt);
    public void Run(float seconds, float dt = 1f / 60f) => k.Run(seconds, dt);

    /// <summary>Presses and releases the mouse over the middle of <paramref name="target"/>.</summary>
    public void Press(Component target)
    {
        var r = RectTransform.Of(target.GameObject).ScreenRect;
        var at = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Host.Input.SetMousePosition(at);
        Host.Input.SetMouseButton(0, true);
        Tick();
        Host.Input.SetMouseButton(0, false);
        Tick();
    }

    public void PressKey(Key key)
    {
        Host.Input.SetKeyState(key, true);
        Tick();
        Host.Input.SetKeyState(key, false);
        Tick();
    }

    public void Dispose() => k.Dispose();
}
