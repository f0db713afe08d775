using HorseAtelier.Pickers;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Pickers;

/// <summary>A design's name in the list is shown as it was typed: what looks like a tag of the
/// labels' markup (bold, a colour, a size) is the player's text, not an instruction.</summary>
public sealed class DesignNameAsTypedTests : IDisposable
{
    private readonly PickerStage s = new();

    public DesignNameAsTypedTests() => s.ShowLoad();

    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData("<b>Star</b>")]
    [InlineData("<size=300>Big")]
    [InlineData("<color=#00000000>Hidden")]
    [InlineData("Me <3 <i>you")]
    public void A_name_with_tags_is_shown_letter_for_letter(string name)
    {
        var designs = s.AddDesigns(1);
        designs[0].name = name;

        s.Scroll.RefreshLoadScroll();
        s.Step(2);

        var label = s.Item(s.DesignContainer, "Horse_0").FindChild("Name")!.FindChild("Text")!.GetComponent<Text>()!;
        Assert.Equal(name, label.Value);
        Assert.Equal(name, label.PlainText);
    }

    [Theory]
    [InlineData("my very best pony in the whole wide worl")]
    [InlineData("ASDFGHJKLASDFGHJKLASDFGHJKLASDFGHJKLASDF")]
    [InlineData("ponyponyponyponypony pony ponyponyponyponyponypony")]
    public void A_long_name_stays_beside_the_buttons(string name)
    {
        var designs = s.AddDesigns(1);
        designs[0].name = name;

        s.Scroll.RefreshLoadScroll();
        s.Step(2);

        var row = s.Item(s.DesignContainer, "Horse_0");
        var nameRect = row.FindChild("Name")!.GetComponent<RectTransform>()!.WindowRect;
        var label = row.FindChild("Name")!.FindChild("Text")!.GetComponent<Text>()!;
        var rename = row.GetComponentsInChildren<Button>(true).Single(b => b.Name == PickerViews.RenameButtonName).GetComponent<RectTransform>()!.WindowRect;
        // What is drawn of the name is held inside its own rectangle, left of the rename button.
        var clip = Assert.NotNull(label.ClipRect);
        Assert.True(clip.X >= nameRect.X - 0.5f && clip.XMax <= nameRect.XMax + 0.5f && clip.Y >= nameRect.Y - 0.5f && clip.YMax <= nameRect.YMax + 0.5f, "The name is drawn in " + clip + ", its place is " + nameRect + ".");
        Assert.True(clip.XMax <= rename.X, "The name reaches over the rename button.");
        if (name.Contains(' ', StringComparison.Ordinal) && name.Split(' ').All(w => w.Length < 12))
        {
            // Words that can wrap: the name shrinks until all of it shows.
            Assert.False(label.Overflows, "The name \"" + name + "\" does not fit its place.");
        }
    }
}
