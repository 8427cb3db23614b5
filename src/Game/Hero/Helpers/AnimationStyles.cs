/*
 * Builds the endless idle motions of HUD elements out of tweens. Play switches on the style number
 * and returns one running tween or sequence, which the caller keeps; ButtonAnimator calls it with
 * image false, FullImageAnimator with image true. That flag picks the reference point: a button is
 * measured from its present anchored position, an image from the origin handed in, so repeated
 * starts do not drift. Nothing is stored here between calls, so the caller has to stop the old
 * style before it starts another on the same element.
 */
using System.Numerics;
using Engine;
using Kits.Tweening;

namespace Game.Hero;

/// <summary>
/// The order carries meaning: FullImageAnimator plays a value only up to TinyNudge (28), so a
/// looping style numbered above that would not run on an image. Values 29 to 32 have no case in
/// AnimationStyles.Play; ButtonAnimator.StartStyle handles them itself.
/// </summary>
public enum AnimationType
{
    None = 0, Bounce = 1, Shake = 2, Scale = 3, Fade = 4, Rotate = 5, Pulse = 6, Slide = 7, Wiggle = 8, Jump = 9,
    Hover = 10, Flip = 11, Flash = 12, ZoomInOut = 13, Swing = 14, ElasticStretch = 15, ElasticStretch2 = 16,
    SideToSideThin = 17, CloudMoveEffect = 18, PhoneRing = 19, PhoneRingTwo = 20, Heartbeat = 21, PopSettle = 22,
    GlowFade = 23, TiltSwing = 24, Breathing = 25, DoubleTapRing = 26, BuzzVibrate = 27, TinyNudge = 28,
    AnimateToZeroAndPlay = 29, FadeInWithRaycast = 30, FlagWave = 31, FillLoop = 32,
}

/// <summary>The looping idle styles of HUD buttons and images, built from tweens. A button builds its targets from
/// where the element is when the style starts; an image (<paramref name="image"/> true) first restores what the
/// style moves and measures from its position at start-up.</summary>
public static class AnimationStyles
{
    public const int Endless = -1;

    /// <summary>Starts <paramref name="type"/> on the element; null for <c>None</c> and the values the element does not offer.
    /// A style of one scale tween makes it in the record of <paramref name="ended"/>, the caller's last style, when
    /// that is over.</summary>
    public static Tween? Play(AnimationType type, RectTransform rect, CanvasGroup group, bool image, Vector2 origin, Tween? ended = null)
    {
        var tr = rect.Transform;
        var pos = image ? origin : rect.AnchoredPosition;
        // These local functions are called directly and not stored as delegates, so their use of
        // the parameters costs no heap closure.
        void ResetPosition() { if (image) rect.AnchoredPosition = origin; }
        void ResetScale() { if (image) tr.LocalScale = Vector3.One; }
        Tween Yoyo(Tween t) => t.SetLoops(Endless, LoopType.Yoyo);
        Tween Restart(Tween t) => t.SetLoops(Endless, LoopType.Restart);

        switch (type)
        {
            case AnimationType.Bounce:
                // An image rises in one tween, and Yoyo plays it backwards for the fall. A button
                // gets both halves in a sequence: from Y 40 it rises to 50 and is back at 40 after
                // 0.6 s. That pass ends where it began, so the reversed one follows without a
                // jump.
                if (image)
                {
                    ResetPosition();
                    return Yoyo(rect.AnchorPosY(pos.Y + 10f, 0.3f).SetEase(Ease.OutQuad));
                }
                return Yoyo(Tween.Sequence().Append(rect.AnchorPosY(pos.Y + 10f, 0.3f).SetEase(Ease.OutQuad))
                    .Append(rect.AnchorPosY(pos.Y, 0.3f).SetEase(Ease.OutQuad)));
            case AnimationType.Shake:
                if (image)
                {
                    ResetPosition();
                    return ShakeInPlace(rect, origin);
                }
                // One second of shaking and 0.2 s of rest make a round of 1.2 s; the image's shake
                // has no rest but returns to the origin after each round.
                return Restart(Tween.Sequence().Append(tr.ShakePosition(1f, 5f, 10, 90f, true)).AppendInterval(0.2f));
            case AnimationType.Scale:
                return Yoyo(tr.ScaleTo(1.2f, 0.5f, ended).SetEase(Ease.InOutSine));
            case AnimationType.Fade:
                return Yoyo(group.FadeTo(0.5f, 1f));
            case AnimationType.Rotate:
                // The swing goes to one side only: from 0 it runs to 10 degrees and back to 0, a
                // second for both ways. No rotation is reset first, so it starts from the one the
                // element has.
                return Yoyo(tr.LocalRotateTo(new Vector3(0f, 0f, 10f), 0.5f).SetEase(Ease.InOutSine));
            case AnimationType.Pulse:
                ResetScale();
                return Yoyo(tr.ScaleTo(1.1f, 0.6f, ended).SetEase(Ease.InOutQuad));
            case AnimationType.Slide:
                return Yoyo(rect.AnchorPosX(pos.X + 20f, 0.5f).SetEase(Ease.InOutQuad));
            case AnimationType.Wiggle:
                return RotationShake(tr, image, 1f, 15f, 10);
            case AnimationType.Jump:
                if (image)
                {
                    ResetPosition();
                    return Yoyo(rect.AnchorPosY(pos.Y + 20f, 0.4f).SetEase(Ease.OutBack));
                }
                return Yoyo(Tween.Sequence().Append(rect.AnchorPosY(pos.Y + 20f, 0.4f).SetEase(Ease.OutBack))
                    .Append(rect.AnchorPosY(pos.Y, 0.4f).SetEase(Ease.OutBack)));
            case AnimationType.Hover:
                return Yoyo(rect.AnchorPosY(pos.Y + 5f, 1f).SetEase(Ease.InOutSine));
            case AnimationType.Flip:
                return Yoyo(tr.LocalRotateTo(new Vector3(0f, 180f, 0f), 0.6f, RotateMode.Beyond360).SetEase(Ease.InOutBack));
            case AnimationType.Flash:
                return Yoyo(group.FadeTo(0.2f, 0.3f));
            case AnimationType.ZoomInOut:
                ResetScale();
                return Yoyo(tr.ScaleTo(1.2f, 0.5f, ended).SetEase(Ease.InOutElastic));
            case AnimationType.Swing:
                return Yoyo(tr.LocalRotateTo(new Vector3(0f, 0f, 15f), 0.5f).SetEase(Ease.InOutSine));
            case AnimationType.ElasticStretch:
                // Set for buttons as well, which ResetScale would leave alone; PopSettle does the
                // same.
                tr.LocalScale = Vector3.One;
                return Yoyo(tr.ScaleTo(new Vector3(0.9f, 0.9f, 1f), 0.6f, ended).SetEase(Ease.OutElastic));
            case AnimationType.ElasticStretch2:
                ResetScale();
                // The last step returns to scale one, so Restart shows no jump if the round also
                // began there. An image is reset for this, while a button relies on its caller. A
                // round takes 0.2 + 0.4 + 0.3 = 0.9 s.
                return Restart(Tween.Sequence()
                    .Append(tr.ScaleTo(new Vector3(0.8f, 1.2f, 1f), 0.2f).SetEase(Ease.InQuad))
                    .Append(tr.ScaleTo(new Vector3(1.2f, 0.9f, 1f), 0.4f).SetEase(Ease.OutElastic))
                    .Append(tr.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBounce)));
            case AnimationType.SideToSideThin:
                ResetPosition();
                // The sequence ends 200 to the left of the reference, not where it began, so it
                // needs Yoyo: Restart would jump. From X 0 it goes to 200 while narrowing to half
                // width, on to -200 while widening to 1, and then retraces the path.
                return Yoyo(Tween.Sequence()
                    .Append(rect.AnchorPosX(pos.X + 200f, 1f).SetEase(Ease.InOutSine)).Join(tr.ScaleX(0.5f, 1f))
                    .Append(rect.AnchorPosX(pos.X - 200f, 1f).SetEase(Ease.InOutSine)).Join(tr.ScaleX(1f, 1f)));
            case AnimationType.CloudMoveEffect:
                ResetPosition();
                return Restart(Tween.Sequence()
                    .Append(rect.AnchorPosX(pos.X + 300f, 5f).SetEase(Ease.Linear))
                    .Append(rect.AnchorPosX(pos.X, 5f).SetEase(Ease.Linear)));
            case AnimationType.PhoneRing:
                return RotationShake(tr, image, 0.5f, 25f, 10);
            case AnimationType.PhoneRingTwo:
                return Yoyo(tr.LocalRotateTo(new Vector3(0f, 0f, 15f), 0.1f).SetEase(Ease.InOutSine));
            case AnimationType.Heartbeat:
                ResetScale();
                return Yoyo(tr.ScaleTo(1.1f, 0.3f, ended).SetEase(Ease.InOutQuad));
            case AnimationType.PopSettle:
                tr.LocalScale = Vector3.One;
                return Restart(Tween.Sequence()
                    .Append(tr.ScaleTo(1.4f, 0.1f).SetEase(Ease.OutCubic))
                    .Append(tr.ScaleTo(1f, 0.3f).SetEase(Ease.OutElastic)));
            case AnimationType.GlowFade:
                return Yoyo(group.FadeTo(0.6f, 1f).SetEase(Ease.InOutSine));
            case AnimationType.TiltSwing:
                return Yoyo(tr.LocalRotateTo(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.InOutSine));
            case AnimationType.Breathing:
                ResetScale();
                return Yoyo(tr.ScaleTo(1.05f, 2f, ended).SetEase(Ease.InOutSine));
            case AnimationType.DoubleTapRing:
                // Three turns of 0.1 s and a rest of 0.5 s make a round of 0.8 s, which ends at
                // zero rotation.
                return Restart(Tween.Sequence()
                    .Append(tr.LocalRotateTo(new Vector3(0f, 0f, 20f), 0.1f).SetEase(Ease.InOutSine))
                    .Append(tr.LocalRotateTo(new Vector3(0f, 0f, -20f), 0.1f).SetEase(Ease.InOutSine))
                    .Append(tr.LocalRotateTo(Vector3.Zero, 0.1f).SetEase(Ease.InOutSine))
                    .AppendInterval(0.5f));
            case AnimationType.BuzzVibrate:
                return RotationShake(tr, image, 0.4f, 10f, 15);
            case AnimationType.TinyNudge:
                return Yoyo(tr.LocalRotateTo(new Vector3(0f, 0f, 5f), 0.2f).SetEase(Ease.InOutSine));
            default:
                return null;
        }
    }

    // the one style whose callback holds the element: kept apart so that the others make no closure
    private static Tween ShakeInPlace(RectTransform rect, Vector2 origin)
        => rect.Transform.ShakePosition(1f, 5f, 10, 90f, true).SetLoops(Endless, LoopType.Restart)
            .OnStepComplete(() => rect.AnchoredPosition = origin);

    private static Tween RotationShake(Transform tr, bool image, float duration, float strength, int vibrato)
    {
        // An image starts unrotated and is set back after each round, so whatever a shake leaves
        // over cannot add up. A button shakes from the rotation it has.
        if (image) tr.LocalRotation = Quaternion.Identity;
        var t = tr.ShakeRotation(duration, new Vector3(0f, 0f, strength), vibrato, 90f, true).SetLoops(Endless, LoopType.Restart);
        if (image) t.OnStepComplete(() => tr.LocalRotation = Quaternion.Identity);
        return t;
    }
}
