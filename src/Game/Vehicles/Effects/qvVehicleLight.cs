/*
 * Looks up a motorcycle input in Awake and, when there is one, prepares the light and flare on the
 * same object, both starting dark. Setting IsActionEnabled stores the state and resets both
 * brightness levels at once. UpdateLensFlare then moves the flare toward the level for that state,
 * one step per call.
 */
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A motorcycle light with an optional lens flare that fades in and out. Without a motorcycle input in
/// its parents it stays idle.</summary>
public class qvVehicleLight : KitBehaviour
{
    public bool useImmediateOnOff;
    public float fadeSpeed = 10f;
    public float lightIntensity = 5f;
    public float flareBrightness = 1.5f;
    public qvMotorcycleInput? vcInput;
    public Light? vcLight;
    public Flare? vcLensFlare;
    public bool isActionEnabled;

    protected override void Awake()
    {
        base.Awake();
        vcInput = MotorcycleEffectLink.FindInput(this);
        // Returning here skips the component lookups; the methods below check the light and flare
        // before using them.
        if (vcInput is null) return;
        vcLight = GetComponent<Light>();
        vcLensFlare = GetComponent<Flare>();
        if (vcLight is not null)
        {
            vcLight.Intensity = 0f;
            vcLight.RenderMode = LightRenderMode.ForceVertex;
        }
        if (vcLensFlare is not null)
        {
            if (vcLight is not null)
            {
                vcLight.Flare = null;
                vcLensFlare.Color = vcLight.Color;
            }
            vcLensFlare.Brightness = 0f;
            vcLensFlare.FadeSpeed = fadeSpeed;
        }
    }

    /// <summary>On a change the fade starts over: from dark when switched on, from full when switched off.</summary>
    public bool IsActionEnabled
    {
        get => isActionEnabled;
        set
        {
            // Assigning the current value again must not restart the fade, so repeated sets are
            // harmless to a flare already part way.
            if (value == isActionEnabled) return;
            isActionEnabled = value;
            SetIntensity(value ? 0f : lightIntensity);
            SetFlare(value ? 0f : flareBrightness);
        }
    }

    public void UpdateLensFlare(float deltaTime)
    {
        if (!vcLensFlare.IsAlive()) return;
        float target = isActionEnabled ? flareBrightness : 0f;
        // The step is capped at 1 per call: fadeSpeed 10 with a deltaTime of 0.02 moves 0.2, while
        // 0.2 seconds would give 2 and moves 1.
        vcLensFlare!.Brightness = useImmediateOnOff
            ? target
            : MathEx.MoveTowards(vcLensFlare.Brightness, target, Math.Clamp(fadeSpeed * deltaTime, 0f, 1f));
    }

    protected void SetIntensity(float intensity)
    {
        if (vcLight.IsAlive()) vcLight!.Intensity = intensity;
    }

    protected void SetFlare(float brightness)
    {
        if (vcLensFlare.IsAlive()) vcLensFlare!.Brightness = brightness;
    }
}
