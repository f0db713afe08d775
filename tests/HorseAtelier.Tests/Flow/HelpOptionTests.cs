/*
 * Runs GameStart.Main inside the test process with command lines that hold a help switch, then
 * checks the exit code, both console streams and the disk. The constructor makes a fresh temp
 * folder for each case and Dispose removes it.
 */
namespace HorseAtelier.Tests.Flow;

/// <summary>Asking the program for help prints its usage on standard output and ends well (exit code
/// 0), whatever else stands on the command line; nothing is started and nothing is written.</summary>
public sealed class HelpOptionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-help-" + Guid.NewGuid().ToString("N"));

    public HelpOptionTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("--data-dir", "DATA", "--help")]
    [InlineData("--help", "--export-designs", "DATA/x.zip")]
    [InlineData("--size", "12x", "--help")]
    public void Help_prints_the_usage_and_ends_well(params string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            args[i] = args[i].Replace("DATA", Path.Combine(folder, "data"), StringComparison.Ordinal);
        }
        var error = new StringWriter();
        var output = new StringWriter();
        // The console writers belong to the whole process, so they are kept here and put back in
        // the finally block even when Main throws.
        var (err, @out) = (Console.Error, Console.Out);
        Console.SetError(error);
        Console.SetOut(output);
        int code;
        try
        {
            // The callback throws, so a run that calls it cannot end as an ordinary help run.
            code = GameStart.Main(args, (_, _) => throw new InvalidOperationException("help opened the window"));
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(@out);
        }

        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        Assert.Equal(GameStart.Usage.Split('\n'), output.ToString().TrimEnd('\n', '\r').Split('\n').Select(l => l.TrimEnd('\r')));
        Assert.Contains(output.ToString().Split('\n'), l => l.StartsWith("  --make-thumbnails ", StringComparison.Ordinal));
        // DATA became a path inside this folder, so a data folder or archive made despite the help
        // switch would show up here.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }
}
