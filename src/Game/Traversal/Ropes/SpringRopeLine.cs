using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// A rope line between the hand and a target, drawn through the line renderer on the same object in world space.
/// Thrown, its end runs out to the target while a damped spring makes the line wave and settle; released, it
/// snaps back at once or winds back to the hand and is removed when it gets there. All points are written into
/// one buffer kept from start-up, so a frame allocates nothing.
/// </summary>
public abstract class SpringRopeLine : KitBehaviour
{
    /// <summary>Below this squared distance from the hand a winding-back line counts as wound in.</summary>
    public const float WoundInDistanceSqr = 0.0025f;

    public float ropeWidth = 0.05f;
    public int quality = 500;
    public float damper = 3f;
    public float strength = 100f;
    public float velocity = 60f;
    public float waveCount = 3f;
    public float waveHeight = 1f;
    public float ropeSpeed = 5f;
    public Curve affectCurve = new(new CurveKey(0f, 0f), new CurveKey(0.6f, 0.6f), new CurveKey(1f, 0f));
    public LineRenderer? lineRenderer;
    public Transform? throwTransform;
    public Vector3 currentGrapplePosition;
    public bool isOnAction;
    public bool releaseImmediately = true;
    public int releaseQuality;

    private Vector3[] points = Array.Empty<Vector3>();

    protected abstract qvSpring RopeSpring { get; }

    /// <summary>Where the rope end goes while thrown.</summary>
    protected abstract Vector3 TargetPoint { get; }

    protected abstract string MissingHandError { get; }

    /// <summary>The line's points now (none when the line is removed).</summary>
    public int PointCount => lineRenderer?.PositionCount ?? 0;

    protected override void Awake()
    {
        base.Awake();
        Prepare();
    }

    protected override void Start()
    {
        base.Start();
        Prepare();
    }

    private void Prepare()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer is not null)
        {
            lineRenderer.UseWorldSpace = true;
            lineRenderer.StartWidth = ropeWidth;
            lineRenderer.EndWidth = ropeWidth;
        }
        int n = Math.Max(quality, 1) + 1;
        if (points.Length < n) points = new Vector3[n];
    }

    public void SetThrowTransform(Transform? hand) => throwTransform = hand;

    protected bool BeginThrow()
    {
        if (!throwTransform.IsAlive())
        {
            Log.Error(MissingHandError, this);
            return false;
        }
        isOnAction = true;
        return true;
    }

    protected void BeginRelease(bool immediate)
    {
        isOnAction = false;
        releaseImmediately = immediate;
    }

    protected override void LateUpdate()
    {
        if (!throwTransform.IsAlive()) return;
        DrawRope(Time.DeltaTime);
    }

    /// <summary>One frame of the line (the late step after all movement).</summary>
    public void DrawRope(float dt)
    {
        if (!throwTransform.IsAlive() || lineRenderer is null) return;
        var spring = RopeSpring;
        var hand = throwTransform!.Position;
        if (isOnAction)
        {
            if (lineRenderer.PositionCount == 0)
            {
                Prepare();
                spring.SetVelocity(velocity);
                lineRenderer.PositionCount = quality + 1;
                releaseQuality = quality;
            }
            spring.SetDamper(damper);
            spring.SetStrength(strength);
            spring.Update(dt);
            var target = TargetPoint;
            var up = Vector3.Transform(Vector3.UnitY, Look(target - hand));
            currentGrapplePosition = Vector3.Lerp(currentGrapplePosition, target, Math.Clamp(dt * ropeSpeed, 0f, 1f));
            int q = Math.Max(quality, 1);
            for (int i = 0; i <= quality; i++)
            {
                float t = i / (float)q;
                points[i] = Vector3.Lerp(hand, currentGrapplePosition, t) + up * (waveHeight * MathF.Sin(t * waveCount * MathF.PI) * spring.Value * affectCurve.Evaluate(t));
            }
            lineRenderer.SetPositions(points.AsSpan(0, quality + 1));
            return;
        }
        if (releaseImmediately)
        {
            currentGrapplePosition = hand;
            spring.Reset();
            if (lineRenderer.PositionCount != 0) lineRenderer.PositionCount = 0;
            return;
        }
        spring.Update(dt);
        currentGrapplePosition = Vector3.Lerp(currentGrapplePosition, hand, Math.Clamp(dt * ropeSpeed * 2f, 0f, 1f));
        var right = Vector3.Transform(Vector3.UnitX, Look(currentGrapplePosition - hand));
        // Wound in: the next frame removes the line.
        if (Vector3.DistanceSquared(currentGrapplePosition, hand) <= WoundInDistanceSqr)
        {
            releaseImmediately = true;
            return;
        }
        int rq = Math.Clamp(releaseQuality, 1, points.Length - 1);
        if (lineRenderer.PositionCount != rq + 1) lineRenderer.PositionCount = rq + 1;
        for (int i = 0; i <= rq; i++)
        {
            float t = i / (float)rq;
            points[i] = Vector3.Lerp(hand, currentGrapplePosition, t) + right * (waveHeight * MathF.Sin(t * 2f * MathF.PI) * spring.Value * affectCurve.Evaluate(t));
        }
        lineRenderer.SetPositions(points.AsSpan(0, rq + 1));
    }

    private static Quaternion Look(Vector3 d)
    {
        if (d.Length() < 1e-5f) return Quaternion.Identity;
        return Quat.LookRotation(Vector3.Normalize(d));
    }
}

/// <summary>The grappling hook's rope line: it follows the hook point's transform.</summary>
public class qvHookSpringRope : SpringRopeLine
{
    public qvHookSpring spring = new();
    public Transform? targetTransform;

    protected override qvSpring RopeSpring => spring;
    protected override Vector3 TargetPoint => targetTransform.IsAlive() ? targetTransform!.Position : currentGrapplePosition;
    protected override string MissingHandError => "[QOR-GrapplingHook]throwTransform must be set";

    public void Throw(Transform? target)
    {
        if (!BeginThrow()) return;
        targetTransform = target;
    }

    public void Release(bool immediate)
    {
        BeginRelease(immediate);
        targetTransform = null;
    }
}

/// <summary>The grappling rope's line: it goes to a fixed world point.</summary>
public class qvSpringRope : SpringRopeLine
{
    public qvSpring spring = new();
    public Vector3 targetPosition;

    protected override qvSpring RopeSpring => spring;
    protected override Vector3 TargetPoint => targetPosition;
    protected override string MissingHandError => "[QOR-GrapplingRope]throwTransform must be set";

    public void Throw(Vector3 target)
    {
        if (!BeginThrow()) return;
        targetPosition = target;
    }

    public void Release(bool immediate)
    {
        BeginRelease(immediate);
        targetPosition = Vector3.Zero;
    }
}
