using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>Layer-mask, on-screen and off-screen-indicator helpers.</summary>
public static class QORSceneUtility
{
    private static Vector3 screenCenter { get => ScreenCenterSlot.Value; set => ScreenCenterSlot.Value = value; }
    private static bool hasScreenCenter { get => HasScreenCenterSlot.Value; set => HasScreenCenterSlot.Value = value; }
    private static readonly PerHost<Vector3> ScreenCenterSlot = new();
    private static readonly PerHost<bool> HasScreenCenterSlot = new();

    static QORSceneUtility() => GameHost.RegisterStaticReset(static () => hasScreenCenter = false);

    /// <summary>The screen's centre in pixels (z 0), taken on first use in a running game.</summary>
    public static Vector3 ScreenCenter
    {
        get
        {
            if (!hasScreenCenter)
            {
                screenCenter = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
                hasScreenCenter = true;
            }
            return screenCenter;
        }
    }

    /// <summary>True when the mask has the bit of <paramref name="layer"/>; layers outside 0..31 are never in a mask.</summary>
    public static bool LayerMaskContains(int mask, int layer)
    {
        if (layer < 0 || layer > 31) return false;
        return mask == (mask | (1 << layer));
    }

    /// <summary>In front of the camera and strictly inside the screen.</summary>
    public static bool IsOnScreen(Vector3 screenPosition)
        => screenPosition.Z > 0f
           && screenPosition.X > 0f && screenPosition.X < Screen.Width
           && screenPosition.Y > 0f && screenPosition.Y < Screen.Height;

    /// <summary>Where on the screen's border an indicator toward <paramref name="screenPosition"/> goes.
    /// <paramref name="angle"/> is the indicator's turn in radians; <paramref name="border"/> (0..1) insets the
    /// border by that share of the smaller half-size of the screen.</summary>
    public static Vector3 GetOffScreenPosition(Vector3 screenPosition, out float angle, float border)
    {
        var centre = ScreenCenter;
        float px = screenPosition.X, py = screenPosition.Y;
        if (screenPosition.Z < 0f)
        {
            px = Screen.Width - px;
            py = Screen.Height - py;
        }

        float dx = px - centre.X, dy = py - centre.Y;
        angle = MathF.Atan2(dy, dx) - MathF.PI * 0.5f;

        float b = border < 0f ? 0f : border > 1f ? 1f : border;
        float margin = b * MathF.Min(centre.X, centre.Y);
        float bx = centre.X - margin, by = centre.Y - margin;

        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        float y = c > 0f ? by : -by;
        float x;
        if (dx == 0f && dy == 0f)
        {
            // No direction at all (a point straight behind the centre): the slope below is only rounding noise,
            // so the indicator sits in the middle of the top or bottom border.
            x = 0f;
        }
        else
        {
            float m = c / -s;
            // A flat slope (an exactly sideways direction) would give 0/0 on a border of zero height.
            x = m == 0f ? (-s > 0f ? float.PositiveInfinity : float.NegativeInfinity) : y / m;
            if (x > bx)
            {
                x = bx;
                y = m * bx;
            }
            else if (x < -bx)
            {
                x = -bx;
                y = m * -bx;
            }
        }
        return new Vector3(x + centre.X, y + centre.Y, centre.Z);
    }
}
