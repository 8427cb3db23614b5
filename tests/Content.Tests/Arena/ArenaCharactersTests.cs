/*
 * Runs the arena scene headless in a real GameSession, with input coming from a script file or
 * from direct calls on components. Each test calls Start first, because Find looks up objects that
 * exist only once the scene is loaded, and then advances time itself through Frames. Tests change
 * the scene between ticks and read the result from components, the HUD and the captured log.
 * Dispose ends the session and removes the test's folder.
 */
using System.Numerics;
using Content.Arena;
using Desktop;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Content.Tests.Arena;

/// <summary>The character kit's arena demo played headless through the program's session.</summary>
[ParallelCases]
public sealed class ArenaCharactersTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, so tests running side by side don't overwrite each
    /// other's play.txt or data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "arena-kit-tests", Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink log = new();
    private GameSession? session;

    public void Dispose()
    {
        // The session goes first, so that it is finished with its data directory before the folder
        // is deleted. It is null when a test failed before Start.
        session?.Dispose();
        // A folder that is missing, or that can't be deleted, must not turn a passing test into a
        // failing one.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Script lines begin with a frame number; a leading + counts from the line before. An empty
    /// script means no input.
    /// </summary>
    private void Start(string script)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "play.txt");
        File.WriteAllText(file, script);
        var options = new DesktopOptions { Headless = true, DataDir = dir, Scene = ArenaScene.Name, InputFile = file };
        // The sink is attached in the callback handed to Start, so the log assertions can also
        // cover messages written while the session starts.
        session = GameSession.Start(options, headless: true, 1280, 720, h => h.Logger.AddSink(log), logToConsole: false)!;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // BeforeFrame precedes each Tick; a test that ticked the host alone would skip the
            // session's own work for the frame.
            session!.BeforeFrame();
            session.Host.Tick(HeadlessRunner.FrameTime);
        }
    }

    private static T Find<T>(string name) where T : class => GameObject.Find(name)!.GetComponent<T>()!;

    [Fact]
    public void The_player_runs_with_the_keyboard_and_the_camera_follows()
    {
        // W goes down at frame 1 and up at about frame 121, so the 150 frames below also cover the
        // stop.
        Start("1 key down W\n+120 key up W\n");
        var hero = Find<qvThirdPersonController>("Hero");
        var camera = Find<ThirdPersonCamera>("Main Camera");
        var start = hero.Transform.Position;
        Frames(150);
        Assert.True(Vector3.Distance(start, hero.Transform.Position) > 4f);
        // The distance is measured to a point 1.6 m above the hero's origin, not to its feet.
        Assert.InRange(Vector3.Distance(camera.Transform.Position, hero.Transform.Position + Vector3.UnitY * 1.6f), 2.5f, 4.5f);
        Assert.Empty(log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void The_brawler_spots_chases_and_hits_the_player()
    {
        Start("");
        var hero = Find<qvThirdPersonController>("Hero");
        var brawler = Find<qvControlAIMelee>("Brawler");
        Frames(2);
        // In clear view: the stacks of boxes stand 4 m ahead of the brawler and hide what is behind them.
        hero.Transform.Position = brawler.Transform.Position + brawler.Transform.Forward * 3f;
        var states = new List<AIState>();
        // The listener is added before the loop, since a state such as Chase may come and go
        // between two checks.
        brawler.GetComponent<AIStateMachine>()!.OnStateChanged.AddListener(states.Add);
        // Stops at the first loss of health, or gives up after 600 frames and lets the assertions
        // report it.
        for (int i = 0; i < 600 && hero.CurrentHealth >= hero.MaxHealth; i++) Frames(1);
        Assert.Contains(AIState.Chase, states);
        Assert.Contains(AIState.Attack, states);
        Assert.True(hero.CurrentHealth < hero.MaxHealth, $"health {hero.CurrentHealth}, state {brawler.GetComponent<AIStateMachine>()!.CurrentState}");
        // The arena's HUD shows the blow: the health bar drops and the screen flashes.
        Frames(1);
        var hud = EngineObject.FindObjectOfType<HudController>()!;
        Assert.True(hud.HealthSlider!.Value < hero.MaxHealth);
        Assert.Equal(hero.CurrentHealth, hud.HealthSlider.Value);
        Assert.True(hud.DamageImage!.Color.A > 0f, $"flash {hud.DamageImage.Color.A}");
    }

    [Fact]
    public void Punches_knock_the_brawler_down_into_a_ragdoll_and_it_gets_up_later()
    {
        Start("");
        var hero = Find<qvThirdPersonController>("Hero");
        var brawler = Find<qvControlAIMelee>("Brawler");
        Frames(2);
        brawler.MaxHealth = 30f;
        // Health is reset after the maximum is lowered, so the brawler starts this fight from 30.
        brawler.ResetHealth();
        // With its state machine off, the brawler doesn't walk away or fight back during the
        // punches.
        brawler.GetComponent<AIStateMachine>()!.Enabled = false;
        hero.Transform.Position = brawler.Transform.Position + brawler.Transform.Forward * 1f;
        // The hero stands 1 m ahead of the brawler, so looking against the brawler's forward means
        // facing it.
        hero.Transform.Rotation = Quat.LookRotation(-brawler.Transform.Forward);
        var input = hero.GetComponent<qvShooterMeleeInput>()!;
        // At most 40 attacks, 20 frames apart, which is 800 frames; the loop ends early on death.
        for (int i = 0; i < 40 && !brawler.IsDead; i++)
        {
            input.TriggerWeakAttack();
            Frames(20);
        }
        Assert.True(brawler.IsDead);
        Assert.True(brawler.Ragdolled);
        Assert.True(brawler.GetComponent<Ragdoll>()!.IsActive);
        Frames(60 * 9);
        Assert.False(brawler.IsDead);
        Assert.False(brawler.Ragdolled);
    }

    [Fact]
    public void The_player_draws_the_pistol_aims_and_shoots()
    {
        Start("5 key tap 1\n40 key down Mouse1\n70 key tap Mouse0\n90 key tap Mouse0\n120 key up Mouse1\n");
        var hero = Find<qvThirdPersonController>("Hero");
        var input = hero.GetComponent<qvShooterMeleeInput>()!;
        var camera = Find<ThirdPersonCamera>("Main Camera");
        var hud = EngineObject.FindObjectOfType<HudController>()!;
        // Frame 60 lies after the draw at 5 and the aim at 40, but before the first shot at 70, so
        // the magazine is still full.
        Frames(60);
        var gun = hero.GetComponent<ShooterManager>()!.CurrentWeapon;
        Assert.NotNull(gun);
        Assert.True(input.IsAiming);
        Assert.True(hud.AimCrosshair!.ActiveInHierarchy);
        Assert.True(hud.AmmoDisplay!.ActiveInHierarchy);
        Assert.Equal("12 / 120", hud.AmmoText!.Value);
        Frames(20);
        Assert.Equal("Aiming", camera.CurrentStateName);
        // This reaches frame 100, past the shots at 70 and 90: 12 - 2 = 10 rounds, with the
        // reserve still at 120.
        Frames(20);
        Assert.Equal(10, gun!.Ammo);
        Assert.Equal("10 / 120", hud.AmmoText.Value);
        // Frame 140 is 20 frames past the release of the aim button at 120.
        Frames(40);
        Assert.False(input.IsAiming);
        Assert.False(hud.AimCrosshair.ActiveInHierarchy);
        Assert.Empty(log.OfLevel(LogLevel.Error));
    }
}
