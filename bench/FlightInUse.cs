using System.Numerics;
using Engine;
using Game.Hero;
using Tarvik.Games;

namespace Bench;

/// <summary>Puts the hero in the air over the city and into flight with the F key, cruising with a gentle turn,
/// so a measurement covers flight's per-step casts, steering, the wind effect and the hub's flight HUD.</summary>
public static class FlightInUse
{
    public static void Start(GameHost host)
    {
        host.MakeCurrent();
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        var hero = hub?.SelectedPlayer;
        var flight = hero?.GetComponent<qvSoftFlyingShooter>();
        if (hub is null || hero is null || flight is null)
        {
            Console.WriteLine("no flying hero in the scene");
            return;
        }
        var high = hero.Transform.Position + new Vector3(0f, 120f, 0f);
        hero.Transform.Position = high;
        if (hub._rigidbody is { } body) body.Position = high;
        // Flight lasts while stamina does: plenty for the whole measurement.
        if (hub._qvThirdPersonMotor is { } motor) motor.MaxStamina = motor.CurrentStamina = 1e6f;
        host.Tick(1f / 60f);
        host.Input.SetKeyState(Key.F, true);
        host.Tick(1f / 60f);
        host.Input.SetKeyState(Key.F, false);
        host.Input.SetKeyState(Key.D, true);
        host.RunSeconds(1f);
        Console.WriteLine($"the hero flies ({flight.flyingState}) at {hero.Transform.Position.Y:F0} m");
    }
}
