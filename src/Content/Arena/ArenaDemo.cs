/*
 * Runs a set of movement, weapon and camera helpers on one separate capsule character, of which a
 * single mode is active at a time. The static Build creates the runner, its props and the camera
 * scripts, connects them to an ArenaDemo on an object of its own and leaves the runner inactive.
 * From then on everything goes through Apply: it takes a mode, turns the kit's hero input and
 * camera on or off, enables the helpers that mode needs and places the runner. FireMissile and
 * ToggleRapidFire act on the enemies that Build collected, so the enemies and the main camera have
 * to exist before it is called.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;
using Kits.CameraBlend;
using Tarvik.Games;

namespace Content.Arena;

/// <summary>What the arena's demo switch shows; the kit's hero plays in <see cref="Off"/>.</summary>
public enum ArenaDemoMode { Off, RopeSwing, WallRun, Weapons, CameraTour, LookCamera }

/// <summary>
/// The arena's demo character and the small hero helpers it carries: the rope swing, the two wall runners, the
/// weapon switcher with its missiles, the camera tour and the look camera. Their controls are the hero's keys, so a
/// switch on the arena's screen (or F2) hands the keys from the kit's hero to the demo, one helper at a time.
/// </summary>
public sealed class ArenaDemo : GameBehaviour
{
    public const Key SwitchKey = Key.F2;
    public const Key MissileKey = Key.F;
    /// <summary>
    /// Eight units in front of the swing beam, whose centre is at z -8; the small height of 0.05
    /// starts the runner just clear of the ground.
    /// </summary>
    public static readonly Vector3 RopeStart = new(-14f, 0.05f, -16f);
    /// <summary>
    /// The building's front face is at z -18.6 + 0.6 = -18, so the runner starts 1.1 units from it,
    /// and Apply turns it by 180 degrees to face the wall.
    /// </summary>
    public static readonly Vector3 WallStart = new(-8f, 0.05f, -16.9f);
    public static readonly Vector3 WeaponsStart = new(4f, 0.05f, -9f);

    /// <summary>
    /// Changed only by Apply, so it matches what was last switched on.
    /// </summary>
    public ArenaDemoMode Mode { get; private set; }
    /// <summary>
    /// This field and the others marked null! are filled by Build and used by Apply without a
    /// check; an ArenaDemo added by hand must have them set before Start. The nullable fields may
    /// stay empty, and their part of the work is skipped.
    /// </summary>
    public Rigidbody Body = null!;
    public SwingingDone Swing = null!;
    public WallRun Runner = null!;
    public PlayerWallRun Crawler = null!;
    public WeaponManager Weapons = null!;
    public PlayerRotation Turntable = null!;
    public CameraControll Orbit = null!;
    public InputBasedCameraController Look = null!;
    public BlendBrain Brain = null!;
    public List<BlendCamera> TourCameras = new();
    /// <summary>
    /// Exists only during the camera tour; Apply destroys it and StartTour makes a new one.
    /// </summary>
    public CameraAutoSwitcher? Tour;
    public qvThirdPersonController? Hero;
    public ThirdPersonCamera? HeroCamera;
    public Text? ModeLabel;
    public GameObject? WeaponsPanel;
    public GameObject? MissileTemplate;
    /// <summary>
    /// A list taken once in Build. Enemies created later are not in it, and destroyed ones stay,
    /// which is why FireMissile checks each entry.
    /// </summary>
    public List<Character> Enemies = new();
    public qvControlAIShooter? Soldier;
    public bool RapidFire { get; private set; }

    /// <summary>
    /// Applying Off gives the keys and camera to the hero and puts every helper into a known state,
    /// whatever Build left enabled.
    /// </summary>
    protected override void Start() => Apply(ArenaDemoMode.Off);

    protected override void Update()
    {
        // Next wraps with a remainder of 6, the number of modes: LookCamera is 5, and (5 + 1) % 6
        // = 0 leads back to Off. A mode added to the enum needs that number raised.
        if (Input.GetKeyDown(SwitchKey)) Next();
        if (Mode == ArenaDemoMode.Weapons && Input.GetKeyDown(MissileKey)) FireMissile();
    }

    /// <summary>Moves the switch on to the next helper (after the last, back to the kit's hero).</summary>
    public void Next() => Apply((ArenaDemoMode)(((int)Mode + 1) % 6));

    /// <summary>
    /// Works out every switch from the requested mode and not from the previous one, so modes can
    /// follow in any order and a helper left out of the new mode is turned off.
    /// </summary>
    public void Apply(ArenaDemoMode mode)
    {
        Mode = mode;
        bool demo = mode != ArenaDemoMode.Off;
        if (Hero is not null)
        {
            // Only the hero's input is disabled, so he stays in the arena and the enemies can
            // still find him while the demo runs.
            foreach (var input in Hero.GetComponents<ThirdPersonInput>()) input.Enabled = !demo;
            var sw = Hero.GetComponent<ArenaWeaponSwitch>();
            if (sw is not null) sw.Enabled = !demo;
        }
        // The hero's camera script shares one camera object with Orbit, Look and Brain. Off uses
        // this one, the rope, wall and weapon modes use Orbit, the tour uses Brain and the last
        // mode uses Look, so a single script drives the view at any time.
        if (HeroCamera is not null) HeroCamera.Enabled = !demo;
        Body.GameObject.SetActive(demo);

        // Called on each change, swinging or not, so that a rope in use is let go before its
        // script is disabled and can no longer do so itself. The wall run below is ended for the
        // same reason.
        Swing.StopSwing();
        Swing.Enabled = mode == ArenaDemoMode.RopeSwing;
        Runner.StopWallRun();
        Runner.Enabled = mode == ArenaDemoMode.WallRun;
        // The crawler is an object of its own beside the runner, so it is switched whole and not
        // by component.
        Crawler.GameObject.SetActive(mode == ArenaDemoMode.WallRun);
        Weapons.Enabled = mode == ArenaDemoMode.Weapons;
        if (WeaponsPanel is not null) WeaponsPanel.SetActive(mode == ArenaDemoMode.Weapons);
        Turntable.Enabled = mode == ArenaDemoMode.CameraTour;
        Orbit.Enabled = mode is ArenaDemoMode.RopeSwing or ArenaDemoMode.WallRun or ArenaDemoMode.Weapons;
        Look.Enabled = mode == ArenaDemoMode.LookCamera;
        Brain.Enabled = mode == ArenaDemoMode.CameraTour;
        // Removed on each change, even from tour to tour, so two switchers never compete for the
        // same brain.
        if (Tour is not null) Destroy(Tour);
        Tour = null;

        switch (mode)
        {
            case ArenaDemoMode.RopeSwing: Place(RopeStart, 0f); break;
            case ArenaDemoMode.WallRun: Place(WallStart, 180f); break;
            case ArenaDemoMode.Weapons: Place(WeaponsStart, 0f); break;
            // The tour and the look camera leave the runner where the last mode put it and arrange
            // the camera around that spot.
            case ArenaDemoMode.CameraTour: StartTour(); break;
            case ArenaDemoMode.LookCamera:
                // Starts 1.2 up and 2 back along world z, looking along positive z however the
                // runner is turned. The angle the script keeps is zeroed as well, so its next
                // update does not bring back an earlier tilt.
                Look.Transform.SetPositionAndRotation(Body.Transform.Position + new Vector3(0f, 1.2f, -2f), Quaternion.Identity);
                Look.rotationY = 0f;
                break;
        }
        // The guns are shown and hidden apart from the manager: outside the weapons mode the
        // current one is hidden, and on return it reappears only if it is still equipped, so a
        // holstered gun stays out of sight.
        if (!Weapons.Enabled && Weapons.currentWeapon is not null) Weapons.currentWeapon.GameObject.SetActive(false);
        else if (Weapons.Enabled && Weapons.currentWeapon is { IsEquipped: true } w) w.GameObject.SetActive(true);
        if (ModeLabel is not null) ModeLabel.Value = Label(mode);
        Log.Info("Arena demo: " + Label(mode), this);
    }

    public static string Label(ArenaDemoMode mode) => mode switch
    {
        ArenaDemoMode.RopeSwing => "Demo: rope swing",
        ArenaDemoMode.WallRun => "Demo: wall run",
        ArenaDemoMode.Weapons => "Demo: weapons",
        ArenaDemoMode.CameraTour => "Demo: camera tour",
        ArenaDemoMode.LookCamera => "Demo: look camera",
        _ => "Demo: off",
    };

    /// <summary>
    /// Speeds are cleared first, so a swing or fall from the last mode does not carry on from the
    /// new place.
    /// </summary>
    private void Place(Vector3 position, float yaw)
    {
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Body.Transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        // The pose is given to the rigidbody as well as the transform, so physics and the visible
        // object agree at once.
        Body.Position = position;
        Body.Rotation = Quat.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// Spreads the cameras evenly on a circle around the runner, then starts a new switcher over
    /// them; with an empty list the loop does not run.
    /// </summary>
    private void StartTour()
    {
        var centre = Body.Transform.Position;
        for (int i = 0; i < TourCameras.Count; i++)
        {
            // With three cameras the angles are 0, 120 and 240 degrees. At a radius of 6 that
            // gives offsets in x and z of (0, -6), (5.2, 3) and (-5.2, 3), so the first camera
            // stands on the negative z side.
            float a = i * MathF.PI * 2f / TourCameras.Count;
            var at = centre + new Vector3(MathF.Sin(a) * 6f, 2.5f, -MathF.Cos(a) * 6f);
            TourCameras[i].Transform.Position = at;
            // Aims one unit above the runner's origin, which is at its feet, so the body is framed
            // and not the ground.
            TourCameras[i].Transform.LookAt(centre + Vector3.UnitY);
        }
        // Goes on the brain's object, the camera, and is kept in Tour so that Apply can remove it.
        Tour = Brain.GameObject.AddComponent<CameraAutoSwitcher>();
        Tour.cameras.AddRange(TourCameras);
        Tour.brain = Brain;
    }

    /// <summary>Launches a missile from the demo character at the nearest standing enemy.</summary>
    public Missile? FireMissile()
    {
        // The one case that returns null; with no enemy standing, a missile is still fired,
        // straight ahead.
        if (MissileTemplate is null) return null;
        var from = Body.Transform.Position + Vector3.UnitY * 1.4f;
        Character? aim = null;
        float best = float.MaxValue;
        foreach (var e in Enemies)
        {
            // IsAlive is asked first, because a destroyed object must not be touched by the other
            // checks; hidden and beaten enemies are passed over too.
            if (!e.IsAlive() || !e.GameObject.ActiveInHierarchy || e.IsDead) continue;
            // Squared distances sort the same way as real ones and save the root; on a tie the
            // earlier enemy in the list is kept.
            float d = Vector3.DistanceSquared(e.Transform.Position, from);
            if (d < best) { best = d; aim = e; }
        }
        var to = Body.Transform.Forward;
        if (aim is not null)
        {
            // the missile flies straight, so the launcher leads a moving enemy
            var at = aim.Transform.Position + Vector3.UnitY;
            // An enemy without a rigidbody counts as standing still.
            var v = aim.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
            float speed = MissileTemplate.GetComponent<Missile>()!.speed;
            // Distance over speed is the flight time, and the target is moved on by its velocity
            // for that long. At 15 units and speed 30 that is 0.5 seconds, so an enemy running
            // sideways at 3.6 is aimed at 1.8 units ahead. Vertical speed is dropped, and the
            // lower limit of 1 keeps a zero speed from dividing by zero.
            to = at + new Vector3(v.X, 0f, v.Z) * (Vector3.Distance(at, from) / MathF.Max(speed, 1f)) - from;
        }
        var go = Instantiate(MissileTemplate, from, Quat.LookRotation(Vector3.Normalize(to)));
        go.SetActive(true);
        var missile = go.GetComponent<Missile>()!;
        // Replaces whatever list the copy came with, so the missile holds its own list of the
        // current enemies and later changes to this one do not reach it.
        missile.enemies.Clear();
        missile.enemies.AddRange(Enemies);
        Log.Info("Arena demo: missile away", this);
        return missile;
    }

    /// <summary>Makes the soldier fire in long bursts with short waits, or puts its own timings back.</summary>
    public void ToggleRapidFire()
    {
        // Without a soldier the flag is left as it was, so RapidFire does not claim a change that
        // did not happen.
        if (Soldier is null) return;
        RapidFire = !RapidFire;
        // Bursts of 3 to 4 with waits of 0.2 to 0.4; the usual timings are put back by the soldier
        // and are not stored here.
        if (RapidFire) Soldier.ChangeShootingFrequency(3f, 4f, 0.2f, 0.4f);
        else Soldier.RestoreShootingFrequency();
    }

    // ---------------------------------------------------------------- building

    /// <summary>Builds the demo character, its props and its camera parts; the HUD switch is added by
    /// <see cref="ArenaDemoHud"/>.</summary>
    public static ArenaDemo Build(qvThirdPersonController? hero)
    {
        // Needs a current game host; the render system is fetched here for the missile's mesh.
        var render = GameHost.Current!.GetSystem<RenderSystem>();
        var go = new GameObject("Demo Runner");
        go.Transform.Position = RopeStart;
        var bodyMesh = ArenaScene.Solid("Demo Runner Body", PrimitiveType.Capsule, Vector3.Zero, Vector3.One, new Color(0.95f, 0.6f, 0.15f), go.Transform);
        bodyMesh.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        bodyMesh.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
        var capsule = go.AddComponent<CapsuleCollider>();
        // A height of 1.8 centred at 0.9 spans 0 to 1.8, so the runner's origin is at its feet and
        // the start positions can be given near ground level.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1f;
        // Collisions cannot tip the capsule over; turning is left to code that sets the rotation,
        // such as Place.
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        var tip = new GameObject("Gun Tip", go.Transform);
        tip.Transform.LocalPosition = new Vector3(0f, 1.9f, 0.5f);
        var rope = go.AddComponent<LineRenderer>();
        // No points means no rope is drawn until the swing supplies some.
        rope.PositionCount = 0;
        rope.StartWidth = rope.EndWidth = 0.05f;
        rope.StartColor = rope.EndColor = new Color(0.95f, 0.95f, 0.85f);
        var swing = go.AddComponent<SwingingDone>();
        swing.lr = rope;
        swing.gunTip = tip.Transform;
        swing.player = go.Transform;
        swing.rb = body;
        // The thrust values here and the wall run force below go with the body's mass of 1; a
        // heavier runner would need them raised to move alike.
        swing.horizontalThrustForce = 600f;
        swing.forwardThrustForce = 900f;
        swing.extendCableSpeed = 0.3f;
        swing.jumpCooldown = 0.6f;
        swing.XrotationAngle = -45f;

        var runner = go.AddComponent<WallRun>();
        runner.rb = body;
        runner.verticalWallRunForce = 14f;

        var weapons = go.AddComponent<WeaponManager>();
        var hand = new GameObject("Demo Hand", go.Transform);
        hand.Transform.LocalPosition = new Vector3(0.35f, 1.2f, 0.3f);
        hand.AddComponent<GunFollowShoulder>();
        // The order counts: the pistol is entry 0 and the rifle entry 1, and the rifle is picked
        // by that index a few lines down.
        weapons.weapons.Add(DemoGun("Demo Pistol", hand.Transform, 0.25f, 20, new Color(0.2f, 0.2f, 0.22f)));
        weapons.weapons.Add(DemoGun("Demo Rifle", hand.Transform, 0.6f, 35, new Color(0.3f, 0.35f, 0.25f)));
        var place = hand.AddComponent<GunPosition>();
        place.gun = weapons.weapons[1].Transform;
        place.GunPositions = new Vector3(0f, 0f, 0.2f);
        go.AddComponent<PlayerRotation>();
        go.AddComponent<EquipGun>();
        var look = go.AddComponent<CharacterModification>();
        look._BodyMesh = bodyMesh.GetComponent<MeshRenderer>();
        // Adds the material the body already wears as the first entry, so the original look is
        // among the choices.
        look._Material.Add(look._BodyMesh!.SharedMaterial!);

        // the rope's beam, the runners' building and the crawler that moves flat on its face
        var beam = ArenaScene.Solid("Swing Beam", PrimitiveType.Cube, new Vector3(-14f, 9f, -8f), new Vector3(8f, 0.5f, 2f), new Color(0.45f, 0.35f, 0.3f));
        beam.AddComponent<BoxCollider>();
        // Posts 9 high centred at 4.5 reach from the ground to the beam, and at 3.5 either side of
        // x -14 they stay within its half width of 4.
        foreach (var x in new[] { -17.5f, -10.5f })
        {
            var post = ArenaScene.Solid("Swing Post", PrimitiveType.Cube, new Vector3(x, 4.5f, -8f), new Vector3(0.4f, 9f, 0.4f), new Color(0.45f, 0.35f, 0.3f));
            post.AddComponent<BoxCollider>();
        }
        var building = ArenaScene.Solid("Demo Building", PrimitiveType.Cube, new Vector3(-8f, 4f, -18.6f), new Vector3(12f, 8f, 1.2f), new Color(0.6f, 0.62f, 0.7f));
        building.Tag = Tags.Buildings;
        building.AddComponent<BoxCollider>();
        // Half a cube is 0.4, so its near side is at z -17.8, a gap of 0.2 from the building's
        // face at -18.
        var crawlerObject = ArenaScene.Solid("Wall Crawler", PrimitiveType.Cube, new Vector3(-4f, 0.6f, -17.4f), new Vector3(0.8f), new Color(0.3f, 0.8f, 0.9f));
        crawlerObject.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        crawlerObject.AddComponent<BoxCollider>();
        var crawlerBody = crawlerObject.AddComponent<Rigidbody>();
        crawlerBody.Constraints = RigidbodyConstraints.FreezeRotation;
        var crawler = crawlerObject.AddComponent<PlayerWallRun>();
        crawlerObject.SetActive(false);

        // A camera must exist by now, as none is made here; ArenaCharacters.Build provides one
        // when it is missing, and adds the kit camera that HeroCamera looks up below.
        var cameraObject = Camera.Main?.GameObject ?? GameObject.FindWithTag(Camera.MainCameraTag)!;
        var orbit = cameraObject.AddComponent<CameraControll>();
        orbit.target = go.Transform;
        orbit.cam = cameraObject.Transform;
        orbit.distance = 9f;
        // Added switched off, like the two scripts after it, so none of them moves the camera
        // before Apply picks one.
        orbit.Enabled = false;
        var lookCamera = cameraObject.AddComponent<InputBasedCameraController>();
        lookCamera.Enabled = false;
        var brain = cameraObject.AddComponent<BlendBrain>();
        brain.BlendDuration = 1.2f;
        brain.Enabled = false;

        // Kept apart from the runner because Apply deactivates the runner when the demo is off; on
        // that object Update would stop as well and the switch key could not turn the demo on
        // again.
        var demo = new GameObject("Arena Demo").AddComponent<ArenaDemo>();
        demo.Body = body;
        demo.Swing = swing;
        demo.Runner = runner;
        demo.Crawler = crawler;
        demo.Weapons = weapons;
        demo.Turntable = go.GetComponent<PlayerRotation>()!;
        demo.Orbit = orbit;
        demo.Look = lookCamera;
        demo.Brain = brain;
        for (int i = 0; i < 3; i++)
        {
            // Made without a position, since StartTour places them around the runner each time.
            // They share one priority, so none outranks the others.
            var vc = new GameObject($"Tour Camera {i}").AddComponent<BlendCamera>();
            vc.Priority = 0;
            demo.TourCameras.Add(vc);
        }
        demo.Hero = hero;
        demo.HeroCamera = cameraObject.GetComponent<ThirdPersonCamera>();
        demo.MissileTemplate = MissileTemplateObject(render);
        foreach (var c in GameObject.FindObjectsOfType<Character>())
            if (c.CompareTag(Tags.Enemy)) demo.Enemies.Add(c);
        demo.Soldier = GameObject.FindObjectOfType<qvControlAIShooter>();
        foreach (var enemy in demo.Enemies) HurtSounds(enemy);
        // Last, after its components have been fetched; Apply activates the runner when a demo
        // mode is chosen.
        go.SetActive(false);
        return demo;
    }

    /// <summary>An enemy cries out when hurt (one of two short cries, not over one already playing).</summary>
    private static void HurtSounds(Character enemy)
    {
        // An audio source already on the enemy is reused, so its blend is changed as well; 1 makes
        // the sound fully positional.
        var source = enemy.GetComponent<AudioSource>() ?? enemy.GameObject.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        var cries = enemy.GameObject.AddComponent<vDamageAudio>();
        cries.damageAudioClips.Add(ClipGenerator.Sweep("Hurt Low", 420f, 180f, 0.25f, 0.4f, Waveform.Square));
        cries.damageAudioClips.Add(ClipGenerator.Sweep("Hurt High", 640f, 260f, 0.2f, 0.4f, Waveform.Square));
        // The amount of damage is ignored, so a light hit and a heavy one sound alike.
        enemy.OnReceiveDamage.AddListener(_ => cries.OnReceiveDamage());
    }

    /// <summary>
    /// The length sets both barrel and muzzle: a rifle of 0.6 has its barrel centred at 0.3,
    /// reaching from the hand to 0.6, where the muzzle sits. The gun is returned inactive, to be
    /// shown when it is equipped.
    /// </summary>
    private static ShooterWeapon DemoGun(string name, Transform hand, float length, int damage, Color colour)
    {
        var gunObject = new GameObject(name, hand);
        var barrel = ArenaScene.Solid(name + " Barrel", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.07f, 0.1f, length), colour, gunObject.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, 0f, length * 0.5f);
        var muzzle = new GameObject("Muzzle", gunObject.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, length);
        var gun = gunObject.AddComponent<ShooterWeapon>();
        gun.Muzzle = muzzle.Transform;
        // Equal limits give a fixed damage with no random spread.
        gun.MinDamage = gun.MaxDamage = damage;
        gun.InfiniteAmmo = true;
        gun.Velocity = 80f;
        gunObject.SetActive(false);
        return gun;
    }

    /// <summary>
    /// Makes three templates that depend on each other: the number shown on a hit and the burst
    /// come first, because the missile is given references to both.
    /// </summary>
    private static GameObject MissileTemplateObject(RenderSystem render)
    {
        var report = GameObject.CreateTemplate("Hit Number");
        var shadow = new GameObject("Shadow", report.Transform);
        // Slightly right, down and further back than the front text, so the black copy shows as a
        // drop shadow and does not cover the yellow.
        shadow.Transform.LocalPosition = new Vector3(0.03f, -0.03f, 0.02f);
        var black = shadow.AddComponent<Text3D>();
        black.Color = new Color(0f, 0f, 0f, 0.8f);
        black.CharacterSize = 0.2f;
        var front = new GameObject("Front", report.Transform);
        var yellow = front.AddComponent<Text3D>();
        yellow.Color = new Color(1f, 0.9f, 0.2f);
        yellow.CharacterSize = 0.2f;
        var hit = report.AddComponent<Hit>();
        hit.yellow = yellow;
        hit.black = black;

        var burst = GameObject.CreateTemplate("Missile Burst");
        var ps = burst.AddComponent<ParticleSystem>();
        ps.Main.StartSpeed = new MinMaxValue(2f, 5f);
        ps.Main.StartLifetime = 0.6f;
        ps.Main.StartSize = new MinMaxValue(0.15f, 0.35f);
        ps.Main.StartColor = new Color(1f, 0.6f, 0.2f);
        ps.Main.Loop = false;
        ps.Main.Duration = 0.2f;
        // At 200 a second for 0.2 seconds a burst emits about 40 particles. The last of them fades
        // at 0.2 + 0.6 = 0.8 seconds, well before the object is removed at 1.5.
        ps.Emission.RateOverTime = 200f;
        burst.AddComponent<ArenaSelfDestroy>().After = 1.5f;

        var missile = GameObject.CreateTemplate("Missile");
        missile.Transform.LocalScale = new Vector3(0.15f, 0.15f, 0.5f);
        missile.AddComponent<MeshFilter>().Mesh = render.Primitive(PrimitiveType.Cube);
        missile.AddComponent<MeshRenderer>().SharedMaterial = new Material("Missile", new Color(0.85f, 0.85f, 0.9f)) { EmissionColor = new Color(0.4f, 0.2f, 0.1f) };
        var trail = missile.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.StartWidth = 0.12f;
        trail.StartColor = new Color(1f, 0.7f, 0.3f, 0.9f);
        trail.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        var m = missile.AddComponent<Missile>();
        // FireMissile reads this from the template to work out the lead, so it has to be the speed
        // the missile really flies at. With a lifespan of 4 it allows about 120 units of flight.
        m.speed = 30f;
        m.damage = 30f;
        m.lifespan = 4f;
        m.hitReport = report;
        m.particleHit = burst;
        return missile;
    }
}

/// <summary>Removes its object a while after it appears.</summary>
public sealed class ArenaSelfDestroy : GameBehaviour
{
    public float After = 1f;

    /// <summary>
    /// The delay is read once here, so After has to be set before Start runs.
    /// </summary>
    protected override void Start() => Destroy(GameObject, After);
}
