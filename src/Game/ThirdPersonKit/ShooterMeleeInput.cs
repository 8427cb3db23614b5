using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Melee input plus shooting: aim, fire, reload.</summary>
public class ShooterMeleeInput : Tarvik.Games.qvMeleeCombatInput
{
    public GenericInput AimButton = new("Mouse1", "LT", "LT");
    public GenericInput ShotButton = new("Mouse0", "RT", "RT");
    public GenericInput ReloadButton = new("R", "X", "X");

    protected bool lockShooterInput;

    public bool IsShooterInputLocked => lockShooterInput;
    public bool IsAiming { get; protected set; }
    public bool IsReloading { get; protected set; }
    public bool IsEquipping { get; protected set; }
    /// <summary>The arms follow the animation alone (no hand adjustment toward the aim).</summary>
    public bool IgnoreIK { get; set; }

    public virtual void SetLockShooterInput(bool value)
    {
        lockShooterInput = value;
        if (value) IsAiming = false;
    }
}
