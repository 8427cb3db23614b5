using System.Numerics;
using Engine;

namespace Kits.Tweening;

/// <summary>Tweens of UI values: fades, colours, fill amounts, slider values and anchored positions.
/// Each has the UI element as its target.</summary>
public static class UITweens
{
    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration)
        => Make(group, () => group.Alpha, v => group.Alpha = v, alpha, duration);

    /// <summary>Fades the alpha of an image, text or raw image.</summary>
    public static Tweener<float> FadeTo(this Graphic graphic, float alpha, float duration)
        => Make(graphic, () => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), alpha, duration);

    public static Tweener<Color> ColorTo(this Graphic graphic, Color color, float duration)
    {
        if (!Alive(graphic)) return TransformTweens.Dead<Color>(graphic);
        return Tweener<Color>.Create(() => graphic.Color, c => graphic.Color = c, color, duration, Color.LerpUnclamped, graphic);
    }

    public static Tweener<float> FillTo(this Image image, float amount, float duration)
        => Make(image, () => image.FillAmount, v => image.FillAmount = v, amount, duration);

    public static Tweener<float> ValueTo(this Slider slider, float value, float duration)
        => Make(slider, () => slider.Value, v => slider.Value = v, value, duration);

    public static Tweener<Vector2> AnchorPosTo(this RectTransform rect, Vector2 end, float duration)
    {
        if (!Alive(rect)) return TransformTweens.Dead<Vector2>(rect);
        return Tweener<Vector2>.Create(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration, Vec2.LerpUnclamped, rect);
    }

    public static Tweener<float> AnchorPosX(this RectTransform rect, float end, float duration)
        => Make(rect, () => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), end, duration);

    public static Tweener<float> AnchorPosY(this RectTransform rect, float end, float duration)
        => Make(rect, () => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), end, duration);

    private static bool Alive(Component? c)
    {
        if (c is not null && c.IsAlive()) return true;
        Log.Warning("Tween on a missing UI element; nothing is animated");
        return false;
    }

    private static Tweener<float> Make(Component target, Func<float> get, Action<float> set, float end, float duration)
    {
        if (!Alive(target)) return TransformTweens.Dead<float>(target);
        return Tweener<float>.Create(get, set, end, duration, MathEx.LerpUnclamped, target);
    }
}
