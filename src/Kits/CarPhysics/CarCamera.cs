using System.Numerics;
using Engine;

namespace Kits.CarPhysics;

/// <summary>Views of the car camera (the numbers are the ones the game sets).</summary>
public enum CarCameraMode
{
    ThirdPerson = 0,
    FirstPerson = 1,
    TopDown = 2,
    Hood = 3,
    /// <summary>Fixed spots along the road that watch the car go by (needs <see cref="CarCamera.UseCinematicCamera"/>).</summary>
    Cinematic = 4,
}

/// <summary>
/// The driving camera. It sits on the camera object and follows its target after LateUpdate: in third person behind
/// the car at <see cref="ThirdPersonDistance"/> and <see cref="ThirdPersonHeight"/>, turning with its heading; with
/// <see cref="OrbitInThirdPerson"/> the look axes swing it round the car until they rest for a while.
/// </summary>
public sealed class CarCamera : GameBehaviour
{
    public CarCameraMode CameraMode = CarCameraMode.ThirdPerson;
    public bool UseCinematicCamera;
    public bool OrbitInThirdPerson = true;

    public float ThirdPersonDistance = 6f;
    public float ThirdPersonHeight = 2f;
    /// <summary>Height above the car's origin the camera looks at.</summary>
    public float LookHeight = 1f;
    /// <summary>How quickly the camera catches up with where it should be (per second).</summary>
    public float PositionDamping = 8f;
    /// <summary>How quickly it swings round behind a turning car (per second).</summary>
    public float RotationDamping = 4f;

    /// <summary>Axes that swing the camera round in orbit; the vehicle touch pad writes them.</summary>
    public string OrbitXAxis = "Mouse X";
    public string OrbitYAxis = "Mouse Y";
    /// <summary>Degrees per unit of the look axes.</summary>
    public float OrbitSensitivity = 3f;
    public float OrbitMinPitch = -10f;
    public float OrbitMaxPitch = 60f;
    /// <summary>Seconds without look input before the orbit swings back behind the car.</summary>
    public float OrbitResetDelay = 2f;

    /// <summary>How far the car may get from a cinematic spot before the camera moves ahead to a new one.</summary>
    public float CinematicDistance = 30f;
    public float CinematicHeight = 3f;
    public float CinematicSideOffset = 8f;

    public Vector3 FirstPersonOffset = new(0f, 1.1f, 0.2f);
    public Vector3 HoodOffset = new(0f, 1.4f, 1.2f);
    public float TopDownHeight = 25f;

    private Transform? target;
    private bool snap = true;
    private float yaw;
    private float orbitYaw, orbitPitch, orbitIdle;
    private Vector3 cinematicSpot;
    private bool hasCinematicSpot;
    private float cinematicSide = 1f;

    public Transform? Target => target.IsAlive() ? target : null;

    /// <summary>The view in use now: cinematic only while the cinematic camera is on.</summary>
    public CarCameraMode ActiveMode => CameraMode == CarCameraMode.Cinematic && !UseCinematicCamera ? CarCameraMode.ThirdPerson : CameraMode;

    public void SetTarget(Transform? car)
    {
        if (car == target) return;
        target = car;
        snap = true;
        hasCinematicSpot = false;
        orbitYaw = orbitPitch = 0f;
    }

    public void SetTarget(GameObject? car) => SetTarget(car?.Transform);

    public void SetTarget(Component? car) => SetTarget(car?.Transform);

    public void RemoveTarget() => SetTarget((Transform?)null);

    protected override void OnEnable() => snap = true;

    protected override void LateUpdate()
    {
        var t = Target;
        if (t is null) return;
        float dt = Time.DeltaTime;
        var tr = Transform;
        var carPos = t.Position;
        var flat = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        float carYaw = flat.LengthSquared() > 1e-8f ? MathF.Atan2(flat.X, flat.Z) * MathEx.Rad2Deg : yaw;

        switch (ActiveMode)
        {
            case CarCameraMode.FirstPerson:
                tr.SetPositionAndRotation(t.TransformPoint(FirstPersonOffset), t.Rotation);
                break;
            case CarCameraMode.Hood:
                tr.SetPositionAndRotation(t.TransformPoint(HoodOffset), t.Rotation);
                break;
            case CarCameraMode.TopDown:
                tr.SetPositionAndRotation(carPos + new Vector3(0f, TopDownHeight, 0f), Quat.Euler(90f, carYaw, 0f));
                break;
            case CarCameraMode.Cinematic:
                Cinematic(t, carPos);
                break;
            default:
                ThirdPerson(carPos, carYaw, dt);
                break;
        }
        snap = false;
    }

    private void ThirdPerson(Vector3 carPos, float carYaw, float dt)
    {
        if (OrbitInThirdPerson && dt > 0f)
        {
            float x = VirtualInput.GetAxis(OrbitXAxis), y = VirtualInput.GetAxis(OrbitYAxis);
            if (x != 0f || y != 0f)
            {
                orbitYaw = MathEx.WrapAngle(orbitYaw + x * OrbitSensitivity);
                orbitPitch = Math.Clamp(orbitPitch - y * OrbitSensitivity, OrbitMinPitch, OrbitMaxPitch);
                orbitIdle = 0f;
            }
            else if ((orbitIdle += dt) > OrbitResetDelay)
            {
                float back = 1f - MathF.Exp(-RotationDamping * dt);
                orbitYaw = MathEx.LerpAngle(orbitYaw, 0f, back);
                orbitPitch = MathEx.Lerp(orbitPitch, 0f, back);
            }
        }
        else
        {
            orbitYaw = orbitPitch = 0f;
        }

        yaw = snap ? carYaw : MathEx.LerpAngle(yaw, carYaw, 1f - MathF.Exp(-RotationDamping * dt));
        var around = Quat.Euler(orbitPitch, yaw + orbitYaw, 0f);
        var pivot = carPos + new Vector3(0f, LookHeight, 0f);
        var desired = carPos + new Vector3(0f, ThirdPersonHeight, 0f) + Vector3.Transform(new Vector3(0f, 0f, -ThirdPersonDistance), around);
        var tr = Transform;
        var pos = snap ? desired : Vector3.Lerp(tr.Position, desired, 1f - MathF.Exp(-PositionDamping * dt));
        tr.Position = pos;
        var look = pivot - pos;
        if (look.LengthSquared() > 1e-6f) tr.Rotation = Quat.LookRotation(look);
    }

    private void Cinematic(Transform car, Vector3 carPos)
    {
        if (!hasCinematicSpot || Vector3.Distance(cinematicSpot, carPos) > CinematicDistance)
        {
            var fwd = car.Forward;
            var right = car.Right;
            cinematicSide = -cinematicSide;
            cinematicSpot = carPos + fwd * (CinematicDistance * 0.6f) + right * (CinematicSideOffset * cinematicSide)
                + new Vector3(0f, CinematicHeight, 0f);
            hasCinematicSpot = true;
        }
        var tr = Transform;
        tr.Position = cinematicSpot;
        var look = carPos + new Vector3(0f, LookHeight, 0f) - cinematicSpot;
        if (look.LengthSquared() > 1e-6f) tr.Rotation = Quat.LookRotation(look);
    }
}
