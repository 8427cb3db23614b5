using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>The host's list of objects: destroyed ones leave it at the end of their frame, few or many at a time,
/// and finds keep walking the rest in creation order.</summary>
public class ObjectListTests
{
    public sealed class Marker : GameBehaviour
    {
        public int Number;
    }

    [Theory]
    [InlineData(1, 1)]      // one at a time, the list never closed up
    [InlineData(3, 40)]     // enough together to close the list up
    [InlineData(2, 150)]    // most of it, over two frames
    public void FindsSkipTheDestroyedAndKeepCreationOrder(int frames, int perFrame)
    {
        using var h = new TestHost();
        var all = new List<Marker>();
        for (int i = 0; i < 400; i++)
        {
            var m = new GameObject("m" + i).AddComponent<Marker>();
            m.Number = i;
            all.Add(m);
        }
        h.Tick();
        int baseline = h.Host.ObjectCount;
        var gone = new HashSet<int>();
        int next = 400;
        for (int f = 0; f < frames; f++)
        {
            for (int k = 0; k < perFrame; k++)
            {
                int pick = (f * 97 + k * 7) % 400;
                if (gone.Add(pick)) EngineObject.Destroy(all[pick].GameObject);
            }
            // made in the same frame: listed after everything older
            var late = new GameObject("m" + next).AddComponent<Marker>();
            late.Number = next++;
            h.Tick();
        }
        // and one more after the list may have been closed up
        int survivor = Enumerable.Range(0, 400).First(n => !gone.Contains(n));
        gone.Add(survivor);
        EngineObject.Destroy(all[survivor].GameObject);
        h.Tick();

        var found = EngineObject.FindObjectsOfType<Marker>().Select(m => m.Number).ToArray();
        var expected = Enumerable.Range(0, next).Where(n => !gone.Contains(n)).ToArray();
        Assert.Equal(expected, found);
        Assert.Equal(baseline - gone.Count + frames, h.Host.ObjectCount);
        Assert.Equal(expected.Length, h.Host.AllObjects().Count(go => go.GetComponent<Marker>() is not null));
        Assert.Null(GameObject.Find("m" + gone.First()));
        Assert.NotNull(GameObject.Find("m" + expected[^1]));
    }

    [Fact]
    public void AListNearlyFullClosesUpItsHolesInsteadOfGrowing()
    {
        using var h = new TestHost();
        int capacity = h.Host.ObjectListCapacity;
        var all = new List<Marker>();
        // filled to within a frame's worth of new objects of the list's end
        for (int i = 0; h.Host.ObjectCount < capacity - 100; i++)
        {
            var m = new GameObject("m" + i).AddComponent<Marker>();
            m.Number = i;
            all.Add(m);
        }
        h.Tick();
        // too few holes to close up by their share of the list, enough to make room
        var gone = new HashSet<int>();
        for (int k = 0; k < 150; k++)
            if (gone.Add(k * 5)) EngineObject.Destroy(all[k * 5].GameObject);
        h.Tick();
        int next = all.Count;
        for (int k = 0; k < 140; k++) new GameObject("m" + next).AddComponent<Marker>().Number = next++;
        h.Tick();

        Assert.Equal(capacity, h.Host.ObjectListCapacity);
        var expected = Enumerable.Range(0, next).Where(n => !gone.Contains(n)).ToArray();
        Assert.Equal(expected, EngineObject.FindObjectsOfType<Marker>().Select(m => m.Number).ToArray());
        Assert.Null(GameObject.Find("m0"));
        Assert.NotNull(GameObject.Find("m" + (next - 1)));
    }

    [Fact]
    public void ADestroyedObjectIsStillCountedUntilItsFrameEnds()
    {
        using var h = new TestHost();
        var a = new GameObject("a");
        new GameObject("b");
        h.Tick();
        int before = h.Host.ObjectCount;
        EngineObject.DestroyImmediate(a);
        Assert.Equal(before, h.Host.ObjectCount);
        Assert.Null(GameObject.Find("a"));
        h.Tick();
        Assert.Equal(before - 1, h.Host.ObjectCount);
    }

    [Fact]
    public void ReusedCopiesAreListedOnceAfterTheListClosedUp()
    {
        using var h = new TestHost();
        var template = GameObject.CreateTemplate("Crate");
        template.Poolable = true;
        template.PoolCapacity = 200;
        template.AddComponent<Marker>();
        var copies = Enumerable.Range(0, 150).Select(_ => EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity)).ToList();
        for (int i = 0; i < 100; i++) new GameObject("filler " + i);
        h.Tick();
        int before = h.Host.ObjectCount;
        foreach (var c in copies) EngineObject.Destroy(c);
        h.Tick();
        Assert.Equal(before - 150, h.Host.ObjectCount);
        var again = Enumerable.Range(0, 150).Select(_ => EngineObject.Instantiate(template, Vector3.One, Quaternion.Identity)).ToList();
        Assert.All(again, c => Assert.Contains(c, copies));
        h.Tick();
        Assert.Equal(before, h.Host.ObjectCount);
        Assert.Equal(150, EngineObject.FindObjectsOfType<Marker>().Length);
        Assert.Equal(150, h.Host.AllObjects().Distinct().Count(go => go.Name.StartsWith("Crate")));
    }
}
