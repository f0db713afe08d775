using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;

namespace HorseAtelier.Tests.Stage;

/// <summary>The framing that puts a pony inside a rectangle of the screen: it lands inside, the view
/// widens only as far as it must and never closes in, and a pony that fits already is left alone.</summary>
public sealed class PictureFramingTests
{
    [Theory]
    // A pony that fits the region already: no change.
    [InlineData(-0.5f, -0.5f, 0.5f, 0.5f, 100, 100, 620, 1180, false)]
    // Its muzzle left of the region: it moves, at the same size.
    [InlineData(-1.3f, -1f, 0.2f, 1f, 160, 300, 560, 980, true)]
    // Taller than the region: the view widens.
    [InlineData(-0.8f, -2.5f, 0.8f, 2.5f, 160, 300, 560, 980, true)]
    public void The_pony_lands_inside_the_region(float minX, float minY, float maxX, float maxY, float x0, float y0, float x1, float y1, bool changes)
    {
        const int width = 720, height = 1280;
        const float widest = 3f;
        var region = new RectF(x0, y0, x1 - x0, y1 - y0);
        var (size, move) = PictureFraming.Fit(new Vector2(minX, minY), new Vector2(maxX, maxY), widest, width, height, region);

        Assert.True(size >= widest, "the view closed in: " + size);
        var perUnit = height / (2 * size);
        Vector2 Screen(float u, float v) => new(width / 2f + (u - move.X) * perUnit, height / 2f + (v - move.Y) * perUnit);
        var low = Screen(minX, minY);
        var high = Screen(maxX, maxY);
        const float slack = 0.01f;
        Assert.True(low.X >= region.X - slack && low.Y >= region.Y - slack && high.X <= region.XMax + slack && high.Y <= region.YMax + slack,
            "pony " + low + " to " + high + " outside " + region);
        Assert.Equal(changes, size != widest || move != Vector2.Zero);
        if (size > widest)
        {
            // Widened just enough: the pony meets the region's edges on one axis.
            Assert.True(MathF.Abs(high.Y - low.Y - region.Height) < 0.5f || MathF.Abs(high.X - low.X - region.Width) < 0.5f, "widened further than needed: " + size);
        }
    }
}
