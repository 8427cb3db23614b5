using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Bench;

/// <summary>Armed soldiers in two sides fighting each other near the hero: each side hunts the other's tag, a
/// fallen soldier is taken away after a while and a fresh one of the smaller side comes in (so copies and destroys
/// go on, and each side's fallen are reused for its own).</summary>
public sealed class CityEnemies : GameBehaviour
{
    public const string SideA = "Enemy";
    public const string SideB = "Rival";

    public Transform? Around;
    public int Count;
    public GameObject? TemplateA;
    public GameObject? TemplateB;
    /// <summary>How far from the hero soldiers come in when there are <see cref="ReferenceCount"/> of them; the area
    /// grows with the count (the radius with its square root), so twice the soldiers stand as densely as before.</summary>
    public float Radius = 10f;
    public const int ReferenceCount = 30;
    public float RemoveAfter = 3f;

    private readonly List<Character> alive = new();
    private readonly List<(Character Who, float At)> fallen = new();
    private int spawned;

    /// <summary>The radius soldiers come in within, for <see cref="Count"/> of them at the density of <see cref="Radius"/>.</summary>
    public float SpawnRadius => FixedArea ? Radius : Radius * MathF.Sqrt(MathF.Max(1, Count) / (float)ReferenceCount);

    /// <summary>All of them within <see cref="Radius"/> whatever their count (more soldiers stand more densely).</summary>
    public bool FixedArea;

    public int Alive => alive.Count;
    public int Spawned => spawned;

    protected override void Start()
    {
        // as a spawn zone would at the scene's load: each side's copies made now (their limbs with them), so that
        // soldiers coming in and falling later only reuse them
        int each = (Count + 1) / 2 + 2;
        alive.EnsureCapacity(Count);
        fallen.EnsureCapacity(Count);
        if (TemplateA is not null) Host.FillPool(TemplateA, each);
        if (TemplateB is not null) Host.FillPool(TemplateB, each);
    }

    protected override void Update()
    {
        for (int i = alive.Count - 1; i >= 0; i--)
        {
            var c = alive[i];
            if (!c.IsAlive()) { alive.RemoveAt(i); continue; }
            if (!c.IsDead) continue;
            alive.RemoveAt(i);
            fallen.Add((c, Time.Elapsed + RemoveAfter));
        }
        while (alive.Count + fallen.Count < Count && Around is not null && TemplateA is not null && TemplateB is not null)
        {
            // the side with fewer standing or falling comes in, so both keep half and each reuses its own fallen
            int sideA = 0;
            foreach (var s in alive) if (s.GameObject.CompareTag(SideA)) sideA++;
            foreach (var (s, _) in fallen) if (s.IsAlive() && s.GameObject.CompareTag(SideA)) sideA++;
            bool a = sideA * 2 < alive.Count + fallen.Count || (sideA * 2 == alive.Count + fallen.Count && spawned % 2 == 0);
            float angle = spawned * 2.3999631f; // golden angle: spread round the hero
            float r = SpawnRadius * (0.5f + 0.5f * ((spawned * 7) % 10) / 10f);
            var at = Around.Position + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
            var go = Instantiate(a ? TemplateA : TemplateB, at, Quat.Euler(0f, angle * 57.29578f, 0f));
            go.SetActive(true);
            spawned++;
            var c = go.GetComponent<Character>();
            if (c is not null) alive.Add(c);
        }
        // the fallen are taken away after the new ones came in: a copy destroyed now is back in its pool only at
        // the frame's end, so its place is filled in the next frame, from the pool rather than by a fresh copy
        for (int i = fallen.Count - 1; i >= 0; i--)
        {
            if (fallen[i].At > Time.Elapsed) continue;
            if (fallen[i].Who.IsAlive()) Destroy(fallen[i].Who.GameObject);
            fallen.RemoveAt(i);
        }
    }

    /// <summary>A soldier template of one side: the kit's shooter AI with a rifle that fires bullets.</summary>
    public static GameObject Soldier(string tag, string enemyTag, Color suit)
    {
        var go = GameObject.CreateTemplate("Soldier " + tag);
        go.Tag = tag;
        go.Poolable = true;
        var render = GameHost.Current!.GetSystem<RenderSystem>();
        var suitMat = new Material(tag + " Suit", suit);
        HumanoidRig.Build(go, 1.8f, (bone, t, end) =>
        {
            float length = end.Length();
            if (length < 0.02f) return;
            var limb = new GameObject($"{bone} Limb", t);
            limb.Transform.LocalPosition = end * 0.5f;
            limb.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitY, Vector3.Normalize(end));
            limb.Transform.LocalScale = new Vector3(0.15f, length, 0.15f);
            limb.AddComponent<MeshFilter>().Mesh = render.Primitive(PrimitiveType.Cube);
            limb.AddComponent<MeshRenderer>().SharedMaterial = suitMat;
        });
        go.AddComponent<Animator>().Controller = KitAnimatorController.Create();
        var hand = go.Transform.FindDeep("RightHand")!;
        var rifle = new GameObject("Rifle", hand);
        rifle.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.2f);
        var muzzle = new GameObject("Muzzle", rifle.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        var gun = rifle.AddComponent<ShooterWeapon>();
        gun.Muzzle = muzzle.Transform;
        gun.ProjectileTemplate = Bullet();
        gun.Velocity = 60f;
        gun.ShootFrequency = 0.35f;
        gun.MinDamage = 8;
        gun.MaxDamage = 14;
        gun.Ammo = gun.ClipSize = 8;
        gun.ReserveAmmo = 100_000;
        gun.Dispersion = 2f;
        var ai = go.AddComponent<qvControlAIShooter>();
        ai.MaxHealth = 80f;
        ai.ShootDistance = 14f;
        ai.MaxDetectDistance = 25f;
        ai.FieldOfView = 360f;
        ai.DetectionTags = new TagList(enemyTag);
        go.AddComponent<qvAIShooterManager>();
        go.AddComponent<AIStateMachine>();
        go.AddComponent<qvAIHeadtrack>();
        go.AddComponent<Ragdoll>();
        return go;
    }

    private static GameObject Bullet()
    {
        var b = GameObject.CreateTemplate("Bullet");
        b.Poolable = true;
        b.Transform.LocalScale = new Vector3(0.06f);
        b.AddComponent<MeshFilter>().Mesh = GameHost.Current!.GetSystem<RenderSystem>().Primitive(PrimitiveType.Sphere);
        b.AddComponent<MeshRenderer>().SharedMaterial = new Material("Bullet", new Color(1f, 0.85f, 0.4f));
        b.AddComponent<Projectile>().LifeTime = 2f;
        return b;
    }
}
