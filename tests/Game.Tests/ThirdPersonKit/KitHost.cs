using System.Numerics;
using Engine;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.ThirdPersonKit;

/// <summary>A headless host for kit tests: temp data folder, captured log, 50 Hz fixed step.</summary>
public sealed class KitHost : IDisposable
{
    public const float Step = 0.02f;

    public KitHost(int seed = 1, bool ground = true)
    {
        Headless = new HeadlessGame(seed, Step, frameTime: Step);
        if (ground) Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
    }

    /// <summary>The shared headless game under this host: keys, pointer, scripts, log checks.</summary>
    public HeadlessGame Headless { get; }
    public GameHost Host => Headless.Host;
    public CaptureLogSink Log => Headless.Log;

    /// <summary>A static box (ground, wall, step, ceiling).</summary>
    public GameObject Box(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public void Tick(int frames = 1) => Headless.Tick(frames);

    public void RunSeconds(float seconds) => Headless.RunSeconds(seconds);

    /// <summary>Ticks until the condition holds or the time runs out; the seconds it took, or -1.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (int i = 1; i <= (int)(maxSeconds / Step); i++)
        {
            Host.Tick(Step);
            if (condition()) return i * Step;
        }
        return -1f;
    }

    /// <summary>A player character standing at <paramref name="position"/>, started.</summary>
    public qvThirdPersonController Player(Vector3 position = default, string name = "Player")
    {
        var go = new GameObject(name) { Tag = "Player" };
        go.Transform.Position = position;
        var c = go.AddComponent<qvThirdPersonController>();
        Tick();
        return c;
    }

    /// <summary>A player with a rig and the kit's animator controller.</summary>
    public qvThirdPersonController AnimatedPlayer(Vector3 position = default, string name = "Player")
    {
        var go = new GameObject(name) { Tag = "Player" };
        go.Transform.Position = position;
        HumanoidRig.Build(go);
        go.AddComponent<Animator>().Controller = Game.ThirdPersonKit.KitAnimatorController.Create();
        var c = go.AddComponent<qvThirdPersonController>();
        Tick();
        return c;
    }

    public void Dispose() => Headless.Dispose();
}

[CollectionDefinition("ThirdPersonKit")]
public sealed class KitCollection { }
