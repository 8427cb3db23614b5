using System.Numerics;
using Engine;
using Game.Core;

namespace Game.ThirdPersonKit;

public enum CameraUpdateMode
{
    LateUpdate,
    FixedUpdate,
}

/// <summary>
/// An orbit camera that follows a target with named states (distance, height, offsets, limits, sensitivity).
/// A state change blends the current settings (<see cref="LerpState"/>) toward the new state
/// (<see cref="CurrentState"/>). It pulls in when a wall stands between the look point and the camera, can swing
/// behind the target after a while without look input, and can lock onto a transform.
/// </summary>
public class ThirdPersonCamera : KitBehaviour
{
    private static readonly PerHost<ThirdPersonCamera?> InstanceSlot = new();
    public static ThirdPersonCamera? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    static ThirdPersonCamera() => GameHost.RegisterStaticReset(() => Instance = null);

    public Transform? MainTarget;
    public List<ThirdPersonCameraState> CameraStates = new() { new ThirdPersonCameraState(CameraStateNames.Default) };
    public string StartState = CameraStateNames.Default;
    public CameraUpdateMode UpdateMode = CameraUpdateMode.LateUpdate;

    /// <summary>How fast the settings blend toward a new state.</summary>
    public float SmoothBetweenState = 6f;
    /// <summary>How fast the view turns toward the look input (0: at once).</summary>
    public float SmoothCameraRotation = 12f;
    /// <summary>How fast the camera's distance recovers after a wall pulled it in.</summary>
    public float SmoothDamp = 8f;
    /// <summary>Layers that block the camera (walls).</summary>
    public int CullingLayer = Layers.DefaultQueryMask;
    /// <summary>Layers the camera draws.</summary>
    public int CullingMask = Layers.AllLayers;
    /// <summary>Radius of the sphere that checks the space between look point and camera.</summary>
    public float HeightCheckRadius = 0.2f;
    public float CullingMinDistance = 0.1f;

    public bool AutoBehindTarget;
    /// <summary>Seconds without look input before swinging behind the target.</summary>
    public float BehindTargetDelay = 1f;
    public float BehindTargetSmoothRotation = 2f;

    /// <summary>Look offsets added to the mouse angles (x yaw, y pitch).</summary>
    public Vector2 LookOffset;
    /// <summary>Raises the look point.</summary>
    public float VerticalLookOffset;

    public bool LockCamera;
    /// <summary>Ease in from the first pose instead of snapping (used when the camera changes targets).</summary>
    public bool StartSmooth;
    public float StartSmoothFactor = 1f;

    public ThirdPersonCameraState CurrentState { get; private set; } = new(CameraStateNames.Default);
    public ThirdPersonCameraState LerpState { get; private set; } = new(CameraStateNames.Default);
    public string CurrentStateName => CurrentState.Name;
    public Transform? CurrentTarget { get; private set; }
    public Transform? LockTargetTransform { get; private set; }

    /// <summary>Distance from the look point to the camera right now (after walls).</summary>
    public float Distance { get; set; } = 3f;
    /// <summary>Yaw of the view, degrees.</summary>
    public float MouseX { get; set; }
    /// <summary>Pitch of the view, degrees (positive looks down).</summary>
    public float MouseY { get; set; }

    private float smoothedX, smoothedY;
    private float targetDistance = 3f;
    private float idleTime;
    private float lockHeightOffset;
    private float lockSpeed = 2f;
    private bool initialised;
    private float startBlend = 1f;

    protected override void Awake()
    {
        base.Awake();
        if (Instance is null || !Instance.IsAlive()) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        base.OnDestroy();
    }

    /// <summary>Starts on the main target unless something (the hub, at creation) already started the camera and
    /// set its states; those settings are kept.</summary>
    protected override void Start()
    {
        if (!initialised) Init();
    }

    /// <summary>(Re)starts the camera on its main target with the start state, facing the target's forward.</summary>
    public virtual void Init()
    {
        if (CurrentTarget is null || !CurrentTarget.IsAlive()) CurrentTarget = MainTarget;
        var start = FindState(StartState) ?? FindState(CameraStateNames.Default) ?? new ThirdPersonCameraState(CameraStateNames.Default);
        CurrentState = ownState = new ThirdPersonCameraState(start);
        LerpState = new ThirdPersonCameraState(start);
        targetDistance = Distance = start.DefaultDistance;
        if (CurrentTarget is not null)
        {
            MouseX = CurrentTarget.EulerAngles.Y;
            MouseY = 0f;
        }
        smoothedX = MouseX;
        smoothedY = MouseY;
        idleTime = 0f;
        startBlend = StartSmooth ? 0f : 1f;
        initialised = true;
        CameraMovement(true);
    }

    public ThirdPersonCameraState? FindState(string name)
    {
        foreach (var s in CameraStates) if (s.Name == name) return s;
        return null;
    }

    /// <summary>The camera's main target, followed from now on.</summary>
    public virtual void SetMainTarget(Transform? target)
    {
        MainTarget = target;
        CurrentTarget = target;
        if (target is not null && !initialised) Init();
    }

    /// <summary>Follows another transform for a while (the main target stays).</summary>
    public virtual void SetTarget(Transform? target) => CurrentTarget = target ?? MainTarget;

    /// <summary>Changes to a named state; with <paramref name="smooth"/> the settings blend over time.
    /// An unknown name keeps the current state and logs a warning.</summary>
    public virtual void ChangeState(string name, bool smooth = true)
    {
        if (CurrentState.Name == name) return;
        var state = FindState(name);
        if (state is null)
        {
            Log.Warning($"Camera state '{name}' doesn't exist", this);
            return;
        }
        // the current state is the camera's own copy (scripts adjust it in play); one copy is kept and written over
        if (ownState is not null && ReferenceEquals(CurrentState, ownState)) ownState.CopyFrom(state);
        else CurrentState = ownState = new ThirdPersonCameraState(state);
        if (!smooth)
        {
            LerpState.CopyFrom(state);
            targetDistance = Distance = state.DefaultDistance;
        }
    }

    private ThirdPersonCameraState? ownState;

    /// <summary>Back to the "default" state.</summary>
    public virtual void ResetState() => ChangeState(CameraStateNames.Default, true);

    /// <summary>Turns the view by look input (degrees before sensitivity).</summary>
    public virtual void RotateCamera(float x, float y)
    {
        if (LockCamera) return;
        if (MathF.Abs(x) > 0.001f || MathF.Abs(y) > 0.001f) idleTime = 0f;
        MouseX += x * LerpState.XMouseSensitivity;
        MouseY -= y * LerpState.YMouseSensitivity;
        MouseX = ClampYaw(MouseX);
        MouseY = Math.Clamp(MouseY, LerpState.YMinLimit, LerpState.YMaxLimit);
    }

    /// <summary>Zooms within the state's distances (when it allows zooming).</summary>
    public virtual void Zoom(float scroll)
    {
        if (!LerpState.UseZoom || MathF.Abs(scroll) < 0.0001f) return;
        targetDistance = Math.Clamp(targetDistance - scroll, LerpState.MinDistance, LerpState.MaxDistance);
    }

    /// <summary>Keeps looking at a transform, turning toward it at <paramref name="speed"/>.</summary>
    public virtual void LockTarget(Transform? target, float heightOffset, float speed = 2f)
    {
        LockTargetTransform = target;
        lockHeightOffset = heightOffset;
        lockSpeed = speed;
    }

    public virtual void RemoveLockTarget() => LockTargetTransform = null;

    protected override void FixedUpdate()
    {
        if (UpdateMode == CameraUpdateMode.FixedUpdate) CameraMovement(false);
    }

    protected override void LateUpdate()
    {
        if (UpdateMode == CameraUpdateMode.LateUpdate) CameraMovement(false);
    }

    /// <summary>One camera step: blend the state, turn, follow and keep clear of walls.</summary>
    public virtual void CameraMovement(bool forceUpdate = false)
    {
        if (!initialised) return;
        if (CurrentTarget is null || !CurrentTarget.IsAlive())
        {
            CurrentTarget = MainTarget is not null && MainTarget.IsAlive() ? MainTarget : null;
            if (CurrentTarget is null) return;
        }
        float dt = forceUpdate ? 1f : Time.DeltaTime;
        if (dt <= 0f) return;

        LerpState.Blend(CurrentState, forceUpdate ? 1f : SmoothBetweenState * dt);
        if (LerpState.UseZoom) targetDistance = Math.Clamp(targetDistance, LerpState.MinDistance, LerpState.MaxDistance);
        else targetDistance = MathEx.Lerp(targetDistance, CurrentState.DefaultDistance, forceUpdate ? 1f : SmoothBetweenState * dt);

        var target = CurrentTarget;
        bool limp = IsLyingLimp(target, out var body);
        var lookPoint = limp
            ? body + Vector3.UnitY * LimpLookHeight
            : target.Position + Vector3.UnitY * (LerpState.Height + VerticalLookOffset);

        if (LockTargetTransform is not null && LockTargetTransform.IsAlive())
        {
            var to = LockTargetTransform.Position + Vector3.UnitY * lockHeightOffset - lookPoint;
            if (to.LengthSquared() > 1e-6f)
            {
                var e = Quat.ToEuler(Quat.LookRotation(to.Normalized()));
                float pitch = e.X > 180f ? e.X - 360f : e.X;
                MouseX = MathEx.LerpAngle(MouseX, e.Y, lockSpeed * dt);
                MouseY = MathEx.Lerp(MouseY, Math.Clamp(pitch, LerpState.YMinLimit, LerpState.YMaxLimit), lockSpeed * dt);
            }
        }
        else if (AutoBehindTarget && !forceUpdate && !limp)
        {
            idleTime += dt;
            if (idleTime >= BehindTargetDelay)
                MouseX = MathEx.LerpAngle(MouseX, target.EulerAngles.Y, BehindTargetSmoothRotation * dt);
        }

        MouseY = Math.Clamp(MouseY, LerpState.YMinLimit, LerpState.YMaxLimit);
        float rotK = forceUpdate || SmoothCameraRotation <= 0f ? 1f : MathEx.Clamp01(SmoothCameraRotation * dt);
        smoothedX = MathEx.LerpAngle(smoothedX, MouseX + LookOffset.X, rotK);
        smoothedY = MathEx.Lerp(smoothedY, MouseY + LookOffset.Y, rotK);

        var rotation = Quat.Euler(smoothedY, smoothedX, 0f) * Quat.Euler(LerpState.RotationOffset);
        var forward = rotation.Forward();
        var right = rotation.Right();
        var pivot = lookPoint + right * LerpState.Right + forward * LerpState.Forward;

        float wanted = targetDistance;
        float clear = ClearDistance(lookPoint, pivot, forward, wanted);
        if (forceUpdate) Distance = clear;
        else if (clear < wanted - 0.001f && clear < Distance) Distance = clear; // a wall: pull in at once
        else Distance = MathEx.Lerp(Distance, clear, SmoothDamp * dt);

        var position = pivot - forward * Distance;
        if (startBlend < 1f)
        {
            startBlend = MathF.Min(1f, startBlend + StartSmoothFactor * dt);
            position = Vector3.Lerp(Transform.Position, position, startBlend);
        }
        Transform.SetPositionAndRotation(position, rotation);
        var view = GetComponent<Camera>();
        if (view is not null)
        {
            view.FieldOfView = LerpState.FieldOfView;
            view.CullingMask = CullingMask;
        }
    }

    /// <summary>Height above the hips the camera looks at while its target lies limp.</summary>
    public float LimpLookHeight = 0.4f;

    private Transform? ragdollOwner;
    private Ragdoll? ragdoll;

    /// <summary>True while the target's body lies limp (fallen or dead, until it stands up or respawns); then
    /// <paramref name="body"/> is where the body lies, so the view keeps it in sight.</summary>
    protected bool IsLyingLimp(Transform target, out Vector3 body)
    {
        if (!ReferenceEquals(ragdollOwner, target))
        {
            ragdollOwner = target;
            ragdoll = target.GetComponent<Ragdoll>();
        }
        if (ragdoll is not null && ragdoll.IsAlive() && ragdoll.IsActive)
        {
            body = ragdoll.BodyPosition;
            return true;
        }
        body = default;
        return false;
    }

    /// <summary>How far back the camera can go before a wall, at most <paramref name="wanted"/>.</summary>
    protected virtual float ClearDistance(Vector3 lookPoint, Vector3 pivot, Vector3 forward, float wanted)
    {
        var ignore = CurrentTarget?.Root;
        // the shoulder offset itself may reach into a wall
        var side = pivot - lookPoint;
        if (side.LengthSquared() > 1e-6f && KitPhysics.SphereCast(lookPoint, HeightCheckRadius, side, side.Length(), CullingLayer, out var s, ignore: ignore))
            pivot = lookPoint + side.Normalized() * MathF.Max(0f, s.Distance - CullingMinDistance);
        if (KitPhysics.SphereCast(pivot, HeightCheckRadius, -forward, wanted, CullingLayer, out var hit, ignore: ignore))
            return Math.Clamp(hit.Distance - CullingMinDistance, 0.1f, wanted);
        return wanted;
    }

    private float ClampYaw(float yaw)
    {
        if (LerpState.XMinLimit <= -360f && LerpState.XMaxLimit >= 360f)
        {
            if (yaw > 360f) yaw -= 360f;
            if (yaw < -360f) yaw += 360f;
            return yaw;
        }
        return Math.Clamp(yaw, LerpState.XMinLimit, LerpState.XMaxLimit);
    }
}
