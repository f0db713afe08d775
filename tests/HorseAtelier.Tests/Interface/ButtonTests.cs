/*
 * Exercises buttons from two sides: the actions they run when pressed, and the look and cursor
 * they give under a pointer. Tests of actions build a panel with a Button and let a Counter or a
 * local number record what ran, pressing either directly or by a tap through the rig. Tests of
 * looks set the pointer's state first and then step the rig, because the tint, scale and cursor
 * are brought up to date during a step. Positions count from the canvas's bottom left, so a button
 * at 100, 100 of size 200 by 100 takes in the point 150, 150.
 */
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

/// <summary>A target of button actions.</summary>
internal sealed class Counter : Component
{
    /// <summary>
    /// One list shared by the three methods, so a test can check the order of the calls and their
    /// arguments together.
    /// </summary>
    public readonly List<string> Heard = [];

    public void Hit() => Heard.Add("hit");

    public void Say(string word) => Heard.Add(word);

    public void Add(int n) => Heard.Add("+" + n);
}

public sealed class ButtonTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Actions stored with the button are copied along with it. Those aimed at a component of the
    /// cloned object move to the copy's own component, while one aimed elsewhere keeps its target.
    /// Listeners added with AddListener stay behind with the template.
    /// </summary>
    [Fact]
    public void AClonedButtonKeepsItsSceneActionsPointedAtTheCopyButNotItsRunTimeListeners()
    {
        var outside = rig.Engine.CreateObject("Outside").AddComponent<Counter>();
        var template = UiRig.Panel(rig.Canvas, "Template", 0, 0, 100, 100);
        var own = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        button.onClick.AddPersistentCall(own, nameof(Counter.Say), "own");
        button.onClick.AddPersistentCall(outside, nameof(Counter.Add), 3);
        // A method given as a delegate is stored like the named calls, which brings the persistent
        // count to three.
        button.onClick.AddPersistentListener(own.Hit);
        var runTime = 0;
        button.onClick.AddListener(() => runTime++);

        var copyObject = rig.Engine.Instantiate(template);
        var copy = copyObject.GetComponent<Button>()!;
        var copyCounter = copyObject.GetComponent<Counter>()!;
        // Only the copy is pressed first, so an empty list on the template's counter shows that no
        // call still points back at it.
        copy.Press();

        Assert.Equal(3, copy.onClick.PersistentCount);
        Assert.Equal(0, copy.onClick.ListenerCount);
        Assert.Equal(0, runTime);
        Assert.Equal(["own", "hit"], copyCounter.Heard);
        Assert.Empty(own.Heard);
        Assert.Equal(["+3"], outside.Heard);

        button.Press();
        Assert.Equal(1, runTime);
        Assert.Equal(["own", "hit"], own.Heard);
    }

    /// <summary>
    /// The check happens on adding, so a wrong name shows up while the button is set up and not at
    /// the first press.
    /// </summary>
    [Fact]
    public void ASceneActionNamingAMissingMethodIsRefusedWhenItIsAdded()
    {
        var o = UiRig.Panel(rig.Canvas, "B", 0, 0, 10, 10);
        var c = o.AddComponent<Counter>();
        var b = o.AddComponent<Button>();
        Assert.Throws<ArgumentException>(() => b.onClick.AddPersistentCall(c, "Nope"));
        // Hit exists but takes no argument, so passing one finds no matching method.
        Assert.Throws<ArgumentException>(() => b.onClick.AddPersistentCall(c, nameof(Counter.Hit), new object()));
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheOthersStillRun()
    {
        var o = UiRig.Panel(rig.Canvas, "B", 100, 100, 200, 100);
        var c = o.AddComponent<Counter>();
        var b = o.AddComponent<Button>();
        // Added first, so that Hit is reached only if the exception is caught for each listener
        // separately.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(c.Hit);
        rig.Tap(new Vector2(150, 150));
        Assert.Equal(["hit"], c.Heard);
        Assert.Contains(rig.Engine.Log.RecentLines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both switches must be on: turning off either the button or the group above it stops the
    /// click.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void ATapClicksOnlyAnInteractableButtonUnderAnInteractableGroup(bool interactable, bool groupInteractable, int clicks)
    {
        var group = UiRig.Element(rig.Canvas, "Group", 0, 0, 720, 1280);
        group.AddComponent<CanvasGroup>(g => g.Interactable = groupInteractable);
        var o = UiRig.Panel(group, "B", 100, 100, 200, 100);
        var b = o.AddComponent<Button>(x => x.Interactable = interactable);
        var n = 0;
        b.onClick.AddListener(() => n++);
        rig.Tap(new Vector2(150, 150));
        Assert.Equal(clicks, n);
    }

    /// <summary>
    /// The state's look goes into StateTint and FeedbackScale, leaving the image's own Color as it
    /// was set.
    /// </summary>
    [Fact]
    public void AHeldButtonShowsItsPressedTintAndScaleUntilReleased()
    {
        var o = UiRig.Panel(rig.Canvas, "B", 100, 100, 200, 100);
        var b = o.AddComponent<Button>();
        var image = o.GetComponent<Image>()!;
        rig.PointTo(new Vector2(150, 150));
        rig.Host.Input.Press(0);
        rig.Step();
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedTint, image.StateTint);
        Assert.Equal(b.PressedScale, o.GetComponent<RectTransform>()!.FeedbackScale);
        Assert.Equal(Color.White, image.Color);

        rig.Host.Input.Release(0);
        rig.Step();
        // Let go with the pointer still on it: the hover look, at full size.
        Assert.Equal(b.HighlightedTint, image.StateTint);
        Assert.Equal(1f, o.GetComponent<RectTransform>()!.FeedbackScale);

        // Outside the button, which ends at 300 across and 200 up, so the hover tint goes too.
        rig.PointTo(new Vector2(400, 400));
        rig.Step();
        Assert.Equal(Color.White, image.StateTint);
    }

    /// <summary>
    /// Ways for the pointer to meet the button; the test turns each into one change from the plain
    /// Over case.
    /// </summary>
    public enum Hover
    {
        Over,
        Beside,
        OverItsIcon,
        NotInteractable,
        InAGroupSwitchedOff,
        CoveredByAPanel,
        ByAFinger,
        HeldDown,
    }

    /// <summary>
    /// A button that can't be used shows its disabled tint even with the pointer on it, while one
    /// that is merely missed, covered or under a finger stays white. The hand appears for the
    /// hovered and the pressed look only.
    /// </summary>
    [Theory]
    [InlineData(Hover.Over, "highlighted", CursorKind.PointingHand)]
    [InlineData(Hover.Beside, "white", CursorKind.Arrow)]
    [InlineData(Hover.OverItsIcon, "highlighted", CursorKind.PointingHand)]
    [InlineData(Hover.NotInteractable, "disabled", CursorKind.Arrow)]
    [InlineData(Hover.InAGroupSwitchedOff, "disabled", CursorKind.Arrow)]
    [InlineData(Hover.CoveredByAPanel, "white", CursorKind.Arrow)]
    [InlineData(Hover.ByAFinger, "white", CursorKind.Arrow)]
    [InlineData(Hover.HeldDown, "pressed", CursorKind.PointingHand)]
    public void A_button_under_a_hovering_pointer_shows_its_hover_tint_and_the_pointing_hand(Hover how, string tint, CursorKind cursor)
    {
        var group = UiRig.Element(rig.Canvas, "Group", 0, 0, 720, 1280);
        group.AddComponent<CanvasGroup>(g => g.Interactable = how != Hover.InAGroupSwitchedOff);
        var o = UiRig.Panel(group, "B", 100, 100, 200, 100);
        var b = o.AddComponent<Button>(x => x.Interactable = how != Hover.NotInteractable);
        // Takes up 110 to 150 both ways on the canvas, so the point 130, 130 lands on the child
        // and must still count as over its button.
        UiRig.Panel(o, "Icon", 10, 10, 40, 40);
        if (how == Hover.CoveredByAPanel)
        {
            // Made after the group and so drawn above it, it takes the pointer over the whole
            // canvas. The button itself stays usable, hence white and not the disabled tint.
            UiRig.Panel(rig.Canvas, "Cover", 0, 0, 720, 1280);
        }
        // Stands for a touch, which has a position but does not hover.
        rig.Host.Input.PointerHovers = how != Hover.ByAFinger;
        rig.PointTo(how switch
        {
            Hover.Beside => new Vector2(350, 150),
            Hover.OverItsIcon => new Vector2(130, 130),
            _ => new Vector2(250, 150),
        });
        if (how == Hover.HeldDown)
        {
            rig.Host.Input.Press(0);
        }
        rig.Step();

        var expected = tint switch
        {
            "highlighted" => b.HighlightedTint,
            "pressed" => b.PressedTint,
            "disabled" => b.DisabledTint,
            _ => Color.White,
        };
        Assert.Equal(expected, o.GetComponent<Image>()!.StateTint);
        // A held button does not report itself as hovered, though the cursor over it is still the
        // hand.
        Assert.Equal(tint == "highlighted", b.IsHovered);
        Assert.Equal(cursor, rig.Engine.EventSystems.Cursor);
    }

    /// <summary>
    /// The buttons span 100 to 300 and 400 to 600 across, so the move from 150 to 450 leaves one
    /// and enters the other. Both tints are compared as a pair to show that the old one is cleared
    /// in the same step in which the new one appears.
    /// </summary>
    [Fact]
    public void The_hover_follows_the_pointer_from_button_to_button_and_ends_with_the_event_system()
    {
        var left = UiRig.Panel(rig.Canvas, "Left", 100, 100, 200, 100).AddComponent<Button>();
        var right = UiRig.Panel(rig.Canvas, "Right", 400, 100, 200, 100).AddComponent<Button>();
        var leftImage = left.GameObject.GetComponent<Image>()!;
        var rightImage = right.GameObject.GetComponent<Image>()!;

        rig.PointTo(new Vector2(150, 150));
        rig.Step();
        Assert.Equal((left.HighlightedTint, Color.White), (leftImage.StateTint, rightImage.StateTint));

        rig.PointTo(new Vector2(450, 150));
        rig.Step();
        Assert.Equal((Color.White, right.HighlightedTint), (leftImage.StateTint, rightImage.StateTint));
        Assert.Equal(CursorKind.PointingHand, rig.Engine.EventSystems.Cursor);

        // Interaction switched off (the event system disabled): no hover look, the arrow.
        rig.Engine.EventSystems.Current!.Enabled = false;
        // The pointer has not moved and still lies over the right button, so only the disabled
        // event system can account for the lost tint.
        rig.Step();
        Assert.Equal((Color.White, Color.White), (leftImage.StateTint, rightImage.StateTint));
        Assert.Equal(CursorKind.Arrow, rig.Engine.EventSystems.Cursor);
    }
}
