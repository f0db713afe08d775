namespace HorseAtelier.GameData;

/// <summary>A saved part that the catalogue does not have (any more): its category, number and colour
/// (the "tint" text as the file has it, or null) as the designs file has them. The design shows
/// without it, and the file keeps it, so that a catalogue that has it again finds it.</summary>
public sealed record PartNotInCatalogue(string Category, int Id, string? Tint = null);
