using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Hero;

/// <summary>
/// The on-screen movement stick of the gameplay HUD. It sits on the knob, whose parent is the stick's base: a drag
/// moves the knob within <see cref="MovementRange"/> of its rest position and writes the offset, over the range,
/// to the virtual axes "Horizontal" and "Vertical"; letting go puts both back at rest. It also holds the sprint's
/// run lock, which pushes the axes fully forward without moving the knob.
/// </summary>
public class HeroJoystick : GameBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public enum AxisOption
    {
        Both = 0,
        OnlyHorizontal = 1,
        OnlyVertical = 2,
    }

    /// <summary>The live stick.</summary>
    public static HeroJoystick? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<HeroJoystick?> InstanceSlot = new();

    static HeroJoystick() => GameHost.RegisterStaticReset(() => Instance = null);

    /// <summary>Radius of the knob's travel in the base's local units, and the divisor of the axis values.</summary>
    public int MovementRange = 100;
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    /// <summary>The knob's rest local position.</summary>
    public Vector3 m_StartPos;
    public bool m_UseX;
    public bool m_UseY;
    public VirtualAxis? m_HorizontalVirtualAxis;
    public VirtualAxis? m_VerticalVirtualAxis;
    /// <summary>The run lock is engaged.</summary>
    public bool RunBool;
    public Routine? sprintCoroutine;
    public bool isSprinting;
    /// <summary>Seconds the stick must stay pushed forward before the automatic sprint starts.</summary>
    public float sprintDelay = 2f;
    /// <summary>The last truncated pointer offset computed (x, then y).</summary>
    public int delta;

    /// <summary>Axis value above which the stick counts as held fully forward for the automatic sprint.</summary>
    public const float SprintThreshold = 0.95f;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        m_StartPos = Transform.LocalPosition;
        yield return WaitEndOfFrame.Instance;
        CreateVirtualAxes();
    }

    /// <summary>Takes over the input layer's axes of the stick's names, or creates and registers them.</summary>
    public void CreateVirtualAxes()
    {
        m_UseX = axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;
        m_UseY = axesToUse is AxisOption.Both or AxisOption.OnlyVertical;
        if (m_UseX) m_HorizontalVirtualAxis = TakeAxis(horizontalAxisName, nameof(m_HorizontalVirtualAxis));
        if (m_UseY) m_VerticalVirtualAxis = TakeAxis(verticalAxisName, nameof(m_VerticalVirtualAxis));
    }

    private VirtualAxis TakeAxis(string axisName, string label)
    {
        var existing = VirtualInput.GetVirtualAxis(axisName);
        if (existing is not null)
        {
            Log.Info(label + existing, this);
            return existing;
        }
        var axis = new VirtualAxis(axisName);
        VirtualInput.RegisterVirtualAxis(axis);
        return axis;
    }

    /// <summary>Writes the knob position <paramref name="value"/> (in the base's space) to the driven axes.</summary>
    public void UpdateVirtualAxes(Vector3 value)
    {
        float range = MovementRange != 0 ? MovementRange : 1f;
        if (m_UseX) m_HorizontalVirtualAxis?.Update((value.X - m_StartPos.X) / range);
        if (m_UseY) m_VerticalVirtualAxis?.Update((value.Y - m_StartPos.Y) / range);
    }

    public void OnPointerDown(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (e is null) return;
        var offset = KnobOffset(e.Position);
        Transform.LocalPosition = m_StartPos + offset;
        UpdateVirtualAxes(Transform.LocalPosition);
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub.IsAlive() && hub!.Flying && hub.EquipGunBool) hub.MoveJoyStickBool = true;
    }

    public void OnPointerUp(PointerEvent e) => ResetJoystick();

    /// <summary>The knob and both axes back at rest (missions call this when they take the hero over).</summary>
    public void ResetJoystick()
    {
        delta = 0;
        Transform.LocalPosition = m_StartPos;
        UpdateVirtualAxes(m_StartPos);
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub.IsAlive() && hub!.Flying && hub.EquipGunBool) hub.MoveJoyStickBool = false;
    }

    /// <summary>A hidden stick takes no pointer up, so it lets go when it goes: the hero must not keep walking
    /// (or a car keep driving) on a stick nobody holds.</summary>
    protected override void OnDisable()
    {
        if (!m_UseX && !m_UseY) return;
        Transform.LocalPosition = m_StartPos;
        UpdateVirtualAxes(m_StartPos);
    }

    /// <summary>The knob's offset from rest for a pointer at <paramref name="screen"/>: the truncated pointer
    /// offset taken into the base's space, at most <see cref="MovementRange"/> long.</summary>
    private Vector3 KnobOffset(Vector2 screen)
    {
        var raw = Vector3.Zero;
        if (m_UseX)
        {
            delta = (int)(screen.X - m_StartPos.X);
            raw.X = delta;
        }
        if (m_UseY)
        {
            delta = (int)(screen.Y - m_StartPos.Y);
            raw.Y = delta;
        }
        var parent = Transform.Parent;
        var local = parent is not null ? parent.InverseTransformPoint(raw) : raw;
        // An axis the stick does not drive stays at rest, whatever the base's place on the screen.
        if (!m_UseX) local.X = 0f;
        if (!m_UseY) local.Y = 0f;
        local.Z = 0f;
        return ClampToRange(local);
    }

    private Vector3 ClampToRange(Vector3 v)
    {
        float range = MovementRange;
        if (v.LengthSquared() > range * range) v = Vector3.Normalize(v) * range;
        return v;
    }

    /// <summary>The run lock's deflection: fully forward, whatever the screen's size or the stick's place.</summary>
    private Vector3 RunDeflection => new(0f, m_UseY ? MovementRange : 0f, 0f);

    /// <summary>Engages the run lock: the axes show the stick held fully forward; the knob stays where it is.</summary>
    public void Run()
    {
        RunBool = true;
        UpdateVirtualAxes(m_StartPos + RunDeflection);
    }

    /// <summary>Releases the run lock: knob and axes back at rest.</summary>
    public void StopRun()
    {
        RunBool = false;
        Transform.LocalPosition = m_StartPos;
        UpdateVirtualAxes(m_StartPos);
    }

    /// <summary>Knob and axes back at rest; the run lock stays as it is.</summary>
    public void StopInput()
    {
        Transform.LocalPosition = m_StartPos;
        UpdateVirtualAxes(m_StartPos);
    }

    /// <summary>Points the knob along the world z towards the hero's target and holds the axes forward, unless
    /// the run lock is engaged.</summary>
    public void LockVehicleRun()
    {
        if (RunBool) return;
        var target = GW_HeroPlayerSkinsHandler.Instance?._SuperHeroController?.currentTarget;
        if (target.IsAlive())
        {
            float dz = target!.Transform.Position.Z - Transform.Position.Z;
            var dir = Vec3.Normalized(new Vector3(0f, 0f, dz));
            Transform.Position += dir * 50f;
            Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(dir), 50f);
        }
        UpdateVirtualAxes(m_StartPos + RunDeflection);
        Log.Info("Continous Update Axis", this);
    }

    /// <summary>Waits <see cref="sprintDelay"/>; if the stick is then held almost fully forward the hero sprints.</summary>
    public IEnumerator StartSprintAfterDelay()
    {
        yield return new WaitSeconds(sprintDelay);
        float range = MovementRange != 0 ? MovementRange : 1f;
        if ((Transform.LocalPosition.Y - m_StartPos.Y) / range > SprintThreshold)
        {
            isSprinting = true;
            Log.Info("✅ Sprint Started Automatically", this);
            var hub = GW_HeroPlayerSkinsHandler.Instance;
            if (hub.IsAlive()) hub!.StartSprint();
        }
        sprintCoroutine = null;
    }

    public void StopSprint()
    {
        isSprinting = false;
        Log.Info("🛑 Sprint Stopped Automatically", this);
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub.IsAlive()) hub!.StopSprint();
    }
}
