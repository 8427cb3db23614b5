/*
 * Adapts the basic rider to melee weapons by overriding its hand and feet IK choices and wrapping
 * its enter and exit steps. The weapon checks read the manager's current weapons on each call, so
 * drawing or hiding one mid-ride shows at the next query. Entering stores the hit recoil layer and
 * zeroes it, and exiting puts it back.
 */
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The motorcycle rider of a hero with melee weapons: a hand holding a weapon lets go of its grip, the
/// feet stay on the pegs while attacking, and hits do not recoil against the motorcycle.</summary>
public class qvMotorcycleRiderMelee : qvMotorcycleRiderBasic
{
    public qvMeleeCombatInput? meleeCombatInput;
    public MeleeManager? meleeManager;
    public MeleeDrawHide? drawHideMeleeWeapons;
    public int oldHitRecoilLayer;

    private bool recoilSaved;

    protected override void OnRiderStarted()
    {
        base.OnRiderStarted();
        if (!IsAvailable) return;
        meleeCombatInput = tpInput as qvMeleeCombatInput;
        meleeManager = GetComponent<MeleeManager>();
        drawHideMeleeWeapons = GetComponent<MeleeDrawHide>();
    }

    /// <summary>
    /// A weapon under an inactive parent counts as put away too.
    /// </summary>
    protected static bool IsOut(Behaviour? weapon) => weapon.IsAlive() && weapon!.GameObject.ActiveInHierarchy;

    protected bool HasLeftMeleeWeapon => meleeManager.IsAlive() && IsOut(meleeManager!.LeftWeapon);
    protected bool HasRightMeleeWeapon => meleeManager.IsAlive() && IsOut(meleeManager!.RightWeapon);

    public override bool HasLeftHandWeapon => HasLeftMeleeWeapon;
    public override bool HasRightHandWeapon => HasRightMeleeWeapon;
    public override bool HasWeapon => HasLeftHandWeapon || HasRightHandWeapon;

    protected override bool UseLeftHandIK(qvMotorcycle bike) => bike.ikLeftHand.IsAlive() && !HasLeftHandWeapon;
    /// <summary>
    /// Reads the virtual property, so the shooter rider's guns also free the right hand without
    /// another override.
    /// </summary>
    protected override bool UseRightHandIK(qvMotorcycle bike) => bike.ikRightHand.IsAlive() && !HasRightHandWeapon;
    protected override bool UseFeetIK => base.UseFeetIK || IsAttacking;

    private bool IsAttacking
    {
        get
        {
            var animator = HeroAnimator;
            if (animator is null) return false;
            // One attacking layer is enough, whatever the other layers are playing.
            for (int i = 0; i < animator.LayerCount; i++)
                if (animator.GetCurrentAnimatorStateInfo(i).IsTag(AnimatorParameters.AttackTag)) return true;
            return false;
        }
    }

    public override void EnterActionState()
    {
        base.EnterActionState();
        if (meleeManager.IsAlive())
        {
            oldHitRecoilLayer = meleeManager!.HitRecoilLayer;
            meleeManager.HitRecoilLayer = 0;
            recoilSaved = true;
        }
    }

    public override void ExitActionState(bool byRagdoll)
    {
        // Read before the base exit, so its changes cannot hide that an action was on.
        bool wasOn = IsOnAction;
        base.ExitActionState(byRagdoll);
        if (!wasOn || !recoilSaved) return;
        if (meleeManager.IsAlive()) meleeManager!.HitRecoilLayer = oldHitRecoilLayer;
        // Clearing the flag makes a second exit leave the layer alone.
        recoilSaved = false;
    }
}
