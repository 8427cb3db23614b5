using System.Collections;
using System.Numerics;
using Engine;
using Game.Frontend;
using Game.ThirdPersonKit;
using Kits.Traffic;
using Game.Core;

namespace Game.Hero;

// The three abilities that hit everything around the hero at once: area rage (a jump that blasts cars and
// enemies away), thunder clap (a clap that pushes what stands in front) and ground hit (a slam that throws
// everything up). A button starts the clip; an event of the clip applies the physics and uses up one charge.
public partial class PX_CharacterController
{
    public const int AreaDamage = 200;
    public const float GroundHitImpulse = 4000f;
    /// <summary>At or above this much memory (MB) the jump and landing effects are shown.</summary>
    public const int RichEffectsMemoryMB = 4000;
    public const string EnemyTag = Tags.Enemy;

    // ------------------------------------------------------------------ buttons

    /// <summary>Area rage: the jump clip, whose landing blasts everything around away.</summary>
    public void ApplyForForceToNearbyVehiclesButton()
    {
        if (RefusesAreaAbility) return;
        if (IsGroundedNow)
        {
            ButtonsInteractable(false);
            VehicleFocus = true;
        }
        PlayState(AnimatorStates.AreaRage);
        SetShown(AreaDamageParticle, true);
    }

    /// <summary>Thunder clap: the clap clip, whose event pushes what stands in the cone in front.</summary>
    public void ApplyForwardForceToNearbyVehiclesButton()
    {
        if (RefusesAreaAbility) return;
        SetRotateWithCamera(true);
        bool started;
        var action = _vGenericAnimation;
        if (action.IsAlive())
        {
            action!.AnimationClip = AnimatorStates.Clap;
            action.AnimationEnd = 1f;
            action.PlayAnimation();
            started = action.IsPlaying;
        }
        else started = PlayState(AnimatorStates.Clap);
        if (!started)
        {
            // The character could not clap now (in the air, or busy with another action): nothing to wait for.
            SetRotateWithCamera(false);
            return;
        }
        ButtonsInteractable(false);
        VehicleFocus = true;
    }

    /// <summary>Ground hit: the slam clip, whose event throws everything around straight up.</summary>
    public void ForceAppliedUpwardDirectionButton()
    {
        if (RefusesAreaAbility) return;
        SetRotateWithCamera(true);
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is not null) capsule.Height = 1f;
        PlayState(AnimatorStates.GroundHit);
        ButtonsInteractable(false);
        VehicleFocus = true;
    }

    // ------------------------------------------------------------------ animation events

    public void StartJumpEvent()
    {
        if (Ram3LevelToggle.DetectedRamMB >= RichEffectsMemoryMB) SetShown(StartJumpParticle, true);
        var hub = _HeroPlayerSkinsHandler;
        SetCameraDistance(hub.IsAlive() && hub!.GorillaSpawnBool ? 8f : 5f);
    }

    public void StopJumpEvent()
    {
        SetShown(StartJumpParticle, false);
        if (Ram3LevelToggle.DetectedRamMB >= RichEffectsMemoryMB) SetShown(GroundHitJumpParticle, true);
        ApplyForceToNearbyVehicles();
    }

    public void StartGroundHitParticle() => Invoke(nameof(DelayParticle), 0.5f);

    public void DelayParticle()
    {
        SetShown(GroundHitJumpParticle, false);
        SetCameraDistance(4f);
    }

    public void DisbaleRotateCamera() => SetRotateWithCamera(false);

    // ------------------------------------------------------------------ the blasts

    /// <summary>The area rage blast: every car and enemy within <see cref="radius"/> is hurt and pushed away
    /// from the hero, harder the nearer it stands; traffic cars become wrecks that blow up a second later.</summary>
    public void ApplyForceToNearbyVehicles()
    {
        if (!IsGroundedNow)
        {
            EndWithoutEffect();
            return;
        }
        Log.Error("Apply Force is Vehicle.", this);
        ButtonsInteractable(false);
        SetRotateWithCamera(true);
        var origin = Transform.Position;
        colliders = AreaTargets(origin, radius);
        var hurt = new HashSet<Component>();
        var wrecked = new HashSet<GameObject>();
        foreach (var c in colliders)
        {
            if (!c.IsAlive()) continue;
            HurtShooter(c, hurt);
            HurtMelee(c, hurt);
            var body = TargetBody(c, wrecked, 1f);
            if (body is null) continue;
            var to = body.Position - origin;
            float s = BlastForce * attackForceMultipier / (to.Length() + 1f);
            body.AddForce(Vec3.Normalized(to) * s + Vec3.Up * upwardForce, ForceMode.Impulse);
        }
        StartRoutine(DisableCameraRotate());
        StartRoutine(DisableAroundParticle());
        ButtonsInteractable(true);
        VehicleFocus = false;
        UseCharge(GW_HeroPlayerSkinsHandler.AreaRageAbility);
    }

    /// <summary>The thunder clap event: everything within <see cref="triangleDistance"/> is hurt; what stands
    /// within <see cref="triangleAngle"/> of the hero's facing is pushed away.</summary>
    public void ApplyForwardForceToObjectsInArea()
    {
        Log.Error("Apply Forward Force To Objects In Area", this);
        SetShown(ClapParticle, true);
        var origin = Transform.Position;
        var up = Transform.Up;
        var facing = Transform.Forward;
        hitColliders = AreaTargets(origin, triangleDistance);
        var hurt = new HashSet<Component>();
        var wrecked = new HashSet<GameObject>();
        foreach (var c in hitColliders)
        {
            if (!c.IsAlive()) continue;
            HurtMelee(c, hurt);
            var body = TargetBody(c, wrecked, 1f);
            var v = c.Transform.Position - origin;
            var flat = Vec3.ProjectOnPlane(v, Vec3.Up);
            if (Vec3.Angle(flat, facing) <= triangleAngle)
            {
                var n = Vec3.Normalized(v);
                if (MathF.Abs(Vector3.Dot(n, up)) <= triangleHeight && body is not null)
                    body.AddForce(n * forceMagnitude, ForceMode.Impulse);
            }
            HurtShooter(c, hurt);
        }
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive() && hub!.ThunderClapButton.IsAlive()) hub.ThunderClapButton!.SetActive(true);
        ButtonsInteractable(true);
        VehicleFocus = false;
        if (hub.IsAlive() && hub!.GameObject.ActiveInHierarchy) hub.StartRoutine(DisableCameraRotate());
        else StartRoutine(DisableCameraRotate());
        UseCharge(GW_HeroPlayerSkinsHandler.ThunderClapAbility);
    }

    /// <summary>The ground hit event: everything within <see cref="UpwardRadius"/> is hurt and thrown up.</summary>
    public void ForceAppliedUpwardDirection()
    {
        if (!IsGroundedNow)
        {
            EndWithoutEffect();
            return;
        }
        Log.Error("Apply Upward Force is Vehicle.", this);
        SetShown(UpwardParticle, true);
        colliders = AreaTargets(Transform.Position, UpwardRadius);
        var hurt = new HashSet<Component>();
        var wrecked = new HashSet<GameObject>();
        foreach (var c in colliders)
        {
            if (!c.IsAlive()) continue;
            HurtShooter(c, hurt);
            if (MeleeOf(c) is { } melee && hurt.Add(melee))
            {
                Log.Info("Cllllaaaaap2222222222222222222aaaaaaaaaa" + c.GameObject.Name, this);
                areaHits.Deal(melee, AreaDamage);
            }
            var body = TargetBody(c, wrecked, 2f);
            body?.AddForce(Vec3.Up * GroundHitImpulse, ForceMode.Impulse);
        }
        StartRoutine(DisableCameraRotate());
        ButtonsInteractable(true);
        VehicleFocus = false;
        UseCharge(GW_HeroPlayerSkinsHandler.AtomicRushAbility);
    }

    /// <summary>Waits 2 s, then the hero turns freely again and the clap and ground hit effects go.</summary>
    public IEnumerator DisableCameraRotate()
    {
        yield return new WaitSeconds(2f);
        SetRotateWithCamera(false);
        SetShown(UpwardParticle, false);
        SetShown(ClapParticle, false);
    }

    /// <summary>Waits 2 s, then the area rage effect goes.</summary>
    public IEnumerator DisableAroundParticle()
    {
        yield return new WaitSeconds(2f);
        SetShown(AreaDamageParticle, false);
    }

    // ------------------------------------------------------------------ shared steps

    private bool IsGroundedNow => !_qvThirdPersonMotor.IsAlive() || _qvThirdPersonMotor!.IsGrounded;

    /// <summary>An ability whose event found the hero in the air does nothing and costs nothing, and gives the
    /// buttons back rather than leaving them greyed until the next ability.</summary>
    private void EndWithoutEffect()
    {
        ButtonsInteractable(true);
        VehicleFocus = false;
    }

    /// <summary>The colliders within <paramref name="range"/> that belong to traffic cars or enemies.</summary>
    private Collider[] AreaTargets(Vector3 origin, float range)
    {
        var kept = nearScratch;
        kept.Clear();
        foreach (var c in Nearby(origin, range))
            if (c.IsAlive() && (c.CompareTag(TrafficCarTag) || c.CompareTag(EnemyTag))) kept.Add(c);
        var result = kept.Count == 0 ? Array.Empty<Collider>() : kept.ToArray();
        kept.Clear();
        return result;
    }

    // what the area abilities and the car pick look through: every collider within reach, in a kept buffer
    // (the city's scenery around the hero fills most of it), so a press makes only the array it keeps
    private Collider[] nearFound = new Collider[256];
    private readonly List<Collider> nearScratch = new(64);

    /// <summary>Every collider within <paramref name="range"/>; the span is reused by the next call.</summary>
    private ReadOnlySpan<Collider> Nearby(Vector3 origin, float range)
    {
        int n = Physics.OverlapSphereNonAlloc(origin, range, nearFound);
        while (n == nearFound.Length)
        {
            Array.Clear(nearFound);
            nearFound = new Collider[nearFound.Length * 2];
            n = Physics.OverlapSphereNonAlloc(origin, range, nearFound);
        }
        return new ReadOnlySpan<Collider>(nearFound, 0, n);
    }

    private static ShooterAI? ShooterOf(Collider c) => c.GameObject.GetComponentInParent<ShooterAI>();

    private static MeleeAI? MeleeOf(Collider c) => c.GameObject.GetComponentInParent<MeleeAI>();

    // An enemy is hurt once per blast, however many of its colliders the blast touches.
    private void HurtShooter(Collider c, HashSet<Component> hurt)
    {
        if (ShooterOf(c) is { } ai && hurt.Add(ai)) areaHits.Deal(ai, AreaDamage);
    }

    private void HurtMelee(Collider c, HashSet<Component> hurt)
    {
        if (MeleeOf(c) is { } ai && hurt.Add(ai)) areaHits.Deal(ai, AreaDamage);
    }

    // the blasts' record, filled again for each enemy hurt
    private readonly KeptDamage areaHits = new();

    /// <summary>The body a blast pushes for collider <paramref name="c"/>: its own, the one it is attached to, or
    /// the first above its grandparent. A traffic car is swapped for its wreck, which blows up
    /// <paramref name="destroyAfter"/> seconds later, and the wreck's body is pushed instead.</summary>
    private Rigidbody? TargetBody(Collider c, HashSet<GameObject> wrecked, float destroyAfter)
    {
        var body = c.GetComponent<Rigidbody>() ?? c.AttachedRigidbody ?? c.Transform.Parent?.Parent?.GameObject.GetComponentInParent<Rigidbody>();
        if (body is null || !body.IsAlive()) return null;
        var car = body.GetComponent<TrafficVehicle>();
        if (car is null) return body;
        if (!wrecked.Add(car.GameObject)) return null;
        var wreck = SwapForWreck(body.Transform, disableOutline: false);
        if (wreck is null) return null;
        heldVehicles.Add(wreck);
        StartRoutine(DestroyHeldVehicleAfterSeconds(wreck, destroyAfter));
        return wreck.GetComponent<Rigidbody>();
    }

    private void ButtonsInteractable(bool value)
    {
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive()) hub!.AbilititesButtonState(value);
    }

    private void UseCharge(int ability)
    {
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive()) hub!.UseAbility(ability);
    }

    private bool PlayState(string state)
    {
        var animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        if (animator is null) return false;
        animator.Play(state);
        return true;
    }

    private static void SetShown(GameObject? go, bool value)
    {
        if (go.IsAlive()) go!.SetActive(value);
    }

    /// <summary>The follow camera's distance: its blend state's and current state's defaults and the distance now.</summary>
    public void SetCameraDistance(float value)
    {
        var cam = _vThirdPersonCamera.IsAlive() ? _vThirdPersonCamera : _HeroPlayerSkinsHandler?._vThirdPersonCamera;
        if (!cam.IsAlive()) return;
        cam!.LerpState.DefaultDistance = value;
        cam.CurrentState.DefaultDistance = value;
        cam.Distance = value;
    }
}
