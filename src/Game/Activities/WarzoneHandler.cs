/*
 * Holds the warzone's running level and tears the mode down. AcceptLevel records the stored level
 * index, and ExitMission destroys the listed entities, resets that index to -1 and puts the UI and
 * the skins handler back to their state outside the mode.
 */
using Engine;
using Game.Hero;

namespace Game.Activities;

/// <summary>The warzone mode: soldiers landing level by level.</summary>
public class WarzoneHandler : GameBehaviour
{
    public const string LevelKey = "CurrentWarzoneLevel";

    public List<GameObject> entities = new();
    public GameObject? globalTarget;
    public List<GameObject> uiGroups = new();
    public GameObject? successUI;
    public List<GameObject> extraUI = new();
    public List<GameObject> stuntButtons = new();
    public int runningLevel = -1;

    public void AcceptLevel()
    {
        int level = Prefs.GetInt(LevelKey);
        Log.Info($"Accepting level: {level}", this);
        runningLevel = level;
    }

    public void ExitMission()
    {
        Log.Info("Exiting mission: Clearing all entities and hiding success panel.", this);
        Log.Info("Exiting Warzone...", this);
        // Entities that died during play are skipped, then the list is emptied so no dead
        // references remain.
        foreach (var e in entities)
            if (e.IsAlive()) Destroy(e);
        entities.Clear();
        runningLevel = -1;
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub.IsAlive()) hub!.WarZoneBool = false;
        if (globalTarget.IsAlive()) globalTarget!.SetActive(false);
        foreach (var g in uiGroups)
            if (g.IsAlive()) g.SetActive(false);
        if (successUI.IsAlive()) successUI!.SetActive(false);
        // Unlike the other groups, extraUI is switched on here: it is the UI shown once the mode
        // is over.
        foreach (var g in extraUI)
            if (g.IsAlive()) g.SetActive(true);
        foreach (var b in stuntButtons)
            if (b.IsAlive()) b.SetActive(false);
        Log.Info("Mission exited successfully.", this);
        // Called last, after the mode's flag and UI have been reset.
        if (hub.IsAlive()) hub!.ShowAdd();
    }
}
