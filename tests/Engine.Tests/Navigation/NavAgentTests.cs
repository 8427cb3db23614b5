/*
 * Drives NavAgent over grounds taken from NavMeshTests.Ground and checks its placing, travel,
 * stopping and refusals. Each test creates a TestHost first, then normally builds the mesh and
 * adds the agent, because an agent looks for its place on the mesh when it is added.
 * SetDestination gives a path at once, but the agent moves only as the host ticks, so tests read
 * path values straight away and positions after ticking.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The position is set before the component is added, so that the agent is placed from there:
    /// one added at y = 0.5 reads y = 0 without a tick.
    /// </summary>
    private static NavAgent Agent(Vector3 at, float speed = 3.5f)
    {
        var go = new GameObject("walker");
        go.Transform.Position = at;
        var a = go.AddComponent<NavAgent>();
        a.Speed = speed;
        return a;
    }

    [Theory]
    // stopping distance, speed, acceleration
    [InlineData(0f, 3.5f, 8f)]
    [InlineData(1f, 3.5f, 8f)]
    [InlineData(2.5f, 6f, 4f)]
    [InlineData(0.2f, 12f, 100f)]
    public void AgentsArriveWithinTheirStoppingDistance(float stopping, float speed, float accel)
    {
        using var t = new TestHost();
        NavMesh.Build(NavMeshTests.Ground().AddObstacleBox(Vector3.Zero, new Vector2(10f, 10f)));
        var a = Agent(new Vector3(-15f, 0f, 0f), speed);
        a.StoppingDistance = stopping;
        a.Acceleration = accel;
        var goal = new Vector3(15f, 0f, 0f);
        Assert.True(a.SetDestination(goal));
        Assert.False(a.PathPending);
        Assert.True(a.HasPath);
        Assert.Equal(a.Path.Length, a.RemainingDistance, 3); // valid at once
        float maxSpeed = 0f;
        // The limit of 1800 ticks is 30 simulated seconds, so an agent that never arrives fails
        // the distance check below instead of looping forever.
        for (int i = 0; i < 60 * 30 && a.RemainingDistance > a.StoppingDistance; i++)
        {
            t.Tick(1f / 60f);
            maxSpeed = MathF.Max(maxSpeed, a.Velocity.Length());
            // Checked on every tick, so cutting a corner of the box fails even if the agent still
            // arrives.
            Assert.True(NavMesh.Data!.Contains(a.Transform.Position.X, a.Transform.Position.Z));
        }
        float d = Vector3.Distance(goal, a.Transform.Position);
        Assert.True(d <= stopping + 0.05f, $"stopped {d} from the goal");
        // With a stopping distance of 2.5 the agent must end between 2.2 and 2.55 from the goal.
        Assert.True(d >= stopping - 0.3f || stopping == 0f, $"stopped {d} from the goal, short of the stopping distance");
        Assert.InRange(maxSpeed, speed * 0.9f, speed * 1.01f);
        // The loop ends on distance alone, when the agent may still carry speed; one more tick
        // lets it come to rest.
        t.Tick(1f / 60f);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.True(a.HasPath); // arrival keeps the path
        Assert.True(a.Transform.Forward.X > 0.7f); // faces the way it went
    }

    [Fact]
    public void StoppedAgentsHoldTheirPathAndGoOnWhenReleased()
    {
        using var t = new TestHost();
        NavMesh.Build(NavMeshTests.Ground());
        var a = Agent(new Vector3(-10f, 0f, 0f));
        a.SetDestination(new Vector3(10f, 0f, 0f));
        t.Host.Run(30);
        a.IsStopped = true;
        // The position is recorded after a tick with the stop in force, so the comparison below
        // can ask for exact equality.
        t.Tick();
        var held = a.Transform.Position;
        t.Host.Run(30);
        Assert.Equal(held, a.Transform.Position);
        Assert.True(a.HasPath);
        Assert.Equal(Vector3.Zero, a.Velocity);
        a.IsStopped = false;
        t.Host.Run(30);
        Assert.True(a.Transform.Position.X > held.X + 0.5f);
    }

    [Fact]
    public void WarpPlacesTheAgentOnTheMeshAndDropsThePath()
    {
        using var t = new TestHost();
        NavMesh.Build(NavMeshTests.Ground());
        var a = Agent(new Vector3(-10f, 0f, 0f));
        a.BaseOffset = 1f;
        a.SetDestination(new Vector3(10f, 0f, 0f));
        // The height given, 1.5, is not kept: the agent lands on the ground at 0 plus its base
        // offset of 1.
        Assert.True(a.Warp(new Vector3(5f, 1.5f, 5f)));
        Assert.Equal(new Vector3(5f, 1f, 5f), a.Transform.Position);
        Assert.False(a.HasPath);
        Assert.Equal(0f, a.RemainingDistance);
        Assert.False(a.Warp(new Vector3(500f, 0f, 0f)));
    }

    [Fact]
    public void AgentsOffTheMeshOrDisabledRefuseDestinations()
    {
        using var t = new TestHost();
        NavMesh.Build(NavMeshTests.Ground());
        var off = Agent(new Vector3(100f, 0f, 0f));
        Assert.False(off.IsOnNavMesh);
        Assert.True(t.Log.ContainsPart("is not close enough to the navigation mesh", LogLevel.Warning));
        Assert.False(off.SetDestination(Vector3.Zero));
        var on = Agent(new Vector3(0f, 0.5f, 0f));
        Assert.True(on.IsOnNavMesh);
        Assert.Equal(0f, on.Transform.Position.Y);
        on.Enabled = false;
        Assert.False(on.SetDestination(new Vector3(5f, 0f, 0f)));
        Assert.True(t.Log.ContainsPart("SetDestination can only be called on an active agent", LogLevel.Warning));
        Assert.Equal(0f, on.RemainingDistance);
    }

    [Fact]
    public void AnAgentEnabledBeforeTheMeshIsPlacedOnceTheMeshIsBuilt()
    {
        // With no mesh the agent starts unplaced, and the tick after the build is what places it.
        using var t = new TestHost();
        var a = Agent(new Vector3(3f, 0f, 3f));
        Assert.False(a.IsOnNavMesh);
        NavMesh.Build(NavMeshTests.Ground());
        t.Tick();
        Assert.True(a.IsOnNavMesh);
        Assert.True(a.SetDestination(new Vector3(-3f, 0f, -3f)));
    }

    [Fact]
    public void AnAgentMovedByGameCodeSetsOffFromWhereItWasPut()
    {
        using var t = new TestHost();
        NavMesh.Build(NavMeshTests.Ground());
        var a = Agent(new Vector3(-10f, 0f, 0f));
        a.Transform.Position = new Vector3(0f, 0f, 10f);
        a.SetDestination(new Vector3(0f, 0f, 15f));
        // From the new position the way is 15 - 10 = 5. Measured from the old one at (-10, 0, 0)
        // it would be about 18, so a stale start shows up here.
        Assert.Equal(5f, a.RemainingDistance, 2);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), a.Path.Corners[0]) < 0.01f);
    }

    [Fact]
    public void CopiesKeepTheSettings()
    {
        using var t = new TestHost();
        NavMesh.Build(NavMeshTests.Ground());
        var a = Agent(Vector3.Zero, 7f);
        a.StoppingDistance = 2f;
        a.BaseOffset = 0.5f;
        // The copy finds its own place on the mesh when created, without a tick.
        var c = EngineObject.Instantiate(a.GameObject).GetComponent<NavAgent>()!;
        Assert.Equal(7f, c.Speed);
        Assert.Equal(2f, c.StoppingDistance);
        Assert.Equal(0.5f, c.BaseOffset);
        Assert.True(c.IsOnNavMesh);
        Assert.False(c.HasPath);
    }
}
