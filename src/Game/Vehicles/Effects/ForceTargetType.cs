namespace Tarvik.Games;

/// <summary>Where the jump wind pushes a target.</summary>
public enum ForceTargetType
{
    CenterOfMass = 0,
    Pivot = 1,
    RendererBoundsCenter = 2,
}
