/*
 * Treats a swing as two states, told apart by whether the joint exists. Without a joint, each
 * frame casts a ray and remembers the latest hit; pressing the swing key turns that hit into a
 * spring joint on the body. While the joint exists, each frame applies thrust and may rewrite the
 * spring's length limits, and the late update draws the rope. Releasing the key removes the joint,
 * and the search resumes.
 */
using System.Numerics;
using Engine;

namespace Game.Hero;

/// <summary>
/// A rope swing for a character with a body: looks for an anchor ahead, and while the swing button is held hangs
/// the character from it on a spring, draws the rope, and lets the player steer (A, D, W), pull in (Space during
/// the pull window) and pay out (S) with thrust forces.
/// </summary>
public class SwingingDone : GameBehaviour
{
    public LineRenderer? lr;
    public Transform? gunTip;
    public Transform? cam;
    public Transform? player;
    public int whatIsGrappleable = Layers.DefaultQueryMask;
    public float maxSwingDistance = 25f;
    public Vector3 swingPoint;
    public SpringJoint? joint;
    /// <summary>
    /// Not fetched by this class, so it has to be assigned; while null, the spring still holds but
    /// steering, pulling and length changes are skipped.
    /// </summary>
    public Rigidbody? rb;
    public float horizontalThrustForce = 2000f;
    public float forwardThrustForce = 3000f;
    public float extendCableSpeed = 0.5f;
    public RaycastHit predictionHit;
    public Key swingKey = Key.Mouse0;
    public float specialInputDuration = 2f;
    public float currentSpecialInputTime;
    public bool isSpecialInputActive;
    public float jumpCooldown = 0.5f;
    public float XrotationAngle = -30f;
    public float YrotationAngle;
    public bool activeGrapple;
    public bool swinging;
    public Vector3 currentGrapplePosition;

    private Vector3 TipPosition => gunTip.IsAlive() ? gunTip!.Position : player.IsAlive() ? player!.Position : Transform.Position;
    private Transform Body => player.IsAlive() ? player! : Transform;

    protected override void Update()
    {
        // The key is handled before the search, so a press uses a hit from an earlier frame.
        if (Input.GetKeyDown(swingKey)) StartSwing();
        if (Input.GetKeyUp(swingKey)) StopSwing();
        if (joint is null) CheckForSwingPoints();
        if (joint is not null) HangingMovement(Time.DeltaTime);
    }

    protected override void LateUpdate() => DrawRope();

    /// <summary>The search ray: the character's facing tilted by the two angles.</summary>
    public Vector3 SearchDirection()
        => Vector3.Transform(Vector3.UnitZ, Body.Rotation * Quat.Euler(XrotationAngle, 0f, 0f) * Quat.Euler(0f, YrotationAngle, 0f));

    public void CheckForSwingPoints()
    {
        if (Physics.Raycast(TipPosition, SearchDirection(), out var hit, maxSwingDistance, whatIsGrappleable))
            predictionHit = hit;
    }

    public void StartSwing()
    {
        Log.Info("YOloe Swing DOne", this);
        // A zero point is what predictionHit holds before the first hit, so there is nothing to
        // hang from.
        if (predictionHit.Point.LengthSquared() < 1e-10f) return;
        activeGrapple = false;
        swinging = true;
        swingPoint = predictionHit.Point;
        if (joint is not null) Destroy(joint);
        joint = Body.GameObject.AddComponent<SpringJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = swingPoint;
        // Needs swingPoint and joint set first. At 10 units away the maximum becomes 8 and the
        // minimum 2.5, so the spring starts stretched and pulls at once.
        SetLimits(Distance(), 0.8f);
        joint.Spring = 4.5f;
        joint.Damper = 7f;
        joint.MassScale = 4.5f;
        if (lr is not null) lr.PositionCount = 2;
        currentGrapplePosition = TipPosition;
        if (!isSpecialInputActive)
        {
            isSpecialInputActive = true;
            // The pull window closes at whichever comes first: this scheduled call or the
            // countdown in HangingMovement.
            Invoke(nameof(ResetJumpKey), jumpCooldown);
            Log.Info("Jumppppp", this);
        }
        currentSpecialInputTime = specialInputDuration;
    }

    private void HangingMovement(float dt)
    {
        if (rb is null || joint is null) return;
        var t = Body;
        if (Input.GetKey(Key.D)) rb.AddForce(t.Right * horizontalThrustForce * dt);
        if (Input.GetKey(Key.A)) rb.AddForce(-t.Right * horizontalThrustForce * dt);
        if (Input.GetKey(Key.W)) rb.AddForce(t.Forward * horizontalThrustForce * dt);
        if (isSpecialInputActive && Input.GetKey(Key.Space))
        {
            rb.AddForce(ToAnchor() * forwardThrustForce * dt);
            SetLimits(Distance(), 0.8f);
            Log.Info("Enter Draw Rope", this);
        }
        if (Input.GetKey(Key.S)) SetLimits(Distance() + extendCableSpeed, 0.8f);
        if (isSpecialInputActive)
        {
            rb.AddForce(ToAnchor() * forwardThrustForce * dt);
            // Comes after the Space and S branches, so its limits win while the window is open: at
            // 10 units the maximum is 3, where S alone gives 10.5 * 0.8 = 8.4.
            SetLimits(Distance(), 0.3f);
            currentSpecialInputTime -= dt;
            if (currentSpecialInputTime <= 0f) isSpecialInputActive = false;
        }
    }

    private void SetLimits(float d, float max)
    {
        if (joint is null) return;
        joint.MaxDistance = d * max;
        joint.MinDistance = d * 0.25f;
    }

    private float Distance() => Vector3.Distance(Body.Position, swingPoint);

    private Vector3 ToAnchor()
    {
        var d = swingPoint - Body.Position;
        float len = d.Length();
        // At zero length the division would give NaN, which would reach the body as a force.
        return len < 1e-5f ? Vector3.Zero : d / len;
    }

    public void StopSwing()
    {
        swinging = false;
        if (lr is not null) lr.PositionCount = 0;
        if (joint is not null) Destroy(joint);
        // Update and DrawRope test this field for null, so it must be cleared for the search to
        // resume.
        joint = null;
        isSpecialInputActive = false;
    }

    public void ResetJumpKey() => isSpecialInputActive = false;

    public void ResetRestrictions() => activeGrapple = false;

    public void DoFov(float endValue) { }

    private void DrawRope()
    {
        if (joint is null || lr is null) return;
        // Covers a share of the remaining gap, about 0.13 at 60 frames per second, so the rope end
        // slows near the anchor; the clamp prevents overshoot on frames longer than 0.125 s.
        currentGrapplePosition = Vector3.Lerp(currentGrapplePosition, swingPoint, Math.Clamp(Time.DeltaTime * 8f, 0f, 1f));
        lr.SetPosition(0, TipPosition);
        lr.SetPosition(1, currentGrapplePosition);
    }
}
