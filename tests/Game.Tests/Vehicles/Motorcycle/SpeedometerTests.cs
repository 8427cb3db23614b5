/*
 * Tests the bike's speedometer panel and the icon that shows the vehicle's status. Rig builds a
 * canvas with a panel, needle, texts and sliders, wires them into the meter and runs one frame.
 * The meter must be told its engine range and its maximum health and stamina first; later calls
 * then move the needle and the bars against those limits. The icon tests build their own objects
 * and step time in sixtieths of a second, because a red status hides the icon after a delay.
 */
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>The bike's instrument and the vehicle status icon.</summary>
[ParallelCases]
public class SpeedometerTests
{
    private sealed class Rig : IDisposable
    {
        public CoreHost H { get; } = new();
        public qvSpeedometer Meter { get; }
        public GameObject Panel { get; }

        public Rig()
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            Panel = new GameObject("Speedometer", canvas.Transform);
            RectTransform.Of(Panel);
            Meter = Panel.AddComponent<qvSpeedometer>();
            // The panel carries the meter and is also its background, so hiding the background
            // hides the needle, texts and bars, which are its children.
            Meter.speedometerBG = Panel;
            Meter.needleTransform = RectTransform.Of(new GameObject("Needle", Panel.Transform));
            Meter.speedText = new GameObject("Speed", Panel.Transform).AddComponent<Text>();
            Meter.gearText = new GameObject("Gear", Panel.Transform).AddComponent<Text>();
            Meter.healthSlider = new GameObject("Health", Panel.Transform).AddComponent<Slider>();
            Meter.staminaSlider = new GameObject("Stamina", Panel.Transform).AddComponent<Slider>();
            H.Tick();
        }

        public float NeedleAngle => Quat.ToEuler(Meter.needleTransform!.Transform.LocalRotation).Z;

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// Brings an expected angle into 0 to 360, the range the needle is compared in. The remainder
    /// keeps its sign in C#, hence the second step: -90 stays -90, and adding 360 gives 270.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    [Theory]
    // speed, rpm, gear, text shown, needle angle, gear letter
    [InlineData(0, 800f, 0, "0", 153f, "N")]
    [InlineData(31, 8000f, 1, "31", -90f, "D")]
    [InlineData(4, 9600f, -1, "4", -144f, "R")]   // over the range: past the end
    [InlineData(512, 4400f, 1, "512", 31.5f, "D")]
    public void SetSpeedShowsSpeedNeedleAndGear(int speed, float rpm, int gear, string text, float angle, string letter)
    {
        using var rig = new Rig();
        // The angle falls from 180 at 0 rpm to -90 at the maximum, so it is 180 - 270 * rpm /
        // 8000. At 800 rpm that gives 153, at 4400 it gives 31.5, and at 9600 it runs on to -144.
        // The lower limit of 800 does not shift the start.
        rig.Meter.InitilaizeEngineRPM(800f, 8000f);
        rig.Meter.SetSpeed(speed, rpm, gear);

        Assert.Equal(text, rig.Meter.speedText!.Value);
        Assert.Equal(Wrap(angle), rig.NeedleAngle, 0.01f);
        Assert.Equal(letter, rig.Meter.gearText!.Value);
        // The sign of the gear picks both letter and colour: zero is neutral, below zero reverse,
        // above zero drive.
        var colour = gear == 0 ? rig.Meter.neutralColor : gear < 0 ? rig.Meter.negativeColor : rig.Meter.positiveColor;
        Assert.Equal(colour, rig.Meter.gearText.Color);
    }

    [Fact]
    public void TheNeedleRestsAtItsStartWhenSetUpAndWhenTheInstrumentGoes()
    {
        using var rig = new Rig();
        rig.Meter.InitilaizeEngineRPM(800f, 8000f);
        Assert.Equal(180f, rig.NeedleAngle, 0.01f);
        rig.Meter.SetSpeed(20, 6000f, 1);
        // Hiding the instrument puts the needle back to 180, but leaves the texts alone.
        rig.Meter.DisplaySpeedometer(false);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Equal(180f, rig.NeedleAngle, 0.01f);
        Assert.Equal("20", rig.Meter.speedText!.Value);   // the last reading stays
        rig.Meter.DisplaySpeedometer(true);
        Assert.True(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void TheBarsFollowHealthAndStamina()
    {
        using var rig = new Rig();
        var bike = new GameObject("Bike");
        var health = bike.AddComponent<qvHealthController>();
        health.MaxHealth = 100f;
        // The bars are driven by the health controller's events, so the listeners must be attached
        // before the changes below.
        health.onChangeMaxHealth.AddListener(rig.Meter.OnChangeMaxHealth);
        health.OnChangeHealth.AddListener(rig.Meter.OnChangedHealth);
        rig.H.Tick();
        rig.Meter.InitilaizeMaxHealth(100f);
        rig.Meter.InitilaizeMaxStamina(500f);
        // Setting a maximum also fills the bar: it runs from 0 to the maximum and starts full.
        Assert.Equal((0f, 100f, 100f), (rig.Meter.healthSlider!.MinValue, rig.Meter.healthSlider.MaxValue, rig.Meter.healthSlider.Value));
        Assert.Equal((0f, 500f, 500f), (rig.Meter.staminaSlider!.MinValue, rig.Meter.staminaSlider.MaxValue, rig.Meter.staminaSlider.Value));

        // The health controller reports the change of its maximum: the bar grows by it.
        health.ChangeMaxHealth(50);
        Assert.Equal(150f, rig.Meter.healthSlider.MaxValue);
        // Raising the maximum did not raise current health, so 100 - 30 leaves 70.
        health.ChangeHealth(-30);
        Assert.Equal(70f, rig.Meter.healthSlider.Value);

        // Stamina works the other way from health: the handler takes the new maximum itself, so
        // 300 replaces 500 instead of being added to it.
        rig.Meter.OnChangeMaxStamina(300f);
        rig.Meter.OnChangeStamina(120f);
        Assert.Equal((300f, 120f), (rig.Meter.staminaSlider.MaxValue, rig.Meter.staminaSlider.Value));
    }

    [Fact]
    public void AnInstrumentWithoutItsPartsSkipsThem()
    {
        using var h = new CoreHost();
        var meter = new GameObject("Bare").AddComponent<qvSpeedometer>();
        // No panel, needle, text or slider is assigned, so each call has to pass over the part it
        // would have changed.
        meter.InitilaizeEngineRPM(800f, 8000f);
        meter.InitilaizeMaxHealth(100f);
        meter.SetSpeed(10, 3000f, 1);
        meter.OnChangeMaxHealth(5f);
        meter.DisplaySpeedometer(false);
        Assert.False(meter.GameObject.ActiveSelf);   // without a panel the instrument hides itself
        h.Tick();
        h.Headless.AssertNoErrors();
    }

    [Theory]
    // shown before, status, shown after, colour after (null: unchanged), shown 2 s later
    [InlineData(true, 0, false, null, false)]
    [InlineData(false, 1, true, "positive", true)]
    [InlineData(true, 2, true, "negative", false)]
    [InlineData(false, 2, false, "negative", false)]   // recoloured, not shown
    [InlineData(true, 7, true, null, true)]
    public void TheStatusIconHasThreeStates(bool shown, int status, bool after, string? colour, bool later)
    {
        using var h = new CoreHost();
        var icon = new GameObject("VehicleIcon");
        var image = icon.AddComponent<Image>();
        var statusGo = new GameObject("Status");
        var s = statusGo.AddComponent<qvVehicleStatus>();
        s.vehicleIconObj = icon;
        h.Tick();
        // Runs while only the icon's object is set and its image is not, to show that hiding needs
        // no image.
        s.SetStatus(0);
        Assert.False(icon.ActiveSelf);
        s.vehicleIcon = image;
        icon.SetActive(shown);
        // Kept because a null colour in the cases means the image must stay as it was, as for
        // status 0 and the unknown status 7.
        var before = image.Color;

        s.SetStatus(status);
        Assert.Equal(after, icon.ActiveSelf);
        var want = colour switch { "positive" => s.positiveColor, "negative" => s.negativeColor, _ => before };
        Assert.Equal(want, image.Color);
        // 130 frames of 1/60 s are about 2.17 s, just past the 2 s after which a red icon goes.
        for (int i = 0; i < 130; i++) h.Tick(1f / 60f);
        Assert.Equal(later, icon.ActiveSelf);
    }

    [Fact]
    public void AStatusShownAgainIsNotHiddenByAnEarlierRedOnesDelay()
    {
        using var h = new CoreHost();
        var icon = new GameObject("VehicleIcon");
        icon.AddComponent<Image>();
        var s = new GameObject("Status").AddComponent<qvVehicleStatus>();
        s.vehicleIconObj = icon;
        s.vehicleIcon = icon.GetComponent<Image>();
        h.Tick();
        s.SetStatus(1);
        s.SetStatus(2);
        // One second of the red status's delay passes before the green one. The 90 frames after it
        // end 2.5 s after the red, so a delay still running would have fired by then.
        for (int i = 0; i < 60; i++) h.Tick(1f / 60f);
        s.SetStatus(1);
        for (int i = 0; i < 90; i++) h.Tick(1f / 60f);
        Assert.True(icon.ActiveSelf, "the red status's delay hid the green one set after it");
        Assert.Equal(s.positiveColor, s.vehicleIcon!.Color);
    }
}
