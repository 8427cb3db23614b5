using Engine;

namespace Tarvik.Games;

/// <summary>How the motorcycle's effects hook onto it: the input component in their parents, its per-frame event
/// and the motorcycle's death. Each hook removes the callback before adding it, so a second start stays
/// subscribed once.</summary>
internal static class MotorcycleEffectLink
{
    public static qvMotorcycleInput? FindInput(Component effect) => effect.GetComponentInParent<qvMotorcycleInput>();

    public static void Subscribe(qvMotorcycleInput? input, OnUpdateEvent onUpdate)
    {
        if (input is null) return;
        input.OnUpdate -= onUpdate;
        input.OnUpdate += onUpdate;
    }

    public static void Unsubscribe(qvMotorcycleInput? input, OnUpdateEvent onUpdate)
    {
        if (input is not null) input.OnUpdate -= onUpdate;
    }

    public static void SubscribeDeath(qvMotorcycleInput? input, Action<GameObject> onDead)
    {
        var vc = input?.vc;
        if (vc is null) return;
        vc.OnDead.RemoveListener(onDead);
        vc.OnDead.AddListener(onDead);
    }

    public static void UnsubscribeDeath(qvMotorcycleInput? input, Action<GameObject> onDead) => input?.vc?.OnDead.RemoveListener(onDead);

    /// <summary>An effect's start: the input in its parents, hooked to its per-frame event and the motorcycle's
    /// death. Without one the effect switches itself off.</summary>
    public static qvMotorcycleInput? Attach(Behaviour effect, OnUpdateEvent onUpdate, Action<GameObject> onDead)
    {
        var input = FindInput(effect);
        if (input is null)
        {
            effect.Enabled = false;
            return null;
        }
        Subscribe(input, onUpdate);
        SubscribeDeath(input, onDead);
        return input;
    }

    /// <summary>An effect's end with its motorcycle: unhooked from both, then removed.</summary>
    public static void Release(Component effect, qvMotorcycleInput? input, OnUpdateEvent onUpdate, Action<GameObject> onDead)
    {
        Unsubscribe(input, onUpdate);
        UnsubscribeDeath(input, onDead);
        RemoveEffect(effect, input);
    }

    /// <summary>Removes a dead motorcycle's effect with its object. An effect put on the motorcycle's own object
    /// takes only itself away, never the motorcycle.</summary>
    public static void RemoveEffect(Component effect, qvMotorcycleInput? input)
    {
        if (input is not null && ReferenceEquals(input.GameObject, effect.GameObject))
        {
            Log.Warning($"{effect.GetType().Name} sits on the motorcycle '{effect.GameObject.Name}' itself: only the effect is removed", effect);
            EngineObject.Destroy(effect);
            return;
        }
        EngineObject.Destroy(effect.GameObject);
    }
}
