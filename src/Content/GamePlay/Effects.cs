using Content.Templates;
using Engine;

namespace Content.GamePlay;

/// <summary>One-off effects of the gameplay scene.</summary>
public static class Effects
{
    public const string ExplosionName = "WreckExplosion";

    /// <summary>A burst of fire and smoke that clears itself away after two seconds.</summary>
    public static GameObject Explosion() => TemplateStore.GetOrCreate(ExplosionName, () =>
    {
        var go = GameObject.CreateTemplate(ExplosionName);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 1f;
        ps.Main.StartLifetime = new MinMaxValue(0.6f, 1.2f);
        ps.Main.StartSpeed = new MinMaxValue(3f, 9f);
        ps.Main.StartSize = new MinMaxValue(0.6f, 1.6f);
        ps.Main.StartColor = new Color(1f, 0.55f, 0.1f, 1f);
        ps.Main.StartColorMax = new Color(0.3f, 0.3f, 0.3f, 1f);
        ps.Main.GravityModifier = -0.2f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(new ParticleBurst(0f, 60, 80));
        go.AddComponent<TimedRemoval>().Seconds = 2f;
        return go;
    });
}

/// <summary>Removes its object a fixed time after it starts.</summary>
public sealed class TimedRemoval : GameBehaviour
{
    public float Seconds = 2f;

    protected override void Start() => Destroy(GameObject, Seconds);
}
