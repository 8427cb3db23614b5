/*
 * Checks that changing an object's layer takes effect on bodies already in the world, both for a
 * pair that touches and for one that was ignored. Layers 8 and 9 are set to ignore each other, the
 * ground is on 8, and the crate is moved on or off 9. A Recorder on the crate writes its collision
 * events to a list, which shows when contact begins and ends.
 */
using System.Numerics;
using Engine;
using P = Engine.Physics;

namespace Engine.Tests.Physics;

public class LayerChangeTests
{
    [Fact]
    public void ABoxMovedToAnIgnoredLayerFallsThroughTheGroundItRestsOn()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var ground = s.Ground();
        ground.GameObject.Layer = 8;
        var crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        crate.GameObject.AddComponent<Recorder>().Log = log;
        P.IgnoreLayerCollision(8, 9);
        s.Seconds(0.5f);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        Assert.Contains("Crate:CollisionEnter:Ground", log);

        log.Clear();
        crate.GameObject.Layer = 9;
        s.Seconds(0.5f);
        Assert.True(crate.Position.Y < 0f, $"the crate stays at {crate.Position.Y}");
        // Stay events may still come before the parting, so they are passed over; the first other
        // event must be the exit.
        Assert.Equal("Crate:CollisionExit:Ground", log.First(e => !e.Contains("Stay", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABoxMovedBackToATouchingLayerTouchesWhatItAlreadyOverlaps()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var ground = s.Ground(size: 100f);
        ground.GameObject.Layer = 8;
        P.IgnoreLayerCollision(8, 9);
        // A centre at 0.3 sinks the unit box 0.2 into the ground, and without gravity it stays
        // there.
        var crate = s.DynamicBox("Crate", new Vector3(0, 0.3f, 0), gravity: false);
        crate.GameObject.Layer = 9;
        crate.GameObject.AddComponent<Recorder>().Log = log;
        s.Frames(3);
        Assert.Empty(log);

        // the crate lies still in the ground: only the layer change can bring the pair back
        crate.GameObject.Layer = 0;
        s.Frames(3);
        Assert.Contains("Crate:CollisionEnter:Ground", log);
    }
}
