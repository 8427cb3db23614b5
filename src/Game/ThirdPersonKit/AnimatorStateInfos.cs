using Engine;

namespace Game.ThirdPersonKit;

/// <summary>The animator's current state per layer as of the last animator pass, kept for the kit's checks (is an
/// attack playing, how far is the action). It follows the animator while registered as its listener.</summary>
public class AnimatorStateInfos
{
    public Animator? Animator;

    public bool IsListening { get; private set; }

    public AnimatorStateInfos(Animator? animator) => Animator = animator;

    /// <summary>Starts following the animator (again, after the character was switched off and on).</summary>
    public void RegisterListener() => IsListening = Animator.IsAlive();

    public void RemoveListener() => IsListening = false;

    private bool Ready(int layer) => IsListening && Animator.IsAlive() && Animator!.Controller is not null && layer >= 0 && layer < Animator.LayerCount;

    public AnimatorStateInfo Current(int layer) => Ready(layer) ? Animator!.GetCurrentAnimatorStateInfo(layer) : default;

    public string CurrentStateName(int layer = 0) => Current(layer).Name;

    public float CurrentNormalizedTime(int layer = 0) => Current(layer).NormalizedTime;

    public bool IsInTransition(int layer = 0) => Ready(layer) && Animator!.IsInTransition(layer);

    /// <summary>The current state (or the one being faded to) carries the tag.</summary>
    public bool HasTag(string tag, int layer = 0)
        => Ready(layer) && (Animator!.GetCurrentAnimatorStateInfo(layer).IsTag(tag) || Animator.GetNextAnimatorStateInfo(layer).IsTag(tag));

    /// <summary>Any layer's current state carries the tag.</summary>
    public bool HasTagAnyLayer(string tag)
    {
        if (!IsListening || !Animator.IsAlive()) return false;
        for (int i = 0; i < Animator!.LayerCount; i++) if (HasTag(tag, i)) return true;
        return false;
    }
}
