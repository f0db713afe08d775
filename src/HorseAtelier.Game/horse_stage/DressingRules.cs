using HorseAtelier.GameData;

namespace HorseAtelier.HorseStage;

/// <summary>
/// The rules of dressing, apart from the horse model: a design wears at most one part of a category,
/// so a new part replaces the worn part of its category; a fresh design wears the first part of each
/// must-have category; and the covering rule, by which a worn dress changes the shape of the tail
/// "Rep02" and of every necklace, worn horns the shape of every mane and hat, and a long gown the
/// shape of the boots.
/// </summary>
public static class DressingRules
{
    /// <summary>Wearing any part of it gives the tail "Rep02" its dress shape.</summary>
    public const string DressesCategory = "Dresses";

    /// <summary>Wearing any part of it gives every worn mane its horn shape.</summary>
    public const string HornsCategory = "Horns";

    public const string TailsCategory = "Tails";

    /// <summary>The tail of "Tails" with a shape for a worn dress.</summary>
    public const string CoveredTailName = "Rep02";

    /// <summary>The manes, each with a shape for worn horns.</summary>
    public const string HairCategory = "Hair";

    /// <summary>Its parts, like the manes, make way for a worn horn (blend shape 0, "HornGap").</summary>
    public const string HatsCategory = "Hats";

    /// <summary>Its parts sit higher on the neck over a worn dress (blend shape 0, "OverDress").</summary>
    public const string NecklacesCategory = "Necklaces";

    /// <summary>Its parts run their stirrups up over a worn dress, and a worn saddle puts a dress's
    /// bodice under its pad (blend shape 0 of each, "OverDress" and "UnderSaddle").</summary>
    public const string SaddlesCategory = "Saddles";

    /// <summary>Its parts go into the legs where a long gown hides them (blend shape 0, "UnderGown").</summary>
    public const string BootsCategory = "Boots";

    /// <summary>The dresses whose skirts fall over the boots' tops.</summary>
    public static readonly IReadOnlyList<string> LongGownNames = ["Dress03", "Dress06"];

    /// <summary>The weight of blend shape 0 of a covered tail or mane.</summary>
    public const float CoveredWeight = 100f;

    /// <summary>The position in <paramref name="worn"/> of the part that <paramref name="part"/>
    /// replaces: the last of its category; -1 when none is worn.</summary>
    public static int ReplacedBy(IReadOnlyList<HorsePart> worn, HorsePart part)
    {
        ArgumentNullException.ThrowIfNull(worn);
        ArgumentNullException.ThrowIfNull(part);
        for (var i = worn.Count - 1; i >= 0; i--)
        {
            if (worn[i].category == part.category)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The part a fresh design wears of each must-have category, in catalogue order: its first.
    /// A must-have category without parts gives none and is listed in <paramref name="empty"/>.</summary>
    public static List<HorsePart> MustHaveParts(IReadOnlyList<string> categories, IReadOnlyDictionary<string, bool> mustHave,
        IReadOnlyDictionary<string, List<HorsePart>> parts, out List<string> empty)
    {
        ArgumentNullException.ThrowIfNull(categories);
        ArgumentNullException.ThrowIfNull(mustHave);
        ArgumentNullException.ThrowIfNull(parts);
        var wear = new List<HorsePart>();
        empty = [];
        foreach (var category in categories)
        {
            if (!mustHave.TryGetValue(category, out var must) || !must)
            {
                continue;
            }
            if (parts.TryGetValue(category, out var list) && list.Count > 0)
            {
                wear.Add(list[0]);
            }
            else
            {
                empty.Add(category);
            }
        }
        return wear;
    }

    /// <summary>The covering rule for one worn part of a design that wears <paramref name="worn"/>: the
    /// weight of its blend shape 0 (100 covered, 0 not), or null for a part the rule leaves alone.</summary>
    public static float? CoverWeight(HorsePart part, IReadOnlyList<HorsePart> worn)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (part.category == TailsCategory && part.name == CoveredTailName)
        {
            return Wears(worn, DressesCategory) ? CoveredWeight : 0f;
        }
        if (part.category == HairCategory || part.category == HatsCategory)
        {
            return Wears(worn, HornsCategory) ? CoveredWeight : 0f;
        }
        if (part.category == NecklacesCategory || part.category == SaddlesCategory)
        {
            return Wears(worn, DressesCategory) ? CoveredWeight : 0f;
        }
        if (part.category == DressesCategory)
        {
            return Wears(worn, SaddlesCategory) ? CoveredWeight : 0f;
        }
        if (part.category == BootsCategory)
        {
            return worn.Any(w => w.category == DressesCategory && LongGownNames.Contains(w.name)) ? CoveredWeight : 0f;
        }
        return null;
    }

    /// <summary>Whether any part of the category is worn.</summary>
    public static bool Wears(IReadOnlyList<HorsePart> worn, string category)
    {
        ArgumentNullException.ThrowIfNull(worn);
        for (var i = 0; i < worn.Count; i++)
        {
            if (worn[i].category == category)
            {
                return true;
            }
        }
        return false;
    }
}
