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

    [Fact]
    public void ACrowdComingToRestOnTheGroundMakesNoGarbage()
    {
        using var p = new PhysicsScene();
        p.Host.Scenes.Register(1, "Square", _ => p.Ground(size: 200f));
        p.Host.Scenes.LoadNow("Square");
        p.Frames(1);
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
