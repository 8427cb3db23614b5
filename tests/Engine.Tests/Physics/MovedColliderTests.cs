using System.Numerics;
using Engine;
using P = Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A collider whose transform game code moves is where queries look for it at once, in the same frame,
/// however it was moved and whatever it is attached to.</summary>
public class MovedColliderTests
{
    public enum Move { StaticFirstTime, StaticAgain, StaticTurned, StaticByParent, KinematicBody, DynamicBody, ChildOfBodyByParent, SecondColliderOnObject }

    public static TheoryData<Move> Moves => new()
    {
        Move.StaticFirstTime, Move.StaticAgain, Move.StaticTurned, Move.StaticByParent, Move.KinematicBody, Move.DynamicBody,
        Move.ChildOfBodyByParent, Move.SecondColliderOnObject,
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AMovedColliderIsHitWhereItNowIsBeforeAnyStep(Move move)
    {
        using var s = new PhysicsScene();
        // The thing starts at x = 0 and is moved to x = 20; a long thin box shows its turn.
        var root = new GameObject("Root");
        var thing = move is Move.StaticByParent or Move.ChildOfBodyByParent ? new GameObject("Thing", root.Transform) : root;
        var box = thing.AddComponent<BoxCollider>();
        box.Size = move == Move.StaticTurned ? new Vector3(0.2f, 1f, 6f) : Vector3.One;
        if (move == Move.SecondColliderOnObject)
        {
            var second = thing.AddComponent<SphereCollider>();
            second.Center = new Vector3(0f, 3f, 0f);
            second.Radius = 0.5f;
        }
        if (move is Move.KinematicBody or Move.DynamicBody or Move.ChildOfBodyByParent)
        {
            var rb = root.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.IsKinematic = move != Move.DynamicBody;
        }
        s.Frames(2);
        if (move == Move.StaticAgain)
        {
            root.Transform.Position = new Vector3(-20f, 0f, 0f);
            s.Frames(1);
        }

        if (move == Move.StaticTurned) root.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        else root.Transform.Position = new Vector3(20f, 0f, 0f);

        if (move == Move.StaticTurned)
        {
            // Turned a quarter: the box now lies along x, so a ray down at x = 2.5 meets it and one at z = 2.5 does not.
            Assert.True(P.Raycast(new Vector3(2.5f, 5f, 0f), -Vector3.UnitY, 10f));
            Assert.False(P.Raycast(new Vector3(0f, 5f, 2.5f), -Vector3.UnitY, 10f));
            return;
        }
        var down = -Vector3.UnitY;
        Assert.True(P.Raycast(new Vector3(20f, 5f, 0f), down, out var hit, 10f));
        Assert.Same(move == Move.SecondColliderOnObject ? thing.GetComponent<SphereCollider>() : box, hit.Collider);
        Assert.False(P.Raycast(new Vector3(0f, 5f, 0f), down, 10f));
        var found = new Collider[4];
        Assert.Equal(0, P.OverlapSphereNonAlloc(Vector3.Zero, 0.4f, found));
        Assert.True(P.OverlapSphereNonAlloc(new Vector3(20f, 0f, 0f), 0.4f, found) >= 1);
        Assert.Contains(box, found);
    }

    [Fact]
    public void ABodyMovedByItsTransformStaysWhereItWasPutAfterTheStep()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", Vector3.Zero, gravity: false);
        s.Frames(2);
        rb.Transform.SetPositionAndRotation(new Vector3(5f, 1f, 0f), Quat.Euler(0f, 45f, 0f));
        s.Frames(1);
        Assert.Equal(5f, rb.Transform.Position.X, 3);
        Assert.Equal(1f, rb.Transform.Position.Y, 3);
        Assert.Equal(45f, rb.Transform.EulerAngles.Y, 1);
        Assert.True(P.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void AColliderTakenOffAMovedObjectIsNotLeftBehindInTheWorld()
    {
        using var s = new PhysicsScene();
        var box = s.StaticBox("Box", Vector3.Zero);
        s.Frames(1);
        box.Transform.Position = new Vector3(20f, 0f, 0f);
        box.Enabled = false;
        s.Frames(1);
        Assert.False(P.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, 10f));
        box.Enabled = true;
        Assert.True(P.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, 10f));
    }
}
