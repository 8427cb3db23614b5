/*
 * Exercises swimming in a trigger pool 20 m deep, covering the surface band, oxygen, the dash, the
 * gun lock and a ragdoll's drag. Pool builds a plain swimmer and Gunner one with a pistol, while
 * the ragdoll case sets up the same water with a loose limb on the player. For swimmers placed
 * under water, a test runs the host until the trigger contact has started the action. It then sets
 * mode, state, oxygen or stamina by hand and checks one call or a short run. Each test owns the
 * host it gets and disposes of it through using.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Tests.Layers;
using Game.Tests.ThirdPersonKit;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Traversal;

/// <summary>A swimmer whose surface band the test runs on its own.</summary>
public sealed class BandSwimmer : qvSwimming
{
    /// <summary>
    /// The tests cannot call SurfaceBand themselves, so this passes it through. A test can then
    /// judge one exact position without a tick moving the swimmer first.
    /// </summary>
    public void Band() => SurfaceBand();
}

/// <summary>Swimming in a small pool: the surface band, oxygen drain, refill and drowning, the dash's stop at a
/// wall, the water's trigger contacts and the props around it.</summary>
[ParallelCases]
public class SwimmingTests
{
    /// <summary>
    /// Height of the floor's top face: the floor boxes are 1 m thick and centred half a metre
    /// lower, at -20.5.
    /// </summary>
    private const float Floor = -20f;

    /// <summary>A pool whose surface is at height 0 above a floor 20 m down, and a swimmer started in it.</summary>
    private static (KitHost t, qvThirdPersonController c, BandSwimmer s, GameObject pool) Pool(Vector3 at)
    {
        var t = new KitHost(ground: false);
        t.Box("Floor", new Vector3(0f, Floor - 0.5f, 0f), new Vector3(200f, 1f, 200f));
        var pool = new GameObject("Pool") { Tag = Tags.Water, Layer = LayerIds.Water };
        var box = pool.AddComponent<BoxCollider>();
        // Size 20 centred on -10 spans heights -20 to 0, so the water reaches from the floor up to
        // the surface at 0.
        box.Size = new Vector3(200f, 20f, 200f);
        box.Center = new Vector3(0f, -10f, 0f);
        box.IsTrigger = true;
        BandSwimmer? swim = null;
        // The callback assigns swim, so the variable is set only once Player has run it.
        var c = LayerRig.Player<qvThirdPersonController>(t, at, animated: false, before: go =>
        {
            go.AddComponent<qvThirdPersonInput>();
            swim = go.AddComponent<BandSwimmer>();
            var target = new GameObject("WaterSurfaceTarget", go.Transform);
            target.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
            swim.waterSurfaceTarget = target.Transform;
        });
        // The ticks let the components start, and isAvailable must hold before a test relies on
        // the swimmer. The pool contact is not checked here, because a swimmer placed at height 5
        // has none yet.
        t.Tick(3);
        Assert.True(swim!.isAvailable);
        return (t, c, swim, pool);
    }

    /// <summary>
    /// The offsets sit just inside and just outside both ends of the band, which is about 0.4 m
    /// high: 0.399 still counts as in it and 0.41 does not.
    /// </summary>
    [Theory]
    [InlineData(0.001f, SwimModeAnimatorState.AboveWater)]  // the target point at the band's bottom
    [InlineData(-0.01f, SwimModeAnimatorState.UnderWater)]
    [InlineData(0.399f, SwimModeAnimatorState.AboveWater)]  // the band's top
    [InlineData(0.41f, SwimModeAnimatorState.None)]         // above the band: no mode is chosen
    public void TheSurfaceBandChoosesTheMode(float aboveBandBottom, SwimModeAnimatorState mode)
    {
        // Height 5 is out of the water, so no contact chooses a mode before EnterWater is called
        // by hand.
        var (t, c, s, pool) = Pool(new Vector3(0f, 5f, 0f));
        using var _ = t;
        s.EnterWater(pool);
        Assert.Same(pool, s.water);
        Assert.Equal(0f, s.WaterSurfaceLevel);
        // target y = L - T + offset, with the target 1.3 above the origin
        c.Transform.Position = new Vector3(0f, -s.waterSurfaceThreshold + aboveBandBottom - 1.3f, 0f);
        s.Band();
        Assert.Equal(mode, s.swimMode);
        Assert.Equal(mode != SwimModeAnimatorState.None, s.isOnAction);
    }

    [Fact]
    public void SwimmingModesSwitchBothWaysThroughTheBandAndLeavingTheWaterEndsTheAction()
    {
        var (t, c, s, pool) = Pool(new Vector3(0f, -6f, 0f));
        using var _ = t;
        // Here the pool's own trigger contact has to start the action; if the second runs out
        // first, the checks below fail.
        t.RunUntil(() => s.isOnAction, 1f);
        Assert.Same(pool, s.water);
        Assert.Equal(SwimModeAnimatorState.UnderWater, s.swimMode);
        Assert.False(c.Rigidbody!.UseGravity);
        // The surface target is 1.3 m above the origin, so height -1.3 puts it exactly level with
        // the surface, inside the band.
        c.Transform.Position = new Vector3(0f, -1.3f, 0f);
        s.Band();
        Assert.Equal(SwimModeAnimatorState.AboveWater, s.swimMode);
        // A second water volume touched and left changes nothing.
        var other = new GameObject("Other") { Tag = Tags.Water, Layer = LayerIds.Water };
        other.Transform.Position = c.Transform.Position;
        var otherBox = other.AddComponent<BoxCollider>();
        otherBox.Size = new Vector3(4f, 4f, 4f);
        otherBox.IsTrigger = true;
        t.RunSeconds(0.1f);
        Assert.Same(pool, s.water);
        // Destroying the second volume ends its contact. Only the volume held in s.water may end
        // the swim, so this must not count as leaving the pool.
        EngineObject.Destroy(other);
        t.RunSeconds(0.1f);
        Assert.Same(pool, s.water);
        // Leaving has to undo what swimming changed: the water reference, the mode, the action,
        // gravity and the input lock. A leftover lock or missing gravity would leave the player
        // stuck on dry land.
        s.ExitWater();
        Assert.Null(s.water);
        Assert.Equal(0f, s.WaterSurfaceLevel);
        Assert.Equal(SwimModeAnimatorState.None, s.swimMode);
        Assert.False(s.isOnAction);
        Assert.True(c.Rigidbody.UseGravity);
        Assert.False(c.GetComponent<qvThirdPersonInput>()!.LockBasicInput);
    }

    /// <summary>
    /// Labels the rows for the reader; the test ignores the value, and mode and start decide what
    /// happens.
    /// </summary>
    public enum Breath { Drain, Refill, Empty, Exhausted }

    /// <summary>
    /// Under water 50 calls take 1.5 oxygen, 0.03 each, so 100 becomes 98.5; at the surface one
    /// call adds 2.5. From 0.01 one call uses up the rest and returns false with the swimmer still
    /// alive, while a call that starts at exactly 0 returns false and kills.
    /// </summary>
    [Theory]
    [InlineData(Breath.Drain, SwimModeAnimatorState.UnderWater, 100f, 98.5f, true, true)]
    [InlineData(Breath.Refill, SwimModeAnimatorState.AboveWater, 50f, 52.5f, true, true)]
    // exactly no oxygen left: the swimmer drowns rather than hanging on with its control stopped
    [InlineData(Breath.Empty, SwimModeAnimatorState.UnderWater, 0f, 0f, false, false)]
    [InlineData(Breath.Exhausted, SwimModeAnimatorState.UnderWater, 0.01f, 0f, false, true)]
    public void OxygenDrainsUnderWaterRefillsAtTheSurfaceAndRunningOutDrowns(Breath _, SwimModeAnimatorState mode, float start,
        float after, bool control, bool alive)
    {
        var (t, c, s, pool) = Pool(new Vector3(0f, -6f, 0f));
        using var host = t;
        t.RunUntil(() => s.isOnAction, 1f);
        // Replaces the mode the contact chose, so one starting depth serves both the drain and the
        // refill rows.
        s.SwimMode = mode;
        s.oxygen.current = start;
        bool result = true;
        // one frame's worth: the drain over a second, the refill over one frame
        int frames = mode == SwimModeAnimatorState.UnderWater && start > 1f ? 50 : 1;
        for (int i = 0; i < frames; i++) result = s.BreathConsumption();
        // The supply may end slightly below zero, as 0.01 - 0.03 would, so it is clamped before
        // the comparison.
        Assert.Equal(after, MathF.Max(0f, s.oxygen.current), 2);
        Assert.Equal(control, result);
        Assert.Equal(alive, c.CurrentHealth > 0f);
        if (!alive)
        {
            // Gives the host time to act on the death before the drown state and the returned
            // gravity are read.
            t.RunSeconds(0.2f);
            Assert.Equal(SwimStateAnimatorState.Drown, s.swimState);
            Assert.True(c.Rigidbody!.UseGravity, "a drowned body sinks");
        }
    }

    /// <summary>
    /// 80 plus 50 would be 130 and stops at the capacity of 100; 20 plus 30 fits and gives 50.
    /// </summary>
    [Theory]
    [InlineData(80f, 50f, 100f)]
    [InlineData(20f, 30f, 50f)]
    public void AnAirBubbleRefillsOxygenUpToTheCapacityAndIsUsedUp(float start, float amount, float after)
    {
        var (t, c, s, pool) = Pool(new Vector3(0f, -6f, 0f));
        using var _ = t;
        t.RunUntil(() => s.isOnAction, 1f);
        s.oxygen.current = start;
        var bubble = new GameObject("Bubble");
        // One metre up with a radius of 1, the sphere reaches down to the player's origin and so
        // overlaps the body.
        bubble.Transform.Position = c.Transform.Position + new Vector3(0f, 1f, 0f);
        var sphere = bubble.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        var item = bubble.AddComponent<qvOxygenItem>();
        // With random amounts off the refill is exactly value.max, so the expected figure can be
        // fixed.
        item.useRandom = false;
        item.value.max = amount;
        t.RunSeconds(0.1f);
        // a little drains under water meanwhile
        Assert.InRange(s.oxygen.current, after - 0.5f, after);
        Assert.False(bubble.IsAlive(), "the bubble is used up");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADashStopsShortOfAWallAhead(bool wall)
    {
        var (t, c, s, pool) = Pool(new Vector3(0f, -6f, 0f));
        using var _ = t;
        // Centred at z = 2 and 0.4 m thick, the wall has its near face at 1.8, hence the limit of
        // 1.8 on the distance moved.
        if (wall) t.Box("Wall", new Vector3(0f, -6f, 2f), new Vector3(10f, 10f, 0.4f));
        t.RunUntil(() => s.isOnAction, 1f);
        // Facing +z with the dash tied to the character's heading lets z alone measure the
        // distance covered.
        c.Transform.Rotation = Quat.Identity;
        s.swimDashDirection = SwimDashDirection.Character;
        // backed off so a wall the nose already touches is found; the same reach of 0.5 past the origin
        s.dashStopCaster.backOff = 0.6f;
        s.dashStopCaster.maxDistance = 1.1f;
        s.SwimState = SwimStateAnimatorState.Swim;
        float z = c.Transform.Position.Z;
        s.StartSwimDash();
        Assert.Equal(SwimStateAnimatorState.SwimDash, s.swimState);
        Assert.True(c.CurrentStamina < c.MaxStamina);
        float took = t.RunUntil(() => s.swimState != SwimStateAnimatorState.SwimDash, 2f);
        Assert.True(took > 0f, "the dash never ended");
        float moved = c.Transform.Position.Z - z;
        // With a wall the dash must end early and short. The open case must cover more than 3 m,
        // which shows that the wall causes the stop and not a weak dash.
        if (wall)
        {
            Assert.True(took < 1.15f, $"the dash ran its full time ({took} s) into the wall");
            Assert.True(moved < 1.8f, $"moved {moved}");
        }
        else Assert.True(moved > 3f, $"an open dash moved only {moved}");
    }

    [Fact]
    public void WithoutStaminaForADashTheDashKeyDoesNothing()
    {
        var (t, c, s, pool) = Pool(new Vector3(0f, -6f, 0f));
        using var _ = t;
        t.RunUntil(() => s.isOnAction, 1f);
        s.SwimState = SwimStateAnimatorState.Swim;
        // One below the cost, so the dash is refused and the state stays Swim.
        c.CurrentStamina = s.dashStamina - 1f;
        s.StartSwimDash();
        Assert.Equal(SwimStateAnimatorState.Swim, s.swimState);
    }

    /// <summary>A gun-carrying swimmer started under water in the pool, a pistol in its right hand.</summary>
    private static (KitHost t, qvThirdPersonController c, qvSwimmingShooter s) Gunner(qvSwimmingMelee.LockWeaponMode mode)
    {
        var t = new KitHost(ground: false);
        t.Box("Floor", new Vector3(0f, Floor - 0.5f, 0f), new Vector3(200f, 1f, 200f));
        var pool = new GameObject("Pool") { Tag = Tags.Water, Layer = LayerIds.Water };
        var box = pool.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 20f, 200f);
        box.Center = new Vector3(0f, -10f, 0f);
        box.IsTrigger = true;
        qvSwimmingShooter? swim = null;
        // The pistol goes to the ShooterManager in the same callback that adds the swimmer, so it
        // is already in hand when the swim starts.
        var c = LayerRig.Player<qvThirdPersonController>(t, new Vector3(0f, -6f, 0f), animated: false, before: go =>
        {
            go.AddComponent<qvShooterMeleeInput>();
            var shooter = go.AddComponent<ShooterManager>();
            var gun = new GameObject("Pistol", go.Transform);
            shooter.SetRightWeapon(gun.AddComponent<ShooterWeapon>());
            swim = go.AddComponent<qvSwimmingShooter>();
            swim.lockWeaponMode = mode;
            var target = new GameObject("WaterSurfaceTarget", go.Transform);
            target.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
            swim.waterSurfaceTarget = target.Transform;
        });
        t.RunUntil(() => swim!.isOnAction, 1f);
        Assert.True(swim!.isOnAction);
        return (t, c, swim);
    }

    /// <summary>
    /// In mode None the strokes up and down lock the gun and the level stroke leaves it free. Under
    /// SwimMove the level stroke locks it, but resting does not.
    /// </summary>
    [Theory]
    [InlineData(qvSwimmingMelee.LockWeaponMode.None, "", SwimStateAnimatorState.None, false)]
    [InlineData(qvSwimmingMelee.LockWeaponMode.None, "W", SwimStateAnimatorState.Swim, false)]
    [InlineData(qvSwimmingMelee.LockWeaponMode.None, "Space", SwimStateAnimatorState.SwimUp, true)]
    [InlineData(qvSwimmingMelee.LockWeaponMode.None, "LeftControl", SwimStateAnimatorState.SwimDown, true)]
    [InlineData(qvSwimmingMelee.LockWeaponMode.SwimMove, "W", SwimStateAnimatorState.Swim, true)]
    [InlineData(qvSwimmingMelee.LockWeaponMode.SwimMove, "", SwimStateAnimatorState.None, false)]
    public void AGunnerInTheWaterShootsUnlessTheLockModeAndTheStrokeSayOtherwise(qvSwimmingMelee.LockWeaponMode mode, string key,
        SwimStateAnimatorState state, bool locked)
    {
        var (t, c, s) = Gunner(mode);
        using var _ = t;
        Assert.True(s.HasWeapon());
        // The key stays held through the ticks, so the stroke is still under way when the state is
        // read; an empty string presses nothing.
        if (key != "") t.Host.Input.SetKeyState(Enum.Parse<Key>(key), true);
        t.Tick(3);
        Assert.Equal(state, s.swimState);
        Assert.Equal(locked, s.shooterMeleeInput!.IsShooterInputLocked);
    }

    [Fact]
    public void AGunnerSwimsSlowerAndLeavingTheWaterUnlocksTheGun()
    {
        var (t, c, s) = Gunner(qvSwimmingMelee.LockWeaponMode.None);
        using var _ = t;
        t.Host.Input.SetKeyState(Key.LeftControl, true);
        t.Tick(2);
        Assert.True(s.shooterMeleeInput!.IsShooterInputLocked, "locked diving down");
        // SwimDown makes swimDownSpeed the base speed, and the pistol in hand scales it by
        // holdingWeaponSpeedMultiplier.
        s.SwimState = SwimStateAnimatorState.SwimDown;
        s.SetSwimMovement(true);
        s.SetTargetSpeed();
        Assert.Equal(s.swimDownSpeed * s.holdingWeaponSpeedMultiplier, s.targetSwimSpeed, 3);
        s.ExitWater();
        // LeftControl is still held here, so it is leaving the water that frees the gun, not the
        // end of the dive.
        Assert.False(s.shooterMeleeInput.IsShooterInputLocked);
    }

    /// <summary>
    /// At 2.5 per second a step of 0.02 s takes 5 %, so 5 becomes 4.75.
    /// </summary>
    [Theory]
    [InlineData(true, 4.75f)]    // keeps 95 % a step at 2.5 per second
    [InlineData(false, 5f)]      // not ragdolled: untouched, even in water
    public void ARagdollInTheWaterSlowsDown(bool ragdolled, float after)
    {
        var t = new KitHost(ground: false);
        using var _ = t;
        var pool = new GameObject("Pool") { Tag = Tags.Water, Layer = LayerIds.Water };
        var box = pool.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 20f, 200f);
        box.Center = new Vector3(0f, -10f, 0f);
        box.IsTrigger = true;
        Rigidbody? limb = null;
        var c = LayerRig.Player<qvThirdPersonController>(t, new Vector3(0f, -6f, 0f), animated: false, before: go =>
        {
            go.AddComponent<qvThirdPersonInput>();
            var swim = go.AddComponent<qvSwimming>();
            var target = new GameObject("WaterSurfaceTarget", go.Transform);
            target.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
            swim.waterSurfaceTarget = target.Transform;
            go.AddComponent<Ragdoll>();
            go.AddComponent<qvRagdollWaterResistance>();
            var arm = new GameObject("Arm", go.Transform);
            arm.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            limb = arm.AddComponent<Rigidbody>();
            // Without gravity or drag of its own, the limb slows down only through the water
            // resistance under test.
            limb.UseGravity = false;
            limb.Drag = 0f;
            arm.AddComponent<SphereCollider>().Radius = 0.1f;
        });
        var s = c.GetComponent<qvSwimming>()!;
        t.RunUntil(() => s.isOnAction, 1f);
        var resistance = c.GetComponent<qvRagdollWaterResistance>()!;
        Assert.True(resistance.isAvailable);
        if (ragdolled) c.GetComponent<Ragdoll>()!.ActivateRagdoll();
        // Set after the ragdoll is activated, so activation cannot overwrite it. Exactly one step
        // follows, since a second would take another 5 %.
        limb!.Velocity = new Vector3(0f, 0f, 5f);
        t.Host.Tick(KitHost.Step);
        Assert.Equal(after, limb.Velocity.Z, 2);
        Assert.Equal(ragdolled, resistance.isOnAction);
    }
}
