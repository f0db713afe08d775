namespace HorseAtelier.Platform;

/// <summary>
/// Where the installed faces are looked up: fontconfig on Linux, the system's fonts folders and the
/// faces it ships on Windows and macOS (<see cref="SystemFontLookup.For"/> picks by system). The
/// answers name faces (file and index); <see cref="SystemFonts"/> loads and shares them.
/// </summary>
public interface IFontLookup
{
    /// <summary>Where the faces come from, for the log ("fontconfig", "the Windows fonts folders").</summary>
    string Source { get; }

    /// <summary>The face that leads the interface font, or null when the system has none usable.</summary>
    FaceName? Interface();

    /// <summary>The face the system offers for a language ("ko", "ja", "zh-cn", "ar", ...), or null.</summary>
    FaceName? LanguageFace(string language);

    /// <summary>Whether a language's own face leads its font rather than the interface face (which
    /// then writes the language well enough, as it does every Latin, Greek and Cyrillic one).</summary>
    bool OwnFaceLeads(string language, FontFace interfaceFace);

    /// <summary>An installed face that has the character's glyph, or null.</summary>
    FaceName? ForCodepoint(int codepoint);

    /// <summary>The system's colour emoji face, or null when it has none.</summary>
    FaceName? EmojiFace();
}
