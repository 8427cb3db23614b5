using Content.City;
using Engine;

namespace Desktop;

/// <summary>The city's populations as the command line asks (<c>--cars</c>, <c>--people</c>, <c>--enemies</c>);
/// outside the city the flags are noted and left alone.</summary>
public static class Population
{
    public static void Apply(GameHost host, DesktopOptions options)
    {
        if (options.Cars is null && options.People is null && options.Enemies is null) return;
        if (!CityPopulation.Apply(host, options.Cars, options.People, options.Enemies))
            host.Logger.Warning("--cars, --people and --enemies only count in the city; this scene has none");
    }
}
