using HorseAtelier.GameData;
using HorseAtelier.HorseStage;

namespace HorseAtelier.Tests.Stage;

/// <summary>The dressing rules without a horse model: the covering rule as a table, which worn part a
/// new one replaces, and what a fresh design wears.</summary>
public sealed class CoveringRuleTests
{
    private static HorsePart P(string category, string name, int id = 0) => new() { category = category, name = name, id = id };

    private static List<HorsePart> Worn(string worn) =>
        worn.Length == 0 ? [] : [.. worn.Split(',').Select(w => w.Split('/')).Select(w => P(w[0], w[1]))];

    [Theory]
    // the part, what else is worn, the weight of its blend shape 0 (null: the rule leaves it alone)
    [InlineData("Tails/Rep02", "", 0f)]
    [InlineData("Tails/Rep02", "Dresses/Dress01", 100f)]
    [InlineData("Tails/Rep02", "Horns/Horn01", 0f)]
    [InlineData("Tails/Rep01", "Dresses/Dress01", null)]
    [InlineData("Hair/Hair01", "", 0f)]
    [InlineData("Hair/Hair01", "Horns/Horn01", 100f)]
    [InlineData("Hair/Hair01", "Dresses/Dress01", 0f)]
    [InlineData("Hair/Rep02", "Dresses/Dress01,Horns/Horn01", 100f)]
    [InlineData("Body/Body01", "Dresses/Dress01,Horns/Horn01", null)]
    // A part named like the covered tail in another category is not that tail: a dress keeps its
    // own shape (it has one for a saddle), wings are left alone.
    [InlineData("Dresses/Rep02", "Dresses/Dress01", 0f)]
    [InlineData("Wings/Rep02", "Dresses/Dress01", null)]
    [InlineData("Necklaces/Necklace03", "", 0f)]
    [InlineData("Necklaces/Necklace03", "Dresses/Dress01", 100f)]
    [InlineData("Necklaces/Necklace05", "Horns/Horn01,Saddles/Saddle01", 0f)]
    [InlineData("Saddles/Saddle01", "", 0f)]
    [InlineData("Saddles/Saddle01", "Dresses/Dress04", 100f)]
    [InlineData("Dresses/Dress04", "Saddles/Saddle03", 100f)]
    [InlineData("Dresses/Dress04", "Necklaces/Necklace01,Boots/Boots01", 0f)]
    [InlineData("Boots/Boots02", "", 0f)]
    [InlineData("Boots/Boots02", "Dresses/Dress03", 100f)]
    [InlineData("Boots/Boots01", "Horns/Horn01,Dresses/Dress06", 100f)]
    [InlineData("Boots/Boots02", "Dresses/Dress01", 0f)]
    [InlineData("Boots/Boots03", "Horns/Horn01", 0f)]
    public void TheCoveringRuleGivesATailItsDressShapeAndAManeItsHornShapeAndLeavesOtherPartsAlone(string part, string others, float? weight)
    {
        var p = Worn(part)[0];
        var worn = Worn(others);
        worn.Add(p);

        Assert.Equal(weight, DressingRules.CoverWeight(p, worn));
    }

    [Fact]
    public void ANewPartReplacesTheLastWornPartOfItsCategoryAndNoOther()
    {
        var worn = Worn("Hair/Hair01,Tails/Rep02,Hair/Hair02,Body/Body01");

        Assert.Equal(2, DressingRules.ReplacedBy(worn, P("Hair", "Hair03")));
        Assert.Equal(1, DressingRules.ReplacedBy(worn, P("Tails", "Rep02")));
        Assert.Equal(-1, DressingRules.ReplacedBy(worn, P("Horns", "Horn01")));
    }

    [Fact]
    public void AFreshDesignWearsTheFirstPartOfEachMustHaveCategoryInCatalogueOrder()
    {
        var categories = new List<string> { "Eyes", "Body", "Hair", "Wings", "Tails" };
        var mustHave = new Dictionary<string, bool> { ["Eyes"] = true, ["Body"] = true, ["Hair"] = false, ["Wings"] = true };
        var parts = new Dictionary<string, List<HorsePart>>
        {
            ["Eyes"] = [P("Eyes", "Eyes02", 2), P("Eyes", "Eyes01", 1)],
            ["Body"] = [P("Body", "Body01")],
            ["Hair"] = [P("Hair", "Hair01")],
            ["Wings"] = [],
            ["Tails"] = [P("Tails", "Rep02")],
        };

        var wear = DressingRules.MustHaveParts(categories, mustHave, parts, out var empty);

        Assert.Equal(["Eyes/Eyes02", "Body/Body01"], wear.Select(p => p.category + "/" + p.name));
        Assert.Same(parts["Eyes"][0], wear[0]);
        Assert.Equal(["Wings"], empty);
    }
}
