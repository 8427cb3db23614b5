/*
 * Checks how an animator spares work on figures far from the cameras: their bones are posed on a
 * fraction of the frames, while state time, events and root motion advance every tick. The tests
 * build figures from one shared controller and compare a far one with a near twin, or read the
 * rig's current pose by name. The later tests cover the cases where waiting for the next turn
 * would show a stale pose: a camera cutting close, an animator enabled again, and a pooled copy
 * handed out again. Their loop lengths are chosen so that four repeats meet each turn of a
 * four-frame round.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

/// <summary>Rigs far from every camera are posed on fewer frames; everything else an animator does stays per pass.</summary>
public class FarRigPoseTests
{
    /// <summary>Turns the head half way toward a point beside it in every IK pass.</summary>
    private sealed class HalfLook : GameBehaviour
    {
        /// <summary>
        /// The half weight makes a repeated bend visible: applied again to bones still bent from an
        /// earlier pass, it would turn the head further than the near figure's, and SamePose would
        /// fail.
        /// </summary>
        protected internal override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetLookAtPosition(Transform.Position + new Vector3(5f, 1.6f, 0f));
            a.SetLookAtWeight(0.5f, 0f, 1f, 0f, 0f);
        }
    }

    /// <summary>
    /// The parameter Moving drives the only transition, and only Walk has root motion and an event,
    /// so travel along Z and recorded steps both prove that walking went on.
    /// </summary>
    private static AnimatorController Walker()
    {
        var c = new AnimatorController("Walker");
        c.BaseLayer.IKPass = true;
        c.AddBool("Moving");
        var idle = c.AddState("Idle");
        var walk = c.AddState("Walk", 0.8f);
        walk.RootMotion = new Vector3(0f, 0f, 1.4f);
        walk.AddEvent(0.5f, "Step");
        idle.AddTransition(walk).WhenTrue("Moving").Over(0.1f);
        return c;
    }

    /// <summary>
    /// The rig is built after the animator already exists, so the animator has to find bones that
    /// arrive later. The look behaviour is optional because only the pace test needs IK.
    /// </summary>
    private static Animator Figure(AnimatorController c, float x, bool look = false)
    {
        var a = AnimatorFixture.Make(c, $"figure at {x}");
        a.Transform.Position = new Vector3(x, 0f, 0f);
        a.ApplyRootMotion = true;
        HumanoidRig.Build(a.GameObject);
        if (look) a.GameObject.AddComponent<HalfLook>();
        return a;
    }

    private static Camera CameraAt(Vector3 at)
    {
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.Transform.Position = at;
        return cam;
    }

    private static Quaternion Bone(Animator a, HumanBone b) => a.GetBoneTransform(b)!.LocalRotation;

    /// <summary>
    /// Local rotations in enum order, so two snapshots of one figure can be compared element by
    /// element.
    /// </summary>
    private static Quaternion[] Pose(Animator a) => Enum.GetValues<HumanBone>().Select(b => Bone(a, b)).ToArray();

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation. A dot product of
    /// 0.99999 allows about half a degree between the two bones.
    /// </summary>
    private static void SamePose(Animator expected, Animator actual)
    {
        foreach (var b in Enum.GetValues<HumanBone>())
        {
            var e = Bone(expected, b);
            var g = Bone(actual, b);
            Assert.True(MathF.Abs(Quaternion.Dot(e, g)) > 0.99999f, $"{b}: {g} instead of {e}");
        }
    }

    /// <summary>
    /// With the cameras' default settings, the rows expect a pose on each frame at 10 m, on every
    /// second at 45 m and on every fourth at 100 m.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(45f, 2)]
    [InlineData(100f, 4)]
    public void AFarRigIsPosedLessOftenButItsStatesEventsAndRootMotionKeepPace(float distance, int every)
    {
        using var t = new TestHost();
        var c = Walker();
        CameraAt(new Vector3(0f, 1.6f, -3f));
        var near = Figure(c, 0f, look: true);
        var far = Figure(c, distance, look: true);
        t.Tick();
        near.SetBool("Moving", true);
        far.SetBool("Moving", true);

        int posed = 0;
        var last = Pose(far);
        const int Frames = 48;
        for (int i = 0; i < Frames; i++)
        {
            t.Tick();
            var now = Pose(far);
            // The comparison is exact: a frame that skips posing leaves the bones untouched, so
            // any difference means the rig was posed on this tick.
            if (now.SequenceEqual(last)) continue;
            // posed again: from the same state time as the near one, with its IK bent once (not again on a left pose)
            posed++;
            last = now;
            SamePose(near, far);
        }
        // One either way allows for where in its round the figure starts: at 100 m, 48 / 4 = 12,
        // so 11 to 13 poses pass.
        Assert.InRange(posed, Frames / every - 1, Frames / every + 1);
        Assert.Equal(near.GetCurrentAnimatorStateInfo(0).NormalizedTime, far.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        Assert.Equal(near.GetComponent<EventReceiver>()!.Calls, far.GetComponent<EventReceiver>()!.Calls);
        // Two empty lists would also be equal, so this shows that steps were really recorded. The
        // last assert does the same for the distance walked.
        Assert.NotEmpty(far.GetComponent<EventReceiver>()!.Calls);
        Assert.Equal(near.Transform.Position.Z, far.Transform.Position.Z, 4);
        Assert.True(far.Transform.Position.Z > 0.5f);
    }

    [Fact]
    public void AFarRigIsPosedAtOnceWhenTheCameraComesNear()
    {
        using var t = new TestHost();
        var c = Walker();
        CameraAt(new Vector3(0f, 1.6f, -3f));
        var away = new Vector3(-500f, 1.6f, 0f);
        var cam = CameraAt(away);
        var near = Figure(c, 0f);
        var far = Figure(c, 200f);
        t.Tick();
        near.SetBool("Moving", true);
        far.SetBool("Moving", true);
        // Each turn takes 4 + 1 = 5 ticks, one more than the four-frame round, so the four checks
        // fall on four different places in it.
        for (int i = 0; i < 4; i++)
        {
            for (int k = 0; k < 4; k++) t.Tick();
            // a second camera cuts to the far figure and away, at every turn of its four-frame round
            cam.Transform.Position = far.Transform.Position + new Vector3(0f, 1.6f, -3f);
            t.Tick();
            SamePose(near, far);
            cam.Transform.Position = away;
        }
    }

    [Fact]
    public void AFarRigStartedOverIsPosedOnItsFirstPass()
    {
        using var t = new TestHost();
        var c = Walker();
        CameraAt(new Vector3(0f, 1.6f, -3f));
        var far = Figure(c, 200f);
        // A round is 19 + 1 + 1 = 21 ticks, again one past a multiple of four, so the restart
        // meets each turn once.
        for (int round = 0; round < 4; round++)
        {
            far.SetBool("Moving", true);
            for (int k = 0; k < 19; k++) t.Tick();
            Assert.Equal("Walk", far.Current());
            Assert.Equal("walk", far.Rig!.CurrentPose);
            far.Enabled = false; // back to its default state when enabled again, as a pooled copy is
            t.Tick();
            far.Enabled = true;
            t.Tick();
            Assert.Equal("idle", far.Rig.CurrentPose);
        }
    }

    [Fact]
    public void AKeptCopyHandedOutAgainFarAwayIsPosedOnItsFirstPass()
    {
        using var t = new TestHost();
        var c = Walker();
        CameraAt(new Vector3(0f, 1.6f, -3f));
        var template = GameObject.CreateTemplate("walker");
        template.Poolable = true;
        // Here the bones exist before the animator is added, the reverse of Figure, and each copy
        // brings its own.
        HumanoidRig.Build(template);
        template.AddComponent<Animator>().Controller = c;
        var far = new Vector3(200f, 0f, 0f);
        // A round is 20 + 1 + 1 + 1 = 23 ticks, three past a multiple of four, which also reaches
        // all four turns in four rounds.
        for (int round = 0; round < 4; round++)
        {
            var copy = EngineObject.Instantiate(template, far, Quaternion.Identity).GetComponent<Animator>()!;
            copy.SetBool("Moving", true);
            for (int k = 0; k < 20; k++) t.Tick();
            Assert.Equal("walk", copy.Rig!.CurrentPose);
            EngineObject.Destroy(copy.GameObject);
            t.Tick();
            // One kept copy here and none after the next Instantiate prove that the second figure
            // is the pooled one. The count stays at 1 in later rounds because the copy destroyed
            // at the end of a round is taken up again by the next.
            Assert.Equal(1, t.Host.PooledCopies(template));
            var again = EngineObject.Instantiate(template, far, Quaternion.Identity).GetComponent<Animator>()!;
            t.Tick(); // its first pass, whatever its turn in the round
            Assert.Equal("idle", again.Rig!.CurrentPose);
            Assert.Equal(0, t.Host.PooledCopies(template));
            EngineObject.Destroy(again.GameObject);
            t.Tick();
        }
    }
}
