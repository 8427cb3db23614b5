using System.Numerics;
using Content.Templates;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Content.Arena;

/// <summary>
/// The arena's weapon demo panel: a stand of five launchers (guns, grouping guns, rockets, homing rockets and
/// predicting rockets) aimed at the demo drone. F3 opens it: the kit's hero stops taking keys, the pointer hides
/// and locks, Tab switches launchers, the right mouse button fires the one shown, the mouse turns the camera
/// round it. F3 again closes it and gives the hero back.
/// </summary>
public sealed class ArenaWeaponPanel : GameBehaviour
{
    public const Key OpenKey = Key.F3;
    public static readonly Vector3 StandPosition = new(13f, 0f, -15f);

    public qvVWDemoTrigger? Panel;
    public qvThirdPersonController? Hero;
    public ThirdPersonCamera? HeroCamera;
    public ArenaDemo? Demo;
    public GameObject? NameLabel;

    public bool IsOpen => Panel.IsAlive() && Panel!.GameObject.ActiveSelf;

    protected override void Update()
    {
        if (Input.GetKeyDown(OpenKey)) Toggle();
    }

    public void Toggle()
    {
        if (!Panel.IsAlive()) return;
        bool open = !IsOpen;
        if (open && Demo.IsAlive() && Demo!.Mode != ArenaDemoMode.Off) Demo.Apply(ArenaDemoMode.Off);
        if (Hero.IsAlive())
            foreach (var input in Hero!.GetComponents<ThirdPersonInput>()) input.Enabled = !open;
        Panel!.GameObject.SetActive(open);
        NameLabel?.SetActive(open);
        if (HeroCamera.IsAlive())
            HeroCamera!.SetMainTarget(open ? Panel.currentLauncher?.Transform ?? Panel.Transform : Hero?.Transform);
        Cursor.Visible = !open;
        Cursor.LockState = open ? CursorLockMode.Locked : CursorLockMode.None;
        Log.Info(open ? "Arena: weapon panel open" : "Arena: weapon panel closed", this);
    }

    public static ArenaWeaponPanel Build(Transform canvas, qvThirdPersonController? hero, ArenaDemo demo)
    {
        var stand = new GameObject("VW Demo Panel");
        stand.Transform.Position = StandPosition;
        DefenceTower.Part("Stand", stand.Transform, new Vector3(0f, 0.4f, 0f), PrimitiveType.Cube, new Vector3(6f, 0.8f, 1.2f), new Color(0.35f, 0.37f, 0.4f));
        var bullet = Bullet();
        var gun = Mount<qvVWGunLauncher, ShooterWeapon>(stand.Transform, -2.4f, "Machine gun", bullet, 0.1f);
        var grouping = Mount<qvVWGroupingGunLauncher, qvVWGroupingGunWeapon>(stand.Transform, -1.2f, "Grouping machine gun", bullet, 0.1f);
        var rocket = Mount<qvVWRocketLauncher, qvVWRocketWeapon>(stand.Transform, 0f, "Rocket",
            TemplateStore.GetOrCreate("VW Demo Rocket", () => DefenceTower.Rocket<qvVWRocketProjectile>("VW Demo Rocket", new Color(0.8f, 0.2f, 0.1f))), 0.5f);
        var homing = Mount<qvVWRocketLauncher, qvVWRocketWeapon>(stand.Transform, 1.2f, "Homing rocket",
            TemplateStore.GetOrCreate("VW Demo Homing Rocket", () => DefenceTower.Rocket<qvVWHomingRocketProjectile>("VW Demo Homing Rocket", new Color(0.9f, 0.6f, 0.1f), r => r.homingSpeed = 4f)), 0.5f);
        var predicting = Mount<qvVWRocketLauncher, qvVWRocketWeapon>(stand.Transform, 2.4f, "Prediction homing rocket",
            TemplateStore.GetOrCreate("VW Demo Prediction Rocket", () => DefenceTower.Rocket<qvVWPredictionHomingRocketProjectile>("VW Demo Prediction Rocket", new Color(0.3f, 0.5f, 0.9f))), 0.5f);

        var panelGo = new GameObject("qvVWDemoTrigger", stand.Transform);
        panelGo.SetActive(false);
        var panel = panelGo.AddComponent<qvVWDemoTrigger>();
        panel.gunLauncher = gun;
        panel.groupingGunLauncher = grouping;
        panel.rocketLauncher = rocket;
        panel.homingRocketLauncher = homing;
        panel.predictionHomingRocketLauncher = predicting;
        var camera = demo.HeroCamera;
        panel.ccCamera = camera;

        var label = new GameObject("Weapon Name", canvas) { Layer = 5 };
        RectTransform.Of(label).Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(520f, 40f));
        var text = label.AddComponent<Text>();
        text.FontSize = 26;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(1f, 0.95f, 0.8f);
        text.RaycastTarget = false;
        label.SetActive(false);
        panel.weaponNameText = text;

        var sw = new GameObject("Arena Weapon Panel").AddComponent<ArenaWeaponPanel>();
        sw.Panel = panel;
        sw.Hero = hero;
        sw.HeroCamera = camera;
        sw.Demo = demo;
        sw.NameLabel = label;
        return sw;
    }

    /// <summary>A launcher of kind <typeparamref name="TL"/> on the stand with one weapon of kind <typeparamref name="TW"/>
    /// that never runs dry, pointing north at the drone's circle.</summary>
    private static TL Mount<TL, TW>(Transform stand, float x, string name, GameObject projectile, float interval)
        where TL : qvVWLauncher, new() where TW : ShooterWeapon, new()
    {
        var go = new GameObject(name, stand);
        go.Transform.LocalPosition = new Vector3(x, 1.1f, 0f);
        DefenceTower.Part("Barrel", go.Transform, new Vector3(0f, 0f, 0.3f), PrimitiveType.Cube, new Vector3(0.25f, 0.25f, 0.8f), new Color(0.25f, 0.27f, 0.3f));
        var holder = new GameObject("Holder", go.Transform);
        var muzzle = new GameObject("Muzzle", holder.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        var weapon = holder.AddComponent<TW>();
        weapon.Muzzle = muzzle.Transform;
        weapon.InfiniteAmmo = true;
        weapon.ProjectileTemplate = projectile;
        weapon.Velocity = weapon is qvVWRocketWeapon ? 20f : 80f;
        weapon.MinDamage = 10;
        weapon.MaxDamage = 20;
        var launcher = go.AddComponent<TL>();
        launcher.weaponName = name;
        launcher.shootFrequency = interval;
        launcher.angleReference = go.Transform;
        launcher.weaponHolderContainerList.Add(holder.Transform);
        if (launcher is qvVWRocketLauncher r) r.maxTargetAimAngle = 60f;
        return launcher;
    }

    private static GameObject Bullet() => TemplateStore.GetOrCreate("VW Demo Bullet", () =>
    {
        var go = GameObject.CreateTemplate("VW Demo Bullet");
        DefenceTower.Part("Tracer", go.Transform, Vector3.Zero, PrimitiveType.Cube, new Vector3(0.06f, 0.06f, 0.5f), new Color(1f, 0.9f, 0.4f));
        go.AddComponent<Projectile>().LifeTime = 1.5f;
        return go;
    });
}
