/*
 * Builds tweens that move, scale, turn, punch or shake a transform. The public extension methods
 * mostly choose a property, space or axis and hand over to the private helpers, which make the
 * getter, setter and interpolation function that a tween runs on. The creating paths first pass
 * the transform through Check, so a null or dead one logs a warning and yields a killed or empty
 * tween instead of an exception. Nothing moves during the call itself: TweenSystem plays the tween
 * from the next frame on, and start values are taken when it first plays.
 */
using System.Numerics;
using Engine;

namespace Kits.Tweening;

/// <summary>Tweens of a transform's position, scale and rotation. Each has the transform as its target. Tweens of one
/// axis leave the other axes alone, so they combine with other tweens of the same transform.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Writes the world position. The static lambdas capture nothing and get the transform as an
    /// argument, so no closure is made per call.
    /// </summary>
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 end, float duration)
        => V3(transform, static t => t.Position, static (t, v) => t.Position = v, end, duration);

    /// <summary>
    /// Animates world X only; MoveX and MoveY can run together because the setter in Axis keeps the
    /// other components.
    /// </summary>
    public static Tweener<float> MoveX(this Transform transform, float end, float duration)
        => Axis(transform, false, 0, end, duration);
    public static Tweener<float> MoveY(this Transform transform, float end, float duration)
        => Axis(transform, false, 1, end, duration);
    public static Tweener<float> MoveZ(this Transform transform, float end, float duration)
        => Axis(transform, false, 2, end, duration);

    /// <summary>
    /// Works in the parent's space, so the end value is relative to the parent and the motion
    /// follows it when the parent moves.
    /// </summary>
    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 end, float duration)
        => V3(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, end, duration);

    public static Tweener<float> LocalMoveX(this Transform transform, float end, float duration)
        => Axis(transform, true, 0, end, duration);
    public static Tweener<float> LocalMoveY(this Transform transform, float end, float duration)
        => Axis(transform, true, 1, end, duration);
    public static Tweener<float> LocalMoveZ(this Transform transform, float end, float duration)
        => Axis(transform, true, 2, end, duration);

    /// <summary>Tweens the local scale; <paramref name="ended"/> is a handle the caller kept from an earlier tween,
    /// whose record serves this one when that tween is over and left alone (else a new one is made).</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration, Tween? ended = null)
        => V3(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, end, duration, ended);

    /// <summary>
    /// Puts the same value on all three axes: 0.5 becomes (0.5, 0.5, 0.5), so a non-uniform scale
    /// ends up uniform.
    /// </summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, float end, float duration, Tween? ended = null)
        => ScaleTo(transform, new Vector3(end), duration, ended);

    public static Tweener<float> ScaleX(this Transform transform, float end, float duration) => ScaleAxis(transform, 0, end, duration);
    public static Tweener<float> ScaleY(this Transform transform, float end, float duration) => ScaleAxis(transform, 1, end, duration);
    public static Tweener<float> ScaleZ(this Transform transform, float end, float duration) => ScaleAxis(transform, 2, end, duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public static Tween RotateTo(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
        => Rotate(transform, false, endEuler, duration, mode);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endEuler"/> (degrees). Beyond360 runs each
    /// angle from its current reading (0-360) to the end value, so (0, 0, 720) turns twice.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
        => Rotate(transform, true, endEuler, duration, mode);

    /// <summary>
    /// Takes the end as a quaternion, so no Euler conversion happens and there is no RotateMode to
    /// choose; use the Euler overload with Beyond360 for several turns.
    /// </summary>
    public static Tweener<Quaternion> LocalRotateTo(this Transform transform, Quaternion end, float duration)
    {
        if (!Check(transform, out var tr)) return Dead<Quaternion>(transform);
        return Tweener<Quaternion>.Create(() => tr.LocalRotation, q => tr.LocalRotation = q, end, duration, Quat.SlerpUnclamped, tr);
    }

    /// <summary>
    /// Acts on the local position. The last two arguments, 0f and true, only fill the parameters
    /// that shakes use; the punch branch of Offset doesn't read them.
    /// </summary>
    public static OffsetTweener PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Offset(transform, 0, false, punch, duration, vibrato, elasticity, 0f, true);

    public static OffsetTweener PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Offset(transform, 1, false, punch, duration, vibrato, elasticity, 0f, true);

    /// <summary>Punches the local Euler angles by <paramref name="punch"/> degrees.</summary>
    public static OffsetTweener PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Offset(transform, 2, false, punch, duration, vibrato, elasticity, 0f, true);

    /// <summary>
    /// Spreads one strength over the three axes; pass a vector with a zero component to give an
    /// axis no strength.
    /// </summary>
    public static OffsetTweener ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => ShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on each axis and ends where it began.</summary>
    public static OffsetTweener ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => Offset(transform, 0, true, strength, duration, vibrato, 0f, randomness, fadeOut);

    public static OffsetTweener ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => ShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles by up to <paramref name="strength"/> degrees on each axis.</summary>
    public static OffsetTweener ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => Offset(transform, 2, true, strength, duration, vibrato, 0f, randomness, fadeOut);

    /// <summary>
    /// Strength is in units of local scale. The 0f is the elasticity, which the shake branch of
    /// Offset doesn't read.
    /// </summary>
    public static OffsetTweener ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => Offset(transform, 1, true, strength, duration, vibrato, 0f, randomness, fadeOut);

    /// <summary>Kills the tweens whose target is this transform.</summary>
    public static int KillTweens(this Transform? transform, bool complete = false) => Tween.KillTweensOf(transform, complete);

    // ------------------------------------------------------------------ helpers

    private static bool Check(Transform? transform, out Transform tr)
    {
        // Assigned before the test because an out parameter must be set on both paths. After a
        // false result it may be null, so callers must return or avoid it.
        tr = transform!;
        // Tests the transform only at creation. Destruction during playback is left to
        // Tween.TargetGone, which Advance and SeekTo consult, and that is why the helpers pass the
        // transform on as target.
        if (transform is not null && transform.IsAlive()) return true;
        Log.Warning("Tween on a missing transform; nothing is animated");
        return false;
    }

    /// <summary>
    /// Gives callers a handle even when nothing can be animated, since settings such as SetEase
    /// write to the tween without a null check.
    /// </summary>
    internal static Tweener<T> Dead<T>(object? target) where T : struct => Tweener<T>.Empty(target);

    private static Tweener<Vector3> V3(Transform transform, Func<Transform, Vector3> get, Action<Transform, Vector3> set,
        Vector3 end, float duration, Tween? ended = null)
    {
        if (!Check(transform, out var tr)) return Dead<Vector3>(transform);
        return Tweener<Vector3>.CreateOn(tr, get, set, end, duration, Vec3.LerpUnclamped, ended);
    }

    private static Tweener<float> Axis(Transform transform, bool local, int axis, float end, float duration)
    {
        if (!Check(transform, out var tr)) return Dead<float>(transform);
        Func<float> get = () => Component(local ? tr.LocalPosition : tr.Position, axis);
        // Reads the whole vector again on each write and replaces one component. With (1, 2, 3),
        // axis 1 and v = 5 it writes (1, 5, 3). A vector captured once at creation would undo what
        // tweens of the other axes wrote in the meantime.
        Action<float> set = v =>
        {
            if (local) tr.LocalPosition = With(tr.LocalPosition, axis, v);
            else tr.Position = With(tr.Position, axis, v);
        };
        return Tweener<float>.Create(get, set, end, duration, MathEx.LerpUnclamped, tr);
    }

    private static Tweener<float> ScaleAxis(Transform transform, int axis, float end, float duration)
    {
        if (!Check(transform, out var tr)) return Dead<float>(transform);
        return Tweener<float>.Create(() => Component(tr.LocalScale, axis), v => tr.LocalScale = With(tr.LocalScale, axis, v),
            end, duration, MathEx.LerpUnclamped, tr);
    }

    /// <summary>
    /// Returns the base type because the two modes interpolate different values, Euler vectors or
    /// quaternions.
    /// </summary>
    private static Tween Rotate(Transform transform, bool local, Vector3 endEuler, float duration, RotateMode mode)
    {
        if (!Check(transform, out var tr)) return Dead<Vector3>(transform);
        // Interpolates the angles as plain numbers and builds a quaternion only when writing. From
        // 0 to 720, progress 0.5 gives 360, so one full turn is done halfway. As quaternions, 0
        // and 720 degrees are the same orientation and the turns would be lost.
        if (mode == RotateMode.Beyond360)
        {
            Func<Vector3> get = local ? () => tr.LocalEulerAngles : () => tr.EulerAngles;
            Action<Vector3> set = local ? e => tr.LocalRotation = Quat.Euler(e) : e => tr.Rotation = Quat.Euler(e);
            return Tweener<Vector3>.Create(get, set, endEuler, duration, Vec3.LerpUnclamped, tr);
        }
        // Whole turns vanish in this conversion: 370 degrees about one axis ends in the same
        // orientation as 10.
        var end = Quat.Euler(endEuler);
        Func<Quaternion> getQ = local ? () => tr.LocalRotation : () => tr.Rotation;
        Action<Quaternion> setQ = local ? q => tr.LocalRotation = q : q => tr.Rotation = q;
        return Tweener<Quaternion>.Create(getQ, setQ, end, duration, Quat.SlerpUnclamped, tr);
    }

    /// <summary>
    /// The value of what selects the property: 0 is local position, 1 local scale, anything else
    /// local Euler angles. Punches use elasticity, shakes use randomness and fadeOut; the rest is
    /// ignored.
    /// </summary>
    private static OffsetTweener Offset(Transform transform, int what, bool shake, Vector3 strength, float duration,
        int vibrato, float elasticity, float randomness, bool fadeOut)
    {
        Func<Vector3> get;
        Action<Vector3> set;
        if (!Check(transform, out var tr))
        {
            get = static () => Vector3.Zero;
            set = static _ => { };
        }
        else if (what == 0) { get = () => tr.LocalPosition; set = v => tr.LocalPosition = v; }
        else if (what == 1) { get = () => tr.LocalScale; set = v => tr.LocalScale = v; }
        else { get = () => tr.LocalEulerAngles; set = v => tr.LocalRotation = Quat.Euler(v); }
        var t = shake
            ? OffsetTweener.Shake(get, set, strength, duration, vibrato, randomness, fadeOut, transform)
            : OffsetTweener.Punch(get, set, strength, duration, vibrato, elasticity, transform);
        // The tween exists only now, so the test is repeated here. Setting the flag directly skips
        // DoKill and its callback; Advance and SeekTo return at once on a killed tween.
        if (transform is null || !transform.IsAlive()) t.killed = true;
        return t;
    }

    /// <summary>
    /// Axis 0 is X, 1 is Y and any other number is Z; With must keep the same mapping, or a tween
    /// would read one axis and write another.
    /// </summary>
    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Changes its own copy, as Vector3 is a struct, so callers must assign the result back to the
    /// transform.
    /// </summary>
    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        return v;
    }
}
