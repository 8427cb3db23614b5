/*
 * Scene settings reach the follow camera by two routes: ApplyCameraSettings copies this
 * component's fields in one go, while the static setters each write one value straight to the
 * camera. Both need the DolphineCameraFollow that Start looks up on the same object, and do
 * nothing without it. The setters find it through Instance, which Awake fills.
 */
using System.Numerics;
using Engine;

namespace Game.Hero;

/// <summary>Lets scene controls retune the dolphin's follow camera.</summary>
public class DolphinCameraController : GameBehaviour
{
    public static DolphinCameraController? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<DolphinCameraController?> InstanceSlot = new();

    static DolphinCameraController() => GameHost.RegisterStaticReset(() => Instance = null);

    public DolphineCameraFollow? dolphinCam;
    public float cameraDistance = 10f;
    public float cameraHeight = 3f;
    public float followSpeed = 0.1f;
    public float rotationSpeed = 5f;
    public Vector3 rotationOffset;

    protected override void Awake()
    {
        // The first living controller keeps the slot; a later one takes it only once that one is
        // gone.
        if (!Instance.IsAlive()) Instance = this;
    }

    protected override void Start() => dolphinCam = GetComponent<DolphineCameraFollow>();

    public void ApplyCameraSettings()
    {
        if (dolphinCam is null) return;
        dolphinCam.distance = cameraDistance;
        dolphinCam.height = cameraHeight;
        dolphinCam.followSpeed = followSpeed;
        dolphinCam.rotationSpeed = rotationSpeed;
        dolphinCam.rotationOffset = rotationOffset;
        Log.Info("Dolphin Camera Settings Applied", this);
    }

    private static DolphineCameraFollow? Cam => Instance.IsAlive() ? Instance!.dolphinCam : null;

    /// <summary>
    /// The setters leave this component's fields alone, so a later ApplyCameraSettings overrides
    /// them: after SetCameraDistance(15), applying the default cameraDistance puts 10 back.
    /// </summary>
    public static void SetCameraDistance(float value) { if (Cam is { } c) c.distance = value; }
    public static void SetCameraHeight(float value) { if (Cam is { } c) c.height = value; }
    public static void SetFollowSpeed(float value) { if (Cam is { } c) c.followSpeed = value; }
    public static void SetRotationSpeed(float value) { if (Cam is { } c) c.rotationSpeed = value; }
    public static void SetRotationOffset(Vector3 value) { if (Cam is { } c) c.rotationOffset = value; }
}
