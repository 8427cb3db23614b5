/*
 * Turns, zooms and switches cameras and spins an object, each through a behaviour of its own that
 * shares no state with the others. The orbit and look cameras both keep the pitch in a field, so
 * its limits apply to the running sum and not to an angle read back from the transform. The
 * switcher works through camera priorities and takes its timing from the blends the brain reports.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;
using Kits.CameraBlend;

namespace Game.Hero;

/// <summary>An orbit camera: the left mouse button turns it around the target, the scroll wheel zooms.</summary>
public class CameraControll : GameBehaviour
{
    public Transform? target;
    public Transform? cam;
    public float distance = 10f;
    public int cameraSpeed = 5;
    public float xSpeed = 175f;
    public float ySpeed = 75f;
    public int yMinLimit = 20;
    public int yMaxLimit = 80;
    public int minDistance = 5;
    public int maxDistance = 20;
    public float x;
    public float y;

    protected override void Start()
    {
        // The fields are named after the mouse axes: x holds the yaw, an angle about Y, and y the
        // pitch, an angle about X.
        var e = Transform.EulerAngles;
        x = e.Y;
        y = e.X;
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.Constraints |= RigidbodyConstraints.FreezeRotation;
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive() || !cam.IsAlive()) return;
        // The step grows with the distance: a scroll of 0.1 moves 10 to 9 but 20 to 18.
        // minDistance must not exceed maxDistance, or Math.Clamp throws.
        distance = Math.Clamp(distance - Input.GetAxis(InputAxes.ScrollWheel) * distance, minDistance, maxDistance);
        if (Input.GetMouseButton(0))
        {
            // At the default speeds one unit of mouse axis turns the yaw by 3.5 degrees and the
            // pitch by 1.5.
            x += Input.GetAxis(InputAxes.MouseX) * xSpeed * 0.02f;
            y -= Input.GetAxis(InputAxes.MouseY) * ySpeed * 0.02f;
        }
        y = ClampPitch(y, yMinLimit, yMaxLimit);
        var rotation = Quat.Euler(y, x, 0f);
        // The rotation swings a point that lies distance behind the target, so the camera set to
        // the same rotation faces the target once it arrives.
        var goal = target!.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
        // Covers a share of the remaining way: 0.1 for a frame of 0.02 s at speed 5. The clamp
        // stops a frame longer than 0.2 s from overshooting. The rotation is not smoothed.
        cam!.Position = Vector3.Lerp(cam.Position, goal, Math.Clamp(Time.DeltaTime * cameraSpeed, 0f, 1f));
        cam.Rotation = rotation;
    }

    /// <summary>The pitch brought within one turn, then into the limits.</summary>
    public static float ClampPitch(float angle, float min, float max)
    {
        // One turn at most is taken off: -400 becomes -40 and, with limits 20 and 80, ends at 20.
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}

public enum ControlMode
{
    Mouse = 0,
    TouchPad = 1,
}

/// <summary>A look camera turned by the mouse or by dragging on a touch pad area.</summary>
public class InputBasedCameraController : GameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public ControlMode controlMode;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float rotationY;
    public Vector2 previousTouchPosition;
    public bool isTouching;
    public int touchId = -1;
    /// <summary>The transform turned; the component's own when unset.</summary>
    public Transform? rotated;

    public void OnPointerDown(PointerEvent e)
    {
        if (controlMode != ControlMode.TouchPad) return;
        isTouching = true;
        // A later press takes over, and the release of the earlier finger is then ignored because
        // its id no longer matches.
        touchId = e.PointerId;
        previousTouchPosition = e.Position;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (controlMode != ControlMode.TouchPad || e.PointerId != touchId) return;
        isTouching = false;
        touchId = -1;
    }

    protected override void Update() => ApplyStep(ReadStep());

    public Vector2 ReadStep()
    {
        if (controlMode == ControlMode.Mouse)
            return new Vector2(Input.GetAxis(InputAxes.MouseX) * sensitivityX, Input.GetAxis(InputAxes.MouseY) * sensitivityY);
        if (!isTouching) return Vector2.Zero;
        // the pointer id names a finger, not a place in the touch list
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId != touchId) continue;
            // A finger that rests gives no turn, even though the touch is still held.
            if (t.Phase != TouchPhase.Moved) return Vector2.Zero;
            float dt = Time.DeltaTime;
            return new Vector2(t.DeltaPosition.X * sensitivityX * dt, t.DeltaPosition.Y * sensitivityY * dt);
        }
        return Vector2.Zero;
    }

    public void ApplyStep(Vector2 step)
    {
        var t = rotated ?? Transform;
        // Only the pitch is limited. The yaw is read from the transform and added to, and the roll
        // is set to zero on each call.
        rotationY = Math.Clamp(rotationY + step.Y, minimumY, maximumY);
        t.LocalEulerAngles = new Vector3(-rotationY, t.LocalEulerAngles.Y + step.X, 0f);
    }
}

/// <summary>Walks through a list of virtual cameras, one blend after another, and stops on the last.</summary>
public class CameraAutoSwitcher : GameBehaviour
{
    public List<BlendCamera> cameras = new();
    public float waitAfterBlend = 0.5f;
    public BlendBrain? brain;
    public int currentCamIndex;
    public bool waitingToSwitch;

    protected override void Start()
    {
        brain ??= ThirdPersonCamera.Instance?.GetComponent<BlendBrain>();
        SetActiveCamera(0);
    }

    protected override void Update()
    {
        // Waits for a blend to begin, then schedules one switch: a blend of 2 s with the default
        // wait leads to the next camera 2.5 s after it was noticed. The flag blocks a second
        // Invoke while the same blend is still running.
        if (brain is null || waitingToSwitch || !brain.IsBlending) return;
        Invoke(nameof(SwitchToNextCamera), (brain.ActiveBlend?.Duration ?? 0f) + waitAfterBlend);
        waitingToSwitch = true;
    }

    public void SwitchToNextCamera()
    {
        waitingToSwitch = false;
        // Past the end of the list no priority changes, so the last camera keeps its 10.
        currentCamIndex++;
        if (currentCamIndex < cameras.Count) SetActiveCamera(currentCamIndex);
    }

    public void SetActiveCamera(int index)
    {
        // Rewrites all priorities, so at most one camera has 10; an index outside the list leaves
        // them at 0.
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i] is not null) cameras[i].Priority = i == index ? 10 : 0;
    }
}

/// <summary>A turntable: the horizontal input turns the object about its own up axis.</summary>
public class PlayerRotation : GameBehaviour
{
    public float rotationSpeed = 100f;

    protected override void Update()
        => Transform.Rotate(Vector3.UnitY, Input.GetAxis(InputAxes.Horizontal) * rotationSpeed * Time.DeltaTime);
}
