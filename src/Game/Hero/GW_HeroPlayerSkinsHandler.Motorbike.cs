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

    /// <summary>The motorcycle rider of the one who rides now (the hero; the gorilla has none and rides hidden).</summary>
    private Tarvik.Games.qvMotorcycleRider? MotorcycleRiderOf(GameObject? rider)
    {
        if (!rider.IsAlive() || (GorillaSpawnBool && InstantiatedGorilla.IsAlive())) return null;
        var r = rider!.GetComponent<Tarvik.Games.qvMotorcycleRider>();
        return r is not null && r.IsAvailable ? r : null;
    }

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
        var motoRider = MotorcycleRiderOf(rider);
        if (motoRider is not null && !motoRider.EnterEntryCondition())
        {
            Log.Warning("EnterMotoBike: the hero cannot get on a bike now", this);
            return;
        }

        var p = rider!.Transform.Position + rider.Transform.Forward * MotorCycle_SpawnDistance;
        var bike = EngineObject.Instantiate(template!, p, rider.Transform.Rotation);
        bike.Name = "Motorbike";
        bike.Transform.Rotation = rider.Transform.Rotation;
        bike.SetActive(true);
        // The hub holds one bike: a parked one (or one left lying) goes.
        if (ParkedBike.IsAlive()) EngineObject.Destroy(ParkedBike!);
        if (MotorbikePrefab.IsAlive() && !ReferenceEquals(MotorbikePrefab, ParkedBike)) EngineObject.Destroy(MotorbikePrefab!);
        ParkedBike = null;
        MotorbikePrefab = bike;
        if (motoRider is not null)
        {
            // The hero steps up beside the seat and gets on once the bike has started.
            var entry = bike.GetComponent<Tarvik.Games.qvVehicleGetOnOff>()?.entryPoints.FirstOrDefault(e => e?.point is not null);
            rider.Transform.Position = entry?.point is { } at ? at.Position : p;
            BikeHudOn(bike, motoRider.GameObject);
            StartRoutine(GetOnWhenStarted(motoRider, bike));
        }
        else
        {
            rider.Transform.Position = p;
            BikeHudOn(bike, null);
            var ride = new BikeRide(bike, MotorCycleCamera, new UIOnOff { UI_OnObj = { MotorCycleCanvas } }, _ => BikeGone());
            Rider.Of(rider).Mount(ride, OwnCameraObject);
            StartFormRide(bike);
        }
        if (EquipGunBool) UnequipWeapon();
    }

    // A form (the gorilla) rides hidden, with no rider of its own: the hub starts the bike and hands it the
    // steer and throttle every physics step.
    private Tarvik.Games.qvMotorcycleInput? formBikeInput;

    private void StartFormRide(GameObject bike)
    {
        var moto = bike.GetComponent<Tarvik.Games.qvMotorcycle>();
        formBikeInput = bike.GetComponent<Tarvik.Games.qvMotorcycleInput>();
        if (moto is null || formBikeInput is null) return;
        if (moto.rb is not null) moto.rb.IsKinematic = false;
        moto.EngineOn();
    }

    protected override void FixedUpdate()
    {
        var input = formBikeInput;
        if (input is null) return;
        if (!input.IsAlive() || !MotorbikeBool || !ReferenceEquals(input.GameObject, MotorbikePrefab))
        {
            formBikeInput = null;
            return;
        }
        input.MoveInput(new Vector3(Input.GetAxisRaw(InputAxes.Horizontal), 0f, Input.GetAxisRaw(InputAxes.Vertical)));
    }

    private System.Collections.IEnumerator GetOnWhenStarted(Tarvik.Games.qvMotorcycleRider rider, GameObject bike)
    {
        yield return null;
        if (!rider.IsAlive() || !ReferenceEquals(MotorbikePrefab, bike) || !bike.IsAlive()) yield break;
        if (rider.RiderState != Tarvik.Games.MotorcycleRidingState.None || rider.RequestGetOn()) yield break;
        Log.Warning("EnterMotoBike: the hero could not get on the bike", this);
        EngineObject.Destroy(bike);
        BikeGone();
    }

    /// <summary>The hero's motorcycle rider has started getting on <paramref name="bike"/> (from the Bike button or
    /// its own get-on key): the bike's HUD and camera come up through the ride, and a parked bike stays.</summary>
    public void RiderGetsOnMotorcycle(Tarvik.Games.qvMotorcycleRider rider, GameObject bike)
    {
        if (!rider.IsAlive() || !bike.IsAlive()) return;
        MotorbikePrefab = bike;
        if (ReferenceEquals(ParkedBike, bike)) ParkedBike = null;
        // A clearing still pending for this bike must not take it from under its rider.
        parkedBikeGeneration++;
        if (!MotorbikeBool) BikeHudOn(bike, rider.GameObject);
        var hero = rider.GameObject;
        var ride = new BikeRide(bike, MotorCycleCamera, new UIOnOff { UI_OnObj = { MotorCycleCanvas } }, how => SeatedRideEnded(rider, how), BikeRide.Seated);
        Rider.Of(hero).Mount(ride, OwnCameraObject);
    }

    // The ride went from under the seated rider (the hero died, say): off the bike at once.
    private void SeatedRideEnded(Tarvik.Games.qvMotorcycleRider rider, RideExit how)
    {
        if (rider.IsAlive() && rider.RiderState != Tarvik.Games.MotorcycleRidingState.None) rider.ExitByForce(how == RideExit.Death);
        if (how == RideExit.Wreck) BikeGone();
        else BikeHudOff();
    }

    /// <summary>The hero's motorcycle rider has left <paramref name="bike"/>: the bike stays where it stands as the
    /// parked bike, ready to be got on again, and is cleared after <see cref="ParkedBikeLifetime"/>.</summary>
    public void RiderLeftMotorcycle(Tarvik.Games.qvMotorcycleRider rider, GameObject? bike)
    {
        _ = rider;
        BikeHudOff();
        if (!bike.IsAlive() || !ReferenceEquals(MotorbikePrefab, bike)) return;
        ParkedBike = bike;
        int generation = ++parkedBikeGeneration;
        StartRoutine(ClearParkedBike(generation));
        StartRoutine(OfferRide(generation));
        PlayWindSound();
    }

    // The Ride button beside the parked bike, once the bike's own leaving has put the riding buttons away.
    private System.Collections.IEnumerator OfferRide(int generation)
    {
        yield return null;
        if (generation == parkedBikeGeneration && !MotorbikeBool && ParkedBike.IsAlive()) Show(MotorCycleEnterButton, true);
    }

    // The HUD, camera and buttons of riding; riderShown: the hero sits on the bike itself, so no rider model shows.
    private void BikeHudOn(GameObject bike, GameObject? riderShown)
    {
        MotorbikeBool = true;
        crosshairBool = true;
        Show(PlayerCanvas, false);
        Show(MotorCycleCanvas, true);
        Show(MotorCycleCamera, true);
        DeactivateAllAndActivateSpecific();
        var controller = bike.GetComponent<BikeController>();
        if (riderShown is not null && controller?.settings.RiderModelTransform is { } models)
        {
            for (int i = 0; i < models.ChildCount; i++) models.GetChild(i).GameObject.SetActive(false);
            controller.settings.RiderModel = riderShown;
        }
        var cam = MotorCycleCamera.IsAlive() ? MotorCycleCamera!.GetComponent<BikeCamera>() : null;
        if (cam is not null)
        {
            cam.target = bike.Transform;
            cam.rider = controller?.settings.RiderModel;
            cam.Transform.Position = bike.Transform.Position - bike.Transform.Forward * cam.Distance + Vector3.UnitY * cam.Height;
        }
        PlayNextAudio();
        Show(MotorCycleExitButton, false);
        Show(MotorCycleEnterButton, false);
        Show(MotorCycleSpwanButton, false);
        if (_UIManager.IsAlive())
        {
            Show(_UIManager!.TraficCarEnterButton, false);
            Show(_UIManager.CPKCarEnterButton, false);
        }
        if (GorillaSpawnBool) Show(GorillaCanvas, false);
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
        // The hero gets off through its rider (a blocked way off keeps it riding); the bike stays parked.
        if (rider.IsAlive() && rider!.GetComponent<Tarvik.Games.qvMotorcycleRider>() is { } motoRider
            && motoRider.RiderState != Tarvik.Games.MotorcycleRidingState.None)
        {
            if (motoRider.RiderState == Tarvik.Games.MotorcycleRidingState.Riding) motoRider.RequestGetOff();
            return;
        }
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
        if (ReferenceEquals(MotorbikePrefab, ParkedBike)) MotorbikePrefab = null;
        ParkedBike = null;
        Show(MotorCycleEnterButton, false);
        Show(MotorCycleSpwanButton, false);
    }

    // The bike went from under its rider (destroyed with the scene, say): the hub is on foot again.
    private void BikeGone()
    {
        BikeHudOff();
        MotorbikePrefab = null;
    }

    private void BikeHudOff()
    {
        MotorbikeBool = false;
        crosshairBool = false;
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
