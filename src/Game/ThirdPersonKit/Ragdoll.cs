using System.Numerics;
using Engine;
using Game.Core;

namespace Game.ThirdPersonKit;

/// <summary>
/// Lets a character fall limp: on death or on a hit that asks for it, the animator stops driving the body and
/// the body falls under the hit's force. Reset brings the character back up (a knock-down it recovers from, or a
/// pooled body reused).
/// A character with a humanoid rig falls as jointed limbs: its hips, torso, head, arms and legs get bodies of
/// their own for as long as it lies, while its capsule and animator rest. A character without a rig tips its
/// capsule over instead.
/// </summary>
public class Ragdoll : KitBehaviour, IMadeForPool
{
    /// <summary>Fall limp when the character dies.</summary>
    public bool RagdollOnDeath = true;
    /// <summary>Seconds a knock-down lasts before the character stands up again (alive only).</summary>
    public float StandUpTime = 2f;
    /// <summary>Angular drag of the limbs (higher settles sooner).</summary>
    public float LimbAngularDrag = 0.8f;

    public SceneEvent OnRagdollOn = new();
    public SceneEvent OnRagdollOff = new();

    public bool IsActive { get; private set; }
    public Vector3 LastForce { get; private set; }

    /// <summary>The limb bodies while the rig lies limp (hips first), empty otherwise.</summary>
    public IReadOnlyList<Rigidbody> LimbBodies => limbBodies;

    /// <summary>Where the body is: the hips while the limbs lie limp (they may be flung far from where the
    /// character fell), else the character's own position.</summary>
    public Vector3 BodyPosition => IsActive && limbBodies.Count > 0 && limbBodies[0].IsAlive() ? limbBodies[0].Transform.Position : Transform.Position;

    private Character? character;
    private float standUpLeft;
    // the last hit taken and the hit that last pushed the body, by their numbers (records are reused for other hits)
    private long lastHitId;
    private Vector3 lastHitForce;
    private int lastHitFrame = -1;
    private long pushedBy;
    // kept with a pooled copy: its limbs come back with it, taken away, to be put back at its next fall
    [KeptOnReuse] private readonly RagdollLimbs limbs = new();
    private readonly List<Rigidbody> limbBodies = new(RagdollLimbs.LimbCount);
    // the listeners, made once with the ragdoll (a reused one keeps its own), so hooking up and letting go make no garbage
    private readonly Action<Damage> activeRagdollListener, receiveDamageListener;
    private readonly Action<GameObject> deadListener;

    public Ragdoll()
    {
        activeRagdollListener = OnActiveRagdoll;
        receiveDamageListener = OnReceiveDamage;
        deadListener = OnDead;
    }

    /// <summary>On a copy made for its pool: the limbs are built and taken away once, so that its first fall puts
    /// back parts it already has.</summary>
    public void MadeForPool() => limbs.Prepare(this, GetComponent<Character>(), LimbAngularDrag);

    protected override void Start()
    {
        character = GetComponent<Character>();
        if (character is null) return;
        character.OnActiveRagdoll.AddListener(activeRagdollListener);
        character.OnReceiveDamage.AddListener(receiveDamageListener);
        character.OnDead.AddListener(deadListener);
        // a character placed in the scene starts as it loads: its limbs are made then rather than at its first fall
        if (!limbs.Prepared && !IsActive) limbs.Prepare(this, character, LimbAngularDrag);
    }

    private void OnActiveRagdoll(Damage damage) => ActivateRagdoll(damage);

    private void OnReceiveDamage(Damage damage)
    {
        lastHitId = damage.HitId;
        lastHitForce = damage.Force;
        lastHitFrame = Time.FrameCount;
    }

    private void OnDead(GameObject _)
    {
        // the killing blow pushes the body it fells
        bool now = lastHitFrame == Time.FrameCount;
        long hit = now ? lastHitId : 0;
        var force = now ? lastHitForce : Vector3.Zero;
        lastHitId = 0;
        if (RagdollOnDeath) Activate(hit, force);
    }

    /// <summary>Falls limp now, pushed by the hit's force.</summary>
    public virtual void ActivateRagdoll(Damage? damage = null) => Activate(damage?.HitId ?? 0, damage?.Force ?? Vector3.Zero);

    /// <summary>Falls limp, pushed by <paramref name="force"/>; <paramref name="hitId"/> names the hit (0: none).</summary>
    private void Activate(long hitId, Vector3 force)
    {
        standUpLeft = StandUpTime;
        // one hit that both kills and asks for the ragdoll arrives twice; it pushes once
        if (hitId != 0 && hitId == pushedBy) return;
        pushedBy = hitId;
        LastForce = force;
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
        pushedBy = 0;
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

    /// <summary>Hands the body to physics (or takes it back): jointed limbs for a rigged character, else the
    /// capsule tips over and tumbles.</summary>
    protected virtual void SetLimp(bool limp)
    {
        if (limp)
        {
            character?.PlayActionState(character.IsDead ? "Dead" : "Fall", 0.1f);
            if (limbs.Build(this, character, LimbAngularDrag)) { limbBodies.AddRange(limbs.Bodies); return; }
            TipCapsule();
            return;
        }
        if (limbs.IsBuilt)
        {
            limbBodies.Clear();
            limbs.Remove();
        }
        else StandCapsule();
        character?.PlayActionState(AnimatorStates.Idle, 0.3f);
    }

    private void TipCapsule()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is null) return;
        rb.Constraints = RigidbodyConstraints.None;
        rb.UseGravity = true;
        // a little turn so a body hit from nowhere still falls over
        var side = Vector3.Cross(Vector3.UnitY, LastForce.LengthSquared() > 1e-4f ? LastForce.Normalized() : -Transform.Forward);
        if (side.LengthSquared() < 1e-6f) side = Transform.Right;
        rb.AngularVelocity = side.Normalized() * 2.5f;
    }

    private void StandCapsule()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is null) return;
        rb.AngularVelocity = Vector3.Zero;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var e = Transform.EulerAngles;
        Transform.Rotation = Quat.Euler(0f, e.Y, 0f);
    }

    /// <summary>Pushes the body by a hit's force (a velocity change, the same for every limb).</summary>
    protected virtual void ApplyForce(Vector3 force)
    {
        if (force.LengthSquared() < 1e-8f) return;
        if (limbs.IsBuilt)
        {
            var bodies = limbs.Bodies; // by index: walking the read-only list would box its enumerator
            for (int i = 0; i < bodies.Count; i++) bodies[i].AddForce(force, ForceMode.VelocityChange);
            return;
        }
        GetComponent<Rigidbody>()?.AddForce(force, ForceMode.VelocityChange);
    }

    protected override void OnDestroy()
    {
        if (character is not null)
        {
            character.OnActiveRagdoll.RemoveListener(activeRagdollListener);
            character.OnReceiveDamage.RemoveListener(receiveDamageListener);
            character.OnDead.RemoveListener(deadListener);
        }
        if (limbs.IsBuilt)
        {
            limbBodies.Clear();
            limbs.Remove();
        }
        base.OnDestroy();
    }
}
