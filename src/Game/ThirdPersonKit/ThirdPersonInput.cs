using System.Numerics;
using Engine;
using Game.Core;

namespace Game.ThirdPersonKit;

/// <summary>
/// Reads the player's bindings every frame and drives the character controller and the camera: move, sprint,
/// crouch, strafe, jump and roll, look and zoom, camera states. Locks switch off groups of inputs.
/// </summary>
public class ThirdPersonInput : KitBehaviour
{
    public GenericInput HorizontalAxis = new("Horizontal", "LeftAnalogHorizontal", "Horizontal");
    public GenericInput VerticalAxis = new("Vertical", "LeftAnalogVertical", "Vertical");
    public GenericInput JumpButton = new("Space", "X", "X");
    public GenericInput SprintButton = new("LeftShift", "LeftStickClick", "LeftStickClick");
    public GenericInput CrouchButton = new("C", "Y", "Y");
    public GenericInput StrafeButton = new("Tab", "RightStickClick", "RightStickClick");
    public GenericInput RollButton = new("LeftAlt", "B", "B");
    public GenericInput CameraXAxis = new("Mouse X", "RightAnalogHorizontal", "Mouse X");
    public GenericInput CameraYAxis = new("Mouse Y", "RightAnalogVertical", "Mouse Y");
    public GenericInput ZoomAxis = new("Mouse ScrollWheel", "", "");

    /// <summary>Sprint and jump cost stamina when pressed by the player.</summary>
    public bool JumpConsumesStamina = true;
    public bool SprintInputEnabled = true;
    public bool RollInputEnabled = true;
    /// <summary>Largest look input taken in one frame (axis units).</summary>
    public float MaxLookInputPerFrame = 12f;
    /// <summary>State the camera uses on foot; strafing uses <see cref="StrafeCameraState"/> when it exists.</summary>
    public string DefaultCameraState = CameraStateNames.Default;
    public string StrafeCameraState = CameraStateNames.Strafing;

    public ThirdPersonController? Controller { get; set; }
    public ThirdPersonCamera? TpCamera { get; set; }
    /// <summary>The camera the player looks through; the kit camera's (or the main camera) unless content sets another.</summary>
    public Camera? MainCamera
    {
        get => mainCamera;
        set
        {
            mainCamera = value;
            if (Controller is not null) Controller.RotationReference = CameraTransform;
        }
    }

    /// <summary>The view movement is relative to: the main camera's, else the kit camera's transform.</summary>
    public Transform? CameraTransform => mainCamera is not null && mainCamera.IsAlive() ? mainCamera.Transform
        : TpCamera is not null && TpCamera.IsAlive() ? TpCamera.Transform : null;

    private Camera? mainCamera;

    /// <summary>Every input off (cut-scenes, menus).</summary>
    public bool LockAllInput { get; set; }
    /// <summary>No movement input: the character stands (actions still read their buttons).</summary>
    public bool LockMoveInput { get; set; }
    /// <summary>No look input to the camera.</summary>
    public bool LockCameraInput { get; set; }
    /// <summary>Move, sprint, crouch, strafe, jump and roll are off; see <see cref="SetLockBasicInput"/>.</summary>
    public bool LockBasicInput { get; private set; }
    /// <summary>Keeps the camera in the state a feature chose.</summary>
    public bool LockCameraState { get; set; }
    /// <summary>Keeps <see cref="MoveDirection"/> from following the input (a feature steers).</summary>
    public bool LockUpdateMoveDirection { get; set; }

    /// <summary>Raised after the input was handled each frame. Subscribers remove themselves before adding.</summary>
    public event Action? OnUpdate;
    public event Action? OnLateUpdate;
    public event Action? OnFixedUpdate;

    protected string? customCameraState;

    protected override void Start()
    {
        base.Start();
        Controller ??= GetComponent<ThirdPersonController>();
        if (TpCamera is null || !TpCamera.IsAlive()) TpCamera = ThirdPersonCamera.Instance ?? FindObjectOfType<ThirdPersonCamera>();
        if (TpCamera is not null && TpCamera.MainTarget is null) TpCamera.SetMainTarget(Transform);
        mainCamera ??= TpCamera?.GetComponent<Camera>() ?? Camera.Main;
        if (Controller is not null) Controller.RotationReference = CameraTransform;
    }

    protected override void Update()
    {
        InputHandle();
        OnUpdate?.Invoke();
    }

    protected override void FixedUpdate() => OnFixedUpdate?.Invoke();

    protected override void LateUpdate()
    {
        if (Controller is null) return;
        CameraInput();
        UpdateCameraStates();
        OnLateUpdate?.Invoke();
    }

    /// <summary>Once per frame: the basic inputs, in order move, sprint, crouch, strafe, jump, roll.</summary>
    public virtual void InputHandle()
    {
        if (Controller is null || Controller.IsDead || LockAllInput) return;
        if (Controller.Ragdolled) return;
        if (LockBasicInput) return;
        MoveInput();
        SprintInput();
        CrouchInput();
        StrafeInput();
        JumpInput();
        RollInput();
    }

    public virtual void MoveInput()
    {
        if (Controller is null) return;
        if (LockMoveInput)
        {
            Controller.Input = Vector3.Zero;
        }
        else
        {
            var input = new Vector3(HorizontalAxis.GetAxis(), 0f, VerticalAxis.GetAxis());
            if (input.LengthSquared() > 1f) input = input.Normalized();
            Controller.Input = input;
        }
        if (!LockUpdateMoveDirection) Controller.UpdateMoveDirection(CameraTransform);
    }

    private bool sprintPending;

    public virtual void SprintInput()
    {
        if (Controller is null || !SprintInputEnabled) return;
        if (SprintButton.GetButtonDown()) sprintPending = true;
        if (SprintButton.GetButtonUp()) sprintPending = false;
        // Shift may go down before the movement key: the press waits while held until the sprint can start.
        if (sprintPending && !Controller.IsSprinting && SprintButton.GetButton())
        {
            Controller.Sprint(true);
            if (Controller.IsSprinting) sprintPending = false;
        }
        else if (SprintButton.GetButtonUp()) Controller.Sprint(false);
        else if (!Controller.UseContinuousSprint && Controller.IsSprinting && !SprintButton.GetButton()) Controller.Sprint(false);
    }

    public virtual void CrouchInput()
    {
        if (Controller is null) return;
        if (CrouchButton.GetButtonDown()) Controller.Crouch();
    }

    public virtual void StrafeInput()
    {
        if (Controller is null) return;
        if (StrafeButton.GetButtonDown()) Controller.Strafe();
    }

    /// <summary>Jumps on a press of the jump button.</summary>
    public virtual void JumpInput()
    {
        if (Controller is null) return;
        if (JumpButton.GetButtonDown()) Controller.Jump(JumpConsumesStamina);
    }

    public virtual void RollInput()
    {
        if (Controller is null || !RollInputEnabled) return;
        if (RollButton.GetButtonDown() && RollConditions()) Controller.Roll();
    }

    /// <summary>Whether a roll may start now.</summary>
    public virtual bool RollConditions()
    {
        var c = Controller;
        if (c is null) return false;
        return (!c.IsRolling || c.CanRollAgain) && c.IsGrounded && c.Input.LengthSquared() >= 1e-10f && !c.CustomAction
            && c.CurrentStamina > c.RollStamina && !c.IsJumping && !c.IsSliding;
    }

    /// <summary>Look and zoom input to the camera.</summary>
    public virtual void CameraInput()
    {
        if (TpCamera is null || !TpCamera.IsAlive() || LockAllInput || LockCameraInput) return;
        // the mouse dragging an on-screen stick or holding a button is not looking around
        if (EventSystem.Current is { } ui && ui.IsPointerPressedOnUI(0)) return;
        // a window that just took the pointer reports one huge jump: no frame turns the view by more than this
        float x = Math.Clamp(CameraXAxis.GetAxis(), -MaxLookInputPerFrame, MaxLookInputPerFrame);
        float y = Math.Clamp(CameraYAxis.GetAxis(), -MaxLookInputPerFrame, MaxLookInputPerFrame);
        TpCamera.RotateCamera(x, y);
        TpCamera.Zoom(ZoomAxis.GetAxis());
    }

    /// <summary>Keeps the camera in the state that fits the character (custom, strafing or default).</summary>
    public virtual void UpdateCameraStates()
    {
        if (TpCamera is null || !TpCamera.IsAlive() || LockCameraState) return;
        string wanted = customCameraState
            ?? (Controller is { IsStrafing: true } && TpCamera.FindState(StrafeCameraState) is not null ? StrafeCameraState : DefaultCameraState);
        if (TpCamera.CurrentStateName != wanted && TpCamera.FindState(wanted) is not null) TpCamera.ChangeState(wanted, true);
    }

    /// <summary>Puts the camera in a named state until <see cref="ResetCameraState"/>.</summary>
    public virtual void ChangeCameraState(string cameraState, bool useLerp = true)
    {
        customCameraState = cameraState;
        if (TpCamera is not null && TpCamera.IsAlive()) TpCamera.ChangeState(cameraState, useLerp);
    }

    /// <summary>Back to the state that fits the character.</summary>
    public virtual void ResetCameraState()
    {
        customCameraState = null;
        if (TpCamera is not null && TpCamera.IsAlive()) TpCamera.ChangeState(DefaultCameraState, true);
    }

    /// <summary>Locks or unlocks the basic inputs; locking stops the character where it stands.</summary>
    public virtual void SetLockBasicInput(bool value)
    {
        LockBasicInput = value;
        if (value && Controller is not null)
        {
            Controller.Input = Vector3.Zero;
            Controller.MoveDirection = Vector3.Zero;
            Controller.IsSprinting = false;
        }
    }

    public virtual void SetLockAllInput(bool value)
    {
        LockAllInput = value;
        if (value && Controller is not null)
        {
            Controller.Input = Vector3.Zero;
            Controller.MoveDirection = Vector3.Zero;
            Controller.IsSprinting = false;
        }
    }

    public virtual void SetLockCameraInput(bool value) => LockCameraInput = value;

    public virtual void SetStrafeLocomotion(bool value)
    {
        if (Controller is null) return;
        Controller.LocomotionType = value ? LocomotionType.OnlyStrafe : LocomotionType.FreeWithStrafe;
        Controller.IsStrafing = value;
    }
}
