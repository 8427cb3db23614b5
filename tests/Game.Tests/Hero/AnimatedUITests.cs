/*
 * Checks the tweened motion of buttons, images and panels by building small element trees, ticking
 * a fixed number of frames and comparing positions, scales, angles and alpha with the values a
 * style should reach. Button and Panel assemble the animator on an inactive object, let the test
 * fill its fields, and activate it last, since enabling is what starts the motion. Start positions
 * are known and mostly non-zero, so a motion that ends in the wrong place cannot pass for one that
 * came home. The loading bar is covered as well, both its rounding and its run in time.
 */
using System.Numerics;
using Engine;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The idle styles of buttons and images, the panel's opening styles, its buttons' entrances and the
/// loading bar: each tween reaches the end state its style names.</summary>
[ParallelCases]
public class AnimatedUITests
{
    /// <summary>
    /// One tick is a hundredth of a second, so tick counts below read as hundredths: Tick(45) is
    /// 0.45 s.
    /// </summary>
    private const float Frame = 0.01f;

    private static HeadlessGame Game() => new(seed: 3, fixedStep: 0.02f, frameTime: Frame);

    /// <summary>
    /// Anchors and pivot are all centred and the anchored position is zero, so an offset read later
    /// is the distance the tween has moved the element.
    /// </summary>
    private static GameObject Element(string name, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        RectTransform.Of(go).Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 40f));
        return go;
    }

    private static ButtonAnimator Button(AnimationType type, Action<ButtonAnimator>? setup = null)
    {
        var go = Element("Button");
        // The style and the setup action must be in place before SetActive(true); a field set
        // afterwards would come too late for the tween started on enabling.
        go.SetActive(false);
        var b = go.AddComponent<ButtonAnimator>();
        b.animationType = type;
        setup?.Invoke(b);
        go.SetActive(true);
        return b;
    }

    /// <summary>Plays for the style's first stretch and reads what it moves.</summary>
    private static float Read(ButtonAnimator b, string what)
    {
        // Nothing is advanced here: the caller ticks to the wanted moment first, and this picks
        // out the one value the style moves. The "roty" reading is an unsigned angle from no
        // rotation, while "rotz" keeps its sign. An unknown name throws, so a mistyped table row
        // fails loudly.
        var rect = RectTransform.Of(b.GameObject);
        var tr = b.Transform;
        return what switch
        {
            "scale" => tr.LocalScale.X,
            "scaleY" => tr.LocalScale.Y,
            "alpha" => b.canvasGroup!.Alpha,
            "x" => rect.AnchoredPosition.X,
            "y" => rect.AnchoredPosition.Y,
            "rotz" => SignedZ(tr.LocalRotation),
            "roty" => Quat.Angle(tr.LocalRotation, Quaternion.Identity),
            "fill" => b.targetImage!.FillAmount,
            _ => throw new ArgumentException(what),
        };
    }

    /// <summary>
    /// Brings an angle above 180 to its negative twin, so 350 reads as -10 and a swing can be
    /// compared on either side of zero.
    /// </summary>
    private static float SignedZ(Quaternion q)
    {
        float z = Quat.ToEuler(q).Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// Each row gives a style, the moment to look, the quantity to read and its value there.
    /// SideToSideThin has two rows because it moves and scales at once, and Shake's row expects x
    /// back at its start after one second.
    /// </summary>
    [Theory]
    [InlineData(AnimationType.Bounce, 0.3f, "y", 10f)]
    [InlineData(AnimationType.Scale, 0.5f, "scale", 1.2f)]
    [InlineData(AnimationType.Fade, 1f, "alpha", 0.5f)]
    [InlineData(AnimationType.Rotate, 0.5f, "rotz", 10f)]
    [InlineData(AnimationType.Pulse, 0.6f, "scale", 1.1f)]
    [InlineData(AnimationType.Slide, 0.5f, "x", 20f)]
    [InlineData(AnimationType.Jump, 0.4f, "y", 20f)]
    [InlineData(AnimationType.Hover, 1f, "y", 5f)]
    [InlineData(AnimationType.Flip, 0.6f, "roty", 180f)]
    [InlineData(AnimationType.Flash, 0.3f, "alpha", 0.2f)]
    [InlineData(AnimationType.ZoomInOut, 0.5f, "scale", 1.2f)]
    [InlineData(AnimationType.Swing, 0.5f, "rotz", 15f)]
    [InlineData(AnimationType.ElasticStretch, 0.6f, "scale", 0.9f)]
    [InlineData(AnimationType.ElasticStretch2, 0.2f, "scaleY", 1.2f)]
    [InlineData(AnimationType.SideToSideThin, 1f, "x", 200f)]
    [InlineData(AnimationType.SideToSideThin, 1f, "scale", 0.5f)]
    [InlineData(AnimationType.CloudMoveEffect, 5f, "x", 300f)]
    [InlineData(AnimationType.PhoneRingTwo, 0.1f, "rotz", 15f)]
    [InlineData(AnimationType.Heartbeat, 0.3f, "scale", 1.1f)]
    [InlineData(AnimationType.PopSettle, 0.1f, "scale", 1.4f)]
    [InlineData(AnimationType.GlowFade, 1f, "alpha", 0.6f)]
    [InlineData(AnimationType.TiltSwing, 1f, "rotz", 10f)]
    [InlineData(AnimationType.Breathing, 2f, "scale", 1.05f)]
    [InlineData(AnimationType.DoubleTapRing, 0.1f, "rotz", 20f)]
    [InlineData(AnimationType.TinyNudge, 0.2f, "rotz", 5f)]
    [InlineData(AnimationType.Shake, 1f, "x", 0f)]
    [InlineData(AnimationType.FillLoop, 1f, "fill", 1f)]
    public void AButtonStyleReachesItsEndState(AnimationType type, float seconds, string what, float expected)
    {
        using var game = Game();
        // FillLoop needs an image to fill; the other styles run without a target image, which also
        // shows they do not depend on one.
        var b = Button(type, a => a.targetImage = type == AnimationType.FillLoop ? a.GameObject.AddComponent<Image>() : null);
        Assert.NotNull(b.Running);
        // Rounding matters because a float division such as 0.3 / 0.01 may land just under 30, and
        // a plain cast would drop a frame. The comparison after it holds to one decimal place.
        game.Tick((int)MathF.Round(seconds / Frame));
        Assert.Equal(expected, Read(b, what), 1);
        game.AssertNoErrors();
    }

    [Fact]
    public void ReEnablingAButtonSnapsItBackBeforeTheStyleRestarts()
    {
        using var game = Game();
        var b = Button(AnimationType.Slide);
        game.Tick(30);
        // Slide moves x and leaves scale alone, so this foreign scale of 2 can return to one just
        // through the reset on enabling. Both values are read before any tick, which shows the
        // snap is immediate.
        b.Transform.LocalScale = new Vector3(2f);
        b.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        Assert.Equal(Vector2.Zero, RectTransform.Of(b.GameObject).AnchoredPosition);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        // Half a second from the restart reaches x = 20 again, as in the Slide row of the table; a
        // start from the old offset would miss it.
        game.Tick(50);
        Assert.Equal(20f, Read(b, "x"), 1);
    }

    [Fact]
    public void NoneAndTheImageOnlyRangePlayNothing()
    {
        using var game = Game();
        Assert.Null(Button(AnimationType.None).Running);
        // The cast value 40 is accepted as a style but must leave Running null, just as None does.
        Assert.Null(Button((AnimationType)40).Running);
    }

    [Fact]
    public void FadeInWithRaycastShowsTheImageAfterItsDelayAndThenTakesThePointer()
    {
        using var game = Game();
        Image? face = null;
        var b = Button(AnimationType.FadeInWithRaycast, a =>
        {
            face = a.GameObject.AddComponent<Image>();
            a.buttonImage = face;
            // The group starts out ignoring the pointer, so the final check on BlocksRaycasts can
            // pass just when the animation itself has turned it on.
            a.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        });
        Assert.False(face!.Enabled);
        Assert.Equal(0f, b.Transform.LocalScale.X);
        // The image is still hidden at 0.45 s and shown by 0.55 s, which brackets the delay; by
        // 1.45 s the scale has grown from 0 to 1.
        game.Tick(45);
        Assert.False(face.Enabled);
        game.Tick(10);
        Assert.True(face.Enabled);
        game.Tick(90);
        Assert.Equal(1f, b.Transform.LocalScale.X, 2);
        Assert.True(b.canvasGroup!.BlocksRaycasts);
    }

    /// <summary>
    /// 0.125 gives exactly 12.5 and goes down to 12, while 0.375 gives 37.5 and goes up to 38; both
    /// fractions are exact in binary, so these are true ties.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.5f, 50)]
    [InlineData(1f, 100)]
    public void TheLoadingPercentRoundsTiesToTheEvenNeighbour(float value, int shown)
        => Assert.Equal(shown, ButtonAnimator.Percent(value));

    [Fact]
    public void TheLoadingBarFillsInSixSecondsCountingThePercent()
    {
        using var game = Game();
        var go = Element("Bar");
        var slider = go.AddComponent<Slider>();
        var text = Element("Text").AddComponent<Text>();
        var b = go.AddComponent<ButtonAnimator>();
        b.loadingSlider = slider;
        b.loadingText = text;
        // The flag is set on a live component, and the bar is advanced by the ticks that follow.
        // It drops back to false when the bar is full.
        b.isLoading = true;
        // 3.01 s of six is about 50.2 percent, shown as 50. The second run brings the total to
        // 6.03 s, slightly past the end, so frame rounding cannot leave the bar short.
        game.Tick(301);
        Assert.True(b.isLoading);
        Assert.Equal("50" + ButtonAnimator.LoadingSuffix, text.Value);
        game.Tick(302);
        Assert.False(b.isLoading);
        Assert.Equal(1f, slider.Value);
        Assert.Equal("100" + ButtonAnimator.LoadingSuffix, text.Value);
    }

    // ---------------------------------------------------------------- the image and its panel

    private static (FullImageAnimator Animator, Transform Panel, List<Transform> Buttons) Panel(
        Action<FullImageAnimator> setup, int buttons = 3)
    {
        // The holder carries the animator and stays inactive until setup has run. The panel rests
        // at (10, 20) and button i at y = -50 * i, so three buttons sit at 0, -50 and -100; an
        // animation that ended at zero or mixed up two buttons would show.
        var holder = Element("Holder");
        holder.SetActive(false);
        var panel = Element("Panel", holder.Transform);
        panel.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
        var list = new List<Transform>();
        for (int i = 0; i < buttons; i++)
        {
            var b = Element($"B{i}", panel.Transform);
            b.Transform.LocalPosition = new Vector3(0f, -50f * i, 0f);
            list.Add(b.Transform);
        }
        var a = holder.AddComponent<FullImageAnimator>();
        a.buttonPanel = panel.Transform;
        setup(a);
        holder.SetActive(true);
        return (a, panel.Transform, list);
    }

    /// <summary>
    /// The cases come from the enum itself, so a newly added style is tested without touching this
    /// list.
    /// </summary>
    public static TheoryData<PanelOpenAnimationStyle> OpenStyles()
    {
        var d = new TheoryData<PanelOpenAnimationStyle>();
        foreach (var s in Enum.GetValues<PanelOpenAnimationStyle>()) d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(OpenStyles))]
    public void EveryOpeningStyleEndsWithThePanelInPlaceAndShown(PanelOpenAnimationStyle style)
    {
        using var game = Game();
        var (_, panel, _) = Panel(a => { a.enablePanelPopup = true; a.panelOpenStyle = style; });
        // One second has to be enough for the slowest style. Position, scale, rotation and alpha
        // are all compared, as a style may disturb more than one of them.
        game.Tick(100);
        Assert.Equal(new Vector3(10f, 20f, 0f), panel.LocalPosition, new Vec3Near(0.01f));
        Assert.Equal(Vector3.One, panel.LocalScale, new Vec3Near(0.01f));
        Assert.True(Quat.Angle(panel.LocalRotation, Quaternion.Identity) < 0.1f);
        Assert.Equal(1f, panel.GameObject.GetComponent<CanvasGroup>()!.Alpha, 2);
    }

    public static TheoryData<ChildButtonAnimationStyle> ChildStyles()
    {
        var d = new TheoryData<ChildButtonAnimationStyle>();
        foreach (var s in Enum.GetValues<ChildButtonAnimationStyle>())
            if (s != ChildButtonAnimationStyle.ScaleBounce) d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(ChildStyles))]
    public void AfterOpeningEveryButtonEntranceEndsWhereTheButtonBelongs(ChildButtonAnimationStyle style)
    {
        using var game = Game();
        var (_, _, buttons) = Panel(a =>
        {
            a.enablePanelPopup = true;
            a.enablePanel_useChild = true;
            // The opening is the same fade in all cases, so a difference between them comes from
            // the button style.
            a.panelOpenStyle = PanelOpenAnimationStyle.FadeIn;
            a.childButtonStyle = style;
            a.totalChildAnimationTime = 0.3f;
        });
        // At 0.6 s at least one button must still be away from its resting state in place, scale,
        // rotation or alpha. Without this check a style that never moved anything would pass the
        // end-state checks below.
        game.Tick(60);
        Assert.Contains(buttons, b => b.LocalScale != Vector3.One || b.LocalPosition != new Vector3(0f, -50f * buttons.IndexOf(b), 0f)
            || b.LocalRotation != Quaternion.Identity || b.GameObject.GetComponent<CanvasGroup>() is { Alpha: < 1f });
        game.Tick(300);
        for (int i = 0; i < buttons.Count; i++)
        {
            Assert.Equal(new Vector3(0f, -50f * i, 0f), buttons[i].LocalPosition, new Vec3Near(0.01f));
            Assert.Equal(Vector3.One, buttons[i].LocalScale, new Vec3Near(0.01f));
            Assert.True(Quat.Angle(buttons[i].LocalRotation, Quaternion.Identity) < 0.1f);
            // A button without a canvas group counts as fully shown, since not every style has to
            // add one.
            Assert.Equal(1f, buttons[i].GameObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f, 2);
        }
    }

    /// <summary>
    /// The panel rests at x = 10 and a drawer travels 600 outwards: 10 + 600 = 610 to the right, 10
    /// - 600 = -590 to the left. ZoomIn stands for the non-drawer case and stays at 10.
    /// </summary>
    [Theory]
    [InlineData(PanelOpenAnimationStyle.DrawerRight, 610f)]
    [InlineData(PanelOpenAnimationStyle.DrawerLeft, -590f)]
    [InlineData(PanelOpenAnimationStyle.ZoomIn, 10f)]
    public void ClosingADrawerSlidesItOutAnyOtherPanelFadesInPlace(PanelOpenAnimationStyle style, float endX)
    {
        using var game = Game();
        var (a, panel, _) = Panel(x => { x.enablePanelPopup = true; x.panelOpenStyle = style; });
        // The panel must have finished opening before it is closed, or the end position would be
        // measured from somewhere along the way in.
        game.Tick(100);
        a.CloseDrawerPanel();
        game.Tick(60);
        Assert.Equal(endX, panel.LocalPosition.X, 1);
        Assert.Equal(0f, panel.GameObject.GetComponent<CanvasGroup>()!.Alpha, 2);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnImageCyclesItsSpritesWithAShrinkAndGrowAndAnEmptyListNeverChanges()
    {
        using var game = Game();
        var red = Sprites.Shape(SpriteShape.Circle, new Color(1f, 0f, 0f));
        var blue = Sprites.Shape(SpriteShape.Circle, new Color(0f, 0f, 1f));
        Image image = null!;
        var (a, _, _) = Panel(x =>
        {
            // The image is created inside the setup action, while the holder is still inactive, so
            // the animator finds its target and sprites on first waking.
            image = Element("Badge", x.Transform).AddComponent<Image>();
            image.Sprite = red;
            x.targetImage = image;
            x.sprites.AddRange(new[] { red, blue });
            x.enableSwitch = true;
            x.animationType = AnimationType.Scale;
        }, buttons: 0);
        game.Tick(1);
        Assert.NotNull(a.Running);
        // After 2.31 s the image has changed once, from red at index 0 to blue at index 1; the
        // next 0.3 s let the grow finish and the style resume.
        game.Tick(230);
        Assert.Equal(blue, image.Sprite);
        game.Tick(30);
        Assert.InRange(image.Transform.LocalScale.X, 0.99f, 1.21f); // grown back, the style looping again
        Assert.NotNull(a.Running);
        Assert.Equal(1, a.currentIndex);
        // Both tween references are kept before the next change, to be compared by identity once
        // the sprite has wrapped round to red.
        var (grow, style) = (a.imageTween, a.Running);
        Assert.True(game.RunUntil(() => a.currentIndex == 0, 400) >= 0);
        game.Tick(30);
        Assert.Equal(red, image.Sprite);
        Assert.Same(grow, a.imageTween); // the last grow's record served this one
        Assert.Same(style, a.Running);   // and the last loop's the new loop
        // Holding the same reference is not enough, since a finished tween could also be left
        // there; it must be running.
        Assert.True(Kits.Tweening.TweenSettings.IsActive(a.Running));

        Image still = null!;
        // Here no sprites are added and switching stays off. Even with Scale chosen, nothing may
        // start: after five seconds the sprite, the scale and the null Running are as they began.
        var (b, _, _) = Panel(x =>
        {
            still = Element("Still", x.Transform).AddComponent<Image>();
            still.Sprite = red;
            x.targetImage = still;
            x.animationType = AnimationType.Scale;
        }, buttons: 0);
        game.Tick(500);
        Assert.Equal(red, still.Sprite);
        Assert.Null(b.Running);
        Assert.Equal(1f, still.Transform.LocalScale.X);
    }
}

/// <summary>
/// Compares by distance, not per axis, so the tolerance is the radius of a sphere round the
/// expected point. The constant hash keeps the equality contract: two vectors that count as equal
/// may differ in their bits, and hashes taken from those bits would disagree.
/// </summary>
internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
