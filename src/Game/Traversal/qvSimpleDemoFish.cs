/*
 * Moves one fish per frame by turning its transform and pushing it along its forward. Start draws
 * its speeds and stores the flock's box; Update then steers, moves and feeds the animator until
 * the fish is dead. Steering reads the flock's list and target and the neighbours' current speeds,
 * so the fish influence one another through speed.current. OnDeath hands the body to physics and
 * takes the fish off the list.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A fish of a <see cref="qvSimpleDemoFlock"/>: swims with its neighbours inside the flock's box, turns
/// home when it strays out, flinches when hit and, dead, falls with physics and may drop a reward.</summary>
public class qvSimpleDemoFish : qvHealthController
{
    public float areaThreshold = 1f;
    public qvFloatMinMax speed = new(0.5f, 2f, 0f);
    public qvFloatMinMax turnSpeed = new(0.2f, 0.5f, 0f);
    public float deadMass = 1f;
    public float deadDrag = 0.8f;
    public float deadAngularDrag = 0.8f;
    public List<GameObject> deadRewardPrefabList = new();
    public float neighborDistance = 3f;
    public float inputMagnitude;
    public float rotationMagnitude;
    public Transform? tr;
    public Animator? animator;
    /// <summary>
    /// Set by the flock right after it instantiates the fish. It must be there before Start, which
    /// takes the box from it; without a flock the fish swims straight on.
    /// </summary>
    public qvSimpleDemoFlock? flock;
    public QORAABB areaAABB;
    public float animatorSmooth = 0.4f;
    public float rotationSmooth = 0.05f;
    public Vector3 lastAngle;

    private static readonly int InputMagnitudeHash = Animator.StringToHash("InputMagnitude");
    private static readonly int RotationMagnitudeHash = Animator.StringToHash("RotationMagnitude");
    private static readonly int GetHitHash = Animator.StringToHash("GetHit");

    protected override void Start()
    {
        base.Start();
        tr = Transform;
        animator = GetComponent<Animator>();
        speed.current = Rand.Range(speed.min, speed.max);
        turnSpeed.current = Rand.Range(turnSpeed.min, turnSpeed.max);
        if (flock is not null)
        {
            // The box reaches half the scale each way: a scale of (20, 10, 20) at the origin spans
            // -10 to 10, -5 to 5 and -10 to 10. It is worked out once, so moving the flock later
            // does not move it.
            var half = flock.Transform.LossyScale / 2f;
            var centre = flock.Transform.Position;
            areaAABB = new QORAABB(centre - half, centre + half);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (IsDead) return;
        UpdateMovement();
        UpdateAnimator();
    }

    public virtual void UpdateMovement()
    {
        var t = tr ?? Transform;
        float dt = Time.DeltaTime;
        // The test uses a sphere of radius areaThreshold, so a fish may stray that far past a face
        // before it turns back.
        if (flock is not null && !QORMath.SphereAABBIntersection(t.Position, areaThreshold, areaAABB))
        {
            turnSpeed.current = Rand.Range(turnSpeed.min, turnSpeed.max);
            var home = flock.Transform.Position - t.Position;
            // A fish right at the flock's centre has no direction to look in, so the turn is
            // skipped.
            if (home.LengthSquared() > 1e-10f)
                t.Rotation = Quat.Slerp(t.Rotation, Quat.LookRotation(home), turnSpeed.current * dt);
            speed.current = Rand.Range(speed.min, speed.max);
            // Keeps the animator's value between 1 and 1.5: a speed of 0.6 gives 1, a speed of 1.8
            // gives 1.5.
            inputMagnitude = Math.Clamp(speed.current, 1f, 1.5f);
        }
        else if (Rand.Range(0, 5) == 0)
        {
            SetRotation();
        }
        // Runs after the turn, so it measures this frame's change of rotation.
        UpdateRotationMagnitude();
        t.Position += t.Forward * (speed.current * dt);
    }

    /// <summary>Steers toward the neighbours' centre and the flock's target, away from fish too close.</summary>
    public virtual void SetRotation()
    {
        var t = tr ?? Transform;
        var list = flock?.fishes;
        // A fish without a flock has no neighbours; past this line flock is not null.
        if (list is null) return;
        var own = t.Position;
        var centre = Vector3.Zero;
        var avoid = Vector3.Zero;
        // The small start value keeps the average above zero even if the neighbours stand still.
        // Two neighbours at 1 and 1.4 give 2.5 / 2 = 1.25.
        float speedSum = 0.1f;
        int count = 0;
        foreach (var other in list)
        {
            // The list holds this fish too, and may hold objects destroyed without RemoveFish.
            if (other == GameObject || !other.IsAlive()) continue;
            var at = other.Transform.Position;
            float d = Vector3.Distance(at, own);
            if (d > neighborDistance) continue;
            count++;
            centre += at;
            if (other.GetComponent<qvSimpleDemoFish>() is { } fish) speedSum += fish.speed.current;
            // Points away from the crowding fish, and sums up over several of them.
            if (d < areaThreshold) avoid += own - at;
        }
        // Alone, the fish keeps its course and speed, and the division below is avoided.
        if (count == 0) return;
        speed.current = speedSum / count;
        // Sum of three pulls: to the neighbours' mean position (mean - own), to the flock's
        // target, and away from crowding fish.
        var direction = centre / count + (flock!.flockTarget - own) + avoid - own;
        if (direction.LengthSquared() >= 1e-10f)
            t.Rotation = Quat.Slerp(t.Rotation, Quat.LookRotation(direction), turnSpeed.current * Time.DeltaTime);
    }

    public virtual void UpdateRotationMagnitude()
    {
        var euler = (tr ?? Transform).EulerAngles;
        var diff = euler - lastAngle;
        // Turns under about 0.1 degree count as none, and a zero turn speed must not be divided
        // by.
        if (diff.LengthSquared() < 0.01f || turnSpeed.current == 0f)
        {
            rotationMagnitude = 0f;
        }
        else
        {
            // Takes the short way round the circle: from 359 to 1 the difference is -358, which
            // becomes 2. With a turn speed of 0.4 the result is 5.
            float y = diff.Y % 360f;
            if (y > 180f) y -= 360f;
            else if (y < -180f) y += 360f;
            rotationMagnitude = MathF.Round(y / turnSpeed.current, 2, MidpointRounding.ToEven);
        }
        // Stored in both cases, so the next frame compares with this one.
        lastAngle = euler;
    }

    public virtual void UpdateAnimator()
    {
        if (animator is null) return;
        animator.SetFloat(InputMagnitudeHash, inputMagnitude, animatorSmooth, Time.DeltaTime);
        animator.SetFloat(RotationMagnitudeHash, rotationMagnitude, rotationSmooth, Time.DeltaTime);
    }

    public virtual void GetHit(Damage damage)
    {
        if (animator is not null) animator.SetTrigger(GetHitHash);
    }

    /// <summary>Dies: the fish falls with physics, may drop a reward and leaves its flock.</summary>
    protected override void OnDeath()
    {
        // Uses the fish's own body if it has one, so no second one is added.
        var body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.Mass = deadMass;
        body.UseGravity = true;
        body.IsKinematic = false;
        body.Drag = deadDrag;
        body.AngularDrag = deadAngularDrag;
        body.Constraints = RigidbodyConstraints.None;
        if (deadRewardPrefabList.Count > 0)
        {
            var reward = deadRewardPrefabList[Rand.Range(0, deadRewardPrefabList.Count)];
            // An empty entry in the list is a draw that drops nothing.
            if (reward is not null) Instantiate(reward, (tr ?? Transform).Position, Quat.Identity);
        }
        // Off the list, the sinking body no longer pulls on its former neighbours.
        flock?.RemoveFish(GameObject);
        if (animator is not null)
        {
            Destroy(animator);
            // UpdateAnimator and GetHit test this field, so they leave the removed animator alone.
            animator = null;
        }
        base.OnDeath();
    }
}
