/*
 * Checks that PonyControllerAhead hands out controllers equal in content to those
 * PonyMotions.Controller builds directly. Clips are compared as text through Contents, so a
 * difference in any path, property or key shows up. Take is tried with the usual categories, where
 * every caller must get a separate object, and with other lists.
 */
using HorseAtelier.HorseStage;
using HorseAtelier.HorseStage.Model;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Stage;

/// <summary>The pony's controller made on a worker before the main scene comes alive.</summary>
public sealed class PonyControllerAheadTests
{
    /// <summary>Every state's clip as text: its curves' paths, properties and keys.</summary>
    private static List<string> Contents(AnimatorController controller) =>
        controller.States.SelectMany(s => (s.Clip?.Curves ?? []).Select(c =>
            s.Name + " " + c.Path + " " + c.Property + ": " + string.Join(" ", c.Curve.Keys.Select(k => k.Time + "=" + k.Value)))).ToList();

    [Fact]
    public void The_controller_made_ahead_is_the_one_the_pony_would_have_made_for_the_usual_model()
    {
        var usual = PartTable.Categories.Select(c => c.Name).ToList();
        // The order counts too, so a category added to or moved in PartTable must be matched in
        // UsualCategories.
        Assert.Equal(usual, PonyControllerAhead.UsualCategories);
        var fresh = PonyMotions.Controller(usual);
        Assert.Equal(fresh.States.Select(s => s.Name), PonyControllerAhead.Prepared.States.Select(s => s.Name));
        Assert.Equal(Contents(fresh), Contents(PonyControllerAhead.Prepared));
        // Every category is moved, and the face.
        Assert.All(usual, c => Assert.Contains(Contents(fresh), l => l.Contains(" " + HorseModelBuilder.ModelName + "/" + c + " ", StringComparison.Ordinal)));
    }

    [Fact]
    public void No_two_ponies_share_a_controller()
    {
        var usual = PonyControllerAhead.UsualCategories;
        var taken = Enumerable.Range(0, 3).Select(_ => PonyControllerAhead.Take(usual)).ToList();
        // The prepared controller can serve only one of three takes, so the others must be
        // separate objects with the same content.
        Assert.Equal(3, taken.Distinct().Count());
        Assert.All(taken, t => Assert.Equal(Contents(PonyControllerAhead.Prepared), Contents(t)));
    }

    [Theory]
    [InlineData("Body,Manes")]
    [InlineData("Manes,Body")]
    [InlineData("")]
    public void Another_model_gets_a_controller_of_its_own_categories(string names)
    {
        // Dropping empty entries turns "" into no categories at all, where a plain split would
        // give one with an empty name.
        var categories = names.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var controller = PonyControllerAhead.Take(categories);
        Assert.NotSame(PonyControllerAhead.Prepared, controller);
        Assert.Equal(Contents(PonyMotions.Controller(categories)), Contents(controller));
        // The face is moved whatever the categories, so it is left out. Sorting both sides lets
        // "Manes,Body" match in any curve order.
        var moved = controller.States.SelectMany(s => s.Clip!.Curves).Select(c => c.Path).Where(p => p != PonyMotions.Face).Distinct().Order(StringComparer.Ordinal);
        Assert.Equal(categories.Select(c => HorseModelBuilder.ModelName + "/" + c).Order(StringComparer.Ordinal), moved);
    }
}
