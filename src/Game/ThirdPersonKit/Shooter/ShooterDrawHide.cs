namespace Game.ThirdPersonKit;

/// <summary>Puts the guns away into their holders and draws them again.</summary>
public class ShooterDrawHide : WeaponDrawHide
{
    public ShooterDrawHide() : base("G") { }

    /// <summary>The shooter layers let go of aiming and firing before the guns go.</summary>
    protected override void BeforeHolstering() => GetComponent<ShooterMeleeInput>()?.ResetShooterAnimations();
}
