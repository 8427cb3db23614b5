using Content.Palette;
using Engine;

namespace Content.City;

/// <summary>The sun, the sky and the main camera's settings.</summary>
public static class CityLighting
{
    public static void Sun(GameObject go, CityPalette palette)
    {
        _ = go; _ = palette;
    }

    public static void Camera(GameObject go)
    {
        _ = go;
    }
}
