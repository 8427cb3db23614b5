/*
 * Builds the bike templates, gun bar, offer panels and hand guns in code, then hands them to the
 * hero's hub, which carries out the actions. Build creates each object, stores it in a hub field
 * and wires its button to a hub method; it calls the bike effects and riding helpers last because
 * they work from those fields. AddGuns is a separate entry point that fills a hero's item list,
 * and the gun ids tie its items to the buttons. A key component, polled each frame, calls the same
 * hub methods as the buttons, so both routes share the hub's state.
 */
using System.Numerics;
using Content.City;
using Engine;
using Content.Templates;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;
using Kits.Motorbike;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>The motorbike the Bike button spawns (ridden with the bike HUD and camera, left parked on the way
/// off), and the hero's guns: the gun bar the Guns button opens, the Unequip button and the locked gun's offer.
/// Keys: see <see cref="BikeAndGunKeys"/>.</summary>
public static class BikeAndGuns
{
    /// <summary>
    /// Each id is an item id, a button name and a factor in the weapon figures of AddGuns. The G
    /// and H keys read entries 0 and 1, so the array needs at least two.
    /// </summary>
    public static readonly int[] GunIds = { 0, 1, 2, 3 };
    private static readonly Color BikeColour = new(0.75f, 0.12f, 0.1f);

    /// <summary>
    /// Needs hud.Canvas to be set, and the hub's spawn and guns buttons to be in place already,
    /// since a missing button is skipped and gets no listener later.
    /// </summary>
    public static void Build(GW_HeroPlayerSkinsHandler hub, GameObject hero, Content.Hud.GameplayHud hud)
    {
        var ridable = GameObject.CreateTemplate("MobileBike");
        var models = new GameObject("RiderModels", ridable.Transform);
        // Both rider boxes sit at this same point, because Part is called without an offset.
        models.Transform.LocalPosition = new Vector3(0f, 0.9f, -0.1f);
        Part(models.Transform, "HeroRider", new Vector3(0.4f, 0.9f, 0.4f), new Color(0.2f, 0.3f, 0.8f));
        Part(models.Transform, "GorillaRider", new Vector3(0.8f, 1.2f, 0.7f), new Color(0.25f, 0.2f, 0.18f));
        var controller = ridable.AddComponent<BikeController>();
        controller.settings.RiderModelTransform = models.Transform;
        // The motorcycle drives itself on its wheels; the controller only holds the rider models.
        controller.Enabled = false;
        MotorcycleBuild.Make(ridable, models.Transform);
        MotorcycleRiding.EquipBike(ridable);
        // BikeEffects.Build goes through this list to fit sounds and lights, so a template left
        // out of it gets none.
        hub.MobileBikes = new List<GameObject?> { ridable };

        // The parked bike has the same body, tag, layer and trigger size as the stand below, so
        // the two can be treated alike.
        var parked = GameObject.CreateTemplate("DummyBike");
        parked.Tag = Tags.MotorCycle;
        parked.Layer = CityLayers.IgnoreQueries;
        Body(parked.Transform);
        CharacterShapes.TriggerBox(parked, new Vector3(2.5f, 2f, 3f));

        // A bike stand beside the start: walking up to it offers the bike.
        var stand = new GameObject("BikeStand") { Tag = Tags.MotorCycle, Layer = CityLayers.IgnoreQueries };
        // Six units to the hero's left and six ahead, about 8.5 units away on the diagonal.
        // BikeEffects then places its crates relative to this stand, so moving it moves them too.
        stand.Transform.Position = hero.Transform.Position - hero.Transform.Right * 6f + hero.Transform.Forward * 6f;
        stand.Transform.Rotation = hero.Transform.Rotation;
        Body(stand.Transform);
        CharacterShapes.TriggerBox(stand, new Vector3(2.5f, 2f, 3f));
        hub.BikeStand = stand;
        hub.DummyBikes = new List<GameObject?> { parked };

        var camGo = new GameObject("MotorCycleCamera");
        CityLighting.Camera(camGo).Depth = 1f;
        camGo.AddComponent<BikeCamera>();
        camGo.SetActive(false);
        hub.MotorCycleCamera = camGo;

        var hudRoot = hud.Canvas!.Transform;
        // On-foot buttons hang under the third-person controls and share their visibility; without
        // those controls they fall back to the main canvas.
        var onFoot = hud.ThirdPersonControls?.Transform ?? hudRoot;
        var canvas = hud.MotorCycleCanvas;
        hub.MotorCycleCanvas = canvas;
        // Without a bike canvas there is no exit button and the hub's field is left untouched; the
        // N key still calls ExitMotorCycle.
        if (canvas is not null)
        {
            var exit = Button(canvas.Transform, "MotorCycleExitButton", "Get off", SpriteIcon.Close, new Color(0.6f, 0.2f, 0.2f), new Vector2(1f, 0f), new Vector2(-60f, 160f));
            exit.OnClick.AddPersistentListener(hub.ExitMotorCycle);
            hub.MotorCycleExitButton = exit.GameObject;
            exit.GameObject.SetActive(false);
        }
        if (hub.MotorCycleSpwanButton?.GetComponent<Button>() is { } spawn)
            spawn.OnClick.AddPersistentListener(() => hub.MobileVideoReward(GW_HeroPlayerSkinsHandler.BikeReward));


        var bar = new GameObject("GunsBar", onFoot) { Layer = 5 };
        // The width follows the number of guns at 90 units each: four ids give 360.
        RectTransform.Of(bar).Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(GunIds.Length * 90f, 80f));
        for (int k = 0; k < GunIds.Length; k++)
        {
            // The copy matters: the listener below captures it, and a for loop has one shared k,
            // which would have reached 4 by the time a button is clicked.
            int id = GunIds[k];
            var b = Button(bar.Transform, "GunButton" + id, $"Gun {id + 1}", SpriteIcon.Target, new Color(0.3f, 0.3f, 0.35f), new Vector2(0f, 0.5f), new Vector2(45f + 90f * k, 0f));
            // The bar closes after the call whether or not the hub equips the gun.
            b.OnClick.AddPersistentListener(() => { hub.EquipGunGeneric(id); bar.SetActive(false); });
        }
        bar.SetActive(false);
        hub.weaponWheel = bar;
        if (hub.PlayerGunsButton?.GetComponent<Button>() is { } guns) guns.OnClick.AddPersistentListener(() => bar.SetActive(!bar.ActiveSelf));

        var unequip = Button(onFoot, "UnequipWeapnsButton", "Unequip", SpriteIcon.Close, new Color(0.5f, 0.3f, 0.1f), new Vector2(1f, 0f), new Vector2(-160f, 160f));
        unequip.OnClick.AddPersistentListener(hub.UnquipWeapons_Reference);
        unequip.GameObject.SetActive(false);
        hub.UnequipWeapnsButton = unequip.GameObject;

        // The offer hangs under the main canvas, not the on-foot controls, so hiding those does
        // not hide it.
        var offer = new GameObject("GunRewardPannel", hudRoot) { Layer = 5 };
        RectTransform.Of(offer).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 160f));
        var picture = new GameObject("GunRewardImage", offer.Transform) { Layer = 5 };
        RectTransform.Of(picture).Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(60f, 60f));
        hub.GunRewardImage = picture.AddComponent<Image>();
        hub.GunRewardSprites = Enumerable.Range(0, 5).Select(i => (Sprite?)Sprites.Icon(SpriteIcon.Target, new Color(0.3f + 0.1f * i, 0.3f, 0.35f), Color.White)).ToArray();
        var watch = Button(offer.Transform, "GunWatchButton", "Unlock", SpriteIcon.Play, new Color(0.2f, 0.5f, 0.2f), new Vector2(0.5f, 0f), new Vector2(-60f, 40f));
        // The refill panel and the Enter key call this same method with no argument, so the hub
        // itself has to know which offer is being accepted.
        watch.OnClick.AddPersistentListener(hub.WatchVideoReward);
        var close = Button(offer.Transform, "GunCloseButton", "Close", SpriteIcon.Close, new Color(0.5f, 0.2f, 0.2f), new Vector2(0.5f, 0f), new Vector2(60f, 40f));
        close.OnClick.AddPersistentListener(() => offer.SetActive(false));
        offer.SetActive(false);
        hub.GunRewardPannel = offer;

        // The ammo refill: the Ammo button among the shooting controls offers it, Refill grants it.
        var shooting = hud.PlayerShootingControls?.Transform ?? onFoot;
        var ammo = Button(shooting, "GunAmmoButton", "Ammo", SpriteIcon.Bolt, new Color(0.5f, 0.4f, 0.1f), new Vector2(1f, 0f), new Vector2(-260f, 160f));
        ammo.OnClick.AddPersistentListener(hub.Enable_GunBullet_Reload);
        var refill = new GameObject("BulletRewardPannel", hudRoot) { Layer = 5 };
        RectTransform.Of(refill).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 160f));
        var label = new GameObject("BulletText", refill.Transform) { Layer = 5 };
        RectTransform.Of(label).Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(260f, 40f));
        var text = label.AddComponent<Text>();
        text.FontSize = 22;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        hub.BulletText = text;
        var refillWatch = Button(refill.Transform, "BulletWatchButton", "Refill", SpriteIcon.Play, new Color(0.2f, 0.5f, 0.2f), new Vector2(0.5f, 0f), new Vector2(-60f, 40f));
        refillWatch.OnClick.AddPersistentListener(hub.WatchVideoReward);
        var refillClose = Button(refill.Transform, "BulletCloseButton", "Close", SpriteIcon.Close, new Color(0.5f, 0.2f, 0.2f), new Vector2(0.5f, 0f), new Vector2(60f, 40f));
        refillClose.OnClick.AddPersistentListener(() => refill.SetActive(false));
        refill.SetActive(false);
        hub.BulletRewardPannel = refill;

        // These helpers come after the hub fields are filled: BikeEffects.Build reads MobileBikes
        // and BikeStand, and finds nothing to fit if it runs earlier.
        BikeEffects.Build(hub, hud);
        MotorcycleRiding.Buttons(hub, hud);
        MotorcycleReset.Build(hub, hud);
        MotorcycleBuild.TouchButtons(hud);
        new GameObject("BikeAndGunKeys").AddComponent<BikeAndGunKeys>().Hub = hub;
    }

    /// <summary>The hero's hand guns in its item list, each drawn into the right hand with its own clip.</summary>
    public static void AddGuns(GameObject hero, GameObject bullet)
    {
        // A hero without an item manager gets no guns and no shooter manager.
        var items = hero.GetComponent<ItemManager>();
        if (items is null) return;
        // The ignore tag is added only along with a new manager; an existing one keeps its own
        // tags.
        if (hero.GetComponent<ShooterManager>() is null) hero.AddComponent<ShooterManager>().IgnoreTags.Add(CityTags.Player);
        foreach (var id in GunIds)
        {
            var gun = GameObject.CreateTemplate($"Hand Gun {id + 1}");
            var barrel = new GameObject("Barrel", gun.Transform);
            barrel.Transform.LocalPosition = new Vector3(0.3f, 1.25f, 0.45f);
            barrel.Transform.LocalScale = new Vector3(0.09f, 0.09f, 0.45f + 0.1f * id);
            // Needs a running GameHost with a render system, so guns cannot be made before the
            // host exists.
            barrel.AddComponent<MeshFilter>().Mesh = GameHost.Current!.GetSystem<RenderSystem>().Primitive(PrimitiveType.Cube);
            barrel.AddComponent<MeshRenderer>().SharedMaterial = new Material("Hand Gun", new Color(0.15f, 0.15f + 0.1f * id, 0.2f));
            var muzzle = new GameObject("Muzzle", gun.Transform);
            // The muzzle moves 0.05 per id because the barrel grows 0.1 about its centre. For id 0
            // the barrel ends at 0.45 + 0.225 = 0.675 and the muzzle is at 0.8; the gap stays
            // 0.125 for each id.
            muzzle.Transform.LocalPosition = new Vector3(0.3f, 1.25f, 0.8f + 0.05f * id);
            var weapon = gun.AddComponent<ShooterWeapon>();
            weapon.Muzzle = muzzle.Transform;
            weapon.ProjectileTemplate = bullet;
            // Clips hold 12, 18, 24 and 30 rounds for ids 0 to 3, and the gun starts full with
            // four more clips in reserve, 48 to 120 rounds.
            weapon.Ammo = weapon.ClipSize = 12 + 6 * id;
            weapon.ReserveAmmo = weapon.ClipSize * 4;
            // Falls from 0.2 at id 0 to 0.11 at id 3. An id of 7 or more would make it negative,
            // which limits what GunIds can hold.
            weapon.ShootFrequency = 0.2f - 0.03f * id;
            weapon.Velocity = 120f;
            weapon.MinDamage = 10 + 5 * id;
            weapon.MaxDamage = 20 + 5 * id;
            weapon.IgnoreTags.Add(CityTags.Player);
            // The item id must equal the gun id, as that is the number the bar and keys pass to
            // EquipGunGeneric; only the shown name counts from one.
            items.ItemList.Add(new ItemDefinition(id, $"Gun {id + 1}", ItemType.ShooterWeapon) { Stackable = false, EquipDelayTime = 0f, EquipObject = gun });
        }
    }

    /// <summary>
    /// Wheels 0.6 high centred at 0.3 rest on the parent's origin, so the parent belongs at ground
    /// level.
    /// </summary>
    private static void Body(Transform parent)
    {
        Part(parent, "Frame", new Vector3(0.35f, 0.6f, 1.8f), BikeColour, 0.6f);
        Part(parent, "FrontWheel", new Vector3(0.15f, 0.6f, 0.6f), new Color(0.1f, 0.1f, 0.1f), 0.3f, 0.7f);
        Part(parent, "RearWheel", new Vector3(0.15f, 0.6f, 0.6f), new Color(0.1f, 0.1f, 0.1f), 0.3f, -0.7f);
    }

    /// <summary>
    /// Adds a mesh and renderer but no collider, which is why the parked bike and stand get a
    /// trigger box separately.
    /// </summary>
    private static void Part(Transform parent, string name, Vector3 size, Color colour, float y = 0f, float z = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0f, y, z);
        go.AddComponent<MeshFilter>().Mesh = new ShapeMesh().Box(Vector3.Zero, size, colour).Build(name);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, colour);
    }

    private static Button Button(Transform parent, string name, string label, SpriteIcon icon, Color colour, Vector2 corner, Vector2 at)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        // The corner serves as both anchors and the pivot, so the offset runs between matching
        // corners: (1, 0) with (-60, 160) puts the button's lower right corner 60 left of and 160
        // above the parent's.
        RectTransform.Of(go).Set(corner, corner, corner, at, new Vector2(80f, 80f));
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Icon(icon, colour, Color.White, label);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = image;
        return b;
    }
}

/// <summary>Keys: M spawns the motorbike, N gets off it; G equips the first gun, H the second (locked: its offer),
/// X puts the gun away, O offers the ammo refill (Enter accepts an offer on screen).</summary>
public sealed class BikeAndGunKeys : GameBehaviour
{
    public GW_HeroPlayerSkinsHandler? Hub;

    protected override void Update()
    {
        var hub = Hub;
        // Covers both a hub not yet assigned and one already destroyed.
        if (hub is null || !hub.IsAlive()) return;
        // Takes the spawn button's route, but only while no bike is in use.
        if (Input.GetKeyDown(Key.M) && !hub.MotorbikeBool) hub.MobileVideoReward(GW_HeroPlayerSkinsHandler.BikeReward);
        if (Input.GetKeyDown(Key.N) && hub.MotorbikeBool) hub.ExitMotorCycle();
        if (Input.GetKeyDown(Key.G)) hub.EquipGunGeneric(BikeAndGuns.GunIds[0]);
        if (Input.GetKeyDown(Key.H)) hub.EquipGunGeneric(BikeAndGuns.GunIds[1]);
        if (Input.GetKeyDown(Key.X) && hub.EquipGunBool) hub.UnquipWeapons_Reference();
        if (Input.GetKeyDown(Key.O) && hub.EquipGunBool) hub.Enable_GunBullet_Reload();
        // Enter counts only while a panel is alive and switched on, so it cannot claim a reward
        // with no offer open.
        bool offer = (hub.GunRewardPannel.IsAlive() && hub.GunRewardPannel!.ActiveSelf) || (hub.BulletRewardPannel.IsAlive() && hub.BulletRewardPannel!.ActiveSelf);
        if (Input.GetKeyDown(Key.Enter) && offer) hub.WatchVideoReward();
    }
}
