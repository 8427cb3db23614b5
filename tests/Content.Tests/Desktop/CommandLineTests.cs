/*
 * Checks how command line arguments become DesktopOptions, which ones are refused and with what
 * message, and what the program does with an unknown flag. Accepted rows carry a small function
 * that picks the option to compare, so one test serves options of different types. Refused rows
 * give only a part of the message, which leaves its other wording free to change.
 */
using Desktop;

namespace Content.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// A row holds the arguments, the option to read and the value expected. The casts to int?
    /// inside tuples are needed because a tuple of int never equals a tuple of int?; a lone int? is
    /// boxed as a plain int, so 600 needs none.
    /// </summary>
    public static TheoryData<string[], Func<DesktopOptions, object?>, object?> Accepted => new()
    {
        { new[] { "--headless" }, o => o.Headless, true },
        { Array.Empty<string>(), o => o.Headless, false },
        { Array.Empty<string>(), o => o.Scene, null },
        { new[] { "--frames", "600" }, o => o.Frames, 600 },
        { new[] { "--frames=0" }, o => o.Frames, 0 },
        { new[] { "--scene", "Arena" }, o => o.Scene, "Arena" },
        { new[] { "--scene", "3" }, o => o.Scene, "3" },
        { new[] { "--screenshot", "/tmp/a b.png" }, o => o.Screenshot, "/tmp/a b.png" },
        { new[] { "--seed", "-7" }, o => o.Seed, -7 },
        { new[] { "--data-dir=/tmp/d" }, o => o.DataDir, "/tmp/d" },
        { new[] { "--input", "play.txt" }, o => o.InputFile, "play.txt" },
        { new[] { "--help" }, o => o.Help, true },
        { new[] { "--fps" }, o => o.Fps, true },
        { new[] { "--check-image", "x.png" }, o => o.CheckImage, "x.png" },
        { new[] { "--cars", "60", "--people=80", "--enemies", "0" }, o => (o.Cars, o.People, o.Enemies), ((int?)60, (int?)80, (int?)0) },
        { Array.Empty<string>(), o => (o.Cars, o.People, o.Enemies), ((int?)null, (int?)null, (int?)null) },
        { new[] { "--verbose" }, o => o.Verbose, true },
        { new[] { "--offline" }, o => o.Offline, true },
        { Array.Empty<string>(), o => o.Offline, false },
        { Array.Empty<string>(), o => o.Verbose, false },
        { new[] { "--headless", "--frames", "5", "--scene", "Arena" }, o => (o.Headless, o.Frames, o.Scene), (true, (int?)5, "Arena") },
    };

    [Theory, MemberData(nameof(Accepted))]
    public void Flags_are_read(string[] args, Func<DesktopOptions, object?> read, object? expected)
    {
        // The parser's own error is passed as the assertion message, so a row that is wrongly
        // refused says why.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal(expected, read(options));
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown flag '--bogus'")]
    [InlineData(new[] { "headless" }, "unknown flag 'headless'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "whole number of frames, not 'ten'")]
    [InlineData(new[] { "--frames", "-1" }, "whole number of frames, not '-1'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--cars", "-3" }, "--cars needs a whole number, not '-3'")]
    [InlineData(new[] { "--enemies", "many" }, "--enemies needs a whole number, not 'many'")]
    [InlineData(new[] { "--scene=" }, "--scene needs a value")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    public void Bad_flags_are_refused_with_a_reason(string[] args, string reason)
    {
        // The parser reports bad input by returning false with a reason, and does not throw.
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Unknown_flag_exits_non_zero_and_help_lists_every_flag()
    {
        // Main is called directly and its return value is the exit code, so the flag must be
        // refused before a window or a game is started.
        Assert.NotEqual(0, Program.Main(new[] { "--no-such-flag" }));
        foreach (var flag in new[] { "--headless", "--frames", "--scene", "--screenshot", "--seed", "--data-dir", "--input", "--fps", "--verbose", "--offline", "--help", "--cars", "--people", "--enemies" })
            Assert.Contains(flag, CommandLine.HelpText);
    }
}
