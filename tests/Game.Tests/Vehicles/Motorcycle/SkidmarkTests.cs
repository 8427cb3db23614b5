/*
 * Tests the skid-mark strip and the manager that keeps one strip per ground record. AddSkidMark
 * returns the index of the section it stored, and the caller hands that index back with the next
 * point to join the two; -1 starts a new strip. Sections only collect in the ring buffer until a
 * frame, or a direct call to UpdateSkidmarksMesh, turns them into quads. Most tests share Rig,
 * which owns the host and one strip, while the manager test builds its own set of grounds.
 */
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>Skid-mark strips: sections in a ring buffer, drawn as quads that continue each other.</summary>
[ParallelCases]
public class SkidmarkTests
{
    private sealed class Rig : IDisposable
    {
        public CoreHost H { get; } = new();
        public qvSkidmark Strip { get; }

        public Rig()
        {
            var go = new GameObject("Skidmarks");
            // Placed away from the origin on purpose, so that a position of zero later shows the
            // strip moved itself there.
            go.Transform.Position = new Vector3(5f, 1f, 5f);
            Strip = go.AddComponent<qvSkidmark>();
            // The strip gets one frame to set itself up before a test uses it.
            H.Tick();
        }

        /// <summary>A strip of <paramref name="count"/> sections 0.5 m apart along +z; the last index.</summary>
        public int Line(int count, float x = 0f, int last = -1)
        {
            // Feeds each returned index into the next call, which is what chains the sections. The
            // points start again at z = 0 on every call, even when last continues an earlier run.
            for (int i = 0; i < count; i++) last = Strip.AddSkidMark(new Vector3(x, 0f, 0.5f * i), Vector3.UnitY, 0.8f, last);
            return last;
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void AStripSitsAtTheWorldOriginWithItsRingBufferReady()
    {
        using var rig = new Rig();
        Assert.Equal(Vector3.Zero, rig.Strip.Transform.Position);
        // 1024 is the ring's capacity. A lastIndex of -1 marks a slot that continues nothing, so a
        // fresh buffer draws no quads.
        Assert.Equal(1024, rig.Strip.skidmarks.Length);
        Assert.All(rig.Strip.skidmarks, s => Assert.Equal(-1, s.lastIndex));
        Assert.NotNull(rig.Strip.GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void AContinuedStripDrawsOneFullQuadPerStepAboveTheGround()
    {
        using var rig = new Rig();
        // Four sections give three quads, because the first has no predecessor to be joined to.
        int last = rig.Line(4);
        Assert.Equal(3, last);
        rig.H.Tick();

        var mesh = rig.Strip.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(3, rig.Strip.QuadCount);
        Assert.False(rig.Strip.updated);
        // The x values of -0.1625 and 0.1625 make a mark 0.325 m wide, and y = 0.02 lifts it above
        // the points, which were laid at y = 0.
        var v = mesh.Vertices;
        // The first quad runs from the strip's first point to its second, a mark's width across.
        Assert.Equal(new Vector3(-0.1625f, 0.02f, 0f), v[0], new Vec3Near());
        Assert.Equal(new Vector3(0.1625f, 0.02f, 0f), v[1], new Vec3Near());
        Assert.Equal(new Vector3(-0.1625f, 0.02f, 0.5f), v[2], new Vec3Near());
        Assert.Equal(new Vector3(0.1625f, 0.02f, 0.5f), v[3], new Vec3Near());
        // The two triangles share the edge between vertices 1 and 2 and together cover the quad.
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, mesh.Triangles[..6]);
        // Intensity travels in the vertex alpha, while the colour stays black.
        Assert.Equal(0.8f, mesh.Colors[2].A, 1e-5f);
        Assert.Equal(0f, mesh.Colors[2].R);
        // Three quads use 3 * 6 = 18 indices. The rest must all be 0, since triangles with equal
        // corners draw nothing.
        Assert.All(mesh.Triangles[18..], i => Assert.Equal(0, i));
    }

    [Fact]
    public void TheRingWrapsAndASectionWhosePredecessorIsOverwrittenDrawsNothing()
    {
        using var rig = new Rig();
        int first = rig.Line(2, x: 10f);      // sections 0 and 1: one quad
        Assert.Equal(1, first);
        int last = rig.Line(1028);            // sections 2..1029 overwrite 0..5
        Assert.Equal(1029, last);
        Assert.Equal(1030, rig.Strip.numMarks);
        // Section 1029 lives in slot 1029 % 1024 = 5 and is recognised by its link to 1028.
        // Indices keep counting up, and only the slot wraps.
        Assert.Equal(1029 % 1024, Array.FindIndex(rig.Strip.skidmarks, s => s.lastIndex == 1028));
        // Rebuilds the mesh without running a frame. Sections 8 to 1029 draw, which is 1029 - 8 +
        // 1 = 1022 quads.
        rig.Strip.UpdateSkidmarksMesh();

        // In the buffer: sections 6..1029. Those continuing 7 and later draw; the old strip at x = 10 is gone.
        Assert.Equal(1022, rig.Strip.QuadCount);
        // x = 5 lies between the old strip at 10 and the new one around 0, so a vertex beyond it
        // could only come from overwritten sections.
        Assert.DoesNotContain(rig.Strip.GetComponent<MeshFilter>()!.Mesh!.Vertices, p => p.X > 5f);
    }

    [Theory]
    [InlineData(1)]   // a close follower of section 0 is held back too
    [InlineData(5)]
    public void AFollowerTooCloseToItsPredecessorIsNotAdded(int before)
    {
        using var rig = new Rig();
        int last = rig.Line(before);
        int marks = rig.Strip.numMarks;
        var at = new Vector3(0.1f, 0f, 0.5f * (before - 1));   // 0.1 m from the last section
        // A refused point returns the index passed in, so the caller can keep using it and the
        // strip continues from the same section. With five sections the last is at z = 2 and the
        // new point is 0.1 m beside it.
        Assert.Equal(last, rig.Strip.AddSkidMark(at, Vector3.UnitY, 0.5f, last));
        Assert.Equal(marks, rig.Strip.numMarks);
    }

    [Theory]
    [InlineData(-0.1f, -1, 0f)]
    [InlineData(2f, 0, 1f)]
    [InlineData(0f, 0, 0f)]
    public void IntensityIsCappedAtOneAndANegativeOneAddsNothing(float intensity, int index, float stored)
    {
        using var rig = new Rig();
        Assert.Equal(index, rig.Strip.AddSkidMark(Vector3.Zero, Vector3.UnitY, intensity, -1));
        // The index is -1 when nothing was stored and 0 for the first section, so index + 1 is the
        // expected count. An intensity of exactly 0 is still stored.
        Assert.Equal(index + 1, rig.Strip.numMarks);
        if (index >= 0) Assert.Equal(stored, rig.Strip.skidmarks[0].intensity);
    }

    [Fact]
    public void AMeshIsRebuiltOnlyOnFramesWithNewSections()
    {
        using var rig = new Rig();
        var mesh = rig.Strip.GetComponent<MeshFilter>()!.Mesh!;
        rig.Line(3);
        rig.H.Tick();
        // The version changes when the mesh is written, so an equal number after an idle frame
        // proves there was no rebuild.
        int version = mesh.Version;
        rig.H.Tick();
        Assert.Equal(version, mesh.Version);
        // Continues section 2, which lies at z = 1, with a point at z = 0. That is far enough away
        // to be accepted.
        rig.Line(1, last: 2);
        rig.H.Tick();
        Assert.NotEqual(version, mesh.Version);
    }

    [Fact]
    public void AManagerKeepsAStripPerGroundAndEndsTheStripWhenTheGroundChanges()
    {
        using var h = new CoreHost();
        var template = GameObject.CreateTemplate("Strip");
        var stripTemplate = template.AddComponent<qvSkidmark>();
        var grounds = new qvGroundData
        {
            groundFrictions = new[]
            {
                new GroundFrictions { skidmark = stripTemplate },
                new GroundFrictions { skidmark = stripTemplate, physicsMaterial = new PhysicMaterial("Sand") },
                new GroundFrictions(),   // no strip: no marks there
            },
        };
        var go = new GameObject("RearWheelMarks");
        var manager = go.AddComponent<qvSkidmarkManager>();
        // The manager needs the ground records before its first frame. Its strips line up with
        // them by index, with null where a record has no strip.
        manager.Initialize(grounds);
        h.Tick();

        Assert.Equal(3, manager.skidmarks.Length);
        Assert.Equal("RearWheelMarks_Default", manager.skidmarks[0]!.GameObject.Name);
        Assert.Equal("RearWheelMarks_Sand", manager.skidmarks[1]!.GameObject.Name);
        Assert.Null(manager.skidmarks[2]);
        // Two strips from one template must not share a mesh, or marks on one ground would
        // overwrite those on the other.
        Assert.NotSame(manager.skidmarks[0]!.mesh, manager.skidmarks[1]!.mesh);
        Assert.Same(go.Transform, manager.skidmarks[0]!.Transform.Parent);

        int last = -1;
        last = manager.AddSkidMark(new Vector3(0f, 0f, 0f), Vector3.UnitY, 0.5f, last, 0, 0.275f);
        last = manager.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 0.5f, last, 0, 0.275f);
        Assert.Equal(1, last);
        Assert.Equal(0.275f, manager.skidmarks[0]!.markWidth);
        // The manager remembers the last section index for each ground, here 1 after two sections.
        Assert.Equal(1, manager.skidmarksIndexes[0]);
        // Onto the sand: -1 once, then a new strip there.
        Assert.Equal(-1, manager.AddSkidMark(new Vector3(0f, 0f, 2f), Vector3.UnitY, 0.5f, last, 1, 0.3f));
        Assert.Equal(0, manager.AddSkidMark(new Vector3(0f, 0f, 2.5f), Vector3.UnitY, 0.5f, -1, 1, 0.3f));
        Assert.Equal(-1, manager.skidmarks[1]!.skidmarks[0].lastIndex);
        // The call that changed ground added nothing to the old strip either.
        Assert.Equal(2, manager.skidmarks[0]!.numMarks);
        // Ground without a strip, and one past the records.
        Assert.Equal(-1, manager.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -1, 2, 0.3f));
        // Repeated because the first call after a change of ground returns -1 in any case. Only
        // the second shows that the missing strip is the cause; the same goes for index 7.
        Assert.Equal(-1, manager.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -1, 2, 0.3f));
        Assert.Equal(-1, manager.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -1, 7, 0.3f));
        Assert.Equal(-1, manager.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -1, 7, 0.3f));
        h.Headless.AssertNoErrors();
    }

    /// <summary>
    /// Treats points less than 0.0001 m apart as equal, the square of which is the 1e-8 below. The
    /// constant hash keeps the rule that equal values have equal hashes.
    /// </summary>
    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
