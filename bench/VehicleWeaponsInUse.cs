using System.Numerics;
using Content.Templates;
using Engine;
using Game.Hero;
using Tarvik.Games;

namespace Bench;

/// <summary>Seats the hero in the armed test car with its turrets on a selected target and the vehicle camera
/// in its orbit view, so a measurement covers the launchers' aiming and the camera's steps.</summary>
public static class VehicleWeaponsInUse
{
    public static void Start(GameHost host)
    {
        host.MakeCurrent();
        var ui = GW_HeroUIManager.instance;
        var car = GameObject.Find(VehicleTemplates.ArmedCarName);
        if (ui is null || car is null)
        {
            Console.WriteLine("the armed test car is not in the scene");
            return;
        }
        ui.LastInstantiatedTrafficCarModel = car;
        ui.enter();
        host.Run(30);
        var drone = new GameObject("Bench Drone");
        drone.Transform.Position = car.Transform.TransformPoint(new Vector3(10f, 3f, 14f));
        var registry = qvTargetManager.Instance;
        if (registry is not null) registry.currentTarget = drone.AddComponent<qvTarget>();
        var rig = car.GetComponent<qvVehicleAssistant>()?.vehicleCamera;
        if (rig is null || rig.cameraMode == qvVehicleCamera.VehicleCameraMode.None) Console.WriteLine("the vehicle camera did not attach");
        // the view key, pressed once: outside -> orbit
        host.Input.SetKeyState(Key.C, true);
        host.Run(1);
        host.Input.SetKeyState(Key.C, false);
        host.Run(120);
        var guns = car.GetComponent<qvVWGunLauncher>();
        if (guns is null || !guns.isOnAction || !guns.isInHorizontalTargetAngle) Console.WriteLine("the gun turret is not aiming");
    }

    /// <summary>The hero gets out again, so what is measured next starts on foot.</summary>
    public static void Stop(GameHost host)
    {
        host.MakeCurrent();
        GW_HeroUIManager.instance?.VehicleExit();
        host.Run(30);
    }
}
