using Engine;

namespace Game.ThirdPersonKit;

/// <summary>A place an AI can hide behind; one AI at a time.</summary>
public class AICoverPoint : KitBehaviour
{
    public AIController? Occupant { get; set; }
    public bool IsFree => Occupant is null || !Occupant.IsAlive() || Occupant.IsDead;

    /// <summary>The host's cover points from their wake to their end, in creation order (a hurt AI looks for one
    /// each frame: it walks these few instead of every object of the scene).</summary>
    private static readonly PerHost<List<AICoverPoint>?> Points = new();

    /// <summary>The cover points a find over the scene would give now: on active objects, not being destroyed
    /// (disabled ones too), in creation order.</summary>
    public static void Collect(List<AICoverPoint> into)
    {
        into.Clear();
        var all = Points.Value;
        if (all is null) return;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsAlive() && !c.IsMarkedForDestroy && !c.GameObject.IsMarkedForDestroy && c.GameObject.ActiveInHierarchy) into.Add(c);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        var all = Points.Value ??= new List<AICoverPoint>();
        if (all.Contains(this)) return;
        int at = all.Count;
        while (at > 0 && Before(this, all[at - 1])) at--;
        all.Insert(at, this);
    }

    protected override void OnDestroy()
    {
        Points.Value?.Remove(this);
        base.OnDestroy();
    }

    private static bool Before(AICoverPoint a, AICoverPoint b)
        => a.GameObject.InstanceId != b.GameObject.InstanceId ? a.GameObject.InstanceId < b.GameObject.InstanceId : a.InstanceId < b.InstanceId;
}
