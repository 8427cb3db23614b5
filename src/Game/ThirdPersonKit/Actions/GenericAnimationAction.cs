using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Plays one animation state on the character as a custom action (a clap, a wave), from a button or
/// from code, and gives control back at the end.</summary>
public class GenericAnimationAction : KitBehaviour
{
    /// <summary>Animator state to play.</summary>
    public string AnimationClip = "";
    /// <summary>Fraction of the clip after which the action ends and control comes back.</summary>
    public float AnimationEnd = 0.8f;
    /// <summary>Clip length used when the animator does not know the state.</summary>
    public float ClipLength = 1f;
    public GenericInput ActionInput = new("", "", "");
    public SceneEvent OnPlayAnimation = new();
    public SceneEvent OnEndAnimation = new();

    public bool IsPlaying { get; private set; }

    private ThirdPersonController? controller;
    private float left;

    protected override void Start() => controller = GetComponent<ThirdPersonController>();

    protected override void Update()
    {
        if (!IsPlaying && ActionInput.GetButtonDown()) PlayAnimation();
        if (!IsPlaying) return;
        left -= Time.DeltaTime;
        if (left <= 0f) End();
    }

    /// <summary>Plays the clip unless the character is busy or the clip name is empty.</summary>
    public virtual void PlayAnimation()
    {
        controller ??= GetComponent<ThirdPersonController>();
        if (IsPlaying || AnimationClip.Length == 0) return;
        if (controller is not null && (controller.CustomAction || controller.IsDead || !controller.IsGrounded)) return;
        IsPlaying = true;
        float length = controller?.ActionStateLength(AnimationClip) ?? 0f;
        left = (length > 0f ? length : ClipLength) * Math.Clamp(AnimationEnd, 0f, 1f);
        if (controller is not null)
        {
            controller.CustomAction = true;
            controller.StopMoving();
            controller.PlayActionState(AnimationClip);
        }
        OnPlayAnimation.Invoke();
    }

    private void End()
    {
        IsPlaying = false;
        if (controller is not null) controller.CustomAction = false;
        OnEndAnimation.Invoke();
    }
}
