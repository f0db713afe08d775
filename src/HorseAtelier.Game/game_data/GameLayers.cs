using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>The game's layers: the dressable parts, the door the player taps, the room's walls.</summary>
public static class GameLayers
{
    public const string HorsePart = "horsePart";
    public const string Door = "door";
    public const string Wall = "wall";

    /// <summary>The layer table the game hands the hosts: its layers from 8 on.</summary>
    public static readonly LayerTable Table = new(HorsePart, Door, Wall);
}
