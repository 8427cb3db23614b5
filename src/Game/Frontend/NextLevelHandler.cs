/*
 * Handles the click that leads from a mission's start panel to the level selection. Each reference
 * is tested before use, so an unassigned or destroyed one skips only its own step and the rest
 * still runs.
 */
using System.Numerics;
using Engine;

namespace Game.Frontend;

/// <summary>Leaves a mission's start panel for the level selection, making every level button usable again.</summary>
public sealed class NextLevelHandler : GameBehaviour
{
    public GameObject? levelSelectionPanel;
    public GameObject? missionstartpanel;
    public Button?[] levelButtons = Array.Empty<Button?>();
    public Behaviour? scrollerAnimationScript;

    public void OnNextButtonClick()
    {
        if (scrollerAnimationScript.IsAlive()) scrollerAnimationScript!.Enabled = false;
        var missions = Game.Activities.MissionManager.instance;
        if (missions.IsAlive()) missions!.JustDestroycruntmission();
        if (levelSelectionPanel.IsAlive()) levelSelectionPanel!.SetActive(true);
        if (missionstartpanel.IsAlive()) missionstartpanel!.SetActive(false);
        foreach (var b in levelButtons)
        {
            // An empty slot is passed over so that the buttons after it are still reset.
            if (!b.IsAlive()) continue;
            b!.Interactable = true;
            // The scale becomes exactly 1, whatever it was before.
            b.Transform.LocalScale = Vector3.One;
        }
        Log.Info("✅ All level buttons are now active and clickable.", this);
    }
}

/// <summary>An empty component.</summary>
public sealed class uGUITools : GameBehaviour { }
