/*
 * Builds hostile and damaged archives in memory and checks that the import refuses them. Hostile
 * lists pairs of a case name and a piece of the expected message; Archive turns the name into
 * bytes, with ClaimSize forging a header for one of them. The main test runs the import command on
 * those bytes and compares snapshots of the folders from before and after. Two further tests call
 * DesignArchiveReader directly, for the limit on the total size and for the rules on entry names.
 */
using System.Buffers.Binary;
using System.Text;
using HorseAtelier.GameData;

namespace HorseAtelier.Tests.Gallery;

/// <summary>An archive that comes from anywhere is checked whole before anything of it is kept: a
/// hostile or damaged one is refused with a message that says why, and the data folder is left
/// exactly as it was.</summary>
public sealed class DesignArchiveReaderTests
{
    /// <summary>
    /// Unix file modes sit in the upper 16 bits of a zip entry's external attributes; 0xA1FF is a
    /// symbolic link with rights 777. The shifted value is larger than an int can hold, hence the
    /// unchecked cast, which keeps the bits.
    /// </summary>
    private const int UnixLink = unchecked((int)(0xA1FFu << 16));

    private static readonly byte[] Png0 = GalleryFolders.Png(9);

    /// <summary>
    /// Zeros compress to very little, so an entry can be large when unpacked and yet cost hardly
    /// any room in the zip.
    /// </summary>
    private static byte[] Zeros(int n) => new byte[n];

    /// <summary>
    /// A name here must have an arm of the same spelling in Archive, which throws for an unknown
    /// one. The lying header is tied only to the general "Nothing was imported", so the exact
    /// reason given for it is left open.
    /// </summary>
    public static TheoryData<string, string> Hostile() => new()
    {
        { "dot-dot", "leads out of its folder" },
        { "dot-dot inside", "leads out of its folder" },
        { "absolute path", "has an absolute path" },
        { "drive letter", "names a drive" },
        { "backslash", "has a backslash" },
        { "link entry", "is a link" },
        { "huge entry", "is too large" },
        { "huge entry with a lying header", "Nothing was imported" },
        { "too many entries", "too many files" },
        { "damaged zip", "damaged or not a zip file" },
        { "cut-off zip", "damaged or not a zip file" },
        { "thumbnail not a PNG", "picture of design 0 in this archive is not a readable picture" },
        { "thumbnail a huge PNG", "picture of design 0 in this archive is not a readable picture" },
        { "designs not XML", "designs in this archive are damaged" },
        { "designs with a DTD", "designs in this archive are damaged" },
        { "no manifest", "not a Horse Atelier designs archive" },
        { "another game's manifest", "not a Horse Atelier designs archive" },
        { "newer format", "newer version of the game" },
        { "two designs with one number", "designs in this archive are damaged" },
    };

    /// <summary>
    /// Cases that add one bad entry start from a sound archive, so that entry is the only cause for
    /// refusal; cases about the manifest, the designs or the picture of design 0 build the zip from
    /// its parts. The forged entry states 100 bytes but unpacks to 17 MiB, so a check of the stated
    /// size alone would let it pass.
    /// </summary>
    private static byte[] Archive(string name)
    {
        // The cut-off case takes the first half of this. A zip keeps its directory at the end, so
        // the half has lost it.
        var sound = GalleryFolders.SoundArchive();
        return name switch
        {
            "dot-dot" => GalleryFolders.SoundArchive(("../evil.png", Png0, null)),
            "dot-dot inside" => GalleryFolders.SoundArchive(("thumbnails/../../evil.png", Png0, null)),
            "absolute path" => GalleryFolders.SoundArchive(("/tmp/evil.png", Png0, null)),
            "drive letter" => GalleryFolders.SoundArchive(("C:/evil.png", Png0, null)),
            "backslash" => GalleryFolders.SoundArchive(("thumbnails\\Horse_7.png", Png0, null)),
            "link entry" => GalleryFolders.SoundArchive(("thumbnails/Horse_1.png", Encoding.UTF8.GetBytes("/etc/passwd"), UnixLink)),
            "huge entry" => GalleryFolders.Zip(("manifest.json", GalleryFolders.Manifest, null), ("SavedHorses.xml", GalleryFolders.OneDesign, null), ("thumbnails/Horse_0.png", Zeros(17 * 1024 * 1024), null)),
            "huge entry with a lying header" => ClaimSize(GalleryFolders.Zip(("manifest.json", GalleryFolders.Manifest, null), ("SavedHorses.xml", GalleryFolders.OneDesign, null), ("thumbnails/Horse_0.png", Zeros(17 * 1024 * 1024), null)), "thumbnails/Horse_0.png", 100),
            "too many entries" => GalleryFolders.SoundArchive([.. Enumerable.Range(0, 10_001).Select(i => ("notes/" + i + ".txt", new byte[] { 1 }, (int?)null))]),
            "damaged zip" => Encoding.UTF8.GetBytes("this is not a zip file at all, just some words"),
            "cut-off zip" => sound[..(sound.Length / 2)],
            "thumbnail not a PNG" => GalleryFolders.Zip(("manifest.json", GalleryFolders.Manifest, null), ("SavedHorses.xml", GalleryFolders.OneDesign, null), ("thumbnails/Horse_0.png", Encoding.UTF8.GetBytes("GIF89a not a png"), null)),
            "thumbnail a huge PNG" => GalleryFolders.Zip(("manifest.json", GalleryFolders.Manifest, null), ("SavedHorses.xml", GalleryFolders.OneDesign, null), ("thumbnails/Horse_0.png", GalleryFolders.Png(1, 2100), null)),
            "designs not XML" => GalleryFolders.Zip(("manifest.json", GalleryFolders.Manifest, null), ("SavedHorses.xml", Encoding.UTF8.GetBytes("<Horses><Horse id=\"0\" name=\"a\">"), null)),
            "designs with a DTD" => GalleryFolders.Zip(("manifest.json", GalleryFolders.Manifest, null), ("SavedHorses.xml", Encoding.UTF8.GetBytes("<!DOCTYPE Horses [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><Horses><Horse id=\"0\" name=\"&e;\" /></Horses>"), null)),
            "no manifest" => GalleryFolders.Zip(("SavedHorses.xml", GalleryFolders.OneDesign, null)),
            "another game's manifest" => GalleryFolders.Zip(("manifest.json", Encoding.UTF8.GetBytes("{\"game\":\"Cat Atelier\",\"format\":1}"), null), ("SavedHorses.xml", GalleryFolders.OneDesign, null)),
            "newer format" => GalleryFolders.Zip(("manifest.json", Encoding.UTF8.GetBytes("{\"game\":\"Horse Atelier\",\"format\":2}"), null), ("SavedHorses.xml", GalleryFolders.OneDesign, null)),
            "two designs with one number" => GalleryFolders.Zip(("manifest.json", GalleryFolders.Manifest, null), ("SavedHorses.xml", Encoding.UTF8.GetBytes("<Horses><Horse id=\"0\" name=\"a\" /><Horse id=\"0\" name=\"b\" /></Horses>"), null)),
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>The archive with the uncompressed size an entry claims (in its local header and the
    /// central directory) changed to <paramref name="claimed"/>.</summary>
    private static byte[] ClaimSize(byte[] zip, string entry, uint claimed)
    {
        var bytes = (byte[])zip.Clone();
        var name = Encoding.UTF8.GetBytes(entry);
        // Looks for the entry's record in the central directory byte by byte; the bound keeps the
        // record's 46 fixed bytes inside the array.
        for (var i = 0; i + 46 < bytes.Length; i++)
        {
            // The signature that opens a central directory record, read as a little-endian number.
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i)) != 0x02014b50)
            {
                continue;
            }
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(i + 28));
            // The name follows the 46 fixed bytes, and its length stands at offset 28. Comparing
            // the length and bytes exactly passes over the records of other entries.
            if (!bytes.AsSpan(i + 46, nameLength).SequenceEqual(name))
            {
                continue;
            }
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i + 24), claimed);
            // Offset 42 holds the position of the entry's local header. That header states the
            // unpacked size a second time, at offset 22, and both must tell the same lie, or a
            // reader could notice that they disagree.
            var local = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i + 42));
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(local + 22), claimed);
            return bytes;
        }
        // Fails loudly when the name is not found, since an unforged archive would test something
        // else.
        throw new ArgumentException(entry + " is not in the archive.");
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileOrDamagedArchiveIsRefusedAndNothingIsWritten(string archive, string told)
    {
        using var folders = new GalleryFolders();
        var data = folders.DataWith("data", 0, 1);
        var before = GalleryFolders.Snapshot(folders.Root);
        var file = Path.Combine(folders.Folder("downloads"), "designs.zip");
        File.WriteAllBytes(file, Archive(archive));
        // Taken with the archive already on disk, so the comparison after the run shows only what
        // the import did.
        before = GalleryFolders.Snapshot(folders.Root);

        var (code, output, errors) = GalleryFolders.Run("--import-designs", file, "--data-dir", data);

        Assert.Equal(GalleryLaunch.Failed, code);
        Assert.Contains(told, errors, StringComparison.Ordinal);
        Assert.Contains("Nothing was imported", errors, StringComparison.Ordinal);
        Assert.Equal("", output);
        // Covers the designs, the thumbnails and the rest of the tree at once, so a half-finished
        // import fails here as well.
        Assert.Equal(before, GalleryFolders.Snapshot(folders.Root));
        // The snapshot sees only what lies below Root. An entry that got out could land in the
        // temp folder; the absolute case names /tmp, which is usually that folder on Linux.
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "evil.png")));
    }

    [Fact]
    public void ManyEntriesUnpackedTogetherPastTheTotalAreRefused()
    {
        var archive = GalleryFolders.SoundArchive(
            ("thumbnails/Horse_1.png", Zeros(50_000), null), ("thumbnails/Horse_2.png", Zeros(50_000), null), ("thumbnails/Horse_3.png", Zeros(50_000), null));
        // Each picture of 50,000 bytes is below the entry limit of 64,000, and two make 100,000,
        // still within 120,000. The third brings the sum to at least 150,000, so only the limit on
        // the total can refuse this archive.
        var limits = DesignArchiveLimits.Default with { MaxEntryBytes = 64_000, MaxTotalBytes = 120_000 };

        var refused = Assert.Throws<DesignArchiveException>(() => DesignArchiveReader.Read(archive, new Dictionary<string, List<HorsePart>>(), limits));

        Assert.Equal(PlayerMessages.ArchiveTooLarge, refused.Message);
        // Within the total, the same archive is read.
        var read = DesignArchiveReader.Read(archive, new Dictionary<string, List<HorsePart>>(), limits with { MaxTotalBytes = 200_000 });
        // The same pictures fit within 200,000. They are zeros and not PNGs, yet the archive is
        // read, with one design in it and its picture unchanged under number 0.
        Assert.Equal("Imported", Assert.Single(read.Designs).name);
        Assert.Equal(Png0, read.Thumbnails[0]);
    }

    /// <summary>
    /// A null problem means the name is accepted. Dots matter only as a whole step of the path:
    /// "notes/..hidden" passes while "a/../b" does not. One letter before a colon counts as a
    /// drive, as in "c:x"; with two, as in "ab:c", it is just a forbidden colon.
    /// </summary>
    [Theory]
    [InlineData("SavedHorses.xml", null)]
    [InlineData("thumbnails/Horse_12.png", null)]
    [InlineData("notes/..hidden", null)]
    [InlineData("a/../b", "leads out of its folder")]
    [InlineData("..", "leads out of its folder")]
    [InlineData("./x", "leads out of its folder")]
    [InlineData("/x", "has an absolute path")]
    [InlineData("c:x", "names a drive")]
    [InlineData("Z:/x", "names a drive")]
    [InlineData("ab:c", "has a colon in its name")]
    [InlineData("a\\b", "has a backslash in its name")]
    [InlineData("a\u0001b", "has a control character in its name")]
    [InlineData("", "has no name")]
    public void EntryNamesAreTakenOnlyWhenTheyStayInTheirFolder(string name, string? problem) =>
        Assert.Equal(problem, DesignArchiveReader.NameProblem(name));
}
