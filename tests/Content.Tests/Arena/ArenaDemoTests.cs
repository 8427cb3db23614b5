using Content.Arena;
using Engine;
using Game.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Content.Tests.Arena;

/// <summary>The arena's demo switch played through the pointer and the keys: the rope swing, the wall run, the
/// weapon switcher and its missiles, the soldier's rapid fire and the camera tour, then back to the kit's hero.</summary>
public sealed class ArenaDemoTests
{
    [Fact]
    public void TheDemoSwitchHandsTheKeysToEachHelperInTurn()
    {
        using var game = new HeadlessGame(seed: 11, fixedStep: 0.02f, frameTime: 1f / 60f);
        game.Load(4, ArenaScene.Name, ArenaScene.Build);
        var demo = GameObject.FindObjectOfType<ArenaDemo>()!;
        var heroInput = GameObject.Find("Hero")!.GetComponent<qvShooterMeleeInput>()!;
        game.Tick(5);
        Assert.Equal(ArenaDemoMode.Off, demo.Mode);
        Assert.True(heroInput.Enabled);

        // rope swing: the switch under the pointer, then the left button held and let go
        game.PressControl("Demo Switch");
        Assert.Equal(ArenaDemoMode.RopeSwing, demo.Mode);
        Assert.False(heroInput.Enabled);
        Assert.Equal(ArenaDemo.Label(ArenaDemoMode.RopeSwing), demo.ModeLabel!.Value);
        game.AssertRunUntil(() => demo.Swing.predictionHit.Point.LengthSquared() > 1f, 120, "the swing found no anchor on the beam");
        game.PointerMove(new System.Numerics.Vector2(640f, 360f)); // off the switch, over the arena
        game.Tick();
        game.KeyDown(Key.Mouse0);
        game.Tick(40);
        Assert.True(demo.Swing.swinging);
        Assert.NotNull(demo.Swing.joint);
        game.KeyUp(Key.Mouse0);
        game.Tick(2);
        Assert.Null(demo.Swing.joint);

        // wall run: F2, and the runner faces the building
        game.Press(ArenaDemo.SwitchKey);
        Assert.Equal(ArenaDemoMode.WallRun, demo.Mode);
        game.AssertRunUntil(() => demo.Runner.isWallRunning, 60, "the wall run did not start at the building");
        Assert.True(demo.Crawler.GameObject.ActiveSelf);

        // weapons: 2 takes the rifle, F fires missiles until an enemy is hurt by one
        game.Press(ArenaDemo.SwitchKey);
        Assert.Equal(ArenaDemoMode.Weapons, demo.Mode);
        game.Tick(40);
        game.Press(Key.Alpha2);
        Assert.Equal("Demo Rifle", demo.Weapons.currentWeapon!.Name);
        var enemies = demo.Enemies.ToArray();
        Assert.NotEmpty(enemies);
        bool Hurt() => enemies.Any(e => e.CurrentHealth < e.MaxHealth);
        Assert.False(Hurt());
        for (int shot = 0; shot < 4 && !Hurt(); shot++)
        {
            game.Press(ArenaDemo.MissileKey);
            game.RunUntil(Hurt, 90);
        }
        Assert.True(Hurt(), "no missile damaged an enemy");
        Assert.NotNull(GameObject.FindObjectOfType<Hit>());

        // the drawer's rapid-fire button changes the soldier's timings and gives them back
        var soldier = demo.Soldier!;
        float wait = soldier.MaxShotWaiting;
        var rapid = GameObject.Find("Demo Rapid Fire Button")!.Transform;
        game.AssertRunUntil(() => rapid.LocalScale.X > 0.999f && !Kits.Tweening.Tween.IsTweening(rapid), 400, "the drawer's buttons did not come in");
        game.PressControl("Demo Rapid Fire Button");
        Assert.Equal(0.4f, soldier.MaxShotWaiting);
        game.PressControl("Demo Rapid Fire Button");
        Assert.Equal(wait, soldier.MaxShotWaiting);

        // the camera tour ends on its third camera; then the look camera; then the hero again
        game.Press(ArenaDemo.SwitchKey);
        Assert.Equal(ArenaDemoMode.CameraTour, demo.Mode);
        game.AssertRunUntil(() => demo.TourCameras[2].Priority == 10, 600, "the tour did not reach its last camera");
        game.Press(ArenaDemo.SwitchKey);
        Assert.Equal(ArenaDemoMode.LookCamera, demo.Mode);
        game.Press(ArenaDemo.SwitchKey);
        Assert.Equal(ArenaDemoMode.Off, demo.Mode);
        Assert.True(heroInput.Enabled);
        Assert.False(demo.Body.GameObject.ActiveSelf);
        game.AssertNoErrors();
    }

    [Fact]
    public void TheSoldierRaisesItsGunOnceItsArmsHoldTheAimPoseAndFiresInBursts()
    {
        using var game = new HeadlessGame(seed: 12, fixedStep: 0.02f, frameTime: 1f / 60f);
        game.Load(4, ArenaScene.Name, ArenaScene.Build);
        var soldier = GameObject.FindObjectOfType<qvControlAIShooter>()!;
        var hero = GameObject.Find("Hero")!;
        int aimEvents = 0, frames = 0;
        soldier.onUpdate += () => frames++;
        game.Tick(2);
        soldier.ShooterManager!.CurrentWeapon!.OnEnableAim.AddListener(() => aimEvents++);
        hero.Transform.Position = new System.Numerics.Vector3(10f, 0f, 6f);
        if (hero.GetComponent<Rigidbody>() is { } body) body.Position = hero.Transform.Position;
        game.AssertRunUntil(() => soldier.AttackCount > 0, 600, "the soldier never fired");
        Assert.True(soldier.AimEnabled);
        Assert.Equal(1, aimEvents);
        Assert.True(frames > 0);
        game.AssertNoErrors();
    }

    [Fact]
    public void ThePropsTogglesShowAndHideTheirObjectsAndHideAllClearsThem()
    {
        using var game = new HeadlessGame(seed: 13, fixedStep: 0.02f, frameTime: 1f / 60f);
        game.Load(4, ArenaScene.Name, ArenaScene.Build);
        game.Tick(3);
        var beam = GameObject.Find("Swing Beam")!;
        var glass = GameObject.Find("Glass")!;
        var beamToggle = GameObject.Find("Swing Beam Toggle")!.GetComponent<Toggle>()!;
        Assert.True(beamToggle.IsOn);
        game.PressControl("Swing Beam Toggle");
        Assert.False(beam.ActiveSelf);
        game.PressControl("Swing Beam Toggle");
        Assert.True(beam.ActiveSelf);
        game.PressControl("Demo Hide All Button");
        Assert.False(beam.ActiveSelf || glass.ActiveSelf);
        Assert.False(beamToggle.IsOn);
        game.AssertNoErrors();
    }
}
