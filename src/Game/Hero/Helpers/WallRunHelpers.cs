/*
 * Holds two independent ways of moving on a wall. WallRun starts itself when a ray ahead meets a
 * building, counts time in Update and pushes with forces in FixedUpdate until the time is up or
 * Jump ends the run. PlayerWallRun has no timer: each frame it turns the input axes into a
 * MovementState and writes the matching velocity straight to the body.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Hero;

/// <summary>A timed run up a building straight ahead, pushed by the movement stick while it lasts.</summary>
public class WallRun : GameBehaviour
{
    public float wallRunForce = 10f;
    public float maxWallRunTime = 2f;
    public float jumpForce = 10f;
    public HeroJoystick? joystick;
    public float verticalWallRunForce = 5f;
    public bool isWallRunning;
    public float wallRunTimer;
    public Rigidbody? rb;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        // Stopping and searching are separate branches, so after a run times out the next search
        // is one frame later at the earliest.
        if (isWallRunning)
        {
            wallRunTimer += Time.DeltaTime;
            if (wallRunTimer >= maxWallRunTime)
            {
                StopWallRun();
                Log.Info("Stop Run Building", this);
            }
        }
        else if (Physics.Raycast(Transform.Position, Transform.Forward, out var hit, 1.5f, Physics.AllLayers)
                 && hit.Collider is { } c && c.CompareTag(Tags.Buildings))
        {
            StartWallRun();
            Log.Info("Detect Building", this);
        }
    }

    protected override void FixedUpdate()
    {
        if (!isWallRunning || rb is null) return;
        float h = Input.GetAxis(joystick?.horizontalAxisName ?? InputAxes.Horizontal);
        float v = Input.GetAxis(joystick?.verticalAxisName ?? InputAxes.Vertical);
        var flat = new Vector3(h, 0f, v);
        float len = flat.Length();
        // Normalised, so any stick tilt gives the full force: (1, 1) becomes about (0.71, 0.71)
        // times 10. The vector is not turned by the character's rotation.
        rb.AddForce((len < 1e-5f ? Vector3.Zero : flat / len) * wallRunForce);
        // Unlike the push above, this one scales with the stick: v = 0.5 gives 2.5 along the
        // character's up, and a negative v pushes down.
        rb.AddForce(Transform.Up * v * verticalWallRunForce);
    }

    public void StartWallRun()
    {
        // A repeated call during a run must not restart the timer, or the run could outlast
        // maxWallRunTime.
        if (isWallRunning) return;
        isWallRunning = true;
        wallRunTimer = 0f;
    }

    public void StopWallRun()
    {
        isWallRunning = false;
        wallRunTimer = 0f;
    }

    public void Jump()
    {
        if (!isWallRunning) return;
        StopWallRun();
        rb?.AddForce(Vector3.UnitY * jumpForce, ForceMode.Impulse);
    }
}

/// <summary>
/// StateFor picks one of these and Move maps it to a direction; a value added without a case in
/// Move gives a zero direction.
/// </summary>
public enum MovementState
{
    Idle = 0,
    MoveLeft = 1,
    MoveRight = 2,
    MoveUpward = 3,
}

/// <summary>Moves a body flat along a wall: left, right or up by the input axes, jumping off the ground with Space.</summary>
public class PlayerWallRun : GameBehaviour
{
    public float moveSpeed = 5f;
    public float jumpForce = 10f;
    public int buildingLayer = Layers.DefaultQueryMask;
    public Rigidbody? rb;
    public bool isGrounded;
    public bool canMove = true;
    public bool detectedBuilding;
    public MovementState currentMovementState;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (!canMove) return;
        // The ray is only 0.1 long and starts at the transform's position, so that point must lie
        // near the feet, and the ground must be in buildingLayer.
        isGrounded = Physics.Raycast(Transform.Position, -Vector3.UnitY, 0.1f, buildingLayer);
        if (Input.GetKeyDown(Key.Space) && isGrounded && rb is not null)
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(v.X, jumpForce, v.Z);
        }
        // Must be set before Move, which reads it. For example, h = -0.3 with v = 1 gives
        // MoveLeft.
        currentMovementState = StateFor(Input.GetAxis(InputAxes.Horizontal), Input.GetAxis(InputAxes.Vertical));
        Move();
    }

    /// <summary>The movement state the two axes select; the horizontal one wins, 0.1 or less is no input.</summary>
    public static MovementState StateFor(float h, float v)
        => MathF.Abs(h) > 0.1f ? (h > 0f ? MovementState.MoveRight : MovementState.MoveLeft)
            : MathF.Abs(v) > 0.1f ? MovementState.MoveUpward : MovementState.Idle;

    private void Move()
    {
        if (rb is null) return;
        var dir = currentMovementState switch
        {
            MovementState.MoveUpward => Transform.Up,
            MovementState.MoveRight => Transform.Right,
            MovementState.MoveLeft => -Transform.Right,
            _ => Vector3.Zero,
        } * moveSpeed;
        // Only the X and Y parts of the direction are used; the body keeps its own Z velocity.
        rb.Velocity = new Vector3(dir.X, dir.Y, rb.Velocity.Z);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider is { } c && c.CompareTag(Tags.Buildings))
        {
            Log.Info("Collided with building!", this);
            // Stays true after contact ends, since nothing in this class clears it.
            detectedBuilding = true;
        }
    }
}
