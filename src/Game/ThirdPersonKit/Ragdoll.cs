using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// Lets a character fall limp: on death or on a hit that asks for it, the animator stops driving the body and
/// the body falls under the hit's force. Reset brings the character back up (a knock-down it recovers from, or a
/// pooled body reused).
/// </summary>
public class Ragdoll : KitBehaviour
{
    /// <summary>Fall limp when the character dies.</summary>
    public bool RagdollOnDeath = true;
    /// <summary>Seconds a knock-down lasts before the character stands up again (alive only).</summary>
    public float StandUpTime = 2f;

    public SceneEvent OnRagdollOn = new();
    public SceneEvent OnRagdollOff = new();

    public bool IsActive { get; private set; }
    public Vector3 LastForce { get; private set; }

    private Character? character;
    private float standUpLeft;

    protected override void Start()
    {
        character = GetComponent<Character>();
        if (character is null) return;
        character.OnActiveRagdoll.AddListener(OnActiveRagdoll);
        character.OnDead.AddListener(OnDead);
    }

    private void OnActiveRagdoll(Damage damage) => ActivateRagdoll(damage);

    private void OnDead(GameObject _)
    {
        if (RagdollOnDeath) ActivateRagdoll(null);
    }

    /// <summary>Falls limp now, pushed by the hit's force.</summary>
    public virtual void ActivateRagdoll(Damage? damage = null)
    {
        LastForce = damage?.Force ?? Vector3.Zero;
        standUpLeft = StandUpTime;
        if (IsActive) { ApplyForce(LastForce); return; }
        IsActive = true;
        if (character is not null)
        {
            character.Ragdolled = true;
            SetLimp(true);
        }
        ApplyForce(LastForce);
        OnRagdollOn.Invoke();
    }

    public void ActivateRagdoll() => ActivateRagdoll(null);

    protected override void Update()
    {
        if (!IsActive || character is null || character.IsDead) return;
        standUpLeft -= Time.DeltaTime;
        if (standUpLeft <= 0f) ResetRagdoll();
    }

    /// <summary>Stands the character up again.</summary>
    public virtual void ResetRagdoll()
    {
        if (!IsActive) return;
        IsActive = false;
        if (character is not null)
        {
            character.Ragdolled = false;
            SetLimp(false);
        }
        OnRagdollOff.Invoke();
    }

    /// <summary>Restores a body for reuse: standing, upright, not limp.</summary>
    public virtual void RestoreRagdoll()
    {
        ResetRagdoll();
        var e = Transform.EulerAngles;
        Transform.Rotation = Quat.Euler(0f, e.Y, 0f);
    }

    /// <summary>Hands the body to physics: it may tip over and tumble (or stands it back up).</summary>
    protected virtual void SetLimp(bool limp)
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is null) return;
        if (limp)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.UseGravity = true;
            character?.PlayActionState(character.IsDead ? "Dead" : "Fall", 0.1f);
            // a little turn so a body hit from nowhere still falls over
            var side = Vector3.Cross(Vector3.UnitY, LastForce.LengthSquared() > 1e-4f ? LastForce.Normalized() : -Transform.Forward);
            if (side.LengthSquared() < 1e-6f) side = Transform.Right;
            rb.AngularVelocity = side.Normalized() * 2.5f;
        }
        else
        {
            rb.AngularVelocity = Vector3.Zero;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            var e = Transform.EulerAngles;
            Transform.Rotation = Quat.Euler(0f, e.Y, 0f);
            character?.PlayActionState("Idle", 0.3f);
        }
    }

    /// <summary>Pushes the body by a hit's force (a velocity change scaled down by its mass).</summary>
    protected virtual void ApplyForce(Vector3 force)
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is null || force.LengthSquared() < 1e-8f) return;
        rb.AddForce(force, ForceMode.VelocityChange);
    }

    protected override void OnDestroy()
    {
        if (character is not null)
        {
            character.OnActiveRagdoll.RemoveListener(OnActiveRagdoll);
            character.OnDead.RemoveListener(OnDead);
        }
        base.OnDestroy();
    }
}
