/*
 * Builds small transform hierarchies, changes them in different orders and compares the outcome
 * with an independent reckoning. Chain is the shared rig: one theory edits it and checks each
 * node's world pose against Expected, another edits it and checks which nodes report HasChanged.
 * The remaining tests put colliders below moved ancestors and on a pooled copy, and use raycasts
 * to check that physics sees the same poses.
 */
using System.Numerics;
using Engine;
using P = Engine.Physics;

namespace Engine.Tests.Core;

/// <summary>World poses are worked out when read and a write only flags what is below it once: whatever order
/// transforms are moved, read, cleared and reparented in, every world pose, every changed flag and what physics
/// finds follow the hierarchy as it now stands.</summary>
public class TransformHierarchyTests
{
    /// <summary>root -> a -> b -> c, and d beside a under root.</summary>
    private sealed class Chain
    {
        public readonly Transform Root, A, B, C, D;

        public Chain()
        {
            Root = new GameObject("Root").Transform;
            A = new GameObject("A", Root).Transform;
            B = new GameObject("B", A).Transform;
            C = new GameObject("C", B).Transform;
            D = new GameObject("D", Root).Transform;
            // The root's scale of 2 doubles each offset below it: A stands at (2, 0, 0), B at (2,
            // 2, 0) and D at (-6, 0, 4). A pose that missed the scale or B's turn would therefore
            // show.
            Root.LocalScale = new Vector3(2f);
            A.LocalPosition = new Vector3(1f, 0f, 0f);
            B.LocalPosition = new Vector3(0f, 1f, 0f);
            B.LocalRotation = Quat.Euler(0f, 90f, 0f);
            C.LocalPosition = new Vector3(0f, 0f, 1f);
            D.LocalPosition = new Vector3(-3f, 0f, 2f);
        }

        /// <summary>
        /// The order matters: the flag strings in the tests below have one character per node in
        /// this sequence.
        /// </summary>
        public Transform[] All => new[] { Root, A, B, C, D };

        public void ReadAll()
        {
            // The value is dropped; the read is there to make each world pose be worked out.
            foreach (var t in All) _ = t.Position;
        }

        public void ClearChanged()
        {
            foreach (var t in All) t.HasChanged = false;
        }
    }

    /// <summary>The world pose from the local poses alone (uniform scales), never from a cache.</summary>
    private static (Vector3 Position, Quaternion Rotation, float Scale) Expected(Transform t)
    {
        if (t.Parent is null) return (t.LocalPosition, t.LocalRotation, t.LocalScale.X);
        var (pp, pr, ps) = Expected(t.Parent);
        // The offset is scaled by the parent, then turned, then added to its position. For B that
        // is (2, 0, 0) + (0, 1, 0) * 2 = (2, 2, 0). Only the X scale is carried, so this holds for
        // uniform scales alone.
        return (pp + Vector3.Transform(t.LocalPosition * ps, pr), Quaternion.Normalize(pr * t.LocalRotation), ps * t.LocalScale.X);
    }

    private static void AssertWorldPoses(Chain chain)
    {
        foreach (var t in chain.All)
        {
            var (pos, rot, _) = Expected(t);
            Assert.True(Vector3.Distance(pos, t.Position) < 1e-4f, $"{t.GameObject.Name} at {t.Position}, expected {pos}");
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // limit allows a difference of about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(rot, t.Rotation)) > 0.99999f, $"{t.GameObject.Name} turned {t.Rotation}, expected {rot}");
        }
    }

    public enum Edit
    {
        ParentMovedTwiceChildNeverRead, ParentMovedAgainAfterChildRead, RootTurnedThenMiddleMoved, LeafWrittenThenRootMoved,
        ReparentedKeepingWorldPose, ReparentedKeepingLocalPose, TakenToTheTopThenOldParentMoved, ReparentedUnderAMovedSibling,
        LeafReadBetweenEveryWrite,
    }

    [Theory]
    [InlineData(Edit.ParentMovedTwiceChildNeverRead)]
    [InlineData(Edit.ParentMovedAgainAfterChildRead)]
    [InlineData(Edit.RootTurnedThenMiddleMoved)]
    [InlineData(Edit.LeafWrittenThenRootMoved)]
    [InlineData(Edit.ReparentedKeepingWorldPose)]
    [InlineData(Edit.ReparentedKeepingLocalPose)]
    [InlineData(Edit.TakenToTheTopThenOldParentMoved)]
    [InlineData(Edit.ReparentedUnderAMovedSibling)]
    [InlineData(Edit.LeafReadBetweenEveryWrite)]
    public void WorldPosesFollowTheHierarchyHoweverItWasChanged(Edit edit)
    {
        using var h = new TestHost();
        var c = new Chain();
        // Without this read no pose would have been worked out yet, and a write that failed to
        // flag the nodes below could go unnoticed.
        c.ReadAll();
        switch (edit)
        {
            case Edit.ParentMovedTwiceChildNeverRead:
                c.A.LocalPosition = new Vector3(5f, 0f, 0f);
                // The nodes below are still flagged from the first write, so this one may find
                // nothing left to flag, yet the later position must win.
                c.A.LocalPosition = new Vector3(7f, 1f, 0f);
                break;
            case Edit.ParentMovedAgainAfterChildRead:
                c.B.LocalPosition = new Vector3(0f, 4f, 0f);
                // Reading the leaf brings it and the nodes above it up to date, so the next write
                // has to flag the leaf afresh.
                _ = c.C.Position;
                c.B.LocalPosition = new Vector3(2f, 4f, 0f);
                break;
            case Edit.RootTurnedThenMiddleMoved:
                c.Root.Rotation = Quat.Euler(0f, 45f, 0f);
                _ = c.A.Position;
                // A world position has to be turned into a local one through A, whose own pose has
                // just changed with the root's turn.
                c.B.Position = new Vector3(3f, 3f, 3f);
                break;
            case Edit.LeafWrittenThenRootMoved:
                c.C.LocalRotation = Quat.Euler(30f, 0f, 0f);
                // The leaf already has an unread change of its own, which must be combined with
                // the root's new pose, not replaced by it.
                c.Root.SetPositionAndRotation(new Vector3(10f, 0f, -4f), Quat.Euler(0f, -90f, 0f));
                break;
            case Edit.ReparentedKeepingWorldPose:
            {
                c.A.LocalPosition = new Vector3(2f, 0f, 0f);
                var before = c.C.Position;
                c.C.SetParent(c.D, true);
                Assert.True(Vector3.Distance(before, c.C.Position) < 1e-4f);
                // Once C hangs below D, moving D must reach it through the new link; the distance
                // check above only proves that reparenting itself left C in place.
                c.D.LocalPosition = new Vector3(0f, 5f, 0f);
                break;
            }
            case Edit.ReparentedKeepingLocalPose:
                // C keeps its local (0, 0, 1) and so jumps to (-6, 0, 6) under D; the root's move
                // then takes it to (-6, 0, 15).
                c.C.SetParent(c.D, false);
                c.Root.Position = new Vector3(0f, 0f, 9f);
                break;
            case Edit.TakenToTheTopThenOldParentMoved:
                c.B.SetParent(null, true);
                // A is no longer above B, so this move must leave B and C where they are.
                c.A.LocalPosition = new Vector3(0f, 0f, 30f);
                break;
            case Edit.ReparentedUnderAMovedSibling:
                c.D.LocalPosition = new Vector3(6f, 0f, 0f);
                // D's new pose has not been read when B and C arrive below it, and the root then
                // turns above all of them.
                c.B.SetParent(c.D, false);
                c.Root.Rotation = Quat.Euler(0f, 180f, 0f);
                break;
            case Edit.LeafReadBetweenEveryWrite:
                for (int i = 0; i < 5; i++)
                {
                    c.Root.Position = new Vector3(i, 0f, 0f);
                    // Each write is followed by a read of the leaf, so the next write always meets
                    // poses that are up to date and must flag them again.
                    _ = c.C.Position;
                    c.B.LocalRotation = Quat.Euler(0f, 20f * i, 0f);
                    _ = c.C.Rotation;
                }
                break;
        }
        AssertWorldPoses(c);
    }

    public enum Flags { AncestorMovedAfterAllCleared, LeafClearedThenAncestorMoved, MiddleClearedThenRootMoved, ClearedBetweenTwoMoves, SiblingMoved, LeafMoved, Reparented }

    /// <summary>After the steps, which of root, a, b, c, d say they changed.</summary>
    [Theory]
    [InlineData(Flags.AncestorMovedAfterAllCleared, "-+++-")]
    [InlineData(Flags.LeafClearedThenAncestorMoved, "-+++-")]
    [InlineData(Flags.MiddleClearedThenRootMoved, "+++++")]
    [InlineData(Flags.ClearedBetweenTwoMoves, "-+++-")]
    [InlineData(Flags.SiblingMoved, "----+")]
    [InlineData(Flags.LeafMoved, "---+-")]
    [InlineData(Flags.Reparented, "-+-+-")]
    public void AChangeAboveIsSeenBelowHoweverTheFlagsWereCleared(Flags steps, string changed)
    {
        using var h = new TestHost();
        var c = new Chain();
        c.ReadAll();
        c.ClearChanged();
        switch (steps)
        {
            case Flags.AncestorMovedAfterAllCleared:
                c.A.LocalPosition = new Vector3(4f, 0f, 0f);
                break;
            case Flags.LeafClearedThenAncestorMoved:
                c.A.LocalPosition = new Vector3(4f, 0f, 0f);
                // A and B are still flagged here. The second move of A must not stop at B because
                // of that, or C would stay cleared.
                c.C.HasChanged = false;
                c.A.LocalPosition = new Vector3(5f, 0f, 0f);
                break;
            case Flags.MiddleClearedThenRootMoved:
                c.Root.Position = new Vector3(1f, 0f, 0f);
                // The same trap one level higher: B is cleared between a flagged A and a flagged
                // C, and the root's second move must still reach it.
                c.B.HasChanged = false;
                c.Root.Position = new Vector3(2f, 0f, 0f);
                break;
            case Flags.ClearedBetweenTwoMoves:
                c.A.LocalPosition = new Vector3(4f, 0f, 0f);
                // This time the poses are read as well as the flags cleared, so the second move
                // starts from a fully settled chain.
                _ = c.C.Position;
                c.ClearChanged();
                c.A.LocalPosition = new Vector3(5f, 0f, 0f);
                break;
            case Flags.SiblingMoved:
                c.D.LocalPosition = new Vector3(1f, 1f, 1f);
                break;
            case Flags.LeafMoved:
                // A change goes downwards only, so the nodes above the leaf stay unflagged.
                c.C.LocalPosition = new Vector3(0f, 0f, 2f);
                break;
            case Flags.Reparented:
                // Traced from the clearing: A's move flags A and B, then B is cleared. D's move
                // flags D and C, then D is cleared. That leaves A and C, so clearing a parent must
                // not clear its child.
                c.C.SetParent(c.D, true);
                c.ClearChanged();
                c.A.LocalPosition = new Vector3(0f, 8f, 0f); // no longer above c
                c.B.HasChanged = false;
                c.D.HasChanged = false;
                c.A.HasChanged = true;
                c.D.LocalPosition = new Vector3(0f, 0f, 0f);
                c.D.HasChanged = false;
                break;
        }
        var seen = string.Concat(c.All.Select(t => t.HasChanged ? '+' : '-'));
        Assert.Equal(changed, seen);
    }

    public enum Carrier { StaticCollider, KinematicBody }

    /// <summary>A collider two levels below the object that moves is found where the move put it, each time,
    /// even when nothing read the levels in between.</summary>
    [Theory]
    [InlineData(Carrier.StaticCollider)]
    [InlineData(Carrier.KinematicBody)]
    public void PhysicsFollowsAColliderWhenOnlyAnAncestorMoved(Carrier carrier)
    {
        using var h = new TestHost(0.02f);
        var root = new GameObject("Root").Transform;
        var middle = new GameObject("Middle", root).Transform;
        var leaf = new GameObject("Leaf", middle).Transform;
        leaf.GameObject.AddComponent<BoxCollider>().Size = Vector3.One;
        if (carrier == Carrier.KinematicBody)
        {
            var rb = leaf.GameObject.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        // Lets physics take in the collider at its starting place, so the moves below have an
        // older pose to replace.
        h.Host.Run(2, 0.02f);
        var down = -Vector3.UnitY;
        foreach (float x in new[] { 10f, -10f, 25f })
        {
            // No step runs between this write and the raycasts, so the query itself has to pick up
            // the move. The box reaches half a unit each way, which keeps the ray at x = 0 clear
            // of all three places.
            root.Position = new Vector3(x, 0f, 0f);
            Assert.True(P.Raycast(new Vector3(x, 5f, 0f), down, 10f), $"not found at {x}");
            Assert.False(P.Raycast(new Vector3(0f, 5f, 0f), down, 10f));
        }
        // Moved twice with a step between, the middle never read.
        root.Position = new Vector3(40f, 0f, 0f);
        h.Host.Run(1, 0.02f);
        // Under the root at x = 40 this puts the leaf at (40, 0, 10); the ray at z = 0 checks that
        // the place from the step before is empty.
        middle.LocalPosition = new Vector3(0f, 0f, 10f);
        h.Host.Run(1, 0.02f);
        Assert.True(P.Raycast(new Vector3(40f, 5f, 10f), down, 10f));
        Assert.False(P.Raycast(new Vector3(40f, 5f, 0f), down, 10f));
        Assert.True(Vector3.Distance(new Vector3(40f, 0f, 10f), leaf.Position) < 1e-4f);
    }

    [Fact]
    public void AReusedCopyIsPosedAndFoundWhereItWasPutAgain()
    {
        using var h = new TestHost(0.02f);
        var template = GameObject.CreateTemplate("Crate");
        // Lets a destroyed copy be handed out again, which the test confirms by reference before
        // it checks the pose.
        template.Poolable = true;
        var lid = new GameObject("Lid", template.Transform).Transform;
        lid.LocalPosition = new Vector3(0f, 1f, 0f);
        lid.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);

        var first = EngineObject.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        h.Host.Run(2, 0.02f);
        // Moved after its first steps, so there are two old places, x = 5 and x = 8, where the
        // reused lid must not be found.
        first.Transform.Position = new Vector3(8f, 0f, 0f);
        EngineObject.Destroy(first);
        // The destruction has to be carried out before the next Instantiate, or the copy would not
        // be free for reuse.
        h.Host.Run(1, 0.02f);

        var again = EngineObject.Instantiate(template, new Vector3(-6f, 0f, 3f), Quat.Euler(0f, 90f, 0f));
        Assert.Same(first, again);
        var reusedLid = again.Transform.GetChild(0);
        // The lid's offset lies along Y, the axis of the turn, so the turn leaves it alone: (-6,
        // 0, 3) + (0, 1, 0) = (-6, 1, 3).
        Assert.True(Vector3.Distance(new Vector3(-6f, 1f, 3f), reusedLid.Position) < 1e-4f, $"lid at {reusedLid.Position}");
        // Reuse must report a change even on the child, which was never written directly.
        Assert.True(reusedLid.HasChanged);
        h.Host.Run(1, 0.02f);
        Assert.True(P.Raycast(new Vector3(-6f, 5f, 3f), -Vector3.UnitY, 10f));
        Assert.False(P.Raycast(new Vector3(8f, 5f, 0f), -Vector3.UnitY, 10f));
        Assert.False(P.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, 10f));
    }
}
