using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The kit's third-person camera with a rotate-only mode: the camera stays where it is and only turns
/// toward its target, offset by the look angles.</summary>
public class qvThirdPersonCamera : ThirdPersonCamera
{
    public bool useRotateOnly;

    private static qvThirdPersonCamera? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<qvThirdPersonCamera?> InstanceSlot = new();

    static qvThirdPersonCamera() => GameHost.RegisterStaticReset(static () => _instance = null);

    /// <summary>The stored camera; when none is stored (or it was destroyed), the first one in the scene.</summary>
    public static new qvThirdPersonCamera? Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = FindObjectOfType<qvThirdPersonCamera>();
            return _instance;
        }
    }

    protected override void FixedUpdate()
    {
        if (!useRotateOnly)
        {
            base.FixedUpdate();
            return;
        }
        RotateOnlyStep();
    }

    /// <summary>In rotate-only mode the camera keeps its place whatever its update mode: the physics step turns it,
    /// and the follow step of the frame does not run.</summary>
    protected override void LateUpdate()
    {
        if (!useRotateOnly) base.LateUpdate();
    }

    private void RotateOnlyStep()
    {
        var target = CurrentTarget;
        if (!target.IsAlive()) return;
        var look = Quat.LookRotation(target!.Position - Transform.Position);
        var turn = Quat.Euler(MouseY + LookOffset.Y, MouseX + LookOffset.X, 0f);
        var wanted = look * turn;
        Transform.Rotation = Quat.Slerp(Transform.Rotation, wanted, SmoothCameraRotation * Time.FixedDeltaTime);
    }
}
