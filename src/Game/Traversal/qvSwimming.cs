/*
 * Keeps a hero's swimming settings and run-time state, and readies them before swimming may begin.
 * Awake gathers the hero's colliders, then Start launches the StartUp coroutine, which finds the
 * needed components, saves the dry values and turns isAvailable on as its last step. SwimMode,
 * SwimState and SwimSprint are the gateways to the animator: they store a value and pass it on
 * when it changes. What counts as being in water depends on waterTriggerType, through
 * IsInWaterNow. Subclasses extend StartUp and read the same public fields.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>How the swimmer finds water: by touching a tagged water volume, or by a surface height the scene sets.</summary>
public enum WaterTriggerType
{
    /// <summary>
    /// In this mode the swimmer is in water while the water field holds an object; with the other
    /// member IsInWaterNow reads the inWater flag instead.
    /// </summary>
    Trigger,
    WaterSurfaceLevel,
}

/// <summary>Where the swimmer is: out of the water, at the surface, under it, or diving in. Written to the
/// animator integer "SwimMode".</summary>
public enum SwimModeAnimatorState
{
    /// <summary>
    /// The animator receives these as plain integers, None as 0 up to DivingJump as 4, so inserting
    /// or reordering members would change the number sent for the existing ones.
    /// </summary>
    None,
    AboveWater,
    UnderWater,
    DivingAboveWater,
    DivingJump,
}

/// <summary>What the swimmer does, written to the animator integer "SwimState".</summary>
public enum SwimStateAnimatorState
{
    /// <summary>
    /// Order matters here too: SwimState casts the member to int, so Swim is sent as 1 and Drown as
    /// 6. None also stands for treading water while a swim mode is set.
    /// </summary>
    None,
    Swim,
    SwimUp,
    SwimDown,
    SwimDash,
    StandUp,
    Drown,
}

/// <summary>Which way a swim dash goes when it is neither up nor down.</summary>
public enum SwimDashDirection
{
    Camera,
    Character,
    MoveInput,
}

/// <summary>
/// The hero's swimming. It finds out whether the hero is in water, whether it swims at the surface or under it,
/// and while it acts it owns the hero: it locks the basic input, movement and rotation, reads its own inputs,
/// sets the capsule, the body and the camera state and moves and turns the body itself each physics step.
/// The motor counts the hero as swimming while the swim mode is anything but <see cref="SwimModeAnimatorState.None"/>.
/// </summary>
public partial class qvSwimming : KitBehaviour, IQORColliderFilter
{
    // ------------------------------------------------------------------ tuning

    public GenericInput divingAboveWaterInput = new("Q", "", "");
    public GenericInput verticalInput = new("Vertical", "", "");
    public GenericInput horizontalInput = new("Horizontal", "", "");
    public GenericInput upInput = new("Space", "", "");
    public GenericInput downInput = new("LeftControl", "", "");
    public GenericInput dashInput = new("Q", "", "");
    public GenericInput sprintInput = new("LeftShift", "", "");
    public float moveInputSmooth = 4f;
    public float animatorSmooth = 0.4f;
    public float sprintAnimationSpeed = 1.5f;
    public bool useRollingInWater;
    public string swimIdleCameraState = CameraStateNames.SwimIdle;
    public string swimAboveWaterCameraState = CameraStateNames.SwimAboveWater;
    public string swimUnderWaterCameraState = CameraStateNames.SwimUnderWater;
    public int waterLayerMask = 1 << LayerIds.Water;
    public string waterTag = Tags.Water;
    public float waterResistance = 5.5f;
    public float swimDrag = 0.2f;
    public Vector3 swimColliderCenter = new(0f, 1f, 0f);
    public Vector3 swimAboveWaterColliderCenter = new(0f, 1f, -0.2f);
    public Vector3 swimUnderWaterColliderCenter = new(0f, 1f, -0.2f);
    public WaterTriggerType waterTriggerType = WaterTriggerType.Trigger;
    /// <summary>
    /// Its height is what WaterSurfaceTargetY reports, and its distance from the character's root
    /// sets the full wading depth in qvSwimmingMelee. StartUp leaves swimming unavailable without
    /// it, whichever trigger type is chosen.
    /// </summary>
    public Transform? waterSurfaceTarget;
    public float waterThreshold = 0.2f;
    public float waterSurfaceThreshold = 0.2f;
    public string aboveWaterIdleAnimation = SwimAnimations.AboveWaterIdle;
    public string aboveWaterSwimAnimation = SwimAnimations.AboveWaterSwim;
    public string underWaterIdleAnimation = SwimAnimations.UnderWaterIdle;
    public string underWaterSwimAnimation = SwimAnimations.UnderWaterSwim;
    public float sprintStamina = 10f;
    public float dashStamina = 25f;
    public float staminaRecoveryDelay = 2.5f;
    public float swimSpeed = 90f;
    public float swimUpSpeed = 110f;
    public float swimDownSpeed = 100f;
    public float swimSpeedSmooth = 20f;
    public float rotationSpeed = 1f;
    public float rotationAtSpotSpeed = 1.5f;
    public float matchSurfaceSpeed = 10f;
    public float resetPoseSpeed = 2f;
    public float sprintSpeedMultiplier = 1.3f;
    public string divingAboveWaterAnimation = SwimAnimations.DivingAboveWater;
    public float divingAboveWaterForce = 10f;
    public string swimDashUpAnimation = SwimAnimations.SwimDashUp;
    public string swimDashFAboveWaterAnimation = SwimAnimations.SwimDashFAboveWater;
    public string swimDashFUnderWaterAnimation = SwimAnimations.SwimDashFUnderWater;
    public string swimDashDownAnimation = SwimAnimations.SwimDashDown;
    public bool ignoreLockOn = true;
    public bool useContinuousDash = true;
    public SwimDashDirection swimDashDirection = SwimDashDirection.Camera;
    public qvFloatOrigin swimDashTime = new(1.2f, 0f);
    public qvFloatOrigin swimDashSpeed = new(8f, 0f);
    public float dashStopSpeed = 10f;
    /// <summary>
    /// The keys climb from 0 to 1 by 0.4, hold 1 until 0.85 and drop back to 0 at 1, so a speed
    /// scaled by this curve starts and ends without a jump.
    /// </summary>
    public Curve swimDashSpeedCurve = new(new CurveKey(0f, 0f), new CurveKey(0.4f, 1f), new CurveKey(0.85f, 1f), new CurveKey(1f, 0f));
    public bool useWaterAmbient = true;
    public bool disableFootstepInWater = true;
    public GameObject? swimWaterSplashFXPrefab;
    public GameObject? divingWaterSplashFXPrefab;
    public float waterSplashVelocity = -10f;
    public GameObject? mouthBubbleFX;
    public float mouthBubbleFrequency = 5f;
    public Curve mouthBubbleAmountCurve = Curve.Linear(0f, 10f, 1f, 1f);
    public Curve mouthBubbleVolumeCurve = Curve.Linear(0f, 0.8f, 1f, 0.3f);
    public AudioClip? mouthBubbleBClip;
    public AudioClip? mouthBubbleMClip;
    public AudioClip? mouthBubbleSClip;
    public GameObject? shockWaveReadyFxPrefab;
    public GameObject? shockWaveFxPrefab;
    public Slider? oxygenSlider;
    /// <summary>
    /// The origin is the full amount: StartUp gives it to the slider as its maximum, and a
    /// qvOxygenItem is not consumed once current has reached it. An origin of zero or less skips
    /// the slider setup.
    /// </summary>
    public qvFloatOrigin oxygen = new(100f, 0f);
    public float breathAmount = 1.5f;
    public float oxygenRecoverySpeed = 2.5f;
    public AudioSource? audioSource;
    public qvFloatMinMax lightBreathOxygenRatio = new(0.3f, 0.7f, 0f);
    public List<AudioClip> lightBreathClipList = new();
    public List<AudioClip> deepBreathClipList = new();
    public int groundLayerMask = 1 << LayerIds.Default;
    public qvQORSphereCast groundCaster = new();
    public int dashStopLayerMask = (1 << 0) | (1 << 9) | (1 << 10) | (1 << 12) | (1 << 17) | (1 << 30);
    public qvQORSphereCast dashStopCaster = new(new Vector3(0f, 0.8f, 0f), 0.25f, 0.5f);
    public string drowningAnimation = SwimAnimations.SwimDeath;
    public bool useDeadGravity = true;
    public float deadExtraGravity = 7f;
    public string chainedAction = "Chained-Actions are provided as an option";
    public SceneEvent OnStart = new();
    public SceneEvent OnFinish = new();
    public SceneEvent OnEnterWater = new();
    public SceneEvent OnExitWater = new();
    public SceneEvent OnAboveWater = new();
    public SceneEvent OnUnderWater = new();
    public SceneEvent OnStartDash = new();
    public SceneEvent OnFinishDash = new();
    public SceneEvent OnLightBreath = new();
    public SceneEvent OnDeepBreath = new();
    public bool debugMode;

    // ------------------------------------------------------------------ run-time state

    public bool isAvailable;
    public bool isOnAction;
    public Vector3 inputSmooth;
    public Vector3 moveDirection;
    public float moveStopWeight;
    public bool isSwimSprint;
    public SwimModeAnimatorState swimMode;
    public SwimStateAnimatorState swimState;
    public float waterSurfaceTargetY;
    public float characterWaterDepth;
    public float waterSurfaceTargetDistance;
    public float targetSwimSpeed;
    public float currentSwimSpeed;
    public float currentSwimSpeedVel;
    public bool canSwimMove;
    public bool inWater;
    /// <summary>
    /// Non-null is what being in water means in Trigger mode, both for IsInWaterNow and for
    /// qvWaterAmbient, so leaving the water has to clear it.
    /// </summary>
    public GameObject? water;
    public float waterSurfaceLevel;
    public Vector3 dashDirection;
    public bool divingAboveWaterTriggered;
    public float mouthBubbleTimer;
    public qvThirdPersonInput? tpInput;
    public Transform? tr;
    public Rigidbody? rb;
    public CapsuleCollider? capsuleCollider;
    /// <summary>
    /// Filled in Awake, inactive children included. A collider added to the hero later is unknown
    /// to FilterCollider until it is put in this list.
    /// </summary>
    public List<Collider> colliders = new();
    public GenericAnimationAction? genericAction;
    public FootStep? footStep;
    public Transform? trCamera;
    public qvParticleEmitter? mouthBubbleEmitter;
    public float origianlDrag;
    public float oldFootStepVolume;
    public bool oldApplyRootMotion;
    public bool oldUseSlide;
    public bool oldRollingInput;
    public Vector3 inputSmoothVel;
    public static readonly int swimModeHash = Animator.StringToHash(TraversalParameters.SwimMode);
    public static readonly int swimStateHash = Animator.StringToHash(TraversalParameters.SwimState);

    private bool rollingRemembered;

    // ------------------------------------------------------------------ accessors

    /// <summary>The motor this feature drives (the controller on the same object).</summary>
    public qvThirdPersonController? Motor => tpInput?.Controller as qvThirdPersonController ?? GetComponent<qvThirdPersonController>();

    protected Animator? Animator => Motor?.Animator;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction
    {
        get => isOnAction;
        set => isOnAction = value;
    }

    public virtual Transform? CameraTransform
    {
        // The camera is looked up again when the cached one is missing or has been destroyed,
        // since a C# reference to a destroyed object is still not null. The result can be null
        // when there is no input component or it has no camera.
        get
        {
            if (trCamera is null || !trCamera.IsAlive()) trCamera = tpInput?.CameraTransform;
            return trCamera;
        }
    }

    public virtual Vector3 CameraDirection => CameraTransform?.Forward ?? (tr ?? Transform).Forward;

    public virtual bool InWater
    {
        get => inWater;
        // Assigning does not write the flag here: it runs the enter or exit path, and does so even
        // when the value is unchanged. EnterWater gets null because there is no water object to
        // name.
        set
        {
            if (value) EnterWater(null);
            else ExitWater();
        }
    }

    public virtual float WaterSurfaceLevel
    {
        get => waterSurfaceLevel;
        set => waterSurfaceLevel = value;
    }

    public virtual float WaterSurfaceTargetY
    {
        // Falls back to the character's own height without a target. The getter also refreshes the
        // backing field, which otherwise holds the height as of the last read.
        get
        {
            waterSurfaceTargetY = waterSurfaceTarget is not null ? waterSurfaceTarget.Position.Y : (tr ?? Transform).Position.Y;
            return waterSurfaceTargetY;
        }
    }

    /// <summary>
    /// Points from the character's root to the target and is not normalised, because its length is
    /// the distance that WaterSurfaceTargetDistance returns. It is zero without a target.
    /// </summary>
    public virtual Vector3 WaterSurfaceTargetDirection
        => waterSurfaceTarget is not null ? waterSurfaceTarget.Position - (tr ?? Transform).Position : Vector3.Zero;

    public virtual float WaterSurfaceTargetDistance
    {
        // A straight-line length, so a sideways or forward offset of the target counts as well as
        // its height: a target 1.2 up and 0.5 forward gives 1.3.
        get
        {
            waterSurfaceTargetDistance = WaterSurfaceTargetDirection.Length();
            return waterSurfaceTargetDistance;
        }
    }

    public virtual SwimModeAnimatorState SwimMode
    {
        get => swimMode;
        set
        {
            // An unchanged value is dropped before it reaches the animator. Writing the swimMode
            // field directly would therefore leave the animator on the old number, and assigning
            // the same mode afterwards would not correct it.
            if (swimMode == value) return;
            swimMode = value;
            Animator?.SetInteger(swimModeHash, (int)value);
        }
    }

    public virtual SwimStateAnimatorState SwimState
    {
        get => swimState;
        set
        {
            if (swimState == value) return;
            swimState = value;
            Animator?.SetInteger(swimStateHash, (int)value);
        }
    }

    public virtual bool SwimSprint
    {
        get => isSwimSprint;
        set
        {
            if (isSwimSprint == value) return;
            isSwimSprint = value;
            // Ending the sprint sends 1 rather than the speed the animator had before it.
            Animator?.SetFloat(qvAnimatorParameters.AnimationSpeed, value ? sprintAnimationSpeed : 1f);
        }
    }

    /// <summary>In water by whichever detection is in use.</summary>
    protected bool IsInWaterNow => waterTriggerType == WaterTriggerType.Trigger ? water is not null : inWater;

    /// <summary>The character's own colliders are skipped by this feature's casts.</summary>
    public virtual bool FilterCollider(Collider collider)
    {
        for (int i = 0; i < colliders.Count; i++)
            if (ReferenceEquals(colliders[i], collider)) return true;
        return false;
    }

    /// <summary>Called by the swim strokes: the hero propels itself only while a stroke pushes.</summary>
    public void SetSwimMovement(bool move) => canSwimMove = move;

    public virtual void SetDead() { }

    // ------------------------------------------------------------------ start-up

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetComponentsInChildren(colliders, true);
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartUp());
    }

    protected virtual IEnumerator StartUp()
    {
        // Until this wait is over tr is still null, which is why the accessors fall back to
        // Transform, and the camera and the motor have had the frame to come up.
        yield return WaitEndOfFrame.Instance;
        tr = Transform;
        tpInput = GetComponent<qvThirdPersonInput>();
        rb = GetComponent<Rigidbody>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        // These four are required: if one is missing the coroutine ends here and swimming stays
        // off. The components fetched further down may be absent without stopping the start-up.
        if (tpInput is null || rb is null || capsuleCollider is null || waterSurfaceTarget is null)
        {
            IsAvailable = false;
            yield break;
        }
        // The bit is added to the constraints already set, so frozen positions are kept. With
        // rotation frozen, collisions cannot tip the body and its turning is left to code.
        rb.Constraints |= RigidbodyConstraints.FreezeRotation;
        origianlDrag = rb.Drag;
        genericAction = GetComponent<GenericAnimationAction>();
        footStep = GetComponent<FootStep>();
        if (footStep is not null) oldFootStepVolume = footStep.Volume;
        swimDashTime.current = 0f;
        if (mouthBubbleFX is not null) mouthBubbleEmitter = mouthBubbleFX.GetComponent<qvParticleEmitter>();
        if (oxygen.origin > 0f)
        {
            if (oxygenSlider is null)
            {
                if (debugMode) Log.Error("[qvMSwimming]BreathSlider should be assigned", this);
            }
            else
            {
                oxygenSlider.MinValue = 0f;
                oxygenSlider.MaxValue = oxygen.origin;
                oxygenSlider.Value = oxygen.origin;
            }
            SetOxygenSlider(false);
        }
        // Each end is clamped on its outer side: a max of 1.4 becomes 1 and a min of -0.1 becomes
        // 0.
        if (lightBreathOxygenRatio.max > 1f) lightBreathOxygenRatio.max = 1f;
        if (lightBreathOxygenRatio.min < 0f) lightBreathOxygenRatio.min = 0f;
        // Looks through the camera's children, inactive ones too. Without this Init call the
        // ambience has no owner and its Update returns at once.
        if (useWaterAmbient && CameraTransform is { } cam && cam.GameObject.GetComponentInChildren<qvWaterAmbient>(true) is { } ambient)
            ambient.Init(this);
        groundCaster.useCast = true;
        // Half the capsule's radius keeps the sphere narrower than the hero: a capsule of 0.3
        // gives 0.15, which is used for the back-off as well.
        groundCaster.radius = capsuleCollider.Radius * 0.5f;
        groundCaster.maxDistance = float.PositiveInfinity;
        groundCaster.backOff = groundCaster.radius;
        // Has to stay last: subclasses resume after this coroutine and take true to mean that the
        // fields above are filled.
        IsAvailable = true;
    }
}
