using System.Numerics;
using Engine;
using Game.Activities;
using Game.World;
using Kits.Traffic;
using Tarvik.Games;
using Game.ThirdPersonKit;

namespace Game.Hero;

/// <summary>
/// The gameplay scene's hub, reached through <see cref="Instance"/>. At creation it brings up the hero chosen in
/// the main menu, caches the hero's components, points the world services at it and seeds or loads the ability
/// counters and unlock prices; on its first frame it starts the ad pacing, loads the gameplay ads and sends the
/// "GamePlay" event. The hub is split by concern over several files.
/// </summary>
public partial class GW_HeroPlayerSkinsHandler : GameBehaviour
{
    /// <summary>The live hub: set at creation, never cleared while its scene lives.</summary>
    public static GW_HeroPlayerSkinsHandler? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    public static bool resetCarRotation { get => ResetCarRotationSlot.Value; set => ResetCarRotationSlot.Value = value; }
    private static readonly PerHost<GW_HeroPlayerSkinsHandler?> InstanceSlot = new();
    private static readonly PerHost<bool> ResetCarRotationSlot = new();

    static GW_HeroPlayerSkinsHandler() => GameHost.RegisterStaticReset(() =>
    {
        Instance = null;
        resetCarRotation = false;
    });

    /// <summary>The hero object of one character.</summary>
    public class PlayerHandler
    {
        public GameObject? Players;
    }

    /// <summary>A bar of ability or attack buttons with an unlock price per entry (0 = unlocked).</summary>
    public class AbilitiesButon
    {
        public GameObject?[] AbilititesButtons = Array.Empty<GameObject?>();
        public int[] AbilititesPrice = Array.Empty<int>();
    }

    // ------------------------------------------------------------------ hero

    public PlayerHandler[] _PlayerHandler = Array.Empty<PlayerHandler>();
    public int CharacterCounter;
    public GameObject? SelectedPlayer;
    public CharacterState _CharacterState;
    public PX_CharacterController? _SuperHeroController;
    public qvThirdPersonMotor? _qvThirdPersonMotor;
    public qvVehicleRider? _qvVehicleRider;
    public Rigidbody? _rigidbody;
    public qvThirdPersonController? _vThirdPersonController;
    public qvThirdPersonAnimator? _vThirdPersonAnimator;
    public qvThirdPersonInput? _vThirdPersonInput;
    public GenericAnimationAction? _vGenericAnimation;
    public ItemManager? _ItemManager;
    /// <summary>The scene's follow camera of the character kit.</summary>
    public ThirdPersonCamera? _vThirdPersonCamera;
    /// <summary>The gorilla form, when it is out.</summary>
    public GameObject? InstantiatedGorilla;
    /// <summary>Spare cars the hero lifts when no traffic car stands near.</summary>
    public List<GameObject?> DummyVehicle = new();

    // ------------------------------------------------------------------ selections, counters, prices

    public int AbilityCounter;
    public int AttackCounter;

    public int ThunderClapCounter;
    public int AtomicRushCounter;
    public int AreaRageCounter;
    public int ThrowStoneCounter;
    public int ThrowVehicleCounter;
    public int PunchFollowCounter;

    public Text? ThunderClapText;
    public Text? AtomicRushText;
    public Text? AreaRageText;
    public Text? ThrowStoneText;
    public Text? ThrowVehicleText;
    public Text? PunchFollowText;

    public AbilitiesButon _AbilitiesButon = new();
    public AbilitiesButon _AttacksButon = new();
    public int[] GunPrice = Array.Empty<int>();

    // ------------------------------------------------------------------ locomotion and camera defaults

    public float movementSmooth = 6f;
    public float animationSmooth = 0.2f;
    public float rotationSpeed = 16f;
    public float walkSpeed = 2f;
    public float runningSpeed = 4f;
    public float crouchSpeed = 2f;

    public float Lerp_defaultDistance = 3f;
    public float default_Distance = 3f;
    public float distance = 3f;
    public float height = 1.5f;
    public float Lerp_height = 1.5f;
    public Vector3 rotationOffSet;
    public float forward;
    public float right = 0.35f;
    public float Current_right = 0.35f;

    // ------------------------------------------------------------------ services

    public TrafficManager? TrafficComponenet;
    public PedestrianManager? _PedestrianManager;
    public CheckDistance? _CheckDistance;
    public VehicleSpawner? _VehicleSpawner;
    public GW_HeroUIManager? _UIManager;
    public GW_FishModeController? _FishModeController;
    public GW_BoatModeController? _BoatModeController;
    public GW_HelicopterModeController? _HelicopterModeController;
    public WarzoneHandler? _WarzoneHandler;
    public PX_BottleShootingGameManager? _BottleShootingGameManager;
    public PX_DuckShootingGameManager? _DuckShootingGameManager;
    public PX_JungleStuntGameManager? _JungleStuntGameManager;

    // ------------------------------------------------------------------ mode flags

    public bool Flying;
    public bool EquipGunBool;
    public bool GunBullets;
    public bool MoveJoyStickBool;
    public bool EnterHomeBool;
    public bool MotorbikeBool;
    public bool GorillaSpawnBool;
    public bool SpwanRobotBool;
    public bool SpwanDinoBool;
    public bool BuffaloSpawnBool;
    public bool HelicopterSpawnBool;
    public bool CrocodileSpawnBool;
    public bool CrocodileMissionBool;
    public bool BoatSpawnBool;
    public bool BottleShootingBool;
    public bool DuckShootingBool;
    public bool WarZoneBool;
    public bool JungleStuntBool;
    public bool MegaRampBool;
    public bool CarParkingBool;
    public bool TankMissionBool;
    public bool RideJhulaBool;
    public bool ScrollBool;
    public bool PannelSwitchBool;
    public bool PauseMediumBanner;
    public bool crosshairBool;
    public bool RopeBool;

    // ------------------------------------------------------------------ pacing and rewards

    /// <summary>Seconds between ad pacing ticks.</summary>
    public float InterstitalTimer = 60f;
    public int RewardCount;
    public int AbiltitesRecount;
    public int GunCounter;
    public int GunsCounter;

    public float MotorCycle_SpawnDistance = 5f;
    public float changeInterval = 5f;
    public bool immediate = true;
    public float scrollDuration = 1f;
    public List<GameObject> InstantiatedTankMissionVehicles = new();

    // ------------------------------------------------------------------ HUD

    public GameObject? PickStoneButton;
    public GameObject? ThunderClapButton;
    public GameObject? AtomicRushButton;
    public GameObject? AreaDamage;
    public GameObject? PlayerAbilititesButton;
    public GameObject? PlayerGunsButton;
    public GameObject? PickVehicleButton;
    public GameObject? PunchFollowButton;
    public GameObject? ThrowVehicleButton;
    public GameObject? ThrowStoneButton;
    public GameObject? CancelPunchButton;
    public GameObject? CancelVehicleButton;
    public GameObject? JumpButton;
    public GameObject? MotorCycleEnterButton;
    public GameObject? MotorCycleSpwanButton;
    public GameObject? FlyButton;
    public GameObject? BoatExitButton;
    public GameObject? GorillaCanvas;
    /// <summary>The minimap's canvas; panels that cover it move it behind themselves while shown.</summary>
    public Canvas? MinimapCanvas;
    public GameObject? LoadingPannel;
    public GameObject? ThrowRopeButton;
    public GameObject? RopeImage;

    public Button? PickStone_Button;
    public Button? LazerEye_Button;
    public Button? ThunderClap_Button;
    public Button? AtomicRush_Button;
    public Button? AreaDamage_Button;
    public Button? PlayerAbilitites_Button;
    public Button? PlayerGuns_Button;
    public Button? MotorCycleSpwan_Button;
    public Button? PickVehicle_Button;
    public Button? PunchFollow_Button;

    /// <summary>The screen crosshair the hero's focus ray goes through, and its image.</summary>
    public RectTransform? crosshair;
    public Image? crosshairImage;
    /// <summary>The camera the focus ray starts from.</summary>
    public Camera? targetCamera;
    public AudioSource? backgroundMusic;
}
