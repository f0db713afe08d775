using System.Buffers.Binary;
using System.Text;

namespace HorseAtelier.Tests.Localization;

/// <summary>One face of an installed font, to be written under another family's name.</summary>
internal readonly record struct RenamedFace(string Source, int Index, string Family, string Style = "Regular");

/// <summary>
/// Writes font files as another system ships them, from the Linux fonts installed here: each face
/// taken from a real file (one face of a collection, or a single face), given a new 'name' table with
/// the family and style of the face it stands in for. One face makes a plain font file, several a
/// collection (.ttc). The outlines stay those of the source, so coverage checks are real.
/// </summary>
internal static class FontFileBuilder
{
    public static void Write(string path, params RenamedFace[] faces)
    {
        var tablesOf = new List<List<(uint Tag, byte[] Data)>>();
        // A table two faces share in their source (the outlines of a collection) is written once.
        var shared = new Dictionary<(string, int), byte[]>();
        foreach (var face in faces)
        {
            var source = File.ReadAllBytes(face.Source);
            var at = BinaryPrimitives.ReadUInt32BigEndian(source) == Tag("ttcf")
                ? (int)BinaryPrimitives.ReadUInt32BigEndian(source.AsSpan(12 + 4 * face.Index))
                : 0;
            var count = BinaryPrimitives.ReadUInt16BigEndian(source.AsSpan(at + 4));
            var tables = new List<(uint, byte[])>();
            for (var t = 0; t < count; t++)
            {
                var record = source.AsSpan(at + 12 + 16 * t);
                var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                if (tag == Tag("name"))
                {
                    tables.Add((tag, NameTable(face.Family, face.Style)));
                    continue;
                }
                if (!shared.TryGetValue((face.Source, offset), out var data))
                {
                    data = source.AsSpan(offset, length).ToArray();
                    shared[(face.Source, offset)] = data;
                }
                tables.Add((tag, data));
            }
            tablesOf.Add(tables);
        }

        var collection = faces.Length > 1;
        var headers = collection ? 12 + 4 * faces.Length : 0;
        var directories = tablesOf.Select(t => 12 + 16 * t.Count).ToArray();
        var dataStart = Align(headers + directories.Sum());
        var directoryAt = headers;
        var dataAt = dataStart;
        var file = new byte[dataStart + tablesOf.SelectMany(t => t).Select(x => x.Data).Distinct().Sum(x => Align(x.Length))];
        var placed = new Dictionary<byte[], int>(ReferenceEqualityComparer.Instance);
        if (collection)
        {
            BinaryPrimitives.WriteUInt32BigEndian(file, Tag("ttcf"));
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), (uint)faces.Length);
        }
        for (var f = 0; f < tablesOf.Count; f++)
        {
            var tables = tablesOf[f];
            if (collection)
            {
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + 4 * f), (uint)directoryAt);
            }
            var isCff = tables.Any(t => t.Tag == Tag("CFF "));
            var d = file.AsSpan(directoryAt);
            BinaryPrimitives.WriteUInt32BigEndian(d, isCff ? Tag("OTTO") : 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(d[4..], (ushort)tables.Count);
            var power = 1;
            var log2 = 0;
            while (power * 2 <= tables.Count)
            {
                power *= 2;
                log2++;
            }
            BinaryPrimitives.WriteUInt16BigEndian(d[6..], (ushort)(power * 16));
            BinaryPrimitives.WriteUInt16BigEndian(d[8..], (ushort)log2);
            BinaryPrimitives.WriteUInt16BigEndian(d[10..], (ushort)(tables.Count * 16 - power * 16));
            // The records stay in the source's order, which is by tag, as readers search them.
            for (var t = 0; t < tables.Count; t++)
            {
                var record = d[(12 + 16 * t)..];
                BinaryPrimitives.WriteUInt32BigEndian(record, tables[t].Tag);
                if (!placed.TryGetValue(tables[t].Data, out var at))
                {
                    at = dataAt;
                    placed[tables[t].Data] = at;
                    tables[t].Data.CopyTo(file, at);
                    dataAt += Align(tables[t].Data.Length);
                }
                BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
                BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[t].Data.Length);
            }
            directoryAt += directories[f];
        }
        File.WriteAllBytes(path, file);
    }

    /// <summary>A 'name' table of the family, its style and full name, as Windows records them.</summary>
    private static byte[] NameTable(string family, string style)
    {
        var names = new (ushort Id, string Value)[] { (1, family), (2, style), (4, family + " " + style) };
        var strings = names.Select(n => Encoding.BigEndianUnicode.GetBytes(n.Value)).ToArray();
        var header = 6 + 12 * names.Length;
        var table = new byte[header + strings.Sum(s => s.Length)];
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(2), (ushort)names.Length);
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(4), (ushort)header);
        var offset = 0;
        for (var i = 0; i < names.Length; i++)
        {
            var r = table.AsSpan(6 + 12 * i);
            BinaryPrimitives.WriteUInt16BigEndian(r, 3);
            BinaryPrimitives.WriteUInt16BigEndian(r[2..], 1);
            BinaryPrimitives.WriteUInt16BigEndian(r[4..], 0x409);
            BinaryPrimitives.WriteUInt16BigEndian(r[6..], names[i].Id);
            BinaryPrimitives.WriteUInt16BigEndian(r[8..], (ushort)strings[i].Length);
            BinaryPrimitives.WriteUInt16BigEndian(r[10..], (ushort)offset);
            strings[i].CopyTo(table, header + offset);
            offset += strings[i].Length;
        }
        return table;
    }

    private static int Align(int n) => (n + 3) & ~3;

    private static uint Tag(string s) => BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(s));
}
