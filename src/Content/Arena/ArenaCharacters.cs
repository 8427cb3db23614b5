/*
 * Assembles the playable hero and two enemies from kit components, and holds the two small
 * behaviours that the kit setup relies on for drawing the pistol and for coming back after death.
 * Build prepares the main camera first, since the player's input and head tracking are given that
 * camera, then creates one animator controller that the three figures share. Each character starts
 * as a Figure with a block rig, and weapons, fists and grips are then attached to bones found by
 * name. At run time ArenaWeaponSwitch works through the hero's ItemManager, and ArenaRespawn waits
 * for a character's death event and puts it back at its recorded start.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;
using Game.Core;

namespace Content.Arena;

/// <summary>
/// The character kit in the arena: a player moved with keyboard and mouse (walk, run, sprint, jump, crouch, roll,
/// punch, draw a pistol with 1, aim and shoot) followed by the third-person camera, a brawler that patrols its
/// waypoints, spots the player, chases, fights and falls as a ragdoll when beaten, and a soldier that shoots
/// from behind cover. Both enemies get up again a while after they fall.
/// </summary>
public static class ArenaCharacters
{
    /// <summary>
    /// Ties the item definition, the starting item and the lookups in ArenaWeaponSwitch together;
    /// they must all use the same number.
    /// </summary>
    public const int PistolId = 1;
    public static readonly Vector3 PlayerStart = new(0f, 0f, -12f);
    /// <summary>
    /// Also the first of the brawler's waypoints, so its patrol begins where it stands.
    /// </summary>
    public static readonly Vector3 BrawlerStart = new(-6f, 0f, 10f);
    public static readonly Vector3 SoldierStart = new(12f, 0f, 14f);

    /// <summary>Builds the characters and hands the main camera to the kit's camera. Call after the camera exists.</summary>
    public static qvThirdPersonController Build()
    {
        // Tries the active main camera, then an object that only carries the tag, and makes a new
        // one when both are missing, so the lines below have an object to work on.
        var cameraObject = Camera.Main?.GameObject ?? GameObject.FindWithTag(Camera.MainCameraTag) ?? NewCamera();
        var orbit = cameraObject.GetComponent<ArenaOrbit>();
        // The orbit script sits on the same object as the kit's camera, and two scripts moving one
        // transform would fight over it.
        if (orbit is not null) orbit.Enabled = false;
        var tpCamera = cameraObject.GetComponent<ThirdPersonCamera>() ?? cameraObject.AddComponent<ThirdPersonCamera>();
        // The component may already have been there with states of its own; clearing first avoids
        // duplicates under the same names.
        tpCamera.CameraStates.Clear();
        tpCamera.CameraStates.Add(new ThirdPersonCameraState(CameraStateNames.Default) { DefaultDistance = 3.4f, Height = 1.6f, Right = 0.45f, YMinLimit = -35f, YMaxLimit = 70f, FieldOfView = 55f });
        tpCamera.CameraStates.Add(new ThirdPersonCameraState(CameraStateNames.Strafing) { DefaultDistance = 2.6f, Height = 1.6f, Right = 0.55f, YMinLimit = -35f, YMaxLimit = 70f, FieldOfView = 55f });
        // The distance shrinks from 3.4 to 2.6 to 2.3 across the three states while the shoulder
        // offset grows from 0.45 to 0.75, which keeps the figure out of the line of sight as the
        // view closes in.
        tpCamera.CameraStates.Add(new ThirdPersonCameraState(CameraStateNames.Aiming) { DefaultDistance = 2.3f, Height = 1.6f, Right = 0.75f, YMinLimit = -50f, YMaxLimit = 60f, XMouseSensitivity = 2f, YMouseSensitivity = 2f, FieldOfView = 42f });
        tpCamera.AutoBehindTarget = true;
        tpCamera.BehindTargetDelay = 2.5f;

        var controller = "ThirdPersonCharacter";
        // Created once and passed to the three builders, so the figures share one controller while
        // each has an Animator of its own.
        var animatorController = KitAnimatorController.Create(controller);
        var player = BuildPlayer(animatorController, tpCamera);
        BuildBrawler(animatorController);
        BuildSoldier(animatorController);
        return player;
    }

    /// <summary>
    /// The tag lets later lookups by Camera.MainCameraTag find this object.
    /// </summary>
    private static GameObject NewCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        return go;
    }

    // ---------------------------------------------------------------- the player

    private static qvThirdPersonController BuildPlayer(AnimatorController animatorController, ThirdPersonCamera tpCamera)
    {
        // Figure comes first because Fists searches for bones that the rig creates.
        var hero = Figure("Hero", PlayerStart, 0f, new Color(0.2f, 0.35f, 0.8f), new Color(0.95f, 0.78f, 0.62f), animatorController);
        hero.Tag = Tags.Player;
        var c = hero.AddComponent<qvThirdPersonController>();
        c.JumpHeight = 1.6f;
        c.FreeSpeed.SprintSpeed = 7f;
        var melee = hero.AddComponent<MeleeManager>();
        melee.DefaultAttackDistance = 1f;
        Fists(hero, 15);
        var shooter = hero.AddComponent<ShooterManager>();
        // Keeps the hero's own shots from counting against the hero, who carries this tag.
        shooter.IgnoreTags.Add(Tags.Player);

        // The inventory and its equip area are child objects of the hero, so they move and go with
        // it.
        var inventory = new GameObject("Inventory", hero.Transform).AddComponent<Inventory>();
        var weapons = new GameObject("Weapons", inventory.Transform).AddComponent<EquipArea>();
        weapons.AreaName = "Weapons";
        weapons.AcceptedTypes.Add(ItemType.ShooterWeapon);
        var items = hero.AddComponent<ItemManager>();
        items.Inventory = inventory;
        // EquipObject is a template, not a gun in the scene; it is built here once, and equipping
        // takes 0.3 seconds when it is not immediate.
        items.ItemList.Add(new ItemDefinition(PistolId, "Pistol", ItemType.ShooterWeapon) { Stackable = false, EquipObject = PistolTemplate(), EquipDelayTime = 0.3f });
        // The pistol is in the hero's possession from the start but nothing here equips it; that
        // is left to ArenaWeaponSwitch.
        items.StartItems.Add(new ItemReference(PistolId, 1));

        var input = hero.AddComponent<qvShooterMeleeInput>();
        input.TpCamera = tpCamera;
        hero.AddComponent<ArenaWeaponSwitch>();
        hero.AddComponent<Ragdoll>().RagdollOnDeath = true;
        var head = hero.AddComponent<HeadTrack>();
        // The head follows the view of the same camera that the input steers by, so both must be
        // given the one object.
        head.CameraTransform = tpCamera.Transform;
        hero.AddComponent<FootStep>();
        hero.AddComponent<ArenaRespawn>().Delay = 4f;
        tpCamera.SetMainTarget(hero.Transform);
        return c;
    }

    /// <summary>
    /// The root keeps a scale of one and only the body part is scaled, so the muzzle's offset is in
    /// plain units.
    /// </summary>
    private static GameObject PistolTemplate()
    {
        var t = GameObject.CreateTemplate("Pistol");
        Part("Pistol Body", t.Transform, new Vector3(0f, -0.02f, 0.1f), new Vector3(0.06f, 0.1f, 0.25f), new Color(0.15f, 0.15f, 0.17f));
        var muzzle = new GameObject("Muzzle", t.Transform);
        // The body's front face is at 0.1 + 0.125 = 0.225, so bullets start 0.025 in front of it
        // and not inside the mesh.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.25f);
        var gun = t.AddComponent<ShooterWeapon>();
        gun.Muzzle = muzzle.Transform;
        gun.ProjectileTemplate = BulletTemplate();
        gun.Velocity = 90f;
        // Sets both the clip size and the rounds loaded to 12, so the gun starts full; the reserve
        // of 120 is ten more clips.
        gun.Ammo = gun.ClipSize = 12;
        gun.ReserveAmmo = 120;
        gun.ShootFrequency = 0.2f;
        gun.MinDamage = 12;
        gun.MaxDamage = 25;
        gun.ReloadTime = 1.1f;
        return t;
    }

    /// <summary>
    /// Each call makes a separate template, so the pistol and the rifle do not share one and can be
    /// changed independently.
    /// </summary>
    private static GameObject BulletTemplate()
    {
        var b = GameObject.CreateTemplate("Bullet");
        b.Poolable = true; // spent bullets come back for the next shots
        b.Transform.LocalScale = new Vector3(0.06f);
        // Needs a running game host with a render system; without a current host this throws, so
        // the characters cannot be built before the game is up.
        b.AddComponent<MeshFilter>().Mesh = GameHost.Current!.GetSystem<RenderSystem>().Primitive(PrimitiveType.Sphere);
        var mat = new Material("Bullet", new Color(1f, 0.85f, 0.4f)) { EmissionColor = new Color(0.9f, 0.6f, 0.2f) };
        b.AddComponent<MeshRenderer>().SharedMaterial = mat;
        var trail = b.AddComponent<TrailRenderer>();
        trail.Time = 0.12f;
        trail.StartWidth = 0.05f;
        trail.StartColor = new Color(1f, 0.85f, 0.4f, 0.8f);
        trail.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        b.AddComponent<Projectile>().LifeTime = 2f;
        return b;
    }

    // ---------------------------------------------------------------- the enemies

    private static void BuildBrawler(AnimatorController animatorController)
    {
        // A yaw of 180 turns the brawler towards negative z, the side where the player starts.
        var go = Figure("Brawler", BrawlerStart, 180f, new Color(0.75f, 0.2f, 0.18f), new Color(0.8f, 0.6f, 0.5f), animatorController);
        go.Tag = Tags.Enemy;
        var ai = go.AddComponent<qvControlAIMelee>();
        // On the numbers alone, 120 health is eight of the hero's 15-point strikes, against 8
        // points for each of the brawler's.
        ai.MaxHealth = 120f;
        ai.MaxDetectDistance = 14f;
        ai.FieldOfView = 110f;
        ai.ChaseSpeed = 1f;
        ai.FreeSpeed.RunningSpeed = 3.6f;
        var area = new GameObject("Brawler Waypoints").AddComponent<WaypointArea>();
        // The points are world positions, set after each waypoint is parented to the area. The
        // area itself is not a child of the brawler, so the route stays put while he walks it.
        foreach (var p in new[] { new Vector3(-6f, 0f, 10f), new Vector3(-12f, 0f, 2f), new Vector3(-6f, 0f, -4f), new Vector3(2f, 0f, 4f) })
            new GameObject("Waypoint", area.Transform).Transform.Position = p;
        ai.WaypointArea = area;
        ai.WaypointWait = 1.5f;
        var melee = go.AddComponent<MeleeManager>();
        melee.DefaultAttackDistance = 1f;
        Fists(go, 8);
        go.AddComponent<AIStateMachine>();
        go.AddComponent<qvAIHeadtrack>();
        go.AddComponent<Ragdoll>();
        // Twice the hero's wait of 4 seconds, so a beaten enemy stays down longer than the player
        // does.
        go.AddComponent<ArenaRespawn>().Delay = 8f;
    }

    private static void BuildSoldier(AnimatorController animatorController)
    {
        var go = Figure("Soldier", SoldierStart, 200f, new Color(0.3f, 0.4f, 0.25f), new Color(0.8f, 0.65f, 0.55f), animatorController);
        go.Tag = Tags.Enemy;
        // The rifle has to hang from this bone, so a rig without it is not supported here; Fists,
        // by contrast, skips a missing bone.
        var hand = go.Transform.FindDeep("RightHand")!;
        var rifle = new GameObject("Rifle", hand);
        rifle.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.2f);
        Part("Rifle Body", rifle.Transform, Vector3.Zero, new Vector3(0.07f, 0.1f, 0.7f), new Color(0.12f, 0.12f, 0.12f));
        var muzzle = new GameObject("Muzzle", rifle.Transform);
        // The rifle body is 0.7 long and centred on its parent, so its front is at 0.35 and the
        // muzzle sits 0.05 beyond it.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        // A child of the rifle, so the left hand's target moves with the gun as the right hand
        // swings it.
        var grip = new GameObject("Rifle Grip", rifle.Transform);
        grip.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.25f);
        var gun = rifle.AddComponent<ShooterWeapon>();
        gun.Muzzle = muzzle.Transform;
        gun.ProjectileTemplate = BulletTemplate();
        gun.Velocity = 60f;
        gun.ShootFrequency = 0.35f;
        gun.MinDamage = 3;
        gun.MaxDamage = 6;
        gun.Ammo = gun.ClipSize = 8;
        gun.ReserveAmmo = 1000;
        gun.Dispersion = 2f;
        var arms = go.AddComponent<Game.Hero.PlayerIKController>(); // the left hand holds the rifle's fore-grip
        // Figure has already added the Animator, so this lookup finds it.
        arms.animator = go.GetComponent<Animator>();
        arms.leftHandTarget = grip.Transform;
        var ai = go.AddComponent<qvControlAIShooter>();
        ai.MaxHealth = 80f;
        ai.ShootDistance = 14f;
        ai.MaxDetectDistance = 18f;
        ai.CoverHealthFraction = 0.6f;
        go.AddComponent<qvAIShooterManager>();
        go.AddComponent<AIStateMachine>();
        go.AddComponent<qvAIHeadtrack>();
        go.AddComponent<Ragdoll>();
        go.AddComponent<ArenaRespawn>().Delay = 8f;

        // With a height of 1.2 the centre at 0.6 rests the crate on the ground, and its depth of 1
        // puts its faces at z 9.5 and 10.5.
        var crate = ArenaScene.Solid("Cover Crate", PrimitiveType.Cube, new Vector3(15f, 0.6f, 10f), new Vector3(2f, 1.2f, 1f), new Color(0.5f, 0.38f, 0.22f));
        crate.AddComponent<BoxCollider>();
        var cover = new GameObject("Cover Point").AddComponent<AICoverPoint>();
        // Stands 0.7 beyond the crate's far face at z 10.5, which puts the crate between the
        // soldier and the side where the player starts. Moving the crate means moving this point
        // as well.
        cover.Transform.Position = new Vector3(15f, 0f, 11.2f);
    }

    // ---------------------------------------------------------------- bodies

    /// <summary>A rigged figure with drawn limbs and the kit's animator controller.</summary>
    private static GameObject Figure(string name, Vector3 position, float yaw, Color suit, Color skin, AnimatorController animatorController)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // Materials are made per figure, so recolouring one character leaves the others as they
        // are.
        var suitMat = new Material($"{name} Suit", suit);
        var skinMat = new Material($"{name} Skin", skin);
        // Creates the named bones that Fists and BuildSoldier look up later; renaming one in the
        // rig has to be matched in those lookups.
        ArenaScene.BlockRig(go, skinMat, suitMat);
        go.AddComponent<Animator>().Controller = animatorController;
        return go;
    }

    /// <summary>Fists and a foot that strike in the kit's unarmed combo.</summary>
    private static void Fists(GameObject body, int damage)
    {
        // Each bone name serves twice, to find the bone and as the attack object's name, so it has
        // to match what the rig makes.
        foreach (var bone in new[] { "RightHand", "LeftHand", "RightFoot" })
        {
            var t = body.Transform.FindDeep(bone);
            // A rig without this bone just has one striking limb fewer.
            if (t is null) continue;
            var attack = t.GameObject.AddComponent<MeleeAttackObject>();
            attack.AttackObjectName = bone;
            attack.Damage = new Damage(damage) { DamageType = "Melee" };
            t.GameObject.AddComponent<HitBox>().Radius = 0.35f;
        }
    }

    /// <summary>
    /// The scale applies to the part's own object and would carry over to its children, so muzzles
    /// and grips are made as siblings of the part and not under it.
    /// </summary>
    private static GameObject Part(string name, Transform parent, Vector3 local, Vector3 scale, Color colour)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = GameHost.Current!.GetSystem<RenderSystem>().Primitive(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, colour);
        return go;
    }
}

/// <summary>The arena's weapon key: 1 draws the pistol, 1 again puts it away (the fists fight again).</summary>
public sealed class ArenaWeaponSwitch : GameBehaviour
{
    public GenericInput SwitchButton = new("1", "", "");

    /// <summary>
    /// Stays null when the object has no ItemManager, and the key then does nothing.
    /// </summary>
    private ItemManager? items;

    protected override void Start() => items = GetComponent<ItemManager>();

    protected override void Update()
    {
        if (items is null || !SwitchButton.GetButtonDown()) return;
        var pistol = items.GetItem(ArenaCharacters.PistolId);
        if (pistol is null) return;
        // Asks the item manager each time and keeps no flag of its own, so the key still toggles
        // correctly if something else changed the equipped item.
        if (items.ItemIsEquipped(ArenaCharacters.PistolId)) items.UnequipCurrentItem();
        else items.EquipItem(pistol, immediate: false);
    }
}

/// <summary>Brings a fallen character back where it started after a delay, standing and at full health.</summary>
public sealed class ArenaRespawn : GameBehaviour
{
    /// <summary>
    /// Read at the moment of death, so the value a builder sets right after adding the component is
    /// the one that counts.
    /// </summary>
    public float Delay = 6f;

    private Vector3 startPosition;
    private Quaternion startRotation;
    private Character? character;

    /// <summary>
    /// Records whatever position the character has when Start runs, so it must be placed before
    /// then; Figure does that as it creates the object.
    /// </summary>
    protected override void Start()
    {
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
        character = GetComponent<Character>();
        // An object without a Character gets no listener, and so is never brought back by a death.
        character?.OnDead.AddListener(OnDead);
    }

    /// <summary>
    /// The method is invoked by its name after the delay; nameof keeps that name right if Respawn
    /// is renamed.
    /// </summary>
    private void OnDead(GameObject _) => Invoke(nameof(Respawn), Delay);

    /// <summary>
    /// The limp body is restored first, so that the position set further down applies to a standing
    /// character. The ragdoll, state machine and rigidbody are each optional: the hero, for
    /// example, is given no AIStateMachine.
    /// </summary>
    public void Respawn()
    {
        if (character is null) return;
        GetComponent<Ragdoll>()?.RestoreRagdoll();
        GetComponent<AIStateMachine>()?.Reset();
        var body = GetComponent<Rigidbody>();
        // Clears the speed left from the fall, which would otherwise carry the character away from
        // its start.
        if (body is not null) body.Velocity = Vector3.Zero;
        Transform.SetPositionAndRotation(startPosition, startRotation);
        character.ResetHealth();
    }
}
