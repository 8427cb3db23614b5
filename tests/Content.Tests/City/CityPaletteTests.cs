/*
 * Checks generated city colours by rules that hold across seeds, such as which channel leads or
 * how far apart two colours are, instead of exact values. Every palette comes from
 * CityPalette.Generate, so no state is shared between tests. The second class feeds extreme
 * variant numbers to the colour pickers.
 */
using Content.City;
using Content.Palette;
using Engine;

namespace Content.Tests.City;

public class CityPaletteTests
{
    /// <summary>
    /// Straight-line distance in RGB, ignoring alpha. With channels from 0 to 1, black to white
    /// gives about 1.73.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Theory]
    [InlineData(CityLayout.DefaultSeed)]
    [InlineData(1)]
    [InlineData(-99)]
    public void DistrictColoursReadAtAGlance(int seed)
    {
        var p = CityPalette.Generate(seed);
        Assert.True(p.Sea.B > p.Sea.R && p.Sea.B > p.Sea.G, "the sea is blue");
        Assert.True(p.JungleGreen.G > p.JungleGreen.R && p.JungleGreen.G > p.JungleGreen.B, "the jungle is green");
        Assert.True(p.ParkGrass.G > p.ParkGrass.B, "park grass is green");
        Assert.True(p.Sand.Grayscale > 0.7f && p.Sand.R > p.Sand.B, "sand is pale and warm");
        Assert.True(p.Asphalt.Grayscale < 0.3f, "asphalt is dark");
        // Neighbouring grounds stay apart: sea and sand, jungle and park, road and sidewalk.
        Assert.True(Distance(p.Sea, p.Sand) > 0.4f);
        // The limit is lower here because both colours are greens.
        Assert.True(Distance(p.JungleGreen, p.ParkGrass) > 0.15f);
        Assert.True(Distance(p.Asphalt, p.Sidewalk) > 0.4f);
        // The same surface takes its colour from the district it lies in.
        Assert.Equal(p.JungleGreen, p.Ground(Surface.Grass, District.Jungle));
        Assert.Equal(p.ParkGrass, p.Ground(Surface.Grass, District.AmusementPark));
    }

    [Fact]
    public void TheSameSeedGivesTheSameColours()
    {
        var a = CityPalette.Generate(5); var b = CityPalette.Generate(5); var c = CityPalette.Generate(6);
        Assert.Equal(a.Sea, b.Sea);
        Assert.Equal(a.Facade(District.Downtown, 3), b.Facade(District.Downtown, 3));
        Assert.NotEqual(a.Sea, c.Sea);
        // Styles wrap instead of failing; districts without their own set borrow one.
        Assert.Equal(a.Facade(District.Home, 1), a.Facade(District.Home, 1 + CityPalette.FacadeStyles));
        // Uptown and Outskirts must give the same colour for the same style.
        Assert.Equal(a.Facade(District.Uptown, 2), a.Facade(District.Outskirts, 2));
    }
}

public class CityPaletteVariantTests
{
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(-7)]
    public void AnyVariantPicksAColour(int variant)
    {
        // Negative numbers matter because % keeps the sign in C#: -7 % 5 is -2, no valid index.
        // Math.Abs throws on int.MinValue.
        var palette = CityPalette.Generate(1);
        Assert.Equal(palette.Car(variant), palette.Car(variant));
        // These two only have to return without throwing.
        _ = palette.Container(variant);
        _ = palette.Clothes(variant);
    }
}
