namespace Tarvik.Games;

/// <summary>A float range with a current value.</summary>
public sealed class qvFloatMinMax
{
    public float min;
    public float max;
    public float current;

    public qvFloatMinMax() { }

    public qvFloatMinMax(float min, float max, float current)
    {
        this.min = min;
        this.max = max;
        this.current = current;
    }

    /// <summary>min &lt;= value &lt;= max.</summary>
    public bool IsInRange(float value) => min <= value && value <= max;
}
