namespace Engine;

/// <summary>Scalar helpers in the game's conventions (degrees for angles, clamped lerps, banker's rounding).</summary>
public static class MathEx
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>The smallest positive float.</summary>
    public const float Epsilon = float.Epsilon;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;

    /// <summary>
    /// lo if v &lt; lo, else hi if v &gt; hi, else v. Tested in that order, so with crossed bounds (lo &gt; hi) the
    /// lower bound wins for every v below lo and hi is given for the rest.
    /// </summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>As the float form, crossed bounds included.</summary>
    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static float Clamp01(float value)
    {
        if (value < 0f) return 0f;
        if (value > 1f) return 1f;
        return value;
    }

    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int i) => i < 0 ? -i : i;
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Sin(float radians) => MathF.Sin(radians);
    public static float Cos(float radians) => MathF.Cos(radians);
    public static float Tan(float radians) => MathF.Tan(radians);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float f) => MathF.Exp(f);
    public static float Log(float f) => MathF.Log(f);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;
    public static float Floor(float f) => MathF.Floor(f);
    public static float Ceil(float f) => MathF.Ceiling(f);

    /// <summary>+1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    /// <summary>Rounds to the nearest integer; a tie goes to the even neighbour.</summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value)
        => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>Maps value from [inMin, inMax] onto [outMin, outMax] without clamping; outMin when the input range is empty.</summary>
    public static float Remap(float value, float inMin, float inMax, float outMin, float outMax)
        => inMin != inMax ? outMin + (outMax - outMin) * ((value - inMin) / (inMax - inMin)) : outMin;

    /// <summary>Steps toward target by at most maxDelta; lands exactly on target, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float d = target - current;
        if (MathF.Abs(d) <= maxDelta || d == 0f) return target;
        return current + (d > 0f ? maxDelta : -maxDelta);
    }

    /// <summary>MoveTowards for angles in degrees, along the shorter way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>t - floor(t / length) * length, clamped to [0, length]; 0 for a zero length.</summary>
    public static float Repeat(float t, float length)
    {
        if (length == 0f) return 0f;
        return Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    }

    /// <summary>Goes 0 -> length -> 0 as t grows.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest signed difference from current to target, in (-180, 180] degrees.</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Interpolates angles in degrees along the shorter way round; t is clamped to [0, 1].</summary>
    public static float LerpAngle(float a, float b, float t) => LerpAngleUnclamped(a, b, Clamp01(t));

    public static float LerpAngleUnclamped(float a, float b, float t)
    {
        float d = Repeat(b - a, 360f);
        if (d > 180f) d -= 360f;
        return a + d * t;
    }

    /// <summary>Brings an angle in degrees into [-180, 180]: a mod 360 with the dividend's sign, then one turn added or taken.</summary>
    public static float WrapAngle(float angle)
    {
        float a = angle % 360f;
        if (a < -180f) a += 360f;
        else if (a > 180f) a -= 360f;
        return a;
    }

    /// <summary>Hermite ease between from and to; t is clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>
    /// Critically damped approach to target. Never passes the target; a dt of 0 (or less) changes nothing.
    /// smoothTime is the rough time to arrive (at least 0.0001); maxSpeed caps the speed.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        float change = current - target;
        float maxChange = maxSpeed * smoothTime;
        if (maxChange >= 0f) change = Clamp(change, -maxChange, maxChange);
        float movedTarget = current - change;

        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * e;
        float output = movedTarget + (change + temp) * e;

        // Landing on or past the target stops there.
        float dir = target - current;
        if (dir > 0f ? output > target : dir < 0f ? output < target : output != target)
        {
            output = target;
            currentVelocity = 0f;
        }
        return output;
    }

    /// <summary>SmoothDamp with no speed cap.</summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>SmoothDamp for angles in degrees, along the shorter way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>|b - a| &lt; max(1e-6 * max(|a|, |b|), 8 * Epsilon).</summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < Max(1e-6f * Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);
}
