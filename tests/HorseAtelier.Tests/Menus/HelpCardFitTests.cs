using HorseAtelier.Localization;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// The help card (F1) at every size of text and buttons, in tall, wide, small and very wide windows
/// and in languages of long words and of right-to-left script: the card, every key cap, every line
/// and its OK lie inside the window, and no line is wider or taller than its place.
/// </summary>
public sealed class HelpCardFitTests
{
    public static TheoryData<int, int, int, string> Cases()
    {
        var data = new TheoryData<int, int, int, string>();
        foreach (var (w, h) in new[] { (720, 1280), (1280, 720), (400, 600), (1600, 700) })
        {
            foreach (var percent in new[] { 100, 125, 150 })
            {
                foreach (var language in new[] { "uk", "ger", "sau" })
                {
                    data.Add(w, h, percent, language);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_help_card_and_everything_on_it_lie_inside_the_window(int width, int height, int percent, string language)
    {
        using var g = new MainSceneGame(width, height, percent.ToString(System.Globalization.CultureInfo.InvariantCulture), systemFonts: true);
        LanguageManager.Instance!.SetLanguage(language);
        g.Engine.FindComponent<HelpOverlay>()!.Show();
        g.Host.Step(10);
        var where = width + "x" + height + " at " + percent + " % in " + language + ": ";
        var card = g.Engine.Find("Canvas/Help/Card")!;
        var outside = new List<string>();
        foreach (var rt in card.GetComponentsInChildren<RectTransform>().Prepend(card.GetComponent<RectTransform>()!))
        {
            var r = rt.WindowRect;
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f)
            {
                outside.Add(rt.GameObject.Path + " " + r);
            }
            if (rt.GameObject.GetComponent<Text>() is { } text && text.Overflows)
            {
                outside.Add(rt.GameObject.Path + " does not fit its place: " + string.Join(" | ", text.LaidOutLines));
            }
        }
        Assert.True(outside.Count == 0, where + "\n" + string.Join("\n", outside));
    }
}
