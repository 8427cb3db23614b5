using Engine;

namespace Game.Hero;

/// <summary>Keeps a list of dolphins, one of them active and steered, and points the follow camera at it.</summary>
public class DolphinSwitch : GameBehaviour
{
    public List<GameObject?> Dolphins = new();
    public Transform? MyCamera;
    public int dolphinCount;

    protected override void Start() => CurrentDolphinActive(dolphinCount);

    /// <summary>Activates entry <paramref name="current"/> alone and the camera follows it; an index outside the
    /// list changes nothing.</summary>
    public void CurrentDolphinActive(int current)
    {
        if (current < 0 || current >= Dolphins.Count)
        {
            Log.Warning($"{Name}: no dolphin {current} among {Dolphins.Count}", this);
            return;
        }
        foreach (var d in Dolphins)
        {
            if (!d.IsAlive()) continue;
            d!.SetActive(false);
            if (d.GetComponent<DolphinController>() is { } c) c.Enabled = false;
        }
        var chosen = Dolphins[current];
        if (!chosen.IsAlive()) return;
        chosen!.SetActive(true);
        if (chosen.GetComponent<DolphinController>() is { } controller) controller.Enabled = true;
        var follow = MyCamera.IsAlive() ? MyCamera!.GameObject.GetComponent<DolphineCameraFollow>() : null;
        if (follow is not null) follow.target = chosen.Transform;
    }

    public void NextDolphin()
    {
        if (Dolphins.Count == 0) return;
        dolphinCount = (dolphinCount + 1) % Dolphins.Count;
        CurrentDolphinActive(dolphinCount);
    }

    public void PreviousDolphin()
    {
        if (Dolphins.Count == 0) return;
        dolphinCount = (dolphinCount + Dolphins.Count - 1) % Dolphins.Count;
        CurrentDolphinActive(dolphinCount);
    }
}
