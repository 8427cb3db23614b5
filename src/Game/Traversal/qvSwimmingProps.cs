using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A diving board or ledge: a hero running into it roughly the way it faces jumps into the water.</summary>
public class qvMSwimmingDivingTrigger : KitBehaviour
{
    public float forwardAngle = 55f;
    public string swimDivingAnimation = SwimAnimations.DivingStart;
}

/// <summary>Scales a spawned effect's particles by a ratio (a harder fall, a larger splash).</summary>
public class qvParticleSizeAdjust : KitBehaviour
{
    public float sizeRatio = 1f;

    public virtual void SetSizeRatio(float ratio)
    {
        sizeRatio = ratio;
        var t = Transform;
        t.LocalScale = new System.Numerics.Vector3(ratio);
    }
}

/// <summary>The water's sound around the camera: it follows the swimmer it was given.</summary>
public class qvWaterAmbient : KitBehaviour
{
    public qvSwimming? swimming;

    public virtual void Init(qvSwimming owner) => swimming = owner;
}
