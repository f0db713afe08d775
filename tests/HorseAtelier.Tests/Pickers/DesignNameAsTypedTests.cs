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
    [InlineData("Princess Sparkle Rainbow Moonbeam Star")]
    [InlineData("pony pony pony pony pony pony pony pony")]
    public void A_long_name_shrinks_to_fit_beside_the_buttons(string name)
    {
        var designs = s.AddDesigns(1);
        designs[0].name = name;

        s.Scroll.RefreshLoadScroll();
        s.Step(2);

        var label = s.Item(s.DesignContainer, "Horse_0").FindChild("Name")!.FindChild("Text")!.GetComponent<Text>()!;
        Assert.False(label.Overflows, "The name \"" + name + "\" does not fit its place.");
        Assert.True(label.ShownPixelSize < label.PixelSize, "The name was not made smaller.");
    }
}
