using Engine;

namespace Game.Hero;

// Framing presets of the hero's follow camera.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>Writes one preset: distances, heights, offsets of the camera's current and blend states.</summary>
    public void PlayerCameraValues(float Lerp_defaultDistance, float default_Distance, float distance, float height, float Lerp_height,
        float rotationOffSet_x, float rotationOffSet_y, float rotationOffSet_z, float forward, float right, float CurrentRight)
    {
        var cam = _vThirdPersonCamera;
        if (!cam.IsAlive()) return;
        cam!.LerpState.DefaultDistance = Lerp_defaultDistance;
        cam.CurrentState.DefaultDistance = default_Distance;
        cam.Distance = distance;
        cam.CurrentState.Height = height;
        cam.LerpState.Height = Lerp_height;
        cam.LerpState.RotationOffset = new System.Numerics.Vector3(rotationOffSet_x, rotationOffSet_y, rotationOffSet_z);
        cam.LerpState.Forward = forward;
        cam.LerpState.Right = right;
        cam.CurrentState.Right = CurrentRight;
    }

    /// <summary>The on-foot preset, from the hub's camera fields.</summary>
    public void GetDefaultCameraValues()
        => PlayerCameraValues(Lerp_defaultDistance, default_Distance, distance, height, Lerp_height,
            rotationOffSet.X, rotationOffSet.Y, rotationOffSet.Z, forward, right, Current_right);

    public void SetDefaultCamera_Values() => GetDefaultCameraValues();
}
