/*
 * Checks the dressing rules through a HorseManager on a test stage. Wear puts a part on through
 * SetHorsePart, while TakeOff undoes that by hand and then calls ApplyCoveringRule. The tests
 * compare the design's part list in wearing order, the active objects in the model, and the weight
 * of blend shape 0, which the covering rule sets. Tests that need another catalogue or model
 * dispose the stage and build a new one before dressing.
 */
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that reach static state
/// such as SC.scrollManager do not overlap.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class DressingRulesTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests replace it. They dispose the old stage first, and Dispose
    /// then cleans up the replacement.
    /// </summary>
    private StageScene stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Read through the field on each use, so it follows a replaced stage; a cached manager would
    /// belong to the disposed one.
    /// </summary>
    private HorseManager Horse => stage.Horse;

    private void Wear(string category, string name) => Horse.SetHorsePart(StageScene.Part(category, name));

    /// <summary>What the part list's remove button does: the part comes off, then the covering rule.</summary>
    private void TakeOff(string category)
    {
        // Throws when nothing of the category is worn, so a test must wear a part before taking it
        // off.
        var part = Horse.currentHorse.listOfParts.Last(p => p.category == category);
        part.refToGameObject!.SetActive(false);
        Horse.currentHorse.listOfParts.Remove(part);
        // Must follow the removal from the list: the rule looks at what is worn, and a dress still
        // listed would keep the tail covered.
        Horse.ApplyCoveringRule();
    }

    private float Shape(string category, string name) => stage.Skin(category, name).GetBlendShapeWeight(0);

    [Fact]
    public void AputOnPartIsListedSwitchedOnFoundInTheModelAndSelectsItsCategory()
    {
        Wear("Hair", "Hair01");

        // Looked up again after the wearing, the part carries the reference to its object in the
        // model.
        var part = StageScene.Part("Hair", "Hair01");
        Assert.Same(stage.PartObject("Hair", "Hair01"), part.refToGameObject);
        Assert.Equal(["Hair/Hair01"], stage.Worn());
        Assert.Equal(["Hair/Hair01"], stage.ActivePartObjects());
        Assert.Equal("Hair", SC.scrollManager!.currentSelectedCat);
    }

    [Fact]
    public void ASecondPartOfACategoryReplacesTheFirstAndPickingTheWornPartAgainPutsItLast()
    {
        Wear("Hair", "Hair01");
        Wear("Tails", "Rep01");
        Wear("Hair", "Hair02");

        // The new mane goes to the end, not into the old one's place. Worn keeps that wearing
        // order; the active objects come in another order, here with Hair before Tails.
        Assert.Equal(["Tails/Rep01", "Hair/Hair02"], stage.Worn());
        Assert.Equal(["Hair/Hair02", "Tails/Rep01"], stage.ActivePartObjects());

        Wear("Tails", "Rep01");
        Assert.Equal(["Hair/Hair02", "Tails/Rep01"], stage.Worn());
        Assert.Equal(["Hair/Hair02", "Tails/Rep01"], stage.ActivePartObjects());
    }

    [Fact]
    public void TheTailRep02TakesItsDressShapeWhileADressIsWornAndOnlyWornTailsAreAdjusted()
    {
        Wear("Tails", "Rep02");
        Assert.Equal(0f, Shape("Tails", "Rep02"));

        Wear("Dresses", "Dress01");
        Assert.Equal(100f, Shape("Tails", "Rep02"));
        // Swapping one dress for another must not let the tail fall back to 0.
        Wear("Dresses", "Dress02");
        Assert.Equal(100f, Shape("Tails", "Rep02"));

        TakeOff("Dresses");
        Assert.Equal(0f, Shape("Tails", "Rep02"));

        // Taken off while a dress is worn, the tail keeps its shape until it is worn again.
        Wear("Dresses", "Dress01");
        Wear("Tails", "Rep01");
        TakeOff("Dresses");
        Assert.Equal(100f, Shape("Tails", "Rep02"));
        // The rule leaves Rep01 alone, so this weight was not touched by the dress.
        Assert.Equal(0f, Shape("Tails", "Rep01"));
        Wear("Tails", "Rep02");
        Assert.Equal(0f, Shape("Tails", "Rep02"));
    }

    [Fact]
    public void ManesTakeTheirHornShapeWhileHornsAreWornIncludingAManePutOnAfterTheHorn()
    {
        Wear("Hair", "Hair01");
        Wear("Horns", "Horn01");
        Assert.Equal(100f, Shape("Hair", "Hair01"));

        Wear("Hair", "Hair02");
        Assert.Equal(100f, Shape("Hair", "Hair02"));
        // Hair01 was replaced while the horn was on. Only worn parts are adjusted, so it keeps its
        // 100.
        Assert.Equal(100f, Shape("Hair", "Hair01"));

        TakeOff("Horns");
        Assert.Equal(0f, Shape("Hair", "Hair02"));

        // Dresses do not shape manes, horns do not shape tails.
        Wear("Dresses", "Dress01");
        Wear("Tails", "Rep02");
        Assert.Equal(0f, Shape("Hair", "Hair02"));
        Wear("Horns", "Horn01");
        Assert.Equal(100f, Shape("Tails", "Rep02"));
        // The horn stays on here, so the fall to 0 shows that the dress alone held the tail at
        // 100.
        TakeOff("Dresses");
        Assert.Equal(0f, Shape("Tails", "Rep02"));
    }

    [Fact]
    public void AResetTakesEverythingOffAndWearsTheFirstPartOfEachMustHaveCategoryInCatalogueOrder()
    {
        // Three saved horses make the reset design's id 3, the length of the list; with an empty
        // list it is 0.
        Horse.listOfAllHorses.AddRange([new Horse(), new Horse(), new Horse()]);
        Wear("Body", "Body02");
        Wear("Hair", "Hair02");
        Horse.SetCategory("Hair");
        var before = Horse.currentHorse;
        // The copy is taken before the reset and checked after it, to show that SetValues gave it
        // a part list that the reset does not empty.
        var copy = new Horse();
        copy.SetValues(before);

        Horse.ResetCurrentHorse();

        Assert.NotSame(before, Horse.currentHorse);
        Assert.Equal(3, Horse.currentHorse.id);
        Assert.Equal("", Horse.currentHorse.name);
        Assert.Null(Horse.currentHorse.currentCat);
        Assert.Equal(["Body/Body01", "Eyes/Eyes01"], stage.Worn());
        Assert.Equal(["Body/Body01", "Eyes/Eyes01"], stage.ActivePartObjects());
        Assert.Equal("", SC.scrollManager!.currentSelectedCat);
        Assert.Equal(["Body/Body02", "Hair/Hair02"], copy.listOfParts.Select(p => p.category + "/" + p.name));
    }

    [Fact]
    public void AResetWithoutMustHaveCategoriesLeavesTheDesignEmpty()
    {
        stage.Dispose();
        stage = new StageScene(new StageOptions
        {
            Catalogue = [.. StageScene.DefaultCatalogue.Select(c => c with { MustHave = false })],
        });
        Wear("Body", "Body01");
        Wear("Horns", "Horn01");

        Horse.ResetCurrentHorse();

        Assert.Empty(Horse.currentHorse.listOfParts);
        Assert.Empty(stage.ActivePartObjects());
        Assert.Equal(0, Horse.currentHorse.id);
    }

    [Fact]
    public void AMustHaveCategoryWithoutPartsIsSkippedAndReported()
    {
        stage.Dispose();
        // Puts a must-have Body without parts in place of the first default entry; the rest of the
        // catalogue stays.
        stage = new StageScene(new StageOptions
        {
            Catalogue = [new TestCategory("Body", true), .. StageScene.DefaultCatalogue.Skip(1)],
        });

        Horse.ResetCurrentHorse();

        Assert.Equal(["Eyes/Eyes01"], stage.Worn());
        Assert.True(stage.Engine.Log.Contains("must-have category \"Body\" has no parts"));
    }

    [Fact]
    public void APartWhoseObjectTheModelLacksLeavesTheDesignAsItWas()
    {
        stage.Dispose();
        stage = new StageScene(new StageOptions { MissingFromModel = ["Horns"] });
        Wear("Hair", "Hair01");

        Horse.SetHorsePart(StageScene.Part("Horns", "Horn01"));
        // The category exists but the name does not. The worn mane must survive, so a failed
        // lookup may not cost the part it would have replaced.
        Horse.SetHorsePart(new HorsePart { category = "Hair", name = "NoSuchMane" });

        Assert.Equal(["Hair/Hair01"], stage.Worn());
        Assert.Equal(["Hair/Hair01"], stage.ActivePartObjects());
        Assert.True(stage.Engine.Log.Contains("has no part object \"Horns/Horn01\""));
        Assert.True(stage.Engine.Log.Contains("has no part object \"Hair/NoSuchMane\""));
    }

    [Fact]
    public void WithoutAScrollManagerTheRulesStillDressAndReset()
    {
        stage.Dispose();
        stage = new StageScene(new StageOptions { WithScrollManager = false });
        Assert.Null(SC.scrollManager);

        // Wearing normally also selects the category in the scroll manager; with none there, that
        // step must not stop the dressing.
        Wear("Hair", "Hair01");
        Horse.ResetCurrentHorse();

        Assert.Equal(["Body/Body01", "Eyes/Eyes01"], stage.Worn());
    }

    [Fact]
    public void OpeningACategoryRecordsItInTheCurrentDesign()
    {
        // Opening a category only notes its name and puts nothing on.
        Horse.SetCategory("Dresses");
        Assert.Equal("Dresses", Horse.currentHorse.currentCat);
        Assert.Empty(stage.Worn());
    }
}
