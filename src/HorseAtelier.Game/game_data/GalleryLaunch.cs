using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// The command-line side of the gallery: "--export-designs FILE.zip" writes every saved design with
/// its thumbnail into a new archive, "--import-designs FILE.zip" adds an archive's designs to the saved
/// ones. Both run without a window and without the game, holding the data folder as the game does, so
/// they never run beside a game that would write the designs file at quit.
/// </summary>
public static class GalleryLaunch
{
    public const string ExportOption = "--export-designs";
    public const string ImportOption = "--import-designs";
    public const string RenderOption = "--render-designs";
    public const string PlainOption = "--plain";

    /// <summary>It went wrong: the message was printed.</summary>
    public const int Failed = 1;

    public const string Usage =
        "\n  --export-designs FILE.zip  write every saved design with its thumbnail into a new archive FILE.zip, then quit" +
        "\n  --import-designs FILE.zip  add the designs of an archive to the saved designs (new numbers where numbers are taken, nothing overwritten), then quit" +
        "\n  --render-designs DIR [--plain] [--size WxH]  in the window, take the share picture of every saved design (with --plain: no frame, no logo; with --size: a picture of that size) into DIR, then quit";

    /// <summary>The game's own options that belong to the gallery (name, takes a value).</summary>
    public static IEnumerable<KeyValuePair<string, bool>> Options => [new(ExportOption, true), new(ImportOption, true), new(RenderOption, true), new(PlainOption, false)];

    /// <summary>The folder "--render-designs" writes into, or null when it is not asked for.</summary>
    public static string? RenderFolder { get; set; }

    /// <summary>"--plain": the rendered pictures have no frame and no logo.</summary>
    public static bool Plain { get; set; }

    /// <summary>The rendered pictures' longest side (the window's, when a size was given), or 0 for the share picture's.</summary>
    public static int RenderSide { get; set; }

    /// <summary>True when the command line asks for an export or an import, which run without the game.</summary>
    public static bool Requested(GameOptions options) =>
        options.Extra.ContainsKey(ExportOption) || options.Extra.ContainsKey(ImportOption);

    /// <summary>Checks that the gallery's options stand alone.</summary>
    /// <exception cref="ArgumentException">A bad combination.</exception>
    public static void Prepare(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        PrepareRender(options);
        if (!Requested(options))
        {
            return;
        }
        if (options.Extra.ContainsKey(ExportOption) && options.Extra.ContainsKey(ImportOption))
        {
            throw new ArgumentException(ExportOption + " and " + ImportOption + " run one at a time.");
        }
        var option = options.Extra.ContainsKey(ExportOption) ? ExportOption : ImportOption;
        if (string.IsNullOrWhiteSpace(options.Extra[option]))
        {
            throw new ArgumentException(option + " needs a file name: " + option + " FILE.zip");
        }
        if (options.ScriptFile != null || options.Scene != null)
        {
            throw new ArgumentException(option + " runs alone, without a script or a scene.");
        }
    }

    private static void PrepareRender(GameOptions options)
    {
        RenderFolder = null;
        Plain = options.Extra.ContainsKey(PlainOption);
        RenderSide = 0;
        if (!options.Extra.TryGetValue(RenderOption, out var folder))
        {
            if (Plain)
            {
                throw new ArgumentException(PlainOption + " goes with " + RenderOption + " DIR.");
            }
            return;
        }
        if (string.IsNullOrWhiteSpace(folder))
        {
            throw new ArgumentException(RenderOption + " needs a folder: " + RenderOption + " DIR");
        }
        if (Requested(options) || options.ScriptFile != null || (options.Scene != null && options.Scene != "Main"))
        {
            throw new ArgumentException(RenderOption + " runs alone, in the game's own start through \"Main\".");
        }
        if (options.Headless)
        {
            throw new ArgumentException(RenderOption + " needs a window: the pictures are the drawn frame.");
        }
        RenderFolder = Path.GetFullPath(folder);
        RenderSide = options.SizeGiven ? Math.Max(options.Width, options.Height) : 0;
    }

    /// <summary>Runs the export or import asked for in <paramref name="dataFolderName"/>'s data folder
    /// (or --data-dir); prints what happened to <paramref name="output"/> and faults to
    /// <paramref name="errors"/>. Returns the exit code.</summary>
    public static int Run(GameOptions options, string gameTitle, string dataFolderName, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        var data = new DataFolder(options.DataDir ?? DataFolder.DefaultPath(dataFolderName), gameTitle);
        using var log = new Log { Echo = false };
        try
        {
            data.Ensure();
            data.Lock();
        }
        catch (DataFolderInUseException)
        {
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("The data folder " + data.Path + " cannot be used: " + e.Message);
            return Failed;
        }
        try
        {
            var files = new DiskFiles(data.Path);
            var store = new SavedDesignsStore(data.Path, log, new SystemWallClock(), files);
            return options.Extra.TryGetValue(ExportOption, out var export)
                ? Export(export!, files, store, log, output, errors)
                : Import(options.Extra[ImportOption]!, files, store, log, output, errors);
        }
        finally
        {
            data.Unlock();
        }
    }

    /// <summary>No catalogue outside the game: every part is kept as the designs file has it.</summary>
    private static readonly Dictionary<string, List<HorsePart>> NoCatalogue = [];

    private static int Export(string target, IDataFiles files, SavedDesignsStore store, Log log, TextWriter output, TextWriter errors)
    {
        // The data folder is only read: a damaged designs file stays where it is for the game to set aside.
        var designs = new List<Horse>();
        if (files.FileExists(store.DesignsFile))
        {
            SavedDesignsXml.ReadResult result;
            try
            {
                using var stream = new MemoryStream(files.ReadAllBytes(store.DesignsFile), writable: false);
                result = SavedDesignsXml.Read(stream, NoCatalogue);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine("The designs file " + store.DesignsFile + " cannot be read: " + e.Message);
                return Failed;
            }
            designs.AddRange(result.Horses);
            if (result.Fault != null)
            {
                errors.WriteLine("The designs file is damaged (" + result.Fault + "): the " + designs.Count + " designs before the damage are exported.");
            }
            // Numbered apart in the archive alone, as the game reads them: an archive with two designs
            // of one number is refused where it is imported.
            store.NumberApart(designs, 0);
        }
        var full = Path.GetFullPath(target);
        DesignExport.Made made;
        try
        {
            made = DesignExport.Build(designs, store, files, log);
            new DiskFiles(Path.GetDirectoryName(full)!).WriteNew(Path.GetFileName(full), made.Archive);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("The archive " + full + " could not be written" + (e is IOException && File.Exists(full) ? ": a file of that name is there already, and it is not replaced." : ": " + e.Message));
            return Failed;
        }
        output.WriteLine(PlayerMessages.DesignsExported(made.Designs, full));
        if (made.LeftOut > 0)
        {
            output.WriteLine(PlayerMessages.DesignsLeftOut(made.LeftOut));
        }
        return 0;
    }

    private static int Import(string source, IDataFiles files, SavedDesignsStore store, Log log, TextWriter output, TextWriter errors)
    {
        var full = Path.GetFullPath(source);
        byte[] bytes;
        try
        {
            var folder = new DiskFiles(Path.GetDirectoryName(full)!);
            var name = Path.GetFileName(full);
            if (folder.Length(name) > DesignArchiveLimits.Default.MaxArchiveBytes)
            {
                errors.WriteLine(PlayerMessages.ArchiveTooLarge);
                return Failed;
            }
            bytes = folder.ReadAllBytes(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("The archive " + full + " cannot be read: " + e.Message);
            return Failed;
        }
        DesignArchiveContents contents;
        try
        {
            contents = DesignArchiveReader.Read(bytes, NoCatalogue);
        }
        catch (DesignArchiveException e)
        {
            errors.WriteLine(e.Message);
            return Failed;
        }
        var designs = new List<Horse>();
        store.Read(designs, NoCatalogue);
        if (store.TakeNotice() is { } notice)
        {
            errors.WriteLine(notice);
        }
        try
        {
            var added = DesignImport.Add(contents, designs, store, files);
            output.WriteLine(PlayerMessages.DesignsImported(added.Count));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            errors.WriteLine(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Import: " + e.Message);
            errors.WriteLine(PlayerMessages.DesignsNotImported(e) + " (" + e.Message + ")");
        }
        return Failed;
    }
}
