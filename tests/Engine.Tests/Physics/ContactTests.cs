/*
 * Checks which objects hear about triggers and collisions, in what order, and with what data. A
 * Recorder on an object turns callbacks into text entries, and Listen points several recorders at
 * one list, so the list also shows the order between objects. The tests step a PhysicsScene and
 * compare either the raw list or the shortened form that Sequence gives for one object. Where a
 * phase must be judged alone, the list is cleared first.
 */
using System.Numerics;
using Engine;
using P = Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes every contact callback it gets into a shared log as "object:Kind:other".</summary>
public sealed class Recorder : GameBehaviour
{
    /// <summary>
    /// Starts as a private list; Listen replaces it with the shared one right after the component
    /// is added, before a step can send a callback.
    /// </summary>
    public List<string> Log = new();
    public Collision? LastCollision;
    public Vector3 VelocityAtEnter;
    public Vector3 ImpactAtEnter;
    /// <summary>
    /// Makes the recorder throw after it has logged, so the entry is there even when the callback
    /// fails.
    /// </summary>
    public bool Throw;
    /// <summary>
    /// Static, so one switch silences all recorders, but per thread, so tests running on other
    /// threads keep logging. It has to be set on the thread that runs the callbacks.
    /// </summary>
    [ThreadStatic] public static bool Quiet;

    private void Add(string kind, Collider other)
    {
        // Returns before the string is built, so a quiet recorder allocates nothing.
        if (Quiet) return;
        Log.Add($"{GameObject.Name}:{kind}:{other.Name}");
        if (Throw) throw new InvalidOperationException("boom");
    }

    protected internal override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);
    protected internal override void OnTriggerStay(Collider other) => Add("TriggerStay", other);
    protected internal override void OnTriggerExit(Collider other) => Add("TriggerExit", other);

    protected internal override void OnCollisionEnter(Collision c)
    {
        LastCollision = c;
        // Read inside the callback to capture the velocity at that moment. An object without a
        // Rigidbody, such as the ground, records zero.
        VelocityAtEnter = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        ImpactAtEnter = c.RelativeVelocity;
        Add("CollisionEnter", c.Collider!);
    }

    /// <summary>
    /// Replaces the collision from the enter, so a test reading LastCollision after several steps
    /// sees the latest contact. The exit leaves it as it was.
    /// </summary>
    protected internal override void OnCollisionStay(Collision c) { LastCollision = c; Add("CollisionStay", c.Collider!); }
    protected internal override void OnCollisionExit(Collision c) => Add("CollisionExit", c.Collider!);
}

public class ContactTests
{
    private static Recorder Listen(GameObject go, List<string> log)
    {
        var r = go.AddComponent<Recorder>();
        r.Log = log;
        return r;
    }

    /// <summary>Kinds of the entries for one object, with runs of stays squeezed to one "Stay*".</summary>
    private static List<string> Sequence(List<string> log, string obj)
    {
        var result = new List<string>();
        // The colon is part of the prefix, so an object whose name merely begins with the same
        // letters is not matched.
        foreach (var e in log.Where(e => e.StartsWith(obj + ":", StringComparison.Ordinal)))
        {
            var kind = e.Split(':')[1];
            if (kind.EndsWith("Stay", StringComparison.Ordinal)) kind += "*";
            // Repeats are merged just for the starred stays. Enter, Enter, Stay, Stay becomes
            // Enter, Enter, Stay*, so a doubled enter or exit still shows up as a failure.
            if (result.Count == 0 || result[^1] != kind || !kind.EndsWith('*')) result.Add(kind);
        }
        return result;
    }

    [Fact]
    public void ABodyPassingThroughAVolumeEntersStaysEachStepAndExitsOnBothSides()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var volume = s.StaticBox("Volume", Vector3.Zero, trigger: true);
        Listen(volume.GameObject, log);
        var ball = s.DynamicSphere("Ball", new Vector3(-3, 0, 0), gravity: false);
        Listen(ball.GameObject, log);
        ball.Velocity = new Vector3(5, 0, 0);
        // At 5 m/s the ball covers 7.5 m, from x = -3 to x = 4.5, and so leaves the volume
        // completely.
        s.Seconds(1.5f);
        var expected = new List<string> { "TriggerEnter", "TriggerStay*", "TriggerExit" };
        Assert.Equal(expected, Sequence(log, "Volume"));
        Assert.Equal(expected, Sequence(log, "Ball"));
        Assert.Contains("Volume:TriggerEnter:Ball", log);
        Assert.Contains("Ball:TriggerEnter:Volume", log);
        int stays = log.Count(e => e == "Ball:TriggerStay:Volume");
        // The overlap runs from x = -1 to x = 1 at 0.1 m per step, which is about 20 steps. The
        // first of them sends the enter instead of a stay, and the range allows for rounding at
        // both ends.
        Assert.InRange(stays, 17, 21); // about 2 m of overlap at 5 m/s, one per 0.02 s step
        Assert.Equal(5f, ball.Velocity.X, 3); // a trigger makes no contact
    }

    /// <summary>
    /// A disabled collider leaves its object active, so both sides hear the exit. A deactivated or
    /// destroyed object hears nothing itself, and the exit goes to the other side alone.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> RemovalCases => new()
    {
        // side acted on, how, what the volume hears after, what the ball hears after
        { "ball", "disable", new[] { "TriggerExit" }, new[] { "TriggerExit" } },
        { "ball", "deactivate", new[] { "TriggerExit" }, new string[0] },
        { "ball", "destroy", new[] { "TriggerExit" }, new string[0] },
        { "volume", "disable", new[] { "TriggerExit" }, new[] { "TriggerExit" } },
        { "volume", "deactivate", new string[0], new[] { "TriggerExit" } },
        { "volume", "destroy", new string[0], new[] { "TriggerExit" } },
    };

    [Theory]
    [MemberData(nameof(RemovalCases))]
    public void ATriggerSendsExitWhenEitherSideGoes(string side, string how, string[] volumeHears, string[] ballHears)
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var volume = s.StaticBox("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        Listen(volume.GameObject, log);
        var ball = s.DynamicSphere("Ball", Vector3.Zero, gravity: false);
        Listen(ball.GameObject, log);
        s.Frames(3);
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay*" }, Sequence(log, "Ball"));
        // Drops the enter and the stays, so what follows was caused by the removal.
        log.Clear();
        var target = side == "ball" ? ball.GameObject : volume.GameObject;
        switch (how)
        {
            case "disable": target.GetComponent<Collider>()!.Enabled = false; break;
            case "deactivate": target.SetActive(false); break;
            default: EngineObject.Destroy(target); break;
        }
        s.Frames(3);
        Assert.Equal(volumeHears, Sequence(log, "Volume"));
        Assert.Equal(ballHears, Sequence(log, "Ball"));

        // A destroyed object cannot come back, so the return half applies to the other two ways.
        if (how == "destroy") return;
        log.Clear();
        if (how == "disable") target.GetComponent<Collider>()!.Enabled = true;
        else target.SetActive(true);
        // Coming back counts as a new contact: the first frame sends an enter and the second a
        // stay, although neither object has moved.
        s.Frames(2);
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay*" }, Sequence(log, "Ball"));
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay*" }, Sequence(log, "Volume"));
    }

    [Fact]
    public void MessagesReachTheColliderObjectAndItsBodyObject()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var volume = s.StaticBox("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        Listen(volume.GameObject, log);
        var boat = new GameObject("Boat");
        boat.Transform.Position = new Vector3(0, 0, 0);
        // The body is on the parent and the collider on the child, so the two roles can be told
        // apart in the log.
        var rb = boat.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        Listen(boat, log);
        var hull = new GameObject("Hull", boat.Transform);
        hull.AddComponent<SphereCollider>();
        Listen(hull, log);
        s.Frames(1);
        // The volume is told of the collider's object, Hull, not of Boat. The hull's side is heard
        // twice, first by the collider's object and then by the body's object.
        Assert.Equal(new[] { "Volume:TriggerEnter:Hull", "Hull:TriggerEnter:Volume", "Boat:TriggerEnter:Volume" }, log);
    }

    [Fact]
    public void PairsWithoutABodySendNothingAndAMovingTriggerNeedsOne()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var wall = s.StaticBox("Wall", new Vector3(3, 0, 0));
        Listen(wall.GameObject, log);
        var zone = s.StaticBox("Zone", Vector3.Zero, trigger: true);
        Listen(zone.GameObject, log);
        // Ten moves of 0.3 m take the zone to x = 3, right onto the wall. They overlap fully, but
        // neither has a body, so nothing is sent.
        for (int i = 0; i < 10; i++) { zone.Transform.Position += new Vector3(0.3f, 0, 0); s.Frames(1); }
        Assert.Empty(log);

        var mover = zone.GameObject.AddComponent<Rigidbody>();
        // A kinematic body is enough to make the pair count. The overlap existed before, yet it is
        // reported as a fresh enter on the next step.
        mover.IsKinematic = true;
        s.Frames(1);
        Assert.Equal(new[] { "Wall:TriggerEnter:Zone", "Zone:TriggerEnter:Wall" }, log);
    }

    [Fact]
    public void IgnoredPairsAndLayersSendNoTriggerMessages()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var volume = s.StaticBox("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        Listen(volume.GameObject, log);
        var ball = s.DynamicSphere("Ball", Vector3.Zero, gravity: false);
        P.IgnoreCollision(volume, ball.GetComponent<Collider>());
        s.Frames(3);
        Assert.Empty(log);
        P.IgnoreCollision(volume, ball.GetComponent<Collider>(), false);
        // The ball has not moved, so lifting the rule alone must produce the enter.
        s.Frames(1);
        Assert.Equal(new[] { "Volume:TriggerEnter:Ball" }, log);
        log.Clear();
        ball.GameObject.Layer = 7;
        // The pair is in contact when the layers become ignored. That ends the contact with one
        // exit, and the second frame adds nothing.
        P.IgnoreLayerCollision(0, 7);
        s.Frames(2);
        Assert.Equal(new[] { "Volume:TriggerExit:Ball" }, log);
    }

    [Fact]
    public void ALandingBoxAndTheGroundHearEnterStayAndExitWithNormalsTowardThemselves()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var ground = s.Ground();
        var g = Listen(ground.GameObject, log);
        var crate = s.DynamicBox("Crate", new Vector3(0, 2.5f, 0));
        var c = Listen(crate.GameObject, log);
        // The underside falls 2 m, which takes about 0.64 s; the remaining time gives a long run
        // of stays at rest.
        s.Seconds(1.5f);
        Assert.Equal(new[] { "CollisionEnter", "CollisionStay*" }, Sequence(log, "Crate"));
        Assert.Equal(new[] { "CollisionEnter", "CollisionStay*" }, Sequence(log, "Ground"));
        var onCrate = c.LastCollision!;
        Assert.Same(ground, onCrate.Collider);
        Assert.Same(ground.GameObject, onCrate.GameObject);
        // The ground has a collider but no body, so the crate's collision names a collider and an
        // object while its Rigidbody is null.
        Assert.Null(onCrate.Rigidbody);
        Assert.InRange(onCrate.ContactCount, 1, PhysicsSystem.MaxContactsPerPair);
        // Normals point toward the object that receives the message: up for the crate here, and
        // down for the ground further below, for the same contact.
        foreach (var p in onCrate.Contacts)
        {
            Assert.True(Vector3.Distance(Vector3.UnitY, p.Normal) < 0.01f, $"normal {p.Normal}");
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);
        }
        var onGround = g.LastCollision!;
        Assert.Same(crate, onGround.Rigidbody);
        Assert.True(Vector3.Distance(-Vector3.UnitY, onGround.Contacts[0].Normal) < 0.01f);
        Assert.True(onCrate.Impulse.Y > 0f); // the ground holds the crate up

        log.Clear();
        // Lifting the crate out of reach ends the contact without a bounce. Two frames must yield
        // exactly one exit on each side and no further stay.
        crate.Position = new Vector3(0, 5, 0);
        s.Frames(2);
        Assert.Equal(new[] { "CollisionExit" }, Sequence(log, "Crate"));
        Assert.Equal(new[] { "CollisionExit" }, Sequence(log, "Ground"));
    }

    [Fact]
    public void EnterCarriesTheImpactVelocityAndTheBodyAlreadyHasItsNewOne()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        s.Ground();
        var ball = s.DynamicSphere("Ball", new Vector3(0, 0.6f, 0), gravity: false);
        var r = Listen(ball.GameObject, log);
        // The ball's underside starts 0.1 m above the ground and moves 0.12 m per step, so contact
        // falls well within the three frames. Gravity is off, which keeps the impact speed at
        // exactly 6.
        ball.Velocity = new Vector3(0, -6, 0);
        s.Frames(3);
        Assert.Contains("Ball:CollisionEnter:Ground", log);
        Assert.Equal(6f, r.ImpactAtEnter.Y, 2); // ground minus ball, before the contact
        // By the time of the callback the contact has already been solved, so the body no longer
        // moves down at 6 m/s, though the collision still reports that speed.
        Assert.True(r.VelocityAtEnter.Y > -1f, $"velocity {r.VelocityAtEnter}");
    }

    [Fact]
    public void DisabledBehavioursOfActiveObjectsStillHearContacts()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var volume = s.StaticBox("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        // The disabled flag is set on the recorder alone; its object and collider stay active, and
        // that is what decides whether messages arrive.
        Listen(volume.GameObject, log).Enabled = false;
        s.DynamicSphere("Ball", Vector3.Zero, gravity: false);
        s.Frames(1);
        Assert.Equal(new[] { "Volume:TriggerEnter:Ball" }, log);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOthersStillRun()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var volume = s.StaticBox("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        Listen(volume.GameObject, log).Throw = true;
        var ball = s.DynamicSphere("Ball", Vector3.Zero, gravity: false);
        Listen(ball.GameObject, log);
        s.Frames(1);
        // The volume's recorder is called first and throws, so the ball's entry after it proves
        // that the remaining callbacks still ran.
        Assert.Equal(new[] { "Volume:TriggerEnter:Ball", "Ball:TriggerEnter:Volume" }, log);
        Assert.True(s.Log.ContainsPart("InvalidOperationException in Recorder.OnTriggerEnter on 'Volume'", LogLevel.Error));
    }

    [Fact]
    public void SteadyContactsAllocateNothing()
    {
        using var s = new PhysicsScene();
        var log = new List<string>(100_000);
        s.Ground();
        // The volume spans x = 3 to 7, so the crates at 4 and 6 lie in it while all five touch the
        // ground. The measured frames thus contain both trigger and collision stays.
        var volume = s.StaticBox("Volume", new Vector3(5, 1, 0), new Vector3(4, 4, 4), trigger: true);
        Listen(volume.GameObject, log);
        for (int i = 0; i < 5; i++) Listen(s.DynamicBox("Crate" + i, new Vector3(i * 2, 0.5f, 0)).GameObject, log);
        // Silenced before the warm-up, since the log strings would count as allocations. The flag
        // is static and outlives the test, so it is cleared in the finally block even if the
        // assertion fails.
        Recorder.Quiet = true;
        // Three seconds let the crates settle and the enters pass, so that the 50 measured frames
        // show the steady state.
        s.Seconds(3f);
        try
        {
            Assert.Equal(0, TestSupport.Allocations.Of(() => s.Frames(50)));
        }
        finally { Recorder.Quiet = false; }
    }
}
