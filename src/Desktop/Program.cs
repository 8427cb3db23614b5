/*
 * Parses the flags, then lets the first case that applies set the exit code: bad flags, help,
 * image check, missing display, and last the headless or windowed run.
 */
namespace Desktop;

public static class Program
{
    /// <summary>0 on success; 1 when the run could not start (unknown scene, no window); 2 on bad flags.</summary>
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Desktop: {error}");
            Console.Error.WriteLine("Run with --help to list the flags.");
            return 2;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.HelpText);
            return 0;
        }
        // Stands before the display test, so checking an image needs neither a display nor
        // --headless.
        if (options.CheckImage is not null) return ImageCheck.Run(options.CheckImage, Console.Out);
        // Tested before WindowRunner touches the window library; --headless skips the probe.
        if (!options.Headless && !SystemProbe.HasDisplay())
        {
            Console.Error.WriteLine("Desktop: no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); --headless runs without one");
            return 1;
        }
        return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
    }
}
