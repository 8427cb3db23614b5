namespace Game.Core;

/// <summary>Names of objects the hero controller looks for under the hero, as the hero template builds them.</summary>
public static class ObjectNames
{
    /// <summary>The hit box on the hero's right hand.</summary>
    public const string RightHandHitBox = "RightHandCollider";
    /// <summary>The hit box on the hero's right foot.</summary>
    public const string RightFootHitBox = "RightFootCollider";
}
