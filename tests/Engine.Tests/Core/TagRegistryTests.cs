/*
 * Checks tag lookups on a running TestHost, both plain and limited to a radius, and compares
 * results in order because creation order is part of the answer. One theory applies a single
 * change to an object and then asks each form of the find. The near-point theory runs with few
 * tagged objects and again with a crowd past NearScanLimit, so both ways of searching must agree.
 * Another lays the grid first and changes an object afterwards, and the last tests cover late
 * tagging, templates with their copies, and untagged objects.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Finds by tag see exactly the active, live objects with the tag, in creation order, whatever happened
/// to them since they were made.</summary>
public class TagRegistryTests
{
    /// <summary>
    /// MarkedForDestroy looks before the tick that follows Destroy, and Destroyed looks after it.
    /// Both expect b to be missing, so a pending destruction already hides the object.
    /// </summary>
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
            // b has to return to its place between a and c; appending it on the second assignment
            // would give a, c, b.
            case Change.RetaggedBack: b.Tag = "Player"; b.Tag = "Enemy"; break;
            case Change.Deactivated: b.SetActive(false); break;
            case Change.ParentDeactivated: p.SetActive(false); break;
            // The tick lets a whole frame pass with b inactive before it comes back.
            case Change.Reactivated: b.SetActive(false); t.Tick(); b.SetActive(true); break;
            case Change.MarkedForDestroy: EngineObject.Destroy(b); break;
            case Change.Destroyed: EngineObject.Destroy(b); t.Tick(); break;
            case Change.DestroyedNow: EngineObject.DestroyImmediate(b); break;
        }

        Assert.Equal(expected, GameObject.FindGameObjectsWithTag(tag).Select(g => g.Name));
        // Starts with an unrelated object in the list, so the check on its contents fails unless
        // the find clears it first.
        var into = new List<GameObject> { p };
        Assert.Equal(expected.Length, GameObject.FindGameObjectsWithTag(tag, into));
        Assert.Equal(expected, into.Select(g => g.Name));
        // Each case expects at least one name, so index 0 exists; the single find must agree with
        // the first of the full result.
        Assert.Equal(expected[0], GameObject.FindWithTag(tag)?.Name);
        // No object was given a position, so all of them sit at the origin and a radius of 1
        // leaves the tag rules alone to decide.
        Assert.Equal(expected.Length, GameObject.FindGameObjectsWithTag(tag, Vector3.Zero, 1f, into));
        Assert.Equal(expected, into.Select(g => g.Name));
    }

    /// <summary>"Enemy" objects on both sides of cell borders and of the origin; which lie within the radius.</summary>
    public static TheoryData<Vector3, float, string[]> NearCases => new()
    {
        { Vector3.Zero, 5f, new[] { "o", "w" } },
        { Vector3.Zero, 0f, new[] { "o" } },
        { new Vector3(15.9f, 0f, 0f), 0.25f, new[] { "e1", "e2" } },
        { new Vector3(-40f, 0f, -40f), 30f, new[] { "sw" } },
        { Vector3.Zero, 100f, new[] { "o", "e1", "e2", "w", "sw", "up" } },
        { new Vector3(0f, 30f, 0f), 2f, new[] { "up" } },
        { new Vector3(500f, 0f, 500f), 50f, Array.Empty<string>() },
        { Vector3.Zero, -1f, Array.Empty<string>() },
        { Vector3.Zero, float.PositiveInfinity, new[] { "o", "e1", "e2", "w", "sw", "up", "far" } },
    };

    /// <summary>
    /// Pairs each row with many set to false and to true, so the nine rows above become eighteen
    /// cases.
    /// </summary>
    public static IEnumerable<object[]> NearCasesFewAndMany()
    {
        foreach (var row in NearCases)
        {
            yield return new[] { row[0], row[1], row[2], false };
            yield return new[] { row[0], row[1], row[2], true };
        }
    }

    /// <summary>Many objects with a tag (past <see cref="TagRegistry.NearScanLimit"/>): these far off, in a block.</summary>
    private static void Crowd(string tag, int count)
    {
        // Rows of twenty, 7 apart: i = 25 lands at (3035, 0, -3007). The nearest one is over 4200
        // from the origin, outside every finite radius in the cases.
        for (int i = 0; i < count; i++)
            new GameObject("crowd") { Tag = tag }.Transform.Position = new Vector3(3000f + i % 20 * 7f, 0f, -3000f - i / 20 * 7f);
    }

    [Theory]
    [MemberData(nameof(NearCasesFewAndMany))]
    public void FindsByTagNearAPointKeepToTheRadiusInCreationOrder(Vector3 centre, float radius, string[] expected, bool many)
    {
        using var t = new TestHost();
        void Enemy(string name, Vector3 at) => new GameObject(name) { Tag = "Enemy" }.Transform.Position = at;
        // The crowd is made first, so the named objects are also the newest ones and their order
        // has to hold behind it.
        if (many) Crowd("Enemy", TagRegistry.NearScanLimit + 50);
        Enemy("o", Vector3.Zero);
        Enemy("e1", new Vector3(16.05f, 0f, 0f)); // over a cell border from e2
        // From the centre at 15.9, e1 is 0.15 away and e2 0.05, so a radius of 0.25 must take both
        // although a border lies between them.
        Enemy("e2", new Vector3(15.95f, 0f, 0f));
        Enemy("w", new Vector3(-4f, 0f, 1f));
        // From (-40, 0, -40) this is 20 and 15 away along the axes, so 25 in all and inside 30.
        // From the origin it is about 81, so only the radius of 100 or more reaches it.
        Enemy("sw", new Vector3(-60f, 0f, -55f));
        // Straight above o, so a distance that ignored height would wrongly find it at radius 5.
        Enemy("up", new Vector3(0f, 30f, 0f));
        Enemy("far", new Vector3(1e7f, 0f, -1e7f));
        // Stands at the origin, inside several of the radii, and must be kept out by its tag
        // alone.
        new GameObject("p") { Tag = "Player" }.Transform.Position = Vector3.Zero;
        var into = new List<GameObject>();
        GameObject.FindGameObjectsWithTag("Enemy", centre, radius, into);
        // The infinite radius takes in the crowd too, so its members are dropped before comparing.
        Assert.Equal(expected, into.Select(g => g.Name).Where(n => n != "crowd"));
    }

    /// <summary>
    /// The first four begin with b out of reach or inactive and bring it near; the last three begin
    /// with b found and take it away.
    /// </summary>
    public enum Later { Moved, MovedByParent, Spawned, Reused, Retagged, Deactivated, Destroyed }

    /// <summary>After a find near the origin laid the grid, the object changes; the next find (same frame or next)
    /// sees it as it is.</summary>
    [Theory]
    [InlineData(Later.Moved, false, false)]
    [InlineData(Later.MovedByParent, false, false)]
    [InlineData(Later.Spawned, true, true)]
    [InlineData(Later.Reused, true, true)]
    [InlineData(Later.Retagged, true, false)]
    [InlineData(Later.Deactivated, true, false)]
    [InlineData(Later.Destroyed, true, false)]
    public void FindsNearAPointFollowChangesMadeAfterTheyLookedLastFrameAndThisOne(Later change, bool sameFrame, bool foundAfter)
    {
        using var t = new TestHost();
        Crowd("Enemy", TagRegistry.NearScanLimit + 50); // so the finds go by the grid
        var near = new GameObject("near") { Tag = "Enemy" };
        var holder = new GameObject("holder");
        var b = new GameObject("b", holder.Transform) { Tag = "Enemy" };
        b.Transform.Position = change is Later.Moved or Later.MovedByParent or Later.Spawned or Later.Reused ? new Vector3(200f, 0f, 0f) : new Vector3(1f, 0f, 0f);
        if (change is Later.Spawned or Later.Reused) b.SetActive(false);
        // Unlike Spawned, b has been active for a frame at its far position before it is switched
        // off, so an old place may be remembered for it.
        if (change == Later.Reused) { b.SetActive(true); t.Tick(); b.SetActive(false); }
        var into = new List<GameObject>();
        GameObject.FindGameObjectsWithTag("Enemy", Vector3.Zero, 10f, into);
        Assert.Equal(change is Later.Retagged or Later.Deactivated or Later.Destroyed ? new[] { near, b } : new[] { near }, into);

        switch (change)
        {
            case Later.Moved: b.Transform.Position = new Vector3(2f, 0f, 2f); break;
            // b itself is not written: its local (200, 0, 0) under the holder now gives (2, 0, 3),
            // about 3.6 from the origin and within 10.
            case Later.MovedByParent: holder.Transform.Position = new Vector3(-198f, 0f, 3f); break;
            case Later.Spawned:
            // The position is written while b is inactive, so waking it must enter it at the new
            // place, not at 200.
            case Later.Reused: b.Transform.Position = new Vector3(0f, 0f, -3f); b.SetActive(true); break;
            case Later.Retagged: b.Tag = "Player"; break;
            case Later.Deactivated: b.SetActive(false); break;
            case Later.Destroyed: EngineObject.Destroy(b); break;
        }
        if (!sameFrame) t.Tick();
        GameObject.FindGameObjectsWithTag("Enemy", Vector3.Zero, 10f, into);
        // && binds tighter than ||. The two moves pass foundAfter as false and are tried only with
        // a tick in between, so the right-hand half is what expects b for them.
        Assert.Equal(foundAfter || !sameFrame && change is Later.Moved or Later.MovedByParent ? new[] { near, b } : new[] { near }, into);
    }

    [Fact]
    public void AnOlderObjectGivenATagComesBeforeNewerOnes()
    {
        using var t = new TestHost();
        var old = new GameObject("old");
        var mid = new GameObject("mid") { Tag = "Enemy" };
        var young = new GameObject("young") { Tag = "Enemy" };
        // Tagged last but created first: a list kept in tagging order would give mid, young, old.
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
        // The template's own Gun carries the same tag, so the reference check proves that the
        // copy's child was returned.
        Assert.Same(copy.Transform.GetChild(0).GameObject, GameObject.FindWithTag("Weapon"));
        EngineObject.Destroy(copy);
        // The destruction has to be carried out before entries are counted below; it must also
        // take the tagged child along with its parent.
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
        // c gets here by assignment while a never had a tag set, and both must be found, older
        // first.
        c.Tag = "Untagged";
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Untagged"));
        Assert.Same(a, GameObject.FindWithTag("Untagged"));
    }
}
