using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Before pointer tests the UI is listed again only when something it reads changed: every change a script
/// makes between two frames is seen by the next frame's pointer tests, with the mouse standing still.</summary>
public class UnchangedLayoutTests
{
    private sealed class Hover : GameBehaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public bool Over;
        public void OnPointerEnter(PointerEvent e) => Over = true;
        public void OnPointerExit(PointerEvent e) => Over = false;
    }

    private static readonly Vector2 Mouse = new(150f, 150f);

    /// <summary>A target away from the mouse (or under it, hidden), a cover panel over the mouse and a second
    /// canvas; each case changes one thing between frames that puts the target under the still mouse.</summary>
    public static TheoryData<string> Changes() => new()
    {
        "anchored position", "transform", "parent moved", "activated", "graphic enabled", "cover destroyed",
        "cover lets pointers through", "cover faded out of raycasts", "canvas sorted on top", "sibling order", "screen size",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeBetweenFramesIsSeenByTheNextFramesPointerTests(string change)
    {
        using var f = new UIFixture();
        var holder = f.Element("holder", 0f, 0f, 1280f, 720f);
        holder.Stretch(); // the screen's size
        var target = f.Panel("target", 400f, 400f, 100f, 100f, holder.Transform);
        var hover = target.GameObject.AddComponent<Hover>();
        Image? cover = null;
        Canvas? second = null;
        switch (change)
        {
            case "activated":
                target.RectTransform.AnchoredPosition = new Vector2(100f, 100f);
                target.GameObject.SetActive(false);
                break;
            case "graphic enabled":
                target.RectTransform.AnchoredPosition = new Vector2(100f, 100f);
                target.Enabled = false;
                break;
            case "cover destroyed" or "cover lets pointers through" or "cover faded out of raycasts" or "sibling order":
                target.RectTransform.AnchoredPosition = new Vector2(100f, 100f);
                cover = f.Panel("cover", 0f, 0f, 400f, 400f, holder.Transform);
                cover.GameObject.AddComponent<CanvasGroup>();
                break;
            case "canvas sorted on top":
                target.RectTransform.AnchoredPosition = new Vector2(100f, 100f);
                second = new GameObject("second canvas").AddComponent<Canvas>();
                second.SortingOrder = 1;
                var rt = new GameObject("over", second.Transform).AddComponent<RectTransform>();
                rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 400f));
                rt.GameObject.AddComponent<Image>();
                break;
            case "screen size":
                // kept 830 px from the right edge: at 1280 px it sits at x 450, at 930 px at x 100, under the mouse
                target.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(-830f, 100f), new Vector2(100f, 100f));
                break;
        }
        f.MoveTo(Mouse);
        f.T.Tick();
        Assert.False(hover.Over);

        switch (change)
        {
            case "anchored position": target.RectTransform.AnchoredPosition = new Vector2(100f, 100f); break;
            case "transform": target.Transform.LocalPosition = new Vector3(100f, 100f, 0f); break;
            case "parent moved": holder.Transform.Position = new Vector3(-300f, -300f, 0f); break;
            case "activated": target.GameObject.SetActive(true); break;
            case "graphic enabled": target.Enabled = true; break;
            case "cover destroyed": EngineObject.Destroy(cover!.GameObject); f.T.Tick(); break; // gone at that frame's end
            case "cover lets pointers through": cover!.GetComponent<CanvasGroup>()!.BlocksRaycasts = false; break;
            case "cover faded out of raycasts": cover!.RaycastTarget = false; break;
            case "sibling order": target.Transform.SetAsLastSibling(); break;
            case "canvas sorted on top": second!.SortingOrder = -1; break;
            case "screen size": f.Host.Screen.SetSize(930, 720); break;
        }
        f.T.Tick(); // the mouse has not moved
        Assert.True(hover.Over, $"after '{change}' the target should be under the mouse");
    }

    [Fact]
    public void AColourSetBetweenFramesIsDrawnAndAStillUIKeepsItsList()
    {
        using var f = new UIFixture();
        var img = f.Panel("panel", 100f, 100f, 50f, 50f);
        f.MoveTo(Mouse);
        var ui = f.Host.GetSystem<UISystem>();
        Assert.Equal(Color.White, ui.GetDrawItem(0).Color);
        img.Color = Color.Red;
        f.T.Tick();
        Assert.Equal(Color.Red, ui.GetDrawItem(0).Color);
        f.T.Tick();
        Assert.Equal(Color.Red, ui.GetDrawItem(0).Color);
        Assert.Equal(1, ui.DrawCount);
    }
}
