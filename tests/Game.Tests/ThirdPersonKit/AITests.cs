/*
 * Runs melee and shooter AIs on a headless host through patrol, detection, fighting, death, cover,
 * following and pathfinding. Tests of whole behaviour leave the AIStateMachine on and wait with
 * RunUntil, whose result is above zero when the condition came true in time. Tests of one sense
 * switch the machine off, so that nothing else picks targets or moves the AI, and then call
 * FindTarget or UpdateSenses or set a look point themselves. Time passes only through ticks of
 * 0.02 s, which makes frame counts exact enough to assert. Scenes must be complete before the
 * first tick that matters, and the builders below do not tick.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.ThirdPersonKit;

[Collection("ThirdPersonKit")]
public class AITests
{
    /// <summary>
    /// Builds a melee AI without running a tick, so callers can still change its settings or switch
    /// its state machine off before its first frame. A yaw of 0 faces +Z, the direction in which
    /// most tests place their targets.
    /// </summary>
    private static qvControlAIMelee MeleeEnemy(Vector3 at, float yaw = 0f)
    {
        var go = new GameObject("Enemy") { Tag = "Enemy" };
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        // The hit volumes sit 0.8 m in front of the body, where a strike can reach a target. Each
        // carries its own name as AttackObjectName, which tells the limbs apart.
        foreach (var (part, local) in new[] { ("RightHand", new Vector3(0.2f, 1.2f, 0.8f)), ("LeftHand", new Vector3(-0.2f, 1.2f, 0.8f)), ("RightFoot", new Vector3(0.1f, 0.5f, 0.8f)) })
        {
            var limb = new GameObject(part, go.Transform);
            limb.Transform.LocalPosition = local;
            limb.AddComponent<MeleeAttackObject>().AttackObjectName = part;
        }
        var ai = go.AddComponent<qvControlAIMelee>();
        go.AddComponent<MeleeManager>();
        go.AddComponent<AIStateMachine>();
        return ai;
    }

    /// <summary>
    /// Makes one child per point, in the given order. The parent stays at the origin.
    /// </summary>
    private static WaypointArea Area(params Vector3[] points)
    {
        var area = new GameObject("Area").AddComponent<WaypointArea>();
        foreach (var p in points) new GameObject("wp", area.Transform).Transform.Position = p;
        return area;
    }

    [Fact]
    public void PatrolWalksFromWaypointToWaypoint()
    {
        using var t = new KitHost();
        var ai = MeleeEnemy(Vector3.Zero);
        ai.WaypointArea = Area(new Vector3(0, 0, 4), new Vector3(4, 0, 4));
        // A short pause keeps the stop at each waypoint from eating into the time limits below.
        ai.WaypointWait = 0.2f;
        var sm = ai.GetComponent<AIStateMachine>()!;
        t.Tick();
        Assert.Equal(AIState.Patrol, sm.CurrentState);
        // The second wait starts only once the first waypoint has been reached, so the two
        // together prove the order of the route as well.
        Assert.True(t.RunUntil(() => Vector3.Distance(ai.Transform.Position, new Vector3(0, 0, 4)) < 0.5f, 10f) > 0f);
        Assert.True(t.RunUntil(() => Vector3.Distance(ai.Transform.Position, new Vector3(4, 0, 4)) < 0.5f, 10f) > 0f);
        // The upper bound is the walking speed plus a small margin, so a patrol that runs would
        // fail.
        Assert.InRange(ai.MoveSpeed, 0f, ai.FreeSpeed.WalkSpeed + 0.2f);
    }

    [Fact]
    public void MeleeAIReachesATargetItSpotsAndAttacksIt()
    {
        using var t = new KitHost();
        var player = t.Player(new Vector3(0, 0, 10));
        var ai = MeleeEnemy(Vector3.Zero);
        var mm = ai.GetComponent<MeleeManager>()!;
        var sm = ai.GetComponent<AIStateMachine>()!;
        var states = new List<AIState>();
        // Attached before the AI's first tick, so the very first state change is recorded.
        sm.OnStateChanged.AddListener(states.Add);
        bool attacked = false;
        // IsAttacking is sampled every frame because it may be false again at the moment the
        // second attack is counted.
        float time = t.RunUntil(() => { attacked |= mm.IsAttacking; return ai.AttackCount >= 2; }, 15f);
        Assert.True(time > 0f, $"no attacks; state {sm.CurrentState}, distance {Vector3.Distance(ai.Transform.Position, player.Transform.Position)}");
        Assert.Same(player.Transform, ai.CurrentTarget);
        // Only the first two changes are fixed; the AI may go on to other states while it fights.
        Assert.Equal(new[] { AIState.Chase, AIState.Attack }, states.Take(2));
        Assert.True(attacked);
        // Height is left out of the distance, and 0.1 m of slack is allowed beyond the attack
        // distance.
        Assert.InRange((player.Transform.Position - ai.Transform.Position).Flattened().Length(), 0f, ai.AttackDistance + 0.1f);
        Assert.True(mm.HitCount >= 1, "no hit landed");
        Assert.True(player.CurrentHealth < player.MaxHealth);
        // it faces the target while fighting
        Assert.True(Vec3.Angle(ai.Transform.Forward, (player.Transform.Position - ai.Transform.Position).Flattened()) < 30f);
    }

    [Theory]
    // target position, AI yaw, expected detection
    [InlineData(0f, 8f, 0f, true)]      // ahead, in range
    [InlineData(0f, -8f, 0f, false)]    // behind, beyond the near range
    [InlineData(0f, -1.5f, 0f, true)]   // behind but very close
    [InlineData(0f, 30f, 0f, false)]    // ahead, too far
    [InlineData(0f, 14.9f, 0f, true)]   // just within range (eyes to chest)
    [InlineData(0f, 15.1f, 0f, false)]  // just beyond it
    [InlineData(-14.8f, 1f, -90f, true)] // within range over a grid cell border, to the left
    [InlineData(8f, 0f, 90f, true)]     // to the right, AI turned right
    public void DetectionNeedsRangeAndFieldOfView(float x, float z, float yaw, bool detected)
    {
        using var t = new KitHost();
        // The rows place the limit between 14.9 and 15.1 m. The row at (-14.8, 1) lies about 14.83
        // m away and some 4 degrees off the facing of an AI turned to -90, so it must be seen.
        var player = t.Player(new Vector3(x, 0, z));
        var ai = MeleeEnemy(Vector3.Zero, yaw);
        // With the machine off, the explicit FindTarget call is the search being judged.
        ai.GetComponent<AIStateMachine>()!.Enabled = false;
        t.Tick();
        Assert.Equal(detected, ai.FindTarget() == player.Transform);
    }

    public enum NearOne { Seen, BehindWall, Dead, Deactivated, Retagged, Destroyed }

    /// <summary>Two players ahead, at 4 m and 8 m: the AI takes the nearest it can see and that is there to fight
    /// (its eyes sit inside its own body, which must not hide a wall beyond it).</summary>
    [Theory]
    [InlineData(NearOne.Seen, "Near")]
    [InlineData(NearOne.BehindWall, "Far")]
    [InlineData(NearOne.Dead, "Far")]
    [InlineData(NearOne.Deactivated, "Far")]
    [InlineData(NearOne.Retagged, "Far")]
    [InlineData(NearOne.Destroyed, "Far")]
    public void TargetSearchTakesTheNearestLivingPlayerInSight(NearOne near, string expected)
    {
        using var t = new KitHost();
        // The far player is made first, so taking the first one found would give the wrong answer
        // in the Seen case.
        var far = t.Player(new Vector3(2.5f, 0, 8), "Far");
        var close = t.Player(new Vector3(0, 0, 4), "Near");
        var ai = MeleeEnemy(Vector3.Zero);
        ai.GetComponent<AIStateMachine>()!.Enabled = false;
        switch (near)
        {
            case NearOne.BehindWall:
                // The line to the near player runs along x = 0 and meets this wall, which covers
                // -1 to 3 m in height.
                var wall = new GameObject("Wall");
                wall.Transform.Position = new Vector3(-0.6f, 1f, 2f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 4f, 0.2f); // x from -1.3 to 0.1: the far one's line passes at 0.6
                break;
            case NearOne.Dead: close.TakeDamage(new Damage(10_000)); break;
            case NearOne.Deactivated: close.GameObject.SetActive(false); break;
            // The near player still stands there alive and in view, so the tag alone must rule it
            // out.
            case NearOne.Retagged: close.GameObject.Tag = "Untagged"; break;
            case NearOne.Destroyed: EngineObject.Destroy(close.GameObject); break;
        }
        // One frame lets a change such as destruction take effect before the search.
        t.Tick();
        Assert.Equal(expected, ai.FindTarget()?.Name);
    }

    /// <summary>An AI turns to face a look point wherever it lies, straight behind included, and stays facing it.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(180f)]
    public void AITurnsToFaceItsLookPoint(float bearing)
    {
        using var t = new KitHost();
        var ai = MeleeEnemy(Vector3.Zero);
        ai.GetComponent<AIStateMachine>()!.Enabled = false;
        // The bearing turns +Z about the vertical axis: 90 is to the side and 180 straight behind,
        // where neither way round is shorter.
        var direction = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, bearing, 0f));
        t.Tick();
        ai.LookTarget = ai.Transform.Position + direction * 8f;
        t.RunSeconds(3f);
        // Half a degree after three seconds means the turn has ended on the point and is not
        // swinging past it.
        Assert.InRange(Vec3.Angle(ai.Transform.Forward.Flattened(), direction.Flattened()), 0f, 0.5f);
        Assert.True(ai.Faces(direction));
    }

    public enum GroundChange { Lifted, SwitchedOff, Destroyed, Lowered, EdgeTakenAway }

    /// <summary>An AI stands still on a floor (on the edge of a kerb for the last case), then the floor or the AI
    /// changes: it leaves the ground in as many physics steps as when it looks down every step, at the same heights.</summary>
    [Theory]
    [InlineData(GroundChange.Lifted)]
    [InlineData(GroundChange.SwitchedOff)]
    [InlineData(GroundChange.Destroyed)]
    [InlineData(GroundChange.Lowered)]
    [InlineData(GroundChange.EdgeTakenAway)]
    public void AStandingAINoticesItsGroundChangeAsSoonAsWhenLookingEveryStep(GroundChange change)
    {
        // A recheck time of 0 makes the AI look down every step and serves as the reference for
        // the spaced run.
        var everyStep = StepsOffTheGround(change, recheck: 0f);
        var spaced = StepsOffTheGround(change, recheck: 0.1f);
        // Keeps the reference honest: it must notice quickly, and the -1 that stands for never
        // noticing falls outside the range.
        Assert.InRange(everyStep.Steps, 1, 3);
        // Tuple equality compares the step count and the rounded distance together, so the spaced
        // run may be neither later nor at another height.
        Assert.Equal(everyStep, spaced);
    }

    /// <summary>
    /// Lets an AI settle, applies the change, and counts the ticks until its ground distance
    /// differs from the settled value. Returns -1 for the count when 20 ticks bring no difference.
    /// </summary>
    private static (int Steps, float Distance) StepsOffTheGround(GroundChange change, float recheck)
    {
        using var t = new KitHost(ground: false);
        // The top of the floor lies at height 0, level with the AI's feet.
        var floor = t.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // a kerb under one side of the feet: the sphere finds its edge, the ray the floor a little lower
        var kerb = t.Box("Kerb", new Vector3(0.35f, 0.05f, 0f), new Vector3(0.5f, 0.1f, 2f));
        // Only the edge case keeps the kerb, which spans x from 0.1 to 0.6 and is 0.1 m high. In
        // the others the AI stands on the bare floor.
        if (change != GroundChange.EdgeTakenAway) EngineObject.Destroy(kerb);
        var ai = MeleeEnemy(Vector3.Zero);
        ai.GetComponent<AIStateMachine>()!.Enabled = false; // it stands still
        ai.GroundRecheckTime = recheck;
        // Half a second covers several recheck periods of 0.1 s, so the spaced run is already
        // skipping looks when the change comes.
        t.RunSeconds(0.5f);
        Assert.True(ai.IsGrounded);
        // Taken after settling, since the kerb case rests at a slightly different distance from
        // the flat floor.
        var before = ai.GroundDistance;
        switch (change)
        {
            case GroundChange.Lifted: ai.Transform.Position += new Vector3(0f, 3f, 0f); break;
            case GroundChange.SwitchedOff: floor.GetComponent<BoxCollider>()!.Enabled = false; break;
            case GroundChange.Destroyed: EngineObject.Destroy(floor); break;
            case GroundChange.Lowered: floor.Transform.Position -= new Vector3(0f, 3f, 0f); break;
            case GroundChange.EdgeTakenAway: kerb.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        for (int steps = 1; steps <= 20; steps++)
        {
            t.Tick();
            // A change either way counts, as long as it exceeds 5 cm and so is more than jitter.
            // Rounding to the millimetre keeps tiny float differences from breaking the comparison
            // of the two runs.
            if (MathF.Abs(ai.GroundDistance - before) > 0.05f) return (steps, MathF.Round(ai.GroundDistance, 3));
        }
        return (-1, ai.GroundDistance);
    }

    public enum SightChange { TargetMovesBehindWall, ReusedCopyBehindWall, AIMissesAFrame, WallMovesIn }

    /// <summary>An AI watches a target 8 m ahead, then a wall comes between them. The line is looked along again at
    /// once when the target moved, when it is a reused copy of what the AI watched, or when the AI missed a frame; a
    /// wall moving in while both stand is noticed within the recheck time (0.1 s: five frames here).</summary>
    [Theory]
    [InlineData(SightChange.TargetMovesBehindWall, 1)]
    [InlineData(SightChange.ReusedCopyBehindWall, 1)]
    [InlineData(SightChange.AIMissesAFrame, 1)]
    [InlineData(SightChange.WallMovesIn, 6)]
    public void LineOfSightToTheTargetIsLookedAlongAgainWhenItMayHaveChanged(SightChange change, int framesUntilBlocked)
    {
        using var t = new KitHost();
        var template = GameObject.CreateTemplate("Target");
        // Makes destroyed copies go back to a pool, which the reuse case depends on.
        template.Poolable = true;
        var body = template.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Size = new Vector3(0.6f, 1.8f, 0.6f);
        var target = EngineObject.Instantiate(template, new Vector3(0, 0, 8), Quaternion.Identity);
        target.SetActive(true);
        var ai = MeleeEnemy(Vector3.Zero);
        ai.GetComponent<AIStateMachine>()!.Enabled = false;
        // The target is set directly, so it needs neither a tag nor a detection first.
        ai.SetCurrentTarget(target.Transform);
        t.Tick();
        // This first look stores a clear line. Everything after it tests when that stored answer
        // may no longer be used.
        ai.UpdateSenses(KitHost.Step);
        Assert.True(ai.CanSeeTarget);

        switch (change)
        {
            case SightChange.TargetMovesBehindWall:
                // The wall spans x from 2 to 4 at z = 4. The line to (0, 8) misses it, but the
                // line to (6, 8) crosses z = 4 at x = 3, in the middle of it.
                t.Box("Wall", new Vector3(3f, 1f, 4f), new Vector3(2f, 4f, 0.2f)); // beside the line until the target moves
                t.Tick();
                // Looks once more with the wall standing harmlessly aside, so the later loss of
                // sight is due to the target's move.
                ai.UpdateSenses(KitHost.Step);
                Assert.True(ai.CanSeeTarget);
                target.Transform.Position = new Vector3(6, 0, 8);
                t.Tick();
                break;
            case SightChange.ReusedCopyBehindWall:
                // gone at the end of the next frame and back from the pool before the AI looks in that frame
                t.Box("Wall", new Vector3(0f, 1f, 4f), new Vector3(2f, 4f, 0.2f));
                EngineObject.Destroy(target);
                t.Tick();
                var again = EngineObject.Instantiate(template, new Vector3(0, 0, 8), Quaternion.Identity);
                again.SetActive(true);
                // The pool must return the very same object, or the case would not test reuse:
                // comparing references alone would tell the AI that nothing changed.
                Assert.Same(target, again);
                break;
            case SightChange.AIMissesAFrame:
                t.Box("Wall", new Vector3(0f, 1f, 4f), new Vector3(2f, 4f, 0.2f));
                // Two ticks with no UpdateSenses between them make up the missed frame. The next
                // case runs only one, so there the stored answer may stand until the recheck time
                // is up.
                t.Tick(2);
                break;
            case SightChange.WallMovesIn:
                t.Box("Wall", new Vector3(0f, 1f, 4f), new Vector3(2f, 4f, 0.2f));
                t.Tick();
                break;
        }
        int frames = 0;
        // Looks first and ticks afterwards, so a count of 1 means the very next look noticed. The
        // cap of 20 ends the loop if sight is never lost.
        while (true)
        {
            ai.UpdateSenses(KitHost.Step);
            frames++;
            if (!ai.CanSeeTarget || frames >= 20) break;
            t.Tick();
        }
        // Losing sight must not drop the target at once.
        Assert.Same(target.Transform, ai.CurrentTarget);
        Assert.False(ai.CanSeeTarget);
        // For the moving wall, 0.1 s at 0.02 s a frame makes five frames, so the sixth look is the
        // latest allowed.
        Assert.InRange(frames, 1, framesUntilBlocked);
    }

    [Fact]
    public void HitFromBehindMakesTheAttackerTheTarget()
    {
        using var t = new KitHost();
        // Eight metres behind is outside the field of view and beyond the near range, so the AI
        // finds nobody by itself.
        var player = t.Player(new Vector3(0, 0, -8));
        var ai = MeleeEnemy(Vector3.Zero);
        t.Tick(5);
        Assert.Null(ai.CurrentTarget);
        // The target is checked without a tick, so taking the damage must itself turn the sender
        // into the target.
        ai.TakeDamage(new Damage(5) { Sender = player.Transform });
        Assert.Same(player.Transform, ai.CurrentTarget);
    }

    [Fact]
    public void DeadAIStopsAndForgetsItsTarget()
    {
        using var t = new KitHost();
        t.Player(new Vector3(0, 0, 6));
        var ai = MeleeEnemy(Vector3.Zero);
        var sm = ai.GetComponent<AIStateMachine>()!;
        int deaths = 0;
        ai.OnDead.AddListener(_ => deaths++);
        // Gives the AI time to notice the player and set off; stopping would prove little if it
        // had never moved.
        t.RunSeconds(0.5f);
        ai.TakeDamage(new Damage(1000));
        t.Tick();
        // Noted one tick after the fatal hit, when the state machine has had a frame to react.
        var p = ai.Transform.Position;
        t.RunSeconds(1f);
        Assert.Equal(AIState.Dead, sm.CurrentState);
        Assert.Null(ai.CurrentTarget);
        Assert.True(Vector3.Distance(p, ai.Transform.Position) < 0.1f);
        // The count is read after a further second of frames, so the event may not repeat while
        // the AI lies dead.
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void ResetMakesAPooledAIIdleAgain()
    {
        using var t = new KitHost();
        t.Player(new Vector3(0, 0, 6));
        var ai = MeleeEnemy(Vector3.Zero);
        var sm = ai.GetComponent<AIStateMachine>()!;
        t.RunSeconds(1f);
        // Makes sure there is a target to forget before the reset is tried.
        Assert.NotNull(ai.CurrentTarget);
        // The reset has to work on a machine that is switched off. With no tick afterwards, the
        // player still standing in view cannot be picked up again.
        sm.Enabled = false;
        sm.Reset();
        Assert.Equal(AIState.Idle, sm.CurrentState);
        Assert.Null(ai.CurrentTarget);
        Assert.False(ai.HasDestination);
    }

    [Fact]
    public void ShooterAIAimsAndFiresInBursts()
    {
        using var t = new KitHost();
        var player = t.Player(new Vector3(0, 0, 8));
        var go = new GameObject("Soldier") { Tag = "Enemy" };
        // The rifle hangs below the hand and exists before the AI and its manager are added, and
        // the test never hands it to either of them.
        var hand = new GameObject("RightHand", go.Transform);
        var gun = new GameObject("Rifle", hand.Transform).AddComponent<ShooterWeapon>();
        gun.ShootFrequency = 0.1f;
        // Ammunition must not run out, or a pause for lack of it could hide whether the AI keeps
        // firing.
        gun.InfiniteAmmo = true;
        var ai = go.AddComponent<qvControlAIShooter>();
        go.AddComponent<qvAIShooterManager>();
        var sm = go.AddComponent<AIStateMachine>();
        int aimOn = 0;
        gun.OnEnableAim.AddListener(() => aimOn++);
        t.RunSeconds(5f);
        Assert.Equal(AIState.Attack, sm.CurrentState);
        Assert.True(ai.IsStrafing);
        // One call in five seconds means the aim is raised once and held through the pauses
        // between bursts.
        Assert.Equal(1, aimOn);
        // Only a lower bound: firing without a break at 0.1 s could give about 50 shots, but
        // bursts leave gaps.
        Assert.True(gun.ShotsFired > 3, $"shots {gun.ShotsFired}");
        // The test never sets this tag on the manager, so the soldier's own tag must have been
        // added for it.
        Assert.Contains("Enemy", ai.ShooterManager!.IgnoreTags);
    }

    public enum CoverChange { None, Deactivated, ParentDeactivated, Disabled, MarkedForDestroy, Destroyed, Reactivated, AddedLater, Reused }

    /// <summary>The cover points a hurt AI chooses among are the ones a find over the scene gives, whatever happened
    /// to the second of three (b, a child of p) since they were made.</summary>
    [Theory]
    [InlineData(CoverChange.None, new[] { "a", "b", "c" })]
    [InlineData(CoverChange.Deactivated, new[] { "a", "c" })]
    [InlineData(CoverChange.ParentDeactivated, new[] { "a", "c" })]
    [InlineData(CoverChange.Disabled, new[] { "a", "b", "c" })]
    [InlineData(CoverChange.MarkedForDestroy, new[] { "a", "c" })]
    [InlineData(CoverChange.Destroyed, new[] { "a", "c" })]
    [InlineData(CoverChange.Reactivated, new[] { "a", "b", "c" })]
    [InlineData(CoverChange.AddedLater, new[] { "a", "b", "c", "d" })]
    [InlineData(CoverChange.Reused, new[] { "a", "b", "c", "r" })]
    public void CoverPointsFollowActivationDestructionAndReuse(CoverChange change, string[] expected)
    {
        using var t = new KitHost();
        new GameObject("a").AddComponent<AICoverPoint>();
        var p = new GameObject("p");
        // Placed under p so that it can also vanish through its parent while its own object stays
        // switched on.
        var b = new GameObject("b", p.Transform).AddComponent<AICoverPoint>();
        new GameObject("c").AddComponent<AICoverPoint>();
        // The template has a cover point of its own but must not be counted: no row except the
        // reused one expects an r.
        var template = GameObject.CreateTemplate("r");
        template.Poolable = true;
        template.AddComponent<AICoverPoint>();
        t.Tick();
        switch (change)
        {
            case CoverChange.Deactivated: b.GameObject.SetActive(false); break;
            case CoverChange.ParentDeactivated: p.SetActive(false); break;
            // Disabling the component does not remove the point; only an inactive object does.
            case CoverChange.Disabled: b.Enabled = false; break;
            // No tick follows, so a point must drop out as soon as it is marked, before the
            // destruction is carried out.
            case CoverChange.MarkedForDestroy: EngineObject.Destroy(b.GameObject); break;
            case CoverChange.Destroyed: EngineObject.Destroy(b.GameObject); t.Tick(); break;
            // The point must come back in its old second place, not at the end of the list.
            case CoverChange.Reactivated: b.GameObject.SetActive(false); t.Tick(); b.GameObject.SetActive(true); break;
            case CoverChange.AddedLater: new GameObject("d").AddComponent<AICoverPoint>(); break;
            case CoverChange.Reused:
                // Made, destroyed and made again with a tick after each step, so the copy really
                // passes through the pool. It must then be listed once, not twice.
                var first = EngineObject.Instantiate(template);
                t.Tick();
                EngineObject.Destroy(first);
                t.Tick();
                var again = EngineObject.Instantiate(template);
                // Sets the name the expected list is compared with, whatever the new copy is
                // called.
                again.Name = "r";
                t.Tick();
                break;
        }
        var found = new List<AICoverPoint>();
        AICoverPoint.Collect(found);
        // Compares contents and order with a search of the whole scene, so the collected list must
        // match it exactly.
        Assert.Equal(EngineObject.FindObjectsOfType<AICoverPoint>(), found);
        Assert.Equal(expected, found.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void HurtShooterRunsToCover()
    {
        using var t = new KitHost();
        t.Player(new Vector3(0, 0, 8));
        var cover = new GameObject("Cover").AddComponent<AICoverPoint>();
        // Five metres from the AI and on the side away from the player.
        cover.Transform.Position = new Vector3(4, 0, -3);
        var go = new GameObject("Soldier") { Tag = "Enemy" };
        new GameObject("Gun", go.Transform).AddComponent<ShooterWeapon>().InfiniteAmmo = true;
        var ai = go.AddComponent<qvControlAIShooter>();
        ai.CoverHealthFraction = 0.5f;
        go.AddComponent<qvAIShooterManager>();
        var sm = go.AddComponent<AIStateMachine>();
        // The AI needs time to find the player before it is hurt.
        t.RunSeconds(1f);
        // The hit must take health below half without killing. From 100, for example, it would
        // leave 40.
        ai.TakeDamage(new Damage(60));
        t.Tick();
        Assert.Equal(AIState.TakeCover, sm.CurrentState);
        Assert.True(t.RunUntil(() => Vector3.Distance(ai.Transform.Position, cover.Transform.Position) < 0.6f, 6f) > 0f);
        // Arriving is not enough: the point must also record who holds it.
        Assert.Same(ai, cover.Occupant);
    }

    [Fact]
    public void CompanionFollowsItsLeader()
    {
        using var t = new KitHost();
        var player = t.Player(new Vector3(0, 0, 0));
        var go = new GameObject("Buddy");
        go.Transform.Position = new Vector3(10, 0, 0);
        var ai = go.AddComponent<qvControlAIMelee>();
        // Restricts detection to enemies, so the player is followed as a leader and not chased as
        // a target.
        ai.DetectionTags = new TagList("Enemy");
        go.AddComponent<MeleeManager>();
        // No leader is assigned here, so the companion has to find the player by itself.
        go.AddComponent<qvAICompanion>();
        var sm = go.AddComponent<AIStateMachine>();
        t.Tick();
        Assert.Equal(AIState.Follow, sm.CurrentState);
        // The AI starts 10 m away, so coming within 3.1 m takes real walking.
        Assert.True(t.RunUntil(() => Vector3.Distance(ai.Transform.Position, player.Transform.Position) < 3.1f, 10f) > 0f);
    }

    // ------------------------------------------------------------------ ways on the navigation mesh

    /// <summary>A wall across the way from the AI at the origin to z = 8, and (when asked) a baked mesh of the
    /// floor around it.</summary>
    private static void WallArena(KitHost t, bool mesh, bool wall = true)
    {
        // Reaches from x = -4 to 4 and from z = 3.6 to 4.4, with the AI at the origin facing its
        // middle.
        if (wall) t.Box("Wall", new Vector3(0f, 1f, 4f), new Vector3(8f, 2f, 0.8f));
        if (!mesh) return;
        // The floor runs from -10 to 10 in x and from -6 to 14 in z, which leaves a way round both
        // ends of the wall.
        var b = new NavMeshBuilder().AddRect(new Vector3(0f, 0f, 4f), new Vector2(20f, 20f));
        // Uses the same centre and footprint as the box above; change both together, or routes
        // will no longer match the real wall.
        if (wall) b.AddObstacleBox(new Vector3(0f, 0f, 4f), new Vector2(8f, 0.8f));
        NavMesh.Build(b);
    }

    [Theory]
    // how the goal is set, a mesh baked, the flag set, a wall in the way, expected to arrive
    [InlineData("patrol", true, true, true, true)]
    [InlineData("chase", true, true, true, true)]
    [InlineData("patrol", true, false, true, false)]  // the flag off: straight into the wall
    [InlineData("patrol", false, true, true, false)]  // no mesh: straight into the wall
    [InlineData("patrol", false, true, false, true)]  // no mesh, open ground: straight there
    public void AIWalksAroundAWallOnTheNavigationMesh(string how, bool mesh, bool flag, bool wall, bool arrives)
    {
        using var t = new KitHost();
        WallArena(t, mesh, wall);
        var goal = new Vector3(0f, 0f, 8f);
        var ai = MeleeEnemy(Vector3.Zero);
        ai.UseNavMeshAgent = flag;
        // Longer than the 20 s limit below, so the chase is not given up while the wall hides the
        // target.
        ai.LoseTargetTime = 60f;
        if (how == "patrol")
        {
            ai.WaypointArea = Area(goal);
            ai.PatrolSpeed = 1f;
        }
        else
        {
            var player = t.Player(goal);
            ai.DetectionTags = new TagList("Nobody"); // it only knows where the target is
            t.Tick();
            // Handed over directly because detection is limited to a tag nobody has. That leaves
            // the route as the only thing under test.
            ai.SetCurrentTarget(player.Transform);
        }
        float widest = 0f;
        float time = t.RunUntil(() =>
        {
            // Updated on every frame of the wait, because the detour is over by the time the AI
            // arrives.
            widest = MathF.Max(widest, MathF.Abs(ai.Transform.Position.X));
            // A chaser stops at its attack distance, so its arrival radius is built on that; a
            // patrol goes to the point itself.
            return (ai.Transform.Position - goal).Flattened().Length() < (how == "chase" ? ai.AttackDistance + 0.3f : 0.6f);
        }, 20f);
        Assert.Equal(arrives, time > 0f);
        // An AI without a route must still be on its own side of the wall's middle. One that
        // arrives must have passed x = 4, the wall's end, or kept within 0.3 m of the straight
        // line on open ground.
        if (!arrives) Assert.True(ai.Transform.Position.Z < 4f, $"went through the wall to {ai.Transform.Position}");
        else if (wall) Assert.True(widest > 4f, $"got there without going round the wall's end (widest {widest})");
        else Assert.True(widest < 0.3f, $"strayed to {widest} on open ground");
        Assert.Empty(t.Log.OfLevel(LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void AIWaitsAtTheNearestReachablePointWhenTheGoalIsWalledIn()
    {
        using var t = new KitHost();
        var goal = new Vector3(0f, 0f, 8f);
        // the goal stands in a closed pen the mesh leaves out
        var b = new NavMeshBuilder().AddRect(new Vector3(0f, 0f, 0f), new Vector2(20f, 10f));
        // The mesh covers z from -5 to 5 only, so the goal at z = 8 lies off it and no complete
        // route can exist.
        NavMesh.Build(b);
        // The solid wall starts at z = 5.3, just past the mesh's edge, and would hold back an AI
        // that kept walking.
        t.Box("Pen", new Vector3(0f, 1f, 5.5f), new Vector3(6f, 2f, 0.4f));
        var ai = MeleeEnemy(Vector3.Zero);
        ai.UseNavMeshAgent = true;
        ai.WaypointArea = Area(goal);
        ai.PatrolSpeed = 1f;
        t.RunSeconds(6f);
        // A route that gets only part of the way is still followed to its end.
        Assert.True(ai.IsFollowingRoute);
        Assert.Equal(NavPathStatus.Partial, ai.Route.Status);
        // it came to the mesh's edge nearest the goal and stands there, not pressing on into the wall
        Assert.InRange(ai.Transform.Position.Z, 3.8f, 4.8f);
        // A zero input shows that the AI decided to stop. Being held up by the pen would also give
        // a low speed, but with input still applied.
        Assert.Equal(Vector3.Zero, ai.Input);
        Assert.True(ai.BodyVelocity.Flattened().Length() < 0.2f);
        // The nearest point to the goal lies straight ahead, so the AI should not drift sideways
        // in search of a way in.
        Assert.InRange(MathF.Abs(ai.Transform.Position.X), 0f, 0.5f);
    }
}
