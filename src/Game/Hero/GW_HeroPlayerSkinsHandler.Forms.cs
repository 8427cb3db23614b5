using Engine;
using Kits.Helicopter;

namespace Game.Hero;

// What the hub keeps of the seven forms: the templates and pools they come from, the instance out, the offer
// flag, the HUD canvas and button, the world marker, and the HUD the forms hide and bring back.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>Offer codes of the forms, stored in <see cref="RewardCount"/>.</summary>
    public const int RobotReward = 2;
    public const int BullReward = 3;
    public const int GorillaReward = 4;
    public const int HelicopterReward = 13;
    public const int CrocodileReward = 15;
    public const int BoatReward = 16;
    public const int DinoReward = 17;

    /// <summary>Seconds before a form's effect gives way to its canvas, and before its camera tuning comes.</summary>
    public const float FormParticleDelay = 2f;
    public const float FormCameraDelay = 0.5f;
    public const float BikeButtonDelay = 3f;
    /// <summary>Leaving the water or the boat puts the hero at a location drawn from this index on.</summary>
    public const int FirstLandingLocation = 6;

    // ------------------------------------------------------------------ offer flags

    public bool RewardVideo_SpawnRobot;
    public bool RewardVideo_SpawnDino;
    public bool RewardVideo_SpawnBull;
    public bool RewardVideo_SpawnGorilla;
    public bool RewardVideo_SpawnHelicopter;
    public bool RewardVideo_SpawnCrocodile;
    public bool RewardVideo_SpawnBoat;

    // ------------------------------------------------------------------ robot, dino, bull (mounted on the character)

    public GameObject?[] Robots = Array.Empty<GameObject?>();
    public int RobotCount;
    public GameObject? InstantiatedRobot;
    public GameObject? RobotCanvas;
    public DummyRobots? EnviormentRobot;

    public GameObject?[] Dinos = Array.Empty<GameObject?>();
    public int DinoCount;
    public GameObject? InstantiatedDino;
    public GameObject? DinoCanvas;
    public GameObject? SpwanDinoButton;
    public DummyRobots? EnviormentDino;
    public GameObject? DinoRewardPannel;

    public GameObject? Buffalo;
    public GameObject? InstantiatedBuffalo;
    public GameObject? BuffaloCanvas;
    public DummyRobots? EnviormentBull;

    // ------------------------------------------------------------------ gorilla (a second character)

    public GameObject? Gorilla;
    public DummyRobots? EnviormentGorilla;

    // ------------------------------------------------------------------ helicopter, water creature, boat (ridden)

    public GameObject?[] Helicopter = Array.Empty<GameObject?>();
    public GameObject?[] DummyHelicopter = Array.Empty<GameObject?>();
    public int HelicopterCount;
    public GameObject? InstantiatedHelicopter;
    public GameObject? HelicopterCanvas;
    /// <summary>The helicopter's follow camera object.</summary>
    public GameObject? HelicopterCamera;
    public HelicopterFollowCamera? HelicopterCameraFollow;
    public DummyRobots? EnviormentHeliCopter;

    public GameObject?[] Crocodile = Array.Empty<GameObject?>();
    public GameObject?[] DummyCrocodile = Array.Empty<GameObject?>();
    public int CrocodileCount;
    public GameObject? InstantiatedCrocodile;
    public GameObject? CrocodileCanvas;
    public GameObject? CrocodileCamera;
    public DolphineCameraFollow? CrocodileCameraFollow;
    public GameObject? CrocodileButton;
    public GameObject? CrocodileExitButton;
    public Sprite?[] CrocodileSprtes = Array.Empty<Sprite?>();
    public DummyRobots? EnviormentCrocodile;
    public GameObject? CrocodileRewardPannel;

    public GameObject?[] Boat = Array.Empty<GameObject?>();
    public int BoatCount;
    public GameObject? InstantiatedBoat;
    public GameObject? BoatButton;
    public DummyRobots? EnviormentBoat;
    public GameObject? BoatRewardPannel;

    // ------------------------------------------------------------------ the HUD the forms switch

    public GameObject? PlayerShootingControls;
    public GameObject? PlayerMeleeControls;
    public Text? BulletText;
    /// <summary>The hit effect of the gorilla's attacks.</summary>
    public GameObject? attackParticleSystem;

    // ------------------------------------------------------------------ teleport and soundtrack

    public Transform?[] teleportLocations = Array.Empty<Transform?>();
    public int currentLocationIndex;
    public AudioSource? GamePlayAudioSource;
    public AudioSource? WindAudioSource;
    public bool isMuted;
}
