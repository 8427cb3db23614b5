/*
 * Switches the HUD's ability buttons by two routes that share no state. AbilititesButtonState and
 * AbilititesButtonGameobject walk the Button fields listed by TenButtons, eight of which
 * GetAllButton fills, so it has to run before they can reach those eight. The bar methods walk
 * _AbilitiesButon.AbilititesButtons instead and look the components up on every call, so they work
 * without that cache.
 */
using Engine;

namespace Game.Hero;

// The state of the HUD's ability buttons.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>Caches the button components of the ability button objects.</summary>
    public void GetAllButton()
    {
        PickStone_Button = ButtonOf(PickStoneButton);
        ThunderClap_Button = ButtonOf(ThunderClapButton);
        AtomicRush_Button = ButtonOf(AtomicRushButton);
        AreaDamage_Button = ButtonOf(AreaDamage);
        PlayerAbilitites_Button = ButtonOf(PlayerAbilititesButton);
        PlayerGuns_Button = ButtonOf(PlayerGunsButton);
        PickVehicle_Button = ButtonOf(PickVehicleButton);
        PunchFollow_Button = ButtonOf(PunchFollowButton);
    }

    /// <summary>
    /// Gives null for a missing or dead object, which the loops over TenButtons then skip.
    /// </summary>
    private static Button? ButtonOf(GameObject? go) => go.IsAlive() ? go!.GetComponent<Button>() : null;

    /// <summary>
    /// The fields are read while the loop runs, so a later GetAllButton takes effect at the next
    /// call.
    /// </summary>
    private IEnumerable<Button?> TenButtons()
    {
        yield return PickStone_Button;
        yield return LazerEye_Button;
        yield return ThunderClap_Button;
        yield return AtomicRush_Button;
        yield return AreaDamage_Button;
        yield return PlayerAbilitites_Button;
        yield return PlayerGuns_Button;
        yield return MotorCycleSpwan_Button;
        yield return PickVehicle_Button;
        yield return PunchFollow_Button;
    }

    /// <summary>Makes the ten ability buttons pressable or not; in the gorilla form also shows or hides its canvas.</summary>
    public void AbilititesButtonState(bool State)
    {
        foreach (var b in TenButtons())
            if (b.IsAlive()) b!.Interactable = State;
        // Outside the gorilla form the canvas keeps its state, whichever value is passed.
        if (GorillaSpawnBool && GorillaCanvas.IsAlive()) GorillaCanvas!.SetActive(State);
    }

    /// <summary>Shows or hides the ten ability buttons.</summary>
    public void AbilititesButtonGameobject(bool State)
    {
        foreach (var b in TenButtons())
            if (b.IsAlive()) b!.GameObject.SetActive(State);
    }

    /// <summary>Hides every button of the ability bar.</summary>
    public void DisableGamePlayButtons()
    {
        // The chosen ability's button goes too; AbiltitesScroller brings one back through
        // ShowOnly.
        foreach (var go in _AbilitiesButon.AbilititesButtons)
            if (go.IsAlive()) go!.SetActive(false);
    }

    public void DisableAbilityIntraction() => SetAbilityBarInteractable(false);

    public void EnableAbilityIntracton() => SetAbilityBarInteractable(true);

    /// <summary>
    /// Flight uses this pair: take-off passes false and landing true. Visibility is untouched, so a
    /// hidden button stays hidden.
    /// </summary>
    private void SetAbilityBarInteractable(bool value)
    {
        foreach (var go in _AbilitiesButon.AbilititesButtons)
        {
            var b = go.IsAlive() ? go!.GetComponent<Button>() : null;
            if (b is not null) b.Interactable = value;
        }
    }

    public void DisableAbilityAnimator() => SetAbilityBarAnimators(false);

    public void EnableAbilityAnimator() => SetAbilityBarAnimators(true);

    /// <summary>
    /// Entries without an Animator are passed over, so the bar may mix animated and plain buttons.
    /// </summary>
    private void SetAbilityBarAnimators(bool value)
    {
        foreach (var go in _AbilitiesButon.AbilititesButtons)
        {
            var a = go.IsAlive() ? go!.GetComponent<Animator>() : null;
            if (a is not null) a.Enabled = value;
        }
    }
}
