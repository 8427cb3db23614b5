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
