using Engine;

namespace Game.ThirdPersonKit;

/// <summary>A place an AI can hide behind; one AI at a time.</summary>
public class AICoverPoint : KitBehaviour
{
    public AIController? Occupant { get; set; }
    public bool IsFree => Occupant is null || !Occupant.IsAlive() || Occupant.IsDead;
}
