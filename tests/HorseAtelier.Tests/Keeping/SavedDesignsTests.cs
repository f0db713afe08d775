/*
 * Exercises how saved designs are written to and read back from SavedHorses.xml, through a real
 * save on a headless rig and through direct calls to SavedDesignsXml and AtomicFile. A test either
 * starts a KeepingRig on an empty data folder or plants a file through beforeLoad, so that the
 * loading code meets it as it would at a start. It then saves, deletes or shuts down, and compares
 * the file, read back by FileDesigns without the game's own reader, with the list in memory, the
 * log and the toast. Disk failures are injected through rig.Disk and must be set before the step
 * that is to fail.
 */
using System.Text;
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Keeping;

/// <summary>
/// The tests read static state such as GlobalVariables.dicOfParts and HorseManager.Instance, which
/// a second rig running at the same time would disturb. xUnit does not run classes of one
/// collection in parallel with each other.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class SavedDesignsTests
{
    private static string DesignsFile(string dataPath) => Path.Combine(dataPath, "SAVED_DESIGNS", "SavedHorses.xml");

    /// <summary>
    /// Plants a designs file as an earlier run would have left it. The folder is made first because
    /// WriteAllText does not create folders, and in beforeLoad the data folder may still be empty.
    /// </summary>
    private static void WriteDesigns(string dataPath, string xml)
    {
        Directory.CreateDirectory(Path.Combine(dataPath, "SAVED_DESIGNS"));
        File.WriteAllText(DesignsFile(dataPath), xml);
    }

    /// <summary>Deletes a saved design as the player does: through its button in the design list.</summary>
    private static void DeleteThroughTheList(KeepingRig rig, Horse design)
    {
        var item = rig.Engine.CreateObject("Design " + design.id).AddComponent<ScrollItem>();
        // RemoveSavedHorse takes no argument, so the item must be given its design first.
        item.SetCurreHorse(design);
        item.RemoveSavedHorse();
    }

    /// <summary>The designs file as an independent reader sees it: (id, name, parts as "category/id").</summary>
    private static List<(int Id, string Name, string Parts)> FileDesigns(string dataPath) =>
        SafeXml.Load(DesignsFile(dataPath)).Root!.Elements("Horse")
            .Select(h => ((int)h.Attribute("id")!, (string)h.Attribute("name")!,
                string.Join(",", h.Elements("Part").Select(p => (string)p.Attribute("category")! + "/" + (string)p.Attribute("id")!))))
            .ToList();

    [Fact]
    public void TheFirstSaveIsNumberedZeroWithItsThumbnailAndEmptiesTheNameField()
    {
        using var rig = new KeepingRig();
        var saved = rig.SaveDesign("Bella");

        Assert.Equal(0, saved.id);
        Assert.Equal("", rig.NameField.Text);
        // Decoding the picture, and not just looking for the file, shows that a complete PNG of
        // the expected size was written.
        var thumbnail = Png.Decode(File.ReadAllBytes(Path.Combine(rig.DataPath, "SAVED_DESIGNS", "thumbnails", "Horse_0.png")));
        Assert.Equal((512, 512), (thumbnail.Width, thumbnail.Height));
        var design = Assert.Single(FileDesigns(rig.DataPath));
        Assert.Equal((0, "Bella"), (design.Id, design.Name));
        // Joining the parts into one string checks their order as well as their numbers.
        Assert.Equal(string.Join(",", saved.listOfParts.Select(p => p.category + "/" + p.id)), design.Parts);
        // Without this, a design that lost its parts would pass the comparison above as "" against
        // "".
        Assert.NotEmpty(saved.listOfParts);
        Assert.Equal(rig.Menus.mainMenu, rig.Menus.currentMenu);
        Assert.Contains("Kliknut je ShowBanner", rig.Log);
    }

    [Fact]
    public void TheSavedDesignIsASnapshotAndSavingTwiceAddsTwo()
    {
        using var rig = new KeepingRig();
        var first = rig.SaveDesign("Twice");
        // The hair goes on after the first save. If the saved design shared its part list with the
        // horse on stage, the hair would turn up in the first design too.
        rig.Horse.SetHorsePart(GlobalVariables.dicOfParts["Hair"][1]);
        var second = rig.SaveDesign("Twice");

        Assert.Equal((0, 1), (first.id, second.id));
        Assert.DoesNotContain(first.listOfParts, p => p.category == "Hair");
        Assert.Contains(second.listOfParts, p => p.category == "Hair" && p.id == 1);
        Assert.Equal(2, FileDesigns(rig.DataPath).Count);
    }

    // designs 0, 1, 2; delete one -> the next number
    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 3)]
    [InlineData(0, 3)]
    public void NumbersAfterADeletionFollowTheLargestLeft(int deleted, int next)
    {
        using var rig = new KeepingRig();
        for (var i = 0; i < 3; i++)
        {
            rig.SaveDesign("D" + i);
        }
        var thumbnail = Path.Combine(rig.DataPath, "SAVED_DESIGNS", "thumbnails", "Horse_" + deleted + ".png");
        // The picture has to be there before the deletion, or its absence afterwards would prove
        // nothing.
        Assert.True(File.Exists(thumbnail));
        DeleteThroughTheList(rig, rig.Horse.listOfAllHorses.Single(h => h.id == deleted));
        Assert.False(File.Exists(thumbnail));
        Assert.DoesNotContain(FileDesigns(rig.DataPath), d => d.Id == deleted);

        // The next number is one above the largest left. With 2 deleted, 0 and 1 are left and 2 is
        // given out again; with 1 deleted, 0 and 2 are left, so the next is 3 and the gap at 1
        // stays open.
        Assert.Equal(next, rig.SaveDesign("after").id);
        Assert.True(File.Exists(Path.Combine(rig.DataPath, "SAVED_DESIGNS", "thumbnails", "Horse_" + next + ".png")));
    }

    /// <summary>
    /// The control characters and U+FFFE are not allowed in XML 1.0, so they drop out. The tab is
    /// allowed, but an XML reader turns a bare tab in an attribute into a space, so it only
    /// survives if it is written as a character reference.
    /// </summary>
    [Theory]
    [InlineData("Star ⭐ <1> & \"q\"", "Star ⭐ <1> & \"q\"")]
    [InlineData("", "")]
    [InlineData("it's ]]> a 'pony'\t", "it's ]]> a 'pony'\t")]
    [InlineData("حصان جميل", "حصان جميل")]
    [InlineData("bad\u0001\u001Fname\uFFFE", "badname")]
    [InlineData("👩‍👩‍👧 family", "👩‍👩‍👧 family")]
    public void NamesAreStoredAsTypedLeavingOutOnlyWhatXmlCannotHold(string typed, string stored)
    {
        using var rig = new KeepingRig();
        rig.SaveDesign(typed);
        Assert.Equal(stored, Assert.Single(FileDesigns(rig.DataPath)).Name);

        // And they come back the same at the next start.
        using var again = new KeepingRig(beforeLoad: data => CopyFolder(Path.Combine(rig.DataPath, "SAVED_DESIGNS"), Path.Combine(data, "SAVED_DESIGNS")));
        // The second rig loads a copy of the folder made before its start, so this name has passed
        // through the game's own reader and not only through the independent one.
        Assert.Equal(stored, Assert.Single(again.Horse.listOfAllHorses).name);
    }

    [Fact]
    public void UnpairedSurrogatesAreLeftOutAndPairsKept()
    {
        // One high and one low surrogate stand alone, followed by a proper pair. Only the lone
        // halves go, so the spaces around the first one remain and the result has two spaces after
        // "lone".
        var typed = "lone " + '\uD83D' + " surrogate " + '\uDC00' + "! \uD83D\uDC34";
        Assert.Equal("lone  surrogate ! \uD83D\uDC34", SavedDesignsXml.CleanName(typed));
        // Write is given the name uncleaned here, so it has to cope with lone surrogates itself
        // and not rely on its caller having used CleanName.
        Assert.NotEmpty(SavedDesignsXml.Write([new Horse { id = 1, name = typed }]));
    }

    [Fact]
    public void VeryLongNamesAreCutWithoutSplittingACharacter()
    {
        // Each repeat is four text elements but five UTF-16 units, because the horse takes a
        // surrogate pair: 240 elements in 300 units over the 60 repeats. Counting units instead of
        // elements would therefore give a different cut.
        var typed = string.Concat(Enumerable.Repeat("ab⭐🐴", 60));
        var stored = SavedDesignsXml.CleanName(typed);
        Assert.Equal(SavedDesignsXml.MaxNameLength, new System.Globalization.StringInfo(stored).LengthInTextElements);
        // The arguments are the expected start and then the whole text, so this says that the
        // stored name is an unchanged prefix of the typed one.
        Assert.StartsWith(stored, typed, StringComparison.Ordinal);
        Assert.False(char.IsHighSurrogate(stored[^1]));
    }

    [Fact]
    public void DamagedEntriesAreSkippedAndTheRestKept()
    {
        const string xml = """
            <?xml version="1.0" encoding="utf-8"?>
            <Horses>
              <Horse id="0" name="kept"><Part id="1" category="Hair" /><Part id="7" category="Hair" /><Part id="0" category="Wings" /></Horse>
              <Horse name="no number"><Part id="0" category="Hair" /></Horse>
              <Horse id="x1" name="bad number" />
              <Horse id="3"><Part id="0" category="Body" /></Horse>
              <Horse id="4" name="bad parts"><Part category="Hair" /><Part id="one" category="Hair" /><Part id="0" /><Part id="0" category="Body" /></Horse>
              <Horse id="5" name="" />
            </Horses>
            """;
        using var rig = new KeepingRig(beforeLoad: data => WriteDesigns(data, xml));
        var designs = rig.Horse.listOfAllHorses;
        // A design needs a valid number and a name attribute, so the second, third and fourth
        // entries are dropped whole. An empty name is still a name, which keeps 5, and bad parts
        // cost design 4 only those parts.
        Assert.Equal(new[] { 0, 4, 5 }, designs.Select(h => h.id));
        Assert.Equal(new[] { "Hair/1" }, designs[0].listOfParts.Select(p => p.category + "/" + p.id));
        Assert.Equal(new[] { "Body/0" }, designs[1].listOfParts.Select(p => p.category + "/" + p.id));
        // Loaded parts must be the catalogue's own objects and not equal copies, so that code
        // comparing them by reference finds them.
        Assert.Same(GlobalVariables.dicOfParts["Hair"][1], designs[0].listOfParts[0]);
        Assert.Contains(rig.Log, l => l.Contains("part 7 of \"Hair\" is not in the catalogue", StringComparison.Ordinal));
        Assert.Contains(rig.Log, l => l.Contains("no valid number (\"x1\")", StringComparison.Ordinal));

        // The next write keeps what was read, without the damaged parts; the parts the catalogue
        // does not have stay in the file (after the worn ones), though the design shows without them.
        rig.Horse.SaveHorsesDesigns();
        Assert.Equal(new[] { (0, "kept", "Hair/1,Hair/7,Wings/0"), (4, "bad parts", "Body/0"), (5, "", "") }, FileDesigns(rig.DataPath));
    }

    [Fact]
    public void ATruncatedFileKeepsTheDesignsBeforeTheBreakAndIsMovedAside()
    {
        var whole = """
            <?xml version="1.0" encoding="utf-8"?>
            <Horses>
              <Horse id="0" name="one"><Part id="0" category="Body" /></Horse>
              <Horse id="1" name="two"><Part id="1" category="Body" /></Horse>
              <Horse id="2" name="three"><Part id="0" category="Eyes" /></Horse>
            </Horses>
            """;
        // The cut falls eight characters after the start of "three", just past the opening bracket
        // of its Part. The third design's start tag is thus complete but its element never ends,
        // and a design counts as read only when its element has ended.
        var truncated = whole[..(whole.IndexOf("three", StringComparison.Ordinal) + 8)];
        using var rig = new KeepingRig(beforeLoad: data => WriteDesigns(data, truncated));

        Assert.Equal(new[] { "one", "two" }, rig.Horse.listOfAllHorses.Select(h => h.name));
        var folder = Path.Combine(rig.DataPath, "SAVED_DESIGNS");
        var aside = Assert.Single(Directory.GetFiles(folder, "SavedHorses.unreadable-*.xml"));
        // The search above accepts any text after the dash; this pins the form to eight digits, a
        // dash and six digits.
        Assert.Matches(@"SavedHorses\.unreadable-\d{8}-\d{6}\.xml$", aside);
        Assert.Equal(truncated, File.ReadAllText(aside));
        Assert.Contains(rig.Log, l => l.Contains("moved aside to " + aside, StringComparison.Ordinal));

        // Saving writes a whole file again; the damaged one stays for whoever wants it.
        rig.SaveDesign("four");
        // The designs rescued from the damaged file are in the list, so the next save writes them
        // along with the new one.
        Assert.Equal(new[] { "one", "two", "four" }, FileDesigns(rig.DataPath).Select(d => d.Name));
        Assert.True(File.Exists(aside));
    }

    [Theory]
    [InlineData("this is not XML at all")]
    [InlineData("<Ponies><Horse id=\"0\" name=\"a\"/></Ponies>")]
    [InlineData("")]
    public void AnUnreadableFileIsNotReplacedByAnEmptyListAtQuit(string content)
    {
        using var rig = new KeepingRig(beforeLoad: data => WriteDesigns(data, content));
        Assert.Empty(rig.Horse.listOfAllHorses);
        // Shutdown runs the quit's own write, the step at which an empty list could have replaced
        // the player's data.
        rig.Engine.Shutdown();

        var aside = Assert.Single(Directory.GetFiles(Path.Combine(rig.DataPath, "SAVED_DESIGNS"), "SavedHorses.unreadable-*.xml"));
        Assert.Equal(content, File.ReadAllText(aside));
        // Reading back needs a file to be there, so the quit did write an empty list, but only
        // after the old content had been moved aside. A start with no designs file at all leaves
        // none behind.
        Assert.Empty(FileDesigns(rig.DataPath));
    }

    [Fact]
    public void QuittingLeavesAnUnchangedFileAsItIs()
    {
        // Not laid out as the game writes it, and with a part the catalogue lacks: any rewrite shows.
        const string xml = "<Horses><Horse id=\"4\" name=\"kept\"><Part id=\"0\" category=\"Body\" /><Part id=\"9\" category=\"Wings\" /></Horse></Horses>";
        using var rig = new KeepingRig(beforeLoad: data => WriteDesigns(data, xml));
        // The unknown Wings part must not count as a change. If it did, starting and quitting
        // would be enough to rewrite the file.
        Assert.False(rig.Horse.DesignsChanged);
        rig.Engine.Shutdown();
        Assert.Equal(xml, File.ReadAllText(DesignsFile(rig.DataPath)));
        Assert.Contains("HorseManager: the saved designs have not changed; the designs file is left as it is.", rig.Log);
    }

    [Fact]
    public void QuittingWithoutDesignsWritesNoFile()
    {
        using var rig = new KeepingRig();
        rig.Engine.Shutdown();
        Assert.False(File.Exists(DesignsFile(rig.DataPath)));
    }

    /// <summary>Ways the saved designs come to differ from the file; the file is written at quit.</summary>
    public static TheoryData<string> Changes => ["a write that failed", "a design taken out of the list directly", "a renamed design"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void QuittingWritesTheFileWhenTheDesignsChangedSinceTheLastWrite(string change)
    {
        const string xml = "<Horses><Horse id=\"0\" name=\"a\" /><Horse id=\"1\" name=\"b\" /></Horses>";
        using var rig = new KeepingRig(beforeLoad: data => WriteDesigns(data, xml));
        // The lists are compared as tuples in file order, so each case below edits this list in
        // the same way as it edits the designs.
        var expected = new List<(int, string, string)> { (0, "a", ""), (1, "b", "") };
        switch (change)
        {
            case "a write that failed":
                rig.Disk.Fail(DiskOperation.WriteAtomic, "SavedHorses.xml", new IOException("No space left on device", 28));
                rig.SaveDesign("c");
                // Removing the hook lifts the failure, so that the write at quit can succeed. The
                // design "c" is by then in memory only.
                rig.Disk.Before = null;
                Assert.Equal(xml, File.ReadAllText(DesignsFile(rig.DataPath)));
                expected.Add((2, "c", string.Join(",", rig.Horse.listOfAllHorses[^1].listOfParts.Select(p => p.category + "/" + p.id))));
                break;
            case "a design taken out of the list directly":
                // A plain list gives no notice when an item is removed, so DesignsChanged has to
                // find this by comparing the designs with what was last read or written; a flag
                // set by the save methods would miss it.
                rig.Horse.listOfAllHorses.RemoveAt(0);
                expected.RemoveAt(0);
                break;
            default:
                rig.Horse.listOfAllHorses[1].name = "renamed";
                expected[1] = (1, "renamed", "");
                break;
        }
        Assert.True(rig.Horse.DesignsChanged);
        rig.Engine.Shutdown();
        Assert.Equal(expected, FileDesigns(rig.DataPath));
    }

    [Fact]
    public void ADesignsFileThatCanBeNeitherReadNorMovedAsideIsNeverOverwritten()
    {
        var folderName = "SAVED_DESIGNS";
        var truncated = "<Horses><Horse id=\"0\" name=\"one\"><Part id=\"0\" category=\"Body\" /></Horse><Horse id=\"1\" name=\"tw";
        using var rig = new KeepingRig();
        // The disk refuses the rename; the designs file is read again as at a start.
        WriteDesigns(rig.DataPath, truncated);
        // Only the move fails. Writing would still work, so the file below survives because the
        // game holds back and not because the disk refuses.
        rig.Disk.Fail(DiskOperation.Move, "SavedHorses.xml", new IOException("Read-only file system", 30));
        rig.Horse.listOfAllHorses.Clear();
        rig.Horse.ParseSavedHorses();

        // The lock is what makes later saves, deletes and the quit skip the write. The designs
        // before the break are still loaded, so the player can see them.
        Assert.True(rig.Horse.designsFileLocked);
        Assert.Equal(new[] { "one" }, rig.Horse.listOfAllHorses.Select(h => h.name));
        Assert.Empty(Directory.GetFiles(Path.Combine(rig.DataPath, folderName), "SavedHorses.unreadable-*.xml"));

        // Neither a save nor a delete nor the quit writes over it.
        rig.SaveDesign("new");
        Assert.Equal(PlayerMessages.DesignsFileLockedOnSave, rig.Engine.FindComponent<Toast>()!.Showing);
        DeleteThroughTheList(rig, rig.Horse.listOfAllHorses[0]);
        rig.Engine.Shutdown();
        // The text is compared after the save, the delete and the quit have all had their chance
        // to write over it.
        Assert.Equal(truncated, File.ReadAllText(DesignsFile(rig.DataPath)));
        Assert.Contains("WARNING: HorseManager: the designs file could not be read or moved aside at start; it is left as it is.", rig.Log);
    }

    [Fact]
    public void AWriteKilledBeforeTheReplaceLeavesTheOldFileWholeAndIsCleanedUpAtTheNextStart()
    {
        using var rig = new KeepingRig();
        rig.SaveDesign("safe");
        var before = File.ReadAllBytes(DesignsFile(rig.DataPath));
        var folder = Path.Combine(rig.DataPath, "SAVED_DESIGNS");
        // The disk as it is when the game dies half-way: the new data partly in the temporary file
        // beside the designs file, the designs file not yet replaced.
        rig.Disk.Before = (op, path, bytes) =>
        {
            // Thumbnails go through WriteAtomic as well, so the file name is checked to let the
            // picture through and stop only the designs file.
            if (op == DiskOperation.WriteAtomic && Path.GetFileName(path) == "SavedHorses.xml")
            {
                File.WriteAllBytes(Path.Combine(folder, ".SavedHorses.xml.4242.tmp"), bytes.AsSpan(0, bytes!.Length / 2).ToArray());
                // Before runs ahead of the real operation, so throwing here keeps the replace from
                // happening.
                throw new IOException("killed");
            }
        };
        rig.SaveDesign("lost in the crash");

        Assert.Equal(before, File.ReadAllBytes(DesignsFile(rig.DataPath)));
        using var next = new KeepingRig(beforeLoad: data => CopyFolder(folder, Path.Combine(data, "SAVED_DESIGNS")));
        Assert.Equal(new[] { "safe" }, next.Horse.listOfAllHorses.Select(h => h.name));
        // The half-written temporary file was copied along with the folder, so its absence shows
        // that the start removed it.
        Assert.Empty(Directory.GetFiles(Path.Combine(next.DataPath, "SAVED_DESIGNS"), "*.tmp"));
    }

    [Fact]
    public async Task AReaderAtAnyMomentOfRepeatedWritesFindsAWholeFile()
    {
        using var rig = new KeepingRig();
        var small = Enumerable.Range(0, 3).Select(i => new Horse { id = i, name = "s" + i }).ToList();
        // The two lists differ greatly in length, so a read that caught a mixture or a part of one
        // would give a fault or a count other than 3 or 3000.
        var large = Enumerable.Range(0, 3000).Select(i => new Horse { id = i, name = "large design " + i }).ToList();
        var path = DesignsFile(rig.DataPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        rig.Horse.listOfAllHorses = small;
        // The file must exist before the reader's first open, which may come before the writer's
        // first write.
        rig.Horse.SaveHorsesDesigns();
        var writes = 0;
        var writer = Task.Run(() =>
        {
            var bytesSmall = SavedDesignsXml.Write(small);
            var bytesLarge = SavedDesignsXml.Write(large);
            for (; writes < 150; writes++)
            {
                // Even turns write the large list and odd turns the small one, so each write
                // changes the file's length.
                AtomicFile.WriteAllBytes(path, writes % 2 == 0 ? bytesLarge : bytesSmall);
            }
        });
        var reads = 0;
        while (!writer.IsCompleted)
        {
            // Sharing delete access lets the writer replace the file on Windows while this reader
            // holds it open.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var result = SavedDesignsXml.Read(stream, GlobalVariables.dicOfParts);
            Assert.Null(result.Fault);
            Assert.Contains(result.Horses.Count, new[] { 3, 3000 });
            reads++;
        }
        // The loop also ends when the writer fails; awaiting the task raises its exception here.
        await writer;
        // If the writer finished before the first read, the checks in the loop would never have
        // run.
        Assert.True(reads > 0);
    }

    [Fact]
    public void AnUnwritableDesignsFolderLeavesTheGameUsableAndTellsThePlayer()
    {
        // The designs folder's name is taken by a file, so nothing can be made or written inside it.
        using var rig = new KeepingRig(beforeLoad: data => File.WriteAllText(Path.Combine(data, "SAVED_DESIGNS"), "in the way"));
        var saved = rig.SaveDesign("Nowhere to go");

        // A failed write must still end the save completely. Were savingDesign left true, further
        // saves would be refused, and a canvas left off would leave the player without a menu.
        Assert.False(rig.Horse.savingDesign);
        Assert.False(rig.Shots.makingScreenShoot);
        Assert.True(rig.Canvas.GetComponent<Canvas>()!.Enabled);
        Assert.Equal(rig.Menus.mainMenu, rig.Menus.currentMenu);
        Assert.StartsWith("Your designs could not be saved", rig.Engine.FindComponent<Toast>()!.Showing, StringComparison.Ordinal);
        // The design stays in the list, as the same object, so a later save can still write it.
        Assert.Same(saved, Assert.Single(rig.Horse.listOfAllHorses));
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(rig.DataPath, "SAVED_DESIGNS")));
    }

    [Fact]
    public void AFullDiskKeepsTheOldFileAndTheDesignsInMemory()
    {
        using var rig = new KeepingRig();
        rig.SaveDesign("first");
        var before = File.ReadAllBytes(DesignsFile(rig.DataPath));
        rig.Disk.Fail(DiskOperation.WriteAtomic, "SavedHorses.xml", new IOException("No space left on device : '" + rig.DataPath + "/SAVED_DESIGNS/.SavedHorses.xml.13434.tmp'", 28));
        rig.SaveDesign("second");

        Assert.Equal(2, rig.Horse.listOfAllHorses.Count);
        Assert.Equal(before, File.ReadAllBytes(DesignsFile(rig.DataPath)));
        // Plain words for the player; the system's own text only in the log.
        Assert.Equal("Your designs could not be saved: the disk is full. Free some space and try again.", rig.Engine.FindComponent<Toast>()!.Showing);
        Assert.Contains(rig.Log, l => l.Contains("could not be written: No space left on device : '", StringComparison.Ordinal));
        Assert.True(rig.Canvas.GetComponent<Canvas>()!.Enabled);
        // The injected failure is still in force, so a direct write reports false to its caller as
        // well.
        Assert.False(rig.Horse.SaveHorsesDesigns());
    }

    [Fact]
    public void TheDesignsFileAndTheMainMenuWaitForTheThumbnailCapture()
    {
        using var rig = new KeepingRig();
        // Long frames: the save's own pause of 0.1 s passes in one frame, the capture still takes its frames.
        rig.Stage.Harness.Host.Clock.Step = 0.5;
        var designs = DesignsFile(rig.DataPath);
        var thumbnail = Path.Combine(rig.DataPath, "SAVED_DESIGNS", "thumbnails", "Horse_0.png");
        rig.NameField.Text = "patient";
        rig.Horse.SaveCurrentHorse();
        var capturing = 0;
        while (rig.Horse.savingDesign)
        {
            if (rig.Shots.makingScreenShoot)
            {
                capturing++;
                // The order is picture, designs file, main menu; this and the next check hold for
                // each frame in which the capture runs.
                Assert.False(File.Exists(designs), "The designs file was written while the thumbnail was being captured.");
                Assert.NotEqual(rig.Menus.mainMenu, rig.Menus.currentMenu);
            }
            // A capture that never finishes would otherwise keep the loop going for ever.
            Assert.True(capturing < 100, "The save did not end.");
            rig.Step();
        }

        // Makes sure that the checks inside the loop really ran during a capture and did not pass
        // because none was seen.
        Assert.True(capturing >= 3, "The capture took " + capturing + " frames.");
        Assert.True(File.Exists(thumbnail));
        Assert.Equal("patient", Assert.Single(FileDesigns(rig.DataPath)).Name);
        Assert.Equal(rig.Menus.mainMenu, rig.Menus.currentMenu);
    }

    /// <summary>
    /// The first text breaks off inside the third design, so one is lost. In the second an unclosed
    /// Part breaks design "two", and the two whole designs after the break are counted as lost too,
    /// which makes three. The last holds nothing to count, so its message gives no number.
    /// </summary>
    [Theory]
    [InlineData("<Horses><Horse id=\"0\" name=\"one\" /><Horse id=\"1\" name=\"two\" /><Horse id=\"2\" name=\"thr", new[] { "one", "two" }, "1 saved design could not be read. Your designs file was kept as ")]
    [InlineData("<Horses><Horse id=\"0\" name=\"one\" /><Horse id=\"1\" name=\"two\"><Part id=\"0\" category=\"Body\"></Horse><Horse id=\"2\" name=\"three\" /><Horse id=\"3\" name=\"four\" /></Horses>", new[] { "one" }, "3 saved designs could not be read. Your designs file was kept as ")]
    [InlineData("this is not XML at all", new string[0], "Your saved designs could not be read. Your designs file was kept as ")]
    public void ThePlayerIsToldOnceMainIsUpThatTheDesignsFileWasSetAside(string content, string[] kept, string told)
    {
        using var folder = new Tests.Engine.TempFolder();
        var data = Path.Combine(folder.Path, "data");
        WriteDesigns(data, content);
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = data });
        host.Step();
        Assert.NotNull(HorseManager.Instance);
        Assert.NotEqual(GameScenes.Main, host.Engine.Scenes.LoadedSceneName);
        // HorseManager has already read the file at this point, but the message has to wait, since
        // Main is not loaded yet.
        Assert.Equal("", host.Engine.FindComponent<Toast>()?.Showing ?? "");

        Assert.True(host.StepUntil(() => host.Engine.Scenes.LoadedSceneName == GameScenes.Main));
        host.Step();
        var aside = Path.GetFileName(Assert.Single(Directory.GetFiles(Path.Combine(data, "SAVED_DESIGNS"), "SavedHorses.unreadable-*.xml")));
        Assert.Equal(told + aside + ".", host.Engine.FindComponent<Toast>()!.Showing);
        Assert.Equal(kept, HorseManager.Instance!.listOfAllHorses.Select(h => h.name));
        // Checks the "once": the toast shows only the current message, while the log would show a
        // repeat.
        Assert.Single(host.Engine.Log.RecentLines, l => l.StartsWith("Message to the player: " + told, StringComparison.Ordinal));

        // At quit the designs that could be read are written; the set-aside file keeps the rest.
        host.Dispose();
        // Disposing the host runs the quit. The using statement disposes it again at the end of
        // the test, so Dispose must bear a second call.
        Assert.Equal(kept, FileDesigns(data).Select(d => d.Name));
        Assert.Equal(content, File.ReadAllText(Path.Combine(data, "SAVED_DESIGNS", aside)));
    }

    [Fact]
    public void ASecondSaveWhileOneRunsIsRefused()
    {
        using var rig = new KeepingRig();
        rig.NameField.Text = "once";
        rig.Horse.SaveCurrentHorse();
        // No frame passes between the calls, so the first save is still running. The second is
        // dropped and not queued, or a second design would appear once the first save ends.
        rig.Horse.SaveCurrentHorse();
        rig.StepUntil(() => !rig.Horse.savingDesign);
        Assert.Single(rig.Horse.listOfAllHorses);
    }

    [Fact]
    public void TheFileIsUtf8XmlThatAnIndependentReaderAccepts()
    {
        var horses = new[] { new Horse { id = 3, name = "<&>\"'" } };
        var bytes = SavedDesignsXml.Write(horses);
        // The second argument makes the decoder throw on invalid bytes instead of putting
        // replacement characters in their place.
        var text = new UTF8Encoding(false, true).GetString(bytes);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", text, StringComparison.Ordinal);
        // 0xEF would be the first byte of a UTF-8 byte order mark, which the file must not carry.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("<&>\"'", (string)SafeXml.Parse(text, "designs").Root!.Element("Horse")!.Attribute("name")!);
    }

    /// <summary>
    /// Copies files with their subfolders, so thumbnails come along; empty folders are not carried
    /// over. The target must not hold files of the same names, because File.Copy without the
    /// overwrite argument throws on them.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }
}
