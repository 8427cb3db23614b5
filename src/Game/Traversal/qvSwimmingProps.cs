/*
 * Holds scene objects that act on a swimmer, and the water's sound. The exit zone and the air
 * bubble react to touch and share the static Swimmer lookup, which turns a collider into the
 * swimming component it belongs to, or null. The ambience works by polling: the swimmer's StartUp
 * hands itself over through Init, and from then on Update reads the swimmer's water state and
 * fades two audio sources by the depth of its own transform.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A diving board or ledge: a hero running into it roughly the way it faces jumps into the water.</summary>
public class qvMSwimmingDivingTrigger : KitBehaviour
{
    public string swimDivingAnimation = SwimAnimations.DivingStart;
    public float forwardAngle = 55f;
}

/// <summary>A zone the swimmer may not swim in: touching it takes the swimmer out of the water.</summary>
public class qvMSwimmingExitWaterTrigger : KitBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (Swimmer(other) is { } swim) swim.ExitWater();
    }

    /// <summary>
    /// Looks on the collider's own object first and then on the object of its rigidbody, so a touch
    /// by a child collider still finds the swimmer.
    /// </summary>
    internal static qvSwimming? Swimmer(Collider? other)
    {
        if (other is null || !other.IsAlive()) return null;
        return other.GameObject.GetComponent<qvSwimming>() ?? other.AttachedRigidbody?.GameObject.GetComponent<qvSwimming>();
    }
}

/// <summary>An air bubble: a swimmer short of oxygen who touches it breathes it in.</summary>
public class qvOxygenItem : KitBehaviour
{
    public bool useRandom = true;
    public qvFloatMinMax value = new(10f, 50f, 0f);
    public string tagFilter = Tags.Player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.IsAlive()) return;
        var owner = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!owner.CompareTag(tagFilter) && !other.GameObject.CompareTag(tagFilter)) return;
        // A swimmer with full oxygen returns here, before the bubble is destroyed, so it stays for
        // later.
        if (qvMSwimmingExitWaterTrigger.Swimmer(other) is not { } swim || swim.oxygen.current >= swim.oxygen.origin) return;
        // Without a running host there is no random source, and the maximum is used, as it is with
        // useRandom off.
        float amount = useRandom ? GameHost.Current?.Random.Range(value.min, value.max) ?? value.max : value.max;
        swim.AddOxygen(amount);
        Destroy(GameObject);
    }
}

/// <summary>Scales a spawned effect by a ratio (a harder fall, a larger splash).</summary>
public class qvParticleSizeAdjust : KitBehaviour
{
    public float sizeRatio = 1f;

    public virtual void SetSizeRatio(float ratio)
    {
        sizeRatio = ratio;
        // Replaces the scale on all three axes, so repeated calls do not multiply: a ratio of 2
        // gives a scale of 2 however often it is set.
        Transform.LocalScale = new Vector3(ratio);
    }
}

/// <summary>When the above-water ambience plays.</summary>
public enum AboveWaterAmbientType
{
    None,
    InWater,
    Always,
}

/// <summary>The water's sound around the camera: waves while the swimmer is in the water, fading into the
/// muffled under-water sound as the camera sinks below the surface.</summary>
public class qvWaterAmbient : KitBehaviour
{
    public AboveWaterAmbientType aboveWaterAmbientType = AboveWaterAmbientType.InWater;
    public AudioSource? aboveWaterAudioSource;
    public float maxAboveWaterVolume = 0.3f;
    public bool useUnderWaterAmbient = true;
    public AudioSource? underWaterAudioSource;
    public float maxUnderWaterAmbientDepth = 5f;
    public float maxUnderWaterVolume = 1f;
    public bool debugMode;
    public bool isAvailable;
    public bool isOnAction;
    public float distanceToWaterSurface;
    public float underWaterProportion;
    public Transform? tr;
    public qvSwimming? swimming;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    protected override void Awake()
    {
        base.Awake();
        tr = Transform;
        if ((aboveWaterAudioSource is null || underWaterAudioSource is null) && debugMode)
            Log.Error("[qvWaterAmbient]AudioSource has not been assigned", this);
    }

    public virtual void Init(qvSwimming owner)
    {
        swimming = owner;
        IsAvailable = aboveWaterAudioSource is not null && underWaterAudioSource is not null && swimming is not null;
        // In Always mode the waves are started here, as Update does not touch that source in this
        // mode; the other modes leave now.
        if (aboveWaterAmbientType != AboveWaterAmbientType.Always || aboveWaterAudioSource is null) return;
        if (isAvailable)
        {
            aboveWaterAudioSource.Volume = maxAboveWaterVolume;
            aboveWaterAudioSource.Play();
        }
        else
        {
            aboveWaterAudioSource.Volume = 0f;
            aboveWaterAudioSource.Stop();
        }
    }

    protected override void Update()
    {
        if (!isAvailable || swimming is null || aboveWaterAudioSource is null || underWaterAudioSource is null) return;
        distanceToWaterSurface = (tr ?? Transform).Position.Y - swimming.WaterSurfaceLevel;
        float d = distanceToWaterSurface;
        // The height difference is negative below the surface. At 2 below with a maximum of 5 the
        // result is 0.4, so the default volumes are 0.3 times 0.6, or 0.18, for the waves and 0.4
        // for the under-water sound; beyond 5 it is capped at 1.
        underWaterProportion = d >= 0f || maxUnderWaterAmbientDepth == 0f ? 0f : MathF.Min(-d / maxUnderWaterAmbientDepth, 1f);
        bool inWater = swimming.waterTriggerType == WaterTriggerType.Trigger ? swimming.water is not null : swimming.inWater;
        if (inWater)
        {
            if (aboveWaterAmbientType == AboveWaterAmbientType.InWater)
            {
                aboveWaterAudioSource.Volume = maxAboveWaterVolume * (1f - underWaterProportion);
                // isOnAction is still false in the first wet frame, so playback starts once and
                // later frames change the volume.
                if (!isOnAction) aboveWaterAudioSource.Play();
            }
            if (useUnderWaterAmbient)
            {
                underWaterAudioSource.Volume = underWaterProportion * maxUnderWaterVolume;
                if (!isOnAction) underWaterAudioSource.Play();
            }
            isOnAction = true;
        }
        else if (isOnAction)
        {
            // Clearing the flag lets this branch run once per exit and lets the next entry start
            // the sounds again.
            isOnAction = false;
            if (aboveWaterAmbientType == AboveWaterAmbientType.InWater)
            {
                aboveWaterAudioSource.Volume = 0f;
                aboveWaterAudioSource.Stop();
            }
            underWaterAudioSource.Volume = 0f;
            underWaterAudioSource.Stop();
        }
    }
}
