using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// Runs a character's melee: the body parts and held weapons that strike, the weak and strong combos, blocking,
/// recoil. An attack plays its state, turns its attack objects on for their active window and can queue the next
/// move of its combo; the player's melee input and the melee AI both start attacks here.
/// </summary>
public class MeleeManager : KitBehaviour
{
    /// <summary>Unarmed attack objects (fists, feet); found below the character when empty.</summary>
    public List<MeleeAttackObject> Members = new();
    public List<MeleeAttack> WeakAttacks = new()
    {
        new MeleeAttack("Punch_A", 0.5f, 0.12f, 0.3f, "RightHand"),
        new MeleeAttack("Punch_B", 0.5f, 0.12f, 0.3f, "LeftHand"),
        new MeleeAttack("Kick_A", 0.7f, 0.2f, 0.45f, "RightFoot") { DamageMultiplier = 1.5f, ReactionId = 1 },
    };
    public List<MeleeAttack> StrongAttacks = new()
    {
        new MeleeAttack("StrongPunch", 0.9f, 0.35f, 0.55f, "RightHand") { DamageMultiplier = 2.5f, ReactionId = 2, Force = 6f },
    };
    /// <summary>Layers that make the attacker bounce off.</summary>
    public int HitRecoilLayer = Layers.DefaultQueryMask;
    public float DamageMultiplier = 1f;
    public int DefaultAttackId;
    public int DefaultDefenseId;
    public int DefaultMoveSetId;
    public float DefaultDefenseRate = 50f;
    /// <summary>Reach of unarmed attacks.</summary>
    public float DefaultAttackDistance = 1.2f;
    public float RecoilTime = 0.4f;

    public SceneEvent<MeleeHitInfo> OnDamageHit = new();
    public SceneEvent<MeleeHitInfo> OnRecoilHit = new();

    public MeleeWeapon? RightWeapon { get; private set; }
    public MeleeWeapon? LeftWeapon { get; private set; }
    public bool IsAttacking => current is not null;
    public bool IsBlocking { get; set; }
    public bool IsRecoiling => recoilLeft > 0f;
    public MeleeAttack? CurrentAttack => current;
    /// <summary>Index of the current move in its combo.</summary>
    public int ComboIndex { get; private set; }
    public int HitCount { get; private set; }

    private MeleeAttack? current;
    private List<MeleeAttack>? currentCombo;
    private float attackTime;
    private bool nextQueued;
    private bool damageOn;
    private float recoilLeft;
    private Character? character;

    protected override void Start()
    {
        character = GetComponent<Character>();
        if (Members.Count == 0)
            foreach (var m in GetComponentsInChildren<MeleeAttackObject>(true))
                if (m is not MeleeWeapon) Members.Add(m);
        foreach (var m in Members) m.Manager = this;
        attackScratch.EnsureCapacity(Members.Count + 2); // every member and both hands' weapons
    }

    public void SetRightWeapon(MeleeWeapon? weapon)
    {
        RightWeapon = weapon;
        if (weapon is not null) weapon.Manager = this;
    }

    public void SetLeftWeapon(MeleeWeapon? weapon)
    {
        LeftWeapon = weapon;
        if (weapon is not null) weapon.Manager = this;
    }

    public void SetRightWeapon(GameObject? weapon) => SetRightWeapon(weapon?.GetComponent<MeleeWeapon>());
    public void SetLeftWeapon(GameObject? weapon) => SetLeftWeapon(weapon?.GetComponent<MeleeWeapon>());

    public MeleeWeapon? CurrentWeapon => RightWeapon is not null && RightWeapon.MeleeType != MeleeType.OnlyDefense ? RightWeapon
        : LeftWeapon is not null && LeftWeapon.MeleeType != MeleeType.OnlyDefense ? LeftWeapon : null;

    public virtual int GetAttackID() => CurrentWeapon?.AttackId ?? DefaultAttackId;
    public virtual int GetMoveSetID() => CurrentWeapon?.MovesetId ?? DefaultMoveSetId;
    public virtual int GetDefenseID() => (LeftWeapon ?? RightWeapon)?.DefenseId ?? DefaultDefenseId;
    public virtual float GetDefenseRate() => (LeftWeapon ?? RightWeapon)?.DefenseRate ?? DefaultDefenseRate;
    public virtual float GetAttackDistance() => CurrentWeapon?.DistanceToAttack ?? DefaultAttackDistance;
    public virtual bool CanBlock => LeftWeapon is null || LeftWeapon.MeleeType != MeleeType.OnlyAttack;

    /// <summary>Whether a point lies in front of the character (within 90 degrees of its forward).</summary>
    public bool Faces(Vector3 point)
    {
        var to = (point - Transform.Position).Flattened();
        return to.LengthSquared() < 1e-6f || Vector3.Dot(to, Transform.Forward.Flattened()) > 0f;
    }

    /// <summary>Starts the weak combo, or queues its next move during the combo window.</summary>
    public virtual bool TriggerWeakAttack() => TriggerAttack(WeakAttacks);

    public virtual bool TriggerStrongAttack() => TriggerAttack(StrongAttacks);

    protected virtual bool TriggerAttack(List<MeleeAttack> combo)
    {
        if (combo.Count == 0 || IsRecoiling) return false;
        if (current is null)
        {
            ComboIndex = 0;
            Begin(combo, 0);
            return true;
        }
        if (currentCombo == combo && !nextQueued && attackTime >= current.ComboWindowStart)
        {
            nextQueued = true;
            return true;
        }
        return false;
    }

    /// <summary>Drops a queued combo move.</summary>
    public virtual void ResetAttackTriggers() => nextQueued = false;

    /// <summary>Ends the current attack at once.</summary>
    public virtual void StopAttack()
    {
        SetDamage(false);
        current = null;
        currentCombo = null;
        nextQueued = false;
        attackTime = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (recoilLeft > 0f) recoilLeft -= dt;
        if (current is null) return;
        if (character is not null && (character.IsDead || character.Ragdolled)) { StopAttack(); return; }
        attackTime += dt;
        bool shouldHurt = attackTime >= current.ActiveStart && attackTime < current.ActiveEnd;
        if (shouldHurt != damageOn) SetDamage(shouldHurt);
        if (attackTime < current.Duration) return;
        SetDamage(false);
        if (nextQueued && currentCombo is not null)
        {
            ComboIndex = (ComboIndex + 1) % currentCombo.Count;
            Begin(currentCombo, ComboIndex);
        }
        else StopAttack();
    }

    private void Begin(List<MeleeAttack> combo, int index)
    {
        currentCombo = combo;
        current = combo[index];
        attackTime = 0f;
        nextQueued = false;
        damageOn = false;
        if (character is not null)
        {
            character.SetAnimatorInt(AnimatorHashes.AttackId, GetAttackID());
            character.PlayActionState(current.StateName, 0.05f);
        }
    }

    // filled afresh for each switch of the damage, so an attack's start and end make no garbage
    private readonly List<MeleeAttackObject> attackScratch = new();

    private void SetDamage(bool on)
    {
        damageOn = on;
        var attack = current;
        var objects = attackScratch;
        AttackObjectsOf(attack, objects);
        float multiplier = attack?.DamageMultiplier ?? 1f;
        for (int i = 0; i < objects.Count; i++) objects[i].SetActiveDamage(on, attack, multiplier);
        objects.Clear();
    }

    private void AttackObjectsOf(MeleeAttack? attack, List<MeleeAttackObject> into)
    {
        into.Clear();
        if (attack is null)
        {
            into.AddRange(Members);
            if (RightWeapon is not null) into.Add(RightWeapon);
            if (LeftWeapon is not null) into.Add(LeftWeapon);
            return;
        }
        var weapon = CurrentWeapon;
        if (weapon is not null && attack.AttackObjects.Count == 0) { into.Add(weapon); return; }
        bool any = false;
        foreach (var m in Members)
        {
            if (attack.AttackObjects.Count == 0 ? m.AttackObjectName == "RightHand" : attack.AttackObjects.Contains(m.AttackObjectName))
            {
                any = true;
                into.Add(weapon is not null && m.AttackObjectName == "RightHand" ? weapon : m);
            }
        }
        if (!any && weapon is not null) into.Add(weapon);
    }

    /// <summary>A hit of ours landed.</summary>
    public virtual void OnDamageHitBy(MeleeHitInfo hit)
    {
        HitCount++;
        OnDamageHit.Invoke(hit);
    }

    /// <summary>Our attack bounced off a wall or a block: it ends and the attacker staggers.</summary>
    public virtual void OnRecoil(MeleeHitInfo hit)
    {
        StopAttack();
        recoilLeft = RecoilTime;
        character?.PlayActionState("Recoil", 0.05f);
        OnRecoilHit.Invoke(hit);
    }
}
