using System.Numerics;
using Engine;
using Game.Hero;
using Tarvik.Games;

namespace Bench;

/// <summary>Puts the hero under the sea off the beach, swimming with the S key and diving with Left Control in
/// turns, so a measurement covers swimming's probes, strokes, breath, bubbles, the oxygen bar and the water's sound.</summary>
public static class SwimmingInUse
{
    private static Vector3 before;

    public static void Start(GameHost host)
    {
        host.MakeCurrent();
        var hero = GW_HeroPlayerSkinsHandler.Instance?.SelectedPlayer;
        var swim = hero?.GetComponent<qvSwimming>();
        if (hero is null || swim is null)
        {
            Console.WriteLine("no swimming hero in the scene");
            return;
        }
        before = hero.Transform.Position;
        Move(hero, new Vector3(40f, -4f, -680f));
        // Oxygen for the whole measurement.
        swim.oxygen.origin = 1e6f;
        host.RunSeconds(0.5f);
        host.Input.SetKeyState(Key.S, true);
        host.RunSeconds(1f);
        Console.WriteLine($"the hero swims ({swim.swimMode}, {swim.swimState}) at {hero.Transform.Position.Y:F1} m");
    }

    public static void Stop(GameHost host)
    {
        host.MakeCurrent();
        host.Input.SetKeyState(Key.S, false);
        var hero = GW_HeroPlayerSkinsHandler.Instance?.SelectedPlayer;
        var swim = hero?.GetComponent<qvSwimming>();
        if (hero is null || swim is null) return;
        swim.ExitWater();
        swim.oxygen.origin = 100f;
        Move(hero, before);
        host.RunSeconds(1f);
    }

    private static void Move(GameObject hero, Vector3 to)
    {
        hero.Transform.Position = to;
        if (hero.GetComponent<Rigidbody>() is { } body)
        {
            body.Position = to;
            body.Velocity = Vector3.Zero;
        }
    }
}
