/*
 * Sets up in one static pass what the hub needs to turn the hero into other forms. Build makes the
 * templates, the inactive rides, their cameras, the street markers and the landing points, hands
 * them to fields of the hub, then lays out the HUD and adds the key poller. Order matters where a
 * later step reads an earlier result, as Hud takes the dolphin pod from hub.Crocodile. One
 * numbering runs through the water creatures: 0 is the pod, 1 the crocodile, 2 the shark. At run
 * time buttons and FormKeys call into the hub, while SeaSurfaceHold works alone on each swimmer's
 * body.
 */
using System.Numerics;
using Content.City;
using Content.Palette;
using Content.Templates;
using Engine;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;
using Game.World;
using Kits.Helicopter;
using Kits.Touch;
using Kits.Weapons;

namespace Content.GamePlay;

/// <summary>
/// The hero's seven forms in the gameplay scene: the robot, dino and bull templates mounted on the character, the
/// gorilla character, the helicopter, the water creatures (a dolphin pod with its companions, a crocodile, a
/// shark) and the boat with their parked copies and cameras; the markers in the street that offer them; the
/// forms bar, the form HUDs and the offers on the HUD; the music and the wind; the landing locations.
/// </summary>
public sealed class FormsBuilder
{
    public const string FormsBarName = "FormsBar";
    /// <summary>
    /// Side of a square button and the space after it, in canvas units. Their sum, 72, is the step
    /// between neighbours: it sets the width of the forms bar (7 × 72 = 504) and puts the Prev
    /// button at -40 - 72 = -112, just left of Next.
    /// </summary>
    private const float Size = 64f, Gap = 8f;
    private static readonly Color FormColour = new(0.45f, 0.2f, 0.55f);
    private static readonly Color ExitColour = new(0.4f, 0.4f, 0.45f);
    private static readonly Color PanelColour = new(0.05f, 0.08f, 0.15f, 0.9f);
    private static readonly Color OfferColour = new(0.95f, 0.6f, 0.1f);

    /// <summary>The sea just off the beach, where the water creatures wait.</summary>
    public static readonly Vector3 SeaBay = new(180f, CityLayout.SeaSurfaceY, -640f);
    /// <summary>Where the hero lands after the water or the boat (locations 6 and 7).</summary>
    public static readonly Vector3[] Landings = { new(180f, 0.3f, -590f), new(150f, 0.3f, -590f) };

    // The forms bar, in key order (3 to 9).
    public Button? RobotButton, DinoButton, BullButton, GorillaFormButton, HelicopterFormButton, WaterButton, BoatFormButton;
    /// <summary>
    /// Filled by Hud and null before it runs. BoatExit can stay null even after Build, because that
    /// button is looked up on the hub instead of being made here.
    /// </summary>
    public Button? RobotExit, DinoExit, BullExit, GorillaExit, HelicopterExit, CrocodileExit, BoatExit;
    public Button? BullAttack, GorillaAttack, NextDolphin, PreviousDolphin;

    /// <summary>
    /// The returned object carries just the button references; the rest of the result lives in the
    /// hub's fields and under the "Forms" root. The HUD must already have its ThirdPersonControls
    /// and Canvas, since Hud uses both without a null check.
    /// </summary>
    public static FormsBuilder Build(GW_HeroPlayerSkinsHandler hub, GW_HeroUIManager ui, Content.Hud.GameplayHud hud, CityPalette palette, GameObject hero)
    {
        var f = new FormsBuilder();
        var root = new GameObject("Forms").Transform;
        // Fills these three only where they are still null, so a value that an earlier setup step
        // gave the hub is kept.
        hub.ThirdPersonControls ??= hud.ThirdPersonControls;
        hub.PlayerMeleeControls ??= hud.Group("PlayerMeleeControls");
        hub.PlayerShootingControls ??= hud.Group("PlayerShootingControls");
        hub.attackParticleSystem = Effects.Explosion();

        // Dead or empty player slots are skipped. This runs before the gorilla is copied from the
        // hero, so an effect added to that hero is already there to be copied.
        foreach (var p in hub._PlayerHandler)
            if (p.Players.IsAlive()) TransformEffect(p.Players!);
        hub.Robots = new GameObject?[] { Robot() };
        hub.Dinos = new GameObject?[] { Dino() };
        hub.Buffalo = Bull();
        // Unlike the robot, dino and bull, the gorilla is a full copy of the hero, so the hero
        // needs its own components before Build is called.
        hub.Gorilla = GorillaCharacter(hero);
        Helicopter(hub, root, hero);
        WaterCreatures(hub, root);
        hub.Boat = new GameObject?[] { Boat(palette, root, hero) };
        Markers(hub, root, hero);
        Stabiliser(root, hero);
        Landing(hub, root, hero);
        Soundtrack(hub, root);
        // Has to come after WaterCreatures: the Next and Prev buttons look up the DolphinSwitch in
        // hub.Crocodile[0] once, here, and keep that reference.
        f.Hud(hub, ui, hud);
        // The poller sits on the active root rather than on a form, so the keys keep working while
        // forms are switched on and off.
        root.GameObject.AddComponent<FormKeys>().Hub = hub;
        return f;
    }

    // ------------------------------------------------------------------ templates

    private static GameObject Model(Transform parent, string name, ShapeMesh mesh)
    {
        // The colours come from the parts of the mesh, so the material stays white and does not
        // tint them. Each call makes its own material, which means recolouring one model leaves
        // the others alone.
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().Mesh = mesh.Build(name);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, Color.White);
        return go;
    }

    /// <summary>The sparkle around a character while it changes form, hidden until then.</summary>
    private static void TransformEffect(GameObject character)
    {
        // A character without this controller gets no effect, as nothing would hold the reference
        // to show it later.
        var px = character.GetComponent<PX_CharacterController>();
        if (px is null) return;
        var go = new GameObject("TransformEffect", character.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = true;
        ps.Main.StartLifetime = new MinMaxValue(0.4f, 0.8f);
        ps.Main.StartSpeed = new MinMaxValue(1f, 3f);
        ps.Main.StartSize = new MinMaxValue(0.1f, 0.3f);
        ps.Main.StartColor = new Color(0.6f, 0.9f, 1f, 1f);
        ps.Main.StartColorMax = new Color(1f, 1f, 1f, 1f);
        ps.Emission.RateOverTime = 60f;
        go.SetActive(false);
        // The controller keeps the hidden object itself, so showing the sparkle is a matter of
        // activating it; its emission loops and would not end by itself.
        px.ParticleInstantiatedRobot = go;
    }

    private static GameObject Robot() => TemplateStore.GetOrCreate("Robot", () =>
    {
        // The origin is at the feet and the parts stack without gaps: legs from 0 to 0.7, body
        // from 0.7 to 1.9, head from 1.9 to 2.4. Changing one height means moving the parts above
        // it.
        var robot = GameObject.CreateTemplate("Robot");
        var steel = new Color(0.55f, 0.58f, 0.65f);
        Model(robot.Transform, "RobotBody", new ShapeMesh()
            .Box(new Vector3(0f, 1.3f, 0f), new Vector3(1.2f, 1.2f, 0.7f), steel)
            .Box(new Vector3(0f, 2.15f, 0f), new Vector3(0.6f, 0.5f, 0.55f), new Color(0.3f, 0.35f, 0.45f))
            .Box(new Vector3(-0.3f, 0.35f, 0f), new Vector3(0.35f, 0.7f, 0.4f), steel)
            .Box(new Vector3(0.3f, 0.35f, 0f), new Vector3(0.35f, 0.7f, 0.4f), steel));
        var clips = robot.AddComponent<ClipPlayer>();
        clips.AddClip(FormAnimator.WalkClip, 1f, loop: true);
        clips.AddClip(FormAnimator.IdleClip, 2f, loop: true);
        var controller = robot.AddComponent<RobotController>();
        // The controller is given the template's own object and clip player, both inside the
        // hierarchy being built.
        controller.robot = robot;
        controller.robotAnimation = clips;
        for (int k = 0; k < 2; k++)
        {
            // Gun 1 hangs on the left and gun 2 on the right. The body reaches 0.6 to each side
            // and a gun is 0.22 wide, so its inner face lies at 0.85 - 0.11 = 0.74, clear of the
            // body.
            float x = k == 0 ? -0.85f : 0.85f;
            var gun = Model(robot.Transform, $"Gun {k + 1}", new ShapeMesh().Box(new Vector3(0f, 0f, 0.3f), new Vector3(0.22f, 0.22f, 0.9f), new Color(0.2f, 0.2f, 0.22f)));
            gun.Transform.LocalPosition = new Vector3(x, 1.4f, 0.3f);
            gun.AddComponent<ClipPlayer>().AddClip(FormAnimator.ShootClip, 0.2f, loop: false);
            var muzzle = new GameObject("Muzzle", gun.Transform);
            // The barrel's box runs from -0.15 to 0.75 along Z (centre 0.3, length 0.9), so the
            // muzzle at 0.8 lies just beyond its end and shots do not start inside the model.
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
            var weapon = gun.AddComponent<ShooterWeapon>();
            weapon.Muzzle = muzzle.Transform;
            weapon.InfiniteAmmo = true;
            weapon.ShootFrequency = 0.15f;
            // Shots meet the city, vehicles and pedestrians. The form markers are on
            // IgnoreQueries, which this mask leaves out, so they do not stop a bullet.
            weapon.HitLayer = (1 << CityLayers.Default) | (1 << CityLayers.Vehicle) | (1 << CityLayers.Pedestrian);
            // Guns and flashes are added in the same pass of the loop, so index k in one list
            // belongs to index k in the other. Adding a gun without a flash would break that
            // pairing.
            controller.guns.Add(gun);
            var flash = Model(muzzle.Transform, "MuzzleFlash", new ShapeMesh().Blob(Vector3.Zero, new Vector3(0.18f, 0.18f, 0.3f), new Color(1f, 0.8f, 0.3f)));
            flash.SetActive(false);
            // Despite the list's name the flash is a plain mesh, so it is shown and hidden by
            // activating its object.
            controller.shootingParticleSystems.Add(flash);
        }
        return robot;
    });

    private static GameObject Dino() => TemplateStore.GetOrCreate("Dino", () =>
    {
        // The dino is a body alone, with no controller, clips or weapons of its own, so it adds
        // nothing that acts by itself.
        var dino = GameObject.CreateTemplate("Dino");
        var green = new Color(0.25f, 0.5f, 0.2f);
        Model(dino.Transform, "DinoBody", new ShapeMesh()
            .Blob(new Vector3(0f, 1.6f, 0f), new Vector3(0.9f, 1f, 1.6f), green)
            .Blob(new Vector3(0f, 2.6f, 1.3f), new Vector3(0.5f, 0.5f, 0.8f), green)
            .Blob(new Vector3(0f, 1.2f, -1.8f), new Vector3(0.3f, 0.3f, 1.2f), green));
        return dino;
    });

    private static GameObject Bull() => TemplateStore.GetOrCreate("Buffalo", () =>
    {
        // The template is stored under "Buffalo", although the method, the marker and the buttons
        // say bull; a search for "Bull" in the store would not find it.
        var bull = GameObject.CreateTemplate("Buffalo");
        var brown = new Color(0.35f, 0.22f, 0.12f);
        Model(bull.Transform, "BuffaloBody", new ShapeMesh()
            .Blob(new Vector3(0f, 1.1f, 0f), new Vector3(0.8f, 0.7f, 1.3f), brown)
            .Box(new Vector3(-0.4f, 0.3f, 0.7f), new Vector3(0.2f, 0.6f, 0.2f), brown)
            .Box(new Vector3(0.4f, 0.3f, 0.7f), new Vector3(0.2f, 0.6f, 0.2f), brown)
            .Box(new Vector3(-0.4f, 0.3f, -0.7f), new Vector3(0.2f, 0.6f, 0.2f), brown)
            .Box(new Vector3(0.4f, 0.3f, -0.7f), new Vector3(0.2f, 0.6f, 0.2f), brown));
        // The head is a separate object, so the controller can be given its transform and handle
        // it apart from the body. The skull and horns are built around the head's own origin.
        var head = new GameObject("Head", bull.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.2f, 1.4f);
        Model(head.Transform, "HeadModel", new ShapeMesh()
            .Blob(Vector3.Zero, new Vector3(0.4f, 0.4f, 0.45f), brown)
            .Cone(new Vector3(-0.35f, 0.2f, 0f), 0.08f, 0.4f, Color.White)
            .Cone(new Vector3(0.35f, 0.2f, 0f), 0.08f, 0.4f, Color.White));
        var animator = bull.AddComponent<Animator>();
        var c = new AnimatorController("Buffalo");
        // The parameter drives the two transitions between idle and walk below; the controller and
        // this graph must use the same name.
        c.AddBool(FormAnimator.isWalking);
        var layer = c.BaseLayer;
        var idle = layer.AddState(AnimatorStates.Idle, 2f);
        var walk = layer.AddState(AnimatorStates.Walk, 1f);
        // The charges end themselves: their last frame disarms the head.
        AnimatorState Charge(string name)
        {
            // The event sits at 1 s, the very end of the 1 s clip, and calls the method by name;
            // nameof keeps that name right if the method is renamed. If the clip's length changes,
            // the event time has to move with it.
            var clip = new AnimationClip(name, 1f, loop: false);
            clip.AddEvent(1f, nameof(BuffaloController.CheckAnimationState));
            return layer.AddState(name, clip);
        }
        // No transition leads into the yell or the charges, so they start only when code plays
        // them directly. The yell carries no event and may blend out slightly before its end.
        layer.AddState(FormAnimator.Yell, 1.5f, loop: false).AddTransition(idle).AfterExitTime(0.95f);
        // The charges leave at 1, not at 0.95 like the yell, so the clip reaches the event on its
        // last frame. An earlier exit could skip that call.
        foreach (var s in new[] { Charge(FormAnimator.IdleAttack), Charge(FormAnimator.RunAttack) })
            s.AddTransition(idle).AfterExitTime(1f);
        idle.AddTransition(walk).WhenTrue(FormAnimator.isWalking).Over(0.1f);
        walk.AddTransition(idle).WhenFalse(FormAnimator.isWalking).Over(0.1f);
        animator.Controller = c;
        var fx = Model(bull.Transform, "AttackEffect", new ShapeMesh().Blob(new Vector3(0f, 1.2f, 1.9f), new Vector3(0.5f, 0.4f, 0.3f), new Color(1f, 0.9f, 0.5f)));
        var controller = bull.AddComponent<BuffaloController>();
        // The bull and the gorilla share one controller class; this flag and GorillaBool tell it
        // which of the two it is running.
        controller.BuffaloBool = true;
        controller.Buffalo = bull;
        controller.BuffaloAnimator = animator;
        controller.headTransform = head.Transform;
        controller.attackParticleSystem = fx;
        controller.HitClip = ClipGenerator.Noise("BullHit", 0.3f, 0.5f);
        controller.yellClip = ClipGenerator.Sweep("BullYell", 220f, 110f, 0.8f, 0.4f);
        return bull;
    });

    /// <summary>A second character like the hero, bigger and darker, waiting inactive.</summary>
    private static GameObject GorillaCharacter(GameObject hero)
    {
        // The copy brings the hero's components and children along, so later changes to the hero
        // do not reach the gorilla.
        var gorilla = EngineObject.Instantiate(hero, hero.Transform.Position, hero.Transform.Rotation);
        gorilla.Name = "Gorilla";
        // Switched off before the new controller is added, so that the controller's fields are all
        // set by the time the object is first activated.
        gorilla.SetActive(false);
        gorilla.Transform.LocalScale = new Vector3(1.35f, 1.35f, 1.35f);
        var controller = gorilla.AddComponent<BuffaloController>();
        controller.GorillaBool = true;
        // Uses the visible model held by the character controller, and falls back to the whole
        // gorilla when the controller or its model is null.
        controller.Buffalo = gorilla.GetComponent<PX_CharacterController>()?.PlayerFbx ?? gorilla;
        controller.BuffaloAnimator = gorilla.GetComponent<Animator>();
        // ToList makes a separate list, so changes the controller makes to it cannot alter the
        // shared set of attacks.
        controller.attackAnimations = HeroAnimator.GorillaAttacks.ToList();
        // The effect is a child and grows with the 1.35 scale: its centre ends up 1.2 × 1.35 =
        // 1.62 above the feet and 0.8 × 1.35 = 1.08 in front.
        controller.attackParticleSystem = Model(gorilla.Transform, "AttackEffect", new ShapeMesh().Blob(new Vector3(0f, 1.2f, 0.8f), new Vector3(0.4f, 0.4f, 0.3f), new Color(1f, 0.9f, 0.5f)));
        controller.yellClip = ClipGenerator.Sweep("GorillaRoar", 160f, 90f, 0.9f, 0.4f);
        return gorilla;
    }

    private static void Helicopter(GW_HeroPlayerSkinsHandler hub, Transform root, GameObject hero)
    {
        var body = new Color(0.15f, 0.3f, 0.5f);
        // A local function, so the flown and the parked helicopter each get a mesh of their own
        // from one description and keep the same look.
        ShapeMesh Mesh() => new ShapeMesh()
            .Blob(new Vector3(0f, 1.3f, 0f), new Vector3(1.1f, 1f, 2.2f), body)
            .Box(new Vector3(0f, 1.5f, -3.2f), new Vector3(0.3f, 0.3f, 2.6f), body)
            .Box(new Vector3(0f, 2.5f, 0f), new Vector3(7f, 0.06f, 0.3f), new Color(0.1f, 0.1f, 0.1f))
            .Box(new Vector3(0f, 2.5f, 0f), new Vector3(0.3f, 0.06f, 7f), new Color(0.1f, 0.1f, 0.1f));
        var heli = new GameObject("Helicopter", root) { Layer = CityLayers.Vehicle };
        Model(heli.Transform, "HelicopterBody", Mesh());
        var rb = heli.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        rb.Drag = 1f;
        // Collisions cannot tip or spin the body; any turn has to be set by code. The bull-nosed
        // swimmers below use the same rule.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var box = heli.AddComponent<BoxCollider>();
        // Covers the cabin alone: 0.2 to 2.2 in height and 2.25 to the front and back. The rotor
        // at 2.5 and the tail beyond -2.25 do not collide.
        box.Size = new Vector3(2f, 2f, 4.5f);
        box.Center = new Vector3(0f, 1.2f, 0f);
        heli.AddComponent<HelicopterController>();
        heli.SetActive(false);
        hub.Helicopter = new GameObject?[] { heli };

        // The parked copy has neither body nor collider and is there to be seen; the offset is
        // along world axes, so it does not turn with the hero.
        var parked = new GameObject("ParkedHelicopter", root) { Layer = CityLayers.Vehicle };
        Model(parked.Transform, "HelicopterBody", Mesh());
        parked.Transform.Position = hero.Transform.Position + new Vector3(-14f, 0f, 10f);
        hub.DummyHelicopter = new GameObject?[] { parked };

        var camGo = new GameObject("HelicopterCamera", root);
        // Depth 1 draws this camera over those of lower depth, so activating its object is enough
        // to take over the view. It therefore has to stay inactive until the ride begins.
        CityLighting.Camera(camGo).Depth = 1f;
        hub.HelicopterCameraFollow = camGo.AddComponent<HelicopterFollowCamera>();
        hub.HelicopterCamera = camGo;
        camGo.SetActive(false);
    }

    /// <summary>
    /// A steered swimmer gets a dynamic body; a companion gets a kinematic one, moved by its own
    /// script, which SeaSurfaceHold leaves alone. Gravity starts off for both, or a swimmer would
    /// sink before the first surface check.
    /// </summary>
    private static GameObject Swimmer(Transform parent, string name, Color colour, float length, bool player)
    {
        var go = new GameObject(name, parent) { Layer = CityLayers.Vehicle };
        Model(go.Transform, name + "Body", new ShapeMesh()
            .Blob(Vector3.Zero, new Vector3(0.45f, 0.4f, length * 0.5f), colour)
            .Cone(new Vector3(0f, 0.3f, 0f), 0.15f, 0.5f, colour));
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 150f;
        rb.UseGravity = false;
        rb.IsKinematic = !player;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        go.AddComponent<SeaSurfaceHold>();
        return go;
    }

    private static void WaterCreatures(GW_HeroPlayerSkinsHandler hub, Transform root)
    {
        // The dolphin pod: two dolphins to steer (one at a time) and two companions.
        var pod = new GameObject("DolphinPod", root);
        var dolphinSwitch = pod.AddComponent<DolphinSwitch>();
        var first = Swimmer(pod.Transform, "Dolphin", new Color(0.4f, 0.5f, 0.6f), 2.4f, player: true);
        // The first dolphin alone gets this tag; the second is told apart by its place in the
        // switch's list.
        first.Tag = Tags.PlayerDolphin;
        var second = Swimmer(pod.Transform, "Dolphin 2", new Color(0.55f, 0.6f, 0.7f), 2.2f, player: true);
        second.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        foreach (var d in new[] { first, second })
        {
            var c = d.AddComponent<DolphinController>();
            var splash = d.AddComponent<AudioSource>();
            splash.Clip = ClipGenerator.Noise("Splash", 0.4f, 0.4f);
            c.splashSound = splash;
        }
        // The order here is the order in which Next and Prev step through the dolphins.
        dolphinSwitch.Dolphins = new List<GameObject?> { first, second };
        for (int k = 0; k < 2; k++)
        {
            var mate = Swimmer(pod.Transform, $"CompanionDolphin {k + 1}", new Color(0.45f, 0.55f, 0.65f), 2f, player: false);
            mate.Transform.LocalPosition = new Vector3(k == 0 ? -3f : 3f, 0f, -4f);
            // The companions are tied to the first dolphin. They start 4 behind it, one 3 to the
            // left and the other 3 to the right.
            mate.AddComponent<AIDolphinController>().playerDolphin = first.Transform;
        }
        // Hides both dolphins and both companions at once, so the pod is activated as a whole and
        // counts as a single creature for the hub.
        pod.SetActive(false);

        var croc = Swimmer(root, "Crocodile", new Color(0.2f, 0.35f, 0.15f), 3f, player: true);
        croc.AddComponent<CrocodileController>();
        croc.SetActive(false);
        var shark = Swimmer(root, "Shark", new Color(0.5f, 0.55f, 0.6f), 3f, player: true);
        // The shark moves with the crocodile's controller; here the two differ in name and colour.
        shark.AddComponent<CrocodileController>();
        shark.SetActive(false);
        // The slot numbers are used elsewhere: the markers set Count to 1 for the crocodile and 2
        // for the shark, the Dolphin button and key 8 set CrocodileCount to 0, and the exit
        // sprites follow the same order. Reorder them together.
        hub.Crocodile = new GameObject?[] { pod, croc, shark };

        var parked = new GameObject?[3];
        for (int k = 0; k < 3; k++)
        {
            var p = new GameObject($"ParkedWaterCreature {k + 1}", root);
            // One waiting place for each slot of hub.Crocodile, in the same order and 12 apart: X
            // is 180, 192 and 204. The half turn points them along -Z, away from the landing
            // places at Z -590.
            p.Transform.Position = SeaBay + new Vector3(k * 12f, 0f, 0f);
            p.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
            parked[k] = p;
        }
        hub.DummyCrocodile = parked;

        var camGo = new GameObject("CrocodileCamera", root);
        CityLighting.Camera(camGo).Depth = 1f;
        hub.CrocodileCameraFollow = camGo.AddComponent<DolphineCameraFollow>();
        camGo.AddComponent<DolphinCameraController>();
        // Set this late because the camera does not exist when the switch is created.
        dolphinSwitch.MyCamera = camGo.Transform;
        hub.CrocodileCamera = camGo;
        camGo.SetActive(false);
    }

    private static GameObject Boat(CityPalette palette, Transform root, GameObject hero)
    {
        // The boat is a drivable vehicle from the city's template with a hull laid over it, so its
        // handling comes from that template and a change there affects the boat too.
        var boat = EngineObject.Instantiate(VehicleTemplates.Drivable(palette), root);
        boat.Name = "Boat";
        Model(boat.Transform, "BoatHull", new ShapeMesh().Block(new Vector3(0f, 0.2f, 0f), new Vector3(2.3f, 0.5f, 5f), new Color(0.92f, 0.92f, 0.95f)));
        boat.AddComponent<CPK_CameraController>();
        boat.Transform.Position = hero.Transform.Position + new Vector3(20f, 0f, 0f);
        boat.SetActive(false);
        return boat;
    }

    // ------------------------------------------------------------------ markers, landing, soundtrack

    private static void Markers(GW_HeroPlayerSkinsHandler hub, Transform root, GameObject hero)
    {
        var group = new GameObject("FormMarkers", root).Transform;
        var right = hero.Transform.Right;
        var ahead = hero.Transform.Forward;
        (string Name, Color Colour, Action<DummyRobots> Flag)[] offers =
        {
            ("RobotMarker", new Color(0.55f, 0.58f, 0.65f), m => m.RobotBool = true),
            ("DinoMarker", new Color(0.25f, 0.5f, 0.2f), m => m.DinoBool = true),
            ("BullMarker", new Color(0.35f, 0.22f, 0.12f), m => m.BullBool = true),
            ("GorillaMarker", new Color(0.15f, 0.15f, 0.15f), m => m.GorillaBool = true),
            ("HelicopterMarker", new Color(0.15f, 0.3f, 0.5f), m => m.HelicopterBool = true),
            ("DolphinMarker", new Color(0.4f, 0.5f, 0.6f), m => { m.CrocodileBool = true; m.DolphinBool = true; }),
            ("BoatMarker", new Color(0.92f, 0.92f, 0.95f), m => m.BoatBool = true),
            ("CrocodileMarker", new Color(0.2f, 0.35f, 0.15f), m => { m.CrocodileBool = true; m.Count = 1; }),
            ("SharkMarker", new Color(0.5f, 0.55f, 0.6f), m => { m.CrocodileBool = true; m.SharkBool = true; m.Count = 2; }),
        };
        // The markers stand in a row 6 ahead of the hero, starting 6 to the right and 3.5 apart: k
        // = 0 is at 6, k = 3 at 16.5 and k = 8 at 34. These directions follow the hero's facing at
        // build time.
        for (int k = 0; k < offers.Length; k++)
        {
            var (name, colour, flag) = offers[k];
            // The nine share one tag, so touching code learns the form from the flags on
            // DummyRobots, not from the tag.
            var go = new GameObject(name, group) { Tag = Tags.Robot, Layer = CityLayers.IgnoreQueries };
            go.Transform.Position = hero.Transform.Position + right * (6f + 3.5f * k) + ahead * 6f;
            Model(go.Transform, name + "Look", new ShapeMesh().Block(Vector3.Zero, new Vector3(1f, 2.2f, 1f), colour));
            CharacterShapes.TriggerBox(go, new Vector3(1.6f, 2.4f, 1.6f));
            var marker = go.AddComponent<DummyRobots>();
            flag(marker);
            // Goes by position in the list above, so a new offer belongs at the end. The hub has a
            // field for the first seven; the crocodile and shark markers (7 and 8) match no case
            // and work through their own flags and Count.
            switch (k)
            {
                case 0: hub.EnviormentRobot = marker; break;
                case 1: hub.EnviormentDino = marker; break;
                case 2: hub.EnviormentBull = marker; break;
                case 3: hub.EnviormentGorilla = marker; break;
                case 4: hub.EnviormentHeliCopter = marker; break;
                case 5: hub.EnviormentCrocodile = marker; break;
                case 6: hub.EnviormentBoat = marker; break;
            }
        }
    }

    /// <summary>A stretch of road ahead of the start that holds a car level while it crosses.</summary>
    private static void Stabiliser(Transform root, GameObject hero)
    {
        var zone = new GameObject("RotationStabilizer", root) { Layer = CityLayers.IgnoreQueries };
        // With a side of 10 the zone reaches from 19 to 29 ahead of the hero, and it is turned
        // with the hero so that it lies square to the road.
        zone.Transform.Position = hero.Transform.Position + hero.Transform.Forward * 24f;
        zone.Transform.Rotation = hero.Transform.Rotation;
        CharacterShapes.TriggerBox(zone, new Vector3(10f, 3f, 10f));
        zone.AddComponent<RotationStabilizer>();
    }

    private static void Landing(GW_HeroPlayerSkinsHandler hub, Transform root, GameObject hero)
    {
        var group = new GameObject("TeleportLocations", root).Transform;
        var list = new List<Transform?>();
        for (int k = 0; k < 6; k++)
        {
            var go = new GameObject($"Location {k}", group);
            // Places 0 to 5 line up from the hero's start along world -Z, from 0 to 15 away,
            // lifted 0.2 to clear the ground.
            go.Transform.Position = hero.Transform.Position + new Vector3(0f, 0.2f, -3f * k);
            go.Transform.Rotation = hero.Transform.Rotation;
            list.Add(go.Transform);
        }
        foreach (var p in Landings)
        {
            // Count is read before the add, so the number in the name equals the index: Landings
            // become 6 and 7. Another place added to the first loop would shift them and break
            // that numbering.
            var go = new GameObject($"Location {list.Count}", group);
            go.Transform.Position = p;
            list.Add(go.Transform);
        }
        // The last location is never drawn for a landing; it is the beach again.
        var last = new GameObject($"Location {list.Count}", group);
        last.Transform.Position = Landings[0];
        list.Add(last.Transform);
        // Nine places in all. The last repeats Landings[0], so a draw that leaves out the upper
        // bound still covers 0 to 7.
        hub.teleportLocations = list.ToArray();
    }

    private static void Soundtrack(GW_HeroPlayerSkinsHandler hub, Transform root)
    {
        var music = new GameObject("GamePlayMusic", root);
        var m = music.AddComponent<AudioSource>();
        m.Clip = ClipGenerator.Melody("GamePlayMusic", new Note[] { new(60, 1), new(64, 1), new(67, 1), new(72, 1), new(67, 1), new(64, 1) }, 110f, 0.25f);
        m.Loop = true;
        m.PlayOnAwake = true;
        // The music waits inactive until its object is switched on, while the wind's object below
        // stays active.
        music.SetActive(false);
        hub.GamePlayAudioSource = m;

        var wind = new GameObject("Wind", root);
        var w = wind.AddComponent<AudioSource>();
        // The clip loops, so it must not fade out; a fade would be heard as a dip every 4 s.
        w.Clip = ClipGenerator.Noise("Wind", 4f, 0.12f, smoothing: 0.95f, fadeOut: false);
        w.Loop = true;
        w.PlayOnAwake = true;
        hub.WindAudioSource = w;
    }

    // ------------------------------------------------------------------ HUD

    private void Hud(GW_HeroPlayerSkinsHandler hub, GW_HeroUIManager ui, Content.Hud.GameplayHud hud)
    {
        // The forms bar: a row along the top right, under the menu buttons.
        var bar = new GameObject(FormsBarName, hud.ThirdPersonControls!.Transform) { Layer = 5 };
        var topRight = new Vector2(1f, 1f);
        // The bar hangs from the on-foot controls, so it disappears with them when they are
        // hidden.
        RectTransform.Of(bar).Set(topRight, topRight, topRight, new Vector2(-24f, -124f), new Vector2(7 * (Size + Gap), Size));
        Button Form(int k, string name, string label, Action call)
        {
            // Buttons are placed from the right edge: k = 6 is at 0, k = 5 at -72 and k = 0 at
            // -432, which leaves them in key order from left to right.
            var b = Button(bar.Transform, name, label, SpriteIcon.Star, FormColour, topRight, new Vector2(-(6 - k) * (Size + Gap), 0f));
            b.OnClick.AddPersistentListener(call);
            return b;
        }
        RobotButton = Form(0, "RobotFormButton", "Robot", hub.SpawnRobot);
        DinoButton = Form(1, "DinoFormButton", "Dino", hub.SpawnDino);
        BullButton = Form(2, "BullFormButton", "Bull", hub.SpawnBull);
        GorillaFormButton = Form(3, "GorillaFormButton", "Gorilla", hub.SpawnGorilla);
        HelicopterFormButton = Form(4, "HelicopterFormButton", "Heli", hub.SpawnHelicopter);
        // The slot is set before the spawn call, so a number left by another water creature is not
        // used again.
        WaterButton = Form(5, "WaterFormButton", "Dolphin", () => { hub.CrocodileCount = 0; hub.SpawnCrocodile(); });
        BoatFormButton = Form(6, "BoatFormButton", "Boat", hub.SpawnBoat);

        // Each form's canvas: its way out, and its attack.
        hub.RobotCanvas = hud.Group("RobotCanvas");
        hub.DinoCanvas = hud.Group("DinoCanvas");
        hub.BuffaloCanvas = hud.Group("BuffaloCanvas");
        hub.GorillaCanvas = hud.Group("GorillaCanvas");
        hub.HelicopterCanvas = hud.Group("HelicopterCanvas");
        hub.CrocodileCanvas = hud.Group("CrocodileCanvas");
        var corner = new Vector2(1f, 1f);
        Button Exit(GameObject? canvas, string name, Action call)
        {
            var b = Button(canvas!.Transform, name, "Exit", SpriteIcon.Close, ExitColour, corner, new Vector2(-24f, -120f));
            b.OnClick.AddPersistentListener(call);
            return b;
        }
        RobotExit = Exit(hub.RobotCanvas, "RobotExitButton", hub.DisableSpwanRobot);
        DinoExit = Exit(hub.DinoCanvas, "DinoExitButton", hub.DisableSpwanDino);
        BullExit = Exit(hub.BuffaloCanvas, "BullExitButton", hub.DisableSpwanBull);
        GorillaExit = Exit(hub.GorillaCanvas, "GorillaExitButton", hub.DisableSpwanGorilla);
        HelicopterExit = Exit(hub.HelicopterCanvas, "HelicopterExitButton", hub.DisableSpwanHelicopter);
        CrocodileExit = Exit(hub.CrocodileCanvas, "CrocodileExitButton", hub.DisableSpwanCrocodile);
        hub.CrocodileExitButton = CrocodileExit.GameObject;
        hub.CrocodileSprtes = new Sprite?[]
        {
            Sprites.Icon(SpriteIcon.Close, new Color(0.4f, 0.5f, 0.6f), Color.White, "Exit"),
            Sprites.Icon(SpriteIcon.Close, new Color(0.2f, 0.35f, 0.15f), Color.White, "Exit"),
            Sprites.Icon(SpriteIcon.Close, new Color(0.5f, 0.55f, 0.6f), Color.White, "Exit"),
        };
        // The boat's exit button is expected on the hub already. It is only wired here, and when
        // it is missing BoatExit stays null.
        if (hub.BoatExitButton.IsAlive() && hub.BoatExitButton!.GetComponent<Button>() is { } boatExit)
        {
            boatExit.OnClick.AddPersistentListener(hub.DisableSpwanBoat);
            BoatExit = boatExit;
        }

        var shoot = Button(hub.RobotCanvas!.Transform, "RobotShootButton", "Shoot", SpriteIcon.Target, new Color(0.55f, 0.15f, 0.2f), new Vector2(1f, 0f), new Vector2(-40f, 160f));
        // Shooting goes through a named input that can be held down, not through a click handler
        // like the attacks below.
        shoot.GameObject.AddComponent<TouchButton>().ButtonName = FormInputs.Shoot;
        BullAttack = Button(hub.BuffaloCanvas!.Transform, "BullAttackButton", "Charge", SpriteIcon.Bolt, new Color(0.55f, 0.15f, 0.2f), new Vector2(1f, 0f), new Vector2(-40f, 160f));
        BullAttack.OnClick.AddPersistentListener(() =>
        {
            // Looks up the bull at the moment of the press: the live copy does not exist while the
            // HUD is built, and hub.Buffalo is merely the template. With no live bull the press
            // does nothing.
            if (hub.InstantiatedBuffalo.IsAlive()) hub.InstantiatedBuffalo!.GetComponent<BuffaloController>()?.StartAttack();
        });
        GorillaAttack = Button(hub.GorillaCanvas!.Transform, "GorillaAttackButton", "Smash", SpriteIcon.Bolt, new Color(0.55f, 0.15f, 0.2f), new Vector2(1f, 0f), new Vector2(-40f, 160f));
        GorillaAttack.OnClick.AddPersistentListener(() =>
        {
            if (hub.InstantiatedGorilla.IsAlive()) hub.InstantiatedGorilla!.GetComponent<BuffaloController>()?.StartAttack();
        });
        // If the pod or its switch is missing this is null, and the two buttons then do nothing.
        var pod = hub.Crocodile.Length > 0 && hub.Crocodile[0].IsAlive() ? hub.Crocodile[0]!.GetComponent<DolphinSwitch>() : null;
        NextDolphin = Button(hub.CrocodileCanvas!.Transform, "NextDolphinButton", "Next", SpriteIcon.ArrowRight, FormColour, new Vector2(1f, 0f), new Vector2(-40f, 160f));
        NextDolphin.OnClick.AddPersistentListener(() => pod?.NextDolphin());
        PreviousDolphin = Button(hub.CrocodileCanvas.Transform, "PreviousDolphinButton", "Prev", SpriteIcon.ArrowLeft, FormColour, new Vector2(1f, 0f), new Vector2(-40f - Size - Gap, 160f));
        PreviousDolphin.OnClick.AddPersistentListener(() => pod?.PreviousDolphin());

        // The offers of the forms: watching grants the form at once.
        var canvas = hud.Canvas!.Transform;
        hub.RobotRewardPannel = Offer(hub, canvas, "RobotRewardPannel", "Robot");
        hub.DinoRewardPannel = Offer(hub, canvas, "DinoRewardPannel", "Dino");
        hub.BuffaloRewardPannel = Offer(hub, canvas, "BuffaloRewardPannel", "Bull");
        hub.GorillaRewardPannel = Offer(hub, canvas, "GorillaRewardPannel", "Gorilla");
        hub.HelicopterRewardPannel = Offer(hub, canvas, "HelicopterRewardPannel", "Helicopter");
        hub.CrocodileRewardPannel = Offer(hub, canvas, "CrocodileRewardPannel", "Water");
        hub.BoatRewardPannel = Offer(hub, canvas, "BoatRewardPannel", "Boat");
        _ = ui;
    }

    private static GameObject Offer(GW_HeroPlayerSkinsHandler hub, Transform canvas, string name, string form)
    {
        var go = new GameObject(name, canvas) { Layer = 5 };
        var mid = new Vector2(0.5f, 0.5f);
        RectTransform.Of(go).Set(mid, mid, mid, Vector2.Zero, new Vector2(420f, 200f));
        go.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, PanelColour);
        var title = new GameObject("Title", go.Transform) { Layer = 5 };
        RectTransform.Of(title).Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(380f, 48f));
        var text = title.AddComponent<Text>();
        text.Value = $"Watch an ad to become the {form}";
        text.FontSize = 22;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        var watch = Button(go.Transform, "WatchButton", "Watch", SpriteIcon.Play, OfferColour, mid, new Vector2(-60f, -20f));
        // All the offers call the same method without saying which form is meant, so the hub
        // itself has to know what is being offered.
        watch.OnClick.AddPersistentListener(hub.WatchVideoReward);
        var close = Button(go.Transform, "CloseButton", "Close", SpriteIcon.Close, ExitColour, mid, new Vector2(60f, -20f));
        // Closing only hides the panel, so the same one can be shown again.
        close.OnClick.AddPersistentListener(() => go.SetActive(false));
        go.SetActive(false);
        return go;
    }

    private static Button Button(Transform parent, string name, string label, SpriteIcon icon, Color colour, Vector2 corner, Vector2 at)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        // One corner serves as both anchors and the pivot, so the offset is measured from that
        // corner to the button's matching corner. Against a right edge, negative X moves the
        // button inwards.
        RectTransform.Of(go).Set(corner, corner, corner, at, new Vector2(Size, Size));
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Icon(icon, colour, Color.White, label);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = image;
        return b;
    }
}

/// <summary>The forms from the keyboard: 3 to 9 take the robot, dino, bull, gorilla, helicopter, dolphin and
/// boat; 0 leaves the form taken last; Enter accepts the offer on screen.</summary>
public sealed class FormKeys : GameBehaviour
{
    public GW_HeroPlayerSkinsHandler? Hub;

    protected override void Update()
    {
        var hub = Hub;
        if (!hub.IsAlive()) return;
        // No form is taken from another ride, a car or the motorbike.
        bool riding = hub!.HelicopterSpawnBool || hub.CrocodileSpawnBool || hub.BoatSpawnBool || hub.MotorbikeBool
            || (hub._UIManager.IsAlive() && hub._UIManager!.EnterCarBool);
        // Robot, dino, bull and gorilla do not count as riding, so from those a form key still
        // reaches the hub. The chain takes one form per frame, the lowest number first. Leaving
        // and accepting an offer stay outside this check and work while riding.
        if (!riding && !hub.EquipGunBool)
        {
            if (Input.GetKeyDown(Key.Alpha3)) hub.SpawnRobot();
            else if (Input.GetKeyDown(Key.Alpha4)) hub.SpawnDino();
            else if (Input.GetKeyDown(Key.Alpha5)) hub.SpawnBull();
            else if (Input.GetKeyDown(Key.Alpha6)) hub.SpawnGorilla();
            else if (Input.GetKeyDown(Key.Alpha7)) hub.SpawnHelicopter();
            else if (Input.GetKeyDown(Key.Alpha8)) { hub.CrocodileCount = 0; hub.SpawnCrocodile(); }
            else if (Input.GetKeyDown(Key.Alpha9)) hub.SpawnBoat();
        }
        if (Input.GetKeyDown(Key.Alpha0)) LeaveForm(hub);
        if (Input.GetKeyDown(Key.Enter) && OfferOpen(hub)) hub.WatchVideoReward();
    }

    /// <summary>The ridden form first, then the overlay, then the gorilla.</summary>
    private static void LeaveForm(GW_HeroPlayerSkinsHandler hub)
    {
        // The fixed order decides which form ends, whichever was taken last, and one press ends
        // one form: with both the robot and gorilla flags set, it is the robot that goes.
        if (hub.HelicopterSpawnBool) hub.DisableSpwanHelicopter();
        else if (hub.CrocodileSpawnBool) hub.DisableSpwanCrocodile();
        else if (hub.BoatSpawnBool) hub.DisableSpwanBoat();
        else if (hub.SpwanRobotBool) hub.DisableSpwanRobot();
        else if (hub.SpwanDinoBool) hub.DisableSpwanDino();
        else if (hub.BuffaloSpawnBool) hub.DisableSpwanBull();
        else if (hub.GorillaSpawnBool) hub.DisableSpwanGorilla();
    }

    private static bool OfferOpen(GW_HeroPlayerSkinsHandler hub)
    {
        return Open(hub.RobotRewardPannel) || Open(hub.DinoRewardPannel) || Open(hub.BuffaloRewardPannel) || Open(hub.GorillaRewardPannel)
            || Open(hub.HelicopterRewardPannel) || Open(hub.CrocodileRewardPannel) || Open(hub.BoatRewardPannel);
    }

    /// <summary>
    /// Asks for visibility in the whole hierarchy, so a panel that is switched on under a hidden
    /// canvas does not let Enter accept its offer.
    /// </summary>
    private static bool Open(GameObject? panel) => panel.IsAlive() && panel!.ActiveInHierarchy;
}

/// <summary>Keeps a swimmer at the sea's surface: under it the water holds it up, above it gravity brings it
/// back (after a jump).</summary>
public sealed class SeaSurfaceHold : GameBehaviour
{
    public float Surface = CityLayout.SeaSurfaceY;

    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        // Kinematic bodies, such as the companion dolphins, are moved by their own scripts and
        // must not be pulled about here.
        if (body is null || body.IsKinematic) return;
        // The margin of 0.05 keeps gravity from flickering on and off at the surface. At 0.06
        // above, the swimmer falls; at 0.03 above, it floats.
        bool above = body.Position.Y > Surface + 0.05f;
        body.UseGravity = above;
        if (!above)
        {
            var v = body.Velocity;
            // Stops sinking but keeps upward speed, so a jump can still leave the water.
            if (v.Y < 0f) body.Velocity = new Vector3(v.X, 0f, v.Z);
            // Within 0.05 of the surface the height is left alone; deeper than that the swimmer is
            // put back at Surface, keeping its X and Z.
            if (body.Position.Y < Surface - 0.05f) body.MovePosition(new Vector3(body.Position.X, Surface, body.Position.Z));
        }
    }
}
