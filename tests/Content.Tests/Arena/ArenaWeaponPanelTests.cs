/*
 * Drives one panel session from opening to closing in a single test, so each step depends on the
 * state the last one left. Key presses go through HeadlessGame, and the test then reads the panel,
 * its launchers, the cursor and the hero's input. The hero's input must be off while the panel is
 * open and back on afterwards.
 */
using Content.Arena;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Content.Tests.Arena;

/// <summary>The arena's weapon demo panel played through its keys: F3 opens it, Tab walks the five launchers and
/// back to the guns, the right mouse button fires the one shown, F3 closes it; and the arena's tower watches.</summary>
public sealed class ArenaWeaponPanelTests
{
    [Fact]
    public void ThePanelCyclesItsFiveLaunchersFiresTheOneShownAndGivesTheHeroBack()
    {
        using var game = new HeadlessGame(seed: 11, fixedStep: 0.02f, frameTime: 1f / 60f);
        game.Load(4, ArenaScene.Name, ArenaScene.Build);
        var sw = GameObject.FindObjectOfType<ArenaWeaponPanel>()!;
        var heroInput = GameObject.Find("Hero")!.GetComponent<qvShooterMeleeInput>()!;
        Assert.NotNull(GameObject.FindObjectOfType<qvVWAITower>());
        game.Tick(5);
        Assert.False(sw.IsOpen);

        game.Press(Key.F3);
        game.Tick();
        var panel = sw.Panel!;
        Assert.True(sw.IsOpen);
        Assert.False(heroInput.Enabled);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.False(Cursor.Visible);
        Assert.Equal(qvVWDemoTrigger.LauncherType.Machinegun, panel.currentLauncherIndex);
        Assert.Equal("Current Weapon: Machine gun", panel.weaponNameText!.Value);

        var gun = (qvVWGunLauncher)panel.currentLauncher!;
        // Shots are compared with a count taken just before the button is held, so earlier shots
        // don't matter.
        int fired = gun.weaponHolderList[0].weaponList[0].ShotsFired;
        game.Hold(Key.Mouse1, 20);
        Assert.True(gun.weaponHolderList[0].weaponList[0].ShotsFired > fired, "the gun did not fire while the button was held");

        var names = new List<string>();
        // Five presses make a full circle, so the last name is the machine gun the panel opened
        // with.
        for (int i = 0; i < 5; i++)
        {
            game.Press(Key.Tab);
            game.Tick();
            names.Add(panel.weaponNameText.Value);
            // The second press shows the rocket launcher: i = 0 is the grouping gun and i = 1 the
            // rocket. Firing in the middle of the cycle also shows that it doesn't disturb the
            // order.
            if (i == 1)
            {
                int rockets = panel.rocketLauncher!.weaponHolderList[0].weaponList[0].ShotsFired;
                game.Hold(Key.Mouse1, 10);
                Assert.True(panel.rocketLauncher.weaponHolderList[0].weaponList[0].ShotsFired > rockets, "the rocket did not fire");
                // The camera must follow the launcher shown, not the one before it.
                Assert.Same(panel.rocketLauncher.Transform, panel.ccCamera!.MainTarget);
            }
        }
        Assert.Equal(new[] { "Grouping machine gun", "Rocket", "Homing rocket", "Prediction homing rocket", "Machine gun" }.Select(n => "Current Weapon: " + n), names);
        Assert.Equal(qvVWDemoTrigger.LauncherType.Machinegun, panel.currentLauncherIndex);

        game.Press(Key.F3);
        game.Tick();
        Assert.False(sw.IsOpen);
        Assert.True(heroInput.Enabled);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        // Runs on after closing, so errors raised late, for instance by a shot still in flight,
        // are caught below.
        game.RunSeconds(2f);
        game.AssertNoErrors();
    }
}
