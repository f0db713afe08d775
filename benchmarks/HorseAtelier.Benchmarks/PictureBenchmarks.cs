using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using HorseAtelier.Platform;

namespace HorseAtelier.Benchmarks;

/// <summary>The heavy steps of a capture: encoding a saved-design thumbnail (512 x 512) and a share
/// picture (576 x 1024) as PNG, and scaling a 1080 x 1920 frame down to the share picture.</summary>
[MemoryDiagnoser]
public class PictureBenchmarks
{
    private Picture thumbnail = null!;
    private Picture share = null!;
    private Picture frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        thumbnail = Scene(512, 512);
        share = Scene(576, 1024);
        frame = Scene(1080, 1920);
    }

    /// <summary>Something like a rendered frame: a vertical sky gradient, a shaded body, a flat strip
    /// of interface with text-like marks, and a little noise from lighting.</summary>
    private static Picture Scene(int width, int height)
    {
        var picture = new Picture(width, height, PixelFormat.Rgb24);
        var random = new Random(1);
        var pixels = picture.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                int r = 90 + y * 120 / height, g = 140 + y * 80 / height, b = 200 + y * 40 / height;
                double dx = (x - width * 0.5) / (width * 0.3), dy = (y - height * 0.45) / (height * 0.2);
                var d = dx * dx + dy * dy;
                var noise = random.Next(-2, 3);
                if (d < 1)
                {
                    var shade = 1 - d * 0.6;
                    (r, g, b) = ((int)(150 * shade), (int)(100 * shade), (int)(60 * shade));
                }
                if (y < height / 10)
                {
                    (r, g, b, noise) = (245, 240, 230, 0);
                    if ((x / 7 + y / 11) % 5 == 0 && x % 7 < 2)
                    {
                        (r, g, b) = (30, 30, 30);
                    }
                }
                var i = (y * width + x) * 3;
                pixels[i] = (byte)Math.Clamp(r + noise, 0, 255);
                pixels[i + 1] = (byte)Math.Clamp(g + noise, 0, 255);
                pixels[i + 2] = (byte)Math.Clamp(b + noise, 0, 255);
            }
        }
        return picture;
    }

    [Benchmark]
    public int EncodeThumbnail512() => Png.Encode(thumbnail, CompressionLevel.Fastest).Length;

    [Benchmark]
    public int EncodeShare576x1024() => Png.Encode(share, CompressionLevel.Fastest).Length;

    [Benchmark]
    public int ResizeFrame1080x1920To576x1024() => PictureOps.ResizeBilinear(frame, 576, 1024).Width;
}
