using System.Numerics;
using HorseAtelier.HorseStage.Model;

namespace HorseAtelier.Tests.Stage;

/// <summary>Parts that sit on the head stay within its outline.</summary>
public sealed class HeadOutlineTests
{
    public static TheoryData<string> AllEyes() =>
        [.. PartTable.Categories.Single(c => c.Name == "Eyes").Parts.Select(p => p.Name)];

    [Theory]
    [MemberData(nameof(AllEyes))]
    public void TheEyesWithTheirRimsAndLashesStayInsideTheHeadsOutlineFromEveryTurn(string eyes)
    {
        var category = PartTable.Categories.Single(c => c.Name == "Eyes");
        var g = PartTable.GeometryOf(category, category.Parts.Single(p => p.Name == eyes));
        // Every point of the eyes: the lens, the lid line, the lashes and the closed eyes' arcs.
        var corners = g.Vertices.Distinct().Where((_, i) => i % 2 == 0).ToList();
        // A ring of views round the pony, level, from a little above and a little below: seen from
        // any of them, a point of an eye lies over the head (its line of sight passes through the
        // head) or at most a hair's breadth beyond the head's edge.
        const float tolerance = 0.01f;
        var worst = 0f;
        var where = "";
        foreach (var elevation in new[] { -0.25f, 0f, 0.35f })
        {
            for (var k = 0; k < 24; k++)
            {
                var a = k * MathF.PI / 12;
                var view = Vector3.Normalize(new Vector3(MathF.Cos(a) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Sin(a) * MathF.Cos(elevation)));
                foreach (var p in corners)
                {
                    var nearest = float.MaxValue;
                    for (var s = -0.6f; s <= 0.6f && nearest > 0; s += 0.015f)
                    {
                        nearest = MathF.Min(nearest, CoatField.Head(p + view * s));
                    }
                    if (nearest > worst)
                    {
                        worst = nearest;
                        where = "at " + p + " seen along " + view;
                    }
                }
            }
        }
        Assert.True(worst <= tolerance, eyes + " stands " + worst + " beyond the head's outline " + where);
    }
}
