/*
 * Each frame Update reads the axes, moves and turns the dolphin, then handles the jump, the boost
 * and the animator. Water contact arrives separately through collision and trigger callbacks,
 * which share isInWater and isJumping with Update. With a Rigidbody, position and rotation go
 * through the body; otherwise the transform is written directly.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Hero;

/// <summary>The player's dolphin: forward from the stick at <see cref="currentSpeed"/>, turning with it, pitching
/// with Left Shift (nose down) and Space (nose up), jumping out of the water with Space and boosting with Left
/// Shift.</summary>
public class DolphinController : GameBehaviour
{
    public float normalSpeed = 10f;
    public float boostMultiplier = 2f;
    /// <summary>
    /// Start overwrites this with normalSpeed; after that the boost key switches it.
    /// </summary>
    public float currentSpeed;
    public float rotationSpeed = 3f;
    public float diveSpeed = 2f;
    public float jumpForce = 20f;
    public bool isInWater = true;
    public bool isJumping;
    public AudioSource? splashSound;
    public Rigidbody? rb;
    public Animator? dolphinAnimator;
    public HeroJoystick? joystick;
    public float horizontalInput;
    public float verticalInput;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        dolphinAnimator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        currentSpeed = normalSpeed;
        joystick = HeroJoystick.Instance;
        if (!joystick.IsAlive()) Log.Error("Joystick instance is not found.", this);
    }

    protected override void Update()
    {
        horizontalInput = VirtualInput.GetAxis(FormInputs.Horizontal);
        verticalInput = VirtualInput.GetAxis(FormInputs.Vertical);

        var t = Transform;
        // Uses the heading from before this frame's turn; a negative vertical axis moves the
        // dolphin backwards.
        var step = t.Forward * (verticalInput * currentSpeed * Time.DeltaTime);
        if (rb is not null) rb.MovePosition(rb.Position + step);
        else t.Position += step;
        t.Rotate(Vector3.UnitY, horizontalInput * rotationSpeed, Space.Self);
        // Left Shift wins when both keys are held. Space pitches only until the jump below sets
        // isJumping, so this test has to come before it.
        if (Input.GetKey(Key.LeftShift)) t.Rotate(Vector3.UnitX, diveSpeed, Space.Self);
        else if (Input.GetKey(Key.Space) && isInWater && !isJumping) t.Rotate(-Vector3.UnitX, diveSpeed, Space.Self);
        if (rb is not null) rb.MoveRotation(t.Rotation);

        // Needs a fresh press: Space still held on return to the water pitches the nose up but
        // does not jump again.
        if (isInWater && Input.GetKeyDown(Key.Space) && !isJumping)
        {
            rb?.AddForce(Vector3.UnitY * jumpForce, ForceMode.Impulse);
            splashSound?.Play();
            isJumping = true;
        }

        // With the defaults, pressing gives 10 * 2 = 20 and releasing restores 10.
        if (Input.GetKeyDown(Key.LeftShift)) currentSpeed = normalSpeed * boostMultiplier;
        else if (Input.GetKeyUp(Key.LeftShift)) currentSpeed = normalSpeed;

        if (dolphinAnimator is not null)
        {
            // The magnitude is sent, so swimming backwards also reads as positive: an axis of -0.5
            // at speed 20 gives 10.
            dolphinAnimator.SetFloat(FormAnimator.Speed, MathF.Abs(verticalInput) * currentSpeed);
            dolphinAnimator.SetFloat(FormAnimator.Direction, horizontalInput);
            if (isJumping) dolphinAnimator.SetTrigger(FormAnimator.Jump);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider is { } c && c.CompareTag(Tags.Water)) EnterWater();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        // Leaving the water keeps isJumping set; only EnterWater clears it, which allows the next
        // jump.
        if (collision.Collider is { } c && c.CompareTag(Tags.Water)) isInWater = false;
    }

    // The sea is a trigger volume: going into it counts as touching the water.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive() && other.CompareTag(Tags.Water)) EnterWater();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.IsAlive() && other.CompareTag(Tags.Water)) isInWater = false;
    }

    private void EnterWater()
    {
        isInWater = true;
        isJumping = false;
    }
}
