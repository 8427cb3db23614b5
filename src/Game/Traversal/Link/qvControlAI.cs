using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's AI controller layer, between the kit's AI controller and its combat AI: exposes the
/// detection settings and the ragdoll state.</summary>
public class qvControlAI : AIController
{
    public bool debugMode;
    public Ragdoll? ragdoll;

    protected override void Start()
    {
        base.Start();
        ragdoll = GetComponent<Ragdoll>();
    }

    public virtual void SetUseNavMeshAgent(bool enable) => UseNavMeshAgent = enable;

    public virtual int GetDetectionLayerMask() => DetectionLayer;

    public virtual TagList GetDetectionTags() => DetectionTags;

    public virtual int GetObstacleLayerMask() => ObstacleLayer;

    public virtual bool IsRagdolled() => ragdoll is not null && ragdoll.IsAlive() && ragdoll.IsActive;
}
