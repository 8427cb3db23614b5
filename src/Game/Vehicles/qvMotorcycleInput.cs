using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A per-frame update of the motorcycle (its effects follow it).</summary>
public delegate void OnUpdateEvent(float deltaTime);

/// <summary>
/// Connects time and controls to the motorcycle on the same object: every physics step it runs the drive
/// pipeline, every frame it raises <see cref="OnUpdate"/> and, while a rider is aboard, reads the boost,
/// handbrake and jump buttons. Steering and throttle come from the rider through <see cref="MoveInput"/>.
/// </summary>
public class qvMotorcycleInput : KitBehaviour
{
    public GenericInput boostInput = new("LeftShift", "", "");
    public GenericInput handBrakeInput = new("Space", "", "");
    public GenericInput jumpInput = new("LeftControl", "", "");
    public bool lockInput;
    public bool lockMoveInput;
    // the handlers of the per-frame update in the order they came, each once, and the copy a frame calls (a handler
    // may let go while it runs): lists rather than a combined delegate, so effects hooking up and letting go make
    // no garbage
    private readonly List<OnUpdateEvent> onUpdate = new(8);
    private OnUpdateEvent[] calling = new OnUpdateEvent[8];
    public qvMotorcycle? vc;
    public float deltaTime;

    public event OnUpdateEvent OnUpdate
    {
        add
        {
            if (value is null) return;
            onUpdate.Remove(value);
            onUpdate.Add(value);
        }
        remove
        {
            if (value is not null) onUpdate.Remove(value);
        }
    }

    /// <summary>How many handlers follow the per-frame update.</summary>
    public int UpdateSubscriberCount => onUpdate.Count;

    protected override void Awake()
    {
        base.Awake();
        vc = GetComponent<qvMotorcycle>();
    }

    protected override void Start()
    {
        base.Start();
        if (vc.IsAlive()) vc!.Init();
    }

    protected override void FixedUpdate()
    {
        if (!vc.IsAlive() || Time.TimeScale == 0f) return;
        deltaTime = Time.FixedDeltaTime;
        vc!.UpdateMotor(deltaTime);
        vc.UpdateAnimator(deltaTime);
    }

    protected override void Update()
    {
        if (!vc.IsAlive() || Time.TimeScale == 0f) return;
        deltaTime = Time.DeltaTime;
        RaiseUpdate(deltaTime);
        if (vc!.rider is not null) InputHandle();
    }

    private void RaiseUpdate(float dt)
    {
        int n = onUpdate.Count;
        if (n == 0) return;
        if (calling.Length < n) calling = new OnUpdateEvent[Math.Max(n, calling.Length * 2)];
        onUpdate.CopyTo(calling);
        try
        {
            for (int i = 0; i < n; i++) calling[i](dt);
        }
        finally
        {
            Array.Clear(calling, 0, n);
        }
    }

    /// <summary>Locks (or frees) the buttons and the move input together.</summary>
    public virtual void SetLockAllInput(bool value)
    {
        lockInput = value;
        lockMoveInput = value;
    }

    public virtual void InputHandle()
    {
        if (lockInput) return;
        BoostInput(false);
        HandbrakeInput();
        JumpInput();
    }

    /// <summary>The rider's (steer, 0, throttle).</summary>
    public virtual void MoveInput(Vector3 input)
    {
        if (lockMoveInput || !vc.IsAlive()) return;
        vc!.input = input;
        vc.UpdateInput(input, deltaTime);
    }

    public virtual void JumpInput()
    {
        if (vc.IsAlive() && jumpInput.GetButtonDown()) vc!.Jump();
    }

    /// <summary>Boost on when <paramref name="isManual"/>, else while the boost button is held.</summary>
    public virtual void BoostInput(bool isManual)
    {
        if (!vc.IsAlive()) return;
        vc!.boostInput = isManual || (boostInput.UseInput && boostInput.GetButton());
    }

    public virtual void HandbrakeInput()
    {
        if (!vc.IsAlive()) return;
        vc!.handBrakeInput = handBrakeInput.UseInput && handBrakeInput.GetButton();
    }

    /// <summary>Writes the brake amount (a touch pedal, say); the next throttle outside ±0.2 overwrites it.</summary>
    public virtual void ExternalBrakeInput(float brakeInput)
    {
        if (vc.IsAlive()) vc!.brakeInput = brakeInput;
    }

    public virtual void ExternalHandBrakeInput(bool handBrakeInput)
    {
        if (vc.IsAlive()) vc!.handBrakeInput = handBrakeInput;
    }
}
