/*
 * Drives the material tool through a headless game whose content folder is a private copy, so
 * saving and deleting never touch the real resources. The constructor copies the resources, edits
 * the catalogue and only then starts the host, because the scene fills its part lists from that
 * file. Tests pick a part with Choose, call the tool's actions directly, and compare the lists in
 * memory, the catalogue on disk and the thumbnail files. The tool and the part lists are reached
 * through statics, so shared state is reset before and after each test.
 */
using System.Globalization;
using System.Xml.Linq;
using HorseAtelier.Authoring;
using HorseAtelier.GameData;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.Stage;

namespace HorseAtelier.Tests.Authoring;

/// <summary>
/// The real authoring scene in the headless host, on a copy of the game's resources in a temporary
/// content folder, with the catalogue changed so that "Tails" holds exactly the ids 0, 1 and 2 and
/// "Body" holds ids that differ from the parts' positions (0, 4, 7, ...). Parts are chosen through the
/// scene's own category and part buttons.
/// </summary>
public sealed class AuthoringSceneTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host;

    public AuthoringSceneTests()
    {
        // Must come before the host starts: a tool left in SC by an earlier test would satisfy the
        // wait below at once.
        StageScene.ResetSharedState();
        Content = Path.Combine(folder.Path, "Resources");
        CopyFolder(FrameRunner.DefaultResourcesRoot, Content);
        EditCatalogue();
        host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data"), Scene = GameScenes.MaterialGenerator }, Content);
        Assert.True(host.StepUntil(() => SC.materialGenerator != null && SC.scrollManager != null, 120), string.Join("\n", host.Engine.Log.RecentLines));
        host.Step(3);
    }

    private string Content { get; }

    private string CatalogueFile => Path.Combine(Content, "XML", "HorseParts.xml");

    private string Thumbs => Path.Combine(Content, "Thumbs");

    private MaterialGenerator Tool => SC.materialGenerator!;

    /// <summary>
    /// The host goes first, since it works in the folder that is deleted next.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
        StageScene.ResetSharedState();
    }

    /// <summary>
    /// Folders are made before files because File.Copy does not create them. Target paths come from
    /// replacing the source root as text, so that root must occur just once in each path.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        // Covers a source without subfolders, where the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }

    private void EditCatalogue()
    {
        var doc = SafeXml.Load(CatalogueFile);
        var tails = Category(doc, "Tails");
        // ToList fixes the selection first; removing elements while walking the live query would
        // disturb the walk.
        foreach (var extra in tails.Elements("Part").Skip(3).ToList())
        {
            extra.Remove();
        }
        // Stops the setup if the first three tails are not numbered 0, 1, 2, since the save-as-new
        // test relies on those ids.
        Assert.Equal(["0", "1", "2"], tails.Elements("Part").Select(p => (string)p.Attribute("id")!));
        var id = 0;
        foreach (var part in Category(doc, "Body").Elements("Part"))
        {
            part.SetAttributeValue("id", id);
            // Gives 0, 4, 7, 10 and so on. From the second part on, id and position differ, so
            // code that used an id as an index would hit the wrong part.
            id += id == 0 ? 4 : 3;
        }
        SafeXml.Save(doc, CatalogueFile);
    }

    private static XElement Category(XDocument doc, string name) =>
        doc.Root!.Elements("Category").Single(c => (string)c.Attribute("name")! == name);

    /// <summary>The catalogue as written to the content folder, read by the game's own reader.</summary>
    private PartCatalogue WrittenCatalogue() => PartCatalogue.Parse(File.ReadAllText(CatalogueFile), CatalogueFile);

    private GameObject Canvas => host.Engine.Find("Canvas")!;

    /// <summary>
    /// Selects a part as a user would: the category button first, a frame for the part list to
    /// fill, then the part's item. Both lookups use Single, so a missing or doubled entry throws
    /// here and not later in a test.
    /// </summary>
    private void Choose(string category, int id)
    {
        var button = Canvas.FindPath("Lists/Categories/" + category) ?? throw new InvalidOperationException("No category button " + category);
        button.GetComponent<ScrollItem>()!.ClickedOn();
        host.Step();
        var part = GlobalVariables.dicOfParts[category].Single(p => p.id == id);
        var content = Canvas.FindPath("Lists/PartsArea/PartList/Content")!;
        // Items are named by part name and id, such as "Mane02_2". Inactive children are passed
        // over, as they are not part of the list on show.
        var item = content.Children.Single(c => c.ActiveSelf && c.Name == part.name + "_" + id.ToString(CultureInfo.InvariantCulture));
        item.GetComponent<ScrollItem>()!.ClickedOn();
        host.Step();
        // With nothing under edit both values are null and the comparison fails, so callers can
        // rely on currentPartForEdit afterwards.
        Assert.Equal((category, id), (Tool.currentPartForEdit?.category, Tool.currentPartForEdit?.id));
    }

    /// <summary>
    /// Lets a capture that a save began run to its end before the host is disposed. The pattern is
    /// also false while there is no screenshot manager.
    /// </summary>
    private void StepUntilCaptured() =>
        Assert.True(host.StepUntil(() => SC.screenShotManager is { makingScreenShoot: false }, 30));

    [Fact]
    public void TheSceneListsEveryCatalogueCategoryAndNothingIsUnderEdit()
    {
        var names = Canvas.FindPath("Lists/Categories")!.Children.Where(c => c.ActiveSelf).Select(c => c.Name);
        // Compares as sequences, so the buttons must also stand in the catalogue's order.
        Assert.Equal(GlobalVariables.listOfCategories, names);
        Assert.Null(Tool.currentPartForEdit);
        Assert.False(host.Engine.FindComponent<Camera>()!.Orthographic);
    }

    [Fact]
    public void SaveCapturesTheEditedTextureAndTilingIntoTheCatalogueAndReplacesTheThumbnail()
    {
        var part = GlobalVariables.dicOfParts["Hair"][1];
        Choose("Hair", part.id);
        var editor = host.Engine.FindComponent<MaterialEditor>()!;
        var slot = MaterialEditor.SlotsOf(Tool.currentPartForEdit)[0];
        // A slot without a texture counts as an empty name, so stepping from none to the first
        // texture still shows as a change.
        var before = slot.GetTexture(Material.MainTex)?.Name ?? "";
        editor.StepTexture(slot, 1);
        editor.StepTiling(slot, 0, 0.75f);
        var chosen = slot.GetTexture(Material.MainTex)?.Name ?? "";
        // Without a real change, the check on the written texture name could pass on the old
        // value.
        Assert.NotEqual(before, chosen);

        var thumbnail = ThumbnailPaths.ForPart(Thumbs, "Hair", part.name, part.id);
        Directory.CreateDirectory(Path.GetDirectoryName(thumbnail)!);
        // Plain text stands in for a picture, because only the file's presence is checked.
        File.WriteAllText(thumbnail, "old picture");
        var scaleX = slot.GetTextureScale(Material.MainTex).X;

        Tool.Save();

        // No frame has run since Save, so the absence shows that Save itself removed the file and
        // the capture is still to come.
        Assert.False(File.Exists(thumbnail), "the old thumbnail is removed before the new capture");
        Assert.Equal(thumbnail, SC.screenShotManager!.currentCapture!.path);
        Assert.Equal(256, SC.screenShotManager.currentCapture.maxResolution);
        var written = WrittenCatalogue().Parts["Hair"].Single(p => p.id == part.id);
        var material = written.listOfMaterials.Single(m => m.nameOfMaterial == slot.Name);
        Assert.Equal(chosen, material.nameOfDiffuseTex);
        Assert.Equal(scaleX, material.tileX, 4);
        // An equal count shows that the part was replaced in place and not added a second time.
        Assert.Equal(GlobalVariables.dicOfParts["Hair"].Count, WrittenCatalogue().Parts["Hair"].Count);
        StepUntilCaptured();
    }

    [Fact]
    public void SaveAsNewInACategoryWithIdsZeroOneTwoAddsIdThreeAsTheFourthEntry()
    {
        // Read before saving, because the copy is expected to keep its source's name and differ in
        // id.
        var name = GlobalVariables.dicOfParts["Tails"][1].name!;
        Choose("Tails", 1);

        Tool.SaveAsNew();

        Assert.Equal(3, Tool.currentPartForEdit!.id);
        var tails = GlobalVariables.dicOfParts["Tails"];
        Assert.Equal([0, 1, 2, 3], tails.Select(p => p.id));
        // The tool moves on to the copy: the part under edit is the very object in the list, so
        // later edits reach the new part and not its source.
        Assert.Same(Tool.currentPartForEdit, tails[3]);
        Assert.Equal([0, 1, 2, 3], WrittenCatalogue().Parts["Tails"].Select(p => p.id));
        Assert.Equal(name, WrittenCatalogue().Parts["Tails"][3].name);
        Assert.Equal(Path.Combine(Thumbs, "Tails", name + "_3.png"), SC.screenShotManager!.currentCapture!.path);
        StepUntilCaptured();
    }

    [Fact]
    public void SaveAsNewWithNothingUnderEditStillWritesTheCatalogue()
    {
        // With the file gone, finding it again proves a write, and its categories can only have
        // come from memory.
        File.Delete(CatalogueFile);
        Tool.SaveAsNew();
        Assert.Equal(GlobalVariables.listOfCategories, WrittenCatalogue().Categories);
    }

    [Fact]
    public void DeleteRemovesThePartWithTheIdAndTheThumbnailSaveWrote()
    {
        var body = GlobalVariables.dicOfParts["Body"];
        Assert.True(body.Count >= 3);
        var victim = body[1];
        // The setup gave the second body part id 4, so deleting by position and deleting by id
        // would remove different parts.
        Assert.NotEqual(1, victim.id);
        // Each part gets a placeholder thumbnail, so the test can tell the one removed from those
        // that must stay.
        var files = body.Select(p => ThumbnailPaths.ForPart(Thumbs, "Body", p.name, p.id)).ToList();
        foreach (var f in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(f)!);
            File.WriteAllText(f, "picture");
        }
        // Evaluated now: a lazy query would run after the deletion and no longer describe the list
        // as it was.
        var others = body.Where(p => p != victim).Select(p => p.id).ToList();
        Choose("Body", victim.id);

        Tool.DeleteCurrentSelectedElement();

        Assert.Null(Tool.currentPartForEdit);
        Assert.Equal(others, GlobalVariables.dicOfParts["Body"].Select(p => p.id));
        Assert.False(File.Exists(files[1]));
        Assert.All(files.Where((_, i) => i != 1), f => Assert.True(File.Exists(f)));
        // The part list follows at once; the file only with the next save.
        var content = Canvas.FindPath("Lists/PartsArea/PartList/Content")!;
        Assert.DoesNotContain(content.Children, c => c.ActiveSelf && c.Name == victim.name + "_" + victim.id.ToString(CultureInfo.InvariantCulture));
        // Deleting changes the lists in memory and the thumbnail, while the catalogue on disk
        // still holds the part.
        Assert.Contains(victim.id, WrittenCatalogue().Parts["Body"].Select(p => p.id));
        // Nothing is under edit after the deletion, so this adds no part and only writes the lists
        // out.
        Tool.SaveAsNew();
        Assert.Equal(others, WrittenCatalogue().Parts["Body"].Select(p => p.id));
    }

    [Fact]
    public void ButtonsWithNothingUnderEditChangeNothingAndSaySo()
    {
        var before = File.ReadAllText(CatalogueFile);
        Tool.Save();
        Tool.DeleteCurrentSelectedElement();
        Assert.Equal(before, File.ReadAllText(CatalogueFile));
        Assert.Contains("Choose a part first", Tool.lastMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void APartWhoseCatalogueNameWouldLeaveTheThumbnailsFolderIsNotSaved()
    {
        Choose("Hair", GlobalVariables.dicOfParts["Hair"][0].id);
        // Renamed after choosing, since Choose finds the item by its listed name. From Thumbs/Hair
        // the two steps up end in the content folder, outside Thumbs.
        Tool.currentPartForEdit!.name = "../../escape";
        var before = File.ReadAllText(CatalogueFile);

        Tool.Save();

        Assert.Equal(before, File.ReadAllText(CatalogueFile));
        Assert.Contains("escape", Tool.lastMessage, StringComparison.Ordinal);
        // The refusal comes before a capture starts, so no picture is on its way to the bad path
        // either.
        Assert.False(SC.screenShotManager!.makingScreenShoot);
    }
}
