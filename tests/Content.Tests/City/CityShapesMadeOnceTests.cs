using Content.City;
using Content.Palette;
using Engine;
using TestSupport;

namespace Content.Tests.City;

/// <summary>Cities built one after another (or side by side) share the arrays of shapes made in the same colours,
/// but every scene draws meshes of its own.</summary>
public class CityShapesMadeOnceTests
{
    private static Mesh BuildingMesh(HeadlessGame game, CityLayout layout, CityPalette palette)
    {
        game.Load(0, "Blocks", _ => CityBuilder.Build(layout, palette));
        var name = layout.Buildings.First(b => b.District == District.Downtown).Name;
        return GameObject.Find(name)!.GetComponent<MeshFilter>()!.Mesh!;
    }

    /// <summary>The same building's mesh in two games, the second built in the colours of <paramref name="secondSeed"/>.</summary>
    private static (Mesh First, Mesh Second) InTwoGames(int secondSeed)
    {
        var layout = CityLayout.Generate();
        using var first = new HeadlessGame();
        var a = BuildingMesh(first, layout, CityPalette.Generate(layout.Seed));
        using var second = new HeadlessGame();
        return (a, BuildingMesh(second, layout, CityPalette.Generate(secondSeed)));
    }

    [Fact]
    public void ASecondCityInTheSameColoursHasItsOwnMeshesOfTheSameShapes()
    {
        var (a, b) = InTwoGames(CityLayout.DefaultSeed);

        Assert.NotSame(a, b);
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Colors, b.Colors);
        Assert.Equal(a.Triangles, b.Triangles);

        // a scene that changes its mesh leaves the other's alone
        var before = a.Vertices;
        b.Vertices = b.Vertices.Select(v => v * 2f).ToArray();
        Assert.Same(before, a.Vertices);
        Assert.Equal(before[1], a.Vertices[1]);
    }

    [Fact]
    public void ACityInOtherColoursMakesItsShapesInThoseColours()
    {
        var (a, b) = InTwoGames(CityLayout.DefaultSeed + 1);

        Assert.Equal(a.Vertices, b.Vertices);
        Assert.NotEqual(a.Colors, b.Colors);
    }
}
