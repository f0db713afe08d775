namespace HorseAtelier.GameData;

/// <summary>What a designs archive holds once checked: its designs in the archive's order, with the
/// numbers they had where they were exported, and the thumbnails' PNG bytes by those numbers (a design
/// may have none).</summary>
public sealed class DesignArchiveContents
{
    public List<Horse> Designs { get; } = [];

    public Dictionary<int, byte[]> Thumbnails { get; } = [];

    /// <summary>Entries of the designs file that were skipped as damaged (the rest was read).</summary>
    public List<string> Problems { get; } = [];
}
