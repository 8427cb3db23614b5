/*
 * Checks how health responds to damage, healing, recovery and a changed maximum, and how a hit
 * travels from ApplyDamage to the receivers. The first class works on one HealthController made by
 * Make and listens to its events. The second follows the Damage record itself: who receives it,
 * how a body part scales it, and when a reused or copied record counts as a new hit with a HitId
 * of its own. Several tests start a hit while another is still being delivered, because the outer
 * one must come through unchanged.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.ThirdPersonKit;

[Collection("ThirdPersonKit")]
public class HealthTests
{
    /// <summary>
    /// The maximum is set before the first tick, so the tests begin with full health. The caller
    /// has to dispose the returned host.
    /// </summary>
    private static (KitHost, HealthController) Make(float max = 100f)
    {
        var t = new KitHost();
        var h = new GameObject("Crate").AddComponent<HealthController>();
        h.MaxHealth = max;
        t.Tick();
        return (t, h);
    }

    [Theory]
    // damages in order, expected health, expected dead, expected death events
    [InlineData(new[] { 30 }, 70f, false, 0)]
    [InlineData(new[] { 30, 30, 30 }, 10f, false, 0)]
    [InlineData(new[] { 100 }, 0f, true, 1)]
    [InlineData(new[] { 250 }, 0f, true, 1)]
    [InlineData(new[] { 60, 60, 60 }, 0f, true, 1)]
    [InlineData(new[] { 0 }, 100f, false, 0)]
    public void DamageLowersHealthAndDeathIsAnnouncedOnce(int[] hits, float health, bool dead, int deaths)
    {
        var (t, h) = Make();
        using var _ = t;
        int deathEvents = 0, damageEvents = 0;
        GameObject? dying = null;
        h.OnDead.AddListener(go => { deathEvents++; dying = go; });
        h.OnReceiveDamage.AddListener(_ => damageEvents++);
        foreach (var v in hits) h.TakeDamage(new Damage(v));
        Assert.Equal(health, h.CurrentHealth);
        Assert.Equal(dead, h.IsDead);
        Assert.Equal(deaths, deathEvents);
        if (deaths > 0) Assert.Same(h.GameObject, dying);
        // a dead receiver hears no more damage
        int expectedDamageEvents = 0;
        // Replays the hits to count the expected events. The check comes before the subtraction,
        // so the killing blow still counts: 60, 60, 60 goes 100, 40, -20 and stops at two events.
        // A hit of 0 counts as an event too, though health stays at 100.
        float left = 100f;
        foreach (var v in hits) { if (left <= 0f) break; expectedDamageEvents++; left -= v; }
        Assert.Equal(expectedDamageEvents, damageEvents);
    }

    [Theory]
    // start damage, change, expected health, dead
    [InlineData(0, -40, 60f, false)]
    [InlineData(50, 80, 100f, false)]
    [InlineData(50, -80, 0f, true)]
    public void ChangeHealthClampsAndKillsAtZero(int damage, int change, float expected, bool dead)
    {
        var (t, h) = Make();
        using var _ = t;
        if (damage > 0) h.TakeDamage(new Damage(damage));
        // The change is signed and the result is held between 0 and the maximum: 50 + 80 stops at
        // 100, and 50 - 80 stops at 0. Reaching 0 this way must kill just as damage does.
        h.ChangeHealth(change);
        Assert.Equal(expected, h.CurrentHealth);
        Assert.Equal(dead, h.IsDead);
    }

    [Fact]
    public void ResetHealthRevivesAndTheNextDeathIsAnnouncedAgain()
    {
        var (t, h) = Make();
        using var _ = t;
        int deaths = 0;
        h.OnDead.AddListener(_ => deaths++);
        h.TakeDamage(new Damage(500));
        h.ResetHealth();
        Assert.False(h.IsDead);
        Assert.Equal(100f, h.CurrentHealth);
        h.TakeDamage(new Damage(500));
        // One death for each life: the reset has to clear the dead state, or the second blow would
        // be ignored and the count would stay at 1.
        Assert.Equal(2, deaths);
    }

    [Fact]
    public void HealthChangeEventCarriesTheNewValue()
    {
        var (t, h) = Make();
        using var _ = t;
        var seen = new List<float>();
        h.OnChangeHealth.AddListener(seen.Add);
        h.TakeDamage(new Damage(25));
        h.ChangeHealth(10);
        h.ChangeHealth(0);
        // The change by 0 must leave no entry, so the event stands for a changed value and not for
        // each call.
        Assert.Equal(new[] { 75f, 85f }, seen);
    }

    [Theory]
    // recovery per second, delay, seconds after the hit, expected health (after a 50 hit)
    [InlineData(10f, 1f, 0.5f, 50f)]
    [InlineData(10f, 1f, 3f, 70f)]
    [InlineData(10f, 0f, 10f, 100f)]
    [InlineData(0f, 0f, 5f, 50f)]
    public void HealthRecoversAfterTheDelay(float recovery, float delay, float seconds, float expected)
    {
        var (t, h) = Make();
        using var _ = t;
        h.HealthRecovery = recovery;
        h.HealthRecoveryDelay = delay;
        h.TakeDamage(new Damage(50));
        t.RunSeconds(seconds);
        // Recovery counts from the end of the delay: 3 seconds less 1 at 10 per second adds 20 to
        // the 50 left. Ten seconds would add 100 but stops at the maximum. The half point of slack
        // allows for recovery arriving in frame steps.
        Assert.InRange(h.CurrentHealth, expected - 0.5f, expected + 0.5f);
    }

    [Fact]
    public void DeadReceiverDoesNotRecover()
    {
        var (t, h) = Make();
        using var _ = t;
        h.HealthRecovery = 50f;
        h.TakeDamage(new Damage(100));
        t.RunSeconds(2f);
        Assert.Equal(0f, h.CurrentHealth);
    }

    [Theory]
    [InlineData(50, 150f, 100f)]
    [InlineData(-40, 60f, 60f)]
    [InlineData(-500, 1f, 1f)]
    public void ChangeMaxHealthKeepsHealthWithinTheNewMaximum(int change, float max, float health)
    {
        var (t, h) = Make();
        using var _ = t;
        // The change is added to the maximum, which never drops below 1 here: 100 - 500 gives 1,
        // not -400. A higher maximum does not heal, so health stays at 100 of 150, while a lower
        // one pulls health down with it.
        h.ChangeMaxHealth(change);
        Assert.Equal(max, h.MaxHealth);
        Assert.Equal(health, h.CurrentHealth);
    }

    [Fact]
    public void HealthIsFullBeforeTheFirstFrame()
    {
        using var t = new KitHost();
        var h = new GameObject("x").AddComponent<HealthController>();
        h.MaxHealth = 40f;
        // No frame has run yet, so reading the health must already reflect a maximum set after the
        // component was added.
        Assert.Equal(40f, h.CurrentHealth);
        h.TakeDamage(new Damage(15));
        // The first frame must not fill the health up again, or the early hit of 15 would be lost.
        t.Tick();
        Assert.Equal(25f, h.CurrentHealth);
    }
}

[Collection("ThirdPersonKit")]
public class DamageDeliveryTests
{
    /// <summary>
    /// Adds up what it receives, so a hit delivered twice shows as a doubled total and a missed one
    /// as 0.
    /// </summary>
    private sealed class Counter : KitBehaviour, IDamageReceiver
    {
        public int Total;
        public void TakeDamage(Damage damage) => Total += damage.DamageValue;
    }

    [Fact]
    public void EveryEnabledReceiverOnTheObjectTakesTheHit()
    {
        using var t = new KitHost();
        var go = new GameObject("Target");
        var a = go.AddComponent<Counter>();
        var b = go.AddComponent<Counter>();
        var off = go.AddComponent<Counter>();
        // A disabled receiver is passed over, yet the call still returns true because others on
        // the object took the hit.
        off.Enabled = false;
        Assert.True(go.ApplyDamage(new Damage(7)));
        Assert.Equal(7, a.Total);
        Assert.Equal(7, b.Total);
        Assert.Equal(0, off.Total);
    }

    /// <summary>Passes each hit on to another object, and adds a counter to its own while it takes it.</summary>
    public sealed class Relay : KitBehaviour, IDamageReceiver
    {
        public GameObject? PassTo;
        public void TakeDamage(Damage damage)
        {
            // This changes the object's components while a delivery to that same object is under
            // way, and the next line starts a second delivery inside the first. The outer delivery
            // must neither skip a receiver nor pick up the new one.
            GameObject.AddComponent<Counter>();
            PassTo.ApplyDamage(damage);
        }
    }

    [Fact]
    public void AHitPassedOnWhileItIsDeliveredReachesEveryReceiverOnce()
    {
        using var t = new KitHost();
        var first = new GameObject("First");
        var second = new GameObject("Second");
        var relay = first.AddComponent<Relay>();
        relay.PassTo = second;
        var after = first.AddComponent<Counter>();
        var a = second.AddComponent<Counter>();
        var b = second.AddComponent<Counter>();
        Assert.True(first.ApplyDamage(new Damage(5)));
        Assert.Equal(5, after.Total);
        Assert.Equal(5, a.Total);
        Assert.Equal(5, b.Total);
        Assert.Equal(0, first.GetComponents<Counter>()[1].Total); // added during the hit: it takes the next one
    }

    [Fact]
    public void ObjectWithoutReceiversReportsNoHit()
    {
        using var t = new KitHost();
        var go = new GameObject("Wall");
        Assert.False(go.ApplyDamage(new Damage(7)));
        Assert.False(go.HasDamageReceiver());
        // ApplyDamage can be called on null because it is an extension method; it then reports
        // that nothing was hit.
        Assert.False(((GameObject?)null).ApplyDamage(new Damage(1)));
    }

    [Theory]
    [InlineData(1f, 20, 80f)]
    [InlineData(2f, 20, 60f)]
    [InlineData(0.5f, 25, 88f)]
    public void BodyPartPassesScaledDamageToTheCharacter(float multiplier, int hit, float health)
    {
        using var t = new KitHost();
        var body = new GameObject("Enemy");
        var hp = body.AddComponent<qvCharacter>();
        var head = new GameObject("Head", body.Transform);
        var part = head.AddComponent<DamageReceiver>();
        part.DamageMultiplier = multiplier;
        t.Tick();
        Damage? seen = null;
        hp.OnReceiveDamage.AddListener(d => seen = d);
        Assert.True(head.ApplyDamage(new Damage(hit) { DamageType = "Bullet" }));
        // The scaled damage ends as a whole number: 25 at a multiplier of 0.5 is 12.5, but 12 is
        // taken, which leaves 88 of 100.
        Assert.Equal(health, hp.CurrentHealth);
        Assert.Equal("Bullet", seen!.DamageType);
        // The record names the part that was struck as receiver, not the character that lost the
        // health.
        Assert.Same(head.Transform, seen.Receiver);
    }

    /// <summary>
    /// Packs the values into a tuple, which compares by content. HitId is left out on purpose,
    /// because two hits with equal values still have different numbers.
    /// </summary>
    private static object Fields(Damage d)
        => (d.DamageValue, d.IgnoreReaction, d.ActiveRagdoll, d.Sender, d.Receiver, d.HitPosition, d.Force, d.DamageType, d.ReactionId, d.RecoilId);

    [Fact]
    public void ARecordFilledAgainCarriesNothingOverAndIsANewHit()
    {
        using var t = new KitHost();
        var s = new GameObject("s").Transform;
        var used = new Damage(12, true) { ActiveRagdoll = true, Sender = s, Receiver = s, HitPosition = new(1, 2, 3), Force = new(4, 5, 6), DamageType = "Explosion", ReactionId = 2, RecoilId = 3 };
        // Add returns false for a number already in the set, so each assertion on it below proves
        // that the number is new.
        var ids = new HashSet<long> { used.HitId };

        // Set refills the same object and puts whatever is not passed back to its default, so
        // force, sender and the rest of the old hit must be gone.
        Assert.Same(used, used.Set(9, "Bullet"));
        Assert.Equal(Fields(new Damage(9) { DamageType = "Bullet" }), Fields(used));
        Assert.True(ids.Add(used.HitId));

        var other = new Damage(3) { Force = new(0f, 1f, 0f), Sender = s };
        // Copying from another record takes over its values but not its number, as the next two
        // additions to the set show.
        used.Set(other);
        Assert.Equal(Fields(other), Fields(used));
        Assert.True(ids.Add(used.HitId));
        Assert.True(ids.Add(other.HitId));
        // a new record and a copy are hits of their own; handing a record on keeps its number
        Assert.True(ids.Add(new Damage(used).HitId));
        Assert.True(ids.Add(new Damage().HitId));
        long before = used.HitId;
        // Editing a field does not make a new hit; a new number comes with filling or creating a
        // record.
        used.DamageValue = 1;
        Assert.Equal(before, used.HitId);
        Assert.DoesNotContain(0L, ids);
    }

    /// <summary>Takes each hit, noting its fields and number; the first one sets off another from the same dealer.</summary>
    private sealed class Recorder : IDamageReceiver
    {
        public readonly List<(object Fields, long Id)> Seen = new();
        public KeptDamage? DealAgain;
        public object? OuterAfterInner;

        public void TakeDamage(Damage damage)
        {
            // The values are noted at once, because the dealer may fill the same record again for
            // a later hit.
            Seen.Add((Fields(damage), damage.HitId));
            if (DealAgain is not { } again) return;
            // Cleared before the inner deal, which calls back into this method; left set, it would
            // deal again without end.
            DealAgain = null;
            again.Deal(this, 1, "Inner");
            // Read from the outer record after the inner hit has landed, to show whether the inner
            // one overwrote it.
            OuterAfterInner = Fields(damage);
        }
    }

    [Fact]
    public void AKeptRecordIsANewHitEachTimeAndOneDealtWhileAnotherLandsIsItsOwn()
    {
        using var t = new KitHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var kept = new KeptDamage();
        var to = new Recorder();
        kept.Deal(to, 20, "Missile", a, b);
        kept.Deal(to, 5);
        Assert.Equal(Fields(new Damage(20) { DamageType = "Missile", Sender = a, Receiver = b }), to.Seen[0].Fields);
        Assert.Equal(Fields(new Damage(5)), to.Seen[1].Fields); // nothing of the first hit carried over
        Assert.NotEqual(to.Seen[0].Id, to.Seen[1].Id);

        to.Seen.Clear();
        // Makes the recorder deal from the same kept record while the outer hit is still landing.
        // The outer hit notes itself first, so it is entry 0 and the inner one entry 1.
        to.DealAgain = kept;
        kept.Deal(to, 30, "Outer");
        Assert.Equal(2, to.Seen.Count);
        Assert.Equal(Fields(new Damage(1) { DamageType = "Inner" }), to.Seen[1].Fields);
        Assert.Equal(Fields(new Damage(30) { DamageType = "Outer" }), to.OuterAfterInner);
        Assert.NotEqual(to.Seen[0].Id, to.Seen[1].Id);
        kept.Deal(null, 9); // nobody to hurt: nothing happens
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACopiedObjectsRecordIsAHitOfItsOwnAndAReusedOneCarriesNothingOver(bool poolable)
    {
        using var t = new KitHost();
        var template = GameObject.CreateTemplate("Bullet");
        template.Poolable = poolable;
        var original = template.AddComponent<Projectile>().Damage;
        // The sender points into the template itself. A copy must point to its own transform
        // instead, which the check on record.Sender confirms.
        original.Sender = template.Transform;
        original.DamageValue = 33;
        var first = EngineObject.Instantiate(template);
        var record = first.GetComponent<Projectile>()!.Damage;
        Assert.NotSame(original, record);
        Assert.NotEqual(original.HitId, record.HitId);
        Assert.Same(first.Transform, record.Sender);
        Assert.Equal((33, "Bullet"), (record.DamageValue, record.DamageType));

        // These values are left on the record before the object is destroyed, so a pooled object
        // that is not cleaned would bring them into its next life.
        record.Force = new Vector3(1f, 2f, 3f);
        record.ActiveRagdoll = true;
        long lastLife = record.HitId;
        EngineObject.Destroy(first);
        // The frame between destroying and creating gives a poolable object the chance to be
        // handed out again, so the same instance is expected then and a different one otherwise.
        t.Tick();
        var second = EngineObject.Instantiate(template);
        Assert.Equal(poolable, ReferenceEquals(first, second));
        var again = second.GetComponent<Projectile>()!.Damage;
        Assert.Equal((33, "Bullet", Vector3.Zero, false, second.Transform), (again.DamageValue, again.DamageType, again.Force, again.ActiveRagdoll, again.Sender));
        // Even when the object is the same, its record must count as a new hit, with a number
        // unlike that of its last life or of the template.
        Assert.NotEqual(lastLife, again.HitId);
        Assert.NotEqual(original.HitId, again.HitId);
    }

    [Fact]
    public void EachHitOnABodyPartIsHandedOnWithItsOwnValuesAlsoWhileAnotherIsHandedOn()
    {
        using var t = new KitHost();
        var body = new GameObject("Enemy");
        var hp = body.AddComponent<qvCharacter>();
        hp.MaxHealth = 1000f;
        var head = new GameObject("Head", body.Transform);
        var part = head.AddComponent<DamageReceiver>();
        part.DamageMultiplier = 2f;
        t.Tick();
        var seen = new List<(long Id, int Value, bool Ragdoll, Vector3 Force, int ValueAfter)>();
        bool chained = false;
        hp.OnReceiveDamage.AddListener(d =>
        {
            // Copied before the chained hit is sent, so comparing with the value read afterwards
            // shows whether the outer record was disturbed. The flag is set inside the condition,
            // before ApplyDamage runs, so the nested call does not chain again.
            var (id, value, ragdoll, force) = (d.HitId, d.DamageValue, d.ActiveRagdoll, d.Force);
            // the first hit sets off another on the same part while it is handed on (a blast hitting twice)
            if (!chained && (chained = true)) head.ApplyDamage(new Damage(1));
            seen.Add((id, value, ragdoll, force, d.DamageValue));
        });
        head.ApplyDamage(new Damage(10) { ActiveRagdoll = true, Force = new Vector3(1f, 0f, 0f) });
        // A plain hit after one with force and ragdoll: it must arrive with neither, so nothing is
        // left over from the hit before.
        head.ApplyDamage(new Damage(20));

        Assert.Equal(3, seen.Count);
        Assert.Equal((2, false, Vector3.Zero, 2), (seen[0].Value, seen[0].Ragdoll, seen[0].Force, seen[0].ValueAfter)); // the chained hit, inside the first
        // The first hit is listed second because its entry is added after the nested call returns.
        // Its 20 is 10 doubled by the part, and it must still read 20 after the chained hit.
        Assert.Equal((20, true, new Vector3(1f, 0f, 0f), 20), (seen[1].Value, seen[1].Ragdoll, seen[1].Force, seen[1].ValueAfter));
        Assert.Equal((40, false, Vector3.Zero, 40), (seen[2].Value, seen[2].Ragdoll, seen[2].Force, seen[2].ValueAfter));
        Assert.Equal(3, seen.Select(x => x.Id).Distinct().Count());
        // Each hit is doubled once: 2 + 20 + 40 = 62.
        Assert.Equal(1000f - 62f, hp.CurrentHealth);
    }

    [Fact]
    public void CopyOfADamageRecordCarriesEveryField()
    {
        using var t = new KitHost();
        var s = new GameObject("s").Transform;
        // The fields get values other than their defaults, so one forgotten by the copy would show
        // as a difference.
        var d = new Damage(12, true) { ActiveRagdoll = true, Sender = s, Receiver = s, HitPosition = new(1, 2, 3), Force = new(4, 5, 6), DamageType = "Explosion", ReactionId = 2, RecoilId = 3 };
        var c = new Damage(d);
        Assert.Equal((d.DamageValue, d.IgnoreReaction, d.ActiveRagdoll, d.Sender, d.Receiver, d.HitPosition, d.Force, d.DamageType, d.ReactionId, d.RecoilId),
                     (c.DamageValue, c.IgnoreReaction, c.ActiveRagdoll, c.Sender, c.Receiver, c.HitPosition, c.Force, c.DamageType, c.ReactionId, c.RecoilId));
        // Changing the copy must leave the source alone, so the two share no storage for this
        // flag.
        c.ActiveRagdoll = false;
        Assert.True(d.ActiveRagdoll);
    }
}
