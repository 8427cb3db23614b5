using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// The character's own HUD: health and stamina bars, a crosshair while aiming, the ammunition of the gun in the
/// hand, and a red flash over the screen when the character is hurt. It follows <see cref="Target"/>, or, when
/// that is gone or inactive, the active character tagged <see cref="TargetTag"/>. Every part is optional.
/// </summary>
public class HudController : KitBehaviour
{
    public ThirdPersonMotor? Target;
    public string TargetTag = Game.Core.Tags.Player;

    public Slider? HealthSlider;
    public Slider? StaminaSlider;
    /// <summary>Shown while the character aims a gun.</summary>
    public GameObject? AimCrosshair;
    /// <summary>Shown while a gun is in the hand; its text reads "ammo / reserve", or "-" for a gun that never runs dry.</summary>
    public GameObject? AmmoDisplay;
    public Text? AmmoText;
    /// <summary>A full-screen image, clear until the character is hurt.</summary>
    public Image? DamageImage;
    public Color FlashColour = new(0.8f, 0f, 0f, 0.45f);
    public float FlashSeconds = 0.6f;

    private ThirdPersonMotor? followed;
    private ShooterMeleeInput? shooterInput;
    private float lastHealth = float.NaN;
    private float flashLeft;
    private int shownAmmo = int.MinValue, shownReserve = int.MinValue;

    /// <summary>Seconds of the running hit flash left; 0 when clear.</summary>
    public float FlashLeft => flashLeft;

    protected override void Start() => ClearFlash();

    protected override void LateUpdate()
    {
        var target = Follow();
        ShowBars(target);
        ShowAim(target);
        ShowAmmo(target);
        FadeFlash(Time.UnscaledDeltaTime);
    }

    /// <summary>The character the HUD shows; switching to another resets the flash and the bars' history.</summary>
    private ThirdPersonMotor? Follow()
    {
        ThirdPersonMotor? t = Shown(Target) ? Target : null;
        // The tagged character found before is kept while it stays active, so the search runs only on a change.
        if (t is null && Shown(followed) && followed!.GameObject.CompareTag(TargetTag)) t = followed;
        if (t is null && TargetTag.Length > 0 && GameObject.FindWithTag(TargetTag) is { } go) t = go.GetComponent<ThirdPersonMotor>();
        if (!ReferenceEquals(t, followed))
        {
            followed = t;
            shooterInput = t?.GetComponent<ShooterMeleeInput>();
            lastHealth = float.NaN;
            ClearFlash();
        }
        else if (t is not null && !shooterInput.IsAlive()) shooterInput = t.GetComponent<ShooterMeleeInput>();
        return followed;
    }

    private static bool Shown(ThirdPersonMotor? m) => m.IsAlive() && m!.GameObject.ActiveInHierarchy;

    private void ShowBars(ThirdPersonMotor? target)
    {
        if (target is null) return;
        float health = target.CurrentHealth;
        if (HealthSlider.IsAlive())
        {
            if (HealthSlider!.MaxValue != target.MaxHealth) HealthSlider.MaxValue = target.MaxHealth;
            HealthSlider.SetValueWithoutNotify(health);
        }
        if (StaminaSlider.IsAlive())
        {
            if (StaminaSlider!.MaxValue != target.MaxStamina) StaminaSlider.MaxValue = target.MaxStamina;
            StaminaSlider.SetValueWithoutNotify(target.CurrentStamina);
        }
        if (!float.IsNaN(lastHealth) && health < lastHealth) Flash();
        lastHealth = health;
    }

    private void ShowAim(ThirdPersonMotor? target)
    {
        if (!AimCrosshair.IsAlive()) return;
        bool aiming = target is not null && shooterInput.IsAlive() && shooterInput!.IsAiming;
        if (AimCrosshair!.ActiveSelf != aiming) AimCrosshair.SetActive(aiming);
    }

    private void ShowAmmo(ThirdPersonMotor? target)
    {
        var gun = target is not null && shooterInput.IsAlive() ? shooterInput!.ShooterManager?.CurrentWeapon : null;
        bool shown = gun is not null;
        if (AmmoDisplay.IsAlive() && AmmoDisplay!.ActiveSelf != shown) AmmoDisplay.SetActive(shown);
        if (gun is null || !AmmoText.IsAlive()) return;
        int ammo = gun.InfiniteAmmo ? -1 : gun.Ammo;
        int reserve = gun.InfiniteAmmo ? -1 : gun.ReserveAmmo;
        if (ammo == shownAmmo && reserve == shownReserve) return;
        shownAmmo = ammo;
        shownReserve = reserve;
        AmmoText!.Value = gun.InfiniteAmmo ? "-" : $"{ammo} / {reserve}";
    }

    /// <summary>Starts the red flash over the screen.</summary>
    public void Flash()
    {
        flashLeft = MathF.Max(0.01f, FlashSeconds);
        SetFlashAlpha(FlashColour.A);
    }

    private void FadeFlash(float dt)
    {
        if (flashLeft <= 0f) return;
        flashLeft = MathF.Max(0f, flashLeft - dt);
        SetFlashAlpha(FlashColour.A * flashLeft / MathF.Max(0.01f, FlashSeconds));
    }

    private void ClearFlash()
    {
        flashLeft = 0f;
        SetFlashAlpha(0f);
    }

    private void SetFlashAlpha(float alpha)
    {
        if (!DamageImage.IsAlive()) return;
        DamageImage!.Color = new Color(FlashColour.R, FlashColour.G, FlashColour.B, alpha);
    }
}
