using System.Numerics;
using BenchmarkDotNet.Attributes;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;

namespace HorseAtelier.Benchmarks;

/// <summary>
/// One headless frame of the real main scene with the dressing panel open (Play, then the manes'
/// part panel), as a player spends most of the game: standing, and the horse turning under a
/// finger. The allocation column covers every component of the open panels and the window's
/// redraw decision.
/// </summary>
[MemoryDiagnoser]
public class DressingFrameBenchmarks
{
    private HeadlessHost host = null!;
    private string folder = "";
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "horse-dressing-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = folder }) { Renderer = new DecidingRenderer() };
        if (!host.StepUntil(() => host.Engine.Scenes.LoadedSceneName == GameScenes.Main, 3000))
        {
            throw new InvalidOperationException("The main scene did not come up:\n" + string.Join("\n", host.Engine.Log.RecentLines));
        }
        host.Step(60);
        Tap("MainMenu/PlayButton");
        Tap("InGame/CategoryScroll/Categories/Hair");
        host.Step(120);
    }

    private void Tap(string path)
    {
        var o = host.Engine.Find("Canvas")?.FindPath(path);
        if (o is not { ActiveInHierarchy: true } || o.GetComponent<RectTransform>() is not { } rect)
        {
            throw new InvalidOperationException(path + " is not shown.");
        }
        host.Input.SetPointer(rect.ScreenRect.Center);
        host.Input.Press(0);
        host.Step();
        host.Input.Release(0);
        host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public void PanelOpenFrame()
    {
        if (host.Input.GetMouseButton(0))
        {
            host.Input.Release(0);
        }
        host.Step();
    }

    [Benchmark]
    public void PanelOpenTurningFrame()
    {
        var input = host.Input;
        input.SetPointer(new Vector2(360f + (250f * MathF.Sin(tick++ * 0.15f)), 640f));
        if (!input.GetMouseButton(0))
        {
            input.Press(0);
        }
        host.Step();
    }
}
