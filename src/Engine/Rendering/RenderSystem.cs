using System.Numerics;

namespace Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>The look of the whole scene: sky, ambient light and fog. One per host, reached through <see cref="RenderSettings"/>.</summary>
public sealed class SceneLook
{
    /// <summary>The sky; a <see cref="SkyMaterial"/> draws a gradient, another material its colour, null the camera's background colour.</summary>
    public Material? Skybox { get; set; } = new SkyMaterial();
    public Color AmbientLight { get; set; } = new(0.45f, 0.47f, 0.52f, 1f);
    public float AmbientIntensity { get; set; } = 1f;
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f, 1f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; } = 50f;
    public float FogEndDistance { get; set; } = 400f;
    /// <summary>The light the sky's sun follows; null means the first enabled directional light.</summary>
    public Light? Sun { get; set; }
}

/// <summary>The running host's sky, ambient light and fog.</summary>
public static class RenderSettings
{
    private static SceneLook? Look => GameHost.Current?.GetSystem<RenderSystem>().Look;

    public static Material? Skybox { get => Look?.Skybox; set { if (Look is { } l) l.Skybox = value; } }
    public static Color AmbientLight { get => Look?.AmbientLight ?? Color.Gray; set { if (Look is { } l) l.AmbientLight = value; } }
    public static float AmbientIntensity { get => Look?.AmbientIntensity ?? 1f; set { if (Look is { } l) l.AmbientIntensity = value; } }
    public static bool Fog { get => Look?.Fog ?? false; set { if (Look is { } l) l.Fog = value; } }
    public static Color FogColor { get => Look?.FogColor ?? Color.Gray; set { if (Look is { } l) l.FogColor = value; } }
    public static FogMode FogMode { get => Look?.FogMode ?? FogMode.Linear; set { if (Look is { } l) l.FogMode = value; } }
    public static float FogDensity { get => Look?.FogDensity ?? 0f; set { if (Look is { } l) l.FogDensity = value; } }
    public static float FogStartDistance { get => Look?.FogStartDistance ?? 0f; set { if (Look is { } l) l.FogStartDistance = value; } }
    public static float FogEndDistance { get => Look?.FogEndDistance ?? 0f; set { if (Look is { } l) l.FogEndDistance = value; } }
    public static Light? Sun { get => Look?.Sun; set { if (Look is { } l) l.Sun = value; } }
}

/// <summary>
/// Keeps what there is to draw: every enabled renderer, camera, light, line, trail, particle system and 3D text
/// on an active object, in registries a drawer walks without allocating. After LateUpdate it moves trails and
/// particles. Headless, nothing draws but everything updates.
/// </summary>
public sealed class RenderSystem : HostSystem
{
    public override int Order => 900;

    public ComponentRegistry<Camera> Cameras { get; } = new(ordered: true);
    public ComponentRegistry<MeshRenderer> MeshRenderers { get; } = new();
    public ComponentRegistry<SkinnedMeshRenderer> SkinnedRenderers { get; } = new();
    public ComponentRegistry<LineRenderer> LineRenderers { get; } = new();
    public ComponentRegistry<TrailRenderer> TrailRenderers { get; } = new();
    public ComponentRegistry<ParticleSystem> ParticleSystems { get; } = new();
    public ComponentRegistry<Light> Lights { get; } = new(ordered: true);
    public ComponentRegistry<Flare> Flares { get; } = new();
    public ComponentRegistry<Text3D> Texts { get; } = new();
    /// <summary>The enabled outline markers (see <see cref="Outline"/>).</summary>
    public ComponentRegistry<Outline> Outlines { get; } = new();

    public SceneLook Look { get; } = new();

    /// <summary>Rises whenever a static mesh renderer is enabled or disabled (or a renderer's static flag changes),
    /// so a drawer knows to merge the scenery again (<see cref="StaticBatch.Build(RenderSystem, int)"/>).</summary>
    public int StaticVersion { get; private set; }
    internal void StaticChanged() => StaticVersion++;

    private readonly Mesh?[] primitives = new Mesh?[Enum.GetValues<PrimitiveType>().Length];
    private readonly List<ParticleSystem> particleScratch = new();
    private readonly List<TrailRenderer> trailScratch = new();

    /// <summary>This host's shared mesh of a primitive shape.</summary>
    public Mesh Primitive(PrimitiveType type)
    {
        int i = (int)type;
        if ((uint)i >= (uint)primitives.Length) i = 0;
        return primitives[i] ??= Mesh.Create((PrimitiveType)i);
    }

    /// <summary>The cameras in drawing order: by depth, then in order of enabling (the last drawn is on top).</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            int at = into.Count;
            while (at > 0 && into[at - 1].Depth > c.Depth) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>The light the sky's sun follows: the chosen one, else the first enabled directional light.</summary>
    public Light? SunLight
    {
        get
        {
            if (Look.Sun is { } s && s.IsAlive() && s.IsActiveAndEnabled) return s;
            for (int i = 0; i < Lights.Count; i++) if (Lights[i].Type == LightType.Directional) return Lights[i];
            return null;
        }
    }

    public override void PostLateUpdate(float dt)
    {
        var time = Host.Time;
        float now = time.Elapsed;
        // copies: a step may destroy or disable (auto-destructing trails, systems switched off by listeners)
        TrailRenderers.CopyTo(trailScratch);
        foreach (var t in trailScratch) t.Step(now);
        ParticleSystems.CopyTo(particleScratch);
        foreach (var ps in particleScratch) ps.Simulate(dt, time.UnscaledDeltaTime);
    }
}
