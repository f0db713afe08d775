using System.Globalization;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// The share panel's preview of the picture takes as much of its card as the card allows, in the
/// picture's own shape, at every size of text and buttons and in a tall, a wide and a small window;
/// the chips, the round targets and their words stay inside the card, off the picture and off each
/// other.
/// </summary>
public sealed class SharePreviewSizeTests
{
    public static TheoryData<int, int, int> Shapes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (720, 1280), (1280, 720), (480, 800) })
        {
            foreach (var percent in new[] { 100, 125, 150 })
            {
                data.Add(w, h, percent);
            }
        }
        return data;
    }

    private const string Holder = "Canvas/SaveShare/ShareHolderArea/ShareHolder";

    private static readonly string[] Controls =
    [
        "ShareToAllButton", "ShareToInstagramButton", "ShareToFacebookButton", "CopyPictureButton", "CloseShareButton",
        "ShareOptions/LargePictureButton", "ShareOptions/TransparentButton",
        "_shareToAll", "_instagram", "_facebook", "_copyPicture",
    ];

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private static bool Inside(RectF r, RectF card) =>
        r.X >= card.X - 0.5f && r.XMax <= card.XMax + 0.5f && r.Y >= card.Y - 0.5f && r.YMax <= card.YMax + 0.5f;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_preview_fills_its_card_as_far_as_the_controls_leave_room(int width, int height, int percent)
    {
        using var g = new MainSceneGame(width, height, percent.ToString(CultureInfo.InvariantCulture), systemFonts: true);
        g.Menus.ShowMenu(g.Panel("SaveShare"));
        g.Host.Step(30);
        g.Engine.Find(Holder)!.GetComponent<Animator>()!.SetBool("Open", true);
        g.Host.Step(60);
        var card = g.At(Holder);
        var mat = g.At(Holder + "/PreviewFrame/Mat");
        var where = width + "x" + height + " at " + percent + " %: the picture " + mat + " in the card " + card + ": ";

        // In the window's shape (the picture is of the whole window), inside the card.
        Assert.True(MathF.Abs((mat.Width / mat.Height) - (width / (float)height)) < 0.02f, where + "not in the window's shape");
        Assert.True(Inside(mat, card), where + "outside the card");
        // It takes a good part of the card: a fifth of its area or more, an eighth at the largest
        // size, whose card is the smallest for the controls it holds.
        var share = mat.Width * mat.Height / (card.Width * card.Height);
        Assert.True(share >= (percent == 150 ? 0.125f : 0.2f), where + "only " + share.ToString("P0", CultureInfo.InvariantCulture) + " of the card");

        var rects = Controls.Select(p => (p, r: g.At(Holder + "/" + p))).ToList();
        // And it could not be much larger: a tenth larger about its middle, it would meet a control
        // or the card's edge.
        var grown = new RectF(mat.Center.X - (mat.Width * 0.55f), mat.Center.Y - (mat.Height * 0.55f), mat.Width * 1.1f, mat.Height * 1.1f);
        var title = g.At(Holder + "/_shareTitle");
        Assert.True(!Inside(grown, card) || Overlap(grown, title) || rects.Any(c => Overlap(grown, c.r)), where + "it has room to grow");
        foreach (var (p, r) in rects)
        {
            Assert.True(r.Width > 0 && r.Height > 0, where + p + " has no size");
            Assert.True(Inside(r, card), where + p + " " + r + " is outside the card");
            Assert.False(Overlap(r, mat), where + p + " " + r + " lies over the picture");
        }
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].r, rects[j].r), where + rects[i].p + " " + rects[i].r + " and " + rects[j].p + " " + rects[j].r + " overlap");
            }
        }
        foreach (var key in new[] { "_shareToAll", "_instagram", "_facebook", "_copyPicture", "ShareOptions/LargePictureButton/_shareLarge", "ShareOptions/TransparentButton/_shareTransparent" })
        {
            Assert.False(g.Engine.Find(Holder + "/" + key)!.GetComponent<Text>()!.Overflows, where + key + " does not fit");
        }
        // The round targets are round and large enough to press.
        foreach (var (p, r) in rects.Take(4))
        {
            Assert.True(MathF.Abs(r.Width - r.Height) < 1 && r.Width >= 44, where + p + " " + r);
        }
    }
}
