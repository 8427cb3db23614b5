/*
 * Tests the damage dealers and the force receiver by placing objects at exact distances along +X
 * and reading health and velocity afterwards. Target, Blast, Ram and Receiver build the pieces,
 * and a test calls ApplyExplosionForce, ApplyPhysicalDamage or a receiver's force method directly,
 * except where a ram casts ahead by itself. Ticks between creation and use let components set
 * themselves up, and their number matters in the tests about first frames. The pooled tests take
 * one copy through three lives, to show that state from one life does not leak into the next.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Weapons;

/// <summary>Explosions and rams as the weapons deal them, and the bodies that fly when struck.</summary>
[ParallelCases]
public class DamageDealerTests
{
    /// <summary>
    /// Targets are put on this layer and dealers get the mask 1 &lt;&lt; 9, which is 512. A dealer
    /// made by Blast has no mask set until the test assigns it.
    /// </summary>
    private const int Layer = 9;

    /// <summary>A 1 m box with health on the target layer whose near face lies <paramref name="distance"/> from
    /// the origin along +X, resting with gravity off.</summary>
    private static (HealthController health, Rigidbody? body) Target(float distance, bool body = true, string name = "Target")
    {
        var go = new GameObject(name) { Layer = Layer };
        // The half metre is half the box, so distance is measured to the surface: 7.5 puts the
        // centre at X = 8.
        go.Transform.Position = new Vector3(distance + 0.5f, 0f, 0f);
        go.AddComponent<BoxCollider>();
        Rigidbody? rb = null;
        if (body)
        {
            rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 10f;
        }
        var health = go.AddComponent<HealthController>();
        // Far above the damage dealt here, so a target survives and the loss can be read as 1000
        // minus its health.
        health.MaxHealth = 1000f;
        return (health, rb);
    }

    /// <summary>
    /// Makes a dealer at the origin, the point from which Target measures. The zero upwardsModifier
    /// keeps the push from being lifted.
    /// </summary>
    private static qvVWDealExplosionDamage Blast(int damage, bool ragdoll = false)
    {
        var dealer = new GameObject("Blast").AddComponent<qvVWDealExplosionDamage>();
        dealer.damage = new Damage(damage, true) { ActiveRagdoll = ragdoll, DamageType = "Explosion" };
        dealer.upwardsModifier = 0f;
        return dealer;
    }

    /// <summary>
    /// The factor is (10 - distance) / 5, held between 0 and 1. At 7.5 it is 2.5 / 5 = 0.5, so a
    /// force of 500 becomes 250.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(12f, 0f)]
    public void TheFallOffRunsFromFullAtTheMinimumToNoneAtTheMaximum(float distance, float factor)
    {
        using var g = new GamePlayHost(load: false);
        var dealer = Blast(100);
        Assert.Equal(factor * 500f, dealer.GetPercentageForce(distance, 500f), 3);
    }

    /// <summary>
    /// Damage follows the same fall-off: at 9.9 the factor is 0.02, so 100 becomes 2. The ragdoll
    /// flag survives up to 5, half the reach of 10, and is cleared beyond it even though the dealer
    /// asks for it. At 10.5 the box is out of reach.
    /// </summary>
    [Theory]
    [InlineData(4f, 100, true, true)]
    [InlineData(5f, 100, true, true)]
    [InlineData(7.5f, 50, true, false)]
    [InlineData(9.9f, 2, true, false)]
    [InlineData(10.5f, 0, false, false)]
    public void ABlastHurtsAndPushesByDistanceAndKnocksDownOnlyUpToHalfItsReach(float distance, int damage, bool pushed, bool ragdoll)
    {
        using var g = new GamePlayHost(load: false);
        var (health, body) = Target(distance);
        var dealer = Blast(100, ragdoll: true);
        dealer.targetLayerMask = 1 << Layer;
        // Stays null when no damage arrives, so it tells no hit from a hit without a knock-down.
        // That is why it is compared only when damage is expected.
        bool? knockedDown = null;
        health.OnReceiveDamage.AddListener(d => knockedDown = d.ActiveRagdoll);
        g.Tick();
        dealer.ApplyExplosionForce();
        Assert.Equal(1000f - damage, health.CurrentHealth);
        if (damage > 0) Assert.Equal(ragdoll, knockedDown);
        g.Tick();
        Assert.Equal(pushed, body!.Velocity.Length() > 0.1f);
    }

    [Fact]
    public void AHalfDamageIsDeliveredAsAWholeNumber()
    {
        using var g = new GamePlayHost(load: false);
        var (health, _) = Target(7.5f);
        var dealer = Blast(33);
        dealer.targetLayerMask = 1 << Layer;
        g.Tick();
        dealer.ApplyExplosionForce();
        // Half of 33 is 16.5, delivered as 16. Both truncation and .NET's default rounding to even
        // give 16, so this case does not tell them apart.
        Assert.Equal(1000f - 16f, health.CurrentHealth);
    }

    /// <summary>
    /// The dealer keeps the objects it has struck in targetObjectList across blasts. Damage ignores
    /// that memory, so 1000 falls to 990 and then 980, while the push is given just once.
    /// </summary>
    [Fact]
    public void ASecondBlastOfTheSameDealerHurtsAgainButPushesNothingTwice()
    {
        using var g = new GamePlayHost(load: false);
        var (health, body) = Target(2f);
        var dealer = Blast(10);
        dealer.targetLayerMask = 1 << Layer;
        int blasts = 0;
        dealer.OnExplosion.AddListener(() => blasts++);
        g.Tick();
        dealer.ApplyExplosionForce();
        g.Tick();
        // Taken after the first push has settled into the body, as the value the second blast must
        // leave unchanged.
        float first = body!.Velocity.Length();
        Assert.True(first > 0.1f);
        dealer.ApplyExplosionForce();
        g.Tick();
        Assert.Equal(980f, health.CurrentHealth);
        Assert.Equal(first, body.Velocity.Length(), 2);
        Assert.Equal(2, blasts);
        // The target was struck twice but is listed once.
        Assert.Single(dealer.targetObjectList);
    }

    [Fact]
    public void ABlastOnTheDealersFirstFrameFindsItsList()
    {
        using var g = new GamePlayHost(load: false);
        var (health, _) = Target(1f);
        var dealer = Blast(10);
        dealer.targetLayerMask = 1 << Layer;
        // No tick runs between creating the dealer and this call, so the list must be usable
        // before the dealer's first frame.
        dealer.ApplyExplosionForce();
        Assert.Equal(990f, health.CurrentHealth);
        g.Headless.AssertNoErrors();
    }

    [Fact]
    public void AThingOfManyCollidersIsHurtOncePerBlastAndPushedOnce()
    {
        using var g = new GamePlayHost(load: false);
        // a car: the body and health on the root, the hull and an inner box as children
        var car = new GameObject("Car") { Layer = Layer };
        car.Transform.Position = new Vector3(3f, 0f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var health = car.AddComponent<HealthController>();
        health.MaxHealth = 1000f;
        // Three colliders at the same spot all lie within the blast. Counting by collider would
        // take 30 health; counting by owner takes 10.
        foreach (var name in new[] { "Hull", "Inner", "Roof" })
            new GameObject(name, car.Transform) { Layer = Layer }.AddComponent<BoxCollider>();
        // With a receiver on the car the push is routed through it, which is why the test looks at
        // UnderExternalForce and not at velocity.
        car.AddComponent<qvVWExternalForceReceiver>();
        var dealer = Blast(10);
        dealer.targetLayerMask = 1 << Layer;
        g.Tick();
        g.Tick();
        var receiver = car.GetComponent<qvVWExternalForceReceiver>()!;
        dealer.ApplyExplosionForce();
        Assert.True(receiver.UnderExternalForce);
        Assert.Equal(990f, health.CurrentHealth);
        // The list holds the root object, not the child whose collider was met.
        Assert.Equal(new[] { car }, dealer.targetObjectList);
    }

    [Fact]
    public void ABlastPassesOverTheLayersAndTagsItDoesNotTarget()
    {
        using var g = new GamePlayHost(load: false);
        var (other, _) = Target(2f, name: "OtherLayer");
        other.GameObject.Layer = 0;
        // This one is on the right layer, so the missing tag alone rules it out.
        var (untagged, _) = Target(-4f, name: "Untagged");
        var dealer = Blast(10);
        dealer.targetLayerMask = 1 << Layer;
        // An entry in the tag mask makes the tag a condition on top of the layer. The other tests
        // leave the mask empty, and their targets are hit without a tag.
        dealer.targetTagMask.Add("Enemy");
        var (enemy, _) = Target(1f, name: "Enemy");
        enemy.GameObject.Tag = "Enemy";
        // The filter is asked directly; no blast goes off in this test.
        Assert.True(dealer.IsTheTarget(enemy.GameObject));
        Assert.False(dealer.IsTheTarget(untagged.GameObject));
        Assert.False(dealer.IsTheTarget(other.GameObject));
    }

    // ------------------------------------------------------------------ rams

    private static (qvVWDealPhysicalDamage ram, Rigidbody body) Ram()
    {
        var go = new GameObject("Ram");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Kinematic, so the ram stays where it is and the speed is whatever the test passes in. A
        // test that needs real motion turns this off.
        body.IsKinematic = true;
        var ram = go.AddComponent<qvVWDealPhysicalDamage>();
        ram.damage = new Damage(100, true);
        ram.targetLayerMask = 1 << Layer;
        return (ram, body);
    }

    /// <summary>
    /// Below 8 nothing happens. From there damage is speed / 20 of the full 100: 8 gives 40, 14
    /// gives 70, and 30 would give 150 but is capped at 100.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 0)]
    [InlineData(8f, 40)]
    [InlineData(14f, 70)]
    [InlineData(30f, 100)]
    public void ARamHurtsByItsSpeedFromTheLeastDamagingSpeedOn(float speed, int damage)
    {
        using var g = new GamePlayHost(load: false);
        var (ram, _) = Ram();
        var (health, body) = Target(1f);
        g.Tick();
        g.Tick();
        Assert.True(ram.IsAvailable);
        ram.ApplyPhysicalDamage(health.GameObject, speed, Vector3.Zero, Vector3.UnitX);
        Assert.Equal(1000f - damage, health.CurrentHealth);
        float thrown = body!.Velocity.Length();
        // A ram too slow to hurt must not push either. Otherwise the throw may not exceed 20, with
        // a little room for float error, and at speed 30 it sits exactly on that cap.
        if (damage == 0) Assert.Equal(0f, thrown);
        else Assert.InRange(thrown, 0.1f, 20.001f);
        if (speed >= 30f) Assert.Equal(20f, thrown, 3);
    }

    /// <summary>
    /// Records the dealer's availability from inside the frame, in LateUpdate. The test itself runs
    /// between ticks and could not see that moment.
    /// </summary>
    private sealed class LateLook : GameBehaviour
    {
        public qvVWDealDamage? Dealer;
        public readonly List<bool> Seen = new();
        protected override void LateUpdate() => Seen.Add(Dealer?.IsAvailable ?? false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReusedRamSetsItselfUpAtTheEndOfItsFirstFrameInEveryLife(bool withBody)
    {
        using var g = new GamePlayHost(load: false);
        var template = GameObject.CreateTemplate("Ram");
        // Poolable makes Destroy keep the copy and the next Instantiate return it, which the Same
        // check below confirms.
        template.Poolable = true;
        if (withBody) template.AddComponent<Rigidbody>().IsKinematic = true;
        template.AddComponent<qvVWDealPhysicalDamage>().damage = new Damage(100, true);
        var look = new GameObject("Look").AddComponent<LateLook>();
        GameObject? first = null;
        for (int life = 0; life < 3; life++)
        {
            var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if (life == 0) first = go;
            else Assert.Same(first, go);
            var ram = go.GetComponent<qvVWDealPhysicalDamage>()!;
            look.Dealer = ram;
            // Drops what was seen while the last copy was being destroyed, so the list holds one
            // value for the single tick that follows.
            look.Seen.Clear();
            // Checked before a tick: a reused copy must not start out available because its last
            // life was.
            Assert.False(ram.IsAvailable || ram.activateRagdoll);
            g.Tick();
            Assert.Equal(new[] { false }, look.Seen); // still unavailable in the late update of its first frame
            // After the frame both flags follow the presence of a body, so the ram without one
            // stays unavailable in all three lives.
            Assert.Equal((withBody, withBody), (ram.IsAvailable, ram.activateRagdoll));
            // The watcher lets go before the copy is destroyed, and the tick after that gives it a
            // frame to return to the pool.
            look.Dealer = null;
            EngineObject.Destroy(go);
            g.Tick();
        }
    }

    [Fact]
    public void AReusedDealerKnowsTheCollidersOfItsCurrentLifeInTheArrayOfItsLast()
    {
        using var g = new GamePlayHost(load: false);
        var template = GameObject.CreateTemplate("Blast");
        template.Poolable = true;
        template.AddComponent<SphereCollider>().IsTrigger = true;
        // A collider on a child, so the dealer's list has to cover the whole hierarchy and not
        // just the root.
        new GameObject("Core", template.Transform).AddComponent<BoxCollider>();
        template.AddComponent<qvVWDealExplosionDamage>();
        var stranger = new GameObject("Stranger").AddComponent<BoxCollider>();
        Collider[]? firstArray = null;
        for (int life = 0; life < 3; life++)
        {
            var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            var dealer = go.GetComponent<qvVWDealExplosionDamage>()!;
            g.Tick();
            var own = go.GetComponentsInChildren<Collider>();
            // The order matters too: the array must match what GetComponentsInChildren returns for
            // this life.
            Assert.Equal(own, dealer.colliders);
            Assert.All(own, c => Assert.True(dealer.FilterCollider(c)));
            Assert.False(dealer.FilterCollider(stranger));
            // The array object itself is kept between lives. An array cannot change length, so
            // this holds because the copy comes back with the same two colliders.
            if (life == 0) firstArray = dealer.colliders;
            else Assert.Same(firstArray, dealer.colliders);
            go.AddComponent<CapsuleCollider>(); // gained in this life, gone with it
            EngineObject.Destroy(go);
            g.Tick();
        }
    }

    [Fact]
    public void ARamWithoutABodyNeverDeals()
    {
        using var g = new GamePlayHost(load: false);
        var ram = new GameObject("Ram").AddComponent<qvVWDealPhysicalDamage>();
        g.Tick();
        g.Tick();
        // Two ticks are more than the one frame a ram with a body needs, so the ram is refusing
        // and not merely late.
        Assert.False(ram.IsAvailable);
    }

    [Fact]
    public void ARamCastingAheadStrikesWhatItMeetsAndPassesOverItself()
    {
        using var g = new GamePlayHost(load: false);
        var (ram, body) = Ram();
        // The ram has to move by itself here, since its speed comes from the body. 14 is above the
        // least damaging speed of 8.
        body.IsKinematic = false;
        body.Velocity = new Vector3(14f, 0f, 0f);
        // Turns forward from +Z to +X, toward the target, so the caster's local Z offset of 0.6
        // lies ahead of the ram.
        ram.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        ram.GameObject.AddComponent<BoxCollider>();
        // Puts the ram's own box on the layer it strikes, so the mask cannot keep it from hitting
        // itself.
        ram.GameObject.Layer = Layer;
        ram.dealCaster = new qvQORBoxCast(new Vector3(0f, 0f, 0.6f), new Vector3(0.4f, 0.4f, 0.05f), 1.5f);
        var (health, _) = Target(1.2f);
        GameObject? struck = null;
        ram.OnHit.AddListener(o => struck = o);
        // The ram is not told to strike; its own updates have to cast and find the target within
        // these ticks.
        g.Tick();
        g.Tick();
        g.Tick();
        Assert.Same(health.GameObject, struck);
        Assert.True(health.CurrentHealth < 1000f);
    }

    // ------------------------------------------------------------------ receivers

    private static (qvVWExternalForceReceiver receiver, Rigidbody body) Receiver()
    {
        var go = new GameObject("Vehicle") { Layer = Layer };
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        // These settings differ from what a flight imposes, such as a mass of 50 and a body that
        // is not kinematic, so the tests can tell whether they were put back.
        body.Mass = 1300f;
        body.Drag = 0.1f;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return (go.AddComponent<qvVWExternalForceReceiver>(), body);
    }

    [Fact]
    public void AStruckVehicleFliesForAWhileThenComesToRestUprightWithItsOwnBodyBack()
    {
        using var g = new GamePlayHost(load: false);
        var (receiver, body) = Receiver();
        g.Tick();
        g.Tick();
        // The blast point is below and to one side of the centre, so the push can tip the vehicle
        // as well as lift it. That gives the upright check at the end something to undo.
        receiver.SetExplosionForce(50f, 500f, receiver.Transform.Position - new Vector3(0.5f, 0.5f, 0f), 0f, 1f, ForceMode.Impulse);
        Assert.True(receiver.UnderExternalForce);
        Assert.False(body.IsKinematic);
        Assert.Equal(50f, body.Mass);
        // By 1.6 seconds the force period is over and the return to rest is under way; 2.2 seconds
        // later that has ended as well.
        g.RunSeconds(1.6f);
        Assert.True(receiver.UnderResetPositioning);
        g.RunSeconds(2.2f);
        Assert.False(receiver.UnderExternalForce || receiver.UnderResetPositioning);
        Assert.Equal(1300f, body.Mass);
        Assert.Equal(0.1f, body.Drag);
        Assert.True(body.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
        // Euler angles wrap, so a tilt of -0.005 may read as 359.995; DeltaAngle measures the
        // short way round. Yaw is left out, as an upright vehicle may face any direction.
        var e = receiver.Transform.EulerAngles;
        Assert.True(MathF.Abs(MathEx.DeltaAngle(0f, e.X)) < 0.01f && MathF.Abs(MathEx.DeltaAngle(0f, e.Z)) < 0.01f, $"tilted {e}");
    }

    [Fact]
    public void ASecondBlowWithinTheForcePeriodIsIgnored()
    {
        using var g = new GamePlayHost(load: false);
        var (receiver, body) = Receiver();
        g.Tick();
        g.Tick();
        receiver.SetExplosionForce(50f, 100f, receiver.Transform.Position - Vector3.UnitX, 0f, 0f, ForceMode.Impulse);
        var v = body.Velocity;
        g.RunSeconds(0.5f);
        // Read again after half a second, so the comparison uses the speed just before the second
        // blow. That blow is fifty times stronger and would show clearly if it were let through.
        v = body.Velocity;
        receiver.SetExplosionForce(50f, 5000f, receiver.Transform.Position - Vector3.UnitX, 0f, 0f, ForceMode.Impulse);
        Assert.True(body.Velocity.Length() <= v.Length() + 0.01f, "the second blow pushed");
    }

    [Fact]
    public void ABlowDuringTheReturnToRestKeepsTheBodysOwnSettings()
    {
        using var g = new GamePlayHost(load: false);
        var (receiver, body) = Receiver();
        g.Tick();
        g.Tick();
        // Starts the force period with a temporary mass of 50 but without a push, as the timing is
        // what matters here.
        receiver.SetExternalForce(50f);
        g.RunSeconds(1.7f);
        Assert.True(receiver.UnderResetPositioning);
        // This blow lands while the body may still have its temporary settings. The receiver must
        // hold on to those saved at the first blow; saving again now could make 50 the mass it
        // restores.
        receiver.SetExternalForce(50f);
        Assert.True(receiver.UnderExternalForce);
        Assert.False(receiver.UnderResetPositioning);
        // Leaves time for a second full flight and return, which together end within 3.8 seconds
        // in the test above.
        g.RunSeconds(4f);
        Assert.Equal(1300f, body.Mass);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void AReceiverWithoutABodyRemovesItself()
    {
        using var g = new GamePlayHost(load: false);
        var receiver = new GameObject("NoBody").AddComponent<qvVWExternalForceReceiver>();
        g.Tick();
        g.Tick();
        // The receiver removes just its own usefulness when there is no body to throw: after two
        // ticks the component is no longer alive.
        Assert.False(receiver.IsAlive());
    }
}
