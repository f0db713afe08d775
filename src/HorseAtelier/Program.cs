using HorseAtelier.Platform;
using HorseAtelier.Platform.Desktop;

namespace HorseAtelier;

public static class Program
{
    public const int BadCommandLine = 2;
    public const int CannotStart = 3;

    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
            if (options.Headless && options.ScriptFile == null)
            {
                throw new ArgumentException("--headless needs --script FILE: without a window only a script can play the game.");
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(GameOptions.Usage);
            return BadCommandLine;
        }
        return Run(options);
    }

    public static int Run(GameOptions options)
    {
        var game = new HorseAtelierGame();
        try
        {
            if (!options.Headless)
            {
                return DesktopHost.Run(game, options);
            }
            using var host = new HeadlessHost(game, options, log: new Log());
            if (options.ScriptFile != null)
            {
                host.PlayScript(ScriptRunner.FromFile(options.ScriptFile));
            }
            return host.Run();
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine(e.Message);
            return ScriptRunner.ScriptErrorExitCode;
        }
        catch (FatalGameException e)
        {
            Console.Error.WriteLine("Horse Atelier cannot start: " + e.Message);
            return CannotStart;
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine("Horse Atelier cannot go on: " + e.Message);
            return CannotStart;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return BadCommandLine;
        }
    }
}
