using System.Numerics;

namespace Engine;

/// <summary>What a pointer handler receives: where the pointer is (pixels, bottom-left origin), how far it moved
/// this frame, where it was pressed, and which pointer it is (its touch index; the mouse is touch 0).</summary>
public sealed class PointerEvent
{
    public PointerEvent(EventSystem? eventSystem = null) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }
    public int PointerId { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>Mouse button: 0 for touches and the left button.</summary>
    public int Button { get; set; }
    public float ClickTime { get; set; }
    public int ClickCount { get; set; }

    /// <summary>The object under the pointer now (the top raycast target), or null.</summary>
    public GameObject? PointerCurrentRaycast { get; set; }
    /// <summary>The object that took the press (its pointer-down or click handler), or null.</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The raycast target first pressed.</summary>
    public GameObject? RawPointerPress { get; set; }
    /// <summary>The object that takes the drag, or null.</summary>
    public GameObject? PointerDrag { get; set; }
    public GameObject? PointerEnter { get; set; }
    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }

    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    internal GameObject? ClickTarget;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e); }

public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>Runs listeners for pointer events on its object, by kind. Code may also call its handlers directly
/// with a <see cref="PointerEvent"/> it builds (<c>trigger.OnPointerDown(new PointerEvent(EventSystem.Current))</c>).</summary>
public class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public sealed class Entry
    {
        public EventTriggerType EventId;
        public SceneEvent<PointerEvent> Callback = new();

        public Entry() { }
        public Entry(EventTriggerType eventId) => EventId = eventId;
    }

    public List<Entry> Triggers = new();

    /// <summary>Adds a listener for one kind of event (creating its entry when missing).</summary>
    public void AddListener(EventTriggerType kind, Action<PointerEvent> call, bool persistent = false)
    {
        var entry = Triggers.Find(e => e.EventId == kind);
        if (entry is null) { entry = new Entry(kind); Triggers.Add(entry); }
        if (persistent) entry.Callback.AddPersistentListener(call);
        else entry.Callback.AddListener(call);
    }

    private void Run(EventTriggerType kind, PointerEvent e)
    {
        foreach (var entry in Triggers.ToArray())
            if (entry is not null && entry.EventId == kind) entry.Callback?.Invoke(e);
    }

    public virtual void OnPointerDown(PointerEvent e) => Run(EventTriggerType.PointerDown, e);
    public virtual void OnPointerUp(PointerEvent e) => Run(EventTriggerType.PointerUp, e);
    public virtual void OnPointerClick(PointerEvent e) => Run(EventTriggerType.PointerClick, e);
    public virtual void OnPointerEnter(PointerEvent e) => Run(EventTriggerType.PointerEnter, e);
    public virtual void OnPointerExit(PointerEvent e) => Run(EventTriggerType.PointerExit, e);
    public virtual void OnBeginDrag(PointerEvent e) => Run(EventTriggerType.BeginDrag, e);
    public virtual void OnDrag(PointerEvent e) => Run(EventTriggerType.Drag, e);
    public virtual void OnEndDrag(PointerEvent e) => Run(EventTriggerType.EndDrag, e);
    public virtual void OnScroll(PointerEvent e) => Run(EventTriggerType.Scroll, e);
}

/// <summary>The scene's pointer hub: which object is selected, the drag threshold, what lies under a pointer.
/// Pointers are hit-tested against the screen-space canvases each frame before Update (see <see cref="UISystem"/>).</summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>The first enabled event system of the running host.</summary>
    public static EventSystem? Current
    {
        get
        {
            var ui = GameHost.Current?.FindSystem<UISystem>();
            return ui is null || ui.EventSystems.Count == 0 ? null : ui.EventSystems[0];
        }
    }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>The selected object: the control last pressed (a button is selected before its click runs).</summary>
    public GameObject? CurrentSelectedObject
    {
        get => Host.GetSystem<UISystem>().Selected is { } g && g.IsAlive() ? g : null;
    }

    public void SetSelectedGameObject(GameObject? selected) => Host.GetSystem<UISystem>().Selected = selected;

    /// <summary>Whether a pointer is over a UI raycast target: a touch by id, or the mouse for -1.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => Host.GetSystem<UISystem>().IsPointerOverUI(pointerId);

    /// <summary>Whether a pointer (a touch by id; the mouse is touch 0) is held down after pressing on a UI
    /// raycast target: a stick or a button has it, so its movement is no look input.</summary>
    public bool IsPointerPressedOnUI(int pointerId = 0) => Host.GetSystem<UISystem>().IsPointerPressedOnUI(pointerId);

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<GameObject> results) => Host.GetSystem<UISystem>().RaycastAll(screenPosition, results);

    protected internal override void OnEnable() => Host.GetSystem<UISystem>().EventSystems.Add(this);
    protected internal override void OnDisable() => Host.FindSystem<UISystem>()?.EventSystems.Remove(this);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        PixelDragThreshold = ((EventSystem)source).PixelDragThreshold;
    }
}
