/*
 * Exercises the engine's object pool and the re-adding of destroyed components. A typical test
 * opens a TestHost, builds a template with Poolable set, takes a copy with Instantiate, changes
 * it, calls Destroy and ticks the host so the copy goes into the pool; the next Instantiate must
 * then return that same object with its state put back. The nested behaviours supply the kinds of
 * state to restore: private fields, collections, events, arrays, nested records, routines and
 * timed calls. Soldier.Calls is static and outlives a test, so a test that reads it clears it
 * first. The allocation tests repeat the cycle until buffers are warm before they count bytes.
 */
using System.Collections;
using System.Numerics;
using Engine;
using P = Engine.Physics;

namespace Engine.Tests.Core;

/// <summary>Copies of a poolable template are reused after Destroy, and a reused one is indistinguishable from a
/// fresh copy: the whole lifecycle again, the template's values, nothing of its last life.</summary>
public class PoolTests
{
    /// <summary>
    /// Carries one piece of state of each kind that could leak from one life to the next. Live
    /// changes them, and Awake logs several of them, so a leftover shows up as a different Awake
    /// line.
    /// </summary>
    public sealed class Soldier : GameBehaviour
    {
        /// <summary>
        /// Shared by all Soldiers, so it gives one ordered log of callbacks across copies; it must
        /// be cleared before a stretch whose calls are compared.
        /// </summary>
        public static readonly List<string> Calls = new();
        public int Health = 100;
        public Transform? Gun;
        public Transform? Target;
        public List<int> Marks = new();
        public event Action? Hurt;
        private int shots;
        private readonly List<string> seen = new();
        private readonly HashSet<int> ids = new();
        private bool firstUpdateDone;

        public int Shots => shots;
        /// <summary>
        /// Adds the sizes of both private collections, so a leftover in either makes it non-zero;
        /// after Live on a fresh copy it is 1 + 1 = 2.
        /// </summary>
        public int Seen => seen.Count + ids.Count;
        /// <summary>
        /// An event can be compared with null only inside the class that declares it, so the tests
        /// need this property to see whether a handler is left.
        /// </summary>
        public bool HasListeners => Hurt is not null;
        public int Ticks;

        /// <summary>
        /// Records the state as it stands when the object wakes, not after. A restored copy must
        /// log "Awake 100 0 0 False"; if its fields were put back after Awake ran, the used values,
        /// such as 3 and 7, would be logged here instead.
        /// </summary>
        protected internal override void Awake() => Calls.Add($"Awake {Health} {shots} {Seen} {firstUpdateDone}");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => firstUpdateDone = true;
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");

        /// <summary>
        /// Uses the object up: overwrites values, grows the collections, adds a handler, and leaves
        /// an endless routine, a delayed call and a repeating call pending. Whatever of this
        /// survives Destroy and reuse is caught by the tests that call it.
        /// </summary>
        public void Live()
        {
            Health = 3;
            shots = 7;
            seen.Add("x");
            ids.Add(1);
            Marks.Add(9);
            Hurt += () => { };
            StartRoutine(Count());
            Invoke(nameof(Boom), 0.5f);
            InvokeRepeating(nameof(Boom), 0.1f, 0.1f);
        }

        public void Boom() => Calls.Add("Boom");

        /// <summary>
        /// Never ends by itself, so Ticks goes on rising for as long as the engine still runs the
        /// routine. That makes a routine left from an earlier life visible as a non-zero Ticks.
        /// </summary>
        private IEnumerator Count()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    /// <summary>
    /// Gives the copying two kinds of reference to tell apart: Gun points at the template's own
    /// child, so a copy must point at its own child instead, while Target points outside the
    /// template and must stay the same object. Marks holds 1, which differs from the empty list of
    /// the field's initialiser, so template values and class defaults can't be confused.
    /// </summary>
    private static GameObject Template(Transform? outside = null)
    {
        var t = GameObject.CreateTemplate("Soldier");
        t.Tag = "Enemy";
        t.Poolable = true;
        var gun = new GameObject("Gun", t.Transform) { Tag = "Weapon" };
        var s = t.AddComponent<Soldier>();
        s.Gun = gun.Transform;
        s.Target = outside;
        s.Marks.Add(1);
        return t;
    }

    /// <summary>
    /// Takes one copy through a full life, returns it to the pool and compares its second life with
    /// what a fresh copy would show.
    /// </summary>
    [Fact]
    public void AReusedCopyLivesAFreshLifeWithNothingCarriedOver()
    {
        using var h = new TestHost();
        Soldier.Calls.Clear();
        var outside = new GameObject("Outside").Transform;
        var template = Template(outside);
        var first = EngineObject.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var s1 = first.GetComponent<Soldier>()!;
        // This tick lets Start run before Live, so the log holds the callbacks of a complete life
        // in their normal order.
        h.Tick();
        s1.Live();
        h.Tick();
        first.Transform.LocalScale = new Vector3(3f);
        EngineObject.Destroy(first);
        // Destroy is carried out as the host ticks; the dead references, the pooled count and the
        // OnDestroy entry are checked after that.
        h.Tick();
        Assert.False(first.IsAlive());
        Assert.False(s1.IsAlive());
        Assert.Equal(1, h.Host.PooledCopies(template));
        Assert.Null(GameObject.FindWithTag("Enemy"));
        Assert.Null(GameObject.FindWithTag("Weapon"));
        Assert.Equal(new[] { "Awake 100 0 0 False", "OnEnable", "Start", "OnDisable", "OnDestroy" }, Soldier.Calls);

        Soldier.Calls.Clear();
        // Has to be read before the next Instantiate, which hands out the same object and puts the
        // field back to 0. The check further down that it is above 0 proves the routine did run in
        // the first life.
        int ticksBefore = s1.Ticks;
        var second = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Equal(0, h.Host.PooledCopies(template));
        var s2 = second.GetComponent<Soldier>()!;
        Assert.True(second.IsAlive() && s2.IsAlive());
        Assert.True(first.InstanceId > outside.InstanceId);
        Assert.Equal("Soldier(Clone)", second.Name);
        Assert.Equal(new Vector3(5, 0, 0), second.Transform.Position);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.Equal(100, s2.Health);
        Assert.Equal(0, s2.Shots);
        Assert.Equal(0, s2.Seen);
        Assert.Equal(new[] { 1 }, s2.Marks);
        Assert.False(s2.HasListeners);
        Assert.Same(second.Transform.GetChild(0), s2.Gun);
        Assert.Same(outside, s2.Target);
        Assert.Same(second, GameObject.FindWithTag("Enemy"));
        Assert.Same(second.Transform.GetChild(0).GameObject, GameObject.FindWithTag("Weapon"));
        // Sixty frames give leftovers time to show themselves: an old routine would raise Ticks,
        // and an old timed call would add "Boom" to the log.
        h.Host.Run(60);
        Assert.Equal(new[] { "Awake 100 0 0 False", "OnEnable", "Start" }, Soldier.Calls);
        Assert.True(ticksBefore > 0);
        Assert.Equal(0, s2.Ticks); // the routine of its last life is gone
        Assert.False(s2.IsInvoking());
        // Live added 9 to the copy's list. The template still holding just 1 shows that the two
        // don't share a list.
        Assert.Equal(new[] { 1 }, template.GetComponent<Soldier>()!.Marks);
    }

    /// <summary>
    /// Queues a destroy for 1 s later and then destroys the copy at once. The object is reused
    /// before the delay is up, so a request that knew its target by reference alone would kill the
    /// second life.
    /// </summary>
    [Fact]
    public void ADelayedDestroyOfTheLastLifeDoesNotReachTheNext()
    {
        using var h = new TestHost();
        var template = Template();
        var first = EngineObject.Instantiate(template);
        EngineObject.Destroy(first, 1f);
        EngineObject.Destroy(first);
        h.Tick();
        h.Tick();
        var second = EngineObject.Instantiate(template);
        Assert.Same(first, second);
        // Two seconds go well past the 1 s delay of the old request.
        h.Host.RunSeconds(2f);
        Assert.True(second.IsAlive());
    }

    /// <summary>
    /// Each name must match a case label in the test's switch; a name without one would change
    /// nothing, and the copy would be pooled as usual.
    /// </summary>
    public static TheoryData<string> Reshapes => new() { "component removed", "child removed", "child moved out", "not poolable" };

    /// <summary>
    /// A copy that lost a part can't be restored by resetting values, so it must not be kept. Three
    /// cases change the copy itself; the last turns pooling off on the template while a copy is
    /// still out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reshapes))]
    public void ACopyThatNoLongerHasItsTemplatesShapeIsNotReused(string change)
    {
        using var h = new TestHost();
        var template = Template();
        var first = EngineObject.Instantiate(template);
        // DestroyImmediate takes the part away at once, so the copy already has its changed shape
        // when Destroy is called on it below.
        switch (change)
        {
            case "component removed": EngineObject.DestroyImmediate(first.GetComponent<Soldier>()); break;
            case "child removed": EngineObject.DestroyImmediate(first.Transform.GetChild(0).GameObject); break;
            case "child moved out": first.Transform.GetChild(0).SetParent(null); break;
            case "not poolable": template.Poolable = false; break;
        }
        EngineObject.Destroy(first);
        h.Tick();
        h.Tick();
        Assert.Equal(0, h.Host.PooledCopies(template));
        var second = EngineObject.Instantiate(template);
        Assert.NotSame(first, second);
        // The replacement is built from the template, so it has its Soldier even in the case where
        // the first copy lost it.
        Assert.NotNull(second.GetComponent<Soldier>());
    }

    /// <summary>
    /// The counterpart of lost parts: additions don't bar a copy from reuse, but they must be
    /// stripped. They are made in three places: a new child, a component on the root and a
    /// component on a child that the template does have.
    /// </summary>
    [Fact]
    public void WhatACopyGainedInItsLifeIsGoneWhenItComesBack()
    {
        using var h = new TestHost();
        var template = Template();
        var first = EngineObject.Instantiate(template);
        var extra = new GameObject("Extra", first.Transform);
        first.AddComponent<BoxCollider>();
        first.Transform.GetChild(0).GameObject.AddComponent<SphereCollider>();
        EngineObject.Destroy(first);
        h.Tick();
        var second = EngineObject.Instantiate(template);
        Assert.Same(first, second);
        Assert.Equal(1, second.Transform.ChildCount);
        Assert.False(extra.IsAlive());
        Assert.Null(second.GetComponent<BoxCollider>());
        Assert.Null(second.GetComponentInChildren<SphereCollider>());
        // The two type checks above look for known additions; comparing the counts also catches
        // any other component left on the root.
        Assert.Equal(template.Components.Count, second.Components.Count);
    }

    /// <summary>
    /// Checks that a pooled body is out of the physics world, and that a reused one is back in it
    /// at its new position.
    /// </summary>
    [Fact]
    public void AReusedCopyWithABodyIsInPhysicsWhereItNowStandsAndNowhereElse()
    {
        using var h = new TestHost();
        var template = GameObject.CreateTemplate("Crate");
        template.Poolable = true;
        template.AddComponent<BoxCollider>();
        var rb = template.AddComponent<Rigidbody>();
        // Being kinematic, the crate doesn't fall, so the position checked at the end depends on
        // placement and not on gravity.
        rb.IsKinematic = true;
        var first = EngineObject.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        h.Tick();
        EngineObject.Destroy(first);
        h.Tick();
        h.Tick();
        // The ray runs from y = 5 down to y = -5 through the place where the crate stood, so a
        // collider still registered while its object is pooled would be hit.
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        var second = EngineObject.Instantiate(template, new Vector3(20, 0, 0), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.True(P.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(second.GetComponent<BoxCollider>(), hit.Collider);
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        h.Tick();
        // A tick lets physics write back to the transform. Were the body still at its old place, x
        // would return to 0.
        Assert.Equal(20f, second.Transform.Position.X, 3);
    }

    /// <summary>
    /// Holds the field shapes that copying treats in different ways: arrays and lists of plain
    /// values, arrays and lists of references, a nested plain object, and a private readonly array.
    /// </summary>
    public sealed class Route : GameBehaviour
    {
        /// <summary>
        /// Belongs to no copy. A test points Speeds at it to check that a reset doesn't write the
        /// template's numbers into an array it finds in a field.
        /// </summary>
        public static readonly float[] SharedTable = { 9f, 9f };
        public float[] Speeds = { 1f, 2f };
        public Transform[] Stops = System.Array.Empty<Transform>();
        public List<Vector3> Points = new();
        public List<Transform> Visited = new();
        public Leg Next = new();
        private readonly int[] counts = new int[3];
        public int[] Counts => counts;

        public sealed class Leg
        {
            public Transform? To;
            public float Minutes = 4f;
        }
    }

    /// <summary>
    /// Runs the same life in two ways. With false, the copy edits its own arrays in place, and they
    /// must get their old contents back; with true, its fields are pointed at arrays from outside,
    /// which must be let go without being written to.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReusedCopysArraysAndListsHoldTheTemplatesValuesAndAnArrayFromElsewhereIsLeftAlone(bool pointedElsewhere)
    {
        using var h = new TestHost();
        var template = GameObject.CreateTemplate("Bus");
        template.Poolable = true;
        var stop = new GameObject("Stop", template.Transform);
        var r = template.AddComponent<Route>();
        // Stops, Visited and Next.To all refer to the template's own child, so in a copy each must
        // lead to the copy's child, through an array, a list and a nested object.
        r.Stops = new[] { stop.Transform };
        r.Points.Add(new Vector3(1, 2, 3));
        r.Visited.Add(stop.Transform);
        r.Next.To = stop.Transform;
        var paint = new Material("Paint");
        var mr = template.AddComponent<MeshRenderer>();
        mr.SharedMaterials = new Material?[] { paint, null };

        var first = EngineObject.Instantiate(template);
        var r1 = first.GetComponent<Route>()!;
        var stop1 = first.Transform.GetChild(0);
        h.Tick();
        // If a reset copied { 1, 2 } into whatever array the field held, SharedTable would lose
        // its { 9, 9 }. In the other case Speeds is { 5, 2 } and must become { 1, 2 } again.
        if (pointedElsewhere) r1.Speeds = Route.SharedTable;
        else r1.Speeds[0] = 5f;
        r1.Points.Add(Vector3.One);
        var elsewhere = new GameObject("Elsewhere").Transform;
        r1.Visited.Add(elsewhere);
        r1.Next.To = elsewhere;
        r1.Next.Minutes = 9f;
        r1.Counts[1] = 6;
        // Plays the part of SharedTable for the renderer: after reuse the copy must show Paint
        // again while this array still holds Rust.
        var handedIn = new Material?[] { new Material("Rust"), null };
        var mr1 = first.GetComponent<MeshRenderer>()!;
        if (pointedElsewhere) mr1.SharedMaterials = handedIn;
        else mr1.SharedMaterials[1] = new Material("Chalk");
        EngineObject.Destroy(first);
        h.Tick();

        var second = EngineObject.Instantiate(template);
        Assert.Same(first, second);
        var r2 = second.GetComponent<Route>()!;
        Assert.Equal(new[] { 1f, 2f }, r2.Speeds);
        Assert.Equal(new[] { 9f, 9f }, Route.SharedTable);
        // Equal contents aren't enough: sharing the template's array would let the next life
        // change the template.
        Assert.NotSame(r.Speeds, r2.Speeds);
        Assert.Equal(new[] { second.Transform.GetChild(0) }, r2.Stops);
        Assert.Same(stop1, r2.Stops[0]);
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, r2.Points);
        Assert.Equal(new[] { stop1 }, r2.Visited);
        Assert.Same(stop1, r2.Next.To);
        Assert.Equal(4f, r2.Next.Minutes);
        Assert.Equal(new[] { 0, 0, 0 }, r2.Counts);
        Assert.NotSame(r.Next, r2.Next);
        Assert.Equal(new[] { paint, null }, second.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.NotSame(mr.SharedMaterials, second.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Equal("Rust", handedIn[0]!.Name);
        // The template is checked last, to show that neither the copy's changes nor the reset
        // reached its own array and list.
        Assert.Equal(new[] { 1f, 2f }, r.Speeds);
        Assert.Equal(new[] { stop.Transform }, r.Visited);
    }

    /// <summary>
    /// An animator's running state lies outside the template's plain field values, so this checks
    /// that the current state, the parameters and the layer weights all start over.
    /// </summary>
    [Fact]
    public void AReusedCopysAnimatorStartsOverInItsDefaultStateWithDefaultParameters()
    {
        using var h = new TestHost();
        var template = GameObject.CreateTemplate("Walker");
        template.Poolable = true;
        var c = new AnimatorController("Walk");
        c.AddFloat("Speed", 0.5f);
        c.AddState("Idle");
        c.AddState("Run");
        // Layer 0 is the one the controller starts with, so this one is index 1; its default
        // weight of 0.25 differs from the 1 set later.
        c.AddLayer("Upper", 0.25f).AddState("Wave");
        template.AddComponent<Animator>().Controller = c;

        var first = EngineObject.Instantiate(template);
        var a1 = first.GetComponent<Animator>()!;
        h.Tick();
        a1.SetFloat("Speed", 4f);
        a1.SetLayerWeight(1, 1f);
        a1.Play("Run");
        h.Tick();
        // Confirms that Play took effect; without this, finding Idle after reuse would prove
        // nothing.
        Assert.True(a1.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        EngineObject.Destroy(first);
        h.Tick();

        var second = EngineObject.Instantiate(template);
        Assert.Same(first, second);
        h.Tick();
        var a2 = second.GetComponent<Animator>()!;
        Assert.True(a2.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a2.GetCurrentAnimatorStateInfo(1).IsName("Wave"));
        Assert.Equal(0.5f, a2.GetFloat("Speed"));
        Assert.Equal(0.25f, a2.GetLayerWeight(1));
    }

    /// <summary>
    /// Copies made ahead of time have had no life yet, so their first use must log one full set of
    /// callbacks, and filling must log none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a template kept asleep gives asleep copies, filled or not
    public void AFilledPoolHandsOutCopiesThatNeverWokeAndLiveAFreshLife(bool templateActive)
    {
        using var h = new TestHost();
        Soldier.Calls.Clear();
        var template = Template();
        if (!templateActive) template.SetActive(false);
        Assert.Equal(3, h.Host.FillPool(template, 3));
        // kept, asleep and out of sight: no callback ran, no find sees them, the template is as it was
        Assert.Empty(Soldier.Calls);
        Assert.Null(GameObject.FindWithTag("Enemy"));
        Assert.Equal(templateActive, template.ActiveSelf);
        // FillPool returns how many copies are kept, not how many it made: asking for 2 when 3 are
        // there makes none and returns 3.
        Assert.Equal(3, h.Host.FillPool(template, 2)); // already full enough

        // handed out within the same frame, as a fresh copy would be
        var copy = EngineObject.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.Equal(2, h.Host.PooledCopies(template));
        Assert.Equal(templateActive, copy.ActiveSelf);
        // A sleeping copy gets no callbacks, so it must be woken before both cases can be held to
        // the same log.
        if (!templateActive) copy.SetActive(true);
        h.Tick();
        var s = copy.GetComponent<Soldier>()!;
        Assert.Equal(new[] { "Awake 100 0 0 False", "OnEnable", "Start" }, Soldier.Calls);
        Assert.Equal(new[] { 1 }, s.Marks);
        Assert.Same(copy.Transform.GetChild(0), s.Gun);
        Assert.Equal(new Vector3(2, 0, 0), copy.Transform.Position);
        Assert.Same(copy, GameObject.FindWithTag("Enemy"));
        // Two copies are still in the pool and the template exists too, yet the search must find
        // just the one that was handed out.
        Assert.Single(EngineObject.FindObjectsOfType<Soldier>());
    }

    /// <summary>
    /// Asks for 5 copies in each case. The capacity of 2 cuts that to 2, while a template that
    /// isn't poolable or has been destroyed gives 0.
    /// </summary>
    [Theory]
    [InlineData("not poolable", 0)]
    [InlineData("over capacity", 2)]
    [InlineData("gone", 0)]
    public void FillingAPoolStopsAtWhatTheTemplateAllows(string ask, int kept)
    {
        using var h = new TestHost();
        var template = Template();
        template.PoolCapacity = 2;
        if (ask == "not poolable") template.Poolable = false;
        if (ask == "gone") EngineObject.DestroyImmediate(template);
        Assert.Equal(kept, h.Host.FillPool(template, 5));
        Assert.Equal(kept, h.Host.PooledCopies(template));
        // A warning is expected exactly when nothing is kept. Stopping at the capacity is normal,
        // so that case must not log one.
        Assert.Equal(kept == 0, h.Log.ContainsPart(ask == "gone" ? "template that is gone" : "is not poolable", LogLevel.Warning));
        h.Tick();
        Assert.Null(GameObject.FindWithTag("Enemy"));
    }

    /// <summary>
    /// Four copies come back in one tick to a pool with room for two, so the other two are let go.
    /// </summary>
    [Fact]
    public void APoolKeepsNoMoreThanItsCapacity()
    {
        using var h = new TestHost();
        var template = Template();
        template.PoolCapacity = 2;
        var copies = Enumerable.Range(0, 4).Select(_ => EngineObject.Instantiate(template)).ToList();
        foreach (var c in copies) EngineObject.Destroy(c);
        h.Tick();
        Assert.Equal(2, h.Host.PooledCopies(template));
    }
    /// <summary>
    /// Adds events to the state under test. Hear sums into its own instance's Heard, so the totals
    /// tell which object a listener is bound to.
    /// </summary>
    public sealed class Horn : GameBehaviour
    {
        public SceneEvent<int> Honked = new();
        public SceneEvent Done = new();
        public List<string> Notes = new();
        public Route.Leg Leg = new();
        public Vector3 Aim = new(0, 0, 1);
        public int Heard;
        public void Hear(int loudness) => Heard += loudness;
    }

    /// <summary>
    /// The persistent listener is bound to the template's own Hear. A copy has to bind it to
    /// itself, and the returned horn lets a test check that the template's Heard stays 0.
    /// </summary>
    private static (GameObject Template, Horn Horn) HornTemplate()
    {
        var template = GameObject.CreateTemplate("Car");
        template.Poolable = true;
        var horn = template.AddComponent<Horn>();
        horn.Honked.AddPersistentListener(horn.Hear);
        horn.Notes.Add("beep");
        return (template, horn);
    }

    /// <summary>
    /// Listeners come from two sources: those wired on the template must survive reuse, those added
    /// in play must not.
    /// </summary>
    [Fact]
    public void AReusedCopysEventsKeepTheTemplatesWiringBoundToItselfAndDropWhatWasAddedInItsLastLife()
    {
        using var h = new TestHost();
        var (template, horn) = HornTemplate();
        var first = EngineObject.Instantiate(template).GetComponent<Horn>()!;
        // Keeps the event objects themselves, to check later that a reset empties and refills them
        // instead of putting new ones in the fields.
        var events = (first.Honked, first.Done);
        int outside = 0, done = 0;
        first.Honked.AddListener(v => outside += v);
        first.Done.AddListener(() => done++);
        first.Honked.Invoke(2);
        // Invoke(2) reaches the copy's own Hear and the added listener, giving 2 and 2, and leaves
        // the template's Heard at 0.
        Assert.Equal((2, 2, 0), (first.Heard, outside, horn.Heard));
        EngineObject.Destroy(first.GameObject);
        h.Tick();

        var second = EngineObject.Instantiate(template).GetComponent<Horn>()!;
        Assert.Same(first, second);
        Assert.Same(events.Honked, second.Honked);
        Assert.Same(events.Done, second.Done);
        Assert.Equal(0, second.Heard);
        Assert.Equal(1, second.Honked.ListenerCount);
        Assert.Equal(0, second.Done.ListenerCount);
        second.Honked.Invoke(3);
        second.Done.Invoke();
        // Heard starts again from 0 and gets 3; outside stays at 2 and done at 0 because their
        // listeners were dropped with the last life.
        Assert.Equal((3, 2, 0, 0), (second.Heard, outside, horn.Heard, done));
        Assert.Equal(1, horn.Honked.ListenerCount);
    }

    /// <summary>Starts with nothing hit; its life fills an array of its own.</summary>
    public sealed class Blast : GameBehaviour
    {
        public Collider[] Hits = Array.Empty<Collider>();
        public int[] Marks = Array.Empty<int>();
    }

    /// <summary>
    /// An empty array has no elements to change, so copies can share the template's. Restoring the
    /// field is then a matter of setting the reference, which is why a warm reuse is expected to
    /// cost 0 bytes.
    /// </summary>
    [Fact]
    public void AnEmptyArrayIsSharedWithCopiesAndAReusedCopyGetsItBackWithoutMakingOne()
    {
        using var h = new TestHost();
        var template = GameObject.CreateTemplate("Blast");
        template.Poolable = true;
        var b = template.AddComponent<Blast>();
        var first = EngineObject.Instantiate(template);
        var b1 = first.GetComponent<Blast>()!;
        Assert.Same(b.Hits, b1.Hits);
        // -1 means that no measurement has been accepted yet, which keeps the loop going past its
        // third life.
        long used = -1;
        // Lives 0 and 1 warm things up. Life 2 is measured, and if its window was disturbed the
        // loop tries again; life 7 is accepted whatever happened, so the loop can't run for ever.
        for (int life = 0; life < 3 || used < 0; life++)
        {
            h.Tick();
            b1.Hits = new Collider[4]; // one of its own, made in play
            EngineObject.Destroy(first);
            h.Tick();
            var window = TestSupport.Allocations.Window.Open();
            var again = EngineObject.Instantiate(template);
            // Read before the assertions, so that nothing they allocate is counted.
            long made = window.Bytes;
            // the third life on counts, in a window no collection ran in (one moves the count though nothing was made)
            if (life >= 2 && (!window.Disturbed || life > 6)) used = made;
            Assert.Same(first, again);
            Assert.Same(b.Hits, b1.Hits);
            Assert.Same(b.Marks, b1.Marks);
        }
        Assert.Equal(0, used);
    }

    /// <summary>Keeps a record it made for itself, which keeps a list it made for itself (as a walker keeps its path).</summary>
    public sealed class Walker : GameBehaviour
    {
        /// <summary>
        /// The field holding this record and its list are both readonly, so a reset that keeps the
        /// same objects has to clear their contents.
        /// </summary>
        public sealed class Trip
        {
            internal readonly List<Vector3> Stops = new();
            public int Legs;
        }

        private readonly Trip trip = new();
        public Trip Current => trip;
    }

    /// <summary>
    /// The record and the list are fetched once, before the loop, and compared by reference after
    /// each reuse, while every life fills them again so that the reset has work to do.
    /// </summary>
    [Fact]
    public void AReusedCopysOwnRecordsAndTheListsTheyMadeAreRefilledInPlace()
    {
        using var h = new TestHost();
        var template = GameObject.CreateTemplate("Walker");
        template.Poolable = true;
        template.AddComponent<Walker>();
        var copy = EngineObject.Instantiate(template);
        var trip = copy.GetComponent<Walker>()!.Current;
        var stops = trip.Stops;
        long used = -1;
        for (int life = 0; life < 3 || used < 0; life++)
        {
            h.Tick();
            trip.Stops.Add(Vector3.One);
            trip.Legs = 3;
            EngineObject.Destroy(copy);
            h.Tick();
            var window = TestSupport.Allocations.Window.Open();
            var again = EngineObject.Instantiate(template);
            long made = window.Bytes;
            // Measures from the second life on. As in the test above, a disturbed window is tried
            // again until life 7, whose figure is taken as it is.
            if (life >= 1 && (!window.Disturbed || life > 6)) used = made;
            Assert.Same(copy, again);
            Assert.Same(trip, again.GetComponent<Walker>()!.Current);
            Assert.Same(stops, trip.Stops);
            Assert.Empty(trip.Stops);
            Assert.Equal(0, trip.Legs);
        }
        Assert.Equal(0, used);
    }

    /// <summary>
    /// Measures a hand-out for an object with a child, a renderer, a collider, events and a nested
    /// record, so the cost of restoring each is included.
    /// </summary>
    [Fact]
    public void HandingOutAKeptCopyAgainAllocatesNothing()
    {
        using var h = new TestHost();
        var (template, _) = HornTemplate();
        new GameObject("Light", template.Transform).AddComponent<MeshRenderer>();
        template.AddComponent<BoxCollider>();
        long used = 0;
        // used is overwritten each round, so the final check sees just the fourth. The first round
        // builds the copy and the next ones warm the buffers.
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var copy = EngineObject.Instantiate(template, new Vector3(round, 0, 0), Quaternion.Identity);
            // Taken right after Instantiate: the changes below may allocate, and they are not what
            // is measured.
            used = GC.GetAllocatedBytesForCurrentThread() - before;
            var horn = copy.GetComponent<Horn>()!;
            horn.Notes.Add("honk");
            horn.Leg.Minutes = round;
            horn.Honked.Invoke(1);
            h.Tick();
            EngineObject.Destroy(copy);
            h.Tick();
        }
        // A single kept copy after four rounds shows that one object went round; copies made anew
        // and kept as well would have added up.
        Assert.Equal(1, h.Host.PooledCopies(template));
        Assert.Equal(0, used);
    }
    /// <summary>
    /// Of the four templates, index 1 alone has a kept copy. From 3 the search wraps through 0 to
    /// 1, while a pick that isn't poolable, index 2, is left as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 1)] // nothing waits for the pick: the next with a kept copy
    [InlineData(1, 1)] // the pick has one
    [InlineData(2, 2)] // not poolable: kept as picked
    [InlineData(3, 1)] // past the end it wraps round
    public void SpawnersPreferATemplateWithACopyWaiting(int pick, int expected)
    {
        using var h = new TestHost();
        var templates = new List<GameObject?> { Template(), Template(), GameObject.CreateTemplate("Plain"), Template() };
        EngineObject.Destroy(EngineObject.Instantiate(templates[1]!));
        h.Tick();
        Assert.Equal(expected, h.Host.PreferKept(templates, pick));
        // Takes the waiting copy out again, so no template has one left and each pick must come
        // back unchanged.
        EngineObject.Instantiate(templates[1]!);
        Assert.Equal(pick, h.Host.PreferKept(templates, pick)); // none waits anywhere: the pick stands
    }

    /// <summary>
    /// Tests reuse of a single component on a living object. With no template involved, it must
    /// return to the class's own starting values: Marks is empty here, not { 1 }.
    /// </summary>
    [Fact]
    public void AComponentAddedAgainLivesAFreshLifeWithNothingCarriedOver()
    {
        using var h = new TestHost();
        Soldier.Calls.Clear();
        var go = new GameObject("Body");
        // A second Soldier that stays on the object. It shows that the re-added one goes to the
        // end of the component list, as a newly added one would.
        var other = go.AddComponent<Soldier>();
        var s = go.AddComponent<Soldier>();
        h.Tick();
        s.Live();
        h.Tick();
        int ticks = s.Ticks, oldId = s.InstanceId;
        EngineObject.DestroyImmediate(s);
        Assert.False(s.IsAlive());
        // Drops the callbacks of both Soldiers so far; other has already started, so the log
        // checked below comes from the re-added one.
        Soldier.Calls.Clear();

        var again = go.AddComponentAgain(s);
        Assert.Same(s, again);
        Assert.True(s.IsAlive());
        Assert.Equal(new Component[] { go.Transform, other, s }, go.Components);
        Assert.True(s.InstanceId > oldId);
        Assert.Equal((100, 0, 0, false), (s.Health, s.Shots, s.Seen, s.HasListeners));
        Assert.Empty(s.Marks);
        Assert.Null(s.Gun);
        h.Tick();
        h.Host.Run(40);
        Assert.Equal(new[] { "Awake 100 0 0 False", "OnEnable", "Start" }, Soldier.Calls);
        Assert.True(ticks > 0);
        Assert.Equal(0, s.Ticks); // the routine of its last life is gone
        Assert.False(s.IsInvoking());
    }

    /// <summary>
    /// Reuse needs a component that is destroyed and was on this same object. When either condition
    /// fails, the call must still give a working component, but a new one.
    /// </summary>
    [Theory]
    [InlineData("alive")]      // still on its object
    [InlineData("elsewhere")]  // destroyed, but it was on another object
    public void AComponentThatCannotBeAddedAgainGivesANewOne(string which)
    {
        using var h = new TestHost();
        var go = new GameObject("Body");
        var elsewhere = new GameObject("Other");
        var s = (which == "alive" ? go : elsewhere).AddComponent<Soldier>();
        h.Tick();
        if (which != "alive") EngineObject.DestroyImmediate(s);
        bool wasAlive = s.IsAlive();

        var added = go.AddComponentAgain(s);
        Assert.NotSame(s, added);
        Assert.True(added.IsAlive());
        Assert.Same(go, added.GameObject);
        // The component that was refused must be left as it was: alive if it was alive, dead if it
        // was dead.
        Assert.Equal(wasAlive, s.IsAlive());
        Assert.Equal(which == "alive" ? 2 : 1, go.GetComponents<Soldier>().Length);
    }

    /// <summary>
    /// Gives the body settings that would spoil its second life: a body that stayed kinematic would
    /// hang at y = 3 and not fall.
    /// </summary>
    [Fact]
    public void ABodyAndColliderAddedAgainTakePartInPhysicsAsNewOnes()
    {
        using var h = new TestHost();
        var ground = new GameObject("Ground");
        // Centred at -0.5 with a height of 1, the ground has its top at y = 0, so a box resting on
        // it with its centre near 0.5 has sunk in by next to nothing.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = box.AddComponent<Rigidbody>();
        var shape = box.AddComponent<BoxCollider>();
        rb.Mass = 5f;
        rb.IsKinematic = true;
        h.Tick();
        EngineObject.DestroyImmediate(shape);
        EngineObject.DestroyImmediate(rb);
        h.Tick();
        Assert.Empty(box.GetComponents<Collider>());

        box.Transform.Position = new Vector3(0f, 3f, 0f);
        Assert.Same(rb, box.AddComponentAgain(rb));
        Assert.Same(shape, box.AddComponentAgain(shape));
        Assert.Equal((1f, false), (rb.Mass, rb.IsKinematic)); // a new body's settings, not the last life's
        for (int i = 0; i < 120; i++) h.Tick();
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f); // fell and came to rest on the ground
        Assert.True(P.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(shape, hit.Collider);
    }
}
