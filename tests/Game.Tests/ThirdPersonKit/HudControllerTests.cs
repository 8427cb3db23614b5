/*
 * Runs HudController inside a KitHost and checks what ends up in the sliders, text, image and game
 * objects it was given. Each test creates the host first, then the HUD through MakeHud, then its
 * players, and ticks before reading a widget, because the controller copies the character's state
 * during frames. Armed turns a plain player into one with a gun for the crosshair and ammunition
 * test.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.ThirdPersonKit;

/// <summary>The character's HUD: bars that follow health and stamina, a flash when hurt, the crosshair while
/// aiming, the ammunition of the gun in the hand, and which character it follows.</summary>
public class HudControllerTests
{
    private sealed class Hud
    {
        public HudController Controller = null!;
        public Slider Health = null!, Stamina = null!;
        public GameObject Aim = null!, Ammo = null!;
        public Text AmmoText = null!;
        public Image Flash = null!;
    }

    /// <summary>
    /// Wires every widget into the controller before the caller ticks, so its first frame already
    /// has them all. Ammo Text is made after the initializer because it needs h.Ammo as its parent.
    /// </summary>
    private static Hud MakeHud()
    {
        var root = new GameObject("Character HUD");
        root.AddComponent<Canvas>();
        var h = new Hud
        {
            Health = new GameObject("Health", root.Transform).AddComponent<Slider>(),
            Stamina = new GameObject("Stamina", root.Transform).AddComponent<Slider>(),
            Aim = new GameObject("Aim", root.Transform),
            Ammo = new GameObject("Ammo", root.Transform),
            Flash = new GameObject("Flash", root.Transform).AddComponent<Image>(),
        };
        h.AmmoText = new GameObject("Ammo Text", h.Ammo.Transform).AddComponent<Text>();
        h.Controller = root.AddComponent<HudController>();
        h.Controller.HealthSlider = h.Health;
        h.Controller.StaminaSlider = h.Stamina;
        h.Controller.AimCrosshair = h.Aim;
        h.Controller.AmmoDisplay = h.Ammo;
        h.Controller.AmmoText = h.AmmoText;
        h.Controller.DamageImage = h.Flash;
        return h;
    }

    /// <summary>
    /// Gives the player 12 of 12 rounds and 48 in reserve, which the display should show as "12 /
    /// 48". The input component is needed too, since the test aims through Mouse1.
    /// </summary>
    private static ShooterWeapon Armed(qvThirdPersonController c, bool infinite = false)
    {
        c.GameObject.AddComponent<qvShooterMeleeInput>();
        var sm = c.GameObject.AddComponent<ShooterManager>();
        var gun = new GameObject("Gun", c.Transform).AddComponent<ShooterWeapon>();
        gun.Ammo = 12;
        gun.ClipSize = 12;
        gun.ReserveAmmo = 48;
        gun.InfiniteAmmo = infinite;
        sm.SetRightWeapon(gun);
        return gun;
    }

    [Fact]
    public void TheBarsFollowTheCharacterAndAHurtFlashesAndFades()
    {
        using var t = new KitHost();
        var hud = MakeHud();
        var c = t.Player();
        t.Tick(2);
        Assert.Equal(c.MaxHealth, hud.Health.MaxValue);
        Assert.Equal(c.MaxHealth, hud.Health.Value);
        Assert.Equal(c.MaxStamina, hud.Stamina.MaxValue);
        // The first fill of the health bar must not count as a change that flashes.
        Assert.Equal(0f, hud.Flash.Color.A);

        c.TakeDamage(new Damage(30));
        t.Tick();
        Assert.Equal(c.MaxHealth - 30f, hud.Health.Value);
        // A lower bound is enough here, as the alpha fades with time and its exact value depends
        // on the frame length.
        Assert.True(hud.Flash.Color.A > 0.3f, $"flash alpha {hud.Flash.Color.A}");
        // The extra 0.1 seconds carries the clock past the end of the fade, so the alpha can be
        // compared with exactly 0.
        t.RunSeconds(hud.Controller.FlashSeconds + 0.1f);
        Assert.Equal(0f, hud.Flash.Color.A);

        // Healing and spending stamina move the bars without a flash.
        c.ChangeHealth(10);
        c.ReduceStamina(50f, false);
        t.Tick();
        // 30 lost and 10 healed leave the bar 20 below the maximum.
        Assert.Equal(c.MaxHealth - 20f, hud.Health.Value);
        // Compared with the character's own value rather than MaxStamina - 50, so a change of
        // stamina during the tick does not break the test; the next check proves that it dropped.
        Assert.Equal(c.CurrentStamina, hud.Stamina.Value);
        Assert.True(hud.Stamina.Value < c.MaxStamina);
        Assert.Equal(0f, hud.Flash.Color.A);
    }

    [Fact]
    public void TheCrosshairShowsOnlyWhileAimingAndTheAmmoOnlyWithAGunInHand()
    {
        using var t = new KitHost();
        var hud = MakeHud();
        var c = t.Player();
        t.Tick();
        Assert.False(hud.Aim.ActiveSelf);
        Assert.False(hud.Ammo.ActiveSelf);

        var gun = Armed(c);
        t.Tick(2);
        Assert.True(hud.Ammo.ActiveSelf);
        Assert.Equal("12 / 48", hud.AmmoText.Value);
        // Holding a gun brings up the ammunition but not the crosshair.
        Assert.False(hud.Aim.ActiveSelf);

        t.Host.Input.SetKeyState(Key.Mouse1, true);
        t.Tick(2);
        Assert.True(hud.Aim.ActiveSelf);
        // Fired on the gun itself, not through the input: one round leaves the clip, 12 to 11, and
        // the reserve stays at 48.
        gun.Shoot();
        t.Tick();
        Assert.Equal("11 / 48", hud.AmmoText.Value);
        t.Host.Input.SetKeyState(Key.Mouse1, false);
        t.Tick(2);
        Assert.False(hud.Aim.ActiveSelf);

        // Switched on while the gun is already in the hand, so the display has to pick up the
        // change on a later frame.
        gun.InfiniteAmmo = true;
        t.Tick();
        Assert.Equal("-", hud.AmmoText.Value);
    }

    [Fact]
    public void ItFollowsTheActivePlayerAndStartsAfreshOnASwitch()
    {
        using var t = new KitHost();
        var hud = MakeHud();
        var first = t.Player(new Vector3(0f, 0f, 0f), "First");
        var second = t.Player(new Vector3(5f, 0f, 0f), "Second");
        // Put away before the first tick, so only the first hero is active when the HUD looks for
        // a player.
        second.GameObject.SetActive(false);
        first.TakeDamage(new Damage(40));
        t.Tick();
        Assert.Equal(first.MaxHealth - 40f, hud.Health.Value);

        // The first hero leaves (a form takes its place): the bars show the other, and no flash is carried over.
        first.GameObject.SetActive(false);
        second.GameObject.SetActive(true);
        t.Tick();
        Assert.Equal(second.MaxHealth, hud.Health.Value);
        Assert.Equal(0f, hud.Flash.Color.A);

        // A target given by the scene wins over the tag while it is active.
        first.GameObject.SetActive(true);
        // Both heroes are active now, so only Target can decide; the 40 points the first one still
        // lacks show which was chosen.
        hud.Controller.Target = first;
        t.Tick();
        Assert.Equal(first.MaxHealth - 40f, hud.Health.Value);
    }
}
