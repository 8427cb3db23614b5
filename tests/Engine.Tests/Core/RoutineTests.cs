/*
 * Checks when routines and timed calls run, when they stop, and when their records may be used
 * again. Make gives a TestHost and a component that has lived through frame 1; a test starts a
 * routine between frames, ticks the host and compares the steps and frame numbers that the
 * component logged. RunRoutine starts a body without giving back a handle, while StartRoutine
 * returns one and can take an ended one to run in again. The later tests count allocations, for
 * which the bodies, records and list capacity must be ready before the measured stretch begins.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// The component that owns the routines under test. It isn't the Host property of TestHost,
    /// which drives the engine's frames: in the tests h is this component and t.Host is the driver.
    /// </summary>
    private sealed class Host : GameBehaviour
    {
        public readonly List<(string Step, int Frame)> Log = new();
        public int Calls, Repeats;

        /// <summary>
        /// Yields whatever it is given as its single wait, so one body serves for each kind of
        /// wait; null makes it go on at the next frame.
        /// </summary>
        public IEnumerator Steps(object wait)
        {
            Log.Add(("begin", Time.FrameCount));
            yield return wait;
            Log.Add(("after", Time.FrameCount));
        }

        /// <summary>
        /// Yields another enumerator rather than a wait, which the engine has to run to its end
        /// before this one goes on.
        /// </summary>
        public IEnumerator Outer()
        {
            Log.Add(("outer", Time.FrameCount));
            yield return Inner();
            Log.Add(("outer-end", Time.FrameCount));
        }

        private IEnumerator Inner()
        {
            Log.Add(("inner", Time.FrameCount));
            yield return null;
            Log.Add(("inner-end", Time.FrameCount));
        }

        /// <summary>
        /// Logs once as it starts and then once a frame, so the length of Log tells how long it was
        /// kept running.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add(("tick", Time.FrameCount));
                yield return null;
            }
        }

        /// <summary>
        /// LateUpdate and the end-of-frame callback write to the same list, so their order within a
        /// frame can be checked.
        /// </summary>
        public readonly List<string> Order = new();
        public AtEndOfFrame? Kept;
        protected internal override void LateUpdate() => Order.Add("late");
        public void EndOfFrame() => Order.Add("end");

        public void Ping() => Calls++;
        public void Repeat() => Repeats++;

        public Routine? Awaited;

        /// <summary>
        /// Gives tests a routine record that isn't running yet, to be passed to StartRoutine later.
        /// </summary>
        public Routine Record() => RoutineRecord();

        /// <summary>
        /// Reads Awaited at its second pass, not when it starts, so a test can start this routine
        /// first and set the field afterwards.
        /// </summary>
        public IEnumerator Waiter()
        {
            yield return null;
            yield return Awaited;
            Log.Add(("waited", Time.FrameCount));
        }
    }

    /// <summary>
    /// Leaves the clock at frame 1 with the component started, which is what the expected frame
    /// numbers count from. The caller owns the TestHost and must dispose it.
    /// </summary>
    private static (TestHost, Host) Make()
    {
        var t = new TestHost();
        var h = new GameObject("host").AddComponent<Host>();
        t.Tick(0.1f); // frame 1: started
        return (t, h);
    }

    /// <summary>
    /// Repeats each case with false and true for the test's last parameter, so 6 waits give 12
    /// runs.
    /// </summary>
    public static IEnumerable<object[]> Waits() => WaitCases().SelectMany(c => new[] { c.Append(false).ToArray(), c.Append(true).ToArray() });

    /// <summary>
    /// For 0.25 s at 0.1 s a frame, two frames give 0.2 s and the third 0.3 s, so a routine started
    /// after frame 1 resumes at frame 4.
    /// </summary>
    private static object[][] WaitCases() => new[]
    {
        // wait, frame time, frame at which the routine resumes (it starts between frames 1 and 2)
        new object[] { "null", 0.1f, 2 },
        new object[] { "seconds 0.25", 0.1f, 4 },
        new object[] { "seconds 0", 0.1f, 2 },
        new object[] { "realtime 0.25", 0.1f, 4 },
        new object[] { "end of frame", 0.1f, 2 },
        new object[] { "fixed step", 0.1f, 2 },
    };

    /// <summary>
    /// Turns a case name into its wait object. The last arm serves "fixed step", and a name missing
    /// from the list would end up there too.
    /// </summary>
    private static object WaitFor(string name) => name switch
    {
        "null" => null!,
        "seconds 0.25" => new WaitSeconds(0.25f),
        "seconds 0" => new WaitSeconds(0f),
        "realtime 0.25" => new WaitSecondsRealtime(0.25f),
        "end of frame" => WaitEndOfFrame.Instance,
        _ => WaitFixedStep.Instance,
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void RoutineResumesAtTheRightFrame(string wait, float dt, int resumeFrame, bool withoutHandle)
    {
        var (t, h) = Make();
        using var _ = t;
        if (withoutHandle) h.RunRoutine(h.Steps(WaitFor(wait)));
        else h.StartRoutine(h.Steps(WaitFor(wait)));
        Assert.Equal(("begin", 1), h.Log[0]); // the first pass runs at once
        // Six ticks lead to frame 7, past the latest expected frame, 4; the frame number in the
        // log tells when the routine really resumed.
        for (int i = 0; i < 6; i++) t.Tick(dt);
        Assert.Equal(("after", resumeFrame), h.Log[1]);
    }

    [Fact]
    public void ScaledWaitsHoldAtTimeScaleZeroAndRealtimeWaitsGoOn()
    {
        var (t, h) = Make();
        using var _ = t;
        t.Host.Time.TimeScale = 0f;
        h.StartRoutine(h.Steps(new WaitSeconds(0.1f)));
        var real = new GameObject("r").AddComponent<Host>();
        real.StartRoutine(real.Steps(new WaitSecondsRealtime(0.1f)));
        // Ten frames of 0.05 s make 0.5 s of real time, well over both waits of 0.1 s, but no
        // scaled time at all.
        t.Host.Run(10, 0.05f);
        Assert.Single(h.Log);
        Assert.Equal(2, real.Log.Count);
    }

    [Fact]
    public void NestedRoutineRunsToTheEndFirst()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartRoutine(h.Outer());
        t.Host.Run(3);
        Assert.Equal(new[] { "outer", "inner", "inner-end", "outer-end" }, h.Log.Select(l => l.Step));
        // The outer routine goes on in the very frame in which the inner one ends, without losing
        // a frame.
        Assert.Equal(h.Log[2].Frame, h.Log[3].Frame);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop")]
    public void RoutineEndsWithItsHost(string how)
    {
        var (t, h) = Make();
        using var _ = t;
        var r = h.StartRoutine(h.Forever());
        t.Host.Run(2);
        int before = h.Log.Count;
        switch (how)
        {
            case "destroy": EngineObject.Destroy(h.GameObject); break;
            case "deactivate": h.GameObject.SetActive(false); break;
            default: h.StopRoutine(r); break;
        }
        t.Host.Run(3);
        // Leaves room for one more entry, as a routine may get a last pass before its host's end
        // takes effect; a routine still running would add up to three.
        Assert.InRange(h.Log.Count, before, before + 1);
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// Keeps one body and restarts it each frame. The first runs, one of them cut short by
    /// deactivation, come before the measured stretch, which must then allocate nothing.
    /// </summary>
    [Fact]
    public void AKeptBodyRunAgainWithoutAHandleCallsAtEachEndOfFrameAndMakesNoGarbageOnceWarm()
    {
        var (t, h) = Make();
        using var _ = t;
        h.Kept = new AtEndOfFrame(h.EndOfFrame);
        void Frame()
        {
            h.Order.Clear();
            h.RunRoutine(h.Kept.Restart());
            Assert.Empty(h.Order); // not at once
            t.Tick(0.1f);
            Assert.Equal(new[] { "late", "end" }, h.Order);
        }
        Frame();
        // stopped with its object before it ran: the body and the engine's record serve the next run
        h.RunRoutine(h.Kept.Restart());
        h.GameObject.SetActive(false);
        t.Tick(0.1f);
        // A routine doesn't start on an inactive object, so the object has to be active again
        // before the next run.
        h.GameObject.SetActive(true);
        Frame();
        // The five measured frames add two entries each. Room for 16 keeps the list from growing,
        // which would be counted as garbage.
        h.Order.Capacity = 16;
        Assert.Equal(0, TestSupport.Allocations.Of(() =>
        {
            h.Order.Clear();
            for (int i = 0; i < 5; i++)
            {
                h.RunRoutine(h.Kept.Restart());
                t.Tick(0.1f);
            }
        }));
        Assert.Equal(new[] { "late", "end" }, h.Order.Take(2));
        Assert.Equal(10, h.Order.Count);
    }

    /// <summary>
    /// Unlike the test above, this one has no warm-up run: the very first starts must already find
    /// records, either the engine's spares or those handed in.
    /// </summary>
    [Theory]
    [InlineData(false)] // run without a handle: the engine's spare records
    [InlineData(true)]  // in records the component made as it woke
    public void TheFirstRoutinesOfAGameMakeNoRecord(bool keptHandle)
    {
        var (t, h) = Make();
        using var _ = t;
        var bodies = Enumerable.Range(0, 8).Select(_ => new AtEndOfFrame(h.EndOfFrame)).ToList();
        var records = bodies.Select(_ => h.Record()).ToList();
        Assert.All(records, r => Assert.False(r.IsRunning));
        h.Order.Capacity = 64;
        // Gathers the comparisons into one flag, so that no assertion runs inside the measured
        // window.
        bool same = true;
        var window = TestSupport.Allocations.Window.Open();
        for (int i = 0; i < bodies.Count; i++)
        {
            if (keptHandle) same &= ReferenceEquals(h.StartRoutine(bodies[i].Restart(), records[i]), records[i]);
            else h.RunRoutine(bodies[i].Restart());
        }
        t.Tick(0.1f);
        var read = window.Close();
        Assert.True(same, "a new record was made");
        Assert.Equal(bodies.Count, h.Order.Count(o => o == "end"));
        // The byte count is checked when the window was undisturbed; the checks above hold either
        // way.
        if (!read.Disturbed) Assert.Equal(0, read.Bytes);
    }

    /// <summary>
    /// The first start passes null and gets a new handle. Once that has ended, passing it back must
    /// return the same object, running again.
    /// </summary>
    [Fact]
    public void AnEndedHandleStartedAgainRunsInItsOwnRecordAndMakesNoGarbageOnceWarm()
    {
        var (t, h) = Make();
        using var _ = t;
        h.Kept = new AtEndOfFrame(h.EndOfFrame);
        var handle = h.StartRoutine(h.Kept.Restart(), null);
        t.Tick(0.1f);
        Assert.False(handle.IsRunning);
        Assert.Same(handle, h.StartRoutine(h.Kept.Restart(), handle));
        t.Tick(0.1f);
        h.Order.Capacity = 64;
        bool same = true;
        long made = TestSupport.Allocations.Of(() =>
        {
            h.Order.Clear();
            for (int i = 0; i < 5; i++)
            {
                same &= ReferenceEquals(h.StartRoutine(h.Kept.Restart(), handle), handle) && handle.IsRunning;
                t.Tick(0.1f);
            }
        });
        Assert.True(same, "a new record was made");
        Assert.Equal(0, made);
        Assert.Equal(10, h.Order.Count);
        Assert.Equal(new[] { "late", "end" }, h.Order.Take(2));
    }

    /// <summary>
    /// Three reasons to refuse a handle: its run goes on, it belongs to another component, or it
    /// was stopped but the engine still has it in its list. In each case a new handle must be
    /// returned.
    /// </summary>
    [Theory]
    [InlineData("running")]
    [InlineData("another component's")]
    [InlineData("ended this frame")]
    public void AHandleThatMayStillBeInUseIsNotStartedAgain(string which)
    {
        var (t, h) = Make();
        using var _ = t;
        var other = new GameObject("other").AddComponent<Host>();
        var old = which == "another component's" ? other.StartRoutine(other.Steps(null!)) : h.StartRoutine(h.Forever());
        if (which != "running") t.Tick(0.1f);
        if (which == "ended this frame") h.StopRoutine(old); // still listed until the next pass
        var started = h.StartRoutine(h.Steps(null!), old);
        Assert.NotSame(old, started);
        Assert.True(started.IsRunning);
        Assert.Equal(which == "running", old.IsRunning);
        t.Tick(0.1f);
        // Checked again after a tick, to show that the new run neither stops the old handle nor
        // brings it back to life.
        Assert.Equal(which == "running", old.IsRunning);
        Assert.Contains(h.Log, l => l.Step == "after");
    }

    /// <summary>
    /// The handle ends at frame 2 and is started again before frame 3. A waiter that looked just at
    /// IsRunning would take the new run for the old one and resume a frame late.
    /// </summary>
    [Fact]
    public void ARoutineWaitingOnAHandleResumesWhenItsRunEndsThoughTheHandleIsStartedAgain()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartRoutine(h.Waiter()); // listed before the routine it waits on, so it sees that one still running
        var awaited = h.StartRoutine(h.Steps(null!));
        h.Awaited = awaited;
        t.Tick(0.1f); // the waiter waits on it; it ends
        Assert.False(awaited.IsRunning);
        Assert.Same(awaited, h.StartRoutine(h.Steps(null!), awaited));
        int restartedAt = Time.FrameCount;
        t.Tick(0.1f);
        Assert.Contains(("waited", restartedAt + 1), h.Log); // not held until the new run ends a frame later
    }

    /// <summary>
    /// Records pass from one object to another, so stopping by object must go by the present owner:
    /// deactivating a must not stop a routine that now runs in a record a once used.
    /// </summary>
    [Fact]
    public void DeactivatingAnObjectStopsTheRoutinesOnItAndBelowItOnlyAsRecordsAreReused()
    {
        var (t, a) = Make();
        using var _ = t;
        var parent = new GameObject("parent");
        var b = new GameObject("b", parent.Transform).AddComponent<Host>();
        var c = new GameObject("c").AddComponent<Host>();
        t.Tick(0.1f);
        for (int round = 0; round < 3; round++)
        {
            // a short routine ends and its record goes to the next one, on another object
            a.RunRoutine(a.Steps(null!));
            t.Tick(0.1f);
            b.RunRoutine(b.Forever());
            c.RunRoutine(c.Forever());
            t.Tick(0.1f);
            a.GameObject.SetActive(false); // holds none of them now
            t.Tick(0.1f);
            int bTicks = b.Log.Count, cTicks = c.Log.Count;
            Assert.True(bTicks > 0 && cTicks > 0);
            parent.SetActive(false); // b's, on the child, stops
            t.Tick(0.1f);
            t.Tick(0.1f);
            Assert.Equal(bTicks, b.Log.Count);
            // Two ticks add exactly two entries. A routine of an earlier round that had come back
            // on c would add more here.
            Assert.Equal(cTicks + 2, c.Log.Count);
            c.GameObject.SetActive(false);
            t.Tick(0.1f);
            Assert.Equal(cTicks + 2, c.Log.Count);
            parent.SetActive(true);
            c.GameObject.SetActive(true);
            a.GameObject.SetActive(true);
            t.Tick(0.1f);
        }
    }

    [Fact]
    public void DisablingTheComponentDoesNotStopItsRoutines()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartRoutine(h.Forever());
        h.Enabled = false;
        t.Host.Run(3);
        // One entry from the start and one from each of the three frames.
        Assert.Equal(4, h.Log.Count);
    }

    [Fact]
    public void RoutineOnAnInactiveObjectDoesNotStartAndWarns()
    {
        var (t, h) = Make();
        using var _ = t;
        h.GameObject.SetActive(false);
        var r = h.StartRoutine(h.Forever());
        Assert.False(r.IsRunning);
        Assert.Empty(h.Log);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("inactive"));
    }

    [Fact]
    public void WaitUntilResumesWhenTheConditionHolds()
    {
        var (t, h) = Make();
        using var _ = t;
        bool open = false;
        h.StartRoutine(h.Steps(new WaitUntil(() => open)));
        t.Host.Run(3);
        Assert.Single(h.Log);
        open = true;
        t.Host.Run(1);
        Assert.Equal(2, h.Log.Count);
    }

    /// <summary>
    /// With frames of 0.1 s, a delay of 0.3 s is still pending after two frames and done after
    /// three; a delay of 0 still waits for the next frame.
    /// </summary>
    [Theory]
    // delay, frames of 0.1 s, expected calls
    [InlineData(0.3f, 2, 0)]
    [InlineData(0.3f, 3, 1)]
    [InlineData(0f, 1, 1)]
    public void InvokeCallsByNameAfterItsDelay(float delay, int frames, int calls)
    {
        var (t, h) = Make();
        using var _ = t;
        h.Invoke("Ping", delay);
        Assert.True(h.IsInvoking("Ping"));
        t.Host.Run(frames, 0.1f);
        Assert.Equal(calls, h.Calls);
        // Ten more frames show that the call comes once and is then no longer pending.
        t.Host.Run(10, 0.1f);
        Assert.Equal(1, h.Calls);
        Assert.False(h.IsInvoking("Ping"));
    }

    [Fact]
    public void InvokeRepeatingUntilCancelled()
    {
        var (t, h) = Make();
        using var _ = t;
        h.InvokeRepeating("Repeat", 0f, 0.2f);
        t.Host.Run(10, 0.1f); // 1.0 s: at 0, 0.2, 0.4, 0.6, 0.8, 1.0
        // The sixth call is due right at the end of the last frame, where rounding of the summed
        // frame times can decide, so 5 is accepted too.
        Assert.InRange(h.Repeats, 5, 6);
        h.CancelInvoke("Repeat");
        int n = h.Repeats;
        t.Host.Run(10, 0.1f);
        Assert.Equal(n, h.Repeats);
        Assert.False(h.IsInvoking());
    }

    [Fact]
    public void PendingCallsDieWithTheirComponentAndUnknownNamesWarn()
    {
        var (t, h) = Make();
        using var _ = t;
        h.Invoke("Ping", 0.2f);
        h.Invoke("NoSuchMethod", 0f);
        // Checked before any frame has run: an unknown name is reported when Invoke is called, not
        // when the call would be due.
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("NoSuchMethod"));
        // Destroys just the component, not its object; the call due at 0.2 s must be dropped,
        // though five frames reach 0.5 s.
        EngineObject.Destroy(h);
        t.Host.Run(5, 0.1f);
        Assert.Equal(0, h.Calls);
    }
}
