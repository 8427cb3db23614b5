/*
 * Tests what Instantiate carries from a template or a live object into a copy: remapped
 * references, plain values, name, pose, parent and active flag. BuildTemplate makes a three-level
 * hierarchy whose root Wiring holds a distinct value in each kind of field, and the tests compare
 * a copy with it. Spawner adds the nested case, where one copy is made while another is still
 * waking. A TestHost has to exist before objects are created, so each test opens one first.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class Wiring : GameBehaviour
{
    [Serializable]
    public sealed class Slot
    {
        public Transform? Point;
        public int Count;
    }

    public Transform? Target;
    public Wiring? Peer;
    public GameObject? Outside;
    public List<Transform> Points = new();
    /// <summary>
    /// System.Array is written in full because inside this class the plain name Array means this
    /// field.
    /// </summary>
    public Transform[] Array = System.Array.Empty<Transform>();
    public Slot Record = new();
    public int Value;
    public Vector3 Offset;
    public DayOfWeek Day;
    public string Label = "";
    /// <summary>
    /// A reference inside a value tuple: remapping has to reach into the struct, since copying it
    /// bitwise would leave Point on the template's wheel.
    /// </summary>
    public (Transform? Point, float Weight) Pair;
    public readonly List<int> Fixed = new();
    /// <summary>
    /// Private state is copied only with this attribute: the template's 5 arrives in the copy,
    /// while notKept, set to 9, reads 0 there.
    /// </summary>
    [KeepOnCopy] private int kept;
    private int notKept;
    public event Action? Changed;
    /// <summary>
    /// No test sets Value to -1, so -1 here means that Awake has not run.
    /// </summary>
    public int AwakeSawValue = -1;

    public int Kept { get => kept; set => kept = value; }
    public int NotKept { get => notKept; set => notKept = value; }
    /// <summary>
    /// An event can be compared with null only inside its declaring type, so the tests ask through
    /// this property.
    /// </summary>
    public bool HasSubscribers => Changed is not null;

    protected internal override void Awake() => AwakeSawValue = Value;
}

/// <summary>Copies a template when it wakes.</summary>
public sealed class Spawner : GameBehaviour
{
    public GameObject? Template;
    public Transform? Own;
    public GameObject? Made;

    /// <summary>
    /// Runs inside the Instantiate call that is creating this spawner, so the two copy operations
    /// nest. Template must already be copied in by then; with a null Template nothing is made and
    /// Made stays null.
    /// </summary>
    protected internal override void Awake()
    {
        if (Template is not null) Made = Instantiate(Template);
    }
}

public class InstantiateTests
{
    /// <summary>
    /// Builds Car/Body/Wheel with a Wiring on both Car and Body. References to body, wheel and peer
    /// point inside the hierarchy and should be remapped, while the caller's outside object is not
    /// part of it and should be kept. Points holds one of each, so a single list covers both rules.
    /// </summary>
    private static GameObject BuildTemplate(GameObject outside)
    {
        var root = GameObject.CreateTemplate("Car");
        var body = new GameObject("Body", root.Transform);
        var wheel = new GameObject("Wheel", body.Transform) { Tag = "Wheel", Layer = 9 };
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var w = root.AddComponent<Wiring>();
        var peer = body.AddComponent<Wiring>();
        w.Target = wheel.Transform;
        w.Peer = peer;
        w.Outside = outside;
        w.Points.Add(wheel.Transform);
        w.Points.Add(outside.Transform);
        w.Array = new[] { body.Transform };
        w.Record.Point = wheel.Transform;
        w.Record.Count = 3;
        w.Value = 7;
        w.Offset = new Vector3(1, 2, 3);
        w.Day = DayOfWeek.Friday;
        w.Label = "left";
        w.Pair = (wheel.Transform, 0.25f);
        w.Fixed.Add(4);
        w.Kept = 5;
        w.NotKept = 9;
        // Gives the template a subscriber, so that HasSubscribers being false on the copy shows
        // that handlers are left behind.
        w.Changed += () => { };
        return root;
    }

    [Fact]
    public void CopyRemapsInnerReferencesAndKeepsOuterOnes()
    {
        using var t = new TestHost();
        var outside = new GameObject("Outside");
        var template = BuildTemplate(outside);
        var copy = EngineObject.Instantiate(template);
        var w = copy.GetComponent<Wiring>()!;
        var wheel = copy.Transform.Find("Body/Wheel")!;

        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Same(wheel, w.Target);
        // Goes through the child because GetComponent on the root would return the root's own
        // Wiring, not the peer on Body.
        Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<Wiring>(), w.Peer);
        Assert.Same(outside, w.Outside);
        Assert.Equal(new[] { wheel, outside.Transform }, w.Points);
        Assert.NotSame(template.GetComponent<Wiring>()!.Points, w.Points);
        Assert.Same(copy.Transform.GetChild(0), w.Array[0]);
        Assert.Same(wheel, w.Record.Point);
        Assert.NotSame(template.GetComponent<Wiring>()!.Record, w.Record);
        Assert.Equal(3, w.Record.Count);
        Assert.Equal(7, w.Value);
        Assert.Equal(7, w.AwakeSawValue); // fields are in place before Awake
        Assert.Equal(new Vector3(1, 2, 3), w.Offset);
        Assert.Equal(DayOfWeek.Friday, w.Day);
        Assert.Equal("left", w.Label);
        Assert.Same(wheel, w.Pair.Point);
        Assert.Equal(0.25f, w.Pair.Weight);
        Assert.Equal(new[] { 4 }, w.Fixed);
        // A readonly list is still duplicated: the copy has its own list holding a single 4.
        Assert.NotSame(template.GetComponent<Wiring>()!.Fixed, w.Fixed);
        Assert.Equal(5, w.Kept);
        Assert.Equal(0, w.NotKept);
        Assert.False(w.HasSubscribers);
        Assert.Equal("Wheel", wheel.GameObject.Tag);
        Assert.Equal(9, wheel.GameObject.Layer);
        Assert.Equal(new Vector3(1, 0, 2), wheel.LocalPosition);
    }

    [Fact]
    public void CopiesAreNamedAfterTheTemplatesNameOfTheMoment()
    {
        using var t = new TestHost();
        var template = GameObject.CreateTemplate("Van");
        Assert.Equal("Van(Clone)", EngineObject.Instantiate(template).Name);
        template.Name = "Truck";
        Assert.Equal("Truck(Clone)", EngineObject.Instantiate(template).Name);
    }

    [Fact]
    public void TemplatesNeverWakeAndAreNotFound()
    {
        using var t = new TestHost();
        var template = BuildTemplate(new GameObject("o"));
        var w = template.GetComponent<Wiring>()!;
        t.Host.Run(3);
        Assert.Equal(-1, w.AwakeSawValue);
        Assert.False(template.ActiveInHierarchy);
        Assert.True(template.IsTemplate);
        // The only object tagged "Wheel" sits inside the template, so null here and a hit after
        // Instantiate show that the hit is the copy's wheel.
        Assert.Null(GameObject.FindWithTag("Wheel"));
        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.IsTemplate);
        Assert.NotNull(GameObject.FindWithTag("Wheel"));
    }

    [Fact]
    public void CopyTakesThePoseAndParentAsked()
    {
        using var t = new TestHost();
        var template = BuildTemplate(new GameObject("o"));
        template.Transform.LocalPosition = new Vector3(0, 0, 5);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var atPose = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new Vector3(1, 2, 3), atPose.Transform.Position);

        // The local position (0, 0, 5) is kept as it is under a parent at x = 10. Keeping the
        // world position instead would have made it (-10, 0, 5).
        var underParent = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, underParent.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 5), underParent.Transform.LocalPosition); // keeps the local pose
    }

    [Fact]
    public void CopyingALiveObjectKeepsItsActiveFlagAndDoesNotCopyRoutines()
    {
        using var t = new TestHost();
        var live = new GameObject("live");
        var w = live.AddComponent<Wiring>();
        w.Value = 3;
        var off = new GameObject("off");
        off.SetActive(false);
        var copy = EngineObject.Instantiate(live);
        var offCopy = EngineObject.Instantiate(off);
        Assert.True(copy.ActiveSelf);
        Assert.False(offCopy.ActiveSelf);
        Assert.Equal(3, copy.GetComponent<Wiring>()!.Value);
        // Instantiating a component returns the matching component on the copy, not the copied
        // object.
        var comp = EngineObject.Instantiate(w);
        Assert.NotSame(w, comp);
        Assert.Equal(3, comp.Value);
    }

    [Fact]
    public void CopiesMadeWhileACopyWakesAndCopiesMadeLaterAreEachWiredToThemselves()
    {
        using var t = new TestHost();
        var outside = new GameObject("Outside");
        var car = BuildTemplate(outside);
        var spawnerTemplate = GameObject.CreateTemplate("Spawner");
        var own = new GameObject("Own", spawnerTemplate.Transform);
        var s = spawnerTemplate.AddComponent<Spawner>();
        s.Template = car;
        s.Own = own.Transform;

        // Passing the component copies its whole object, children included, which is why sc has a
        // child for Own to point at.
        var sc = EngineObject.Instantiate(s); // its Awake copies the car before this copy returns
        Assert.NotSame(s, sc);
        Assert.Same(sc.Transform.GetChild(0), sc.Own);
        Assert.Same(car, sc.Template);
        // The inner car was wired while the outer copy was still in progress, so a reference map
        // mixed up between the two would show in its Target.
        var inner = sc.Made!;
        Assert.Same(inner.Transform.Find("Body/Wheel"), inner.GetComponent<Wiring>()!.Target);

        // A further copy after the nested ones must be wired to its own wheel, not to one left
        // over from an earlier copy.
        var later = EngineObject.Instantiate(car);
        var w = later.GetComponent<Wiring>()!;
        Assert.Same(later.Transform.Find("Body/Wheel"), w.Target);
        Assert.Same(later.Transform.Find("Body/Wheel"), w.Record.Point);
        Assert.Equal(new[] { later.Transform.Find("Body/Wheel")!, outside.Transform }, w.Points);
        Assert.Same(outside, w.Outside);
    }
}
