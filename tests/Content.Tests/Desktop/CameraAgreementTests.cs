/*
 * Projects the same world point through the engine's camera and through the window's View and
 * compares the two pixels and depths. Each case places a camera with its own position, angles and
 * field of view, and View is built from that camera's values, so a difference can only come from
 * the two projections.
 */
using System.Numerics;
using Desktop.Drawing;
using Engine;
using TestSupport;
using Space = Desktop.Drawing.Space;

namespace Content.Tests.Desktop;

/// <summary>The engine's camera answers world-to-screen questions on its own; the window draws through the
/// drawing library's matrices. Both must put a world point on the same pixel.</summary>
public sealed class CameraAgreementTests : IDisposable
{
    private readonly HeadlessGame game = new(seed: 12345);

    public void Dispose() => game.Dispose();

    public static TheoryData<Vector3, Vector3, float, Vector3> Cases => new()
    {
        // camera position, camera euler degrees, field of view, world point
        { new Vector3(0, 1, -10), Vector3.Zero, 60f, new Vector3(2, 1, 0) },
        { new Vector3(3, 6, -12), new Vector3(25, -15, 0), 55f, new Vector3(-4, 0, 3) },
        { new Vector3(-8, 2, 5), new Vector3(5, 120, 0), 75f, new Vector3(-1, 1.5f, 0) },
        { new Vector3(0, 40, 0), new Vector3(85, 30, 0), 40f, new Vector3(6, 0, -3) },
        { new Vector3(1, 1, 1), new Vector3(-10, 200, 12), 90f, new Vector3(0, 2, -6) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void World_to_screen_matches_the_drawn_pixel(Vector3 position, Vector3 euler, float fov, Vector3 world)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Engine.Camera>();
        cam.FieldOfView = fov;

        var engine = cam.WorldToScreenPoint(world);
        var view = new View(go.Transform.Position, go.Transform.Rotation, cam.FieldOfView, cam.NearClipPlane, cam.FarClipPlane, 1280, 720);
        var drawn = view.WorldToWindow(world);
        // The window counts y downward and the engine's screen counts it upward, so the height is
        // needed to turn it over: 100 pixels from the top become 620.
        var drawnScreen = Space.WindowToScreen(new Vector2(drawn.X, drawn.Y), 720);

        // A point behind the camera can also project to a pixel, so a match there would prove
        // little.
        Assert.True(engine.Z > 0f, "the point is in front of the camera");
        Assert.True(Vector2.Distance(new Vector2(engine.X, engine.Y), drawnScreen) < 0.5f,
            $"engine {engine}, drawn {drawnScreen}");
        Assert.Equal(engine.Z, drawn.Z, 3);
    }
}
