using System.Globalization;
using System.Text.RegularExpressions;

namespace HorseAtelier.GameData;

/// <summary>
/// What a designs file that could not be read still tells: how many designs it has and their numbers.
/// Such a file is damaged, so it is looked at as text, not read as XML: a design after the damage
/// still counts, and its number (and thumbnail) stays taken.
/// </summary>
public static partial class SetAsideDesigns
{
    /// <summary>The names under which unreadable designs files are kept beside the designs file.</summary>
    public const string FilePattern = "SavedHorses.unreadable-*.xml";

    /// <summary>How many "Horse" elements the text begins.</summary>
    public static int CountDesigns(string text) => HorseStart().Count(text ?? "");

    /// <summary>The numbers ("id") of the "Horse" elements in the text that have a readable one.</summary>
    public static IEnumerable<int> Numbers(string text)
    {
        foreach (Match m in HorseNumber().Matches(text ?? ""))
        {
            if (int.TryParse(m.Groups[1].ValueSpan, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                yield return n;
            }
        }
    }

    [GeneratedRegex(@"<Horse[\s/>]")]
    private static partial Regex HorseStart();

    [GeneratedRegex(@"<Horse\s[^<>]*?\bid\s*=\s*[""']\s*([+-]?\d{1,10})\s*[""']")]
    private static partial Regex HorseNumber();
}
