using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Hero;

/// <summary>A crocodile (or shark) steered from the stick: it walks on land and swims in water, turning toward
/// where it goes, and bites its target when it is close.</summary>
public class CrocodileController : GameBehaviour
{
    public float moveSpeed = 5f;
    public float swimSpeed = 3f;
    public float attackRange = 2f;
    public float turnSpeed = 720f;
    public Transform? target;
    public Animator? animator;
    public Rigidbody? rb;

    private readonly RaycastHit[] below = new RaycastHit[8];

    /// <summary>The last frame found it in water.</summary>
    public bool InWater { get; private set; }

    protected override void Start()
    {
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        rb = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        Move();
        Attack();
    }

    private void Move()
    {
        float v = VirtualInput.GetAxis(FormInputs.Vertical);
        float h = VirtualInput.GetAxis(FormInputs.Horizontal);
        var t = Transform;
        var direction = t.Forward * v + t.Right * h;
        direction = direction.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(direction);
        InWater = WaterBelow();
        float speed = InWater ? swimSpeed : moveSpeed;
        var goal = t.Position + direction * speed * Time.DeltaTime;
        if (rb is not null) rb.MovePosition(goal);
        else t.Position = goal;
        if (animator is not null)
        {
            animator.SetFloat(FormAnimator.Speed, v);
            animator.SetBool(FormAnimator.IsSwimming, InWater);
            animator.SetBool(FormAnimator.IsWalking, !InWater);
        }
        if (direction != Vector3.Zero)
        {
            var look = Quat.LookRotation(direction, Vector3.UnitY);
            var turned = Quat.RotateTowards(t.Rotation, look, turnSpeed * Time.DeltaTime);
            if (rb is not null) rb.MoveRotation(turned);
            else t.Rotation = turned;
        }
    }

    // A ray of length 1 straight down; one that starts inside the water reports it too.
    private bool WaterBelow()
    {
        int n = Physics.RaycastNonAlloc(Transform.Position, -Vector3.UnitY, below, 1f);
        for (int i = 0; i < n; i++)
            if (below[i].Collider is { } c && c.CompareTag(Tags.Water)) return true;
        return false;
    }

    private void Attack()
    {
        if (!Input.GetButtonDown(FormInputs.Fire1) || !target.IsAlive()) return;
        if (Vector3.Distance(Transform.Position, target!.Position) <= attackRange) animator?.SetTrigger(FormAnimator.Attack);
    }
}
