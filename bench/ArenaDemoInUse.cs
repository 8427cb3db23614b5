using Content.Arena;
using Engine;

namespace Bench;

/// <summary>The arena with its demo switch on: the rope swing hanging from its beam, then the weapons drawer open with
/// the button styles looping, then the camera tour, each measured after it settles.</summary>
public static class ArenaDemoInUse
{
    public static void Run() => Run(Path.Combine(Path.GetTempPath(), "bench-arena-" + Environment.ProcessId));

    public static void Run(string dir)
    {
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToConsole = false });
        host.Scenes.Register(4, ArenaScene.Name, ArenaScene.Build);
        host.Scenes.LoadNow(ArenaScene.Name);
        host.RunSeconds(7f); // the warm-up bar fills and the characters settle
        var demo = GameObject.FindObjectOfType<ArenaDemo>();
        if (demo is null)
        {
            Console.WriteLine("no arena demo in the scene");
            return;
        }
        demo.Apply(ArenaDemoMode.RopeSwing);
        host.RunSeconds(2f);
        host.Input.SetKeyState(Key.Mouse0, true);
        host.RunSeconds(3f);
        Console.WriteLine($"in the arena, the demo hanging from the rope ({demo.Swing.swinging}):");
        AllocBench.Measure(host, 600);
        host.Input.SetKeyState(Key.Mouse0, false);
        demo.Apply(ArenaDemoMode.Weapons);
        host.RunSeconds(5f);
        Console.WriteLine("in the arena, the weapons drawer open with its badge and switch looping:");
        AllocBench.Measure(host, 600);
        demo.Apply(ArenaDemoMode.CameraTour);
        host.RunSeconds(1f);
        Console.WriteLine("in the arena, on the camera tour:");
        AllocBench.Measure(host, 300);
    }
}
