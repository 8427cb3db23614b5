using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>A trigger carried by a kinematic car (a door zone beside it) keeps a list of the scenery near it and
/// finds other bodies in a grid built each step: whatever is built, moved, let go or turned off near it, and the
/// car's own destroy and reuse from the pool, is seen at the next step.</summary>
public class MovingTriggerTests
{
    // The door zone spans x -2.2..-1.0, y -0.7..0.7, z -1.5..1.5 around the car's centre.
    private static readonly Vector3 DoorOffset = new(-1.6f, 0, 0);

    private static GameObject Car(Vector3 at, bool template = false)
    {
        var car = template ? GameObject.CreateTemplate("Car") : new GameObject("Car");
        car.Transform.Position = at;
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1.4f, 4.5f);
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var door = new GameObject("Door", car.Transform);
        door.Transform.LocalPosition = DoorOffset;
        var zone = door.AddComponent<BoxCollider>();
        zone.Size = new Vector3(1.2f, 1.4f, 3f);
        zone.IsTrigger = true;
        return car;
    }

    private static BoxCollider Post(PhysicsScene s, string name, Vector3 at, List<string> log)
    {
        var post = s.StaticBox(name, at, new Vector3(0.3f, 1f, 0.3f));
        post.GameObject.AddComponent<Recorder>().Log = log;
        return post;
    }

    private static List<string> Events(List<string> log) => log.Where(e => !e.Contains("Stay")).ToList();

    public static TheoryData<float> Strides => new() { 0.25f, 1.5f, 3f };

    [Theory]
    [MemberData(nameof(Strides))]
    public void ACarDrivenPastPostsHasItsDoorEnterAndLeaveEachInTurn(float stride)
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        for (int i = 1; i <= 3; i++) Post(s, "Post " + i, new Vector3(-1.6f, 0, i * 10f), log);
        s.StaticBox("Far wall", new Vector3(-8f, 0, 15f), new Vector3(1, 2, 30)); // near enough to be listed, never touched
        var car = Car(Vector3.Zero).GetComponent<Rigidbody>()!;
        s.Frames(1);
        for (float z = 0; z <= 40f; z += stride)
        {
            car.MovePosition(new Vector3(0, 0, z));
            s.Frames(1);
        }
        var expected = new List<string>();
        for (int i = 1; i <= 3; i++) expected.AddRange(new[] { $"Post {i}:TriggerEnter:Door", $"Post {i}:TriggerExit:Door" });
        Assert.Equal(expected, Events(log));
    }

    [Fact]
    public void ACarPutDownOnAPostFarAwayHasItsDoorInItAtTheNextStep()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        Post(s, "Near", new Vector3(-1.6f, 0, 0), log);
        Post(s, "Far", new Vector3(198.4f, 0, 0), log);
        var car = Car(Vector3.Zero);
        s.Frames(2);
        car.Transform.Position = new Vector3(200, 0, 0);
        s.Frames(1);
        Assert.Equal(new[] { "Near:TriggerEnter:Door", "Near:TriggerExit:Door", "Far:TriggerEnter:Door" }, Events(log));
    }

    /// <summary>The change, what the posts hear of it, whether one is still in the door afterwards.</summary>
    public static TheoryData<string, string[], bool> SceneryChanges => new()
    {
        { "post built in the door", new[] { "New:TriggerEnter:Door" }, true },
        { "post grown into the door", new[] { "Post:TriggerEnter:Door" }, true },
        { "post moved into the door", new[] { "Post:TriggerEnter:Door" }, true },
        { "post moved in, turned off and on again", new[] { "Post:TriggerEnter:Door", "Post:TriggerExit:Door", "Post:TriggerEnter:Door" }, true },
        { "post in the door moved away", new[] { "Post:TriggerExit:Door" }, false },
        { "post in the door turned off", new[] { "Post:TriggerExit:Door" }, false },
        // gone or inactive: it hears nothing more
        { "post in the door destroyed", Array.Empty<string>(), false },
        { "post in the door made inactive", Array.Empty<string>(), false },
    };

    /// <summary>The car stands still, so the list of scenery near its door is never renewed for leaving its box:
    /// only the change itself can tell it.</summary>
    [Theory]
    [MemberData(nameof(SceneryChanges))]
    public void ScenerySetUpChangedOrTakenAwayBesideAStandingCarIsSeenByItsDoor(string change, string[] heard, bool inAfter)
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        bool startsIn = change.StartsWith("post in the door");
        var post = Post(s, "Post", startsIn ? new Vector3(-1.6f, 0, 0) : new Vector3(-3.5f, 0, 0), log);
        Car(Vector3.Zero);
        s.Frames(3);
        Assert.Equal(startsIn ? new[] { "Post:TriggerEnter:Door" } : Array.Empty<string>(), Events(log));
        log.Clear();

        switch (change)
        {
            case "post built in the door": Post(s, "New", new Vector3(-1.6f, 0, 1f), log); break;
            case "post grown into the door": post.Size = new Vector3(3.2f, 1f, 0.3f); break;
            case "post moved into the door": post.Transform.Position = new Vector3(-1.6f, 0, 0.5f); break;
            case "post in the door destroyed": EngineObject.Destroy(post.GameObject); break;
            case "post in the door turned off": post.Enabled = false; break;
            case "post in the door made inactive": post.GameObject.SetActive(false); break;
            case "post in the door moved away": post.Transform.Position = new Vector3(-3.5f, 0, 0); break;
            default:
                post.Transform.Position = new Vector3(-1.6f, 0, 0.5f);
                s.Frames(2);
                post.Enabled = false;
                s.Frames(2);
                post.Enabled = true;
                break;
        }
        s.Frames(2);
        Assert.Equal(heard, Events(log));
        log.Clear();
        s.Frames(1);
        Assert.Equal(inAfter, log.Any(e => e.EndsWith(":TriggerStay:Door")));
    }

    [Fact]
    public void ACarDestroyedAndTakenAgainFromThePoolSeesWhatStandsWhereItIsPutNow()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var template = Car(Vector3.Zero, template: true);
        template.Poolable = true;
        var first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var old = Post(s, "Old", new Vector3(-1.6f, 0, 0), log);
        Post(s, "Away", new Vector3(98.4f, 0, 0), log);
        s.Frames(2);
        Assert.Equal(new[] { "Old:TriggerEnter:Door" }, Events(log));

        EngineObject.Destroy(first);
        s.Frames(2);
        Assert.Equal(1, s.Host.PooledCopies(template));
        // while the car waits in the pool, the post where it stood is replaced
        EngineObject.Destroy(old.GameObject);
        Post(s, "New", new Vector3(-1.6f, 0, 0.5f), log);
        s.Frames(2);
        log.Clear();

        var second = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        s.Frames(2);
        Assert.Equal(new[] { "New:TriggerEnter:Door" }, Events(log));
        Assert.Contains("New:TriggerStay:Door", log);

        log.Clear();
        second.Transform.Position = new Vector3(100, 0, 0);
        s.Frames(2);
        Assert.Equal(new[] { "Away:TriggerEnter:Door", "New:TriggerExit:Door" }, Events(log));
    }

    /// <summary>A kinematic slab brought up under a still zone and a parked car's door: a small one sits in a few
    /// of the grid's cells, a square as wide as a yard is listed apart from them.</summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(60f)]
    public void ASlabOfAnySizeSlidUnderAZoneAndADoorIsFoundByBoth(float width)
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        s.StaticBox("Zone", new Vector3(0, 0, 0), new Vector3(3, 2, 3), trigger: true).GameObject.AddComponent<Recorder>().Log = log;
        Car(new Vector3(6.6f, 0, 0.3f)); // its door at x 4.4..5.6
        var slab = s.DynamicBox("Slab", new Vector3(2.5f, -10, 0), new Vector3(width, 0.4f, width / 3f), gravity: false);
        slab.IsKinematic = true;
        slab.GameObject.AddComponent<Recorder>().Log = log;
        s.Frames(2);
        Assert.Empty(log);
        slab.Transform.Position = new Vector3(2.5f, -0.7f, 0);
        s.Frames(1);
        Assert.Equal(new[] { "Slab:TriggerEnter:Door", "Slab:TriggerEnter:Zone" }, Events(log).Where(e => e.StartsWith("Slab:Trigger")).OrderBy(e => e));
        log.Clear();
        slab.Transform.Position = new Vector3(2.5f, -10, 0);
        s.Frames(1);
        Assert.Equal(new[] { "Slab:TriggerExit:Door", "Slab:TriggerExit:Zone" }, Events(log).Where(e => e.StartsWith("Slab:Trigger")).OrderBy(e => e));
    }

    public static TheoryData<string> BodyChanges => new()
    {
        "crate's box made bigger", "second box added to the crate", "crate's box turned off and on", "crate put in the zone",
    };

    /// <summary>A body's parts are listed for the triggers as they are built: rebuilt or new ones are found by a still
    /// zone and by the door of a car, each in the step after the change.</summary>
    [Theory]
    [MemberData(nameof(BodyChanges))]
    public void ABodyRebuiltOrMovedIsFoundByAStillZoneAndADoor(string change)
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        s.StaticBox("Zone", new Vector3(20, 0, 0), new Vector3(3, 2, 3), trigger: true).GameObject.AddComponent<Recorder>().Log = log;
        Car(new Vector3(23.2f, 0, 6f));
        // the crate stands between the zone and the door, touching neither
        var crate = s.DynamicBox("Crate", new Vector3(20, 0, 3.2f), new Vector3(1, 1, 1), gravity: false);
        crate.IsKinematic = true;
        crate.GameObject.AddComponent<Recorder>().Log = log;
        var box = crate.GetComponent<BoxCollider>()!;
        s.Frames(3);
        Assert.Empty(log);

        switch (change)
        {
            case "crate's box made bigger": box.Size = new Vector3(3.6f, 1, 3.6f); break;
            case "second box added to the crate":
                var arm = new GameObject("Arm", crate.Transform);
                arm.Transform.LocalPosition = new Vector3(0.8f, 0, 0);
                arm.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1, 3.6f);
                break;
            case "crate's box turned off and on":
                box.Enabled = false;
                s.Frames(1);
                box.Size = new Vector3(3.6f, 1, 3.6f);
                box.Enabled = true;
                break;
            default:
                crate.Transform.Position = new Vector3(20, 0, 0);
                break;
        }
        s.Frames(2);
        var entered = Events(log);
        Assert.Contains("Crate:TriggerEnter:Zone", entered);
        Assert.Equal(change != "crate put in the zone", entered.Contains("Crate:TriggerEnter:Door"));
        Assert.DoesNotContain(entered, e => e.Contains("Exit"));
    }
}
