namespace HorseAtelier.Platform;

/// <summary>The layer table of a game: 32 numbered layers with names, the engine's own (0 to 7)
/// and the game's from <see cref="Layers.FirstGameLayer"/> on. A game hands its table to the hosts
/// through <see cref="IGame.Layers"/>.</summary>
public sealed class LayerTable
{
    /// <summary>A table with the engine's layers alone.</summary>
    public static readonly LayerTable EngineOnly = new();

    private readonly string[] names = new string[32];

    /// <param name="gameLayers">The game's layer names in order, from layer
    /// <see cref="Layers.FirstGameLayer"/> on ("" leaves a layer unnamed).</param>
    public LayerTable(params string[] gameLayers)
    {
        ArgumentNullException.ThrowIfNull(gameLayers);
        if (gameLayers.Length > names.Length - Layers.FirstGameLayer)
        {
            throw new ArgumentException("A game has layers " + Layers.FirstGameLayer + " to 31 to name, not " + gameLayers.Length + ".", nameof(gameLayers));
        }
        Array.Fill(names, "");
        Layers.EngineNames.CopyTo(names, 0);
        for (var i = 0; i < gameLayers.Length; i++)
        {
            var name = gameLayers[i] ?? "";
            if (name.Length > 0 && Array.IndexOf(names, name) >= 0)
            {
                throw new ArgumentException("The layer name \"" + name + "\" is taken twice.", nameof(gameLayers));
            }
            names[Layers.FirstGameLayer + i] = name;
        }
    }

    /// <summary>The number of the layer with that name, or -1 when the table has none.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        return Array.IndexOf(names, name);
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";

    /// <summary>A bit mask of the named layers; names missing from the table are reported by throwing,
    /// because a mask without its layer would silently match nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException("The layer table has no layer named \"" + name + "\".", nameof(layerNames));
            }
            mask |= 1 << layer;
        }
        return mask;
    }
}
