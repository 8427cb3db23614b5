/*
 * Takes guns, throwing tool and aiming canvas away from a flying hero and hands the controls back
 * afterwards. StartUp collects the hero's components, any of which may be missing, so each use
 * checks for null. EnterActionState and ExitActionState are a pair: what the first locks or hides,
 * the second releases, except that hidden guns are not drawn again. The melee lock is set in
 * FrameOperation but released in ExitActionState.
 */
using System.Collections;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Flight for a hero with guns (the game's heroes): the guns are put away, the throwing tool and the
/// aiming canvas hidden and the shooter and melee input locked while flying; all come back on landing, the guns
/// still holstered.</summary>
public class qvSoftFlyingShooter : qvSoftFlying
{
    public bool lockShooterWeapon = true;
    public qvShooterMeleeInput? shooterMeleeInput;
    public ShooterManager? shooterManager;
    public qvDrawHideShooterWeapons? drawHideShooterWeapons;
    public ThrowManager? throwManager;
    /// <summary>The aiming canvas of the shooter input.</summary>
    public GameObject? controlAimCanvas;

    protected override IEnumerator StartUp()
    {
        // The base set-up must finish first, because tpInput is read right after it; an input of
        // another kind gives null and the locks are skipped.
        yield return base.StartUp();
        shooterMeleeInput = tpInput as qvShooterMeleeInput;
        shooterManager = GetComponent<ShooterManager>();
        drawHideShooterWeapons = GetComponent<qvDrawHideShooterWeapons>();
        // The true argument also finds a throwing tool whose object is inactive.
        throwManager = GetComponentInChildren<ThrowManager>(true);
        controlAimCanvas = shooterMeleeInput?.AimCanvas;
    }

    protected override void FrameOperation()
    {
        if (!isAvailable) return;
        base.FrameOperation();
        if (flyingState != FlyingAnimatorState.None) shooterMeleeInput?.SetLockMeleeInput(true);
    }

    public virtual bool HasWeapon()
    {
        if (!shooterManager.IsAlive()) return false;
        return Held(shooterManager!.RightWeapon) || Held(shooterManager.LeftWeapon);
    }

    /// <summary>
    /// A gun counts as held only while its object is active in the scene, so a hidden one in the
    /// slot gives no reason to holster.
    /// </summary>
    private static bool Held(Component? weapon) => weapon.IsAlive() && weapon!.GameObject.ActiveInHierarchy;

    public override void EnterActionState(bool fromGround)
    {
        base.EnterActionState(fromGround);
        if (!isOnAction) return;
        if (HasWeapon() && drawHideShooterWeapons.IsAlive() && lockShooterWeapon)
        {
            drawHideShooterWeapons!.ForceHideWeapons(true);
            drawHideShooterWeapons.SetLockDrawHideInput(true);
        }
        if (throwManager.IsAlive()) throwManager!.GameObject.SetActive(false);
        if (controlAimCanvas.IsAlive()) controlAimCanvas!.SetActive(false);
        shooterMeleeInput?.SetLockShooterInput(true);
    }

    public override void ExitActionState()
    {
        // Without a started flight nothing was locked, so locks held for other reasons are left
        // alone.
        if (isOnAction)
        {
            if (drawHideShooterWeapons.IsAlive()) drawHideShooterWeapons!.SetLockDrawHideInput(false);
            if (throwManager.IsAlive()) throwManager!.GameObject.SetActive(true);
            if (controlAimCanvas.IsAlive()) controlAimCanvas!.SetActive(true);
            shooterMeleeInput?.SetLockShooterInput(false);
            shooterMeleeInput?.SetLockMeleeInput(false);
        }
        base.ExitActionState();
    }
}
