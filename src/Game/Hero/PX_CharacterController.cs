using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;
using Game.Core;

namespace Game.Hero;

/// <summary>
/// The component on every playable hero that owns its super abilities. It caches the hero's kit components and
/// the hub at start, makes the hand and foot hit boxes, fires the built-in guns, focuses cars and people through
/// the screen crosshair, runs the approach toward a target, and swaps traffic cars for their wrecks.
/// </summary>
public partial class PX_CharacterController : GameBehaviour
{
    /// <summary>The last hero controller created.</summary>
    public static PX_CharacterController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<PX_CharacterController?> InstanceSlot = new();

    static PX_CharacterController() => GameHost.RegisterStaticReset(() => instance = null);

    public CharacterState _CharacterState;
    public qvThirdPersonController? _vThirdPersonController;
    public qvThirdPersonAnimator? _vThirdPersonAnimator;
    public qvThirdPersonMotor? _qvThirdPersonMotor;
    public ThirdPersonCamera? _vThirdPersonCamera;
    public GenericAnimationAction? _vGenericAnimation;
    /// <summary>The kit's input component on the hero.</summary>
    public qvThirdPersonInput? cc;
    public GW_HeroUIManager? _UIManager;
    public GameObject? CollsionDetection;
    public float JumpForce;
    public string TrafficCarTag = Tags.TrafficCar;
    public string Pedistian = Tags.Enemy;
    public Rigidbody? _rigidbody;
    public GameObject? VehiclePickPosition;
    public GameObject? VehicleSpwanPosition;
    public GW_HeroPlayerSkinsHandler? _HeroPlayerSkinsHandler;
    public Transform? head;
    public Transform? RightHand;
    public Transform? RightFoot;
    public GameObject? RightHandCollider;
    public GameObject? RightFootCollider;
    public Camera? targetCamera;
    public bool TargetingPlayer;
    /// <summary>An attack, an approach run or a sprint is under way.</summary>
    public bool attackbool;
    public Vector3 throwDirection;
    /// <summary>Layers of pickable and punchable vehicles for the focus ray.</summary>
    public int targetLayer;
    /// <summary>Layers of people for the focus ray.</summary>
    public int PedistianLayer;
    public float maxLockDistance = 100f;
    public float lockAngle = 5f;
    /// <summary>The focused vehicle or person.</summary>
    public GameObject? currentTarget;
    public float punchDistance = 2f;
    public float rotationSpeed = 5f;
    public bool PickVehicleBool;
    public bool GunPickBool;
    /// <summary>An ability is in progress.</summary>
    public bool VehicleFocus;
    public bool FocusTarget;
    public bool PedistianTarget;
    public Vector3 hitPosition;
    public float CollisonAttackForce = 10f;
    public float BlastForce = 10f;
    public float attackForceMultipier = 10f;
    public float upwardForce = 2f;
    public float radius = 5f;
    public Collider[] colliders = Array.Empty<Collider>();
    public Renderer[]? renderers;
    public List<Material?[]> materialsList = new();
    public Material? TranparentMaterial;
    public GameObject? AreaDamageParticle;
    public GameObject? UpwardParticle;
    public GameObject? ClapParticle;
    /// <summary>Wrecks waiting for their delayed destruction.</summary>
    public List<GameObject> heldVehicles = new();
    public float forceMagnitude = 10f;
    public float triangleDistance = 3f;
    public float triangleHeight = 5f;
    public float triangleAngle = 45f;
    public Collider[]? hitColliders;
    public Collider[]? PedistiansColliders;
    public int UpwardAdForce;
    public int backwardForce;
    public float UpwardRadius;
    public Collider[]? collidersNew;
    /// <summary>The vehicle or wreck held, thrown or last affected.</summary>
    public GameObject? heldVehicle;
    public bool isVehiclePickedUp;
    public float VehicleThrowForce = 10f;
    public float PickVehicleDistance = 5f;
    public bool PickNearestVehicleBool;
    public bool PunchAttackBool;
    public Vector3 direction;
    public int index;
    public float reduceTime = 0.3f;
    public GameObject? stonePrefab;
    public Transform? handTransform;
    public GameObject? currentStone;
    public PhysicMaterial? stonePhysicsMaterial;
    public bool isStonePickedUp;
    public float dragSpeed = 2f;
    public float StoneupwardForce = 2f;
    public float StoneForwardForce = 2f;
    public float throwDelay = 1.5f;
    public Transform? player;
    public float pullSpeed = 5f;
    public float throwForce = 10f;
    public float RoperotationSpeed = 50f;
    public float maxRopeLength = 10f;
    public float minRopeLength = 1f;
    public float rotationStartDistance = 2f;
    public bool isRopeAttached;
    public bool isRotating;
    public LineRenderer? lineRenderer;
    public float checkInterval = 2f;
    public Vector3 lastPosition;
    public bool isMovementStopped;
    public GameObject? laserPrefab;
    public GameObject? fireEffectPrefab;
    public GameObject? fireEffectPedistian;
    public Transform? eyePosition;
    public float laserDuration = 0.1f;
    public float fireEffectDuration = 2f;
    public GameObject? laserInstance;
    public GameObject? fireEffectInstance;
    public Vector3 endPosition;
    public bool LaserBool;
    public int fireEffectLayerMask;
    public GameObject? RobotPosition;
    public GameObject? PlayerFbx;
    public GameObject? ParticleInstantiatedRobot;
    public GameObject? StartJumpParticle;
    public GameObject? GroundHitJumpParticle;
    public GameObject? SprintParticle;
    /// <summary>The hero's two built-in guns.</summary>
    public GameObject?[]? guns;
}
