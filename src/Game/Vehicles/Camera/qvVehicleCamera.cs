/*
 * Carries a camera rig around a ridden vehicle in one of three views. SetMainTarget checks the
 * data, stores it and enters the first view; until it succeeds, and again after a release, the
 * update callbacks do nothing. While attached, Update switches views and gathers look angles, and
 * the physics, frame and late steps each offer the current view a turn, which it takes in the step
 * its data names. EnterMode settles the parenting: the inside and outside views write local
 * transforms under a pivot, the orbit view writes world ones.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// The camera rig of a ridden vehicle: an inside view on the seat's pivot with a small look-around, an outside
/// view on a pivot of the vehicle with free look, and an orbit view circling the vehicle at a zoomable distance.
/// The view button cycles the usable views; the camera axes look around.
/// </summary>
public class qvVehicleCamera : KitBehaviour
{
    public enum VehicleCameraMode { None = 0, Inside = 1, Outside = 2, Orbit = 3 }

    public GenericInput changeCameraViewInput = new("C", "", "");
    public GenericInput cameraXInput = new("Mouse X", "RightAnalogHorizontal", "Mouse X");
    public GenericInput cameraYInput = new("Mouse Y", "RightAnalogVertical", "Mouse Y");
    public GenericInput cameraZoomInput = new("Mouse ScrollWheel", "", "");
    public bool invertCameraInputHorizontal;
    public bool invertCameraInputVertical = true;
    /// <summary>Look and view input are ignored.</summary>
    public bool lockCameraInput;
    public Camera? localCamera;
    public VehicleCameraMode cameraMode = VehicleCameraMode.None;
    public qvInsideModeData? insideModeData;
    public qvOutsideModeData? outsideModeData;
    public qvOrbitModeData? orbitModeData;
    public bool debugMode;
    public Transform? mainTarget;
    public Transform? insidePivot;
    public Transform? outsidePivot;
    /// <summary>This frame's look input.</summary>
    public Vector2 input;
    /// <summary>The accumulated look angles: x yaw, y pitch, degrees.</summary>
    public Vector2 look;
    /// <summary>
    /// Share of the horizontal limit in use, from -1 to 1, that CameraInput works out for the
    /// inside view's sideways shift; the other views set it to -1.
    /// </summary>
    public float xLimitProportion;
    public float yMaxLimitProportion;

    /// <summary>Attaches the rig to a vehicle in a view, or (without a target) releases it.</summary>
    public void SetMainTarget(Transform? target, VehicleCameraMode defaultCameraMode, Transform? insidePivot, Transform? outsidePivot,
        qvInsideModeData? insideModeData, qvOutsideModeData? outsideModeData, qvOrbitModeData? orbitModeData)
    {
        // Comes before the data checks so that an ordinary release, where the caller passes null
        // for everything, doesn't log an error in debug mode.
        if (mainTarget.IsAlive() && !target.IsAlive())
        {
            Release();
            return;
        }
        if (insideModeData is null && outsideModeData is null && orbitModeData is null)
        {
            if (debugMode) Log.Error("All camera modes are not available. Please set at least one!", this);
            Release();
            return;
        }
        // Only the starting view is checked, and the orbit view needs no pivot. A refused setup
        // releases the rig, even from a vehicle it was already following, and is silent unless
        // debugMode is on.
        string? missing = defaultCameraMode switch
        {
            VehicleCameraMode.Orbit when orbitModeData is null => "Camera OrbitModeData is null",
            VehicleCameraMode.Outside when !outsidePivot.IsAlive() || outsideModeData is null => "Camera OutsidePivot or OutsideModeData is null",
            VehicleCameraMode.Inside when !insidePivot.IsAlive() || insideModeData is null => "Camera InsidePivot or InsideModeData is null",
            _ => null,
        };
        if (missing is not null)
        {
            if (debugMode) Log.Error(missing, this);
            Release();
            return;
        }
        // The fields must be stored before EnterMode runs, since it parents the rig to the stored
        // pivots and not to the arguments.
        mainTarget = target;
        this.insidePivot = insidePivot;
        this.outsidePivot = outsidePivot;
        this.insideModeData = insideModeData;
        this.outsideModeData = outsideModeData;
        this.orbitModeData = orbitModeData;
        // the rig starts on the pivot of the view it starts in (the orbit view flies free)
        EnterMode(defaultCameraMode);
        // Zoom starts midway between its bounds, less the near clip distance: bounds of 2 and 12
        // with a near plane of 0.3 give 6.7. The value lives in the orbit data, so it outlasts a
        // change of view.
        if (orbitModeData is not null && localCamera.IsAlive())
            orbitModeData.distance.current = (orbitModeData.distance.min + orbitModeData.distance.max) * 0.5f - localCamera!.NearClipPlane;
        input = Vector2.Zero;
        look = Vector2.Zero;
    }

    /// <summary>
    /// Clearing mainTarget is what stops the updates, through Attached. The pivots and view data
    /// stay set until the next successful SetMainTarget.
    /// </summary>
    private void Release()
    {
        Transform.SetParent(null, true);
        cameraMode = VehicleCameraMode.None;
        mainTarget = null;
    }

    /// <summary>
    /// Leaves the look angles alone, so they carry over from view to view and CameraInput then
    /// clamps them to the new view's limits.
    /// </summary>
    private void EnterMode(VehicleCameraMode mode)
    {
        cameraMode = mode;
        switch (mode)
        {
            case VehicleCameraMode.Inside: QORTransform.SetLocalParent(Transform, insidePivot); break;
            case VehicleCameraMode.Outside: QORTransform.SetLocalParent(Transform, outsidePivot); break;
            case VehicleCameraMode.Orbit: Transform.SetParent(null, true); break;
        }
    }

    private bool Attached => localCamera.IsAlive() && mainTarget.IsAlive();

    protected override void FixedUpdate()
    {
        if (Attached) UpdateCameraMode(qvUpdateMode.PhysicsStep);
    }

    /// <summary>
    /// The order matters: the view is switched first, so the input that follows is clamped by the
    /// new view's limits, and a view run in this step or the late one uses this frame's angles.
    /// </summary>
    protected override void Update()
    {
        if (!Attached) return;
        ChangeCameraViewInput();
        CameraInput();
        UpdateCameraMode(qvUpdateMode.Frame);
    }

    protected override void LateUpdate()
    {
        if (Attached) UpdateCameraMode(qvUpdateMode.LateFrame);
    }

    /// <summary>Runs the current view when its data asks for this step.</summary>
    public virtual void UpdateCameraMode(qvUpdateMode updateMode)
    {
        // The null checks here are what let the view methods use their data without testing it
        // again.
        switch (cameraMode)
        {
            case VehicleCameraMode.Inside when insideModeData is not null && insideModeData.updateMode == updateMode: InsideCameraMode(); break;
            case VehicleCameraMode.Outside when outsideModeData is not null && outsideModeData.updateMode == updateMode: OutsideCameraMode(); break;
            case VehicleCameraMode.Orbit when orbitModeData is not null && orbitModeData.updateMode == updateMode: OrbitCameraMode(); break;
        }
    }

    /// <summary>The view button: the next usable view of Inside, Outside, Orbit, in turn.</summary>
    public void ChangeCameraViewInput()
    {
        if (lockCameraInput || cameraMode == VehicleCameraMode.None || !changeCameraViewInput.GetButtonDown()) return;
        var next = cameraMode;
        // Two tries cover both other views. From Inside with Outside not usable, the second try
        // reaches Orbit; if neither is usable, the current view stays.
        for (int i = 0; i < 2; i++)
        {
            next = next switch
            {
                VehicleCameraMode.Inside => VehicleCameraMode.Outside,
                VehicleCameraMode.Outside => VehicleCameraMode.Orbit,
                _ => VehicleCameraMode.Inside,
            };
            if (Usable(next))
            {
                EnterMode(next);
                return;
            }
        }
    }

    private bool Usable(VehicleCameraMode mode) => mode switch
    {
        VehicleCameraMode.Inside => insideModeData is { useMode: true },
        VehicleCameraMode.Outside => outsideModeData is { useMode: true },
        VehicleCameraMode.Orbit => orbitModeData is { useMode: true },
        _ => false,
    };

    private qvVehicleCameraModeData? CurrentData => cameraMode switch
    {
        VehicleCameraMode.Inside => insideModeData,
        VehicleCameraMode.Outside => outsideModeData,
        VehicleCameraMode.Orbit => orbitModeData,
        _ => null,
    };

    /// <summary>Reads the look axes into <see cref="look"/>, held within the current view's limits.</summary>
    public void CameraInput()
    {
        // A lock zeroes only this frame's input; the accumulated look is kept and still clamped
        // below.
        if (lockCameraInput) input = Vector2.Zero;
        else
        {
            input = new Vector2(cameraXInput.UseInput ? cameraXInput.GetAxis() : 0f, cameraYInput.UseInput ? cameraYInput.GetAxis() : 0f);
            if (invertCameraInputHorizontal) input.X = -input.X;
            if (invertCameraInputVertical) input.Y = -input.Y;
        }
        look += input;
        var data = CurrentData;
        if (data is null) return;
        var limit = data.rotationLimit;
        switch (cameraMode)
        {
            case VehicleCameraMode.Inside:
                look.X = MathEx.Clamp(look.X, -limit.horizontal.origin, limit.horizontal.origin);
                look.Y = MathEx.Clamp(look.Y, limit.vertical.min, limit.vertical.max);
                // A zero limit gives 0 instead of dividing by it. With a limit of 90, a yaw of -45
                // gives -0.5.
                xLimitProportion = limit.horizontal.origin == 0f ? 0f : MathF.Sign(look.X) * MathEx.Clamp01(MathF.Abs(look.X) / limit.horizontal.origin);
                // Only positive pitch counts, so negative pitch never raises the inside view.
                yMaxLimitProportion = look.Y > 0f && limit.vertical.max != 0f ? MathEx.Clamp01(MathF.Abs(look.Y) / limit.vertical.max) : 0f;
                break;
            case VehicleCameraMode.Outside:
                look.X = MathEx.Clamp(look.X, -limit.horizontal.origin, limit.horizontal.origin);
                look.Y = MathEx.Clamp(look.Y, limit.vertical.min, limit.vertical.max);
                xLimitProportion = yMaxLimitProportion = -1f;
                break;
            case VehicleCameraMode.Orbit:
                // Yaw is left unclamped here so the camera can go all the way round the vehicle.
                look.Y = MathEx.Clamp(look.Y, limit.vertical.min, limit.vertical.max);
                xLimitProportion = yMaxLimitProportion = -1f;
                break;
        }
    }

    /// <summary>The orbit's zoom axis moves its distance within its bounds.</summary>
    public virtual void CameraZoomInput()
    {
        if (!cameraZoomInput.UseInput || cameraMode != VehicleCameraMode.Orbit || orbitModeData is null) return;
        var d = orbitModeData.distance;
        // A positive axis brings the camera closer: at distance 7 and zoomSpeed 10, an axis of 0.1
        // gives 6.
        d.current = MathEx.Clamp(d.current - cameraZoomInput.GetAxis() * orbitModeData.zoomSpeed, d.min, d.max);
    }

    public void InsideCameraMode()
    {
        var data = insideModeData!;
        float dt = Time.DeltaTime;
        var goal = Quat.Euler(look.Y, look.X, 0f);
        float x = xLimitProportion * data.xMoveLookRange;
        float y = yMaxLimitProportion * data.yMaxMoveLookRange;
        float z = 0f;
        // Shifts inside the dead range are dropped, so small looks only turn the camera. With a
        // range of 1.2 and a dead range of 0.25, a proportion of 0.2 gives 0.24 and no shift,
        // while 0.5 gives 0.6.
        if (MathF.Abs(x) <= data.xMoveLookDeadRange) x = 0f;
        // The depth shift comes only together with the vertical one, once that passes its own dead
        // range.
        if (MathF.Abs(y) > data.yMoveLookDeadRange) z = insidePivot.IsAlive() ? insidePivot!.LocalPosition.Z : 0f;
        else y = 0f;
        x = MathF.Min(x, data.xMoveLookRange);
        y = MathF.Min(y, data.yMaxMoveLookRange);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, new Vector3(x, y, z), MathEx.Clamp01(data.positioningSpeed * dt));
        Transform.LocalRotation = Quat.Lerp(Transform.LocalRotation, goal, data.rotationLimit.rotationSpeed * dt);
    }

    public void OutsideCameraMode()
    {
        var data = outsideModeData!;
        // Only the rotation is written; the position comes from the pivot the rig is parented to.
        Transform.LocalRotation = Quat.Lerp(Transform.LocalRotation, Quat.Euler(look.Y, look.X, 0f), data.rotationLimit.rotationSpeed * Time.DeltaTime);
    }

    public void OrbitCameraMode()
    {
        var data = orbitModeData!;
        float dt = Time.DeltaTime;
        // The look is applied on top of the vehicle's rotation, so the orbit swings round as the
        // vehicle turns.
        var rotation = Quat.Slerp(Transform.Rotation, mainTarget!.Rotation * Quat.Euler(look.Y, look.X, 0f), data.rotationLimit.rotationSpeed * dt);
        Transform.Rotation = rotation;
        CameraZoomInput();
        // Uses the smoothed rotation and the distance just zoomed, so the goal lies straight
        // behind the camera's facing. Unrotated, with an offset of (0, 1, 0) and distance 7, it is
        // (0, 1, -7) from the vehicle.
        var goal = mainTarget.Position + data.mainTargetOffset + (rotation * -Vector3.UnitZ) * data.distance.current;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, MathEx.Clamp01(data.followSpeed * dt));
    }
}
