using System.Numerics;
using Engine;
using Tarvik.Games;

namespace Game.Tests.Hero;

/// <summary>One gameplay scene loaded for a class of tests; each test makes its own characters in it.</summary>
public sealed class CityFixture : IDisposable
{
    public GamePlayHost Game { get; } = new();

    public GameHost Host => Game.Host;

    /// <summary>The central park's lawn, where a character has room.</summary>
    public static readonly Vector3 OpenGround = new(-80f, 0f, 240f);

    private readonly List<GameObject> made = new();

    /// <summary>Removes the characters earlier tests made, so that each test has the ground to itself.</summary>
    public void Clear()
    {
        Host.MakeCurrent();
        foreach (var go in made)
            if (go.IsAlive()) EngineObject.Destroy(go);
        made.Clear();
        Game.Tick();
    }

    /// <summary>A character with the traversal motor and the given features, started.</summary>
    public qvThirdPersonController Character(Vector3 position, params Type[] features)
    {
        Host.MakeCurrent();
        var go = new GameObject("Test Character");
        go.Transform.Position = position;
        go.SetActive(false);
        foreach (var f in features) go.AddComponent(f);
        var c = go.AddComponent<qvThirdPersonController>();
        made.Add(go);
        go.SetActive(true);
        Game.Tick();
        return c;
    }

    public void Dispose() => Game.Dispose();
}
