/*
 * Counts down a timer scaled by the motor's speed, not by foot contact, and raises OnStep with
 * alternating feet.
 */
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Footstep sounds: a step each time a foot touches the ground while the character moves.</summary>
public class FootStep : KitBehaviour
{
    public float Volume = 1f;
    public Transform? LeftFootTrigger;
    public Transform? RightFootTrigger;
    /// <summary>Seconds between steps at running speed.</summary>
    public float StepInterval = 0.35f;

    public SceneEvent<Transform> OnStep = new();

    private ThirdPersonMotor? motor;
    private float untilStep;
    private bool left;

    protected override void Start()
    {
        motor = GetComponent<ThirdPersonMotor>();
        LeftFootTrigger ??= Transform.FindDeep("LeftFoot");
        RightFootTrigger ??= Transform.FindDeep("RightFoot");
    }

    protected override void Update()
    {
        // Returning here freezes the countdown, so a pause resumes with the time that was left.
        if (motor is null || !motor.IsGrounded || motor.MoveSpeed < 0.5f || motor.BodyVelocity.Flattened().Length() < 0.5f) return;
        // Speed 4 gives a step every 0.35 s at the default interval, speed 8 every 0.175 s; the
        // 0.5 floor caps the gap at 0.7 s.
        untilStep -= Time.DeltaTime * MathF.Max(0.5f, motor.MoveSpeed / 4f);
        if (untilStep > 0f) return;
        untilStep = StepInterval;
        left = !left;
        // A missing foot falls back to the character's own transform.
        var foot = (left ? LeftFootTrigger : RightFootTrigger) ?? Transform;
        OnStep.Invoke(foot);
    }
}
