using BenchmarkDotNet.Attributes;
using HorseAtelier.Localization;
using HorseAtelier.Platform;

namespace HorseAtelier.Benchmarks;

/// <summary>
/// Text of the "Main" scene with the installed fonts: switching every label to another language's
/// font (laid out again and its glyphs placed from the atlas, warm), a steady frame of all labels,
/// and the first draw of a Chinese panel (shaping and rasterizing its glyphs into a new atlas).
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private const string ChinesePanel = "选择你的小马 换装 保存设计 我的设计 设置 音乐 声音 语言 开始 返回 分享 拍照 删除 颜色 鬃毛 尾巴 马鞍 帽子 眼睛 花朵";

    private HeadlessHost host = null!;
    private List<Text> labels = [];
    private Font korean = null!;
    private Font arabic = null!;
    private Font chinese = null!;
    private string[] originals = [];
    private readonly DrawList list = new();
    private BenchDevice device = new();
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        var data = Path.Combine(Path.GetTempPath(), "horse-text-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = data, Scene = "Main", SystemFonts = true });
        host.Step(120);
        labels = host.Engine.AllObjects().SelectMany(o => o.GetComponentsInChildren<Text>(true)).Distinct().ToList();
        originals = [.. labels.Select(l => l.Value)];
        korean = SystemFonts.ForLanguage("ko")!;
        arabic = SystemFonts.ForLanguage("ar")!;
        chinese = SystemFonts.ForLanguage("zh-cn")!;
        LanguageManager.UseEngine(host.Engine);
        // Warm both languages once.
        ChooseLanguage();
        ChooseLanguage();
        SwitchLanguage();
        SwitchLanguage();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Every label of "Main" in the other font, laid out and its glyphs placed.</summary>
    [Benchmark]
    public int SwitchLanguage()
    {
        flip = !flip;
        var font = flip ? korean : arabic;
        var atlas = GlyphAtlas.For(device);
        var quads = 0;
        list.Clear();
        foreach (var l in labels)
        {
            l.Font = font;
            l.Emit(list);
            foreach (var item in l.LaidOutItems)
            {
                quads += item.Runs == null ? 0 : item.QuadsFor(atlas).Length;
            }
        }
        return quads + list.Count;
    }

    /// <summary>The player's switch between Korean and Arabic: the language manager reads the file
    /// and puts its texts and face on every translated label of "Main"; every label is laid out and
    /// drawn.</summary>
    [Benchmark]
    public int ChooseLanguage()
    {
        flip = !flip;
        LanguageManager.Instance!.SetLanguage(flip ? "kor" : "sau");
        list.Clear();
        foreach (var l in labels)
        {
            l.Emit(list);
        }
        return list.Count;
    }

    /// <summary>A steady frame's text: every label emits its kept layout.</summary>
    [Benchmark]
    public int SteadyFrame()
    {
        list.Clear();
        foreach (var l in labels)
        {
            l.Emit(list);
        }
        return list.Count;
    }

    [IterationSetup(Target = nameof(FirstChinesePanel))]
    public void ForgetGlyphs()
    {
        device = new BenchDevice();
        Shaper.Forget();
        for (var i = 0; i < labels.Count; i++)
        {
            labels[i].Value = originals[i];
        }
    }

    /// <summary>The first draw of a panel of Chinese labels: shaping and rasterizing from nothing.</summary>
    [Benchmark]
    public int FirstChinesePanel()
    {
        var atlas = GlyphAtlas.For(device);
        var words = ChinesePanel.Split(' ');
        var quads = 0;
        for (var i = 0; i < labels.Count && i < 40; i++)
        {
            var l = labels[i];
            l.Font = chinese;
            l.Value = words[i % words.Length];
            foreach (var item in l.LaidOutItems)
            {
                quads += item.Runs == null ? 0 : item.QuadsFor(atlas).Length;
            }
        }
        atlas.UploadPending();
        return quads;
    }

    /// <summary>A device that makes textures in memory only.</summary>
    private sealed class BenchDevice : IGraphicsDevice
    {
        public bool CanDraw => true;

        public Font DefaultFont => SystemFonts.Interface!;

        public Texture CreateTexture(Picture picture, string name, TextureWrap wrap = TextureWrap.Clamp) => Texture.ForBackend(picture.Width, picture.Height, null, name);

        public void UpdateTexture(Texture texture, Picture picture)
        {
        }

        public void Release(Texture texture) => texture.MarkReleased();

        public System.Numerics.Vector2 MeasureText(Font font, string text, float size) => default;

        public Picture? ReadFrame() => null;
    }
}
