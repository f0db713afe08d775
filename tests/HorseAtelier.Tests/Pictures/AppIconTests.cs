using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Pictures;

/// <summary>The game's icon: the shapes where they belong at every size, and the shipped hicolor files
/// are what the painter paints today (run "art-gen icons" after changing it).</summary>
public sealed class AppIconTests
{
    public static TheoryData<int> Sizes => [.. AppIcon.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheTileTheHorseshoeAndTheStarAreWhereTheyBelong(int size)
    {
        var icon = AppIcon.Paint(size);
        // A point of the icon, as fractions of its side from the bottom left.
        Color32 At(float fx, float fy) => icon.GetPixel((int)(fx * size), (int)(fy * size));

        Assert.Equal((size, size), (icon.Width, icon.Height));
        // Transparent outside the rounded tile, opaque inside it.
        Assert.Equal(0, At(0.01f, 0.01f).A);
        Assert.Equal(0, At(0.99f, 0.99f).A);
        Assert.Equal(255, At(0.5f, 0.85f).A);
        // The tile: rose above, lilac below (more blue than green at the foot).
        var top = At(0.5f, 0.85f);
        Assert.True(top.R > top.B && top.R > 200, "rose at the top: " + top);
        var foot = At(0.5f, 0.12f);
        Assert.True(foot.B > foot.G + 30, "lilac at the foot: " + foot);
        // The horseshoe's foot, straight below the middle, is gold (red and green high, blue low).
        var shoe = At(0.5f, 0.5f - 0.26f);
        Assert.True(shoe.R > 170 && shoe.G > 110 && shoe.B < 110, "gold at the horseshoe's foot: " + shoe);
        // Open at the top: straight above the middle on the arc there is the tile, not gold.
        var opening = At(0.5f, 0.5f + 0.24f);
        Assert.True(opening.B > 120, "the horseshoe is open at the top: " + opening);
        // The star's heart is cream.
        var star = At(0.5f, 0.53f);
        Assert.True(star.R > 230 && star.G > 210 && star.B > 150, "a light star in the middle (neither the tile nor the gold): " + star);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheShippedIconIsThePaintedOne(int size)
    {
        var file = Path.Combine(Repository(), "packaging", "icons", "hicolor", size + "x" + size, "apps", "io.github.horseatelier.HorseAtelier.png");
        var shipped = Png.Decode(File.ReadAllBytes(file));
        var painted = AppIcon.Paint(size);

        Assert.Equal((painted.Width, painted.Height), (shipped.Width, shipped.Height));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Assert.Equal(painted.GetPixel(x, y), shipped.GetPixel(x, y));
            }
        }
    }

    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HorseAtelier.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The tests were not built inside the source tree.");
    }
}
