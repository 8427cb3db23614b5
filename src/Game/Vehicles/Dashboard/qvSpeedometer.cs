using Engine;

namespace Tarvik.Games;

/// <summary>The motorcycle's instrument: the speed in km/h, an engine-speed needle, the gear letter, and the
/// health and stamina bars. The motorcycle feeds it while its engine runs; the last reading stays until the
/// instrument is hidden.</summary>
public class qvSpeedometer : qvComponent
{
    /// <summary>The instrument; shown while the engine runs.</summary>
    public GameObject? speedometerBG;
    public RectTransform? needleTransform;
    /// <summary>Needle angle (degrees about Z) at no engine speed (min) and at the top (max).</summary>
    public qvFloatMinMax needleAngle = new(180f, -90f, 0f);
    /// <summary>The engine-speed range; the motorcycle sets it.</summary>
    public qvFloatMinMax engineRPM = new(800f, 8000f, 0f);
    public Text? speedText;
    public Text? gearText;
    public Slider? healthSlider;
    public Slider? staminaSlider;
    public Color positiveColor = new(0f, 1f, 0f, 1f);
    public Color neutralColor = Color.White;
    public Color negativeColor = new(1f, 0f, 0f, 1f);

    // Speed readings made once, so a moving needle costs no string per frame.
    private static readonly string[] SpeedStrings = MakeSpeedStrings(400);
    private int shownSpeed = int.MinValue;

    public void ResetRPMNeedle()
    {
        if (needleTransform.IsAlive()) needleTransform!.Transform.LocalRotation = Quat.Euler(0f, 0f, needleAngle.min);
    }

    public void InitilaizeEngineRPM(float minRPM, float maxRPM)
    {
        engineRPM.min = minRPM;
        engineRPM.max = maxRPM;
        ResetRPMNeedle();
    }

    public void InitilaizeMaxHealth(float maxHealth) => InitSlider(healthSlider, maxHealth);

    public void InitilaizeMaxStamina(float maxStamina) => InitSlider(staminaSlider, maxStamina);

    /// <summary>Shows or hides <see cref="speedometerBG"/>, or the instrument's own object when it has none.</summary>
    public void DisplaySpeedometer(bool enable)
    {
        var shown = speedometerBG.IsAlive() ? speedometerBG! : GameObject;
        shown.SetActive(enable);
    }

    /// <summary>Shows <paramref name="speed"/> km/h, turns the needle to <paramref name="rpm"/> (past its end
    /// when the engine runs over its range) and shows N, R or D for the gear.</summary>
    public void SetSpeed(int speed, float rpm, int gear)
    {
        engineRPM.current = rpm;
        if (speedText.IsAlive() && speed != shownSpeed)
        {
            shownSpeed = speed;
            speedText!.Value = speed >= 0 && speed < SpeedStrings.Length ? SpeedStrings[speed] : speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (needleTransform.IsAlive())
        {
            float angle = QORMath.Remap(rpm, 0f, engineRPM.max, needleAngle.min, needleAngle.max);
            needleTransform!.Transform.LocalRotation = Quat.Euler(0f, 0f, angle);
        }
        if (gearText.IsAlive())
        {
            if (gear == 0) { gearText!.Value = "N"; gearText.Color = neutralColor; }
            else if (gear < 0) { gearText!.Value = "R"; gearText.Color = negativeColor; }
            else { gearText!.Value = "D"; gearText.Color = positiveColor; }
        }
    }

    /// <summary>The health controller reports the change of its maximum, not the new maximum: the bar's maximum
    /// moves by it, never below 1 as the maximum itself.</summary>
    public void OnChangeMaxHealth(float change)
    {
        if (healthSlider.IsAlive()) healthSlider!.MaxValue = MathF.Max(1f, healthSlider.MaxValue + change);
    }

    public void OnChangedHealth(float value)
    {
        if (healthSlider.IsAlive()) healthSlider!.Value = value;
    }

    public void OnChangeMaxStamina(float value)
    {
        if (staminaSlider.IsAlive()) staminaSlider!.MaxValue = value;
    }

    public void OnChangeStamina(float value)
    {
        if (staminaSlider.IsAlive()) staminaSlider!.Value = value;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ResetRPMNeedle();
    }

    private static void InitSlider(Slider? slider, float max)
    {
        if (!slider.IsAlive()) return;
        slider!.MinValue = 0f;
        slider.MaxValue = max;
        slider.Value = max;
    }

    private static string[] MakeSpeedStrings(int count)
    {
        var strings = new string[count];
        for (int i = 0; i < count; i++) strings[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return strings;
    }
}
