using System.Collections;
using System.Numerics;
using Engine;
using Game.World;
using Kits.Traffic;
using Tarvik.Games;

namespace Game.Hero;

/// <summary>A limb or head hit box of the hero or a creature. An attack arms it, after a delay, by switching
/// its trigger box on; <see cref="EnableThis"/> also runs the punch: after the delay the target vehicle is knocked
/// away, blown up and the attack handed back to the hub.</summary>
public class FootCollider : GameBehaviour
{
    public const float KickForce = 100000f;
    public const float KickLift = 100f;
    public const float AfterKick = 0.5f;

    public Rigidbody? otherRigidbody;
    public BuffaloController? _BuffaloController;
    /// <summary>The explosion this hit box spawned last.</summary>
    public GameObject? heldVehicle;
    /// <summary>The hit effect this hit box spawned last.</summary>
    public GameObject? attackParticleSystem;

    private Routine? arming;
    private Routine? punch;

    public bool Armed
    {
        get
        {
            var box = GetComponent<BoxCollider>();
            return box is not null && box.Enabled;
        }
    }

    /// <summary>Switches the hit box on <paramref name="delay"/> seconds from now (at once for 0).</summary>
    public void Arm(float delay = 0f)
    {
        if (arming is not null) StopRoutine(arming);
        arming = null;
        if (delay <= 0f) SetBox(true);
        else if (GameObject.ActiveInHierarchy) arming = StartRoutine(ArmAfter(delay));
    }

    public void Disarm()
    {
        if (arming is not null) StopRoutine(arming);
        arming = null;
        SetBox(false);
    }

    private IEnumerator ArmAfter(float delay)
    {
        yield return new WaitSeconds(delay);
        arming = null;
        SetBox(true);
    }

    private void SetBox(bool on)
    {
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = on;
    }

    /// <summary>Arms the hit box: the punch routine runs after <paramref name="time"/> seconds.</summary>
    public void EnableThis(float time)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (punch is not null) StopRoutine(punch);
        punch = StartRoutine(Punch(time));
    }

    // Contacts of this box reach the creature that owns it when the creature's root carries no body of its own.
    protected override void OnTriggerEnter(Collider other)
    {
        var owner = GetComponentInParent<BuffaloController>();
        if (owner is null) return;
        var body = GetComponent<Collider>()?.AttachedRigidbody;
        if (body is not null && ReferenceEquals(body.GameObject, owner.GameObject)) return;
        owner.HitBoxContact(other);
    }

    private IEnumerator Punch(float wait)
    {
        Log.Info("Punch", this);
        yield return new WaitSeconds(wait);
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (!hub.IsAlive())
        {
            punch = null;
            yield break;
        }
        var ui = GW_HeroUIManager.instance;
        var hero = hub!._SuperHeroController;

        if (hub.GorillaAttackBool)
        {
            Log.Info("GorillaBool", this);
            if (ui.IsAlive() && ui!.TraficCarPos.IsAlive()) otherRigidbody = ui.TraficCarPos!.GameObject.GetComponent<Rigidbody>();
            if (otherRigidbody.IsAlive())
            {
                Log.Info("otherRigidbody", this);
                var limb = hero.IsAlive() ? (hub.randomIndex == 3 ? hero!.RightFoot : hub.randomIndex is >= 0 and <= 4 ? hero!.RightHand : null) : null;
                SpawnHitEffect(hub.attackParticleSystem, limb);
                Kick(otherRigidbody!);
                yield return new WaitSeconds(AfterKick);
                hub.AttackComplete();
                if (otherRigidbody.IsAlive()) InstantiateDummyCar();
                hub.MotorbikeBool = hub.Flying;
                hub.DisableFootCollider();
                if (ui.IsAlive()) ui!.TraficCarPos = null;
            }
        }

        if (hub.BuffaloSpawnBool)
        {
            Log.Info("HeroPlayerSkinsHandler", this);
            // the bull's own charge is handled by the bull; a gorilla that was never out has nothing to throw
            _BuffaloController = hub.InstantiatedGorilla.IsAlive() ? hub.InstantiatedGorilla!.GetComponent<BuffaloController>() : null;
            if (_BuffaloController is null || !_BuffaloController.GorillaBool)
            {
                punch = null;
                yield break;
            }
            if (!_BuffaloController.SelectedPlayer.IsAlive())
            {
                yield return null;
                hub.AttackComplete();
                punch = null;
                yield break;
            }
            Log.Info("GorillaBool", this);
            otherRigidbody = _BuffaloController.SelectedPlayer!.GetComponentInParent<Rigidbody>();
            if (otherRigidbody is not null)
            {
                Log.Info("otherRigidbody", this);
                var c = _BuffaloController;
                SpawnHitEffect(c.attackParticleSystem, c.randomIndex == 3 ? c.RightFoot : c.randomIndex is >= 0 and <= 4 ? c.RightHand : null);
                Kick(otherRigidbody);
                c.SelectedPlayer = null;
            }
            yield return new WaitSeconds(AfterKick);
            hub.AttackComplete();
            if (otherRigidbody.IsAlive()) InstantiateDummyCar();
            hub.MotorbikeBool = hub.Flying;
            if (_BuffaloController.IsAlive()) _BuffaloController.DisableFootCollider();
            punch = null;
            yield break;
        }

        if (hub.GorillaAttackBool)
        {
            if (hub.GorillaSpawnBool) HudObjects.Show(hub.GorillaCanvas, true);
            punch = null;
            yield break;
        }

        // The hero's own punch.
        if (!hero.IsAlive())
        {
            punch = null;
            yield break;
        }
        if (!hero!.currentTarget.IsAlive()) yield return null;
        bool hit = false;
        if (hero.currentTarget.IsAlive()) otherRigidbody = hero.currentTarget!.GetComponent<Rigidbody>();
        var heroBody = hero._rigidbody.IsAlive() ? hero._rigidbody : hero.GetComponent<Rigidbody>();
        if (otherRigidbody.IsAlive() && hero.currentTarget.IsAlive())
        {
            if (heroBody is not null) heroBody.Constraints = RigidbodyConstraints.FreezePosition;
            Kick(otherRigidbody!);
            hero.currentTarget = null;
            hit = true;
        }
        yield return new WaitSeconds(AfterKick);
        if (heroBody.IsAlive()) heroBody!.Constraints = RigidbodyConstraints.FreezeRotation;
        if (hit && otherRigidbody.IsAlive()) InstantiateDummyCar();
        hub.MotorbikeBool = hub.Flying;
        // a punch that found nothing to hit costs no use
        if (hit)
        {
            hub.PunchFollowCounter--;
            Prefs.SetInt(GW_HeroPlayerSkinsHandler.PunchFollowKey, hub.PunchFollowCounter);
            if (hub.PunchFollowText.IsAlive())
                hub.PunchFollowText!.Value = hub.PunchFollowCounter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (hub.GorillaSpawnBool) HudObjects.Show(hub.GorillaCanvas, true);
        punch = null;
    }

    private void SpawnHitEffect(GameObject? template, Transform? at)
    {
        if (!template.IsAlive() || !at.IsAlive()) return;
        attackParticleSystem = Instantiate(template!, at!.Position, Quaternion.Identity);
        attackParticleSystem.SetActive(true);
        Destroy(attackParticleSystem, 1f);
    }

    // Knocks the body away from this hit box's root.
    private void Kick(Rigidbody body)
    {
        var vehicle = body.GetComponent<TrafficVehicle>() ?? body.GetComponentInParent<TrafficVehicle>();
        vehicle?.StopDriving();
        body.IsKinematic = false;
        var d = body.Transform.Position - Transform.Root.Position;
        d = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        body.AddForce(d * KickForce + Vector3.UnitY * KickLift, ForceMode.Impulse);
        body.IsKinematic = false;
    }

    /// <summary>Replaces the traffic vehicle behind <see cref="otherRigidbody"/> by its explosion.</summary>
    public void InstantiateDummyCar()
    {
        var vehicle = otherRigidbody.IsAlive() ? otherRigidbody!.GetComponent<TrafficVehicle>() : null;
        if (vehicle is null) return;
        var car = vehicle.GameObject;
        Log.Info(car.Name, this);
        var fx = car.GetComponent<TrafficCarSpawner>()?.DummyCar?.GetComponent<qvVWDeadExplosion>()?.explosionFx;
        if (fx.IsAlive())
        {
            heldVehicle = Instantiate(fx!, car.Transform.Position, car.Transform.Rotation);
            heldVehicle.SetActive(true);
        }
        HudObjects.SetOutline(car, false);
        vehicle.RemoveFromTraffic();
    }

    /// <summary>For the scene: gives the hero its controls back after an attack.</summary>
    public void EnableControlsInvoke()
    {
        var controller = GetComponentInParent<qvThirdPersonController>();
        if (controller is not null) controller.Enabled = true;
        var input = GetComponentInParent<qvThirdPersonInput>();
        if (input is not null) input.Enabled = true;
        if (controller is not null) controller.FreeSpeed.RotateWithCamera = false;
        var hero = GetComponentInParent<PX_CharacterController>();
        if (hero is not null) hero.currentTarget = null;
    }
}
