using System.Numerics;
using Engine;
using Game.Core;
using Game.Vehicles;
using Kits.Motorbike;

namespace Game.Hero;

// The motorbike: spawned in front of the hero, ridden by the hero (or the gorilla), left parked beside the
// rider on the way off, and the parked bike cleared away a while later.
public partial class GW_HeroPlayerSkinsHandler
{
    public const int BikeReward = 0;
    /// <summary>Seconds a parked bike stays.</summary>
    public float ParkedBikeLifetime = 10f;
    public float BikeExitButtonDelay = 2f;

    public List<GameObject?> MobileBikes = new();
    public List<GameObject?> DummyBikes = new();
    public int BikeCounter;
    public GameObject? MotorCycleCanvas;
    public GameObject? MotorCycleCamera;
    /// <summary>The one bike object of the game: the one being ridden (null on foot).</summary>
    public GameObject? MotorbikePrefab;
    public GameObject? ParkedBike;
    public GameObject? BikeRampTemplate;
    public GameObject? currentRamp;
    public GameObject? BikeRewardPannel;
    /// <summary>The city's bike stand, whose zone offers the bike.</summary>
    public GameObject? BikeStand;
    public bool RewardVideo_SpawnBike;
    private int parkedBikeGeneration;

    public void SpawnMotorbike()
    {
        Show(MotorCycleExitButton, false);
        if (_UIManager.IsAlive())
        {
            Show(_UIManager!.TraficCarEnterButton, false);
            Show(_UIManager.CPKCarEnterButton, false);
        }
        Show(SpwanRobotButton, false);
        Show(SpwanBullButton, false);
        Show(GorillaButton, false);
        EnterMotoBike();
    }

    private GameObject? BikeRiderObject => GorillaSpawnBool && InstantiatedGorilla.IsAlive() ? InstantiatedGorilla : SelectedPlayer;

    public void EnterMotoBike()
    {
        var rider = BikeRiderObject;
        var template = BikeCounter >= 0 && BikeCounter < MobileBikes.Count ? MobileBikes[BikeCounter] : null;
        if (!rider.IsAlive() || !template.IsAlive())
        {
            Log.Warning($"EnterMotoBike: no bike {BikeCounter} or no rider", this);
            return;
        }
        if (MotorbikeBool) return;
        MotorbikeBool = true;
        crosshairBool = true;
        Show(PlayerCanvas, false);
        Show(ParkedBike, false);

        var p = rider!.Transform.Position + rider.Transform.Forward * MotorCycle_SpawnDistance;
        rider.Transform.Position = p;
        var bike = EngineObject.Instantiate(template!, p, rider.Transform.Rotation);
        bike.Name = "Motorbike";
        bike.Transform.Rotation = rider.Transform.Rotation;
        bike.SetActive(true);
        MotorbikePrefab = bike;
        if (ParkedBike.IsAlive()) EngineObject.Destroy(ParkedBike!);
        ParkedBike = null;

        Show(MotorCycleCanvas, true);
        Show(MotorCycleCamera, true);
        DeactivateAllAndActivateSpecific();
        var cam = MotorCycleCamera.IsAlive() ? MotorCycleCamera!.GetComponent<BikeCamera>() : null;
        if (cam is not null)
        {
            cam.target = bike.Transform;
            cam.rider = bike.GetComponent<BikeController>()?.settings.RiderModel;
            cam.Transform.Position = bike.Transform.Position - bike.Transform.Forward * cam.Distance + Vector3.UnitY * cam.Height;
        }
        PlayNextAudio();
        var ride = new BikeRide(bike, MotorCycleCamera, new UIOnOff { UI_OnObj = { MotorCycleCanvas } }, _ => BikeGone());
        Rider.Of(rider).Mount(ride, OwnCameraObject);
        Show(MotorCycleExitButton, false);
        Show(MotorCycleSpwanButton, false);
        if (_UIManager.IsAlive())
        {
            Show(_UIManager!.TraficCarEnterButton, false);
            Show(_UIManager.CPKCarEnterButton, false);
        }
        if (GorillaSpawnBool) Show(GorillaCanvas, false);
        if (EquipGunBool) UnequipWeapon();
        Invoke(nameof(WaitExitBike), BikeExitButtonDelay);
        TargetOutlineOff();
        StopSprint();
    }

    /// <summary>Shows rider model 1 for the gorilla, else 0, on the bike's rider-model transform.</summary>
    public void DeactivateAllAndActivateSpecific()
    {
        var controller = MotorbikePrefab.IsAlive() ? MotorbikePrefab!.GetComponent<BikeController>() : null;
        var models = controller?.settings.RiderModelTransform;
        if (models is null) return;
        for (int i = 0; i < models.ChildCount; i++) models.GetChild(i).GameObject.SetActive(false);
        int k = GorillaSpawnBool ? 1 : 0;
        if (k >= models.ChildCount) return;
        var model = models.GetChild(k).GameObject;
        model.SetActive(true);
        controller!.settings.RiderModel = model;
    }

    public void WaitExitBike()
    {
        if (MotorbikeBool) Show(MotorCycleExitButton, true);
    }

    /// <summary>The exit button: the rider steps off to the bike's right and a parked bike is left there.</summary>
    public void ExitMotorCycle()
    {
        var bike = MotorbikePrefab;
        var rider = BikeRiderObject;
        if (!MotorbikeBool || !bike.IsAlive()) return;
        bike!.SetActive(false);
        if (rider.IsAlive()) Rider.Of(rider!).Dismount(RideExit.Leave);
        var q = bike.Transform.Position + bike.Transform.Right * MotorCycle_SpawnDistance;
        if (rider.IsAlive())
        {
            rider!.Transform.Position = q;
            rider.Transform.Rotation = bike.Transform.Rotation;
        }
        var parkedTemplate = BikeCounter >= 0 && BikeCounter < DummyBikes.Count ? DummyBikes[BikeCounter] : null;
        if (parkedTemplate.IsAlive())
        {
            ParkedBike = EngineObject.Instantiate(parkedTemplate!, bike.Transform.Position, bike.Transform.Rotation);
            ParkedBike.Name = "Parked Motorbike";
            ParkedBike.SetActive(true);
        }
        EngineObject.Destroy(bike);
        MotorbikePrefab = null;
        if (rider.IsAlive()) rider!.SetActive(true);
        Show(OwnCameraObject, true);
        Show(PlayerCanvas, true);
        Show(MotorCycleCanvas, false);
        Show(MotorCycleCamera, false);
        MotorbikeBool = false;
        crosshairBool = false;
        Show(MotorCycleExitButton, false);
        Show(MotorCycleEnterButton, false);
        SpwanRobotBool = false;
        BuffaloSpawnBool = false;
        if (_SuperHeroController.IsAlive()) Show(_SuperHeroController!.CollsionDetection, true);
        if (GorillaSpawnBool) Show(GorillaCanvas, true);
        // Each parked bike has its own clearing; an earlier one left pending must not take a newer bike.
        int generation = ++parkedBikeGeneration;
        StartRoutine(ClearParkedBike(generation));
        PlayWindSound();
    }

    private System.Collections.IEnumerator ClearParkedBike(int generation)
    {
        yield return new WaitSeconds(ParkedBikeLifetime);
        if (generation == parkedBikeGeneration) DestroyBikeDelay();
        else Show(MotorCycleSpwanButton, false);
    }

    /// <summary>Clears the parked bike when it still stands, and the spawn button.</summary>
    public void DestroyBikeDelay()
    {
        if (ParkedBike.IsAlive()) EngineObject.Destroy(ParkedBike!);
        ParkedBike = null;
        Show(MotorCycleSpwanButton, false);
    }

    // The bike went from under its rider (destroyed with the scene, say): the hub is on foot again.
    private void BikeGone()
    {
        MotorbikeBool = false;
        crosshairBool = false;
        MotorbikePrefab = null;
        Show(MotorCycleCanvas, false);
        Show(MotorCycleCamera, false);
        Show(MotorCycleExitButton, false);
        Show(PlayerCanvas, true);
    }

    public void BikeInputEnter()
    {
        VirtualInput.SetButtonDown(ButtonNames.EnterBike);
        VirtualInput.SetButtonUp(ButtonNames.EnterBike);
        Log.Info("Bike input Working", this);
    }

    public void BikeEnterCamera()
    {
        if (_vThirdPersonCamera.IsAlive()) _vThirdPersonCamera!.AutoBehindTarget = false;
        if (GorillaSpawnBool) PlayerCameraValues(3.5f, 0.5f, 0.5f, 1.2f, 1.2f, -10f, RotY, RotZ, forward, 0f, Current_right);
        else PlayerCameraValues(0.5f, 0.5f, 0.5f, 0.65f, 0.65f, -10f, RotY, RotZ, forward, 0f, Current_right);
    }

    public void BikeExitCamera()
    {
        if (GorillaSpawnBool) PlayerCameraValues(4f, 4f, 4f, 3f, 3f, RotX, RotY, RotZ, forward, right, Current_right);
        else GetDefaultCameraValues();
    }

    public void SpawnRampBike()
    {
        if (currentRamp.IsAlive()) EngineObject.Destroy(currentRamp!);
        var bike = MotorbikePrefab;
        if (!bike.IsAlive() || !BikeRampTemplate.IsAlive()) return;
        var at = bike!.Transform.Position + bike.Transform.Forward * 10f;
        currentRamp = EngineObject.Instantiate(BikeRampTemplate!, at, bike.Transform.Rotation);
        currentRamp.SetActive(true);
        EngineObject.Destroy(currentRamp, 10f);
    }

}

public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>The bike's rider has left its riding state (got off or fell): on-foot HUD, the engine off, the bike
    /// left standing where it is.</summary>
    public void CrashMotorCycle()
    {
        VirtualInput.SetButtonDown(ButtonNames.ExitBike);
        VirtualInput.SetButtonUp(ButtonNames.ExitBike);
        Show(PlayerCanvas, true);
        Show(MotorCycleCanvas, false);
        if (_vThirdPersonCamera.IsAlive()) _vThirdPersonCamera!.AutoBehindTarget = false;
        MotorbikeBool = false;
        crosshairBool = false;
        Show(MotorCycleExitButton, false);
        Show(MotorCycleEnterButton, false);
        Show(SpwanBullButton, false);
        Show(SpwanRobotButton, false);
        Show(GorillaButton, false);
        Show(HelicopterButton, false);
        var moto = MotorbikePrefab.IsAlive() ? MotorbikePrefab!.GetComponentInChildren<Tarvik.Games.qvMotorcycle>(true) : null;
        if (moto is not null)
        {
            moto.EngineOff();
            moto.isGrounded = true;
        }
        Invoke(nameof(SpwanBikeButtonDelay), 3f);
        SpwanRobotBool = false;
        BuffaloSpawnBool = false;
        if (_SuperHeroController.IsAlive()) Show(_SuperHeroController!.CollsionDetection, true);
    }
}
