using Engine;
using Game.Frontend;

namespace Content.Frontend;

/// <summary>
/// The menu from the keyboard: Enter presses the shown panel's forward button (Play, Next, Claim, OK), Escape or
/// Backspace its back button, Left and Right turn the hero carousel or move along a row of choices, 1-9 pick a
/// choice of the shown row; a full-screen ad that may be closed is closed with Enter or Escape. D opens the daily rewards, C claims today's reward, F asks for free coins, Q the exit dialog.
/// </summary>
public sealed class MenuKeyboard : GameBehaviour
{
    public MainMenuScreen? Screen;

    protected override void Update()
    {
        var s = Screen;
        if (s is null || s.Menu.LoadStarted) return;
        var m = s.Menu;
        // A full-screen ad in front takes Enter and Escape for its close button, once it may be closed.
        if (Kits.Ads.AdSurface.Current?.Showing is { IsOpen: true } ad)
        {
            bool close = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Escape);
            if (close && ad.Remaining <= 0f) Click(Kits.Ads.AdSurface.Current.CloseButton);
            return;
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) Forward(s, m);
        else if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Backspace)) Back(s, m);
        else if (Input.GetKeyDown(Key.LeftArrow)) Move(s, m, -1);
        else if (Input.GetKeyDown(Key.RightArrow)) Move(s, m, +1);
        else if (Input.GetKeyDown(Key.D) && Shown(m.MainMenuPannel)) Click(s.DailyButton);
        else if (Input.GetKeyDown(Key.C) && Shown(m.MainMenuPannel)) { Click(s.DailyButton); if (s.Daily.CanClaim) Click(s.Daily.claimButton); }
        else if (Input.GetKeyDown(Key.F) && Shown(m.MainMenuPannel)) Click(s.FreeCoinsButton);
        else if (Input.GetKeyDown(Key.Q) && Shown(m.MainMenuPannel)) Click(s.ExitButton);
        else
        {
            for (int k = 0; k < 9; k++)
                if (Input.GetKeyDown(Key.Alpha1 + k)) { Pick(s, m, k); break; }
        }
    }

    private static void Forward(MainMenuScreen s, GW_MainMenu m)
    {
        if (Shown(s.RewardPanel.MessagePanel)) { Click(s.MessageClose); return; }
        if (Shown(m.ExitGamePannel)) { Click(s.ExitNo); return; }
        if (Shown(s.DailyPanel)) { Click(s.Daily.CanClaim ? s.Daily.claimButton : s.DailyClose); return; }
        if (Shown(m.MainMenuPannel)) { Click(s.PlayButton); return; }
        if (Shown(m.ModeSelectionPanel)) { if (s.Modes.currentSelected < 0) Click(s.ModeButtons[0]); Click(s.ModeNext); return; }
        if (Shown(m.CharacterSelectionPannel)) { Click(s.HeroNext); return; }
        if (Shown(m.GunSelectionPanel)) { Click(m.weaponSelectButton?.GetComponent<Button>()); return; }
        if (Shown(m.VehicleSelectionPanel)) { Click(m.vehicleSelectButton?.GetComponent<Button>()); return; }
        if (Shown(m.AbilitiesSelectionPanel)) { Click(m.abilitySelectButton?.GetComponent<Button>()); return; }
        GameObject?[] later = { m.MissionSelectionPanel, m.Mapselection, m.Multiplayerpanel, m.TransportPanel, m.HousePanel };
        for (int i = 0; i < later.Length; i++)
            if (Shown(later[i])) { Click(s.LaterSteps[i].Next); return; }
    }

    private static void Back(MainMenuScreen s, GW_MainMenu m)
    {
        if (Shown(s.RewardPanel.MessagePanel)) { Click(s.MessageClose); return; }
        if (Shown(m.ExitGamePannel)) { Click(s.ExitNo); return; }
        if (Shown(s.DailyPanel)) { Click(s.DailyClose); return; }
        if (Shown(m.CharacterSelectionPannel)) { Click(s.HeroBack); return; }
        if (Shown(m.GunSelectionPanel)) { Click(s.WeaponBack); return; }
        if (Shown(m.VehicleSelectionPanel)) { Click(s.VehicleBack); return; }
        if (Shown(m.AbilitiesSelectionPanel)) { Click(s.AbilityBack); return; }
        GameObject?[] later = { m.MissionSelectionPanel, m.Mapselection, m.Multiplayerpanel, m.TransportPanel, m.HousePanel };
        for (int i = 0; i < later.Length; i++)
            if (Shown(later[i])) { Click(s.LaterSteps[i].Back); return; }
        if (Shown(m.MainMenuPannel)) Click(s.ExitButton);
    }

    private static void Move(MainMenuScreen s, GW_MainMenu m, int by)
    {
        if (Shown(m.CharacterSelectionPannel)) { Click(by < 0 ? s.HeroLeft : s.HeroRight); return; }
        if (Shown(m.ModeSelectionPanel)) { Pick(s, m, Wrap(s.Modes.currentSelected + by, s.ModeButtons.Length)); return; }
        if (Shown(m.GunSelectionPanel)) { Pick(s, m, Wrap(m.selectedWeaponIndex + by, m.weaponButtons.Length)); return; }
        if (Shown(m.VehicleSelectionPanel)) { Pick(s, m, Wrap(m.selectedVehicleIndex + by, m.vehicleButtons.Length)); return; }
        if (Shown(m.AbilitiesSelectionPanel)) Pick(s, m, Wrap(m.selectedAbilityIndex + by, m.abilityButtons.Length));
    }

    private static int Wrap(int i, int n) => n <= 0 ? 0 : ((i % n) + n) % n;

    /// <summary>Choice <paramref name="k"/> of the shown row; on the hero panel 1-3 pick the hero and 4-7 the skins.</summary>
    private static void Pick(MainMenuScreen s, GW_MainMenu m, int k)
    {
        if (Shown(m.ModeSelectionPanel)) { if (k < s.ModeButtons.Length) Click(s.ModeButtons[k]); return; }
        if (Shown(m.CharacterSelectionPannel))
        {
            if (k < s.HeroButtons.Length) Click(s.HeroButtons[k]);
            else if (k - s.HeroButtons.Length < s.SkinChoices.Length) Click(s.SkinChoices[k - s.HeroButtons.Length]);
            return;
        }
        Button?[]? row = Shown(m.GunSelectionPanel) ? m.weaponButtons : Shown(m.VehicleSelectionPanel) ? m.vehicleButtons
            : Shown(m.AbilitiesSelectionPanel) ? m.abilityButtons : null;
        if (row is not null && k < row.Length) Click(row[k]);
    }

    private static bool Shown(GameObject? go) => go.IsAlive() && go!.ActiveInHierarchy;

    private static void Click(Button? b)
    {
        if (b.IsAlive() && b!.GameObject.ActiveInHierarchy && b.Interactable) b.OnClick.Invoke();
    }
}
