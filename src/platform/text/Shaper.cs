using HbBuffer = HarfBuzzSharp.Buffer;
using HbDirection = HarfBuzzSharp.Direction;

namespace HorseAtelier.Platform;

/// <summary>
/// Shapes text with HarfBuzz: the font's own substitution and positioning tables give Arabic its
/// joined forms, lam-alef its ligature, marks their places and Latin its kerning. One call shapes
/// one run of one face in one direction (the bidirectional algorithm splits the text first).
/// Results are kept by face, text and direction: a label laid out again, or at another size, shapes
/// nothing new. Main thread only.
/// </summary>
public static class Shaper
{
    private const int CacheLimit = 50_000;

    private static readonly HbBuffer Buffer = new();
    private static readonly Dictionary<(FontFace, string, bool), GlyphRun> Cache = [];

    /// <summary>Runs shaped since the process started (not found in the cache).</summary>
    public static long ShapedRuns { get; private set; }

    /// <summary>Forgets every shaped run (benchmarks of a first layout).</summary>
    internal static void Forget() => Cache.Clear();

    public static GlyphRun Shape(FontFace face, string text, bool rightToLeft)
    {
        if (Cache.TryGetValue((face, text, rightToLeft), out var known))
        {
            return known;
        }
        if (Cache.Count >= CacheLimit)
        {
            Cache.Clear();
        }
        var run = ShapeNow(face, text, rightToLeft);
        Cache[(face, text, rightToLeft)] = run;
        ShapedRuns++;
        return run;
    }

    private static GlyphRun ShapeNow(FontFace face, string text, bool rightToLeft)
    {
        var b = Buffer;
        b.ClearContents();
        b.AddUtf16(text);
        b.Direction = rightToLeft ? HbDirection.RightToLeft : HbDirection.LeftToRight;
        b.GuessSegmentProperties();
        face.HbFont.Shape(b);
        var infos = b.GetGlyphInfoSpan();
        var positions = b.GetGlyphPositionSpan();
        var n = infos.Length;
        var glyphs = new uint[n];
        var xs = new float[n];
        var ys = new float[n];
        var clusters = new int[n];
        var em = (float)face.UnitsPerEm;
        var pen = 0f;
        for (var i = 0; i < n; i++)
        {
            glyphs[i] = infos[i].Codepoint;
            clusters[i] = (int)infos[i].Cluster;
            xs[i] = (pen + positions[i].XOffset) / em;
            ys[i] = positions[i].YOffset / em;
            pen += positions[i].XAdvance;
        }
        return new GlyphRun(face, text, rightToLeft, glyphs, xs, ys, clusters, pen / em);
    }
}
