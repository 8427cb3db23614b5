using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Base of every game script: lifecycle callbacks, routines and calls by name.</summary>
public abstract class GameBehaviour : Behaviour
{
    internal bool started;
    internal bool startQueued;
    internal BehaviourInfo info = null!;

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    protected internal virtual void OnAnimatorMove() { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Immediate-mode drawing for debug panels, once per drawn frame.</summary>
    protected internal virtual void OnGUI() { }

    /// <summary>True when the type overrides the named callback (engine systems skip the others).</summary>
    public bool Handles(Callback callback) => (info.Callbacks & callback) != 0;

    // ---- routines ----

    /// <summary>Starts a routine; its first pass runs before this returns. Ends when this component is destroyed
    /// or its object deactivated. On an inactive object nothing starts.</summary>
    public Routine StartRoutine(IEnumerator routine) => StartRoutine(routine, null);

    /// <summary>Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, in the record of <paramref name="ended"/>
    /// when that is a routine of this component that has ended (a handle kept to start its routine again): no new
    /// record is made. Routines that waited on the old run are not held by the new one; a handle still running, or
    /// another component's, is left alone and a new record is made.</summary>
    public Routine StartRoutine(IEnumerator routine, Routine? ended)
    {
        if (owner is null || !owner.ActiveInHierarchy)
        {
            Log.Warning($"Routine '{routine.GetType().Name}' couldn't be started because the object '{Name}' is inactive", this);
            return new Routine(this, routine) { IsRunning = false };
        }
        return Host.Routines.Restart(this, ended, routine);
    }

    /// <summary>A record of this component for a routine not yet run, for a component that keeps a handle to start
    /// its routine in with <see cref="StartRoutine(IEnumerator, Routine?)"/>: made as it wakes, even the first run
    /// then makes no record in play.</summary>
    protected Routine RoutineRecord() => new(this, Array.Empty<object>().GetEnumerator()) { IsRunning = false };

    /// <summary>Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, for a caller that keeps no handle to
    /// it: the engine's record of it is reused once it ends (with a body the component keeps and starts again, a
    /// routine run this way makes no garbage).</summary>
    public void RunRoutine(IEnumerator routine)
    {
        if (owner is null || !owner.ActiveInHierarchy)
        {
            Log.Warning($"Routine '{routine.GetType().Name}' couldn't be started because the object '{Name}' is inactive", this);
            return;
        }
        Host.Routines.Run(this, routine);
    }

    /// <summary>Starts the routine method of this component with the given name.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var m = MethodCache.Find(GetType(), methodName);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType) || m.GetParameters().Length != 0)
        {
            Log.Warning($"Routine '{methodName}' couldn't be started: no such routine on {GetType().Name}", this);
            return null;
        }
        return StartRoutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (owner is not null) Host.Routines.StopAll(this);
    }

    // ---- calls by name ----

    public void Invoke(string methodName, float delay)
    {
        if (owner is not null) Host.NamedCalls.Schedule(this, methodName, delay, 0f);
    }

    public void InvokeRepeating(string methodName, float delay, float period)
    {
        if (owner is null) return;
        if (period <= 0f)
        {
            Log.Warning($"InvokeRepeating of {methodName} needs a positive period", this);
            return;
        }
        Host.NamedCalls.Schedule(this, methodName, delay, period);
    }

    public void CancelInvoke() { if (owner is not null) Host.NamedCalls.Cancel(this, null); }
    public void CancelInvoke(string methodName) { if (owner is not null) Host.NamedCalls.Cancel(this, methodName); }
    public bool IsInvoking() => owner is not null && Host.NamedCalls.IsPending(this, null);
    public bool IsInvoking(string methodName) => owner is not null && Host.NamedCalls.IsPending(this, methodName);

    /// <summary>Calls a method by name on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? argument = null) => GameObject.SendMessage(methodName, argument);
}

[Flags]
public enum Callback
{
    None = 0,
    Update = 1, FixedUpdate = 2, LateUpdate = 4,
    TriggerEnter = 8, TriggerStay = 16, TriggerExit = 32,
    CollisionEnter = 64, CollisionStay = 128, CollisionExit = 256,
    AnimatorMove = 512, AnimatorIK = 1024,
    ApplicationPause = 2048, ApplicationFocus = 4096, ApplicationQuit = 8192,
    GUI = 16384,
}

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourInfo> Cache = new();
    public Callback Callbacks { get; private init; }

    public static BehaviourInfo For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var result = Callback.None;
        void Check(string name, Callback flag)
        {
            for (var bt = t; bt is not null && bt != typeof(GameBehaviour); bt = bt.BaseType)
            {
                foreach (var m in bt.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(GameBehaviour)) { result |= flag; return; }
            }
        }
        Check(nameof(GameBehaviour.Update), Callback.Update);
        Check(nameof(GameBehaviour.FixedUpdate), Callback.FixedUpdate);
        Check(nameof(GameBehaviour.LateUpdate), Callback.LateUpdate);
        Check(nameof(GameBehaviour.OnTriggerEnter), Callback.TriggerEnter);
        Check(nameof(GameBehaviour.OnTriggerStay), Callback.TriggerStay);
        Check(nameof(GameBehaviour.OnTriggerExit), Callback.TriggerExit);
        Check(nameof(GameBehaviour.OnCollisionEnter), Callback.CollisionEnter);
        Check(nameof(GameBehaviour.OnCollisionStay), Callback.CollisionStay);
        Check(nameof(GameBehaviour.OnCollisionExit), Callback.CollisionExit);
        Check(nameof(GameBehaviour.OnAnimatorMove), Callback.AnimatorMove);
        Check(nameof(GameBehaviour.OnAnimatorIK), Callback.AnimatorIK);
        Check(nameof(GameBehaviour.OnApplicationPause), Callback.ApplicationPause);
        Check(nameof(GameBehaviour.OnApplicationFocus), Callback.ApplicationFocus);
        Check(nameof(GameBehaviour.OnApplicationQuit), Callback.ApplicationQuit);
        Check(nameof(GameBehaviour.OnGUI), Callback.GUI);
        return new BehaviourInfo { Callbacks = result };
    });
}
