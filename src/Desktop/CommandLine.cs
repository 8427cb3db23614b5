/*
 * Turns the program's arguments into a DesktopOptions, or into one error text at the first bad
 * argument. TryParse splits each argument into a name and an optional inline value, looks the name
 * up in the Flags table, which also says whether a value is due, and then stores the result
 * through a switch. HelpText prints the same table, so the listing and the accepted names agree.
 * Nothing is kept between calls.
 */
using System.Globalization;

namespace Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public bool Headless { get; set; }
    /// <summary>Quit after this many frames; null runs until the window closes (or the game quits).</summary>
    public int? Frames { get; set; }
    /// <summary>A scene's name or build index; null starts at the loading scene.</summary>
    public string? Scene { get; set; }
    /// <summary>
    /// Null, here and in the other optional settings, means the flag was not given.
    /// </summary>
    public string? Screenshot { get; set; }
    public int? Seed { get; set; }
    public string? DataDir { get; set; }
    public string? InputFile { get; set; }
    public bool Help { get; set; }
    public bool Fps { get; set; }
    /// <summary>Play as a machine without a network: the simulated ad networks and services do not answer.</summary>
    public bool Offline { get; set; }
    public string? CheckImage { get; set; }
    /// <summary>Print every log line (by default the console shows warnings and errors only).</summary>
    public bool Verbose { get; set; }
    /// <summary>How many traffic cars, pedestrians and enemy soldiers the city keeps (null: the game's own).</summary>
    public int? Cars { get; set; }
    public int? People { get; set; }
    public int? Enemies { get; set; }
}

/// <summary>Parses the program's flags: <c>--flag value</c> or <c>--flag=value</c>.</summary>
public static class CommandLine
{
    /// <summary>
    /// A null Value marks a switch that takes no value; otherwise it is the placeholder shown in
    /// the help and in the "needs a value" error.
    /// </summary>
    private readonly record struct Flag(string Name, string? Value, string Help);

    /// <summary>
    /// A name listed here is accepted by TryParse, but it has an effect only if the switch there
    /// also has a case for it; add both together.
    /// </summary>
    private static readonly Flag[] Flags =
    {
        new("--headless", null, "run without a window or sound device, 1/60 s per frame"),
        new("--frames", "N", "quit after N frames"),
        new("--scene", "NAME|INDEX", "start in this scene (name or build index; default: the loading scene)"),
        new("--screenshot", "FILE", "write a PNG of the last frame (window only)"),
        new("--seed", "N", "seed of the game's random source"),
        new("--data-dir", "DIR", "folder for preferences and saved data"),
        new("--input", "FILE", "play a scripted input file (see README, \"Scripted input\")"),
        new("--fps", null, "print frames per second (the window runs without vsync or frame cap)"),
        new("--check-image", "FILE", "exit 0 when the PNG has at least 64 distinct colours"),
        new("--verbose", null, "print every log line (default: warnings and errors; all lines go to game.log in the data folder)"),
        new("--cars", "N", "keep N traffic cars in the city"),
        new("--people", "N", "keep N people walking in the city"),
        new("--enemies", "N", "bring N enemy soldiers in around the hero in the city"),
        new("--offline", null, "play as a machine without a network (the simulated ads and services do not answer)"),
        new("--help", null, "list these flags"),
    };

    public static string HelpText
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            sb.AppendLine("Hero City");
            sb.AppendLine("usage: Desktop [flags]");
            foreach (var f in Flags)
            {
                // The flag and its placeholder fill a 24-character column. PadRight never cuts, so
                // a longer entry would run straight into its help text.
                string left = f.Value is null ? f.Name : $"{f.Name} {f.Value}";
                sb.Append("  ").Append(left.PadRight(24)).AppendLine(f.Help);
            }
            return sb.ToString();
        }
    }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says which flag was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        // Set before any check, so after a failure the caller holds the options read up to the bad
        // argument.
        options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Only the first '=' splits: "--data-dir=a=b" gives the value "a=b". With eq > 2 at
            // least one character must stand between the dashes and the '=', so "--=x" stays whole
            // and is reported as unknown.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Flag is a struct, so a failed search returns a default one, recognised by its null
            // Name. The match is exact, including case.
            var flag = Array.Find(Flags, f => f.Name == name);
            if (flag.Name is null)
            {
                error = $"unknown flag '{arg}'";
                return false;
            }
            string? value = null;
            if (flag.Value is not null)
            {
                // An inline value wins, even an empty one, so "--seed=" fails below instead of
                // taking the next argument. Otherwise the next argument is consumed whatever it
                // looks like: "--seed -5" works, and "--scene --fps" asks for a scene named
                // "--fps".
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                if (string.IsNullOrEmpty(value))
                {
                    error = $"{name} needs a value ({flag.Value})";
                    return false;
                }
            }
            else if (inline is not null)
            {
                error = $"{name} takes no value";
                return false;
            }

            // Only names found in the table get here. A repeated flag overwrites the earlier
            // value.
            switch (name)
            {
                case "--headless": options.Headless = true; break;
                case "--help": options.Help = true; break;
                case "--fps": options.Fps = true; break;
                case "--offline": options.Offline = true; break;
                case "--verbose": options.Verbose = true; break;
                case "--scene": options.Scene = value; break;
                case "--screenshot": options.Screenshot = value; break;
                case "--data-dir": options.DataDir = value; break;
                case "--input": options.InputFile = value; break;
                case "--check-image": options.CheckImage = value; break;
                case "--frames":
                    // NumberStyles.None takes digits only, so signs, spaces and separators fail,
                    // as does a number too large for an int. Zero is accepted.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 0)
                    {
                        error = $"--frames needs a whole number of frames, not '{value}'";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                case "--cars":
                case "--people":
                case "--enemies":
                    // Digits only, as for --frames. Zero is stored as 0, which stays distinct from
                    // null, the game's own count.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                    {
                        error = $"{name} needs a whole number, not '{value}'";
                        return false;
                    }
                    if (name == "--cars") options.Cars = count;
                    else if (name == "--people") options.People = count;
                    else options.Enemies = count;
                    break;
                case "--seed":
                    // Unlike the counts, a seed may carry a sign, so negative ones are valid.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{value}'";
                        return false;
                    }
                    options.Seed = seed;
                    break;
            }
        }
        return true;
    }
}
