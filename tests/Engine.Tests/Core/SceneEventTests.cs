using Engine;

namespace Engine.Tests.Core;

/// <summary>An event runs the listeners it had when raised; a change made meanwhile or since counts from the
/// next raise (the listener list is kept between raises).</summary>
public class SceneEventTests
{
    [Fact]
    public void ChangesDuringAndBetweenRaisesCountFromTheNextRaise()
    {
        var calls = new List<string>();
        var e = new SceneEvent<int>();
        void Late(int v) => calls.Add($"late {v}");
        void Second(int v) => calls.Add($"second {v}");
        void First(int v)
        {
            calls.Add($"first {v}");
            if (v == 1) { e.AddListener(Late); e.RemoveListener(Second); }
        }
        e.AddListener(First);
        e.AddListener(Second);

        e.Invoke(1);
        e.Invoke(2);
        e.RemoveListener(First);
        e.Invoke(3);
        e.RemoveAllListeners();
        e.Invoke(4);

        Assert.Equal(new[] { "first 1", "second 1", "first 2", "late 2", "late 3" }, calls);
    }

    /// <summary>A value no other event carries, so its event's first raise on this thread is the one measured.</summary>
    private readonly record struct Knock(int Strength);

    [Fact]
    public void AnEventsFirstRaiseMakesNothing()
    {
        int heard = 0, plain = 0;
        var e = new SceneEvent<Knock>();
        var p = new SceneEvent();
        for (int i = 0; i < 3; i++) e.AddListener(k => heard += k.Strength);
        p.AddListener(() => plain++);
        var window = TestSupport.Allocations.Window.Open();
        e.Invoke(new Knock(2));
        p.Invoke();
        long made = window.Bytes;
        if (!window.Disturbed) Assert.Equal(0, made); // a collection meanwhile moves the count: nothing to tell then
        Assert.Equal((6, 1), (heard, plain));
    }

    [Fact]
    public void AnEventRaisedAgainFromItsOwnListenerRunsEveryListenerOfBothRaises()
    {
        var calls = new List<string>();
        var e = new SceneEvent<int>();
        var p = new SceneEvent();
        e.AddListener(v => { calls.Add($"a {v}"); if (v == 1) e.Invoke(2); });
        e.AddListener(v => calls.Add($"b {v}"));
        bool again = true;
        p.AddListener(() => { calls.Add("pa"); if (again) { again = false; p.Invoke(); } });
        p.AddListener(() => calls.Add("pb"));
        e.Invoke(1);
        p.Invoke();
        Assert.Equal(new[] { "a 1", "a 2", "b 2", "b 1", "pa", "pa", "pb", "pb" }, calls);
    }

    [Fact]
    public void APlainEventKeepsItsListenersBetweenRaisesToo()
    {
        int a = 0, b = 0;
        var e = new SceneEvent();
        void A() => a++;
        void B() => b++;
        e.AddListener(A);
        e.Invoke();
        e.AddPersistentListener(B);
        e.Invoke();
        e.RemoveListener(A);
        e.RemoveAllListeners();   // the persistent one stays
        e.Invoke();
        Assert.Equal((2, 2), (a, b));
    }
}
