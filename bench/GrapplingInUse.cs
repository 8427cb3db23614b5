/*
 * Puts the hero into a state with both rope lines thrown, so that a caller can measure frames in
 * it, and undoes that state afterwards. Start finds the hero through the handler's static
 * instance, gives up with a message unless both springRope objects exist, then places hero, body
 * and camera before the nearest tagged building, throws the lines and runs one second of frames.
 * Stop looks the hero up again, releases both lines and runs two seconds more.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Hero;
using Tarvik.Games;

namespace Bench;

/// <summary>Stands the hero before a building with the crosshair on it (the rope's aim ray and the Rope button
/// each frame, the hook's choice and sight ray) and both rope lines thrown and waving, every point rewritten
/// each frame; <see cref="Stop"/> winds them back.</summary>
public static class GrapplingInUse
{
    public static void Start(GameHost host)
    {
        host.MakeCurrent();
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        var hero = hub?.SelectedPlayer;
        var hook = hero?.GetComponent<qvGrapplingHook>();
        var rope = hero?.GetComponent<qvGrapplingRope>();
        if (hub is null || hero is null || hook?.springRope is null || rope?.springRope is null)
        {
            Console.WriteLine("no hero with a hook and a rope in the scene");
            return;
        }
        // First throws on an empty sequence, so the scene must hold a tagged building with a box
        // collider somewhere beneath it.
        var building = GameObject.FindGameObjectsWithTag(Tags.Buildings)
            .Where(b => b.GetComponentInChildren<BoxCollider>() is not null)
            .OrderBy(b => Vector3.Distance(b.Transform.Position, hero.Transform.Position)).First();
        var box = building.GetComponentInChildren<BoxCollider>()!.Bounds;
        // Eight metres out from the low-Z face: with box.Min.Z at 20 the hero stands at Z 12, and
        // the identity rotation below points his local Z axis at the wall.
        var at = new Vector3(box.Center.X, 0f, box.Min.Z - 8f);
        hero.Transform.Position = at;
        // The body gets the same position as the transform, so the two agree when the next step
        // runs.
        if (hub._rigidbody is { } body) body.Position = at;
        hero.Transform.Rotation = Quaternion.Identity;
        if (hub._vThirdPersonCamera is { } cam)
        {
            cam.MouseX = 0f;
            cam.MouseY = 10f;
        }
        var point = GameObject.FindGameObjectsWithTag(Tags.GrapplingTarget).OrderBy(p => Vector3.Distance(p.Transform.Position, at)).First();
        hook.springRope.SetThrowTransform(hero.Transform);
        hook.springRope.Throw(point.Transform);
        rope.springRope.Throw(new Vector3(box.Center.X, 6f, box.Min.Z));
        host.RunSeconds(1f);
        Console.WriteLine($"the rope {(rope.THrowRopeBool ? "aims at" : "misses")} {building.Name}; lines of {hook.springRope.PointCount} and {rope.springRope.PointCount} points");
    }

    public static void Stop(GameHost host)
    {
        var hero = GW_HeroPlayerSkinsHandler.Instance?.SelectedPlayer;
        hero?.GetComponent<qvGrapplingHook>()?.springRope?.Release(false);
        hero?.GetComponent<qvGrapplingRope>()?.springRope?.Release(false);
        host.RunSeconds(2f);
    }
}
