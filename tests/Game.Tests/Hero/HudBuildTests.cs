/*
 * Checks how the gameplay HUD is put together: GameplayHud builds the canvas, GamePlayHud builds
 * the buttons on it, and WireInto hands them to the hub. Built prepares all three but leaves the
 * wiring to the test, so a control can be damaged in between. Faults are then read from the
 * captured log.
 */
using Content.GamePlay;
using Content.Hud;
using Engine;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>Building the gameplay HUD and handing it to the hub: every control reaches the hub, and one that is
/// missing is an error line that names it, while the others are still wired.</summary>
public class HudBuildTests
{
    private sealed class Built : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the game exists by the time the
        /// first HUD object is created.
        /// </summary>
        private readonly HeadlessGame game = new(seed: 12345);
        public GameHost Host => game.Host;
        public CaptureLogSink Log => game.Log;
        public GameplayHud Canvas { get; }
        public GamePlayHud Buttons { get; }
        public GW_HeroPlayerSkinsHandler Hub { get; }

        public Built()
        {
            Canvas = GameplayHud.Build();
            Buttons = GamePlayHud.Build(Canvas);
            var hubGo = new GameObject("Hub");
            // The hub is never activated here, so its own startup does not add lines to the log
            // that the tests count.
            hubGo.SetActive(false);
            Hub = hubGo.AddComponent<GW_HeroPlayerSkinsHandler>();
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void AWholeHudWiresEveryControlWithoutAnError()
    {
        using var b = new Built();
        b.Buttons.WireInto(b.Hub);
        Assert.Empty(b.Log.OfLevel(LogLevel.Error));
        Assert.Same(b.Buttons.JumpButton, b.Hub.JumpButton);
        Assert.Same(b.Canvas.GorillaCanvas, b.Hub.GorillaCanvas);
        Assert.Same(b.Canvas.MissionPanel, b.Hub.Missionpanel);
        Assert.Equal(b.Buttons.AbilityBar, b.Hub._AbilitiesButon.AbilititesButtons);
        // Lists are compared element by element, so the laser eye has to come before the shoot
        // button.
        Assert.Equal(new[] { b.Buttons.LazerEyeButton, b.Buttons.ShootButton }, b.Hub._AttacksButon.AbilititesButtons);
        Assert.Equal(GamePlayHud.AbilityIcons.Length, b.Hub.AbiltiesSprite.Length);
        Assert.NotNull(b.Hub.ThunderClapText);
        Assert.NotNull(b.Hub.crosshair);
    }

    [Theory]
    [InlineData(nameof(GamePlayHud.JumpButton), false)]
    [InlineData(nameof(GamePlayHud.AreaDamage), false)]
    [InlineData(nameof(GamePlayHud.PlayerGunsButton), false)]
    [InlineData(nameof(GamePlayHud.PlayerAttackPannel), false)]
    [InlineData(nameof(GamePlayHud.LazerEyeButton), true)]   // made, then destroyed before the hub took it
    [InlineData(nameof(GamePlayHud.ThrowRopeButton), true)]
    public void AMissingControlIsAnErrorNamingItAndTheRestIsStillWired(string control, bool destroyed)
    {
        using var b = new Built();
        // Reflection lets one test body break any control. GetField with a bare name finds public
        // fields only, so the controls in the rows have to stay public fields.
        var field = typeof(GamePlayHud).GetField(control)!;
        if (destroyed)
        {
            // Destroying leaves the field holding a reference, so wiring has to recognise a dead
            // object as well as a null. The tick lets the destruction take effect first.
            EngineObject.Destroy((GameObject)field.GetValue(b.Buttons)!);
            b.Host.Tick(0.02f);
        }
        else field.SetValue(b.Buttons, null);

        b.Buttons.WireInto(b.Hub);

        // One missing control must give exactly one line; a second would mean that it had spoiled
        // others.
        var error = Assert.Single(b.Log.OfLevel(LogLevel.Error));
        Assert.Contains(control, error.Message);
        // The others are still there, and their buttons still reach the hub.
        Assert.NotNull(b.Hub.PickStoneButton);
        Assert.NotNull(b.Hub.PlayerAbilititesButton);
        // A click shows that the listener was attached and not just the reference stored: the
        // panel has to open.
        b.Hub.PlayerAbilititesButton!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(b.Hub.PlayerAbilitiesPannel!.ActiveSelf);
    }

    /// <summary>
    /// A known name must return the same object as the property. An unknown one returns null and
    /// does not throw, so the error line with the name is what points to the mistake.
    /// </summary>
    [Fact]
    public void AGroupAskedForByANameTheHudLacksIsAnError()
    {
        using var b = new Built();
        Assert.Same(b.Canvas.GorillaCanvas, b.Canvas.Group("GorillaCanvas"));
        Assert.Null(b.Canvas.Group("JetpackCanvas"));
        Assert.True(b.Log.ContainsPart("JetpackCanvas", LogLevel.Error));
    }
}
