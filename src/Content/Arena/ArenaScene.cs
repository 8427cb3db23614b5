/*
 * Assembles the arena in code: sky, sun and camera first, then the ground, props and effects, and
 * last the characters, demos and screen controls. Build is the entry point and its order matters,
 * since later steps take objects that earlier ones return or find them in the scene. Solid makes
 * the visible blocks, and callers add colliders and bodies where they want them. BlockRig dresses
 * a humanoid skeleton in blocks for BuildRig and for other code in the assembly. Meshes and the
 * sky come from the RenderSystem of GameHost.Current, so a host must be running.
 */
using System.Numerics;
using Engine;

namespace Content.Arena;

/// <summary>A small test arena: ground, boxes and spheres with bodies, lights, a rig cycling through its poses,
/// a few effects and a canvas with a button and a slider.</summary>
public static class ArenaScene
{
    public const string Name = "Arena";

    /// <summary>
    /// Boxes and spheres index this with a modulo, so colours can be added or removed freely as
    /// long as one remains.
    /// </summary>
    private static readonly Color[] Palette =
    {
        new(0.85f, 0.33f, 0.25f), new(0.95f, 0.75f, 0.25f), new(0.30f, 0.65f, 0.35f),
        new(0.25f, 0.50f, 0.85f), new(0.60f, 0.35f, 0.75f), new(0.90f, 0.55f, 0.70f),
    };

    public static void Build(Scene scene)
    {
        // The null check is only silenced here: without a current host the next line throws.
        var host = GameHost.Current!;
        var look = host.GetSystem<RenderSystem>().Look;
        look.Skybox = new SkyMaterial("Arena Sky", new Color(0.22f, 0.42f, 0.80f), new Color(0.72f, 0.83f, 0.95f), new Color(0.30f, 0.30f, 0.33f));
        look.AmbientLight = new Color(0.42f, 0.44f, 0.50f);

        // No position is set, because a directional light shines the same way everywhere and only
        // its rotation counts.
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.9f;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        cameraObject.AddComponent<AudioListener>();
        // The camera gets no position here; the orbit component is given the point to circle, 1.2
        // m above the arena's centre.
        var orbit = cameraObject.AddComponent<ArenaOrbit>();
        orbit.Target = new Vector3(0f, 1.2f, 0f);

        BuildGround();
        BuildStacks();
        BuildSpheres();
        BuildEffects();
        var poses = BuildRig();
        var dropper = new GameObject("Ball Dropper").AddComponent<BallDropper>();
        // The canvas is wired to the sun, the dropper and the pose cycle, so all three must exist
        // by now. Its transform is the root for the two panels built below.
        var screen = ArenaCanvas.Build(light, dropper, poses);
        var hero = ArenaCharacters.Build();
        ArenaWeaponDemo.Build();
        var demo = ArenaDemo.Build(hero);
        // Must follow BuildStacks, because the HUD looks up the Glass block by name, and
        // ArenaDemo.Build, whose result it wires to the buttons.
        ArenaDemoHud.Build(screen.Canvas.Transform, demo);
        ArenaWeaponPanel.Build(screen.Canvas.Transform, hero, demo);
        BuildTower(hero);
    }

    // ---------------------------------------------------------------- world

    /// <summary>A defence tower in the north-east corner, watching the arena for the kit's hero.</summary>
    private static void BuildTower(Game.ThirdPersonKit.ThirdPersonController? hero)
    {
        Content.Templates.DefenceTower.Build(new Vector3(16f, 0f, 16f), 225f);
        // ArenaWeaponDemo.Build adds the registry component, which is why the tower is built after
        // it. If registry or hero is missing, the tower still stands but playerTransform is left
        // as it was.
        var registry = Tarvik.Games.qvTargetManager.Instance;
        if (registry is not null && hero is not null) registry.playerTransform = hero.Transform;
    }

    /// <summary>
    /// Makes something to look at only: without a collider added by the caller, bodies pass through
    /// it. Each call creates its own material, so changing SharedMaterial on the result recolours
    /// that object alone. Position is in world space, while scale is relative to the parent.
    /// </summary>
    public static GameObject Solid(string name, PrimitiveType shape, Vector3 position, Vector3 scale, Color colour, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = GameHost.Current!.GetSystem<RenderSystem>().Primitive(shape);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, colour);
        return go;
    }

    private static void BuildGround()
    {
        // The slab is 0.5 thick and centred at -0.25, so its top lies at y = 0, the level from
        // which the other heights here are measured.
        var ground = Solid("Ground", PrimitiveType.Cube, new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.5f, 40f), new Color(0.36f, 0.52f, 0.32f));
        var groundRenderer = ground.GetComponent<MeshRenderer>()!;
        groundRenderer.Static = true;
        // a checker of 2.5 m squares gives a sense of scale and speed
        var checker = Texture2D.Checker(64, 64, 8, new Color32(255, 255, 255, 255), new Color32(205, 220, 200, 255), "Arena Checker");
        groundRenderer.SharedMaterial!.MainTexture = checker;
        // The texture is 8 squares across and repeats twice, giving 16 squares over 40 m, or 2.5 m
        // each.
        groundRenderer.SharedMaterial.MainTextureScale = new Vector2(2f, 2f);
        ground.AddComponent<BoxCollider>();

        // a low wall around the arena
        var walls = new GameObject("Walls");
        // Sides 0 and 1 run along X at z = 20 and -20; sides 2 and 3 run along Z at x = 20 and
        // -20. The length of 40.5 is the ground's 40 plus one wall thickness, which closes the
        // corners.
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float offset = side % 2 == 0 ? 20f : -20f;
            var pos = alongX ? new Vector3(0f, 0.5f, offset) : new Vector3(offset, 0.5f, 0f);
            var size = alongX ? new Vector3(40.5f, 1f, 0.5f) : new Vector3(0.5f, 1f, 40.5f);
            var wall = Solid($"Wall {side}", PrimitiveType.Cube, pos, size, new Color(0.55f, 0.52f, 0.48f), walls.Transform);
            wall.GetComponent<MeshRenderer>()!.Static = true;
            wall.AddComponent<BoxCollider>();
        }
    }

    private static void BuildStacks()
    {
        var boxes = new GameObject("Boxes");
        int n = 0;
        for (int stack = 0; stack < 4; stack++)
        {
            var basePos = new Vector3(-9f + stack * 2.6f, 0f, 6f);
            // Stacks are 4, 3, 4 and 3 boxes high, 14 in all, and n runs on across them for names
            // and colours. A step of 1.02 for boxes 1 m high leaves a 0.02 gap, so the bodies do
            // not start out overlapping.
            for (int level = 0; level < 4 - stack % 2; level++)
            {
                var box = Solid($"Box {n}", PrimitiveType.Cube, basePos + new Vector3(0f, 0.5f + level * 1.02f, 0f), Vector3.One,
                    Palette[n % Palette.Length], boxes.Transform);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>().Mass = 2f;
                n++;
            }
        }
        // a ramp and a glass block (drawn after the opaque world)
        var ramp = Solid("Ramp", PrimitiveType.Cube, new Vector3(8f, 0.8f, 4f), new Vector3(3f, 0.3f, 6f), new Color(0.6f, 0.45f, 0.3f));
        // The tilt drops the low end by 3 * sin 15°, about 0.78, so its bottom edge sinks roughly
        // 0.12 into the ground and leaves no gap underneath.
        ramp.Transform.EulerAngles = new Vector3(-15f, 0f, 0f);
        ramp.AddComponent<BoxCollider>();
        var glass = Solid("Glass", PrimitiveType.Cube, new Vector3(4f, 1.5f, -6f), new Vector3(3f, 3f, 0.4f), new Color(0.6f, 0.85f, 1f, 0.35f));
        // The colour's alpha of 0.35 goes together with this flag, set on the block's own
        // material.
        glass.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;
        glass.AddComponent<BoxCollider>();
    }

    private static void BuildSpheres()
    {
        var spheres = new GameObject("Spheres");
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 60 degrees go round an ellipse 5 by 3 centred on z = -2, each ball 0.8
            // higher than the last. Ball 3, at 180 degrees, starts at (-5, 3.9, -2) and falls from
            // there.
            float a = i * MathF.PI / 3f;
            var pos = new Vector3(MathF.Cos(a) * 5f, 1.5f + i * 0.8f, -2f + MathF.Sin(a) * 3f);
            var ball = Solid($"Sphere {i}", PrimitiveType.Sphere, pos, new Vector3(0.9f), Palette[(i + 2) % Palette.Length], spheres.Transform);
            ball.AddComponent<SphereCollider>();
            var body = ball.AddComponent<Rigidbody>();
            body.Mass = 1f;
        }
        // The orb has no body or collider, since Bobbing moves it. Emission makes the ball itself
        // look lit, while the point light brightens what is around it.
        var lamp = Solid("Glowing Orb", PrimitiveType.Sphere, new Vector3(-6f, 3f, -6f), new Vector3(0.8f), new Color(1f, 0.9f, 0.5f));
        lamp.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = new Color(0.6f, 0.5f, 0.2f);
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Color = new Color(1f, 0.85f, 0.5f);
        point.Range = 8f;
        lamp.AddComponent<Bobbing>();
    }

    private static void BuildEffects()
    {
        // a rope between two posts
        var postA = Solid("Post A", PrimitiveType.Cylinder, new Vector3(-8f, 1.5f, -3f), new Vector3(0.3f, 1.5f, 0.3f), new Color(0.4f, 0.3f, 0.2f));
        var postB = Solid("Post B", PrimitiveType.Cylinder, new Vector3(-8f, 1.5f, 3f), new Vector3(0.3f, 1.5f, 0.3f), new Color(0.4f, 0.3f, 0.2f));
        postA.GetComponent<MeshRenderer>()!.Static = true;
        postB.GetComponent<MeshRenderer>()!.Static = true;
        var rope = new GameObject("Rope").AddComponent<LineRenderer>();
        // Sized before the loop so that indices 0 to 8 exist. Nine points make eight segments, so
        // t runs from exactly 0 to 1 and both ends meet the posts at 2.9 m. The middle point, t =
        // 0.5, hangs lowest at 2.1 m.
        rope.PositionCount = 9;
        for (int i = 0; i < 9; i++)
        {
            float t = i / 8f;
            rope.SetPosition(i, new Vector3(-8f, 2.9f - MathF.Sin(t * MathF.PI) * 0.8f, -3f + 6f * t));
        }
        rope.StartWidth = rope.EndWidth = 0.08f;
        rope.StartColor = new Color(0.9f, 0.85f, 0.6f);
        rope.EndColor = new Color(0.7f, 0.6f, 0.4f);

        // a comet circling the arena leaves a trail
        var comet = Solid("Comet", PrimitiveType.Sphere, new Vector3(0f, 4f, 0f), new Vector3(0.4f), new Color(0.5f, 0.9f, 1f));
        comet.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = new Color(0.3f, 0.6f, 0.8f);
        var trail = comet.AddComponent<TrailRenderer>();
        trail.Time = 1.5f;
        trail.StartWidth = 0.35f;
        trail.StartColor = new Color(0.5f, 0.9f, 1f, 0.9f);
        // Same colour as the start but with zero alpha, so the tail fades out instead of ending in
        // a hard edge.
        trail.EndColor = new Color(0.5f, 0.9f, 1f, 0f);
        comet.AddComponent<Circling>();

        // a fountain of sparks
        var fountain = new GameObject("Fountain");
        fountain.Transform.Position = new Vector3(9f, 0.1f, -8f);
        // Tips the cone from pointing forward to pointing up.
        fountain.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.Main.StartSpeed = new MinMaxValue(4f, 6f);
        ps.Main.StartLifetime = 1.6f;
        ps.Main.StartSize = new MinMaxValue(0.1f, 0.25f);
        ps.Main.StartColor = new Color(1f, 0.7f, 0.2f);
        ps.Main.StartColorMax = new Color(1f, 0.95f, 0.6f);
        ps.Main.GravityModifier = 1f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        // At 60 a second, each living 1.6 s, about 96 sparks are in the air at once.
        ps.Emission.RateOverTime = 60f;
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Angle = 15f;
        ps.Shape.Radius = 0.2f;
        ps.ColorOverLifetime = Gradient.FromTo(new Color(1f, 0.8f, 0.3f, 1f), new Color(1f, 0.3f, 0.1f, 0f));

        // a sign
        var sign = new GameObject("Sign");
        sign.Transform.Position = new Vector3(0f, 4.5f, 12f);
        var text = sign.AddComponent<Text3D>();
        text.Text = "ARENA";
        text.FontSize = 40; // letters 1.6 m tall
        text.CharacterSize = 0.4f;
        text.Color = new Color(1f, 0.95f, 0.8f);
        text.Billboard = true;
    }

    private static PoseCycle BuildRig()
    {
        var figure = new GameObject("Figure");
        figure.Transform.Position = new Vector3(0f, 0f, 2f);
        figure.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var skin = new Material("Figure Skin", new Color(0.95f, 0.78f, 0.62f));
        var suit = new Material("Figure Suit", new Color(0.2f, 0.35f, 0.8f));
        BlockRig(figure, skin, suit);
        var player = figure.AddComponent<ClipPlayer>();
        // The clips are loaded before PoseCycle is added at the end, so the player already holds
        // the poses it cycles through.
        foreach (var clip in PoseCycle.Clips) player.AddClip(clip, 1.2f, loop: true);
        var wave = figure.AddComponent<Game.Hero.AnimSpeedAdjustment>(); // the wave is shown at a lively pace
        wave.animName = "Wave";
        wave.animSpeed = 1.6f;
        return figure.AddComponent<PoseCycle>();
    }

    /// <summary>Rigs a 1.8 m humanoid on <paramref name="figure"/> drawn as blocks: a sphere head, skin-coloured hands, the rest in the suit.</summary>
    internal static void BlockRig(GameObject figure, Material skin, Material suit)
    {
        var render = GameHost.Current!.GetSystem<RenderSystem>();
        HumanoidRig.Build(figure, 1.8f, (bone, t, end) =>
        {
            float length = end.Length();
            // Skips bones too short to show, and also keeps a zero vector away from Normalize
            // below, which would yield NaN.
            if (length < 0.02f) return;
            var limb = new GameObject($"{bone} Limb", t);
            bool head = bone == HumanBone.Head;
            // Blocks are centred on their own origin, so the limb sits halfway along the bone,
            // with its Y axis turned to the bone's direction and stretched to its length. A bone
            // ending at (0, -0.4, 0) gets a block centred at (0, -0.2, 0) and scaled (0.11, 0.4,
            // 0.11).
            limb.Transform.LocalPosition = end * 0.5f;
            limb.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitY, Vector3.Normalize(end));
            float thick = bone is HumanBone.Hips or HumanBone.Spine or HumanBone.Chest ? 0.3f : head ? 0.24f : 0.11f;
            limb.Transform.LocalScale = head ? new Vector3(0.24f) : new Vector3(thick, length, thick);
            limb.AddComponent<MeshFilter>().Mesh = render.Primitive(head ? PrimitiveType.Sphere : PrimitiveType.Cube);
            // Hands are picked by bone name, so a new bone with "Hand" in its name would get skin
            // too. Limbs share the two materials passed in, so recolouring one changes every limb
            // that uses it.
            limb.AddComponent<MeshRenderer>().SharedMaterial = head || bone.ToString().Contains("Hand") ? skin : suit;
        });
    }
}
