/*
 * Runs a two-step throw: one press starts aiming, a later one launches a copy of the template.
 * Update reads the buttons and owns the aiming flag, Throw spends one object and starts the
 * animation, and the Release routine creates and launches the projectile after the delay.
 * IsThrowing spans that delay and keeps Update from reading further input until the object has
 * left the hand.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.ThirdPersonKit;

/// <summary>Throws objects (grenades, stones) along an arc toward where the camera looks. Aim, then throw; the
/// same button cancels when it is not the throw button.</summary>
public class ThrowManager : KitBehaviour
{
    public GenericInput AimThrowInput = new("T", "", "");
    public GenericInput ThrowInput = new("Y", "", "");
    public GenericInput CancelThrowInput = new("Y", "", "");
    /// <summary>Template thrown; it flies as a projectile with gravity.</summary>
    public GameObject? ObjectToThrow;
    public int ThrowCount = 3;
    public bool InfiniteThrows;
    public Transform? ThrowStartPoint;
    public float ThrowSpeed = 15f;
    /// <summary>Upward share of the throw direction.</summary>
    public float ThrowArc = 0.3f;
    public float ThrowDelayTime = 0.25f;
    public string ThrowAnimation = AnimatorStates.Throw;

    public SceneEvent<GameObject> OnThrowObject = new();

    public bool IsAiming { get; private set; }
    public bool IsThrowing { get; private set; }

    private ThirdPersonInput? input;
    private ThirdPersonController? controller;

    protected override void Start()
    {
        input = GetComponentInParent<ThirdPersonInput>();
        controller = GetComponentInParent<ThirdPersonController>();
    }

    protected override void Update()
    {
        if (controller is null || controller.IsDead || IsThrowing) return;
        // A lock during the aim drops it, so the player must press aim again after the lock ends.
        if (input is not null && (input.LockAllInput || input.LockBasicInput)) { IsAiming = false; return; }
        if (!IsAiming)
        {
            if (AimThrowInput.GetButtonDown() && CanThrow) IsAiming = true;
            // Leaving here keeps the press that starts the aim from also throwing or cancelling in
            // the same frame.
            return;
        }
        if (ThrowInput.GetButtonDown()) Throw();
        else if (CancelThrowInput.GetButtonDown()) IsAiming = false;
    }

    /// <summary>
    /// A missing controller fails the pattern too, so nothing can be thrown before Start has found
    /// one.
    /// </summary>
    public bool CanThrow => ObjectToThrow.IsAlive() && (InfiniteThrows || ThrowCount > 0) && controller is { CustomAction: false };

    /// <summary>Throws one object toward the aim (after the throw delay).</summary>
    public virtual void Throw()
    {
        IsAiming = false;
        if (!CanThrow) return;
        // The object is spent at the start of the animation, not at release.
        if (!InfiniteThrows) ThrowCount--;
        IsThrowing = true;
        controller?.PlayActionState(ThrowAnimation, 0.1f);
        StartRoutine(Release());
    }

    private System.Collections.IEnumerator Release()
    {
        if (ThrowDelayTime > 0f) yield return new WaitSeconds(ThrowDelayTime);
        IsThrowing = false;
        var start = ThrowStartPoint ?? Transform;
        // Read after the delay, so the throw follows where the camera points at release, not at
        // the button press.
        var look = input?.CameraTransform?.Forward ?? Transform.Forward;
        // The look is flattened first, so camera pitch does not change the arc. With ThrowArc 0.3
        // the direction rises 0.3 per 1 forward, about 17 degrees.
        var dir = Vector3.Normalize(look.Flattened().Normalized() + Vector3.UnitY * ThrowArc);
        var go = Instantiate(ObjectToThrow!, start.Position + dir * 0.5f, Quat.LookRotation(dir), Projectile.Container);
        go.SetActive(true);
        var p = go.GetComponent<Projectile>() ?? go.AddComponent<Projectile>();
        p.UseGravity = true;
        p.LaunchTo(go.Transform.Position + dir * 10f, ThrowSpeed, Transform.Root);
        OnThrowObject.Invoke(go);
    }
}
