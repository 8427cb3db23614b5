/*
 * Sweeps a line each physics step from where the projectile was to just ahead of where it is, so a
 * fast shot cannot jump over a thin water surface. Start seeds the first point, and FixedUpdate
 * carries it forward until a hit spawns the splash, raises the event and removes the component.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>On a projectile: splashes once where it crosses a water surface, even between two physics steps.</summary>
public class qvProjectileWaterSplash : KitBehaviour
{
    public int waterLayerMask = 1 << 4;
    public List<string> ignoreTags = new();
    public GameObject? bulletWaterSplashFXPrefab;
    public SceneEvent<RaycastHit> onCastWaterCollider = new();
    public Transform? tr;
    public Vector3 previousPosition;

    protected override void Start()
    {
        tr = Transform;
        // Starting 0.1 behind gives the first sweep some length behind the projectile as well.
        previousPosition = tr.Position - tr.Forward * 0.1f;
    }

    protected override void FixedUpdate()
    {
        var t = tr ?? Transform;
        // Collide lets the line hit trigger colliders too, which water volumes may be.
        if (Physics.Linecast(previousPosition, t.Position + t.Forward * 0.5f, out var hit, waterLayerMask, QueryTriggerInteraction.Collide)
            && hit.Collider is { } water && !ignoreTags.Contains(water.GameObject.Tag))
        {
            if (bulletWaterSplashFXPrefab is not null)
            {
                var splash = Instantiate(bulletWaterSplashFXPrefab, hit.Point, Quat.Identity);
                if (splash.GetComponent<qvParticlePlayer>() is { } player)
                {
                    splash.SetActive(true);
                    player.Play();
                }
            }
            onCastWaterCollider.Invoke(hit);
            // Removes this component alone, so the projectile flies on and cannot splash twice.
            Destroy(this);
            return;
        }
        // Reached with an ignored tag too, so the next sweep starts from here.
        previousPosition = t.Position;
    }
}
