/*
 * Runs the boat mode by toggling HUD objects and keeping a list of cloned boats. EnterBoatMode
 * zeroes the count, shows the mode's UI and calls SpawnBoats, which fills the boats list;
 * ExitBoatMode hides the UI and calls DespawnBoats, which empties it. Both finish on the shared
 * hero UI and skins handler, and skip whichever of these is missing.
 */
using Engine;
using Game.Hero;

namespace Game.Activities;

/// <summary>The boat mode: boats to catch at the sea's spawn points, driven from the car HUD.</summary>
public class GW_BoatModeController : GameBehaviour
{
    public bool isBoatModeActive;
    public int catchCount;
    public GameObject? uiGroup;
    public Text? catchText;
    public GameObject? successPanel;
    public GameObject? boatTemplate;
    public List<Transform> spawnPoints = new();
    public List<GameObject> boats = new();

    public void EnterBoatMode()
    {
        isBoatModeActive = true;
        catchCount = 0;
        if (catchText.IsAlive()) catchText!.Value = "0";
        if (uiGroup.IsAlive()) uiGroup!.SetActive(true);
        if (successPanel.IsAlive()) successPanel!.SetActive(false);
        SpawnBoats();
        var ui = GW_HeroUIManager.instance;
        if (ui.IsAlive() && ui!.CPK_Canvas.IsAlive()) ui.CPK_Canvas!.SetActive(true);
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        // The hub steps come last because this return ends the method; anything placed below it
        // runs only when a hub exists.
        if (!hub.IsAlive()) return;
        if (hub!.BoatExitButton.IsAlive()) hub.BoatExitButton!.SetActive(true);
        hub.AbilititesButtonGameobject(false);
    }

    public void ExitBoatMode()
    {
        isBoatModeActive = false;
        if (uiGroup.IsAlive()) uiGroup!.SetActive(false);
        if (successPanel.IsAlive()) successPanel!.SetActive(false);
        DespawnBoats();
        var ui = GW_HeroUIManager.instance;
        if (ui.IsAlive())
        {
            if (ui!.CPK_Camera.IsAlive()) ui.CPK_Camera!.GameObject.SetActive(false);
            if (ui.CPK_Canvas.IsAlive()) ui.CPK_Canvas!.SetActive(false);
        }
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (!hub.IsAlive()) return;
        if (hub!.BoatExitButton.IsAlive()) hub.BoatExitButton!.SetActive(false);
        if (hub.PlayerAbilitites_Button.IsAlive()) hub.PlayerAbilitites_Button!.GameObject.SetActive(true);
        if (hub.PlayerGuns_Button.IsAlive()) hub.PlayerGuns_Button!.GameObject.SetActive(true);
    }

    public void SpawnBoats()
    {
        // Without a template no boat appears, yet the mode entered by the caller stays active.
        if (!boatTemplate.IsAlive()) return;
        foreach (var p in spawnPoints)
        {
            // Dead points are skipped, so four points with one destroyed give three boats.
            if (!p.IsAlive()) continue;
            var boat = Instantiate(boatTemplate!, p.Position, System.Numerics.Quaternion.Identity);
            boat.SetActive(true);
            boats.Add(boat);
        }
    }

    public void DespawnBoats()
    {
        // Boats already destroyed elsewhere are passed over, and clearing the list afterwards
        // drops their dead references too.
        foreach (var b in boats)
            if (b.IsAlive()) Destroy(b);
        boats.Clear();
    }
}
