using HorseAtelier.Platform;
using HorseAtelier.Scenes;

namespace HorseAtelier.Authoring;

/// <summary>
/// The command-line side of the authoring tool: "--content-dir DIR" and "--make-thumbnails". When
/// the authoring scene is opened, the engine's resources folder becomes the content folder, so that
/// the tool reads the catalogue it writes and finds the thumbnails it makes.
/// </summary>
public static class AuthoringLaunch
{
    public const string ContentDirOption = "--content-dir";
    public const string MakeThumbnailsOption = "--make-thumbnails";
    public const string SaveTranslationsOption = "--save-translations";

    /// <summary>The tool opens in a landscape window unless a size is asked for.</summary>
    public const int ToolWidth = 1280;
    public const int ToolHeight = 800;

    /// <summary>The batch renders in a small square window: the capture square is the whole window.</summary>
    public const int BatchSide = 512;

    public const string Usage =
        "\n  --content-dir DIR   the resources folder the authoring tool reads and writes (default: src/HorseAtelier.Game/Resources of the checkout)" +
        "\n  --make-thumbnails   render the 256x256 thumbnail of every catalogue part into Thumbs/ of the content folder, then quit" +
        "\n  --save-translations write or complete the language file of every language in Languages/ of the content folder from the labels of Main, then quit";

    /// <summary>The game's own options that belong to the tool (name, takes a value).</summary>
    public static IEnumerable<KeyValuePair<string, bool>> Options =>
    [
        new(ContentDirOption, true),
        new(MakeThumbnailsOption, false),
        new(SaveTranslationsOption, false),
    ];

    /// <summary>Asked for on the command line: render every part's thumbnail and quit.</summary>
    public static bool MakeThumbnails { get; set; }

    /// <summary>Asked for on the command line: write the language files from the interface and quit.</summary>
    public static bool SaveTranslations { get; set; }

    /// <summary>
    /// Applies the tool's options to <paramref name="options"/>: the batch opens the authoring scene;
    /// the authoring scene (or a named content folder) reads its resources from the content folder.
    /// <paramref name="args"/> tells whether a window size was given.
    /// </summary>
    /// <exception cref="ArgumentException">A bad combination, or no content folder can be found.</exception>
    public static void Prepare(GameOptions options, IReadOnlyList<string> args, string startFolder)
    {
        MakeThumbnails = options.Extra.ContainsKey(MakeThumbnailsOption);
        SaveTranslations = options.Extra.ContainsKey(SaveTranslationsOption);
        var sizeGiven = args.Contains("--size");
        if (SaveTranslations)
        {
            if (MakeThumbnails || (options.Scene != null && options.Scene != GameScenes.Main) || options.ScriptFile != null)
            {
                throw new ArgumentException(SaveTranslationsOption + " runs alone, in the game's own start through \"" + GameScenes.Main + "\".");
            }
            // No window is needed, and a data folder of its own keeps the player's settings (the
            // writer reads every file as the chosen language) and shows the labels' English texts.
            options.Headless = true;
            options.DataDir ??= Path.Combine(Path.GetTempPath(), "horse-atelier-translations-" + Guid.NewGuid().ToString("N"));
            options.ResourcesRoot = ContentFolder.Resolve(options.Extra.GetValueOrDefault(ContentDirOption), startFolder);
            return;
        }
        if (MakeThumbnails)
        {
            if (options.Scene != null && options.Scene != GameScenes.MaterialGenerator)
            {
                throw new ArgumentException(MakeThumbnailsOption + " runs in the scene \"" + GameScenes.MaterialGenerator + "\", not \"" + options.Scene + "\".");
            }
            if (options.Headless)
            {
                throw new ArgumentException(MakeThumbnailsOption + " needs a window: thumbnails are pictures of the drawn frame.");
            }
            options.Scene = GameScenes.MaterialGenerator;
            if (!sizeGiven)
            {
                options.Width = BatchSide;
                options.Height = BatchSide;
            }
        }
        else if (options.Scene == GameScenes.MaterialGenerator && !sizeGiven)
        {
            options.Width = ToolWidth;
            options.Height = ToolHeight;
        }
        options.Extra.TryGetValue(ContentDirOption, out var named);
        if (options.Scene == GameScenes.MaterialGenerator || named != null)
        {
            options.ResourcesRoot = ContentFolder.Resolve(named, startFolder);
        }
    }
}
