/*
 * Exercises the saved design list on a PickerStage, a small stage without the whole game. A test
 * adds designs, calls RefreshLoadScroll to build the rows and steps the stage before it uses them;
 * rows are then found by the name "Horse_" plus the design's id. Buttons are pressed directly, and
 * the outcome is checked in the list of horses, in the row's objects and, for renaming and
 * deleting, in the files of the data folder.
 */
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Stage;

namespace HorseAtelier.Tests.Pickers;

/// <summary>The list of saved designs: building it, loading a design, deleting one after confirming.</summary>
public sealed class DesignListTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test, so designs, files and the menu
    /// state do not carry over from one to another.
    /// </summary>
    private readonly PickerStage s = new();

    public DesignListTests() => s.ShowLoad();

    public void Dispose() => s.Dispose();

    [Fact]
    public void An_empty_design_list_holds_only_its_template_and_shows_the_hint()
    {
        s.Scroll.RefreshLoadScroll();
        s.Step();
        Assert.Empty(PickerStage.Items(s.DesignContainer));
        Assert.Equal(1, s.DesignContainer.ChildCount);
        Assert.True(s.Lists.DesignScroll.GameObject.FindChild(PickerViews.NoDesignsKey)!.ActiveSelf);
    }

    [Fact]
    public void The_design_list_has_one_named_button_per_saved_design_in_list_order()
    {
        var designs = s.AddDesigns(3, ("Hair", "Hair01"));
        // Breaks the match between id and position, which shows that rows are named after the id
        // but stay in list order: 0, 7, 2 and not 0, 2, 7.
        designs[1].id = 7;
        designs[2].name = "Star & Moon";

        s.Scroll.RefreshLoadScroll();
        s.Step();

        Assert.Equal(["Horse_0", "Horse_7", "Horse_2"], PickerStage.Items(s.DesignContainer));
        var third = s.Item(s.DesignContainer, "Horse_2");
        Assert.Same(designs[2], third.GetComponent<ScrollItem>()!.horse);
        Assert.Equal("Star & Moon", third.FindChild("Name")!.FindChild("Text")!.GetComponent<Text>()!.Value);
        Assert.False(s.Lists.DesignScroll.GameObject.FindChild(PickerViews.NoDesignsKey)!.ActiveSelf);

        // A second build replaces the first at once.
        s.AddDesigns(1);
        s.Scroll.RefreshLoadScroll();
        // The added design gets id 8, one above the highest id in the list, although only three
        // designs stood before it. No step runs before this check, so rows of the first build must
        // already be gone here.
        Assert.Equal(["Horse_0", "Horse_7", "Horse_2", "Horse_8"], PickerStage.Items(s.DesignContainer));
    }

    [Fact]
    public void Touching_a_design_puts_its_parts_on_a_fresh_design_and_goes_back_to_dressing()
    {
        var saved = s.AddDesigns(1, ("Hair", "Hair02"), ("Tails", "Rep02"))[0];
        // The horns, the open category and the old name are there to be undone: loading has to
        // take off a part the saved design lacks, clear the selection and replace the text.
        s.Horse.SetHorsePart(StageScene.Part("Horns", "Horn01"));
        s.Tap(s.CategoryButton("Horns"));
        s.NameField.Text = "old name";
        s.Scroll.RefreshLoadScroll();
        s.Step();

        PickerStage.Press(s.Item(s.DesignContainer, "Horse_0"));

        // A reset first (the must-have parts), then the saved parts in order.
        Assert.Equal(["Body/Body01", "Eyes/Eyes01", "Hair/Hair02", "Tails/Rep02"], s.Stage.Worn());
        Assert.DoesNotContain("Horns/Horn01", s.Stage.ActivePartObjects());
        // Loading works on a separate horse. The worn design has four parts after the reset adds
        // body and eyes, while the saved one must still have its own two.
        Assert.NotSame(saved, s.Horse.currentHorse);
        Assert.Equal(2, saved.listOfParts.Count);
        // "Name and share" shows the loaded design's name, ready for its changes to be saved.
        Assert.Equal(saved.name, s.NameField.Text);
        Assert.Same(s.Menus.inGameMenu, s.Menus.currentMenu);
        Assert.Equal("", s.Scroll.currentSelectedCat);
        Assert.All(s.Lists.CategoryButtons, b => Assert.False(PickerStage.Highlighted(b)));
    }

    /// <summary>
    /// An empty name is stored empty, and just the label falls back to "Pony 1". The third case
    /// types the name the design already has.
    /// </summary>
    [Theory]
    [InlineData("Stardust", "Stardust", "Stardust")]
    [InlineData("", "", "Pony 1")]
    [InlineData("Design 1", "Design 1", "Design 1")]
    public void Renaming_from_the_list_stores_the_name_as_typed_and_shows_it(string typed, string stored, string shown)
    {
        var designs = s.AddDesigns(2);
        s.Scroll.RefreshLoadScroll();
        s.Step(2);
        var item = s.Item(s.DesignContainer, "Horse_1");
        // Passing true includes inactive objects in the search, and Single fails if the row has no
        // such button or more than one.
        var pencil = item.GetComponentsInChildren<Button>(true).Single(b => b.Name == PickerViews.RenameButtonName).GameObject;
        var field = item.FindChild(PickerViews.RenameFieldName)!.GetComponent<InputField>()!;

        PickerStage.Press(pencil);
        Assert.True(field.GameObject.ActiveSelf);
        Assert.True(field.IsFocused);
        Assert.Equal("Design 1", field.Text);
        field.Text = typed;
        // Ending the edit is what stores the name; setting the text alone does not finish the
        // rename.
        field.DeactivateInputField();

        Assert.False(field.GameObject.ActiveSelf);
        Assert.Equal(stored, designs[1].name);
        Assert.Equal(shown, item.FindChild(ScrollItem.NameChild)!.FindChild(ScrollItem.TextChild)!.GetComponent<Text>()!.Value);
        var file = Path.Combine(s.Engine.DataFolder.Path, "SAVED_DESIGNS", "SavedHorses.xml");
        if (typed != "Design 1")
        {
            // The file holds the whole list, so the untouched first design is expected next to the
            // renamed one.
            Assert.Equal(["Design 0", stored], SafeXml.Load(file).Root!.Elements("Horse").Select(h => (string)h.Attribute("name")!));
        }
        else
        {
            // The same name again writes nothing.
            Assert.False(File.Exists(file));
        }
    }

    /// <summary>A stored name longer than a typed one may be (an imported design's) is kept whole by
    /// a rename that changes nothing, and can still be added to.</summary>
    [Fact]
    public void Renaming_a_design_with_a_long_stored_name_keeps_the_whole_name()
    {
        var designs = s.AddDesigns(1);
        // 68 characters long. The second rename below adds one more, and all 69 have to be stored.
        var name = "My sparkly rainbow unicorn pony with glitter on every hoof and a bow";
        designs[0].name = name;
        s.Scroll.RefreshLoadScroll();
        s.Step(2);
        var item = s.Item(s.DesignContainer, "Horse_0");
        var pencil = item.GetComponentsInChildren<Button>(true).Single(b => b.Name == PickerViews.RenameButtonName).GameObject;
        var field = item.FindChild(PickerViews.RenameFieldName)!.GetComponent<InputField>()!;

        PickerStage.Press(pencil);
        Assert.Equal(name, field.Text);
        field.DeactivateInputField();
        Assert.Equal(name, designs[0].name);

        PickerStage.Press(pencil);
        field.Text = name + "!";
        field.DeactivateInputField();
        Assert.Equal(name + "!", designs[0].name);
    }

    /// <summary>
    /// Goes through the question twice, first cancelling and then confirming, and checks the count
    /// after each press so that a deletion at the wrong moment is noticed.
    /// </summary>
    [Fact]
    public void Deleting_asks_first_and_only_the_yes_button_deletes()
    {
        var designs = s.AddDesigns(3);
        // Gives the design a picture file, so that its removal along with the design can be
        // checked.
        s.WriteThumbnail(designs[1]);
        s.Scroll.RefreshLoadScroll();
        s.Step(2);
        var item = s.Item(s.DesignContainer, "Horse_1");
        var delete = item.GetComponentsInChildren<Button>(true).Single(b => b.Name == PickerViews.DeleteButtonName).GameObject;
        var question = item.GetComponentInChildren<DeleteConfirmation>(true)!.question!;

        PickerStage.Press(delete);
        Assert.True(question.ActiveSelf);
        Assert.False(delete.ActiveSelf);
        Assert.Equal(3, s.Horse.listOfAllHorses.Count);

        PickerStage.Press(question.FindChild(PickerViews.CancelDeleteName)!);
        Assert.False(question.ActiveSelf);
        Assert.True(delete.ActiveSelf);
        Assert.Equal(3, s.Horse.listOfAllHorses.Count);

        PickerStage.Press(delete);
        PickerStage.Press(question.FindChild(PickerViews.ConfirmDeleteName)!);

        Assert.Equal([0, 2], s.Horse.listOfAllHorses.Select(h => h.id));
        Assert.False(File.Exists(s.ThumbnailPath(designs[1])));
        // The design leaves the list at once, but its row first closes through the animator and is
        // destroyed a little later. That is why the row checks come after 0.4 seconds of steps.
        Assert.False(item.GetComponent<Animator>()!.GetBool("Open"));
        s.StepSeconds(0.4f);
        Assert.True(item.IsDestroyed);
        Assert.Equal(["Horse_0", "Horse_2"], PickerStage.Items(s.DesignContainer));
        // The designs file now lists the two that are left.
        var file = Path.Combine(s.Engine.DataFolder.Path, "SAVED_DESIGNS", "SavedHorses.xml");
        Assert.True(File.Exists(file), "The designs file was not rewritten.");
        var xml = File.ReadAllText(file);
        Assert.Contains("id=\"2\"", xml, StringComparison.Ordinal);
        Assert.DoesNotContain("id=\"1\"", xml, StringComparison.Ordinal);
    }

    /// <summary>
    /// Calls RemoveSavedHorse directly, without the question. No thumbnail was written, so the
    /// missing file must be logged without stopping the removal.
    /// </summary>
    [Fact]
    public void Deleting_a_design_without_a_thumbnail_logs_it_and_a_second_delete_changes_nothing()
    {
        var designs = s.AddDesigns(2);
        s.Scroll.RefreshLoadScroll();
        s.Step(2);
        var scrollItem = s.Item(s.DesignContainer, "Horse_0").GetComponent<ScrollItem>()!;

        scrollItem.RemoveSavedHorse();
        Assert.Contains(s.Engine.Log.RecentLines, l => l.Contains(ScrollItem.MissingThumbnailLog + s.ThumbnailPath(designs[0]), StringComparison.Ordinal));
        Assert.Equal([1], s.Horse.listOfAllHorses.Select(h => h.id));

        // The row still refers to the design that is gone. Design 1 now stands first in the list,
        // so a removal by position instead of by design would wrongly take it.
        scrollItem.RemoveSavedHorse();
        Assert.Equal([1], s.Horse.listOfAllHorses.Select(h => h.id));
    }
}
