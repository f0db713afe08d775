using HorseAtelier.HorseStage.Model;

namespace HorseAtelier.Tests.Stage;

/// <summary>
/// The manes with locks down the neck fall the neck's length on its near side (the side the game's
/// three-quarter view shows, past the head): the long ones well down over the shoulder, the curly
/// one past the middle of the neck, whatever may be worn there (the locks lie over it).
/// </summary>
public sealed class ManeFullnessTests
{
    [Theory]
    [InlineData("Hair01", 1.0f)]
    [InlineData("Hair03", 1.1f)]
    [InlineData("Hair05", 0.9f)]
    [InlineData("Hair08", 1.0f)]
    public void TheLocksFallDownTheNecksNearSide(string name, float reachesDownTo)
    {
        var hair = PartTable.Categories.Single(c => c.Name == "Hair");
        var g = PartTable.GeometryOf(hair, hair.Parts.Single(p => p.Name == name));
        // The near side of the neck, in front of the withers and behind the head.
        var lowest = g.Vertices.Where(v => v.Z > 0.1f && v.X > 0.2f && v.X < 0.9f).Min(v => v.Y);
        Assert.True(lowest <= reachesDownTo, name + "'s locks end at a height of " + lowest + ", above " + reachesDownTo);
    }
}
