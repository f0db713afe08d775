namespace HorseAtelier.Platform;

/// <summary>Each system's way to its faces: fontconfig on Linux, the fonts folders and the faces the
/// system ships on Windows and macOS.</summary>
public static class SystemFontLookup
{
    public static IFontLookup For(SystemPlaces places)
    {
        ArgumentNullException.ThrowIfNull(places);
        return SystemFontTable.For(places.System) is { } table
            ? new FolderFontLookup(table, places.FontFolders)
            : new FontConfigLookup();
    }
}
