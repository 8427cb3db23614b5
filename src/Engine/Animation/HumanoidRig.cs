using System.Numerics;

namespace Engine;

public enum HumanBone
{
    Hips, Spine, Chest, Neck, Head,
    LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand,
    RightShoulder, RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot, LeftToes,
    RightUpperLeg, RightLowerLeg, RightFoot, RightToes,
}

/// <summary>
/// A procedural humanoid skeleton: a child object per bone under the character, posed by the animator (or a clip
/// player) through the pose library and bent toward IK goals. Content builds it with <see cref="Build"/> and
/// hangs visuals or weapons under the bones.
/// </summary>
public sealed class HumanoidRig : Component, IMadeForPool
{
    public const int BoneCount = 21;

    [KeepOnCopy] private Transform?[] bones = new Transform?[BoneCount];
    [KeepOnCopy] private Vector3[] restPosition = new Vector3[BoneCount];
    [KeepOnCopy] private Quaternion[] restRotation = Enumerable.Repeat(Quaternion.Identity, BoneCount).ToArray();
    [KeepOnCopy] private float height = 1.8f;

    // scratch poses, written in full before each use: one set for every rig of the host (a kept copy stays on it)
    [KeptOnReuse] private AnimationSystem? poses;
    private AnimationSystem Poses => poses ??= Host.GetSystem<AnimationSystem>();
    internal PoseBuffer PoseA => Poses.PoseA;
    internal PoseBuffer PoseB => Poses.PoseB;
    internal PoseBuffer PoseC => Poses.PoseC;

    /// <summary>On a copy made for its pool: it finds its host's shared pose buffers now rather than at its first animated frame.</summary>
    public void MadeForPool() => _ = Poses;

    /// <summary>The standing height the rig was built for.</summary>
    public float Height => height;

    /// <summary>The pose last applied ("idle", "run", ...), for viewers and tests.</summary>
    public string CurrentPose { get; private set; } = "";

    public Transform? GetBone(HumanBone bone)
    {
        var t = bones[(int)bone];
        return t.IsAlive() ? t : null;
    }

    /// <summary>Uses existing child transforms as bones (their current local pose is the rest pose).</summary>
    public void SetBone(HumanBone bone, Transform? transform)
    {
        bones[(int)bone] = transform;
        if (transform is not null)
        {
            restPosition[(int)bone] = transform.LocalPosition;
            restRotation[(int)bone] = transform.LocalRotation;
        }
    }

    /// <summary>
    /// Builds the bones under <paramref name="character"/> for a figure of the given height standing on the
    /// object's origin, facing +Z, arms hanging. <paramref name="onBone"/> receives each bone with the local
    /// position where its segment ends (for drawing a limb or hanging a prop).
    /// </summary>
    public static HumanoidRig Build(GameObject character, float height = 1.8f, Action<HumanBone, Transform, Vector3>? onBone = null)
    {
        var existing = character.GetComponent<HumanoidRig>();
        if (existing is not null)
        {
            Log.Warning($"'{character.Name}' already has a rig", character);
            return existing;
        }
        float h = height > 0.05f ? height : 1.8f;
        var rig = character.AddComponent<HumanoidRig>();
        rig.height = h;

        Transform Make(HumanBone b, Transform parent, Vector3 local)
        {
            var go = new GameObject(b.ToString(), parent) { Layer = character.Layer };
            go.Transform.LocalPosition = local;
            rig.SetBone(b, go.Transform);
            return go.Transform;
        }

        var hips = Make(HumanBone.Hips, character.Transform, new Vector3(0f, 0.53f * h, 0f));
        var spine = Make(HumanBone.Spine, hips, new Vector3(0f, 0.06f * h, 0f));
        var chest = Make(HumanBone.Chest, spine, new Vector3(0f, 0.12f * h, 0f));
        var neck = Make(HumanBone.Neck, chest, new Vector3(0f, 0.14f * h, 0f));
        Make(HumanBone.Head, neck, new Vector3(0f, 0.05f * h, 0f));
        foreach (int side in new[] { -1, 1 })
        {
            bool left = side < 0;
            var sh = Make(left ? HumanBone.LeftShoulder : HumanBone.RightShoulder, chest, new Vector3(side * 0.03f * h, 0.12f * h, 0f));
            var ua = Make(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, sh, new Vector3(side * 0.09f * h, 0f, 0f));
            var la = Make(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, ua, new Vector3(0f, -0.17f * h, 0f));
            Make(left ? HumanBone.LeftHand : HumanBone.RightHand, la, new Vector3(0f, -0.15f * h, 0f));
            var ul = Make(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hips, new Vector3(side * 0.06f * h, 0f, 0f));
            var ll = Make(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, ul, new Vector3(0f, -0.245f * h, 0f));
            var ft = Make(left ? HumanBone.LeftFoot : HumanBone.RightFoot, ll, new Vector3(0f, -0.245f * h, 0f));
            Make(left ? HumanBone.LeftToes : HumanBone.RightToes, ft, new Vector3(0f, -0.03f * h, 0.08f * h));
        }
        if (onBone is not null)
        {
            for (int i = 0; i < BoneCount; i++)
            {
                var bone = (HumanBone)i;
                var t = rig.bones[i]!;
                Vector3 end = bone switch
                {
                    HumanBone.Head => new Vector3(0f, 0.1f * h, 0f),
                    HumanBone.LeftHand or HumanBone.RightHand => new Vector3(0f, -0.08f * h, 0f),
                    HumanBone.LeftToes or HumanBone.RightToes => new Vector3(0f, 0f, 0.04f * h),
                    _ => rig.bones[(int)SegmentChild(bone)]!.LocalPosition,
                };
                try { onBone(bone, t, end); }
                catch (Exception e) { character.Host.ReportException(e, rig, "building a bone"); }
            }
        }
        return rig;
    }

    private static HumanBone SegmentChild(HumanBone b) => b switch
    {
        HumanBone.Hips => HumanBone.Spine,
        HumanBone.Spine => HumanBone.Chest,
        HumanBone.Chest => HumanBone.Neck,
        HumanBone.Neck => HumanBone.Head,
        HumanBone.LeftShoulder => HumanBone.LeftUpperArm,
        HumanBone.LeftUpperArm => HumanBone.LeftLowerArm,
        HumanBone.LeftLowerArm => HumanBone.LeftHand,
        HumanBone.RightShoulder => HumanBone.RightUpperArm,
        HumanBone.RightUpperArm => HumanBone.RightLowerArm,
        HumanBone.RightLowerArm => HumanBone.RightHand,
        HumanBone.LeftUpperLeg => HumanBone.LeftLowerLeg,
        HumanBone.LeftLowerLeg => HumanBone.LeftFoot,
        HumanBone.LeftFoot => HumanBone.LeftToes,
        HumanBone.RightUpperLeg => HumanBone.RightLowerLeg,
        HumanBone.RightLowerLeg => HumanBone.RightFoot,
        HumanBone.RightFoot => HumanBone.RightToes,
        _ => b,
    };

    // ------------------------------------------------------------------ posing

    internal void Evaluate(PoseKind kind, float phase, PoseBuffer into)
    {
        into.Kind = kind;
        PoseLibrary.Evaluate(kind, phase, height, restPosition[(int)HumanBone.Hips].Y, into);
    }

    /// <summary>Puts every bone in the given pose (relative to the rest pose).</summary>
    internal void Apply(PoseBuffer pose)
    {
        for (int i = 0; i < BoneCount; i++)
        {
            var t = bones[i];
            if (t is null || t.destroyed) continue;
            var q = Quaternion.Normalize(restRotation[i] * pose.Rotation[i]);
            if (t.LocalRotation != q) t.SetLocalRotationNormalized(q);
            if (i == (int)HumanBone.Hips)
            {
                var p = restPosition[i] + pose.HipsOffset;
                if (t.LocalPosition != p) t.LocalPosition = p;
            }
        }
        CurrentPose = PoseLibrary.NameOf(pose.Kind);
    }

    /// <summary>Bends arms and legs toward their goals and turns the head (and chest) toward a look-at point.</summary>
    internal void ApplyIK(Vector3[] position, Quaternion[] rotation, float[] positionWeight, float[] rotationWeight,
        Vector3 lookAt, float lookWeight, float bodyWeight, float headWeight, float clampWeight)
    {
        // the figure's axes are worked out only once a goal needs them
        Vector3 fwd = default, up = default;
        bool axes = false;
        for (int g = 0; g < 4; g++)
        {
            float pw = positionWeight[g], rw = rotationWeight[g];
            if (pw <= 0f && rw <= 0f) continue;
            if (!axes)
            {
                var turn = Transform.Rotation;
                fwd = Vector3.Transform(Vector3.UnitZ, turn);
                up = Vector3.Transform(Vector3.UnitY, turn);
                axes = true;
            }
            var (a, b, c) = (IKGoal)g switch
            {
                IKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
                IKGoal.RightFoot => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
                IKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
                _ => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
            };
            var ta = GetBone(a);
            var tb = GetBone(b);
            var tc = GetBone(c);
            if (ta is null || tb is null || tc is null) continue;
            bool leg = g < 2;
            // knees bend forward, elbows back and down
            var pole = leg ? fwd : -fwd - up * 0.5f;
            if (pw > 0f) SolveTwoBone(ta, tb, tc, Vector3.Lerp(tc.Position, position[g], pw), pole);
            if (rw > 0f) tc.Rotation = Quat.Slerp(tc.Rotation, rotation[g], rw);
        }
        if (lookWeight > 0f)
        {
            float maxAngle = 180f * (1f - clampWeight);
            var chest = GetBone(HumanBone.Chest);
            if (chest is not null && bodyWeight > 0f) TurnToward(chest, lookAt, lookWeight * bodyWeight * 0.5f, maxAngle);
            var head = GetBone(HumanBone.Head);
            if (head is not null && headWeight > 0f) TurnToward(head, lookAt, lookWeight * headWeight, maxAngle);
        }
    }

    private static void TurnToward(Transform bone, Vector3 target, float weight, float maxAngle)
    {
        var dir = target - bone.Position;
        if (dir.LengthSquared() < 1e-8f) return;
        var full = Quat.FromToRotation(bone.Forward, dir);
        float angle = Quat.Angle(Quaternion.Identity, full);
        float allowed = MathF.Min(angle, maxAngle) * weight;
        if (angle < 1e-4f) return;
        var turn = Quat.Slerp(Quaternion.Identity, full, allowed / angle);
        bone.Rotation = Quaternion.Normalize(turn * bone.Rotation);
    }

    /// <summary>Two-bone IK: turns the upper bone, then the lower, so the end reaches the target (or points at
    /// it when out of reach), bending in the plane of the pole direction.</summary>
    internal static void SolveTwoBone(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 pole)
    {
        var pa = upper.Position;
        var pb = lower.Position;
        var pc = end.Position;
        float l1 = Vector3.Distance(pa, pb), l2 = Vector3.Distance(pb, pc);
        var toTarget = target - pa;
        float dist = toTarget.Length();
        if (dist < 1e-5f || l1 < 1e-5f || l2 < 1e-5f) return;
        var dir = toTarget / dist;
        float d = Math.Clamp(dist, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);

        var bend = pole - dir * Vector3.Dot(pole, dir);
        if (bend.LengthSquared() < 1e-8f)
        {
            var mid = pb - pa;
            bend = mid - dir * Vector3.Dot(mid, dir);
        }
        if (bend.LengthSquared() < 1e-8f) bend = Vector3.Cross(dir, Vec3.Right);
        if (bend.LengthSquared() < 1e-8f) bend = Vector3.Cross(dir, Vec3.Forward);
        bend = Vector3.Normalize(bend);

        float cosA = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var pbNew = pa + (dir * cosA + bend * sinA) * l1;
        upper.Rotation = Quaternion.Normalize(Quat.FromToRotation(pb - pa, pbNew - pa) * upper.Rotation);
        pb = lower.Position;
        pc = end.Position;
        var reach = pa + dir * d;
        lower.Rotation = Quaternion.Normalize(Quat.FromToRotation(pc - pb, reach - pb) * lower.Rotation);
    }
}

/// <summary>Local rotations (relative to rest) for every bone and an offset of the hips: one evaluated pose.</summary>
internal sealed class PoseBuffer
{
    public readonly Quaternion[] Rotation = new Quaternion[HumanoidRig.BoneCount];
    public Vector3 HipsOffset;
    public PoseKind Kind;

    public void Reset()
    {
        Array.Fill(Rotation, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
    }

    public void Set(HumanBone bone, float x, float y = 0f, float z = 0f) => Rotation[(int)bone] = Quat.Euler(x, y, z);

    /// <summary>Blends <paramref name="b"/> into <paramref name="a"/> by <paramref name="t"/> over the bones of the mask.</summary>
    public static void Blend(PoseBuffer a, PoseBuffer b, float t, BodyMask mask)
    {
        t = MathEx.Clamp01(t);
        if (t <= 0f) return;
        for (int i = 0; i < HumanoidRig.BoneCount; i++)
            if (InMask((HumanBone)i, mask)) a.Rotation[i] = Quat.Slerp(a.Rotation[i], b.Rotation[i], t);
        if (mask == BodyMask.FullBody)
        {
            a.HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t);
            if (t >= 0.5f) a.Kind = b.Kind;
        }
    }

    public static bool InMask(HumanBone bone, BodyMask mask) => mask switch
    {
        BodyMask.FullBody => true,
        BodyMask.UpperBody => bone is not (HumanBone.Hips or HumanBone.LeftUpperLeg or HumanBone.LeftLowerLeg or HumanBone.LeftFoot
            or HumanBone.LeftToes or HumanBone.RightUpperLeg or HumanBone.RightLowerLeg or HumanBone.RightFoot or HumanBone.RightToes),
        _ => bone is HumanBone.LeftShoulder or HumanBone.LeftUpperArm or HumanBone.LeftLowerArm or HumanBone.LeftHand
            or HumanBone.RightShoulder or HumanBone.RightUpperArm or HumanBone.RightLowerArm or HumanBone.RightHand,
    };
}
