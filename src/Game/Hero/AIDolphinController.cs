/*
 * Moves a companion dolphin through a small state machine run from Update. Each frame counts the
 * timers down, performs the movement of the current state, starts a jump when one is due, and
 * finally draws a behaviour at random if neither following nor swimming alongside is set.
 * ChooseBehaviour sets exactly one of the three state flags and refills that state's timer.
 * MoveToward and Wander compute a pose and hand it to Place, which applies it through the
 * Rigidbody when there is one.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Hero;

/// <summary>A companion dolphin: it follows the player's dolphin, swims beside it, wanders, and jumps out of the
/// water every few seconds.</summary>
public class AIDolphinController : GameBehaviour
{
    /// <summary>
    /// Length of a jump in seconds. Landing is decided by this time alone, not by contact with the
    /// water.
    /// </summary>
    public const float JumpReset = 0.5f;

    public Transform? playerDolphin;
    public float followDistance = 5f;
    public float sideDistance = 2f;
    public float followSpeed = 5f;
    public float wanderSpeed = 3f;
    public float jumpForce = 20f;
    public float rotationSpeed = 2f;
    public float wanderTime = 3f;
    public float jumpInterval = 5f;
    public float followDuration = 5f;
    public float alongsideDuration = 5f;
    public Rigidbody? rb;
    public float followTimer;
    public float alongsideTimer;
    public float jumpTimer;
    public float wanderTimer;
    public bool isFollowing;
    public bool isMovingAlongside;
    public bool isWandering;
    public bool isJumping;
    public Vector3 wanderDirection;

    // Seconds until the jump under way is over (a timer of its own: a named call every jump would allocate).
    private float landing = -1f;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (!playerDolphin.IsAlive())
        {
            var found = GameObject.FindWithTag(Tags.PlayerDolphin);
            // Without a tagged dolphin this stays null. The follow and alongside states then hold
            // their place until their timers run out, since both test IsAlive before moving.
            playerDolphin = found?.Transform;
            if (found is null) Log.Warning($"{Name}: no dolphin tagged \"{Tags.PlayerDolphin}\" to keep company", this);
        }
        var mine = GetComponent<Collider>() ?? GetComponentInChildren<Collider>();
        var theirs = playerDolphin.IsAlive() ? playerDolphin!.GameObject.GetComponent<Collider>() ?? playerDolphin.GameObject.GetComponentInChildren<Collider>() : null;
        // Lets the two dolphins overlap without pushing each other. It covers one collider of
        // each, the one on the object itself or else the first found in its children.
        if (mine is not null && theirs is not null) Physics.IgnoreCollision(mine, theirs);
        followTimer = followDuration;
        alongsideTimer = alongsideDuration;
        jumpTimer = jumpInterval;
        wanderTimer = wanderTime;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // A negative value means no jump is under way. The countdown starts at 0.5, and the frame
        // that takes it below zero calls ResetJump; after that the test fails, so it is called
        // once per jump.
        if (landing >= 0f)
        {
            landing -= dt;
            if (landing < 0f) ResetJump();
        }
        // These timers run in every state. An idle one may go far below zero without effect,
        // because ChooseBehaviour refills the timer of the state it enters.
        followTimer -= dt;
        alongsideTimer -= dt;
        jumpTimer -= dt;

        if (isFollowing)
        {
            // The goal lies behind the player: with the player at (0, 0, 10) facing +Z and a
            // distance of 5 it is (0, 0, 5). The timer is tested first, so the state also ends
            // when there is no player.
            if (followTimer <= 0f) StopFollowing();
            else if (playerDolphin.IsAlive()) MoveToward(playerDolphin!.Position - playerDolphin.Forward * followDistance, followSpeed);
        }
        else if (isMovingAlongside)
        {
            if (alongsideTimer <= 0f) StopAlongside();
            else if (playerDolphin.IsAlive()) MoveToward(playerDolphin!.Position + playerDolphin.Right * sideDistance, followSpeed);
        }
        else if (isWandering) Wander();

        if (jumpTimer <= 0f && !isJumping)
        {
            Jump();
            // Jump has cleared the three state flags by now, so the check below picks a new
            // behaviour in the same frame.
            jumpTimer = jumpInterval;
        }
        if (!isFollowing && !isMovingAlongside) ChooseBehaviour();
    }

    private void StopFollowing()
    {
        isFollowing = false;
        Log.Info("Dolphin stopped following.", this);
    }

    private void StopAlongside()
    {
        isMovingAlongside = false;
        Log.Info("Dolphin stopped moving alongside.", this);
    }

    private void MoveToward(Vector3 goal, float speed)
    {
        var t = Transform;
        var to = goal - t.Position;
        // Close enough to the goal, the dolphin neither moves nor turns. This also keeps a
        // zero-length direction away from LookRotation.
        if (to.Length() <= 0.1f) return;
        var look = Quat.LookRotation(to, Vector3.UnitY);
        // Turns by a fraction of the remaining angle: at speed 2 and a 0.02 s frame that is 4
        // percent, so the turn slows as it nears the goal direction. The position below instead
        // moves at a steady rate, at most 0.1 units in that frame at speed 5.
        var rotation = Quat.Slerp(t.Rotation, look, rotationSpeed * Time.DeltaTime);
        var position = Vec3.MoveTowards(t.Position, goal, speed * Time.DeltaTime);
        Place(position, rotation);
    }

    private void Wander()
    {
        var t = Transform;
        var position = t.Position;
        if (wanderTimer <= 0f)
        {
            var p = Rand.InsideUnitSphere;
            p.Y = 0f;
            // With the height removed, the random vector can be almost zero when it pointed nearly
            // straight up or down. Normalising that would give unusable numbers, so zero is stored
            // instead.
            wanderDirection = p.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(p);
            wanderTimer = wanderTime;
        }
        else
        {
            position += wanderDirection * wanderSpeed * Time.DeltaTime;
            wanderTimer -= Time.DeltaTime;
        }
        // A zero direction has no heading to look along, so the present rotation is kept.
        var rotation = wanderDirection == Vector3.Zero ? t.Rotation
            : Quat.Slerp(t.Rotation, Quat.LookRotation(wanderDirection, Vector3.UnitY), rotationSpeed * Time.DeltaTime);
        Place(position, rotation);
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        // With a Rigidbody the pose goes through the physics body; writing the Transform directly
        // is only for a dolphin that has none.
        if (rb is not null)
        {
            rb.MovePosition(position);
            rb.MoveRotation(rotation);
        }
        else
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
    }

    private void Jump()
    {
        StopFollowing();
        StopAlongside();
        isWandering = false;
        // Without a Rigidbody there is no upward push, but the jump still counts as under way
        // until the landing timer ends.
        rb?.AddForce(Vector3.UnitY * jumpForce, ForceMode.Impulse);
        isJumping = true;
        Log.Info("Dolphin is jumping!", this);
        landing = JumpReset;
    }

    public void ResetJump()
    {
        isJumping = false;
        Log.Info("Dolphin has landed and can jump again.", this);
    }

    private void ChooseBehaviour()
    {
        // Values 0 and 1 select following and swimming alongside; anything else falls to
        // wandering. Each case writes all three flags, so two states cannot be left on together.
        switch (Rand.Range(0, 3))
        {
            case 0:
                isFollowing = true; isMovingAlongside = false; isWandering = false;
                followTimer = followDuration;
                break;
            case 1:
                isMovingAlongside = true; isFollowing = false; isWandering = false;
                alongsideTimer = alongsideDuration;
                break;
            default:
                isWandering = true; isFollowing = false; isMovingAlongside = false;
                wanderTimer = wanderTime;
                Log.Info("Dolphin started wandering.", this);
                break;
        }
    }
}
