using System.Globalization;

namespace HorseAtelier.Platform;

/// <summary>
/// The installed fonts, found through fontconfig: the interface font (DejaVu Sans leads, as the
/// Latin, Greek and Cyrillic texts have always looked; then faces for Arabic, Hebrew and the CJK
/// scripts), and a font per language whose face fontconfig picks for that language (faces inside
/// .ttc collections by their index). Faces load once and are shared. The interface font may be
/// looked for ahead, on a worker thread (<see cref="FindInBackground"/>); the rest is main thread only.
/// </summary>
public static class SystemFonts
{
    /// <summary>Families preferred for a language over fontconfig's own first choice (which for
    /// Arabic is DejaVu Sans, whose Arabic is thin and narrow), each tried in order.</summary>
    private static readonly Dictionary<string, string[]> Preferred = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = ["Noto Sans Arabic", "Noto Naskh Arabic"],
        ["fa"] = ["Noto Sans Arabic", "Noto Naskh Arabic"],
        ["ur"] = ["Noto Sans Arabic", "Noto Naskh Arabic"],
        ["he"] = ["Noto Sans Hebrew"],
        ["ja"] = ["Noto Sans CJK JP"],
        ["ko"] = ["Noto Sans CJK KR"],
        ["zh-cn"] = ["Noto Sans CJK SC"],
        ["zh-tw"] = ["Noto Sans CJK TC"],
        ["zh-hk"] = ["Noto Sans CJK HK", "Noto Sans CJK TC"],
    };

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

    /// <summary>The interface font, or null when fontconfig finds no usable face at all. The first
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
            foreach (var language in wanted)
            {
                // The questions and the faces first, outside the gate: the main thread asking for a
                // font meanwhile waits for one language's entry at most, never for the whole list.
                AskAhead(language);
                _ = ForLanguage(language);
            }
        });
    }

    /// <summary>Asks fontconfig what <see cref="ForLanguage"/> will ask for a language and loads the
    /// faces it will take, so that it then finds every answer kept.</summary>
    private static void AskAhead(string language)
    {
        if (Interface?.Faces is not { } chain)
        {
            return;
        }
        if (Preferred.ContainsKey(language) || !InterfaceFaceWrites(chain.Primary, language))
        {
            _ = LeadFaceOf(language);
        }
    }

    private static Font? FindInterface()
    {
        var lead = Load(FontConfig.Match("DejaVu Sans:style=Book")) ?? Load(FontConfig.Match("sans-serif"));
        if (lead == null)
        {
            return null;
        }
        var faces = new List<FontFace> { lead };
        faces.AddRange(FallbackLanguages.Select(LeadFaceOf).OfType<FontFace>());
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
            var lead = Preferred.ContainsKey(language) ? LeadFaceOf(language) : null;
            if (lead == null && !InterfaceFaceWrites(chain.Primary, language))
            {
                lead = LeadFaceOf(language);
            }
            var font = lead == null || lead == chain.Primary
                ? shared
                : new Font(lead.FamilyName, new FaceChain([lead, .. chain.Faces], ForCodepoint, SpecialistFor));
            ByLanguage[language] = font;
            return font;
        }
    }

    /// <summary>The face made for a character's script where the interface face would draw it
    /// poorly: Arabic and Hebrew letters go to their own faces in every chain.</summary>
    private static FontFace? SpecialistFor(int codepoint)
    {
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

    /// <summary>The face fontconfig offers for a language, preferred families first.</summary>
    private static FontFace? LeadFaceOf(string language)
    {
        if (Preferred.TryGetValue(language, out var families))
        {
            foreach (var family in families)
            {
                var m = FontConfig.Match(family + ":lang=" + language);
                if (m is { } name && string.Equals(name.Family, family, StringComparison.OrdinalIgnoreCase))
                {
                    return Load(name);
                }
            }
        }
        return Load(FontConfig.Match(":lang=" + language));
    }

    private static bool InterfaceFaceWrites(FontFace face, string language) =>
        FontConfig.List(face.FamilyName + ":lang=" + language).Any(n => n.Path == face.Path);

    /// <summary>Any installed face that has the character (fontconfig by character set).</summary>
    private static FontFace? ForCodepoint(int codepoint)
    {
        if (!ByCodepoint.TryGetValue(codepoint, out var face))
        {
            face = Load(FontConfig.Match(":charset=" + codepoint.ToString("x", CultureInfo.InvariantCulture)));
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
