/*
 * Checks the camera's projection and its visibility test for a 1280 by 720 window. Projected
 * points are compared with Raylib's own result, then pinned to known places on the screen. World
 * positions pass through Space.ToDraw before they meet Raylib's camera or the frustum, while
 * WorldToWindow takes them unconverted.
 */
using System.Numerics;
using Desktop.Drawing;
using Raylib_cs;

namespace Content.Tests.Desktop;

public class ViewTests
{
    /// <summary>
    /// Takes degrees in x, y, z order, but the library call wants radians as yaw (y), pitch (x),
    /// roll (z), hence the swapped arguments.
    /// </summary>
    private static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f);

    public static TheoryData<Vector3, Vector3, Vector3> Cases => new()
    {
        // camera position, camera euler degrees, world point
        { new Vector3(0, 0, -10), Vector3.Zero, new Vector3(1, 0, 0) },
        { new Vector3(0, 0, -10), Vector3.Zero, new Vector3(0, 2, 3) },
        { new Vector3(3, 5, -12), new Vector3(20, 10, 0), new Vector3(-2, 1, 4) },
        { new Vector3(-4, 2, 6), new Vector3(0, 135, 0), new Vector3(-8, 1, -2) },
        { new Vector3(0, 30, 0), new Vector3(89, 0, 0), new Vector3(5, 0, 5) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void World_to_window_agrees_with_what_the_drawing_library_projects(Vector3 camPos, Vector3 camEuler, Vector3 world)
    {
        var view = new View(camPos, Euler(camEuler.X, camEuler.Y, camEuler.Z), 60f, 0.3f, 1000f, 1280, 720);
        var ours = view.WorldToWindow(world);
        var theirs = Raylib.GetWorldToScreenEx(Space.ToDraw(world), view.Camera, 1280, 720);
        // The two may differ by less than a twentieth of a pixel, which leaves room for float
        // rounding.
        Assert.True(Vector2.Distance(new Vector2(ours.X, ours.Y), theirs) < 0.05f, $"{ours} vs {theirs}");
        Assert.True(ours.Z > 0f);
    }

    [Fact]
    public void Plus_x_is_on_the_right_and_plus_y_on_top_when_looking_down_plus_z()
    {
        var view = new View(new Vector3(0, 0, -10), Quaternion.Identity, 60f, 0.3f, 1000f, 1280, 720);
        var centre = view.WorldToWindow(Vector3.Zero);
        // The point straight ahead lands at half of 1280 and half of 720, and Z carries its
        // distance of 10 from the camera.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(view.WorldToWindow(Vector3.UnitX).X > 640f);
        Assert.True(view.WorldToWindow(Vector3.UnitY).Y < 360f);       // window y grows downwards
        Assert.True(view.WorldToWindow(new Vector3(0, 0, -20)).Z < 0f); // behind the camera
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]       // in front
    [InlineData(0f, 0f, -30f, false)]    // behind the camera
    [InlineData(200f, 0f, 0f, false)]    // far to the right
    [InlineData(0f, 0f, 2000f, false)]   // past the far plane
    [InlineData(9f, 0f, 0f, true)]       // a box reaching into the view from the side
    public void The_frustum_keeps_boxes_in_view_and_drops_the_rest(float x, float y, float z, bool visible)
    {
        var view = new View(new Vector3(0, 0, -10), Quaternion.Identity, 60f, 0.3f, 1000f, 1280, 720);
        var c = Space.ToDraw(new Vector3(x, y, z));
        // The case at x = 9 gets a box from 4 to 14; the others are 2 units across.
        var half = new Vector3(x == 9f ? 5f : 1f);
        Assert.Equal(visible, view.Frustum.Intersects(c - half, c + half));
    }
}
