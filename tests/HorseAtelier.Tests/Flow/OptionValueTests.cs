/*
 * Feeds GameStart.Main command lines in which an option lacks its value, and checks the exit code,
 * the message and that no file appeared. Each case works in its own temp folder, which is also
 * made the current directory, and Dispose puts the old directory back. A last test calls the
 * parser directly to mark the limit of the rule: two dashes make an option, one dash does not.
 */
namespace HorseAtelier.Tests.Flow;

/// <summary>An option whose value was forgotten or left empty is refused with a message that says
/// so, never run with the next option (or nothing) as its file or folder.</summary>
public sealed class OptionValueTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-options-" + Guid.NewGuid().ToString("N"));
    private readonly string before = Environment.CurrentDirectory;

    public OptionValueTests()
    {
        Directory.CreateDirectory(folder);
        // A relative name taken by mistake, such as a data folder called "--headless", would be
        // created here, where the final check finds it.
        Environment.CurrentDirectory = folder;
    }

    public void Dispose()
    {
        // Must come before the delete: Windows refuses to remove a directory that is some
        // process's current one.
        Environment.CurrentDirectory = before;
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("The option --export-designs needs a value before --data-dir (a name that begins with \"--\" can be written \"./--data-dir\").", "--export-designs", "--data-dir", "DATA")]
    [InlineData("The option --data-dir needs a value before --headless (a name that begins with \"--\" can be written \"./--headless\").", "--data-dir", "--headless", "--script", "x.txt")]
    [InlineData("The option --import-designs needs a value before --data-dir (a name that begins with \"--\" can be written \"./--data-dir\").", "--import-designs", "--data-dir", "DATA")]
    [InlineData("The option --data-dir needs a value; it was given an empty one.", "--data-dir", "", "--headless", "--script", "x.txt")]
    [InlineData("The option --script needs a value; it was given an empty one.", "--script", " ", "--headless")]
    public void A_forgotten_or_empty_value_is_refused_and_nothing_is_written(string told, params string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            args[i] = args[i].Replace("DATA", Path.Combine(folder, "data"), StringComparison.Ordinal);
        }
        var error = new StringWriter();
        var output = new StringWriter();
        var (err, @out) = (Console.Error, Console.Out);
        Console.SetError(error);
        Console.SetOut(output);
        int code;
        try
        {
            code = GameStart.Main(args, null);
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(@out);
        }

        Assert.Equal(GameStart.BadCommandLine, code);
        // Compares the first line only, so the text after it is free to change; the trim takes off
        // the \r of a Windows line end.
        Assert.Equal(told, error.ToString().Split('\n')[0].TrimEnd('\r'));
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_value_with_a_single_dash_is_still_a_value()
    {
        // The value "-5" stays text in Extra.
        var options = Platform.GameOptions.Parse(["--data-dir", "-my-ponies", "--seed", "-5"], new Dictionary<string, bool> { ["--seed"] = true });

        Assert.Equal("-my-ponies", options.DataDir);
        Assert.Equal("-5", options.Extra["--seed"]);
    }
}
