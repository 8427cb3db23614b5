using Engine;

namespace Tarvik.Games;

/// <summary>Sprite and colour helpers for images and texts; absent targets are ignored.</summary>
public static class QORUI
{
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (!image.IsAlive()) return;
        image!.Sprite = sprite;
    }

    /// <summary>Sets the sprite and the alpha, keeping the colour's r, g, b.</summary>
    public static void SetSprite(Image? image, Sprite? sprite, float alpha)
    {
        if (!image.IsAlive()) return;
        image!.Sprite = sprite;
        var c = image.Color;
        c.A = alpha;
        image.Color = c;
    }

    /// <summary>Sets the sprite and the colour: r, g, b of <paramref name="newColor"/> with <paramref name="alpha"/>.</summary>
    public static void SetSprite(Image? image, Sprite? sprite, Color newColor, float alpha)
    {
        if (!image.IsAlive()) return;
        image!.Sprite = sprite;
        image.Color = new Color(newColor.R, newColor.G, newColor.B, alpha);
    }

    /// <summary>Removes the sprite and makes the image transparent.</summary>
    public static void ClearSprite(Image? image)
    {
        if (!image.IsAlive()) return;
        image!.Sprite = null;
        var c = image.Color;
        c.A = 0f;
        image.Color = c;
    }

    /// <summary>Sets the alpha only when it differs from the current one.</summary>
    public static void SetAlpha(Image? image, float alpha) => SetAlphaIfChanged(image, alpha);

    public static void SetAlpha(RawImage? image, float alpha) => SetAlphaIfChanged(image, alpha);

    public static void SetAlpha(Text? text, float alpha)
    {
        if (!text.IsAlive()) return;
        var c = text!.Color;
        c.A = alpha;
        text.Color = c;
    }

    public static void SetColor(Image? image, Color newColor)
    {
        if (image.IsAlive()) image!.Color = newColor;
    }

    public static void SetColor(Text? text, Color color)
    {
        if (text.IsAlive()) text!.Color = color;
    }

    private static void SetAlphaIfChanged(Graphic? graphic, float alpha)
    {
        if (!graphic.IsAlive()) return;
        var c = graphic!.Color;
        if (c.A == alpha) return;
        c.A = alpha;
        graphic.Color = c;
    }
}
