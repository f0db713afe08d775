using HorseAtelier.Pickers;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// The part tiles under the colour row of the part panel at the larger sizes of text and buttons, in
/// tall, wide, very wide and small windows: the colour row above them grows with the size, and must
/// not squeeze them to dots. In a tall window the panel grows and so do they; in a short one, whose
/// panel cannot grow under the stage's buttons, the colour row gives up height and the tiles keep most
/// of their size at 100 % (and the swatches most of theirs), never less than a finger can aim at.
/// </summary>
public sealed class PartTilesBySizeTests
{
    /// <summary>The least width and height of a part tile, in window pixels, that a child can aim at.</summary>
    private const float LeastTile = 40;

    /// <summary>The least share of its size at 100 % that a tile or a swatch keeps at the larger sizes.</summary>
    private const float LeastShare = 0.6f;

    public static TheoryData<int, int> Windows() => new() { { 720, 1280 }, { 1280, 720 }, { 1600, 700 }, { 400, 600 }, { 600, 800 }, { 1024, 1024 } };

    private static (RectF Tile, RectF Swatch) PartTile(int width, int height, int percent)
    {
        using var g = new MainSceneGame(width, height, percent.ToString(System.Globalization.CultureInfo.InvariantCulture), systemFonts: true);
        g.Menus.ShowMenu(g.Panel("InGame"));
        g.Host.Step(30);
        g.Panel("InGame").GameObject.FindPath("CategoryScroll/Categories/Hair")!.GetComponent<ScrollItem>()!.ClickedOn();
        g.Host.Step(60);
        var parts = g.Panel("InGame").GameObject.FindPath(PickerViews.PartsPanelName + "/" + PickerViews.PartScrollName + "/" + PickerViews.PartsName)!;
        var tiles = parts.Children.Where(c => c.ActiveInHierarchy).ToList();
        Assert.True(tiles.Count > 1, "the part list of Hair is empty");
        var swatch = g.Panel("InGame").GameObject.FindPath(PickerViews.PartsPanelName + "/" + PickerViews.ColourRowName + "/Colours/ColourButton1")!;
        return (tiles[1].GetComponent<RectTransform>()!.WindowRect, swatch.GetComponent<RectTransform>()!.WindowRect);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_part_tiles_keep_most_of_their_size_or_grow_at_the_larger_sizes(int width, int height)
    {
        var (tile100, swatch100) = PartTile(width, height, 100);
        Assert.True(tile100.Width >= LeastTile && tile100.Height >= LeastTile, width + "x" + height + " at 100 %: a part tile is " + tile100);
        var tall = height > width;
        foreach (var percent in new[] { 125, 150 })
        {
            var (tile, swatch) = PartTile(width, height, percent);
            var where = width + "x" + height + " at " + percent + " %: ";
            Assert.True(tile.Height >= LeastTile && tile.Width >= LeastTile, where + "a part tile is " + tile);
            var least = tall ? 1 : LeastShare;
            Assert.True(tile.Height >= (tile100.Height * least) - 0.5f, where + "a part tile is " + tile + ", at 100 % " + tile100);
            Assert.True(swatch.Height >= (swatch100.Height * LeastShare) - 0.5f, where + "a colour swatch is " + swatch + ", at 100 % " + swatch100);
            Assert.True(tile.Y >= 0 && tile.YMax <= height, where + "a part tile " + tile + " is outside the window");
        }
    }
}
