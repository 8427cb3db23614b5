using System.Numerics;
using Engine;
using TestSupport;
using P = Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A copy made for its pool as a scene loads gets its physics bodies, shapes and kept joints' constraints
/// then: its first life makes none of them, and behaves as a copy made on the spot.</summary>
public class MadeAheadTests
{
    // A door frame (kinematic) with a leaf hung on a hinge about the vertical that swings 10 degrees either way.
    private static GameObject DoorTemplate(string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.Poolable = true;
        var frame = go.AddComponent<Rigidbody>();
        frame.IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2f, 0.2f);
        var leaf = new GameObject("Leaf", go.Transform);
        leaf.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        leaf.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.1f);
        var body = leaf.AddComponent<Rigidbody>();
        body.UseGravity = false;
        Hang(leaf.AddComponent<HingeJoint>(), frame);
        return go;
    }

    private static void Hang(HingeJoint hinge, Rigidbody frame)
    {
        hinge.KeepWhenRemoved = true;
        hinge.ConnectedBody = frame;
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = -10f, Max = 10f };
    }

    private static (int Bodies, int Constraints) WorldCounts(GameHost host)
    {
        var w = host.GetSystem<PhysicsSystem>().World;
        return (w.RigidBodies.Count, w.RawData.Constraints.Length + w.RawData.SmallConstraints.Length);
    }

    /// <summary>One life of a door: out at x, pushed, a second; its leaf's swing, its top's height where a ray meets it.</summary>
    private static (float Angle, float Top, float LeafY) Life(TestHost t, GameObject template, float x, Action<GameObject>? before = null)
    {
        var go = EngineObject.Instantiate(template, new Vector3(x, 5f, 0f), Quaternion.Identity);
        before?.Invoke(go);
        go.SetActive(true);
        t.Tick(0.02f);
        var leaf = go.Transform.Find("Leaf")!.GameObject;
        leaf.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0f, 6f, 0f);
        float widest = 0f;
        for (int i = 0; i < 50; i++)
        {
            t.Tick(0.02f);
            widest = MathF.Max(widest, MathF.Abs(leaf.GetComponent<HingeJoint>()!.Angle));
        }
        var leafX = leaf.Transform.Position;
        bool hit = P.Raycast(new Vector3(leafX.X, 20f, leafX.Z), -Vector3.UnitY, out var h, 30f);
        var result = (widest, hit ? h.Point.Y : float.NaN, leafX.Y);
        EngineObject.Destroy(go);
        t.Tick(0.02f);
        return result;
    }

    private static GameObject CrateTemplate(string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.Poolable = true;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>();
        return go;
    }

    [Theory]
    [InlineData("door")]  // its bodies kept with it in the pool, as its hinge keeps its constraints
    [InlineData("crate")] // its body let go of among the spares as it goes back
    public void ACopyMadeForItsPoolComesInAndGoesBackWithoutMakingABodyAShapeOrAConstraint(string kind)
    {
        Func<string, GameObject> make = kind == "door" ? DoorTemplate : CrateTemplate;
        using var t = new TestHost();
        t.Host.Scenes.Register(1, "Yard", _ => new GameObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f));
        t.Host.Scenes.LoadNow("Yard"); // the world is made roomy after the first step of a loaded scene
        t.Tick(0.02f);
        var warm = make("Warm-up"); // the paths of a new and of a kept copy run once
        for (int i = 0; i < 2; i++)
        {
            if (kind == "door")
            {
                Life(t, warm, 0f);
                continue;
            }
            var copy = EngineObject.Instantiate(warm, new Vector3(0f, 5f, 0f), Quaternion.Identity);
            copy.SetActive(true);
            t.Tick(0.02f);
            EngineObject.Destroy(copy);
            t.Tick(0.02f);
        }
        var template = make("Copy");
        Assert.Equal(1, t.Host.FillPool(template, 1));
        var counts = WorldCounts(t.Host);
        var life = Allocations.Window.Open();
        var go = EngineObject.Instantiate(template, new Vector3(3f, 5f, 0f), Quaternion.Identity);
        go.SetActive(true);
        t.Tick(0.02f);
        t.Tick(0.02f);
        long used = life.Bytes;
        Assert.Equal(counts, WorldCounts(t.Host));
        if (!life.Disturbed) Assert.Equal(0, used);
        var back = Allocations.Window.Open();
        EngineObject.Destroy(go);
        t.Tick(0.02f);
        used = back.Bytes;
        if (!back.Disturbed) Assert.Equal(0, used);
    }

    public static TheoryData<string> Lives => new()
    {
        "first life", "leaf made taller first", "leaf scaled first", "second life", "second life, leaf made taller first",
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void AMadeAheadCopyHangsSwingsAndMeasuresAsACopyMadeOnTheSpot(string life)
    {
        Action<GameObject>? change = null;
        if (life.EndsWith("taller first", StringComparison.Ordinal))
            change = go => go.Transform.Find("Leaf")!.GameObject.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 4f, 0.1f);
        else if (life.EndsWith("scaled first", StringComparison.Ordinal))
            change = go => go.Transform.Find("Leaf")!.LocalScale = new Vector3(1f, 2f, 1f);

        (float Angle, float Top, float LeafY) fresh, pooled;
        using (var t = new TestHost()) fresh = Life(t, DoorTemplate("Door"), 3f, change);
        using (var t = new TestHost())
        {
            var template = DoorTemplate("Door");
            Assert.Equal(1, t.Host.FillPool(template, 1));
            if (life.StartsWith("second life", StringComparison.Ordinal)) Life(t, template, 0f);
            pooled = Life(t, template, 3f, change);
        }
        Assert.Equal(change is null ? 6f : 7f, fresh.Top, 2);
        Assert.Equal(fresh.Top, pooled.Top, 3);
        Assert.Equal(fresh.LeafY, pooled.LeafY, 3);
        Assert.Equal(fresh.Angle, pooled.Angle, 1);
        Assert.InRange(pooled.Angle, 1f, 10.5f); // it swings, within its limits
    }

    [Fact]
    public void ConstraintsMadeAheadOnAnObjectJustInTheWorldAreTheOnesItsJointTakesWhenAddedAgain()
    {
        using var t = new TestHost();
        var go = EngineObject.Instantiate(DoorTemplate("Door"), new Vector3(0f, 5f, 0f), Quaternion.Identity);
        go.SetActive(true); // its bodies are in the world, its hinge not built yet (as limbs readied at a start)
        P.MakeAhead(go);
        var counts = WorldCounts(t.Host);
        var frame = go.GetComponent<Rigidbody>()!;
        var leaf = go.Transform.Find("Leaf")!.GameObject;
        var hinge = leaf.GetComponent<HingeJoint>()!;
        var body = leaf.GetComponent<Rigidbody>()!;
        EngineObject.DestroyImmediate(hinge);
        EngineObject.DestroyImmediate(body);
        body = leaf.AddComponentAgain(body);
        body.UseGravity = false;
        Hang(leaf.AddComponentAgain(hinge), frame);
        t.Tick(0.02f);
        Assert.Equal(counts, WorldCounts(t.Host)); // the same constraints, on the body kept for the leaf
        body.AngularVelocity = new Vector3(0f, 6f, 0f);
        float widest = 0f;
        for (int i = 0; i < 50; i++)
        {
            t.Tick(0.02f);
            widest = MathF.Max(widest, MathF.Abs(hinge.Angle));
        }
        Assert.InRange(widest, 1f, 10.5f);
        Assert.InRange(leaf.Transform.Position.Y, 4.95f, 5.05f);
    }

    [Fact]
    public void ACopyOfAJointKeepsWhetherItKeepsItsConstraints()
    {
        using var t = new TestHost();
        var copy = EngineObject.Instantiate(DoorTemplate("Door"));
        Assert.True(copy.Transform.Find("Leaf")!.GameObject.GetComponent<HingeJoint>()!.KeepWhenRemoved);
    }
}
