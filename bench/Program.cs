/*
 * Runs the chosen benchmarks one after the other and prints a heading before each. Main first
 * splits the command line into bench names and options, then checks the names against the table,
 * and only then runs anything. Options is shared static state, filled before the first bench
 * starts, so a bench can read its settings through Option.
 */
namespace Bench;

/// <summary>Speed figures, printed: `dotnet run -c Release --project bench -- [name ...] [--option value ...]`
/// (no name: all). The city takes `--cars N --people N --enemies N` and `--frames N`.</summary>
public static class Program
{
    private static readonly (string Name, Action Run)[] Benches =
    {
        ("core", CoreBench.Run),
        ("city", CityBench.Run),
        ("allocs", AllocBench.Run),
        ("arena-allocs", ArenaDemoInUse.Run),
        ("physics", PhysicsBench.Run),
        ("physics-world", PhysicsBench.RunWorld),
        ("movers", MoverBench.Run),
        ("animation", AnimationBench.Run),
        ("navigation", NavigationBench.Run),
        ("input", InputBench.Run),
    };

    /// <summary>The `--name value` options given on the command line.</summary>
    public static readonly Dictionary<string, string> Options = new(StringComparer.Ordinal);

    /// <summary>
    /// A missing, non-numeric or negative value gives the fallback; zero is accepted, so `--cars 0`
    /// returns 0.
    /// </summary>
    public static int Option(string name, int fallback)
        => Options.TryGetValue(name, out var v) && int.TryParse(v, out int n) && n >= 0 ? n : fallback;

    public static int Main(string[] args)
    {
        var names = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) { names.Add(args[i]); continue; }
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"option {args[i]} needs a value");
                return 2;
            }
            // The increment steps past the value so the loop doesn't take it for a bench name; a
            // repeated option keeps its last value.
            Options[args[i][2..]] = args[++i];
        }
        var unknown = names.Where(a => !Benches.Any(b => b.Name == a)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine($"unknown bench: {string.Join(", ", unknown)}; known: {string.Join(", ", Benches.Select(b => b.Name))}");
            return 2;
        }
        foreach (var (name, run) in Benches)
        {
            // Table order decides the sequence, so `city core` runs core first, and a name given
            // twice runs once.
            if (names.Count > 0 && !names.Contains(name)) continue;
            Console.WriteLine($"== {name}");
            run();
        }
        return 0;
    }
}
