/*
 * Runs the fishing mode through one toggle: SpawnCrocodileFishes starts it when idle and hands
 * over to ExitFishMode when it is running. The fishes list holds the clones made at the start, so
 * that the exit can destroy them. The exit also resets the mode's flags, hides its panels and
 * tells the skins handler that the mission is over.
 */
using Engine;
using Game.Hero;

namespace Game.Activities;

/// <summary>The crocodile fishing mode: fishes to catch around the water's spawn points.</summary>
public class GW_FishModeController : GameBehaviour
{
    public bool isFishModeActive;
    public bool isMissionAccepted;
    public bool isPanelOpen;
    public GameObject? missionPanel;
    public GameObject? uiGroup;
    public GameObject? popup;
    public GameObject? successPanel;
    public GameObject? fishTemplate;
    public List<Transform> spawnPoints = new();
    public List<GameObject> fishes = new();

    /// <summary>Ends the mode when it runs; otherwise spawns the fishes and accepts the mission.</summary>
    public void SpawnCrocodileFishes()
    {
        if (isFishModeActive)
        {
            ExitFishMode();
            return;
        }
        // A missing template only skips the spawning; the flags below are still set, so the next
        // call takes the exit branch.
        if (fishTemplate.IsAlive())
        {
            foreach (var p in spawnPoints)
            {
                if (!p.IsAlive()) continue;
                var fish = Instantiate(fishTemplate!, p.Position, System.Numerics.Quaternion.Identity);
                fish.SetActive(true);
                fishes.Add(fish);
            }
        }
        isFishModeActive = true;
        isMissionAccepted = true;
    }

    public void ExitFishMode()
    {
        isFishModeActive = false;
        isMissionAccepted = false;
        isPanelOpen = false;
        foreach (var go in new[] { missionPanel, uiGroup, popup, successPanel })
            if (go.IsAlive()) go!.SetActive(false);
        foreach (var f in fishes)
            if (f.IsAlive()) Destroy(f);
        fishes.Clear();
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        // The mode's own state is already cleared here, so a missing hub only skips the hub's
        // part.
        if (!hub.IsAlive()) return;
        hub!.DisableSpwanCrocodile();
        hub.CrocodileMissionBool = false;
    }
}
