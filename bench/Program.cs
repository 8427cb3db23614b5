namespace Bench;

/// <summary>Speed figures, printed: `dotnet run -c Release --project bench -- [name ...]` (no name: all).</summary>
public static class Program
{
    private static readonly (string Name, Action Run)[] Benches =
    {
        ("core", CoreBench.Run),
        ("city", CityBench.Run),
        ("allocs", AllocBench.Run),
        ("physics", PhysicsBench.Run),
        ("animation", AnimationBench.Run),
        ("navigation", NavigationBench.Run),
        ("input", InputBench.Run),
    };

    public static int Main(string[] args)
    {
        var unknown = args.Where(a => !Benches.Any(b => b.Name == a)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine($"unknown bench: {string.Join(", ", unknown)}; known: {string.Join(", ", Benches.Select(b => b.Name))}");
            return 2;
        }
        foreach (var (name, run) in Benches)
        {
            if (args.Length > 0 && !args.Contains(name)) continue;
            Console.WriteLine($"== {name}");
            run();
        }
        return 0;
    }
}
