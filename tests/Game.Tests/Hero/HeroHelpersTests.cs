/*
 * Runs small gameplay components one at a time in a headless game and checks the state, log lines
 * or physics they leave behind. A test starts its own game through Game(), builds the objects it
 * needs with Box, Weapons, Swinger or plain GameObjects, feeds in keys or touches and advances
 * time with Tick. The game is started before the objects are made, and input is set before the
 * tick that should see it. The orbit pitch and crawler state theories call static functions and
 * need no game.
 */
using System.Numerics;
using Engine;
using Game.Hero;
using Game.ThirdPersonKit;
using Kits.CameraBlend;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The small helpers beside the hero: rope swing, wall runners, weapon switcher, missile and hit number,
/// camera helpers and the AI shooter's timings.</summary>
[ParallelCases]
public class HeroHelpersTests
{
    /// <summary>
    /// Serves as both the fixed step and the frame time, so a tick moves both clocks by the same
    /// 0.02 s. Tick counts below convert on that basis: 25 ticks are 0.5 s and 50 are one second.
    /// </summary>
    private const float Frame = 0.02f;

    private static HeadlessGame Game() => new(seed: 5, fixedStep: Frame, frameTime: Frame);

    /// <summary>
    /// The box is centred on the given point, so a floor with its top at height 0 needs a centre
    /// half its thickness lower: centre -0.5 with height 1 spans -1 to 0. Without a tag argument
    /// the object keeps its default tag.
    /// </summary>
    private static GameObject Box(string name, Vector3 center, Vector3 size, string? tag = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        if (tag is not null) go.Tag = tag;
        return go;
    }

    // ---------------------------------------------------------------- AI shooting timings

    [Theory]
    [InlineData(1, 1f, 2f, 0.8f, 1.6f)]
    [InlineData(2, 3f, 4f, 0.2f, 0.4f)]
    public void RestoringTheShootingFrequencyReturnsTheTimingsBeforeTheLastChange(int changes, float min, float max, float minWait, float maxWait)
    {
        using var game = Game();
        var ai = new GameObject("Soldier").AddComponent<qvControlAIShooter>();
        ai.MinTimeShooting = 1f; ai.MaxTimeShooting = 2f; ai.MinShotWaiting = 0.8f; ai.MaxShotWaiting = 1.6f;
        ai.ChangeShootingFrequency(3f, 4f, 0.2f, 0.4f);
        Assert.Equal((3f, 4f, 0.2f, 0.4f), (ai.MinTimeShooting, ai.MaxTimeShooting, ai.MinShotWaiting, ai.MaxShotWaiting));
        // The second change overwrites what the first one saved, so a single step can be undone:
        // after (3, 4, 0.2, 0.4) and then (5, 6, 0.1, 0.1) a restore gives (3, 4, 0.2, 0.4), not
        // the starting (1, 2, 0.8, 1.6).
        if (changes == 2) ai.ChangeShootingFrequency(5f, 6f, 0.1f, 0.1f);
        ai.RestoreShootingFrequency();
        Assert.Equal((min, max, minWait, maxWait), (ai.MinTimeShooting, ai.MaxTimeShooting, ai.MinShotWaiting, ai.MaxShotWaiting));
    }

    [Fact]
    public void AnAIWithoutARagdollIsNeverRagdolledAndItsEventsReachSubscribers()
    {
        using var game = Game();
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        var ai = new GameObject("Brawler").AddComponent<qvControlAIMelee>();
        int updates = 0, lates = 0;
        ai.onUpdate += () => updates++;
        ai.onLateUpdate += () => lates++;
        game.Tick(5);
        Assert.False(ai.IsRagdolled());
        // Five ticks must bring at least four calls of each event, which leaves room for one tick
        // in which the component is only starting up.
        Assert.True(updates >= 4);
        Assert.True(lates >= 4);
    }

    // ---------------------------------------------------------------- weapon switcher

    private static (WeaponManager Manager, ShooterWeapon A, ShooterWeapon B) Weapons()
    {
        var go = new GameObject("Demo");
        // The root stays inactive until both weapons are in the list, so the manager starts with a
        // full list and can equip index 0, the pistol.
        go.SetActive(false);
        var m = go.AddComponent<WeaponManager>();
        var a = new GameObject("Pistol", go.Transform).AddComponent<ShooterWeapon>();
        var b = new GameObject("Rifle", go.Transform).AddComponent<ShooterWeapon>();
        m.weapons.Add(a);
        m.weapons.Add(b);
        go.SetActive(true);
        return (m, a, b);
    }

    /// <summary>
    /// Number keys count from one and the list from zero, so Alpha2 picks index 1, the rifle.
    /// Switching must also hide the weapon being left, which is why both objects are checked.
    /// </summary>
    [Fact]
    public void TheSwitcherEquipsByKeyAndPutsAwayWithQ()
    {
        using var game = Game();
        var (m, a, b) = Weapons();
        game.Tick();
        game.AssertLogged("Equipped weapon: Pistol", LogLevel.Info);
        game.Press(Key.Alpha2);
        game.Tick();
        Assert.Same(b, m.currentWeapon);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(b.IsEquipped && b.GameObject.ActiveSelf);
        game.Press(Key.Q);
        game.Tick();
        // Putting a weapon away clears IsEquipped and hides its object but keeps currentWeapon, so
        // the manager still remembers the rifle.
        Assert.Same(b, m.currentWeapon);
        Assert.False(b.IsEquipped || b.GameObject.ActiveSelf);
        // Since currentWeapon is still set, this unequip goes through again instead of warning,
        // and the message count reaches two: one from Q and one from this call.
        m.UnequipWeapon();
        Assert.Equal(2, game.Log.Entries.Count(l => l.Message == "Unequipped weapon: Rifle"));
        game.AssertNoErrors();
    }

    /// <summary>
    /// With two weapons the valid indices are 0 and 1, so -1 and 2 are the nearest values outside
    /// on either side. The rejected call must leave the pistol from startup both current and
    /// equipped.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void AnIndexOutsideTheListLogsAnErrorAndChangesNothing(int index)
    {
        using var game = Game();
        var (m, a, _) = Weapons();
        game.Tick();
        m.EquipWeapon(index);
        game.AssertLogged("Weapon index out of bounds.", LogLevel.Error);
        Assert.Same(a, m.currentWeapon);
        Assert.True(a.IsEquipped);
    }

    /// <summary>
    /// No tick is run, so both calls reach a manager with an empty list and no current weapon.
    /// Neither may throw; each answers with its own warning.
    /// </summary>
    [Fact]
    public void WithoutAWeaponUnequipAndShootOnlyWarn()
    {
        using var game = Game();
        var m = new GameObject("Empty").AddComponent<WeaponManager>();
        m.UnequipWeapon();
        m.ShootWeapon();
        game.AssertLogged("No weapon equipped.", LogLevel.Warning);
        game.AssertLogged("No weapon equipped to shoot.", LogLevel.Warning);
    }

    // ---------------------------------------------------------------- missile and hit number

    [Fact]
    public void AMissileWithNoEnemiesFliesStraightUntilItsLifespanEnds()
    {
        using var game = Game();
        var go = new GameObject("Missile");
        var m = go.AddComponent<Missile>();
        m.speed = 10f;
        m.lifespan = 1f;
        // 25 ticks at 10 units a second give 10 * 0.5 = 5 units along Z. Comparing at zero
        // decimals accepts one step of 0.2 more or less, since 4.8 and 5.2 both round to 5.
        game.Tick(25);
        Assert.Equal(5f, go.Transform.Position.Z, 0);
        Assert.Equal(0f, go.Transform.Position.X, 3);
        // 65 ticks in total are 1.3 s, past the lifespan of 1 s with some margin.
        game.Tick(40);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void AHitNumberWithNoFadeTimeStartsFadingAtOnce()
    {
        using var game = Game();
        var go = new GameObject("Hit");
        var text = go.AddComponent<Text3D>();
        var hit = go.AddComponent<Hit>();
        // The hit writes its string and its alpha into the text component handed over here, which
        // is why the assertions read that component.
        hit.yellow = text;
        hit.fadeTime = 0f;
        hit.fadeSpeed = 1f;
        hit.text = "30";
        game.Tick(10);
        // After 0.2 s the alpha only has to be below 0.99, so this asks that fading has begun and
        // not how fast it runs.
        Assert.True(text.Color.A < 0.99f);
        Assert.Equal("30", text.Text);
    }

    // ---------------------------------------------------------------- rope swing

    private static SwingingDone Swinger(out Rigidbody body)
    {
        var go = new GameObject("Swinger");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        body = go.AddComponent<Rigidbody>();
        // Without gravity the body does not fall from (0, 1, 0) while waiting for a rope, so aim
        // and distances do not depend on how many ticks ran first.
        body.UseGravity = false;
        var s = go.AddComponent<SwingingDone>();
        s.rb = body;
        s.player = go.Transform;
        s.lr = go.AddComponent<LineRenderer>();
        var tip = new GameObject("Tip", go.Transform);
        tip.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.4f);
        s.gunTip = tip.Transform;
        // The beam in the hanging test is centred 7 up and 7 ahead of this body, on the 45 degree
        // line that goes with this angle. Move one and the other has to follow.
        s.XrotationAngle = -45f;
        s.jumpCooldown = 5f;
        return s;
    }

    /// <summary>
    /// The scene holds nothing to hang from, so five ticks of holding the button give the log line
    /// but no joint and no swinging state. The message is compared exactly as the component spells
    /// it.
    /// </summary>
    [Fact]
    public void PressingTheSwingButtonBeforeAnyAnchorOnlyLogs()
    {
        using var game = Game();
        var s = Swinger(out _);
        game.Tick();
        game.Hold(Key.Mouse0, 5);
        game.AssertLogged("YOloe Swing DOne", LogLevel.Info);
        Assert.Null(s.joint);
        Assert.False(s.swinging);
    }

    [Fact]
    public void HoldingTheButtonHangsFromTheAnchorAndReleasingLetsGo()
    {
        using var game = Game();
        Box("Beam", new Vector3(0f, 8f, 7f), new Vector3(6f, 0.5f, 3f));
        var s = Swinger(out var body);
        game.Tick(2);
        // A length above 1 rules out the zero vector of an empty hit. The underside of the beam is
        // at height 7.75, so a real anchor passes easily, and it must be known before the button
        // goes down.
        Assert.True(s.predictionHit.Point.LengthSquared() > 1f);
        game.KeyDown(Key.Mouse0);
        game.Tick();
        Assert.NotNull(s.joint);
        Assert.True(s.swinging && s.isSpecialInputActive);
        Assert.Equal(s.predictionHit.Point, s.joint!.ConnectedAnchor);
        float d = Vector3.Distance(body.Transform.Position, s.swingPoint);
        // The rope has to be shorter than the distance to the anchor, within a wide band: at a
        // distance of 10, a MaxDistance from 2 to 8.5 passes.
        Assert.InRange(s.joint.MaxDistance, 0.2f * d, 0.85f * d);
        game.Tick(10);
        Assert.Equal(2, s.lr!.PositionCount);
        game.KeyUp(Key.Mouse0);
        game.Tick(2);
        Assert.Null(s.joint);
        Assert.False(s.swinging || s.isSpecialInputActive);
        // Clearing the field is not enough, because a spring left on the object would go on
        // pulling. The two ticks above give the removed component time to disappear.
        Assert.Empty(s.GetComponents<SpringJoint>());
    }

    // ---------------------------------------------------------------- wall runners

    [Theory]
    [InlineData(1f, 1f, MovementState.MoveRight)]
    [InlineData(-0.5f, 0f, MovementState.MoveLeft)]
    [InlineData(0.1f, 0.5f, MovementState.MoveUpward)]
    [InlineData(0.1f, 0.1f, MovementState.Idle)]
    [InlineData(0f, -1f, MovementState.MoveUpward)]
    public void TheWallCrawlersStatePrefersTheHorizontalAxisAndIgnoresPointOne(float h, float v, MovementState state)
        => Assert.Equal(state, PlayerWallRun.StateFor(h, v));

    [Fact]
    public void AWallRunLastsTwoSecondsThenStartsAgainWhileTheBuildingIsAhead()
    {
        using var game = Game();
        // The global:: prefix is needed because the plain name Game would bind to this class's
        // Game() method here. The box is one unit deep around Z 1.5, so its near face stands at Z
        // 1, one unit ahead of the runner.
        Box("Building", new Vector3(0f, 2f, 1.5f), new Vector3(4f, 4f, 1f), global::Game.Core.Tags.Buildings);
        var go = new GameObject("Runner");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var run = go.AddComponent<WallRun>();
        game.Tick();
        Assert.True(run.isWallRunning);
        game.AssertLogged("Detect Building", LogLevel.Info);
        game.RunUntil(() => !run.isWallRunning, 200);
        // Stopping must reset the timer to exactly 0, or the run that starts on the next tick
        // would begin with its time already used up.
        Assert.Equal(0f, run.wallRunTimer);
        game.AssertLogged("Stop Run Building", LogLevel.Info);
        game.Tick();
        Assert.True(run.isWallRunning);
    }

    /// <summary>
    /// D is held through both halves, so canMove is what separates them. While blocked, isGrounded
    /// must stay false although the crawler already touches the floor: its 0.1 box centred at 0.05
    /// has its underside at height 0.
    /// </summary>
    [Fact]
    public void AStoppedCrawlerNeitherTestsTheGroundNorMoves()
    {
        using var game = Game();
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var go = new GameObject("Crawler");
        go.Transform.Position = new Vector3(0f, 0.05f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var c = go.AddComponent<PlayerWallRun>();
        c.canMove = false;
        game.KeyDown(Key.D);
        game.Tick(10);
        Assert.False(c.isGrounded);
        Assert.Equal(0f, body.Velocity.X, 3);
        c.canMove = true;
        game.Tick(10);
        Assert.True(c.isGrounded);
        Assert.Equal(MovementState.MoveRight, c.currentMovementState);
        Assert.Equal(5f, body.Velocity.X, 1);
    }

    // ---------------------------------------------------------------- cameras

    [Theory]
    [InlineData(85f, 80f)]
    [InlineData(-370f, 20f)]
    [InlineData(50f, 50f)]
    [InlineData(370f, 20f)]
    public void TheOrbitPitchIsWrappedOnceThenClamped(float pitch, float expected)
        => Assert.Equal(expected, CameraControll.ClampPitch(pitch, 20, 80));

    /// <summary>
    /// The limits are the component's own defaults and are not set by the test: 30 is pulled down
    /// to 20, 1 is raised to 5 and 12 is left alone. Changing those defaults means changing these
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(30f, 20f)]
    [InlineData(1f, 5f)]
    [InlineData(12f, 12f)]
    public void TheOrbitDistanceStaysInsideItsLimits(float start, float expected)
    {
        using var game = Game();
        var target = new GameObject("Target");
        var cam = new GameObject("Cam");
        var orbit = cam.AddComponent<CameraControll>();
        orbit.target = target.Transform;
        orbit.cam = cam.Transform;
        orbit.distance = start;
        game.Tick(3);
        Assert.Equal(expected, orbit.distance);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void TheAutoSwitcherWalksThroughItsCamerasAndStopsOnTheLast(int count, int last)
    {
        using var game = Game();
        var brainObject = new GameObject("Brain");
        brainObject.AddComponent<Camera>();
        var brain = brainObject.AddComponent<BlendBrain>();
        brain.BlendDuration = 0.3f;
        var cams = new List<BlendCamera>();
        for (int i = 0; i < count; i++)
        {
            var c = new GameObject($"Cam {i}").AddComponent<BlendCamera>();
            c.Transform.Position = new Vector3(i * 5f, 2f, -5f);
            cams.Add(c);
        }
        var sw = new GameObject("Switcher").AddComponent<CameraAutoSwitcher>();
        sw.brain = brain;
        sw.cameras.AddRange(cams);
        // Eight seconds are 400 ticks, which must be enough for the switcher to reach the last
        // camera and for the 0.3 s blend into it to finish.
        game.RunSeconds(8f);
        Assert.Equal(10, cams[last].Priority);
        // A camera that has been left must be back at priority 0, or it would compete with the
        // last one. With a single camera the filtered list is empty and this check passes by
        // itself.
        Assert.All(cams.Where((_, i) => i != last), c => Assert.Equal(0, c.Priority));
        Assert.False(brain.IsBlending);
    }

    [Fact]
    public void ATouchPadWithoutATouchKeepsTheYawAndReappliesThePitch()
    {
        using var game = Game();
        var go = new GameObject("Look");
        var look = go.AddComponent<InputBasedCameraController>();
        look.controlMode = ControlMode.TouchPad;
        look.rotationY = 90f;
        go.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        game.Tick();
        // rotationY holds the pitch: 90 is limited to 60 and applied as an X angle of -60, which
        // reads back as 300. The yaw of 30 is taken from the transform and stays, as no touch
        // changes it.
        Assert.Equal(60f, look.rotationY);
        var e = go.Transform.LocalEulerAngles;
        Assert.Equal(30f, e.Y, 1);
        Assert.Equal(300f, e.X, 1);
    }

    [Fact]
    public void TheTouchPadFollowsItsOwnFingerWhateverItsPlaceInTheTouchList()
    {
        using var game = Game();
        var go = new GameObject("Look");
        var look = go.AddComponent<InputBasedCameraController>();
        look.controlMode = ControlMode.TouchPad;
        var input = game.Host.Input;
        // Finger 3 is set first and finger 7 second. A pad that took the first touch, or used the
        // pointer id as a list index, would follow the wrong finger or none.
        input.SetTouch(3, new Vector2(100f, 100f), true);
        input.SetTouch(7, new Vector2(600f, 300f), true);
        game.Tick();
        look.OnPointerDown(new PointerEvent { PointerId = 7, Position = new Vector2(600f, 300f) });
        input.SetTouch(3, new Vector2(100f, 100f), true);
        // Finger 7 moves 40 pixels to the right while finger 3 keeps still, so a turn can only
        // come from the pad's own finger.
        input.SetTouch(7, new Vector2(640f, 300f), true);
        game.Tick();
        float yaw = go.Transform.LocalEulerAngles.Y;
        // Angles wrap at 360, so a turn of 10 degrees the other way would read as 350. The upper
        // bound of 180 rejects that.
        Assert.True(yaw > 1f && yaw < 180f, $"the pad's finger turned the view to {yaw}");
        // Now the other finger moves 200 pixels and the pad's finger rests, so the yaw must stay
        // where it was.
        input.SetTouch(3, new Vector2(300f, 100f), true);
        input.SetTouch(7, new Vector2(640f, 300f), true);
        game.Tick();
        Assert.Equal(yaw, go.Transform.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void AnEnemyCriesOutWhenHurtOnlyWithClipsToPick(int clips, bool plays)
    {
        using var game = Game();
        var go = new GameObject("Enemy");
        var source = go.AddComponent<AudioSource>();
        var cries = go.AddComponent<vDamageAudio>();
        // The tones last half a second, so one is still playing when the source is checked
        // straight after the hurt call. With zero clips the list stays empty, and picking from it
        // must be skipped, not fail.
        for (int i = 0; i < clips; i++) cries.damageAudioClips.Add(ClipGenerator.Tone($"Cry {i}", 300f + i * 100f, 0.5f));
        game.Tick();
        cries.OnReceiveDamage();
        Assert.Equal(plays, source.IsPlaying);
        // The test does not predict the pick, so any clip from the list will do. With no clips the
        // source has none either and the condition is false, which matches plays.
        Assert.Equal(plays, source.Clip is not null && cries.damageAudioClips.Contains(source.Clip));
    }

    [Fact]
    public void TheLimbDriverPutsAHandOnItsTargetAndLeavesLimbsWithoutOneToTheirAnimation()
    {
        using var game = Game();
        var go = new GameObject("Figure");
        var animator = go.AddComponent<Animator>();
        var target = new GameObject("Grip");
        target.Transform.Position = new Vector3(1f, 1.2f, 0.4f);
        var ik = go.AddComponent<PlayerIKController>();
        ik.animator = animator;
        ik.leftHandTarget = target.Transform;
        ik.handIKWeight = 0.7f;
        game.Tick();
        Assert.Equal(0.7f, animator.GetIKPositionWeight(IKGoal.LeftHand), 3);
        Assert.Equal(target.Transform.Position, animator.GetIKPosition(IKGoal.LeftHand));
        // These limbs have no target. A weight above 0 would pull them off their animation, so
        // both the position and the rotation weight must read 0.
        foreach (var free in new[] { IKGoal.RightHand, IKGoal.LeftFoot, IKGoal.RightFoot })
        {
            Assert.Equal(0f, animator.GetIKPositionWeight(free));
            Assert.Equal(0f, animator.GetIKRotationWeight(free));
        }
    }
}
