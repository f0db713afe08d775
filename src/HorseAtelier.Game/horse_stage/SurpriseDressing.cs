using System.Globalization;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage;

/// <summary>
/// "Surprise me": a design drawn at random from the catalogue. Every must-have category gets one of
/// its parts, every other category a part or, as often, none; a worn part gets a colour of the palette
/// now and then. A locked category keeps what the design wears of it (its part and colour, or
/// nothing, except that a must-have category that wears nothing still gets a part). The draw differs from the current design whenever any unlocked category has a choice.
/// The covering rule is the horse manager's as it puts the parts on.
/// </summary>
public static class SurpriseDressing
{
    /// <summary>The command-line option that makes the draws repeatable ("--seed N").</summary>
    public const string SeedOption = "--seed";

    /// <summary>The seed of the run's draws from "--seed", or null for draws that differ from run to run.</summary>
    public static int? Seed { get; set; }

    /// <summary>How many draws are tried before a draw that looks like the current design is given up on.</summary>
    public const int Tries = 12;

    /// <summary>The share of optional categories that get a part, and of drawn parts that get a colour.</summary>
    public const double WearChance = 0.5;
    public const double ColourChance = 0.35;

    /// <summary>Reads the value of "--seed": a whole number.</summary>
    public static int ParseSeed(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new ArgumentException(SeedOption + " wants a whole number, such as 7; not \"" + text + "\".");

    /// <summary>A drawn design: its parts in catalogue order and their colours by category.</summary>
    public sealed record Draw(List<HorsePart> Parts, Dictionary<string, Color> Tints);

    /// <summary>
    /// Draws a design for the catalogue (<paramref name="categories"/> in order, which must be worn,
    /// their parts) that keeps the <paramref name="locked"/> categories of <paramref name="current"/>.
    /// </summary>
    public static Draw Dress(IReadOnlyList<string> categories, IReadOnlyDictionary<string, bool> mustHave,
        IReadOnlyDictionary<string, List<HorsePart>> parts, DesignState current, IReadOnlySet<string> locked, Random random)
    {
        ArgumentNullException.ThrowIfNull(categories);
        ArgumentNullException.ThrowIfNull(mustHave);
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(locked);
        ArgumentNullException.ThrowIfNull(random);
        Draw draw = Once(categories, mustHave, parts, current, locked, random);
        for (var i = 1; i < Tries && LooksLike(draw, current); i++)
        {
            draw = Once(categories, mustHave, parts, current, locked, random);
        }
        return draw;
    }

    private static Draw Once(IReadOnlyList<string> categories, IReadOnlyDictionary<string, bool> mustHave,
        IReadOnlyDictionary<string, List<HorsePart>> parts, DesignState current, IReadOnlySet<string> locked, Random random)
    {
        var wear = new List<HorsePart>();
        var tints = new Dictionary<string, Color>(StringComparer.Ordinal);
        foreach (var category in categories)
        {
            var must = mustHave.TryGetValue(category, out var m) && m;
            if (locked.Contains(category))
            {
                if (WornOf(current, category) is { } kept)
                {
                    wear.Add(kept);
                    if (current.TintOf(category) is { } colour)
                    {
                        tints[category] = colour;
                    }
                    continue;
                }
                // A must-have category is never left empty, locked or not.
                if (!must)
                {
                    continue;
                }
            }
            if (!parts.TryGetValue(category, out var list) || list.Count == 0)
            {
                continue;
            }
            if (!must && random.NextDouble() >= WearChance)
            {
                continue;
            }
            wear.Add(list[random.Next(list.Count)]);
            if (random.NextDouble() < ColourChance)
            {
                tints[category] = PartColours.Palette[random.Next(PartColours.Palette.Count)];
            }
        }
        return new Draw(wear, tints);
    }

    private static HorsePart? WornOf(DesignState state, string category)
    {
        HorsePart? found = null;
        foreach (var p in state.Parts)
        {
            if (p.category == category)
            {
                found = p;
            }
        }
        return found;
    }

    /// <summary>Whether the draw wears what the design wears, in the same colours.</summary>
    public static bool LooksLike(Draw draw, DesignState current)
    {
        ArgumentNullException.ThrowIfNull(draw);
        ArgumentNullException.ThrowIfNull(current);
        if (draw.Parts.Count != current.Parts.Count || draw.Tints.Count != current.Tints.Count)
        {
            return false;
        }
        foreach (var p in draw.Parts)
        {
            if (!current.Parts.Contains(p))
            {
                return false;
            }
        }
        foreach (var (category, tint) in draw.Tints)
        {
            if (current.TintOf(category) != tint)
            {
                return false;
            }
        }
        return true;
    }
}
