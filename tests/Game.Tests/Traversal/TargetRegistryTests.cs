/*
 * Checks how a qvTargetManager finds, ranks, locks and drops targets, and how their indicators and
 * health bars follow. Each test builds a Rig, which wires camera, player and registry on a bare
 * host, and places things around the player with At. Mostly the test then calls FindTarget itself,
 * followed by UpdateIndicators where screen marks matter, and reads targetList,
 * targetIndicatorList and CurrentTarget. Candidates in view go into targetList, while
 * targetIndicatorList also takes those off screen. Tests that look at indicators need a Rig built
 * with a container, as that supplies the canvas they are placed on.
 */
using System.Numerics;
using Content.Templates;
using Engine;
using Game.Tests.ThirdPersonKit;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Traversal;

/// <summary>The target registry on a bare host: a camera at the player looking along +z, and targets on
/// children of things placed by angle and distance.</summary>
[ParallelCases]
public class TargetRegistryTests
{
    /// <summary>
    /// Owns the host, so disposing of the rig ends everything the test created. The host is the
    /// first field and is built before the constructor body, which needs it to exist before any
    /// GameObject is made.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly KitHost T = new(ground: false);
        public readonly qvTargetManager Registry;
        public readonly Transform Player;
        public readonly Camera Camera;

        public Rig(bool container = false)
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            Camera = cam.AddComponent<Camera>();
            Player = new GameObject("Player").Transform;
            Registry = new GameObject("Registry").AddComponent<qvTargetManager>();
            // Camera and player are handed over before the first tick, so the registry does not
            // have to start without them.
            Registry.LockOnCamera = Camera;
            Registry.SetPlayer(Player, Vector3.UnitY);
            if (container)
            {
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
                var box = new GameObject("Indicators", canvas.Transform);
                Registry.indicatorContainer = RectTransform.Of(box);
                // Anchors from zero to one with no offset stretch the container over the whole
                // canvas, so positions inside it cover the full screen.
                Registry.indicatorContainer.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            }
            T.Tick();
        }

        /// <summary>A thing at <paramref name="angle"/> degrees right of ahead, <paramref name="distance"/> away.</summary>
        public qvTarget At(string name, float angle, float distance, bool indicator = false, HealthController? health = null)
        {
            // Sine gives x and cosine gives z, so 0 degrees lies on +z and positive angles go to
            // the right: 12 degrees at 10 m is about x 2.08, z 9.78.
            float r = angle * MathF.PI / 180f;
            // When a HealthController is passed in, its own object becomes the thing, so the
            // target follows that health.
            var thing = health?.GameObject ?? new GameObject(name);
            thing.Name = name;
            thing.Transform.Position = new Vector3(MathF.Sin(r) * distance, 0f, MathF.Cos(r) * distance);
            // The thing stays switched off while the target is built, so the indicator template
            // can be taken away before the target goes live.
            thing.SetActive(false);
            var target = Lockable.Enemy(thing, 0f, name);
            if (!indicator) target.indicatorTemplate = null;
            thing.SetActive(true);
            return target;
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Near is at 10 m and 12 degrees, Central at 30 m and 2 degrees, Far at 40 m and 20 degrees.
    /// Distance therefore gives Near, Central, Far, and angle gives Central, Near, Far.
    /// </summary>
    [Theory]
    // sort by distance, the first candidate
    [InlineData(true, "Near")]
    [InlineData(false, "Central")]
    public void CandidatesComeByDistanceOrByAngle(bool byDistance, string first)
    {
        using var rig = new Rig();
        rig.Registry.useSortByDistance = byDistance;
        rig.At("Far", 20f, 40f);
        rig.At("Near", 12f, 10f);
        rig.At("Central", -2f, 30f);
        rig.Registry.FindTarget();
        // The target sits on a child of the placed thing, so the name is read from the parent.
        Assert.Equal(first, rig.Registry.targetList[0].Transform.Parent!.GameObject.Name);
        Assert.Equal(first, rig.Registry.CurrentTarget!.Transform.Parent!.GameObject.Name);
        var names = rig.Registry.targetList.Select(t => t.Transform.Parent!.GameObject.Name).ToArray();
        Assert.Equal(byDistance ? new[] { "Near", "Central", "Far" } : new[] { "Central", "Near", "Far" }, names);
    }

    /// <summary>
    /// With the best target at 0 degrees, the gap is the current target's own angle. At 4 degrees
    /// the newcomer's lead is too small, at 5.01 it wins, and a lock holds the current target even
    /// at 20.
    /// </summary>
    [Theory]
    // degrees between the current target and the new best, current locked, the current one is kept
    [InlineData(4f, false, true)]
    [InlineData(5.01f, false, false)]
    [InlineData(20f, true, true)]
    public void ACurrentTargetGivesWayOnlyToABestFiveDegreesBetter(float gap, bool locked, bool kept)
    {
        using var rig = new Rig();
        rig.Registry.useSortByDistance = false;
        var current = rig.At("Current", gap, 20f);
        // The first search sees one thing only and so makes it current; the rival is added
        // afterwards.
        rig.Registry.FindTarget();
        Assert.Same(current, rig.Registry.CurrentTarget);
        current.isLocked = locked;
        var best = rig.At("Best", 0f, 20f);
        rig.Registry.FindTarget();
        // The list is ranked afresh on every search, so its head can differ from CurrentTarget
        // when the old choice is kept.
        Assert.Same(best, rig.Registry.targetList[0]);
        Assert.Same(kept ? current : best, rig.Registry.CurrentTarget);
        Assert.Equal(locked, current.isLocked);
    }

    [Fact]
    public void ALockedTargetThatIsNoLongerACandidateGivesWay()
    {
        using var rig = new Rig();
        var locked = rig.At("Locked", 0f, 20f);
        var other = rig.At("Other", 10f, 30f);
        rig.Registry.FindTarget();
        // The first switch only locks the current target and does not move on.
        rig.Registry.ChangeLockOnTarget();
        Assert.True(locked.isLocked);
        // 80 m is beyond the 50 m range, so the locked target drops out of the candidates. The
        // lock protects against better candidates, not against this.
        locked.Transform.Parent!.Position = new Vector3(0f, 0f, 80f);
        rig.Registry.FindTarget();
        Assert.Same(other, rig.Registry.CurrentTarget);
        Assert.False(locked.isLocked);
    }

    /// <summary>
    /// The limit is inclusive: 50 m is kept and 50.01 m is out of both lists.
    /// </summary>
    [Theory]
    // distance, kept
    [InlineData(50f, true)]
    [InlineData(50.01f, false)]
    public void TargetsBeyondTheRangeAreIgnored(float distance, bool kept)
    {
        using var rig = new Rig();
        var t = rig.At("Edge", 0f, distance);
        rig.Registry.FindTarget();
        Assert.Equal(kept, rig.Registry.targetList.Contains(t));
        Assert.Equal(kept, rig.Registry.targetIndicatorList.Contains(t));
    }

    /// <summary>
    /// Only the target straight ahead is on screen and may be chosen; the others are still tracked
    /// so that an edge pointer can show where they are.
    /// </summary>
    [Theory]
    // angle right of ahead, direction
    [InlineData(70f, qvTargetManager.TargetDirection.Right)]
    [InlineData(-70f, qvTargetManager.TargetDirection.Left)]
    [InlineData(160f, qvTargetManager.TargetDirection.Back)]
    [InlineData(0f, qvTargetManager.TargetDirection.Front)]
    public void ATargetOffScreenGetsAnIndicatorDirectionButIsNoCandidate(float angle, qvTargetManager.TargetDirection direction)
    {
        using var rig = new Rig();
        var t = rig.At("Beside", angle, 8f);
        rig.Registry.FindTarget();
        Assert.Equal(direction, t.targetDirection);
        Assert.Contains(t, rig.Registry.targetIndicatorList);
        Assert.Equal(direction == qvTargetManager.TargetDirection.Front, rig.Registry.targetList.Contains(t));
    }

    [Fact]
    public void TheSwitchLocksTheCurrentTargetThenCyclesThroughTheCandidates()
    {
        using var rig = new Rig();
        var a = rig.At("A", 0f, 10f);
        var b = rig.At("B", 10f, 20f);
        var c = rig.At("C", -10f, 30f);
        rig.Registry.FindTarget();
        Assert.Same(a, rig.Registry.CurrentTarget);
        // Null means that no switch took place: this call locks A where it is. The later calls
        // return the target they move to, in the order B, C and back to A.
        Assert.Null(rig.Registry.ChangeLockOnTarget());
        Assert.True(a.isLocked);
        Assert.Same(b, rig.Registry.ChangeLockOnTarget());
        Assert.Same(c, rig.Registry.ChangeLockOnTarget());
        Assert.Same(a, rig.Registry.ChangeLockOnTarget());
        Assert.True(a.isLocked);
        Assert.False(b.isLocked || c.isLocked);
        // a locked current target is kept by the next search
        rig.Registry.FindTarget();
        Assert.Same(a, rig.Registry.CurrentTarget);
    }

    [Fact]
    public void WithOneCandidateTheSwitchLocksTheSameTargetAgain()
    {
        using var rig = new Rig();
        var a = rig.At("A", 0f, 10f);
        rig.Registry.FindTarget();
        rig.Registry.ChangeLockOnTarget();
        // The cycle wraps round a list of one, so the switch returns A again and must leave it
        // locked, not release it as the old target.
        Assert.Same(a, rig.Registry.ChangeLockOnTarget());
        Assert.True(a.isLocked);
    }

    [Fact]
    public void InAutoModeTheChoiceIsLockedAndTheSwitchDoesNothing()
    {
        using var rig = new Rig();
        var a = rig.At("A", 0f, 10f);
        rig.At("B", 10f, 20f);
        // No FindTarget call follows: by the time this assignment returns, the nearest target has
        // to be chosen and locked.
        rig.Registry.AutoLockOn = true;
        Assert.Same(a, rig.Registry.CurrentTarget);
        Assert.True(a.isLocked);
        Assert.Null(rig.Registry.ChangeLockOnTarget());
        Assert.Same(a, rig.Registry.CurrentTarget);
    }

    [Fact]
    public void ADestroyedTargetLeavesAtTheNextSearch()
    {
        using var rig = new Rig();
        var a = rig.At("A", 0f, 10f);
        rig.At("B", 10f, 20f);
        rig.Registry.FindTarget();
        Assert.Equal(2, rig.Registry.EnemyCount);
        EngineObject.Destroy(a.Transform.Parent!.GameObject);
        // Lets the host carry out the destruction first, so the search meets a target that is
        // already gone.
        rig.T.Tick();
        rig.Registry.FindTarget();
        Assert.Equal(1, rig.Registry.EnemyCount);
        Assert.NotSame(a, rig.Registry.CurrentTarget);
    }

    [Fact]
    public void ATargetWithoutIndicatorTemplateLogsOnceAndTheSearchGoesOn()
    {
        using var rig = new Rig(container: true);
        var t = rig.At("Bare", 0f, 10f);
        // An extra explicit start on top of the one the rig caused; the missing template must
        // still be reported only once, and the search and indicator update must get through
        // without errors.
        t.Initialize();
        rig.Registry.UseIndicator = true;
        rig.Registry.FindTarget();
        rig.Registry.UpdateIndicators();
        Assert.Same(t, rig.Registry.CurrentTarget);
        Assert.Single(rig.T.Log.OfLevel(LogLevel.Warning), e => e.Message.Contains("no indicator template"));
        rig.T.Headless.AssertNoErrors();
    }

    [Fact]
    public void ATargetWithoutARegistryRemovesItself()
    {
        // A bare host without a Rig, so there is no registry to find. The target component removes
        // itself and leaves the thing it was attached to alive.
        using var t = new KitHost(ground: false);
        var thing = new GameObject("Lonely");
        var target = Lockable.Enemy(thing, 1f);
        t.Tick(2);
        Assert.False(target.IsAlive());
        Assert.True(thing.IsAlive());
        t.Headless.AssertNoErrors();
    }

    /// <summary>
    /// The text appears from exactly 3 m, rounds to whole metres and groups thousands, so 1234.4
    /// becomes 1,234m.
    /// </summary>
    [Theory]
    // distance, the distance text shown (null: hidden)
    [InlineData(2.9f, null)]
    [InlineData(3f, "3m")]
    [InlineData(1234.4f, "1,234m")]
    public void TheDistanceShowsInWholeMetresFromThreeOn(float distance, string? text)
    {
        using var rig = new Rig(container: true);
        // A range of 0 means no limit; otherwise the row at 1234.4 m would never be found.
        rig.Registry.maxDistance = 0f;
        var t = rig.At("Marked", 0f, distance, indicator: true);
        Assert.NotNull(t.indicator);
        rig.Registry.FindTarget();
        var label = t.indicator!.onSelectedDistanceText!;
        Assert.Equal(text is not null, label.Enabled);
        if (text is not null) Assert.Equal(text, label.Value);
        // unlocked the frame is white, locked it turns red
        Assert.Equal(text is null ? Color.White : new Color(1f, 1f, 1f, 1f), t.indicator.onSelectedIcon!.Color);
        t.isLocked = true;
        // The colour is read after this call and not straight after isLocked is set, so the frame
        // has been redrawn for the locked state.
        t.SetDistance(rig.Registry.minDisplayDistance);
        if (text is not null) Assert.Equal(new Color(1f, 0f, 0f, 1f), t.indicator.onSelectedIcon.Color);
    }

    [Theory]
    // angle right of ahead, the indicator part shown
    [InlineData(0f, qvIndicator.IndicatorType.Selected)]
    [InlineData(-15f, qvIndicator.IndicatorType.OnScreen)]
    [InlineData(120f, qvIndicator.IndicatorType.OffScreen)]
    public void IndicatorsShowTheSelectedFrameTheMarkOrTheEdgePointer(float angle, qvIndicator.IndicatorType shown)
    {
        using var rig = new Rig(container: true);
        rig.Registry.UseIndicator = true;
        var ahead = rig.At("Ahead", 0f, 10f, indicator: true);
        // At 0 degrees the target ahead is itself the one examined. Otherwise the second thing
        // stands farther off at 12 m, so Ahead stays selected and the other shows a mark or a
        // pointer.
        var t = angle == 0f ? ahead : rig.At("Other", angle, 12f, indicator: true);
        rig.Registry.FindTarget();
        rig.Registry.UpdateIndicators();
        var ind = t.indicator!;
        Assert.True(ind.GameObject.ActiveSelf);
        Assert.Equal(shown == qvIndicator.IndicatorType.Selected, ind.onSelectedRect!.GameObject.ActiveSelf);
        Assert.Equal(shown == qvIndicator.IndicatorType.OnScreen, ind.onScreenRect!.GameObject.ActiveSelf);
        Assert.Equal(shown == qvIndicator.IndicatorType.OffScreen, ind.offScreenRect!.GameObject.ActiveSelf);
        var at = ind.Transform.Position;
        Assert.InRange(at.X, 0f, Screen.Width);
        Assert.InRange(at.Y, 0f, Screen.Height);
        if (shown == qvIndicator.IndicatorType.OffScreen)
        {
            // on the inset border, on the right-hand edge for a target behind and to the right
            float inset = 0.075f * MathF.Min(Screen.Width, Screen.Height) * 0.5f;
            // On a 1920 by 1080 screen the inset is 0.075 * 1080 * 0.5 = 40.5, which puts the
            // pointer at x = 1879.5.
            Assert.Equal(Screen.Width - inset, at.X, 1);
        }
    }

    [Theory]
    // range; no range, or one too short to grade, draws the frame at full size
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(50f)]
    public void TheSelectedFrameScaleStaysFiniteForEveryRange(float range)
    {
        using var rig = new Rig(container: true);
        rig.Registry.UseIndicator = true;
        rig.Registry.maxDistance = range;
        // With a range of 1 the thing has to stand at 0.5 m to be in range at all; for the other
        // ranges 10 m will do.
        var t = rig.At("Close", 0f, range is > 0f and <= 1f ? 0.5f : 10f, indicator: true);
        rig.Registry.FindTarget();
        rig.Registry.UpdateIndicators();
        var scale = t.indicator!.onSelectedRect!.LocalScale;
        // A scale graded by distance over range could come out infinite or not a number for such
        // ranges, which would make the frame vanish.
        Assert.True(float.IsFinite(scale.X) && scale.X > 0f, $"scale {scale}");
    }

    [Fact]
    public void TheTrailingBarCatchesUpAtOnceWithoutASmoothDropAndTheRoutineEnds()
    {
        using var rig = new Rig(container: true);
        var health = new GameObject("Soldier").AddComponent<HealthController>();
        health.MaxHealth = 100f;
        var t = rig.At("Soldier", 0f, 10f, indicator: true, health: health);
        rig.T.Tick(2);
        var ind = t.indicator!;
        // The test switches the indicator on itself, because it never calls UpdateIndicators to do
        // so.
        ind.GameObject.SetActive(true);
        Assert.Equal(0f, ind.smoothDamageDelay);
        Assert.Equal(100f, ind.healthSlider!.Value);
        // The main bar must fall to 70 within this call; the trailing bar gets two ticks, and with
        // a delay of 0 it arrives without a visible slide.
        health.TakeDamage(new Damage(30));
        Assert.Equal(70f, ind.healthSlider.Value);
        rig.T.Tick(2);
        Assert.Equal(70f, ind.subHealthSlider!.Value);
        rig.T.RunSeconds(ind.damageCounterTimer + 0.2f);
        Assert.Null(ind.damageDelayRoutine);
    }

    [Fact]
    public void ASmoothDropLowersTheTrailingBarFrameByFrame()
    {
        using var rig = new Rig(container: true);
        var t = rig.At("Soldier", 0f, 10f, indicator: true);
        var ind = t.indicator!;
        ind.GameObject.SetActive(true);
        ind.smoothDamageDelay = 2f;
        ind.SetMaxHealth(100f);
        ind.SetDamage(10f);
        rig.T.Tick(2);
        // After two ticks the trailing bar must have left 100 without having reached 90; ten more
        // ticks bring it to exactly 90.
        Assert.InRange(ind.subHealthSlider!.Value, 90.5f, 99.5f);
        rig.T.Tick(10);
        Assert.Equal(90f, ind.subHealthSlider.Value);
    }

    [Theory]
    [InlineData(false)] // the first trail ran to its end
    [InlineData(true)]  // the indicator was switched off in the middle of the first trail
    public void EachLaterHitTrailsTheBarDownAgain(bool switchedOffMidTrail)
    {
        using var rig = new Rig(container: true);
        var t = rig.At("Soldier", 0f, 10f, indicator: true);
        var ind = t.indicator!;
        ind.GameObject.SetActive(true);
        ind.smoothDamageDelay = 2f;
        ind.SetMaxHealth(100f);
        ind.SetDamage(10f);
        rig.T.Tick(2);
        if (switchedOffMidTrail)
        {
            // Switching off in mid-trail must clear the routine. A stale reference would make the
            // next hit believe that a trail is still running.
            ind.GameObject.SetActive(false);
            rig.T.Tick();
            ind.GameObject.SetActive(true);
            Assert.Null(ind.damageDelayRoutine);
        }
        else
        {
            rig.T.RunSeconds(ind.damageCounterTimer + 0.5f);
            Assert.Equal(90f, ind.subHealthSlider!.Value);
            Assert.Null(ind.damageDelayRoutine);
        }
        Routine? first = null;
        // The first hit of 10 left 90, and two hits of 20 make 70 and then 50. Each one waits for
        // its trail to finish, so the second shows that a finished routine can start again.
        for (int hit = 0; hit < 2; hit++)
        {
            ind.SetDamage(20f);
            Assert.NotNull(ind.damageDelayRoutine);
            if (hit == 1) Assert.Same(first, ind.damageDelayRoutine); // the ended run's record serves the next
            first = ind.damageDelayRoutine;
            rig.T.Tick(2);
            Assert.True(ind.subHealthSlider!.Value > ind.healthSlider!.Value, "the trailing bar drops step by step");
            rig.T.Tick(30);
            Assert.Equal(ind.healthSlider.Value, ind.subHealthSlider.Value);
            rig.T.RunSeconds(ind.damageCounterTimer + 0.5f);
            Assert.Null(ind.damageDelayRoutine);
        }
        Assert.Equal(50f, ind.healthSlider!.Value);
    }

    [Fact]
    public void ADeadThingLeavesTheRegistryWithItsIndicator()
    {
        using var rig = new Rig(container: true);
        var health = new GameObject("Soldier").AddComponent<HealthController>();
        var t = rig.At("Soldier", 0f, 10f, indicator: true, health: health);
        rig.T.Tick(2);
        var ind = t.indicator!;
        rig.Registry.FindTarget();
        Assert.Same(t, rig.Registry.CurrentTarget);
        // Far more than the health, so this one hit kills. No search follows: the death itself
        // must clear the current target and remove target and indicator, while the thing stays
        // alive.
        health.TakeDamage(new Damage(1000));
        rig.T.Tick();
        Assert.Null(rig.Registry.CurrentTarget);
        Assert.Equal(0, rig.Registry.EnemyCount);
        Assert.False(ind.IsAlive());
        Assert.False(t.IsAlive());
        Assert.True(health.IsAlive());
    }

    [Fact]
    public void ChangingTheTypeMovesTheTargetBetweenTheLists()
    {
        using var rig = new Rig();
        var t = rig.At("Friend", 0f, 10f);
        rig.Registry.FindTarget();
        Assert.Same(t, rig.Registry.CurrentTarget);
        // The current target is dropped and later regained without a FindTarget call between, so
        // the type change itself has to update the lists and the choice. The two calls cover the
        // enum and the integer overloads.
        t.ChangeTargetType(qvTarget.TargetType.NoneEnemy);
        Assert.Equal(0, rig.Registry.EnemyCount);
        Assert.Equal(1, rig.Registry.NonEnemyCount);
        Assert.Null(rig.Registry.CurrentTarget);
        t.ChangeTargetType((int)qvTarget.TargetType.Enemy);
        Assert.Same(t, rig.Registry.CurrentTarget);
    }
}
