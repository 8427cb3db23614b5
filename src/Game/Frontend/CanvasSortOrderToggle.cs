using Engine;
using Game.Hero;

namespace Game.Frontend;

/// <summary>Moves the minimap's canvas behind its panel while the panel is shown, and in front again when it hides.</summary>
public sealed class CanvasSortOrderToggle : GameBehaviour
{
    public int enabledSortingOrder = 0;
    public int disabledSortingOrder = 1001;
    public Canvas? canvas;

    protected override void Awake()
    {
        canvas ??= GW_HeroPlayerSkinsHandler.Instance is { } hub && hub.IsAlive() ? hub.MinimapCanvas : null;
        if (!canvas.IsAlive()) Log.Warning($"{Name}: no minimap canvas to sort", this);
    }

    protected override void OnEnable() { if (canvas.IsAlive()) canvas!.SortingOrder = enabledSortingOrder; }
    protected override void OnDisable() { if (canvas.IsAlive()) canvas!.SortingOrder = disabledSortingOrder; }
}
