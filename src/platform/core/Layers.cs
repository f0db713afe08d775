namespace HorseAtelier.Platform;

/// <summary>The engine's own layers, 0 to 7 (the game names its own from
/// <see cref="FirstGameLayer"/> on, in its <see cref="LayerTable"/>).</summary>
public static class Layers
{
    public const int Default = 0;

    public const int UI = 5;

    /// <summary>The first layer a game may name.</summary>
    public const int FirstGameLayer = 8;

    /// <summary>The names of the engine's layers, by number.</summary>
    internal static readonly string[] EngineNames = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "", ""];
}
