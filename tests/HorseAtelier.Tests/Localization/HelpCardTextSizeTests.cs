using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Localization;

/// <summary>The help card (F1) stays readable in every language and window shape: no label on it is
/// drawn smaller than 16 px, and none spills out of its rectangle; a long line wraps instead.</summary>
public sealed class HelpCardTextSizeTests
{
    public static TheoryData<int, int> Shapes() => new() { { 720, 1280 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryLabelOfTheHelpCardIsAtLeast16PixelsInEveryLanguage(int width, int height)
    {
        using var g = new SystemFontGame(width, height);
        var help = g.Engine.Find("Canvas/Help")!;
        help.GetComponent<HelpOverlay>()!.Show();
        var small = new List<string>();
        foreach (var language in GlobalVariables.allLanguages)
        {
            g.Languages.SetLanguage(language);
            g.Host.Step(3);
            foreach (var text in help.SelfAndDescendants().Select(o => o.GetComponent<Text>()).OfType<Text>().Where(t => t.GameObject.ActiveInHierarchy && t.Value.Length > 0))
            {
                if (text.ShownPixelSize < 15.95f || text.Overflows)
                {
                    small.Add(language + " " + text.Name + ": " + text.ShownPixelSize.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " px" + (text.Overflows ? ", overflows" : "") + " \"" + text.Value + "\"");
                }
            }
        }
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
