/*
 * Checks that nothing leaks from a removed body or collider into the one made next. Each test
 * opens a TestHost and ticks it so that additions and removals reach the physics world, then
 * judges the result by motion or by raycasts. One test destroys an object before building a ball;
 * the other switches the same box off and on with different sizes.
 */
using System.Numerics;
using Engine;
using P = Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Bodies and shapes let go of are used again: what comes back has the settings of its new owner, never
/// those of the last one.</summary>
public class BodyReuseTests
{
    public static TheoryData<string> LastOwners => new() { "static box", "weightless frozen body", "kinematic body" };

    [Theory]
    [MemberData(nameof(LastOwners))]
    public void ABodyMadeAfterAnotherWentAwayFallsAndTurnsFreely(string last)
    {
        using var h = new TestHost();
        var old = new GameObject("Old");
        old.Transform.Position = new Vector3(50, 0, 0);
        old.AddComponent<BoxCollider>();
        if (last != "static box")
        {
            // No gravity, frozen axes and the kinematic flag would each keep the later ball from
            // falling if they carried over.
            var orb = old.AddComponent<Rigidbody>();
            orb.UseGravity = false;
            orb.Constraints = RigidbodyConstraints.FreezeAll;
            orb.IsKinematic = last == "kinematic body";
        }
        h.Tick();
        EngineObject.Destroy(old);
        h.Tick();

        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 10, 0);
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>();
        rb.AngularVelocity = new Vector3(0, 3, 0);
        for (int i = 0; i < 30; i++) h.Tick();
        Assert.True(ball.Transform.Position.Y < 9f, $"the ball stays at {ball.Transform.Position.Y}");
        Assert.True(rb.AngularVelocity.Y > 1f, $"the ball turns at {rb.AngularVelocity.Y}");
        // The ray runs from y = 5 to y = -5 at the old object's place, where a leftover box would
        // be hit at y = 0.5.
        Assert.False(P.Raycast(new Vector3(50, 5, 0), -Vector3.UnitY, 10f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderBackOnWithNewSizesHasThemAndOnlyThem(bool onABody)
    {
        using var h = new TestHost();
        var go = new GameObject("Crate");
        var box = go.AddComponent<BoxCollider>();
        if (onABody) go.AddComponent<Rigidbody>().IsKinematic = true;
        h.Tick();
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0.5f, hit.Point.Y, 3);

        box.Enabled = false;
        h.Tick();
        box.Size = new Vector3(1, 4, 1);
        box.Enabled = true;
        // No tick comes between enabling and the query, so the new shape must be in the world at
        // once. A height of 4 around the origin puts the top at 2.
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Equal(2f, hit.Point.Y, 3);

        box.Enabled = false;
        h.Tick();
        box.Size = Vector3.One;
        box.Enabled = true;
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        // A shape kept from the previous round would still answer 2 here.
        Assert.Equal(0.5f, hit.Point.Y, 3);
        Assert.Same(box, hit.Collider);
    }
}
