using System.Numerics;
using Content.City;
using Content.Palette;
using Engine;
using Game.Core;

namespace Content.Templates;

/// <summary>
/// The hero: a root tagged "Player" on layer 8 with the animator, a model child carrying the humanoid rig, the
/// anchors the powers use, a trigger child for collision detection, the caster points of flight and swimming, and
/// hit boxes on the right hand and foot.
/// </summary>
public static class HeroTemplate
{
    public const string Name = "Hero";
    public const float Height = 1.8f;
    public const float CapsuleRadius = 0.3f;

    // Child names features look up.
    public const string Model = "PlayerFbx";
    public const string EyePosition = "EyePosition";
    public const string VehiclePickPosition = "VehiclePickPosition";
    public const string VehicleSpawnPosition = "VehicleSpwanPosition";
    public const string RobotPosition = "RobotPosition";
    public const string CollisionDetection = "CollsionDetection";
    public const string RightHandHitBox = ObjectNames.RightHandHitBox;
    public const string RightFootHitBox = ObjectNames.RightFootHitBox;
    public static readonly string[] Casters = { "SurfaceCaster", "CollisionCaster", "FasterFlyingCaster", "GroundCaster", "DashStopCaster" };

    public static GameObject Get(CityPalette palette) => TemplateStore.GetOrCreate(Name, () => Create(palette));

    public static GameObject Create(CityPalette palette)
    {
        var hero = GameObject.CreateTemplate(Name);
        hero.Tag = CityTags.Player;
        hero.Layer = CityLayers.Player;
        var animator = hero.AddComponent<Animator>();
        animator.Controller = HeroAnimator.Create();
        CharacterShapes.Body(hero, Height, CapsuleRadius, mass: 80f);

        var model = new GameObject(Model, hero.Transform) { Layer = CityLayers.Player };
        // A red suit with dark blue trousers, boots and mask, so the hero stands out in a crowd.
        var suit = new Color(0.82f, 0.12f, 0.14f);
        var dark = new Color(0.1f, 0.16f, 0.42f);
        var look = new FigureLook(new Material("Hero", Color.White), suit, dark, new Color(0.93f, 0.76f, 0.62f), dark, suit);
        var rig = HumanoidRig.Build(model, Height, (bone, t, end) => CharacterShapes.Limb(bone, t, end, Height, look));
        animator.Rig = rig;

        Anchor(hero, EyePosition, new Vector3(0f, 1.65f, 0.12f));
        Anchor(hero, VehiclePickPosition, new Vector3(0f, 3.4f, 0.5f));
        Anchor(hero, VehicleSpawnPosition, new Vector3(0f, 0.5f, 5f));
        Anchor(hero, RobotPosition, new Vector3(0f, 0f, -4f));
        var detection = Anchor(hero, CollisionDetection, new Vector3(0f, 0.9f, 0f));
        CharacterShapes.TriggerBox(detection, new Vector3(1.2f, 1.8f, 1.2f));
        foreach (var name in Casters) Anchor(hero, name, CasterOffset(name));

        // Hit boxes for punches and kicks, switched on by the attack moves.
        var hand = new GameObject(RightHandHitBox, rig.GetBone(HumanBone.RightHand)) { Layer = CityLayers.Player };
        CharacterShapes.TriggerBox(hand, new Vector3(0.18f, 0.18f, 0.18f));
        var foot = new GameObject(RightFootHitBox, rig.GetBone(HumanBone.RightFoot)) { Layer = CityLayers.Player };
        CharacterShapes.TriggerBox(foot, new Vector3(0.18f, 0.18f, 0.3f));
        return hero;
    }

    private static Vector3 CasterOffset(string name) => name switch
    {
        "SurfaceCaster" => new Vector3(0f, 0.9f, 0f),
        "CollisionCaster" => new Vector3(0f, 0.9f, 0.4f),
        "FasterFlyingCaster" => new Vector3(0f, 0.9f, 1.2f),
        "GroundCaster" => new Vector3(0f, 0.3f, 0f),
        _ => new Vector3(0f, 0.5f, 0.5f),
    };

    private static GameObject Anchor(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent.Transform) { Layer = parent.Layer };
        go.Transform.LocalPosition = local;
        return go;
    }
}
