using System.Globalization;
using Engine;
using Game.Frontend;

namespace Game.Hero;

// The HUD's ability and attack buttons: the six counted abilities check their uses and open the refill offer
// when none are left, the other buttons go straight to the hero; the ability and attack bars; the gorilla's attack.
public partial class GW_HeroPlayerSkinsHandler
{
    public const int ThunderClapAbility = 0;
    public const int AtomicRushAbility = 1;
    public const int AreaRageAbility = 2;
    public const int ThrowStoneAbility = 3;
    public const int ThrowVehicleAbility = 4;
    public const int PunchFollowAbility = 5;

    /// <summary>Uses an ability gets back from its refill offer.</summary>
    public const int RefillUses = 5;

    /// <summary>Reward kinds these buttons store in <see cref="RewardCount"/>.</summary>
    public const int AbilityUnlockReward = 5;
    public const int AbilityRefillReward = 6;

    // ------------------------------------------------------------------ panels and pictures

    /// <summary>The refill offer of an exhausted ability, with the ability's picture.</summary>
    public GameObject? AbilitiesRecountPannel;
    public Image? AbiltiesRecountImage;
    /// <summary>The picture of the ability chosen in the bar.</summary>
    public Image? AbiltiesImage;
    /// <summary>Pictures of the abilities, by ability number.</summary>
    public Sprite?[] AbiltiesSprite = Array.Empty<Sprite?>();
    public GameObject? PlayerAbilitiesPannel;
    public GameObject? PlayerAttackPannel;
    public GameObject? PlayerAttackButton;
    public GameObject? MissionAbilitiesPannel;
    public GameObject? MissionAbilititesButton;
    public GameObject? Missionpanel;
    public GameObject? MissionBtn;

    // ------------------------------------------------------------------ gorilla attack

    /// <summary>Animator states of the gorilla's attacks, one picked at random per attack.</summary>
    public List<string> attackAnimations = new();
    public int randomIndex;
    public bool GorillaAttackBool;
    public GameObject? PlayerJoystick;

    // ------------------------------------------------------------------ counted abilities

    /// <summary>Area rage: a jump that blasts the cars and enemies around the hero away.</summary>
    public void ApplyForForceToNearbyVehiclesButton()
        => CountedPress(AreaRageAbility, AreaRageCounter, h => h.ApplyForForceToNearbyVehiclesButton());

    /// <summary>Thunder clap: a clap that pushes what stands in front of the hero.</summary>
    public void ApplyForwardForceToNearbyVehiclesButton()
        => CountedPress(ThunderClapAbility, ThunderClapCounter, h => h.ApplyForwardForceToNearbyVehiclesButton());

    /// <summary>Ground hit (atomic rush): a slam that throws everything around straight up.</summary>
    public void ForceAppliedUpwardDirectionButton()
        => CountedPress(AtomicRushAbility, AtomicRushCounter, h => h.ForceAppliedUpwardDirectionButton());

    public void PickUpStone() => CountedPress(ThrowStoneAbility, ThrowStoneCounter, h => h.PickUpStone());

    public void PicVehicleFollow() => CountedPress(ThrowVehicleAbility, ThrowVehicleCounter, h => h.PicVehicleFollow());

    public void PunchBoolFollow() => CountedPress(PunchFollowAbility, PunchFollowCounter, h => h.PunchBoolFollow());

    /// <summary>A press of a counted ability's button: without uses left the refill offer opens and the hero does
    /// nothing; otherwise the hero acts (and lowers the counter itself once the ability takes effect). The press
    /// is reported with the ability's own number.</summary>
    private void CountedPress(int ability, int counter, Action<PX_CharacterController> act)
    {
        if (counter <= 0)
        {
            RewardCount = AbilityRefillReward;
            AbiltitesRecount = ability;
            if (AbilitiesRecountPannel.IsAlive()) AbilitiesRecountPannel!.SetActive(true);
            AbilityCounter = ability;
            ShowAbilitySprite(AbiltiesRecountImage, ability);
        }
        else
        {
            var hero = _SuperHeroController;
            if (hero.IsAlive()) act(hero!);
            else Log.Warning($"{Name}: no hero to use ability {ability}", this);
        }
        DesignEvent("AbilititesButton" + ability.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowAbilitySprite(Image? image, int ability)
    {
        if (!image.IsAlive()) return;
        if (ability >= 0 && ability < AbiltiesSprite.Length) image!.Sprite = AbiltiesSprite[ability];
    }

    private static void DesignEvent(string name)
    {
        var analytics = VLN_AnalyticsHandler.Instance;
        if (analytics.IsAlive()) analytics!.Analytics_DesignEvent(name);
    }

    /// <summary>Gives ability <paramref name="index"/> its uses back: 5, stored and shown. Other numbers do nothing.</summary>
    public void AbiltitesRecount_Reward(int index)
    {
        switch (index)
        {
            case ThunderClapAbility: ThunderClapCounter = Refill(ThunderClapKey, ThunderClapText); break;
            case AtomicRushAbility: AtomicRushCounter = Refill(AtomicRushKey, AtomicRushText); break;
            case AreaRageAbility: AreaRageCounter = Refill(AreaRageKey, AreaRageText); break;
            case ThrowStoneAbility: ThrowStoneCounter = Refill(ThrowStoneKey, ThrowStoneText); break;
            case ThrowVehicleAbility: ThrowVehicleCounter = Refill(ThrowVehicleKey, ThrowVehicleText); break;
            case PunchFollowAbility: PunchFollowCounter = Refill(PunchFollowKey, PunchFollowText); break;
        }
    }

    private static int Refill(string key, Text? text)
    {
        Prefs.SetInt(key, RefillUses);
        SetText(text, RefillUses);
        return RefillUses;
    }

    /// <summary>Lowers a counter by one use (never below zero), stores it and shows it. The hero calls this when
    /// an ability takes effect.</summary>
    public void UseAbility(int ability)
    {
        switch (ability)
        {
            case ThunderClapAbility: ThunderClapCounter = Lower(ThunderClapCounter, ThunderClapKey, ThunderClapText); break;
            case AtomicRushAbility: AtomicRushCounter = Lower(AtomicRushCounter, AtomicRushKey, AtomicRushText); break;
            case AreaRageAbility: AreaRageCounter = Lower(AreaRageCounter, AreaRageKey, AreaRageText); break;
            case ThrowStoneAbility: ThrowStoneCounter = Lower(ThrowStoneCounter, ThrowStoneKey, ThrowStoneText); break;
            case ThrowVehicleAbility: ThrowVehicleCounter = Lower(ThrowVehicleCounter, ThrowVehicleKey, ThrowVehicleText); break;
            case PunchFollowAbility: PunchFollowCounter = Lower(PunchFollowCounter, PunchFollowKey, PunchFollowText); break;
        }
    }

    private static int Lower(int counter, string key, Text? text)
    {
        int value = Math.Max(0, counter - 1);
        Prefs.SetInt(key, value);
        SetText(text, value);
        return value;
    }

    // ------------------------------------------------------------------ uncounted buttons

    public void ThrowStone() => Hero(h => h.ThrowStone());

    public void DropVehicleWithDrag()
    {
        Hero(h => h.DropVehicleWithDrag());
        DesignEvent("DragVehicle");
    }

    public void ThrowVehcileButton()
    {
        Hero(h => h.ThrowVehcileButton());
        DesignEvent("ThrowVehicle");
    }

    public void CancelVehiclePick()
    {
        Hero(h => h.CancelVehiclePick());
        DesignEvent("CancelVehicle");
    }

    public void DropStoneWithDrag()
    {
        Hero(h => h.DropStoneWithDrag());
        DesignEvent("DropVehicle");
    }

    public void CancelPunchVehicle() => Hero(h => h.CancelPunchVehicle());

    public void StartSprint() => Hero(h => h.StartSprint());

    public void StopSprint() => Hero(h => h.StopSprint());

    public void ChekMovmentDelay() => Hero(h => h.ChekMovmentDelay());

    private void Hero(Action<PX_CharacterController> act)
    {
        var hero = _SuperHeroController;
        if (hero.IsAlive()) act(hero!);
    }

    // ------------------------------------------------------------------ bars and panels

    public void AbilityPannelOpen()
    {
        HudObjects.Show(PlayerAbilitiesPannel, true);
        HudObjects.Show(PlayerAttackPannel, false);
        HudObjects.Show(PlayerAbilititesButton, false);
        ReloadAbilityPrices();
    }

    public void AbilityPannelClose()
    {
        HudObjects.Show(PlayerAbilitiesPannel, false);
        HudObjects.Show(PlayerAttackPannel, false);
        HudObjects.Show(PlayerAbilititesButton, true);
    }

    public void AttackPannelOpen()
    {
        HudObjects.Show(PlayerAttackPannel, true);
        HudObjects.Show(PlayerAbilitiesPannel, false);
    }

    public void AttackPannelClose()
    {
        HudObjects.Show(PlayerAbilitiesPannel, false);
        HudObjects.Show(PlayerAttackPannel, false);
        HudObjects.Show(PlayerAttackButton, true);
    }

    public void NewMissionPannelOpen()
    {
        HudObjects.Show(MissionAbilitiesPannel, true);
        HudObjects.Show(PlayerAttackPannel, false);
        HudObjects.Show(MissionAbilititesButton, false);
        ReloadAbilityPrices();
    }

    public void MissionPannelClose()
    {
        HudObjects.Show(MissionAbilitiesPannel, false);
        HudObjects.Show(PlayerAttackPannel, false);
        HudObjects.Show(MissionAbilititesButton, true);
    }

    public void EnableMissionPanel()
    {
        HudObjects.Show(Missionpanel, true);
        HudObjects.Show(MissionBtn, false);
    }

    /// <summary>The guns bar opens: a held stone and vehicle are dropped and the ability bar's buttons go.</summary>
    public void EnableWeaponsPannel()
    {
        DropHeldThings();
        DisableGamePlayButtons();
    }

    private void ReloadAbilityPrices()
    {
        var prices = _AbilitiesButon.AbilititesPrice;
        for (int i = 0; i < prices.Length; i++)
            prices[i] = Prefs.GetInt(AbilityPriceKey + i.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A stone in hand and then a vehicle overhead are dropped (each with its event).</summary>
    private void DropHeldThings()
    {
        var hero = _SuperHeroController;
        if (!hero.IsAlive()) return;
        if (hero!.isStonePickedUp) DropStoneWithDrag();
        if (hero.isVehiclePickedUp) DropVehicleWithDrag();
    }

    /// <summary>Chooses the ability shown on the HUD: its picture, its button alone in the bar.</summary>
    public void AbiltitesScroller(int Index)
    {
        AbilityCounter = Index;
        RewardCount = AbilityUnlockReward;
        ShowAbilitySprite(AbiltiesImage, Index);
        DropHeldThings();
        ShowOnly(_AbilitiesButon.AbilititesButtons, Index);
        AbilityPannelClose();
        if (_SuperHeroController.IsAlive()) _SuperHeroController!.StopDelayStonePick();
        UnequipWeapon();
        Unequip();
        DesignEvent("Abilitites" + AbilityCounter.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Chooses the attack shown on the HUD.</summary>
    public void AttacksScroller(int Index)
    {
        DropHeldThings();
        AttackCounter = Index;
        ShowOnly(_AttacksButon.AbilititesButtons, Index);
        AttackPannelClose();
    }

    private void ShowOnly(GameObject?[] buttons, int index)
    {
        foreach (var b in buttons) HudObjects.Show(b, false);
        if (index >= 0 && index < buttons.Length) HudObjects.Show(buttons[index], true);
        else Log.Warning($"{Name}: no button {index} in a bar of {buttons.Length}", this);
    }

    // ------------------------------------------------------------------ gorilla attack

    public void GorillaAttack()
    {
        GorillaAttackBool = true;
        if (_SuperHeroController.IsAlive()) _SuperHeroController!.StopSprint();
        PlayAttackAnimation_Gorilla();
    }

    public void HandleAnimations() => PlayAttackAnimation_Gorilla();

    /// <summary>Plays one of the gorilla's attacks at random and arms the hand or foot that lands it.</summary>
    public void PlayAttackAnimation_Gorilla()
    {
        if (attackAnimations.Count == 0)
        {
            Log.Warning($"{Name}: the gorilla has no attacks to play", this);
            return;
        }
        randomIndex = Rand.Range(0, attackAnimations.Count);
        var hero = _SuperHeroController;
        if (!hero.IsAlive()) return;
        switch (randomIndex)
        {
            case 0 or 1 or 2: ArmLimb(hero!.RightHandCollider, 0.35f); break;
            case 3: ArmLimb(hero!.RightFootCollider, 0.25f); break;
            case 4: ArmLimb(hero!.RightHandCollider, 0.5f); break;
        }
        var animator = hero!.GetComponent<Animator>() ?? hero.GetComponentInChildren<Animator>(true);
        animator?.Play(attackAnimations[randomIndex]);
    }

    private static void ArmLimb(GameObject? limb, float delay)
    {
        if (!limb.IsAlive()) return;
        var box = limb!.GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = true;
        limb.GetComponent<FootCollider>()?.Arm(delay);
    }

    /// <summary>The end of a gorilla attack: the stick comes back.</summary>
    public void AttackComplete()
    {
        HudObjects.Show(PlayerJoystick, true);
        GorillaAttackBool = false;
    }

    /// <summary>Switches off the box of the limb that the last attack armed.</summary>
    public void DisableFootCollider()
    {
        if (randomIndex is < 0 or > 4) return;
        var hero = _SuperHeroController;
        if (!hero.IsAlive()) return;
        var limb = randomIndex == 3 ? hero!.RightFootCollider : hero!.RightHandCollider;
        var box = limb.IsAlive() ? limb!.GetComponent<BoxCollider>() : null;
        if (box is not null) box.Enabled = false;
    }
}
