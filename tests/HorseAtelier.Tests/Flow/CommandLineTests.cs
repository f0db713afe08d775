/*
 * Calls the game's entry point in the test's own process with arguments it must refuse, and reads
 * the answer from a redirected standard error: first the complaint, then the usage line, and among
 * the rest a line for each option.
 */
using HorseAtelier.Authoring;
using HorseAtelier.Localization;

namespace HorseAtelier.Tests.Flow;

/// <summary>A bad command line is answered with the program's usage: every option the hosts and the
/// game read, under the program's own name, and exit code 2.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Kept by hand, so a new host option goes unchecked until it is named here.
    /// </summary>
    private static readonly string[] HostOptions = ["--size", "--data-dir", "--script", "--headless", "--system-fonts", "--scene", "--frame-times", "--deterministic"];

    [Theory]
    [InlineData("Unknown option \"--bogus\".", "--bogus")]
    [InlineData("--size wants WIDTHxHEIGHT in pixels, each 64 to 16384, such as 720x1280; not \"12x\".", "--size", "12x")]
    [InlineData("The option --scene needs a value.", "--scene")]
    public void ABadCommandLineIsAnsweredWithTheUsageOfEveryOption(string told, params string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = GameStart.Main(args, null);
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when Main throws.
            Console.SetError(before);
        }

        Assert.Equal(GameStart.BadCommandLine, code);
        var lines = error.ToString().Split('\n');
        Assert.Equal(told, lines[0].TrimEnd('\r'));
        Assert.Equal("Usage: HorseAtelier [--size WxH] [--data-dir DIR] [--script FILE] [--headless [--system-fonts]] [--scene NAME] [--deterministic]", lines[1].TrimEnd('\r'));
        var gameOptions = AuthoringLaunch.Options.Concat(TextCheckLaunch.Options).Select(o => o.Key).Append("--empty-window").Append("--startup-times");
        foreach (var option in HostOptions.Concat(gameOptions))
        {
            // The space after the name keeps a longer option with the same beginning from
            // matching; a missing line and a doubled one both fail.
            Assert.Single(lines, l => l.StartsWith("  " + option + " ", StringComparison.Ordinal));
        }
    }
}
