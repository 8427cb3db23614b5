using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A physics object the motorcycle's jump wind can push.</summary>
public class qvJumpForceTarget : KitBehaviour
{
    public ForceTargetType windStormApplyTarget = ForceTargetType.CenterOfMass;
    public Rigidbody? targetRigidbody;
    public Renderer? targetRenderer;

    protected override void Awake()
    {
        base.Awake();
        targetRigidbody ??= GetComponent<Rigidbody>();
        targetRenderer ??= GetComponentInChildren<Renderer>();
    }

    /// <summary>The point the wind aims at.</summary>
    public Vector3 Position => windStormApplyTarget switch
    {
        ForceTargetType.CenterOfMass when targetRigidbody.IsAlive() => targetRigidbody!.WorldCenterOfMass,
        ForceTargetType.RendererBoundsCenter when targetRenderer.IsAlive() => targetRenderer!.Bounds.Center,
        _ => Transform.Position,
    };

    /// <summary>Pushes the body along <paramref name="direction"/> with <paramref name="power"/>, applied at
    /// <paramref name="origin"/>.</summary>
    public void WindStorm(Vector3 origin, Vector3 direction, float power)
    {
        if (targetRigidbody.IsAlive()) targetRigidbody!.AddForceAtPosition(direction * power, origin, ForceMode.Force);
    }
}
