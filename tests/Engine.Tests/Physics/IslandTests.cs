using System.Numerics;
using Engine;
using TestSupport;

namespace Engine.Tests.Physics;

/// <summary>The world's islands (groups of touching or jointed bodies) and spare bodies are made roomy as a scene
/// loads, and bodies that come in on them, rest on each other and are taken away still behave as before.</summary>
public class IslandTests
{
    [Fact]
    public void AfterASceneLoadsSpareIslandsHaveRoomAndStackedCratesStillSettleAndFall()
    {
        using var p = new PhysicsScene();
        p.Host.Scenes.Register(1, "Yard", _ => p.Ground());
        p.Host.Scenes.LoadNow("Yard");
        p.Frames(1);
        var (spares, room) = p.System.SpareIslandRoom();
        Assert.True(spares >= PhysicsSystem.SpareIslands, $"{spares} spare islands");
        Assert.True(room >= PhysicsSystem.IslandRoom, $"room for {room} bodies");
        int spareBodies = p.System.SpareBodyCount;
        Assert.True(spareBodies >= PhysicsSystem.SpareBodies, $"{spareBodies} spare bodies");

        var crates = Enumerable.Range(0, 3).Select(i => p.DynamicBox("Crate " + i, new Vector3(0f, 0.5f + i * 1.01f, 0f))).ToList();
        p.Seconds(3f);
        Assert.Equal(spareBodies - crates.Count, p.System.SpareBodyCount); // the crates came in on spare bodies
        Assert.InRange(crates[2].Position.Y, 2.3f, 2.7f);
        EngineObject.Destroy(crates[1].GameObject);
        p.Seconds(2f);
        Assert.InRange(crates[2].Position.Y, 1.3f, 1.7f);
        Assert.InRange(crates[0].Position.Y, 0.3f, 0.7f);
    }

    [Fact]
    public void BodiesThatStoodInTheSceneAsItLoadedGetTheSparesRoomAndStillSettle()
    {
        using var p = new PhysicsScene();
        var crates = new List<Rigidbody>();
        p.Host.Scenes.Register(1, "Yard", _ =>
        {
            p.Ground();
            for (int i = 0; i < 3; i++) crates.Add(p.DynamicBox("Crate " + i, new Vector3(0f, 0.5f + i * 1.01f, 0f)));
        });
        p.Host.Scenes.LoadNow("Yard");
        p.Frames(1);
        Assert.All(crates, c => Assert.True(PhysicsSystem.RoomOf(c) >= 8, $"{c.Name}: room for {PhysicsSystem.RoomOf(c)}"));
        p.Seconds(3f);
        Assert.InRange(crates[2].Position.Y, 2.3f, 2.7f);
        EngineObject.Destroy(crates[0].GameObject);
        p.Seconds(2f);
        Assert.InRange(crates[2].Position.Y, 1.3f, 1.7f);
    }

    /// <summary>A loaded scene of nothing but a ground of that size, one frame on.</summary>
    private static PhysicsScene OnGround(float size)
    {
        var p = new PhysicsScene();
        p.Host.Scenes.Register(1, "Ground", _ => p.Ground(size: size));
        p.Host.Scenes.LoadNow("Ground");
        p.Frames(1);
        return p;
    }

    [Fact]
    public void APackedCrowdJoiningIntoOneIslandAndBreakingUpMakesNoGarbage()
    {
        using var p = OnGround(200f);
        // shoulder to shoulder: one island of more bodies than an island's first room, each touching its neighbours
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 64; i++) crates.Add(p.DynamicBox("Crate " + i, new Vector3(i % 8 * 0.99f, 0.5f, i / 8 * 0.99f)));
        p.Frames(1);
        var joining = Allocations.Window.Open();
        p.Seconds(1f);
        var joined = joining.Close();
        Assert.True(p.System.World.Islands.Max(isl => isl.Bodies.Count) > 37, "the crates make one big island");
        // a row pushed away: the island is searched from both sides and split
        for (int i = 0; i < 8; i++) crates[i].AddForce(new Vector3(0f, 0f, -40f), ForceMode.VelocityChange);
        var splitting = Allocations.Window.Open();
        p.Seconds(1f);
        var split = splitting.Close();
        Assert.True(crates[0].Position.Z < -5f, $"the row flew off to {crates[0].Position.Z}");
        if (!joined.Disturbed) Assert.Equal(0, joined.Bytes);
        if (!split.Disturbed) Assert.Equal(0, split.Bytes);
        Assert.True(PhysicsSystem.IslandSearchListRoom() >= PhysicsSystem.IslandSearchRoom);
    }

    [Fact]
    public void APlankCarryingAScoreOfCratesComesToRestWithoutGarbage()
    {
        using var p = OnGround(100f);
        // one body touched by many others: each of them is a link of the plank's
        var plank = p.DynamicBox("Plank", new Vector3(0f, 0.1f, 0f), new Vector3(12f, 0.2f, 12f), mass: 50f);
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 25; i++) crates.Add(p.DynamicBox("Crate " + i, new Vector3(i % 5 * 2f - 4f, 0.75f, i / 5 * 2f - 4f)));
        p.Frames(1);
        var landing = Allocations.Window.Open();
        p.Seconds(2f);
        var read = landing.Close();
        Assert.All(crates, c => Assert.InRange(c.Position.Y, 0.6f, 0.8f));
        Assert.InRange(plank.Position.Y, 0.05f, 0.15f);
        if (!read.Disturbed) Assert.Equal(0, read.Bytes);
    }

    [Fact]
    public void ACrowdComingToRestOnTheGroundMakesNoGarbage()
    {
        using var p = OnGround(200f);
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 60; i++) crates.Add(p.DynamicBox("Crate " + i, new Vector3(i % 10 * 3f - 15f, 1.5f, i / 10 * 3f - 9f)));
        p.Frames(1); // in the world, not yet down
        var landing = Allocations.Window.Open();
        p.Seconds(2f);
        long used = landing.Bytes;
        Assert.All(crates, c => Assert.InRange(c.Position.Y, 0.4f, 0.6f));
        if (!landing.Disturbed) Assert.Equal(0, used);
        Assert.False(p.Log.ContainsPart("could not be made ready", LogLevel.Warning));
    }
}
