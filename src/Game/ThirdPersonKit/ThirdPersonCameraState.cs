using System.Numerics;
using Game.Core;

namespace Game.ThirdPersonKit;

/// <summary>One named set of camera settings; the camera blends between them.</summary>
public class ThirdPersonCameraState
{
    public string Name = CameraStateNames.Default;
    /// <summary>Distance behind the look point.</summary>
    public float DefaultDistance = 3f;
    public float MinDistance = 1f;
    public float MaxDistance = 5f;
    /// <summary>Look point height above the target's feet.</summary>
    public float Height = 1.5f;
    /// <summary>Shift of the camera forward (positive) or back along its view.</summary>
    public float Forward;
    /// <summary>Shift of the camera to the right (over the shoulder).</summary>
    public float Right = 0.35f;
    /// <summary>Extra rotation of the view, Euler degrees.</summary>
    public Vector3 RotationOffset;
    public float XMinLimit = -360f;
    public float XMaxLimit = 360f;
    public float YMinLimit = -40f;
    public float YMaxLimit = 80f;
    public float XMouseSensitivity = 3f;
    public float YMouseSensitivity = 3f;
    /// <summary>How fast the camera follows within this state.</summary>
    public float Smooth = 10f;
    public float FieldOfView = 60f;
    /// <summary>Zoom with the wheel between min and max distance.</summary>
    public bool UseZoom;

    public ThirdPersonCameraState() { }

    public ThirdPersonCameraState(string name) => Name = name;

    public ThirdPersonCameraState(ThirdPersonCameraState other)
    {
        CopyFrom(other);
    }

    public void CopyFrom(ThirdPersonCameraState other)
    {
        Name = other.Name;
        DefaultDistance = other.DefaultDistance;
        MinDistance = other.MinDistance;
        MaxDistance = other.MaxDistance;
        Height = other.Height;
        Forward = other.Forward;
        Right = other.Right;
        RotationOffset = other.RotationOffset;
        XMinLimit = other.XMinLimit;
        XMaxLimit = other.XMaxLimit;
        YMinLimit = other.YMinLimit;
        YMaxLimit = other.YMaxLimit;
        XMouseSensitivity = other.XMouseSensitivity;
        YMouseSensitivity = other.YMouseSensitivity;
        Smooth = other.Smooth;
        FieldOfView = other.FieldOfView;
        UseZoom = other.UseZoom;
    }

    /// <summary>Moves every value of this record toward <paramref name="to"/> by the factor <paramref name="t"/> (0..1).</summary>
    public void Blend(ThirdPersonCameraState to, float t)
    {
        Name = to.Name;
        DefaultDistance = Lerp(DefaultDistance, to.DefaultDistance, t);
        MinDistance = Lerp(MinDistance, to.MinDistance, t);
        MaxDistance = Lerp(MaxDistance, to.MaxDistance, t);
        Height = Lerp(Height, to.Height, t);
        Forward = Lerp(Forward, to.Forward, t);
        Right = Lerp(Right, to.Right, t);
        RotationOffset = Vector3.Lerp(RotationOffset, to.RotationOffset, t);
        XMinLimit = Lerp(XMinLimit, to.XMinLimit, t);
        XMaxLimit = Lerp(XMaxLimit, to.XMaxLimit, t);
        YMinLimit = Lerp(YMinLimit, to.YMinLimit, t);
        YMaxLimit = Lerp(YMaxLimit, to.YMaxLimit, t);
        XMouseSensitivity = Lerp(XMouseSensitivity, to.XMouseSensitivity, t);
        YMouseSensitivity = Lerp(YMouseSensitivity, to.YMouseSensitivity, t);
        Smooth = Lerp(Smooth, to.Smooth, t);
        FieldOfView = Lerp(FieldOfView, to.FieldOfView, t);
        UseZoom = to.UseZoom;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
