using HorseAtelier.Platform;
using HorseAtelier.Scenes;

namespace HorseAtelier.Localization;

/// <summary>
/// The command-line side of "--check-text": the game starts without a window, laying its labels out
/// with the installed fonts exactly as the window does, and in "Main" the text check goes through
/// every language (<see cref="TextCheckBatch"/>).
/// </summary>
public static class TextCheckLaunch
{
    public const string Option = "--check-text";

    public const string Usage =
        "\n  --check-text        lay out every label of every panel in every language with the installed fonts; print each label that overflows and each character no font draws, exit 0 only when there are none";

    /// <summary>The exit code when some label does not show as written.</summary>
    public const int ProblemsFound = 1;

    /// <summary>The game's own options that belong to the check (name, takes a value).</summary>
    public static IEnumerable<KeyValuePair<string, bool>> Options => [new(Option, false)];

    /// <summary>Asked for on the command line.</summary>
    public static bool Requested { get; set; }

    /// <summary>Where the check prints its report (standard output unless a test catches it).</summary>
    public static TextWriter Report { get; set; } = Console.Out;

    /// <summary>Applies the check to <paramref name="options"/>: no window, system fonts, and a data
    /// folder of its own (the check chooses every language in turn, which is stored each time).</summary>
    /// <exception cref="ArgumentException">The check combined with what it cannot run with.</exception>
    public static void Prepare(GameOptions options) =>
        Requested = HeadlessCheck.Prepare(options, Option, [], "horse-atelier-text-check-");
}
