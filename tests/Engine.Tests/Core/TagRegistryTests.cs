using Engine;

namespace Engine.Tests.Core;

/// <summary>Finds by tag see exactly the active, live objects with the tag, in creation order, whatever happened
/// to them since they were made.</summary>
public class TagRegistryTests
{
    public enum Change { None, Retagged, RetaggedAway, RetaggedBack, Deactivated, ParentDeactivated, Reactivated, MarkedForDestroy, Destroyed, DestroyedNow }

    /// <summary>Three "Enemy" objects a, b, c (b a child of p) and one "Player" object d; b undergoes the change.</summary>
    public static TheoryData<Change, string, string[]> Cases => new()
    {
        { Change.None, "Enemy", new[] { "a", "b", "c" } },
        { Change.Retagged, "Player", new[] { "b", "d" } },
        { Change.RetaggedAway, "Enemy", new[] { "a", "c" } },
        { Change.RetaggedBack, "Enemy", new[] { "a", "b", "c" } },
        { Change.Deactivated, "Enemy", new[] { "a", "c" } },
        { Change.ParentDeactivated, "Enemy", new[] { "a", "c" } },
        { Change.Reactivated, "Enemy", new[] { "a", "b", "c" } },
        { Change.MarkedForDestroy, "Enemy", new[] { "a", "c" } },
        { Change.Destroyed, "Enemy", new[] { "a", "c" } },
        { Change.DestroyedNow, "Enemy", new[] { "a", "c" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FindsByTagFollowTagsActivationAndDestruction(Change change, string tag, string[] expected)
    {
        using var t = new TestHost();
        var a = new GameObject("a") { Tag = "Enemy" };
        var p = new GameObject("p");
        var b = new GameObject("b", p.Transform) { Tag = "Enemy" };
        var c = new GameObject("c") { Tag = "Enemy" };
        _ = new GameObject("d") { Tag = "Player" };
        switch (change)
        {
            case Change.Retagged: b.Tag = "Player"; break;
            case Change.RetaggedAway: b.Tag = ""; break;
            case Change.RetaggedBack: b.Tag = "Player"; b.Tag = "Enemy"; break;
            case Change.Deactivated: b.SetActive(false); break;
            case Change.ParentDeactivated: p.SetActive(false); break;
            case Change.Reactivated: b.SetActive(false); t.Tick(); b.SetActive(true); break;
            case Change.MarkedForDestroy: EngineObject.Destroy(b); break;
            case Change.Destroyed: EngineObject.Destroy(b); t.Tick(); break;
            case Change.DestroyedNow: EngineObject.DestroyImmediate(b); break;
        }

        Assert.Equal(expected, GameObject.FindGameObjectsWithTag(tag).Select(g => g.Name));
        var into = new List<GameObject> { p };
        Assert.Equal(expected.Length, GameObject.FindGameObjectsWithTag(tag, into));
        Assert.Equal(expected, into.Select(g => g.Name));
        Assert.Equal(expected[0], GameObject.FindWithTag(tag)?.Name);
    }

    [Fact]
    public void AnOlderObjectGivenATagComesBeforeNewerOnes()
    {
        using var t = new TestHost();
        var old = new GameObject("old");
        var mid = new GameObject("mid") { Tag = "Enemy" };
        var young = new GameObject("young") { Tag = "Enemy" };
        old.Tag = "Enemy";
        Assert.Equal(new[] { old, mid, young }, GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(old, GameObject.FindWithTag("Enemy"));
    }

    [Fact]
    public void CopiesOfATaggedTemplateAreFoundAndTheTemplateIsNot()
    {
        using var t = new TestHost();
        var template = GameObject.CreateTemplate("Soldier");
        template.Tag = "Enemy";
        new GameObject("Gun", template.Transform).Tag = "Weapon";
        Assert.Null(GameObject.FindWithTag("Enemy"));
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(new[] { copy }, GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(copy.Transform.GetChild(0).GameObject, GameObject.FindWithTag("Weapon"));
        EngineObject.Destroy(copy);
        t.Tick();
        Assert.Empty(GameObject.FindGameObjectsWithTag("Weapon"));
        Assert.Equal(1, t.Host.Tags.Tracked("Enemy")); // the template alone: the copy left no entry behind
    }

    [Fact]
    public void UntaggedObjectsAreFoundByAScan()
    {
        using var t = new TestHost();
        var a = new GameObject("a");
        _ = new GameObject("b") { Tag = "Enemy" };
        var c = new GameObject("c") { Tag = "Enemy" };
        c.Tag = "Untagged";
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Untagged"));
        Assert.Same(a, GameObject.FindWithTag("Untagged"));
    }
}
