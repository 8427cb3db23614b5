using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The registry of lockable targets: which one the hero has selected, and where the hero is. Launchers
/// of the player aim at the selected target; launchers of enemies aim at the hero.</summary>
public class qvTargetManager : KitBehaviour
{
    private static readonly PerHost<qvTargetManager?> InstanceSlot = new();

    /// <summary>The scene's registry; looked for in the scene when none is stored, none when the scene has none.</summary>
    public static qvTargetManager? Instance
    {
        get
        {
            var instance = InstanceSlot.Value;
            if (!instance.IsAlive()) InstanceSlot.Value = instance = FindObjectOfType<qvTargetManager>();
            return instance;
        }
    }

    /// <summary>The target selected by lock-on, or none.</summary>
    public qvTarget? currentTarget;
    /// <summary>The hero's transform, or none.</summary>
    public Transform? playerTransform;
    /// <summary>A point on the hero, in the hero's local space.</summary>
    public Vector3 playerOffset = new(0f, 1f, 0f);
    /// <summary>The camera lock-on works through.</summary>
    public Camera? LockOnCamera;

    protected override void Awake()
    {
        if (!InstanceSlot.Value.IsAlive()) InstanceSlot.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(InstanceSlot.Value, this)) InstanceSlot.Value = null;
    }
}
