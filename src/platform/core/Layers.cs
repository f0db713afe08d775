namespace HorseAtelier.Platform;

/// <summary>The layer table: 32 numbered layers with names. Layers 0 to 7 are the engine's own,
/// the rest are the game's.</summary>
public static class Layers
{
    private static readonly string[] Names =
    [
        "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "", "",
        "horsePart", "door", "wall", "", "", "", "", "",
        "", "", "", "", "", "", "", "",
        "", "", "", "", "", "", "", "",
    ];

    public const int Default = 0;

    public const int UI = 5;

    /// <summary>The number of the layer with that name, or -1 when the table has none.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        return Array.IndexOf(Names, name);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>A bit mask of the named layers; names missing from the table are reported by throwing,
    /// because a mask without its layer would silently match nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException("The layer table has no layer named \"" + name + "\".", nameof(names));
            }
            mask |= 1 << layer;
        }
        return mask;
    }
}
