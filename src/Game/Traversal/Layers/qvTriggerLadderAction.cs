using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's ladder trigger: its entry point can follow the character's height.</summary>
public class qvTriggerLadderAction : TriggerLadderAction
{
    /// <summary>Keep the entry match-target where the scene put it.</summary>
    public bool isStaticEnterMatchTarget = true;
    /// <summary>Height above the character's feet for a moving match-target.</summary>
    public float enterMatchTargetYOffset = 0.1f;
}
