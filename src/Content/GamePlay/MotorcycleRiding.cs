using System.Numerics;
using Content.City;
using Content.Hud;
using Content.Templates;
using Engine;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;
using Kits.Touch;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>
/// Riding the motorcycle as the hero: the bike's seat and its two ways on (left and right), its gun pair and rocket
/// pair, the hero's shooter rider (E gets on, Q gets off, CapsLock switches to the bike's launchers, Mouse0 and
/// Mouse1 fire them), and the riding buttons: "Ride" on foot, and "Bike guns", "Gun" and "Rocket" on the bike's HUD.
/// </summary>
public static class MotorcycleRiding
{
    public const string SeatName = "RiderSeat";
    public const int GunAmmo = 200;
    public const int RocketsPerRack = 4;

    private static readonly Color Gunmetal = new(0.35f, 0.36f, 0.4f);

    /// <summary>Gives the bike template its seat, entry points and launchers.</summary>
    public static void EquipBike(GameObject bike)
    {
        // The seat rides on the leaning body, so the rider leans with the bike in turns.
        var seatParent = bike.GetComponent<qvMotorcycle>()?.bodyTransform ?? bike.Transform;
        var seat = new GameObject(SeatName, seatParent);
        seat.Transform.LocalPosition = new Vector3(0f, 0.4f, -0.25f);
        var left = new GameObject("GetOnLeft", bike.Transform);
        left.Transform.LocalPosition = new Vector3(-0.9f, 0f, -0.25f);
        var right = new GameObject("GetOnRight", bike.Transform);
        right.Transform.LocalPosition = new Vector3(0.9f, 0f, -0.25f);
        var getOnOff = bike.GetComponent<qvVehicleGetOnOff>() ?? bike.AddComponent<qvVehicleGetOnOff>();
        getOnOff.entryPoints = new[]
        {
            new EntryPoint { point = left.Transform, side = EntrySide.Left, seat = seat.Transform },
            new EntryPoint { point = right.Transform, side = EntrySide.Right, seat = seat.Transform },
        };
        Arm(bike, seatParent);
    }

    // Two guns under the headlamp and two rocket tubes on the flanks, all on the leaning body, firing ahead.
    private static void Arm(GameObject bike, Transform body)
    {
        var motorcycle = bike.GetComponent<qvMotorcycleBase>();
        var gunHolders = new List<Transform>();
        foreach (float side in new[] { -1f, 1f })
        {
            var holder = new GameObject(side < 0f ? "BikeGunLeft" : "BikeGunRight", body) { Layer = bike.Layer };
            holder.Transform.LocalPosition = new Vector3(side * 0.22f, 0.7f, 0.95f);
            Part("Barrel", holder.Transform, new Vector3(0f, 0f, 0.2f), new Vector3(0.07f, 0.07f, 0.45f), Gunmetal);
            var muzzle = new GameObject("Muzzle", holder.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
            var gun = holder.AddComponent<ShooterWeapon>();
            gun.Muzzle = muzzle.Transform;
            gun.WeaponCategory = "VehicleGun";
            gun.Ammo = gun.ClipSize = GunAmmo;
            gun.ReserveAmmo = 0;
            gun.ProjectileTemplate = ArmedCar.BulletTemplate();
            gun.Velocity = 90f;
            gun.Range = 100f;
            gun.MinDamage = 6;
            gun.MaxDamage = 12;
            gun.IgnoreTags.Add(Tags.Player);
            gunHolders.Add(holder.Transform);
        }
        var guns = bike.AddComponent<qvVWGunLauncher>();
        guns.weaponName = "Bike guns";
        guns.launchMethod = LaunchMethod.OneByOne;
        guns.shootFrequency = 0.1f;
        guns.weaponHolderContainerList.AddRange(gunHolders);
        guns.angleReference = bike.Transform;

        var racks = new List<Transform>();
        foreach (float side in new[] { -1f, 1f })
        {
            var rack = new GameObject(side < 0f ? "BikeRocketsLeft" : "BikeRocketsRight", body) { Layer = bike.Layer };
            rack.Transform.LocalPosition = new Vector3(side * 0.38f, 0.55f, 0.2f);
            Part("Tube", rack.Transform, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.6f), new Color(0.3f, 0.34f, 0.28f));
            var muzzle = new GameObject("Muzzle", rack.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
            var weapon = rack.AddComponent<qvVWRocketWeapon>();
            weapon.Muzzle = muzzle.Transform;
            weapon.WeaponCategory = "VehicleRocket";
            weapon.Ammo = weapon.ClipSize = RocketsPerRack;
            weapon.ReserveAmmo = 0;
            weapon.ProjectileTemplate = ArmedCar.RocketTemplate();
            weapon.Velocity = 26f;
            weapon.MinDamage = 50;
            weapon.MaxDamage = 100;
            weapon.IgnoreTags.Add(Tags.Player);
            weapon.dummyRocket = ArmedCar.RocketShape("DummyRocket", rack.Transform, new Vector3(0f, 0f, 0.25f));
            racks.Add(rack.Transform);
        }
        var rockets = bike.AddComponent<qvVWRocketLauncher>();
        rockets.weaponName = "Bike rockets";
        rockets.launchMethod = LaunchMethod.OneByOne;
        rockets.shootFrequency = 0.7f;
        rockets.weaponHolderContainerList.AddRange(racks);
        rockets.angleReference = bike.Transform;
        rockets.maxTargetAimAngle = 30f;

        if (motorcycle is null)
        {
            Log.Error("The bike has no motorcycle to carry its launchers");
            return;
        }
        motorcycle.gunLauncher = guns;
        motorcycle.rocketLauncher = rockets;
    }

    /// <summary>The hero's rider: a shooter, since the hero carries guns.</summary>
    public static qvMotorcycleRiderShooter AddRider(GameObject hero)
    {
        var rider = hero.AddComponent<qvMotorcycleRiderShooter>();
        rider.enterInput = new GenericInput("E", "", ButtonNames.EnterBike);
        rider.exitInput = new GenericInput("Q", "", ButtonNames.ExitBike);
        rider.toggleWeaponInput = new GenericInput("CapsLock", "", ButtonNames.BikeWeapons);
        rider.gunInput = new GenericInput("Mouse0", "", ButtonNames.BikeGun);
        rider.rocketInput = new GenericInput("Mouse1", "", ButtonNames.BikeRocket);
        // Seated, the capsule shrinks to the rider's trunk above the seat.
        rider.riderCenter = new Vector3(0f, 0.6f, 0f);
        rider.riderHeight = 1.2f;
        rider.exitObstacleLayerMask = (1 << CityLayers.Default) | (1 << CityLayers.Vehicle);
        return rider;
    }

    /// <summary>The riding buttons: "Ride" (on foot, beside a parked bike) gets back on; on the bike's HUD, "Bike
    /// guns" switches to the launchers and "Gun" and "Rocket" fire them while held.</summary>
    public static void Buttons(GW_HeroPlayerSkinsHandler hub, GameplayHud hud)
    {
        if (hub.MotorCycleEnterButton?.GetComponent<Button>() is { } ride) ride.OnClick.AddPersistentListener(hub.BikeInputEnter);
        else Log.Error("MotorcycleRiding: the Ride button is missing");
        var canvas = hud.MotorCycleCanvas;
        if (canvas is null)
        {
            Log.Error("MotorcycleRiding: the bike's HUD is missing");
            return;
        }
        var corner = new Vector2(1f, 0f);
        HoldButton(canvas.Transform, "MotorCycleWeaponsButton", "Bike guns", SpriteIcon.Target, new Color(0.3f, 0.35f, 0.5f), corner, new Vector2(-60f, 460f), ButtonNames.BikeWeapons);
        HoldButton(canvas.Transform, "MotorCycleGunButton", "Gun", SpriteIcon.Target, new Color(0.55f, 0.2f, 0.15f), corner, new Vector2(-60f, 360f), ButtonNames.BikeGun);
        HoldButton(canvas.Transform, "MotorCycleRocketButton", "Rocket", SpriteIcon.Bolt, new Color(0.6f, 0.35f, 0.1f), corner, new Vector2(-60f, 260f), ButtonNames.BikeRocket);
    }

    private static void HoldButton(Transform parent, string name, string label, SpriteIcon icon, Color colour, Vector2 corner, Vector2 at, string virtualButton)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        RectTransform.Of(go).Set(corner, corner, corner, at, new Vector2(80f, 80f));
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Icon(icon, colour, Color.White, label);
        go.AddComponent<TouchButton>().ButtonName = virtualButton;
    }

    private static void Part(string name, Transform parent, Vector3 at, Vector3 scale, Color colour)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = GameHost.Current!.GetSystem<RenderSystem>().Primitive(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, colour);
    }
}
