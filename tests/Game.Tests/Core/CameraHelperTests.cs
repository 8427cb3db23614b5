/*
 * Drives a top-down follow camera and a third-person camera inside a headless host and checks
 * where they stand and look afterwards. A test creates its CoreHost before any GameObject, builds
 * a camera with a target through TopDown or OrbitCamera, and then steps the host, because the
 * cameras react to frames and not to the assignments themselves. Start-up work happens in the
 * first tick, so tests that need a chosen position, wheel value or look angle set it after that
 * tick. Smoothed motion is checked after some simulated seconds and with a tolerance.
 */
using System.Numerics;
using Engine;
using Tarvik.Games;

namespace Game.Tests.Core;

public class CameraHelperTests
{
    /// <summary>
    /// Leaves the camera's height at its start value of 0, which the tests rely on to see whether
    /// an update ran. The target stands away from the origin so that a camera that ignores it can't
    /// pass by accident.
    /// </summary>
    private static (qvSimpleFollowTopDown cam, Transform target) TopDown()
    {
        var target = new GameObject("hero").Transform;
        target.Position = new Vector3(5f, 0f, 7f);
        var cam = new GameObject("cam").AddComponent<qvSimpleFollowTopDown>();
        cam.target = target;
        return (cam, target);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(-1f, 20f)]       // wheel down: axis -0.1 x speed 100 raises the camera by 10
    [InlineData(-40f, 300f)]     // stops at the top
    [InlineData(40f, 10f)]       // stops at the bottom
    public void TopDown_zoom_stays_within_the_height_range(float wheel, float expected)
    {
        using var h = new CoreHost();
        var (cam, target) = TopDown();
        h.Tick(); // the first frame pulls the start height of 0 up to the minimum
        Assert.Equal(10f, cam.height.current);
        // Must follow the first tick, so that zooming starts from 10 and not from 0. A wheel of
        // -40 then gives an axis of -4, which asks for 10 + 400 = 410 and is held at 300; a wheel
        // of 40 asks for -390 and is held at 10.
        h.Host.Input.SetMouseWheel(wheel);
        h.Tick();
        Assert.Equal(expected, cam.height.current, 3);
        Assert.Equal(target.Position + new Vector3(0f, expected, 0f), cam.Transform.Position);
    }

    [Fact]
    public void TopDown_follows_the_target_every_frame()
    {
        using var h = new CoreHost();
        var (cam, target) = TopDown();
        h.Tick();
        target.Position = new Vector3(-3f, 2f, 1f);
        h.Tick();
        // The y of 12 is the target's own height of 2 plus the minimum camera height of 10.
        Assert.Equal(new Vector3(-3f, 12f, 1f), cam.Transform.Position);
    }

    [Fact]
    public void TopDown_without_target_or_with_unused_binding_does_nothing()
    {
        using var h = new CoreHost();
        var (cam, _) = TopDown();
        cam.target = null;
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        h.Tick();
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.Transform.Position);
        // The height is still 0, so a missing target skips the clamp to the minimum as well as the
        // move.
        Assert.Equal(0f, cam.height.current);

        var (other, target) = TopDown();
        // Switching off the zoom input skips only the height update. The camera still follows, and
        // with a height of 0 it lands exactly on the target.
        other.cameraZoomInput.UseInput = false;
        h.Tick();
        Assert.Equal(0f, other.height.current);
        Assert.Equal(target.Position, other.Transform.Position);
    }

    [Fact]
    public void Camera_instance_is_found_in_the_scene_and_found_again_after_destroy()
    {
        using var h = new CoreHost();
        Assert.Null(qvThirdPersonCamera.Instance);
        var a = new GameObject("a").AddComponent<qvThirdPersonCamera>();
        var b = new GameObject("b").AddComponent<qvThirdPersonCamera>();
        Assert.Same(a, qvThirdPersonCamera.Instance);
        EngineObject.Destroy(a.GameObject);
        // The lookup is repeated only after a tick, so that the destroyed camera is gone from the
        // scene by then.
        h.Tick();
        Assert.Same(b, qvThirdPersonCamera.Instance);
    }

    /// <summary>
    /// Sets mode, rotate-only flag and target before the first tick, so the camera's start already
    /// sees them. The target stays at the origin, which the direction and distance checks below
    /// depend on.
    /// </summary>
    private static qvThirdPersonCamera OrbitCamera(bool rotateOnly,
        Game.ThirdPersonKit.CameraUpdateMode mode = Game.ThirdPersonKit.CameraUpdateMode.FixedUpdate)
    {
        var target = new GameObject("hero").Transform;
        var cam = new GameObject("cam").AddComponent<qvThirdPersonCamera>();
        cam.UpdateMode = mode;
        cam.useRotateOnly = rotateOnly;
        cam.MainTarget = target;
        return cam;
    }

    [Theory]
    [InlineData(Game.ThirdPersonKit.CameraUpdateMode.FixedUpdate)]
    [InlineData(Game.ThirdPersonKit.CameraUpdateMode.LateUpdate)] // the camera's default
    public void Rotate_only_turns_toward_the_target_and_never_moves(Game.ThirdPersonKit.CameraUpdateMode mode)
    {
        using var h = new CoreHost();
        var cam = OrbitCamera(rotateOnly: true, mode);
        h.Tick(); // start places the camera behind the target
        var start = new Vector3(4f, 3f, -6f);
        // Overrides the placement made at start; from here on, any change of position would come
        // from the camera's update.
        cam.Transform.Position = start;
        cam.Transform.Rotation = Quaternion.Identity;
        cam.MouseX = 0f;
        cam.MouseY = 0f;
        h.Host.RunSeconds(3f);

        Assert.Equal(start, cam.Transform.Position);
        // The target is at the origin, so the direction to it is the negated position. A dot
        // product above 0.999 allows an error of about 2.5 degrees left over from smoothing.
        var toTarget = Vector3.Normalize(-start);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.999f, $"forward {cam.Transform.Forward}");
    }

    [Fact]
    public void Rotate_only_adds_the_look_angles_to_the_look_rotation()
    {
        using var h = new CoreHost();
        var cam = OrbitCamera(rotateOnly: true);
        h.Tick();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.MouseX = 30f;
        cam.LookOffset = new Vector2(15f, 0f);
        h.Host.RunSeconds(3f);
        // From z = -10 the target lies straight along +Z, a yaw of 0. The mouse angle of 30 and
        // the offset of 15 are added to that, giving 45 degrees.
        var expected = Quat.Euler(0f, 45f, 0f) * Vector3.UnitZ;
        Assert.True(Vector3.Dot(cam.Transform.Forward, expected) > 0.999f, $"forward {cam.Transform.Forward}");
    }

    [Fact]
    public void Without_rotate_only_the_kit_camera_follows_in_the_physics_step()
    {
        using var h = new CoreHost();
        var cam = OrbitCamera(rotateOnly: false);
        h.Tick();
        // About 87 units from the target, so ending within 10 units after one second needs real
        // following.
        cam.Transform.Position = new Vector3(50f, 50f, 50f);
        h.Host.RunSeconds(1f);
        Assert.True(cam.Transform.Position.Length() < 10f, $"camera at {cam.Transform.Position}");
    }
}
