using Engine;
using Game.Hero;

namespace Bench;

/// <summary>The hero on the motorbike riding on and firing the bike's guns, then on foot again with a hand gun drawn and firing, so a
/// measurement covers the bike's riding and camera and the gun's shots.</summary>
public static class BikeAndGunsInUse
{
    public static void StartBike(GameHost host)
    {
        host.MakeCurrent();
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub is null) return;
        hub.SpawnMotorbike();
        host.Input.SetKeyState(Key.W, true);
        host.Run(120);
        if (!hub.MotorbikeBool) Console.WriteLine("the hero is not on the bike");
        // The bike's own guns, firing while it rides.
        host.Input.SetKeyState(Key.CapsLock, true);
        host.Run(1);
        host.Input.SetKeyState(Key.CapsLock, false);
        host.Input.SetMouseButton(0, true);
        host.Run(30);
    }

    public static void StartGun(GameHost host)
    {
        host.MakeCurrent();
        host.Input.SetKeyState(Key.W, false);
        host.Input.SetMouseButton(0, false);
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub is null) return;
        hub.ExitMotorCycle();
        // The hero steps off the bike over its get-off.
        for (int i = 0; i < 200 && hub.MotorbikeBool; i++) host.Run(1);
        host.Run(30);
        hub.EquipGunGeneric(0);
        host.Run(90);
        if (!hub.EquipGunBool) Console.WriteLine("the hero did not draw the gun");
        host.Input.SetMouseButton(0, true);
        host.Run(30);
    }

    public static void Stop(GameHost host)
    {
        host.MakeCurrent();
        host.Input.SetMouseButton(0, false);
        GW_HeroPlayerSkinsHandler.Instance?.UnquipWeapons_Reference();
        host.Run(30);
    }
}
