/*
 * Exercises the random dressing through the horse manager of a headless stage, plus the parsing of
 * its seed text. Each test starts from a new design on a stage of its own. A repeatable draw needs
 * three steps in order: set the static seed, reset the manager's draws, then call SurpriseMe. The
 * results are read back from the current design, the undo history and the model's active part
 * objects, so the data and the picture are checked against each other.
 */
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>Surprise me: over many seeds every draw is a valid design (each must-have category worn
/// once, at most one part of any category, colours only of worn parts and from the palette), differs
/// from the design before it, and keeps the locked categories exactly; the same seed draws the same.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class SurpriseDressingTests : IDisposable
{
    private readonly StageScene s = new();

    public SurpriseDressingTests() => s.Horse.StartNewDesign();

    public void Dispose()
    {
        // The seed is static and would outlive this stage, so it is cleared for whichever test
        // runs next.
        SurpriseDressing.Seed = null;
        s.Dispose();
    }

    /// <summary>
    /// Walks the whole category list rather than the worn parts, so that a must-have category with
    /// nothing on is noticed. A category absent from the must-have table counts as optional.
    /// </summary>
    private static void AssertValid(Horse design)
    {
        foreach (var category in GlobalVariables.listOfCategories)
        {
            var worn = design.listOfParts.Count(p => p.category == category);
            Assert.True(worn <= 1, category + " is worn " + worn + " times.");
            if (GlobalVariables.dicOfMustHave.GetValueOrDefault(category))
            {
                Assert.True(worn == 1, "The must-have category " + category + " is not worn.");
            }
        }
        foreach (var (category, tint) in design.tints)
        {
            Assert.True(DressingRules.Wears(design.listOfParts, category), "A colour for " + category + ", which is not worn.");
            Assert.Contains(tint, PartColours.Palette);
        }
    }

    public static TheoryData<string> Locks => ["", "Hair", "Hair,Dresses", "Body,Eyes", "Tails,Horns,Dresses"];

    [Theory]
    [MemberData(nameof(Locks))]
    public void EveryDrawOverManySeedsIsValidNewAndKeepsTheLockedCategories(string locks)
    {
        // Dressed before the locks are set, so that the rows locking Hair or Dresses have a known
        // part, and for Hair a colour, to hold on to.
        s.Horse.SetHorsePart(StageScene.Part("Hair", "Hair02"));
        s.Horse.SetPartTint("Hair", PartColours.Palette[3]);
        s.Horse.SetHorsePart(StageScene.Part("Dresses", "Dress02"));
        foreach (var category in locks.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            s.Horse.ToggleLock(category);
        }
        var keptParts = s.Horse.currentHorse.listOfParts.Where(p => s.Horse.IsLocked(p.category)).ToList();
        var keptTints = s.Horse.currentHorse.tints.Where(t => s.Horse.IsLocked(t.Key)).ToList();
        // A lock on a bare category is kept too: an optional one must stay bare, while a must-have
        // one is still expected to be filled.
        var lockedEmpty = GlobalVariables.listOfCategories.Where(c => s.Horse.IsLocked(c) && !DressingRules.Wears(s.Horse.currentHorse.listOfParts, c)).ToList();

        for (var seed = 0; seed < 300; seed++)
        {
            // The design carries over between rounds, so each seed starts from what the previous
            // one drew, not from the same outfit.
            var before = s.Horse.CurrentState;
            // Read before the draw. The count grows by one per draw only until the history is
            // full, then stays at its limit.
            var steps = s.Horse.History.UndoSteps;
            var random = new Random(seed);
            // Calls the drawing rule directly with its own random source, apart from the manager's
            // draw below.
            var draw = SurpriseDressing.Dress(GlobalVariables.listOfCategories, GlobalVariables.dicOfMustHave, GlobalVariables.dicOfParts, before, s.Horse.lockedCategories, random);
            Assert.False(SurpriseDressing.LooksLike(draw, before), "Seed " + seed + " drew the design it started from.");

            SurpriseDressing.Seed = seed;
            ResetDraws();
            s.Horse.SurpriseMe();
            var design = s.Horse.currentHorse;
            AssertValid(design);
            Assert.False(s.Horse.CurrentState.LooksLike(before), "Seed " + seed + " left the design as it was.");
            Assert.All(keptParts, p => Assert.Contains(p, design.listOfParts));
            Assert.All(keptTints, t => Assert.Equal(t.Value, design.TintOf(t.Key)));
            Assert.All(lockedEmpty, c => Assert.Equal(GlobalVariables.dicOfMustHave.GetValueOrDefault(c), DressingRules.Wears(design.listOfParts, c)));
            // One step of the history, and the model shows it (the covering rule with it).
            Assert.Equal(Math.Min(steps + 1, DesignHistory.Steps), s.Horse.History.UndoSteps);
            // Sorted on both sides because the design and the model may list parts in different
            // orders. A part left switched on after being replaced would show up here.
            Assert.Equal(s.Worn().Order(), s.ActivePartObjects().Order());
            if (design.listOfParts.FirstOrDefault(p => p.category == "Hair") is { } mane)
            {
                // Shape 0 is the mesh's only blend shape: full weight with horns on, none without.
                Assert.Equal(DressingRules.Wears(design.listOfParts, "Horns") ? 100f : 0f, s.Skin("Hair", mane.name!).GetBlendShapeWeight(0));
            }
        }
    }

    [Fact]
    public void TheSameSeedDrawsTheSameDesigns()
    {
        List<string> Draws()
        {
            // Both runs must begin at the same design, since each draw depends on the one before
            // it.
            s.Horse.StartNewDesign();
            ResetDraws();
            var looks = new List<string>();
            for (var i = 0; i < 10; i++)
            {
                s.Horse.SurpriseMe();
                // Colours are sorted by category so that the order of the tint collection cannot
                // make equal designs look different.
                looks.Add(string.Join(",", s.Worn()) + ";" + string.Join(",", s.Horse.currentHorse.tints.OrderBy(t => t.Key, StringComparer.Ordinal).Select(t => t.Key + TintText.Format(t.Value))));
            }
            return looks;
        }
        SurpriseDressing.Seed = 42;
        var first = Draws();
        Assert.Equal(first, Draws());
        SurpriseDressing.Seed = 43;
        // Compares all ten looks, as a single draw from so small a catalogue could coincide for
        // two seeds.
        Assert.NotEqual(first, Draws());
    }

    [Fact]
    public void WithEveryCategoryLockedNothingChangesAndNoStepIsRecorded()
    {
        foreach (var category in GlobalVariables.listOfCategories)
        {
            s.Horse.ToggleLock(category);
        }
        var before = Look();
        s.Horse.SurpriseMe();
        Assert.Equal(before, Look());
        // Also shows that neither starting the design nor toggling locks leaves an undo step.
        Assert.False(s.Horse.History.CanUndo);
        s.Horse.ToggleLock("Hair");
        Assert.False(s.Horse.IsLocked("Hair"));
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("-3", -3)]
    [InlineData("0", 0)]
    public void TheSeedIsAWholeNumber(string text, int seed) => Assert.Equal(seed, SurpriseDressing.ParseSeed(text));

    /// <summary>
    /// The last value exceeds the int range (maximum 2147483647). Assert.Throws wants exactly
    /// ArgumentException, so an escaping FormatException or OverflowException would fail.
    /// </summary>
    [Theory]
    [InlineData("seven")]
    [InlineData("1.5")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void AnythingElseIsABadCommandLine(string text) => Assert.Throws<ArgumentException>(() => SurpriseDressing.ParseSeed(text));

    private string Look() => string.Join(",", s.Worn());

    /// <summary>The manager makes its draws' random source at the first draw: a new one for the seed now set.</summary>
    private void ResetDraws() => s.Horse.ResetDraws();
}
