using HorseAtelier.Authoring;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>
/// What the game's headless checks ("--check-text", "--check-contrast") share on the command line:
/// each runs alone, without a window, with the installed fonts, through the game's own start to
/// "Main", in a data folder of its own (a check chooses every language in turn, which is stored each
/// time, and must not touch the player's).
/// </summary>
internal static class HeadlessCheck
{
    /// <summary>Prepares <paramref name="options"/> for the check named <paramref name="option"/> when
    /// it is asked for, and says whether it is.</summary>
    /// <param name="others">The options of the other checks, which cannot run in the same start.</param>
    /// <param name="folderPrefix">The name of the throwaway data folder, before a unique suffix.</param>
    /// <exception cref="ArgumentException">The check combined with what it cannot run with.</exception>
    public static bool Prepare(GameOptions options, string option, IEnumerable<string> others, string folderPrefix)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!options.Extra.ContainsKey(option))
        {
            return false;
        }
        if (options.ScriptFile != null || (options.Scene != null && options.Scene != GameScenes.Main)
            || others.Any(options.Extra.ContainsKey)
            || options.Extra.ContainsKey(AuthoringLaunch.SaveTranslationsOption) || options.Extra.ContainsKey(AuthoringLaunch.MakeThumbnailsOption))
        {
            throw new ArgumentException(option + " runs alone, in the game's own start through \"" + GameScenes.Main + "\".");
        }
        options.Headless = true;
        options.SystemFonts = true;
        options.DataDir ??= Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        return true;
    }
}
