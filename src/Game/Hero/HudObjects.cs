using Engine;
using Outline = Kits.CarPhysics.Outline;

namespace Game.Hero;

/// <summary>Small switches the hero's HUD and controllers flip on scene objects.</summary>
internal static class HudObjects
{
    /// <summary>Shows or hides an object that may be missing or destroyed.</summary>
    public static void Show(GameObject? go, bool value)
    {
        if (go.IsAlive()) go!.SetActive(value);
    }

    /// <summary>Turns the highlight of a car or person on or off, wherever in its hierarchy it sits.</summary>
    public static void SetOutline(GameObject target, bool on)
    {
        var outline = target.GetComponent<Outline>() ?? target.GetComponentInChildren<Outline>(true);
        if (outline is not null) outline.Enabled = on;
    }
}
