using System.Numerics;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 pos, Vector3 euler, float fov = 60f, string tag = "MainCamera")
    {
        var go = new GameObject("Cam") { Tag = tag };
        go.Transform.Position = pos;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    public static TheoryData<Vector3, Vector3, float, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f, new Vector3(0, 0, 10) },
        { Vector3.Zero, Vector3.Zero, 60f, new Vector3(3, -2, 7) },
        { new Vector3(5, 10, -20), new Vector3(20, 45, 0), 75f, new Vector3(12, 4, -3) },
        { new Vector3(-3, 2, 1), new Vector3(-10, 200, 15), 40f, new Vector3(-8, 1, -6) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_screen_point_to_ray_are_inverse(Vector3 pos, Vector3 euler, float fov, Vector3 point)
    {
        using var t = new TestHost();
        var cam = MakeCamera(pos, euler, fov);

        var screen = cam.WorldToScreenPoint(point);
        Assert.True(screen.Z > 0f);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // the ray passes through the point
        var toPoint = point - ray.Origin;
        var along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-3f);
        // and any point on the ray projects back to the same pixel
        var back = cam.WorldToScreenPoint(ray.GetPoint(along * 0.37f + 1f));
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        // screen-to-world at the depth gives the point again
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), point) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]     // straight ahead: centre of the screen
    [InlineData(0f, 5.7735f, 10f, 640f, 720f)] // at the top edge of a 60 degree view
    [InlineData(-5.7735f * 16f / 9f, 0f, 10f, 0f, 360f)] // at the left edge
    public void Screen_points_are_pixels_from_the_bottom_left(float x, float y, float z, float sx, float sy)
    {
        using var t = new TestHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, s.X, 1);
        Assert.Equal(sy, s.Y, 1);
        Assert.Equal(z, s.Z, 4);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        using var t = new TestHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewportPoint(new Vector3(0, 0, 10)));
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_and_follows_retags_and_switches()
    {
        using var t = new TestHost();
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(a, Camera.Main);
        a.GameObject.SetActive(false);
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Null(Camera.Main);
        other.Tag = "MainCamera";
        Assert.Same(other, Camera.Main);
        Assert.Equal(1, Camera.AllCamerasCount);
    }

    [Fact]
    public void Cameras_draw_by_depth_then_in_order_of_enabling()
    {
        using var t = new TestHost();
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(Vector3.Zero, Vector3.Zero);
        var c = MakeCamera(Vector3.Zero, Vector3.Zero);
        a.Depth = 1;
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        var order = new List<Camera>();
        t.Host.GetSystem<RenderSystem>().GetCamerasInDrawOrder(order);
        Assert.Equal(new[] { b, c, a }, order);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 0, false)]
    [InlineData(-1, 30, true)]
    public void The_culling_mask_is_one_bit_per_layer(int mask, int layer, bool drawn)
    {
        using var t = new TestHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.CullingMask = mask;
        Assert.Equal(drawn, cam.DrawsLayer(layer));
    }
}
