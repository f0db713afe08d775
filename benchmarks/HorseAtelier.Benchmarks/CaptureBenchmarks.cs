/*
 * Times each stage of a capture separately, on pictures prepared once. Setup boots a headless
 * host, puts a ScreenShotManager with its frame and logo art on it, and derives the inputs in a
 * chain: the read frame, then the two cuts, then the two scaled pictures, then the encoded bytes.
 * Each benchmark starts from one of these fields, so a slow stage does not colour the next one's
 * figure. File benchmarks write into one temporary folder, which Cleanup removes.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using HorseAtelier.Capture;
using HorseAtelier.Capture.Art;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Benchmarks;

/// <summary>
/// A share capture (1080 x 1920 screen, 576 x 1024 picture) and a thumbnail capture (512 x 512) stage
/// by stage: cutting the capture rectangle out of the read frame, scaling (on worker threads and, for
/// comparison, on one), frame and logo, PNG encoding and the file write; and the designs file of
/// 10,000 designs, written and read.
/// </summary>
[MemoryDiagnoser]
public class CaptureBenchmarks
{
    /// <summary>
    /// Runs at most one task at a time, so work that a resize queues to the current scheduler
    /// cannot spread over several threads.
    /// </summary>
    private readonly TaskScheduler oneThread = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, 1).ExclusiveScheduler;
    private HeadlessHost host = null!;
    private ScreenShotManager shots = null!;
    private Picture frame = null!;
    private Picture shareRead = null!;
    private Picture thumbRead = null!;
    private Picture share = null!;
    private Picture thumb = null!;
    private byte[] sharePng = [];
    private byte[] designsXml = [];
    private List<Horse> designs = [];
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "capture-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        host = new HeadlessHost(HorseAtelierGame.EmptyWindow(), new GameOptions { DataDir = Path.Combine(folder, "data") }).Boot();
        shots = host.Engine.CreateObject("Shots").AddComponent<ScreenShotManager>();
        shots.paspartuSprite = CaptureArt.Frame();
        shots.logoSprite = CaptureArt.Logo();
        frame = PictureOps.ToRgba(HeadlessFrame.Read(1080, 1920, 0, 0, 1080, 1920));
        // The cut is centred and close to 9:16, like the 576 x 1024 target: (1080 - 607) / 2 = 236
        // rounded down, and (1920 - 1080) / 2 = 420.
        shareRead = FrameReader.CopyRect(frame, 236, 420, 607, 1080);
        thumbRead = FrameReader.CopyRect(frame, 0, 420, 1080, 1080);
        share = PictureOps.ResizeBilinear(shareRead, 576, 1024);
        thumb = PictureOps.ResizeBilinear(thumbRead, 512, 512);
        shots.texture = share;
        shots.InitializeTmpLogoTex(shots.logoSprite);
        // Encoded before any benchmark runs, so ShareWrite times the file write alone.
        sharePng = Png.Encode(share, CompressionLevel.Fastest);

        var parts = new List<HorsePart>();
        for (var i = 0; i < 8; i++)
        {
            // Eight categories hold one part each while ids repeat from 0 to 3: i = 5 gives id 1
            // in Category5.
            parts.Add(new HorsePart { id = i % 4, category = "Category" + i });
        }
        GlobalVariables.dicOfParts = parts.GroupBy(p => p.category!).ToDictionary(g => g.Key, g => g.ToList());
        // Quotes and a non-ASCII star in every name make the XML code handle more than plain
        // letters.
        designs = Enumerable.Range(0, 10_000).Select(i => new Horse { id = i, name = "Design \"" + i + "\" ⭐", listOfParts = [.. parts] }).ToList();
        designsXml = SavedDesignsXml.Write(designs);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first because its data folder lies inside the folder deleted next.
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int ShareCutRectangle() => FrameReader.CopyRect(frame, 236, 420, 607, 1080).Width;

    [Benchmark]
    public int ShareResizeParallel() => PictureOps.ResizeBilinear(shareRead, 576, 1024).Width;

    /// <summary>
    /// The figure includes starting the task and blocking on its result.
    /// </summary>
    [Benchmark]
    public int ShareResizeOneThread() =>
        Task.Factory.StartNew(() => PictureOps.ResizeBilinear(shareRead, 576, 1024).Width, CancellationToken.None, TaskCreationOptions.None, oneThread).Result;

    /// <summary>
    /// Skips the cut: the source holds 2,073,600 pixels instead of 655,560, for the same output
    /// size.
    /// </summary>
    [Benchmark]
    public int FullFrameResizeParallel() => PictureOps.ResizeBilinear(frame, 576, 1024).Width;

    [Benchmark]
    public int FullFrameResizeOneThread() =>
        Task.Factory.StartNew(() => PictureOps.ResizeBilinear(frame, 576, 1024).Width, CancellationToken.None, TaskCreationOptions.None, oneThread).Result;

    [Benchmark]
    public int ShareFrameAndLogo()
    {
        // The same share picture is passed on every invocation; it is not renewed in between.
        shots.ApplyPaspartuOnTexture(shots.paspartuSprite!, share);
        shots.ApplyLogoToTexture(share, null);
        return share.Width;
    }

    [Benchmark]
    public int ShareEncode() => Png.Encode(share, CompressionLevel.Fastest).Length;

    [Benchmark]
    public void ShareWrite() => AtomicFile.WriteAllBytes(Path.Combine(folder, "screenImage.png"), sharePng);

    [Benchmark]
    public int ThumbnailCutAndResize() => PictureOps.ResizeBilinear(FrameReader.CopyRect(frame, 0, 420, 1080, 1080), 512, 512).Width;

    [Benchmark]
    public int ThumbnailFrameEncodeWrite()
    {
        shots.ApplyPaspartuOnTexture(shots.paspartuSprite!, thumb);
        var bytes = Png.Encode(thumb, CompressionLevel.Fastest);
        AtomicFile.WriteAllBytes(Path.Combine(folder, "Horse_0.png"), bytes);
        return bytes.Length;
    }

    [Benchmark]
    public void Designs10000Write() => AtomicFile.WriteAllBytes(Path.Combine(folder, "SavedHorses.xml"), SavedDesignsXml.Write(designs));

    [Benchmark]
    public int Designs10000Read()
    {
        // A new stream per run starts at position 0 over the same bytes, so no disk read is timed.
        using var stream = new MemoryStream(designsXml, writable: false);
        return SavedDesignsXml.Read(stream, GlobalVariables.dicOfParts).Horses.Count;
    }
}
