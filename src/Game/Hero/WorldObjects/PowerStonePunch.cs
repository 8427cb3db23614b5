using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Hero;

/// <summary>The stone punch: P aims through the crosshair, the hero punches, and a stone falls from the sky onto
/// the aimed car or person, leaving a rock where it stood.</summary>
public class PowerStonePunch : GameBehaviour
{
    public const float ImpactReach = 1f;
    public const float FallRate = 5f;
    /// <summary>The falling stone lands when this close above the target point.</summary>
    public const float LandingGap = 0.02f;

    public float punchForce = 1000f;
    public GameObject? stonePrefab;
    public GameObject? stoneHitEffectPrefab;
    public AudioClip? punchSound;
    public AudioClip? hitSound;
    /// <summary>Its name is the animator state the punch plays.</summary>
    public AnimationClip? punchAnimation;
    public float stoneFallDelay = 1f;
    public float stoneDestroyDelay = 5f;
    public float impactEffectDestroyDelay = 2f;
    public GameObject? stoneObjectPrefab;
    public float stoneHeightAboveTarget = 10f;
    public float raycastDistance = 100f;
    public AudioSource? audioSource;
    public Animator? animator;
    public Camera? playerCamera;
    public Vector3 targetPosition;

    private readonly Collider[] struck = new Collider[16];

    protected override void Start() => playerCamera = Camera.Main;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.P)) return;
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        var hero = hub.IsAlive() ? hub!._SuperHeroController : null;
        var cam = Camera.Main;
        if (!hero.IsAlive() || cam is null) return;
        var screen = hub!.crosshair.IsAlive() ? hub.crosshair!.ScreenRect.Center : new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var ray = cam.ScreenPointToRay(screen);
        if (!Physics.Raycast(ray, out var hit, hero!.maxLockDistance, hero.targetLayer)) return;
        Log.Info("On Button DOwnnnnnnnnnnnnnnnn", this);
        ExecutePunch((hit.Transform ?? hit.Collider!.Transform).GameObject);
    }

    /// <summary>The punch at <paramref name="selected"/>: the clip and its sound, and the stone falls
    /// <see cref="stoneFallDelay"/> seconds later.</summary>
    public void ExecutePunch(GameObject selected)
    {
        Log.Info("On ExecutePunchhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhh", this);
        targetPosition = selected.Transform.Position;
        if (animator.IsAlive() && punchAnimation is not null) animator!.Play(punchAnimation.Name);
        if (audioSource.IsAlive() && punchSound is not null) audioSource!.PlayOneShot(punchSound);
        Invoke(nameof(SpawnStone), stoneFallDelay);
    }

    public void SpawnStone()
    {
        if (!stonePrefab.IsAlive()) return;
        var stone = Instantiate(stonePrefab!, targetPosition + Vector3.UnitY * stoneHeightAboveTarget, Quaternion.Identity);
        stone.SetActive(true);
        StartRoutine(HandleStoneImpact(stone, targetPosition));
    }

    /// <summary>The stone comes down onto <paramref name="target"/>; every car or person standing there becomes a rock.</summary>
    public IEnumerator HandleStoneImpact(GameObject stone, Vector3 target)
    {
        while (stone.IsAlive() && stone.Transform.Position.Y > target.Y + LandingGap)
        {
            stone.Transform.Position = Vector3.Lerp(stone.Transform.Position, target, Math.Clamp(FallRate * Time.DeltaTime, 0f, 1f));
            yield return null;
        }
        if (!stone.IsAlive()) yield break;
        int n = Physics.OverlapSphereNonAlloc(target, ImpactReach, struck);
        for (int i = 0; i < n; i++)
        {
            var c = struck[i];
            struck[i] = null!;
            if (!c.IsAlive() || !(c.GameObject.CompareTag(Tags.Vehicle) || c.GameObject.CompareTag(Tags.Pedestrian))) continue;
            if (stoneObjectPrefab.IsAlive())
            {
                var rock = Instantiate(stoneObjectPrefab!, c.Transform.Position, Quaternion.Identity);
                rock.SetActive(true);
                Destroy(rock, stoneDestroyDelay);
            }
            Destroy(c.GameObject);
            if (stoneHitEffectPrefab.IsAlive())
            {
                var fx = Instantiate(stoneHitEffectPrefab!, target, Quaternion.Identity);
                fx.SetActive(true);
                Destroy(fx, impactEffectDestroyDelay);
            }
            if (audioSource.IsAlive() && hitSound is not null) audioSource!.PlayOneShot(hitSound);
        }
        Destroy(stone);
    }
}
