/*
 * Works out how an animated object moves and how its rig is posed, once its layers have been
 * stepped. MotionPass is the entry: it blends the root motion of layer 0, lets StepMatch pull the
 * result toward a match target, then either leaves the move to OnAnimatorMove handlers or performs
 * it through MoveRoot. PoseRig then blends the poses of the layers, and the IK goals gathered
 * since the last pass are applied and cleared. It reads Norm, FadeTime and Weight as StepLayer
 * left them, so it has to run after the layers of the same pass. MatchTarget and the IK setters
 * only store requests that this pass reads.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The numeric values index the IK arrays directly, and each of those holds four entries, so a new
/// goal needs longer arrays too.
/// </summary>
public enum IKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>The part of the body that target matching brings onto the target.</summary>
public enum MatchPoint { Root, Body, LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>How much of each position axis and of the rotation target matching takes over.</summary>
public readonly struct MatchWeights
{
    /// <summary>
    /// Position weights act per axis: (1, 0, 1) takes over X and Z and leaves height to the root
    /// motion.
    /// </summary>
    public MatchWeights(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 Position { get; }
    public float Rotation { get; }

    public static MatchWeights Full => new(Vector3.One, 1f);
}

public sealed partial class Animator
{
    /// <summary>
    /// World-space motion of the last pass, stored even when the object was not moved by it. Inside
    /// OnAnimatorMove it is the part still to be applied.
    /// </summary>
    private Vector3 deltaPosition;
    private Quaternion deltaRotation = Quaternion.Identity;
    /// <summary>
    /// Holds the unscaled pass time, so Velocity is metres per real second: doubling Speed doubles
    /// the distance and therefore the velocity.
    /// </summary>
    private float lastDeltaTime;
    /// <summary>
    /// True only while an OnAnimatorMove handler runs; it makes RootPosition and RootRotation
    /// include motion that has not been applied yet.
    /// </summary>
    private bool inMove;

    // target matching
    private bool matching;
    /// <summary>
    /// Stays false until the state reaches matchStart, the moment at which the start pose and the
    /// part's offset are captured.
    /// </summary>
    private bool matchBegun;
    /// <summary>
    /// Serial of the state run being matched. Restarting the same state makes a run with a new
    /// serial, which ends the match.
    /// </summary>
    private int matchSerial;
    private Vector3 matchPosition;
    private Quaternion matchRotation = Quaternion.Identity;
    private MatchPoint matchPoint;
    private MatchWeights matchWeights;
    /// <summary>
    /// In normalised state time; MatchTarget keeps matchEnd at or above matchStart.
    /// </summary>
    private float matchStart, matchEnd;
    /// <summary>
    /// matchOffset is the vector from root to matched part, taken once when the match begins and
    /// then held until it ends.
    /// </summary>
    private Vector3 matchFromPosition, matchOffset;
    private Quaternion matchFromRotation = Quaternion.Identity;

    // IK goals, cleared after each pass
    private readonly Vector3[] ikPosition = new Vector3[4];
    /// <summary>
    /// Identity is written out because a default quaternion is all zeros and does not describe a
    /// rotation.
    /// </summary>
    private readonly Quaternion[] ikRotation = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    private readonly float[] ikPositionWeight = new float[4];
    private readonly float[] ikRotationWeight = new float[4];
    private Vector3 lookAtPosition;
    private float lookAtWeight, lookAtBodyWeight, lookAtHeadWeight = 1f, lookAtEyesWeight, lookAtClampWeight = 0.5f;

    /// <summary>
    /// Called when the animator starts over. A match in progress is dropped where it stands,
    /// without moving the root onto its target.
    /// </summary>
    private void ClearMotionState()
    {
        deltaPosition = Vector3.Zero;
        deltaRotation = Quaternion.Identity;
        matching = false;
        ClearIK();
    }

    /// <summary>
    /// Resets only the weights and leaves goal positions and rotations in place, so the getters
    /// still return the last values set.
    /// </summary>
    private void ClearIK()
    {
        Array.Clear(ikPositionWeight);
        Array.Clear(ikRotationWeight);
        lookAtWeight = 0f;
    }

    // ------------------------------------------------------------------ root motion

    /// <summary>The root's movement in world space during the last pass (root motion and target matching).</summary>
    public Vector3 DeltaPosition => deltaPosition;

    /// <summary>The root's turn in world space during the last pass.</summary>
    public Quaternion DeltaRotation => deltaRotation;

    /// <summary>DeltaPosition over the last pass's time.</summary>
    public Vector3 Velocity => lastDeltaTime > 0f ? deltaPosition / lastDeltaTime : Vector3.Zero;

    /// <summary>Where the root is, or during OnAnimatorMove where this pass's motion would put it. Setting it moves the object.</summary>
    public Vector3 RootPosition
    {
        // During a handler the transform has not moved yet, so the pending delta is added. With
        // the object at X 5 and a delta of 0.1 this reads 5.1.
        get => inMove ? Transform.Position + deltaPosition : Transform.Position;
        set
        {
            Transform.Position = value;
            // The new position replaces this pass's motion. Without the reset the getter would add
            // the delta on top of the value just set, and so would a later handler that applies
            // DeltaPosition.
            if (inMove) deltaPosition = Vector3.Zero;
        }
    }

    public Quaternion RootRotation
    {
        // The delta is a world-space turn, so it is multiplied on the left of the current
        // rotation, and the product is normalised to stop rounding drift.
        get => inMove ? Quaternion.Normalize(deltaRotation * Transform.Rotation) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (inMove) deltaRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Drives the root (or the given body part) from its pose when the current state of layer 0 reaches
    /// <paramref name="startNormalizedTime"/> onto the target, arriving at <paramref name="targetNormalizedTime"/>.
    /// Ignored once the state is past the end time; calling again for the same state updates the target.
    /// A change of state ends the match.
    /// </summary>
    public void MatchTarget(Vector3 matchPosition, Quaternion matchRotation, MatchPoint target, MatchWeights weights,
        float startNormalizedTime, float targetNormalizedTime = 1f, bool completeMatch = true)
    {
        // A match is tied to the current run of layer 0, so without one there is nothing to time
        // it against.
        if (layers.Length == 0 || layers[0].Current is not { } run) return;
        // Norm keeps counting over loops: a looping state at 1.2 is already past an end time of 1,
        // and the call is ignored.
        if (run.Norm > targetNormalizedTime) return;
        this.matchPosition = matchPosition;
        this.matchRotation = matchRotation;
        matchWeights = weights;
        // For the same run only the target and weights change. Body part, time window and captured
        // start pose stay, so the blend does not begin again.
        if (matching && matchSerial == run.Serial) return;
        matching = true;
        matchBegun = false;
        matchSerial = run.Serial;
        matchPoint = target;
        matchStart = startNormalizedTime;
        // An end before the start collapses to an empty window, which StepMatch treats as arriving
        // in a single pass.
        matchEnd = MathF.Max(startNormalizedTime, targetNormalizedTime);
        _ = completeMatch;
    }

    public bool IsMatchingTarget => matching;

    /// <summary>Ends a match; with <paramref name="completeMatch"/> the root lands on the target now.</summary>
    public void InterruptMatchTarget(bool completeMatch = true)
    {
        if (!matching) return;
        // Cleared before the transform is written, and also when the match is abandoned without
        // completing.
        matching = false;
        if (!completeMatch) return;
        var t = Transform;
        var pos = t.Position;
        // A match that has not begun has no captured offset, so the part is measured in its
        // present pose.
        var offset = matchBegun ? matchOffset : PartOffset(matchPoint, pos);
        var w = matchWeights.Position;
        var goal = matchPosition - offset;
        // The weight scales the remaining distance per axis. From (0, 1, 0) toward (4, 3, 2) with
        // weight (1, 0, 1) the root lands at (4, 1, 2).
        t.Position = pos + (goal - pos) * w;
        if (matchWeights.Rotation > 0f) t.Rotation = Quat.Slerp(t.Rotation, matchRotation, matchWeights.Rotation);
    }

    /// <summary>
    /// Returns the world-space vector from the root to the part's bone. It is zero for Root,
    /// without a rig or when the bone is missing, so the root itself is then matched.
    /// </summary>
    private Vector3 PartOffset(MatchPoint point, Vector3 rootPosition)
    {
        var r = Rig;
        Transform? bone = point switch
        {
            MatchPoint.Body => r?.GetBone(HumanBone.Hips),
            MatchPoint.LeftFoot => r?.GetBone(HumanBone.LeftFoot),
            MatchPoint.RightFoot => r?.GetBone(HumanBone.RightFoot),
            MatchPoint.LeftHand => r?.GetBone(HumanBone.LeftHand),
            MatchPoint.RightHand => r?.GetBone(HumanBone.RightHand),
            _ => null,
        };
        return bone is null ? Vector3.Zero : bone.Position - rootPosition;
    }

    /// <summary>
    /// Adjusts the proposed pose and returns true while a match is acting. On false both ref values
    /// are left as they came in.
    /// </summary>
    private bool StepMatch(ref Vector3 newPos, ref Quaternion newRot, Vector3 pos, Quaternion rot)
    {
        if (!matching) return false;
        // Layer 0 has moved on to another run, so the match ends quietly and plain root motion
        // takes over.
        if (layers.Length == 0 || layers[0].Current is not { } run || run.Serial != matchSerial)
        {
            matching = false;
            return false;
        }
        float n = run.Norm;
        // Before the window opens the match stays armed but changes nothing.
        if (n < matchStart) return false;
        if (!matchBegun)
        {
            matchBegun = true;
            matchFromPosition = pos;
            matchFromRotation = rot;
            matchOffset = PartOffset(matchPoint, pos);
        }
        // Fraction of the window passed: start 0.2, end 0.7 and Norm 0.45 give 0.5. An empty
        // window gives 1, which also avoids dividing by zero.
        float f = matchEnd > matchStart ? MathEx.Clamp01((n - matchStart) / (matchEnd - matchStart)) : 1f;
        // Interpolates from the captured start rather than the present position, so the path does
        // not depend on the frame rate. Subtracting the offset brings the part, not the root, onto
        // the target.
        var desired = Vector3.Lerp(matchFromPosition, matchPosition - matchOffset, f);
        // An axis of weight 0 keeps its root motion, and an axis of weight 1 follows the match
        // path alone.
        newPos += (desired - newPos) * matchWeights.Position;
        if (matchWeights.Rotation > 0f)
            newRot = Quat.Slerp(newRot, Quat.Slerp(matchFromRotation, matchRotation, f), matchWeights.Rotation);
        // The pass that reaches the end still returns true, so the final placement is carried out
        // before the match is over.
        if (f >= 1f) matching = false;
        return true;
    }

    // ------------------------------------------------------------------ IK goals

    public void SetIKPosition(IKGoal goal, Vector3 position) => ikPosition[(int)goal] = position;
    public void SetIKRotation(IKGoal goal, Quaternion rotation) => ikRotation[(int)goal] = rotation;
    /// <summary>
    /// Weights last for one pass, because MotionPass ends with ClearIK even when the rig was not
    /// posed. Set them again before or during the next OnAnimatorIK.
    /// </summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => ikPositionWeight[(int)goal] = MathEx.Clamp01(weight);
    public void SetIKRotationWeight(IKGoal goal, float weight) => ikRotationWeight[(int)goal] = MathEx.Clamp01(weight);
    public Vector3 GetIKPosition(IKGoal goal) => ikPosition[(int)goal];
    public Quaternion GetIKRotation(IKGoal goal) => ikRotation[(int)goal];
    public float GetIKPositionWeight(IKGoal goal) => ikPositionWeight[(int)goal];
    public float GetIKRotationWeight(IKGoal goal) => ikRotationWeight[(int)goal];

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    /// <summary>Look-at weights: overall, chest, head, eyes, and how much the turn is limited (0 free, 1 none).</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        // Only this overall weight is cleared after a pass. The others stay, but any call here
        // overwrites all five, omitted arguments included.
        lookAtWeight = MathEx.Clamp01(weight);
        lookAtBodyWeight = MathEx.Clamp01(bodyWeight);
        lookAtHeadWeight = MathEx.Clamp01(headWeight);
        lookAtEyesWeight = MathEx.Clamp01(eyesWeight);
        lookAtClampWeight = MathEx.Clamp01(clampWeight);
    }

    // ------------------------------------------------------------------ the motion part of a pass

    private void MotionPass(float dt, float rawDt, bool pose)
    {
        // rawDt is the time before Speed is applied, while dt already includes it; motion uses dt
        // and velocities use rawDt.
        lastDeltaTime = rawDt;
        var tr = Transform;
        var pos = tr.Position;
        var rot = tr.Rotation;

        Vector3 velocity = Vector3.Zero;
        float turn = 0f;
        if (layers.Length > 0 && layers[0].Current is { } cur)
        {
            var l0 = layers[0];
            // Splits root motion between the two states of a fade: 0.1 s into a 0.4 s fade the
            // next state counts 0.25 and the current one 0.75.
            float w = l0.Next is null ? 0f : FadeWeight(l0);
            AddRootMotion(cur.State, 1f - w, ref velocity, ref turn);
            if (l0.Next is { } nx) AddRootMotion(nx.State, w, ref velocity, ref turn);
        }
        // Root motion is given in the object's own space, so it is turned by the rotation the
        // object had at the start of the pass.
        var rm = velocity == Vector3.Zero ? Vector3.Zero : Vector3.Transform(velocity * dt, rot);
        var rmRot = turn == 0f ? Quaternion.Identity : Quat.AngleAxis(turn * dt, Vec3.Up);

        // An enabled handler counts as applying root motion even with ApplyRootMotion off, so the
        // deltas it reads include both root motion and matching.
        bool handler = HasHandler(Callback.AnimatorMove);
        bool applies = ApplyRootMotion || handler;
        var newPos = applies ? pos + rm : pos;
        var newRot = applies ? Quaternion.Normalize(rmRot * rot) : rot;
        bool matched = StepMatch(ref newPos, ref newRot, pos, rot);
        if (applies || matched)
        {
            deltaPosition = newPos - pos;
            deltaRotation = Quaternion.Normalize(newRot * Quaternion.Inverse(rot));
        }
        else
        {
            // Nothing will move the object, yet the motion is still published so that other code
            // can read DeltaPosition and apply it.
            deltaPosition = rm;
            deltaRotation = rmRot;
        }

        // With a handler present the animator does not move the object, not even for a match; the
        // handler has to apply the deltas.
        if (handler) CallHandlers(Callback.AnimatorMove, 0);
        else if (applies || matched) MoveRoot(tr, pos, rot, newPos, newRot, matched, rawDt);
        // A handler may have disabled, removed or destroyed this animator, so the pass stops
        // before touching the rig.
        if (!enabledState || owner is null || destroyed) return;

        var r = Rig;
        if (r is not null && pose)
        {
            PoseRig(r);
            // Cleared only once a rig has been handled. An animator whose rig is not there yet
            // keeps the request for a later pass.
            poseNow = false;
        }

        // These handlers run on passes without a pose as well, so their logic keeps its per-pass
        // rhythm although the goals are then discarded.
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Layer.IKPass) CallHandlers(Callback.AnimatorIK, i);
        // IK bends the pose of this pass: on a rig left in its last pose it would bend it again
        if (r is not null && pose && r.IsAlive())
            r.ApplyIK(ikPosition, ikRotation, ikPositionWeight, ikRotationWeight,
                lookAtPosition, lookAtWeight, lookAtBodyWeight, lookAtHeadWeight, lookAtClampWeight);
        ClearIK();
    }

    /// <summary>Moves the object by this pass's motion: a dynamic body walks at the motion's speed (and keeps its
    /// fall), a kinematic one is moved to the spot in the next step, anything else is placed there.</summary>
    private void MoveRoot(Transform tr, Vector3 pos, Quaternion rot, Vector3 newPos, Quaternion newRot, bool matched, float rawDt)
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null && body.IsAlive())
        {
            // A match computes the exact place for this pass, so the body is put there directly
            // instead of being steered by velocity or a move request.
            if (matched)
            {
                if (newPos != pos) body.Position = newPos;
                if (newRot != rot) body.Rotation = newRot;
                return;
            }
            if (body.IsKinematic)
            {
                // frames without a step in between add up onto the move already asked for
                var fromPos = body.hasMovePosition ? body.movePosition : pos;
                var fromRot = body.hasMoveRotation ? body.moveRotation : rot;
                // Two passes of 0.1 m before one physics step ask for 0.1 and then 0.2. Starting
                // from pos again would lose the first move.
                body.MovePosition(fromPos + (newPos - pos));
                body.MoveRotation(Quaternion.Normalize(newRot * Quaternion.Inverse(rot) * fromRot));
                return;
            }
            // A pass of zero length has no speed to derive and would divide by zero, so the body
            // keeps its velocity.
            if (rawDt > 0f)
            {
                var v = (newPos - pos) / rawDt;
                // Only X and Z come from the motion, so vertical root motion is dropped here. A
                // pass without motion sets the horizontal speed to zero.
                body.Velocity = new Vector3(v.X, body.Velocity.Y, v.Z);
            }
            if (newRot != rot)
            {
                var fromRot = body.hasMoveRotation ? body.moveRotation : rot;
                body.MoveRotation(Quaternion.Normalize(newRot * Quaternion.Inverse(rot) * fromRot));
            }
            return;
        }
        if (newPos != pos) tr.Position = newPos;
        if (newRot != rot) tr.Rotation = newRot;
    }

    /// <summary>
    /// Adds one state's share as a rate per second; the caller multiplies by dt. A root motion of 2
    /// at state speed 1.5 and weight 0.25 adds 0.75, and a negative speed reverses it.
    /// </summary>
    private void AddRootMotion(AnimatorState s, float w, ref Vector3 velocity, ref float turn)
    {
        if (w <= 0f) return;
        float sp = StateSpeed(s);
        velocity += s.RootMotion * (sp * w);
        turn += s.RootTurnSpeed * sp * w;
    }

    /// <summary>
    /// Share of the next state in a fade, 0 to 1. A fade without length counts as finished, which
    /// also avoids a division by zero.
    /// </summary>
    private static float FadeWeight(LayerRun l)
        => l.FadeDuration > 0f ? MathEx.Clamp01(l.FadeTime / l.FadeDuration) : 1f;

    // whether any behaviour on the object handles OnAnimatorMove or OnAnimatorIK at all, as of a version of its parts
    private int handlersOfVersion = -1;
    private bool anyMoveHandler, anyIKHandler;

    /// <summary>
    /// Answers from two cached flags and scans the components only when componentsVersion has
    /// changed, so objects without handlers cost little per pass. Disabled behaviours count here.
    /// </summary>
    private bool MayHaveHandler(Callback cb)
    {
        var go = GameObject;
        if (handlersOfVersion != go.componentsVersion)
        {
            handlersOfVersion = go.componentsVersion;
            anyMoveHandler = anyIKHandler = false;
            var all = go.components;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is not GameBehaviour b) continue;
                anyMoveHandler |= b.Handles(Callback.AnimatorMove);
                anyIKHandler |= b.Handles(Callback.AnimatorIK);
            }
        }
        // Any callback other than AnimatorMove is answered with the IK flag, so pass only those
        // two.
        return cb == Callback.AnimatorMove ? anyMoveHandler : anyIKHandler;
    }

    /// <summary>
    /// Checks the enabled flag live, since the cached flags ignore it. A disabled handler therefore
    /// does not stop the animator from moving the root.
    /// </summary>
    private bool HasHandler(Callback cb)
    {
        if (!MayHaveHandler(cb)) return false;
        var comps = GameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is GameBehaviour b && b.enabledState && b.Handles(cb)) return true;
        return false;
    }

    private void CallHandlers(Callback cb, int layer)
    {
        if (!MayHaveHandler(cb)) return;
        var comps = GameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Tested right before each call, so a handler can switch off one that comes after it.
            if (comps[i] is not GameBehaviour b || !b.enabledState || !b.Handles(cb)) continue;
            try
            {
                if (cb == Callback.AnimatorMove)
                {
                    // Set per call and reset in the finally block, so a handler that throws cannot
                    // leave the root properties adding the delta outside the callback.
                    inMove = true;
                    b.OnAnimatorMove();
                }
                else b.OnAnimatorIK(layer);
            }
            catch (Exception e) { Host.ReportException(e, b, cb == Callback.AnimatorMove ? "OnAnimatorMove" : "OnAnimatorIK"); }
            finally { inMove = false; }
        }
    }

    private void PoseRig(HumanoidRig r)
    {
        if (layers.Length == 0 || layers[0].Current is not { } cur) return;
        var l0 = layers[0];
        // PoseA gathers the result while PoseB and PoseC are scratch space that each layer
        // overwrites.
        var a = r.PoseA;
        r.Evaluate(PoseLibrary.For(cur.State), PhaseOf(cur), a);
        if (l0.Next is { } nx)
        {
            var b = r.PoseB;
            r.Evaluate(PoseLibrary.For(nx.State), PhaseOf(nx), b);
            PoseBuffer.Blend(a, b, FadeWeight(l0), BodyMask.FullBody);
        }
        // Higher layers are blended over the result so far, so where masks overlap the later layer
        // has the last say.
        for (int i = 1; i < layers.Length; i++)
        {
            var l = layers[i];
            if (l.Weight <= 0f || l.Current is not { } lc) continue;
            var b = r.PoseB;
            float w = l.Weight;
            // IsExplicit decides how a layer fades. A state that fails the test contributes no
            // pose, and the layer's weight is faded in or out instead.
            if (l.Next is { } ln && PoseLibrary.IsExplicit(ln.State))
            {
                float fw = FadeWeight(l);
                if (PoseLibrary.IsExplicit(lc.State))
                {
                    r.Evaluate(PoseLibrary.For(lc.State), PhaseOf(lc), b);
                    var c = r.PoseC;
                    r.Evaluate(PoseLibrary.For(ln.State), PhaseOf(ln), c);
                    PoseBuffer.Blend(b, c, fw, BodyMask.FullBody);
                }
                else
                {
                    r.Evaluate(PoseLibrary.For(ln.State), PhaseOf(ln), b);
                    // Fading in from a state without an explicit pose: layer weight 0.8 at a
                    // quarter of the fade gives 0.2.
                    w *= fw;
                }
            }
            else if (PoseLibrary.IsExplicit(lc.State))
            {
                r.Evaluate(PoseLibrary.For(lc.State), PhaseOf(lc), b);
                // Fading out toward a state without an explicit pose: layer weight 0.8 at a
                // quarter of the fade gives 0.6.
                if (l.Next is not null) w *= 1f - FadeWeight(l);
            }
            else continue;
            PoseBuffer.Blend(a, b, w, l.Layer.Mask);
        }
        r.Apply(a);
    }

    /// <summary>
    /// Turns running state time into a place in the clip. Looping states keep the fraction, 2.3
    /// becoming 0.3 and -0.25 becoming 0.75; others hold at the ends, 1.4 becoming 1.
    /// </summary>
    private static float PhaseOf(StateRun run)
        => run.State.Loop ? run.Norm - MathF.Floor(run.Norm) : MathEx.Clamp01(run.Norm);
}
