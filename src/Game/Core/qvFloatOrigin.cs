namespace Tarvik.Games;

/// <summary>A float with the value it started from.</summary>
public sealed class qvFloatOrigin
{
    public float origin;
    public float current;

    public qvFloatOrigin() { }

    /// <summary>Both fields start at <paramref name="origin"/>; <paramref name="current"/> is not used.</summary>
    public qvFloatOrigin(float origin, float current)
    {
        this.origin = origin;
        this.current = origin;
    }
}
