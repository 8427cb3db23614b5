/*
 * Cross-fades the wing's animator into one of three states, found by name hash, over 0.25 seconds;
 * FastFlap, SlowFlap and StopFlap all go through Flap.
 */
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Flaps a wing model: the scene binds its three operations to the flight's events.</summary>
public class qvAngelWing : KitBehaviour
{
    public Animator? animator;
    public static readonly int fastFlapStateHash = Animator.StringToHash("FastFlap");
    public static readonly int slowFlapStateHash = Animator.StringToHash("SlowFlap");
    public static readonly int stopFlapStateHash = Animator.StringToHash("Null");

    protected override void Start()
    {
        base.Start();
        animator = GetComponent<Animator>();
    }

    public void FastFlap() => Flap(fastFlapStateHash);

    public void SlowFlap() => Flap(slowFlapStateHash);

    public void StopFlap() => Flap(stopFlapStateHash);

    private void Flap(int state)
    {
        // Without a live animator, as on an object that has none, the call does nothing.
        if (animator.IsAlive()) animator!.CrossFadeInFixedTime(state, 0.25f);
    }
}
