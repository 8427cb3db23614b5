using System.Numerics;
using Engine;

namespace Kits.Motorbike;

/// <summary>The bike's tuning: the transform whose children are the rider models, the one shown now, and how
/// fast it rides and turns.</summary>
public sealed class BikeSettings
{
    public Transform? RiderModelTransform;
    public GameObject? RiderModel;
    public float MaxSpeed = 22f;
    public float Acceleration = 9f;
    public float Braking = 14f;
    public float TurnRate = 80f;
}

/// <summary>A ridable motorbike. While enabled it reads the "Vertical" and "Horizontal" inputs, speeds up, brakes
/// and turns, and keeps upright on flat ground.</summary>
public class BikeController : GameBehaviour
{
    public BikeSettings settings = new();
    public float Speed { get; private set; }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float throttle = Input.GetAxis("Vertical");
        float steer = Input.GetAxis("Horizontal");
        float target = throttle * settings.MaxSpeed;
        float rate = MathF.Abs(target) < MathF.Abs(Speed) || MathF.Sign(target) != MathF.Sign(Speed) ? settings.Braking : settings.Acceleration;
        Speed = Approach(Speed, target, rate * dt);
        if (MathF.Abs(Speed) > 0.1f)
        {
            float yaw = steer * settings.TurnRate * dt * MathF.Sign(Speed) * MathF.PI / 180f;
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw) * Transform.Rotation);
        }
        Transform.Position += Transform.Forward * (Speed * dt);
    }

    protected override void OnDisable() => Speed = 0f;

    private static float Approach(float from, float to, float step)
        => from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}

/// <summary>The bike camera: follows <see cref="target"/> from behind and above; <see cref="rider"/> is the
/// rider model it frames.</summary>
public class BikeCamera : GameBehaviour
{
    public Transform? target;
    public GameObject? rider;
    public float Distance = 6f;
    public float Height = 2.5f;
    public float Smoothing = 6f;

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive()) return;
        var want = target.Position - target.Forward * Distance + Vector3.UnitY * Height;
        float k = Math.Clamp(Smoothing * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, want, k);
        var look = target.Position + Vector3.UnitY - Transform.Position;
        if (look.LengthSquared() > 1e-4f) Transform.LookAt(target.Position + Vector3.UnitY);
    }
}
