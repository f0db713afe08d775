using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Localization;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// The design list's "Export" and "Import" buttons. Export writes every saved design with its
/// thumbnail into a new dated archive ("Horse Atelier designs 2026-12-24 15-04-05.zip") in the
/// player's pictures folder and says where. Import takes the newest such archive from that folder
/// (the desktop game has no file picker: the player puts the file there, and the toast says where
/// when there is none), checks it whole and adds its designs with new numbers where numbers are
/// taken; a refused archive is told in plain words and nothing of it is kept. Pressed again for the
/// archive it has just imported, it adds nothing and says so.
/// </summary>
public sealed class DesignGallery : Component
{
    /// <summary>The scroll manager whose design list shows an import.</summary>
    public ScrollManager? scrollManager;

    /// <summary>The name of the archive the last export wrote, or null.</summary>
    public string? LastExport { get; private set; }

    /// <summary>The archive the last import of this run took (its name and a digest of its bytes):
    /// pressed again (a double tap), Import does not add its designs a second time.</summary>
    private (string Path, string Digest)? lastImport;

    public void ExportDesigns()
    {
        if (HorseManager.Instance is not { } horses)
        {
            return;
        }
        if (horses.listOfAllHorses.Count == 0)
        {
            Tell(GalleryMessages.Kind.NothingToExport, PlayerMessages.NoDesignsToExport);
            return;
        }
        try
        {
            var made = DesignExport.Build(horses.listOfAllHorses, horses.DesignsStore, Engine.Files, Log);
            Engine.Pictures.MakeFolder("");
            var name = DesignExport.WriteDated(Engine.Pictures, made.Archive, Engine.WallClock.Now);
            LastExport = Engine.Pictures.PathOf(name);
            Log.Write("DesignGallery: " + made.Designs + " designs exported to " + LastExport + "." + (made.LeftOut > 0 ? " " + PlayerMessages.DesignsLeftOut(made.LeftOut) : ""));
            var told = Say(GalleryMessages.Kind.Exported, PlayerMessages.DesignsExported(made.Designs, LastExport), made.Designs, LastExport);
            if (made.LeftOut > 0)
            {
                // The player must know the archive does not hold every design, not only the log.
                told += ". " + Say(GalleryMessages.Kind.LeftOut, PlayerMessages.DesignsLeftOut(made.LeftOut), made.LeftOut);
            }
            Toast.Show(Engine, told);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("DesignGallery: the designs could not be exported: " + e.Message);
            Tell(GalleryMessages.Kind.WriteFailed, PlayerMessages.DesignsNotExported(e));
        }
    }

    /// <summary>Shows the chosen language's text of <paramref name="kind"/>, or the English one.</summary>
    private void Tell(GalleryMessages.Kind kind, string english, params object[] values) =>
        Toast.Show(Engine, Say(kind, english, values));

    /// <summary>The chosen language's text of <paramref name="kind"/>, or the English one.</summary>
    private static string Say(GalleryMessages.Kind kind, string english, params object[] values) =>
        GalleryMessages.For(LanguageManager.Instance?.chosenLanguage, kind, values) ?? english;

    public void ImportDesigns()
    {
        if (HorseManager.Instance is not { } horses || horses.savingDesign)
        {
            return;
        }
        var pictures = Engine.Pictures;
        string? found;
        try
        {
            found = DesignExport.Newest(pictures);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("DesignGallery: the pictures folder " + pictures.Root + " cannot be listed: " + e.Message);
            found = null;
        }
        if (found == null)
        {
            Tell(GalleryMessages.Kind.NoArchive, PlayerMessages.NoArchiveToImport(pictures.Root), pictures.Root);
            return;
        }
        try
        {
            if (pictures.Length(found) > DesignArchiveLimits.Default.MaxArchiveBytes)
            {
                throw new DesignArchiveException(PlayerMessages.ArchiveTooLarge);
            }
            var bytes = pictures.ReadAllBytes(found);
            var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
            if (lastImport == (found, digest))
            {
                Tell(GalleryMessages.Kind.AlreadyImported, PlayerMessages.ArchiveImportedAlready);
                return;
            }
            var contents = DesignArchiveReader.Read(bytes, GlobalVariables.dicOfParts);
            var added = DesignImport.Add(contents, horses.listOfAllHorses, horses.DesignsStore, Engine.Files);
            lastImport = (found, digest);
            Log.Write("DesignGallery: " + added.Count + " designs imported from " + found + ".");
            scrollManager?.RefreshLoadScroll();
            Tell(GalleryMessages.Kind.Imported, PlayerMessages.DesignsImported(added.Count), added.Count);
        }
        catch (DesignArchiveException e)
        {
            Log.Warning("DesignGallery: " + found + " was refused: " + e.Message + (e.InnerException != null ? " (" + e.InnerException.Message + ")" : ""));
            Tell(GalleryMessages.Kind.Refused, e.Message);
        }
        catch (InvalidOperationException e)
        {
            Toast.Show(Engine, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("DesignGallery: the designs of " + found + " could not be imported: " + e.Message);
            Tell(GalleryMessages.Kind.WriteFailed, PlayerMessages.DesignsNotImported(e));
        }
    }
}
