/*
 * Sets up the stunt level whose index is stored in the preferences: it shows the buttons, resets
 * the level's UI, activates the matching level object and takes the camera out of its third-person
 * orbit.
 */
using Engine;
using Game.Hero;
using Kits.CarPhysics;

namespace Game.Activities;

/// <summary>The jungle stunt challenge: a course of ramps driven with the stunt buttons.</summary>
public class PX_JungleStuntGameManager : GameBehaviour
{
    public const string LevelKey = "CurrentLevelIndexStunt";

    public List<GameObject> stuntButtons = new();
    public Text? levelCounter;
    public GameObject? completionEffect;
    public GameObject? jumpText;
    public List<GameObject> levels = new();
    public CarCamera? drivingCamera;
    public int runningLevel = -1;

    public void AcceptLevel()
    {
        int level = Prefs.GetInt(LevelKey);
        foreach (var b in stuntButtons)
            if (b.IsAlive()) b.SetActive(true);
        // The stored index counts from zero and the label from one, so index 0 shows "1".
        if (levelCounter.IsAlive()) levelCounter!.Value = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (completionEffect.IsAlive()) completionEffect!.SetActive(false);
        if (jumpText.IsAlive()) jumpText!.SetActive(false);
        runningLevel = level;
        // Just the object at the stored index ends up active; an index outside the list turns
        // every living level off.
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].IsAlive()) levels[i].SetActive(i == level);
        if (drivingCamera.IsAlive()) drivingCamera!.OrbitInThirdPerson = false;
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub.IsAlive()) hub!.ShowAdd();
    }
}
