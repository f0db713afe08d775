using System.Globalization;
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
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
        // The pony stands in its still pose (as every capture sees it): its idle hops and turns are
        // not the default view.
        using var host = ArrivedStage.Open(folder, width, height);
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
        var dress = GlobalVariables.dicOfParts[DressingRules.DressesCategory][0];
        var horn = GlobalVariables.dicOfParts[DressingRules.HornsCategory][0];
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

    /// <summary>Zoom fractions from fully out to fully in, and the pan range's corners, edges and
    /// centre (as shares of the band: -1 its low end, 1 its high end).</summary>
    private static readonly float[] ZoomSteps = [0f, 0.25f, 0.5f, 0.75f, 1f];

    private static readonly (float X, float Y)[] PanPlaces = [(0, 0), (-1, -1), (1, -1), (-1, 1), (1, 1), (-1, 0), (1, 0), (0, -1), (0, 1)];

    /// <summary>Cells of the coarse grid the screen is cut into to measure how much of it is pony.</summary>
    private const int Cells = 48;

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void AtEveryZoomAndPanThePonyFillsTheScreenAndTheClosestViewFramesTheHead(int width, int height)
    {
        using var folder = new TempFolder();
        using var host = ArrivedStage.Open(folder, width, height, deterministic: false);
        var menus = SC.menuManager!;
        menus.ShowMenu(menus.inGameMenu!);
        host.Step(30);
        var view = SC.cameraManager!;
        var camera = view.mainCamera!;
        var lookAt = view.lookAt!;
        var model = HorseManager.Instance!.refToHorse!.GetChild(0);
        var half = (view.maxTranslateY - view.minTranslateY) / 2;

        var failures = new List<string>();
        foreach (var f in ZoomSteps)
        {
            foreach (var (px, py) in PanPlaces)
            {
                var size = view.startFieldOfView - f * (view.startFieldOfView - view.maxZoom);
                camera.OrthographicSize = size;
                view.currentFieldOfView = size;
                var x = px < 0 ? -px * f * view.minTranslateX : px * f * view.maxTranslateX;
                lookAt.LocalPosition = lookAt.LocalPosition with { X = x, Y = half + py * f * half };
                host.Step();
                var place = string.Create(CultureInfo.InvariantCulture, $"zoom {f:0.00}, pan ({px}, {py}), look-at {lookAt.LocalPosition.X:0.00}, {lookAt.LocalPosition.Y:0.00}");

                var (covered, inside) = Coverage(camera, model, width, height);
                output.WriteLine(place + string.Create(CultureInfo.InvariantCulture, $": pony on {covered:P0} of the screen, {inside:P0} of it in view"));
                // Most of the pony shows, or it fills a good part of the screen.
                if (inside < 0.6f && covered < 0.25f)
                {
                    failures.Add(place + string.Create(CultureInfo.InvariantCulture, $": the pony covers {covered:P0} of the screen and {inside:P0} of it is in view"));
                }
            }
        }

        // Fully zoomed in, not panned (as the zoom button leaves it): the whole head shows, and it
        // fills the screen's width or height.
        camera.OrthographicSize = view.maxZoom;
        view.currentFieldOfView = view.maxZoom;
        lookAt.LocalPosition = lookAt.LocalPosition with { X = 0, Y = half };
        host.Step();
        var head = HeadOnScreen(camera, model, height);
        output.WriteLine("closest view, head: " + head);
        if (head.Left < 0 || head.Top < 0 || head.Right > width || head.Bottom > height)
        {
            failures.Add("closest view: the head " + head + " leaves the " + width + "x" + height + " screen");
        }
        if (head.Right - head.Left < 0.5f * width && head.Bottom - head.Top < 0.5f * height)
        {
            failures.Add("closest view: the head " + head + " is small on the " + width + "x" + height + " screen");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>How much of the screen the pony's drawn triangles cover (on a coarse grid of cell
    /// centres), and how much of the pony's vertices lie on the screen.</summary>
    private static (float Covered, float Inside) Coverage(Camera camera, GameObject model, int width, int height)
    {
        var rows = Math.Max(1, Cells * height / width);
        var cw = width / (float)Cells;
        var ch = height / (float)rows;
        var grid = new bool[Cells, rows];
        var total = 0;
        var inside = 0;
        foreach (var r in model.GetComponentsInChildren<Renderer>())
        {
            if (!r.GameObject.ActiveInHierarchy || r.DrawnMesh is not { } mesh)
            {
                continue;
            }
            var toWorld = r.Transform.LocalToWorld;
            var screen = new Vector2[mesh.Vertices.Length];
            for (var i = 0; i < screen.Length; i++)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(mesh.Vertices[i], toWorld));
                screen[i] = new Vector2(s.X, s.Y);
                total++;
                if (s.X >= 0 && s.X <= width && s.Y >= 0 && s.Y <= height)
                {
                    inside++;
                }
            }
            var t = mesh.Indices;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                Fill(grid, screen[t[i]], screen[t[i + 1]], screen[t[i + 2]], cw, ch);
            }
        }
        var covered = 0;
        foreach (var cell in grid)
        {
            covered += cell ? 1 : 0;
        }
        return (covered / (float)grid.Length, total == 0 ? 0 : inside / (float)total);
    }

    /// <summary>Marks the grid cells whose centres lie inside the triangle.</summary>
    private static void Fill(bool[,] grid, Vector2 a, Vector2 b, Vector2 c, float cw, float ch)
    {
        var columns = grid.GetLength(0);
        var rows = grid.GetLength(1);
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) / cw));
        var x1 = Math.Min(columns - 1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) / cw));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) / ch));
        var y1 = Math.Min(rows - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) / ch));
        for (var gx = x0; gx <= x1; gx++)
        {
            for (var gy = y0; gy <= y1; gy++)
            {
                if (!grid[gx, gy] && InTriangle(new Vector2((gx + 0.5f) * cw, (gy + 0.5f) * ch), a, b, c))
                {
                    grid[gx, gy] = true;
                }
            }
        }
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (p.X - r.X) * (q.Y - r.Y) - (q.X - r.X) * (p.Y - r.Y);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    /// <summary>The head's on-screen rectangle (pixels from the top left): the eyes and the coat's
    /// vertices of the head and ears (above the withers and ahead of the neck, in the model's axes).</summary>
    private static Box HeadOnScreen(Camera camera, GameObject model, int height)
    {
        Matrix4x4.Invert(model.Transform.LocalToWorld, out var toModel);
        var box = Box.Empty;
        foreach (var category in new[] { "Body", "Eyes" })
        {
            foreach (var r in model.FindChild(category)!.GetComponentsInChildren<Renderer>())
            {
                if (!r.GameObject.ActiveInHierarchy || r.DrawnMesh is not { } mesh)
                {
                    continue;
                }
                var toWorld = r.Transform.LocalToWorld;
                foreach (var v in mesh.Vertices)
                {
                    var world = Vector3.Transform(v, toWorld);
                    var m = Vector3.Transform(world, toModel);
                    if (category == "Eyes" || (m.Y > 1.45f && m.X > 0.35f))
                    {
                        var s = camera.WorldToScreenPoint(world);
                        box = box.Add(new Vector2(s.X, height - s.Y));
                    }
                }
            }
        }
        return box;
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
