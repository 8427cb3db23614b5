/*
 * Checks which items SceneDrawer still holds after a series of lists. Each case is a row of short
 * strings that Run turns into BeginList, Add and EndList calls on one drawer, with Reset where a
 * string asks for it. The renderers dictionary gives a letter the same object throughout a case,
 * so the drawer can recognise an item from one list to the next. The counts are read once, after
 * the last list.
 */
using System.Numerics;
using Desktop.Drawing;

namespace Content.Tests.Desktop;

/// <summary>The mesh drawer's records from list to list, with see-through items only (never merged, so nothing
/// goes to the graphics card).</summary>
public sealed class SceneDrawerListTests : IDisposable
{
    private sealed class Triangle : IGeometry
    {
        private static readonly Vector3[] Points = { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        private static readonly Vector3[] Up = { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        private static readonly int[] Corners = { 0, 1, 2 };
        /// <summary>
        /// The version stays the same, so the geometry never reports a change between lists.
        /// </summary>
        public int Version => 1;
        public ReadOnlySpan<Vector3> Vertices => Points;
        public ReadOnlySpan<Vector3> Normals => Up;
        public ReadOnlySpan<Vector4> Colours => ReadOnlySpan<Vector4>.Empty;
        public ReadOnlySpan<Vector2> UV => ReadOnlySpan<Vector2>.Empty;
        public ReadOnlySpan<int> Triangles => Corners;
    }

    private static readonly Surface Glass = new(new Vector4(1f, 1f, 1f, 0.5f), Transparent: true);
    private readonly SceneDrawer drawer = new(null!);
    private readonly Triangle triangle = new();
    private readonly Dictionary<char, object> renderers = new();

    public void Dispose() => drawer.Dispose();

    /// <summary>Hands over one list per entry: a letter is a renderer's part 0, its lower case part 1; S and T are
    /// static scenery. A leading '*' keeps the static items not added again, a leading '!' forgets everything first.</summary>
    private void Run(string[] lists)
    {
        foreach (var list in lists)
        {
            var items = list;
            // The '!' is taken off before '*' is looked for, so a string that uses both must start
            // with "!*".
            if (items.StartsWith('!'))
            {
                drawer.Reset();
                items = items[1..];
            }
            bool keep = items.StartsWith('*');
            drawer.BeginList(keep);
            foreach (char c in keep ? items[1..] : items)
            {
                char name = char.ToUpperInvariant(c);
                // One object per letter, made at first use. A new object for each list would make
                // every item look new to the drawer.
                if (!renderers.TryGetValue(name, out var r)) renderers[name] = r = new object();
                drawer.Add(new DrawItem(r, char.IsLower(c) ? 1 : 0, triangle, Matrix4x4.Identity, Glass, 0, Static: name is 'S' or 'T'));
            }
            drawer.EndList();
        }
    }

    /// <summary>
    /// Traced: "STA" adds three items, then "*S" keeps S and T although T isn't added again, but
    /// lets the mover A go, which leaves 2. In "AAB" the second A falls on the record of the first,
    /// so it counts once.
    /// </summary>
    public static TheoryData<string, string[], int> Cases => new()
    {
        // name, lists handed over, items drawn one by one after the last
        { "the same items each frame", new[] { "ABC", "ABC", "ABC" }, 3 },
        { "a renderer switched off is let go at the next list", new[] { "ABC", "AC" }, 2 },
        { "one switched on again is drawn again", new[] { "ABC", "AC", "ABC" }, 3 },
        { "items coming in another order keep one record each", new[] { "ABC", "CAB", "BCA" }, 3 },
        { "a renderer's parts are items of their own", new[] { "Aa", "aA", "A" }, 1 },
        { "another renderer where one was", new[] { "A", "B", "A" }, 1 },
        { "a renderer handed over twice in a list is one item", new[] { "AAB", "ABA", "BA" }, 2 },
        { "static scenery is kept while the list keeps it", new[] { "STA", "*A", "*A" }, 3 },
        { "a mover not added to a kept list is let go", new[] { "STA", "*S" }, 2 },
        { "static scenery not added to a full list is let go", new[] { "STA", "A" }, 1 },
        { "after a new scene the same renderer is a new item", new[] { "AB", "AB", "!AB" }, 2 },
        { "after a new scene the items of the last list are let go", new[] { "AB", "!" }, 0 },
        { "after a new scene a list in the old order finds no old records", new[] { "ABC", "!CB", "CBA" }, 3 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Items_are_drawn_while_they_are_handed_over(string name, string[] lists, int drawn)
    {
        _ = name;
        Run(lists);
        // Both counts must agree: a record left behind without being drawn would show in
        // TrackedCount alone.
        Assert.Equal(drawn, drawer.LooseCount);
        Assert.Equal(drawn, drawer.TrackedCount);
    }
}
