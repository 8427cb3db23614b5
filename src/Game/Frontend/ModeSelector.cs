/*
 * Keeps one entry in a row of mode buttons marked as selected. SelectMode first puts every entry
 * back to its normal look and then marks the chosen one, so it need not know which was marked
 * before.
 */
using System.Numerics;
using Engine;

namespace Game.Frontend;

/// <summary>Highlights and enlarges the selected one of a row of mode buttons.</summary>
public sealed class ModeSelector : GameBehaviour
{
    [Serializable]
    public sealed class ModeItem
    {
        public GameObject? modeButton;
        public GameObject? highlighter;
    }

    public ModeItem[] modes = Array.Empty<ModeItem>();
    public float selectedScale = 1.1f;
    public float normalScale = 1f;
    /// <summary>
    /// -1 matches no entry, so SelectMode(0) still applies the look the first time.
    /// </summary>
    public int currentSelected = -1;

    public void SelectMode(int index)
    {
        if (index == currentSelected) return;
        // A rejected index leaves the current selection and its look untouched.
        if (index < 0 || index >= modes.Length) { Log.Error($"{Name}: no mode {index} of {modes.Length}", this); return; }
        foreach (var m in modes)
        {
            if (m.highlighter.IsAlive()) m.highlighter!.SetActive(false);
            if (m.modeButton.IsAlive()) m.modeButton!.Transform.LocalScale = new Vector3(normalScale);
        }
        var chosen = modes[index];
        if (chosen.highlighter.IsAlive()) chosen.highlighter!.SetActive(true);
        if (chosen.modeButton.IsAlive()) chosen.modeButton!.Transform.LocalScale = new Vector3(selectedScale);
        currentSelected = index;
        Log.Info("Selected Mode Index: " + index, this);
    }
}
