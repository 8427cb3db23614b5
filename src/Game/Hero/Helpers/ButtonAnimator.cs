/*
 * Drives a button that either plays one idle style or fills a loading bar, as isLoading decides.
 * Enabling it puts the element into a neutral pose, and StartStyle then builds a few staged or
 * special styles itself and leaves the rest to AnimationStyles. Loading is polled: Update calls
 * StartLoading while the flag is set and no loading tween is active, and the end of that tween
 * clears the flag. Running follows the current stage, since the callbacks of staged styles replace
 * it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Kits.Tweening;

namespace Game.Hero;

/// <summary>Loops one idle style on a HUD or menu button whenever it is shown, or runs a six-second loading bar.</summary>
public class ButtonAnimator : GameBehaviour
{
    public const string LoadingSuffix = "%  LOADING  ";

    public AnimationType animationType;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    public bool isLoading;
    public Slider? loadingSlider;
    public Text? loadingText;
    public Image? targetImage;
    public Image? buttonImage;
    public float fadeInDelay = 0.5f;

    private Tween? loadingTween;
    /// <summary>
    /// -1 equals no percent from 0 to 100, so the first update of a run writes the text even at 0.
    /// </summary>
    private int shownPercent = -1;

    /// <summary>The style running now, if any.</summary>
    public Tween? Running { get; private set; }

    protected override void Awake() => TakeParts();

    /// <summary>
    /// Fills only what is still null, so Awake and OnEnable can both call it, and parts assigned
    /// beforehand are kept.
    /// </summary>
    private void TakeParts()
    {
        rectTransform ??= RectTransform.Of(GameObject);
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        if (isLoading) return;
        TakeParts();
        var tr = rectTransform!.Transform;
        tr.LocalScale = Vector3.One;
        tr.LocalRotation = Quaternion.Identity;
        rectTransform.AnchoredPosition = Vector2.Zero;
        Running = StartStyle(animationType);
    }

    protected override void OnDisable()
    {
        if (rectTransform is null) return;
        // Scale and rotation run on the transform, the anchored position on the RectTransform,
        // alpha on the group and the fill on the image, hence a kill for each target.
        rectTransform.Transform.KillTweens();
        Tween.KillTweensOf(rectTransform);
        Tween.KillTweensOf(canvasGroup);
        if (targetImage is not null) Tween.KillTweensOf(targetImage);
        Running = null;
    }

    protected override void Update()
    {
        if (isLoading && (loadingTween is null || !loadingTween.IsActive())) StartLoading();
    }

    private Tween? StartStyle(AnimationType type)
    {
        var rect = rectTransform!;
        var group = canvasGroup!;
        switch (type)
        {
            case AnimationType.AnimateToZeroAndPlay:
                return rect.AnchorPosTo(Vector2.Zero, 0.5f).SetEase(Ease.InOutQuad)
                    .OnComplete(() => Running = AnimationStyles.Play(AnimationType.Bounce, rect, group, false, Vector2.Zero));
            case AnimationType.FadeInWithRaycast:
                if (buttonImage is not null) buttonImage.Enabled = false;
                rect.Transform.LocalScale = Vector3.Zero;
                // With the default delay the element stays hidden for 0.5 s, grows for 0.8 s and
                // takes input at 1.3 s. Running is this sequence at first and the growth tween
                // from the callback on.
                return Tween.Sequence().AppendInterval(fadeInDelay).AppendCallback(() =>
                {
                    if (buttonImage is not null) buttonImage.Enabled = true;
                    Running = rect.Transform.ScaleTo(1f, 0.8f).SetEase(Ease.OutBack).OnComplete(() =>
                    {
                        group.BlocksRaycasts = true;
                        group.Interactable = true;
                    });
                }).SetUpdate(true);
            case AnimationType.FlagWave:
            {
                var start = rect.AnchoredPosition;
                float dummy = 0f;
                // The tweened number is not used; the tween only supplies an update callback.
                // Offsets are added to the captured start, so they do not pile up. The path closes
                // after pi seconds, about 3.14: X swings by 5 once while Y swings by 10 twice.
                return Tween.To(() => dummy, v => dummy = v, 100f, 100f).SetEase(Ease.Linear).SetLoops(AnimationStyles.Endless)
                    .OnUpdate(() =>
                    {
                        float t = Time.Elapsed;
                        rect.AnchoredPosition = new Vector2(start.X + 5f * MathF.Cos(2f * t), start.Y + 10f * MathF.Sin(4f * t));
                    });
            }
            case AnimationType.FillLoop:
                if (targetImage is null) return null;
                targetImage.FillAmount = 0f;
                return targetImage.FillTo(1f, 1f).SetEase(Ease.InOutSine).SetLoops(AnimationStyles.Endless, LoopType.Yoyo);
            default:
                return AnimationStyles.Play(type, rect, group, false, Vector2.Zero);
        }
    }

    /// <summary>The loading bar: the slider fills in six seconds and the text counts the percent.</summary>
    public void StartLoading()
    {
        if (loadingSlider is null)
        {
            // Without a slider the flag has to go, or Update would call this again on each frame.
            isLoading = false;
            return;
        }
        var slider = loadingSlider;
        slider.Value = 0f;
        shownPercent = -1;
        loadingTween = slider.ValueTo(1f, 6f).SetEase(Ease.Linear)
            .OnUpdate(() => ShowPercent(slider.Value))
            .OnComplete(() => isLoading = false);
    }

    /// <summary>The percent shown for a slider value: rounded, a tie to the even neighbour.</summary>
    public static int Percent(float value) => (int)Math.Round(value * 100.0, MidpointRounding.ToEven);

    private void ShowPercent(float value)
    {
        // For example, 0.125 gives 12.5 and shows 12, while 0.375 gives 37.5 and shows 38.
        int p = Percent(value);
        // Without a text shownPercent is left as it was, so a text assigned during the run is
        // filled at the next update.
        if (p == shownPercent || loadingText is null) return;
        shownPercent = p;
        loadingText.Value = p is >= 0 and <= 100 ? PercentTexts[p] : p.ToString(CultureInfo.InvariantCulture) + LoadingSuffix;
    }

    // the loading line for each whole percent, made once, so the bar filling up makes no garbage
    private static readonly string[] PercentTexts =
        Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + LoadingSuffix).ToArray();
}
