using System.Globalization;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Keeping;

/// <summary>
/// Compares a picture with a reference within a tolerance. When they differ, the reference, the
/// picture and a difference picture (each pixel's largest channel difference, in red, over a grey
/// copy of the reference) are written beside the test assembly under "picture-diffs", and the
/// failure names them.
/// </summary>
internal static class PictureComparison
{
    public static string DiffFolder => Path.Combine(AppContext.BaseDirectory, "picture-diffs");

    /// <summary>The share of pixels whose largest channel difference is above <paramref name="tolerance"/>.</summary>
    public static float DifferingShare(Picture expected, Picture actual, int tolerance)
    {
        var differing = 0;
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                if (Difference(expected.GetPixel(x, y), actual.GetPixel(x, y)) > tolerance)
                {
                    differing++;
                }
            }
        }
        return differing / (float)(expected.Width * expected.Height);
    }

    /// <summary>Fails unless the pictures have the same size and at most <paramref name="maxShare"/>
    /// of their pixels differ by more than <paramref name="tolerance"/> in some channel.</summary>
    public static void AssertSimilar(Picture expected, Picture actual, int tolerance, float maxShare, string name)
    {
        if (Differences(expected, actual, tolerance, maxShare, name) is { } failure)
        {
            Assert.Fail(failure);
        }
    }

    /// <summary>What <see cref="AssertSimilar"/> checks, as a message (null when the pictures are
    /// alike), so that a test can compare several pictures and name every one that differs.</summary>
    public static string? Differences(Picture expected, Picture actual, int tolerance, float maxShare, string name)
    {
        if ((expected.Width, expected.Height) != (actual.Width, actual.Height))
        {
            return name + ": the picture is " + actual.Width + "x" + actual.Height + ", the reference " + expected.Width + "x" + expected.Height;
        }
        var share = DifferingShare(expected, actual, tolerance);
        if (share <= maxShare)
        {
            return null;
        }
        Directory.CreateDirectory(DiffFolder);
        var stem = Path.Combine(DiffFolder, name);
        File.WriteAllBytes(stem + ".expected.png", Png.Encode(expected));
        File.WriteAllBytes(stem + ".actual.png", Png.Encode(actual));
        File.WriteAllBytes(stem + ".difference.png", Png.Encode(DifferencePicture(expected, actual, tolerance)));
        return string.Create(CultureInfo.InvariantCulture,
            $"{name}: {share:P2} of the pixels differ by more than {tolerance} (at most {maxShare:P2} may); see {stem}.difference.png");
    }

    private static int Difference(Color32 a, Color32 b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static Picture DifferencePicture(Picture expected, Picture actual, int tolerance)
    {
        var d = new Picture(expected.Width, expected.Height, PixelFormat.Rgb24);
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                var e = expected.GetPixel(x, y);
                var diff = Difference(e, actual.GetPixel(x, y));
                var grey = (byte)((e.R + e.G + e.B) / 12);
                d.SetPixel(x, y, diff > tolerance ? new Color32((byte)Math.Min(255, 96 + diff), grey, grey) : new Color32(grey, grey, grey));
            }
        }
        return d;
    }
}
