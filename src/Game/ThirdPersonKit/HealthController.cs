using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// Health of anything that can die. Health is kept as a float (recovery adds fractions); changes and damage are
/// whole numbers. Death is announced once: damage to a dead receiver is ignored.
/// </summary>
public class HealthController : KitBehaviour, IDamageReceiver
{
    public float MaxHealth = 100f;
    /// <summary>Health regained per second once <see cref="HealthRecoveryDelay"/> has passed since the last damage.</summary>
    public float HealthRecovery;
    public float HealthRecoveryDelay;
    /// <summary>Fill health when the component starts; off when content sets a starting value itself.</summary>
    public bool FillHealthOnStart = true;

    public SceneEvent<GameObject> OnDead = new();
    public SceneEvent<Damage> OnReceiveDamage = new();
    /// <summary>Raised with the new health whenever it changes.</summary>
    public SceneEvent<float> OnChangeHealth = new();

    private float currentHealth;
    private float recoveryDelayLeft;
    private bool healthInitialised;

    public float CurrentHealth
    {
        get => healthInitialised || !FillHealthOnStart ? currentHealth : MaxHealth;
        protected set => currentHealth = value;
    }

    public bool IsDead { get; set; }

    /// <summary>Seconds left before health starts to recover.</summary>
    public float CurrentHealthRecoveryDelay => recoveryDelayLeft;

    protected override void Start()
    {
        if (!healthInitialised)
        {
            healthInitialised = true;
            if (FillHealthOnStart) currentHealth = MaxHealth;
        }
    }

    protected override void Update() => HealthRecoveryStep(Time.DeltaTime);

    /// <summary>Regains health over <paramref name="deltaTime"/> seconds when recovery is due.</summary>
    protected virtual void HealthRecoveryStep(float deltaTime)
    {
        if (IsDead || HealthRecovery <= 0f || CurrentHealth >= MaxHealth) return;
        if (recoveryDelayLeft > 0f)
        {
            recoveryDelayLeft -= deltaTime;
            return;
        }
        SetHealthValue(MathF.Min(MaxHealth, CurrentHealth + HealthRecovery * deltaTime));
    }

    /// <summary>Adds a signed amount, clamped to 0..max. Reaching 0 kills.</summary>
    public virtual void ChangeHealth(int value)
    {
        if (IsDead && value <= 0) return;
        SetHealthValue(Math.Clamp(CurrentHealth + value, 0f, MaxHealth));
        if (value < 0) recoveryDelayLeft = HealthRecoveryDelay;
        CheckHealth();
    }

    /// <summary>Sets health to a value, clamped to 0..max. 0 kills.</summary>
    public virtual void SetHealth(float value)
    {
        SetHealthValue(Math.Clamp(value, 0f, MaxHealth));
        CheckHealth();
    }

    /// <summary>Adds a signed amount to the maximum (never below 1); health is kept within it.</summary>
    public virtual void ChangeMaxHealth(int value)
    {
        MaxHealth = MathF.Max(1f, MaxHealth + value);
        if (CurrentHealth > MaxHealth) SetHealthValue(MaxHealth);
    }

    /// <summary>Full health, alive again.</summary>
    public virtual void ResetHealth()
    {
        IsDead = false;
        recoveryDelayLeft = 0f;
        SetHealthValue(MaxHealth);
    }

    /// <summary>Alive again with the given health.</summary>
    public virtual void ResetHealth(float health)
    {
        IsDead = false;
        recoveryDelayLeft = 0f;
        SetHealthValue(Math.Clamp(health, 0f, MaxHealth));
        CheckHealth();
    }

    public virtual void TakeDamage(Damage damage)
    {
        if (damage is null || IsDead) return;
        if (damage.Receiver is null) damage.Receiver = Transform;
        if (damage.DamageValue != 0)
        {
            SetHealthValue(Math.Clamp(CurrentHealth - damage.DamageValue, 0f, MaxHealth));
            recoveryDelayLeft = HealthRecoveryDelay;
        }
        OnReceiveDamage.Invoke(damage);
        CheckHealth();
    }

    /// <summary>Marks the receiver dead the first time health reaches 0 and announces it.</summary>
    protected virtual void CheckHealth()
    {
        if (IsDead || CurrentHealth > 0f) return;
        IsDead = true;
        OnDeath();
    }

    /// <summary>Runs once per death, after the dead flag is set.</summary>
    protected virtual void OnDeath() => OnDead.Invoke(GameObject);

    private void SetHealthValue(float value)
    {
        healthInitialised = true;
        if (currentHealth == value) return;
        currentHealth = value;
        OnChangeHealth.Invoke(value);
    }
}
