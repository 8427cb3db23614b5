using System.Numerics;
using Tarvik.Games;

namespace Game.Tests.Core;

public class QORSceneUtilityTests
{
    [Theory]
    [InlineData(8, true)]
    [InlineData(0, true)]
    [InlineData(9, false)]
    [InlineData(31, false)]
    [InlineData(-1, false)]
    [InlineData(40, false)] // would alias bit 8 if shifted blindly
    public void LayerMaskContains_tests_the_layer_bit(int layer, bool expected)
        => Assert.Equal(expected, QORSceneUtility.LayerMaskContains((1 << 0) | (1 << 8), layer));

    [Fact]
    public void LayerMaskContains_with_everything_mask()
    {
        Assert.True(QORSceneUtility.LayerMaskContains(-1, 31));
        Assert.False(QORSceneUtility.LayerMaskContains(-257, 8));
        Assert.True(QORSceneUtility.LayerMaskContains(-257, 9));
    }

    [Theory]
    [InlineData(640f, 360f, 1f, true)]
    [InlineData(640f, 360f, 0f, false)]     // on the camera plane
    [InlineData(640f, 360f, -1f, false)]    // behind
    [InlineData(0f, 360f, 1f, false)]       // on the left edge: bounds are strict
    [InlineData(1280f, 360f, 1f, false)]
    [InlineData(640f, 0f, 1f, false)]
    [InlineData(640f, 720f, 1f, false)]
    [InlineData(1279.5f, 719.5f, 1f, true)]
    public void IsOnScreen_is_strict(float x, float y, float z, bool expected)
    {
        using var h = new CoreHost();
        Assert.Equal(expected, QORSceneUtility.IsOnScreen(new Vector3(x, y, z)));
    }

    [Fact]
    public void ScreenCenter_follows_the_screen_of_a_new_game()
    {
        using (new CoreHost(width: 800, height: 600))
            Assert.Equal(new Vector3(400f, 300f, 0f), QORSceneUtility.ScreenCenter);
        using (new CoreHost())
            Assert.Equal(new Vector3(640f, 360f, 0f), QORSceneUtility.ScreenCenter);
    }

    // Screen 1280x720: centre (640, 360). With border 0 the indicator runs along the screen's edge.
    public static TheoryData<Vector3, float, Vector3, float> OffScreenCases => new()
    {
        // straight up: top centre, angle 0
        { new Vector3(640f, 2000f, 1f), 0f, new Vector3(640f, 720f, 0f), 0f },
        // straight down: bottom centre
        { new Vector3(640f, -2000f, 1f), 0f, new Vector3(640f, 0f, 0f), -MathF.PI },
        // far right: right edge at mid height
        { new Vector3(5000f, 360f, 1f), 0f, new Vector3(1280f, 360f, 0f), -MathF.PI / 2f },
        // far left
        { new Vector3(-5000f, 360f, 1f), 0f, new Vector3(0f, 360f, 0f), MathF.PI / 2f },
        // up and right at 45 degrees meets the top edge at x = centre + 360
        { new Vector3(1640f, 1360f, 1f), 0f, new Vector3(1000f, 720f, 0f), -MathF.PI / 4f },
        // border 0.5 insets by half of 360
        { new Vector3(640f, 2000f, 1f), 0.5f, new Vector3(640f, 540f, 0f), 0f },
        // a border above 1 counts as 1: margin 360, the top border sits on the centre line
        { new Vector3(640f, 2000f, 1f), 3f, new Vector3(640f, 360f, 0f), 0f },
        // a negative border counts as 0
        { new Vector3(640f, 2000f, 1f), -1f, new Vector3(640f, 720f, 0f), 0f },
        // behind the camera and up: mirrored to below the centre
        { new Vector3(640f, 2000f, -1f), 0f, new Vector3(640f, 0f, 0f), -MathF.PI },
        // straight behind at the centre: mirrored onto the centre, placed at the bottom (cosine below zero)
        { new Vector3(640f, 360f, -5f), 0f, new Vector3(640f, 0f, 0f), -MathF.PI / 2f },
    };

    [Theory]
    [MemberData(nameof(OffScreenCases))]
    public void GetOffScreenPosition_places_the_indicator_on_the_border(Vector3 screen, float border, Vector3 expected, float expectedAngle)
    {
        using var h = new CoreHost();
        var p = QORSceneUtility.GetOffScreenPosition(screen, out var angle, border);
        Assert.Equal(expected.X, p.X, 2);
        Assert.Equal(expected.Y, p.Y, 2);
        Assert.Equal(expected.Z, p.Z, 2);
        Assert.Equal(expectedAngle, angle, 4);
    }

    [Fact]
    public void GetOffScreenPosition_with_full_border_never_gives_nan()
    {
        using var h = new CoreHost();
        foreach (var s in new[] { new Vector3(5000f, 360f, 1f), new Vector3(640f, 360f, 1f), new Vector3(-1f, -1f, 1f) })
        {
            var p = QORSceneUtility.GetOffScreenPosition(s, out var angle, 1f);
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(angle), $"{s} gave {p}");
        }
    }
}
