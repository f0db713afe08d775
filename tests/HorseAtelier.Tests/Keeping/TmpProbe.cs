/*
 * Checks that a flat colour comes through a bilinear resize and then a PNG round trip unchanged,
 * read at the middle pixel.
 */
using HorseAtelier.Platform;
namespace HorseAtelier.Tests.Keeping;
public sealed class TmpProbe
{
    [Fact]
    public void Probe()
    {
        var p = new Picture(607, 1080, PixelFormat.Rgb24);
        p.Fill(new Color32(159, 83, 125));
        var r = PictureOps.ResizeBilinear(p, 576, 1024);
        Assert.Equal(new Color32(159, 83, 125), r.GetPixel(288, 512));
        var d = Png.Decode(Png.Encode(r));
        Assert.Equal(new Color32(159, 83, 125), d.GetPixel(288, 512));
    }
}
