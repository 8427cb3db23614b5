/*
 * Checks the tween extensions for UI components: colour alpha, group alpha, fill, slider value and
 * anchored position. A canvas is built in the constructor once the host exists, and the tests hang
 * their elements under it. They then play simulated time and read the component's own property, or
 * the text and active flag that callbacks changed.
 */
using System.Numerics;
using Engine;
using Kits.Tweening;

namespace Kits.Tests.Tweening;

public class UITweenTests : IDisposable
{
    private readonly KitHost k = new();
    private readonly Canvas canvas;

    public UITweenTests() => canvas = new GameObject("Canvas").AddComponent<Canvas>();

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Parents the element to the canvas and gives it a RectTransform before the test adds its
    /// visual component.
    /// </summary>
    private GameObject Element(string name)
    {
        var go = new GameObject(name, canvas.Transform);
        go.AddComponent<RectTransform>();
        return go;
    }

    [Fact]
    public void ImageFadesOutLinearlyThenIsSwitchedOff()
    {
        var img = Element("Fade").AddComponent<Image>();
        // The callback switches off its own target's object, which the finishing tween must
        // tolerate. At half time alpha is 0.5, while red stays at 1 because a fade touches alpha
        // only.
        img.FadeTo(0f, 2f).SetEase(Ease.Linear).OnComplete(() => img.GameObject.SetActive(false));
        k.Run(1f);
        Assert.Equal(0.5f, img.Color.A, 2);
        Assert.Equal(1f, img.Color.R);
        k.Run(1f);
        Assert.Equal(0f, img.Color.A, 4);
        Assert.False(img.GameObject.ActiveSelf);
    }

    [Fact]
    public void CanvasGroupAlphaWithTheDefaultEase()
    {
        var group = Element("Panel").AddComponent<CanvasGroup>();
        group.FadeTo(0.5f, 1f);
        k.Run(0.5f);
        // With no ease set, OutQuad applies: 1 - 0.5 x 0.75 = 0.625 at half time.
        Assert.Equal(1f - 0.5f * Eases.Evaluate(Ease.OutQuad, 0.5f), group.Alpha, 2);
        k.Run(0.5f);
        Assert.Equal(0.5f, group.Alpha, 4);
    }

    [Fact]
    public void FillAmountAfterKillingTheRunningOne()
    {
        var bar = Element("Health").AddComponent<Image>();
        bar.FillAmount = 1f;
        bar.FillTo(0.2f, 0.3f).SetEase(Ease.Linear);
        k.Run(0.1f);
        // The component itself is the target here. The first tween has brought the fill to about
        // 0.73 by now, and the second takes over from there.
        Tween.KillTweensOf(bar);
        bar.FillTo(0.6f, 0.3f).SetEase(Ease.Linear);
        k.Run(0.3f);
        Assert.Equal(0.6f, bar.FillAmount, 4);
    }

    [Fact]
    public void SliderValueWithAPerUpdateText()
    {
        var slider = Element("Loading").AddComponent<Slider>();
        var label = Element("Label").AddComponent<Text>();
        slider.Value = 0f;
        // The text is rebuilt from the slider on every update, the last one included, or it would
        // never read 100%. Rounding to whole percents hides small float errors.
        slider.ValueTo(1f, 6f).SetEase(Ease.Linear).OnUpdate(() => label.Value = $"{slider.Value * 100f:0}%");
        k.Run(3f);
        Assert.Equal("50%", label.Value);
        k.Run(3f);
        Assert.Equal("100%", label.Value);
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// Two tweens write the same vector in the same frames. Each must keep the other's axis, or one
    /// of the two ends would be lost.
    /// </summary>
    [Fact]
    public void AnchoredPositionPerAxis()
    {
        var rt = Element("Button").GetComponent<RectTransform>()!;
        rt.AnchoredPosition = new Vector2(10f, 20f);
        rt.AnchorPosX(110f, 1f).SetEase(Ease.Linear);
        rt.AnchorPosY(-80f, 1f).SetEase(Ease.Linear);
        k.Run(1f);
        Assert.Equal(new Vector2(110f, -80f), rt.AnchoredPosition);
    }

    /// <summary>
    /// One tween is started through the Transform and one through the RectTransform. Killing by
    /// either has to find both, hence the count of 2.
    /// </summary>
    [Fact]
    public void ARectTransformAndItsTransformAreOneTarget()
    {
        var go = Element("Icon");
        var rt = go.GetComponent<RectTransform>()!;
        go.Transform.ScaleTo(2f, 1f);
        rt.AnchorPosTo(new Vector2(50f, 0f), 1f);
        k.Run(0.5f);
        Assert.True(Tween.IsTweening(rt));
        Assert.Equal(2, Tween.KillTweensOf(rt));
        Assert.False(Tween.IsTweening(go.Transform));
    }

    [Fact]
    public void DestroyedElementEndsItsTweensQuietly()
    {
        var img = Element("Gone").AddComponent<Image>();
        var t = img.FadeTo(0f, 1f);
        k.Run(0.2f);
        // Destroys the object rather than the image the tween holds, so the tween has to notice
        // that its component went with it.
        EngineObject.Destroy(img.GameObject);
        k.Run(1f);
        Assert.False(t.IsActive());
        Assert.Empty(k.Errors);
    }
}
