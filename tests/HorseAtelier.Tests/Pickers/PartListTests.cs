/*
 * Tests the part picker from the category buttons to the pony. Selecting a category sets
 * currentSelectedCat, RefreshPartScroll turns it into items named after part and number, and
 * pressing an item changes the design and moves the highlight. Some tests go through taps; others
 * set the category and call the rebuild themselves to look at one step alone. Old items stay in
 * the container while they close, so a test that reads the list after a second build or a close
 * first lets time pass.
 */
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Stage;

namespace HorseAtelier.Tests.Pickers;

/// <summary>The category buttons, the part list's rebuild, and picking and removing parts.</summary>
public sealed class PartListTests : IDisposable
{
    /// <summary>
    /// Built anew for each test with the default catalogue. Tests that need other parts or pictures
    /// create a second stage of their own and dispose of it with using.
    /// </summary>
    private readonly PickerStage s = new();

    public void Dispose() => s.Dispose();

    /// <summary>The worn parts outside the must-have categories (the game starts wearing those).</summary>
    private List<string> Chosen() => [.. s.Stage.Worn().Where(p => !p.StartsWith("Body/", StringComparison.Ordinal) && !p.StartsWith("Eyes/", StringComparison.Ordinal))];

    /// <summary>
    /// Reads the active scene objects where Chosen reads what is worn, so comparing both shows that
    /// the pony on screen agrees with the design.
    /// </summary>
    private List<string> ChosenObjects() => [.. s.Stage.ActivePartObjects().Where(p => !p.StartsWith("Body/", StringComparison.Ordinal) && !p.StartsWith("Eyes/", StringComparison.Ordinal))];

    [Fact]
    public void The_category_list_has_one_icon_button_per_catalogue_category_named_after_it()
    {
        // Compares sequences, so the buttons must also stand in catalogue order.
        Assert.Equal(StageScene.DefaultCatalogue.Select(c => c.Name), PickerStage.Items(s.Lists.CategoriesRoot));
        foreach (var button in s.Lists.CategoryButtons)
        {
            Assert.Equal(button.Name, button.GetComponent<ScrollItem>()!.category);
            Assert.NotNull(button.FindChild("Icon")!.GetComponent<Image>()!.Sprite);
            Assert.False(PickerStage.Highlighted(button));
        }
        Assert.Same(s.Lists.CategoriesRoot, s.Scroll.categoriesRoot);
        Assert.False(s.Lists.PartTemplate.ActiveSelf);
        Assert.False(s.Lists.DesignTemplate.ActiveSelf);
    }

    /// <summary>Which items a rebuild makes, for the category selected and what the design wears.</summary>
    [Theory]
    [InlineData("", null, new string[0], false)]
    [InlineData("Hair", null, new[] { "REMOVE", "Hair01_0", "Hair02_1" }, true)]
    [InlineData("Hair", "Hair02", new[] { "REMOVE", "Hair01_0", "Hair02_1" }, false)]
    [InlineData("Body", null, new[] { "Body01_0", "Body02_1" }, false)]
    [InlineData("NoSuchCategory", null, new string[0], false)]
    public void Rebuild_makes_the_remove_item_only_for_categories_that_may_stay_empty(string category, string? worn, string[] expected, bool removeHighlighted)
    {
        // The part is put on before the rebuild, so the highlight checked below is one the rebuild
        // itself worked out from the design.
        if (worn != null)
        {
            s.Horse.SetHorsePart(StageScene.Part(category, worn));
        }
        s.Scroll.currentSelectedCat = category;

        s.Scroll.RefreshPartScroll();

        Assert.Equal(expected, PickerStage.Items(s.PartContainer).Where(n => n != PickerViews.TemplateName));
        // Body has no such item because a must-have category cannot be emptied, and an empty or
        // unknown category makes no items at all.
        if (expected.Contains("REMOVE"))
        {
            var remove = s.Item(s.PartContainer, "REMOVE");
            Assert.Equal(removeHighlighted, PickerStage.Highlighted(remove));
            Assert.True(remove.GetComponent<ScrollItem>()!.removeBtn);
            // The remove item has no thumbnail to read: its picture is the shared
            // removePartSprite, set straight on the image.
            Assert.Null(remove.GetComponent<LazyLoadMenuLoad>());
            Assert.Same(s.Scroll.removePartSprite, remove.FindChild("Backgorund")!.GetComponent<Image>()!.Sprite);
        }
        if (worn != null)
        {
            // The suffix is the part's number, fixed at 1 here because Hair02 is the only part
            // worn in the data. A new row wearing another part needs this to change.
            Assert.True(PickerStage.Highlighted(s.Item(s.PartContainer, worn + "_1")));
        }
        // The template stays where it was, inactive.
        Assert.Same(s.Lists.PartTemplate, s.PartContainer.GetChild(0));
        Assert.False(s.Lists.PartTemplate.ActiveSelf);
    }

    [Fact]
    public void A_part_whose_name_holds_an_underscore_is_named_by_plain_joining()
    {
        // Part 7 named Mane_Long gives Mane_Long_7. Code that takes such a name apart has to look
        // for the last underscore, since splitting at the first would give Mane and Long_7.
        using var stage = new PickerStage([new TestCategory("Hair", false, new TestPart(7, "Mane_Long", new TestMaterial("M")))]);
        stage.Scroll.currentSelectedCat = "Hair";
        stage.Scroll.RefreshPartScroll();
        Assert.Equal(["REMOVE", "Mane_Long_7"], PickerStage.Items(stage.PartContainer));
    }

    [Fact]
    public void Items_of_the_previous_build_close_ahead_of_the_new_ones_and_then_go()
    {
        s.Scroll.currentSelectedCat = "Dresses";
        s.Scroll.RefreshPartScroll();
        s.Step(2);
        // ToList takes a snapshot. The container's children change with the next rebuild, and the
        // checks below need these very objects.
        var first = s.PartContainer.Children.Where(c => c.ActiveSelf).ToList();

        s.Scroll.RefreshPartScroll();

        // Both builds are present at once, so for a short while each name occurs twice and a
        // lookup by name alone is ambiguous.
        Assert.Equal(["REMOVE", "Dress01_0", "Dress02_1", "REMOVE", "Dress01_0", "Dress02_1"], PickerStage.Items(s.PartContainer));
        Assert.All(first, o => Assert.False(o.GetComponent<Animator>()!.GetBool("Open")));
        // Closing takes time: the old items go only after their animation has had 0.4 seconds to
        // play.
        s.StepSeconds(0.4f);
        Assert.All(first, o => Assert.True(o.IsDestroyed));
        Assert.Equal(["REMOVE", "Dress01_0", "Dress02_1"], PickerStage.Items(s.PartContainer));
        Assert.All(s.PartContainer.Children.Where(c => c.ActiveSelf), o => Assert.True(o.GetComponent<Animator>()!.GetBool("Open")));
    }

    [Fact]
    public void Items_without_an_enabled_animator_are_destroyed_at_once()
    {
        s.Scroll.currentSelectedCat = "Dresses";
        s.Scroll.RefreshPartScroll();
        var first = s.PartContainer.Children.Where(c => c.ActiveSelf).ToList();
        // With the animator off no closing animation can play, so waiting for its end would leave
        // the items in the list for good.
        first.ForEach(o => o.GetComponent<Animator>()!.Enabled = false);

        // An empty category adds no new items, so the list must be empty straight after the call,
        // without a step.
        s.Scroll.currentSelectedCat = "";
        s.Scroll.RefreshPartScroll();

        Assert.All(first, o => Assert.True(o.IsDestroyed));
        Assert.Empty(PickerStage.Items(s.PartContainer));
    }

    [Fact]
    public void Every_rebuild_scrolls_the_part_list_back_to_its_start()
    {
        // Twelve parts make the row wider than its view. With the two or three of the default
        // catalogue there might be nothing to scroll.
        using var stage = new PickerStage([new TestCategory("Hair", false, [.. Enumerable.Range(0, 12).Select(i => new TestPart(i, "Hair" + i, new TestMaterial("M")))])]);
        stage.Scroll.currentSelectedCat = "Hair";
        stage.Scroll.RefreshPartScroll();
        stage.Step(2);
        var scroll = stage.Lists.PartScroll;
        scroll.HorizontalNormalizedPosition = 1f;
        stage.Step();
        // Confirms that the list really moved; otherwise the zero checked after the rebuild would
        // prove nothing.
        Assert.True(scroll.HorizontalNormalizedPosition > 0.9f);

        stage.Scroll.RefreshPartScroll();

        // The start is the left end and the top, which are 0 horizontally and 1 vertically,
        // compared to three decimals.
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// Covers the remove item too. A second listener would run a second action for each click, and
    /// the template's count of zero shows that the action is added to the finished item.
    /// </summary>
    [Fact]
    public void Each_new_item_gets_exactly_one_click_sound_action()
    {
        s.Scroll.currentSelectedCat = "Hair";
        s.Scroll.RefreshPartScroll();
        foreach (var item in s.PartContainer.Children.Where(c => c.ActiveSelf))
        {
            Assert.Equal(1, item.GetComponent<Button>()!.onClick.ListenerCount);
        }
        Assert.Equal(0, s.Lists.PartTemplate.GetComponent<Button>()!.onClick.ListenerCount);
    }

    [Fact]
    public void Touching_a_category_opens_its_parts_and_touching_it_again_closes_them()
    {
        var hair = s.CategoryButton("Hair");
        var tails = s.CategoryButton("Tails");

        s.Tap(hair);

        Assert.Equal("Hair", s.Scroll.currentSelectedCat);
        // The choice is kept in two places, the scroll manager and the current horse, and one tap
        // must set both.
        Assert.Equal("Hair", s.Horse.currentHorse.currentCat);
        Assert.True(PickerStage.Highlighted(hair));
        Assert.True(s.Lists.PartsAnimator.GetBool("IsOpen"));
        Assert.Equal(["REMOVE", "Hair01_0", "Hair02_1"], PickerStage.Items(s.PartContainer));

        // Tapping another category while one is open switches directly to it; only a tap on the
        // category already open closes the panel.
        s.Tap(tails);
        Assert.Equal("Tails", s.Scroll.currentSelectedCat);
        Assert.False(PickerStage.Highlighted(hair));
        Assert.True(PickerStage.Highlighted(tails));

        s.Tap(tails);
        Assert.Equal("", s.Scroll.currentSelectedCat);
        Assert.False(PickerStage.Highlighted(tails));
        Assert.False(s.Lists.PartsAnimator.GetBool("IsOpen"));
        // The selection is cleared at once but the items are still closing, so the list is empty
        // only after the wait.
        s.StepSeconds(0.4f);
        Assert.Empty(PickerStage.Items(s.PartContainer));
    }

    [Fact]
    public void Picking_a_part_dresses_the_horse_and_moves_the_highlight()
    {
        s.Tap(s.CategoryButton("Hair"));
        s.StepSeconds(0.3f);

        s.Tap(s.Item(s.PartContainer, "Hair02_1"));

        Assert.Equal(["Hair/Hair02"], Chosen());
        Assert.Contains("Hair/Hair02", s.Stage.ActivePartObjects());
        Assert.True(PickerStage.Highlighted(s.Item(s.PartContainer, "Hair02_1")));
        Assert.False(PickerStage.Highlighted(s.Item(s.PartContainer, "REMOVE")));

        // A category holds one part at a time: Hair01 takes the place of Hair02 in the design, and
        // the object of Hair02 is switched off.
        s.Tap(s.Item(s.PartContainer, "Hair01_0"));
        Assert.Equal(["Hair/Hair01"], Chosen());
        Assert.Equal(["Hair/Hair01"], ChosenObjects());
        Assert.False(PickerStage.Highlighted(s.Item(s.PartContainer, "Hair02_1")));
    }

    /// <summary>
    /// SetCurrentSelectedPart only records the part as selected and does not dress the pony. The
    /// press then finds the same part already selected and does nothing, so nothing is worn.
    /// </summary>
    [Fact]
    public void A_part_chosen_through_SetCurrentSelectedPart_is_not_put_on_again()
    {
        s.Scroll.currentSelectedCat = "Hair";
        s.Scroll.RefreshPartScroll();
        s.Scroll.SetCurrentSelectedPart(StageScene.Part("Hair", "Hair02"));

        PickerStage.Press(s.Item(s.PartContainer, "Hair02_1"));

        Assert.Empty(Chosen());
    }

    [Fact]
    public void The_remove_item_takes_the_part_off_and_reapplies_the_covering_rule()
    {
        s.Horse.SetHorsePart(StageScene.Part("Tails", "Rep02"));
        s.Horse.SetHorsePart(StageScene.Part("Dresses", "Dress01"));
        // Checks the starting point: while the dress is worn the tail is bent to its covered shape
        // at full weight. The later 0 then shows that taking the dress off worked the rule out
        // again.
        Assert.Equal(100f, s.Stage.Skin("Tails", "Rep02").GetBlendShapeWeight(0));
        s.Scroll.currentSelectedCat = "Dresses";
        s.Scroll.RefreshPartScroll();
        var remove = s.Item(s.PartContainer, "REMOVE");
        Assert.False(PickerStage.Highlighted(remove));

        PickerStage.Press(remove);

        Assert.Equal(["Tails/Rep02"], Chosen());
        Assert.DoesNotContain("Dresses/Dress01", s.Stage.ActivePartObjects());
        Assert.Equal(0f, s.Stage.Skin("Tails", "Rep02").GetBlendShapeWeight(0));
        // This is the item found before the press, so the highlight moved on the existing items
        // without a rebuild.
        Assert.True(PickerStage.Highlighted(remove));
        Assert.False(PickerStage.Highlighted(s.Item(s.PartContainer, "Dress01_0")));
        // The list and the selection stay.
        Assert.Equal("Dresses", s.Scroll.currentSelectedCat);

        // Touching it again with nothing worn changes nothing but keeps it highlighted.
        PickerStage.Press(remove);
        Assert.Equal(["Tails/Rep02"], Chosen());
        Assert.True(PickerStage.Highlighted(remove));
    }

    /// <summary>A reset takes parts off behind the open part list: its marks follow the new design
    /// (the first part of a must-have category, or the remove item of one that may stay empty).</summary>
    [Theory]
    [InlineData("Eyes", "Eyes02_1", "Eyes01_0")]
    [InlineData("Hair", "Hair02_1", "REMOVE")]
    public void After_a_reset_the_open_part_list_marks_what_the_new_design_wears(string category, string picked, string markedAfter)
    {
        s.Scroll.currentSelectedCat = category;
        s.Scroll.RefreshPartScroll();
        s.StepSeconds(0.3f);
        PickerStage.Press(s.Item(s.PartContainer, picked));
        Assert.True(PickerStage.Highlighted(s.Item(s.PartContainer, picked)));

        // The reset comes from the menu and not from a press in the list, so the list has to
        // notice the changed design by itself within the two steps.
        s.Menus.ResetHorse();
        s.Step(2);

        // Makes sure the reset really took the part off, so that a failure below points to the
        // marks and not to the reset.
        Assert.DoesNotContain(s.Horse.currentHorse.listOfParts, p => ScrollManager.PartItemName(p) == picked);
        Assert.False(PickerStage.Highlighted(s.Item(s.PartContainer, picked)), picked + " is still marked as worn after the reset.");
        Assert.True(PickerStage.Highlighted(s.Item(s.PartContainer, markedAfter)));
        // Exactly one item may be marked. Checking the old and the new item alone would miss a
        // stray mark on a third.
        Assert.Single(PickerStage.Items(s.PartContainer), n => PickerStage.Highlighted(s.Item(s.PartContainer, n)));
    }

    [Fact]
    public void The_part_panel_close_control_closes_the_category_and_zooms_out()
    {
        var camera = s.Stage.CameraManager;
        s.Tap(s.CategoryButton("Hair"));
        s.StepSeconds(0.3f);
        // Zooms in first, so the close control has a zoom to undo and the field of view checked
        // below is not simply the starting one.
        camera.Zoom(true);
        var close = s.Lists.PartsPanel.FindChild(PickerViews.ClosePartsName)!;

        s.Tap(close);

        Assert.False(s.Lists.PartsAnimator.GetBool("IsOpen"));
        Assert.Equal("", s.Scroll.currentSelectedCat);
        Assert.All(s.Lists.CategoryButtons, b => Assert.False(PickerStage.Highlighted(b)));
        Assert.False(camera.zoom);
        Assert.Equal(camera.startFieldOfView, camera.currentFieldOfView);
        s.StepSeconds(0.4f);
        Assert.Empty(PickerStage.Items(s.PartContainer));
    }

    /// <summary>
    /// Zooming out must not depend on an open category: returning early on an empty selection would
    /// leave the camera zoomed in.
    /// </summary>
    [Fact]
    public void Clearing_the_current_category_zooms_out_even_when_none_was_open()
    {
        var camera = s.Stage.CameraManager;
        camera.Zoom(true);
        Assert.Equal("", s.Scroll.currentSelectedCat);

        s.Horse.ClearCurrentCategory();

        Assert.False(camera.zoom);
        Assert.Equal(camera.startFieldOfView, camera.currentFieldOfView);
        Assert.Equal("", s.Scroll.currentSelectedCat);
        Assert.Empty(PickerStage.Items(s.PartContainer));
    }

    [Fact]
    public void Clearing_the_category_selection_drops_every_category_highlight_but_keeps_the_list()
    {
        s.Tap(s.CategoryButton("Hair"));
        s.StepSeconds(0.3f);

        // Clears only the selection and the button highlights. Unlike the close control, it leaves
        // the panel open and its items in place.
        s.Scroll.DisableCategorySelection();

        Assert.Equal("", s.Scroll.currentSelectedCat);
        Assert.All(s.Lists.CategoryButtons, b => Assert.False(PickerStage.Highlighted(b)));
        Assert.Equal(["REMOVE", "Hair01_0", "Hair02_1"], PickerStage.Items(s.PartContainer));
        Assert.True(s.Lists.PartsAnimator.GetBool("IsOpen"));
    }

    [Fact]
    public void A_part_button_shows_its_thumbnail_or_the_category_placeholder_with_its_number()
    {
        // The picture has to be written before the stage loads. Its path ends in the item's own
        // name, Hair01_0, and Hair02 gets none, so one list shows both cases.
        using var stage = new PickerStage(beforeLoad: st => st.WritePicture("Thumbs/Hair/Hair01_0", 16, 16));
        stage.Scroll.currentSelectedCat = "Hair";
        stage.Scroll.RefreshPartScroll();
        stage.Step(2);

        var withThumb = stage.Item(stage.PartContainer, "Hair01_0");
        var holder = withThumb.FindChild("Backgorund")!.GetComponent<Image>()!;
        Assert.True(holder.Enabled);
        // The texture carries the file's name, which shows that this is the part's own picture and
        // not a placeholder.
        Assert.Equal("Hair01_0", holder.Sprite!.Texture.Name);
        Assert.False(withThumb.FindChild("Name")!.ActiveSelf);

        var without = stage.Item(stage.PartContainer, "Hair02_1");
        var placeholder = without.FindChild("Backgorund")!.GetComponent<Image>()!;
        Assert.True(placeholder.Enabled);
        Assert.Same(stage.Scroll.categoryPlaceholders["Hair"], placeholder.Sprite);
        Assert.True(without.FindChild("Name")!.ActiveSelf);
        // The number is the one at the end of the item's name, 1 for Hair02_1. It tells apart
        // parts that share a category placeholder, and the label is hidden once a thumbnail shows.
        Assert.Equal("#1", without.FindChild("Name")!.GetComponent<Text>()!.Value);
        // A missing thumbnail also ends the loading state, so the loading image must not stay on
        // over the placeholder.
        Assert.False(without.FindChild("Loading")!.GetComponent<Image>()!.Enabled);
    }
}
