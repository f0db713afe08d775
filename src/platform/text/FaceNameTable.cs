using System.Buffers.Binary;
using System.Text;
using HbBlob = HarfBuzzSharp.Blob;
using HbFace = HarfBuzzSharp.Face;
using HbTag = HarfBuzzSharp.Tag;

namespace HorseAtelier.Platform;

/// <summary>
/// The names a font file gives its faces (the 'name' table of each face, read through HarfBuzz), and
/// the face of a file that carries a family: a collection (.ttc) holds several families and weights,
/// and only the name tells which index is which.
/// </summary>
public static class FaceNameTable
{
    private const int FamilyId = 1;
    private const int SubfamilyId = 2;
    private const int TypographicFamilyId = 16;
    private const int TypographicSubfamilyId = 17;
    private const int WwsFamilyId = 21;

    private static readonly string[] RegularStyles = ["Regular", "Normal", "Book", "Roman", "W3"];

    /// <summary>The index of the face in the file that carries <paramref name="family"/>: its regular
    /// weight where the family has several. A file of one face is taken whatever it calls itself (the
    /// system's own file name vouches for it); a collection with no face of the family gives null, as
    /// does a file that cannot be read.</summary>
    public static int? IndexOf(string path, string family)
    {
        HbBlob blob;
        try
        {
            blob = HbBlob.FromFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
        using (blob)
        {
            var count = blob.FaceCount;
            if (count <= 1)
            {
                return count == 1 ? 0 : null;
            }
            var best = (Rank: int.MaxValue, Index: -1);
            for (var i = 0; i < count; i++)
            {
                var rank = RankOf(NamesOf(blob, i), family);
                if (rank < best.Rank)
                {
                    best = (rank, i);
                }
            }
            return best.Index >= 0 ? best.Index : null;
        }
    }

    /// <summary>How well a face's names match a family: its own family name in the regular style
    /// first, then its own family name in another style, then the wider typographic family (in which
    /// the light and bold faces share one name) regular first; int.MaxValue for no match.</summary>
    private static int RankOf(List<(int Id, string Value)> names, string family)
    {
        bool Has(int id, string value) => names.Any(n => n.Id == id && string.Equals(n.Value, value, StringComparison.OrdinalIgnoreCase));
        bool Regular(int id) => RegularStyles.Any(s => Has(id, s));
        if (Has(FamilyId, family))
        {
            return Regular(SubfamilyId) ? 0 : 1;
        }
        if (Has(TypographicFamilyId, family) || Has(WwsFamilyId, family))
        {
            return Regular(TypographicSubfamilyId) || Regular(SubfamilyId) ? 2 : 3;
        }
        return int.MaxValue;
    }

    /// <summary>The family and style names of one face, in every language the table has.</summary>
    public static List<(int Id, string Value)> NamesOf(string path, int index)
    {
        using var blob = HbBlob.FromFile(path);
        return NamesOf(blob, index);
    }

    private static List<(int Id, string Value)> NamesOf(HbBlob blob, int index)
    {
        var names = new List<(int, string)>();
        using var face = new HbFace(blob, index);
        using var table = face.ReferenceTable(HbTag.Parse("name"));
        ReadOnlySpan<byte> t = table.AsSpan();
        if (t.Length < 6)
        {
            return names;
        }
        var count = BinaryPrimitives.ReadUInt16BigEndian(t[2..]);
        var strings = BinaryPrimitives.ReadUInt16BigEndian(t[4..]);
        for (var r = 0; r < count; r++)
        {
            var at = 6 + r * 12;
            if (at + 12 > t.Length)
            {
                break;
            }
            var platform = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(t[(at + 2)..]);
            var id = BinaryPrimitives.ReadUInt16BigEndian(t[(at + 6)..]);
            var length = BinaryPrimitives.ReadUInt16BigEndian(t[(at + 8)..]);
            var offset = BinaryPrimitives.ReadUInt16BigEndian(t[(at + 10)..]);
            if (id is not (FamilyId or SubfamilyId or TypographicFamilyId or TypographicSubfamilyId or WwsFamilyId)
                || strings + offset + length > t.Length)
            {
                continue;
            }
            var bytes = t.Slice(strings + offset, length);
            // Unicode and Windows names are UTF-16; of the Macintosh ones only Roman is plain enough
            // to read (its family names are ASCII).
            var value = platform is 0 or 3 ? Encoding.BigEndianUnicode.GetString(bytes)
                : platform == 1 && encoding == 0 ? Encoding.Latin1.GetString(bytes)
                : null;
            if (!string.IsNullOrEmpty(value))
            {
                names.Add((id, value));
            }
        }
        return names;
    }
}
