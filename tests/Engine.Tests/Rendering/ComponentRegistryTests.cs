using TestSupport;

namespace Engine.Tests.Rendering;

/// <summary>What a system tracks of one kind of component: adds and removes keep the order asked for, and the first
/// few come and go without garbage.</summary>
public class ComponentRegistryTests
{
    [Theory]
    [InlineData(true, "a c d e")]
    [InlineData(false, "a e c d")] // the last one takes the place of the one removed
    public void RemovingKeepsTheOrderOfEnablingOnlyWhenAskedTo(bool ordered, string expected)
    {
        using var t = new TestHost();
        var r = new ComponentRegistry<Outline>(ordered);
        var items = "abcde".Select(n => new GameObject(n.ToString()).AddComponent<Outline>()).ToList();
        foreach (var o in items) r.Add(o);
        r.Add(items[0]); // already in: no second entry
        r.Remove(items[1]);
        Assert.False(r.Contains(items[1]));
        Assert.Equal(expected, string.Join(" ", Enumerable.Range(0, r.Count).Select(i => r[i].GameObject.Name)));
        r.Remove(items[3]);
        r.Remove(items[3]); // gone already: nothing happens
        Assert.Equal(3, r.Count);
        Assert.All(Enumerable.Range(0, r.Count), i => Assert.True(r.Contains(r[i])));
    }

    [Fact]
    public void TheFirstFewComeInAndGoWithoutGarbage()
    {
        using var t = new TestHost();
        var r = new ComponentRegistry<Outline>();
        var items = Enumerable.Range(0, 12).Select(i => new GameObject("o" + i).AddComponent<Outline>()).ToList();
        int counted = 0;
        long bytes = Allocations.Of(() =>
        {
            foreach (var o in items) r.Add(o);
            counted = r.Count;
            foreach (var o in items) r.Remove(o);
        });
        Assert.Equal(0, bytes);
        Assert.Equal(items.Count, counted);
    }
}
