/*
 * Drives a creature that is set up as a bull or a gorilla by two flags, with the bull tested
 * first. Update reads movement, plays a pending attack and then reads the attack key; StartAttack
 * only marks an attack, and HandleAnimations plays it and clears the mark. Attacks enable trigger
 * boxes that InitializeComponents attached to the head, hand or foot. Contacts arrive at
 * HitBoxContact, where the bull damages enemies or charges cars and the gorilla remembers the car
 * it touched. Wrecks replaces a charged car by its wreck, which ExplodeLater removes after a
 * delay.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;
using Game.World;
using Kits.Traffic;
using Tarvik.Games;

namespace Game.Hero;

/// <summary>
/// The bull (buffalo) and the gorilla forms: walking from the stick, a yell when left idle, attacks from the
/// attack control or the V key through the head hit box (bull) or the hand and foot hit boxes (gorilla), and the
/// bull's charge into traffic cars and enemies.
/// </summary>
public class BuffaloController : GameBehaviour
{
    public const string HeadColliderName = "HeadCollider";
    public const string RightHandColliderName = "RightHandCollider";
    public const string RightFootColliderName = "RightFootCollider";
    public const int HitBoxLayer = 8;
    public const int EnemyDamage = 200;
    public const float HeadArmDelay = 1f;
    public const float WreckLife = 1f;

    /// <summary>The last controller created.</summary>
    public static BuffaloController? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    /// <summary>
    /// Awake overwrites the value and nothing in this class clears it when the creature is
    /// destroyed, only the static reset. Readers should test IsAlive, not just null.
    /// </summary>
    private static readonly PerHost<BuffaloController?> InstanceSlot = new();

    static BuffaloController() => GameHost.RegisterStaticReset(() => Instance = null);

    public GameObject? Buffalo;
    public Animator? BuffaloAnimator;
    public GameObject? attackParticleSystem;
    public bool isAttacking;
    public bool isRunning;
    public bool isMoving;
    public bool isIdle;
    public float idleTimeThreshold = 2.5f;
    public float idleTimer;
    public AudioClip? yellClip;
    public AudioClip? HitClip;
    public AudioSource? audioSource;
    public Transform? cameraTransform;
    public float shakeDuration = 0.5f;
    public float shakeMagnitude = 0.1f;
    public HeroJoystick? joystick;
    public Transform? headTransform;
    public GameObject? HeadCollider;
    public Transform? RightHand;
    public Transform? LeftHand;
    public Transform? RightFoot;
    public Transform? LeftFoot;
    public GameObject? RightHandCollider;
    public GameObject? RightFootCollider;
    /// <summary>
    /// Select the form and must be set before Start, which builds the hit boxes for one form only.
    /// If both are true the creature acts as a bull; if neither is, it gets no hit boxes and its
    /// attacks play nothing.
    /// </summary>
    public bool BuffaloBool;
    public bool GorillaBool;
    /// <summary>
    /// The position in this list decides which limb is armed: 0 to 2 and 4 use the right hand, 3
    /// the right foot. Reordering the names therefore changes the limb for an animation.
    /// </summary>
    public List<string> attackAnimations = new();
    /// <summary>
    /// Replaced in Start by the host's generator when there is a host. The fixed seed 0 gives the
    /// same sequence of attacks on each run otherwise.
    /// </summary>
    public System.Random random = new(0);
    public int randomIndex;
    public GameObject? heldVehicle;
    /// <summary>
    /// Wrecks waiting to explode. Membership is what allows ExplodeLater to act, so taking a wreck
    /// out of the list before its time is up cancels the explosion.
    /// </summary>
    public List<GameObject> heldVehicles = new();
    /// <summary>The vehicle the gorilla touched last, thrown when its armed hit box fires.</summary>
    public GameObject? SelectedPlayer;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        random = GameHost.Current?.Random.Generator() ?? new System.Random(0);
        InitializeComponents();
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
    }

    /// <summary>
    /// Needs the model, its animator and, for the bull, headTransform to be assigned beforehand.
    /// Each successful call creates new hit boxes without removing earlier ones, so it should run
    /// once per creature.
    /// </summary>
    public void InitializeComponents()
    {
        joystick = HeroJoystick.Instance;
        if (Buffalo.IsAlive() && BuffaloAnimator.IsAlive())
        {
            RightHand = BuffaloAnimator!.GetBoneTransform(HumanBone.RightHand);
            LeftHand = BuffaloAnimator.GetBoneTransform(HumanBone.LeftHand);
            RightFoot = BuffaloAnimator.GetBoneTransform(HumanBone.RightFoot);
            LeftFoot = BuffaloAnimator.GetBoneTransform(HumanBone.LeftFoot);
            if (BuffaloBool)
            {
                if (!headTransform.IsAlive()) Log.Error("Head Transform could not be found.", this);
                else
                {
                    // Adds the component only if the head lacks one. The hit box created next is a
                    // separate child object with a FootCollider of its own.
                    if (headTransform!.GameObject.GetComponent<FootCollider>() is null) headTransform.GameObject.AddComponent<FootCollider>();
                    HeadCollider = HitBox(HeadColliderName, headTransform, Vector3.One);
                }
            }
            else if (GorillaBool)
            {
                // A rig may lack a bone, so each limb is tested. A missing one leaves its collider
                // null, and Arm then does nothing for it.
                if (RightHand.IsAlive()) RightHandCollider = HitBox(RightHandColliderName, RightHand!, new Vector3(0.7f, 0.5f, 0.7f));
                if (RightFoot.IsAlive()) RightFootCollider = HitBox(RightFootColliderName, RightFoot!, new Vector3(0.7f, 0.5f, 0.7f));
            }
        }
        HudObjects.Show(attackParticleSystem, false);
    }

    /// <summary>
    /// Builds a child centred on the bone so that it follows the animation. It is a trigger, so it
    /// reports contacts without pushing, and it starts disabled so that the limb hits nothing until
    /// an attack enables it.
    /// </summary>
    private static GameObject HitBox(string name, Transform parent, Vector3 size)
    {
        var go = new GameObject(name, parent) { Layer = HitBoxLayer };
        go.Transform.LocalPosition = Vector3.Zero;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        box.Enabled = false;
        go.AddComponent<FootCollider>();
        return go;
    }

    protected override void Update()
    {
        // The order matters: the bull's attack picks its animation from isRunning, which
        // HandleMovement has just refreshed. Input comes last, so a press of V is played on the
        // following frame.
        HandleMovement();
        HandleAnimations();
        HandleInput();
    }

    private void HandleMovement()
    {
        float h = VirtualInput.GetAxis(FormInputs.Horizontal);
        float v = VirtualInput.GetAxis(FormInputs.Vertical);
        isMoving = h != 0f || v != 0f;
        if (BuffaloAnimator.IsAlive()) BuffaloAnimator!.SetBool(FormAnimator.isWalking, isMoving);
        // Uses the length of the stick vector, so diagonals count fairly: (0.3, 0.3) has length
        // 0.42 and is moving but not running, while (0.4, 0.4) has 0.57 and is running.
        isRunning = MathF.Sqrt(h * h + v * v) > 0.5f;
        bool yelling = BuffaloAnimator.IsAlive() && BuffaloAnimator!.GetCurrentAnimatorStateInfo(0).IsName(FormAnimator.Yell);
        if (isRunning || yelling)
        {
            isIdle = false;
            idleTimer = 0f;
        }
        else if (!isIdle)
        {
            // The first idle frame only restarts the clock; time is added from the next one.
            // HandleAnimations clears isIdle after an attack, so the wait for a yell starts again
            // from zero.
            isIdle = true;
            idleTimer = 0f;
        }
        else
        {
            idleTimer += Time.DeltaTime;
            if (idleTimer >= idleTimeThreshold)
            {
                BuffaloAnimator?.Play(FormAnimator.Yell);
                if (yellClip is not null && audioSource.IsAlive()) audioSource!.PlayOneShot(yellClip);
                // Zeroed at once so the yell is not started again on the next frame. While the
                // yell state plays, the branch above keeps the clock at zero.
                idleTimer = 0f;
            }
        }
    }

    private void HandleInput()
    {
        if (Input.GetKeyDown(Key.V)) StartAttack();
    }

    /// <summary>The HUD's attack control: the attack plays on the next frame.</summary>
    public void StartAttack()
    {
        isAttacking = true;
        HudObjects.Show(attackParticleSystem, true);
    }

    private void HandleAnimations()
    {
        // The mark is cleared at the end of the same call, so several StartAttack calls before it
        // give one attack.
        if (!isAttacking) return;
        if (BuffaloBool) BuffaloAttack();
        else if (GorillaBool) GorillaAttack();
        isIdle = false;
        isAttacking = false;
    }

    private void BuffaloAttack()
    {
        BuffaloAnimator?.Play(isRunning ? FormAnimator.RunAttack : FormAnimator.IdleAttack);
        if (HitClip is not null && audioSource.IsAlive()) audioSource!.PlayOneShot(HitClip);
        // Animation and sound come first, so a bull without a head box still shows its attack but
        // arms nothing.
        if (!HeadCollider.IsAlive()) return;
        var box = HeadCollider!.GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = true;
        HeadCollider.GetComponent<FootCollider>()?.EnableThis(HeadArmDelay);
    }

    private void GorillaAttack()
    {
        // a gorilla without attack names has nothing to play
        if (attackAnimations.Count == 0)
        {
            Log.Warning($"{Name}: no attacks to choose from", this);
            return;
        }
        // Next returns 0 to Count - 1. An index of 5 or more plays its animation without arming a
        // limb, since the switch has no case for it.
        randomIndex = random.Next(attackAnimations.Count);
        switch (randomIndex)
        {
            case 0 or 1 or 2: Arm(RightHandCollider, 0.7f); break;
            case 3: Arm(RightFootCollider, 0.5f); break;
            case 4: Arm(RightHandCollider, 1f); break;
        }
        BuffaloAnimator?.Play(attackAnimations[randomIndex]);
        if (yellClip is not null && audioSource.IsAlive()) audioSource!.PlayOneShot(yellClip);
    }

    private static void Arm(GameObject? limb, float delay)
    {
        if (!limb.IsAlive()) return;
        var box = limb!.GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = true;
        limb.GetComponent<FootCollider>()?.EnableThis(delay);
    }

    /// <summary>Disables the gorilla hit box the last attack used.</summary>
    public void DisableFootCollider()
    {
        // Has to mirror the limb choice in GorillaAttack. Before the first attack randomIndex is
        // 0, which selects the right hand.
        GameObject? limb = randomIndex switch { 3 => RightFootCollider, >= 0 and <= 4 => RightHandCollider, _ => null };
        var box = limb.IsAlive() ? limb!.GetComponent<BoxCollider>() : null;
        if (box is not null) box.Enabled = false;
    }

    /// <summary>For animation events: a finished charge ends the attack.</summary>
    public void CheckAnimationState()
    {
        if (!BuffaloAnimator.IsAlive()) return;
        var state = BuffaloAnimator!.GetCurrentAnimatorStateInfo(0);
        // A normalised time of 1 means one full play of the animation. Any other state, or an
        // attack still playing, returns without touching the hit box or the particles.
        if (!(state.IsName(FormAnimator.RunAttack) || state.IsName(FormAnimator.IdleAttack)) || state.NormalizedTime < 1f) return;
        HudObjects.Show(attackParticleSystem, false);
        var box = HeadCollider.IsAlive() ? HeadCollider!.GetComponent<BoxCollider>() : null;
        if (box is not null) box.Enabled = false;
        isAttacking = false;
    }

    /// <summary>Shakes the camera for <see cref="shakeDuration"/> seconds.</summary>
    public IEnumerator CameraShake()
    {
        if (!cameraTransform.IsAlive()) yield break;
        var cam = cameraTransform!;
        var start = cam.LocalPosition;
        float elapsed = 0f;
        while (elapsed < shakeDuration)
        {
            // The camera can be destroyed between two frames, so it is tested again after each
            // wait.
            if (!cam.IsAlive()) yield break;
            // With the default magnitude of 0.1, x and y are each drawn between -0.1 and 0.1 every
            // frame, while the depth stays as it was.
            cam.LocalPosition = new Vector3(Rand.Range(-1f, 1f) * shakeMagnitude, Rand.Range(-1f, 1f) * shakeMagnitude, start.Z);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (cam.IsAlive()) cam.LocalPosition = start;
    }

    /// <summary>
    /// Contacts of the body's own trigger take the same path as those of the hit boxes.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => HitBoxContact(other);

    /// <summary>A hit box of this creature (or its body) touched <paramref name="other"/>.</summary>
    // the charge's record, filled again for each enemy struck
    private readonly KeptDamage hits = new();

    public void HitBoxContact(Collider other)
    {
        if (!other.IsAlive()) return;
        if (BuffaloBool)
        {
            // The tag and the MeleeAI must be on the touched object itself. Contact alone is
            // enough for the bull: the damage is dealt first and the attack is then played to
            // match, at once instead of on the next frame. Returning here keeps one contact from
            // also counting as a car hit.
            if (other.CompareTag(Tags.Enemy) && other.GetComponent<MeleeAI>() is { } ai)
            {
                hits.Deal(ai, EnemyDamage, sender: Transform, receiver: ai.Transform);
                StartAttack();
                HandleAnimations();
                return;
            }
            // For the bull the TrafficCar tag and the vehicle component are looked for on the
            // collider's parent. The gorilla's branch expects the tag on the collider itself and
            // accepts a vehicle anywhere from the parent upwards.
            var parent = other.Transform.Parent;
            if (parent is not null && parent.CompareTag(Tags.TrafficCar) && parent.GameObject.GetComponent<TrafficVehicle>() is not null)
                Charge(other, parent.GameObject);
        }
        else if (GorillaBool)
        {
            var parent = other.Transform.Parent;
            if (other.CompareTag(Tags.TrafficCar) && parent is not null && parent.GameObject.GetComponentInParent<TrafficVehicle>() is not null)
            {
                Log.Info("SelectedPlayerrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrr" + parent.GameObject.Name, this);
                SelectedPlayer = parent.GameObject;
            }
        }
    }

    // The bull runs into a traffic car: the car is swapped for its wreck, which flies off and explodes.
    private void Charge(Collider other, GameObject carObject)
    {
        // The attack plays before the swap is tried, so the bull also reacts to a car that turns
        // out to have no wreck.
        StartAttack();
        HandleAnimations();
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub.IsAlive() && hub!._SuperHeroController.IsAlive()) hub._SuperHeroController!.currentTarget = carObject;
        var vehicle = carObject.GetComponentInParent<TrafficVehicle>();
        if (vehicle is null) return;
        var wreck = Wrecks.Swap(vehicle, this);
        // Without a wreck nothing is recorded and no explosion is scheduled.
        if (wreck is null) return;
        heldVehicle = wreck;
        heldVehicles.Add(wreck);
        if (wreck.GetComponent<Rigidbody>() is { } body)
        {
            var d = other.Transform.Position - Transform.Position;
            // If both positions coincide there is no direction to push in, so only the upward part
            // remains.
            d = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
            // An impulse is divided by mass: a wreck of mass 1500 would gain about 10 units per
            // second away from the bull and about 0.67 upwards.
            body.AddForce(d * 15000f + Vector3.UnitY * 1000f, ForceMode.Impulse);
        }
        StartRoutine(ExplodeLater(wreck));
    }

    private IEnumerator ExplodeLater(GameObject wreck)
    {
        yield return new WaitSeconds(WreckLife);
        // During the wait the wreck may have been destroyed or taken out of the list; in either
        // case it is left alone.
        if (wreck.IsAlive() && heldVehicles.Contains(wreck))
        {
            // The explosion copies the wreck's pose, so it has to come before Destroy.
            Wrecks.Explode(wreck);
            heldVehicles.Remove(wreck);
            Destroy(wreck);
        }
        // Also drops wrecks that were destroyed elsewhere, so dead entries do not collect in the
        // list.
        heldVehicles.RemoveAll(v => !v.IsAlive());
        Wrecks.HideCarButtons();
    }
}

/// <summary>The forms' side of the wreck swap: a traffic car leaves the road and its wreck stands in its place.</summary>
public static class Wrecks
{
    /// <summary>Replaces <paramref name="vehicle"/> by a copy of its wreck at its pose, without its highlight and
    /// out of traffic; null (and a warning) when it has no wreck.</summary>
    public static GameObject? Swap(TrafficVehicle vehicle, Component context)
    {
        var car = vehicle.GameObject;
        Log.Info(car.Name, context);
        var spawner = car.GetComponent<TrafficCarSpawner>();
        // Checked before anything is changed, so a car without a wreck stays in traffic untouched
        // and the caller gets null.
        if (spawner is null || !spawner.DummyCar.IsAlive())
        {
            Log.Warning($"{car.Name} has no wreck to leave", context);
            return null;
        }
        // The copy takes its pose from the car, so it is made before the car is removed. It is
        // then switched on explicitly, which covers a template that is kept inactive.
        var wreck = EngineObject.Instantiate(spawner.DummyCar!, car.Transform.Position, car.Transform.Rotation);
        wreck.SetActive(true);
        HudObjects.SetOutline(car, false);
        // The vehicle leaves the traffic system before its object is destroyed, so traffic is not
        // left holding a destroyed car.
        vehicle.RemoveFromTraffic();
        EngineObject.Destroy(car);
        return wreck;
    }

    /// <summary>The explosion of <paramref name="wreck"/> at its pose, when it has one; the copy made, or null.</summary>
    public static GameObject? Explode(GameObject wreck)
    {
        var fx = wreck.GetComponent<qvVWDeadExplosion>()?.explosionFx;
        // A wreck without the component or without an effect yields null; ExplodeLater ignores the
        // result and removes the wreck either way.
        if (!fx.IsAlive()) return null;
        // The effect is created as an object of its own, so destroying the wreck straight
        // afterwards does not take it away.
        var boom = EngineObject.Instantiate(fx!, wreck.Transform.Position, wreck.Transform.Rotation);
        boom.SetActive(true);
        return boom;
    }

    public static void HideCarButtons()
    {
        var ui = GW_HeroUIManager.instance;
        // The HUD may be absent or already destroyed, in which case there are no buttons to hide.
        if (!ui.IsAlive()) return;
        HudObjects.Show(ui!.TraficCarEnterButton, false);
        HudObjects.Show(ui.CPKCarEnterButton, false);
    }
}
