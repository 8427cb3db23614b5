using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Turns the head (and a little of the upper body) toward a look point: where the camera looks, or a
/// target, within angle limits. Weights differ while moving freely, strafing and aiming.</summary>
public class HeadTrack : KitBehaviour
{
    public float MinAngleX = -90f;
    public float MaxAngleX = 90f;
    public float MinAngleY = -60f;
    public float MaxAngleY = 60f;
    public float HeadWeight = 1f;
    public float FreeBodyWeight = 0.1f;
    public float StrafeBodyWeight = 0.4f;
    public float AimingBodyWeight = 0.8f;
    public float Smooth = 10f;
    /// <summary>The camera whose view the head follows when there is no look target.</summary>
    public Transform? CameraTransform;
    public Transform? Head;

    /// <summary>A point to look at instead of the camera's view.</summary>
    public Vector3? LookTarget { get; set; }
    public Vector3 CurrentLookPosition { get; private set; }
    /// <summary>The head's turn this frame, degrees (x yaw, y pitch), within the limits.</summary>
    public Vector2 HeadAngles { get; private set; }

    private ThirdPersonMotor? motor;
    private bool started;

    protected override void Start()
    {
        motor = GetComponent<ThirdPersonMotor>();
        Head ??= Transform.FindDeep("Head");
        started = true;
    }

    public void SetCamera(Transform? camera) => CameraTransform = camera;

    public void ResetCamera() => CameraTransform = null;

    /// <summary>The body weight for the way the character moves now.</summary>
    public float CurrentBodyWeight => motor is null ? FreeBodyWeight
        : GetComponent<ShooterMeleeInput>() is { IsAiming: true } ? AimingBodyWeight
        : motor.IsStrafing ? StrafeBodyWeight : FreeBodyWeight;

    protected override void LateUpdate() => UpdateHeadTrack();

    /// <summary>Once per frame, after the animator: aims the head.</summary>
    public virtual void UpdateHeadTrack()
    {
        if (!started || motor is { Ragdolled: true }) return;
        var eye = (Head ?? Transform).Position;
        Vector3 look;
        if (LookTarget is { } target) look = target;
        else if (CameraTransform is not null && CameraTransform.IsAlive()) look = CameraTransform.Position + CameraTransform.Forward * 20f;
        else look = eye + Transform.Forward * 10f;
        float k = MathEx.Clamp01(Smooth * Time.DeltaTime);
        CurrentLookPosition = CurrentLookPosition == Vector3.Zero ? look : Vector3.Lerp(CurrentLookPosition, look, k);

        var local = Transform.InverseTransformDirection(CurrentLookPosition - eye);
        if (local.LengthSquared() < 1e-6f) return;
        float yaw = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * 180f / MathF.PI;
        bool behind = MathF.Abs(yaw) > 120f;
        yaw = behind ? 0f : Math.Clamp(yaw, MinAngleY, MaxAngleY);
        pitch = behind ? 0f : Math.Clamp(pitch, MinAngleX, MaxAngleX);
        HeadAngles = new Vector2(yaw, pitch) * HeadWeight;
        if (Head is not null && Head != Transform)
            Head.Rotation = Transform.Rotation * Quat.Euler(HeadAngles.Y, HeadAngles.X, 0f);
    }
}
