using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Game.Hero;

/// <summary>A keyboard switcher over shooter weapons: 1 and 2 equip, Q puts away, the fire button shoots.</summary>
public class WeaponManager : GameBehaviour
{
    public List<ShooterWeapon> weapons = new();
    public ShooterWeapon? currentWeapon;

    protected override void Start() => EquipWeapon(0);

    protected override void Update()
    {
        if (Input.GetButtonDown(InputAxes.RT) && currentWeapon is not null) ShootWeapon();
        if (Input.GetKeyDown(Key.Alpha1)) EquipWeapon(0);
        else if (Input.GetKeyDown(Key.Alpha2)) EquipWeapon(1);
        if (Input.GetKeyDown(Key.Q)) UnequipWeapon();
    }

    public void EquipWeapon(int index)
    {
        if (index < 0 || index >= weapons.Count || weapons[index] is null)
        {
            Log.Error("Weapon index out of bounds.", this);
            return;
        }
        if (currentWeapon is not null) UnequipWeapon();
        currentWeapon = weapons[index];
        currentWeapon.IsEquipped = true;
        currentWeapon.GameObject.SetActive(true);
        Log.Info("Equipped weapon: " + currentWeapon.Name, this);
    }

    public void UnequipWeapon()
    {
        if (currentWeapon is null)
        {
            Log.Warning("No weapon equipped.", this);
            return;
        }
        currentWeapon.IsEquipped = false;
        currentWeapon.GameObject.SetActive(false);
        Log.Info("Unequipped weapon: " + currentWeapon.Name, this);
    }

    public void ShootWeapon()
    {
        if (currentWeapon is null)
        {
            Log.Warning("No weapon equipped to shoot.", this);
            return;
        }
        currentWeapon.Shoot();
        Log.Info("Fired weapon: " + currentWeapon.Name, this);
    }
}

/// <summary>Holds the object's world rotation at what it was at start, after every frame's animation.</summary>
public class GunFollowShoulder : GameBehaviour
{
    public Quaternion fixedRotation;

    protected override void Start() => fixedRotation = Transform.Rotation;

    protected override void LateUpdate() => Transform.Rotation = fixedRotation;
}

/// <summary>Sets the gun's local placement after every frame's animation.</summary>
public class GunPosition : GameBehaviour
{
    public Transform? shoulderBone;
    public Transform? gun;
    public Vector3 GunPositions;
    public Quaternion GunRotation = Quaternion.Identity;

    protected override void LateUpdate()
    {
        if (!gun.IsAlive()) return;
        gun!.LocalPosition = GunPositions;
        gun.LocalRotation = GunRotation;
    }
}

/// <summary>Sets the playback speed of one clip of the object's clip player.</summary>
public class AnimSpeedAdjustment : GameBehaviour
{
    public string animName = "";
    public float animSpeed = 1f;
    public ClipPlayer? anim;

    protected override void Start()
    {
        anim = GetComponent<ClipPlayer>();
        var state = anim?[animName];
        if (state is not null) state.Speed = animSpeed;
    }
}

/// <summary>Puts both hands and both feet on their targets in the animator's IK pass.</summary>
public class PlayerIKController : GameBehaviour
{
    public Animator? animator;
    public Transform? rightHandTarget;
    public Transform? leftHandTarget;
    public float handIKWeight = 1f;
    public Transform? rightFootTarget;
    public Transform? leftFootTarget;
    public float footIKWeight = 1f;

    protected override void Update() => ApplyGoals();

    protected override void OnAnimatorIK(int layerIndex) => ApplyGoals();

    private void ApplyGoals()
    {
        if (animator is null) return;
        Goal(IKGoal.RightHand, rightHandTarget, handIKWeight);
        Goal(IKGoal.LeftHand, leftHandTarget, handIKWeight);
        Goal(IKGoal.RightFoot, rightFootTarget, footIKWeight);
        Goal(IKGoal.LeftFoot, leftFootTarget, footIKWeight);
    }

    private void Goal(IKGoal goal, Transform? target, float weight)
    {
        // a limb without a target keeps its animation rather than reaching for the origin
        if (!target.IsAlive()) weight = 0f;
        animator!.SetIKPositionWeight(goal, weight);
        animator.SetIKRotationWeight(goal, weight);
        if (weight <= 0f) return;
        animator.SetIKPosition(goal, target!.Position);
        animator.SetIKRotation(goal, target.Rotation);
    }
}

/// <summary>A floating damage number: grows, rises, faces the camera, fades and goes.</summary>
public class Hit : GameBehaviour
{
    public Text3D? yellow;
    public Text3D? black;
    public float startTime;
    public float currentTime;
    public float lifespan = 1.5f;
    public float fadeTime = 0.6f;
    public float fadeSpeed = 0.6f;
    public float maxSize = 1.2f;
    public float speed = 1.5f;
    public string text = "";

    protected override void Start() => startTime = Time.FixedElapsed;

    protected override void Update()
    {
        currentTime = Time.FixedElapsed - startTime;
        if (currentTime > lifespan) Destroy(GameObject);
        if (currentTime > fadeTime)
        {
            float a = (2f * fadeTime - currentTime) / fadeSpeed;
            if (yellow is not null) yellow.Color = yellow.Color.WithAlpha(a);
            if (black is not null) black.Color = black.Color.WithAlpha(a);
        }
        if (Transform.LocalScale.X < maxSize) Transform.LocalScale = new Vector3((currentTime + 0.01f) * 3f);
        Transform.Position += Vector3.UnitY * speed * Time.DeltaTime;
        var cam = Camera.Main;
        if (cam is not null) Transform.LookAt(cam.Transform.Position);
        if (yellow is not null) yellow.Text = text;
        if (black is not null) black.Text = text;
    }
}

/// <summary>A missile that flies straight; the nearest enemy in its path this frame takes its damage, shows the
/// number and a burst, and the missile goes.</summary>
public class Missile : GameBehaviour
{
    public List<Character> enemies = new();
    public float speed = 20f;
    public float damage = 25f;
    public float lifespan = 4f;
    public float startTime;
    public GameObject? hitReport;
    public GameObject? particleHit;

    protected override void Start() => startTime = Time.FixedElapsed;

    protected override void Update()
    {
        float step = speed * Time.DeltaTime;
        var forward = Vector3.Normalize(Transform.Forward);
        var ray = new Ray(Transform.Position, forward);
        Character? chosen = null;
        float nearest = 10000f;
        foreach (var enemy in enemies)
        {
            if (!enemy.IsAlive() || !enemy.GameObject.ActiveInHierarchy) continue;
            var collider = enemy.GetComponent<Collider>();
            if (collider is null || !collider.Raycast(ray, out _, step)) continue;
            float d = Vector3.Distance(Transform.Position, enemy.Transform.Position);
            if (d < nearest)
            {
                nearest = d;
                chosen = enemy;
            }
        }
        if (chosen is not null) Strike(chosen);
        else Transform.Position += forward * step;
        if (Time.FixedElapsed - startTime > lifespan) Destroy(GameObject);
    }

    // the missile's record, filled again for each enemy it strikes
    private readonly KeptDamage hits = new();

    private void Strike(Character enemy)
    {
        // the number shown is the damage dealt
        hits.Deal(enemy, (int)MathF.Round(damage), "Missile", Transform);
        var at = enemy.Transform.Position;
        if (hitReport is not null)
        {
            var report = Instantiate(hitReport, at + Vector3.UnitY * 1.6f, Quaternion.Identity);
            report.SetActive(true);
            var hit = report.GetComponent<Hit>();
            if (hit is not null) hit.text = damage.ToString(CultureInfo.InvariantCulture);
        }
        if (particleHit is not null)
        {
            var burst = Instantiate(particleHit, at + Vector3.UnitY * 1.5f, Quaternion.Identity);
            var cam = Camera.Main;
            if (cam is not null) burst.Transform.LookAt(cam.Transform.Position);
            burst.Transform.Position += burst.Transform.Forward * 2f;
            burst.SetActive(true);
        }
        Destroy(GameObject);
    }
}

/// <summary>A named toggle that shows and hides one scene object.</summary>
public sealed record HideObjectEntry(string objectName, GameObject? targetObject, Toggle? controlToggle);

/// <summary>A panel of toggles that show and hide scene objects.</summary>
public class HideObjects : GameBehaviour
{
    public List<HideObjectEntry> objectsToControl = new();

    protected override void Start()
    {
        foreach (var entry in objectsToControl)
        {
            if (entry.controlToggle is null) continue;
            entry.controlToggle.IsOn = entry.targetObject is { } t && t.ActiveSelf;
            var target = entry.targetObject;
            entry.controlToggle.OnValueChanged.AddListener(on => { if (target.IsAlive()) target!.SetActive(on); });
        }
    }

    public void HideAll()
    {
        foreach (var entry in objectsToControl)
        {
            if (entry.targetObject.IsAlive()) entry.targetObject!.SetActive(false);
            if (entry.controlToggle is not null) entry.controlToggle.IsOn = false;
        }
    }
}

/// <summary>The hurt sounds and recycling of an enemy character, and the hit it takes from a hero's or creature's hit box.</summary>
public class vDamageAudio : GameBehaviour
{
    public const int FootDamage = 5;
    public AudioSource? collisionSource;
    public List<AudioClip> damageAudioClips = new();
    public CombatAI? ai;

    protected override void Start()
    {
        collisionSource = GetComponent<AudioSource>();
        ai = GetComponent<MeleeAI>() ?? (CombatAI?)GetComponent<ShooterAI>();
    }

    public void OnReceiveDamage()
    {
        if (damageAudioClips.Count == 0 || collisionSource is null || collisionSource.IsPlaying) return;
        int i = GameHost.Current?.Random.Range(0, damageAudioClips.Count) ?? 0;
        collisionSource.Clip = damageAudioClips[i];
        collisionSource.Play();
    }

    public void Dead() => Invoke(nameof(DeathDelay), 5f);

    public void DeathDelay()
    {
        if (ai is null) return;
        ai.ResetHealth();
        ai.IsDead = false;
        GameObject.SetActive(false);
    }

    // the record of the kicks it takes, filled again for each
    private readonly KeptDamage hits = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<FootCollider>() is null) return;
        var target = GetComponent<MeleeAI>() ?? (CombatAI?)GetComponent<ShooterAI>();
        if (target is null) return;
        hits.Deal(target, FootDamage);
        Log.Info("maaaaaaaaaaaaaaaaa marrrrrrrrrrrrrrrrrrrrrrrr gaiiiiiiiiiiiiiiiiiiiiiiiiii", this);
    }
}

/// <summary>Marks a character that can hold a gun; it does nothing by itself.</summary>
public class EquipGun : GameBehaviour
{
}

/// <summary>References to a character's look: body mesh, materials, hairs and helmets.</summary>
public class CharacterModification : GameBehaviour
{
    public MeshRenderer? _BodyMesh;
    public List<Material> _Material = new();
    public List<GameObject> _Hairs = new();
    public List<GameObject> _Helmets = new();
}

/// <summary>What an ability does with the hero's weapons, and the hit boxes it checks.</summary>
public sealed class Ability
{
    public int weaponstate;
    public List<FootCollider> collChecks = new();
}
