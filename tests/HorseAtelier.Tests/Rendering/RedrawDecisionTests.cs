/*
 * Checks when a frame is drawn and when it is skipped, by stepping a headless scene and reading
 * back the reason that a RedrawDecision gave for each frame. RedrawRig builds the scene and puts a
 * DecidingRenderer on its host, which asks the decision and appends its reason to a list. A test
 * steps the host until the first draws are over, changes or asks for something, steps again, and
 * then judges the tail of that list. This relies on one stepped frame adding one reason, so a
 * count taken over the last frames must match the number of steps just made.
 */
using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Interface;
using HorseAtelier.Tests.World;

namespace HorseAtelier.Tests.Rendering;

/// <summary>A renderer that draws nothing but decides like the window does, and writes down why
/// each frame was drawn or not.</summary>
internal sealed class DecidingRenderer : IRenderer
{
    /// <summary>
    /// The long refresh interval keeps the periodic redraw out of tests that run for only a few
    /// seconds of game time; the test of the refresh itself lowers it to 1.
    /// </summary>
    public RedrawDecision Decision { get; } = new() { RefreshSeconds = 1000 };

    public List<RedrawReason> Reasons { get; } = [];

    /// <summary>
    /// Passes the host's demand on and returns the decision's answer unchanged, so the host behaves
    /// as it would with a renderer that really draws.
    /// </summary>
    public bool Render(Platform.Engine engine, bool mustDraw)
    {
        var drew = Decision.Decide(engine, mustDraw);
        // Reason describes the latest call to Decide, so it has to be read after that call and
        // before the next frame.
        Reasons.Add(Decision.Reason);
        return drew;
    }

    /// <summary>
    /// Needs at least one stepped frame, because indexing an empty list from its end throws.
    /// </summary>
    public RedrawReason Last => Reasons[^1];

    /// <summary>Frames drawn among the last <paramref name="frames"/>.</summary>
    public int DrawnOfLast(int frames) => Reasons.TakeLast(frames).Count(r => r != RedrawReason.NotDrawn);
}

/// <summary>A headless stage with an interface (a panel and a label) and a 3D world (camera, light,
/// a textured quad), drawn through <see cref="DecidingRenderer"/>.</summary>
internal sealed class RedrawRig : IDisposable
{
    public RedrawRig()
    {
        // Set before anything is stepped, so the frames are recorded from the first one on. The
        // property initialisers have already built Ui and Renderer when this body runs.
        Host.Renderer = Renderer;
        Panel = UiRig.Panel(Ui.Canvas, "Panel", 10, 10, 100, 50).GetComponent<Image>()!;
        Label = UiRig.Element(Ui.Canvas, "Label", 10, 100, 200, 40).AddComponent<Text>(t => t.Value = "Hello");
        Camera = Ui.Engine.CreateObject("Main Camera").AddComponent<Camera>();
        Camera.Transform.LocalPosition = new Vector3(0, 1, -10);
        Light = Ui.Engine.CreateObject("Light").AddComponent<Light>();
        var picture = new Picture(4, 4);
        picture.Fill(new Color32(200, 120, 160));
        // Kept so that a test can upload the very same pixels to a texture again.
        Picture = picture;
        Texture = Ui.Engine.Graphics.CreateTexture(picture, "coat");
        Material = new Material("Coat") { mainTexture = Texture };
        Quad = Ui.Engine.CreateObject("Quad").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = TestMeshes.Quad();
            r.SharedMaterials = [Material];
        });
    }

    public UiRig Ui { get; } = new();

    public HeadlessHost Host => Ui.Host;

    public DecidingRenderer Renderer { get; } = new();

    public Image Panel { get; }

    public Text Label { get; }

    public Camera Camera { get; }

    public Light Light { get; }

    public Picture Picture { get; }

    public Texture Texture { get; }

    public Material Material { get; }

    public MeshRenderer Quad { get; }

    /// <summary>Steps until the picture has held still for a while.</summary>
    public void Settle()
    {
        // Ten steps with only the last five checked leaves the first five free to draw whatever
        // the set-up or an earlier change still causes.
        Host.Step(10);
        Assert.Equal(0, Renderer.DrawnOfLast(5));
    }

    public void Dispose() => Ui.Dispose();
}

public sealed class RedrawDecisionTests
{
    /// <summary>
    /// Each name needs a case in Change. The switch there has no default, so a name without a case
    /// would change nothing and the theory would fail for want of a drawn frame.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "panel colour", "panel moved", "panel hidden", "label text", "label colour", "screen size",
        "camera moved", "camera lens", "camera background", "light turned", "quad moved", "quad hidden",
        "material colour", "material texture", "texture pixels", "mesh changed", "interface texture pixels",
    };

    private static void Change(RedrawRig rig, string change)
    {
        switch (change)
        {
            case "panel colour": rig.Panel.Color = new Color(1, 0, 0); break;
            // Only x differs from the 10, 10, 100, 50 the rig was built with, so a shift of two
            // units alone has to cause the draw.
            case "panel moved": rig.Panel.Rect!.Place(Vector2.Zero, new Vector2(12, 10), new Vector2(100, 50), Vector2.Zero); break;
            case "panel hidden": rig.Panel.GameObject.SetActive(false); break;
            case "label text": rig.Label.Value = "Hello!"; break;
            case "label colour": rig.Label.Color = new Color(0, 0, 1); break;
            case "screen size": rig.Ui.Engine.Screen.SetSize(700, 1200); break;
            // A hundredth of a unit is enough: the decision may not round small camera moves away.
            case "camera moved": rig.Camera.Transform.LocalPosition += new Vector3(0.01f, 0, 0); break;
            case "camera lens": rig.Camera.OrthographicSize = 4; break;
            case "camera background": rig.Camera.BackgroundColor = new Color(0, 1, 0); break;
            case "light turned": rig.Light.Transform.Rotate(Vector3.UnitY, 10); break;
            case "quad moved": rig.Quad.Transform.Rotate(Vector3.UnitY, 1); break;
            case "quad hidden": rig.Quad.Enabled = false; break;
            case "material colour": rig.Material.color = new Color(0.5f, 0.5f, 0.5f); break;
            case "material texture": rig.Material.mainTexture = null; break;
            // The uploaded picture is the unchanged one, so the upload itself must count as a
            // change, whether or not the pixels differ.
            case "texture pixels": rig.Ui.Engine.Graphics.UpdateTexture(rig.Texture, rig.Picture); break;
            case "mesh changed": rig.Quad.Mesh = TestMeshes.Quad("other"); break;
            case "interface texture pixels":
                var icon = rig.Ui.Engine.Graphics.CreateTexture(rig.Picture, "icon");
                rig.Panel.Sprite = new Sprite(icon, new RectF(0, 0, 4, 4));
                // The new sprite causes a draw of its own. Settling here puts that behind, so that
                // the frame the caller looks at can only owe its draw to the upload that follows.
                rig.Settle();
                rig.Ui.Engine.Graphics.UpdateTexture(icon, rig.Picture);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_scene_stops_drawing_and_a_change_draws_one_frame(string change)
    {
        using var rig = new RedrawRig();
        rig.Settle();
        Change(rig, change);
        rig.Host.Step();
        Assert.NotEqual(RedrawReason.NotDrawn, rig.Renderer.Last);
        // Together with the step above this pins the draw to exactly one frame: the first after
        // the change is drawn and none of the next five is.
        rig.Host.Step(5);
        Assert.Equal(0, rig.Renderer.DrawnOfLast(5));
    }

    [Fact]
    public void Nothing_that_changes_nothing_on_screen_draws()
    {
        using var rig = new RedrawRig();
        rig.Settle();
        // Set to what they are, moved off and back within the frame, input over nothing.
        rig.Panel.Color = rig.Panel.Color;
        rig.Label.Value = "Hello";
        rig.Material.color = rig.Material.color;
        rig.Material.SetFloat("_Specular", rig.Material.GetFloat("_Specular"));
        rig.Material.mainTexture = rig.Texture;
        rig.Quad.Transform.LocalPosition += Vector3.UnitX;
        rig.Quad.Transform.LocalPosition -= Vector3.UnitX;
        // No frame was stepped between the assignments, so the decision only meets the values as
        // they stand at the end, not the steps on the way.
        rig.Host.Step(3);
        Assert.Equal(0, rig.Renderer.DrawnOfLast(3));
    }

    [Fact]
    public void A_routine_that_reads_the_frame_and_a_script_screenshot_are_drawn()
    {
        using var rig = new RedrawRig();
        rig.Settle();
        var capture = rig.Panel.GameObject.AddComponent<Capture>();
        rig.Host.Step(3);
        // The end-of-frame wait makes the first frame a requested one, although nothing visible
        // changed. The request ends with the routine, so the next two frames are skipped.
        Assert.Equal([RedrawReason.Asked, RedrawReason.NotDrawn, RedrawReason.NotDrawn], rig.Renderer.Reasons.TakeLast(3));
        Assert.Equal(1, capture.Read);

        rig.Host.PlayScript(new ScriptRunner(InputScript.Parse("wait 2\nscreenshot " + Path.Combine(rig.Ui.Harness.ResourcesPath, "x.png") + "\nwait 2\n", "s.txt"), "."));
        rig.Host.Step(5);
        // Of the five frames, two waits and the screenshot included, only one is drawn; the next
        // check then ties that single draw to the request.
        Assert.Equal(1, rig.Renderer.DrawnOfLast(5));
        Assert.Contains(RedrawReason.Asked, rig.Renderer.Reasons.TakeLast(5));
    }

    [Fact]
    public void Particles_draw_every_frame_until_the_player_has_left_them_alone_then_at_the_reduced_rate_until_input()
    {
        using var rig = new RedrawRig();
        // Short limits let the test pass through both phases in a few seconds of stepped time.
        rig.Renderer.Decision.DecorativeAfterSeconds = 2;
        rig.Renderer.Decision.DecorativeFrameRate = 10;
        rig.Settle();
        rig.Ui.Engine.CreateObject("Sparkles").AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 30;
            // Far longer than the roughly four seconds the test runs, so no particle dies and the
            // motion never pauses.
            p.StartLifetime = 100;
            p.Looping = true;
        });
        // Gives the particle system two frames to start before the counting begins. With the ten
        // settling frames and the thirty below, 42 frames or 0.7 seconds have passed, well short
        // of the two-second limit.
        rig.Host.Step(2);
        rig.Host.Step(30);
        // Within the first two seconds since the start: every frame.
        Assert.Equal(30, rig.Renderer.DrawnOfLast(30));
        // Brings the total to 162 frames, or 2.7 seconds without input, so the reduced rate is in
        // force before the next sixty frames are counted.
        rig.Host.Step(120);
        // Long left alone: ten frames a second (of 60).
        rig.Host.Step(60);
        // Ten draws are expected from sixty frames; one more or less is allowed because the
        // counted second need not start on a drawn frame.
        Assert.InRange(rig.Renderer.DrawnOfLast(60), 9, 11);
        Assert.All(rig.Renderer.Reasons.TakeLast(60).Where(r => r != RedrawReason.NotDrawn), r => Assert.Equal(RedrawReason.Motion, r));

        // The pointer moves: every frame again.
        rig.Ui.PointTo(new Vector2(300, 300));
        rig.Host.Step(30);
        Assert.Equal(30, rig.Renderer.DrawnOfLast(30));
    }

    [Fact]
    public void A_still_picture_is_drawn_again_now_and_then_and_when_the_window_asks()
    {
        using var rig = new RedrawRig();
        rig.Renderer.Decision.RefreshSeconds = 1;
        rig.Host.Step(10);
        rig.Host.Step(120);
        // 120 frames are two seconds, which hold two refreshes of one second each wherever in the
        // interval the count begins.
        Assert.Equal(2, rig.Renderer.DrawnOfLast(120));
        Assert.All(rig.Renderer.Reasons.TakeLast(120).Where(r => r != RedrawReason.NotDrawn), r => Assert.Equal(RedrawReason.Refresh, r));
        // Only notes the request; the draw and its reason show up in the next stepped frame.
        rig.Renderer.Decision.DrawAgain();
        rig.Host.Step();
        Assert.Equal(RedrawReason.Window, rig.Renderer.Last);
    }

    /// <summary>Reads the frame once, two frames after it starts, as a capture does.</summary>
    private sealed class Capture : Component
    {
        /// <summary>
        /// Counts the reads, so the test can tell a routine that ran once from one that never ran
        /// or ran again.
        /// </summary>
        public int Read;

        protected override void Start() => StartRoutine(Run());

        private IEnumerable<Wait?> Run()
        {
            // A single wait, so the read happens at the end of the frame in which the routine
            // starts, when that frame has been drawn.
            yield return Wait.EndOfFrame;
            Read++;
        }
    }
}
