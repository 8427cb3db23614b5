namespace Tarvik.Games;

/// <summary>An int with the value it started from.</summary>
public sealed class qvIntOrigin
{
    public int origin;
    public int current;

    public qvIntOrigin() { }

    public qvIntOrigin(int origin, int current)
    {
        this.origin = origin;
        this.current = current;
    }
}
