using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>
/// Undo and redo of the design on the test stage: every kind of change is one step (a part put on or
/// taken off, a colour, Reset, loading a design), undo and redo walk the steps exactly, a change after
/// an undo drops what could have been redone, and the history holds at least a hundred steps.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class DesignHistoryTests : IDisposable
{
    private static readonly Color Sky = Color.FromHex(0xA8D8F0);
    private static readonly Color Butter = Color.FromHex(0xFFE27A);

    private readonly StageScene s = new();

    public DesignHistoryTests()
    {
        s.Horse.StartNewDesign();
        // A saved design to load: a mane in sky blue and a dress.
        var saved = new Horse { id = 5, name = "Saved", listOfParts = [StageScene.Part("Body", "Body02"), StageScene.Part("Eyes", "Eyes02"), StageScene.Part("Hair", "Hair02"), StageScene.Part("Dresses", "Dress01")] };
        saved.tints["Hair"] = Sky;
        s.Horse.listOfAllHorses.Add(saved);
    }

    public void Dispose() => s.Dispose();

    /// <summary>The design as a line: its worn parts in order, each with its colour.</summary>
    private string Look()
    {
        var h = s.Horse.currentHorse;
        return string.Join(",", h.listOfParts.Select(p => p.category + "/" + p.name + (h.TintOf(p.category) is { } t ? TintText.Format(t) : "")))
            + (s.Horse.editedDesign is { } n ? " as " + n : "");
    }

    private void Do(string step)
    {
        var words = step.Split(' ');
        switch (words[0])
        {
            case "wear":
                var cn = words[1].Split('/');
                s.Horse.SetHorsePart(StageScene.Part(cn[0], cn[1]));
                break;
            case "off":
                s.Horse.TakeOff(words[1]);
                break;
            case "tint":
                s.Horse.SetPartTint(words[1], words[2] == "none" ? null : Color.FromHex(Convert.ToUInt32(words[2][1..], 16)));
                break;
            case "reset":
                s.Horse.ResetDesign();
                break;
            case "load":
                s.Horse.LoadDesign(s.Horse.listOfAllHorses[0]);
                break;
            case "undo":
                s.Horse.Undo();
                break;
            case "redo":
                s.Horse.Redo();
                break;
            default:
                throw new ArgumentException(step);
        }
    }

    private const string Fresh = "Body/Body01,Eyes/Eyes01";

    public static TheoryData<string, string, int, int> Sequences => new()
    {
        // steps; the look after them; how many steps can then be undone and redone
        { "", Fresh, 0, 0 },
        { "wear Hair/Hair01", Fresh + ",Hair/Hair01", 1, 0 },
        { "wear Hair/Hair01;undo", Fresh, 0, 1 },
        { "wear Hair/Hair01;undo;redo", Fresh + ",Hair/Hair01", 1, 0 },
        { "wear Hair/Hair01;wear Hair/Hair02;undo", Fresh + ",Hair/Hair01", 1, 1 },
        { "wear Hair/Hair01;tint Hair #A8D8F0", Fresh + ",Hair/Hair01#A8D8F0", 2, 0 },
        { "wear Hair/Hair01;tint Hair #A8D8F0;undo", Fresh + ",Hair/Hair01", 1, 1 },
        { "wear Hair/Hair01;tint Hair #A8D8F0;tint Hair #FFE27A;undo;undo;redo;redo", Fresh + ",Hair/Hair01#FFE27A", 3, 0 },
        { "wear Hair/Hair01;tint Hair #A8D8F0;tint Hair none", Fresh + ",Hair/Hair01", 3, 0 },
        // The colour stays with the category when another part of it is put on.
        { "wear Hair/Hair01;tint Hair #A8D8F0;wear Hair/Hair02", Fresh + ",Hair/Hair02#A8D8F0", 3, 0 },
        { "wear Hair/Hair01;tint Hair #A8D8F0;off Hair", Fresh, 3, 0 },
        { "wear Hair/Hair01;tint Hair #A8D8F0;off Hair;undo", Fresh + ",Hair/Hair01#A8D8F0", 2, 1 },
        // Colouring what is not worn changes nothing and is no step.
        { "tint Dresses #A8D8F0", Fresh, 0, 0 },
        // Taking off what is not worn, or putting on again what is worn, is no step either.
        { "off Dresses;wear Eyes/Eyes01", "Body/Body01,Eyes/Eyes01", 0, 0 },
        { "wear Dresses/Dress01;reset", Fresh, 2, 0 },
        { "wear Dresses/Dress01;tint Dresses #FFE27A;reset;undo", Fresh + ",Dresses/Dress01#FFE27A", 2, 1 },
        { "wear Dresses/Dress01;reset;undo;redo", Fresh, 2, 0 },
        // A change after an undo drops what could have been redone.
        { "wear Dresses/Dress01;wear Hair/Hair01;undo;wear Horns/Horn01;redo", Fresh + ",Dresses/Dress01,Horns/Horn01", 2, 0 },
        { "undo;undo;redo", Fresh, 0, 0 },
        // Loading starts a new history whose one step back is the design before the loading.
        { "load", "Body/Body02,Eyes/Eyes02,Hair/Hair02#A8D8F0,Dresses/Dress01 as 5", 1, 0 },
        { "wear Horns/Horn01;wear Dresses/Dress02;load;undo", Fresh + ",Horns/Horn01,Dresses/Dress02", 0, 1 },
        { "wear Horns/Horn01;load;undo;redo", "Body/Body02,Eyes/Eyes02,Hair/Hair02#A8D8F0,Dresses/Dress01 as 5", 1, 0 },
        { "load;tint Hair #FFE27A;off Dresses;undo", "Body/Body02,Eyes/Eyes02,Hair/Hair02#FFE27A,Dresses/Dress01 as 5", 2, 1 },
        { "load;reset", Fresh, 2, 0 },
        { "load;reset;undo", "Body/Body02,Eyes/Eyes02,Hair/Hair02#A8D8F0,Dresses/Dress01 as 5", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void UndoAndRedoWalkTheStepsOfTheDesign(string steps, string look, int undoable, int redoable)
    {
        foreach (var step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            Do(step);
        }
        Assert.Equal(look, Look());
        Assert.Equal((undoable, redoable), (s.Horse.History.UndoSteps, s.Horse.History.RedoSteps));
        // The model shows exactly the worn parts, in their colours.
        Assert.Equal(s.Worn().Order(), s.ActivePartObjects().Order());
        foreach (var part in s.Horse.currentHorse.listOfParts)
        {
            Assert.Equal(s.Horse.currentHorse.TintOf(part.category), part.refToGameObject!.GetComponent<PartTint>()?.Shown);
        }
    }

    [Fact]
    public void TheCoveringRuleFollowsUndoAndRedo()
    {
        Do("wear Hair/Hair01");
        Do("wear Horns/Horn01");
        Assert.Equal(100f, s.Skin("Hair", "Hair01").GetBlendShapeWeight(0));
        Do("undo");
        Assert.Equal(0f, s.Skin("Hair", "Hair01").GetBlendShapeWeight(0));
        Do("redo");
        Assert.Equal(100f, s.Skin("Hair", "Hair01").GetBlendShapeWeight(0));
    }

    [Fact]
    public void AHundredAndMoreChangesCanBeUndoneOneByOneAndTheOldestGoPastTheLimit()
    {
        var looks = new List<string> { Look() };
        for (var i = 0; i < 150; i++)
        {
            Do(i % 2 == 0 ? "wear Hair/Hair01" : "wear Hair/Hair02");
            looks.Add(Look());
        }
        for (var i = 149; i >= 0; i--)
        {
            Assert.True(s.Horse.Undo());
            Assert.Equal(looks[i], Look());
        }
        Assert.False(s.Horse.Undo());
        for (var i = 1; i <= 150; i++)
        {
            Assert.True(s.Horse.Redo());
            Assert.Equal(looks[i], Look());
        }
        Assert.False(s.Horse.Redo());

        for (var i = 0; i < DesignHistory.Steps + 50; i++)
        {
            Do(i % 2 == 0 ? "tint Hair #A8D8F0" : "tint Hair #FFE27A");
        }
        Assert.Equal(DesignHistory.Steps, s.Horse.History.UndoSteps);
    }

    [Fact]
    public void AColourMultipliesThePartsOwnColoursOnItsOwnMaterialsAndItsOwnColoursComeBack()
    {
        Do("wear Hair/Hair01");
        var material = s.Skin("Hair", "Hair01").SharedMaterials[0]!;
        Assert.NotSame(s.Shared("Hair_Mat"), material);
        var own = material.color;
        Do("tint Hair #A8D8F0");

        // The texture is one colour (200, 120, 40): the material makes it look sky blue on average.
        var mean = new Color(200 / 255f, 120 / 255f, 40 / 255f);
        var shown = material.color;
        Assert.Equal(Sky.R, mean.R * shown.R, 3);
        Assert.Equal(Sky.G, mean.G * shown.G, 3);
        Assert.Equal(Sky.B / MathF.Max(PartTint.DarkestMean, mean.B) * own.B, shown.B, 3);
        Assert.Equal(Color.White, s.Shared("Hair_Mat").color);

        Do("tint Hair #FFE27A");
        Assert.Equal(Butter.R, mean.R * material.color.R, 3);
        Do("undo");
        Assert.Equal(shown, material.color);
        Do("tint Hair none");
        Assert.Equal(own, material.color);
    }

    [Fact]
    public void TheCompareHoldShowsTheDesignBeforeItsLastChangeAndLeavesTheDesignAndHistoryAlone()
    {
        Do("wear Hair/Hair01");
        Do("tint Hair #A8D8F0");
        var now = Look();
        var steps = (s.Horse.History.UndoSteps, s.Horse.History.RedoSteps);

        s.Horse.Compare(true);
        Assert.Equal(Fresh + ",Hair/Hair01", Look());
        Assert.Null(s.PartObject("Hair", "Hair01").GetComponent<PartTint>()!.Shown);
        s.Horse.Compare(false);
        Assert.Equal(now, Look());
        Assert.Equal(steps, (s.Horse.History.UndoSteps, s.Horse.History.RedoSteps));

        // A change while comparing is made to the design as it is.
        s.Horse.Compare(true);
        Do("wear Dresses/Dress01");
        Assert.False(s.Horse.Comparing);
        Assert.Equal(now + ",Dresses/Dress01", Look());
        Do("undo");
        Assert.Equal(now, Look());
    }

    [Fact]
    public void WithNothingToCompareTheDesignStaysAsItIs()
    {
        s.Horse.Compare(true);
        Assert.False(s.Horse.Comparing);
        Assert.Equal(Fresh, Look());
    }
}
