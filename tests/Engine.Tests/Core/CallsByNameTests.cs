using Engine;

namespace Engine.Tests.Core;

/// <summary>Has the same method name with and without an argument, the argument form declared first.</summary>
public sealed class Overloaded : GameBehaviour
{
    public List<string> Calls = new();

    public void Fire(int power) => Calls.Add($"Fire({power})");
    public void Fire() => Calls.Add("Fire()");
}

/// <summary>A private handler kept by a base class, and one a subclass declares again.</summary>
public class BaseReceiver : GameBehaviour
{
    public List<string> Calls = new();

    private void Landed() => Calls.Add("base Landed");
    protected void Hit() => Calls.Add("base Hit");
}

public sealed class DerivedReceiver : BaseReceiver
{
    private new void Hit() => Calls.Add("derived Hit");
}

/// <summary>Methods of each shape a call by name takes: no argument, one argument, a result, private, throwing.</summary>
public sealed class Counter : GameBehaviour
{
    public int N;
    public float Sum;

    public void Ping() => N++;
    public void Add(float f) => Sum += f;
    public int Next() => ++N;
    private void Secret() => N += 10;
    public void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>Delays a landing by name, as gameplay code does.</summary>
public sealed class Lander : GameBehaviour
{
    public int Landings;

    public void ComeDown() => Invoke(nameof(TouchDown), 0.1f);
    private void TouchDown() => Landings++;
}

public class CallsByNameTests
{
    [Fact]
    public void AMethodABehaviourOfALoadedSceneCallsByNameIsFoundAsTheSceneLoads()
    {
        using var t = new TestHost();
        Lander? lander = null;
        t.Host.Scenes.Register(1, "Field", _ => lander = new GameObject("lander").AddComponent<Lander>());
        t.Host.Scenes.LoadNow("Field");
        t.Tick(0.1f);
        var window = TestSupport.Allocations.Window.Open();
        lander!.ComeDown(); // the first call of that name in this run
        t.Tick(0.2f);
        var read = window.Close();
        Assert.Equal(1, lander.Landings);
        if (!read.Disturbed) Assert.Equal(0, read.Bytes);
    }

    [Theory]
    [InlineData("Ping", null, 4, 0f)]
    [InlineData("Add", 2.5f, 0, 10f)]
    [InlineData("Add", 2, 0, 8f)]       // converted to the parameter's type
    [InlineData("Next", null, 4, 0f)]   // its result is dropped
    [InlineData("Secret", null, 40, 0f)]
    public void ACallByNameMakesNothingOnceTheMethodIsFound(string name, object? argument, int n, float sum)
    {
        using var t = new TestHost();
        var o = new GameObject("counter").AddComponent<Counter>();
        Assert.True(MethodCache.TryCall(o, name, argument));
        bool called = true;
        long made = TestSupport.Allocations.Of(() =>
        {
            for (int i = 0; i < 3; i++) called &= MethodCache.TryCall(o, name, argument);
        }, out int runs);
        Assert.True(called);
        if (argument is not int) Assert.Equal(0, made); // an int for a float is boxed anew each call
        int calls = 1 + 3 * runs;
        Assert.Equal((n * calls / 4, sum * calls / 4), (o.N, o.Sum));
    }

    [Fact]
    public void AMethodThrowingWhenCalledByNameIsReportedAndTheOtherBehavioursStillGetTheCall()
    {
        using var t = new TestHost();
        var go = new GameObject("pair");
        go.AddComponent<Counter>();
        var other = go.AddComponent<Overloaded>();
        go.SendMessage("Boom");
        go.SendMessage("Fire");
        Assert.Contains(t.Log.OfLevel(LogLevel.Error), e => e.Message.Contains("InvalidOperationException") && e.Message.Contains("boom"));
        Assert.Equal("Fire()", Assert.Single(other.Calls));
    }

    [Theory]
    [InlineData("Landed", "base Landed")] // private to the base class, still found from the subclass
    [InlineData("Hit", "derived Hit")]     // the subclass's own comes first
    [InlineData("Land*", null)]           // no prefix lookups: no method is named so
    [InlineData("Fire", null)]
    public void ACallByNameFindsTheNearestMethodOfExactlyThatName(string name, string? expected)
    {
        using var t = new TestHost();
        var o = new GameObject("receiver").AddComponent<DerivedReceiver>();
        Assert.Equal(expected is not null, MethodCache.TryCall(o, name));
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, o.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InvokeCallsTheParameterlessOverload(bool repeating)
    {
        using var t = new TestHost();
        var o = new GameObject("gun").AddComponent<Overloaded>();
        if (repeating) o.InvokeRepeating("Fire", 0.1f, 0.1f); else o.Invoke("Fire", 0.1f);
        for (int i = 0; i < 8; i++) t.Tick(1f / 60f);
        Assert.Equal("Fire()", Assert.Single(o.Calls));
        Assert.Empty(t.Log.OfLevel(LogLevel.Warning));
    }

    [Theory]
    [InlineData(null, "Fire()")]
    [InlineData(3, "Fire(3)")]
    public void SendMessageChoosesTheOverloadByWhetherAnArgumentIsGiven(object? argument, string expected)
    {
        using var t = new TestHost();
        var o = new GameObject("gun").AddComponent<Overloaded>();
        o.SendMessage("Fire", argument);
        Assert.Equal(expected, Assert.Single(o.Calls));
    }
    public sealed class Ticker : GameBehaviour
    {
        public int Count;
        public void Again()
        {
            Count++;
            Invoke(nameof(Again), 0.05f); // calls itself again in a moment, as countdowns do
            CancelInvoke(nameof(Nothing));
            Invoke(nameof(Nothing), 1f);
        }
        public void Nothing() { }
    }

    [Fact]
    public void DelayedCallsMadeAgainAndAgainAllocateNothingOnceRunningAndStillCallOnTime()
    {
        using var t = new TestHost();
        var o = new GameObject("clock").AddComponent<Ticker>();
        o.Invoke(nameof(Ticker.Again), 0.05f);
        for (int i = 0; i < 60; i++) t.Tick(1f / 60f);
        int before = 0;
        Assert.Equal(0, TestSupport.Allocations.Of(() =>
        {
            before = o.Count;
            for (int i = 0; i < 60; i++) t.Tick(1f / 60f);
        }));
        Assert.InRange(o.Count - before, 15, 21); // one every 0.05 s, in frames of 1/60 s
        Assert.True(o.IsInvoking(nameof(Ticker.Nothing)));
    }
}
