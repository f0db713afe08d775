/*
 * Checks two pieces of shared start-up state: the typeface of the system interface font, and
 * fontconfig's answers. The first class opens typefaces on worker threads and then compares
 * references on the test's side, so a second copy of a typeface would fail. Shaper.ShapedRuns and
 * FontConfig.Questions are static counters that other code may already have raised, so tests read
 * them first and compare against that reading.
 */
using HorseAtelier.Platform;
using SkiaSharp;
using PlatformFont = HorseAtelier.Platform.Font;

namespace HorseAtelier.Tests.Interface;

/// <summary>The text engine readied on a worker thread while the window opens.</summary>
public sealed class TextWarmUpTests
{
    private static PlatformFont Interface =>
        SystemFonts.Interface ?? throw new InvalidOperationException("No system fonts: install fontconfig, fonts-dejavu-core, fonts-noto-core and fonts-noto-cjk.");

    [Fact]
    public async Task The_warm_up_opens_the_typeface_the_atlas_rasterizes_with_and_shapes_nothing_into_the_shapers_cache()
    {
        var font = Interface;
        var shaped = Shaper.ShapedRuns;
        SKTypeface? openedOnWorker = null;

        await Task.Run(() =>
        {
            TextWarmUp.Run(font);
            openedOnWorker = font.Faces!.Primary.Typeface;
        });

        Assert.NotNull(openedOnWorker);
        // Compares references, not values: a typeface opened again on this read would be another
        // object and would fail.
        Assert.Same(openedOnWorker, font.Faces!.Primary.Typeface);
        Assert.Equal(shaped, Shaper.ShapedRuns);
        // Fonts without system faces have nothing to ready.
        TextWarmUp.Run(new PlatformFont("Device", null, null, 32));
        TextWarmUp.Run(null);
    }

    [Fact]
    public async Task A_face_opened_from_several_threads_at_once_has_one_typeface()
    {
        var primary = Interface.Faces!.Primary;
        // A face of its own, whose typeface nobody has opened yet.
        var face = new FontFace(primary.Path, primary.Index, primary.FamilyName);
        // The count must equal the number of tasks started below. With fewer tasks SignalAndWait
        // would block for good, and with no barrier one task could finish opening the typeface
        // before the others read it.
        using var together = new Barrier(8);

        var seen = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            together.SignalAndWait();
            return face.Typeface;
        })).ToArray();
        var typefaces = await Task.WhenAll(seen);

        Assert.All(typefaces, t => Assert.Same(typefaces[0], t));
    }
}

/// <summary>The questions put to fontconfig while the fonts are looked for.</summary>
public sealed class FontConfigQuestionTests
{
    [Fact]
    public void A_pattern_is_put_to_fontconfig_once_a_run_and_answered_alike_after()
    {
        // A pattern no other part of the game asks.
        const string pattern = "DejaVu Sans:style=Book:lang=en:slant=0";
        var before = FontConfig.Questions;

        var first = FontConfig.Match(pattern);
        var second = FontConfig.Match(pattern);

        Assert.Equal(before + 1, FontConfig.Questions);
        Assert.NotNull(first);
        Assert.Equal("DejaVu Sans", first.Value.Family);
        Assert.True(File.Exists(first.Value.Path));
        Assert.Equal(first, second);

        const string listed = "DejaVu Sans:lang=en:slant=0";
        // The baseline is taken again because Match has already raised the same counter; List must
        // add just one for its two calls.
        before = FontConfig.Questions;
        var faces = FontConfig.List(listed);
        Assert.Equal(faces, FontConfig.List(listed));
        Assert.Equal(before + 1, FontConfig.Questions);
        Assert.Contains(faces, f => f.Path == first.Value.Path);
    }
}
