/*
 * Tests the order and timing of behaviour callbacks, activation, destruction and finds as frames
 * are ticked by hand. Small behaviours write their callbacks into lists or counters, and each test
 * compares these after a known number of ticks. AddComponent on an active object runs Awake and
 * OnEnable at once, while Start and the update callbacks wait for a tick. That gap lets a test set
 * fields on a new behaviour before its first Start or Update.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Logs callbacks in one list to show their order across kinds, and counts the three update kinds
/// separately so that rates can be checked without searching the list.
/// </summary>
public sealed class Recorder : GameBehaviour
{
    public List<string> Calls = new();
    public int Fixed, Updates, Lates;

    protected internal override void Awake() => Calls.Add("Awake");
    protected internal override void OnEnable() => Calls.Add("OnEnable");
    protected internal override void Start() => Calls.Add("Start");
    protected internal override void FixedUpdate() { Fixed++; Calls.Add("FixedUpdate"); }
    protected internal override void Update() { Updates++; Calls.Add("Update"); }
    protected internal override void LateUpdate() { Lates++; Calls.Add("LateUpdate"); }
    protected internal override void OnDisable() => Calls.Add("OnDisable");
    protected internal override void OnDestroy() => Calls.Add("OnDestroy");
}

public class LifecycleTests
{
    [Fact]
    public void NewObjectRunsAwakeEnableStartThenFixedUpdateUpdateLateUpdate()
    {
        using var t = new TestHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        t.Tick(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
    }

    /// <summary>
    /// Expected counts are scaled time divided by the step: 0.05 x 4 frames = 0.2 s gives 10. A
    /// 0.05 frame holds two and a half steps, so the remainder must carry over; dropping it would
    /// give 2 x 4 = 8.
    /// </summary>
    [Theory]
    // frame time, time scale, frames, expected fixed updates (fixed step 0.02)
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(0.02f, 0f, 10, 0)]
    [InlineData(0.02f, 2f, 10, 20)]
    [InlineData(0.01f, 2f, 10, 10)]
    public void FixedUpdatesFollowFrameTimeAndTimeScale(float dt, float scale, int frames, int expectedFixed)
    {
        using var t = new TestHost();
        t.Host.Time.TimeScale = scale;
        var r = new GameObject("a").AddComponent<Recorder>();
        for (int i = 0; i < frames; i++) t.Tick(dt);
        Assert.Equal(expectedFixed, r.Fixed);
        Assert.Equal(frames, r.Updates);
        Assert.Equal(frames, r.Lates);
        Assert.Equal(1, r.Calls.Count(c => c == "Start"));
        // Compared to three decimals, because summing float frame times leaves small rounding
        // errors.
        Assert.Equal(dt * scale * frames, t.Host.Time.Elapsed, 3);
        Assert.Equal(dt * frames, t.Host.Time.UnscaledElapsed, 3);
    }

    [Fact]
    public void StartRunsBeforeFirstFixedUpdateEvenWithoutUpdate()
    {
        using var t = new TestHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        t.Tick(0.04f);
        // Indices 0 and 1 are Awake and OnEnable, from AddComponent. The 0.04 s frame then holds
        // two fixed steps, and Start must come before the first.
        Assert.Equal("Start", r.Calls[2]);
        Assert.Equal("FixedUpdate", r.Calls[3]);
        Assert.Equal(2, r.Fixed);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndDisablingStopsUpdates()
    {
        using var t = new TestHost();
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        t.Tick();
        Assert.Empty(r.Calls);
        go.SetActive(true);
        t.Tick();
        // Only the first three calls are compared, because the same tick goes on to add update
        // callbacks.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, r.Calls.Take(3));
        r.Enabled = false;
        int updates = r.Updates;
        t.Tick();
        Assert.Equal(updates, r.Updates);
        Assert.Contains("OnDisable", r.Calls);
    }

    [Fact]
    public void ChildFollowsParentActivation()
    {
        using var t = new TestHost();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Deactivating the parent changes only the child's effective state; its own flag stays
        // true, so reactivating the parent enables it again.
        Assert.True(child.ActiveSelf);
        Assert.Equal("OnDisable", r.Calls[^1]);
        parent.SetActive(true);
        Assert.Equal("OnEnable", r.Calls[^1]);
    }

    [Fact]
    public void DestroyedObjectIsAliveUntilTheEndOfTheFrameAndSkippedByFinds()
    {
        using var t = new TestHost();
        var go = new GameObject("doomed") { Tag = "Enemy" };
        var r = go.AddComponent<Recorder>();
        t.Tick();
        EngineObject.Destroy(go);
        // Destroy only marks the object here: finds skip it at once, but it stays alive until the
        // next tick ends.
        Assert.True(go.IsAlive());
        Assert.Null(GameObject.FindWithTag("Enemy"));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        t.Tick();
        Assert.False(go.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Calls.TakeLast(2));
        // IsAlive can be called on null and returns false, so callers need no null check first.
        Assert.False(((GameObject?)null).IsAlive());
    }

    [Fact]
    public void DelayedDestroyCountsScaledSeconds()
    {
        using var t = new TestHost();
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        // 24 frames of 0.02 s reach 0.48 s, short of the 0.5 s delay; two more reach 0.52 s and
        // pass it. Stopping on either side avoids depending on float rounding at exactly 0.5.
        t.Host.Run(24, 0.02f);
        Assert.True(go.IsAlive());
        t.Host.Run(2, 0.02f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        using var t = new TestHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        t.Tick();
        Assert.True(go.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Null(go.GetComponent<Recorder>());
    }

    private sealed class Thrower : GameBehaviour
    {
        public int Updates;
        protected internal override void Update()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedWithTheObjectAndPlayGoesOn()
    {
        using var t = new TestHost();
        // The thrower is created first, so its Update runs before the recorder's, and the
        // recorder's three updates show that the exception did not end the pass. The thrower also
        // reaches 3, so throwing does not disable it.
        var th = new GameObject("bad").AddComponent<Thrower>();
        var r = new GameObject("good").AddComponent<Recorder>();
        t.Host.Run(3);
        Assert.Equal(3, th.Updates);
        Assert.Equal(3, r.Updates);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Thrower.Update on 'bad'") && e.Message.Contains("boom"));
    }

    [Theory]
    [InlineData(3)]   // a few holes, closed up at the end of the next pass
    [InlineData(60)]  // more than a quarter of the list, closed up at once
    [InlineData(100)] // the whole list
    public void BehavioursTakenOutOfTheUpdatesAreSkippedAndTheRestKeepTheirOrder(int removed)
    {
        using var t = new TestHost();
        var order = new List<int>();
        var all = Enumerable.Range(0, 100).Select(i =>
        {
            var n = new GameObject("n" + i).AddComponent<Numbered>();
            n.N = i;
            n.Order = order;
            return n;
        }).ToList();
        t.Tick();
        // Seeding with the count gives the same picks on each run, so a failure can be repeated.
        var rng = new Random(removed);
        // ToList fixes the choice; a lazy query would draw new random keys each time it was
        // enumerated.
        var gone = all.OrderBy(_ => rng.Next()).Take(removed).ToList();
        foreach (var n in gone)
        {
            // Even numbers are disabled and odd ones destroyed, so both ways of leaving the
            // updates are mixed in one pass.
            if (n.N % 2 == 0) n.Enabled = false; else EngineObject.Destroy(n.GameObject);
        }
        // one brought back, one made after the holes
        var back = gone.FirstOrDefault(n => n.N % 2 == 0);
        if (back is not null) back.Enabled = true;
        var late = new GameObject("late").AddComponent<Numbered>();
        late.N = 1000;
        late.Order = order;
        t.Tick(); // its Start; the others' Updates
        order.Clear();
        t.Tick();
        // Taken from the creation list, so the behaviour enabled again is expected in its old
        // place, not at the end; only the late one comes last.
        var expected = all.Where(n => n.IsActiveAndEnabled).Select(n => n.N).Append(1000).ToList();
        Assert.Equal(expected, order);
        // With all 100 removed this is 100 - 100 + 1 + 1 = 2: the one brought back and the late
        // one.
        Assert.Equal(100 - removed + (back is null ? 0 : 1) + 1, order.Count);
    }

    private sealed class Numbered : GameBehaviour
    {
        public int N;
        public List<int> Order = null!;
        protected internal override void Update() => Order.Add(N);
    }

    [Fact]
    public void UpdatesRunInCreationOrderAndObjectsMadeDuringUpdateStartNextFrame()
    {
        using var t = new TestHost();
        var order = new List<string>();
        var a = new GameObject("a").AddComponent<Spawner>();
        a.Order = order;
        t.Tick();
        // The child was made during this tick's Update, yet neither its Start nor its Update has
        // run.
        Assert.Equal(new[] { "a" }, order);
        t.Tick();
        // the child's Start comes before the frame's fixed step, its Update after the spawner's
        Assert.Equal(new[] { "a", "child-start", "a", "child" }, order);
    }

    /// <summary>
    /// Within LifecycleTests this nested class hides the namespace's public Spawner.
    /// </summary>
    private sealed class Spawner : GameBehaviour
    {
        public List<string> Order = null!;
        private bool spawned;
        protected internal override void Update()
        {
            Order.Add("a");
            if (spawned) return;
            spawned = true;
            // Order is set after AddComponent has returned, which is early enough because Child
            // first uses it in Start, a frame later.
            new GameObject("child").AddComponent<Child>().Order = Order;
        }
    }

    private sealed class Child : GameBehaviour
    {
        public List<string> Order = null!;
        protected internal override void Start() => Order.Add("child-start");
        protected internal override void Update() => Order.Add("child");
    }

    [Fact]
    public void FindsReturnActiveObjectsInCreationOrder()
    {
        using var t = new TestHost();
        var a = new GameObject("a") { Tag = "Player" };
        var b = new GameObject("b") { Tag = "Player" };
        var c = new GameObject("c") { Tag = "Player" };
        b.SetActive(false);
        // The inactive b is left out, and the rest come in the order they were made.
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Player"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Same(c, GameObject.Find("c"));
        Assert.Null(GameObject.Find("b"));
    }
}
