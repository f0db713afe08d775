/*
 * Checks the layout of the save card in a real game scene, once per combination of window size,
 * interface percentage and editing state. Each case puts one design in the list, loads it when
 * editing is wanted, shows the "SaveShare" panel and lets it settle for 60 steps. The window
 * rectangles of the buttons that are active are then compared with the window and pairwise with
 * each other. Everything wrong is collected first, so one failure reports all the misplaced
 * buttons of its case.
 */
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// The save card while a saved design is being edited ("Save changes", "Save as new") and while a
/// new one is: in tall and wide windows at every size of text and buttons, every button the player
/// sees lies whole inside the window, clear of the others (the header's Back among them), and the
/// edit bar's shadow shows only with its bar.
/// </summary>
public sealed class EditBarLayoutTests
{
    /// <summary>
    /// Four windows, three percentages and both editing states make 4 x 3 x 2 = 24 cases.
    /// </summary>
    public static TheoryData<int, int, int, bool> Cases()
    {
        var data = new TheoryData<int, int, int, bool>();
        foreach (var (w, h) in new[] { (720, 1280), (1280, 720), (1600, 700), (1920, 1080) })
        {
            foreach (var percent in new[] { 100, 125, 150 })
            {
                data.Add(w, h, percent, true);
                data.Add(w, h, percent, false);
            }
        }
        return data;
    }

    /// <summary>
    /// Half a unit of shared edge is tolerated on both axes: with a ending at 100, b starting at
    /// 99.6 is clear of it, b starting at 99.4 is not.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>
    /// Paths below the panel. Each must exist even when hidden, since the lookup is dereferenced
    /// before its active state is read.
    /// </summary>
    private static readonly string[] Buttons =
    [
        "Header/BackButton", "Header/FilterButton", "SaveCard/SaveButton", "SaveCard/ShareButton",
        "SaveCard/EditBar/SaveChangesButton", "SaveCard/EditBar/SaveAsNewButton", "SaveCard/NameInputField",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_button_of_the_save_card_is_whole_inside_the_window_and_clear_of_the_others(int width, int height, int percent, bool editing)
    {
        using var g = new MainSceneGame(width, height, percent.ToString(System.Globalization.CultureInfo.InvariantCulture), systemFonts: true);
        var horses = HorseManager.Instance!;
        // The list is emptied first so that the design loaded below is the one at index 0.
        horses.listOfAllHorses.Clear();
        horses.listOfAllHorses.Add(new Horse { id = 0, name = "Star" });
        if (editing)
        {
            horses.LoadDesign(horses.listOfAllHorses[0]);
        }
        g.Menus.ShowMenu(g.Panel("SaveShare"));
        g.Host.Step(60);
        // Guards the setup: without it an editing case could pass while measuring the plain card.
        Assert.Equal(editing, horses.EditedDesignIndex >= 0);
        var where = width + "x" + height + " at " + percent + " %" + (editing ? ", editing" : "") + ": ";
        var shown = new List<(string Path, RectF Rect)>();
        foreach (var b in Buttons)
        {
            var o = g.Panel("SaveShare").GameObject.FindPath(b)!;
            if (o.ActiveInHierarchy)
            {
                shown.Add((b, o.GetComponent<RectTransform>()!.WindowRect));
            }
        }
        // An empty or wrong set of buttons would have nothing to overlap, so the button that
        // belongs to this state must be among those shown.
        Assert.Contains(shown, s => s.Path.EndsWith(editing ? "SaveChangesButton" : "SaveButton", StringComparison.Ordinal));
        var faults = new List<string>();
        foreach (var (path, r) in shown)
        {
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f)
            {
                faults.Add(path + " " + r + " reaches out of the window");
            }
        }
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                if (Overlap(shown[i].Rect, shown[j].Rect))
                {
                    faults.Add(shown[i].Path + " " + shown[i].Rect + " and " + shown[j].Path + " " + shown[j].Rect + " overlap");
                }
            }
        }
        var bar = g.Panel("SaveShare").GameObject.FindPath("SaveCard/EditBar")!;
        var barShadow = g.Panel("SaveShare").GameObject.FindPath("SaveCard/EditBarShadow")!;
        if (barShadow.ActiveInHierarchy != bar.ActiveInHierarchy)
        {
            faults.Add("the edit bar's shadow shows " + (barShadow.ActiveInHierarchy ? "without" : "not with") + " its bar");
        }
        Assert.True(faults.Count == 0, where + "\n" + string.Join("\n", faults));
    }
}
