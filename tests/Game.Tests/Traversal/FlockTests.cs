/*
 * Checks the demo flock and its fish in a KitHost without ground. Flock builds a flock whose box
 * is centred on its transform and sized by its scale; the first tick spawns fishCount fish. Tests
 * of a single rule start with a count of 0 and add fish by hand with Fish. Because a tick also
 * lets the fish swim, those tests put back the positions and speeds they need before calling the
 * rule directly.
 */
using System.Numerics;
using Engine;
using Game.Tests.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Traversal;

/// <summary>The demo flock: spawning in its box, the flocking rule, turning home, dying, and two flocks apart.</summary>
[ParallelCases]
public class FlockTests
{
    /// <summary>
    /// Builds a flock but does not start it: the caller must tick once before the fish exist. The
    /// scale is the full size of the box, so a scale of 10 reaches 5 to either side of the centre.
    /// </summary>
    private static qvSimpleDemoFlock Flock(Vector3 at, Vector3 scale, int count, string name = "Flock")
    {
        var prefab = new GameObject("FishPrefab");
        prefab.AddComponent<qvSimpleDemoFish>();
        // The prefab is inactive and so does not swim about as an extra fish, yet its spawned
        // copies must be active.
        prefab.SetActive(false);
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        var flock = go.AddComponent<qvSimpleDemoFlock>();
        flock.fishPrefab = prefab;
        flock.fishHolder = new GameObject(name + "Holder").Transform;
        flock.fishCount = count;
        return flock;
    }

    private static qvSimpleDemoFish Fish(qvSimpleDemoFlock flock, Vector3 at, float speed)
    {
        var go = new GameObject("Fish");
        go.Transform.Position = at;
        var fish = go.AddComponent<qvSimpleDemoFish>();
        fish.flock = flock;
        fish.speed.current = speed;
        // Joining the flock's list is what makes the fish a neighbour to the others; setting its
        // flock field alone would not.
        flock.fishes.Add(go);
        return fish;
    }

    [Fact]
    public void TheFlockSpawnsItsFishInsideItsBoxAtItsDepthLine()
    {
        using var t = new KitHost(ground: false);
        var at = new Vector3(100f, -5f, -600f);
        var flock = Flock(at, new Vector3(10f, 4f, 10f), 30);
        t.Tick();
        Assert.Equal(30, flock.fishes.Count);
        // With a single flock, the static list and the flock's own list must be the same object,
        // not equal copies.
        Assert.Same(flock.fishes, qvSimpleDemoFlock.fishList);
        foreach (var go in flock.fishes)
        {
            var p = go.Transform.Position;
            // Half of the scale of 10 either way, with 0.01 for rounding.
            Assert.InRange(p.X, at.X - 5.01f, at.X + 5.01f);
            Assert.InRange(p.Y, at.Y - 2.01f, at.Y + 2.01f);
            // Depth is not spread over the box: the fish start near the centre's z although the
            // box is 10 deep.
            Assert.Equal(at.Z, p.Z, 0.3f);
            Assert.True(go.ActiveSelf);
            Assert.Same(flock.fishHolder, go.Transform.Parent);
            var fish = go.GetComponent<qvSimpleDemoFish>()!;
            Assert.Same(flock, fish.flock);
        }
    }

    /// <summary>
    /// The expected speed is the neighbours' summed speed plus 0.1, divided by their number; the
    /// fish's own 0.7 plays no part. Two neighbours at 1 and 2 give 3.1 / 2 = 1.55. In the last
    /// case the one at 3.5 is out of range, leaving 0.9 + 0.1 = 1. A neighbour at 2.5 still counts.
    /// </summary>
    public static TheoryData<string, Vector3[], float[], float> Neighbourhoods => new()
    {
        // name, other fish positions (relative), their speeds, expected own speed (NaN: unchanged)
        { "alone", new[] { new Vector3(5f, 0f, 0f) }, new[] { 1.5f }, float.NaN },
        { "one neighbour", new[] { new Vector3(2f, 0f, 0f) }, new[] { 1.5f }, 1.6f },
        { "two neighbours", new[] { new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 2.5f) }, new[] { 1f, 2f }, 1.55f },
        { "one near one far", new[] { new Vector3(0.5f, 0f, 0f), new Vector3(0f, 3.5f, 0f) }, new[] { 0.9f, 2f }, 1f },
    };

    [Theory]
    [MemberData(nameof(Neighbourhoods))]
    public void TheFlockingRuleTakesTheNeighboursMeanSpeedAndLeavesALoneFishAsItWas(string _, Vector3[] others, float[] speeds, float expected)
    {
        using var t = new KitHost(ground: false);
        var centre = new Vector3(0f, -5f, 0f);
        // The box is large enough to hold all the fish, so turning home does not interfere with
        // the flocking rule.
        var flock = Flock(centre, new Vector3(40f, 20f, 40f), 0);
        t.Tick();
        var own = Fish(flock, centre, 0.7f);
        for (int i = 0; i < others.Length; i++) Fish(flock, centre + others[i], speeds[i]);
        t.Tick();
        // The tick has let the fish swim and change speed, so the whole layout is restored before
        // the one call under test.
        own.Transform.Position = centre;
        own.Transform.Rotation = Quat.Identity;
        own.speed.current = 0.7f;
        for (int i = 0; i < others.Length; i++)
        {
            // The fish under test was added first and holds index 0, so the others begin at 1.
            flock.fishes[i + 1].Transform.Position = centre + others[i];
            flock.fishes[i + 1].GetComponent<qvSimpleDemoFish>()!.speed.current = speeds[i];
        }
        own.SetRotation();
        // NaN marks the case with no neighbour in range, and it needs IsNaN because NaN does not
        // equal itself.
        if (float.IsNaN(expected))
        {
            Assert.Equal(0.7f, own.speed.current);
            Assert.Equal(Quat.Identity, own.Transform.Rotation);
        }
        else
        {
            Assert.Equal(expected, own.speed.current, 3);
        }
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2f, 1.5f)]
    public void AFishOutsideTheBoxTurnsHomeWithAFreshSpeed(float speedMin, float inputAtLeast)
    {
        using var t = new KitHost(ground: false);
        var centre = new Vector3(50f, -5f, 20f);
        var flock = Flock(centre, new Vector3(4f, 4f, 4f), 0);
        t.Tick();
        // The box ends 2 from its centre, so a fish 20 away is well outside.
        var fish = Fish(flock, centre + new Vector3(0f, 0f, 20f), 1f);
        fish.speed.min = speedMin;
        t.Tick();
        fish.Transform.Position = centre + new Vector3(0f, 0f, 20f);
        fish.Transform.Rotation = Quat.Identity; // facing +z, away from home
        fish.UpdateMovement();
        Assert.InRange(fish.speed.current, speedMin, 2f);
        Assert.InRange(fish.inputMagnitude, inputAtLeast, 1.5f);
        // The input follows the new speed, held between 1 and 1.5. A minimum of 2 forces a speed
        // of 2 and so an input of 1.5, while a speed of 0.5 would still give 1.
        Assert.Equal(Math.Clamp(fish.speed.current, 1f, 1.5f), fish.inputMagnitude);
        // Turned a little toward home (-z).
        Assert.True(Vector3.Dot(fish.Transform.Forward, -Vec3.Forward) > -1f + 1e-4f);
        // The corners of the box lie about 3.46 from its centre, so coming within 3.5 means the
        // fish is back home or right beside the box.
        Assert.True(t.RunUntil(() => Vector3.Distance(fish.Transform.Position, centre) < 3.5f, 120f) < 120f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADeadFishFallsDropsOneRewardAndLeavesTheFlock(bool withReward)
    {
        using var t = new KitHost(ground: false);
        var flock = Flock(new Vector3(0f, -5f, 0f), new Vector3(10f, 4f, 10f), 0);
        t.Tick();
        var fish = Fish(flock, new Vector3(0f, -5f, 0f), 1f);
        fish.GameObject.AddComponent<Animator>();
        // At 1.5 away this fish is within flocking range of the dying one, which the last check
        // relies on.
        var other = Fish(flock, new Vector3(1.5f, -5f, 0f), 1f);
        var reward = new GameObject("Pearl");
        reward.SetActive(false);
        if (withReward) fish.deadRewardPrefabList.Add(reward);
        t.Tick();
        fish.TakeDamage(new Game.ThirdPersonKit.Damage { DamageValue = 1000 });
        Assert.True(fish.IsDead);
        var body = fish.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.True(body!.UseGravity);
        Assert.Equal(1f, body.Mass);
        Assert.Equal(0.8f, body.Drag);
        Assert.DoesNotContain(fish.GameObject, flock.fishes);
        Assert.Contains(other.GameObject, flock.fishes);
        Assert.Null(fish.animator);
        // Counts the dropped copies by name and leaves out the template itself, which is still in
        // the scene.
        int pearls = t.Host.AllObjects().Count(go => go.Name.StartsWith("Pearl") && go != reward);
        Assert.Equal(withReward ? 1 : 0, pearls);
        // Living fish no longer flock around it.
        other.speed.current = 1f;
        other.SetRotation();
        // If the dead fish still counted, a neighbour at speed 1 would raise this to 1.1.
        Assert.Equal(1f, other.speed.current);
    }

    [Fact]
    public void TwoFlocksKeepTheirOwnFishAndTargetsInsideTheirOwnBoxes()
    {
        using var t = new KitHost(ground: false);
        var a = Flock(new Vector3(200f, -5f, -600f), new Vector3(10f, 4f, 10f), 5, "A");
        // The first flock starts before the second exists, so a list shared between them would
        // show up as wrong counts or common fish.
        t.Tick();
        var b = Flock(new Vector3(-200f, -5f, -600f), new Vector3(10f, 4f, 10f), 5, "B");
        t.Tick();
        Assert.Equal(5, a.fishes.Count);
        Assert.Equal(5, b.fishes.Count);
        Assert.Empty(a.fishes.Intersect(b.fishes));
        for (int i = 0; i < 2000; i++) a.GetTargetPosition();
        // The box is centred on 200, -5, -600 and measures 10, 4 and 10, hence 5, 2 and 5 either
        // way. A target near the other flock would have an x around -200.
        Assert.InRange(a.flockTarget.X, 195f, 205f);
        Assert.InRange(a.flockTarget.Y, -7f, -3f);
        Assert.InRange(a.flockTarget.Z, -605f, -595f);
    }
}
