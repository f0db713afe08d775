/*
 * Plays the custom colour card end to end: the constructor brings the game to the dressing screen,
 * gives the hair a known tint and opens its category. A test then calls OpenCard, which needs that
 * state, and works the card through Tap, Key and Drag. These set raw input and step the host,
 * because the game reacts to input only as frames run. Results are read from three sides: the
 * slider values, the tint on the current horse and the tint in the inspector's dump.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Pickers;

/// <summary>
/// The custom colour of the part panel, in the real game, with real pointer presses and keys: it opens
/// with the worn part's colour, a knob dragged colours the part at once (and the dump says so), each
/// release is one step that undo takes back, the arrow keys move a focused knob, the colour is stored
/// like the palette's, and its close button, Escape and a press outside close it.
/// </summary>
public sealed class CustomColourTests : GameTestBase
{
    private static readonly Color Sky = PartColours.Palette[6];

    /// <summary>
    /// The order matters: the part and its tint are set before the category is opened, so the card
    /// later has a worn, tinted part to start from. The steps in between let the menu and the
    /// category list settle before they are searched or clicked.
    /// </summary>
    public CustomColourTests()
    {
        StepUntilMain();
        Host.Step(40);
        var menus = SC.menuManager!;
        menus.ShowMenu(Canvas.FindChild("InGame")!.GetComponent<Menu>()!);
        Host.Step(60);
        Horses.SetHorsePart(GlobalVariables.dicOfParts["Hair"][1]);
        Horses.SetPartTint("Hair", Sky);
        SC.scrollManager!.DisableCategorySelection();
        var categories = Canvas.FindChild("InGame")!.FindChild("CategoryScroll")!.FindChild("Categories")!;
        // Children that are inactive or already destroyed can still be in the list under the same
        // name, so the filter skips them to click the live button.
        categories.Children.First(c => c.Name == "Hair" && c.ActiveSelf && !c.IsDestroyed).GetComponent<ScrollItem>()!.ClickedOn();
        Host.Step(40);
    }

    private GameObject Canvas => Engine.Find("Canvas")!;

    private static HorseManager Horses => HorseManager.Instance!;

    private GameObject Panel => Canvas.FindChild("InGame")!.FindChild(PickerViews.PartsPanelName)!;

    private CustomColour Card => Panel.FindChild(CustomColourView.CardName)!.GetComponent<CustomColour>()!;

    private Slider SliderNamed(string name) => Panel.FindChild(CustomColourView.CardName)!.FindChild("Card")!.FindChild(name)!.GetComponent<Slider>()!;

    private Color? HairTint => Horses.currentHorse.TintOf("Hair");

    /// <summary>
    /// Gives null when the dump holds no tint for the hair, and throws unless exactly one hair part
    /// is listed, so a part dumped twice fails too.
    /// </summary>
    private string? DumpedHairTint()
    {
        var parts = Inspector.Dump(Engine)["currentHorse"]!["parts"]!.AsArray();
        return parts.Single(p => (string?)p!["category"] == "Hair")!["tint"]?.GetValue<string>();
    }

    private static Vector2 Centre(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// The step between press and release gives the game a frame in which the button is down;
    /// without it both would fall into the same frame.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Input.SetPointer(at);
        Input.Press(0);
        Host.Step();
        Input.Release(0);
        Host.Step(3);
    }

    private void Key(KeyCode key)
    {
        Input.KeyPressed(key);
        Host.Step();
        Input.KeyReleased(key);
        Host.Step(2);
    }

    private void OpenCard()
    {
        var button = Panel.FindChild(CustomColourView.ButtonName)!;
        // Looked up before the tap, since the tap can change what lies at that point. It serves
        // only the failure message.
        var hit = Engine.EventSystems.Current!.RaycastTopmost(Centre(button));
        Tap(Centre(button));
        Assert.True(Card.IsOpen, "The custom colour did not open (the press landed on " + (hit?.Path ?? "nothing") + "; open category \"" + SC.scrollManager!.currentSelectedCat + "\").");
    }

    /// <summary>Presses the knob of <paramref name="slider"/>, drags it to <paramref name="share"/> of
    /// its travel in a few steps (checking the part along the way), and lets go.</summary>
    private List<Color?> Drag(Slider slider, float share)
    {
        var seen = new List<Color?>();
        // The knob's parent is its travel area. With its left edge at 100 and a width of 200, a
        // share of 0.5 aims at x = 200; a share of 0 aims at the left edge itself.
        var travel = slider.Knob!.GameObject.Parent!.GetComponent<RectTransform>()!.ScreenRect;
        var from = Centre(slider.Knob.GameObject);
        var to = new Vector2(travel.X + (travel.Width * share), from.Y);
        Input.SetPointer(from);
        Input.Press(0);
        Host.Step();
        // Six moves, at 1/6, 2/6 and so on up to 6/6, so the last one lands exactly on the target.
        // The tint is noted after each move with the button still down, which gives the caller six
        // colours from before the release.
        for (var i = 1; i <= 6; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / 6f));
            Host.Step();
            seen.Add(HairTint);
        }
        Input.Release(0);
        Host.Step(3);
        return seen;
    }

    [Fact]
    public void ItOpensWithTheWornPartsColour()
    {
        OpenCard();
        var sky = Hsv.Of(Sky);
        // The hue slider runs from 0 to 1 while Hsv counts degrees, hence the division: a hue of
        // 180 would stand at 0.5. Saturation and value need no conversion.
        Assert.Equal(sky.Hue / 360f, SliderNamed(CustomColourView.HueName).Value, 0.001f);
        Assert.Equal(sky.Saturation, SliderNamed(CustomColourView.SaturationName).Value, 0.001f);
        Assert.Equal(sky.Value, SliderNamed(CustomColourView.BrightnessName).Value, 0.001f);
        Assert.Equal(TintText.Format(Sky), TintText.Format(Card.Colour));
    }

    [Fact]
    public void DraggingAKnobColoursThePartAtOnceAndOneUndoTakesTheWholeDragBack()
    {
        OpenCard();
        // Read after the setup and the opening, so the later difference counts just the drag.
        var stepsBefore = Horses.History.UndoSteps;
        var seen = Drag(SliderNamed(CustomColourView.SaturationName), 0f);

        // The part changed while the knob moved, not only at the release.
        Assert.True(seen.Distinct().Count() >= 3, "The part did not follow the knob: " + string.Join(" ", seen.Select(c => c is { } t ? TintText.Format(t) : "none")));
        // No colour strength left: the sky blue's brightness, as a grey.
        var v = (int)MathF.Round(Hsv.Of(Sky).Value * 255);
        var grey = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"#{v:X2}{v:X2}{v:X2}");
        Assert.Equal(grey, TintText.Format(HairTint!.Value));
        Assert.Equal(grey, DumpedHairTint());
        Assert.Equal(stepsBefore + 1, Horses.History.UndoSteps);

        Assert.True(Horses.Undo());
        Host.Step(2);
        Assert.Equal(TintText.Format(Sky), DumpedHairTint());
        Assert.Equal(stepsBefore, Horses.History.UndoSteps);
    }

    [Fact]
    public void EachReleaseIsOneStepOfTheHistory()
    {
        OpenCard();
        var hue = SliderNamed(CustomColourView.HueName);
        var before = TintText.Format(HairTint!.Value);
        Drag(hue, 0.0f);
        var red = TintText.Format(HairTint!.Value);
        Drag(SliderNamed(CustomColourView.BrightnessName), 0.5f);
        var darker = TintText.Format(HairTint!.Value);
        // The three colours have to differ, or the undo and redo checks below could pass without
        // telling one step from another.
        Assert.Equal(3, new[] { before, red, darker }.Distinct().Count());

        Horses.Undo();
        Assert.Equal(red, TintText.Format(HairTint!.Value));
        Horses.Undo();
        Assert.Equal(before, TintText.Format(HairTint!.Value));
        Horses.Redo();
        Horses.Redo();
        Assert.Equal(darker, TintText.Format(HairTint!.Value));
    }

    [Fact]
    public void TheArrowKeysMoveTheFocusedKnob()
    {
        OpenCard();
        var hue = SliderNamed(CustomColourView.HueName);
        // A press on the knob gives the slider the focus.
        Tap(Centre(hue.Knob!.GameObject));
        Assert.Same(hue, Engine.EventSystems.Current!.Focused);
        // Read after the tap, so a small shift caused by the press itself does not count towards
        // the key steps.
        var at = hue.Value;
        var steps = Horses.History.UndoSteps;

        Key(KeyCode.RightArrow);
        Key(KeyCode.RightArrow);
        Assert.Equal(at + (2 * hue.KeyStep), hue.Value, 0.0001f);
        Assert.Same(hue, Engine.EventSystems.Current!.Focused);
        // Expected from the slider's new hue and the sky blue's own saturation and value, which
        // shows that the keys changed nothing but the hue.
        Assert.Equal(TintText.Format(new Hsv(hue.Value * 360, Hsv.Of(Sky).Saturation, Hsv.Of(Sky).Value).ToColor()), DumpedHairTint());
        Assert.Equal(steps + 2, Horses.History.UndoSteps);

        Key(KeyCode.LeftArrow);
        Assert.Equal(at + hue.KeyStep, hue.Value, 0.0001f);
        // Down still moves the focus, to the next knob.
        Key(KeyCode.DownArrow);
        Assert.Same(SliderNamed(CustomColourView.SaturationName), Engine.EventSystems.Current!.Focused);
    }

    /// <summary>
    /// Starts from a part without a tint, where the saturation is 0. Turning the hue alone would
    /// leave a grey, so the drag has to raise the saturation as well. A share of 0.6 means 0.6 *
    /// 360 = 216 degrees, inside the range checked for the hue.
    /// </summary>
    [Fact]
    public void TurningTheHueOfThePartsOwnColoursGivesItSomeColour()
    {
        Horses.SetPartTint("Hair", null);
        OpenCard();
        Assert.Equal(0f, SliderNamed(CustomColourView.SaturationName).Value);
        Drag(SliderNamed(CustomColourView.HueName), 0.6f);
        Assert.True(SliderNamed(CustomColourView.SaturationName).Value > 0.3f);
        var mixed = Hsv.Of(HairTint!.Value);
        Assert.InRange(mixed.Hue, 200f, 230f);
        Assert.InRange(mixed.Saturation, 0.3f, 0.5f);
    }

    [Fact]
    public void TheMixedColourIsStoredAndReadBackLikeThePalettes()
    {
        OpenCard();
        Drag(SliderNamed(CustomColourView.HueName), 0.9f);
        var mixed = HairTint!.Value;
        // Makes sure the mix is not one of the palette's swatches, so the round trip below really
        // covers a free colour.
        Assert.Equal(-1, PartColours.SwatchOf(mixed));

        var bytes = SavedDesignsXml.Write([Horses.currentHorse]);
        Assert.Contains("category=\"Hair\" tint=\"" + TintText.Format(mixed) + "\"", System.Text.Encoding.UTF8.GetString(bytes));
        using var stream = new MemoryStream(bytes);
        var read = Assert.Single(SavedDesignsXml.Read(stream, GlobalVariables.dicOfParts).Horses);
        Assert.Equal(TintText.Format(mixed), TintText.Format(read.TintOf("Hair")!.Value));
    }

    /// <summary>
    /// The texts are both the switch keys and the wording of the failure message. "press outside"
    /// has no case of its own and runs through the default branch, as would a new entry added
    /// without a case.
    /// </summary>
    public static TheoryData<string> Closings => new() { "close button", "Escape", "press outside" };

    [Theory]
    [MemberData(nameof(Closings))]
    public void ItClosesByItsButtonByEscapeAndByAPressOutside(string how)
    {
        OpenCard();
        // Taken while the card is open, to show afterwards that closing it left the selected
        // category alone.
        var panelOpen = SC.scrollManager!.currentSelectedCat;
        switch (how)
        {
            case "close button":
                Tap(Centre(Panel.FindChild(CustomColourView.CardName)!.FindChild("Card")!.FindChild(CustomColourView.CloseName)!));
                break;
            case "Escape":
                Key(KeyCode.Escape);
                break;
            default:
                Tap(new Vector2(20, Engine.Screen.Height - 20));
                break;
        }
        Assert.False(Card.IsOpen, "The custom colour is still open after its " + how + ".");
        // Only the card went: the part panel and the dressing panel stay.
        Assert.Equal(panelOpen, SC.scrollManager.currentSelectedCat);
        Assert.Equal("InGame", SC.menuManager!.CurrentMenuName);
        Assert.Equal(TintText.Format(Sky), DumpedHairTint());
    }
}
