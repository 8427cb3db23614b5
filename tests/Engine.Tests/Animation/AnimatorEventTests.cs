/*
 * Checks when animation events fire, in what order, and with which argument. Each test builds a
 * controller, puts it on an object through AnimatorFixture.Make, advances time with TestHost.Tick
 * and reads the calls the receiver recorded. Event times are fractions of the clip's length, not
 * seconds. The steps are mostly binary fractions such as 0.125, so that times add up exactly and
 * an event on a frame's edge is not lost to rounding.
 */
using Engine;

namespace Engine.Tests.Animation;

/// <summary>A receiver of one event no other test fires, so its method is looked up only here.</summary>
public sealed class FirstEventReceiver : GameBehaviour
{
    public int Heard;
    public void HeardOnlyHere() => Heard++;
}

public class AnimatorEventTests
{
    [Fact]
    public void AnEventsFirstFiringFindsItsReceiverReadyAndMakesNothing()
    {
        using var t = new TestHost();
        // another receiver's event first: what every event shares is set up at the first one of the run
        var warm = new AnimatorController();
        warm.AddState("Clip").AddEvent(0.75f, nameof(EventReceiver.Step));
        var first = AnimatorFixture.Make(warm, "warm");
        // Eight steps of 0.125 s play the whole 1 s clip, so the event at 0.75 has fired before
        // the object is destroyed.
        for (int i = 0; i < 8; i++) t.Tick(0.125f);
        EngineObject.Destroy(first.GameObject);
        var c = new AnimatorController();
        c.AddState("Clip").AddEvent(0.75f, nameof(FirstEventReceiver.HeardOnlyHere));
        var go = new GameObject("listener");
        var r = go.AddComponent<FirstEventReceiver>();
        go.AddComponent<Animator>().Controller = c;
        // Three steps reach 0.375 s, which gets the new object's start-up out of the way while its
        // event is still ahead.
        for (int i = 0; i < 3; i++) t.Tick(0.125f);
        var window = TestSupport.Allocations.Window.Open();
        // These steps run from 0.375 to 0.875 s and cross 0.75 on the third, so the first firing
        // falls inside the window.
        for (int i = 0; i < 4; i++) t.Tick(0.125f);
        // Read before the assertions, so that nothing they allocate is counted.
        long made = window.Bytes;
        Assert.Equal(1, r.Heard);
        if (!window.Disturbed) Assert.Equal(0, made); // a collection meanwhile moves the count: nothing to tell then
    }

    public static IEnumerable<object[]> EventCases()
    {
        // clip length, loop, events "time:name", frame step, frames, expected calls in order
        yield return new object[] { 1f, true, new[] { "0.25:Step", "0.75:Hit" }, 0.125f, 8, new[] { "Step", "Hit" } };
        // Twenty steps make 2.5 s: two full loops with both events, then the third loop's event at
        // 0.25.
        yield return new object[] { 1f, true, new[] { "0.25:Step", "0.75:Hit" }, 0.125f, 20, new[] { "Step", "Hit", "Step", "Hit", "Step" } };
        // An event at 0 fires at the start and at each wrap: 2.25 s takes in 0, 1 and 2 s.
        yield return new object[] { 1f, true, new[] { "0:Step" }, 0.25f, 9, new[] { "Step", "Step", "Step" } };
        // a large step spanning several loops fires each loop's event once, in order
        yield return new object[] { 0.125f, true, new[] { "0.5:Step" }, 0.3125f, 2, new[] { "Step", "Step", "Step", "Step", "Step" } };
        // One step covers 1.25 loops and ends exactly on the second loop's event at 0.25, which
        // counts as reached.
        yield return new object[] { 0.25f, true, new[] { "0.25:Step", "0.75:Hit" }, 0.3125f, 1, new[] { "Step", "Hit", "Step" } };
        // a clip that plays once fires each event once, including one at its very end
        yield return new object[] { 1f, false, new[] { "0.5:Step", "1:Hit" }, 0.25f, 12, new[] { "Step", "Hit" } };
        // The only step ends at 0.3125, short of the first event, so nothing may fire.
        yield return new object[] { 1f, false, new[] { "0.5:Step", "1:Hit" }, 0.3125f, 1, Array.Empty<string>() };
    }

    [Theory]
    [MemberData(nameof(EventCases))]
    public void EventsFireOnceEachLoopAtTheirTimes(float length, bool loop, string[] events, float step, int frames, string[] expected)
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        var s = c.AddState("Clip", length, loop);
        foreach (var e in events)
        {
            var parts = e.Split(':');
            // Parsed with the invariant culture, since a machine that uses a decimal comma would
            // misread "0.25".
            s.AddEvent(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1]);
        }
        var a = AnimatorFixture.Make(c);
        var r = a.GetComponent<EventReceiver>()!;
        for (int i = 0; i < frames; i++) t.Tick(step);
        Assert.Equal(expected, r.Calls);
    }

    /// <summary>
    /// The argument is fitted to the receiver's parameter type. An int 2 reaches a float parameter
    /// and the text "7" becomes the int 7, while "seven" or null falls back to the type's default,
    /// 0 or False. A method without parameters is called with none.
    /// </summary>
    [Theory]
    [InlineData("Foot", true, "Foot:True")]
    [InlineData("Count", 3, "Count:3")]
    [InlineData("Scale", 0.5f, "Scale:0.5")]
    [InlineData("Say", "hi", "Say:hi")]
    [InlineData("Take", "thing", "Take:thing")]
    [InlineData("Step", null, "Step")]
    [InlineData("Scale", 2, "Scale:2")]
    [InlineData("Count", "7", "Count:7")]
    [InlineData("Count", "seven", "Count:0")]
    [InlineData("Count", null, "Count:0")]
    [InlineData("Foot", null, "Foot:False")]
    public void EventsPassTheirArgument(string method, object? argument, string expected)
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        c.AddState("Clip").AddEvent(0.5f, method, argument);
        var a = AnimatorFixture.Make(c);
        for (int i = 0; i < 5; i++) t.Tick(0.125f);
        Assert.Equal(new[] { expected }, a.GetComponent<EventReceiver>()!.Calls);
    }

    [Fact]
    public void EventsOfTheNextStateFireDuringAFade()
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        c.AddState("A").AddEvent(0.5f, "Step");
        c.AddState("B").AddEvent(0.125f, "Hit");
        var a = AnimatorFixture.Make(c);
        t.Tick(0.125f);
        a.CrossFadeInFixedTime("B", 0.5f);
        // B reaches its event at 0.125 early in the fade, while A reaches 0.5 only on the third of
        // these steps. Hit therefore comes first, and Step shows that the state being left still
        // fires its events.
        for (int i = 0; i < 4; i++) t.Tick(0.125f);
        Assert.Equal(new[] { "Hit", "Step" }, a.GetComponent<EventReceiver>()!.Calls);
    }

    [Fact]
    public void EventWithoutReceiverWarnsOnceAndAThrowingReceiverIsReported()
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        var s = c.AddState("Clip", 0.25f);
        s.AddEvent(0.2f, "Nobody");
        s.AddEvent(0.4f, "Boom");
        s.AddEvent(0.6f, "Step");
        var a = AnimatorFixture.Make(c);
        for (int i = 0; i < 8; i++) t.Tick(0.125f);
        // The clip loops four times in these eight steps, yet the missing receiver is warned about
        // once.
        Assert.Single(t.Log.OfLevel(LogLevel.Warning), e => e.Message.Contains("Animation event 'Nobody'"));
        Assert.Contains(t.Log.OfLevel(LogLevel.Error), e => e.Message.Contains("boom"));
        // Step comes after Boom in each loop, so four Steps show that the exception stops neither
        // later events nor later loops.
        Assert.Equal(4, a.GetComponent<EventReceiver>()!.Calls.Count(x => x == "Step"));
    }

    [Fact]
    public void DisabledAnimatorFiresNothingAndEventsOfAZeroWeightLayerAreSkipped()
    {
        using var t = new TestHost();
        var c = new AnimatorController();
        c.AddState("Base", 0.5f).AddEvent(0.5f, "Step");
        c.AddLayer("Upper", 0f).AddState("Arms", 0.5f).AddEvent(0.5f, "Hit");
        var a = AnimatorFixture.Make(c);
        var r = a.GetComponent<EventReceiver>()!;
        a.Enabled = false;
        for (int i = 0; i < 8; i++) t.Tick(0.125f);
        Assert.Empty(r.Calls);
        a.Enabled = true;
        for (int i = 0; i < 8; i++) t.Tick(0.125f);
        // One second is two loops of the 0.5 s clips. The upper layer's Hit is absent because its
        // weight is 0.
        Assert.Equal(new[] { "Step", "Step" }, r.Calls);
        a.SetLayerWeight(1, 1f);
        r.Calls.Clear();
        for (int i = 0; i < 8; i++) t.Tick(0.125f);
        // With its weight at 1 the upper layer fires too, after the base layer when both events
        // fall in the same step.
        Assert.Equal(new[] { "Step", "Hit", "Step", "Hit" }, r.Calls);
    }
}
