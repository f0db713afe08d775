using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;

namespace HorseAtelier.Benchmarks;

/// <summary>
/// A headless main scene with just what the design list needs: the horse manager (reading the shipped
/// catalogue), the scroll manager, and a canvas whose "Load" panel holds the list built by
/// <see cref="PickerViews.Build"/>, with a number of synthetic saved designs, each with a thumbnail.
/// </summary>
internal sealed class DesignListRig : IDisposable
{
    private sealed class RigGame(Action<SceneBuilder> build) : IGame
    {
        public string Title => "Picker benchmark";

        public string DataFolderName => "horse-atelier-bench";

        public void Configure(Engine engine, GameOptions options) => engine.Scenes.Add(new SceneDefinition(GameScenes.Main, build));
    }

    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-picker-bench-" + Guid.NewGuid().ToString("N"));

    public DesignListRig(int designs, bool thumbnails, int thumbnailSide = HorseManager.ThumbnailSize)
    {
        SC.Clear();
        HorseManager.ResetForNewRun();
        var data = Path.Combine(folder, "data");
        Host = new HeadlessHost(new RigGame(Build), new GameOptions { DataDir = data }, Path.Combine(AppContext.BaseDirectory, "Resources"));
        Host.Step(2);
        SC.scrollManager = Scroll;
        var horses = HorseManager.Instance ?? throw new InvalidOperationException("No horse manager:\n" + string.Join("\n", Host.Engine.Log.RecentLines));
        horses.listOfAllHorses.Clear();
        var parts = GlobalVariables.listOfCategories.Select(c => GlobalVariables.dicOfParts[c][0]).ToList();
        for (var i = 0; i < designs; i++)
        {
            var h = new Horse { id = i, name = "Design " + i.ToString(CultureInfo.InvariantCulture) };
            h.listOfParts.AddRange(parts);
            horses.listOfAllHorses.Add(h);
        }
        if (thumbnails)
        {
            WriteThumbnails(Path.Combine(horses.GetDataPath(false), "SAVED_DESIGNS", "thumbnails"), designs, thumbnailSide);
        }
        Load.SetActive(true);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ScrollManager Scroll { get; private set; } = null!;

    public GameObject Load { get; private set; } = null!;

    public PickerViews.Lists Lists { get; private set; } = null!;

    public GameObject Container => Lists.DesignTemplate.Parent!;

    /// <summary>One picture per design, all alike but each in its own file (written once per folder).</summary>
    private static void WriteThumbnails(string dir, int count, int side)
    {
        Directory.CreateDirectory(dir);
        var picture = new Picture(side, side, PixelFormat.Rgb24);
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                picture.SetPixel(x, y, new Color32((byte)(200 + x % 40), (byte)(150 + y % 60), 210));
            }
        }
        var bytes = Png.Encode(picture, CompressionLevel.Fastest);
        for (var i = 0; i < count; i++)
        {
            File.WriteAllBytes(Path.Combine(dir, "Horse_" + i.ToString(CultureInfo.InvariantCulture) + ".png"), bytes);
        }
    }

    private void Build(SceneBuilder b)
    {
        b.CreateRoot("HorseManager").AddComponent<HorseManager>();
        var scripts = b.CreateRoot(SC.ScriptsHolderName);
        Scroll = scripts.AddComponent<ScrollManager>();
        var canvas = b.CreateRoot("Canvas");
        canvas.Layer = Layers.UI;
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var inGame = canvas.CreateChild(MenuManager.InGameName);
        inGame.AddComponent<RectTransform>().Stretch();
        Load = canvas.CreateChild(MenuManager.LoadName);
        Load.AddComponent<RectTransform>().Stretch();
        Lists = PickerViews.Build(inGame, Load, Scroll);
        inGame.SetActive(false);
    }

    /// <summary>Steps a frame and, when buttons are reading thumbnails, lets those reads end first
    /// (as they would over the frames of a real scroll), so that every frame sees its pictures.</summary>
    public void StepAndFinishReads()
    {
        Host.Step();
        foreach (var child in Container.Children)
        {
            child.GetComponent<LazyLoadMenuLoad>()?.PendingRequest?.Wait(10_000);
        }
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        SC.Clear();
        HorseManager.ResetForNewRun();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Building the list of saved designs (<see cref="ScrollManager.RefreshLoadScroll"/>), and a
/// headless frame with the list open, resting and scrolling at about 10 units a frame (a slow drag).</summary>
[MemoryDiagnoser]
public class PickerBenchmarks
{
    private DesignListRig rig = null!;
    private float position = 1f;

    [Params(10, 10_000)]
    public int Designs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        rig = new DesignListRig(Designs, thumbnails: false);
        rig.Scroll.RefreshLoadScroll();
        rig.Host.Step(3);
    }

    [Benchmark]
    public void FrameWithListOpen() => rig.Host.Step();

    [Benchmark]
    public void FrameScrolling()
    {
        var step = 10f / MathF.Max(1f, Designs * PickerViews.DesignRowHeight - 900f);
        position = position - step < 0f ? 1f : position - step;
        rig.Lists.DesignScroll.VerticalNormalizedPosition = position;
        rig.Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => rig.Dispose();

    /// <summary>Destroys the previous build's buttons and makes one per saved design.</summary>
    [Benchmark]
    public int RefreshLoadScroll()
    {
        rig.Scroll.RefreshLoadScroll();
        return rig.Container.ChildCount;
    }
}

/// <summary>
/// "--picker-memory": managed and process memory while the design list scrolls from top to bottom,
/// with 10 and with 10,000 saved designs (each with a 512 x 512 thumbnail file), and how many
/// pictures the buttons hold on the way (only visible buttons should hold any).
/// </summary>
public static class PickerMemoryCommand
{
    public const string Switch = "--picker-memory";

    public static int Run(TextWriter output)
    {
        output.WriteLine("designs | frames | managed MB (after build / peak / end) | process working set MB (after build / peak / end) | pictures held (max) | picture MB held (max)");
        foreach (var count in new[] { 10, 10_000 })
        {
            Measure(count, output);
        }
        return 0;
    }

    private static void Measure(int count, TextWriter output)
    {
        using var rig = new DesignListRig(count, thumbnails: true);
        var process = Process.GetCurrentProcess();
        rig.Scroll.RefreshLoadScroll();
        rig.StepAndFinishReads();
        var (managedBuilt, workingBuilt) = Sample(process);
        var managedPeak = managedBuilt;
        var workingPeak = workingBuilt;
        var heldMax = 0;
        long heldBytesMax = 0;

        // From the top to the bottom: in steps of a third of the window for a short list, and in at
        // most 200 even steps for a long one (each step then moves several windows on).
        var view = rig.Lists.DesignScroll;
        var steps = Math.Clamp((int)Math.Ceiling(count * PickerViews.DesignRowHeight / (0.72f * 1280f / 3f)), 2, 200);
        var clock = Stopwatch.StartNew();
        var frames = 0;
        for (var i = 0; i <= steps; i++)
        {
            view.VerticalNormalizedPosition = 1f - (float)i / steps;
            rig.StepAndFinishReads();
            frames += 2;
            var (held, bytes) = Held(rig.Container);
            heldMax = Math.Max(heldMax, held);
            heldBytesMax = Math.Max(heldBytesMax, bytes);
            if (i % 25 == 0 || i == steps)
            {
                var (managed, working) = Sample(process);
                managedPeak = Math.Max(managedPeak, managed);
                workingPeak = Math.Max(workingPeak, working);
            }
        }
        var frameMs = clock.Elapsed.TotalMilliseconds / frames;
        var (managedEnd, workingEnd) = Sample(process);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count,7} | {frames,6} ({frameMs:F1} ms a headless frame) | {Mb(managedBuilt):F1} / {Mb(managedPeak):F1} / {Mb(managedEnd):F1} | {Mb(workingBuilt):F1} / {Mb(workingPeak):F1} / {Mb(workingEnd):F1} | {heldMax} | {Mb(heldBytesMax):F1}"));
    }

    private static (int Count, long Bytes) Held(GameObject container)
    {
        var n = 0;
        long bytes = 0;
        foreach (var child in container.Children)
        {
            if (child.GetComponent<LazyLoadMenuLoad>() is { texture: { IsReleased: false } t })
            {
                n++;
                bytes += (long)t.Width * t.Height * 4;
            }
        }
        return (n, bytes);
    }

    private static (long Managed, long Working) Sample(Process process)
    {
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        process.Refresh();
        return (managed, process.WorkingSet64);
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}
