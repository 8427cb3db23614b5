/*
 * Checks that instantiating a template gives copies whose framework collections are separate from
 * the template's and from one another's, while the clip and mesh references stay shared. The
 * single test fills a Bookkeeper on a template, makes two copies, compares the first copy's
 * contents, then changes that copy and looks for leaks in the template and the second copy. Both
 * copies are made before the changes, so sharing between copies would show as well.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>Run-time bookkeeping a behaviour might keep in framework collections, plus shared data.</summary>
public sealed class Bookkeeper : GameBehaviour
{
    /// <summary>
    /// The comparer ignores case, so a copy rebuilt with the default comparer would fail the lookup
    /// of "KILLS".
    /// </summary>
    public Dictionary<string, int> Scores = new(StringComparer.OrdinalIgnoreCase);
    public HashSet<Transform> Seen = new();
    public SortedSet<int> Levels = new();
    public Queue<string> Orders = new();
    public Stack<int> Undo = new();
    public LinkedList<string> Route = new();
    public SortedDictionary<int, string> Ranks = new();
    public Dictionary<string, List<int>> Nested = new();
    public AnimationClip? Clip;
    public Mesh? Shape;
}

public class CopySharingTests
{
    [Fact]
    public void CopiesShareNoCollectionWithTheTemplateOrEachOtherButKeepSharedData()
    {
        using var t = new TestHost();
        var template = GameObject.CreateTemplate("Enemy");
        var head = new GameObject("Head", template.Transform);
        var outside = new GameObject("Outside");
        var b = template.AddComponent<Bookkeeper>();
        b.Scores["Kills"] = 2;
        b.Seen.Add(head.Transform);
        b.Seen.Add(outside.Transform);
        b.Levels.Add(3);
        b.Orders.Enqueue("first");
        b.Orders.Enqueue("second");
        b.Undo.Push(1);
        b.Undo.Push(2);
        b.Route.AddLast("a");
        b.Ranks[1] = "gold";
        b.Nested["hits"] = new List<int> { 1 };
        b.Clip = new AnimationClip("Walk");
        b.Shape = new Mesh();

        var one = EngineObject.Instantiate(template).GetComponent<Bookkeeper>()!;
        var two = EngineObject.Instantiate(template).GetComponent<Bookkeeper>()!;

        // same contents, comparer and order; references into the copy remapped, those outside kept
        Assert.Equal(2, one.Scores["KILLS"]);
        Assert.Equal(new[] { one.Transform.Find("Head")!, outside.Transform }.ToHashSet(), one.Seen);
        Assert.Equal(new[] { "first", "second" }, one.Orders);
        // A stack enumerates from the top, so pushing 1 then 2 reads 2, 1; a copy refilled in that
        // order without reversing would read 1, 2.
        Assert.Equal(new[] { 2, 1 }, one.Undo);
        Assert.Equal(new[] { 1 }, one.Nested["hits"]);

        one.Scores["Kills"] = 9;
        one.Seen.Clear();
        one.Levels.Add(4);
        one.Orders.Dequeue();
        one.Undo.Pop();
        one.Route.AddLast("b");
        one.Ranks[2] = "silver";
        // Changes the inner list, not the dictionary: a copy that duplicated only the outer
        // collection would leave 1, 2 in the template as well.
        one.Nested["hits"].Add(2);
        foreach (var other in new[] { b, two })
        {
            Assert.Equal(2, other.Scores["Kills"]);
            Assert.Equal(2, other.Seen.Count);
            Assert.Equal(new[] { 3 }, other.Levels);
            Assert.Equal(2, other.Orders.Count);
            Assert.Equal(2, other.Undo.Count);
            Assert.Equal(new[] { "a" }, other.Route);
            Assert.Single(other.Ranks);
            Assert.Equal(new[] { 1 }, other.Nested["hits"]);
        }
        Assert.Same(b.Clip, one.Clip);
        Assert.Same(b.Shape, two.Shape);
    }
}
