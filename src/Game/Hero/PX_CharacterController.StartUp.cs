using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Hero;

// Start-up and the per-frame step of the hero controller.
public partial class PX_CharacterController
{
    public const int LimbLayer = 8;
    public static readonly Vector3 FootBoxSize = new(0.3f, 0.3f, 0.4f);
    public static readonly Vector3 HandBoxSize = new(0.7f, 0.5f, 0.7f);
    public const float GrondelSprintSpeed = 25f;

    // The hero's own line (rope and beam), taken back when a laser's own line goes with it.
    private LineRenderer? ownLine;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _qvThirdPersonMotor = GetComponent<qvThirdPersonMotor>();
        _vThirdPersonController = GetComponent<qvThirdPersonController>();
        cc = GetComponent<qvThirdPersonInput>();
        _vGenericAnimation = GetComponent<GenericAnimationAction>();
        _rigidbody = GetComponent<Rigidbody>();
        CharaceterSelectState(_CharacterState);
        _HeroPlayerSkinsHandler = GW_HeroPlayerSkinsHandler.Instance;
        _UIManager = GW_HeroUIManager.instance;

        var animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        head = animator?.GetBoneTransform(HumanBone.Head);
        RightHand = animator?.GetBoneTransform(HumanBone.RightHand);
        RightFoot = animator?.GetBoneTransform(HumanBone.RightFoot);
        if (RightFoot is not null) RightFootCollider = LimbBox(RightFoot, ObjectNames.RightFootHitBox, FootBoxSize);
        else Log.Warning("Right foot bone not found!", this);
        if (RightHand is not null) RightHandCollider = LimbBox(RightHand, ObjectNames.RightHandHitBox, HandBoxSize);

        player = Transform;
        ownLine = lineRenderer;
        if (lineRenderer.IsAlive())
        {
            lineRenderer!.StartWidth = 0.1f;
            lineRenderer.EndWidth = 0.1f;
        }
        Invoke(nameof(CameraSetDelay), 1f);
    }

    /// <summary>A trigger hit box under a bone, on the limb layer, off until an attack arms it. A box of that name
    /// already under the bone is taken over rather than doubled.</summary>
    private static GameObject LimbBox(Transform bone, string name, Vector3 size)
    {
        GameObject go = null!;
        for (int i = 0; i < bone.ChildCount; i++)
        {
            var child = bone.GetChild(i).GameObject;
            if (child.Name == name) { go = child; break; }
        }
        go ??= new GameObject(name, bone);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Layer = LimbLayer;
        var box = go.GetComponent<BoxCollider>() ?? go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        box.Enabled = false;
        if (go.GetComponent<FootCollider>() is null) go.AddComponent<FootCollider>();
        return go;
    }

    /// <summary>Sets the default camera preset (a second after start, once the camera has its target).</summary>
    public void CameraSetDelay()
    {
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive()) hub!.SetDefaultCamera_Values();
    }

    /// <summary>The hero kind's own tuning: a Grondel sprints at 25 and jumps with a body force.</summary>
    public void CharaceterSelectState(CharacterState state)
    {
        if (state != CharacterState.Grondel || !_qvThirdPersonMotor.IsAlive()) return;
        _qvThirdPersonMotor!.FreeSpeed.SprintSpeed = GrondelSprintSpeed;
        _qvThirdPersonMotor.JumpWithRigidbodyForce = true;
    }

    protected override void Update()
    {
        ShootBuiltInGuns();
        LaserKeys();
        if (PickVehicleBool) MoveTowardVehicle();
        else if (PunchAttackBool) MoveTowardPunchTarget();
        if (!PickVehicleBool && !PunchAttackBool && !attackbool) VehicleFocusUpdate();
        if (_CharacterState == CharacterState.Grondel) GrondelCameraFeel();
        if (handTransform.IsAlive()) throwDirection = handTransform!.Forward;
    }

    /// <summary>The hero's two guns fire while "Shoot" is pressed or held, once a frame (the guns' own rate
    /// limits the shots), unless a picked-up gun is in the hand.</summary>
    private void ShootBuiltInGuns()
    {
        var hub = _HeroPlayerSkinsHandler;
        if (guns is null || (hub.IsAlive() && hub!.EquipGunBool)) return;
        if (!VirtualInput.GetButtonDown("Shoot") && !VirtualInput.GetButton("Shoot")) return;
        for (int i = 0; i < 2 && i < guns.Length; i++)
        {
            var w = guns[i].IsAlive() ? guns[i]!.GetComponent<ShooterWeapon>() : null;
            w?.Shoot();
        }
    }

    private void SetRotateWithCamera(bool value)
    {
        if (_vThirdPersonController.IsAlive()) _vThirdPersonController!.FreeSpeed.RotateWithCamera = value;
    }

    /// <summary>L and "Lazer": the laser eye fires while held.</summary>
    private void LaserKeys()
    {
        if (Input.GetKeyDown(Key.L)) LaserPressed();
        else if (Input.GetKey(Key.L)) UpdateLaser();
        else if (Input.GetKeyUp(Key.L)) LaserReleased();

        bool released = VirtualInput.GetButtonUp("Lazer");
        if (VirtualInput.GetButtonDown("Lazer")) LaserPressed();
        else if (VirtualInput.GetButton("Lazer")) UpdateLaser();
        else if (released) LaserReleased();
        if (released) return;
        if (LaserBool)
        {
            if (laserInstance is null) CreateLaser();
            UpdateLaser();
        }
        else DestroyLaser();
    }

    private void LaserPressed()
    {
        CreateLaser();
        SetRotateWithCamera(true);
        LaserBool = true;
    }

    private void LaserReleased()
    {
        DestroyLaser();
        SetRotateWithCamera(true);
        LaserBool = false;
    }

    /// <summary>Camera feel of a Grondel: steady while sprinting on the ground or jumping, smooth otherwise.</summary>
    private void GrondelCameraFeel()
    {
        var m = _qvThirdPersonMotor;
        var cam = _vThirdPersonCamera;
        if (!m.IsAlive()) return;
        if (m!.IsSprinting && m.IsGrounded)
        {
            SetRotateWithCamera(false);
            if (cam.IsAlive()) cam!.SmoothDamp = 0f;
        }
        else if (m.IsJumping && !m.IsGrounded)
        {
            SetRotateWithCamera(true);
            if (cam.IsAlive()) cam!.SmoothDamp = 0f;
        }
        else if (m.IsGrounded && (!m.IsSprinting || !m.IsJumping))
        {
            if (cam.IsAlive()) cam!.SmoothDamp = 6f;
        }
    }
}
