using System.Text;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using PlatformFont = HorseAtelier.Platform.Font;

namespace HorseAtelier.Tests.Interface;

/// <summary>
/// Emoji in a label (a design's name may hold any text the player types): they take the installed
/// colour emoji face (the test script installs fonts-noto-color-emoji), shape to real glyphs of it
/// (a family joined by zero-width joiners and a skin tone each to one glyph), are rasterized in their
/// own colours and drawn untinted; and such a name is stored and read back unchanged.
/// </summary>
public sealed class EmojiTextTests : IDisposable
{
    private const string Grin = "\U0001F600";
    private const string Family = "\U0001F469\u200D\U0001F469\u200D\U0001F467";
    private const string ThumbsUpMedium = "\U0001F44D\U0001F3FD";
    private const string Unicorn = "\U0001F984";
    private const string RainbowFlag = "\U0001F3F3\uFE0F\u200D\U0001F308";

    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private static PlatformFont FontOf(string language) =>
        SystemFonts.ForLanguage(language) ?? throw new InvalidOperationException("No system fonts: install fontconfig, fonts-dejavu-core, fonts-noto-core and fonts-noto-cjk.");

    private static FontFace EmojiFace() =>
        SystemFonts.EmojiFace ?? throw new InvalidOperationException("No colour emoji face: install fonts-noto-color-emoji.");

    private Text Label(string value, PlatformFont font)
    {
        var o = UiRig.Element(rig.Canvas, "Label", 50, 50, 900, 100);
        return o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.Font = font;
            t.FontSize = 32;
            t.Color = new Color(0.2f, 0.1f, 0.3f, 1f);
        });
    }

    /// <summary>The shaped runs of the label's pieces whose text holds <paramref name="part"/>.</summary>
    private static List<GlyphRun> RunsWith(Text t, string part) =>
        [.. t.LaidOutItems.Where(i => i.Runs != null).SelectMany(i => i.Runs!).Select(r => r.Run).Where(r => r.Text.Contains(part, StringComparison.Ordinal))];

    [Theory]
    [InlineData("en", Grin, 1)]
    [InlineData("en", Family, 1)]
    [InlineData("en", ThumbsUpMedium, 1)]
    [InlineData("en", Unicorn, 1)]
    [InlineData("en", RainbowFlag, 1)]
    [InlineData("ja", Grin, 1)]
    [InlineData("ar", Family, 1)]
    public void An_emoji_in_a_name_shapes_to_glyphs_of_the_colour_emoji_face(string language, string emoji, int glyphs)
    {
        var emojiFace = EmojiFace();
        Assert.Contains("Emoji", emojiFace.FamilyName, StringComparison.OrdinalIgnoreCase);
        Assert.True(emojiFace.HasColourGlyphs, emojiFace.FamilyName + " draws no colour glyphs");

        var t = Label("Star " + emoji + " pony", FontOf(language));

        Assert.Empty(t.MissingCharacters);
        Assert.DoesNotContain(t.LaidOutItems, i => i.IsBox);
        var run = Assert.Single(RunsWith(t, emoji));
        Assert.Same(emojiFace, run.Face);
        // Joined sequences become one glyph; none is the missing glyph (0).
        Assert.Equal(glyphs, run.Glyphs.Length);
        Assert.All(run.Glyphs, g => Assert.NotEqual(0u, g));
        // The letters around it keep the label's own face.
        Assert.NotSame(emojiFace, Assert.Single(RunsWith(t, "Star")).Face);
    }

    [Theory]
    [InlineData(Grin)]
    [InlineData(RainbowFlag)]
    [InlineData(Unicorn)]
    public void An_emoji_is_rasterized_in_its_own_colours_and_drawn_untinted(string emoji)
    {
        var t = Label("A" + emoji, FontOf("en"));
        var atlas = GlyphAtlas.For(rig.Engine.Graphics);
        var quads = t.LaidOutItems.Where(i => i.Runs != null).SelectMany(i => i.QuadsFor(atlas)).ToList();

        Assert.Equal(2, quads.Count);
        var letter = quads.Single(q => !q.Colour);
        var grin = quads.Single(q => q.Colour);
        // About as tall as the text (the face's bitmaps scaled to the size asked).
        Assert.InRange(grin.Dest.Height, 20, 40);

        var (colourful, opaque) = Colours(atlas, grin);
        Assert.True(opaque > grin.Source.Width * grin.Source.Height / 3, "the grin covers only " + opaque + " pixels");
        // A good part of its pixels are coloured, where a glyph in the text's tint is white on the page.
        Assert.True(colourful > opaque / 3, "only " + colourful + " of " + opaque + " pixels are coloured");
        // The letter beside it is white coverage that takes the text's colour.
        var (letterColourful, letterOpaque) = Colours(atlas, letter);
        Assert.True(letterOpaque > 0);
        Assert.Equal(0, letterColourful);
    }

    /// <summary>How many pixels of a glyph's picture are coloured (one channel well apart from another)
    /// and how many are opaque.</summary>
    private static (int Colourful, int Opaque) Colours(GlyphAtlas atlas, GlyphQuad q)
    {
        var page = atlas.PageOf(q.Texture)!;
        int colourful = 0, opaque = 0;
        for (var y = (int)q.Source.Y; y < (int)q.Source.YMax; y++)
        {
            for (var x = (int)q.Source.X; x < (int)q.Source.XMax; x++)
            {
                // The page's rows are kept from the bottom up.
                var o = (((GlyphAtlas.PageSize - 1 - y) * GlyphAtlas.PageSize) + x) * 4;
                var p = page.Pixels;
                if (p[o + 3] < 200)
                {
                    continue;
                }
                opaque++;
                var max = Math.Max(p[o], Math.Max(p[o + 1], p[o + 2]));
                var min = Math.Min(p[o], Math.Min(p[o + 1], p[o + 2]));
                colourful += max - min > 60 ? 1 : 0;
            }
        }
        return (colourful, opaque);
    }

    [Theory]
    [InlineData("Star " + Grin)]
    [InlineData(Family + " and " + ThumbsUpMedium)]
    [InlineData("\U0001F984\U0001F308\u2728 Sparkle")]
    public void A_name_with_emoji_is_stored_and_read_back_unchanged(string name)
    {
        Assert.Equal(name, SavedDesignsXml.CleanName(name));
        var xml = SavedDesignsXml.Write([new Horse { id = 3, name = name }]);
        using var stream = new MemoryStream(xml);
        var read = SavedDesignsXml.Read(stream, new Dictionary<string, List<HorsePart>>());

        Assert.Null(read.Fault);
        var horse = Assert.Single(read.Horses);
        Assert.Equal(name, horse.name);
        Assert.Contains(name, Encoding.UTF8.GetString(xml), StringComparison.Ordinal);
    }
}
