/*
 * Loads scenes in the background on a hand-stepped engine and checks when they become active, how
 * they are addressed and that bad pictures do not block them. WithPictures and WritePictures work
 * as a pair: one writes numbered images into the harness's resource folder, the other defines a
 * scene that turns each into a child object whose name proves which picture was read.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

public sealed class SceneLoadTests
{
    private static SceneDefinition WithPictures(string name, int count) => new(
        name,
        b =>
        {
            var root = b.CreateRoot(name + "Root");
            foreach (var n in b.Resources.List("Pictures"))
            {
                // The build code finds the decoded pictures ready.
                var picture = b.Resources.LoadPicture(n)!;
                // The name joins the last part of the path and the decoded width: "Pictures/p7",
                // 64 + 7 wide, gives "p7_71".
                root.CreateChild(n.Split('/')[^1] + "_" + picture.Width);
            }
        },
        r => r.List("Pictures").Take(count));

    private static void WritePictures(EngineHarness h, int count)
    {
        var folder = Path.Combine(h.ResourcesPath, "Pictures");
        Directory.CreateDirectory(folder);
        for (var i = 0; i < count; i++)
        {
            // Each picture has its own width, so a mix-up would show in the child names.
            var p = new Picture(64 + i, 32, PixelFormat.Rgb24);
            p.Fill(new Color32((byte)(i * 20), 100, 200));
            File.WriteAllBytes(Path.Combine(folder, "p" + i + ".png"), Png.Encode(p));
        }
    }

    [Fact]
    public void ABackgroundLoadDecodesFirstAndActivatesWhenAllowed()
    {
        using var h = new EngineHarness(new SceneDefinition("Start", _ => { }), WithPictures("Big", 8));
        // The folder lies under the harness's ResourcesPath, so the files can be written only once
        // the harness exists, and must be there before the load is asked for.
        WritePictures(h, 8);
        h.Host.Step();

        var load = h.Engine.Scenes.LoadAsync("Big");
        load.AllowSceneActivation = false;
        var seen = new List<float>();
        Assert.True(h.Host.StepUntil(() =>
        {
            seen.Add(load.Progress);
            return load.Progress >= 0.9f;
        }));
        h.Host.Step(3);
        // Three more frames at 0.9 or above change nothing: without permission the load stays
        // unfinished and the old scene stays loaded.
        Assert.False(load.IsDone);
        Assert.Equal("Start", h.Engine.Scenes.LoadedSceneName);
        // Equal to its sorted self, so the progress never went backwards.
        Assert.Equal(seen.Order(), seen);

        load.AllowSceneActivation = true;
        h.Host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Big", h.Engine.Scenes.LoadedSceneName);
        var root = h.Engine.Find("BigRoot")!;
        Assert.Equal(8, root.ChildCount);
        Assert.NotNull(root.FindChild("p7_71"));
    }

    [Fact]
    public void ScenesAreAddressedByIndexAndName()
    {
        using var h = new EngineHarness(new SceneDefinition("Zero", _ => { }), new SceneDefinition("One", b => b.CreateRoot("InOne")));
        h.Host.Step();
        Assert.Equal("Zero", h.Engine.Scenes.LoadedSceneName);
        Assert.Equal(1, h.Engine.Scenes.IndexOf("One"));

        h.Engine.Scenes.LoadAsync(1);
        Assert.True(h.Host.StepUntil(() => h.Engine.Scenes.LoadedSceneName == "One"));
        Assert.NotNull(h.Engine.Find("InOne"));

        // Both bad requests fail in the call itself, not in a later frame. Index 7 lies outside
        // the two scenes, numbered from 0.
        Assert.Throws<ArgumentException>(() => h.Engine.Scenes.LoadAsync("Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Engine.Scenes.LoadAsync(7));
    }

    [Fact]
    public void AMissingOrDamagedPictureDoesNotStopTheLoad()
    {
        using var h = new EngineHarness(new SceneDefinition("Start", _ => { }), new SceneDefinition("Next", b => b.CreateRoot("Made"), _ => ["Pictures/broken", "Pictures/absent"]));
        Directory.CreateDirectory(Path.Combine(h.ResourcesPath, "Pictures"));
        // Four bytes are too short even for the PNG signature, so decoding must fail, while
        // "absent" has no file at all.
        File.WriteAllBytes(Path.Combine(h.ResourcesPath, "Pictures", "broken.png"), [1, 2, 3, 4]);
        h.Host.Step();
        var load = h.Engine.Scenes.LoadAsync("Next");
        Assert.True(h.Host.StepUntil(() => h.Engine.Scenes.LoadedSceneName == "Next"), load.Progress + " " + load.IsDone + " " + string.Join("|", h.Engine.Log.RecentLines));
        // The load goes through, but the damaged picture must be named in the log.
        Assert.True(h.Engine.Log.Contains("Pictures/broken"));
    }
}
