namespace HorseAtelier.Tests.GameData;

[CollectionDefinition(Name)]
public sealed class SharedGameStateCollection
{
    /// <summary>Tests that change the game's static holders run one at a time.</summary>
    public const string Name = "Shared game state";
}
