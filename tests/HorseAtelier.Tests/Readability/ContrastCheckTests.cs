using System.Numerics;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Interface;

namespace HorseAtelier.Tests.Readability;

/// <summary>The measure of one frame's labels and button icons against what is drawn beneath them.</summary>
public sealed class ContrastCheckTests : IDisposable
{
    private static readonly Vector2 Screen = new(720, 1280);
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private List<ContrastProblem> Check(params Color[] behind)
    {
        rig.Step();
        var graphics = (HeadlessGraphics)rig.Engine.Graphics;
        return ContrastCheck.Find(InterfaceDrawing.Of(rig.Engine, graphics.PictureOf), Screen, behind);
    }

    private static Text Label(GameObject parent, string name, Color color, float size = 20)
    {
        var o = UiRig.Element(parent, name, 10, 10, 300, 40);
        return o.AddComponent<Text>(t =>
        {
            t.Value = "Pony";
            t.FontSize = size;
            t.Color = color;
        });
    }

    [Theory]
    // White on the old pink: 2.5, under both floors.
    [InlineData(0xF27EAC, 0xFFFFFF, 20f, true)]
    [InlineData(0xF27EAC, 0xFFFFFF, 30f, true)]
    // Plum on the same pink: 4.6 passes.
    [InlineData(0xF27EAC, 0x4A2C55, 20f, false)]
    // White on the new pink passes as large text, not as small text.
    [InlineData(0xE05A92, 0xFFFFFF, 30f, false)]
    [InlineData(0xE05A92, 0xFFFFFF, 20f, true)]
    public void ALabelIsMeasuredAgainstTheCardBeneathIt(uint card, uint ink, float size, bool reported)
    {
        var back = UiRig.Panel(rig.Canvas, "Card", 0, 0, 400, 100);
        back.GetComponent<Image>()!.Color = Color.FromHex(card);
        Label(back, "Label", Color.FromHex(ink), size);

        var found = Check(Color.Black);

        if (!reported)
        {
            Assert.Empty(found);
            return;
        }
        var p = Assert.Single(found);
        Assert.Equal("Canvas/Card/Label", p.Path);
        Assert.Equal(Contrast.Ratio(Color.FromHex(ink), Color.FromHex(card)), p.Ratio, 2);
        Assert.Equal(size >= 24 ? 3f : 4.5f, p.Floor);
        Assert.Contains("\"Pony\"", p.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void WhereNothingIsDrawnBeneathTheWorstOfTheColoursBehindCounts()
    {
        Label(rig.Canvas, "Label", Color.FromHex(0x5A3A66));

        Assert.Empty(Check(Color.White));
        // A dark room behind makes the plum unreadable.
        var p = Assert.Single(Check(Color.White, Color.FromHex(0x302038)));
        Assert.True(p.Ratio < 2, p.ToString());
    }

    [Fact]
    public void AFadedLabelIsMeasuredAsDrawnAndAVeiledOneNotAtAll()
    {
        var group = UiRig.Element(rig.Canvas, "Panel", 0, 0, 400, 100);
        var fade = group.AddComponent<CanvasGroup>(g => g.Alpha = 0.3f);
        Label(group, "Label", Color.Black);

        // Black at 30 % over white is a light grey.
        var faded = Assert.Single(Check(Color.White));
        Assert.Equal(Contrast.Ratio(Contrast.Over(Color.Black.WithAlpha(0.3f), Color.White), Color.White), faded.Ratio, 2);

        fade.Alpha = 1;
        Assert.Empty(Check(Color.White));
        fade.Alpha = 0.3f;
        var veil = UiRig.Panel(rig.Canvas, "Veil", 0, 0, 720, 1280);
        veil.GetComponent<Image>()!.Color = Color.Black.WithAlpha(0.5f);
        Assert.Empty(Check(Color.White));
    }

    [Fact]
    public void ASpriteIsSampledFromItsPictureAndOnlyTheIconsStrokesCount()
    {
        // A button in the left half of a picture, clear on the right: white on a white button fails,
        // and moved over the clear half the icon sees the dark room behind and passes.
        var picture = new Picture(4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                picture.SetPixel(x, y, x < 2 ? new Color32(250, 250, 250) : new Color32(0, 0, 0, 0));
            }
        }
        var sprite = new Sprite(rig.Engine.Graphics.CreateTexture(picture, "Half"));
        var button = UiRig.Element(rig.Canvas, "Button", 0, 0, 200, 100);
        button.AddComponent<Image>(i => i.Sprite = sprite);
        button.AddComponent<Button>();
        var iconPicture = new Picture(2, 2);
        iconPicture.Fill(new Color32(255, 255, 255));
        var icon = UiRig.Element(button, "Icon", 20, 20, 60, 60);
        icon.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite(rig.Engine.Graphics.CreateTexture(iconPicture, "Dot"));
            i.RaycastTarget = false;
        });

        var p = Assert.Single(Check(Color.Black));
        Assert.Equal("Canvas/Button/Icon", p.Path);
        Assert.Equal(3f, p.Floor);
        Assert.True(p.Ratio < 1.5f, p.ToString());

        icon.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(120, 20), new Vector2(60, 60), Vector2.Zero);
        Assert.Empty(Check(Color.Black));
    }
}
