namespace Tarvik.Games;

/// <summary>Where and how to cross-fade: a state, its layer, the time to start it at and the fade's length.</summary>
public sealed record qvCrossFadeData
{
    public string stateName = "";
    public int layer;
    public float timeOffset;
    public float transitionDuration;
}
