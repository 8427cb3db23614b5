using Engine;

namespace Tarvik.Games;

/// <summary>A scroll view that can refuse dragging.</summary>
public class qvScrollRect : ScrollRect
{
    public bool useDrag = true;

    public override void OnBeginDrag(PointerEvent e)
    {
        if (useDrag) base.OnBeginDrag(e);
    }
}
