using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Head tracking of an AI: looks at its current target.</summary>
public class AIHeadTrack : HeadTrack
{
    private AIController? ai;

    protected override void Start()
    {
        base.Start();
        ai = GetComponent<AIController>();
    }

    public override void UpdateHeadTrack()
    {
        LookTarget = ai?.CurrentTarget is { } t && t.IsAlive() ? t.Position + Vector3.UnitY * 1.5f : null;
        base.UpdateHeadTrack();
    }
}
