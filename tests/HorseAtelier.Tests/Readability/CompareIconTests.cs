using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Readability;

/// <summary>The compare button says "before / after" by its picture: a circle whose two halves differ
/// (one filled, one an outline), not a shape that is the same on both sides.</summary>
public sealed class CompareIconTests
{
    /// <summary>How much of each half of a sprite's cell (left, right) is painted.</summary>
    private static (float Left, float Right) Halves(string sprite)
    {
        var atlas = UiArt.Atlas;
        var cell = UiArt.CellRect(UiArt.SpriteNames.ToList().IndexOf(sprite));
        var (left, right) = (0, 0);
        for (var y = (int)cell.Y; y < cell.YMax; y++)
        {
            for (var x = (int)cell.X; x < cell.XMax; x++)
            {
                // Picture rows run bottom to top.
                if (atlas.GetPixel(x, atlas.Height - 1 - y).A > 128)
                {
                    if (x < cell.X + (cell.Width / 2))
                    {
                        left++;
                    }
                    else
                    {
                        right++;
                    }
                }
            }
        }
        var half = cell.Width * cell.Height / 2;
        return (left / half, right / half);
    }

    [Fact]
    public void TheCompareButtonShowsAPictureWhoseHalvesDiffer()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data") });
        Assert.True(host.StepUntil(() => host.Engine.Scenes.LoadedSceneName == GameScenes.Main && host.Engine.Find("Canvas") != null, 900), "Main did not load.");
        var icon = host.Engine.Find("Canvas")!.FindPath("InGame/CompareButton/Icon")!.GetComponent<Image>()!;
        var sprite = icon.Sprite!.Name;
        Assert.Contains(sprite, UiArt.SpriteNames);

        var (left, right) = Halves(sprite);
        Assert.True(left > 0.1f && right > 0.05f, sprite + " paints " + left + " of its left half and " + right + " of its right.");
        Assert.True(left > right * 1.4f, sprite + " looks the same on both sides: " + left + " of its left half, " + right + " of its right.");
    }
}
