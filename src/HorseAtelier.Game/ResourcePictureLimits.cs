using HorseAtelier.Authoring;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;

namespace HorseAtelier;

/// <summary>
/// The largest picture read from each resources folder, about twice the size of what ships there, so
/// that a mistaken or swapped file is refused (and shows as missing) instead of taking hundreds of
/// megabytes. Shipped: part thumbnails 256 x 256, diffuse textures 128 and 256 square, the stage's
/// shadow 128 x 128, room pictures 1024 x 1024 and 1536 x 576.
/// </summary>
public static class ResourcePictureLimits
{
    public static readonly PictureLimit Thumbnails = PictureLimit.Square(512);

    public static readonly PictureLimit Textures = PictureLimit.Square(1024);

    public static readonly PictureLimit Rooms = PictureLimit.Square(2048);

    public static void Apply(ResourceFolder resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.PictureLimit = Rooms;
        resources.LimitPictures(ThumbnailPaths.ThumbsFolderName, Thumbnails);
        resources.LimitPictures(HorsePart.DiffuseFolder, Textures);
        resources.LimitPictures("Textures/Stage/", Textures);
        resources.LimitPictures(BackgroundsManager.PictureFolder, Rooms);
    }
}
