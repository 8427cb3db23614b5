using Engine;

namespace Game.ThirdPersonKit;

/// <summary>A trigger volume that offers the character an action (open, push, pick up, vault): an animation
/// state to play for a time, with the character's control suspended meanwhile.</summary>
public class TriggerGenericAction : KitBehaviour
{
    public string ActionName = "Action";
    /// <summary>Animator state played by the action; empty plays none.</summary>
    public string PlayAnimation = "";
    /// <summary>Seconds the action keeps the character.</summary>
    public float AnimationDuration = 1f;
    /// <summary>Starts by itself when the character enters, without the action button.</summary>
    public bool AutoAction;
    public bool DisableGravity;
    /// <summary>Where the character stands for the action; null leaves it where it is.</summary>
    public Transform? MatchTarget;
    /// <summary>The trigger goes away after one use.</summary>
    public bool DestroyAfter;

    /// <summary>Raised with the character when this action becomes the one it would do.</summary>
    public SceneEvent<GameObject> OnValidate = new();
    public SceneEvent<GameObject> OnDoAction = new();
    public SceneEvent<GameObject> OnEndAnimation = new();
    public SceneEvent<GameObject> OnPlayerEnter = new();
    public SceneEvent<GameObject> OnPlayerExit = new();
}
