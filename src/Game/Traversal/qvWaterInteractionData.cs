/*
 * Holds tuning numbers in pairs, one value of each setting for idling in water and one for
 * swimming, with no logic of its own, so the code that reads it has to choose the pair.
 */
namespace Tarvik.Games;

/// <summary>How a character stirs the water's surface, idling in it and swimming.</summary>
public sealed class qvWaterInteractionData
{
    public float idleRadius = 0.3f;
    public float swimRadius = 0.25f;
    public float idleWeight = 1f;
    public float swimWeight = 1.5f;
    public float idleVerticalWeight = 1.2f;
    public float swimVerticalWeight = 0.5f;
    public float idleShapeMultiplier = 1f;
    public float swimShapeMultiplier = 1.5f;
    public float idleShapeOffset = 0.1f;
    public float swimShapeOffset = 0.2f;
    public float idleVelocityOffset = 0.01f;
    public float swimVelocityOffset = 0.04f;
    public bool idleBoostLargeWaves;
    public bool swimBoostLargeWaves;
}
