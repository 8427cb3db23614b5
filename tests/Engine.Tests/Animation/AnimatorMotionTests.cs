/*
 * Checks how an animator moves its object and bends its limbs: root motion, target matching, IK
 * passes and the two-bone solver. MoveHandler and IKDriver stand in for game scripts, taking the
 * animator's callbacks and recording them. Tests set up the object, advance it with TestHost.Tick,
 * mostly in steps of 1/16 s, and then compare positions and call counts. Matching is requested
 * again before each step, as a script would do every frame.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public sealed class MoveHandler : GameBehaviour
{
    public int Calls;
    public Vector3 LastDelta;
    /// <summary>
    /// When false, the callback is still counted and its delta recorded, but the object stays where
    /// it is.
    /// </summary>
    public bool Apply = true;

    protected internal override void OnAnimatorMove()
    {
        Calls++;
        var a = GetComponent<Animator>()!;
        LastDelta = a.DeltaPosition;
        if (Apply)
        {
            // RootPosition and RootRotation are the finished pose for this pass, so they are
            // assigned; adding DeltaPosition as well would count the motion twice.
            Transform.Position = a.RootPosition;
            Transform.Rotation = a.RootRotation;
        }
    }
}

public sealed class IKDriver : GameBehaviour
{
    /// <summary>
    /// Gains one entry per callback, so it shows both which layers ran an IK pass and in what
    /// order.
    /// </summary>
    public List<int> Layers = new();
    public Vector3 Goal;
    public float Weight = 1f;
    public Vector3? LookAt;

    protected internal override void OnAnimatorIK(int layerIndex)
    {
        Layers.Add(layerIndex);
        var a = GetComponent<Animator>()!;
        // Weights and goals are set afresh in each callback, so a change to Goal or Weight between
        // ticks takes effect on the next pass.
        a.SetIKPositionWeight(IKGoal.RightHand, Weight);
        a.SetIKPosition(IKGoal.RightHand, Goal);
        a.SetIKRotationWeight(IKGoal.RightHand, Weight);
        a.SetIKRotation(IKGoal.RightHand, Quat.Euler(0f, 90f, 0f));
        // Null leaves the look-at settings untouched, so the tests of the hand are not mixed with
        // head turning.
        if (LookAt is { } p)
        {
            a.SetLookAtWeight(1f, 0f, 1f, 0f, 0f);
            a.SetLookAtPosition(p);
        }
    }
}

public class AnimatorMotionTests
{
    /// <summary>
    /// Walk comes first and so plays without being asked. Vault and Stand have no root motion,
    /// which means that any movement during them comes from target matching.
    /// </summary>
    private static AnimatorController Moving()
    {
        var c = new AnimatorController();
        var walk = c.AddState("Walk");
        walk.RootMotion = new Vector3(0f, 0f, 2f);
        walk.RootTurnSpeed = 90f;
        c.AddState("Vault", 1f, loop: false);
        c.AddState("Stand");
        return c;
    }

    [Theory]
    // root motion on, handler present (applying), expected distance moved in 1 s, handler calls
    [InlineData(true, false, 2f, 0)]
    [InlineData(false, false, 0f, 0)]
    [InlineData(false, true, 2f, 16)]
    [InlineData(true, true, 2f, 16)]
    public void RootMotionMovesTheObjectOrGoesToOnAnimatorMove(bool rootMotion, bool handler, float expectedDistance, int expectedCalls)
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(Moving());
        a.ApplyRootMotion = rootMotion;
        // With a handler the object moves even when ApplyRootMotion is off, because the handler
        // applies the pose itself. With both on it still covers 2 units and not 4: the motion is
        // applied once.
        MoveHandler? h = handler ? a.GameObject.AddComponent<MoveHandler>() : null;
        for (int i = 0; i < 16; i++) t.Tick(0.0625f);
        var p = a.Transform.Position;
        // 2 units per second along a heading turning at 90 degrees per second: a quarter circle of radius 4/pi
        float chord = expectedDistance == 0f ? 0f : 2f * (4f / MathF.PI) * MathF.Sin(MathF.PI / 4f);
        // The straight distance is 2 x 1.273 x 0.707, about 1.80. One decimal is compared because
        // the curve is walked in 16 short steps.
        Assert.Equal(chord, p.Length(), 1);
        Assert.Equal(expectedDistance == 0f ? 0f : 90f, a.Transform.EulerAngles.Y, 0);
        // 2 units per second for 0.0625 s is 0.125 per pass.
        Assert.Equal(0.125f, a.DeltaPosition.Length(), 3); // reported either way
        Assert.Equal(expectedCalls, h?.Calls ?? 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RootMotionDrivesARigidBody(bool kinematic)
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        c.AddState("March").RootMotion = new Vector3(0f, 0f, 2f);
        var a = AnimatorFixture.Make(c);
        a.ApplyRootMotion = true;
        a.Transform.Rotation = Quat.Euler(0f, 90f, 0f); // facing +X
        a.GameObject.AddComponent<BoxCollider>();
        var body = a.GameObject.AddComponent<Rigidbody>();
        // Without gravity, the only motion comes from the animation.
        body.UseGravity = false;
        body.IsKinematic = kinematic;
        for (int i = 0; i < 60; i++) t.Tick(1f / 60f);
        var p = a.Transform.Position;
        // One second at 2 units per second gives 2; a body one frame behind is short by 1/30.
        Assert.InRange(p.X, 1.8f, 2.05f); // a frame behind at most: the body moves in the next step
        Assert.Equal(0f, p.Z, 2);
        if (!kinematic) Assert.Equal(2f, body.Velocity.X, 2);
    }

    /// <summary>
    /// The fraction is (0.5 - start) / (end - start): 0.25 to 0.75 gives 0.25 / 0.5 = 0.5, and a
    /// window that only opens at 0.5 gives 0. The last row asks later, nearer the window's opening,
    /// and expects the same result.
    /// </summary>
    public static IEnumerable<object[]> MatchCases()
    {
        // start, end, passes before the call, expected fraction of the way at the pass where the state reaches 0.5
        yield return new object[] { 0.25f, 0.75f, 1, 0.5f };
        yield return new object[] { 0f, 1f, 1, 0.5f };
        yield return new object[] { 0.5f, 1f, 1, 0f };
        yield return new object[] { 0.25f, 0.75f, 4, 0.5f };
    }

    [Theory]
    [MemberData(nameof(MatchCases))]
    public void TargetMatchingLandsTheRootOnTheTargetAtTheEndTime(float start, float end, int passesBefore, float fractionAtHalf)
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(Moving());
        var target = new Vector3(2f, 1f, 3f);
        var rot = Quat.Euler(0f, 90f, 0f);
        a.Play("Vault");
        for (int i = 0; i < passesBefore; i++) t.Tick(0.0625f);
        float norm = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // Taken once, before the first request. The half-way check measures from here, so a
        // repeated MatchTarget that restarted the move from the current place would fail.
        var from = a.Transform.Position;
        // The small margin keeps a rounding error in the normalized time from adding one more
        // pass.
        while (norm < 0.5f - 1e-4f)
        {
            a.MatchTarget(target, rot, MatchPoint.Root, MatchWeights.Full, start, end);
            t.Tick(0.0625f);
            norm = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        }
        Assert.True(Vector3.Distance(Vector3.Lerp(from, target, fractionAtHalf), a.Transform.Position) < 1e-4f, $"at {a.Transform.Position}");
        while (norm < end - 1e-4f)
        {
            a.MatchTarget(target, rot, MatchPoint.Root, MatchWeights.Full, start, end);
            t.Tick(0.0625f);
            norm = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        }
        Assert.True(Vector3.Distance(target, a.Transform.Position) < 1e-4f, $"at {a.Transform.Position}");
        Assert.True(Quat.Angle(rot, a.Transform.Rotation) < 0.01f);
        Assert.False(a.IsMatchingTarget);
        // One pass beyond the end shows that the root stays on the target once matching is over.
        t.Tick(0.0625f);
        Assert.True(Vector3.Distance(target, a.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void MatchingPastTheEndIsIgnoredAndAxisWeightsHoldAxes()
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(Moving());
        a.Play("Vault");
        for (int i = 0; i < 10; i++) t.Tick(0.0625f);
        // Ten steps have carried the 1 s clip beyond the window's end at 0.5, so the request is
        // dropped and the object stays at the origin.
        a.MatchTarget(new Vector3(5f, 5f, 5f), Quaternion.Identity, MatchPoint.Root, MatchWeights.Full, 0.1f, 0.5f);
        Assert.False(a.IsMatchingTarget);
        t.Tick(0.0625f);
        Assert.Equal(Vector3.Zero, a.Transform.Position);

        // Vault is already playing, so the start time of 0 is given to rewind it and put the
        // window ahead again.
        a.Play("Vault", -1, 0f);
        t.Tick(0.0625f);
        for (int i = 0; i < 20; i++)
        {
            // The Y weight is 0, so Y must stay 0 although the target says 9. The twenty steps run
            // well past 0.5, so later requests must not disturb the place reached.
            a.MatchTarget(new Vector3(4f, 9f, 4f), Quaternion.Identity, MatchPoint.Root, new MatchWeights(new Vector3(1f, 0f, 1f), 0f), 0f, 0.5f);
            t.Tick(0.0625f);
        }
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 4f), a.Transform.Position) < 1e-4f, $"at {a.Transform.Position}");
    }

    [Fact]
    public void ChangingStateEndsTheMatch()
    {
        using var t = new TestHost();
        var a = AnimatorFixture.Make(Moving());
        a.Play("Vault");
        t.Tick(0.0625f);
        // The window spans the whole clip, so the state change a step later interrupts the match
        // near its beginning, with most of the 8 units still to go.
        a.MatchTarget(new Vector3(8f, 0f, 0f), Quaternion.Identity, MatchPoint.Root, MatchWeights.Full, 0f, 1f);
        t.Tick(0.0625f);
        a.Play("Stand");
        t.Tick(0.0625f);
        Assert.False(a.IsMatchingTarget);
        var p = a.Transform.Position;
        t.Tick(0.0625f);
        Assert.Equal(p, a.Transform.Position);
        Assert.True(p.X < 2f);
    }

    [Fact]
    public void MoveAndIKHandlersAddedOrRemovedWhileTheAnimatorRunsAreCalledFromTheNextPass()
    {
        using var t = new TestHost();
        var c = Moving();
        c.BaseLayer.IKPass = true;
        var a = AnimatorFixture.Make(c);
        for (int i = 0; i < 3; i++) t.Tick(0.0625f);
        Assert.Equal(Vector3.Zero, a.Transform.Position); // no root motion, nobody takes it

        var move = a.GameObject.AddComponent<MoveHandler>();
        var ik = a.GameObject.AddComponent<IKDriver>();
        t.Tick(0.0625f); // their Start
        // The first tick runs the new components' Start; this second one gives the animator a pass
        // with both handlers ready.
        t.Tick(0.0625f);
        Assert.True(move.Calls > 0);
        Assert.NotEmpty(ik.Layers);
        Assert.NotEqual(Vector3.Zero, a.Transform.Position);

        EngineObject.Destroy(move);
        EngineObject.Destroy(ik);
        // The counts are taken after one more tick, so the removal has taken effect before they
        // are expected to stand still.
        t.Tick(0.0625f);
        int calls = move.Calls, layers = ik.Layers.Count;
        var at = a.Transform.Position;
        for (int i = 0; i < 3; i++) t.Tick(0.0625f);
        Assert.Equal(calls, move.Calls);
        Assert.Equal(layers, ik.Layers.Count);
        Assert.Equal(at, a.Transform.Position);
    }

    [Fact]
    public void IKPassReachesTheHandGoalOnLayersThatAskForIt()
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        c.AddState("Idle");
        c.BaseLayer.IKPass = true;
        c.AddLayer("Arms", 1f, BodyMask.Arms);
        c.AddLayer("Hands", 1f, BodyMask.Arms, ikPass: true);
        var a = AnimatorFixture.Make(c);
        HumanoidRig.Build(a.GameObject, 1.8f);
        var ik = a.GameObject.AddComponent<IKDriver>();
        ik.Goal = new Vector3(0.35f, 1.3f, 0.35f);
        t.Tick(0.0625f);
        // Index 0 is the base layer and 2 is Hands. Arms, index 1, did not ask for an IK pass and
        // must not appear.
        Assert.Equal(new[] { 0, 2 }, ik.Layers);
        var hand = a.GetBoneTransform(HumanBone.RightHand)!;
        Assert.True(Vector3.Distance(ik.Goal, hand.Position) < 1e-3f, $"hand at {hand.Position}");
        Assert.True(Quat.Angle(Quat.Euler(0f, 90f, 0f), hand.Rotation) < 0.1f);

        // half weight: half way from the pose to the goal
        ik.Weight = 0f;
        // A pass at weight 0 leaves the hand in its animated pose, which gives the starting point
        // for the half-way check.
        t.Tick(0.0625f);
        var posed = hand.Position;
        ik.Weight = 0.5f;
        t.Tick(0.0625f);
        Assert.True(Vector3.Distance(Vector3.Lerp(posed, ik.Goal, 0.5f), hand.Position) < 0.02f);
    }

    [Fact]
    public void LookAtTurnsTheHead()
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        c.AddState("Idle");
        c.BaseLayer.IKPass = true;
        var a = AnimatorFixture.Make(c);
        HumanoidRig.Build(a.GameObject);
        var ik = a.GameObject.AddComponent<IKDriver>();
        // Switches the hand goal off, so only the look-at acts on the body.
        ik.Weight = 0f;
        ik.LookAt = new Vector3(10f, 1.6f, 0f);
        t.Tick(0.0625f);
        var head = a.GetBoneTransform(HumanBone.Head)!;
        var dir = Vector3.Normalize(ik.LookAt.Value - head.Position);
        // A dot product above 0.99 means the head faces within about 8 degrees of the target.
        Assert.True(Vector3.Dot(head.Forward, dir) > 0.99f);
    }

    [Fact]
    public void TwoBoneSolverReachesReachableTargetsAndStretchesTowardFarOnes()
    {
        using var t = new TestHost();
        var rig = HumanoidRig.Build(new GameObject("r"));
        var up = rig.GetBone(HumanBone.LeftUpperLeg)!;
        var low = rig.GetBone(HumanBone.LeftLowerLeg)!;
        var foot = rig.GetBone(HumanBone.LeftFoot)!;
        // The length of the straight leg, which is the farthest the foot can get from the hip.
        float reach = Vector3.Distance(up.Position, low.Position) + Vector3.Distance(low.Position, foot.Position);
        // These targets lie about 0.58 and 0.54 from the hip, the first in front and the second
        // behind and to the side.
        foreach (var target in new[] { up.Position + new Vector3(0f, -0.5f, 0.3f), up.Position + new Vector3(0.2f, -0.3f, -0.4f) })
        {
            HumanoidRig.SolveTwoBone(up, low, foot, target, Vec3.Forward);
            Assert.True(Vector3.Distance(target, foot.Position) < 1e-3f);
            // the knee bends toward the pole side of the hip-to-foot line
            var line = Vector3.Normalize(target - up.Position);
            var knee = low.Position - up.Position;
            // Taking away the part along the hip-to-foot line leaves the sideways offset of the
            // knee and of the pole direction. A positive dot product means both point to the same
            // side.
            Assert.True(Vector3.Dot(knee - line * Vector3.Dot(knee, line), Vec3.Forward - line * Vector3.Dot(Vec3.Forward, line)) > 0f);
        }
        var far = up.Position + new Vector3(0f, -5f, 0f);
        HumanoidRig.SolveTwoBone(up, low, foot, far, Vec3.Forward);
        // A target 5 units down cannot be reached, so the leg has to be straight, with the foot at
        // full reach, and pointing at the target rather than folding or stretching its bones.
        Assert.Equal(reach, Vector3.Distance(up.Position, foot.Position), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(foot.Position - up.Position), -Vec3.Up) > 0.999f);
    }
}
