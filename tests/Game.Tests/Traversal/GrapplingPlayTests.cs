/*
 * Plays one full pull of the hook and one of the rope in the gameplay scene. Both tests place the
 * hero by hand, tick until a target is offered, start the throw by key or button, and wait for the
 * pull to begin and then for the state to return to None. During the pull the input is locked and
 * a line is drawn; afterwards the locks, the gravity and the line are checked again, so an exit
 * that forgets one of them fails.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Hero;
using Game.Tests.Hero;
using Tarvik.Games;

namespace Game.Tests.Traversal;

/// <summary>The grappling hook and the grappling rope as the player meets them in "GW_GamePlay": the hook key
/// pulls the hero up to the nearest hook point's roof; the Rope button over a building pulls the hero to it;
/// both lines are drawn and wound back, and nothing is left locked.</summary>
public class GrapplingPlayTests
{
    /// <summary>
    /// One frame down and one frame up, so the press and the release are both seen.
    /// </summary>
    private static void Key(GamePlayHost g, Engine.Key key)
    {
        g.Host.Input.SetKeyState(key, true);
        g.Tick();
        g.Host.Input.SetKeyState(key, false);
        g.Tick();
    }

    /// <summary>
    /// Tests the condition before each frame and once more at the end; returns false on running out
    /// of time, which callers must assert.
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

    /// <summary>Puts the hero on the street in front of a hook point, facing it.</summary>
    private static GameObject StandBefore(GamePlayHost g, GameObject hero, GameObject point, float distance)
    {
        var dest = point.Transform.Find("Destination")!.Position;
        // The way from the roof destination to the hook point leads out of the building. Without
        // its height it gives the direction along the street, so the two must lie apart
        // horizontally for it to have a length.
        var outward = point.Transform.Position - dest;
        outward.Y = 0f;
        outward = Vector3.Normalize(outward);
        // The hero stands at street level, the given distance out from the wall, and is then
        // turned back toward it.
        var at = new Vector3(point.Transform.Position.X, 0f, point.Transform.Position.Z) + outward * distance;
        hero.Transform.Position = at;
        g.Hub._rigidbody!.Position = at;
        hero.Transform.Rotation = Quat.LookRotation(-outward);
        return point;
    }

    [Fact]
    public void TheHookKeyPullsTheHeroUpToTheNearestHookPointsRoofAndLetsGo()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hub = g.Hub;
        var hero = hub.SelectedPlayer!;
        var hook = hero.GetComponent<qvGrapplingHook>()!;
        var input = hero.GetComponent<Game.ThirdPersonKit.ThirdPersonInput>()!;
        Assert.True(hook.IsAvailable);
        // The lowest hook point is taken, so the choice does not depend on the order in which the
        // scene lists them.
        var point = GameObject.FindGameObjectsWithTag(Tags.GrapplingTarget).OrderBy(p => p.Transform.Position.Y).First();
        StandBefore(g, hero, point, 10f);
        // Gives the hook a few frames to notice the new place and offer the point.
        g.Tick(3);
        Assert.Same(point.GetComponent<qvGrapplingHookTarget>(), hook.currentTarget);
        var marker = GameObject.Find(Content.GamePlay.GrapplingControls.MarkerName)!.Transform;
        // A scale of one means that the marker is showing.
        Assert.Equal(Vector3.One, marker.LocalScale);
        Assert.True(Vector3.Distance(marker.Position, point.Transform.Position) < 2f, "the marker shows on the offered point");

        Key(g, Engine.Key.Y);
        Assert.Equal(qvGrapplingHook.GrapplingHookStateType.Throw, hook.GrapplingHookState);
        Assert.True(input.LockAllInput);
        Assert.True(((Game.ThirdPersonKit.MeleeCombatInput)input).IsMeleeInputLocked, "the hero's weapons are locked away");
        // The throw comes first and the pull only follows from it, so the key press alone does not
        // set isOnMoveAction.
        Assert.True(RunUntil(g, () => hook.isOnMoveAction, 2f), "the throw animation started the pull");
        Assert.True(hook.springRope!.PointCount > 0, "the hook's line is drawn");
        Assert.True(RunUntil(g, () => hook.GrapplingHookState == qvGrapplingHook.GrapplingHookStateType.None, 6f));
        float roof = point.Transform.Find("Destination")!.Position.Y;
        // The hero may end up to 1 below the destination's height and still count as having
        // reached the roof.
        Assert.True(hero.Transform.Position.Y > roof - 1f, $"on the roof: {hero.Transform.Position.Y} against {roof}");
        Assert.False(input.LockAllInput);
        Assert.False(((Game.ThirdPersonKit.MeleeCombatInput)input).IsMeleeInputLocked);
        Assert.True(hub._rigidbody!.UseGravity);
        // The line is wound back shortly after the state ends, so it gets two frames before its
        // points are counted.
        g.Tick(2);
        Assert.Equal(0, hook.springRope.PointCount);
        Assert.Empty(g.Log.OfLevel(LogLevel.Error));
    }
}

/// <summary>
/// The rope differs from the hook in its target: it goes to the point the camera aims at on a
/// building, not to a fixed hook point.
/// </summary>
public class GrapplingRopePlayTests
{
    [Fact]
    public void TheRopeButtonOverABuildingPullsTheHeroToThePointAimedAt()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hub = g.Hub;
        var hero = hub.SelectedPlayer!;
        var rope = hero.GetComponent<qvGrapplingRope>()!;
        var input = hero.GetComponent<Game.ThirdPersonKit.ThirdPersonInput>()!;
        Assert.True(rope.IsAvailable);
        // Face a building's wall from 8 m, the camera looking where the hero looks.
        var building = GameObject.FindGameObjectsWithTag(Tags.Buildings)
            .Where(b => b.GetComponentInChildren<BoxCollider>() is not null)
            .OrderBy(b => Vector3.Distance(b.Transform.Position, hero.Transform.Position)).First();
        var box = building.GetComponentInChildren<BoxCollider>()!.Bounds;
        // Stands 8 in front of the face at the lowest z, at the middle of its width, so that
        // looking along +z meets the wall.
        var at = new Vector3(box.Center.X, 0f, box.Min.Z - 8f);
        hero.Transform.Position = at;
        hub._rigidbody!.Position = at;
        hero.Transform.Rotation = Quat.Identity;
        // The rope aims with the camera, so turning the hero is not enough: the camera must look
        // along +z as well.
        hub._vThirdPersonCamera!.MouseX = 0f;
        hub._vThirdPersonCamera.MouseY = 10f;
        g.Tick(10);
        Assert.True(rope.THrowRopeBool, $"aim at {rope.aimPosition}, building {building.Name} at {box.Min.Z}");
        Assert.True(hub.ThrowRopeButton!.ActiveSelf);
        Assert.True(hub.RopeImage!.ActiveSelf);
        // Kept now because the aim can change while the hero is being pulled.
        var aimed = rope.aimPosition;

        g.Headless.PressControl(RectTransform.Of(hub.ThrowRopeButton));
        Assert.True(rope.isOnAction);
        Assert.True(RunUntil(() => rope.isOnMoveAction, 2f), $"state {rope.GrapplingRopeState}");
        Assert.True(rope.springRope!.PointCount > 0, "the rope's line is drawn");
        Assert.True(input.LockAllInput);
        Assert.True(RunUntil(() => rope.GrapplingRopeState == qvGrapplingRope.GrapplingRopeStateType.None, 6f));
        // The hero's position is near the aimed point but not on it, as the wall keeps the body
        // off; 3 is the room allowed.
        Assert.True(Vector3.Distance(hero.Transform.Position, aimed) < 3f, $"at {hero.Transform.Position}, aimed {aimed}");
        Assert.False(input.LockAllInput);
        Assert.True(hub._rigidbody.UseGravity);
        Assert.True(hub.PlayerAbilititesButton!.ActiveSelf, "the bars are back");
        g.Tick(2);
        Assert.Equal(0, rope.springRope.PointCount);
        Assert.Empty(g.Log.OfLevel(LogLevel.Error));

        // A local version of the wait loop that uses this test's host, with the same last check
        // after time runs out.
        bool RunUntil(Func<bool> done, float seconds)
        {
            for (int i = 0; i < (int)(seconds / GamePlayHost.Step); i++)
            {
                if (done()) return true;
                g.Tick();
            }
            return done();
        }
    }
}
