using Engine;

namespace Game.ThirdPersonKit;

/// <summary>A living body: health plus the ragdoll state and the request to fall into it.</summary>
public class Character : Tarvik.Games.qvHealthController
{
    /// <summary>Raised when a hit asks for the ragdoll; the ragdoll component listens.</summary>
    public SceneEvent<Damage> OnActiveRagdoll = new();

    /// <summary>True while the body is limp (set by the ragdoll component).</summary>
    public bool Ragdolled { get; set; }

    private Animator? animator;
    private bool animatorSearched;

    /// <summary>The character's animator: on its object or below it (set by content or found at start).</summary>
    public Animator? Animator
    {
        get
        {
            if (animator is not null && !animator.IsAlive()) animator = null;
            if (animator is null && !animatorSearched)
            {
                animatorSearched = true;
                animator = GetComponentInChildren<Animator>(true);
            }
            return animator;
        }
        set
        {
            animator = value;
            animatorSearched = true;
        }
    }

    protected override void Start()
    {
        base.Start();
        animatorSearched = false;
    }

    /// <summary>Cross-fades to an action state (attacks, actions, reactions) on the layer that has it; a state the
    /// controller lacks is skipped quietly.</summary>
    public virtual void PlayActionState(string state, float transition = 0.1f)
    {
        var a = Animator;
        if (a is null || a.Controller is null || string.IsNullOrEmpty(state)) return;
        int hash = Animator.StringToHash(state);
        for (int layer = 0; layer < a.LayerCount; layer++)
        {
            if (!a.HasState(layer, hash)) continue;
            a.CrossFadeInFixedTime(hash, transition, layer, 0f);
            return;
        }
    }

    /// <summary>Length in seconds of a state's clip at its speed, 0 when the animator has no such state.</summary>
    public virtual float ActionStateLength(string state)
    {
        var c = Animator?.Controller;
        if (c is null) return 0f;
        foreach (var layer in c.Layers)
        {
            var st = layer.FindState(state);
            if (st is not null) return st.Length / MathF.Max(0.01f, MathF.Abs(st.Speed));
        }
        return 0f;
    }

    // Parameter writes that skip names the controller does not declare (content controllers differ).
    public void SetAnimatorFloat(int hash, float value)
    {
        var a = Animator;
        if (a is not null && a.HasParameter(hash)) a.SetFloat(hash, value);
    }

    public void SetAnimatorInt(int hash, int value)
    {
        var a = Animator;
        if (a is not null && a.HasParameter(hash)) a.SetInteger(hash, value);
    }

    public void SetAnimatorBool(int hash, bool value)
    {
        var a = Animator;
        if (a is not null && a.HasParameter(hash)) a.SetBool(hash, value);
    }

    public void SetAnimatorTrigger(int hash)
    {
        var a = Animator;
        if (a is not null && a.HasParameter(hash)) a.SetTrigger(hash);
    }

    public void ResetAnimatorTrigger(int hash)
    {
        var a = Animator;
        if (a is not null && a.HasParameter(hash)) a.ResetTrigger(hash);
    }

    /// <summary>Asks the ragdoll to take over with the given hit.</summary>
    public virtual void ActivateRagdoll(Damage? damage = null) => OnActiveRagdoll.Invoke(damage ?? new Damage(0) { ActiveRagdoll = true });
}
