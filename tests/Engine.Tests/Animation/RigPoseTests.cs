/*
 * Checks the humanoid rig and the poses an animator puts on it. HumanoidRig builds the bones,
 * PoseLibrary picks a pose from a state's explicit pose, name or tag, and the animator blends the
 * poses of its playing states and layers into bone rotations at each tick. The tests read the
 * result either as the rig's pose name or as bone positions and angles. Two tests measure that
 * working out and blending poses allocates nothing once the code is warm.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class RigPoseTests
{
    [Fact]
    public void RigHasEveryBoneUnderTheCharacterAndAnAnimatorFindsThem()
    {
        using var t = new TestHost();
        var go = new GameObject("hero");
        var seen = new List<HumanBone>();
        // The callback notes each bone as it is made. The later comparison with the enum's values
        // requires one call per bone, in enum order.
        var rig = HumanoidRig.Build(go, 2f, (b, tr, end) => seen.Add(b));
        var a = go.AddComponent<Animator>();
        Assert.True(a.IsHuman);
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var tr = a.GetBoneTransform(bone);
            Assert.NotNull(tr);
            Assert.True(tr!.IsChildOf(go.Transform));
            Assert.Equal(bone.ToString(), tr.GameObject.Name);
        }
        Assert.Equal(Enum.GetValues<HumanBone>(), seen);
        // The head bone sits at 0.9 of the height given to Build, here 1.8 for a height of 2. The
        // left side is negative X.
        Assert.Equal(2f * 0.9f, a.GetBoneTransform(HumanBone.Head)!.Position.Y, 3);
        Assert.True(a.GetBoneTransform(HumanBone.LeftHand)!.Position.X < 0f);
        Assert.Same(rig, HumanoidRig.Build(go)); // a second build keeps the first rig
        Assert.True(t.Log.ContainsPart("already has a rig", LogLevel.Warning));

        // An animator without a rig answers with null instead of throwing.
        var plain = new GameObject("box").AddComponent<Animator>();
        Assert.False(plain.IsHuman);
        Assert.Null(plain.GetBoneTransform(HumanBone.Head));
    }

    [Fact]
    public void CopiedCharacterGetsItsOwnBones()
    {
        using var t = new TestHost();
        var go = new GameObject("hero");
        HumanoidRig.Build(go);
        var a = go.AddComponent<Animator>();
        // The copy must look its bones up under its own transform. Keeping the source's references
        // would make both characters move one skeleton.
        var copy = EngineObject.Instantiate(go).GetComponent<Animator>()!;
        var hand = copy.GetBoneTransform(HumanBone.RightHand)!;
        Assert.NotSame(a.GetBoneTransform(HumanBone.RightHand), hand);
        Assert.True(hand.IsChildOf(copy.Transform));
    }

    /// <summary>
    /// Many names hold several words, and the rows fix which one wins: death over swim, punch over
    /// run, roll over land, fly over jump. A name without any known word, such as Null, falls back
    /// to idle.
    /// </summary>
    [Theory]
    [InlineData("Idle", "idle")]
    [InlineData("Run", "run")]
    [InlineData("WallRun", "run")]
    [InlineData("SwimDeath", "death")]
    [InlineData("UnderWater_Swim", "swim")]
    [InlineData("Diving_Start", "swim")]
    [InlineData("JumpToFlying", "fly")]
    [InlineData("LandingRoll", "roll")]
    [InlineData("LandHard", "land")]
    [InlineData("RunAttack", "punch")]
    [InlineData("GetHit", "hit")]
    [InlineData("ThrowStone", "throw")]
    [InlineData("GetOnMotorcycle_L_Near", "ride")]
    [InlineData("Low_Enter_L", "sit")]
    [InlineData("Sit Down", "sit")]
    [InlineData("Start Waving", "wave")]
    [InlineData("SwimDash_FUnderWater", "swim")]
    [InlineData("Null", "idle")]
    public void PosesArePickedFromStateNames(string state, string pose)
    {
        Assert.Equal(pose, PoseLibrary.NameOf(PoseLibrary.Resolve(state, null, out _)));
    }

    /// <summary>
    /// Combo3 holds no pose word, so its tag Attack decides and gives Punch. Loop is given its pose
    /// directly. Null still resolves to idle elsewhere but does not count as explicit, which keeps
    /// a fallback apart from a chosen pose.
    /// </summary>
    [Fact]
    public void APoseIsPickedFromTheTagWhenTheNameSaysNothingAndCanBeNamed()
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        var s = c.AddState("Combo3");
        s.Tag = "Attack";
        var named = c.AddState("Loop");
        named.Pose = "Swim";
        Assert.Equal(PoseKind.Punch, PoseLibrary.For(s));
        Assert.Equal(PoseKind.Swim, PoseLibrary.For(named));
        Assert.False(PoseLibrary.IsExplicit(c.AddState("Null")));
    }

    /// <summary>
    /// Idle is added first and is the state the hero starts in. The upper layer begins at weight 0,
    /// so its states do not show until a test raises the weight. Death does not loop, so the body
    /// stays down once it has fallen.
    /// </summary>
    private static Animator Hero()
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Walk");
        c.AddState("Fly");
        c.AddState("Death", 1f, loop: false);
        var upper = c.AddLayer("UpperBody", 0f, BodyMask.UpperBody);
        upper.AddState("Null");
        upper.AddState("Aim");
        var a = AnimatorFixture.Make(c);
        HumanoidRig.Build(a.GameObject);
        return a;
    }

    [Fact]
    public void TheRigFollowsThePlayingState()
    {
        using var t = new TestHost();
        var a = Hero();
        var rig = a.Rig!;
        var hips = a.GetBoneTransform(HumanBone.Hips)!;
        // 0.0625 is 1/16, which a float holds exactly, so repeated steps add up to fade and clip
        // lengths without rounding error.
        t.Tick(0.0625f);
        Assert.Equal("idle", rig.CurrentPose);

        a.Play("Walk");
        t.Tick(0.25f); // a quarter stride: the left leg forward, the right one back
        Assert.Equal("walk", rig.CurrentPose);
        Assert.True(a.GetBoneTransform(HumanBone.LeftFoot)!.Position.Z > hips.Position.Z + 0.1f);
        Assert.True(a.GetBoneTransform(HumanBone.RightFoot)!.Position.Z < hips.Position.Z - 0.1f);

        a.Play("Fly");
        t.Tick(0.0625f);
        Assert.Equal("fly", rig.CurrentPose);
        var head = a.GetBoneTransform(HumanBone.Head)!;
        Assert.True(head.Position.Z - hips.Position.Z > 0.4f); // lying forward in the air

        a.Play("Death");
        // Twenty steps make 1.25 s, past the one second of the Death state, so the head is
        // measured in the final lying pose.
        for (int i = 0; i < 20; i++) t.Tick(0.0625f);
        Assert.Equal("death", rig.CurrentPose);
        Assert.True(head.Position.Y < 0.4f, $"head at {head.Position}");
    }

    [Fact]
    public void ACrossFadeBlendsThePoses()
    {
        using var t = new TestHost();
        var a = Hero();
        var hips = a.GetBoneTransform(HumanBone.Hips)!;
        t.Tick(0.0625f);
        a.CrossFadeInFixedTime("Fly", 0.5f);
        for (int i = 0; i < 4; i++) t.Tick(0.0625f); // half way
        // Flying tips the hips forward by 80 degrees and idle by none, so 0.25 s into a 0.5 s fade
        // they stand at 40. Four more steps complete the fade.
        Assert.Equal(40f, Quat.ToEuler(hips.LocalRotation).X, 0);
        for (int i = 0; i < 4; i++) t.Tick(0.0625f);
        Assert.Equal(80f, Quat.ToEuler(hips.LocalRotation).X, 0);
    }

    [Fact]
    public void AnUpperBodyLayerPosesTheArmsAndLeavesTheLegs()
    {
        using var t = new TestHost();
        var a = Hero();
        a.Play("Walk");
        // The layer has full weight but still plays Null, which poses nothing, so the walking arm
        // must show through until Aim is played.
        a.SetLayerWeight(1, 1f);
        t.Tick(0.25f);
        var leftLeg = a.GetBoneTransform(HumanBone.LeftUpperLeg)!.LocalRotation;
        var arm = a.GetBoneTransform(HumanBone.RightUpperArm)!;
        Assert.True(Vector3.Dot(-arm.Up, -Vec3.Up) > 0.8f); // the walking arm hangs and swings

        a.Play("Aim", 1);
        for (int i = 0; i < 4; i++) t.Tick(0.25f);
        Assert.Equal(leftLeg, a.GetBoneTransform(HumanBone.LeftUpperLeg)!.LocalRotation); // same stride phase a loop later
        // The arm runs along its own negative Y axis, so -arm.Up is the direction it points in.
        Assert.True(Vector3.Dot(-arm.Up, Vec3.Forward) > 0.95f, $"arm points {-arm.Up}"); // the arm points forward
    }

    [Theory]
    [InlineData("UnderWater_Swim", "swim")]
    [InlineData("Land Hard", "land")]
    [InlineData("GetOnMotorcycle_L_Near", "ride")]
    public void AStatesFirstPoseIsWorkedOutFromItsNameWithoutAllocating(string state, string pose)
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState(state);
        var a = AnimatorFixture.Make(c);
        HumanoidRig.Build(a.GameObject);
        // These ticks warm up the animator on Idle alone. The tested state's name is first worked
        // out inside the window.
        for (int i = 0; i < 4; i++) t.Tick();
        a.Play(state);
        var window = TestSupport.Allocations.Window.Open();
        t.Tick();
        // The count is read before the asserts, which may allocate themselves.
        long made = window.Bytes;
        Assert.Equal(pose, a.Rig!.CurrentPose);
        if (!window.Disturbed) Assert.Equal(0, made); // a collection meanwhile moves the count: nothing to tell then
    }

    [Fact]
    public void ANewCopyFadesAndPosesTwoLayersWithoutAllocating()
    {
        using var t = new TestHost();
        var first = Hero();
        // Fades both layers to Walk and Aim and back to Idle and Null, so a run ends where it
        // began. The same steps serve to warm the code and to be measured.
        void Play(Animator a)
        {
            a.CrossFadeInFixedTime("Walk", 0.2f);
            a.SetLayerWeight(1, 1f);
            a.CrossFadeInFixedTime("Aim", 0.2f, 1);
            for (int i = 0; i < 20; i++) t.Tick();
            a.CrossFadeInFixedTime("Idle", 0.2f);
            a.CrossFadeInFixedTime("Null", 0.2f, 1);
            for (int i = 0; i < 20; i++) t.Tick();
        }
        Play(first); // the code is warm
        // a collection run by another thread in the window moves the count though nothing was made: then a new
        // copy is made and measured
        for (int attempt = 0; ; attempt++)
        {
            // The copy and its first pose are made before the window opens, because creating
            // objects allocates.
            var copy = EngineObject.Instantiate(first.GameObject).GetComponent<Animator>()!;
            t.Tick(); // its first pose
            var window = TestSupport.Allocations.Window.Open();
            Play(copy);
            long made = window.Bytes;
            Assert.Equal("idle", copy.Rig!.CurrentPose);
            // A disturbed measurement is repeated up to four times with a fresh copy. The fifth
            // attempt is judged whatever happened, so the loop ends.
            if (window.Disturbed && attempt < 4) continue;
            Assert.Equal(0, made);
            break;
        }
    }
}
