using System.Numerics;

namespace Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named animator parameter with its default value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Type = type;
    }

    public string Name { get; }
    public int Hash { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }
}

/// <summary>A call by name at a normalised time of a clip, with an optional argument (bool, int, float, string or object).</summary>
public sealed class ClipEvent
{
    public ClipEvent(float normalizedTime, string functionName, object? argument = null)
    {
        NormalizedTime = normalizedTime;
        FunctionName = functionName;
        Argument = argument;
    }

    public float NormalizedTime { get; }
    public string FunctionName { get; }
    public object? Argument { get; }
}

/// <summary>A named motion: its length in seconds, whether it loops and the events it fires. There are no clip files:
/// clips are built in code and drive the procedural rig through the pose library.</summary>
public sealed class AnimationClip : DataAsset
{
    private readonly List<ClipEvent> events = new();
    // the pose its name resolves to, worked out once per name
    private PoseKind pose;
    private string? poseOf;

    internal PoseKind Pose
    {
        get
        {
            if (!ReferenceEquals(poseOf, Name))
            {
                pose = PoseLibrary.ForClip(Name);
                poseOf = Name;
            }
            return pose;
        }
    }

    public AnimationClip(string name, float length = 1f, bool loop = true)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>Adds an event at a normalised time (0 = start, 1 = end of the clip).</summary>
    public ClipEvent AddEvent(float normalizedTime, string functionName, object? argument = null)
    {
        var e = new ClipEvent(MathEx.Clamp01(normalizedTime), functionName, argument);
        int i = events.Count;
        while (i > 0 && events[i - 1].NormalizedTime > e.NormalizedTime) i--;
        events.Insert(i, e);
        return e;
    }

    /// <summary>Adds an event at a time in seconds from the start of the clip.</summary>
    public ClipEvent AddEventAtTime(float seconds, string functionName, object? argument = null)
        => AddEvent(Length > 0f ? seconds / Length : 0f, functionName, argument);

    /// <summary>Length used for time arithmetic: never zero.</summary>
    internal float SafeLength => Length > 1e-4f ? Length : 1e-4f;
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        ParameterHash = Animator.StringToHash(parameter);
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }
    public int ParameterHash { get; }
    public ConditionMode Mode { get; }
    public float Threshold { get; }
}

/// <summary>A transition from a state (or from any state) to a destination, taken when its conditions hold and,
/// with an exit time, once the source reaches that normalised time. Built fluently:
/// <c>walk.AddTransition(run).When("Speed", ConditionMode.Greater, 3f).Over(0.2f)</c>.</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for an any-state transition.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source at which the transition may start.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length: seconds when <see cref="FixedDuration"/>, else a fraction of the source's length.</summary>
    public float Duration { get; set; } = 0.1f;
    public bool FixedDuration { get; set; } = true;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: whether it may fire while its destination is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        resolved = null;
        return this;
    }

    internal List<AnimatorCondition> ConditionList => conditions;

    // Each condition's parameter slot and type in the controller, looked up once per change of its structure
    // (every animator's every frame tests them). Published whole, as controllers may be shared between hosts.
    private sealed record Resolution(AnimatorController For, int Version, (int Slot, AnimatorParameterType Type)[] Slots);
    private Resolution? resolved;

    /// <summary>The conditions' parameters in <paramref name="controller"/> (slot -1 when it has none of that name).</summary>
    internal (int Slot, AnimatorParameterType Type)[] Resolve(AnimatorController controller)
    {
        var r = resolved;
        if (r is not null && r.For == controller && r.Version == controller.Version && r.Slots.Length == conditions.Count) return r.Slots;
        var slots = new (int, AnimatorParameterType)[conditions.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            int slot = controller.IndexOfParameter(conditions[i].ParameterHash);
            slots[i] = (slot, slot >= 0 ? controller.Parameters[slot].Type : default);
        }
        resolved = new Resolution(controller, controller.Version, slots);
        return slots;
    }

    public AnimatorTransition WhenTrue(string boolParameter) => When(boolParameter, ConditionMode.If);
    public AnimatorTransition WhenFalse(string boolParameter) => When(boolParameter, ConditionMode.IfNot);
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, ConditionMode.If);
    public AnimatorTransition WhenEquals(string intParameter, int value) => When(intParameter, ConditionMode.Equals, value);
    public AnimatorTransition WhenNotEqual(string intParameter, int value) => When(intParameter, ConditionMode.NotEqual, value);

    public AnimatorTransition AfterExitTime(float normalizedExitTime)
    {
        HasExitTime = true;
        ExitTime = normalizedExitTime;
        return this;
    }

    /// <summary>Sets the cross-fade length in seconds (or, with <paramref name="fixedSeconds"/> false, as a fraction of the source).</summary>
    public AnimatorTransition Over(float duration, bool fixedSeconds = true)
    {
        Duration = MathF.Max(0f, duration);
        FixedDuration = fixedSeconds;
        return this;
    }

    public AnimatorTransition StartingAt(float normalizedOffset)
    {
        Offset = normalizedOffset;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }
}

/// <summary>A state of a layer: a clip played at a speed, with a tag, transitions, behaviours and optional root motion.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    internal readonly List<StateBehaviour> behaviours = new();
    private string tag = "";

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip clip, string? machine)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        Machine = string.IsNullOrEmpty(machine) ? null : machine;
        ShortNameHash = Animator.StringToHash(name);
        FullPath = Machine is null ? $"{layer.Name}.{name}" : $"{layer.Name}.{Machine}.{name}";
        FullPathHash = Animator.StringToHash(FullPath);
        MachinePathHash = Animator.StringToHash(Machine is null ? layer.Name : $"{layer.Name}.{Machine}");
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }

    /// <summary>"Layer.State", or "Layer.Machine.State" inside a sub-state machine.</summary>
    public string FullPath { get; }
    public int FullPathHash { get; }
    public int ShortNameHash { get; }

    /// <summary>The sub-state machine holding this state (a path such as "Swim"), or null for the layer's own.</summary>
    public string? Machine { get; }
    internal int MachinePathHash { get; }

    public string Tag
    {
        get => tag;
        set { tag = value ?? ""; TagHash = tag.Length == 0 ? 0 : Animator.StringToHash(tag); }
    }

    public int TagHash { get; private set; }

    public AnimationClip Clip { get; set; }
    public float Length => Clip.Length;
    public bool Loop => Clip.Loop;

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed ("AnimationSpeed"), or null.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set { speedParameter = string.IsNullOrEmpty(value) ? null : value; SpeedParameterHash = speedParameter is null ? 0 : Animator.StringToHash(speedParameter); }
    }

    private string? speedParameter;
    internal int SpeedParameterHash { get; private set; }

    /// <summary>Root velocity in the object's local space (units per second) while this state plays.</summary>
    public Vector3 RootMotion { get; set; }

    /// <summary>Root turn about the up axis in degrees per second while this state plays.</summary>
    public float RootTurnSpeed { get; set; }

    /// <summary>Pose name for the rig ("run", "swim", ...); null picks one from the state's name and tag.</summary>
    public string? Pose
    {
        get => pose;
        set { pose = value; poseResolved = false; }
    }

    private string? pose;
    internal bool poseResolved;
    internal PoseKind resolvedPose;
    internal bool poseExplicit;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public IReadOnlyList<StateBehaviour> Behaviours => behaviours;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    public ClipEvent AddEvent(float normalizedTime, string functionName, object? argument = null)
        => Clip.AddEvent(normalizedTime, functionName, argument);

    /// <summary>Attaches a behaviour; each animator gets its own copy of it.</summary>
    public T AddBehaviour<T>(T prototype) where T : StateBehaviour
    {
        behaviours.Add(prototype);
        Layer.Controller.Touch();
        return prototype;
    }

    public T AddBehaviour<T>() where T : StateBehaviour, new() => AddBehaviour(new T());

    public override string ToString() => FullPath;
}

/// <summary>Which bones a layer's pose reaches on the rig.</summary>
public enum BodyMask { FullBody, UpperBody, Arms }

/// <summary>A layer of states with its weight; layer 0 always counts fully.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();
    internal readonly Dictionary<string, List<StateBehaviour>> machineBehaviours = new(StringComparer.Ordinal);
    private AnimatorState? defaultState;

    internal AnimatorLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }
    public float DefaultWeight { get; set; } = 1f;

    /// <summary>Whether the animator's object gets OnAnimatorIK for this layer.</summary>
    public bool IKPass { get; set; }

    public BodyMask Mask { get; set; } = BodyMask.FullBody;

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set => defaultState = value;
    }

    /// <summary>Adds a state with a clip of the same name.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true, string? machine = null)
        => AddState(name, new AnimationClip(name, length, loop), machine);

    public AnimatorState AddState(string name, AnimationClip clip, string? machine = null)
    {
        if (FindState(name) is not null) Log.Warning($"Layer '{Name}' already has a state named '{name}'");
        var s = new AnimatorState(this, name, clip, machine);
        states.Add(s);
        Controller.Touch();
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(null, destination);
        anyState.Add(t);
        Controller.Touch();
        return t;
    }

    /// <summary>Attaches a behaviour to the layer's state machine (null) or to a sub-state machine: it hears every
    /// state inside, and machine enter and exit when play moves into or out of a sub-state machine.</summary>
    public T AddBehaviour<T>(T prototype, string? machine = null) where T : StateBehaviour
    {
        var key = machine ?? "";
        if (!machineBehaviours.TryGetValue(key, out var list)) machineBehaviours[key] = list = new List<StateBehaviour>();
        list.Add(prototype);
        Controller.Touch();
        return prototype;
    }

    /// <summary>By short name, "Layer.State" or "Layer.Machine.State".</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name || s.FullPath == name) return s;
        return null;
    }

    /// <summary>By short-name or full-path hash.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in states)
            if (s.ShortNameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>An animator's states, transitions and parameters, built in code and shared by every animator using it.</summary>
public sealed class AnimatorController : DataAsset
{
    private readonly List<AnimatorLayer> layers = new();
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<int, int> parameterIndex = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        layers.Add(new AnimatorLayer(this, "Base Layer", 0));
    }

    /// <summary>Bumped on every change of structure; animators rebuild their lookups when it moves.</summary>
    internal int Version { get; private set; }
    internal void Touch() => Version++;

    // behaviour types whose methods named by this controller's clip events were looked up, with the version then
    private readonly Dictionary<Type, int> receiversFound = new();

    /// <summary>Looks up, on each behaviour of <paramref name="go"/>, the methods this controller's clip events call,
    /// once per behaviour type, so an event's first firing in play finds them ready.</summary>
    internal void FindEventReceivers(GameObject go)
    {
        var comps = go.components;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is not GameBehaviour b) continue;
            var type = b.GetType();
            lock (receiversFound)
            {
                if (receiversFound.TryGetValue(type, out int v) && v == Version) continue;
                receiversFound[type] = Version;
            }
            for (int l = 0; l < layers.Count; l++)
            {
                var states = layers[l].States;
                for (int s = 0; s < states.Count; s++)
                {
                    var events = states[s].Clip.Events;
                    for (int e = 0; e < events.Count; e++) MethodCache.Lookup(type, events[e].FunctionName);
                }
            }
        }
    }

    public IReadOnlyList<AnimatorLayer> Layers => layers;
    public AnimatorLayer BaseLayer => layers[0];
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public AnimatorLayer AddLayer(string name, float weight = 1f, BodyMask mask = BodyMask.FullBody, bool ikPass = false)
    {
        var l = new AnimatorLayer(this, name, layers.Count) { DefaultWeight = weight, Mask = mask, IKPass = ikPass };
        layers.Add(l);
        Touch();
        return l;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true, string? machine = null)
        => BaseLayer.AddState(name, length, loop, machine);

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        int hash = Animator.StringToHash(name);
        if (parameterIndex.TryGetValue(hash, out int existing))
        {
            Log.Warning($"Controller '{Name}' already has a parameter named '{name}'");
            return parameters[existing];
        }
        var p = new AnimatorParameter(name, type);
        parameterIndex[hash] = parameters.Count;
        parameters.Add(p);
        Touch();
        return p;
    }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorParameterType.Float);
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimatorParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    internal int IndexOfParameter(int hash) => parameterIndex.TryGetValue(hash, out int i) ? i : -1;

    private int transitionsResolved = -1;

    /// <summary>Resolves every transition's conditions against this version of the controller, as an animator takes
    /// it up (at load, or as a copy is made), so that none is looked up for the first time in play.</summary>
    internal void ResolveTransitions()
    {
        int version = Version;
        if (transitionsResolved == version) return;
        for (int l = 0; l < layers.Count; l++)
        {
            var layer = layers[l];
            var any = layer.AnyStateTransitions;
            for (int i = 0; i < any.Count; i++) any[i].Resolve(this);
            var states = layer.States;
            for (int i = 0; i < states.Count; i++)
            {
                var own = states[i].Transitions;
                for (int k = 0; k < own.Count; k++) own[k].Resolve(this);
            }
        }
        transitionsResolved = version;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        int i = IndexOfParameter(Animator.StringToHash(name));
        return i < 0 ? null : parameters[i];
    }

    /// <summary>Every distinct clip the states play, in the order first used.</summary>
    public AnimationClip[] Clips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var l in layers)
                foreach (var s in l.States)
                    if (!list.Contains(s.Clip)) list.Add(s.Clip);
            return list.ToArray();
        }
    }

    public AnimationClip? FindClip(string name)
    {
        foreach (var l in layers)
            foreach (var s in l.States)
                if (s.Clip.Name == name) return s.Clip;
        return null;
    }

    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < layers.Count; i++) if (layers[i].Name == name) return i;
        return -1;
    }
}
