/*
 * Boots the game headlessly on a data folder that holds two designs more than the default archive
 * limit, exports them, and checks the toast in four languages. The constructor must write the
 * designs file before it creates the host, then step until "Main" and its menu manager are there.
 * The test framework builds a new instance for each language, so folders, host and saved designs
 * are not shared between cases. The archive found on disk supplies the path that the toast has to
 * name.
 */
using System.Globalization;
using System.Text;
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.Localization;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Gallery;

/// <summary>When one archive cannot hold every saved design, the message the player sees after
/// pressing Export says how many were left out, in the chosen language, and shows it whole.</summary>
public sealed class ExportLeftOutMessageTests : IDisposable
{
    /// <summary>Two more designs than one archive takes.</summary>
    private static readonly int Saved = DesignArchiveLimits.Default.MaxDesigns + 2;

    private readonly TempFolder folder = new();
    private readonly HeadlessHost host;

    public ExportLeftOutMessageTests()
    {
        Pictures = Path.Combine(folder.Path, "pictures");
        Data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(Pictures);
        Directory.CreateDirectory(Path.Combine(Data, "SAVED_DESIGNS", "thumbnails"));
        var xml = new StringBuilder("<Horses>");
        for (var i = 0; i < Saved; i++)
        {
            xml.Append(CultureInfo.InvariantCulture, $"<Horse id=\"{i}\" name=\"P{i}\"><Part id=\"0\" category=\"Body\" /></Horse>");
        }
        File.WriteAllText(GalleryFolders.DesignsFile(Data), xml.Append("</Horses>").ToString());
        // The pictures seam points the export at the temporary folder, where the test can look for
        // the archive.
        host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Data }, seams: new HeadlessSeams { Pictures = new DiskFiles(Pictures) });
        Assert.True(host.StepUntil(() => host.Engine.Scenes.LoadedSceneName == GameScenes.Main && SC.menuManager != null, 900), "Main did not load");
        host.Step(2);
    }

    private string Pictures { get; }

    private string Data { get; }

    public void Dispose()
    {
        // The host goes first, since the data and pictures it works with lie inside the folder.
        host.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData("uk", "2 designs were left out")]
    [InlineData("fr", "Modèles laissés de côté : 2")]
    [InlineData("jp", "入らなかったデザイン：2 個")]
    [InlineData("sau", "تصاميم لم تُضمَّن: 2")]
    public void The_message_after_Export_says_how_many_designs_were_left_out(string language, string leftOut)
    {
        // Unless every design was loaded, the number left out would not be 2: Saved is MaxDesigns
        // + 2, and MaxDesigns of them fit.
        Assert.Equal(Saved, HorseStage.HorseManager.Instance!.listOfAllHorses.Count);
        LanguageManager.Instance!.SetLanguage(language);
        host.Step(2);
        var gallery = host.Engine.Find("Canvas")!.FindPath("Load/GalleryButtons")!.GetComponent<DesignGallery>()!;

        gallery.ExportDesigns();
        host.Step(2);

        var archive = Assert.Single(Directory.GetFiles(Pictures, "Horse Atelier designs *.zip"));
        var toast = host.Engine.FindComponent<Toast>()!;
        Assert.Contains(archive, toast.Showing, StringComparison.Ordinal);
        Assert.Contains(DesignArchiveLimits.Default.MaxDesigns.ToString(CultureInfo.InvariantCulture), toast.Showing, StringComparison.Ordinal);
        Assert.Contains(leftOut, toast.Showing, StringComparison.Ordinal);
        // Shown whole: every line of it on the card, none cut short.
        var shown = string.Concat(toast.ShownLines.Select(l => l.Value));
        Assert.DoesNotContain("…", shown, StringComparison.Ordinal);
        // The lines are joined with nothing between them, so a space lost where the text wraps
        // would look like a difference. Dropping spaces on both sides leaves only missing or
        // changed characters to fail.
        Assert.Equal(toast.Showing.Replace(" ", "", StringComparison.Ordinal), shown.Replace(" ", "", StringComparison.Ordinal));
    }
}
