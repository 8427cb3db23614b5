using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.ThirdPersonKit;

[Collection("ThirdPersonKit")]
public class HealthTests
{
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
        Assert.Equal(40f, h.CurrentHealth);
        h.TakeDamage(new Damage(15));
        t.Tick();
        Assert.Equal(25f, h.CurrentHealth);
    }
}

[Collection("ThirdPersonKit")]
public class DamageDeliveryTests
{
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
        Assert.Equal(health, hp.CurrentHealth);
        Assert.Equal("Bullet", seen!.DamageType);
        Assert.Same(head.Transform, seen.Receiver);
    }

    [Fact]
    public void CopyOfADamageRecordCarriesEveryField()
    {
        using var t = new KitHost();
        var s = new GameObject("s").Transform;
        var d = new Damage(12, true) { ActiveRagdoll = true, Sender = s, Receiver = s, HitPosition = new(1, 2, 3), Force = new(4, 5, 6), DamageType = "Explosion", ReactionId = 2, RecoilId = 3 };
        var c = new Damage(d);
        Assert.Equal((d.DamageValue, d.IgnoreReaction, d.ActiveRagdoll, d.Sender, d.Receiver, d.HitPosition, d.Force, d.DamageType, d.ReactionId, d.RecoilId),
                     (c.DamageValue, c.IgnoreReaction, c.ActiveRagdoll, c.Sender, c.Receiver, c.HitPosition, c.Force, c.DamageType, c.ReactionId, c.RecoilId));
        c.ActiveRagdoll = false;
        Assert.True(d.ActiveRagdoll);
    }
}
