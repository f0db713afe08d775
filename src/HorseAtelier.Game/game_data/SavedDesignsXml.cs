using System.Globalization;
using System.Text;
using System.Xml;
using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// The designs file "SavedHorses.xml": root "Horses", one "Horse" (id, name) per design holding one
/// "Part" (id, category, and the part's colour "tint" when the player chose one) per worn part, then
/// one per saved part that the catalogue does not have. A reader that knows no "tint" reads the parts
/// as before; a "tint" that is not a colour is ignored (the part keeps its own colours) and reported.
/// Reading is forgiving: a damaged entry is skipped and the rest
/// kept; a file that breaks off part-way keeps the designs read before the break.
/// </summary>
public static class SavedDesignsXml
{
    /// <summary>Names longer than this many characters (as the player sees them) are cut.</summary>
    public const int MaxNameLength = 80;

    /// <summary>What reading found.</summary>
    public sealed class ReadResult
    {
        public List<Horse> Horses { get; } = [];

        /// <summary>One line per skipped entry or dropped part.</summary>
        public List<string> Problems { get; } = [];

        /// <summary>Why the file as a whole could not be read to its end, or null when it could.</summary>
        public string? Fault { get; set; }

        /// <summary>The root element was read to its end: a <see cref="Fault"/> lies in what follows it.</summary>
        public bool RootEnded { get; set; }
    }

    /// <summary>Reads designs from <paramref name="stream"/>. Parts are looked up in
    /// <paramref name="parts"/> (category to its parts; the last part with the number wins).</summary>
    public static ReadResult Read(Stream stream, IReadOnlyDictionary<string, List<HorsePart>> parts)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(parts);
        var result = new ReadResult();
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 1024,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            IgnoreProcessingInstructions = true,
        };
        Horse? horse = null;
        var horseDepth = -1;
        try
        {
            using var reader = XmlReader.Create(stream, settings);
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "Horses")
            {
                result.Fault = "the root element is \"" + reader.Name + "\", not \"Horses\"";
                return result;
            }
            if (reader.IsEmptyElement)
            {
                return result;
            }
            var rootDepth = reader.Depth;
            // After Skip the reader already stands on the next node: that one is looked at before reading on.
            var advance = true;
            while (advance ? reader.Read() : !reader.EOF)
            {
                advance = true;
                if (reader.NodeType == XmlNodeType.EndElement)
                {
                    if (reader.Depth == rootDepth)
                    {
                        result.RootEnded = true;
                    }
                    if (horse != null && reader.Depth == horseDepth)
                    {
                        result.Horses.Add(horse);
                        horse = null;
                    }
                    continue;
                }
                if (reader.NodeType != XmlNodeType.Element)
                {
                    continue;
                }
                if (reader.Depth == rootDepth + 1 && reader.Name == "Horse")
                {
                    var id = reader.GetAttribute("id");
                    var name = reader.GetAttribute("name");
                    if (!XmlNumbers.TryParseWhole(id, out var number) || name == null)
                    {
                        result.Problems.Add("a design (line " + Line(reader) + ") has " + (name == null ? "no name" : "no valid number (\"" + id + "\")") + "; it is skipped.");
                        reader.Skip();
                        advance = false;
                        continue;
                    }
                    // A name as the game would have stored it: one longer (edited by hand, or from an
                    // archive) is cut as a typed one is, so the design list can show it.
                    horse = new Horse { id = number, name = CleanName(name) };
                    horseDepth = reader.Depth;
                    if (reader.IsEmptyElement)
                    {
                        result.Horses.Add(horse);
                        horse = null;
                    }
                }
                else if (horse != null && reader.Depth == horseDepth + 1 && reader.Name == "Part")
                {
                    ReadPart(reader, horse, parts, result);
                }
            }
        }
        catch (XmlException e)
        {
            // The designs completed before the fault are kept.
            result.Fault = e.Message;
        }
        return result;
    }

    private static void ReadPart(XmlReader reader, Horse horse, IReadOnlyDictionary<string, List<HorsePart>> parts, ReadResult result)
    {
        var category = reader.GetAttribute("category");
        var idText = reader.GetAttribute("id");
        if (category == null || !XmlNumbers.TryParseWhole(idText, out var partId))
        {
            result.Problems.Add("design " + horse.id + ": a part (line " + Line(reader) + ") has " + (category == null ? "no category" : "no valid number (\"" + idText + "\")") + "; it is dropped.");
            return;
        }
        var tintText = reader.GetAttribute("tint");
        Color? tint = null;
        if (tintText != null)
        {
            if (TintText.TryParse(tintText, out var parsed))
            {
                tint = parsed;
            }
            else
            {
                result.Problems.Add("design " + horse.id + ": the part " + partId + " of \"" + category + "\" (line " + Line(reader) + ") has a colour that is not one (\"" + tintText + "\"); it is ignored.");
            }
        }
        HorsePart? found = null;
        if (parts.TryGetValue(category, out var list))
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].id == partId)
                {
                    found = list[i];
                    break;
                }
            }
        }
        if (found == null)
        {
            result.Problems.Add("design " + horse.id + ": the part " + partId + " of \"" + category + "\" is not in the catalogue; it is not shown, and kept in the file.");
            horse.partsNotInCatalogue.Add(new PartNotInCatalogue(category, partId, tint is { } kept ? TintText.Format(kept) : null));
            return;
        }
        horse.listOfParts.Add(found);
        if (tint is { } colour)
        {
            horse.tints[category] = colour;
        }
    }

    private static int Line(XmlReader reader) => reader is IXmlLineInfo info ? info.LineNumber : 0;

    /// <summary>The designs file's bytes: UTF-8 XML with a declaration.</summary>
    public static byte[] Write(IEnumerable<Horse> horses)
    {
        ArgumentNullException.ThrowIfNull(horses);
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(false),
            Indent = true,
            IndentChars = "  ",
            OmitXmlDeclaration = false,
            // Every character that can stand in XML is written; the rest never gets this far.
            CheckCharacters = true,
        };
        // One buffer about as large as the file, so writing costs the file's size about twice (the
        // buffer and the bytes returned) and little else.
        var list = horses as IReadOnlyCollection<Horse> ?? horses.ToList();
        using var buffer = new MemoryStream(EstimatedSize(list));
        var number = new char[11];
        using (var writer = XmlWriter.Create(buffer, settings))
        {
            writer.WriteStartDocument();
            writer.WriteStartElement("Horses");
            foreach (var horse in list)
            {
                writer.WriteStartElement("Horse");
                WriteNumber(writer, "id", horse.id, number);
                writer.WriteAttributeString("name", CleanName(horse.name));
                foreach (var part in horse.listOfParts)
                {
                    writer.WriteStartElement("Part");
                    WriteNumber(writer, "id", part.id, number);
                    writer.WriteAttributeString("category", CleanName(part.category));
                    if (horse.TintOf(part.category) is { } tint)
                    {
                        writer.WriteAttributeString("tint", TintText.Format(tint));
                    }
                    writer.WriteEndElement();
                }
                foreach (var kept in horse.partsNotInCatalogue)
                {
                    writer.WriteStartElement("Part");
                    WriteNumber(writer, "id", kept.Id, number);
                    writer.WriteAttributeString("category", CleanName(kept.Category));
                    if (kept.Tint != null)
                    {
                        writer.WriteAttributeString("tint", kept.Tint);
                    }
                    writer.WriteEndElement();
                }
                writer.WriteEndElement();
            }
            writer.WriteEndElement();
            writer.WriteEndDocument();
        }
        return buffer.ToArray();
    }

    /// <summary>An attribute holding a whole number, formatted into a kept buffer rather than a new string.</summary>
    private static void WriteNumber(XmlWriter writer, string name, int value, char[] buffer)
    {
        value.TryFormat(buffer, out var length, default, CultureInfo.InvariantCulture);
        writer.WriteStartAttribute(name);
        writer.WriteChars(buffer, 0, length);
        writer.WriteEndAttribute();
    }

    /// <summary>The file's size when names and categories are plain ASCII with nothing to escape, and
    /// an eighth more: a buffer that the usual file fills without growing.</summary>
    private static int EstimatedSize(IReadOnlyCollection<Horse> horses)
    {
        long size = 64;
        foreach (var horse in horses)
        {
            size += 48 + (horse.name?.Length ?? 0);
            foreach (var part in horse.listOfParts)
            {
                size += 54 + (part.category?.Length ?? 0);
            }
            foreach (var kept in horse.partsNotInCatalogue)
            {
                size += 54 + (kept.Category?.Length ?? 0);
            }
        }
        return (int)Math.Min(size + size / 8, Array.MaxLength);
    }

    /// <summary>
    /// A typed name as it can be stored: exactly as typed, except characters that XML cannot hold at
    /// all (control characters other than tab, line feed and carriage return, unpaired surrogates,
    /// U+FFFE and U+FFFF), which are left out, and a cut after <see cref="MaxNameLength"/> characters
    /// as the player sees them (never inside one).
    /// </summary>
    public static string CleanName(string? typed)
    {
        if (string.IsNullOrEmpty(typed))
        {
            return "";
        }
        if (typed.Length <= MaxNameLength && AllStorable(typed))
        {
            // The usual case: nothing to leave out and too short to cut (a character the player sees
            // is at least one char), so the name is stored as it is.
            return typed;
        }
        var clean = new StringBuilder(typed.Length);
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
                {
                    clean.Append(c).Append(typed[i + 1]);
                    i++;
                }
                continue;
            }
            if (char.IsLowSurrogate(c) || !XmlConvert.IsXmlChar(c))
            {
                continue;
            }
            clean.Append(c);
        }
        var text = clean.ToString();
        var info = new StringInfo(text);
        return info.LengthInTextElements > MaxNameLength ? info.SubstringByTextElements(0, MaxNameLength) : text;
    }

    /// <summary>True when every character can stand in XML as it is (surrogates in pairs).</summary>
    private static bool AllStorable(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                {
                    return false;
                }
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c) || !XmlConvert.IsXmlChar(c))
            {
                return false;
            }
        }
        return true;
    }
}
