using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage;

/// <summary>
/// What a design looks like at one step of its editing: the worn parts in the order they were put on
/// (the catalogue's records), the colours chosen for their categories, and which saved design it is
/// being edited as (its number, or null for a design not saved yet), so that undoing the loading of a
/// design also undoes what "Save changes" would replace.
/// </summary>
public sealed class DesignState
{
    private readonly HorsePart[] parts;
    private readonly KeyValuePair<string, Color>[] tints;
    private readonly PartNotInCatalogue[] kept;

    private DesignState(HorsePart[] parts, KeyValuePair<string, Color>[] tints, PartNotInCatalogue[] kept, int? editing)
    {
        this.parts = parts;
        this.tints = tints;
        this.kept = kept;
        Editing = editing;
    }

    /// <summary>The saved parts the catalogue lacks that the design keeps (those of a loaded design).</summary>
    public IReadOnlyList<PartNotInCatalogue> PartsNotInCatalogue => kept;

    public IReadOnlyList<HorsePart> Parts => parts;

    /// <summary>The chosen colours, by category, in category order; only those of worn categories.</summary>
    public IReadOnlyList<KeyValuePair<string, Color>> Tints => tints;

    /// <summary>The number of the saved design this one is edited as, or null.</summary>
    public int? Editing { get; }

    /// <summary>The state of <paramref name="design"/>: its parts and the colours of the categories it wears.</summary>
    public static DesignState Of(Horse design, int? editing)
    {
        ArgumentNullException.ThrowIfNull(design);
        var worn = design.listOfParts.ToArray();
        var colours = new List<KeyValuePair<string, Color>>();
        foreach (var (category, tint) in design.tints)
        {
            if (DressingRules.Wears(design.listOfParts, category))
            {
                colours.Add(new KeyValuePair<string, Color>(category, tint));
            }
        }
        colours.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return new DesignState(worn, [.. colours], [.. design.partsNotInCatalogue], editing);
    }

    /// <summary>The colour of the category's worn part in this state, or null.</summary>
    public Color? TintOf(string? category)
    {
        foreach (var (c, tint) in tints)
        {
            if (c == category)
            {
                return tint;
            }
        }
        return null;
    }

    /// <summary>The same parts in the same order (the same records), the same colours, the same kept
    /// parts, the same saved design.</summary>
    public bool SameAs(DesignState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Editing != other.Editing || parts.Length != other.parts.Length || tints.Length != other.tints.Length
            || !kept.AsSpan().SequenceEqual(other.kept))
        {
            return false;
        }
        for (var i = 0; i < parts.Length; i++)
        {
            if (!ReferenceEquals(parts[i], other.parts[i]))
            {
                return false;
            }
        }
        for (var i = 0; i < tints.Length; i++)
        {
            if (tints[i].Key != other.tints[i].Key || tints[i].Value != other.tints[i].Value)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether both wear the same parts in the same colours, whatever the order they were put on in.</summary>
    public bool LooksLike(DesignState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (parts.Length != other.parts.Length || tints.Length != other.tints.Length)
        {
            return false;
        }
        foreach (var p in parts)
        {
            if (Array.IndexOf(other.parts, p) < 0)
            {
                return false;
            }
        }
        for (var i = 0; i < tints.Length; i++)
        {
            if (tints[i].Key != other.tints[i].Key || tints[i].Value != other.tints[i].Value)
            {
                return false;
            }
        }
        return true;
    }
}
