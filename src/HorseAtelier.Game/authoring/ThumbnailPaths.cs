namespace HorseAtelier.Authoring;

/// <summary>
/// Where part thumbnails lie: the folder "Thumbs" of the content folder, one subfolder per category,
/// one file per part named after the part and its number ("Thumbs/Hair/Mane02_2.png"). The category
/// and the part name come from the catalogue, an editable file, so each must be one plain folder or
/// file name: a name that would lead out of the thumbnails folder is refused.
/// </summary>
public static class ThumbnailPaths
{
    public const string ThumbsFolderName = "Thumbs";

    public const string Extension = ".png";

    /// <summary>The thumbnails folder of a content folder.</summary>
    public static string ThumbsFolder(string contentFolder) => Path.Combine(Path.GetFullPath(contentFolder), ThumbsFolderName);

    /// <summary>The file name of a part's thumbnail: its name, "_", its number in decimal.</summary>
    public static string FileName(string name, int id) => name + "_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + Extension;

    /// <summary>
    /// The thumbnail file of a part inside <paramref name="thumbsFolder"/>.
    /// </summary>
    /// <exception cref="UnsafeNameException">The category or the part name is empty, is "." or "..",
    /// holds a folder separator or a character no file name may hold, or the result would lie
    /// outside the thumbnails folder for any other reason.</exception>
    public static string ForPart(string thumbsFolder, string? category, string? name, int id)
    {
        CheckName(category, "category");
        CheckName(name, "part name");
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(thumbsFolder));
        var path = Path.GetFullPath(Path.Combine(root, category!, FileName(name!, id)));
        var expectedFolder = Path.Combine(root, category!);
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || !string.Equals(Path.GetDirectoryName(path), expectedFolder, StringComparison.Ordinal))
        {
            throw new UnsafeNameException("The thumbnail of \"" + category + "/" + name + "\" would lie outside " + root + "; it is not written.");
        }
        return path;
    }

    /// <summary>The part's thumbnail as a resources name (no extension), as the part lists load it.</summary>
    public static string ResourceName(string category, string name, int id) =>
        ThumbsFolderName + "/" + category + "/" + name + "_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void CheckName(string? value, string what)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new UnsafeNameException("A part with an empty " + what + " has no thumbnail file.");
        }
        if (value is "." or ".." || value.Trim() != value)
        {
            throw new UnsafeNameException("The " + what + " \"" + value + "\" cannot name a thumbnail file.");
        }
        foreach (var c in value)
        {
            if (c == '/' || c == '\\' || c == ':' || char.IsControl(c) || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0)
            {
                throw new UnsafeNameException("The " + what + " \"" + value + "\" holds the character '" + Printable(c) + "', which no thumbnail file name may hold.");
            }
        }
    }

    private static string Printable(char c) => char.IsControl(c) ? "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture) : c.ToString();
}

/// <summary>A name from the catalogue that cannot be made into a path inside the thumbnails folder.</summary>
public sealed class UnsafeNameException(string message) : Exception(message);
