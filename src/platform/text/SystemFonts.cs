namespace HorseAtelier.Platform;

/// <summary>
/// The installed fonts, found the running system's way (<see cref="Lookup"/>: fontconfig on Linux,
/// the fonts folders on Windows and macOS): the interface font (on Linux DejaVu Sans leads, as the
/// Latin, Greek and Cyrillic texts have always looked; then faces for Arabic, Hebrew and the CJK
/// scripts), and a font per language led by the system's face for that language (faces inside .ttc
/// collections by their index). Faces load once and are shared. The interface font may be looked
/// for ahead, on a worker thread (<see cref="FindInBackground"/>); the rest is main thread only.
/// </summary>
public static class SystemFonts
{
    /// <summary>Languages whose faces follow the interface face in every chain, so a stray word of
    /// another script inside a label still draws.</summary>
    private static readonly string[] FallbackLanguages = ["ar", "he", "ja", "ko", "zh-cn", "th", "hi"];

    private static readonly Dictionary<(string, int), FontFace?> Loaded = [];
    private static readonly Dictionary<string, Font> ByLanguage = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<int, FontFace?> ByCodepoint = [];
    private static readonly Dictionary<string, FontFace?> Specialists = [];
    private static readonly Lock LoadGate = new();
    private static readonly Lock LanguageGate = new();
    private static readonly Lazy<Font?> InterfaceFont = new(FindInterface, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Where this system's faces are looked up (fontconfig on Linux, the fonts folders on
    /// Windows and macOS).</summary>
    public static IFontLookup Lookup { get; } = SystemFontLookup.For(SystemPlaces.Current);

    /// <summary>The interface font, or null when the system offers no usable face at all. The first
    /// use waits for a search that <see cref="FindInBackground"/> began.</summary>
    public static Font? Interface => InterfaceFont.Value;

    /// <summary>Begins looking for the interface font, then the fonts of these languages, on a worker
    /// thread (each fontconfig question is a process of its own, and the faces are read from their
    /// files), so that the window can open meanwhile.</summary>
    public static void FindInBackground(IEnumerable<string>? languages = null)
    {
        var wanted = languages?.ToArray() ?? [];
        _ = Task.Run(() =>
        {
            _ = InterfaceFont.Value;
            // The questions and the faces first, outside the gate, all languages' questions at
            // once: the main thread asking for a font meanwhile waits for one language's entry at
            // most, never for the whole list.
            var asked = AskedTogether.Begin(wanted, AskAhead);
            for (var i = 0; i < wanted.Length; i++)
            {
                asked[i].Wait();
                _ = ForLanguage(wanted[i]);
            }
        });
    }

    /// <summary>Asks the system what <see cref="ForLanguage"/> will ask for a language and loads the
    /// faces it will take, so that it then finds every answer kept.</summary>
    private static bool AskAhead(string language)
    {
        if (Interface?.Faces is not { } chain)
        {
            return false;
        }
        if (Lookup.OwnFaceLeads(language, chain.Primary))
        {
            _ = LeadFaceOf(language);
        }
        return true;
    }

    private static Font? FindInterface()
    {
        // The fallbacks' questions are asked while the lead face is looked up and opened; the
        // faces are opened in the chain's order, the lead first.
        var fallbacks = AskedTogether.Begin(FallbackLanguages, Lookup.LanguageFace);
        var lead = Load(Lookup.Interface());
        if (lead == null)
        {
            return null;
        }
        var faces = new List<FontFace> { lead };
        faces.AddRange(fallbacks.Select(f => Load(f.Result)).OfType<FontFace>());
        return new Font(lead.FamilyName, new FaceChain(faces, ForCodepoint, SpecialistFor));
    }

    /// <summary>The font for a language by its fontconfig name ("ko", "ja", "zh-cn", "ar", "de"): the
    /// language's own face first, then the interface chain. Languages the interface face writes
    /// keep it, so every Latin, Greek and Cyrillic language looks alike. Null without fonts.</summary>
    public static Font? ForLanguage(string language)
    {
        // The background search may be answering the same question.
        lock (LanguageGate)
        {
            if (ByLanguage.TryGetValue(language, out var known))
            {
                return known;
            }
            var shared = Interface;
            if (shared?.Faces is not { } chain)
            {
                return null;
            }
            var lead = Lookup.OwnFaceLeads(language, chain.Primary) ? LeadFaceOf(language) : null;
            var font = lead == null || lead == chain.Primary
                ? shared
                : new Font(lead.FamilyName, new FaceChain([lead, .. chain.Faces], ForCodepoint, SpecialistFor));
            ByLanguage[language] = font;
            return font;
        }
    }

    /// <summary>The face made for a character's script where the interface face would draw it
    /// poorly: Arabic and Hebrew letters go to their own faces in every chain, emoji to the colour
    /// emoji face.</summary>
    private static FontFace? SpecialistFor(int codepoint)
    {
        if (IsEmoji(codepoint))
        {
            return EmojiFace;
        }
        var language = codepoint switch
        {
            >= 0x0600 and < 0x0780 or >= 0x08A0 and < 0x0900 or >= 0xFB50 and < 0xFE00 or >= 0xFE70 and < 0xFF00 => "ar",
            >= 0x0590 and < 0x0600 or >= 0xFB1D and < 0xFB50 => "he",
            _ => null,
        };
        if (language == null)
        {
            return null;
        }
        if (!Specialists.TryGetValue(language, out var face))
        {
            face = LeadFaceOf(language);
            Specialists[language] = face;
        }
        return face;
    }

    private static readonly Lazy<FontFace?> Emoji = new(() => Load(Lookup.EmojiFace()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The system's colour emoji face (Noto Color Emoji on Debian: fonts-noto-color-emoji), or
    /// null when none is installed: emoji then take whatever face has them, or show as boxes.</summary>
    public static FontFace? EmojiFace => Emoji.Value;

    /// <summary>Characters that are emoji (pictographs, their skin tones, keycaps, flags' tags and the
    /// emoji presentation selector), which the emoji face draws before any other.</summary>
    public static bool IsEmoji(int cp) =>
        cp is >= 0x1F000 and < 0x1FB00 or 0xFE0F or 0x20E3 or >= 0xE0020 and < 0xE0080;

    /// <summary>The face the system offers for a language.</summary>
    private static FontFace? LeadFaceOf(string language) => Load(Lookup.LanguageFace(language));

    /// <summary>Any installed face that has the character.</summary>
    private static FontFace? ForCodepoint(int codepoint)
    {
        if (!ByCodepoint.TryGetValue(codepoint, out var face))
        {
            face = Load(Lookup.ForCodepoint(codepoint));
            if (face != null && !face.HasGlyph(codepoint))
            {
                face = null;
            }
            ByCodepoint[codepoint] = face;
        }
        return face;
    }

    /// <summary>A face by file and index, loaded once; null when it cannot be read.</summary>
    public static FontFace? Load(FaceName? name)
    {
        if (name is not { } n)
        {
            return null;
        }
        lock (LoadGate)
        {
            if (!Loaded.TryGetValue((n.Path, n.Index), out var face))
            {
                try
                {
                    face = new FontFace(n.Path, n.Index, n.Family);
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    face = null;
                }
                Loaded[(n.Path, n.Index)] = face;
            }
            return face;
        }
    }
}
