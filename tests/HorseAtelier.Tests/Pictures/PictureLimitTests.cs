using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Pictures;

/// <summary>Pictures are read with a size limit that fits their use, checked from the header before the
/// pixels take any memory.</summary>
public sealed class PictureLimitTests
{
    private static byte[] Grey(int width, int height) =>
        PngFile.Simple(width, height, 8, 0, [.. Enumerable.Range(0, height).Select(y => Enumerable.Range(0, width).Select(x => (byte)(x + y)).ToArray())], 1);

    [Theory]
    // width, height, limit width, limit height, refused
    [InlineData(4, 3, 4, 3, false)]
    [InlineData(4, 3, 3, 3, true)]
    [InlineData(4, 3, 4, 2, true)]
    [InlineData(1, 1, 1, 1, false)]
    [InlineData(513, 1, 512, 512, true)]
    public void A_picture_larger_than_the_limit_either_way_is_refused(int width, int height, int maxWidth, int maxHeight, bool refused)
    {
        var file = Grey(width, height);
        var limit = new PictureLimit(maxWidth, maxHeight);

        if (refused)
        {
            var e = Assert.Throws<PictureTooLargeException>(() => Png.Decode(file, limit));
            Assert.Equal((width, height, limit), (e.Width, e.Height, e.Limit));
            Assert.Contains(width + " x " + height, e.Message, StringComparison.Ordinal);
            Assert.Contains(maxWidth + " x " + maxHeight, e.Message, StringComparison.Ordinal);
        }
        else
        {
            var picture = Png.Decode(file, limit);
            Assert.Equal((width, height), (picture.Width, picture.Height));
            Assert.Equal(Png.Decode(file).Pixels, picture.Pixels);
        }
    }

    /// <summary>A megabyte of image data behind a header that claims 16384 x 16384: enough for the file
    /// to pass as able to hold such a picture, so that only the limit stops the gigabyte of pixels.</summary>
    [Fact]
    public void A_huge_claim_is_refused_from_the_header_before_anything_is_allocated()
    {
        var file = PngFile.Assemble(PngFile.Ihdr(16384, 16384, 8, 6), PngFile.Chunk("IDAT", new byte[1_100_000]), PngFile.Chunk("IEND", []));
        var before = GC.GetAllocatedBytesForCurrentThread();

        var e = Assert.Throws<PictureTooLargeException>(() => Png.Decode(file, PictureLimit.Square(1024)));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024, "the refusal allocated " + (GC.GetAllocatedBytesForCurrentThread() - before) + " bytes");
        Assert.Equal((16384, 16384), (e.Width, e.Height));
    }

    [Fact]
    public void A_header_beyond_what_the_reader_can_read_is_still_refused_as_invalid_without_a_limit()
    {
        var file = PngFile.Assemble(PngFile.Ihdr(20000, 1, 8, 0), PngFile.Chunk("IDAT", PngFile.Zlib(new byte[20001])), PngFile.Chunk("IEND", []));

        Assert.Throws<InvalidDataException>(() => Png.Decode(file));
        Assert.Throws<PictureTooLargeException>(() => Png.Decode(file, PictureLimit.Square(4096)));
        // A size that is no size at all stays invalid data, whatever the limit.
        var negative = PngFile.Assemble(PngFile.Ihdr(-1, 5, 8, 0), PngFile.Chunk("IDAT", PngFile.Zlib([0, 0])), PngFile.Chunk("IEND", []));
        Assert.Throws<InvalidDataException>(() => Png.Decode(negative, PictureLimit.Square(4096)));
    }

    [Fact]
    public void The_deepest_folder_with_a_limit_decides_for_a_resource()
    {
        var resources = new ResourceFolder(Path.GetTempPath()) { PictureLimit = PictureLimit.Square(2048) };
        resources.LimitPictures("Textures", PictureLimit.Square(1024));
        resources.LimitPictures("Textures/Small/", PictureLimit.Square(64));

        Assert.Equal(PictureLimit.Square(2048), resources.PictureLimitOf("Rooms/room1"));
        Assert.Equal(PictureLimit.Square(1024), resources.PictureLimitOf("Textures/Diffuse/cloth"));
        Assert.Equal(PictureLimit.Square(64), resources.PictureLimitOf("Textures/Small/dot"));
        Assert.Equal(PictureLimit.Square(2048), resources.PictureLimitOf("TexturesElsewhere/x"));
    }

    /// <summary>A resource picture larger than its folder allows is refused with a warning and counts as
    /// missing, for textures and for the pictures a scene decodes ahead of its build.</summary>
    [Fact]
    public void An_oversized_resource_picture_is_missing_with_a_warning()
    {
        Picture? preloaded = null;
        var preloadFailed = false;
        using var h = new EngineHarness(new SceneDefinition("S", b =>
        {
            try
            {
                preloaded = b.Resources.LoadPicture("Thumbs/Hair/big");
            }
            catch (PictureTooLargeException)
            {
                preloadFailed = true;
            }
        }, _ => ["Thumbs/Hair/big"]));
        Directory.CreateDirectory(Path.Combine(h.ResourcesPath, "Thumbs", "Hair"));
        File.WriteAllBytes(Path.Combine(h.ResourcesPath, "Thumbs", "Hair", "big.png"), Png.Encode(new Picture(600, 8)));
        File.WriteAllBytes(Path.Combine(h.ResourcesPath, "Thumbs", "Hair", "fits.png"), Png.Encode(new Picture(256, 256)));
        h.Engine.Resources.LimitPictures("Thumbs/", PictureLimit.Square(512));
        h.Host.Step();

        Assert.Null(h.Engine.Textures.Load("Thumbs/Hair/big"));
        Assert.Contains(h.Engine.Log.RecentLines, l => l.Contains("Thumbs/Hair/big", StringComparison.Ordinal) && l.Contains("600 x 8", StringComparison.Ordinal));
        Assert.Equal(256, h.Engine.Textures.Load("Thumbs/Hair/fits")!.Width);
        Assert.True(preloadFailed);
        Assert.Null(preloaded);
    }

    /// <summary>Every picture the game ships fits the limit of its folder, with room to spare.</summary>
    [Fact]
    public void Every_shipped_picture_fits_its_folders_limit()
    {
        var resources = new ResourceFolder(FrameRunner.DefaultResourcesRoot);
        ResourcePictureLimits.Apply(resources);
        var names = resources.List("").Where(n => resources.PathOf(n, ".png") != null).ToList();
        Assert.True(names.Count > 100, "only " + names.Count + " pictures found in " + resources.Root);

        foreach (var name in names)
        {
            var picture = resources.LoadPicture(name)!;
            var limit = resources.PictureLimitOf(name);
            Assert.True(picture.Width * 4 / 3 <= limit.MaxWidth && picture.Height * 4 / 3 <= limit.MaxHeight,
                name + " is " + picture.Width + " x " + picture.Height + ", close to its limit of " + limit);
        }
    }
}
