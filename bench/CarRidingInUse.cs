using Content.Templates;
using Engine;
using Game.Hero;
using Tarvik.Games;

namespace Bench;

/// <summary>Seats the hero in the armed test car through its door (the car rider's way in), gives it a run-up and
/// lets it roll with the gun firing, so a measurement covers the rider, the car adapter's crash and ground casts
/// and its fire input.</summary>
public static class CarRidingInUse
{
    public static void Start(GameHost host)
    {
        host.MakeCurrent();
        var car = GameObject.Find(VehicleTemplates.ArmedCarName);
        var assistant = car?.GetComponent<qvCarAssistantCPK>();
        var rider = GW_HeroPlayerSkinsHandler.Instance?.SelectedPlayer?.GetComponent<qvVehicleRider>();
        if (assistant is null || rider is null)
        {
            Console.WriteLine("the armed test car or the hero's car rider is not in the scene");
            return;
        }
        rider.vehicleAssistant = assistant;
        rider.vehicleEntry = assistant.entryList[0];
        rider.seatIndex = 0;
        rider.EnterVehicle();
        host.Run(120);
        if (rider.VehicleRiderState != VehicleRidingState.Riding) Console.WriteLine("the hero did not sit down in the car");
        // A short run-up, then the car rolls on while the gun keeps firing (the measured frames).
        host.Input.SetKeyState(Key.W, true);
        host.Input.SetMouseButton(0, true);
        host.Run(60);
        host.Input.SetKeyState(Key.W, false);
        host.Run(30);
    }

    /// <summary>The fire button goes up and the hero gets out at once, so what is measured next starts on foot.</summary>
    public static void Stop(GameHost host)
    {
        host.MakeCurrent();
        host.Input.SetMouseButton(0, false);
        var rider = GW_HeroPlayerSkinsHandler.Instance?.SelectedPlayer?.GetComponent<qvVehicleRider>();
        if (rider is not null && rider.VehicleRiderState != VehicleRidingState.Riding) Console.WriteLine("the hero was no longer in the car");
        GW_HeroPlayerSkinsHandler.Instance?.SelectedPlayer?.GetComponent<qvVehicleRider>()?.Interrupt();
        host.Run(30);
    }
}
