using HorseAtelier.Localization;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;

namespace HorseAtelier.InterfaceArt;

/// <summary>
/// The command-line side of "--check-contrast": the game starts without a window, with the installed
/// fonts, and in "Main" the contrast check opens every panel in every language (<see cref="ContrastCheckBatch"/>).
/// </summary>
public static class ContrastCheckLaunch
{
    public const string Option = "--check-contrast";

    public const string Usage =
        "\n  --check-contrast    open every panel in every language without a window; print each label and button icon that stands out less from what is beneath it than it must (4.5 : 1, 3 : 1 for large text and icons), exit 0 only when there are none";

    /// <summary>The exit code when some label or icon is under its floor.</summary>
    public const int ProblemsFound = 1;

    public static IEnumerable<KeyValuePair<string, bool>> Options => [new(Option, false)];

    public static bool Requested { get; set; }

    public static TextWriter Report { get; set; } = Console.Out;

    /// <summary>Applies the check to <paramref name="options"/>: no window, system fonts, a data folder of its own.</summary>
    /// <exception cref="ArgumentException">The check combined with what it cannot run with.</exception>
    public static void Prepare(GameOptions options) =>
        Requested = HeadlessCheck.Prepare(options, Option, [TextCheckLaunch.Option], "horse-atelier-contrast-check-");
}
