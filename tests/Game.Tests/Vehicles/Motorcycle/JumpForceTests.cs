/*
 * Checks whom qvJumpForce pushes, how hard and how often, and which point a qvJumpForceTarget
 * gives as its position. Most tests build a Rig with the wind at the origin and weightless crates
 * around it, start a one-time or continuous wind, and tick the host so that physics turns the push
 * into velocity. Velocity is then the evidence, so a test has to tick after a push before it reads
 * a body.
 */
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>The jump wind that pushes loose objects away from the bike.</summary>
[ParallelCases]
public class JumpForceTests
{
    private sealed class Rig : IDisposable
    {
        public CoreHost H { get; } = new();
        public qvJumpForce Wind { get; }
        public List<Rigidbody> Bodies { get; } = new();

        /// <summary><paramref name="count"/> loose 1 kg crates around the wind's point, nearest first, all within reach.</summary>
        public Rig(int count, bool physical = true)
        {
            Wind = new GameObject("Wind").AddComponent<qvJumpForce>();
            Wind.usePhysicalForce = physical;
            for (int i = 0; i < count; i++)
            {
                var crate = new GameObject("Crate" + i);
                // Crates sit on a spiral, 0.7 rad apart, with distances from 0.6 up to just under
                // 1.8. With 25 crates the last one is at 0.6 + 1.2 * 24 / 25 = 1.752.
                float a = i * 0.7f, d = 0.6f + 1.2f * i / Math.Max(1, count);
                crate.Transform.Position = new Vector3(MathF.Sin(a) * d, 0.3f, MathF.Cos(a) * d);
                crate.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
                var body = crate.AddComponent<Rigidbody>();
                // Without this a crate would gain about 0.2 m/s in one 0.02 s step by falling and
                // count as moved.
                body.UseGravity = false;
                body.Mass = 1f;
                crate.AddComponent<qvJumpForceTarget>();
                Bodies.Add(body);
            }
            H.Tick(0.02f);
        }

        /// <summary>
        /// Counts bodies faster than 0.01 m/s, since the limit is on the squared length.
        /// </summary>
        public int Moved => Bodies.Count(b => b.Velocity.LengthSquared() > 1e-4f);

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void TheWindSeesTwentyCollidersAndPushesAtMostTen()
    {
        // 25 crates are in reach, more than both limits, so the counts of 20 and 10 come from the
        // limits and not from a shortage of crates.
        using var rig = new Rig(25);
        rig.Wind.StartOneTimeForce(true);
        Assert.Equal(20, rig.Wind.forceTargetCollider.Length);
        Assert.Equal(10, rig.Wind.forceTargetList.Count);
        rig.H.Tick(0.02f);
        Assert.Equal(10, rig.Moved);
        foreach (var t in rig.Wind.forceTargetList)
        {
            var body = t.targetRigidbody!;
            var away = body.Transform.Position - rig.Wind.Transform.Position;
            Assert.True(Vector3.Dot(body.Velocity, away) > 0f, $"{body.Name} was not pushed away");
            // The crates are 0.3 above the wind's point, yet the push has no upward part: it is
            // flat.
            Assert.Equal(0f, body.Velocity.Y, 0.01f);
        }
    }

    [Fact]
    public void WithoutPhysicalForceNothingIsPushed()
    {
        using var rig = new Rig(3, physical: false);
        rig.Wind.StartOneTimeForce(true);
        rig.Wind.StartContinuousForce(true);
        rig.H.Tick(0.02f);
        Assert.Equal(0, rig.Moved);
        // With physical force off, the continuous start is refused outright, so no loop is left
        // running.
        Assert.False(rig.Wind.IsWindRunning);
    }

    /// <summary>
    /// Two single-crate rigs have the same mass and distance, so the ratio of their speeds is the
    /// ratio of the forces. The multipliers turn 300 and 10 into 600 and 5, and both fields are
    /// back at their starting values after the one push.
    /// </summary>
    [Fact]
    public void AMultiplierHoldsForTheNextPushAndTheOriginalsComeBack()
    {
        using var plain = new Rig(1);
        plain.Wind.StartOneTimeForce(false);
        plain.H.Tick(0.02f);
        using var doubled = new Rig(1);
        doubled.Wind.SetForceMultiplier(2f);
        doubled.Wind.SetMaxForceTargetsMultiplier(0.5f);
        Assert.Equal((600f, 5), (doubled.Wind.force, doubled.Wind.maxForceTargets));
        doubled.Wind.StartOneTimeForce(false);
        doubled.H.Tick(0.02f);

        float ratio = doubled.Bodies[0].Velocity.Length() / plain.Bodies[0].Velocity.Length();
        Assert.Equal(2f, ratio, 0.05f);
        Assert.Equal((300f, 10), (doubled.Wind.force, doubled.Wind.maxForceTargets));
    }

    [Fact]
    public void AContinuousWindPushesEverySecondUntilStopped()
    {
        using var rig = new Rig(1);
        var body = rig.Bodies[0];
        rig.Wind.SetForceMultiplier(3f);
        rig.Wind.StartContinuousForce(true);
        Assert.True(rig.Wind.IsWindRunning);
        // The continuous push comes a frame after the start, so one tick is not enough to see it.
        rig.H.Tick(0.02f);
        rig.H.Tick(0.02f);
        Assert.True(body.Velocity.Length() > 1f, "the first push did not come a frame after the start");
        body.Velocity = Vector3.Zero;
        // 52 steps of 0.02 s make 1.04 s, just past the one-second gap. The velocity was zeroed
        // before, so any speed now is from a new push.
        for (int i = 0; i < 52; i++) rig.H.Tick(0.02f);
        Assert.True(body.Velocity.Length() > 1f, "no second push a second later");

        rig.Wind.StopWindForce();
        // Stopping is what brings the multiplied force, 900 here, back to 300.
        Assert.Equal(300f, rig.Wind.force);
        body.Velocity = Vector3.Zero;
        // 1.2 s is longer than the gap between pushes, so a loop that survived the stop would have
        // had its turn.
        for (int i = 0; i < 60; i++) rig.H.Tick(0.02f);
        Assert.True(body.Velocity.Length() < 0.01f);
    }

    [Theory]
    [InlineData(ForceTargetType.CenterOfMass)]
    [InlineData(ForceTargetType.Pivot)]
    [InlineData(ForceTargetType.RendererBoundsCenter)]
    public void ATargetAimsAtItsChosenPoint(ForceTargetType type)
    {
        using var h = new CoreHost();
        var go = new GameObject("Target");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        go.AddComponent<BoxCollider>();
        // The mass centre is moved 0.5 up and the art 1 forward, so the three choices give three
        // different points and a mix-up fails.
        body.CenterOfMass = new Vector3(0f, 0.5f, 0f);
        var art = new GameObject("Art", go.Transform);
        art.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        art.AddComponent<MeshFilter>().Mesh = Mesh.Create(PrimitiveType.Cube);
        art.AddComponent<MeshRenderer>();
        var target = go.AddComponent<qvJumpForceTarget>();
        target.windStormApplyTarget = type;
        h.Tick();
        var want = type switch
        {
            ForceTargetType.CenterOfMass => new Vector3(1f, 2.5f, 3f),
            ForceTargetType.RendererBoundsCenter => new Vector3(1f, 2f, 4f),
            _ => new Vector3(1f, 2f, 3f),
        };
        Assert.True(Vector3.Distance(want, target.Position) < 1e-3f, $"{type}: {target.Position}");
    }
}
