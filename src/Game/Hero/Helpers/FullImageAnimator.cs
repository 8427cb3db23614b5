/*
 * Animates an image and a button panel, two jobs that share little but the component. For the
 * image, Start plays an idle style and Update counts time; each change stops that style, shrinks
 * the image, swaps the sprite at scale zero, grows it back and starts the style anew. For the
 * panel, ShowPanelButtons builds one opening sequence, and AnimateChildrenWithStyle brings the
 * buttons in, either when the panel is enabled or after it has opened. Running sequences are held
 * in fields so that a new start or OnDisable can kill them.
 */
using System.Numerics;
using Engine;
using Kits.Tweening;

namespace Game.Hero;

public enum PanelOpenAnimationStyle
{
    None = 0, ZoomIn = 1, SlideUp = 2, FadeIn = 3, BouncePop = 4, RotateIn = 5, SlideFromLeft = 6, SlideFromRight = 7,
    FlipOpen = 8, DropBounce = 9, ScaleRotatePop = 10, SlideFromTop = 11, SlideFromBottom = 12, DrawerLeft = 13, DrawerRight = 14,
}

/// <summary>
/// Only StaggerFade touches alpha; ModernScaleFade just scales and SlideUpFade just moves.
/// ScaleBounce is no entrance but starts an endless loop.
/// </summary>
public enum ChildButtonAnimationStyle
{
    ModernScaleFade = 0, BouncePop = 1, SlideUpFade = 2, SlideFromLeft = 3, FlipIn = 4, ElasticPop = 5, SlideFromSide = 6,
    ScaleBounce = 7, WaveIn = 8, StaggerFade = 9, ZoomRotate = 10, PopInOut = 11, SlideSpin = 12,
}

/// <summary>Loops an idle style on an image, cycles its sprites with a shrink and grow, and opens a button panel
/// with one of its opening styles followed by its buttons coming in one after another.</summary>
public class FullImageAnimator : GameBehaviour
{
    public const float ChildDelay = 0.08f;

    public Image? targetImage;
    public List<Sprite> sprites = new();
    /// <summary>
    /// Counted from the start of one change to the next. Shrinking and growing take 0.2 s each, so
    /// of the default 2 s about 1.6 s are left for the idle style. An interval under 0.2 s would
    /// kill the shrink before the sprite is swapped.
    /// </summary>
    public float changeInterval = 2f;
    public AnimationType animationType;
    /// <summary>
    /// Used for the shrink and grow only; the idle styles bring their own easing.
    /// </summary>
    public Ease animationEase = Ease.InOutSine;
    /// <summary>
    /// Start reads it once for the idle style, Update on each frame for the sprites. When it is
    /// switched on later, the style begins after the first sprite change.
    /// </summary>
    public bool enableSwitch;
    public bool enablePanelPopup;
    public bool enablePanel_useChild;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    public int currentIndex;
    public float timer;
    /// <summary>
    /// Taken once in Start, before a style has moved the image, and passed as the origin to each
    /// later style.
    /// </summary>
    public Vector2 originalAnchoredPos;
    public Transform? buttonPanel;
    public PanelOpenAnimationStyle panelOpenStyle = PanelOpenAnimationStyle.ZoomIn;
    public bool useModernChildStyle;
    /// <summary>
    /// The length of one child's tween, not of the whole run: three children at 1 s, each with a
    /// gap of 0.08 s, take 3.24 s.
    /// </summary>
    public float totalChildAnimationTime = 1f;
    public ChildButtonAnimationStyle childButtonStyle;
    public Sequence? bounceLoopSequence;
    public Sequence? childAnimationSequence;
    public Sequence? panelSequence;
    public Tween? imageTween;

    /// <summary>The looping style running now, if any.</summary>
    public Tween? Running { get; private set; }

    /// <summary>
    /// Lets OnDisable leave the image's tweens alone until Start has collected its parts.
    /// </summary>
    private bool started;

    protected override void Start()
    {
        started = true;
        if (targetImage is not null)
        {
            // The parts come from the image's object, which need not be this one, and replace
            // whatever was assigned before.
            rectTransform = RectTransform.Of(targetImage.GameObject);
            canvasGroup = targetImage.GetComponent<CanvasGroup>() ?? targetImage.GameObject.AddComponent<CanvasGroup>();
            originalAnchoredPos = rectTransform.AnchoredPosition;
        }
        if (enableSwitch) PlayStyle();
    }

    protected override void OnEnable()
    {
        if (enablePanelPopup) ShowPanelButtons();
        // Independent of the panel's opening: this starts the buttons at once, whereas
        // enablePanel_useChild starts them when the opening sequence completes.
        if (useModernChildStyle && buttonPanel is not null) AnimateChildrenWithStyle(buttonPanel, ChildDelay);
    }

    protected override void Update()
    {
        if (!enableSwitch || sprites.Count == 0 || targetImage is null || rectTransform is null) return;
        timer += Time.DeltaTime;
        if (timer < changeInterval) return;
        // Starts again from zero, so the time beyond the interval is dropped and not carried over.
        timer = 0f;
        ChangeSprite();
    }

    private void PlayStyle()
    {
        if (rectTransform is null || canvasGroup is null) return;
        // The comparison relies on the numbering of AnimationType; the four values after TinyNudge
        // give null here. Running goes in as the ended tween because ChangeSprite has called
        // KillOwnTweens before this style comes round again.
        Running = animationType <= AnimationType.TinyNudge
            ? AnimationStyles.Play(animationType, rectTransform, canvasGroup, true, originalAnchoredPos, Running)
            : null;
    }

    private void ChangeSprite()
    {
        var rect = rectTransform!;
        // The idle style may be driving the same scale, so it is stopped before the shrink starts.
        KillOwnTweens();
        // The right side is evaluated first, so ScaleTo receives the previous shrink and the field
        // then takes the new one. imageTween points at whichever stage is running, for OnDisable
        // to kill.
        imageTween = shrinking = rect.Transform.ScaleTo(0f, 0.2f, shrinking).SetEase(animationEase).OnComplete(shrunk ??= Shrunk);
    }

    // the steps after the shrink and after the grow, made once per life
    private Action? shrunk, grown;
    // the last shrink and grow, whose records serve the next ones once they are over
    private Tween? shrinking, growing;

    private void Shrunk()
    {
        if (rectTransform is null) return;
        // Advances before showing, so with three sprites the first change shows index 1, then 2,
        // then 0. The modulo needs at least one sprite, which Update checks before it starts a
        // change.
        currentIndex = (currentIndex + 1) % sprites.Count;
        if (targetImage is not null) targetImage.Sprite = sprites[currentIndex];
        // Grows to scale 1 whatever the scale was before the shrink, then hands over to PlayStyle.
        imageTween = growing = rectTransform.Transform.ScaleTo(1f, 0.2f, growing).SetEase(animationEase).OnComplete(grown ??= PlayStyle);
    }

    private void KillOwnTweens()
    {
        if (rectTransform is not null)
        {
            rectTransform.Transform.KillTweens();
            Tween.KillTweensOf(rectTransform);
        }
        Tween.KillTweensOf(canvasGroup);
    }

    /// <summary>Opens the button panel in its opening style; with <see cref="enablePanel_useChild"/> its buttons follow.</summary>
    public void ShowPanelButtons()
    {
        // A direct call also turns the flag on, so the panel opens again at the next enable and
        // AnimateChildrenSequentially is allowed to run.
        enablePanelPopup = true;
        if (buttonPanel is null) return;
        var panel = buttonPanel;
        var group = panel.GameObject.GetComponent<CanvasGroup>() ?? panel.GameObject.AddComponent<CanvasGroup>();
        // Each style has to bring alpha back to 1, as the cases below do; a new one that forgets
        // it leaves the panel invisible.
        group.Alpha = 0f;
        panel.LocalScale = Vector3.One;
        panel.LocalRotation = Quaternion.Identity;
        // The resting place the slides return to, so it must be read before a case moves the
        // panel.
        var p = panel.LocalPosition;
        panelSequence.Kill();
        var s = Tween.Sequence();
        panelSequence = s;
        switch (panelOpenStyle)
        {
            case PanelOpenAnimationStyle.None:
                group.Alpha = 1f;
                break;
            case PanelOpenAnimationStyle.ZoomIn:
                panel.LocalScale = Vector3.Zero;
                s.Append(panel.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack)).Join(group.FadeTo(1f, 0.4f));
                break;
            case PanelOpenAnimationStyle.SlideUp:
                SlideIn(s, panel, group, p, p - new Vector3(0f, 300f, 0f), Ease.OutCubic);
                break;
            case PanelOpenAnimationStyle.FadeIn:
                s.Append(group.FadeTo(1f, 0.5f));
                break;
            case PanelOpenAnimationStyle.BouncePop:
                panel.LocalScale = new Vector3(0.6f);
                // The fade is joined to the settling step and not to the first growth, so alpha
                // begins to rise after 0.2 s and the panel is done at 0.6 s.
                s.Append(panel.ScaleTo(1.2f, 0.2f).SetEase(Ease.OutQuad))
                    .Append(panel.ScaleTo(1f, 0.3f).SetEase(Ease.OutBounce)).Join(group.FadeTo(1f, 0.4f));
                break;
            case PanelOpenAnimationStyle.RotateIn:
                panel.LocalRotation = Quat.Euler(0f, 0f, 90f);
                s.Append(panel.LocalRotateTo(Vector3.Zero, 0.4f).SetEase(Ease.OutBack)).Join(group.FadeTo(1f, 0.4f));
                break;
            case PanelOpenAnimationStyle.SlideFromLeft:
                SlideIn(s, panel, group, p, p - new Vector3(500f, 0f, 0f), Ease.OutExpo);
                break;
            case PanelOpenAnimationStyle.SlideFromRight:
                SlideIn(s, panel, group, p, p + new Vector3(500f, 0f, 0f), Ease.OutExpo);
                break;
            case PanelOpenAnimationStyle.FlipOpen:
                // Only the height is flattened, so the panel unfolds about its pivot at full
                // width.
                panel.LocalScale = new Vector3(1f, 0f, 1f);
                s.Append(panel.ScaleY(1f, 0.4f).SetEase(Ease.OutBack)).Join(group.FadeTo(1f, 0.4f));
                break;
            case PanelOpenAnimationStyle.DropBounce:
                // Does not go through SlideIn because its times differ: 0.6 s of fall and 0.4 s of
                // fade, against 0.5 and 0.3.
                panel.LocalPosition = p + new Vector3(0f, 600f, 0f);
                s.Append(panel.LocalMoveTo(p, 0.6f).SetEase(Ease.OutBounce)).Join(group.FadeTo(1f, 0.4f));
                break;
            case PanelOpenAnimationStyle.ScaleRotatePop:
                panel.LocalScale = new Vector3(0.3f);
                panel.LocalRotation = Quat.Euler(0f, 0f, -90f);
                // The scale outlasts the turn, so the opening ends at 0.4 s and not at 0.3.
                s.Append(panel.LocalRotateTo(Vector3.Zero, 0.3f).SetEase(Ease.OutBack))
                    .Join(panel.ScaleTo(1f, 0.4f).SetEase(Ease.OutElastic)).Join(group.FadeTo(1f, 0.4f));
                break;
            case PanelOpenAnimationStyle.SlideFromTop:
                SlideIn(s, panel, group, p, p + new Vector3(0f, 600f, 0f), Ease.OutCubic);
                break;
            case PanelOpenAnimationStyle.SlideFromBottom:
                SlideIn(s, panel, group, p, p - new Vector3(0f, 600f, 0f), Ease.OutCubic);
                break;
            case PanelOpenAnimationStyle.DrawerLeft:
                // The 600 of both drawers matches the distance in CloseDrawerPanel; change them
                // together.
                SlideIn(s, panel, group, p, p - new Vector3(600f, 0f, 0f), Ease.OutCubic);
                break;
            case PanelOpenAnimationStyle.DrawerRight:
                SlideIn(s, panel, group, p, p + new Vector3(600f, 0f, 0f), Ease.OutCubic);
                break;
        }
        // The local is captured, so the buttons animated are those of the panel opened here even
        // if the field changes meanwhile.
        if (enablePanel_useChild) s.OnComplete(() => AnimateChildrenWithStyle(panel, ChildDelay));
    }

    private static void SlideIn(Sequence s, Transform panel, CanvasGroup group, Vector3 end, Vector3 from, Ease ease)
    {
        // Moves the panel at once, while alpha is still 0. The easing shapes the move only, and
        // the fade is over 0.2 s before the panel arrives.
        panel.LocalPosition = from;
        s.Append(panel.LocalMoveTo(end, 0.5f).SetEase(ease)).Join(group.FadeTo(1f, 0.3f));
    }

    /// <summary>Brings the panel's active buttons in one after another in <see cref="childButtonStyle"/>.</summary>
    public void AnimateChildrenWithStyle(Transform parent, float delayBetween)
    {
        // Two sequences driving the same buttons would fight over them, so the earlier one goes
        // first.
        childAnimationSequence.Kill();
        var s = Tween.Sequence();
        childAnimationSequence = s;
        // BouncePop, ElasticPop, SlideFromSide, PopInOut and ScaleBounce ignore this and use fixed
        // times.
        float d = totalChildAnimationTime;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (!c.GameObject.ActiveSelf) continue;
            // The position at this moment counts as the resting place. The loop puts each active
            // child into its starting pose right away, while the tweens are appended and run in
            // turn, so later buttons wait in that pose.
            var lp = c.LocalPosition;
            switch (childButtonStyle)
            {
                case ChildButtonAnimationStyle.ModernScaleFade:
                    c.LocalScale = Vector3.Zero;
                    s.Append(c.ScaleTo(1f, d).SetEase(Ease.OutBack));
                    break;
                case ChildButtonAnimationStyle.BouncePop:
                    c.LocalScale = new Vector3(0.5f);
                    s.Append(c.ScaleTo(1.2f, 0.2f).SetEase(Ease.OutQuad)).Append(c.ScaleTo(1f, 0.3f).SetEase(Ease.OutBounce));
                    break;
                case ChildButtonAnimationStyle.SlideUpFade:
                    c.LocalPosition = lp - new Vector3(0f, 100f, 0f);
                    s.Append(c.LocalMoveY(lp.Y, d).SetEase(Ease.OutCubic));
                    break;
                case ChildButtonAnimationStyle.SlideFromLeft:
                    c.LocalPosition = lp - new Vector3(200f, 0f, 0f);
                    s.Append(c.LocalMoveX(lp.X, d).SetEase(Ease.OutExpo));
                    break;
                case ChildButtonAnimationStyle.FlipIn:
                    c.LocalRotation = Quat.Euler(0f, 90f, 0f);
                    s.Append(c.LocalRotateTo(Vector3.Zero, d).SetEase(Ease.OutBack));
                    break;
                case ChildButtonAnimationStyle.ElasticPop:
                    c.LocalScale = Vector3.Zero;
                    s.Append(c.ScaleTo(1.1f, 0.2f).SetEase(Ease.OutElastic)).Append(c.ScaleTo(1f, 0.2f).SetEase(Ease.OutBounce));
                    break;
                case ChildButtonAnimationStyle.SlideFromSide:
                {
                    // With no current host the value is 0, which places the button 300 to the
                    // right.
                    float side = (GameHost.Current?.Random.Value ?? 0f) > 0.5f ? -300f : 300f;
                    c.LocalPosition = lp + new Vector3(side, 0f, 0f);
                    s.Append(c.LocalMoveX(lp.X, 0.4f).SetEase(Ease.OutCubic));
                    break;
                }
                case ChildButtonAnimationStyle.ScaleBounce:
                    // Starts the loop for all active children, not for this one alone. Each
                    // further pass through the outer loop kills the previous bounce and builds it
                    // again, so one remains.
                    AnimateChildrenScaleBounceLoop(parent, 0.1f, 0.1f, 0.1f);
                    break;
                case ChildButtonAnimationStyle.WaveIn:
                    // The offset follows the child index, inactive children included: child 0 does
                    // not move, child 1 starts about 24 above and child 3 about 50, while child 7
                    // starts about 17.5 below.
                    c.LocalPosition = lp + new Vector3(0f, 50f * MathF.Sin(0.5f * i), 0f);
                    s.Append(c.LocalMoveY(lp.Y, d).SetEase(Ease.OutBack));
                    break;
                case ChildButtonAnimationStyle.StaggerFade:
                {
                    var g = c.GameObject.GetComponent<CanvasGroup>() ?? c.GameObject.AddComponent<CanvasGroup>();
                    g.Alpha = 0f;
                    s.Append(g.FadeTo(1f, d).SetEase(Ease.InOutSine));
                    break;
                }
                case ChildButtonAnimationStyle.ZoomRotate:
                    c.LocalScale = Vector3.Zero;
                    c.LocalRotation = Quat.Euler(0f, 0f, -90f);
                    s.Append(c.ScaleTo(1f, d).SetEase(Ease.OutBack)).Join(c.LocalRotateTo(Vector3.Zero, d).SetEase(Ease.OutBack));
                    break;
                case ChildButtonAnimationStyle.PopInOut:
                    c.LocalScale = Vector3.Zero;
                    s.Append(c.ScaleTo(1.2f, 0.15f).SetEase(Ease.OutCubic)).Append(c.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack));
                    break;
                case ChildButtonAnimationStyle.SlideSpin:
                    c.LocalPosition = lp - new Vector3(150f, 0f, 0f);
                    // Turns half a revolution back to zero while sliding in, both over the same
                    // time.
                    c.LocalRotation = Quat.Euler(0f, 0f, 180f);
                    s.Append(c.LocalMoveX(lp.X, d).SetEase(Ease.OutCubic)).Join(c.LocalRotateTo(Vector3.Zero, d).SetEase(Ease.OutBack));
                    break;
            }
            // Also added after the last child, so the sequence completes one gap after the last
            // tween.
            s.AppendInterval(delayBetween);
        }
    }

    /// <summary>Bounces each active child's scale in turn, without end.</summary>
    public void AnimateChildrenScaleBounceLoop(Transform parent, float delayBetween, float scaleUpAmount, float scaleTime)
    {
        bounceLoopSequence.Kill();
        var s = Tween.Sequence();
        bounceLoopSequence = s;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (!c.GameObject.ActiveSelf) continue;
            // Each child returns to the scale read here, so the next round reads the same value
            // and the bounce does not grow. With a scale of 1 and 0.1 for all three amounts it
            // goes to 1.1 and back, 0.3 s per child with the gap.
            var sc = c.LocalScale;
            s.Append(c.ScaleTo(new Vector3(sc.X + scaleUpAmount, sc.Y + scaleUpAmount, sc.Z), scaleTime).SetEase(Ease.OutQuad))
                .Append(c.ScaleTo(sc, scaleTime).SetEase(Ease.OutBack))
                .AppendInterval(delayBetween);
        }
        // The loop rebuilds itself instead of repeating, so children switched on or off since then
        // count in the next round. The comparison keeps a sequence that has been replaced from
        // starting another loop.
        s.OnComplete(() => { if (bounceLoopSequence == s) AnimateChildrenScaleBounceLoop(parent, delayBetween, scaleUpAmount, scaleTime); });
    }

    /// <summary>Grows the parent's active children from nothing one after another (only while the panel pops up).</summary>
    public void AnimateChildrenSequentially(Transform? parent, float delayBetween, float duration)
    {
        if (!enablePanelPopup || parent is null) return;
        // Kept in no field, so a call neither stops childAnimationSequence nor is tracked by it.
        var s = Tween.Sequence();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (!c.GameObject.ActiveSelf) continue;
            c.LocalScale = Vector3.Zero;
            s.Append(c.ScaleTo(1f, duration).SetEase(Ease.OutBack)).AppendInterval(delayBetween);
        }
    }

    /// <summary>Closes the panel: a drawer slides back out, any other style fades in place; then the panel hides.</summary>
    public void CloseDrawerPanel()
    {
        if (buttonPanel is null) return;
        var panel = buttonPanel;
        var group = panel.GameObject.GetComponent<CanvasGroup>() ?? panel.GameObject.AddComponent<CanvasGroup>();
        // Each drawer leaves towards the side it came from. For other styles dx is 0, so the move
        // holds X in place and only stretches the sequence to 0.4 s, past the fade of 0.3 s.
        float dx = panelOpenStyle == PanelOpenAnimationStyle.DrawerRight ? 600f
            : panelOpenStyle == PanelOpenAnimationStyle.DrawerLeft ? -600f : 0f;
        // An opening still under way would pull position and alpha the other way.
        panelSequence.Kill();
        panelSequence = Tween.Sequence()
            .Append(panel.LocalMoveX(panel.LocalPosition.X + dx, 0.4f).SetEase(Ease.InOutQuad))
            .Join(group.FadeTo(0f, 0.3f));
        // The panel is hidden only when move and fade are both over.
        panelSequence.OnComplete(() => panel.GameObject.SetActive(false));
    }

    protected override void OnDisable()
    {
        bounceLoopSequence.Kill();
        childAnimationSequence.Kill();
        panelSequence.Kill();
        if (imageTween.IsActive()) imageTween.Kill();
        if (buttonPanel is not null)
            for (int i = 0; i < buttonPanel.ChildCount; i++) buttonPanel.GetChild(i).KillTweens();
        if (started) KillOwnTweens();
        Running = null;
    }
}
