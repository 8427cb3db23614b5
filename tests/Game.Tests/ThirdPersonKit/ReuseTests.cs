using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.ThirdPersonKit;

/// <summary>A soldier handed out again by its pool starts as a fresh one would: nothing of its last life (health,
/// death, ragdoll, target, ammunition, listeners added in play) is carried over.</summary>
[Collection("ThirdPersonKit")]
public class ReuseTests
{
    private readonly record struct Fresh(bool Dead, float Health, bool Ragdolled, bool RagdollActive, bool HasTarget,
        int Ammo, AIState State, bool Upright, bool Kinematic);

    /// <summary>A poolable armed shooter soldier with a rig, its ragdoll and a poolable bullet.</summary>
    private static GameObject SoldierTemplate()
    {
        var bullet = GameObject.CreateTemplate("Bullet");
        bullet.Poolable = true;
        bullet.AddComponent<Projectile>().LifeTime = 1f;
        var go = GameObject.CreateTemplate("Soldier");
        go.Tag = "Enemy";
        go.Poolable = true;
        HumanoidRig.Build(go);
        go.AddComponent<Animator>().Controller = KitAnimatorController.Create();
        var hand = go.Transform.FindDeep("RightHand")!;
        var gun = new GameObject("Rifle", hand).AddComponent<ShooterWeapon>();
        gun.ProjectileTemplate = bullet;
        gun.Velocity = 60f;
        gun.ShootFrequency = 0.2f;
        gun.Ammo = gun.ClipSize = 8;
        gun.ReserveAmmo = 1000;
        var ai = go.AddComponent<qvControlAIShooter>();
        ai.MaxHealth = 80f;
        ai.ShootDistance = 14f;
        ai.MaxDetectDistance = 25f;
        ai.FieldOfView = 360f;
        go.AddComponent<qvAIShooterManager>();
        go.AddComponent<AIStateMachine>();
        go.AddComponent<Ragdoll>();
        return go;
    }

    private static Fresh Look(GameObject go)
    {
        var ai = go.GetComponent<qvControlAIShooter>()!;
        return new Fresh(ai.IsDead, ai.CurrentHealth, ai.Ragdolled, go.GetComponent<Ragdoll>()!.IsActive, ai.CurrentTarget is not null,
            go.GetComponentInChildren<ShooterWeapon>()!.Ammo, go.GetComponent<AIStateMachine>()!.CurrentState,
            Vec3.Angle(go.Transform.Up, Vector3.UnitY) < 5f, go.GetComponent<Rigidbody>()?.IsKinematic ?? false);
    }

    [Fact]
    public void AReusedSoldierStartsAsAFreshOneAfterFightingDyingAndLyingAsARagdoll()
    {
        using var t = new KitHost();
        var player = t.Player(new Vector3(0f, 0f, 200f));
        player.MaxHealth = 100_000f;
        player.ResetHealth();
        var template = SoldierTemplate();
        var spawn = new Vector3(0f, 0f, 0f);
        GameObject Spawn()
        {
            player.Transform.Position = new Vector3(0f, 0f, 200f); // out of sight while it wakes
            var go = EngineObject.Instantiate(template, spawn, Quaternion.Identity);
            go.SetActive(true);
            t.Tick(2);
            return go;
        }

        var first = Spawn();
        var fresh = Look(first);
        Assert.Equal(new Fresh(false, 80f, false, false, false, 8, fresh.State, true, fresh.Kinematic), fresh);
        int deathsHeard = 0;
        first.GetComponent<qvControlAIShooter>()!.OnDead.AddListener(_ => deathsHeard++);
        // a life: it finds the player and fires at it, then is shot down and lies as a ragdoll
        player.Transform.Position = new Vector3(0f, 0f, 8f);
        var ai = first.GetComponent<qvControlAIShooter>()!;
        var gun = first.GetComponentInChildren<ShooterWeapon>()!;
        Assert.True(t.RunUntil(() => ai.CurrentTarget is not null && gun.Ammo < 8, 8f) > 0f, "the soldier never fired");
        ai.TakeDamage(new Damage(30) { ActiveRagdoll = true, Force = new Vector3(0f, 0f, -3f) });
        ai.TakeDamage(new Damage(500));
        Assert.True(ai.IsDead && ai.Ragdolled);
        t.RunSeconds(1.5f);
        Assert.Equal(1, deathsHeard);
        EngineObject.Destroy(first);
        t.Tick();
        Assert.Equal(1, t.Host.PooledCopies(template));

        var second = Spawn();
        Assert.Same(first, second);
        Assert.Equal(fresh, Look(second));
        // the listener added in the last life is gone with it
        var again = second.GetComponent<qvControlAIShooter>()!;
        again.TakeDamage(new Damage(500));
        Assert.True(again.IsDead);
        Assert.Equal(1, deathsHeard);
        Assert.Empty(t.Headless.Errors);
    }
}
