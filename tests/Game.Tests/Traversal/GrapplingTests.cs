/*
 * Covers the rules behind the hook and the rope: which hook point is offered, where successive
 * pulls end, how an action is broken off, and what a pull costs in stamina. The first two groups
 * build small scenes in a CoreHost and call the component directly. The others use the full
 * gameplay scene, because locks, gravity and stamina belong to the hero's input, motor and body.
 * They place the hero, start the action by key, wait for a given state and then check what is
 * left.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Tests.Core;
using Game.Tests.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Traversal;

/// <summary>The hook's choice of hook point: the nearest one, when it is in sight.</summary>
public class HookTargetChoiceTests
{
    /// <summary>
    /// Builds a hook point with a small sphere at the same place, which gives the sight check
    /// something to hit. The point is not registered with a hook; the caller adds it to the list.
    /// </summary>
    private static qvGrapplingHookTarget Point(string name, Vector3 at)
    {
        var go = new GameObject(name) { Tag = Tags.GrapplingTarget };
        go.Transform.Position = at;
        var t = go.AddComponent<qvGrapplingHookTarget>();
        var catchAt = new GameObject("HookTarget", go.Transform);
        catchAt.Transform.Position = at;
        catchAt.AddComponent<SphereCollider>().Radius = 0.5f;
        t.hookTargetTransform = catchAt.Transform;
        return t;
    }

    // Points: A at 10 ahead, B at 10 to the right, C at 20 ahead. A wall may stand between the hero and A.
    [Theory]
    [InlineData("A,C", false, "A")]
    [InlineData("C,A", false, "A")]
    [InlineData("A,B", false, "A")]
    [InlineData("B,A", false, "B")]
    [InlineData("A,C", true, null)]
    [InlineData("", false, null)]
    public void TheNearestPointIsOfferedOnlyWhenInSight(string order, bool wallBeforeA, string? expected)
    {
        using var h = new CoreHost();
        var hero = new GameObject("hero");
        var hook = hero.AddComponent<qvGrapplingHook>();
        // A and B are equally far away, so with those two the first in the list wins: "A,B" gives
        // A and "B,A" gives B. C lies behind A on the same line, and with it the order makes no
        // difference.
        var points = new Dictionary<string, Vector3> { ["A"] = new(0f, 1.8f, 10f), ["B"] = new(10f, 1.8f, 0f), ["C"] = new(0f, 1.8f, 20f) };
        if (wallBeforeA)
        {
            var wall = new GameObject("wall");
            // Halfway to A and across the line to C as well, so neither point can be seen and
            // nothing is offered.
            wall.Transform.Position = new Vector3(0f, 1.8f, 5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        }
        // Dropping empty entries turns "" into no points at all; otherwise the lookup would be
        // given an empty name and throw.
        foreach (var name in order.Split(',', StringSplitOptions.RemoveEmptyEntries)) hook.grapplingHookTargetList.Add(Point(name, points[name]));
        h.Tick();
        // Set after the tick, so these values are the ones ChooseTarget works with. The offset
        // raises the eye to 1.8, the height of the points, which makes the sight lines level.
        hook.tr = hero.Transform;
        hook.lookAtOffset = new Vector3(0f, 1.8f, 0f);
        // As a bit mask, -257 has every bit set except bit 8, so layer 8 alone is left out of the
        // search.
        hook.findTargetLayerMask = -257;
        var enabled = new List<string>();
        foreach (var t in hook.grapplingHookTargetList) t.OnTargetEnabled.AddListener(() => enabled.Add(t.GameObject.Name));

        hook.ChooseTarget();
        Assert.Equal(expected, hook.currentTarget?.GameObject.Name);
        // The chosen point must be told exactly once and the others not at all; with no choice, no
        // event may fire.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, enabled);
    }
}

/// <summary>Where a pull ends: each hook point alternates between its destination and itself on its own.</summary>
public class HookDestinationTests
{
    [Fact]
    public void EachPointAlternatesItsOwnEndsStartingWithTheDestination()
    {
        using var h = new CoreHost();
        // Gives the point two distinct children, so that Assert.Same can tell which end was
        // returned.
        qvGrapplingHookTarget Point(string name)
        {
            var t = new GameObject(name).AddComponent<qvGrapplingHookTarget>();
            t.hookTargetTransform = new GameObject(name + " hook", t.Transform).Transform;
            t.destinationTransform = new GameObject(name + " roof", t.Transform).Transform;
            return t;
        }
        var a = Point("a");
        var b = Point("b");
        // Each call uses up one turn, so the order of these checks matters: destination first,
        // then the hook, then the destination again.
        Assert.Same(a.destinationTransform, a.NextMoveTransform());
        // Another point's first pull is not decided by the pulls made to the first.
        Assert.Same(b.destinationTransform, b.NextMoveTransform());
        Assert.Same(a.hookTargetTransform, a.NextMoveTransform());
        Assert.Same(a.destinationTransform, a.NextMoveTransform());
        // Without a destination the pull goes to the hook point.
        a.destinationTransform = null;
        Assert.Same(a.hookTargetTransform, a.NextMoveTransform());
        // After a destination the hook's turn comes next anyway, so it is this second call that
        // shows the fallback when the destination is missing.
        Assert.Same(a.hookTargetTransform, a.NextMoveTransform());
    }
}

/// <summary>Cancel, death and a take-over in every state of the hook and the rope, in the gameplay scene: the
/// state goes back to none, nothing is left locked, gravity is back, and no pull heads for the world origin.</summary>
[TestSupport.ParallelCases]
public class GrapplingExitTests
{
    /// <summary>
    /// The ways an action is broken off: the player's key, the hero's death, or another action
    /// taking over through Interrupt.
    /// </summary>
    public enum Exit { Cancel, Death, Interrupt }

    /// <summary>
    /// A press and a release of one frame each, so that a second call is read as a new press.
    /// </summary>
    private static void Key(GamePlayHost g, Engine.Key key)
    {
        g.Host.Input.SetKeyState(key, true);
        g.Tick();
        g.Host.Input.SetKeyState(key, false);
        g.Tick();
    }

    /// <summary>
    /// Since the condition is tested before the first tick, a short state such as Throw is caught
    /// even if it is already there when the wait starts.
    /// </summary>
    private static bool RunUntil(GamePlayHost g, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / GamePlayHost.Step); i++)
        {
            if (done()) return true;
            g.Tick();
        }
        return done();
    }

    /// <summary>
    /// Gathers what the hook and the rope may take hold of: input locks, the motor's animation and
    /// ground-check switches, crouching and gravity. The hero's input must be a MeleeCombatInput,
    /// or the cast throws. A new lock taken by either action should be checked here too.
    /// </summary>
    private static void AssertNothingHeld(GamePlayHost g, GameObject hero)
    {
        var input = hero.GetComponent<ThirdPersonInput>()!;
        var motor = g.Hub._qvThirdPersonMotor!;
        Assert.False(input.LockAllInput);
        Assert.False(input.LockBasicInput);
        Assert.False(((MeleeCombatInput)input).IsMeleeInputLocked);
        Assert.False(motor.DisableAnimations);
        Assert.False(motor.DisableCheckGround);
        Assert.False(motor.IsCrouching);
        Assert.True(g.Hub._rigidbody!.UseGravity);
    }

    /// <summary>
    /// Ends the running action in the chosen way and ticks, so that the effects are in place when
    /// the caller asserts. The interrupt is passed in because the hook and the rope each have their
    /// own.
    /// </summary>
    private static void Apply(GamePlayHost g, Exit exit, Action interrupt)
    {
        switch (exit)
        {
            // Y cancels both actions, although the rope is thrown with T.
            case Exit.Cancel: Key(g, Engine.Key.Y); break;
            // Far more damage than the hero has health; the second frame gives the death time to
            // reach the action.
            case Exit.Death: g.Hub._qvThirdPersonMotor!.ChangeHealth(-100000); g.Tick(2); break;
            default: interrupt(); g.Tick(); break;
        }
    }

    [Theory]
    [InlineData(qvGrapplingHook.GrapplingHookStateType.Throw, Exit.Death)]
    [InlineData(qvGrapplingHook.GrapplingHookStateType.Throw, Exit.Interrupt)]
    [InlineData(qvGrapplingHook.GrapplingHookStateType.GrapplingMove, Exit.Cancel)]
    [InlineData(qvGrapplingHook.GrapplingHookStateType.GrapplingMove, Exit.Death)]
    [InlineData(qvGrapplingHook.GrapplingHookStateType.GrapplingMove, Exit.Interrupt)]
    public void TheHookLetsGoInEveryState(qvGrapplingHook.GrapplingHookStateType state, Exit exit)
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hero = g.Hub.SelectedPlayer!;
        var hook = hero.GetComponent<qvGrapplingHook>()!;
        var point = GameObject.FindGameObjectsWithTag(Tags.GrapplingTarget).OrderBy(p => p.Transform.Position.Y).First();
        var dest = point.Transform.Find("Destination")!.Position;
        var outward = point.Transform.Position - dest;
        outward.Y = 0f;
        // The hero stands 10 out from the wall at street level, on the side facing away from the
        // roof destination.
        var at = new Vector3(point.Transform.Position.X, 0f, point.Transform.Position.Z) + Vector3.Normalize(outward) * 10f;
        hero.Transform.Position = at;
        g.Hub._rigidbody!.Position = at;
        g.Tick(3);
        // Shows that a point is on offer before the key is pressed, so a throw that does not start
        // is not taken for a failed exit.
        Assert.NotNull(hook.currentTarget);
        Key(g, Engine.Key.Y);
        Assert.True(RunUntil(g, () => hook.GrapplingHookState == state, 2f));
        // The height at the moment of breaking off, from which any further rise is measured.
        float y = hero.Transform.Position.Y;

        Apply(g, exit, hook.Interrupt);
        Assert.Equal(qvGrapplingHook.GrapplingHookStateType.None, hook.GrapplingHookState);
        Assert.False(hook.isOnAction);
        Assert.False(hook.isOnMoveAction);
        Assert.False(hook.isThrowing);
        AssertNothingHeld(g, hero);
        // A dead hero is not held up: it comes down, or stays down.
        g.RunSeconds(1f);
        // A pull that went on would lift the hero toward the roof within this second; 0.2 is
        // allowed for movement already under way.
        Assert.True(hero.Transform.Position.Y <= y + 0.2f, $"rose from {y} to {hero.Transform.Position.Y}");
        Assert.Equal(0, hook.springRope!.PointCount);
    }

    [Theory]
    [InlineData(qvGrapplingRope.GrapplingRopeStateType.Aiming, Exit.Cancel)]
    [InlineData(qvGrapplingRope.GrapplingRopeStateType.Aiming, Exit.Death)]
    [InlineData(qvGrapplingRope.GrapplingRopeStateType.Throw, Exit.Cancel)]
    [InlineData(qvGrapplingRope.GrapplingRopeStateType.Throw, Exit.Death)]
    [InlineData(qvGrapplingRope.GrapplingRopeStateType.GrapplingMove, Exit.Cancel)]
    [InlineData(qvGrapplingRope.GrapplingRopeStateType.GrapplingMove, Exit.Death)]
    [InlineData(qvGrapplingRope.GrapplingRopeStateType.GrapplingMove, Exit.Interrupt)]
    public void TheRopeLetsGoInEveryStateAndNoThrowFollows(qvGrapplingRope.GrapplingRopeStateType state, Exit exit)
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hero = g.Hub.SelectedPlayer!;
        var rope = hero.GetComponent<qvGrapplingRope>()!;
        FaceABuilding(g, hero);
        g.Tick(10);
        // The throw needs a building under the aim; without this check, a wrong placement would
        // look like a rope that fails to start.
        Assert.True(rope.THrowRopeBool);
        Key(g, Engine.Key.T);
        Assert.True(RunUntil(g, () => rope.GrapplingRopeState == state, 2f), $"state {rope.GrapplingRopeState}");
        // Taken just before the exit, so the distance covered by the pull until then does not
        // count.
        var before = hero.Transform.Position;

        Apply(g, exit, rope.Interrupt);
        Assert.Equal(qvGrapplingRope.GrapplingRopeStateType.None, rope.GrapplingRopeState);
        Assert.False(rope.isOnAction);
        Assert.False(rope.IsAiming);
        AssertNothingHeld(g, hero);
        // Nothing scheduled or pending starts a throw or a pull afterwards.
        g.RunSeconds(1.5f);
        Assert.Equal(qvGrapplingRope.GrapplingRopeStateType.None, rope.GrapplingRopeState);
        Assert.False(rope.isOnMoveAction);
        // The limit of 6 is less than the 8 between the starting place and the wall.
        Assert.True(Vector3.Distance(hero.Transform.Position, before) < 6f, $"moved from {before} to {hero.Transform.Position}");
        Assert.Equal(0, rope.springRope!.PointCount);
    }

    [Fact]
    public void AimingAtSomethingElseAfterABuildingRefusesTheThrow()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hero = g.Hub.SelectedPlayer!;
        var rope = hero.GetComponent<qvGrapplingRope>()!;
        var box = FaceABuilding(g, hero);
        g.Tick(10);
        Assert.True(rope.THrowRopeBool);
        // A crate (not a building) between the hero and the wall.
        var crate = new GameObject("crate");
        // The crate stands 3 ahead, well before the wall at 8, and is 8 wide and high, so the aim
        // meets it first. It has no building tag.
        crate.Transform.Position = hero.Transform.Position + new Vector3(0f, 1.5f, 3f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(8f, 8f, 0.5f);
        g.Tick(5);
        Assert.False(rope.THrowRopeBool);
        Assert.False(g.Hub.ThrowRopeButton!.ActiveSelf);
        // The aim position is not zero, so the throw is refused even though there is a position it
        // could go to.
        Assert.NotEqual(Vector3.Zero, rope.aimPosition);
        Key(g, Engine.Key.T);
        g.RunSeconds(1f);
        Assert.Equal(qvGrapplingRope.GrapplingRopeStateType.None, rope.GrapplingRopeState);
        // The key is pressed in spite of the refusal, and the hero must still be in front of the
        // wall a second later.
        Assert.True(hero.Transform.Position.Z < box.Min.Z);
    }

    /// <summary>
    /// Puts the hero 8 in front of the nearest building that has a box collider, with hero and
    /// camera both looking along +z, and returns the building's bounds. It does not tick: the
    /// caller must run some frames before the aim is up to date.
    /// </summary>
    private static Bounds FaceABuilding(GamePlayHost g, GameObject hero)
    {
        var building = GameObject.FindGameObjectsWithTag(Tags.Buildings)
            .Where(b => b.GetComponentInChildren<BoxCollider>() is not null)
            .OrderBy(b => Vector3.Distance(b.Transform.Position, hero.Transform.Position)).First();
        var box = building.GetComponentInChildren<BoxCollider>()!.Bounds;
        var at = new Vector3(box.Center.X, 0f, box.Min.Z - 8f);
        hero.Transform.Position = at;
        g.Hub._rigidbody!.Position = at;
        hero.Transform.Rotation = Quat.Identity;
        g.Hub._vThirdPersonCamera!.MouseX = 0f;
        g.Hub._vThirdPersonCamera.MouseY = 10f;
        return box;
    }
}

/// <summary>The hook's pull: stamina drained per second, and an empty stamina ends it.</summary>
public class HookStaminaTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePullDrainsStaminaAndEndsWhenItRunsOut(bool runOut)
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hero = g.Hub.SelectedPlayer!;
        var hook = hero.GetComponent<qvGrapplingHook>()!;
        var motor = g.Hub._qvThirdPersonMotor!;
        var point = GameObject.FindGameObjectsWithTag(Tags.GrapplingTarget).OrderBy(p => p.Transform.Position.Y).First();
        var dest = point.Transform.Find("Destination")!.Position;
        var outward = point.Transform.Position - dest;
        outward.Y = 0f;
        var at = new Vector3(point.Transform.Position.X, 0f, point.Transform.Position.Z) + Vector3.Normalize(outward) * 10f;
        hero.Transform.Position = at;
        g.Hub._rigidbody!.Position = at;
        g.Tick(3);
        g.Host.Input.SetKeyState(Engine.Key.Y, true);
        g.Tick();
        g.Host.Input.SetKeyState(Engine.Key.Y, false);
        // Waits up to 100 frames for the throw to turn into the pull, and the next line fails if
        // it did not.
        for (int i = 0; i < 100 && !hook.isOnMoveAction; i++) g.Tick();
        Assert.True(hook.isOnMoveAction);
        float before = motor.CurrentStamina;
        // Almost empty but not zero, so it is the pull's own drain that uses up the rest.
        if (runOut) motor.CurrentStamina = 0.01f;
        g.RunSeconds(0.25f);
        if (runOut)
        {
            Assert.False(hook.isOnMoveAction);
            Assert.Equal(qvGrapplingHook.GrapplingHookStateType.None, hook.GrapplingHookState);
            Assert.True(g.Hub._rigidbody.UseGravity);
        }
        else
        {
            // The pull must still be running here, or the drain below would cover less than the
            // full quarter second.
            Assert.True(hook.isOnMoveAction);
            // A quarter second should cost about 0.25 of the rate per second, and 0.1 of the rate
            // is allowed either way. At a rate of 10, that is 2.5, with 1.5 to 3.5 accepted.
            Assert.InRange(before - motor.CurrentStamina, 0.15f * hook.grapplingStamina, 0.35f * hook.grapplingStamina);
            // The recovery delay is still at its full value a quarter second into the pull, so
            // stamina does not begin to recover while the hero is being pulled.
            Assert.Equal(hook.staminaRecoveryDelay, motor.CurrentStaminaRecoveryDelay, 3);
        }
    }
}
