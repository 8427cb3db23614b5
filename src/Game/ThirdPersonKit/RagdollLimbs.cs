using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// The jointed limbs of a rigged character lying limp: bodies and shapes on the hips, torso, head, upper and
/// lower arms and legs, ball joints at hips, shoulders, neck and waist and hinges at elbows and knees. While
/// they lie the character's own body is held still with its capsule off and its animator paused; removing them
/// puts the character back on its feet where the hips came to rest.
/// The bodies, shapes and joints are made at the first fall and kept when they are taken away: later falls (and
/// the next lives of a pooled character) put the same ones back.
/// </summary>
internal sealed class RagdollLimbs
{
    private enum Shape { Box, Sphere, Capsule }
    private enum Link { Ball, Elbow, Knee }

    /// <summary>How one bone falls: its shape (sizes as fractions of the rig's height), its share of the mass and
    /// how it is joined to the nearest limb above it (twist and swing limits, or the bend range of a hinge).</summary>
    private readonly record struct LimbSpec(HumanBone Bone, HumanBone? End, Shape Shape, float Radius, Vector3 Size,
        float MassShare, Link Link, float Twist, float Swing);

    /// <summary>How many limbs a ragdoll falls on.</summary>
    internal static int LimbCount => Specs.Length;

    // Parents come before their children: the physics writes poses in this order, so a limb's pose is written
    // after the limb it hangs from has moved it.
    private static readonly LimbSpec[] Specs =
    {
        new(HumanBone.Hips, null, Shape.Box, 0f, new Vector3(0.17f, 0.1f, 0.11f), 0.16f, Link.Ball, 0f, 0f),
        new(HumanBone.Chest, HumanBone.Neck, Shape.Box, 0f, new Vector3(0.19f, 0.25f, 0.11f), 0.28f, Link.Ball, 20f, 25f),
        new(HumanBone.Head, null, Shape.Sphere, 0.06f, Vector3.Zero, 0.08f, Link.Ball, 45f, 40f),
        new(HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, Shape.Capsule, 0.03f, Vector3.Zero, 0.03f, Link.Ball, 60f, 85f),
        new(HumanBone.RightUpperArm, HumanBone.RightLowerArm, Shape.Capsule, 0.03f, Vector3.Zero, 0.03f, Link.Ball, 60f, 85f),
        new(HumanBone.LeftLowerArm, HumanBone.LeftHand, Shape.Capsule, 0.025f, Vector3.Zero, 0.025f, Link.Elbow, 0f, 0f),
        new(HumanBone.RightLowerArm, HumanBone.RightHand, Shape.Capsule, 0.025f, Vector3.Zero, 0.025f, Link.Elbow, 0f, 0f),
        new(HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, Shape.Capsule, 0.045f, Vector3.Zero, 0.1f, Link.Ball, 20f, 55f),
        new(HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, Shape.Capsule, 0.045f, Vector3.Zero, 0.1f, Link.Ball, 20f, 55f),
        new(HumanBone.LeftLowerLeg, HumanBone.LeftFoot, Shape.Capsule, 0.035f, Vector3.Zero, 0.05f, Link.Knee, 0f, 0f),
        new(HumanBone.RightLowerLeg, HumanBone.RightFoot, Shape.Capsule, 0.035f, Vector3.Zero, 0.05f, Link.Knee, 0f, 0f),
    };

    // Bend ranges about the character's right axis, degrees: elbows fold forward, knees back.
    private const float ElbowBend = 140f;
    private const float KneeBend = 135f;

    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> shapes = new();
    private readonly List<Joint> joints = new();
    private readonly List<(Collider A, Collider B)> ignored = new();
    private readonly List<(Transform Bone, Vector3 Position, Quaternion Rotation)> pose = new();
    private readonly List<Collider> ownColliders = new();
    // per limb: its bone while built, and the parts taken away at the last stand-up, put back at the next fall
    private readonly Transform?[] limbBones = new Transform?[Specs.Length];
    private readonly Rigidbody?[] keptBodies = new Rigidbody?[Specs.Length];
    private readonly Collider?[] keptShapes = new Collider?[Specs.Length];
    private readonly Joint?[] keptJoints = new Joint?[Specs.Length];

    private Transform? root;
    private Rigidbody? rootBody;
    private bool rootWasKinematic;
    private Collider? capsule;
    private bool capsuleWasOn;
    private Animator? animator;
    private bool animatorWasOn;
    private bool animatorKeptState;

    public bool IsBuilt { get; private set; }
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Builds the limbs of <paramref name="character"/>'s rig and lets them fall with the character's
    /// velocity; false (nothing changed) when it has no rig with hips.</summary>
    public bool Build(Ragdoll owner, Character? character, float angularDrag)
    {
        if (IsBuilt) return true;
        var go = owner.GameObject;
        var rig = character?.Animator?.Rig ?? go.GetComponentInChildren<HumanoidRig>(true);
        var hips = rig?.GetBone(HumanBone.Hips);
        if (rig is null || hips is null) return false;

        root = owner.Transform;
        rootBody = go.GetComponent<Rigidbody>();
        var velocity = rootBody?.Velocity ?? Vector3.Zero;
        float mass = rootBody?.Mass ?? 70f;
        float h = rig.Height;

        pose.Clear();
        for (int i = 0; i < HumanoidRig.BoneCount; i++)
            if (rig.GetBone((HumanBone)i) is { } b) pose.Add((b, b.LocalPosition, b.LocalRotation));

        // the character's own body rests where it is, with its capsule off and the animator paused
        capsule = (character as ThirdPersonMotor)?.CapsuleCollider ?? go.GetComponent<CapsuleCollider>();
        capsuleWasOn = capsule is { Enabled: true };
        if (capsule is not null) capsule.Enabled = false;
        if (rootBody is not null)
        {
            rootWasKinematic = rootBody.IsKinematic;
            rootBody.IsKinematic = true;
        }
        animator = character?.Animator ?? go.GetComponent<Animator>();
        if (animator is not null)
        {
            animatorWasOn = animator.Enabled;
            animatorKeptState = animator.KeepStateOnDisable;
            animator.KeepStateOnDisable = true;
            animator.Enabled = false;
        }

        go.GetComponentsInChildren(ownColliders, true);
        for (int i = ownColliders.Count - 1; i >= 0; i--)
            if (ownColliders[i].IsTrigger) ownColliders.RemoveAt(i);
        Array.Clear(limbBones);
        for (int k = 0; k < Specs.Length; k++)
        {
            var spec = Specs[k];
            var bone = rig.GetBone(spec.Bone) ?? (spec.Bone == HumanBone.Chest ? rig.GetBone(HumanBone.Spine) : null);
            if (bone is null || Array.IndexOf(limbBones, bone) >= 0) continue;
            var rb = keptBodies[k] = Put<Rigidbody>(bone, keptBodies[k]);
            rb.Mass = MathF.Max(0.5f, mass * spec.MassShare);
            rb.AngularDrag = angularDrag;
            rb.Drag = 0.05f;
            var shape = keptShapes[k] = AddShape(bone, spec, rig, h, keptShapes[k]);
            var parent = ParentLimb(bone);
            limbBones[k] = bone;
            bodies.Add(rb);
            shapes.Add(shape);
            if (parent is not null) joints.Add(keptJoints[k] = AddJoint(bone, spec, rig, parent, keptJoints[k]));
        }

        // the limbs touch the world, never each other or the rest of the character
        for (int i = 0; i < shapes.Count; i++)
        {
            for (int j = i + 1; j < shapes.Count; j++) Ignore(shapes[i], shapes[j]);
            foreach (var c in ownColliders) Ignore(shapes[i], c);
        }
        ownColliders.Clear();
        foreach (var rb in bodies) rb.Velocity = velocity;
        IsBuilt = true;
        Prepared = true;
        return true;
    }

    /// <summary>Builds the limbs and takes them away again at once (on a copy made for its pool, or as a character
    /// starts): its parts and lists are made then, and its first fall puts them back. The character stays where
    /// and as it is.</summary>
    public void Prepare(Ragdoll owner, Character? character, float angularDrag)
    {
        if (IsBuilt || Prepared || !Build(owner, character, angularDrag)) return;
        // room for the character's own colliders, added as it wakes (its capsule)
        ignored.EnsureCapacity(ignored.Count + shapes.Count * 2);
        ownColliders.EnsureCapacity(4);
        Physics.MakeAhead(owner.GameObject); // the limbs' physics bodies, shapes and joints, kept with them
        Remove(standUp: false);
        foreach (var part in keptBodies) if (part is not null) GameObject.ReadyToAddAgain(part.GetType());
        foreach (var part in keptShapes) if (part is not null) GameObject.ReadyToAddAgain(part.GetType());
        foreach (var part in keptJoints) if (part is not null) GameObject.ReadyToAddAgain(part.GetType());
    }

    /// <summary>Whether the limbs' parts were made (at a fall or ahead of one) and are kept for the next fall.</summary>
    public bool Prepared { get; private set; }

    /// <summary>The part kept from the last fall put back on its bone, or a new one when there is none (or it is
    /// not that bone's any more).</summary>
    private static T Put<T>(Transform bone, Component? kept) where T : Component, new()
        => kept is T k ? bone.GameObject.AddComponentAgain(k) : bone.GameObject.AddComponent<T>();

    /// <summary>Takes the limbs away and gives the character back its capsule, body and animator, standing
    /// where its hips lie (or, without <paramref name="standUp"/>, just where it was).</summary>
    public void Remove(bool standUp = true)
    {
        if (!IsBuilt) return;
        IsBuilt = false;
        var hips = bodies.Count > 0 && bodies[0].IsAlive() ? bodies[0].Transform.Position : (Vector3?)null;

        foreach (var (a, b) in ignored) Physics.IgnoreCollision(a, b, false);
        ignored.Clear();
        // taken away (each is destroyed as far as anyone else can tell) and kept for the next fall
        foreach (var j in joints) EngineObject.DestroyImmediate(j);
        foreach (var s in shapes) EngineObject.DestroyImmediate(s);
        for (int i = bodies.Count - 1; i >= 0; i--) EngineObject.DestroyImmediate(bodies[i]);
        Array.Clear(limbBones);
        joints.Clear();
        shapes.Clear();
        bodies.Clear();
        foreach (var (bone, position, rotation) in pose)
            if (bone.IsAlive()) { bone.LocalPosition = position; bone.LocalRotation = rotation; }
        pose.Clear();

        if (!standUp && rootBody is not null && rootBody.IsAlive()) rootBody.IsKinematic = rootWasKinematic;
        else if (root is not null && root.IsAlive())
        {
            var yaw = root.EulerAngles.Y;
            var place = root.Position;
            if (hips is { } p)
            {
                place = new Vector3(p.X, place.Y, p.Z);
                if (KitPhysics.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, 3f, Layers.DefaultQueryMask, out var ground, ignore: root))
                    place.Y = ground.Point.Y;
            }
            var rotation = Quat.Euler(0f, yaw, 0f);
            if (rootBody is not null && rootBody.IsAlive())
            {
                rootBody.Position = place;
                rootBody.Rotation = rotation;
                rootBody.IsKinematic = rootWasKinematic;
                if (!rootWasKinematic) rootBody.Velocity = Vector3.Zero;
            }
            else root.SetPositionAndRotation(place, rotation);
        }
        if (capsule is not null && capsule.IsAlive()) capsule.Enabled = capsuleWasOn;
        if (animator is not null && animator.IsAlive())
        {
            animator.Enabled = animatorWasOn;
            animator.KeepStateOnDisable = animatorKeptState;
        }
        root = null;
        rootBody = null;
        capsule = null;
        animator = null;
    }

    private void Ignore(Collider a, Collider b)
    {
        if (a == b || Physics.GetIgnoreCollision(a, b)) return;
        Physics.IgnoreCollision(a, b);
        ignored.Add((a, b));
    }

    /// <summary>The nearest limb above a bone (the torso for the arms, the hips for the legs and the spine).</summary>
    private Rigidbody? ParentLimb(Transform bone)
    {
        for (var t = bone.Parent; t is not null; t = t.Parent)
        {
            int k = Array.IndexOf(limbBones, t);
            if (k >= 0) return keptBodies[k];
        }
        return null;
    }

    /// <summary>Where the bone's segment ends, in its own space: its child bone, or a default for the ends.</summary>
    private static Vector3 SegmentEnd(Transform bone, LimbSpec spec, HumanoidRig rig, float h)
    {
        var end = spec.End is { } e ? rig.GetBone(e) : null;
        if (end is not null)
        {
            // a child bone's own offset is exact, so the same limb gets the same sizes at every fall (and keeps its shape)
            var local = end.Parent == bone ? end.LocalPosition : bone.InverseTransformPoint(end.Position);
            if (local.LengthSquared() > 1e-6f) return local;
        }
        return spec.Bone switch
        {
            HumanBone.Head => new Vector3(0f, 0.1f * h, 0f),
            HumanBone.Hips => new Vector3(0f, 0.06f * h, 0f),
            _ => new Vector3(0f, -0.15f * h, 0f),
        };
    }

    private static Collider AddShape(Transform bone, LimbSpec spec, HumanoidRig rig, float h, Collider? kept)
    {
        var end = SegmentEnd(bone, spec, rig, h);
        switch (spec.Shape)
        {
            case Shape.Box:
            {
                var box = Put<BoxCollider>(bone, kept);
                box.Size = spec.Size * h;
                // the hips box sits about the pelvis, the torso box from the waist up to the neck
                box.Center = spec.Bone == HumanBone.Hips ? new Vector3(0f, 0.02f * h, 0f) : end * 0.35f;
                return box;
            }
            case Shape.Sphere:
            {
                var sphere = Put<SphereCollider>(bone, kept);
                sphere.Radius = spec.Radius * h;
                sphere.Center = end * 0.5f;
                return sphere;
            }
            default:
            {
                var cap = Put<CapsuleCollider>(bone, kept);
                float r = spec.Radius * h;
                float length = end.Length();
                var a = Vector3.Abs(end);
                cap.Direction = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
                cap.Radius = r;
                cap.Height = length + r;
                cap.Center = end * 0.5f;
                return cap;
            }
        }
    }

    private Joint AddJoint(Transform bone, LimbSpec spec, HumanoidRig rig, Rigidbody parent, Joint? kept)
    {
        float h = rig.Height;
        var along = SegmentEnd(bone, spec, rig, h).Normalized();
        if (spec.Link == Link.Ball)
        {
            var ball = Put<CharacterJoint>(bone, kept);
            ball.KeepWhenRemoved = true;
            ball.ConnectedBody = parent;
            ball.Anchor = Vector3.Zero;
            ball.Axis = along;
            ball.LowTwistLimit = new SoftJointLimit(-spec.Twist);
            ball.HighTwistLimit = new SoftJointLimit(spec.Twist);
            ball.Swing1Limit = new SoftJointLimit(spec.Swing);
            ball.Swing2Limit = new SoftJointLimit(spec.Swing);
            return ball;
        }

        // A hinge about the character's right axis. Its angle counts from the pose it is built in, so the bend
        // range is shifted by the bend the limb already has (the hinge measures the other way round).
        var right = root!.Right;
        var hinge = Put<HingeJoint>(bone, kept);
        hinge.KeepWhenRemoved = true;
        hinge.ConnectedBody = parent;
        hinge.Anchor = Vector3.Zero;
        hinge.Axis = bone.InverseTransformDirection(right).Normalized();
        var upper = bone.Position - parent.Transform.Position;
        var lower = bone.TransformDirection(along);
        float bend = upper.LengthSquared() > 1e-8f ? Vec3.SignedAngle(upper, lower, right) : 0f;
        (float min, float max) = spec.Link == Link.Knee ? (0f, KneeBend) : (-ElbowBend, 0f);
        float lo = MathF.Min(min - bend, 0f), hi = MathF.Max(max - bend, 0f);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = -hi, Max = -lo };
        return hinge;
    }
}
