namespace Engine;

/// <summary>A curve key: a value at a time with the slopes arriving (in) and leaving (out).</summary>
public struct CurveKey : IEquatable<CurveKey>
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    /// <summary>A key with flat tangents.</summary>
    public CurveKey(float time, float value)
    {
        Time = time; Value = value; InTangent = 0f; OutTangent = 0f;
    }

    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent;
    }

    public readonly bool Equals(CurveKey o)
        => Time == o.Time && Value == o.Value && InTangent == o.InTangent && OutTangent == o.OutTangent;
    public override readonly bool Equals(object? obj) => obj is CurveKey k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);
    public static bool operator ==(CurveKey a, CurveKey b) => a.Equals(b);
    public static bool operator !=(CurveKey a, CurveKey b) => !a.Equals(b);
}

/// <summary>
/// Keys joined by cubic Hermite segments, tangents scaled by the key spacing. Before the first key it holds the
/// first value and after the last key the last value; one key is a constant, no keys give 0, and an infinite
/// tangent on either end of a segment makes it a step.
/// </summary>
public sealed class Curve
{
    private CurveKey[] keys;
    private int count;

    public Curve(params CurveKey[] keys)
    {
        this.keys = keys.Length == 0 ? Array.Empty<CurveKey>() : (CurveKey[])keys.Clone();
        count = keys.Length;
        SortKeys();
    }

    /// <summary>A copy of the keys in time order; setting replaces them all.</summary>
    public CurveKey[] Keys
    {
        get => keys.AsSpan(0, count).ToArray();
        set
        {
            value ??= Array.Empty<CurveKey>();
            keys = (CurveKey[])value.Clone();
            count = value.Length;
            SortKeys();
        }
    }

    /// <summary>The number of keys.</summary>
    public int Length => count;

    public CurveKey this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return keys[index];
        }
    }

    /// <summary>Time of the first key (0 with no keys).</summary>
    public float FirstKeyTime => count > 0 ? keys[0].Time : 0f;

    /// <summary>Time of the last key (0 with no keys).</summary>
    public float LastKeyTime => count > 0 ? keys[count - 1].Time : 0f;

    /// <summary>Adds a key with flat tangents and returns its index. A key already at that time takes the new value.</summary>
    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    /// <summary>Adds a key and returns its index. A key already at that time is replaced.</summary>
    public int AddKey(CurveKey key)
    {
        int i = 0;
        while (i < count && keys[i].Time < key.Time) i++;
        if (i < count && keys[i].Time == key.Time)
        {
            keys[i] = key;
            return i;
        }
        if (count == keys.Length) Array.Resize(ref keys, Math.Max(4, count * 2));
        Array.Copy(keys, i, keys, i + 1, count - i);
        keys[i] = key;
        count++;
        return i;
    }

    /// <summary>Removes the key at index; an index out of range logs a warning and changes nothing.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)count)
        {
            Log.Warning($"Curve has no key {index} to remove");
            return;
        }
        Array.Copy(keys, index + 1, keys, index, count - index - 1);
        count--;
    }

    public float Evaluate(float time)
    {
        int n = count;
        if (n == 0) return 0f;
        CurveKey first = keys[0];
        if (n == 1 || time <= first.Time) return first.Value;
        CurveKey last = keys[n - 1];
        if (time >= last.Time) return last.Value;

        // Last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        CurveKey k0 = keys[lo], k1 = keys[hi];
        float span = k1.Time - k0.Time;
        if (span <= 0f) return k1.Value;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;

        float s = (time - k0.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * span * k0.OutTangent + h01 * k1.Value + h11 * span * k1.InTangent;
    }

    public Curve Clone()
    {
        var c = new Curve();
        c.keys = keys.AsSpan(0, count).ToArray();
        c.count = count;
        return c;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new Curve(new CurveKey(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new Curve(
            new CurveKey(timeStart, valueStart, 0f, slope),
            new CurveKey(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>The value v from t0 to t1.</summary>
    public static Curve Constant(float timeStart, float timeEnd, float value)
        => new(new CurveKey(timeStart, value), new CurveKey(timeEnd, value));

    /// <summary>An ease in and out from (t0, v0) to (t1, v1): flat at both ends.</summary>
    public static Curve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new Curve(new CurveKey(timeStart, valueStart));
        return new Curve(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));
    }

    private void SortKeys()
    {
        // Insertion sort keeps keys given at equal times in their given order.
        for (int i = 1; i < count; i++)
        {
            CurveKey k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > k.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = k;
        }
    }
}
