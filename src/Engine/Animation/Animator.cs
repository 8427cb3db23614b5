/*
 * Steps an animator's layers through their states. Parameter setters write their slot at once,
 * while Play and CrossFade only queue one request per layer. Step, called by AnimationSystem or
 * Update, lets StepLayer apply that request, advance time, fire clip events, test transitions,
 * call behaviours and finish fades, and then hands over to MotionPass. Events and behaviours can
 * call back and restart the animator, so Rebuild raises generation and the running pass stops once
 * it sees the change. The slots and layers arrays share their indexes with the controller's
 * Parameters and Layers, which Rebuild and SyncStructure keep in step.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters, states, transitions and cross-fades,
/// animation events, state behaviours, root motion, target matching, IK and the rig's pose.
/// Play and cross-fade requests, like parameter changes, take effect in the next animator pass (after Update);
/// <c>Update(0)</c> applies them at once. A disabled animator holds its pose and fires nothing; re-enabled, it
/// starts again from its default states with default parameters unless <see cref="KeepStateOnDisable"/> is set.
/// </summary>
public sealed partial class Animator : Behaviour, IMadeForPool
{
    private struct ParamSlot
    {
        public float F;
        public int I;
        public bool B;
        public float Velocity;
    }

    /// <summary>One playing state of a layer.</summary>
    private sealed class StateRun
    {
        public AnimatorState State = null!;
        /// <summary>
        /// Time in clip lengths, not wrapped at the end of a loop: 2.3 is 30 % into the third loop.
        /// Event and exit-time tests rely on this running count.
        /// </summary>
        public float Norm;
        /// <summary>
        /// True from the enter callbacks until the exit callbacks, so an exit is reported once and
        /// only for a run that was entered.
        /// </summary>
        public bool Entered;
        /// <summary>
        /// Marks a default state created outside a pass; its enter callbacks wait for the next
        /// StepLayer.
        /// </summary>
        public bool EnterPending;
        /// <summary>
        /// True until the run's first event check, so an event lying exactly on the start time
        /// fires. Later checks leave out their start, or that event would fire twice.
        /// </summary>
        public bool EventsInclusive;
        /// <summary>
        /// Identifies one use of this object. Runs are recycled, so comparing references would not
        /// show that a different state now plays in it.
        /// </summary>
        public int Serial;
        // the state's behaviours, kept while the state and the animator's behaviour cache stay the same
        public StateBehaviour[]? Behaviours;
        /// <summary>
        /// The kept array is good only while this equals State and BehavioursEpoch equals the
        /// animator's epoch.
        /// </summary>
        public AnimatorState? BehavioursOf;
        public int BehavioursEpoch;
    }

    private enum RequestKind { None, Play, Fade }

    /// <summary>
    /// A pending Play or cross-fade. The default value has Kind None and means nothing is waiting.
    /// </summary>
    private struct Request
    {
        public RequestKind Kind;
        public AnimatorState State;
        public float Time;      // normalised time (Play) or offset (Fade); NaN: not given
        public float Seconds;   // fade length
    }

    private sealed class LayerRun
    {
        public AnimatorLayer Layer = null!;
        public StateRun? Current;
        /// <summary>
        /// Not null exactly while the layer is fading; Current remains the old state until the fade
        /// ends.
        /// </summary>
        public StateRun? Next;
        public float FadeTime;
        public float FadeDuration;
        public float Weight;
        /// <summary>
        /// There is one place per layer, so a later request made before the next pass replaces an
        /// earlier one.
        /// </summary>
        public Request Pending;
        public readonly Stack<StateRun> Spare = new(4); // as many as Recycle keeps
    }

    private AnimatorController? controller;
    /// <summary>
    /// Controller version the arrays were built for; SyncStructure compares it to notice structural
    /// changes. It is -1 without a controller.
    /// </summary>
    private int builtVersion = -1;
    private bool built;
    private bool everEnabled;
    /// <summary>
    /// Raised by each Rebuild. Code that calls user callbacks saves it first and stops if it
    /// differs afterwards, because its layer and run objects may have been reset.
    /// </summary>
    private int generation;
    /// <summary>
    /// Not reset by Rebuild, so a serial remembered from before a restart does not match a run made
    /// after it.
    /// </summary>
    private int nextSerial;
    // rebuilt from the controller whenever the animator starts over; a copy handed out again refills them
    [KeptOnReuse] private ParamSlot[] slots = Array.Empty<ParamSlot>();
    [KeptOnReuse] private LayerRun[] layers = Array.Empty<LayerRun>();
    /// <summary>
    /// Keys of the warnings already given, so a mistake repeated each frame is logged once per
    /// animator.
    /// </summary>
    private readonly HashSet<int> warnedHashes = new();
    /// <summary>
    /// Maps each prototype on the controller to this animator's own copy, by reference. Rebuild
    /// keeps the copies, so fields in a behaviour survive Rebind; only a change of controller drops
    /// them.
    /// </summary>
    private readonly Dictionary<StateBehaviour, StateBehaviour> instances = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AnimatorState, StateBehaviour[]> stateBehaviourCache = new();
    private int behaviourCacheVersion = -1;
    /// <summary>Counts the clears of <see cref="stateBehaviourCache"/>: a run's own copy is good for one epoch.</summary>
    private int behaviourEpoch;
    private HumanoidRig? rig;
    /// <summary>
    /// Stops a fruitless search from being repeated on each access. Once it is set, a rig added or
    /// replaced later has to be assigned through Rig.
    /// </summary>
    private bool rigSearched;
    /// <summary>The next pass poses the rig whatever its distance (set when the animator starts over).</summary>
    internal bool poseNow = true;
    private float speed = 1f;

    /// <summary>Stable 32-bit hash of a name (FNV-1a over its characters), used for parameters, states and tags.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            // A null name hashes like an empty one instead of throwing.
            foreach (char c in name ?? "")
            {
                h = (h ^ (byte)c) * 16777619;
                // Characters above 0xFF feed a second byte, high after low, so they stay distinct
                // from the character sharing their low byte. U+03A9 feeds A9 and then 03.
                if (c > 0xFF) h = (h ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    // ------------------------------------------------------------------ settings

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Assigning the controller already in use leaves play undisturbed. While built is
            // false, as after CopyFrom, the same assignment does build.
            if (ReferenceEquals(controller, value) && built) return;
            controller = value;
            instances.Clear();
            stateBehaviourCache.Clear();
            // Runs keep their own behaviour arrays, so clearing the dictionary is not enough: the
            // new epoch makes those arrays stale.
            behaviourEpoch++;
            Rebuild();
        }
    }

    /// <summary>Multiplies the speed of every state, fade and root motion.</summary>
    public float Speed { get => speed; set => speed = float.IsFinite(value) ? value : 1f; }

    /// <summary>With root motion on and no OnAnimatorMove on the object, the animator moves its transform.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Keep states and parameters when the animator is disabled or its object deactivated.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The procedural rig posed by this animator; found on the object or its children when not set.</summary>
    public HumanoidRig? Rig
    {
        get
        {
            // A rig that is no longer alive is let go, so callers get null rather than a dead
            // component.
            if (rig is not null && !rig.IsAlive()) rig = null;
            if (rig is null && !rigSearched && owner is not null)
            {
                rigSearched = true;
                // The object's own rig is preferred over one on a child.
                rig = GetComponent<HumanoidRig>() ?? GetComponentInChildren<HumanoidRig>(true);
            }
            return rig;
        }
        set { rig = value; rigSearched = true; }
    }

    public bool IsHuman => Rig is not null;

    /// <summary>A bone of the humanoid rig, or null when the animator has none.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => Rig?.GetBone(bone);

    public int LayerCount => layers.Length;

    public string GetLayerName(int layer) => layer >= 0 && layer < layers.Length ? layers[layer].Layer.Name : "";

    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < layers.Length; i++) if (layers[i].Layer.Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer)
    {
        // Layer 0 reports full weight whatever is stored for it. An index out of range gives 0
        // without a warning.
        if (layer == 0 && layers.Length > 0) return 1f;
        return layer > 0 && layer < layers.Length ? layers[layer].Weight : 0f;
    }

    /// <summary>Layer 0 always counts fully; other layers blend their pose and fire events while above 0.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer < 0 || layer >= layers.Length)
        {
            // The key differs from the one ValidLayer uses for the same index, so neither warning
            // silences the other: layer 2 gives 15839 here and 15841 there.
            WarnOnce(layer * 7919 + 1, $"Animator on '{Name}': layer index {layer} is out of range");
            return;
        }
        layers[layer].Weight = MathEx.Clamp01(weight);
    }

    // ------------------------------------------------------------------ lifecycle

    protected internal override void OnEnable()
    {
        if (!everEnabled)
        {
            everEnabled = true;
            // Skipped when setting Controller or MadeForPool has already built the layers, so
            // parameters and requests given before the first enable are kept.
            if (!built) Rebuild();
        }
        else if (!KeepStateOnDisable) Rebuild();
        // Needed for the path that keeps its state, which does not go through Rebuild: the rig is
        // posed on the next pass even when far away.
        poseNow = true;
        Host.GetSystem<AnimationSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        // The set blanks an entry removed in mid-pass, so an animator can be disabled from its own
        // callbacks.
        if (owner is not null) Host.FindSystem<AnimationSystem>()?.Remove(this);
    }

    /// <summary>
    /// Copies settings only. States, parameter values and behaviour copies belong to the source and
    /// are built anew.
    /// </summary>
    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var a = (Animator)source;
        controller = a.controller;
        speed = a.speed;
        ApplyRootMotion = a.ApplyRootMotion;
        KeepStateOnDisable = a.KeepStateOnDisable;
        // The reference goes through the copy context rather than straight across, and the search
        // is marked done so that it cannot replace the result.
        if (a.rig is not null) { rig = context.Resolve(a.rig); rigSearched = true; }
        // Makes the first OnEnable build slots and layers for this copy.
        built = false;
    }

    /// <summary>Starts over: default states, default parameters, no fades, requests, matching or IK goals.</summary>
    public void Rebind() => Rebuild();

    /// <summary>A copy made ahead for its pool builds its layers now; handed out, it starts over in them.</summary>
    public void MadeForPool()
    {
        if (controller is not null) Rebuild();
    }

    private void Rebuild()
    {
        // Raised first, so a pass that led here through a callback notices the restart as soon as
        // the callback returns.
        generation++;
        built = true;
        poseNow = true;
        ClearMotionState();
        if (controller is null)
        {
            slots = Array.Empty<ParamSlot>();
            layers = Array.Empty<LayerRun>();
            builtVersion = -1;
            return;
        }
        builtVersion = controller.Version;
        controller.ResolveTransitions();
        var ps = controller.Parameters;
        // The array is reused when the count still fits, which keeps restarts from allocating;
        // each slot is then overwritten with its default.
        if (slots.Length != ps.Count) slots = new ParamSlot[ps.Count];
        for (int i = 0; i < ps.Count; i++) slots[i] = DefaultSlot(ps[i]);
        var ls = controller.Layers;
        if (layers.Length != ls.Count) layers = new LayerRun[ls.Count];
        // An existing layer run is reset in place, so its state runs become spares instead of
        // garbage.
        for (int i = 0; i < ls.Count; i++) layers[i] = layers[i] is { } old ? ResetLayerRun(old, ls[i]) : NewLayerRun(ls[i]);
        // room for the behaviours of every state that has some, made now rather than at a state's first entry in play
        int withBehaviours = 0;
        for (int i = 0; i < ls.Count; i++)
        {
            var l = ls[i];
            // Behaviours on a layer or its machines may apply to any state in it, so all its
            // states are counted. The total is an upper bound used only for capacity.
            bool all = l.machineBehaviours.Count > 0;
            var states = l.States;
            for (int k = 0; k < states.Count; k++) if (all || states[k].behaviours.Count > 0) withBehaviours++;
        }
        if (withBehaviours > 0) stateBehaviourCache.EnsureCapacity(withBehaviours);
        if (owner is not null) controller.FindEventReceivers(owner);
    }

    /// <summary>A layer's run as <see cref="NewLayerRun"/> makes it, in the object given (its state runs kept as spares).</summary>
    private LayerRun ResetLayerRun(LayerRun lr, AnimatorLayer layer)
    {
        // The old runs are put away without calling Exit, so starting over sends no OnStateExit.
        if (lr.Current is not null) Recycle(lr, lr.Current);
        if (lr.Next is not null) Recycle(lr, lr.Next);
        lr.Layer = layer;
        lr.Current = lr.Next = null;
        lr.FadeTime = lr.FadeDuration = 0f;
        lr.Weight = layer.Index == 0 ? 1f : layer.DefaultWeight;
        lr.Pending = default;
        var d = layer.DefaultState;
        if (d is not null)
        {
            lr.Current = NewRun(lr, d, 0f);
            // A rebuild can happen outside a pass, so the enter callbacks are left to the next
            // StepLayer.
            lr.Current.EnterPending = true;
        }
        return lr;
    }

    /// <summary>
    /// Float and int defaults fill both number fields: a float default of 2.7 gives F 2.7 and I 2,
    /// an int default of 3 gives 3 in both. A trigger starts unset.
    /// </summary>
    private static ParamSlot DefaultSlot(AnimatorParameter p) => new()
    {
        F = p.Type == AnimatorParameterType.Float ? p.DefaultFloat : p.Type == AnimatorParameterType.Int ? p.DefaultInt : 0f,
        I = p.Type == AnimatorParameterType.Int ? p.DefaultInt : (int)p.DefaultFloat,
        B = p.Type == AnimatorParameterType.Bool && p.DefaultBool,
    };

    private LayerRun NewLayerRun(AnimatorLayer layer)
    {
        var lr = new LayerRun { Layer = layer, Weight = layer.Index == 0 ? 1f : layer.DefaultWeight };
        var d = layer.DefaultState;
        if (d is not null)
        {
            lr.Current = NewRun(lr, d, 0f);
            lr.Current.EnterPending = true;
        }
        lr.Spare.Push(new StateRun()); // the first fade's run, made with the animator rather than in play
        return lr;
    }

    /// <summary>Picks up parameters and layers added to the controller after this animator was built.</summary>
    private void SyncStructure()
    {
        // Costs one comparison while the controller is unchanged, so parameter access and Step can
        // both call it each time.
        if (controller is null || controller.Version == builtVersion) return;
        builtVersion = controller.Version;
        controller.ResolveTransitions();
        var ps = controller.Parameters;
        // The array only grows and existing slots keep their values, which holds as long as new
        // parameters come after the old ones.
        if (ps.Count > slots.Length)
        {
            int old = slots.Length;
            Array.Resize(ref slots, ps.Count);
            for (int i = old; i < ps.Count; i++) slots[i] = DefaultSlot(ps[i]);
        }
        var ls = controller.Layers;
        if (ls.Count > layers.Length)
        {
            int old = layers.Length;
            Array.Resize(ref layers, ls.Count);
            for (int i = old; i < ls.Count; i++) layers[i] = NewLayerRun(ls[i]);
        }
        foreach (var lr in layers)
        {
            // Covers a layer that had no default state when it was built: it starts playing once
            // one appears.
            if (lr.Current is null && lr.Layer.DefaultState is { } d)
            {
                lr.Current = NewRun(lr, d, 0f);
                lr.Current.EnterPending = true;
            }
        }
    }

    private StateRun NewRun(LayerRun lr, AnimatorState state, float norm)
    {
        // Takes a spare if there is one. The fields below are reset, while the kept behaviours may
        // be stale and are checked by CallState before use.
        var r = lr.Spare.Count > 0 ? lr.Spare.Pop() : new StateRun();
        r.State = state;
        r.Norm = norm;
        r.Entered = false;
        r.EnterPending = false;
        r.EventsInclusive = true;
        // A fresh serial separates this use of the object from the previous one.
        r.Serial = ++nextSerial;
        return r;
    }

    private static void Recycle(LayerRun lr, StateRun r)
    {
        // At most four spares are kept per layer, and further runs are left to the garbage
        // collector. Hand in a run only when the layer is letting go of it.
        if (lr.Spare.Count < 4) lr.Spare.Push(r);
    }

    // ------------------------------------------------------------------ parameters

    private int SlotOf(int hash, AnimatorParameterType want, string? name, bool quiet = false)
    {
        // Returns the slot index, or -1 when the controller or parameter is missing or the type
        // does not fit. Callers then do nothing or return a default, and the warning comes once.
        if (controller is null)
        {
            if (!quiet) WarnOnce(hash, $"Animator on '{Name}' has no controller (parameter '{name ?? hash.ToString()}')");
            return -1;
        }
        // Lets a parameter added to the controller a moment ago be used without waiting for the
        // next pass.
        SyncStructure();
        int i = controller.IndexOfParameter(hash);
        if (i < 0 || i >= slots.Length)
        {
            if (!quiet) WarnOnce(hash, $"Parameter '{name ?? hash.ToString()}' does not exist on the animator of '{Name}'");
            return -1;
        }
        var type = controller.Parameters[i].Type;
        // A trigger may be read and written as a bool, but a bool is not accepted where a trigger,
        // float or int is wanted.
        bool ok = type == want || (want == AnimatorParameterType.Bool && type == AnimatorParameterType.Trigger);
        if (!ok)
        {
            // The wanted type is mixed into the key, so using one parameter wrongly in two ways
            // gives two warnings.
            if (!quiet) WarnOnce(hash ^ (int)want, $"Parameter '{controller.Parameters[i].Name}' on the animator of '{Name}' is a {type}, not a {want}");
            return -1;
        }
        return i;
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    private void SetFloat(int id, float value, string? name)
    {
        int i = SlotOf(id, AnimatorParameterType.Float, name);
        if (i < 0) return;
        slots[i].F = value;
        // A direct set jumps to the value. Leaving the old velocity would make the next damped
        // call start with a push from earlier movement.
        slots[i].Velocity = 0f;
    }

    /// <summary>Moves the parameter toward <paramref name="value"/>, critically damped over about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloatDamped(StringToHash(name), value, dampTime, deltaTime, name);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => SetFloatDamped(id, value, dampTime, deltaTime, null);

    private void SetFloatDamped(int id, float value, float dampTime, float deltaTime, string? name)
    {
        int i = SlotOf(id, AnimatorParameterType.Float, name);
        if (i < 0) return;
        ref var s = ref slots[i];
        // Written as a negation so that NaN, like zero and negative times, jumps straight to the
        // value.
        if (!(dampTime > 0f)) { s.F = value; s.Velocity = 0f; return; }
        // s is a ref into the array, so both the new value and the updated velocity are stored for
        // the next call.
        s.F = MathEx.SmoothDamp(s.F, value, ref s.Velocity, dampTime, deltaTime);
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    private float GetFloat(int id, string? name)
    {
        int i = SlotOf(id, AnimatorParameterType.Float, name);
        // A missing or mistyped parameter reads as 0, just as a real zero would; HasParameter can
        // tell a missing one apart.
        return i < 0 ? 0f : slots[i].F;
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    private void SetInteger(int id, int value, string? name)
    {
        int i = SlotOf(id, AnimatorParameterType.Int, name);
        if (i < 0) return;
        slots[i].I = value;
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);

    private int GetInteger(int id, string? name)
    {
        int i = SlotOf(id, AnimatorParameterType.Int, name);
        return i < 0 ? 0 : slots[i].I;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);

    private void SetBool(int id, bool value, string? name)
    {
        int i = SlotOf(id, AnimatorParameterType.Bool, name);
        if (i < 0) return;
        slots[i].B = value;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);

    private bool GetBool(int id, string? name)
    {
        int i = SlotOf(id, AnimatorParameterType.Bool, name);
        return i >= 0 && slots[i].B;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or until reset.</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTriggerValue(id, true, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    private void SetTriggerValue(int id, bool value, string? name)
    {
        int i = SlotOf(id, AnimatorParameterType.Trigger, name);
        if (i < 0) return;
        // Triggers share B with bools and do not count: setting one twice before a transition
        // consumes it has the effect of one set.
        slots[i].B = value;
    }

    /// <summary>Whether a trigger is still set (not yet consumed).</summary>
    public bool IsTriggerSet(string name)
    {
        int i = SlotOf(StringToHash(name), AnimatorParameterType.Trigger, name);
        return i >= 0 && slots[i].B;
    }

    /// <summary>
    /// Without a controller the comparison is null &gt;= 0, which is false. Unlike the getters,
    /// this gives no warning.
    /// </summary>
    public bool HasParameter(string name) => controller?.IndexOfParameter(StringToHash(name)) >= 0;
    public bool HasParameter(int id) => controller?.IndexOfParameter(id) >= 0;

    public int ParameterCount => controller?.Parameters.Count ?? 0;

    // ------------------------------------------------------------------ play and cross-fade

    /// <summary>Plays a state. With no time given, playing the current state again changes nothing;
    /// with a time (0 = start) it restarts there. Layer -1 means the layer that holds the state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Queue(RequestKind.Play, StringToHash(stateName), stateName, layer, normalizedTime, 0f);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Queue(RequestKind.Play, stateNameHash, null, layer, normalizedTime, 0f);

    /// <summary>Plays a state from a time in seconds.</summary>
    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = float.NegativeInfinity)
    {
        // The state is looked up first because its clip length turns seconds into normalised time:
        // 1.5 s in a clip of 2 s becomes 0.75.
        var st = FindStateForRequest(StringToHash(stateName), stateName, layer, out _);
        if (st is null) return;
        // The full-path hash and the layer found pin the request to this very state, so the second
        // lookup in Queue cannot pick another.
        Queue(RequestKind.Play, st.FullPathHash, stateName, st.Layer.Index,
            float.IsFinite(fixedTime) ? fixedTime / st.Clip.SafeLength : float.NegativeInfinity, 0f);
    }

    /// <summary>Cross-fades to a state over a fraction of the current state's length, starting the state at
    /// <paramref name="normalizedTimeOffset"/> (0 when not given). Fading to the state already playing or
    /// already faded to changes nothing unless an offset is given; a duration of 0 switches at once.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset, stateName);

    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => CrossFade(stateNameHash, normalizedTransitionDuration, layer, normalizedTimeOffset, null);

    private void CrossFade(int hash, float normalizedDuration, int layer, float offset, string? name)
    {
        var st = FindStateForRequest(hash, name, layer, out int li);
        if (st is null) return;
        float seconds = 0f;
        var cur = layers[li].Current;
        // Uses the current state's speed at the time of the call. A quarter of a 2 s clip playing
        // at speed 2 is 0.25 s, as one pass of it takes 1 s. With no current state the switch is
        // immediate.
        if (cur is not null && normalizedDuration > 0f) seconds = normalizedDuration * StateSeconds(cur.State);
        Queue(RequestKind.Fade, st.FullPathHash, name, li, offset, seconds);
    }

    /// <summary>Cross-fades to a state over <paramref name="fixedTransitionDuration"/> seconds, starting the
    /// state <paramref name="fixedTimeOffset"/> seconds in.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = float.NegativeInfinity)
        => CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset, stateName);

    public void CrossFadeInFixedTime(int stateNameHash, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = float.NegativeInfinity)
        => CrossFadeInFixedTime(stateNameHash, fixedTransitionDuration, layer, fixedTimeOffset, null);

    private void CrossFadeInFixedTime(int hash, float seconds, int layer, float fixedOffset, string? name)
    {
        var st = FindStateForRequest(hash, name, layer, out int li);
        if (st is null) return;
        // The offset is measured on the target's clip, unlike the fade length of CrossFade, which
        // is measured on the current state.
        float offset = float.IsFinite(fixedOffset) ? fixedOffset / st.Clip.SafeLength : float.NegativeInfinity;
        // Negative durations become 0, which StartFade handles as an immediate switch.
        Queue(RequestKind.Fade, st.FullPathHash, name, li, offset, MathF.Max(0f, seconds));
    }

    /// <summary>True when the layer has a state with this short-name or full-path hash.</summary>
    public bool HasState(int layer, int stateHash)
        => layer >= 0 && layer < layers.Length && layers[layer].Layer.FindState(stateHash) is not null;

    private AnimatorState? FindStateForRequest(int hash, string? name, int layer, out int layerIndex)
    {
        layerIndex = -1;
        if (controller is null)
        {
            WarnOnce(hash, $"Animator on '{Name}' has no controller to play '{name ?? hash.ToString()}'");
            return null;
        }
        SyncStructure();
        if (layer >= layers.Length)
        {
            // The key is altered so that this warning does not use up the one for a state that
            // could not be found.
            WarnOnce(hash ^ 0x5bd1e995, $"Animator on '{Name}': layer index {layer} is out of range");
            return null;
        }
        // A negative layer searches all of them from 0 upward, and the first match wins when
        // several layers have a state of that name.
        int from = layer < 0 ? 0 : layer, to = layer < 0 ? layers.Length - 1 : layer;
        for (int i = from; i <= to; i++)
        {
            var st = layers[i].Layer.FindState(hash);
            // When the hash finds nothing, the name itself is tried, which is possible only for
            // calls made with a string.
            if (st is null && name is not null) st = layers[i].Layer.FindState(name);
            if (st is not null) { layerIndex = i; return st; }
        }
        WarnOnce(hash, $"Animator on '{Name}': state '{name ?? hash.ToString()}' could not be found");
        return null;
    }

    private void Queue(RequestKind kind, int hash, string? name, int layer, float time, float seconds)
    {
        var st = FindStateForRequest(hash, name, layer, out int li);
        if (st is null) return;
        // Replaces whatever was waiting on this layer. A time that is not finite is stored as NaN,
        // which Apply reads as not given.
        layers[li].Pending = new Request
        {
            Kind = kind,
            State = st,
            Time = float.IsFinite(time) ? time : float.NaN,
            Seconds = seconds,
        };
    }

    // ------------------------------------------------------------------ state info

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var r = layers[layer].Current;
        return r is null ? default : Info(r);
    }

    /// <summary>The state being faded to; empty outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var r = layers[layer].Next;
        return r is null ? default : Info(r);
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && layers[layer].Next is not null;

    /// <summary>How far the current fade of a layer has gone, 0..1 (0 outside a transition).</summary>
    public float GetTransitionProgress(int layer)
    {
        if (!ValidLayer(layer)) return 0f;
        var l = layers[layer];
        return l.Next is null ? 0f : l.FadeDuration > 0f ? MathEx.Clamp01(l.FadeTime / l.FadeDuration) : 1f;
    }

    private bool ValidLayer(int layer)
    {
        if (layer >= 0 && layer < layers.Length) return true;
        // Without a controller each index is invalid, so the warning is kept for animators that do
        // have layers to miss.
        if (controller is not null) WarnOnce(layer * 7919 + 3, $"Animator on '{Name}': layer index {layer} is out of range");
        return false;
    }

    private AnimatorStateInfo Info(StateRun r) => new(r.State, r.Norm, SpeedMultiplier(r.State));

    private float SpeedMultiplier(AnimatorState s)
    {
        // A hash of 0 is taken as no speed parameter. An unknown parameter also leaves the speed
        // unchanged instead of stopping the state.
        if (s.SpeedParameterHash == 0 || controller is null) return 1f;
        int i = controller.IndexOfParameter(s.SpeedParameterHash);
        if (i < 0 || i >= slots.Length) return 1f;
        // An int parameter has to be read from I, because SetInteger does not touch F.
        return controller.Parameters[i].Type == AnimatorParameterType.Int ? slots[i].I : slots[i].F;
    }

    private float StateSpeed(AnimatorState s) => s.Speed * SpeedMultiplier(s);

    /// <summary>Seconds one pass of a state takes at its current speed.</summary>
    private float StateSeconds(AnimatorState s)
    {
        // The sign is dropped since a reversed state takes just as long. Close to speed 0 the
        // plain clip length is used, or the division would give an endless fade.
        float sp = MathF.Abs(StateSpeed(s));
        return sp > 1e-6f ? s.Clip.SafeLength / sp : s.Clip.SafeLength;
    }

    // ------------------------------------------------------------------ behaviours

    /// <summary>This animator's copies of the state behaviours of type T (subclasses included).</summary>
    public T[] GetBehaviours<T>() where T : StateBehaviour
    {
        var result = new List<T>();
        if (controller is null) return result.ToArray();
        foreach (var layer in controller.Layers)
        {
            // Behaviours of machines and the layer come before those of states, and GetBehaviour
            // returns the first in this order.
            foreach (var list in layer.machineBehaviours.Values)
                foreach (var p in list)
                    if (Instance(p) is T t && !result.Contains(t)) result.Add(t);
            // Asking creates copies that did not exist yet, and the same copies are used when
            // their states play. A prototype shared by several states is listed once.
            foreach (var s in layer.States)
                foreach (var p in s.behaviours)
                    if (Instance(p) is T t && !result.Contains(t)) result.Add(t);
        }
        return result.ToArray();
    }

    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        var all = GetBehaviours<T>();
        return all.Length > 0 ? all[0] : null;
    }

    private StateBehaviour Instance(StateBehaviour prototype)
    {
        if (!instances.TryGetValue(prototype, out var inst))
        {
            // Made on first use, once per prototype, so what a behaviour stores in its fields
            // belongs to this animator and not to the shared controller.
            inst = prototype.CreateCopy();
            inst.Animator = this;
            instances[prototype] = inst;
        }
        return inst;
    }

    /// <summary>The state's own behaviours, then its sub-state machine's, then the layer's.</summary>
    private StateBehaviour[] BehavioursOf(AnimatorState s)
    {
        if (controller is null) return Array.Empty<StateBehaviour>();
        // A changed controller may have gained behaviours, so all cached arrays are dropped and
        // the epoch makes the ones kept in runs stale as well.
        if (behaviourCacheVersion != controller.Version)
        {
            stateBehaviourCache.Clear();
            behaviourEpoch++;
            behaviourCacheVersion = controller.Version;
        }
        if (stateBehaviourCache.TryGetValue(s, out var arr)) return arr;
        List<StateBehaviour>? sub = null;
        // A state outside any sub-state machine has no Machine and takes only its own behaviours
        // and those of the layer.
        if (s.Machine is not null) s.Layer.machineBehaviours.TryGetValue(s.Machine, out sub);
        s.Layer.machineBehaviours.TryGetValue("", out var root);
        int n = s.behaviours.Count + (sub?.Count ?? 0) + (root?.Count ?? 0);
        if (n == 0) return Array.Empty<StateBehaviour>(); // nothing to keep: a state's first entry adds nothing to the cache
        arr = new StateBehaviour[n];
        int k = 0;
        foreach (var p in s.behaviours) arr[k++] = Instance(p);
        if (sub is not null) foreach (var p in sub) arr[k++] = Instance(p);
        if (root is not null) foreach (var p in root) arr[k++] = Instance(p);
        stateBehaviourCache[s] = arr;
        return arr;
    }

    private enum Phase { Enter, Update, Exit }

    private void CallState(Phase phase, LayerRun lr, StateRun run)
    {
        StateBehaviour[] bs;
        // Saves the dictionary lookup on each update. The version is tested too, because the epoch
        // rises only once BehavioursOf itself sees the change.
        if (run.Behaviours is { } kept && ReferenceEquals(run.BehavioursOf, run.State) && run.BehavioursEpoch == behaviourEpoch
            && controller is not null && controller.Version == behaviourCacheVersion) bs = kept;
        else
        {
            bs = BehavioursOf(run.State);
            run.Behaviours = bs;
            run.BehavioursOf = run.State;
            run.BehavioursEpoch = behaviourEpoch;
        }
        if (bs.Length == 0) return;
        // Taken once before the loop, so all behaviours get the same time and speed even if an
        // earlier one changes parameters.
        var info = Info(run);
        var playable = new ControllerPlayable(this);
        int li = lr.Layer.Index;
        // A restart made by one behaviour does not cut this loop short; StepLayer checks
        // generation after the calls.
        foreach (var b in bs)
        {
            try
            {
                switch (phase)
                {
                    case Phase.Enter: b.OnStateEnter(this, info, li); break;
                    case Phase.Update: b.OnStateUpdate(this, info, li); break;
                    default: b.OnStateExit(this, info, li); break;
                }
            }
            catch (Exception e) { Host.ReportException(e, this, $"{b.GetType().Name}.OnState{phase}"); }
            // Both overloads are called on each behaviour, each in its own try, so an exception in
            // the first does not suppress the second.
            try
            {
                switch (phase)
                {
                    case Phase.Enter: b.OnStateEnter(this, info, li, playable); break;
                    case Phase.Update: b.OnStateUpdate(this, info, li, playable); break;
                    default: b.OnStateExit(this, info, li, playable); break;
                }
            }
            catch (Exception e) { Host.ReportException(e, this, $"{b.GetType().Name}.OnState{phase}"); }
        }
    }

    private void CallMachine(bool enter, AnimatorLayer layer, string machine)
    {
        if (!layer.machineBehaviours.TryGetValue(machine, out var protos) || protos.Count == 0) return;
        int hash = StringToHash($"{layer.Name}.{machine}");
        var playable = new ControllerPlayable(this);
        // Walks a copy of the list, because a callback may add or remove behaviours and changing a
        // list during foreach throws.
        foreach (var p in protos.ToArray())
        {
            var b = Instance(p);
            try { if (enter) b.OnStateMachineEnter(this, hash); else b.OnStateMachineExit(this, hash); }
            catch (Exception e) { Host.ReportException(e, this, $"{b.GetType().Name}.OnStateMachine{(enter ? "Enter" : "Exit")}"); }
            try { if (enter) b.OnStateMachineEnter(this, hash, playable); else b.OnStateMachineExit(this, hash, playable); }
            catch (Exception e) { Host.ReportException(e, this, $"{b.GetType().Name}.OnStateMachine{(enter ? "Enter" : "Exit")}"); }
        }
    }

    private void Enter(LayerRun lr, StateRun run, AnimatorState? from)
    {
        // The flags are set before any callback, so a pass started from inside one does not enter
        // this run again.
        run.EnterPending = false;
        run.Entered = true;
        string? fromM = from?.Machine, toM = run.State.Machine;
        // Machine callbacks come only when the border is crossed. Going from machine Ground to Air
        // calls exit on Ground, enter on Air and then the state's enter; moving within Ground
        // calls just the state's.
        if (from is null || fromM != toM)
        {
            if (fromM is not null) CallMachine(false, lr.Layer, fromM);
            if (toM is not null) CallMachine(true, lr.Layer, toM);
        }
        CallState(Phase.Enter, lr, run);
    }

    private void Exit(LayerRun lr, StateRun run)
    {
        // A run that never reached Enter, such as a default state replaced before its first pass,
        // leaves without an exit callback.
        if (!run.Entered) return;
        run.Entered = false;
        CallState(Phase.Exit, lr, run);
    }

    // ------------------------------------------------------------------ the pass

    /// <summary>Runs one animator pass now, <paramref name="deltaTime"/> seconds long (scaled by <see cref="Speed"/>);
    /// <c>Update(0)</c> applies pending parameter and state changes at once.</summary>
    public void Update(float deltaTime)
    {
        if (!enabledState) return;
        // Negative, infinite and NaN times count as 0, so a bad value cannot end up in Norm, where
        // it would stay.
        Step(float.IsFinite(deltaTime) ? MathF.Max(0f, deltaTime) : 0f);
    }

    /// <summary>One pass; without <paramref name="pose"/> the rig keeps its last pose (and IK) this time round.</summary>
    internal void Step(float deltaTime, bool pose = true)
    {
        if (controller is null) return;
        SyncStructure();
        // Speed scales states, fades and root motion through dt. The unscaled time goes along to
        // MotionPass for velocities.
        float dt = deltaTime * speed;
        int gen = generation;
        for (int i = 0; i < layers.Length; i++)
        {
            StepLayer(layers[i], dt);
            // An event or behaviour may have restarted or disabled the animator; going on would
            // step layers that were just reset or move a disabled object.
            if (gen != generation || !enabledState) return;
        }
        // poseNow overrides the distance rule, so a restarted animator does not show an old pose
        // for several frames.
        MotionPass(dt, deltaTime, pose || poseNow);
    }

    private void StepLayer(LayerRun lr, float dt)
    {
        int gen = generation;
        if (lr.Pending.Kind != RequestKind.None)
        {
            var req = lr.Pending;
            // Emptied before it is applied, so a request queued by an enter or exit callback
            // survives for the next pass.
            lr.Pending = default;
            Apply(lr, req);
            if (gen != generation) return;
        }
        var cur = lr.Current;
        if (cur is null) return;
        if (cur.EnterPending)
        {
            // Passing no previous state makes a default state inside a sub-state machine report
            // entering that machine.
            Enter(lr, cur, null);
            if (gen != generation) return;
        }

        // time
        float prevCur = cur.Norm;
        // Seconds become clip lengths: 0.1 s at speed 2 in a clip of 0.5 s adds 0.4.
        cur.Norm += dt * StateSpeed(cur.State) / cur.State.Clip.SafeLength;
        var next = lr.Next;
        float prevNext = 0f;
        if (next is not null)
        {
            prevNext = next.Norm;
            next.Norm += dt * StateSpeed(next.State) / next.State.Clip.SafeLength;
            // Fades run on animator time and ignore the speeds of the two states.
            lr.FadeTime += dt;
        }

        // events
        bool eventsOn = lr.Layer.Index == 0 || lr.Weight > 0f;
        // Called with events off as well, because FireEvents also closes the start of the window.
        // A layer raised above weight 0 later does not fire its start event late.
        FireEvents(lr, cur, prevCur, eventsOn);
        if (gen != generation) return;
        if (next is not null)
        {
            FireEvents(lr, next, prevNext, eventsOn);
            if (gen != generation) return;
        }

        // transitions
        if (lr.Next is null && lr.Current == cur)
        {
            // Reached only outside a fade, so transitions cannot interrupt one; a queued Play or
            // cross-fade can.
            var t = FindTransition(lr, cur, prevCur);
            if (t is not null)
            {
                // Done before StartFade, whose callbacks may set the same trigger again: that new
                // value has to last until the next test.
                ConsumeTriggers(t);
                // A duration that is not fixed is a fraction of the current state: 0.25 of a state
                // taking 2 s gives 0.5 s.
                float seconds = t.FixedDuration ? t.Duration : t.Duration * StateSeconds(cur.State);
                StartFade(lr, t.Destination, seconds, t.Offset);
                if (gen != generation) return;
            }
        }

        // behaviours' update
        if (lr.Current is { } c) CallState(Phase.Update, lr, c);
        if (gen != generation) return;
        // Both states are updated during a fade, and a state whose fade began above gets its enter
        // and first update in the same pass.
        if (lr.Next is { } n) CallState(Phase.Update, lr, n);
        if (gen != generation) return;

        // end of a fade
        if (lr.Next is not null && lr.FadeTime >= lr.FadeDuration && lr.Current is { } old)
        {
            // The swap comes before Exit, so the exit callbacks already see the new current state.
            // Its Norm runs on unbroken.
            lr.Current = lr.Next;
            lr.Next = null;
            Exit(lr, old);
            Recycle(lr, old);
        }
    }

    private void Apply(LayerRun lr, Request req)
    {
        var target = req.State;
        // A given time asks for a restart at that point. Without one, requests for a state that is
        // already playing are mostly dropped.
        bool timed = !float.IsNaN(req.Time);
        var cur = lr.Current;
        if (req.Kind == RequestKind.Play)
        {
            if (!timed && cur is not null)
            {
                if (lr.Next is { } nx && nx.State == target)
                {
                    // Playing the state that is being faded in skips the rest of the fade and
                    // keeps the time it has reached.
                    FinishFadeNow(lr);
                    return;
                }
                if (cur.State == target)
                {
                    // Playing the current state during a fade cancels the fade: the incoming state
                    // exits and the current one continues where it is.
                    if (lr.Next is { } other) { lr.Next = null; Exit(lr, other); Recycle(lr, other); }
                    return;
                }
            }
            SwitchTo(lr, target, timed ? req.Time : 0f);
            return;
        }
        // cross-fade
        if (!timed && cur is not null && ((lr.Next is null && cur.State == target) || lr.Next?.State == target)) return;
        // A fade under way is given up and the new one starts from Current, so what the abandoned
        // state had contributed disappears at once.
        if (lr.Next is { } fading) { lr.Next = null; Exit(lr, fading); Recycle(lr, fading); }
        StartFade(lr, target, req.Seconds, timed ? req.Time : 0f);
    }

    private void FinishFadeNow(LayerRun lr)
    {
        // Makes the same swap as the end of a fade in StepLayer, and in the same order: swap,
        // exit, recycle.
        if (lr.Next is null || lr.Current is null) return;
        var old = lr.Current;
        lr.Current = lr.Next;
        lr.Next = null;
        Exit(lr, old);
        Recycle(lr, old);
    }

    private void SwitchTo(LayerRun lr, AnimatorState target, float norm)
    {
        var old = lr.Current;
        // The incoming state of an unfinished fade is exited first and the current one after it,
        // so no entered run is left behind.
        if (lr.Next is { } nx) { lr.Next = null; Exit(lr, nx); Recycle(lr, nx); }
        if (old is not null) Exit(lr, old);
        var run = NewRun(lr, target, norm);
        lr.Current = run;
        // Recycled only after NewRun has taken its object, so the old and new run are never the
        // same one. Its State is still intact for the Enter call below.
        if (old is not null) Recycle(lr, old);
        Enter(lr, run, old?.State);
    }

    private void StartFade(LayerRun lr, AnimatorState target, float seconds, float offset)
    {
        // The negated test sends zero, negative and NaN durations to an immediate switch, as well
        // as a layer with no state to fade from.
        if (!(seconds > 0f) || lr.Current is null)
        {
            SwitchTo(lr, target, offset);
            return;
        }
        var run = NewRun(lr, target, offset);
        lr.Next = run;
        lr.FadeTime = 0f;
        lr.FadeDuration = seconds;
        // The target enters as the fade begins while the old state exits only when it ends, so
        // both count as entered in between.
        Enter(lr, run, lr.Current.State);
    }

    private AnimatorTransition? FindTransition(LayerRun lr, StateRun cur, float prevNorm)
    {
        // Transitions from any state are tested before the state's own, in list order, and the
        // first one that passes wins.
        var any = lr.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, a condition that stays true would restart the target state over and
            // over.
            if (!t.CanTransitionToSelf && t.Destination == cur.State) continue;
            if (Passes(t, cur, prevNorm)) return t;
        }
        var own = cur.State.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], cur, prevNorm)) return own[i];
        return null;
    }

    private bool Passes(AnimatorTransition t, StateRun cur, float prevNorm)
    {
        var conds = t.ConditionList;
        // With neither conditions nor an exit time nothing would hold the transition back, so it
        // is not taken at all.
        if (conds.Count == 0 && !t.HasExitTime) return false;
        // The exit time is a further requirement: it has to be met in the same pass in which all
        // conditions hold.
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, cur.State.Loop, prevNorm, cur.Norm)) return false;
        if (conds.Count == 0) return true;
        if (controller is null) return false;
        // The entries line up with the condition list by index, which saves looking up each
        // parameter by hash.
        var resolved = t.Resolve(controller);
        for (int i = 0; i < conds.Count; i++)
            if (!Holds(conds[i], resolved[i].Slot, resolved[i].Type)) return false;
        return true;
    }

    /// <summary>A looping state with an exit time below 1 reaches it once per loop; otherwise from then on.</summary>
    private static bool ExitTimeReached(float exitTime, bool loop, float prev, float cur)
    {
        // The previous time does not matter here: the test stays true on later passes, so a
        // condition may be met long after the exit time.
        if (!loop || exitTime >= 1f) return cur >= exitTime;
        // Counts crossings. With exit time 0.75, going from 1.7 to 1.8 raises the floor from 0 to
        // 1 and passes; going on to 1.9 leaves it at 1 and does not.
        double kc = Math.Floor(cur - (double)exitTime), kp = Math.Floor(prev - (double)exitTime);
        return kc >= 0 && kc > kp;
    }

    private bool Holds(AnimatorCondition c, int i, AnimatorParameterType type)
    {
        // A condition on a parameter that does not exist fails, and so does the whole transition.
        if (i < 0 || i >= slots.Length) return false;
        ref var s = ref slots[i];
        switch (type)
        {
            case AnimatorParameterType.Float:
                return c.Mode switch
                {
                    ConditionMode.Greater => s.F > c.Threshold,
                    ConditionMode.Less => s.F < c.Threshold,
                    ConditionMode.Equals => s.F == c.Threshold,
                    ConditionMode.NotEqual => s.F != c.Threshold,
                    ConditionMode.If => s.F != 0f,
                    _ => s.F == 0f,
                };
            // Equality rounds the threshold, while Greater and Less use it as it is: with 2.6,
            // Equals matches 3 and Greater also holds from 3 upward.
            case AnimatorParameterType.Int:
                return c.Mode switch
                {
                    ConditionMode.Greater => s.I > c.Threshold,
                    ConditionMode.Less => s.I < c.Threshold,
                    ConditionMode.Equals => s.I == (int)MathF.Round(c.Threshold),
                    ConditionMode.NotEqual => s.I != (int)MathF.Round(c.Threshold),
                    ConditionMode.If => s.I != 0,
                    _ => s.I == 0,
                };
            default:
                // Bools and triggers know two outcomes only, so each mode except IfNot means set.
                return c.Mode == ConditionMode.IfNot ? !s.B : s.B;
        }
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        if (controller is null) return;
        var conds = t.Conditions;
        for (int k = 0; k < conds.Count; k++)
        {
            int i = controller.IndexOfParameter(conds[k].ParameterHash);
            // Only triggers tested by the transition taken are reset. Bools keep their value, and
            // other triggers wait for a transition of their own.
            if (i >= 0 && i < slots.Length && controller.Parameters[i].Type == AnimatorParameterType.Trigger) slots[i].B = false;
        }
    }

    // ------------------------------------------------------------------ events

    private const int MaxLoopsPerPass = 64;

    private void FireEvents(LayerRun lr, StateRun run, float prev, bool enabled)
    {
        bool inclusive = run.EventsInclusive;
        // Cleared before any early return, so the start of a run is offered to events once,
        // whether or not they were enabled.
        run.EventsInclusive = false;
        var evs = run.State.Clip.Events;
        if (!enabled || evs.Count == 0) return;
        float cur = run.Norm;
        // Time running backwards fires nothing. An empty step fires only on the first check, so
        // Update(0) can fire an event at the start of a state but does not repeat it.
        if (cur < prev || (cur == prev && !inclusive)) return;
        int gen = generation;
        int serial = run.Serial;
        if (!run.State.Loop)
        {
            for (int i = 0; i < evs.Count; i++)
            {
                float t = evs[i].NormalizedTime;
                // The window leaves out prev and includes cur, so neighbouring passes meet without
                // a gap or a repeat.
                if ((inclusive ? t >= prev : t > prev) && t <= cur)
                {
                    Fire(run.State, evs[i]);
                    // The handler may have restarted the animator, disabled it or caused this run
                    // object to be reused, and the remaining events would then belong to a state
                    // no longer playing here.
                    if (gen != generation || run.Serial != serial || !enabledState) return;
                }
            }
            return;
        }
        // Each loop touched gets its own copy of the events. From 1.8 to 3.1 with an event at 0.25
        // the candidates are 1.25, 2.25 and 3.25, and only 2.25 lies inside.
        long k0 = (long)Math.Floor(prev), k1 = (long)Math.Floor(cur);
        // A very short clip or a huge time step could span thousands of loops, so only the last
        // ones are gone through and earlier events are dropped.
        if (k1 - k0 > MaxLoopsPerPass) k0 = k1 - MaxLoopsPerPass;
        for (long k = k0; k <= k1; k++)
        {
            for (int i = 0; i < evs.Count; i++)
            {
                // Added in double, because a float loses the fraction when the loop count is
                // large.
                double t = k + (double)evs[i].NormalizedTime;
                if ((inclusive ? t >= prev : t > prev) && t <= cur)
                {
                    Fire(run.State, evs[i]);
                    if (gen != generation || run.Serial != serial || !enabledState) return;
                }
            }
        }
    }

    private void Fire(AnimatorState state, ClipEvent e) => CallByName(GameObject, e.FunctionName, e.Argument, this, "state", state.Name);

    /// <summary>Calls a method by name on every behaviour of an object; none having it is a warning naming where the
    /// event comes from (<paramref name="fromKind"/> '<paramref name="fromName"/>').</summary>
    internal static void CallByName(GameObject go, string method, object? argument, Component source, string fromKind, string fromName)
    {
        bool any = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Only destroyed behaviours are passed over; disabled ones still receive the event.
            if (comps[i] is not GameBehaviour b || b.destroyed) continue;
            var m = MethodCache.Lookup(b.GetType(), method);
            if (m is null) continue;
            // Set before the call, so a receiver that throws still counts as one and does not lead
            // to the warning about a missing receiver.
            any = true;
            try { m.Call(b, argument); }
            catch (TargetInvocationException ex) { go.Host.ReportException(ex.InnerException ?? ex, b, method); }
            catch (Exception ex) { go.Host.ReportException(ex, b, method); }
        }
        // An animator gives this warning once per method name, whichever state it came from. Other
        // sources have no such memory and log it each time.
        if (!any && source is Animator a) a.WarnOnce(StringToHash(method) ^ 0x2a2a2a2a, $"Animation event '{method}' of {fromKind} '{fromName}' on '{go.Name}' has no receiver");
        else if (!any) Log.Warning($"Animation event '{method}' of {fromKind} '{fromName}' on '{go.Name}' has no receiver", source);
    }

    /// <summary>Logs the warning the first time its key comes up; the line is not even made after that.</summary>
    internal void WarnOnce(int key, [InterpolatedStringHandlerArgument("", "key")] ref OnceMessage message)
    {
        if (message.Wanted) Log.Warning(message.ToStringAndClear(), this);
    }

    /// <summary>A warning's text, built only when the animator has not given that warning yet.</summary>
    [InterpolatedStringHandler]
    internal ref struct OnceMessage
    {
        private DefaultInterpolatedStringHandler inner;
        public readonly bool Wanted;

        public OnceMessage(int literalLength, int formattedCount, Animator owner, int key, out bool wanted)
        {
            // Add returns false for a key seen before. With wanted false the interpolated parts
            // are not even evaluated, so a repeated warning costs one set lookup.
            Wanted = wanted = owner.warnedHashes.Add(key);
            inner = wanted ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
        }

        public void AppendLiteral(string value) => inner.AppendLiteral(value);
        public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);
        public void AppendFormatted(string? value) => inner.AppendFormatted(value);
        /// <summary>
        /// Also gives back the buffer the inner handler rented, so it is to be called once, and
        /// only when Wanted is true.
        /// </summary>
        public string ToStringAndClear() => inner.ToStringAndClear();
    }
}
