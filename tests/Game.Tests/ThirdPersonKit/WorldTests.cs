/*
 * Puts characters, cameras, guns and pickups among real colliders and checks the outcome after
 * simulated time. Each test makes its own KitHost, places boxes or a ramp, sets Input followed by
 * UpdateMoveDirection where someone has to walk, and then ticks the host. The weapon tests call
 * Shoot directly, except for the AI test, where the soldier must fire by itself. The pool tests
 * share PooledSoldierWithGun and count the copies waiting in the host, and one test measures
 * allocations once the pool is warm.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.ThirdPersonKit;

/// <summary>The kit against real colliders: slopes, steps, ceilings, walls behind the camera, shots and pickups.</summary>
[Collection("ThirdPersonKit")]
public class WorldTests
{
    /// <summary>
    /// The angle is in degrees and the length runs along the slope, so a steeper ramp is higher but
    /// reaches less far along Z.
    /// </summary>
    private static GameObject Ramp(KitHost t, float angle, float length = 20f)
    {
        // a slab through the origin tilted up toward +Z
        var ramp = t.Box("Ramp", Vector3.Zero, new Vector3(6f, 0.5f, length));
        // A negative turn about X lifts the +Z end. The box turns about its centre, so its
        // position has to be worked out again below.
        ramp.Transform.Rotation = Quat.Euler(-angle, 0f, 0f);
        float rise = MathF.Sin(angle * MathF.PI / 180f) * length * 0.5f;
        // Keeps the lower end of the slab's centre line at y 0, z 2 for any angle. At 40 degrees
        // and length 20 the centre goes to about y 6.43, z 9.66, and half the length back down the
        // slope is z 2 again.
        ramp.Transform.Position = new Vector3(0f, rise, length * 0.5f * MathF.Cos(angle * MathF.PI / 180f) + 2f);
        return ramp;
    }

    /// <summary>
    /// The 40 degree ramp appears twice, with limits of 75 and 30, so only SlopeLimit can make the
    /// difference between climbing and stopping.
    /// </summary>
    [Theory]
    // slope angle, slope limit, walks up
    [InlineData(20f, 75f, true)]
    [InlineData(40f, 75f, true)]
    [InlineData(40f, 30f, false)]
    public void SlopesBelowTheLimitAreWalked(float angle, float limit, bool climbs)
    {
        using var t = new KitHost();
        Ramp(t, angle);
        var c = t.Player();
        c.SlopeLimit = limit;
        c.Input = new Vector3(0f, 0f, 1f);
        c.UpdateMoveDirection();
        t.RunSeconds(4f);
        // The surface of the 20 degree ramp passes 1.5 near z 5.4, so the character has to be well
        // up the slope, not just at its foot.
        Assert.Equal(climbs, c.Transform.Position.Y > 1.5f);
    }

    [Fact]
    public void SteeperThanTheLimitSlidesDown()
    {
        using var t = new KitHost();
        Ramp(t, 50f);
        var c = t.Player(new Vector3(0f, 6.5f, 7.5f));
        c.SlopeLimit = 40f;
        bool slid = false;
        // The condition returns false on purpose: the run lasts the full 2 seconds while slid
        // remembers whether any frame was sliding.
        t.RunUntil(() => { slid |= c.IsSliding; return false; }, 2f);
        Assert.True(slid);
        // It started at z 7.5 and the ramp rises toward +Z, so a smaller z means it went downhill.
        Assert.True(c.Transform.Position.Z < 6f);
    }

    [Theory]
    // step height, gets on top
    [InlineData(0.2f, true)]
    [InlineData(0.4f, true)]
    [InlineData(1.2f, false)]
    public void LowStepsAreClimbedAndWallsStop(float height, bool onTop)
    {
        using var t = new KitHost();
        // The box is 20 long around z 13, so its front face stands at z 3. Half the height as
        // centre puts its bottom on y 0.
        t.Box("Step", new Vector3(0f, height * 0.5f, 13f), new Vector3(4f, height, 20f));
        var c = t.Player();
        c.Input = new Vector3(0f, 0f, 1f);
        c.UpdateMoveDirection();
        t.RunSeconds(3f);
        // Height and distance must agree: a climbed step leaves the character on top and past the
        // face at z 3, a wall leaves it low and in front.
        Assert.Equal(onTop, c.Transform.Position.Y > height - 0.1f);
        Assert.Equal(onTop, c.Transform.Position.Z > 3.2f);
    }

    [Fact]
    public void CrouchStaysDownUnderALowCeiling()
    {
        using var t = new KitHost();
        // The underside is at 1.5 and the slab covers z -2 to 2. The character starts at z -4,
        // outside it, and has to crouch before walking in.
        t.Box("Ceiling", new Vector3(0f, 1.6f, 0f), new Vector3(4f, 0.2f, 4f));
        var c = t.Player(new Vector3(0f, 0f, -4f));
        c.Crouch();
        c.Input = new Vector3(0f, 0f, 1f);
        c.UpdateMoveDirection();
        t.RunUntil(() => c.Transform.Position.Z > -0.5f, 6f);
        c.Input = Vector3.Zero;
        c.UpdateMoveDirection();
        t.Tick(5);
        // Crouch switches between the two stances, so this call asks to stand up. With no head
        // room it must be refused, and the capsule keeps its reduced height.
        c.Crouch();
        t.Tick(5);
        Assert.True(c.IsCrouching);
        Assert.False(c.HasHeadRoom());
        Assert.Equal(c.ColliderHeightDefault * c.CrouchHeightFactor, c.CapsuleCollider!.Height, 3);
        c.Input = new Vector3(0f, 0f, 1f);
        c.UpdateMoveDirection();
        // z 3 is clear of the ceiling's edge at 2, so the same call now succeeds.
        t.RunUntil(() => c.Transform.Position.Z > 3f, 6f);
        c.Crouch();
        t.Tick(3);
        Assert.False(c.IsCrouching);
    }

    [Fact]
    public void CameraPullsInWhenAWallStandsBehindTheTarget()
    {
        using var t = new KitHost();
        var cam = new GameObject("Camera").AddComponent<ThirdPersonCamera>();
        var c = t.Player();
        cam.SetMainTarget(c.Transform);
        // No sideways offset and a distance of 4 put the camera straight behind the target. Both
        // are set before Init.
        cam.CameraStates[0].Right = 0f;
        cam.CameraStates[0].DefaultDistance = 4f;
        cam.Init();
        t.Tick(10);
        Assert.InRange(cam.Distance, 3.9f, 4.01f);
        // The wall fills z -2.2 to -1.8, between the target and the camera's free position. The
        // camera must therefore end in front of -1.8.
        t.Box("Wall", new Vector3(0f, 2f, -2f), new Vector3(10f, 4f, 0.4f));
        t.Tick(2);
        Assert.InRange(cam.Distance, 0.1f, 1.8f);
        Assert.True(cam.Transform.Position.Z > -1.8f);
    }

    [Fact]
    public void BulletsDamageWhatTheyHitAndPassThroughIgnoredTags()
    {
        using var t = new KitHost();
        var target = t.Player(new Vector3(0f, 0f, 10f), "Target");
        target.Tag = "Enemy";
        var shooter = new GameObject("Shooter");
        shooter.Transform.Position = new Vector3(0f, 1f, 0f);
        var gun = shooter.AddComponent<ShooterWeapon>();
        gun.MinDamage = gun.MaxDamage = 25;
        // With no delay between shots, the second Shoot can follow without a tick in between.
        gun.ShootFrequency = 0f;
        t.Tick();
        Assert.True(gun.Shoot(new Vector3(0f, 1f, 10f), shooter.Transform));
        // This gun has no projectile template, so the damage is done when Shoot returns: 100 less
        // 25, with no tick needed.
        Assert.Equal(75f, target.CurrentHealth);
        gun.IgnoreTags.Add("Enemy");
        // The shot still counts as fired and returns true; the ignored tag only spares the target,
        // whose health stays at 75.
        Assert.True(gun.Shoot(new Vector3(0f, 1f, 10f), shooter.Transform));
        Assert.Equal(75f, target.CurrentHealth);
    }

    [Fact]
    public void ProjectileFliesAndHitsAlongItsPath()
    {
        using var t = new KitHost();
        var target = t.Player(new Vector3(0f, 0f, 20f), "Target");
        var template = GameObject.CreateTemplate("Rocket");
        template.AddComponent<Projectile>();
        var shooter = new GameObject("Shooter");
        shooter.Transform.Position = new Vector3(0f, 1f, 0f);
        var gun = shooter.AddComponent<ShooterWeapon>();
        gun.ProjectileTemplate = template;
        gun.Velocity = 40f;
        gun.MinDamage = gun.MaxDamage = 30;
        // Switched off so that the full 30 arrives however far the projectile has flown.
        gun.DamageByDistance = false;
        Projectile? fired = null;
        gun.OnProjectileCreated.AddListener(p => fired = p);
        t.Tick();
        gun.Shoot(new Vector3(0f, 1f, 20f), shooter.Transform);
        Assert.NotNull(fired);
        // At speed 40 the 20 units take about half a second. The target is still unhurt after 5
        // ticks and has lost 30 after one more second.
        t.Tick(5);
        Assert.Equal(100f, target.CurrentHealth);
        t.RunSeconds(1f);
        Assert.Equal(70f, target.CurrentHealth);
        Assert.False(fired!.IsAlive());
    }

    [Fact]
    public void PooledBulletsThatHitMakeNoGarbageOnceWarm()
    {
        using var t = new KitHost();
        var target = t.Player(new Vector3(0f, 0f, 10f), "Target");
        target.MaxHealth = 100_000f;
        target.ResetHealth();
        var template = GameObject.CreateTemplate("Bullet");
        template.Poolable = true;
        template.AddComponent<Projectile>();
        var shooter = new GameObject("Shooter");
        shooter.Transform.Position = new Vector3(0f, 1f, 0f);
        var gun = shooter.AddComponent<ShooterWeapon>();
        gun.ProjectileTemplate = template;
        gun.Velocity = 60f;
        gun.MinDamage = gun.MaxDamage = 5;
        gun.DamageByDistance = false;
        t.Tick();
        // Fires one shot and returns the bytes allocated until the bullet is back in its pool. The
        // wait for the gun comes after the reading.
        long Shot()
        {
            float health = target.CurrentHealth;
            long before = GC.GetAllocatedBytesForCurrentThread();
            gun.Shoot(new Vector3(0f, 1f, 10f), shooter.Transform);
            // Stops at the first loss of health or after 30 ticks, so a miss ends in the failed
            // health check below, not in an endless loop.
            for (int f = 0; f < 30 && target.CurrentHealth == health; f++) t.Tick();
            t.Tick(); // the spent bullet goes back to its pool
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(health - 5f, target.CurrentHealth);
            t.RunSeconds(1f); // the gun is ready again
            return used;
        }
        Shot();
        Shot();
        // One pooled copy after two shots shows that the second reused the first bullet. Only then
        // is zero allocation expected of the third.
        Assert.Equal(1, t.Host.PooledCopies(template));
        Assert.Equal(0, Shot());
    }

    /// <summary>A poolable soldier template holding a gun with a clip of 6, firing a poolable bullet template.</summary>
    private static (GameObject Bullet, GameObject Soldier, ShooterWeapon Gun) PooledSoldierWithGun()
    {
        var bullet = GameObject.CreateTemplate("Bullet");
        bullet.Poolable = true;
        bullet.AddComponent<Projectile>();
        var soldier = GameObject.CreateTemplate("Soldier");
        soldier.Poolable = true;
        // The gun is a child of the soldier template, so each soldier made for the pool brings a
        // gun of its own.
        var gun = new GameObject("Gun", soldier.Transform).AddComponent<ShooterWeapon>();
        gun.ProjectileTemplate = bullet;
        gun.ClipSize = gun.Ammo = 6;
        return (bullet, soldier, gun);
    }

    [Fact]
    public void AGunMadeForItsHoldersPoolFillsItsBulletsPoolAndItsFirstShotReusesOne()
    {
        using var t = new KitHost();
        var (bullet, soldier, gun) = PooledSoldierWithGun();
        gun.Velocity = 40f;
        // FillPool reports how many copies the pool holds, not how many were added: the repeated
        // call below returns 1 as well.
        Assert.Equal(1, t.Host.FillPool(soldier, 1));
        Assert.Equal(12, t.Host.PooledCopies(bullet)); // two clips' worth
        Assert.Equal(1, t.Host.FillPool(soldier, 1)); // filled already: nothing more made
        Assert.Equal(12, t.Host.PooledCopies(bullet));

        var go = EngineObject.Instantiate(soldier, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        go.SetActive(true);
        t.Tick();
        var held = go.GetComponentInChildren<ShooterWeapon>()!;
        Projectile? fired = null;
        held.OnProjectileCreated.AddListener(p => fired = p);
        Assert.True(held.Shoot(new Vector3(0f, 1f, 20f), go.Transform));
        Assert.NotNull(fired);
        // One of the 12 waiting bullets was taken for the shot; a newly made one would have left
        // the count at 12.
        Assert.Equal(11, t.Host.PooledCopies(bullet));
    }

    /// <summary>
    /// Each gun adds two clips of 6: 3 soldiers give 36, while 8 would give 96 and stop at 64.
    /// </summary>
    [Theory]
    [InlineData(1, 12)]
    [InlineData(3, 36)]
    [InlineData(8, 64)] // no more than the bullet's pool keeps
    public void GunsMadeForTheirHoldersPoolAddUpTheirShareOfASharedBulletsPool(int soldiers, int bullets)
    {
        using var t = new KitHost();
        var (bullet, soldier, gun) = PooledSoldierWithGun();
        Assert.Equal(soldiers, t.Host.FillPool(soldier, soldiers));
        Assert.Equal(bullets, t.Host.PooledCopies(bullet));
        Assert.Empty(t.Headless.Errors);
    }

    [Fact]
    public void WalkingIntoAPickupCollectsItsItems()
    {
        using var t = new KitHost();
        var c = t.Player();
        var im = c.GameObject.AddComponent<ItemManager>();
        // The manager's definition and the pickup's reference share the id 7, which is also the id
        // the amount is looked up by.
        im.ItemList.Add(new ItemDefinition(7, "Ammo", ItemType.Ammo));
        var pickup = new GameObject("AmmoBox");
        pickup.Transform.Position = new Vector3(0f, 0.5f, 3f);
        var sphere = pickup.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        // The trigger reaches from z 2.4 to 3.6 on the path, so the character enters it by walking
        // straight ahead.
        sphere.Radius = 0.6f;
        var p = pickup.AddComponent<ItemPickup>();
        p.Items.Add(new ItemReference(7, 30));
        int taken = 0;
        p.OnPressActionInput.AddListener(() => taken++);
        c.Input = new Vector3(0f, 0f, 1f);
        c.UpdateMoveDirection();
        t.RunSeconds(2f);
        Assert.Equal(30, im.GetItem(7)?.Amount);
        Assert.Equal(1, taken);
        Assert.False(pickup.IsAlive());
    }

    [Fact]
    public void DeathRagdollLetsTheBodyFallOver()
    {
        using var t = new KitHost();
        var c = t.Player();
        var r = c.GameObject.AddComponent<Ragdoll>();
        t.Tick();
        c.TakeDamage(new Damage(500) { Force = new Vector3(0f, 0f, 3f) });
        Assert.True(r.IsActive);
        Assert.True(c.Ragdolled);
        t.RunSeconds(2f);
        // This character is built without a rig, so the fall is read from its own up axis.
        // RestoreRagdoll then has to bring that axis back upright.
        Assert.True(Vec3.Angle(c.Transform.Up, Vector3.UnitY) > 45f);
        r.RestoreRagdoll();
        Assert.False(c.Ragdolled);
        Assert.True(Vec3.Angle(c.Transform.Up, Vector3.UnitY) < 1f);
    }

    [Fact]
    public void AKnockDownStandsBackUp()
    {
        using var t = new KitHost();
        var c = t.Player();
        var r = c.GameObject.AddComponent<Ragdoll>();
        r.StandUpTime = 1f;
        t.Tick();
        c.TakeDamage(new Damage(10) { ActiveRagdoll = true });
        Assert.True(c.Ragdolled);
        t.RunSeconds(1.5f);
        Assert.False(c.Ragdolled);
        Assert.Equal(90f, c.CurrentHealth);
    }

    [Fact]
    public void ShooterAIShootsThePlayer()
    {
        using var t = new KitHost();
        var player = t.Player(new Vector3(0, 0, 8));
        var go = new GameObject("Soldier") { Tag = "Enemy" };
        var gun = new GameObject("Rifle", go.Transform);
        gun.Transform.LocalPosition = new Vector3(0.2f, 1.4f, 0.4f);
        var w = gun.AddComponent<ShooterWeapon>();
        w.MinDamage = w.MaxDamage = 5;
        // Keeps the soldier from running dry within the 5 seconds.
        w.InfiniteAmmo = true;
        go.AddComponent<qvControlAIShooter>();
        go.AddComponent<qvAIShooterManager>();
        go.AddComponent<AIStateMachine>();
        t.RunSeconds(5f);
        // The message gives the shot count, which tells a soldier that never fired from one that
        // missed.
        Assert.True(player.CurrentHealth < player.MaxHealth, $"health {player.CurrentHealth}, shots {w.ShotsFired}");
    }
}
