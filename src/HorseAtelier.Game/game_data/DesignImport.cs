using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// Adds the designs of a checked archive (<see cref="DesignArchiveReader"/>) to the saved designs:
/// each keeps its number when nothing uses it and gets the next free one otherwise, so no saved
/// design or thumbnail is ever overwritten. The thumbnails are written as new files, then the
/// designs file; when any write fails, the thumbnails already written are removed again and the
/// saved designs are left as they were, so an import happens whole or not at all.
/// </summary>
public static class DesignImport
{
    /// <summary>Adds <paramref name="contents"/> to <paramref name="designs"/> (the saved designs, read
    /// by <paramref name="store"/>) and writes both the thumbnails and the designs file through
    /// <paramref name="files"/>. Returns the designs added, with their new numbers.</summary>
    /// <exception cref="IOException">A write failed; nothing was added.</exception>
    /// <exception cref="UnauthorizedAccessException">A write was refused; nothing was added.</exception>
    /// <exception cref="InvalidOperationException">The designs file cannot be written in this run (<see cref="SavedDesignsStore.Locked"/>).</exception>
    public static IReadOnlyList<Horse> Add(DesignArchiveContents contents, List<Horse> designs, SavedDesignsStore store, IDataFiles files)
    {
        ArgumentNullException.ThrowIfNull(contents);
        ArgumentNullException.ThrowIfNull(designs);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(files);
        if (store.Locked)
        {
            throw new InvalidOperationException(PlayerMessages.DesignsFileLockedOnSave);
        }
        var all = new List<Horse>(designs);
        var added = new List<(Horse Design, byte[]? Thumbnail)>();
        foreach (var incoming in contents.Designs)
        {
            contents.Thumbnails.TryGetValue(incoming.id, out var png);
            // A copy of its own, touching no scene object (the parts of a design read from a file wear none).
            var design = new Horse
            {
                id = incoming.id,
                name = incoming.name,
                listOfParts = [.. incoming.listOfParts],
                tints = new Dictionary<string, Color>(incoming.tints, StringComparer.Ordinal),
                partsNotInCatalogue = [.. incoming.partsNotInCatalogue],
            };
            if (!store.IsFree(design.id, all))
            {
                design.id = store.NextNumber(all);
            }
            all.Add(design);
            added.Add((design, png));
        }
        var written = new List<string>();
        try
        {
            files.MakeFolder(store.ThumbnailsFolder);
            foreach (var (design, png) in added)
            {
                if (png != null)
                {
                    var path = store.ThumbnailPath(design.id);
                    files.WriteNew(path, png);
                    written.Add(path);
                }
            }
            store.Write(all);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var path in written)
            {
                try
                {
                    files.Delete(path);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    // What is left is an orphan picture, which no design shows; the numbering steps over it.
                }
            }
            throw;
        }
        designs.Clear();
        designs.AddRange(all);
        return added.ConvertAll(a => a.Design);
    }
}
