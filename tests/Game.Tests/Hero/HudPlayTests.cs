/*
 * Drives the gameplay HUD with simulated mouse and keyboard input and checks what the hub, the
 * hero and the motor then report. A test builds its own AbilityScene, clicks through Press, which
 * moves the pointer to a control's screen centre and ticks the scene around the press and the
 * release, and reads the outcome from the hub, the hero or the GameplayHud component. Input acts
 * through the ticks that follow it, so the order of input, tick and assertion matters. The health
 * test sends no input: it hurts the motor directly and watches the bars follow.
 */
using Content.Hud;
using Engine;
using Game.Hero;
using Game.Tests.Abilities;
using Game.ThirdPersonKit;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The gameplay HUD as the player meets it in "GW_GamePlay": the hold-to-act buttons under the pointer,
/// the attack and guns menus, and the character's bars.</summary>
[ParallelCases]
public class HudPlayTests
{
    /// <summary>Puts the pointer on the control, presses, holds for <paramref name="holdFrames"/> frames, lets go.</summary>
    private static void Press(AbilityScene s, GameObject control, int holdFrames = 1, Action? whileHeld = null)
    {
        // The position comes from the control's current layout, so a menu entry is pressed only
        // after its panel has been opened.
        var at = RectTransform.Of(control).ScreenRect.Center;
        s.Host.Input.SetMousePosition(at);
        s.Tick();
        s.Host.Input.SetMouseButton(0, true);
        s.Tick(holdFrames);
        // Runs after the last held frame and before the release, because a hold-to-act flag such
        // as LaserBool has to be read while the button is still down; by the time Press returns it
        // is up again.
        whileHeld?.Invoke();
        s.Host.Input.SetMouseButton(0, false);
        s.Tick();
    }

    private static GamePlayHudFinder Hud(AbilityScene s) => new(s);

    /// <summary>The HUD's own objects, reached through the hub and the canvas component.</summary>
    private sealed class GamePlayHudFinder(AbilityScene s)
    {
        /// <summary>
        /// Looked up once, when the finder is built, so the scene must already exist. The two
        /// buttons are read from the hub on use: slot 0 is the laser and slot 1 the shot, the same
        /// index AttackCounter holds after a choice.
        /// </summary>
        public GameplayHud Canvas { get; } = EngineObject.FindObjectOfType<GameplayHud>()!;
        public GameObject Shoot => s.Hub._AttacksButon.AbilititesButtons[1]!;
        public GameObject Laser => s.Hub._AttacksButon.AbilititesButtons[0]!;
    }

    [Fact]
    public void TheJumpButtonMakesTheHeroJump()
    {
        using var s = new AbilityScene();
        var motor = s.Hub._qvThirdPersonMotor!;
        float ground = motor.Transform.Position.Y;
        Assert.True(motor.IsGrounded);
        Assert.True(s.Hub.JumpButton!.ActiveInHierarchy);

        // The peak falls somewhere inside the 30 sampled frames, so the highest position is
        // tracked instead of the last one, which may already be on the way down.
        float highest = ground;
        Press(s, s.Hub.JumpButton!, holdFrames: 3);
        for (int i = 0; i < 30; i++)
        {
            s.Tick();
            highest = MathF.Max(highest, motor.Transform.Position.Y);
        }
        Assert.True(highest - ground > 0.3f, $"the hero rose {highest - ground}");
        s.RunSeconds(2f);
        Assert.True(motor.IsGrounded);
        Assert.Empty(s.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TheLaserButtonFiresTheLaserEyeWhileHeldAndNotWhileGreyed()
    {
        using var s = new AbilityScene();
        var hero = s.Hero;
        var laser = Hud(s).Laser;
        Assert.Same(s.Hub.LazerEye_Button, laser.GetComponent<Button>());

        bool firing = false, drawn = false;
        Press(s, laser, holdFrames: 10, whileHeld: () => { firing = hero.LaserBool; drawn = hero.lineRenderer!.Enabled; });
        Assert.True(firing);
        Assert.True(drawn);
        s.Tick();
        Assert.False(hero.LaserBool);

        // While an ability has greyed the buttons, the laser stays off.
        s.Hub.AbilititesButtonState(false);
        // The flag still holds true from the first press, so the final check passes only if the
        // callback runs and overwrites it with false.
        Press(s, laser, holdFrames: 5, whileHeld: () => firing = hero.LaserBool);
        Assert.False(firing);
    }

    [Fact]
    public void TheShootButtonFiresBothBuiltInGunsUnlessAGunIsEquipped()
    {
        using var s = new AbilityScene();
        var guns = s.Hero.guns!.Select(g => g!.GetComponent<ShooterWeapon>()!).ToArray();
        Assert.Equal(2, guns.Length);
        Assert.All(guns, g => Assert.True(g.GameObject.ActiveInHierarchy));

        // Two shots or more in 20 held frames show that holding repeats the fire, where one shot
        // would only prove a click.
        Press(s, Hud(s).Shoot, holdFrames: 20);
        Assert.All(guns, g => Assert.True(g.ShotsFired >= 2, $"{g.GameObject.Name} fired {g.ShotsFired}"));
        int fired = guns[0].ShotsFired;
        s.RunSeconds(0.5f);
        Assert.Equal(fired, guns[0].ShotsFired);   // let go, they stop

        // The keyboard's V does what the button does.
        s.Host.Input.SetKeyState(Key.V, true);
        s.RunSeconds(0.5f);
        s.Host.Input.SetKeyState(Key.V, false);
        Assert.True(guns[1].ShotsFired > fired, $"V fired {guns[1].ShotsFired - fired}");
        // The released key is processed before the count is stored, so a last shot from V cannot
        // be mistaken for one fired with a gun equipped.
        s.Tick();
        fired = guns[0].ShotsFired;

        s.Hub.EquipGunBool = true;
        Press(s, Hud(s).Shoot, holdFrames: 10);
        Assert.Equal(fired, guns[0].ShotsFired);
    }

    [Fact]
    public void TheAttacksMenuChoosesTheAttackShownInTheBar()
    {
        using var s = new AbilityScene();
        var hub = s.Hub;
        var bar = hub._AttacksButon.AbilititesButtons;
        Assert.Equal(2, bar.Length);

        Press(s, hub.PlayerAttackButton!);
        Assert.True(hub.PlayerAttackPannel!.ActiveSelf);
        Assert.False(hub.PlayerAbilitiesPannel!.ActiveSelf);

        // Entries are found by child name under the panel, so renaming them in the scene breaks
        // this test.
        var chooseShoot = hub.PlayerAttackPannel.Transform.Find("Choose Shoot")!.GameObject;
        Press(s, chooseShoot);
        Assert.Equal(1, hub.AttackCounter);
        Assert.False(bar[0]!.ActiveSelf);
        Assert.True(bar[1]!.ActiveSelf);
        Assert.False(hub.PlayerAttackPannel.ActiveSelf);
        Assert.True(hub.PlayerAttackButton!.ActiveSelf);

        // Opened again and closed: the choice stays.
        Press(s, hub.PlayerAttackButton!);
        Press(s, hub.PlayerAttackPannel.Transform.Find("Close")!.GameObject);
        Assert.False(hub.PlayerAttackPannel.ActiveSelf);
        Assert.Equal(1, hub.AttackCounter);
        Assert.True(bar[1]!.ActiveSelf && !bar[0]!.ActiveSelf);
    }

    [Fact]
    public void ThePowersPanelChoosesAnAbilityAndTheGunsButtonClearsTheAbilityBar()
    {
        using var s = new AbilityScene();
        var hub = s.Hub;
        var bar = hub._AbilitiesButon.AbilititesButtons;

        Press(s, hub.PlayerAbilititesButton!);
        Assert.True(hub.PlayerAbilitiesPannel!.ActiveSelf);
        Press(s, hub.PlayerAbilitiesPannel.Transform.Find("Choose Rage")!.GameObject);
        Assert.Equal(GW_HeroPlayerSkinsHandler.AreaRageAbility, hub.AbilityCounter);
        // Exactly one slot may be lit: the comparison expects true at the chosen index and false
        // at the others.
        for (int i = 0; i < bar.Length; i++) Assert.Equal(i == GW_HeroPlayerSkinsHandler.AreaRageAbility, bar[i]!.ActiveSelf);
        Assert.False(hub.PlayerAbilitiesPannel.ActiveSelf);

        Press(s, hub.PlayerGunsButton!);
        Assert.All(bar, b => Assert.False(b!.ActiveSelf));
    }

    [Fact]
    public void GettingHurtLowersTheHealthBarAndFlashesTheScreen()
    {
        using var s = new AbilityScene();
        var hud = Hud(s).Canvas;
        var motor = s.Hub._qvThirdPersonMotor!;
        Assert.True(hud.HealthSlider!.GameObject.ActiveInHierarchy);
        Assert.Equal(motor.MaxHealth, hud.HealthSlider.Value);
        Assert.Equal(motor.MaxStamina, hud.StaminaSlider!.MaxValue);
        float before = hud.HealthSlider.NormalizedValue;

        // A hit, as an enemy's blow or a bullet deals it.
        motor.TakeDamage(new Damage(25) { Sender = motor.Transform, HitPosition = motor.Transform.Position });
        // The slider holds raw health, not a fraction, and is compared after one tick has carried
        // the new value to it. The flash must show by that same tick and have faded to exactly 0 a
        // second later.
        s.Tick();
        Assert.True(hud.HealthSlider.NormalizedValue < before, $"health bar at {hud.HealthSlider.NormalizedValue}");
        Assert.Equal(motor.CurrentHealth, hud.HealthSlider.Value);
        Assert.True(hud.DamageFlash!.Color.A > 0f);
        s.RunSeconds(1f);
        Assert.Equal(0f, hud.DamageFlash.Color.A);
    }
}
