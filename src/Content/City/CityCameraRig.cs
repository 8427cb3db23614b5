using System.Numerics;
using Engine;

namespace Content.City;

/// <summary>
/// Holds the main camera behind and above its target. F5 to F7 jump to the rig's fixed viewpoints (street,
/// rooftop, beach: children of <see cref="Viewpoints"/>), F8 goes back to following.
/// </summary>
public sealed class CityCameraRig : GameBehaviour
{
    public Transform? Target;
    public Transform? Camera;
    /// <summary>Fixed views, one child each, in key order from F5.</summary>
    public Transform? Viewpoints;
    public float Distance = 7f;
    public float Height = 3f;
    public float LookHeight = 1.5f;
    /// <summary>How quickly the rig catches up, per second.</summary>
    public float Follow = 6f;

    private int viewpoint = -1;

    public int Viewpoint => viewpoint;

    /// <summary>Shows fixed view <paramref name="index"/>, or follows the target when it is negative or missing.</summary>
    public void ShowViewpoint(int index)
    {
        viewpoint = Viewpoints is not null && index >= 0 && index < Viewpoints.ChildCount ? index : -1;
        Place(snap: true);
    }

    protected override void Start() => Place(snap: true);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F5)) ShowViewpoint(0);
        else if (Input.GetKeyDown(Key.F6)) ShowViewpoint(1);
        else if (Input.GetKeyDown(Key.F7)) ShowViewpoint(2);
        else if (Input.GetKeyDown(Key.F8)) ShowViewpoint(-1);
    }

    protected override void LateUpdate() => Place(snap: false);

    private void Place(bool snap)
    {
        var cam = Camera ?? Transform;
        if (viewpoint >= 0 && Viewpoints is not null && viewpoint < Viewpoints.ChildCount)
        {
            var v = Viewpoints.GetChild(viewpoint);
            cam.Position = v.Position;
            cam.Rotation = v.Rotation;
            return;
        }
        if (Target is null || !Target.IsAlive()) return;
        var fwd = Target.Forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var want = Target.Position - fwd * Distance + Vector3.UnitY * Height;
        float t = snap ? 1f : 1f - MathF.Exp(-Follow * Time.DeltaTime);
        cam.Position = Vector3.Lerp(cam.Position, want, t);
        var look = Target.Position + Vector3.UnitY * LookHeight - cam.Position;
        if (look.LengthSquared() > 1e-6f) cam.Rotation = Quat.LookRotation(look);
    }
}
