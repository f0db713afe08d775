/*
 * Exercises DiskFiles on a real temporary directory and checks most results with plain File and
 * Directory calls, so the class under test is not its own witness. xUnit makes a new instance for
 * each test, so each gets its own TempFolder with a "data" folder inside, and the space beside
 * "data" is where an escaping path would land. The last two tests pass a disk to a HeadlessHost
 * and check that the host's data folder and the disk's root have to agree.
 */
using System.Text;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Keeping;

/// <summary>The data folder's files on the disk: paths stay inside the folder, new files never
/// replace old ones, replaced files are whole, and listings are of the folder alone.</summary>
public sealed class DataFilesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DiskFiles files;

    public DataFilesTests()
    {
        // Tests write into Root with File.WriteAllText, which does not create missing folders, so
        // Root has to exist first.
        Directory.CreateDirectory(Root);
        files = new DiskFiles(Root);
    }

    /// <summary>
    /// One level below the temporary folder, so "../outside.txt" lands in a place the test owns and
    /// can inspect.
    /// </summary>
    private string Root => Path.Combine(folder.Path, "data");

    public void Dispose() => folder.Dispose();

    /// <summary>Paths that lead out of the folder, and every operation that could reach them.</summary>
    public static TheoryData<string, string> Escapes()
    {
        var data = new TheoryData<string, string>();
        // A plain climb, a climb hidden behind a folder name, an absolute path, and a sibling
        // whose name begins with the root's own: ".../data-other" starts with ".../data", so a
        // bare prefix comparison would accept it. With eight operations this gives 32 cases.
        foreach (var path in new[] { "../outside.txt", "a/../../outside.txt", "/etc/passwd", "../data-other/x.txt" })
        {
            foreach (var operation in new[] { "read", "write", "new", "move", "delete", "folder", "list", "exists" })
            {
                data.Add(path, operation);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Escapes))]
    public void APathOutsideTheFolderIsRefusedAndNothingOutsideIsTouched(string path, string operation)
    {
        var outside = Path.Combine(folder.Path, "outside.txt");
        File.WriteAllText(outside, "kept");
        File.WriteAllText(Path.Combine(Root, "inside.txt"), "mine");
        // The move starts from a file that exists inside, so its refusal can only come from the
        // target path. The last arm serves "exists".
        Action act = operation switch
        {
            "read" => () => files.ReadAllBytes(path),
            "write" => () => files.WriteAtomic(path, "over"u8),
            "new" => () => files.WriteNew(path, "over"u8),
            "move" => () => files.Move("inside.txt", path),
            "delete" => () => files.Delete(path),
            "folder" => () => files.MakeFolder(path),
            "list" => () => files.ListFiles(path, "*"),
            _ => () => files.FileExists(path),
        };
        // Assert.Throws wants exactly this exception type. Deleting and asking for existence must
        // throw too, not quietly do nothing or answer false.
        Assert.Throws<UnauthorizedAccessException>(act);
        Assert.Equal("kept", File.ReadAllText(outside));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(Root, "inside.txt")));
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "data-other")));
    }

    [Fact]
    public void ANameAndItsFullPathAreTheSameFile()
    {
        files.MakeFolder("a/b");
        files.WriteAtomic("a/b/c.txt", "one"u8);
        var full = Path.Combine(Root, "a", "b", "c.txt");
        Assert.Equal(full, files.PathOf("a/b/c.txt"));
        Assert.Equal("one", files.ReadAllText(full));
        Assert.Equal(3, files.Length(full));
        Assert.True(files.FolderExists(Path.Combine(Root, "a")));
        // The empty name stands for the root itself, which is how ListFiles("") lists the top
        // folder further down.
        Assert.Equal(Root, files.PathOf(""));
    }

    [Fact]
    public void AReplacedFileIsWholeAndLeavesNoTemporaryFile()
    {
        // The first content is far longer than the second, so writing over it in place without
        // cutting the rest would leave x's after "short".
        files.WriteAtomic("designs.xml", Encoding.UTF8.GetBytes(new string('x', 100_000)));
        files.WriteAtomic("designs.xml", "short"u8);
        Assert.Equal("short", File.ReadAllText(Path.Combine(Root, "designs.xml")));
        Assert.Equal(["designs.xml"], Directory.GetFiles(Root).Select(Path.GetFileName));
    }

    [Fact]
    public void ANewFileNeverReplacesAnotherAndAMoveNeverLandsOnOne()
    {
        files.WriteNew("picture.png", "first"u8);
        Assert.Throws<IOException>(() => files.WriteNew("picture.png", "second"u8));
        Assert.Equal("first", File.ReadAllText(Path.Combine(Root, "picture.png")));

        files.WriteNew("other.png", "other"u8);
        Assert.Throws<IOException>(() => files.Move("other.png", "picture.png"));
        // The refused move must neither overwrite its target nor use up its source.
        Assert.Equal(("first", "other"), (files.ReadAllText("picture.png"), files.ReadAllText("other.png")));
        // Neither failed write left anything beside the two files.
        Assert.Equal(["other.png", "picture.png"], Directory.GetFiles(Root).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        files.Move("other.png", "moved.png");
        Assert.Equal(["moved.png", "picture.png"], files.ListFiles("", "*.png").Select(Path.GetFileName));
    }

    [Fact]
    public void AListingHoldsTheMatchingFilesOfTheFolderAloneInNameOrder()
    {
        files.MakeFolder("thumbnails/deeper");
        foreach (var name in new[] { "Horse_10.png", "Horse_2.png", "Horse_x.txt", "deeper/Horse_3.png", "Other_1.png" })
        {
            files.WriteNew("thumbnails/" + name, "p"u8);
        }
        // Name order is by character, so "Horse_10" comes before "Horse_2". The other three files
        // each fail one condition: the extension, the folder level or the prefix.
        Assert.Equal(
            [Path.Combine(Root, "thumbnails", "Horse_10.png"), Path.Combine(Root, "thumbnails", "Horse_2.png")],
            files.ListFiles("thumbnails", "Horse_*.png"));
        // A folder that does not exist lists as empty instead of throwing.
        Assert.Empty(files.ListFiles("missing", "*"));
        files.Delete("thumbnails/Horse_2.png");
        // Deleting a file that is already gone is accepted silently.
        files.Delete("thumbnails/Horse_2.png");
        Assert.False(files.FileExists("thumbnails/Horse_2.png"));
    }

    [Fact]
    public void ADataFolderGivenWithATrailingSeparatorIsTheFilesRoot()
    {
        // DataDir ends in a separator and the disk's root does not; the host has to see them as
        // the same folder.
        using var host = new HeadlessHost(new TestGame(), new GameOptions { DataDir = Root + "/" }, seams: new HeadlessSeams { Files = new FaultyDisk(Root) });
        Assert.Equal(Root, host.Engine.Files.Root);
        host.Engine.Files.WriteAtomic(Path.Combine(host.Engine.DataFolder.Path, "x.txt"), "x"u8);
        Assert.Equal("x", File.ReadAllText(Path.Combine(Root, "x.txt")));
    }

    [Fact]
    public void AHostRefusesDataFilesRootedElsewhereAndLetsTheFolderGo()
    {
        var options = new GameOptions { DataDir = Root };
        var elsewhere = new DiskFiles(Path.Combine(folder.Path, "elsewhere"));
        var e = Assert.Throws<ArgumentException>(() => new HeadlessHost(new TestGame(), options, seams: new HeadlessSeams { Files = elsewhere }));
        Assert.Contains("not at the data folder " + Root, e.Message, StringComparison.Ordinal);
        // The refused host must have released the folder on its way out, or this second host on
        // the same folder could not lock it.
        using var next = new HeadlessHost(new TestGame(), options);
        Assert.True(next.Engine.DataFolder.IsLocked);
    }
}
