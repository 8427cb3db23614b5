using Engine;

namespace Game.ThirdPersonKit;

/// <summary>A ladder's trigger: where the climb starts and where it ends at the top and bottom.</summary>
public class TriggerLadderAction : KitBehaviour
{
    /// <summary>Starts climbing by itself when the character enters.</summary>
    public bool AutoAction;
    /// <summary>Where the character is put to start the climb.</summary>
    public Transform? MatchTarget;
    /// <summary>Where the character steps off at the top.</summary>
    public Transform? TopExit;
    /// <summary>Below this height the climb ends at the bottom.</summary>
    public Transform? BottomExit;
    public string EnterAnimation = "EnterLadder";
    public string ClimbAnimation = "ClimbLadder";
    public string ExitAnimation = "ExitLadder";
}
