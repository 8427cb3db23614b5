using Engine;

namespace Tarvik.Games;

/// <summary>One ground surface: what selects it and how a wheel grips, skids, sounds and smokes on it.</summary>
public sealed class GroundFrictions
{
    public PhysicMaterial? physicsMaterial;
    public float forwardStiffness = 1f;
    public float sidewaysStiffness = 1f;
    public float slip = 0.25f;
    public float wheelDampingRate = 1f;
    public float volume = 0.5f;
    public GameObject? slipSmokeTemplate;
    public AudioClip? acSkid;
    public qvSkidmark? skidmark;
}

/// <summary>The ground surfaces the motorcycle knows; entry 0 is the default ground.</summary>
public sealed class qvGroundData : DataAsset
{
    public GroundFrictions[] groundFrictions = { new() };
}
