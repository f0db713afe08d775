namespace HorseAtelier.Authoring;

/// <summary>
/// The content folder that the authoring tool reads and writes: the "Resources" folder of the
/// source tree when the game runs from a checkout (so that an author's work survives a rebuild),
/// or the folder named with "--content-dir". Never the copy inside the build output, which the next
/// build overwrites.
/// </summary>
public static class ContentFolder
{
    /// <summary>The file that marks the top of a checkout.</summary>
    public const string SolutionFile = "HorseAtelier.slnx";

    /// <summary>The resources folder below the top of a checkout.</summary>
    public static readonly string SourceResources = Path.Combine("src", "HorseAtelier.Game", "Resources");

    /// <summary>The "Resources" folder of the checkout that <paramref name="start"/> lies in (walking
    /// up its folders to the one holding the solution file), or null outside a checkout.</summary>
    public static string? FindSourceResources(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                var resources = Path.Combine(dir.FullName, SourceResources);
                return Directory.Exists(resources) ? resources : null;
            }
        }
        return null;
    }

    /// <summary>
    /// The content folder: <paramref name="named"/> when given, else the checkout's resources found
    /// from <paramref name="start"/> (the executable's folder) or, failing that, from the current
    /// folder (a build output kept outside the checkout, run from inside it).
    /// </summary>
    /// <exception cref="ArgumentException">The named folder does not exist or lacks the catalogue, or
    /// none was named and <paramref name="start"/> is not inside a checkout. The message says what to do.</exception>
    public static string Resolve(string? named, string start)
    {
        string folder;
        if (named != null)
        {
            folder = Path.GetFullPath(named);
            if (!Directory.Exists(folder))
            {
                throw new ArgumentException("--content-dir: the folder " + folder + " does not exist.");
            }
        }
        else
        {
            folder = FindSourceResources(start) ?? FindSourceResources(Directory.GetCurrentDirectory()) ?? throw new ArgumentException(
                "The authoring tool writes into the game's source resources, but " + Path.GetFullPath(start)
                + " is not inside a checkout (no " + SolutionFile + " above it or above the current folder). Name the content folder with --content-dir DIR.");
        }
        var catalogue = Path.Combine(folder, "XML", "HorseParts.xml");
        if (!File.Exists(catalogue))
        {
            throw new ArgumentException("The content folder " + folder + " has no part catalogue (" + catalogue + ").");
        }
        return folder;
    }
}
