/*
 * Holds this object straight above a target each frame, first letting the scroll wheel change the
 * height within the range's limits.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A camera that hangs above its target, zoomed by the scroll wheel.</summary>
public class qvSimpleFollowTopDown : KitBehaviour
{
    public GenericInput cameraZoomInput = new("Mouse ScrollWheel", "", "");
    public float zoomSpeed = 100f;
    public qvFloatMinMax height = new(10f, 300f, 0f);
    public Transform? target;

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        CameraZoomInput();
        Transform.Position = target!.Position + Vector3.UnitY * height.current;
    }

    public virtual void CameraZoomInput()
    {
        if (cameraZoomInput is null || !cameraZoomInput.UseInput) return;
        // A positive axis value lowers the camera: an axis of 0.1 at zoomSpeed 100 turns height 50
        // into 40.
        height.current -= cameraZoomInput.GetAxis() * zoomSpeed;
        height.current = MathEx.Clamp(height.current, height.min, height.max);
    }
}
