using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// The main menu, the settings card and the gallery at every size of text and buttons, in tall,
/// wide, short and wide, and tall and narrow windows: every control lies inside the window and none
/// lies over another; the main menu's buttons leave the pony's head in view.
/// </summary>
public sealed class MenuCardsFitTests
{
    public static TheoryData<string, int, int, int> Cases()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var panel in new[] { "MainMenu", "Settings", "Load" })
        {
            foreach (var (w, h) in new[] { (720, 1280), (1280, 720), (1600, 700), (1920, 600), (600, 1600), (480, 800) })
            {
                foreach (var percent in new[] { 100, 125, 150 })
                {
                    data.Add(panel, w, h, percent);
                }
            }
        }
        return data;
    }

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>The controls shown on <paramref name="panel"/>: its buttons and fields, and each
    /// scrolling list as one (what is inside a list may scroll out of its view).</summary>
    private static List<(string Path, RectF Rect)> Controls(GameObject panel)
    {
        var lists = panel.GetComponentsInChildren<ScrollRect>().Where(s => s.GameObject.ActiveInHierarchy).Select(s => s.GameObject).ToList();
        var controls = lists.Select(l => (l.Path, l.GetComponent<RectTransform>()!.WindowRect)).ToList();
        foreach (var s in panel.GetComponentsInChildren<Selectable>())
        {
            var o = s.GameObject;
            if (!o.ActiveInHierarchy || !s.Interactable || lists.Any(o.IsDescendantOf) || o.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            controls.Add((o.Path, rt.WindowRect));
        }
        return controls;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_lies_inside_the_window_and_clear_of_the_others(string panelName, int width, int height, int percent)
    {
        using var g = new MainSceneGame(width, height, percent.ToString(System.Globalization.CultureInfo.InvariantCulture), systemFonts: true);
        if (panelName != "MainMenu")
        {
            g.Menus.ShowMenu(g.Panel(panelName));
        }
        g.Host.Step(90);
        var panel = g.Panel(panelName).GameObject;
        var controls = Controls(panel);
        var where = panelName + " in " + width + "x" + height + " at " + percent + " %: ";
        Assert.True(controls.Count >= 3, where + "only " + controls.Count + " controls");
        var faults = new List<string>();
        for (var i = 0; i < controls.Count; i++)
        {
            var (path, r) = controls[i];
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f)
            {
                faults.Add(path + " " + r + " is not inside the window");
            }
            for (var j = i + 1; j < controls.Count; j++)
            {
                if (Overlap(r, controls[j].Rect) && !controls[j].Path.StartsWith(path + "/", StringComparison.Ordinal) && !path.StartsWith(controls[j].Path + "/", StringComparison.Ordinal))
                {
                    faults.Add(path + " " + r + " lies over " + controls[j].Path + " " + controls[j].Rect);
                }
            }
        }
        if (panelName == "MainMenu")
        {
            var face = Face(height);
            Assert.True(face.Width > 10 && face.X < width && face.XMax > 0 && face.Y < height && face.YMax > 0, where + "the head is not in view: " + face);
            foreach (var (path, r) in controls)
            {
                if (Overlap(r, face))
                {
                    faults.Add(path + " " + r + " hides the pony's head " + face);
                }
            }
        }
        Assert.True(faults.Count == 0, where + "\n" + string.Join("\n", faults));
    }

    /// <summary>The pony's head on the window, from its middle to its ears, muzzle and cheeks.</summary>
    private static RectF Face(int height)
    {
        var camera = SC.cameraManager!.mainCamera!;
        var head = SC.cameraManager.lookAtFrame!.HeadCentre;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var d in new[] { new Vector3(0.3f, 0, 0), new Vector3(-0.3f, 0, 0), new Vector3(0, 0.3f, 0), new Vector3(0, -0.3f, 0), new Vector3(0, 0, 0.3f), new Vector3(0, 0, -0.3f) })
        {
            var p = camera.WorldToScreenPoint(head + d);
            min = Vector2.Min(min, new Vector2(p.X, height - p.Y));
            max = Vector2.Max(max, new Vector2(p.X, height - p.Y));
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
