using System.Globalization;
using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;
using Xunit.Abstractions;

namespace HorseAtelier.Tests.Stage;

/// <summary>
/// How the real main scene shows the horse in its default view: every part of the catalogue, on the
/// horse that has arrived and not been turned, lies inside the share picture's capture rectangle
/// (the centred rectangle of the screen's aspect whose longer side is the screen's shorter side)
/// with a margin, and above the part panel that covers the bottom third of the screen while a
/// category is open. The door stays in view.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class StageCompositionTests(ITestOutputHelper output)
{
    /// <summary>The part panel, open, covers the screen from this share of its height down.</summary>
    private const float PanelTop = 0.655f;

    /// <summary>Margin kept inside the capture rectangle, as a share of its shorter side.</summary>
    private const float Margin = 0.02f;

    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public static readonly Box Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public Box Add(Vector2 p) => new(MathF.Min(Left, p.X), MathF.Min(Top, p.Y), MathF.Max(Right, p.X), MathF.Max(Bottom, p.Y));

        public Box Union(Box b) => new(MathF.Min(Left, b.Left), MathF.Min(Top, b.Top), MathF.Max(Right, b.Right), MathF.Max(Bottom, b.Bottom));

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"x {Left:0}..{Right:0}, y {Top:0}..{Bottom:0}");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void EveryPartInTheDefaultViewLiesInsideTheShareCaptureAndAboveThePartPanel(int width, int height)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data"), Scene = GameScenes.Main, Width = width, Height = height });
        Assert.True(host.StepUntil(() => HorseManager.Instance is { HorseArrived: true }, 900), "the horse did not arrive");
        host.Step(2);
        var manager = HorseManager.Instance!;
        var camera = host.Engine.World.MainCamera!;

        // The capture rectangle of a share picture (screen aspect, longer side = shorter screen side).
        var m = (float)Math.Min(width, height);
        var k = width > height ? m / width : m / height;
        var (w, h) = (k * width, k * height);
        var margin = Margin * Math.Min(w, h);
        var crop = new Box((width - w) / 2 + margin, (height - h) / 2 + margin, (width + w) / 2 - margin, (height + h) / 2 - margin);
        var panel = PanelTop * height - margin;

        // Each part's silhouette, worn alone on the default horse and again with a dress and a horn
        // (which change the shapes of the tail Rep02 and of the manes); any outfit's silhouette is
        // the union of its parts'.
        var all = Box.Empty;
        var byCategory = new Dictionary<string, Box>(StringComparer.Ordinal);
        var failures = new List<string>();
        var dress = GlobalVariables.dicOfParts[HorseManager.DressesCategory][0];
        var horn = GlobalVariables.dicOfParts[HorseManager.HornsCategory][0];
        foreach (var withCover in new[] { false, true })
        {
            foreach (var category in GlobalVariables.listOfCategories)
            {
                foreach (var part in GlobalVariables.dicOfParts[category])
                {
                    manager.ResetCurrentHorse();
                    if (withCover)
                    {
                        manager.SetHorsePart(dress);
                        manager.SetHorsePart(horn);
                    }
                    manager.SetHorsePart(part);
                    host.Step();
                    var box = Silhouette(camera, part.refToGameObject!, height);
                    all = all.Union(box);
                    byCategory[category] = byCategory.GetValueOrDefault(category, Box.Empty).Union(box);
                    if (box.Left < crop.Left || box.Right > crop.Right || box.Top < crop.Top || box.Bottom > Math.Min(crop.Bottom, panel))
                    {
                        failures.Add(category + "/" + part.name + (withCover ? " (dressed)" : "") + ": " + box);
                    }
                }
            }
        }
 foreach (var (category, box) in byCategory)
        {
            output.WriteLine(category + ": " + box);
        }
        output.WriteLine("all parts: " + all + "; allowed " + crop + " and above y " + panel.ToString("0", CultureInfo.InvariantCulture));
        Assert.True(failures.Count == 0, "outside the share capture or under the part panel:\n" + string.Join("\n", failures));

        // The pony stays large: the whole outfit spans most of the allowed height.
        var allowed = Math.Min(crop.Bottom, panel) - crop.Top;
        Assert.True(all.Bottom - all.Top > 0.8f * allowed, "the pony is small: " + all);

        // The door is in view in every room.
        var door = host.Engine.Find("3DScene/Door")!.GetComponent<BoxCollider>()!.WorldBounds;
        var doorCentre = camera.WorldToScreenPoint((door.Min + door.Max) / 2);
        Assert.InRange(doorCentre.X, 0, width);
        Assert.InRange(doorCentre.Y, 0, height);
    }

    /// <summary>The part's on-screen rectangle (pixels from the top left) from its drawn vertices.</summary>
    private static Box Silhouette(Camera camera, GameObject part, int height)
    {
        var box = Box.Empty;
        foreach (var r in part.GetComponentsInChildren<Renderer>())
        {
            if (r.DrawnMesh is not { } mesh)
            {
                continue;
            }
            var toWorld = r.Transform.LocalToWorld;
            foreach (var v in mesh.Vertices)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld));
                box = box.Add(new Vector2(s.X, height - s.Y));
            }
        }
        return box;
    }
}
