/*
 * Adds a directional light and a camera to objects the caller supplies and returns them. Creating
 * the light also overwrites the global RenderSettings, so the latest call decides sky, ambient
 * light and fog. The camera draws that sky because it clears to the skybox.
 */
using Content.Palette;
using Engine;

namespace Content.City;

/// <summary>The sun, the sky, ambient light and haze, and the main camera's settings.</summary>
public static class CityLighting
{
    public static Light Sun(GameObject go, CityPalette palette)
    {
        var sun = go.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = palette.Sun;
        sun.Intensity = 1.05f;
        sun.Shadows = LightShadows.Soft;
        RenderSettings.Sun = sun;
        RenderSettings.Skybox = new SkyMaterial("City sky", palette.SkyTop, palette.SkyHorizon, Color.Lerp(palette.SkyHorizon, palette.SeaDeep, 0.5f))
        {
            SunColor = palette.Sun,
            SunSize = 2.5f,
        };
        RenderSettings.AmbientLight = Color.Lerp(palette.SkyHorizon, palette.Grass, 0.25f);
        RenderSettings.AmbientIntensity = 0.55f;
        // Haze keeps the far side of the city soft and gives depth.
        RenderSettings.Fog = true;
        // Same colour as the sky's horizon, so distant shapes fade into it.
        RenderSettings.FogColor = palette.SkyHorizon;
        RenderSettings.FogMode = FogMode.Linear;
        // Linear haze reaches half strength at 925: (925 - 250) / (1600 - 250) = 0.5.
        RenderSettings.FogStartDistance = 250f;
        RenderSettings.FogEndDistance = 1600f;
        return sun;
    }

    public static Camera Camera(GameObject go)
    {
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.3f;
        // Kept beyond the fog's end at 1600, so geometry is fully hazed before it is clipped.
        cam.FarClipPlane = 2500f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        return cam;
    }
}
